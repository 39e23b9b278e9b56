/*
 * Splits its literal at construction into a group argument and a member argument, then answers
 * every read from the equipment of the current profile. ValueInt refills the static list through
 * SelectItems before it counts or sums, and the float and text views go through ValueInt. Since
 * all instances share that list, its content holds only until the next selection.
 */
using Lumeko.Engine;
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>Count or sum over the equipped items that have a group: "?selectItemsByGroupName[group].param".</summary>
public class VF_SelectItemsByGroupName : VariableFunction
{
    /// <summary>Scratch list shared by all functions of this kind, refilled at every read.</summary>
    private static readonly List<UserItem> _SelectedItems = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(VF_SelectItemsByGroupName), ResetStatics);

    /// <summary>Lets go of the items of the last selection.</summary>
    private static void ResetStatics() => _SelectedItems.Clear();

    private Variable? _GroupName;
    private Variable? _Param;

    public VF_SelectItemsByGroupName(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        // "?selectItemsByGroupName[ring].count" gives the group "ring" from the first part and the
        // member "count" from the second.
        string[] parts = TrimSpaces(_StrValue).Split('.');
        if (parts.Length < 2)
        {
            // Create answers null for a broken function, so a literal without a "." yields no
            // value.
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _GroupName, InnerText(parts[0]));
        InitFuncVar(p_parent, out _Param, parts[1]);
    }

    public void SelectItems()
    {
        _SelectedItems.Clear();
        string group = TextOf(_GroupName);
        foreach (UserItem item in DataLocal.Current.Equipped)
            if (item.HasGroup(group)) _SelectedItems.Add(item);
    }

    public override int ValueInt
    {
        get
        {
            SelectItems();
            string param = TextOf(_Param);
            if (param == "count") return _SelectedItems.Count;
            int sum = 0;
            // The sum wraps around on int overflow instead of throwing; an empty selection gives
            // 0.
            foreach (UserItem item in _SelectedItems) sum = unchecked(sum + item.GetIntValueAttribute(param));
            return sum;
        }
    }

    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);

    public override string ValueForSave => SavePrefix + "selectItemsByGroupName[" + SavedOf(_GroupName) + "]." + SavedOf(_Param);

    public override void SimplifyArguments()
    {
        // Freezes each argument to its current text, except pointer functions, which stay live.
        SimplifyArgument(ref _GroupName);
        SimplifyArgument(ref _Param);
    }
}
