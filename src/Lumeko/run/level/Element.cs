/*
 * Turns the children of a level object's Content into runners and files them into a list per kind,
 * plus shared lists for runners and quads. Parse drives the work: it drops children ruled out by
 * the chosen variants or by Phantom and hands the rest to ParseChild. That method constructs the
 * runner, lets Common read its transformations and starting state, and only then lists it.
 * Generate calls wait until the whole Content has been read. The choices dictionary, choice name
 * to variant name, travels unchanged from Parse through CheckSelection and on to nested objects.
 */
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// The leaf runners of one level object, one list per kind, built from the object's Content by tag.
/// Child objects of the content go back to the owning object.
/// </summary>
public class Element
{
    /// <summary>
    /// May be null; nested Object and ObjectReference nodes are then skipped, as nobody is there to
    /// create them.
    /// </summary>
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
    /// <summary>
    /// Kept out of Elements, so Parse has to count and generate these separately.
    /// </summary>
    public List<Placeholder> Placeholders { get; } = new();
    public List<SensorRunner> Sensors { get; } = new();
    public List<LightningRunner> Lightning { get; } = new();
    /// <summary>
    /// Gates are split between Ins and Outs by the runner's own IsOut, and both kinds also stand in
    /// Elements.
    /// </summary>
    public List<GateRunner> Ins { get; } = new();
    public List<GateRunner> Outs { get; } = new();
    public List<WaypointRunner> Waypoints { get; } = new();
    /// <summary>Platforms, slopes, trigger zones and areas together, in file order.</summary>
    public List<QuadRunner> QuadsAll { get; } = new();

    /// <summary>Builds the runners of a Content element; then every new runner makes its scene object.</summary>
    public void Parse(XmlNode? p_mainNode, Dictionary<string, string>? p_choices)
    {
        if (p_mainNode == null) return;
        // Parse appends and may run more than once on one Element, so the counts mark where this
        // call's runners begin. With 5 runners listed before and 3 added, only indexes 5 to 7 are
        // generated below.
        int elementsBefore = Elements.Count;
        int placeholdersBefore = Placeholders.Count;
        foreach (XmlNode child in p_mainNode.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            var properties = child["Properties"];
            // An element without Properties skips the gate, and one whose Properties lack Static
            // passes it through the null case. The gate stands outside the try, so its errors are
            // not wrapped again here.
            if (properties != null && !CheckSelection(properties["Static"], p_choices)) continue;
            // Only the exact value "1" drops the element. The test comes after the variant gate,
            // so a malformed Selection is reported even on a phantom.
            if (child.Attributes?["Phantom"]?.Value == "1") continue;
            try
            {
                ParseChild(child, p_choices);
            }
            catch (FormatException e)
            {
                // Adds the offending start tag to the message and keeps the cause as inner
                // exception. The throw leaves Parse before the Generate loops, so runners already
                // read stay listed but are not generated by this call.
                throw new LevelDataException("Bad value in " + Describe(child) + ": " + e.Message, e);
            }
        }
        // Runs only once all siblings are listed, so a runner's Generate can find later elements
        // of the same Content in the lists.
        for (int i = elementsBefore; i < Elements.Count; i++) Elements[i].Generate();
        for (int i = placeholdersBefore; i < Placeholders.Count; i++) Placeholders[i].Generate();
    }

    /// <summary>The start tag of an element with its attributes, for messages.</summary>
    public static string Describe(XmlNode p_node)
    {
        var text = new StringBuilder("<").Append(p_node.Name);
        if (p_node.Attributes != null)
            foreach (XmlAttribute attribute in p_node.Attributes)
                text.Append(' ').Append(attribute.Name).Append("=\"").Append(attribute.Value).Append('"');
        return text.Append('>').ToString();
    }

    /// <summary>
    /// A missing attribute reaches the parser as null together with the default, which is 0 unless
    /// the caller names another.
    /// </summary>
    private static float F(XmlNode p_node, string p_name, float p_default = 0f) =>
        XmlUtils.ParseFloat(p_node.Attributes?[p_name], p_default);

    /// <summary>
    /// The default replaces only a missing attribute: Name="" yields the empty string, not the
    /// default.
    /// </summary>
    private static string? S(XmlNode p_node, string p_name, string? p_default = null) =>
        p_node.Attributes?[p_name]?.Value ?? p_default;

