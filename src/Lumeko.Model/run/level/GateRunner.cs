namespace Lumeko.Run;

/// <summary>An entry or exit gate of a room: where rooms join on the track.</summary>
public class GateRunner : Runner
{
    public enum Type { In = 0, Out = 1 }

    public readonly Type TypeGate;

    public GateRunner(float p_x, float p_y, string p_name, bool p_isIn, Element? p_element) : base(p_x, p_y, p_element)
    {
        SetNameOnly(p_name);
        TypeGate = p_isIn ? Type.In : Type.Out;
        _TypeClass = TypeRunner.Gate;
    }

    public bool IsIn => TypeGate == Type.In;

    public bool IsOut => TypeGate == Type.Out;

    public override bool Render() => true;
}
