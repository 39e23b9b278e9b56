/*
 * Turns the Select mapping of a pick into the list of keys its loop runs over. Create parses the
 * mapping once, through the private constructor, into a type, a root, an optional weight, an
 * optional range end and a path. GetKeys then switches on the type and asks the balance table, the
 * cards, the player's items, a number range or the string buffer. The path is fixed at parsing,
 * while Root and RangeValue are evaluated again on each GetKeys call. BreakFlag is static, so all
 * loops share it.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>What a select loop goes over.</summary>
public enum SelectType
{
    Balance = 0,
    Cards = 1,
    ItemGroups = 2,
    Items = 3,
    Range = 4,
    Strings = 5,
}

/// <summary>The select loop of a pick, read from its <c>Select</c> mapping.</summary>
public class SelectData
{
    /// <summary>The one loop-break flag of the process.</summary>
    public static bool BreakFlag { get; set; }

    /// <summary>
    /// Its initializer does the registration, so the field matters though nothing here reads it.
    /// </summary>
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SelectData), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => BreakFlag = false;

    public SelectType Type { get; }
    public Variable Root { get; }
    public bool Random { get; }
    public Variable? Weight { get; }
    public List<Variable?> YamlPath { get; } = new List<Variable?>();
    public Variable? RangeValue { get; }

    /// <summary>
    /// Weight is parsed whatever the type; this tells whether the type is one that takes weights.
    /// </summary>
    public bool AllowsWeights => Type != SelectType.Range && Type != SelectType.Strings;

    private SelectData(Mapping p_mapping)
    {
        Type = YamlUtils.GetEnumValue(p_mapping.GetText("Type"), SelectType.Balance);
        // An enum variable can hold a number without a member, such as 9. Left as it is, it would
        // match no case in GetKeys and give an empty list.
        if (!Enum.IsDefined(Type)) Type = SelectType.Balance;
        Root = Pick.Literal(YamlUtils.GetStringValue(p_mapping.GetText("Root"), ""));
        Scalar? range = p_mapping.GetText("RangeValue");
        // Absent and empty text both end as null, which GetKeys reports for a Range select.
        RangeValue = range == null || range.text.Length == 0 ? null : Pick.Literal(range.text);
        try
        {
            Random = YamlUtils.GetBoolValue(p_mapping.GetText("Random"), false);
        }
        catch (FormatException)
        {
            // Random keeps its initial false here, and parsing goes on.
            DebugUtils.Dialog("Select: Random is not an integer: " + p_mapping.GetText("Random")?.text, false);
        }
        string weight = YamlUtils.GetStringValue(p_mapping.GetText("Weight"), "");
        if (weight.Length > 0) Weight = Pick.Literal(weight);
        // Only these two types look keys up by path, so YamlPath stays empty for the others. It
        // also stays empty when the root is blank or the split gives null.
        if (Type == SelectType.Balance || Type == SelectType.Cards)
        {
            string root = VariableFunction.TrimSpaces(Root.ValueString);
            if (root.Length > 0)
            {
                List<string>? pieces = VariableFunction.GetFuncArgs(root, ',', "[]", "{}");
                if (pieces != null) foreach (string piece in pieces) YamlPath.Add(Variable.CreateVariable(piece, "", null));
            }
        }
    }

    public static SelectData? Create(Mapping? p_mapping) => p_mapping == null ? null : new SelectData(p_mapping);

    /// <summary>The element keys in natural order; none (after a developer message where the
    /// loop cannot run) when there is nothing to go over.</summary>
    internal List<string>? GetKeys(Pick p_pick)
    {
        var keys = new List<string>();
        switch (Type)
        {
            case SelectType.Balance:
                AddKeys(BalanceManager.Current.GetBalanceMapping(YamlPath, true), keys);
                break;
            case SelectType.Cards:
                AddKeys(CardsManager.Current.GetCardMapping(YamlPath, true), keys);
                break;
            case SelectType.ItemGroups:
                {
                    UserItem? item = DataLocal.Current.GetItemByName(Root.ValueString);
                    if (item == null)
                    {
                        DebugUtils.Dialog("In Preset:" + p_pick.Name + " with ItemGroups Select item == null", false);
                        // Null means the loop could not run; an item without attribute groups
                        // gives an empty list instead.
                        return null;
                    }
                    foreach (ItemGroupAttributes group in item.GetIterableAttributes()) keys.Add(group.GroupName);
                    break;
                }
            case SelectType.Items:
                {
                    string root = Root.ValueString;
                    // The root is compared exactly, so "stash", an empty root or any other text
                    // selects AllItems.
                    ProfileSet<UserItem> items = root == "Stash" ? DataLocal.Current.Stash
                        : root == "Equipped" ? DataLocal.Current.Equipped
                        : DataLocal.Current.AllItems;
                    foreach (UserItem item in items.ToList()) keys.Add(item.Name);
                    break;
                }
            case SelectType.Range:
                {
                    if (RangeValue == null)
                    {
                        DebugUtils.Dialog("In Preset:" + p_pick.Name + " Range Select without RangeValue", false);
                        return null;
                    }
                    // The end is inclusive and counting starts at 1: a value of 3 gives "1", "2",
                    // "3", and 0 or less gives an empty list.
                    int last = RangeValue.ValueInt;
                    for (int i = 1; i <= last; i++) keys.Add(i.ToString(CultureInfo.InvariantCulture));
                    break;
                }
            case SelectType.Strings:
                keys.AddRange(StringBuffer.GetStrings(Root.ValueString));
                break;
        }
        return keys;
    }

    private static void AddKeys(Mapping? p_mapping, List<string> p_keys)
    {
        // A path that leads to no mapping adds nothing, so GetKeys returns an empty list, not
        // null.
        if (p_mapping == null) return;
        foreach (Node child in p_mapping.GetNodesInside()) p_keys.Add(child.key);
    }
}
