using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>
/// The skeleton of one body: nodes, sticks and figures loaded from one model file per skin (all
/// files add to the same lists, so later files may refer to nodes and sticks of earlier ones),
/// the special nodes, the two detector lines and the whole-skeleton operations.
/// </summary>
public class ModelObject
{
    // The caller's file opener; none: the model files, each read once and kept (see ModelFile).
    private readonly Func<string, XmlDocument?>? _OpenFile;
    private Model? _Parent;
    private bool _IsEnabled;
    private Color _Color = Color.Black;

    /// <summary>The skeleton's scene object; the model files' drawings hang under it.</summary>
    public SceneObject Container { get; } = new("[Model]");

    public List<ModelNode> CenterOfMass { get; } = new();
    public List<ModelNode> Nodes { get; } = new();
    public List<ModelNode> MacroNodes { get; } = new();
    public List<ModelNode> NodesAll { get; } = new();
    public List<ModelNode> CollisibleNodes { get; } = new();
    public List<ModelLine> Edges { get; } = new();
    public List<ModelLine> Muscules { get; } = new();
    public List<ModelLine> EdgesAll { get; } = new();
    public List<ModelLine> CollisibleEdges { get; } = new();
    public List<ModelLine> Capsules { get; } = new();
    public List<(int, int)> BothNodeList { get; } = new();

    public ModelNode? PivotNode { get; private set; }
    public ModelNode? DetectorHorizontalNode { get; private set; }
    public ModelNode? DetectorVerticalNode { get; private set; }
    public DetectorLine? DetectorHorizontalLine { get; private set; }
    public DetectorLine? DetectorVerticalLine { get; private set; }
    public ModelNode? CenterOfMassNode { get; private set; }
    public ModelNode? ToeRight { get; private set; }
    public ModelNode? ToeLeft { get; private set; }
    public CameraNode CameraNode { get; private set; } = new(null);

    public List<ModelRender> Renders { get; } = new();
    public List<ModelRender> ModelRenders => Renders;

    public bool IsDebug { get; set; }
    public float DeltaBox { get; set; } = 200f;
    private readonly Rectangle _Rectangle = new(0f, 0f, 0f, 0f);

    /// <summary>Builds the skeleton from the model files of the skins, in list order, under the models folder.</summary>
    public ModelObject(IList<string> p_skins) : this(p_skins, null) { }

    /// <summary>Builds the skeleton with a given file opener (the skin's file name → its document).</summary>
    public ModelObject(IList<string> p_skins, Func<string, XmlDocument?>? p_openFile)
    {
        _OpenFile = p_openFile;
        IsEnabled = false;
        Parse(p_skins);
        CreateBothNodeList();
        Container.Transform.LocalPosition = Vector3.Zero;
    }

    public Model? Parent
    {
        get => _Parent;
        set => _Parent = value;
    }

    /// <summary>Whether the body is active; mirrored in the container's active state.</summary>
    public bool IsEnabled
    {
        get => _IsEnabled;
        set
        {
            _IsEnabled = value;
            Container.SetActive(value);
        }
    }

    /// <summary>The skeleton's name: "[Model] " followed by the body's name (the container's name).</summary>
    public string Name
    {
        get => Container.Name;
        set => Container.Name = "[Model] " + value;
    }

    /// <summary>The layer object the container hangs under (the scene root for null); the local position is kept.</summary>
    public SceneObject? Layer
    {
        get => Container.Parent;
        set
        {
            var position = Container.Transform.LocalPosition;
            Container.SetParent(value, false);
            if (value != null) Container.Transform.LocalPosition = position;
        }
    }

    /// <summary>Lets go of the skeleton's scene objects.</summary>
    public void Destroy() => SceneObject.Destroy(Container);

    public Color Color
    {
        get => _Color;
        set
        {
            _Color = value;
            foreach (var render in Renders) render.Color = value;
        }
    }

    // ---- loading ----

