using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>A stick between two nodes with a rest length, and the record of a capsule figure.</summary>
public class ModelLine
{
    private string _Name = "";

    public ModelNode Start { get; set; }
    public ModelNode End { get; set; }
    public Vector3fLine LineCurrent { get; }
    public Vector3fLine LinePrevious { get; }
    public Color Color { get; set; }
    public float Length { get; set; }
    public int SubType { get; set; }
    public string Type { get; set; } = "";
    public float Mass { get; set; }
    public float Margin1 { get; set; }
    public float Margin2 { get; set; }
    public bool Collisible { get; set; }
    public float Stroke { get; set; }

    public virtual string Name
    {
        get => _Name;
        set => _Name = value;
    }

    public ModelLine(ModelNode p_node1, ModelNode p_node2)
    {
        Start = p_node1;
        End = p_node2;
        Mass = 1f / (p_node1.Weight + p_node2.Weight);
        LineCurrent = new Vector3fLine(p_node1.Start, p_node2.Start);
        LinePrevious = new Vector3fLine(p_node1.End, p_node2.End);
    }

    /// <summary>A copy of another stick's drawing and rest values (not its mass, collision flag or position copies).</summary>
    public ModelLine(ModelLine p_other)
    {
        Name = p_other.Name;
        Start = p_other.Start;
        End = p_other.End;
        Stroke = p_other.Stroke;
        Color = p_other.Color;
        Length = p_other.Length;
        SubType = p_other.SubType;
        Type = p_other.Type;
        Margin1 = p_other.Margin1;
        Margin2 = p_other.Margin2;
        LineCurrent = new Vector3fLine(Start.Start, End.Start);
        LinePrevious = new Vector3fLine(Start.End, End.End);
    }

    /// <summary>The distance between the ends' current positions.</summary>
    public float RealLength => Vector3f.Distance(Start.Start, End.Start);

    public float ScaleLength => Length / RealLength;

    public Vector3f Center => Vector3f.Middle(Start.Start, End.Start);

    /// <summary>
    /// Whether the stick can be projected: its ends weigh something together and do not coincide.
    /// A stick that fails this has no weighted centre or no direction.
    /// </summary>
    public bool IsProjectable => Start.Weight + End.Weight != 0f && RealLength != 0f;

    /// <summary>The stick projection of one end's current position, as a new point: the point pulled to the rest length about the weighted centre.</summary>
    public Vector3f Iterative(Vector3f p_point)
    {
        var result = new Vector3f(0f, 0f, 0f);
        Iterative(p_point, result);
        return result;
    }

    /// <summary>The stick projection written into p_result (the step's allocation-free form).</summary>
    public void Iterative(Vector3f p_point, Vector3f p_result)
    {
        var a = Start.Start;
        var b = End.Start;
        float ws = Start.Weight, we = End.Weight;
        float cx = (a.X * ws + b.X * we) * Mass;
        float cy = (a.Y * ws + b.Y * we) * Mass;
        float cz = (a.Z * ws + b.Z * we) * Mass;
        float k = Length / RealLength;
        p_result.Set(cx + (p_point.X - cx) * k, cy + (p_point.Y - cy) * k, cz + (p_point.Z - cz) * k);
    }

    public override string ToString() => "[ModelLine: " + _Name + "]";
}
