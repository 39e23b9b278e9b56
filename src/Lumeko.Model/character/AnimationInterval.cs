/*
 * Holds one frame range of a move together with the events, flags and boxes that apply inside it.
 * The constructor reads the attributes first and then hands each child element to
 * AnimationEvent.Read, which picks the list by tag and adds to it. Event groups go through the
 * same path afterwards, so a shared event ends up in the same lists as one written in the interval
 * itself. AnimationInfo.Interval then selects intervals with Contains, and several may cover the
 * same frame.
 */
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>
/// A range of key frames of a move (both ends inclusive) with its flags, its body boxes and the
/// events that may switch the body to another move while the move is inside it.
/// </summary>
public class AnimationInterval
{
    public int BeginFrame { get; set; }
    public int EndFrame { get; set; }
    public bool IsSafe { get; set; }
    public List<AnimationEventDetector> DetectorHEvents { get; } = new();
    public List<AnimationEventDetector> DetectorVEvents { get; } = new();
    public List<AnimationEventEnd> EndEvents { get; } = new();
    public List<AnimationEventKey> KeyEvents { get; } = new();
    public List<AnimationEventCollision> CollisionEvents { get; } = new();
    public List<AnimationEventArea> AreaEvents { get; } = new();
    public List<AnimationEventFrame> FrameEvents { get; } = new();
    public Rectangle? BoundingBoxRight { get; set; }
    public Rectangle? BoundingBoxLeft { get; set; }
    public Point NoPlatformBound { get; set; } = new(0f, 0f);
    public bool ConditionlessBoundH { get; set; } = true;
    public bool ConditionlessBoundV { get; set; } = true;
    public bool ConditionlessBoundC { get; set; } = true;

    public AnimationInterval() { }

    public AnimationInterval(XmlElement p_element) : this(p_element, null) { }

    /// <summary>Reads the interval, then appends the events of each event group, in the order given.</summary>
    public AnimationInterval(XmlElement p_element, IEnumerable<XmlElement>? p_groups)
    {
        // With neither Start nor End given, both are 0 and the interval covers frame 0 alone; an
        // End below Start covers no frame.
        BeginFrame = MoveXml.Int(p_element, "Start", 0);
        EndFrame = MoveXml.Int(p_element, "End", 0);
        IsSafe = MoveXml.Bool(p_element, "Safe", false);
        NoPlatformBound = new Point(MoveXml.Float(p_element, "NoPlatformBoundX", 0f), MoveXml.Float(p_element, "NoPlatformBoundY", 0f));
        ConditionlessBoundH = MoveXml.Bool(p_element, "ConditionlessPlatformBoundH", true);
        ConditionlessBoundV = MoveXml.Bool(p_element, "ConditionlessPlatformBoundV", true);
        ConditionlessBoundC = MoveXml.Bool(p_element, "ConditionlessPlatformBoundC", true);
        string? lt = MoveXml.Text(p_element, "LT");
        string? rb = MoveXml.Text(p_element, "RB");
        // The boxes need both corners; with only one given, both stay null and its text is not
        // parsed.
        if (lt != null && rb != null)
        {
            var (l, t) = ReadPair(p_element, "LT", lt);
            var (r, b) = ReadPair(p_element, "RB", rb);
            BoundingBoxRight = new Rectangle(l, t, r - l, b - t);
            // The left-facing box is the right-facing one mirrored about x = 0, so the negated
            // right edge becomes its left edge. LT "-10|5" and RB "30|25" give (-10, 5, 40, 20)
            // facing right and (-30, 5, 40, 20) facing left.
            BoundingBoxLeft = new Rectangle(-r, t, r - l, b - t);
        }
        // The interval's own events are read first, so they precede the group events in each list.
        foreach (var child in MoveXml.Elements(p_element)) AnimationEvent.Read(child, this);
        if (p_groups == null) return;
        foreach (var group in p_groups)
            foreach (var child in MoveXml.Elements(group)) AnimationEvent.Read(child, this);
    }

    /// <summary>Whether the interval covers the frame.</summary>
    public bool Contains(int p_frame) => BeginFrame <= p_frame && p_frame <= EndFrame;

    private static (float, float) ReadPair(XmlElement p_element, string p_name, string p_text)
    {
        // The invariant culture keeps "1.5|2" readable on a system with a decimal comma. A missing
        // or extra part throws a FormatException, which AnimationLoader.Parse catches to stop the
        // load.
        var parts = p_text.Split('|');
        if (parts.Length != 2 ||
            !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float first) ||
            !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float second))
            throw new FormatException("element " + p_element.Name + ": " + p_name + " \"" + p_text + "\" is not two numbers");
        return (first, second);
    }
}