    private void Parse(IList<string> p_skins)
    {
        CenterOfMass.Clear(); Nodes.Clear(); MacroNodes.Clear(); NodesAll.Clear(); CollisibleNodes.Clear();
        Edges.Clear(); Muscules.Clear(); EdgesAll.Clear(); CollisibleEdges.Clear(); Capsules.Clear();
        SkeletonShape.Changed();
        BothNodeList.Clear(); Renders.Clear();
        // While the skins are read the node list grows with nearly every lookup: they are found by a scan.
        _IsReading = true;
        try
        {
            foreach (string skin in p_skins) ParseFile(skin);
        }
        finally
        {
            _IsReading = false;
        }

        PivotNode = GetNode(NodeName.Pivot);
        DetectorHorizontalNode = GetNode(NodeName.Detector.Horizontal);
        DetectorVerticalNode = GetNode(NodeName.Detector.Vertical);
        CenterOfMassNode = GetNode(NodeName.CenterOfMass);
        ToeRight = GetNode(NodeName.Toe.Right);
        ToeLeft = GetNode(NodeName.Toe.Left);
        if (DetectorHorizontalNode != null)
        {
            DetectorHorizontalNode.IsDetector = false;
            DetectorHorizontalLine = new DetectorLine(DetectorHorizontalNode, DetectorLine.DetectorType.Horizontal) { Layer = Container };
        }
        if (DetectorVerticalNode != null)
        {
            DetectorVerticalNode.IsDetector = false;
            DetectorVerticalLine = new DetectorLine(DetectorVerticalNode, DetectorLine.DetectorType.Vertical) { Layer = Container };
        }
        CameraNode = new CameraNode(GetNode(NodeName.Camera));
        RenderMacroNode();
    }

    /// <summary>
    /// Nodes, edges or figures one model file may list: far more than a body has (the runner's skin lists
    /// about a hundred elements in all), few enough that a damaged skin cannot make every step crawl.
    /// </summary>
    public const int MaxElementsPerList = 2048;

    private static IEnumerable<XmlElement> Bounded(XmlNode? p_list)
    {
        int count = 0;
        foreach (var element in MoveXml.Elements(p_list))
        {
            if (++count > MaxElementsPerList)
                throw new FormatException("<" + p_list!.Name + "> lists more than " + MaxElementsPerList.ToString(CultureInfo.InvariantCulture) + " elements");
            yield return element;
        }
    }

    /// <summary>Why the document would not read as a model file (a Scene of Nodes, Edges and Figures whose
    /// values read); none when it does.</summary>
    public static string? FileProblem(XmlDocument p_document) =>
        ModelFile.TryRead(p_document) == null ? "does not read as a model (a Scene of Nodes, Edges and Figures with their values)" : null;

    private void ParseFile(string p_file)
    {
        var render = new ModelRender { Name = "[Skins] " + p_file, Layer = Container };
        try
        {
            ModelFile? read = null;
            XmlDocument? doc;
            if (_OpenFile == null) (read, doc) = XmlDocumentCache.OpenRead(LumekoPaths.Models, p_file, XmlUtils.OpenXmlType.Normal, true, ModelFile.TryRead);
            else doc = _OpenFile(p_file);
            if (read != null) Build(read, render);
            else
            {
                if (doc == null) throw new FormatException("cannot be opened");
                var scene = MoveXml.FirstChild(doc, "Scene") ?? throw new FormatException("has no Scene element");
                foreach (var element in Bounded(MoveXml.FirstChild(scene, "Nodes"))) ParseNode(element);
                foreach (var element in Bounded(MoveXml.FirstChild(scene, "Edges"))) ParseEdge(element, render);
                foreach (var element in Bounded(MoveXml.FirstChild(scene, "Figures"))) ParseFigure(element, render);
            }
        }
        catch (FormatException e)
        {
            throw new FormatException("[ModelObject]: model file " + p_file + ": " + e.Message, e);
        }
        render.Init();
        render.Color = _Color;
        Renders.Add(render);
    }

