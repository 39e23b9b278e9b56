using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Run;
using Lumeko.Profile;

namespace Lumeko.Triggers;

/// <summary>
/// The passive effects of one floor: one trigger per distinct equipped card that names a trigger of
/// "passive_effects.xml" (further copies of a card raise its "$PassiveOccur"), the action lists that wait,
/// advanced once per run step, and the HUD's status icons, whose values add to the counters of the
/// namespace "PassiveEffects" while the floor lasts. Made by the floor's scene, ended when the run screen
/// closes after the floor; nothing of it is saved.
/// </summary>
public class ControllerPassiveEffects : IPassiveEffects
{
    public const string Passives_Filename = "passive_effects.xml";

    private static ControllerPassiveEffects? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ControllerPassiveEffects), ResetStatics, ResetStage.Run);

    private static void ResetStatics() => _Current = null;

    private readonly Dictionary<string, TriggerPassiveEffect> _Triggers = new Dictionary<string, TriggerPassiveEffect>(StringComparer.Ordinal);
    private readonly List<List<TriggerPassiveEffectAction>> _DelayActions = new List<List<TriggerPassiveEffectAction>>();
    private IStatusEffectsView? _StatusEffectsPanel;

    /// <summary>The live controller, or none outside a floor.</summary>
    public static ControllerPassiveEffects? Current => _Current;

    public ControllerPassiveEffects()
    {
        CounterController.Current.GetCounterNamespace(CounterController.Namespace_PassiveEffects, true);
        _Current = this;
        _StatusEffectsPanel = ModelPorts.RunPresentation.StatusEffects;
        ActivateID = new VariableValue("", "", null);
        AnomationName = new VariableValue("", "", null);
        BuildTriggers();
    }

    public Dictionary<string, TriggerPassiveEffect> Triggers => _Triggers;
    public List<List<TriggerPassiveEffectAction>> DelayActions => _DelayActions;

    /// <summary>The HUD's status-effect panel (looked up again while the HUD is not mounted yet).</summary>
    public IStatusEffectsView? StatusEffectsPanel => _StatusEffectsPanel ??= ModelPorts.RunPresentation.StatusEffects;

    /// <summary>The id of the last Activate event.</summary>
    public Variable ActivateID { get; }

    /// <summary>The name of the last move started.</summary>
    public Variable AnomationName { get; }

    private void BuildTriggers()
    {
        // The library is only read here, so every floor shares one parsed copy of it.
        XmlDocument? doc = XmlDocumentCache.OpenShared(LumekoPaths.RunDataLibs, Passives_Filename, XmlUtils.OpenXmlType.Normal, true);
        // Of two trigger elements of one name the first counts.
        var index = new Dictionary<string, XmlNode>(StringComparer.Ordinal);
        if (doc?.DocumentElement != null)
        {
            foreach (XmlNode child in doc.DocumentElement.ChildNodes)
            {
                if (child is not XmlElement) continue;
                index.TryAdd(XmlUtils.ParseString(child, "Name", ""), child);
            }
        }
        foreach (GadgetItem gadget in DataLocalHelper.GetUserGadgets())
        {
            foreach (CardsGroupAttribute card in gadget.Cards)
            {
                string? triggerName = card.TriggerName;
                if (string.IsNullOrEmpty(triggerName)) continue;
                if (_Triggers.TryGetValue(card.CardName, out var shared))
                {
                    shared.IncrementPassiveOccurVar(1);
                    continue;
                }
                if (index.TryGetValue(triggerName, out var element))
                    BuildTrigger(card.CardName, triggerName, element, card);
                else
                    DebugUtils.Dialog("TriggerPassiveEffect not find Name: " + triggerName, true);
            }
        }
    }

    // One card's trigger. Its elements skip themselves when they do not read; should the trigger still fail,
    // it is left out with a message and the floor goes on with the other cards' effects.
    private void BuildTrigger(string p_cardName, string p_triggerName, XmlNode p_element, CardsGroupAttribute p_card)
    {
        try
        {
            _Triggers[p_cardName] = TriggerPassiveEffect.Create(p_element, p_card.Vars, this);
        }
        catch (Exception e) when (TriggerNesting.IsBadEntry(e))
        {
            DebugUtils.Dialog(Passives_Filename + ": trigger " + p_triggerName + " skipped: " + e.Message, false);
        }
    }

    /// <summary>One run step: the status icons, then the waiting lists, each going on from its last element
    /// until an action stops again; emptied lists are removed afterwards.</summary>
    public void Render()
    {
        _StatusEffectsPanel?.Render();
        for (int i = 0; i < _DelayActions.Count; i++)
        {
            var list = _DelayActions[i];
            bool isRunNext = false;
            while (list.Count > 0)
            {
                list[list.Count - 1].Activate(ref isRunNext);
                if (!isRunNext) break;
                list.RemoveAt(list.Count - 1);
            }
        }
        for (int i = _DelayActions.Count - 1; i >= 0; i--)
            if (_DelayActions[i].Count == 0) _DelayActions.RemoveAt(i);
    }

    /// <summary>Ends the floor's passive effects: no controller, no registered loops, an empty "PassiveEffects" namespace.</summary>
    public void End()
    {
        if (_Current == this) _Current = null;
        TriggerPassiveEffectEvent.AllFree();
        CounterController.Current.ClearCounterNamespace(CounterController.Namespace_PassiveEffects);
    }

    public static void EventFloorStart()
    {
        if (_Current != null) TPEE_FloorStart.CheckEvent(_Current._DelayActions);
    }

    public static void EventFloorEnd()
    {
        if (_Current != null) TPEE_FloorEnd.CheckEvent(_Current._DelayActions);
    }

    /// <summary>Raised by the level action that activates passive effects, with its id.</summary>
    public static void EventActivate(string p_activateID)
    {
        if (_Current == null) return;
        _Current.ActivateID.SetValue(p_activateID);
        TPEE_Activate.CheckEvent(_Current._DelayActions);
    }

    /// <summary>A body starts a move; outside a floor nothing happens.</summary>
    public static void EventAnimationStart(string p_name)
    {
        if (_Current == null) return;
        _Current.AnomationName.SetValue(p_name);
        TPEE_AnimationStart.CheckEvent(_Current._DelayActions);
    }

    /// <summary>The HUD icons' contribution to a counter of "PassiveEffects": 0 outside a floor.</summary>
    public static int CounterAppendValue(string p_counterName) =>
        _Current?.StatusEffectsPanel?.CounterAppendValue(p_counterName) ?? 0;
}
