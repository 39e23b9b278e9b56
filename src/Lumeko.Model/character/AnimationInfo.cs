using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>One move of the move library: its key frames, play settings and frame intervals.</summary>
public class AnimationInfo
{
    private int _EndFrame;

    public string Name { get; set; } = "";
    public virtual bool IsTrick => false;
    public bool IsPart { get; set; }
    public string FileName { get; set; } = "";
    public Lumeko.Frame.Provider? Frames { get; set; }
    public int FirstFrame { get; set; }
    public int MidFrames { get; set; } = 2;
    public string PivotNode { get; set; } = "";
    public int Type { get; set; } = 1;
    public bool Binding { get; set; }
    public Vector3f Velocity { get; set; } = Vector3f.Zero;
    public Vector3f Gravity { get; set; } = Vector3f.Zero;
    public bool Mirror { get; set; } = true;
    public float DeltaDetectorH { get; set; }
    public float DeltaDetectorV { get; set; }
    public float AutoPositionDetectorH { get; set; } = -1f;
    public float AutoPositionDetectorV { get; set; } = -1f;
    public float LandingPositionDetectorH { get; set; } = -1f;
    public float LandingPositionDetectorV { get; set; } = -1f;
    public List<AnimationInterval> Intervals { get; } = new();

    /// <summary>
    /// The "EndFrame" value capped at the frame count; the move player plays to the last key frame
    /// when it is below 1 or past the last frame index (absent, 0 or too large).
    /// </summary>
    public int EndFrame
    {
        get => Frames == null ? _EndFrame : Math.Min(_EndFrame, Frames.Length);
        set => _EndFrame = value;
    }

    /// <summary>The raw "EndFrame" value as read.</summary>
    public int EndFrameValue => _EndFrame;

    /// <summary>Reads the move attributes of a move element (the tag is the move's name).</summary>
    internal virtual void ReadAttributes(XmlElement p_element)
    {
        Name = p_element.Name;
        FileName = MoveXml.Text(p_element, "FileName") ?? "";
        FirstFrame = MoveXml.Int(p_element, "FirstFrame", 0);
        _EndFrame = MoveXml.Int(p_element, "EndFrame", 0);
        MidFrames = MoveXml.Int(p_element, "MidFrames", 2);
        PivotNode = MoveXml.Required(p_element, "PivotNode");
        Type = MoveXml.Int(p_element, "Type", 1);
        Binding = MoveXml.Bool(p_element, "Binding", false);
        Velocity = new Vector3f(MoveXml.Float(p_element, "VelocityX", 0f), MoveXml.Float(p_element, "VelocityY", 0f), 0f);
        Gravity = new Vector3f(0f, MoveXml.Float(p_element, "Gravity", 0f), 0f);
        DeltaDetectorH = MoveXml.Float(p_element, "DeltaDetectorH", 0f);
        DeltaDetectorV = MoveXml.Float(p_element, "DeltaDetectorV", 0f);
        Mirror = MoveXml.Bool(p_element, "Mirror", true);
        AutoPositionDetectorH = MoveXml.Float(p_element, "AutoPositionDetectorH", -1f);
        AutoPositionDetectorV = MoveXml.Float(p_element, "AutoPositionDetectorV", -1f);
        LandingPositionDetectorH = MoveXml.Float(p_element, "LandingPositionDetectorH", -1f);
        LandingPositionDetectorV = MoveXml.Float(p_element, "LandingPositionDetectorV", -1f);
        IsPart = MoveXml.Bool(p_element, "Part", false);
    }

    public virtual void LoadBinary(bool p_useCache) => Frames = AnimationBinaryParser.ParseFile(FileName, p_useCache);

    public virtual void UnloadBinary() => Frames = null;

    /// <summary>The intervals covering the frame, in the move's order, as a new list.</summary>
    public List<AnimationInterval> Interval(int p_frame)
    {
        var result = new List<AnimationInterval>();
        Interval(p_frame, result);
        return result;
    }

    /// <summary>Fills p_result (cleared first) with the intervals covering the frame; the step's allocation-free form.</summary>
    public void Interval(int p_frame, List<AnimationInterval> p_result)
    {
        p_result.Clear();
        for (int i = 0; i < Intervals.Count; i++)
            if (Intervals[i].Contains(p_frame)) p_result.Add(Intervals[i]);
    }

    public override string ToString() => "[AnimationInfo: " + Name + "]";
}
