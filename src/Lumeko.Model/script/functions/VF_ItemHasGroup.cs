/*
 * Tests whether one of the player's items belongs to a group. The group is the first argument and
 * the item the second, and both are evaluated at each read, when ValueInt finds the item in the
 * current profile; the other views convert its result.
 */
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>1 when the named item of the player has the group, else 0: "?itemHasGroup[group, item]".</summary>
public class VF_ItemHasGroup : VariableFunction
{
    private readonly Variable? _GroupName;
    private readonly Variable? _ItemName;

    public VF_ItemHasGroup(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        List<string> args = GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly) ?? new List<string>();
        if (args.Count < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _GroupName, args[0]);
        InitFuncVar(p_parent, out _ItemName, args[1]);
    }

    public UserItem? GetItem() => DataLocal.Current.GetItemByName(TextOf(_ItemName));

    /// <summary>
    /// Comparing with true turns the null of a missing item into 0.
    /// </summary>
    public override int ValueInt => GetItem()?.HasGroup(TextOf(_GroupName)) == true ? 1 : 0;
    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);

    public override string ValueForSave => SavePrefix + "itemHasGroup[" + SavedOf(_GroupName) + "," + SavedOf(_ItemName) + "]";
}
