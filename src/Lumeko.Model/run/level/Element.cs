using System.Collections.Frozen;
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// The leaf runners of one level object, one list per kind, built from the object's Content by tag.
/// Child objects of the content go back to the owning object.
/// </summary>
public class Element
{
    private readonly ObjectRunner? _Parent;

    public Element(ObjectRunner? p_parent) => _Parent = p_parent;

    public ObjectRunner? Parent => _Parent;
    public List<VisualRunner> Visuals { get; } = new();
    public List<PlatformRunner> Platforms { get; } = new();
    public List<TriggerRunner> Triggers { get; } = new();
    public List<AreaRunner> Areas { get; } = new();
    public List<Animation> Animations { get; } = new();
    public List<CustomAnimation> CustomAnimations { get; } = new();
    public List<ParticleRunner> Particles { get; } = new();
    public List<VantuModelRunner> VantuModels { get; } = new();
    public List<TrapezoidRunner> Trapezoids { get; } = new();
    public List<SpawnRunner> Spawns { get; } = new();
    public List<CameraRunner> Cameras { get; } = new();
    /// <summary>Every runner except placeholders, in file order.</summary>
    public List<Runner> Elements { get; } = new();
    public List<SoundSourceRunner> SoundSources { get; } = new();
    public List<Placeholder> Placeholders { get; } = new();
    public List<SensorRunner> Sensors { get; } = new();
    public List<LightningRunner> Lightning { get; } = new();
    public List<GateRunner> Ins { get; } = new();
    public List<GateRunner> Outs { get; } = new();
    public List<WaypointRunner> Waypoints { get; } = new();
    /// <summary>Platforms, slopes, trigger zones and areas together, in file order.</summary>
    public List<QuadRunner> QuadsAll { get; } = new();

    /// <summary>
    /// Elements one Content may hold: far more than any room needs (the largest holds a few dozen), few
    /// enough that a damaged room cannot stack up shapes that the floor then tests every step.
    /// </summary>
    public const int MaxContentChildren = 4096;

    /// <summary>Builds the runners of a Content element; then every new runner makes its scene object.</summary>
    public void Parse(XmlNode? p_mainNode, Dictionary<string, string>? p_choices)
    {
        if (p_mainNode == null) return;
        int elementsBefore = Elements.Count;
        int placeholdersBefore = Placeholders.Count;
        var form = ContentForm.Of(p_mainNode);
        if (form != null) ParseForm(form, p_choices);
        else ParseNodes(p_mainNode, p_choices);
        for (int i = elementsBefore; i < Elements.Count; i++) Elements[i].Generate();
        for (int i = placeholdersBefore; i < Placeholders.Count; i++) Placeholders[i].Generate();
    }

