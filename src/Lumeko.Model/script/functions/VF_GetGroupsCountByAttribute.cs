/*
 * Finds the player's item by name and counts those of its groups that hold the attribute. Nothing
 * is cached: each view runs the search and the loop again, so the result follows the profile but
 * costs a full pass per read.
 */
using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>How many groups of a named item hold an attribute: "?getGroupsCountByAttribute[item, attribute]".</summary>
public class VF_GetGroupsCountByAttribute : VariableFunction
{
    private Variable? _ItemName;
    private Variable? _AttributeName;

    public VF_GetGroupsCountByAttribute(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        // Splits at every comma without regard to brackets, so neither argument may contain a
        // comma itself.
        string[] args = InnerText(TrimSpaces(_StrValue)).Split(',');
        if (args.Length < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _ItemName, args[0]);
        InitFuncVar(p_parent, out _AttributeName, args[1]);
    }

    /// <summary>The count; 0 when the player owns no item of that name.</summary>
    public int CountGroups()
    {
        UserItem? item = DataLocal.Current.GetItemByName(TextOf(_ItemName));
        if (item == null) return 0;
        // Resolved once before the loop, so all groups are tested against the same name. With
        // three groups, two of them holding it, the result is 2.
        string attribute = TextOf(_AttributeName);
        int count = 0;
        foreach (ItemGroupAttributes group in item.Groups)
            if (group.HasValue(attribute)) count++;
        return count;
    }

    /// <summary>
    /// The float and text views derive from this one, so the three agree.
    /// </summary>
    public override int ValueInt => CountGroups();
    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);

    public override string ValueForSave => SavePrefix + "getGroupsCountByAttribute[" + SavedOf(_ItemName) + "," + SavedOf(_AttributeName) + "]";

    /// <summary>
    /// Both fields go by reference, so the call can replace them; that is why they are not
    /// readonly.
    /// </summary>
    public override void SimplifyArguments()
    {
        SimplifyArgument(ref _ItemName);
        SimplifyArgument(ref _AttributeName);
    }
}