    private void ParseNode(XmlElement p_element)
    {
        var position = new Vector3f(MoveXml.Float(p_element, "X", 0f), -MoveXml.Float(p_element, "Y", 0f), MoveXml.Float(p_element, "Z", 0f));
        string type = MoveXml.Required(p_element, "Type");
        var macro = type == NodeType.MacroNode ? new MacroNode() : null;
        var node = new ModelNode(position, macro)
        {
            Name = p_element.Name,
            Type = type,
            Weight = MoveXml.Float(p_element, "Mass", 0f),
            IsFixed = MoveXml.Bool(p_element, "Fixed", false),
            IsCollisible = MoveXml.Bool(p_element, "Collisible", false),
            IsPhysics = MoveXml.Bool(p_element, "Cloth", false),
            Attenuation = MoveXml.Float(p_element, "Attenuation", 0f),
        };
        int count = MoveXml.Int(p_element, "NodesCount", 0);
        if (type == NodeType.CenterOfMass && count != 0)
        {
            node.MacroNode = new MacroNode();
            for (int i = 1; i <= count; i++) node.MacroNode.Add(RequiredNode(p_element, "ChildNode" + i.ToString(CultureInfo.InvariantCulture)));
        }
        else if (type == NodeType.MacroNode)
        {
            for (int i = 1; i <= count; i++)
            {
                string index = i.ToString(CultureInfo.InvariantCulture);
                macro!.Add(RequiredNode(p_element, "ChildNode" + index), MoveXml.Float(p_element, "LCC" + index, 0f));
            }
        }
        if (type == NodeType.Node) Nodes.Add(node);
        else if (type == NodeType.MacroNode) MacroNodes.Add(node);
        else if (type == NodeType.CenterOfMass) CenterOfMass.Add(node);
        if (node.IsCollisible) CollisibleNodes.Add(node);
        node.Id = NodesAll.Count;
        NodesAll.Add(node);
        SkeletonShape.Changed();
    }

    private void ParseEdge(XmlElement p_element, ModelRender p_render)
    {
        var line = new ModelLine(RequiredNode(p_element, "End1"), RequiredNode(p_element, "End2"))
        {
            Name = p_element.Name,
            Type = MoveXml.Required(p_element, "Type"),
            Length = MoveXml.Float(p_element, "Length", 0f),
            Collisible = MoveXml.Bool(p_element, "Collisible", false),
        };
        if (line.Type == NodeType.Edge) Edges.Add(line);
        else if (line.Type == NodeType.Muscle) Muscules.Add(line);
        if (line.Collisible) CollisibleEdges.Add(line);
        EdgesAll.Add(line);
        SkeletonShape.Changed();
        p_render.Add(line);
    }

    private void ParseFigure(XmlElement p_element, ModelRender p_render)
    {
        string type = MoveXml.Required(p_element, "Type");
        if (type == NodeType.Capsule)
        {
            string edgeName = MoveXml.Required(p_element, "Edge");
            var edge = GetEdge(edgeName) ?? throw new FormatException("figure " + p_element.Name + " names the unknown stick " + edgeName);
            var capsule = new ModelLine(edge)
            {
                Stroke = MoveXml.Float(p_element, "Radius1", 0f),
                Margin1 = MoveXml.Float(p_element, "Margin1", 0f),
                Margin2 = MoveXml.Float(p_element, "Margin2", 0f),
                Type = NodeType.Capsule,
            };
            Capsules.Add(capsule);
            p_render.Add(capsule);
        }
        else if (type == NodeType.Triangle)
        {
            p_render.Add(RequiredNode(p_element, "Node1"), RequiredNode(p_element, "Node2"), RequiredNode(p_element, "Node3"));
        }
    }