    // The children of a Content read from its kept form: the same gates and builders, in the same order.
    private void ParseForm(ContentForm p_form, Dictionary<string, string>? p_choices)
    {
        var entries = p_form.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Properties != null && !CheckSelection(entry.Static, p_choices)) continue;
            if (entry.Phantom || entry.Build == null) continue;
            _Entry = entry;
            try
            {
                entry.Build(this, entry.Node, p_choices);
            }
            catch (FormatException e)
            {
                throw new LevelDataException("Bad value in " + Describe(entry.Node) + ": " + e.Message, e);
            }
            finally
            {
                _Entry = null;
            }
        }
    }

    // The children of a Content read from the document itself (a copy made for one floor, a file not kept).
    private void ParseNodes(XmlNode p_mainNode, Dictionary<string, string>? p_choices)
    {
        int children = 0;
        foreach (XmlNode child in p_mainNode.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            if (++children > MaxContentChildren)
                throw new LevelDataException("Too many elements in " + Describe(p_mainNode) + ": more than " +
                                             MaxContentChildren.ToString(CultureInfo.InvariantCulture));
            var properties = child["Properties"];
            if (properties != null && !CheckSelection(properties["Static"], p_choices)) continue;
            if (child.Attributes?["Phantom"]?.Value == "1") continue;
            try
            {
                ParseChild(child, p_choices);
            }
            catch (FormatException e)
            {
                throw new LevelDataException("Bad value in " + Describe(child) + ": " + e.Message, e);
            }
        }
    }

    // The kept form of the child being built, when it is built from one.
    private ContentForm.Entry? _Entry;

    private VisualRunner.ImageForm? KeptImage(XmlNode p_node)
    {
        var entry = _Entry;
        return entry != null && ReferenceEquals(entry.Node, p_node) ? entry.Image : null;
    }

    /// <summary>The start tag of an element with its attributes (a room's selection with the name the room gives it), for messages.</summary>
    public static string Describe(XmlNode p_node)
    {
        var text = new StringBuilder("<").Append(p_node.Name);
        if (p_node.Attributes != null)
            foreach (XmlAttribute attribute in p_node.Attributes)
            {
                string value = attribute.Name == "Choice" ? RoomSelections.ChoiceOf(p_node) ?? attribute.Value : attribute.Value;
                text.Append(' ').Append(attribute.Name).Append("=\"").Append(value).Append('"');
            }
        return text.Append('>').ToString();
    }

    /// <summary>No level number (a coordinate, a size, a matrix entry, a factor) lies beyond this, either way.</summary>
    public const float MaxNumber = 1_000_000f;

    /// <summary>
    /// A number of level data: the attribute of that name, or the default when there is none. A value
    /// that is not finite or lies beyond ±<see cref="MaxNumber"/> is a format error like malformed text,
    /// so the element is refused before a far-off or infinite shape reaches the floor.
    /// </summary>
    public static float Number(XmlAttributeCollection? p_attributes, string p_name, float p_default) =>
        Number(p_attributes?[p_name], p_name, p_default);

    /// <summary><see cref="Number(XmlAttributeCollection?, string, float)"/> of an attribute found already.</summary>
    public static float Number(XmlAttribute? p_attribute, string p_name, float p_default)
    {
        if (p_attribute == null) return p_default;
        string text = p_attribute.Value;
        // A finite value within the bound is the common case; a text that reads so cannot be one refused below.
        if (XmlUtils.TryParseFloatText(text, out float value) && MathF.Abs(value) <= MaxNumber) return value;
        // The number reader refuses infinities and NaN itself; the level names the attribute.
        if (double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out double raw) &&
            !float.IsFinite((float)raw))
            throw new FormatException(p_name + "=\"" + text + "\" is not a finite number");
        value = XmlUtils.ParseFloat(p_attribute, p_default);
        if (MathF.Abs(value) > MaxNumber)
            throw new FormatException(p_name + "=\"" + text + "\" lies beyond \u00b1" + MaxNumber.ToString("0", CultureInfo.InvariantCulture));
        return value;
    }

    private static float F(XmlNode p_node, string p_name, float p_default = 0f) => Number(p_node.Attributes, p_name, p_default);

    private static int I(XmlNode p_node, string p_name, int p_default) =>
        XmlUtils.ParseInt(p_node.Attributes?[p_name], p_default);

    private static bool B(XmlNode p_node, string p_name, bool p_default) =>
        XmlUtils.ParseBool(p_node.Attributes?[p_name], p_default);

    private static string? S(XmlNode p_node, string p_name, string? p_default = null) =>
        p_node.Attributes?[p_name]?.Value ?? p_default;

    /// <summary>
    /// What each content tag builds, by the tag's exact name: the runner made from the element's attributes
    /// and filed into its lists, or the child object handed back to the owning object. A name not listed
    /// here is skipped without a message.
    /// </summary>
    private static readonly FrozenDictionary<string, Action<Element, XmlNode, Dictionary<string, string>?>> _Builders = new Dictionary<string, Action<Element, XmlNode, Dictionary<string, string>?>>(StringComparer.Ordinal)
    {
        ["Platform"] = (p_to, p_node, p_choices) => p_to.AddQuad(new PlatformRunner(F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"), B(p_node, "Sticky", true), p_to, S(p_node, "Name")), p_node, p_to.Platforms),
        ["Trapezoid"] = (p_to, p_node, p_choices) => p_to.AddQuad(new TrapezoidRunner(I(p_node, "Type", 1), F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"), B(p_node, "Sticky", true), p_to, S(p_node, "Name")), p_node, p_to.Trapezoids),
        ["Trigger"] = (p_to, p_node, p_choices) => p_to.AddQuad(new TriggerRunner(F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"), p_to, p_node), p_node, p_to.Triggers),
        ["Area"] = (p_to, p_node, p_choices) => p_to.AddQuad(new AreaRunner(F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"), p_to, p_node), p_node, p_to.Areas),
        ["Image"] = (p_to, p_node, p_choices) => p_to.AddLeaf(p_to.KeptImage(p_node) is { } form ? new VisualRunner(form, p_to) : new VisualRunner(S(p_node, "ClassName"), F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"), p_to, p_node), p_node, p_to.Visuals),
        ["Animation"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new Animation(S(p_node, "ClassName"), F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"), p_to, p_node), p_node, p_to.Animations),
        ["CustomAnimation"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new CustomAnimation(S(p_node, "ClassName"), F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"), p_to, p_node), p_node, p_to.CustomAnimations),
        ["Particle"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new ParticleRunner(S(p_node, "Name", "Test")!, F(p_node, "X"), F(p_node, "Y"), F(p_node, "Factor"), p_to, p_node), p_node, p_to.Particles),
        ["VantuModel"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new VantuModelRunner(S(p_node, "Name", "Test")!, F(p_node, "X"), F(p_node, "Y"), F(p_node, "Factor"), p_to, p_node), p_node, p_to.VantuModels),
        ["Lightning"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new LightningRunner(S(p_node, "Name"), F(p_node, "X"), F(p_node, "Y"), p_to, p_node), p_node, p_to.Lightning),
        ["SoundSource"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new SoundSourceRunner(F(p_node, "X"), F(p_node, "Y"), p_to, p_node), p_node, p_to.SoundSources),
        ["Waypoint"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new WaypointRunner(F(p_node, "X"), F(p_node, "Y"), S(p_node, "Name"), p_node, p_to), p_node, p_to.Waypoints),
        ["Spawn"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new SpawnRunner(p_to, p_node), p_node, p_to.Spawns),
        ["Camera"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new CameraRunner(p_to, p_node), p_node, p_to.Cameras),
        ["Sensor"] = (p_to, p_node, p_choices) => p_to.AddLeaf(new SensorRunner(F(p_node, "X"), F(p_node, "Y"), I(p_node, "AI", -1), p_to), p_node, p_to.Sensors),
        // Placeholders are never transformed and always start enabled: they skip the common blocks.
        ["Placeholder"] = (p_to, p_node, p_choices) => p_to.Placeholders.Add(new Placeholder(F(p_node, "X"), F(p_node, "Y"), p_to, p_node)),
        ["Item"] = (p_to, p_node, p_choices) => p_to.Placeholders.Add(new Placeholder(F(p_node, "X"), F(p_node, "Y"), p_to, p_node)),
        ["In"] = (p_to, p_node, p_choices) => p_to.AddGate(p_node, true),
        ["Out"] = (p_to, p_node, p_choices) => p_to.AddGate(p_node, false),
        ["Object"] = (p_to, p_node, p_choices) => p_to._Parent?.CreateChild(p_node, p_choices),
        ["ObjectReference"] = (p_to, p_node, p_choices) => p_to._Parent?.CreateChild(p_node, p_choices),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The content tags the element builds from, with their builders.</summary>
    internal static IReadOnlyDictionary<string, Action<Element, XmlNode, Dictionary<string, string>?>> Builders => _Builders;

    /// <summary>The builder of a content tag, or none for a tag that is skipped.</summary>
    internal static Action<Element, XmlNode, Dictionary<string, string>?>? BuilderOf(string p_tag) =>
        _Builders.TryGetValue(p_tag, out var build) ? build : null;

    private void ParseChild(XmlNode p_node, Dictionary<string, string>? p_choices)
    {
        if (_Builders.TryGetValue(p_node.Name, out var build)) build(this, p_node, p_choices);
    }

    /// <summary>Files a built platform, slope, trigger zone or area after its common blocks: its kind's list, QuadsAll, then Elements.</summary>
    private void AddQuad<T>(T p_runner, XmlNode p_node, List<T> p_list) where T : QuadRunner
    {
        Common(p_runner, p_node);
        p_list.Add(p_runner);
        QuadsAll.Add(p_runner);
        Elements.Add(p_runner);
    }

    /// <summary>Files a built runner that is no quad after its common blocks: its kind's list, then Elements.</summary>
    private void AddLeaf<T>(T p_runner, XmlNode p_node, List<T> p_list) where T : Runner
    {
        Common(p_runner, p_node);
        p_list.Add(p_runner);
        Elements.Add(p_runner);
    }

    private void AddGate(XmlNode p_node, bool p_isIn)
    {
        var runner = new GateRunner(F(p_node, "X"), F(p_node, "Y"), S(p_node, "Name", "")!, p_isIn, this);
        Common(runner, p_node);
        if (runner.IsOut) Outs.Add(runner);
        else Ins.Add(runner);
        Elements.Add(runner);
    }

    /// <summary>The two property blocks every built runner reads: its transformations and its starting state.</summary>
    private void Common(Runner p_runner, XmlNode p_node)
    {
        var entry = _Entry;
        if (entry != null && ReferenceEquals(entry.Node, p_node))
        {
            p_runner.ParseTransformationList(entry.Dynamic);
            p_runner.ParseEnableBlock(entry.Enable);
            return;
        }
        p_runner.ParseTransformation(p_node);
        p_runner.ParseEnable(p_node);
    }

    /// <summary>
    /// The variant gate of an element: passes without static properties or without Selection entries,
    /// or when one Selection names the variant chosen for its choice.
    /// </summary>
    public static bool CheckSelection(XmlNode? p_staticProperty, Dictionary<string, string>? p_choices)
    {
        if (p_staticProperty == null) return true;
        bool seen = false;
        foreach (XmlNode child in p_staticProperty.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "Selection") continue;
            seen = true;
            var choice = RoomSelections.ChoiceOf(child);
            if (choice == null)
                throw new LevelDataException("Selection without Choice in " + Describe(p_staticProperty));
            if (p_choices != null && p_choices.TryGetValue(choice, out var chosen))
            {
                var variant = child.Attributes?["Variant"]?.Value;
                if (variant == null)
                    throw new LevelDataException("Selection without Variant in " + Describe(child));
                if (chosen == variant) return true;
            }
        }
        return !seen;
    }
}
