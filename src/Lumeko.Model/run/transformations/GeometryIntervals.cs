using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// Moves its object along a course computed when the interval is read: one move per step.
/// With Frames 0 or less the whole move is made in one step.
/// </summary>
public class IntervalMove : PrototypeInterval
{
    private List<Vector3f> _Points = new();

    public IntervalMove() : base(IntervalType.Move) { }

    /// <summary>The per-step moves.</summary>
    public List<Vector3f> Points => _Points;

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _Points = TransformationUtils.ToDifferences(GeometryCourse.Compute(p_node, GeometryCourse.ReadPoints(p_node, Vector3f.Create), _Frames));
    }

    public override bool Iteration(TransformInterface p_object)
    {
        if (!p_object.IsEnabled || _CurrentFrame >= _Points.Count) return EndDisabled();
        p_object.TransformMove(_Points[_CurrentFrame]);
        _CurrentFrame++;
        return _CurrentFrame < _Points.Count;
    }
}

/// <summary>Scales its object by one pair of factors per step; the factors multiply to the last point.</summary>
public class IntervalSize : PrototypeInterval
{
    private const float _ZeroReplacement = 0.00001f;

    private List<Vector3f> _Points = new();

    public IntervalSize() : base(IntervalType.Size) { }

    /// <summary>The per-step factors (x: width, y: height).</summary>
    public List<Vector3f> Points => _Points;

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        var course = GeometryCourse.Compute(p_node, GeometryCourse.ReadPoints(p_node, ReadFactors), _Frames);
        _Points = new List<Vector3f>(Math.Max(0, course.Count - 1));
        if (course.Count < 2) return;
        for (int i = 0; i < course.Count; i++) ReplaceZero(course[i]);
        _Points.Add(new Vector3f(course[1].X, course[1].Y, 0f));
        for (int i = 2; i < course.Count; i++)
            _Points.Add(new Vector3f(course[i].X / course[i - 1].X, course[i].Y / course[i - 1].Y, 0f));
    }

    private static Vector3f ReadFactors(XmlNode p_point)
    {
        var width = p_point.Attributes?["W"];
        var height = p_point.Attributes?["H"];
        if (width == null || height == null)
            throw new FormatException("SizeInterval Point needs both W and H");
        return new Vector3f(XmlUtils.ParseFloat(width, 0f), XmlUtils.ParseFloat(height, 0f), 0f);
    }

    private static void ReplaceZero(Vector3f p_point)
    {
        if (p_point.X == 0f) p_point.X = _ZeroReplacement;
        if (p_point.Y == 0f) p_point.Y = _ZeroReplacement;
    }

    public override bool Iteration(TransformInterface p_object)
    {
        if (!p_object.IsEnabled || _CurrentFrame >= _Points.Count) return EndDisabled();
        var factor = _Points[_CurrentFrame];
        p_object.TransformResize(factor.X, factor.Y);
        _CurrentFrame++;
        return _CurrentFrame < _Points.Count;
    }
}

/// <summary>Turns its object about Z by one angle per step; the steps add up to "Angle".</summary>
public class IntervalRotate : PrototypeInterval
{
    private List<float> _Angles = new();

    public IntervalRotate() : base(IntervalType.Rotate) { }

    public List<float> Angles => _Angles;

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        float angle = XmlUtils.ParseFloat(p_node.Attributes?["Angle"], 0f);
        string type = p_node.Attributes?["Type"]?.Value ?? "Linear";
        int frames = _Frames;
        _Angles = new List<float>();
        if (frames <= 0)
        {
            // No steps to spread the turn over: it is made at once.
            if (IsKnownType(type)) _Angles.Add(angle);
            return;
        }
        switch (type)
        {
            case "Linear":
                for (int i = 0; i < frames; i++) _Angles.Add(angle / frames);
                break;
            case "EaseIn":
            case "EaseOut":
                var values = new List<float>(frames + 1);
                for (int i = 0; i < frames; i++)
                {
                    float t = (float)i / frames;
                    values.Add(type == "EaseIn" ? t * t * t * angle : (1f + (t - 1f) * (t - 1f) * (t - 1f)) * angle);
                }
                values.Add(angle);
                _Angles = TransformationUtils.ToDifferences(values);
                break;
            default:
                if (type.StartsWith("Sin_", StringComparison.Ordinal) && IsKnownType(type))
                    _Angles = TransformationUtils.CalcSinusAngles(angle, frames, type.Substring(4));
                break;
        }
    }

    private static bool IsKnownType(string p_type) => p_type is "Linear" or "EaseIn" or "EaseOut" or
        "Sin_1QuarterAcc" or "Sin_1QuarterDec" or "Sin_2Quarters" or "Sin_2QuartersFastSlowFast" or "Sin_3Quarters";

    public override bool Iteration(TransformInterface p_object)
    {
        if (!p_object.IsEnabled || _CurrentFrame >= _Angles.Count) return EndDisabled();
        p_object.TransformRotateZ(_Angles[_CurrentFrame]);
        _CurrentFrame++;
        return _CurrentFrame < _Angles.Count;
    }
}

/// <summary>The course of a move or size interval by its "Type" ("Bezier" or "Sin").</summary>
internal static class GeometryCourse
{
    /// <summary>The points of the interval's "Point" children, in order, each read by p_read (none skips it).</summary>
    public static List<Vector3f> ReadPoints(XmlNode p_node, Func<XmlNode, Vector3f?> p_read)
    {
        var points = new List<Vector3f>();
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "Point") continue;
            var point = p_read(child);
            if (point != null) points.Add(point);
        }
        return points;
    }

    public static List<Vector3f> Compute(XmlNode p_node, List<Vector3f> p_points, int p_frames)
    {
        if (p_points.Count == 0) return new List<Vector3f>();
        if (p_frames <= 0)
        {
            // No steps to spread the course over: the destination is reached in one step.
            var last = p_points[p_points.Count - 1];
            return new List<Vector3f> { p_points[0].Clone(), last.Clone() };
        }
        string type = p_node.Attributes?["Type"]?.Value ?? "Bezier";
        if (type == "Sin")
        {
            string quarters = p_node["Quarters"]?.Attributes?["Value"]?.Value ?? "";
            return TransformationUtils.CalcSinusPoints(p_points, p_frames, quarters);
        }
        return TransformationUtils.CalcBezierPoints(p_points, p_frames);
    }
}