    private ModelNode RequiredNode(XmlElement p_element, string p_attribute)
    {
        string name = MoveXml.Required(p_element, p_attribute);
        return GetNode(name) ?? throw UnknownNode(p_element.Name, p_attribute, name);
    }

    private static FormatException UnknownNode(string p_element, string p_attribute, string p_name) =>
        new("element " + p_element + ": " + p_attribute + " names the unknown node " + p_name);

    // ---- model files read once ----

    /// <summary>
    /// The values of one model file, read once and kept for every body of every floor: its nodes, sticks and
    /// figures in file order as <see cref="ParseNode"/>, <see cref="ParseEdge"/> and <see cref="ParseFigure"/>
    /// read them, with the nodes and sticks they name still to be looked up in the skeleton being built. A
    /// file with any value that does not read is not read ahead: it is parsed element by element, and
    /// reports, as before.
    /// </summary>
    private sealed class ModelFile
    {
        public sealed record Node(string Name, float X, float Y, float Z, string Type, float Mass, bool Fixed, bool Collisible,
            bool Cloth, float Attenuation, int Count, string[] Children, float[] Weights);

        public sealed record Stick(string Name, string End1, string End2, string Type, float Length, bool Collisible);

        public sealed record Figure(string Name, string Type, string Edge, float Radius1, float Margin1, float Margin2,
            string Node1, string Node2, string Node3);

        public readonly List<Node> Nodes = new();
        public readonly List<Stick> Sticks = new();
        public readonly List<Figure> Figures = new();

        /// <summary>The file's values; none when one does not read (the document is then parsed element by element).</summary>
        public static ModelFile? TryRead(XmlDocument p_document)
        {
            try
            {
                var scene = MoveXml.FirstChild(p_document, "Scene");
                if (scene == null) return null;
                var file = new ModelFile();
                foreach (var element in Bounded(MoveXml.FirstChild(scene, "Nodes"))) file.Nodes.Add(ReadNode(element));
                foreach (var element in Bounded(MoveXml.FirstChild(scene, "Edges"))) file.Sticks.Add(ReadStick(element));
                foreach (var element in Bounded(MoveXml.FirstChild(scene, "Figures"))) file.Figures.Add(ReadFigure(element));
                return file;
            }
            catch (FormatException)
            {
                return null;
            }
        }

        private static Node ReadNode(XmlElement p_element)
        {
            float x = MoveXml.Float(p_element, "X", 0f), y = MoveXml.Float(p_element, "Y", 0f), z = MoveXml.Float(p_element, "Z", 0f);
            string type = MoveXml.Required(p_element, "Type");
            float mass = MoveXml.Float(p_element, "Mass", 0f);
            bool isFixed = MoveXml.Bool(p_element, "Fixed", false);
            bool collisible = MoveXml.Bool(p_element, "Collisible", false);
            bool cloth = MoveXml.Bool(p_element, "Cloth", false);
            float attenuation = MoveXml.Float(p_element, "Attenuation", 0f);
            int count = MoveXml.Int(p_element, "NodesCount", 0);
            bool weighted = type == NodeType.MacroNode;
            var names = new List<string>();
            var weights = new List<float>();
            // A count beyond the attributes the element has stops at the first one missing.
            if ((type == NodeType.CenterOfMass && count != 0) || weighted)
            {
                for (int i = 1; i <= count; i++)
                {
                    string index = i.ToString(CultureInfo.InvariantCulture);
                    names.Add(MoveXml.Required(p_element, "ChildNode" + index));
                    if (weighted) weights.Add(MoveXml.Float(p_element, "LCC" + index, 0f));
                }
            }
            return new Node(p_element.Name, x, y, z, type, mass, isFixed, collisible, cloth, attenuation, count, names.ToArray(), weights.ToArray());
        }

        private static Stick ReadStick(XmlElement p_element) =>
            new(p_element.Name, MoveXml.Required(p_element, "End1"), MoveXml.Required(p_element, "End2"), MoveXml.Required(p_element, "Type"),
                MoveXml.Float(p_element, "Length", 0f), MoveXml.Bool(p_element, "Collisible", false));

