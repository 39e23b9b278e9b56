using Lumeko.Engine;

namespace Lumeko.Triggers;

/// <summary>
/// The run's queue of suspended action lists: a fired list runs at once until an action waits; the
/// rest is kept here and advanced once at the start of every fixed step. Cleared when the location ends.
/// </summary>
public class RenderTriggerActions
{
    private static RenderTriggerActions? _Current;

    /// <summary>Each suspended list holds its remaining actions in reverse: the last is the next to run.</summary>
    // Roomy up front (the queue is made as the floor starts): lists are suspended during the fixed step.
    private readonly List<List<TriggerRunnerAction>> _DelayActions = new(32);

    /// <summary>
    /// Emptied suspended lists, kept for the next list that waits (across floors too), so suspending
    /// a list in the fixed step makes no new one.
    /// </summary>
    private static readonly Stack<List<TriggerRunnerAction>> _FreeLists = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RenderTriggerActions), ResetStatics, ResetStage.Run);

    public static RenderTriggerActions Current => _Current ??= new RenderTriggerActions();

    /// <summary>Drops the queue with everything in it; the next use makes a new one.</summary>
    public static void Clear() => _Current = null;

    /// <summary>Drops the queue and the kept emptied lists too: the state the process starts with.</summary>
    private static void ResetStatics()
    {
        Clear();
        _FreeLists.Clear();
    }

    /// <summary>How many emptied lists are kept ready when a floor starts.</summary>
    private const int _ReadyLists = 16;

    public int Count => _DelayActions.Count;

    /// <summary>Makes the floor's queue and tops the kept emptied lists up, as the floor starts: the first
    /// lists that wait during the run then take no new list in the fixed step.</summary>
    public static void Prepare()
    {
        _ = Current;
        while (_FreeLists.Count < _ReadyLists) _FreeLists.Push(new List<TriggerRunnerAction>(8));
    }

    /// <summary>Runs a fired list from its first action while each lets it go on; queues the rest from the one that stops.</summary>
    public void AddActions(List<TriggerRunnerAction> p_list)
    {
        int length = p_list.Count;
        for (int i = 0; i < length; i++)
        {
            bool runNext = true;
            p_list[i].Activate(ref runNext);
            if (!runNext)
            {
                CopyActionToDelay(p_list, i, length);
                return;
            }
        }
    }

    private void CopyActionToDelay(List<TriggerRunnerAction> p_list, int p_from, int p_size)
    {
        if (!p_list[0].IsParentEnable) return;
        var delayed = _FreeLists.Count > 0 ? _FreeLists.Pop() : new List<TriggerRunnerAction>(Math.Max(p_size - p_from, 4));
        for (int i = p_size - 1; i >= p_from; i--) delayed.Add(p_list[i]);
        _DelayActions.Add(delayed);
    }

    /// <summary>Each step: re-runs the waiting action of every queued list (lists queued during the
    /// walk included), goes on while actions let the list continue, and drops finished lists.</summary>
    public void Render()
    {
        if (_DelayActions.Count == 0) return;
        for (int i = 0; i < _DelayActions.Count; i++)
        {
            var list = _DelayActions[i];
            bool runNext = false;
            while (list.Count > 0)
            {
                var action = list[list.Count - 1];
                action.Activate(ref runNext);
                if (!action.IsParentEnable)
                {
                    list.Clear();
                    break;
                }
                if (!runNext) break;
                list.RemoveAt(list.Count - 1);
            }
        }
        for (int i = _DelayActions.Count - 1; i >= 0; i--)
            if (_DelayActions[i].Count == 0)
            {
                _FreeLists.Push(_DelayActions[i]);
                _DelayActions.RemoveAt(i);
            }
    }
}
