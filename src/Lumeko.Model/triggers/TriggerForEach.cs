using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// The Foreach clause of a loop: for each item of a set of the player's items, bind it to the
/// zone's item variable and, when the loop fires, activate all its actions at once (nothing waits
/// and nothing is queued).
/// </summary>
public class TriggerForEach
{
    private readonly TriggerRunnerLoop _Parent;
    private readonly VariableItem? _ObjectVar;
    private readonly Variable? _InVariable;

    public TriggerForEach(TriggerRunnerLoop p_parent, XmlNode p_node)
    {
        _Parent = p_parent;
        _ObjectVar = p_parent.GetParentVar(XmlUtils.ParseString(p_node, "Variable", "")) as VariableItem;
        if (_ObjectVar == null)
            DebugUtils.LogError("[TriggerForEach]: no item variable in trigger " + p_parent.ParentTrigger.Name + " loop " + p_parent.Name);
        var inAttr = XmlUtils.Attr(p_node, "In");
        if (inAttr != null) _InVariable = Variable.CreateVariable(inAttr.Value, "", p_parent.ParentTrigger);
    }

    /// <summary>No In: all items; "Stash" or "Equipped": that set; any other text: nothing to walk.</summary>
    private ProfileSet<UserItem>? Set()
    {
        if (_InVariable == null) return DataLocal.Current.AllItems;
        string name = _InVariable.ValueString;
        if (name == "Stash") return DataLocal.Current.Stash;
        if (name == "Equipped") return DataLocal.Current.Equipped;
        DebugUtils.LogError("[TriggerForEach]: unknown item set " + name + " in trigger " + _Parent.ParentTrigger.Name);
        return null;
    }

    /// <summary>Whether one of the loop's own events is equal to the delivered one.</summary>
    private bool IsDeclared(TriggerEvent p_event)
    {
        var events = _Parent.Events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].IsEqual(p_event)) return true;
        return false;
    }

    public void Run(TriggerEvent p_event)
    {
        if (Settings.WriteRunLogs) LumekoLog.RunLog("EXECUTE foreach Loop: " + _Parent.Name);
        // An event the loop does not declare fires it for no item: the set is not walked (nor copied).
        if (_ObjectVar == null || !IsDeclared(p_event)) return;
        var set = Set();
        if (set == null) return;
        // A copy: actions may add items to or remove items from the set being walked.
        var items = set.ToArray();
        foreach (var item in items)
        {
            _ObjectVar.Item = item;
            if (!_Parent.CheckEvent(p_event)) continue;
            foreach (var action in _Parent.Actions)
            {
                bool runNext = false;
                action.Activate(ref runNext);
            }
        }
    }
}
