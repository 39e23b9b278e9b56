using Lumeko.Character;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

public enum TriggerLineType
{
    NONE = 0,
    VERTICAL = 1,
    HORIZONTAL = 2,
}

/// <summary>
/// A line of a zone that a body's trigger node crosses: vertical lines at the zone's x plus the
/// position value, horizontal ones at its y. A change of side delivers the line's event.
/// </summary>
public class TriggerLine
{
    private TriggerLineType _Type = TriggerLineType.NONE;
    private Variable? _Line;
    private readonly int _EventID;
    private readonly TriggerRunner _Parent;
    private readonly Dictionary<Model, bool> _StatusModel = new Dictionary<Model, bool>();

    public TriggerLine(TriggerRunner p_parent, int p_eventID)
    {
        _Parent = p_parent;
        _EventID = p_eventID;
    }

    public int EventID => _EventID;

    public static TriggerLineType GetLineType(string p_text)
    {
        if (p_text == "Vertical") return TriggerLineType.VERTICAL;
        if (p_text == "Horizontal") return TriggerLineType.HORIZONTAL;
        return TriggerLineType.NONE;
    }

    public void SetLine(string p_type, Variable? p_value)
    {
        _Type = GetLineType(p_type);
        _Line = p_value;
    }

    public bool IsVertical() => _Type == TriggerLineType.VERTICAL;

    public int GetValue() => _Line?.ValueInt ?? 0;

    /// <summary>The first check of a body records its side; a later change of side delivers the event.</summary>
    public void Check(Model p_body)
    {
        var node = p_body.Node(_Parent.TriggerNodeName);
        if (node == null) return;
        bool flag;
        switch (_Type)
        {
            case TriggerLineType.VERTICAL:
                {
                    int line = (int)(_Parent.XQuad + GetValue());
                    int x = (int)node.Start.X;
                    flag = (x >= line) ^ (node.Start.X - node.End.X <= 0f);
                    break;
                }
            case TriggerLineType.HORIZONTAL:
                {
                    int line = (int)(_Parent.YQuad + GetValue());
                    flag = (int)node.Start.Y >= line;
                    break;
                }
            default:
                flag = false;
                break;
        }
        if (!_StatusModel.TryGetValue(p_body, out bool old))
        {
            _StatusModel[p_body] = flag;
            return;
        }
        _StatusModel[p_body] = flag;
        if (old != flag) _Parent.CheckEvent(new TRE_Line(_EventID), p_body);
    }
}
