using System.Xml;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// A loop of a passive-effect trigger. Its events register it with their kinds' shared lists; a passing
/// loop runs its actions at once, and an action that stops hands the rest of the list, from the last action
/// down to the stopping one, to the controller's delay list, which goes on with it on later run steps.
/// </summary>
public class TriggerPassiveEffectLoop : TriggerLoop
{
    private readonly List<TriggerPassiveEffectAction> _Actions;
    private readonly TriggerPassiveEffect _Parent;
    private bool _ConditionMissing;

    private TriggerPassiveEffectLoop(XmlNode p_node, TriggerPassiveEffect p_trigger) : base(p_node)
    {
        _Actions = new List<TriggerPassiveEffectAction>();
        _Parent = p_trigger;
    }

    /// <summary>Reads a loop; one without Events or Actions is skipped with one developer message naming its trigger.</summary>
    public static TriggerPassiveEffectLoop? Create(XmlNode p_node, TriggerPassiveEffect p_trigger)
    {
        XmlNode? events = p_node["Events"];
        XmlNode? actions = p_node["Actions"];
        if (events == null || actions == null)
        {
            DebugUtils.Dialog("Passive effect " + p_trigger.Name + ": a loop without " + (events == null ? "Events" : "Actions") + " is skipped", false);
            return null;
        }
        var loop = new TriggerPassiveEffectLoop(p_node, p_trigger);
        loop.ParseEvent(events);
        loop.ParseConditions(p_node["Conditions"]);
        loop.ParseActions(actions);
        return loop;
    }

    public TriggerPassiveEffect Parent => _Parent;

    /// <summary>The trigger and its file, as the reading messages name them.</summary>
    public string Owner => "Passive effect " + _Parent.Name + " (" + ControllerPassiveEffects.Passives_Filename + ")";

    /// <summary>A condition of the loop could not be built: the loop never runs.</summary>
    public bool ConditionMissing => _ConditionMissing;

    public void ConditionNotBuilt()
    {
        if (_ConditionMissing) return;
        _ConditionMissing = true;
        DebugUtils.Dialog(Owner + ": a condition could not be read; its loop never runs", false);
    }
    public IReadOnlyList<TriggerPassiveEffectAction> Actions => _Actions;

    public override void ParseEvent(XmlNode? p_node)
    {
        if (p_node != null) TriggerPassiveEffectEvent.Parse(p_node, this, _Events);
    }

    public override void ParseConditions(XmlNode? p_node) => TriggerPassiveEffectCondition.Parse(p_node, this, _Conditions);

    public override void ParseActions(XmlNode? p_node) => TriggerPassiveEffectAction.Parse(p_node, this, _Actions);

    public override bool CheckConditions()
    {
        if (_ConditionMissing) return false;
        for (int i = 0; i < _Conditions.Count; i++)
            if (!_Conditions[i].Check()) return false;
        return true;
    }

    public override void ExtraActionsOnEvent(TriggerEvent p_event) { }

    /// <summary>Runs the actions from the first; a stopping action queues the rest in reverse order.</summary>
    public void ActivateActions(List<List<TriggerPassiveEffectAction>> p_delayActions)
    {
        bool isRunNext = true;
        for (int i = 0; i < _Actions.Count; i++)
        {
            _Actions[i].Activate(ref isRunNext);
            if (isRunNext) continue;
            var rest = new List<TriggerPassiveEffectAction>(_Actions.Count - i);
            for (int k = _Actions.Count - 1; k >= i; k--) rest.Add(_Actions[k]);
            p_delayActions.Add(rest);
            return;
        }
    }
}
