using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// The trigger zones a human body is inside, in order of entry: Enter and Collision on entering,
/// Exit on leaving, the zones' line crossings and variable watchers each step, and key events.
/// A diagonal zone is never recorded, so it gets Enter and Collision at every step inside it.
/// </summary>
public class ControllerTriggers
{
    public ModelHuman Model { get; }
    // Roomy up front: zones are entered and left during the fixed step.
    public List<TriggerRunner> ActiveTriggers { get; } = new(16);
    public List<TriggerRunner> LineTrggers { get; } = new(16);

    public ControllerTriggers(ModelHuman p_model) => Model = p_model;

    public void Check(TriggerRunner p_trigger)
    {
        bool active = GetIsActive(p_trigger);
        if (CheckAI(p_trigger))
        {
            bool inside = GetInside(p_trigger);
            if (inside && !active) Activate(p_trigger);
            else if (!inside && active) DeActivate(p_trigger, true);
        }
        else if (active)
        {
            DeActivate(p_trigger, false);
        }
    }

    public bool GetIsActive(TriggerRunner p_trigger) => ActiveTriggers.Contains(p_trigger);

    public bool CheckAI(TriggerRunner p_trigger) => p_trigger.AIValue == -1 || p_trigger.AIValue == Model.AI;

    public bool GetInside(TriggerRunner p_trigger)
    {
        switch (p_trigger.CollisionType)
        {
            case TriggerRunner.TriggerColisionType.OneNode:
            {
                var node = GetNode(p_trigger.TriggerNodeName);
                return node != null && p_trigger.Hit(node, false);
            }
            case TriggerRunner.TriggerColisionType.MultiNode:
            {
                var names = p_trigger.TriggerNodesName;
                for (int i = 0; i < names.Count; i++)
                {
                    p_trigger.CollisionNodeName = names[i];
                    var node = GetNode(names[i]);
                    if (node != null && p_trigger.Hit(node, false)) return true;
                }
                return false;
            }
            default:
                return false;
        }
    }

    public void Activate(TriggerRunner p_trigger)
    {
        RunHooks.ZoneEnter?.Invoke(p_trigger, Model);
        RunHooks.ZoneCollision?.Invoke(p_trigger, Model);
        if (p_trigger.IsDiagonal) return;
        ActiveTriggers.Add(p_trigger);
        if (p_trigger.HasLines) LineTrggers.Add(p_trigger);
    }

    public void DeActivate(TriggerRunner p_trigger, bool p_sendEvent)
    {
        if (p_sendEvent) RunHooks.ZoneExit?.Invoke(p_trigger, Model);
        ActiveTriggers.Remove(p_trigger);
        LineTrggers.Remove(p_trigger);
        p_trigger.ResetRenderEvents();
        Model.CheckDelayAction(p_trigger);
    }

    /// <summary>One step: the zones' line crossings, then their variable watchers.</summary>
    public void Render()
    {
        CheckLine();
        CheckRenderEvents();
    }

    /// <summary>Every line of every zone with lines checks the body (a Line event when its node changes side).</summary>
    public void CheckLine()
    {
        for (int i = 0; i < LineTrggers.Count; i++) LineTrggers[i].CheckLines(Model);
    }

    /// <summary>Every zone the body is inside runs its variable watchers for it.</summary>
    public void CheckRenderEvents()
    {
        for (int i = 0; i < ActiveTriggers.Count; i++) ActiveTriggers[i].CheckRenderEvent(Model);
    }

    /// <summary>One Key event with the key word to every zone the body is inside, in order of entry.</summary>
    public void SetKeyEvent(string p_key)
    {
        if (ActiveTriggers.Count == 0) return;
        var keyEvent = RunHooks.KeyEvent?.Invoke(p_key);
        if (keyEvent == null) return;
        for (int i = 0; i < ActiveTriggers.Count; i++) ActiveTriggers[i].CheckEvent(keyEvent, Model);
    }

    /// <summary>A disabled zone leaves the body silently.</summary>
    public void RemoveTrigger(TriggerRunner p_trigger)
    {
        if (!GetIsActive(p_trigger)) return;
        ActiveTriggers.Remove(p_trigger);
        LineTrggers.Remove(p_trigger);
        p_trigger.ResetRenderEvents();
    }

    public void Reset()
    {
        ActiveTriggers.Clear();
        LineTrggers.Clear();
    }

    public ModelNode? GetNode(string p_name) => Model.ModelObject.GetNode(p_name);
}