        private static Figure ReadFigure(XmlElement p_element)
        {
            string type = MoveXml.Required(p_element, "Type");
            if (type == NodeType.Capsule)
            {
                return new Figure(p_element.Name, type, MoveXml.Required(p_element, "Edge"), MoveXml.Float(p_element, "Radius1", 0f),
                    MoveXml.Float(p_element, "Margin1", 0f), MoveXml.Float(p_element, "Margin2", 0f), "", "", "");
            }
            if (type == NodeType.Triangle)
            {
                return new Figure(p_element.Name, type, "", 0f, 0f, 0f, MoveXml.Required(p_element, "Node1"),
                    MoveXml.Required(p_element, "Node2"), MoveXml.Required(p_element, "Node3"));
            }
            return new Figure(p_element.Name, type, "", 0f, 0f, 0f, "", "", "");
        }
    }

    /// <summary>Builds what a model file read once lists, as <see cref="ParseNode"/>, <see cref="ParseEdge"/> and <see cref="ParseFigure"/> do.</summary>
    private void Build(ModelFile p_file, ModelRender p_render)
    {
        foreach (var entry in p_file.Nodes) BuildNode(entry);
        foreach (var entry in p_file.Sticks) BuildStick(entry, p_render);
        foreach (var entry in p_file.Figures) BuildFigure(entry, p_render);
    }

    private ModelNode NamedNode(string p_element, string p_attribute, int p_index, string p_name) =>
        GetNode(p_name) ?? throw UnknownNode(p_element, p_index > 0 ? p_attribute + p_index.ToString(CultureInfo.InvariantCulture) : p_attribute, p_name);

    private void BuildNode(ModelFile.Node p_entry)
    {
        var position = new Vector3f(p_entry.X, -p_entry.Y, p_entry.Z);
        string type = p_entry.Type;
        var macro = type == NodeType.MacroNode ? new MacroNode() : null;
        var node = new ModelNode(position, macro)
        {
            Name = p_entry.Name,
            Type = type,
            Weight = p_entry.Mass,
            IsFixed = p_entry.Fixed,
            IsCollisible = p_entry.Collisible,
            IsPhysics = p_entry.Cloth,
            Attenuation = p_entry.Attenuation,
        };
        int count = p_entry.Count;
        if (type == NodeType.CenterOfMass && count != 0)
        {
            node.MacroNode = new MacroNode();
            for (int i = 1; i <= count; i++) node.MacroNode.Add(NamedNode(p_entry.Name, "ChildNode", i, p_entry.Children[i - 1]));
        }
        else if (type == NodeType.MacroNode)
        {
            for (int i = 1; i <= count; i++) macro!.Add(NamedNode(p_entry.Name, "ChildNode", i, p_entry.Children[i - 1]), p_entry.Weights[i - 1]);
        }
        if (type == NodeType.Node) Nodes.Add(node);
        else if (type == NodeType.MacroNode) MacroNodes.Add(node);
        else if (type == NodeType.CenterOfMass) CenterOfMass.Add(node);
        if (node.IsCollisible) CollisibleNodes.Add(node);
        node.Id = NodesAll.Count;
        NodesAll.Add(node);
        SkeletonShape.Changed();
    }

    private void BuildStick(ModelFile.Stick p_entry, ModelRender p_render)
    {
        var line = new ModelLine(NamedNode(p_entry.Name, "End1", 0, p_entry.End1), NamedNode(p_entry.Name, "End2", 0, p_entry.End2))
        {
            Name = p_entry.Name,
            Type = p_entry.Type,
            Length = p_entry.Length,
            Collisible = p_entry.Collisible,
        };
        if (line.Type == NodeType.Edge) Edges.Add(line);
        else if (line.Type == NodeType.Muscle) Muscules.Add(line);
        if (line.Collisible) CollisibleEdges.Add(line);
        EdgesAll.Add(line);
        SkeletonShape.Changed();
        p_render.Add(line);
    }

