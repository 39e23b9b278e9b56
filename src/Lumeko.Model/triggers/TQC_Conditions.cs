using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>A counter range (Name, Namespace, Not, Min, Max, Equal); the namespace defaults to the quest's
/// own. The range applies its Not itself, once.</summary>
public class TQC_CounterRange : TriggerQuestCondition
{
    private readonly CounterConditionRange _Condition;

    public TQC_CounterRange(XmlNode p_node, TriggerQuestLoop p_parent) : base(p_node, p_parent)
    {
        if (p_node is not XmlElement element) throw new TriggerLoadException("CounterRange is no element");
        try
        {
            _Condition = CounterConditionRange.Create(element, p_parent.QuestNamespaceName);
        }
        catch (FormatException e)
        {
            throw new TriggerLoadException(e.Message);
        }
    }

    public override bool Check() => _Condition.Check();
}

/// <summary>Value2 equals Value1 by integer value; both are required values without a scope.</summary>
public class TQC_Equal : TriggerQuestCondition
{
    private readonly Variable? _Value1;
    private readonly Variable? _Value2;

    public TQC_Equal(XmlNode p_node, TriggerQuestLoop p_parent) : base(p_node, p_parent)
    {
        _Value1 = Variable.CreateVariable(TriggerQuestEvent.Required(p_node, "Value1"), "", null);
        _Value2 = Variable.CreateVariable(TriggerQuestEvent.Required(p_node, "Value2"), "", null);
    }

    public override bool Check() => (_Value1 != null && _Value2 != null && _Value2.IsEqual(_Value1)) ^ _IsNot;
}

/// <summary>An owned item has a group of that name: Section "Equipped", "Stash", or "All" (and none) for all
/// owned items; any other section finds nothing.</summary>
public class TQC_GroupExist : TriggerQuestCondition
{
    private readonly string? _ItemName;
    private readonly string? _GroupName;
    private readonly string? _Section;

    public TQC_GroupExist(XmlNode p_node, TriggerQuestLoop p_parent) : base(p_node, p_parent)
    {
        _ItemName = XmlUtils.Attr(p_node, "ItemName")?.Value;
        _GroupName = XmlUtils.Attr(p_node, "GroupName")?.Value;
        _Section = XmlUtils.Attr(p_node, "Section")?.Value;
    }

    public override bool Check()
    {
        UserItem? item = null;
        if (_ItemName != null)
        {
            var profile = DataLocal.Current;
            item = _Section switch
            {
                "Equipped" => profile.GetItemByNameFromEquipped(_ItemName),
                "Stash" => profile.GetItemByNameFromStash(_ItemName),
                null or "All" => profile.GetItemByName(_ItemName),
                _ => null,
            };
        }
        bool found = item != null && _GroupName != null && item.HasGroup(_GroupName);
        return found ^ _IsNot;
    }
}

/// <summary>
/// Any-of (Type "Or", the default) or all-of (any other Type) over member conditions, the element's
/// children: all-of stops at the first that fails, any-of at the first that holds; an empty all-of
/// holds and an empty any-of does not; Not applies once to the result.
/// </summary>
public class TQC_Operator : TriggerQuestCondition
{
    private readonly bool _IsOr;
    private readonly List<TriggerCondition> _Conditions = new List<TriggerCondition>();

    public TQC_Operator(XmlNode p_node, TriggerQuestLoop p_parent) : base(p_node, p_parent)
    {
        _IsOr = XmlUtils.ParseString(p_node, "Type", "Or") == "Or";
        Parse(p_node, p_parent, _Conditions);
    }

    public override bool Check()
    {
        bool result = TriggerValues.AnyOrAll(_Conditions, _IsOr);
        result ^= _IsNot;
        if (Settings.WriteRunLogs)
        {
            LumekoLog.RunLog("ConditionType: Operator" + (_IsOr ? "_Or" : "_And"));
            LumekoLog.RunLog("Not: " + (_IsNot ? "1" : "0"));
            LumekoLog.RunLog("CheckConditions:");
            LumekoLog.RunLog("Result: " + (result ? "True" : "False"));
        }
        return result;
    }
}

/// <summary>The current screen type's name equals ScreenName; a missing name never matches.</summary>
public class TQC_CheckScreenType : TriggerQuestCondition
{
    private readonly string? _ScreenName;

    public TQC_CheckScreenType(XmlNode p_node, TriggerQuestLoop p_parent) : base(p_node, p_parent) =>
        _ScreenName = XmlUtils.Attr(p_node, "ScreenName")?.Value;

    /// <summary>
    /// The hub's screen type. Only the hub itself stands yet (its details, archive, journal, booster-pack and
    /// credits screens come later), so it is "Main" on the hub and "Unknown" everywhere else.
    /// </summary>
    public static string CurrentScreenName => ModelPorts.Navigation.IsEquip ? "Main" : "Unknown";

    public override bool Check() => (_ScreenName != null && _ScreenName == CurrentScreenName) ^ _IsNot;
}
