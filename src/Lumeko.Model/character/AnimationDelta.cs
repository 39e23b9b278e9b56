using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>The measured value of a delta condition.</summary>
public enum AnimationDeltaName
{
    Width = 0,
    Height = 1,
    DeltaX = 2,
    DeltaY = 3,
    VelocityX = 4,
    VelocityY = 5,
    Max = 6,
}

/// <summary>Which data a delta condition is measured against.</summary>
public enum AnimationDeltaType
{
    Vertical = 1,
    Horizontal = 2,
    Collision = 3,
    Max = 4,
}

/// <summary>One numeric window of a reaction: a measured value between "Min" and "Max" (NaN = unbounded).</summary>
public class AnimationDelta
{
    public AnimationDeltaName Name { get; }
    public AnimationDeltaType Type { get; }
    public Point Value { get; }
    public int Corner { get; }

    public AnimationDelta(AnimationDeltaName p_name, AnimationDeltaType p_type, float p_min, float p_max, int p_corner)
    {
        Name = p_name;
        Type = p_type;
        Value = new Point(p_min, p_max);
        Corner = p_corner;
    }

    private static readonly int[] _MirroredCorners = { 1, 0, 3, 2 };

    /// <summary>The measured value lies within both bounds (inclusive; NaN bounds are open).</summary>
    public bool IsCheck(AnimationDeltaData p_data, int p_sign, Vector3f p_velocity)
    {
        int corner = Corner;
        if (p_sign == -1 && corner >= 0 && corner <= 3) corner = _MirroredCorners[corner];
        float value = p_data.GetDeltaValue(Name, corner, p_sign, p_velocity);
        bool aboveMin = float.IsNaN(Value.X) || value >= Value.X;
        bool belowMax = float.IsNaN(Value.Y) || value <= Value.Y;
        return aboveMin && belowMax;
    }

    public static AnimationDeltaName ParseName(string p_tag) => p_tag switch
    {
        "Width" => AnimationDeltaName.Width,
        "Height" => AnimationDeltaName.Height,
        "DeltaX" => AnimationDeltaName.DeltaX,
        "DeltaY" => AnimationDeltaName.DeltaY,
        "VelosityX" => AnimationDeltaName.VelocityX,
        "VelosityY" => AnimationDeltaName.VelocityY,
        _ => AnimationDeltaName.Max,
    };

    public static AnimationDeltaType ParseType(string p_text) => p_text switch
    {
        "H" => AnimationDeltaType.Horizontal,
        "V" => AnimationDeltaType.Vertical,
        "C" => AnimationDeltaType.Collision,
        _ => AnimationDeltaType.Max,
    };

    internal static AnimationDelta Read(XmlElement p_element) =>
        new(ParseName(p_element.Name), ParseType(MoveXml.Required(p_element, "Type")),
            MoveXml.Float(p_element, "Min", float.NaN), MoveXml.Float(p_element, "Max", float.NaN),
            MoveXml.Int(p_element, "Corner", -1));
}

/// <summary>The delta conditions of one type of a reaction, in element order.</summary>
public class AnimationDeltas
{
    public AnimationDeltaType Type { get; }
    public List<AnimationDelta> Deltas { get; } = new();

    public AnimationDeltas(AnimationDeltaType p_type) => Type = p_type;

    /// <summary>An empty set holds; a non-empty set needs data and every delta to hold.</summary>
    public bool IsCheck(AnimationDeltaData? p_data, int p_sign, Vector3f p_velocity)
    {
        if (Deltas.Count == 0) return true;
        if (p_data == null) return false;
        for (int i = 0; i < Deltas.Count; i++)
            if (!Deltas[i].IsCheck(p_data, p_sign, p_velocity)) return false;
        return true;
    }

    /// <summary>The children of a reaction element whose "Type" selects this set (every child must carry "Type").</summary>
    internal static AnimationDeltas Read(XmlElement p_reaction, AnimationDeltaType p_type)
    {
        var deltas = new AnimationDeltas(p_type);
        foreach (var child in MoveXml.Elements(p_reaction))
        {
            var delta = AnimationDelta.Read(child);
            if (delta.Type == p_type) deltas.Deltas.Add(delta);
        }
        return deltas;
    }
}