    private void BuildFigure(ModelFile.Figure p_entry, ModelRender p_render)
    {
        if (p_entry.Type == NodeType.Capsule)
        {
            var edge = GetEdge(p_entry.Edge) ?? throw new FormatException("figure " + p_entry.Name + " names the unknown stick " + p_entry.Edge);
            var capsule = new ModelLine(edge)
            {
                Stroke = p_entry.Radius1,
                Margin1 = p_entry.Margin1,
                Margin2 = p_entry.Margin2,
                Type = NodeType.Capsule,
            };
            Capsules.Add(capsule);
            p_render.Add(capsule);
        }
        else if (p_entry.Type == NodeType.Triangle)
        {
            p_render.Add(NamedNode(p_entry.Name, "Node1", 0, p_entry.Node1), NamedNode(p_entry.Name, "Node2", 0, p_entry.Node2),
                NamedNode(p_entry.Name, "Node3", 0, p_entry.Node3));
        }
    }

    /// <summary>Pairs every "_1"/"_2" node with the first node of another name and the same pair name.</summary>
    private void CreateBothNodeList()
    {
        var paired = new HashSet<int>();
        foreach (var node in NodesAll)
        {
            if (node.BothIndex == 0 || paired.Contains(node.Id)) continue;
            ModelNode? partner = null;
            foreach (var other in NodesAll)
            {
                if (other.Name != node.Name && other.BothName == node.BothName)
                {
                    partner = other;
                    break;
                }
            }
            if (partner == null) throw new FormatException("[ModelObject]: node " + node.Name + " has no partner");
            BothNodeList.Add((node.Id, partner.Id));
            paired.Add(node.Id);
            paired.Add(partner.Id);
        }
    }

    // ---- queries ----

    public ModelNode? GetNode(string p_name)
    {
        if (p_name == null) return null;
        if (_IsReading)
        {
            foreach (var scanned in NodesAll)
                if (scanned.Name == p_name) return scanned;
            return null;
        }
        if (_NamesCount != NodesAll.Count || _NamesChanges != ModelNode.NameChanges) IndexNames();
        return _NodesByName.TryGetValue(p_name, out var node) ? node : null;
    }

    // The first node of each name, as a scan of NodesAll in order finds it; made again when the node
    // list changed size or a node name was set (a node renamed, the skin read again).
    private readonly Dictionary<string, ModelNode> _NodesByName = new(StringComparer.Ordinal);
    private int _NamesCount = -1;
    private int _NamesChanges;
    private bool _IsReading;

    private void IndexNames()
    {
        _NodesByName.Clear();
        for (int i = 0; i < NodesAll.Count; i++) _NodesByName.TryAdd(NodesAll[i].Name, NodesAll[i]);
        _NamesCount = NodesAll.Count;
        _NamesChanges = ModelNode.NameChanges;
    }

    /// <summary>The first node whose lower-cased name equals the text itself.</summary>
    public ModelNode? GetNodeToLow(string p_name)
    {
        foreach (var node in NodesAll)
            if (node.Name.ToLowerInvariant() == p_name) return node;
        return null;
    }

    public ModelNode? GetNode(int p_id) => p_id < NodesAll.Count ? NodesAll[p_id] : null;

    public int GetNodeIdByName(string p_name) => GetNode(p_name)?.Id ?? -1;

    public ModelLine? GetEdge(string p_name)
    {
        foreach (var edge in EdgesAll)
            if (edge.Name == p_name) return edge;
        return null;
    }

    // ---- whole-skeleton operations ----

