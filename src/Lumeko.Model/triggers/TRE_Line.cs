using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// A body's node crossed a line of the zone. Declaring one makes a <see cref="TriggerLine"/> for the
/// zone with a new id; a delivered line event matches only the declaration with the same id.
/// </summary>
public class TRE_Line : TriggerRunnerEvent
{
    /// <summary>The game never resets it, so ids stay unique for the life of the process; only the
    /// reset of every static (between tests) puts it back to 0, when no zone is left.</summary>
    private static int _CounterID;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TRE_Line), ResetStatics, ResetStage.Run);

    private static void ResetStatics() => _CounterID = 0;

    private readonly Variable? _Line;
    private readonly string _TypeStr = "";

    public int ID { get; }

    /// <summary>A delivered line event of a detector.</summary>
    public TRE_Line(int p_id) : base(EventType.TRE_LINE) => ID = p_id;

    /// <summary>A declared line event: Position and Type are required.</summary>
    public TRE_Line(TriggerRunnerLoop p_loop, XmlNode p_node) : base(EventType.TRE_LINE)
    {
        ID = _CounterID++;
        string position = XmlUtils.ParseString(p_node, "Position", "");
        _TypeStr = XmlUtils.ParseString(p_node, "Type", "");
        if (position.Length == 0 || _TypeStr.Length == 0)
            throw new TriggerLoadException("Line needs Position and Type");
        _Line = position[0] == '_' ? p_loop.GetParentVar(position) : Variable.CreateVariable(position, "", null);
        p_loop.SetLine(_TypeStr, _Line, ID);
    }

    public Variable? Line => _Line;

    public override bool IsEqual(TriggerEvent p_other) => p_other is TRE_Line line && line._Type == _Type && line.ID == ID;
}
