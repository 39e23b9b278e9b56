using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Ends the floor for a body: "Win", "Loss" (lost at once) or "Death" (deadly damage with the
/// revive offer), with Frames / 60 seconds before the end-of-floor message.</summary>
public class TRA_EndGame : TriggerRunnerAction
{
    private readonly Variable? _TimeVar;
    private readonly Variable? _ResultVar;
    private readonly Variable? _ModelVar;

    public TRA_EndGame(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _ResultVar = RequiredVar(p_node, "Result");
        _TimeVar = VarOrDefault(p_node, "Frames", "80");
        _ModelVar = RequiredVar(p_node, "Model");
    }

    private TRA_EndGame(TRA_EndGame p_copy) : base(p_copy)
    {
        _TimeVar = p_copy._TimeVar;
        _ResultVar = p_copy._ResultVar;
        _ModelVar = p_copy._ModelVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_EndGame(this);

    /// <summary>The result it ends the floor with ("Win", "Loss", "Death"; anything else ends nothing).</summary>
    public string Result => TextOf(_ResultVar);

    /// <summary>Whether a loop of the floor's trigger zones holds an EndGame that wins (also among a Choose's
    /// children): a floor without one cannot be won.</summary>
    public static bool IsOnFloor(Sets p_sets)
    {
        foreach (var zone in p_sets.Triggers)
            if (zone.Script is { CanWin: true }) return true;
        return false;
    }

    /// <summary>Whether the action list holds an EndGame that wins, also among a Choose's children.</summary>
    internal static bool Wins(IReadOnlyList<TriggerRunnerAction> p_actions)
    {
        foreach (var action in p_actions)
        {
            if (action is TRA_EndGame { Result: "Win" }) return true;
            if (action is TRA_Choose choose && Wins(choose.Actions)) return true;
        }
        return false;
    }

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        string result = TextOf(_ResultVar);
        if (result != "Win" && result != "Loss" && result != "Death") return;
        string name = TextOf(_ModelVar);
        if (GetModel(name) is not ModelHuman body)
        {
            DebugUtils.Dialog("EndGame in trigger " + ParentTrigger.Name + ": no body named " + name, false);
            return;
        }
        float time = IntOf(_TimeVar) / 60f;
        switch (result)
        {
            case "Win": RunMainController.Win(body, time); break;
            case "Loss": RunMainController.CheckLoss(ModelHuman.ModelState.Loss, body, time); break;
            case "Death": RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, body, time); break;
        }
    }

    public override void Log() => LogEntry("Action: EndGame", ("Time", _TimeVar), ("Result", _ResultVar), ("Model", _ModelVar));

    public override string ToString() => "EndGame Model=" + Debug(_ModelVar) + " Result=" + Debug(_ResultVar) + " Frames" + Debug(_TimeVar);
}