    /// <summary>Moves the skeleton so that the named node stands still at the point; the others keep their offsets to it.</summary>
    public void Position(Vector3f p_point, string p_name)
    {
        var node = GetNode(p_name);
        if (node == null) return;
        float dx = p_point.X - node.Start.X, dy = p_point.Y - node.Start.Y, dz = p_point.Z - node.Start.Z;
        float ex = p_point.X - node.End.X, ey = p_point.Y - node.End.Y, ez = p_point.Z - node.End.Z;
        foreach (var each in NodesAll)
        {
            each.Start.Add(dx, dy, dz);
            each.End.Add(ex, ey, ez);
        }
        DetectorHorizontalLine?.Reset();
        DetectorVerticalLine?.Reset();
    }

    /// <summary>The named node's current (true) or previous (false) position object, or null.</summary>
    public Vector3f? Position(string p_name, bool p_isCurrent)
    {
        var node = GetNode(p_name);
        if (node == null) return null;
        return p_isCurrent ? node.Start : node.End;
    }

    /// <summary>Puts a reference node one unit left of and above the pivot, in both positions.</summary>
    public void PositionToPivot(ModelNode? p_node)
    {
        if (p_node == null || PivotNode == null) return;
        p_node.Start.Set(PivotNode.Start.X - 1f, PivotNode.Start.Y - 1f, PivotNode.Start.Z);
        p_node.End.Set(PivotNode.End.X - 1f, PivotNode.End.Y - 1f, PivotNode.End.Z);
    }

    public void Reset()
    {
        foreach (var node in NodesAll) node.Reset();
    }

    /// <summary>Current − previous position of "COM" as a new point; zero without that node.</summary>
    public Vector3f Velocity => CenterOfMassNode == null ? Vector3f.Zero : CenterOfMassNode.Start - CenterOfMassNode.End;

    /// <summary>The default box (±<see cref="DeltaBox"/> about the origin), rewritten on every read.</summary>
    public Rectangle Rectangle
    {
        get
        {
            _Rectangle.Set(-DeltaBox, -DeltaBox, 2f * DeltaBox, 2f * DeltaBox);
            return _Rectangle;
        }
    }

    public void RenderMacroNode()
    {
        for (int i = 0; i < MacroNodes.Count; i++) MacroNodes[i].MacroNodeCompute();
    }

    public void RenderDetector()
    {
        DetectorVerticalLine?.Update();
        DetectorHorizontalLine?.Update();
    }

    /// <summary>Places the capsules of every render, in loading order.</summary>
    public void Render()
    {
        for (int i = 0; i < Renders.Count; i++) Renders[i].Render();
    }

    /// <summary>Velocity damping: previous += (current − previous) × factor for every node of Type "Node".</summary>
    public void ResetImpuls(float p_index)
    {
        foreach (var node in Nodes)
        {
            node.End.Set(node.End.X + (node.Start.X - node.End.X) * p_index,
                node.End.Y + (node.Start.Y - node.End.Y) * p_index,
                node.End.Z + (node.Start.Z - node.End.Z) * p_index);
        }
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    /// <summary>
    /// Radial blast about p_center: nodes nearer than p_R are pushed away, farther ones pulled in.
    /// Stops at the first fixed node. A radius or a node weight that is not positive would make
    /// the push infinite, so such a node is left alone.
    /// </summary>
    public void Stricke(float p_impuls, float p_R, Vector3 p_center)
    {
        foreach (var node in Nodes)
        {
            if (node.IsFixed) return;
            if (!(p_R > 0f) || !(node.Weight > 0f)) continue;
            float dx = node.Start.X - p_center.X;
            float dy = node.Start.Y - p_center.Y;
            float dz = 0f - p_center.Z;
            float m = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            float dirX = 0f, dirY = 0f;
            if (m > 0.00001f)
            {
                dirX = dx / m;
                dirY = dy / m;
            }
            float k = (1f - m / p_R) * p_impuls / node.Weight;
            node.End.X -= k * dirX;
            node.End.Y -= k * dirY;
        }
    }
#pragma warning restore IDE1006
}
