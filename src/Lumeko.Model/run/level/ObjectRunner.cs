using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A node of the level object tree: a named object with a position, an optional matrix, a colour, an
/// enabled state, named transformations, leaf runners (its <see cref="Element"/>) and child objects.
/// Children and leaves hang under its support object when it has a matrix, so the matrix applies to them.
/// </summary>
public class ObjectRunner : TransformInterface
{
    private static readonly Color _NoColor = new(-1f, 1f, 1f, 1f);

    private ObjectRunner? _Parent;
    private readonly List<ObjectRunner> _Childs = new();
    private readonly Dictionary<string, List<Transformation>> _TransformationDictionary = new();
    private int _AutoLayout = -1;
    private Element? _Element;
    private Color _DefaultColor = _NoColor;
    private Color _Color = _NoColor;
    private bool _IsMatrixUse;
    private Matrix4x4 _Transformation = Matrix4x4.Identity;
    private bool _IsDebug = true;
    private bool _MoveRoot;
    // The object's level in its tree while it is read: 1 for a root, one more for each object above it.
    private int _Level = 1;

    public float FactorX;
    public float FactorY;
    public string? Name;
    public string? LocalNamespace;
    public bool IsReference;

    /// <summary>The namespace word of the object whose placeholder is being processed; empty until first set.</summary>
    public static string CurrentLocalNamespace { get; set; } = "";

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ObjectRunner), ResetStatics, ResetStage.Run);

    /// <summary>No placeholder processed yet.</summary>
    private static void ResetStatics() => CurrentLocalNamespace = "";

    /// <summary>The parent object; setting one re-attaches the scene object under its support object, keeping local values.</summary>
    public ObjectRunner? Parent
    {
        get => _Parent;
        set
        {
            _Parent = value;
            if (value != null && _VantuObject != null) _VantuObject.SetParent(value.VantuObject, false);
        }
    }

    public List<ObjectRunner> Childs => _Childs;

    public Element Element => _Element ??= new Element(this);

    public bool IsMatrixUse => _IsMatrixUse;

    public bool MoveRoot => _MoveRoot;

    public int AutoLayout => _AutoLayout;

    public bool IsDebug
    {
        get => _IsDebug;
        set
        {
            _IsDebug = value;
            var elements = Element.Elements;
            for (int i = 0; i < elements.Count; i++) elements[i].IsDebug = value;
            for (int i = 0; i < _Childs.Count; i++) _Childs[i].IsDebug = value;
        }
    }

    public ObjectRunner ParentRoot
    {
        get
        {
            var node = this;
            while (node._Parent != null) node = node._Parent;
            return node;
        }
    }

    // ---- reading and initialising ----

    /// <summary>How deep objects may nest in one tree, the root being level 1 (the same bound as for documents).</summary>
    public const int MaxLevel = XmlUtils.MaxDepth;

    /// <summary>
    /// Reads one Object element; the caller attaches the node afterwards or keeps it as a room root.
    /// Bad data (a malformed or out-of-range number, objects nested past <see cref="MaxLevel"/>) raises
    /// <see cref="LevelDataException"/> naming the element.
    /// </summary>
    public virtual void Parse(XmlNode p_node, Dictionary<string, string>? p_choices) => Parse(p_node, null, p_choices);

    /// <summary>Reads an Object element whose content may lie apart from it (p_content; null: its own Content child).</summary>
    public void Parse(XmlNode p_node, XmlNode? p_content, Dictionary<string, string>? p_choices)
    {
        try
        {
            ParseObject(p_node, p_content, p_choices);
        }
        catch (FormatException e)
        {
            throw new LevelDataException("Bad value in " + Element.Describe(p_node) + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// An Object element as read from its file: what reading the object takes from the element itself, kept
    /// with the file's forms (<see cref="ContentForm.ObjectOf"/>). Made only when the element reads without an
    /// error: one that does not is read from its node each time, with its message where it always comes.
    /// </summary>
    internal sealed class ObjectForm
    {
        private ObjectForm(XmlNode p_node)
        {
            var attributes = p_node.Attributes;
            Name = attributes?["Name"]?.Value;
            Filename = attributes?["Filename"]?.Value;
            X = Element.Number(attributes, "X", 0f);
            Y = Element.Number(attributes, "Y", 0f);
            var factor = attributes?["Factor"];
            if (factor != null) Factor = Element.Number(factor, "Factor", 0f);
            Properties = p_node["Properties"];
            Static = Properties?["Static"];
            Dynamic = Properties?["Dynamic"];
            var matrix = Static?["Matrix"];
            if (matrix != null)
            {
                Matrix = MatrixSupport.ReadObjectMatrix(matrix.Attributes, out float tx, out float ty);
                Tx = tx;
                Ty = ty;
            }
            var enable = Static?["Enable"];
            if (enable != null) Enabled = XmlUtils.ParseBool(enable.Attributes?["Value"], true);
            AutoLayout = XmlUtils.ParseInt(attributes?["AutoLayout"], -1);
            LocalNamespace = attributes?["LocalNamespace"]?.Value;
            MoveRoot = XmlUtils.ParseBool(attributes?["MoveRoot"], false);
            Content = p_node["Content"];
            var startColor = Static?["StartColor"];
            if (startColor != null) StartColor = ColorUtils.FromHex(startColor.Attributes?["Color"]?.Value ?? "", 1f);
        }

        public string? Name { get; }
        public string? Filename { get; }
        public float X { get; }
        public float Y { get; }
        /// <summary>The element's own layer factor; none: the parent's.</summary>
        public float? Factor { get; }
        public XmlNode? Properties { get; }
        public XmlNode? Static { get; }
        public XmlNode? Dynamic { get; }
        public Matrix4x4? Matrix { get; }
        public float Tx { get; }
        public float Ty { get; }
        public bool? Enabled { get; }
        public int AutoLayout { get; }
        public string? LocalNamespace { get; }
        public bool MoveRoot { get; }
        public XmlNode? Content { get; }
        public Color? StartColor { get; }

        /// <summary>The form of the element, or none when it does not read.</summary>
        public static ObjectForm? TryRead(XmlNode p_node)
        {
            try
            {
                return new ObjectForm(p_node);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                return null;
            }
        }
    }

    private void ParseObject(XmlNode p_node, XmlNode? p_content, Dictionary<string, string>? p_choices)
    {
        if (ContentForm.ObjectOf(p_node) is { } form)
        {
            ParseForm(form, p_content, p_choices);
            return;
        }
        var attributes = p_node.Attributes;
        Name = attributes?["Name"]?.Value;
        _VantuObject = new SceneObject("Object: " + Name);
        _CachedTransform = _VantuObject.Transform;
        _VantuObject.Transform.LocalPosition = new Vector3(Element.Number(attributes, "X", 0f), Element.Number(attributes, "Y", 0f), 0f);
        float factor = Element.Number(attributes, "Factor", _Parent != null ? _Parent.FactorX : 0f);
        FactorX = factor;
        FactorY = factor;
        ParseTransformation(p_node);
        var staticProperties = p_node["Properties"]?["Static"];
        var matrix = staticProperties?["Matrix"];
        if (matrix != null)
        {
            _IsMatrixUse = true;
            _Transformation = MatrixSupport.ReadObjectMatrix(matrix.Attributes, out float tx, out float ty);
            _VantuObject.Transform.LocalPosition += new Vector3(tx, ty, 0f);
            _SupportVantuObject ??= new SceneObject("Support Object", _VantuObject);
        }
        var enable = staticProperties?["Enable"];
        if (enable != null) SetEnabled(XmlUtils.ParseBool(enable.Attributes?["Value"], true), false, false);
        _AutoLayout = XmlUtils.ParseInt(attributes?["AutoLayout"], -1);
        LocalNamespace = attributes?["LocalNamespace"]?.Value;
        _MoveRoot = XmlUtils.ParseBool(attributes?["MoveRoot"], false);
        Element.Parse(p_content ?? p_node["Content"], p_choices);
        var startColor = staticProperties?["StartColor"];
        if (startColor != null)
        {
            _DefaultColor = ColorUtils.FromHex(startColor.Attributes?["Color"]?.Value ?? "", 1f);
            Color = _DefaultColor;
        }
    }

    // The object read from the kept form of its element: the same values, in the same order, as from the element.
    private void ParseForm(ObjectForm p_form, XmlNode? p_content, Dictionary<string, string>? p_choices)
    {
        Name = p_form.Name;
        _VantuObject = new SceneObject("Object: " + Name);
        _CachedTransform = _VantuObject.Transform;
        _VantuObject.Transform.LocalPosition = new Vector3(p_form.X, p_form.Y, 0f);
        float factor = p_form.Factor ?? (_Parent != null ? _Parent.FactorX : 0f);
        FactorX = factor;
        FactorY = factor;
        ParseTransformationList(p_form.Dynamic);
        if (p_form.Matrix is Matrix4x4 matrix)
        {
            _IsMatrixUse = true;
            _Transformation = matrix;
            _VantuObject.Transform.LocalPosition += new Vector3(p_form.Tx, p_form.Ty, 0f);
            _SupportVantuObject ??= new SceneObject("Support Object", _VantuObject);
        }
        if (p_form.Enabled is bool enabled) SetEnabled(enabled, false, false);
        _AutoLayout = p_form.AutoLayout;
        LocalNamespace = p_form.LocalNamespace;
        _MoveRoot = p_form.MoveRoot;
        Element.Parse(p_content ?? p_form.Content, p_choices);
        if (p_form.StartColor is Color color)
        {
            _DefaultColor = color;
            Color = _DefaultColor;
        }
    }

    /// <summary>Initialises the node and everything below it (once per room root, after the placeholders are filled).</summary>
    public virtual void Init()
    {
        if (_IsMatrixUse && _VantuObject != null)
        {
            var decomposition = new AffineDecomposition(_Transformation);
            if (_SupportVantuObject != null)
            {
                _SupportVantuObject.Transform.LocalScale = new Vector3(decomposition.ScaleX1, decomposition.ScaleY1, 1f);
                MatrixSupport.RotateZ(_SupportVantuObject, decomposition.Angle1);
            }
            _VantuObject.Transform.LocalScale = new Vector3(decomposition.ScaleX2, decomposition.ScaleY2, 1f);
            MatrixSupport.RotateZ(_VantuObject, decomposition.Angle2);
        }
        var elements = Element.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            elements[i].InitRunner();
            BuildTranformationTable(elements[i].TransformationData);
        }
        if (_AutoLayout != -1) Layout();
        if (_DefaultColor.R >= 0f) Color = _DefaultColor;
        for (int i = _Childs.Count - 1; i >= 0; i--)
        {
            _Childs[i].Init();
            BuildTranformationTable(_Childs[i].TransformationData);
        }
        BuildTranformationTable(_TransformationData);
        if (!IsEnabled) SetEnabled(false, false, false);
        if (_MoveRoot) Sets.Current?.MoveToRootObjects.Add(this);
        var triggers = Element.Triggers;
        for (int i = 0; i < triggers.Count; i++) triggers[i].Init();
        var visuals = Element.Visuals;
        for (int i = 0; i < visuals.Count; i++) visuals[i].GenerateContent();
        var animations = Element.Animations;
        for (int i = 0; i < animations.Count; i++) animations[i].GenerateContent();
        var customAnimations = Element.CustomAnimations;
        for (int i = 0; i < customAnimations.Count; i++) customAnimations[i].GenerateContent();
    }

    /// <summary>
    /// A new object to read from p_node as a child of this one (the caller attaches it). Past
    /// <see cref="MaxLevel"/> levels the data is refused here, before anything below is read.
    /// </summary>
    internal ObjectRunner NewChild(XmlNode p_node)
    {
        if (_Level >= MaxLevel)
            throw new LevelDataException("objects nest deeper than " + MaxLevel.ToString(CultureInfo.InvariantCulture) + " levels at " + Element.Describe(p_node));
        return new ObjectRunner { _Level = _Level + 1 };
    }

    /// <summary>Builds a child object from an Object or ObjectReference element of the content.</summary>
    public void CreateChild(XmlNode? p_node, Dictionary<string, string>? p_choices)
    {
        if (p_node == null) return;
        var properties = p_node["Properties"];
        if (properties != null && !Element.CheckSelection(properties["Static"], p_choices)) return;
        XmlNode? referenced = null;
        var name = p_node.Attributes?["Name"]?.Value;
        var filename = p_node.Attributes?["Filename"]?.Value;
        if (name != null && filename != null)
            referenced = Sets.ObjectNode(name, filename)?.GetXmlNode(p_node, p_choices);
        var child = NewChild(p_node);
        child.Parse(p_node, p_choices);
        AddChild(child);
        if (referenced == null) return;
        child.IsReference = true;
        if (child._VantuObject != null) child._VantuObject.Name = "ObjectReference: " + child.Name;
        var inner = child.NewChild(referenced);
        inner.Parse(referenced, p_choices);
        child.AddChild(inner);
    }

    // ---- tree and placement ----

    public void AddChild(ObjectRunner p_child)
    {
        _Childs.Add(p_child);
        p_child.Parent = this;
    }

    /// <summary>Re-attaches the object to the scene root in place and takes it out of its parent.</summary>
    public void MoveToRoot()
    {
        _VantuObject?.SetParent(null, true);
        _Parent?._Childs.Remove(this);
        _Parent = null;
    }

    /// <summary>Appends the quads of the object and of everything below it, depth first.</summary>
    public static void CollectQuads(ObjectRunner p_object, List<QuadRunner> p_list)
    {
        p_list.AddRange(p_object.Element.QuadsAll);
        for (int i = 0; i < p_object._Childs.Count; i++) CollectQuads(p_object._Childs[i], p_list);
    }

    public static WaypointRunner? GetWaypointByName(string p_name, ObjectRunner p_object)
    {
        var waypoints = p_object.Element.Waypoints;
        for (int i = 0; i < waypoints.Count; i++)
            if (waypoints[i].Name == p_name) return waypoints[i];
        for (int i = 0; i < p_object._Childs.Count; i++)
        {
            var found = GetWaypointByName(p_name, p_object._Childs[i]);
            if (found != null) return found;
        }
        return null;
    }

    public string GetCurrentLocalNamespace()
    {
        for (var node = this; node != null; node = node._Parent)
            if (node.LocalNamespace != null) return node.LocalNamespace;
        return "UnknownObject";
    }

    public float MinX
    {
        get
        {
            var visuals = Element.Visuals;
            if (visuals.Count == 0 && _Childs.Count == 0) return 0f;
            float min = float.MaxValue;
            for (int i = 0; i < visuals.Count; i++) min = MathF.Min(min, visuals[i].LocalPosition.X);
            for (int i = 0; i < _Childs.Count; i++) min = MathF.Min(min, _Childs[i].MinX);
            return min;
        }
    }

    public float MaxX
    {
        get
        {
            var visuals = Element.Visuals;
            if (visuals.Count == 0 && _Childs.Count == 0) return 0f;
            float max = -float.MaxValue;
            for (int i = 0; i < visuals.Count; i++) max = MathF.Max(max, visuals[i].LocalPosition.X + visuals[i].ImageWidth);
            for (int i = 0; i < _Childs.Count; i++) max = MathF.Max(max, _Childs[i].MaxX);
            return max;
        }
    }

    private void Layout()
    {
        var cursor = new Vector3f(0f, 0f, 0f);
        var visuals = Element.Visuals;
        for (int i = 0; i < visuals.Count; i++)
        {
            visuals[i].Shift(cursor);
            cursor.X += visuals[i].ImageWidth + _AutoLayout;
        }
        for (int i = 0; i < _Childs.Count; i++)
        {
            float b = _Childs[i].MinX;
            float c = _Childs[i].MaxX;
            cursor.X -= b;
            _Childs[i].MoveLocalPosition(cursor);
            if (b != 0f || c != 0f) cursor.X += c + _AutoLayout;
        }
    }

    public override void SetPosition(float p_x, float p_y)
    {
        if (_VantuObject == null) return;
        var p = _VantuObject.Transform.LocalPosition;
        _VantuObject.Transform.LocalPosition = new Vector3(p_x, p_y, p.Z);
    }

    public void SetPosition(Vector3f p_position)
    {
        if (_VantuObject == null) return;
        _VantuObject.Transform.LocalPosition = new Vector3(p_position.X, p_position.Y, p_position.Z);
    }

    /// <summary>Places the object at a world-space point without making a vector (a swarm's spawn runs in the step).</summary>
    public void SetPosition(Vector3 p_position)
    {
        if (_VantuObject == null) return;
        _VantuObject.Transform.LocalPosition = p_position;
    }

    public void SetPositionByPlaceholder(Placeholder p_placeholder) => SetPosition(p_placeholder.LocalPosition);

    public void UpdatePosition(Vector3f p_delta)
    {
        if (_VantuObject == null) return;
        _VantuObject.Transform.LocalPosition += new Vector3(p_delta.X, p_delta.Y, 0f);
    }

    /// <summary>Lets every leaf below the object follow its new world position, optionally forgetting its velocity.</summary>
    public static void UpdatePositionOnObject(ObjectRunner p_object, bool p_resetSpeed)
    {
        var elements = p_object.Element.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            elements[i].UpdatePosition();
            if (p_resetSpeed) elements[i].TransformResetTween();
        }
        var childs = p_object._Childs;
        for (int i = 0; i < childs.Count; i++) UpdatePositionOnObject(childs[i], p_resetSpeed);
    }

    /// <summary>Moves the object by the delta and lets everything below it jump there (velocities reset).</summary>
    public void MoveLocalPosition(Vector3f p_delta)
    {
        UpdatePosition(p_delta);
        UpdatePositionOnObject(this, true);
    }

    public bool IsEnableVantuGO
    {
        get => VantuObject?.ActiveSelf ?? false;
        set => VantuObject?.SetActive(value);
    }

    // ---- enabling ----

    public override void SetEnabled(bool p_enabled, bool p_restore, bool p_fromHierarchy)
    {
        base.SetEnabled(p_enabled, p_restore, p_fromHierarchy);
        bool enabled = IsEnabled;
        var elements = Element.Elements;
        for (int i = 0; i < elements.Count; i++) elements[i].SetEnabled(enabled, p_restore, true);
        for (int i = 0; i < _Childs.Count; i++) _Childs[i].SetEnabled(enabled, p_restore, true);
    }

    // ---- colour ----

    /// <summary>The effective colour: a red below 0 means none; an own colour over a parent's is averaged, alphas multiplied.</summary>
    public Color Color
    {
        get => Effective(_Color, _Parent?.Color);
        set
        {
            _Color = value;
            if (_Color.R < 0f) _Color.R = 0f;
            var visuals = Element.Visuals;
            for (int i = 0; i < visuals.Count; i++) visuals[i].UpdateColor();
            for (int i = 0; i < _Childs.Count; i++) _Childs[i].Color = value;
        }
    }

    /// <summary>The effective start colour, by the same rule over the default colours.</summary>
    public Color DefaultColor => Effective(_DefaultColor, _Parent?.DefaultColor);

    /// <summary>The node's own colour (red below 0: none).</summary>
    public Color OwnColor => _Color;

    private static Color Effective(Color p_own, Color? p_parent)
    {
        if (p_own.R < 0f) return p_parent ?? p_own;
        if (p_parent is Color parent && parent.R >= 0f)
        {
            return new Color(parent.R + (p_own.R - parent.R) * 0.5f, parent.G + (p_own.G - parent.G) * 0.5f,
                parent.B + (p_own.B - parent.B) * 0.5f, parent.A * p_own.A);
        }
        return p_own;
    }

    // ---- named transformations ----

    public void BuildTranformationTable(List<Transformation>? p_list)
    {
        if (p_list == null) return;
        for (int i = 0; i < p_list.Count; i++)
        {
            var transformation = p_list[i];
            if (!_TransformationDictionary.TryGetValue(transformation.Name, out var entry))
            {
                entry = new List<Transformation>();
                _TransformationDictionary[transformation.Name] = entry;
            }
            entry.Add(transformation);
        }
    }

    public int RunTranformation(string p_name)
    {
        if (_TransformationDictionary.TryGetValue(p_name, out var entry))
        {
            int max = 0;
            for (int i = 0; i < entry.Count; i++) max = Math.Max(max, entry[i].Run());
            return max;
        }
        int result = 0;
        for (int i = 0; i < _Childs.Count; i++)
        {
            int frames = _Childs[i].RunTranformation(p_name);
            if (frames != 0) result = Math.Max(result, frames);
        }
        return result;
    }

    public List<Transformation> GetTransformableObjects(string p_name)
    {
        var result = new List<Transformation>();
        CollectTransformable(p_name, result);
        return result;
    }

    private void CollectTransformable(string p_name, List<Transformation> p_result)
    {
        if (_TransformationDictionary.TryGetValue(p_name, out var entry)) p_result.AddRange(entry);
        for (int i = 0; i < _Childs.Count; i++) _Childs[i].CollectTransformable(p_name, p_result);
    }

    /// <summary>Runs p_count of the transformations of that name below the object, picked at random (not from the floor's seed).</summary>
    public int RunTranformation(string p_name, int p_count)
    {
        var list = GetTransformableObjects(p_name);
        // A fresh source of its own, not the floor's seeded one: seeded from the engine's shared source
        // (clock-seeded once per process), so two subsets drawn in the same clock tick still differ.
        var random = new ZelkoRandom(unchecked((uint)Lumeko.Engine.EngineRandom.Range(int.MinValue, int.MaxValue)));
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (int)random.randomInt((uint)i, (uint)n);
            (list[i], list[j]) = (list[j], list[i]);
        }
        int max = 0;
        int run = Math.Min(p_count, n);
        for (int i = 0; i < run; i++) max = Math.Max(max, list[i].Run());
        return max;
    }

    public void StopTranformation(string p_name)
    {
        if (_TransformationDictionary.TryGetValue(p_name, out var entry))
        {
            for (int i = 0; i < entry.Count; i++) TransformationManager.Current.Remove(entry[i]);
            return;
        }
        for (int i = 0; i < _Childs.Count; i++) _Childs[i].StopTranformation(p_name);
    }

    public int GetTransformationFrame(string p_name)
    {
        if (_TransformationDictionary.TryGetValue(p_name, out var entry))
        {
            int max = 0;
            for (int i = 0; i < entry.Count; i++) max = Math.Max(max, entry[i].Frames);
            return max;
        }
        int result = 0;
        for (int i = 0; i < _Childs.Count; i++)
        {
            int frames = _Childs[i].GetTransformationFrame(p_name);
            if (frames != 0) result = Math.Max(result, frames);
        }
        return result;
    }

    // ---- transformation hooks ----

    public override void SetDeltaMove()
    {
        if (_IsDeltaMoveChange)
        {
            UpdatePosition(_DeltaMove);
            ResetDeltaMove();
        }
        UpdatePositionOnObject(this, false);
    }

    public override void TransformResetTween()
    {
        for (int i = 0; i < _Childs.Count; i++) _Childs[i].TransformResetTween();
        var elements = Element.Elements;
        for (int i = 0; i < elements.Count; i++) elements[i].TransformResetTween();
    }

    public override void TransformResize(float p_w, float p_h)
    {
        var target = VantuObject;
        if (target == null) return;
        var s = target.Transform.LocalScale;
        target.Transform.LocalScale = new Vector3(s.X * p_w, s.Y * p_h, 1f);
    }

    public override void TransformColor(Color p_delta) =>
        Color = new Color(_Color.R + p_delta.R, _Color.G + p_delta.G, _Color.B + p_delta.B, _Color.A + p_delta.A);

    public override void TransformColorEnd(Color p_color) => Color = p_color;

    public override void TransformRotateX(float p_angle) => MatrixSupport.AddEuler(_VantuObject, 0, p_angle);
    public override void TransformRotateY(float p_angle) => MatrixSupport.AddEuler(_VantuObject, 1, p_angle);
    public override void TransformRotateZ(float p_angle) => MatrixSupport.AddEuler(_VantuObject, 2, p_angle);

    public override void TransformExecute()
    {
        var animations = Element.Animations;
        for (int i = 0; i < animations.Count; i++) animations[i].PlayAnimation();
    }

    public override void TransformLayer(string p_layer)
    {
        var visuals = Element.Visuals;
        for (int i = 0; i < visuals.Count; i++) visuals[i].TransformLayer(p_layer);
        var models = Element.VantuModels;
        for (int i = 0; i < models.Count; i++) models[i].TransformLayer(p_layer);
        for (int i = 0; i < _Childs.Count; i++) _Childs[i].TransformLayer(p_layer);
    }

    public override void TransformationStart()
    {
        var elements = Element.Elements;
        for (int i = 0; i < elements.Count; i++) elements[i].TransformationStart();
        for (int i = 0; i < _Childs.Count; i++) _Childs[i].TransformationStart();
    }

    public override void TransformationEnd()
    {
        var elements = Element.Elements;
        for (int i = 0; i < elements.Count; i++) elements[i].TransformationEnd();
        for (int i = 0; i < _Childs.Count; i++) _Childs[i].TransformationEnd();
    }
}
