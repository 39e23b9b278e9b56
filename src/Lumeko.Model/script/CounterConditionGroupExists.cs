/*
 * Asks the FindOwnedItem hook for an item by name and, when a group variable is set, asks that
 * item for the group; Not inverts the combined answer. No counter is read, so XML reading skips
 * the counter name and namespace.
 */
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>The player owns the named item and, when a group is given, the item has that group.</summary>
public class CounterConditionGroupExists : CounterCondition
{
    private Variable? _ItemName;
    private Variable? _GroupName;

    internal CounterConditionGroupExists() { }

    internal CounterConditionGroupExists(Variable? p_item, Variable? p_group, bool p_not)
    {
        _ItemName = p_item;
        _GroupName = p_group;
        Not = p_not;
    }

    internal static CounterConditionGroupExists Create(XmlElement p_node, string p_namespace)
    {
        var c = new CounterConditionGroupExists();
        c.ReadCommon(p_node, p_namespace, false);
        c._ItemName = MakeValue(XmlUtils.ParseString(p_node, "Item", ""));
        var group = XmlUtils.Attr(p_node, "Group");
        // An absent attribute leaves _GroupName null, which makes Check skip the group test.
        if (group != null) c._GroupName = MakeValue(group.Value);
        return c;
    }

    public override bool Check()
    {
        // With no hook installed the item is null, so the condition fails, or holds when Not is
        // set.
        var item = ScriptHooks.FindOwnedItem?.Invoke(_ItemName?.ValueString ?? "");
        bool holds = item != null && (_GroupName == null || item.HasGroup(_GroupName.ValueString));
        return holds != Not;
    }

    public override string ToString() =>
        "Condition GroupExists Item:" + (_ItemName?.ValueString ?? "") + (_GroupName != null ? " Group:" + _GroupName.ValueString : "") + " Not:" + BoolText(Not);
}