    /// <summary>
    /// Tag names match case-sensitively, and an unknown tag is ignored without a message. If a
    /// constructor or Common throws, the runner has not yet been added to any list here.
    /// </summary>
    private void ParseChild(XmlNode p_node, Dictionary<string, string>? p_choices)
    {
        switch (p_node.Name)
        {
            case "Platform":
            {
                var runner = new PlatformRunner(F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"),
                    XmlUtils.ParseBool(p_node.Attributes?["Sticky"], true), this, S(p_node, "Name"));
                Common(runner, p_node);
                Platforms.Add(runner);
                // A platform goes into three lists; a new quad kind must join QuadsAll as well, or
                // users of that list, such as the debug outlines, will miss it.
                QuadsAll.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Trapezoid":
            {
                var runner = new TrapezoidRunner(XmlUtils.ParseInt(p_node.Attributes?["Type"], 1), F(p_node, "X"),
                    F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"),
                    XmlUtils.ParseBool(p_node.Attributes?["Sticky"], true), this, S(p_node, "Name"));
                Common(runner, p_node);
                Trapezoids.Add(runner);
                QuadsAll.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Trigger":
            {
                // No name is passed, because TriggerRunner reads the Name attribute from the node
                // itself.
                var runner = new TriggerRunner(F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"),
                    this, p_node);
                Common(runner, p_node);
                Triggers.Add(runner);
                QuadsAll.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Area":
            {
                var runner = new AreaRunner(F(p_node, "X"), F(p_node, "Y"), F(p_node, "Width"), F(p_node, "Height"),
                    this, p_node);
                Common(runner, p_node);
                Areas.Add(runner);
                QuadsAll.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Image":
            {
                // The ClassName becomes the runner's Name. The constructor raises
                // VisualRunner.Counter and takes it as Order, so file order sets drawing order:
                // with the counter at 7, the next picture gets 8.
                var runner = new VisualRunner(S(p_node, "ClassName"), F(p_node, "X"), F(p_node, "Y"),
                    F(p_node, "Width"), F(p_node, "Height"), this, p_node);
                Common(runner, p_node);
                Visuals.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Animation":
            {
                // Animation derives from VisualRunner and draws its Order from the same counter,
                // so images and animations are numbered together. It is not added to Visuals,
                // though, so code that wants both must read both lists.
                var runner = new Animation(S(p_node, "ClassName"), F(p_node, "X"), F(p_node, "Y"),
                    F(p_node, "Width"), F(p_node, "Height"), this, p_node);
                Common(runner, p_node);
                Animations.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "CustomAnimation":
            {
                var runner = new CustomAnimation(S(p_node, "ClassName"), F(p_node, "X"), F(p_node, "Y"),
                    F(p_node, "Width"), F(p_node, "Height"), this, p_node);
                Common(runner, p_node);
                CustomAnimations.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Particle":
            {
                // The constructor needs a non-null name, hence the fallback. The default handed
                // over for a missing Factor is 0, not 1.
                var runner = new ParticleRunner(S(p_node, "Name", "Test")!, F(p_node, "X"), F(p_node, "Y"),
                    F(p_node, "Factor"), this, p_node);
                Common(runner, p_node);
                Particles.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "VantuModel":
            {
                var runner = new VantuModelRunner(S(p_node, "Name", "Test")!, F(p_node, "X"), F(p_node, "Y"),
                    F(p_node, "Factor"), this, p_node);
                Common(runner, p_node);
                VantuModels.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Lightning":
            {
                var runner = new LightningRunner(S(p_node, "Name"), F(p_node, "X"), F(p_node, "Y"), this, p_node);
                Common(runner, p_node);
                Lightning.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "SoundSource":
            {
                var runner = new SoundSourceRunner(F(p_node, "X"), F(p_node, "Y"), this, p_node);
                Common(runner, p_node);
                SoundSources.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Waypoint":
            {
                var runner = new WaypointRunner(F(p_node, "X"), F(p_node, "Y"), S(p_node, "Name"), p_node, this);
                Common(runner, p_node);
                Waypoints.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Spawn":
            {
                var runner = new SpawnRunner(this, p_node);
                Common(runner, p_node);
                Spawns.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Camera":
            {
                var runner = new CameraRunner(this, p_node);
                Common(runner, p_node);
                Cameras.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Sensor":
            {
                var runner = new SensorRunner(F(p_node, "X"), F(p_node, "Y"),
                    XmlUtils.ParseInt(p_node.Attributes?["AI"], -1), this);
                Common(runner, p_node);
                Sensors.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Placeholder":
            case "Item":
                // Both tags build the same type, which skips Common and the Elements list.
                Placeholders.Add(new Placeholder(F(p_node, "X"), F(p_node, "Y"), this, p_node));
                break;
            case "In":
            case "Out":
            {
                var runner = new GateRunner(F(p_node, "X"), F(p_node, "Y"), S(p_node, "Name", "")!,
                    p_node.Name == "In", this);
                Common(runner, p_node);
                // Sorted by what the runner reports, not by the tag a second time.
                if (runner.IsOut) Outs.Add(runner);
                else Ins.Add(runner);
                Elements.Add(runner);
                break;
            }
            case "Object":
            case "ObjectReference":
                // Called while the siblings are still being read, so it comes before any Generate
                // of this Element's runners from the same Parse call.
                _Parent?.CreateChild(p_node, p_choices);
                break;
        }
    }

    /// <summary>The two property blocks every built runner reads: its transformations and its starting state.</summary>
    private static void Common(Runner p_runner, XmlNode p_node)
    {
        // Both reads finish before the runner is listed, and so before its Generate.
        p_runner.ParseTransformation(p_node);
        p_runner.ParseEnable(p_node);
    }

    /// <summary>
    /// The variant gate of an element: passes without static properties or without Selection entries,
    /// or when one Selection names the variant chosen for its choice.
    /// </summary>
    public static bool CheckSelection(XmlNode? p_staticProperty, Dictionary<string, string>? p_choices)
    {
        // The entries work as alternatives. If choice C was settled as A, the entries C=B and C=A
        // pass on the second, while C=B alone fails.
        if (p_staticProperty == null) return true;
        bool seen = false;
        foreach (XmlNode child in p_staticProperty.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "Selection") continue;
            seen = true;
            var choice = child.Attributes?["Choice"]?.Value;
            if (choice == null)
                throw new LevelDataException("Selection without Choice in " + Describe(p_staticProperty));
            // An entry whose choice is not in the dictionary cannot match, and its Variant is not
            // even checked. With a null dictionary, an element that has a well-formed Selection is
            // therefore left out.
            if (p_choices != null && p_choices.TryGetValue(choice, out var chosen))
            {
                var variant = child.Attributes?["Variant"]?.Value;
                if (variant == null)
                    throw new LevelDataException("Selection without Variant in " + Describe(child));
                if (chosen == variant) return true;
            }
        }
        // Reached when nothing matched: true if there was no Selection at all, false if there was
        // at least one.
        return !seen;
    }
}
