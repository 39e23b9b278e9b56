using System.Xml;
using Lumeko.Ports;

namespace Lumeko.Character;

/// <summary>The cause with which a reaction is played.</summary>
public enum AnimationEventType
{
    Controller = 1,
    DetectorOn = 2,
    DetectorOff = 3,
    OnEnd = 4,
    OnCollision = 5,
    OnArea = 6,
    OnFrame = 7,
}

/// <summary>The reactions and sounds of one move event; each list is null when empty.</summary>
public class AnimationEventParam
{
    public List<AnimationReaction>? Reaction { get; set; }
    public List<AnimationSound>? Sound { get; set; }
}

/// <summary>
/// Base of the move events of a frame interval. Reading: the reactions of the first "Reactions"
/// child, then (for the kinds that accept them) those of the named reaction groups, then one
/// sound per "Sound" child.
/// </summary>
public abstract class AnimationEvent
{
    public AnimationEventParam Param { get; } = new();

    public List<AnimationReaction>? Reaction => Param.Reaction;
    public List<AnimationSound>? Sound => Param.Sound;

    /// <summary>Whether the kind takes the reactions of the groups named in "Groups".</summary>
    protected virtual bool UsesGroups => false;

    protected void ReadParam(XmlElement p_element)
    {
        var reactions = new List<AnimationReaction>();
        var reactionsElement = MoveXml.FirstChild(p_element, "Reactions");
        foreach (var child in MoveXml.Elements(reactionsElement)) reactions.Add(AnimationReaction.Read(child));
        if (UsesGroups)
        {
            foreach (string group in MoveXml.Names(p_element, "Groups"))
            {
                var groupReactions = AnimationGroup.GetReactions(group)
                    ?? throw new FormatException("element " + p_element.Name + " names the unknown reaction group \"" + group + "\"");
                reactions.AddRange(groupReactions);
            }
        }
        var sounds = new List<AnimationSound>();
        foreach (var child in MoveXml.Elements(p_element))
        {
            if (child.Name != "Sound") continue;
            string names = MoveXml.Required(child, "Name");
            MoveXml.RequiredInt(child, "Type");
            sounds.Add(new AnimationSound(names.Split('|').ToList()));
        }
        Param.Reaction = reactions.Count == 0 ? null : reactions;
        Param.Sound = sounds.Count == 0 ? null : sounds;
    }

    /// <summary>Reads one event element into the interval's list of its kind; other tags are ignored.</summary>
    internal static void Read(XmlElement p_element, AnimationInterval p_interval)
    {
        switch (p_element.Name)
        {
            case "Keys":
                p_interval.KeyEvents.Add(new AnimationEventKey(p_element));
                break;
            case "DetectorH":
                p_interval.DetectorHEvents.Add(new AnimationEventDetector(p_element));
                break;
            case "DetectorV":
                p_interval.DetectorVEvents.Add(new AnimationEventDetector(p_element));
                break;
            case "OnEnd":
                p_interval.EndEvents.Add(new AnimationEventEnd(p_element));
                break;
            case "OnCollision":
                p_interval.CollisionEvents.Add(new AnimationEventCollision(p_element));
                break;
            case "OnArea":
                p_interval.AreaEvents.Add(new AnimationEventArea(p_element));
                break;
            case "OnFrame":
                p_interval.FrameEvents.Add(new AnimationEventFrame(p_element));
                break;
        }
    }
}

/// <summary>An input-key event ("Keys").</summary>
public class AnimationEventKey : AnimationEvent
{
    public Key Key { get; }

    protected override bool UsesGroups => true;

    public AnimationEventKey(Key p_key) => Key = p_key;

    internal AnimationEventKey(XmlElement p_element)
    {
        Key = KeyVariables.ParseKey(MoveXml.Required(p_element, "Key"));
        ReadParam(p_element);
    }

    /// <summary>True when the held key is this event's key; facing left, Left and Right swap.</summary>
    public bool IsKey(KeyVariables? p_keyVariables, int p_sign)
    {
        if (p_keyVariables == null) return false;
        var held = p_keyVariables.Key;
        if (p_sign == -1)
        {
            if (held == Key.Left) held = Key.Right;
            else if (held == Key.Right) held = Key.Left;
        }
        return held == Key;
    }
}

/// <summary>A detector-line event ("DetectorH", "DetectorV"): touching, leaving or both (None).</summary>
public class AnimationEventDetector : AnimationEvent
{
    public DetectorEvent.DetectorEventType Type { get; }

    protected override bool UsesGroups => true;

    internal AnimationEventDetector(XmlElement p_element)
    {
        Type = (DetectorEvent.DetectorEventType)MoveXml.Int(p_element, "Type", 0);
        ReadParam(p_element);
    }

    public bool Matches(DetectorEvent.DetectorEventType p_type) => Type == DetectorEvent.DetectorEventType.None || Type == p_type;
}

/// <summary>The end of the interval ("OnEnd").</summary>
public class AnimationEventEnd : AnimationEvent
{
    protected override bool UsesGroups => true;

    internal AnimationEventEnd(XmlElement p_element) => ReadParam(p_element);
}

/// <summary>A collision event ("OnCollision"), optionally limited to some collision kinds.</summary>
public class AnimationEventCollision : AnimationEvent
{
    public enum Type
    {
        Quad = 1,
        Primitive = 2,
        PrimitiveAnimated = 3,
    }

    public List<Type> Types { get; } = new();

    internal AnimationEventCollision(XmlElement p_element)
    {
        foreach (int value in MoveXml.Ints(p_element, "Types")) Types.Add((Type)value);
        ReadParam(p_element);
    }

    /// <summary>True when the event has reactions and accepts the collision kind.</summary>
    public bool Matches(Type p_type) => Reaction != null && (Types.Count == 0 || Types.Contains(p_type));
}

/// <summary>Entering an area ("OnArea").</summary>
public class AnimationEventArea : AnimationEvent
{
    internal AnimationEventArea(XmlElement p_element) => ReadParam(p_element);
}

/// <summary>Reaching one key frame ("OnFrame").</summary>
public class AnimationEventFrame : AnimationEvent
{
    public int Frame { get; }

    internal AnimationEventFrame(XmlElement p_element)
    {
        Frame = MoveXml.RequiredInt(p_element, "Frame");
        ReadParam(p_element);
    }
}
