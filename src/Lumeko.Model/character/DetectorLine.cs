using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// A short sensing segment through a detector node: vertical through "DetectorV", horizontal
/// through "DetectorH". Each update keeps the previous segment and the perpendicular that joins
/// the two, so that the platform contacts can see a sweep across a quad edge.
/// </summary>
public class DetectorLine
{
    public enum DetectorType
    {
        Vertical = 0,
        Horizontal = 1,
    }

    /// <summary>The skeleton's scene object; carried for the drawing of the line.</summary>
    public object? Layer { get; set; }
    public ModelNode Node { get; }
    public DetectorType Type { get; }
    public Vector3f Delta { get; } = new(0f, 0f, 0f);
    public bool Safe { get; set; }
    public int Side { get; set; }
    public Vector3fLine End { get; }
    public Vector3fLine Start { get; }
    public Vector3fLine Perpendicular { get; }

    public DetectorLine(ModelNode p_node, DetectorType p_type)
    {
        Node = p_node;
        Type = p_type;
        Start = new Vector3fLine(p_node.Start, p_node.Start);
        End = new Vector3fLine(p_node.Start, p_node.Start);
        Perpendicular = new Vector3fLine(p_node.Start, p_node.Start);
    }

    public bool IsVertical => Type == DetectorType.Vertical;

    /// <summary>The quad the line stands on (kept in the node), or null.</summary>
    public QuadRunner? Platform
    {
        get => Node.Data;
        set => Node.Data = value;
    }

    public Vector3f Position => Node.Start;
    public string Name => Node.Name;
    public Vector3f DeltaValue => Delta;

    /// <summary>Collapses the three segments onto the node's current position.</summary>
    public void Reset()
    {
        var p = Node.Start;
        Start.Set(p, p);
        End.Set(p, p);
        Perpendicular.Set(p, p);
    }

    /// <summary>Sets the half length: y for a vertical line, x for a horizontal one.</summary>
    public void SetDelta(float p_value)
    {
        if (Type == DetectorType.Vertical) Delta.Y = p_value;
        else Delta.X = p_value;
    }

    /// <summary>Moves the node's current position by p_delta and takes its velocity away.</summary>
    public void DeltaPosition(Vector3f p_delta)
    {
        Node.Start.Add(p_delta);
        Node.End.Set(Node.Start);
    }

    /// <summary>One step of the line, allocation-free.</summary>
    public void Update()
    {
        End.Start.Set(Start.Start);
        End.End.Set(Start.End);

        var node = Node.Start;
        Start.Start.Set(node.X - Delta.X, node.Y - Delta.Y, 0f - Delta.Z);
        Start.End.Set(node.X + Delta.X, node.Y + Delta.Y, 0f + Delta.Z);

        ClosestOnLine(Start.Start, End.Start, End.End, Perpendicular.Start);
        ClosestOnLine(Start.End, End.End, End.Start, Perpendicular.End);
    }

    /// <summary>The point of the line through p_linePoint towards p_towards that is closest to p_point (p_linePoint for a zero direction).</summary>
    private static void ClosestOnLine(Vector3f p_point, Vector3f p_linePoint, Vector3f p_towards, Vector3f p_result)
    {
        float dx = p_towards.X - p_linePoint.X;
        float dy = p_towards.Y - p_linePoint.Y;
        float dz = p_towards.Z - p_linePoint.Z;
        float dd = dx * dx + dy * dy + dz * dz;
        float k = 0f;
        if (dd != 0f)
            k = ((p_point.X - p_linePoint.X) * dx + (p_point.Y - p_linePoint.Y) * dy + (p_point.Z - p_linePoint.Z) * dz) / dd;
        p_result.Set(p_linePoint.X + dx * k, p_linePoint.Y + dy * k, p_linePoint.Z + dz * k);
    }

    public override string ToString() => "[DetectorLine: " + Type + " " + Node.Name + "]";
}
