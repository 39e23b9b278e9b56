using Lumeko.Engine;
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>
/// Count or sum over the player's items whose attribute has a value:
/// "?selectItemsByAttributeValue[attribute, value, set].param" (set: Stash, Equipped (default) or any
/// other text for all items; param: "count" or the attribute to sum).
/// </summary>
public class VF_SelectItemsByAttributeValue : VariableFunction
{
    /// <summary>Scratch list shared by all functions of this kind, refilled at every read.</summary>
    private static readonly List<UserItem> _SelectedItems = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(VF_SelectItemsByAttributeValue), ResetStatics);

    /// <summary>Lets go of the items of the last selection.</summary>
    private static void ResetStatics() => _SelectedItems.Clear();

    private Variable? _AttributeName;
    private Variable? _AttributeValue;
    private Variable? _AttributeState;
    private Variable? _Param;

    public VF_SelectItemsByAttributeValue(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        string[] parts = TrimSpaces(_StrValue).Split('.');
        string[] args = InnerText(parts[0]).Split(',');
        if (parts.Length < 2 || args.Length < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _AttributeName, args[0]);
        InitFuncVar(p_parent, out _AttributeValue, args[1]);
        InitFuncVar(p_parent, out _AttributeState, args.Length > 2 ? args[2] : "Equipped");
        InitFuncVar(p_parent, out _Param, parts[1]);
    }

    public void SelectItems(string p_set)
    {
        _SelectedItems.Clear();
        DataLocal profile = DataLocal.Current;
        IEnumerable<UserItem> set = p_set == "Stash" ? profile.Stash : p_set == "Equipped" ? profile.Equipped : profile.AllItems;
        string attribute = TextOf(_AttributeName);
        int value = _AttributeValue?.ValueInt ?? 0;
        foreach (UserItem item in set)
            if (item.IsContainsAttributeWithValue(attribute, value)) _SelectedItems.Add(item);
    }

    public override int ValueInt
    {
        get
        {
            SelectItems(TextOf(_AttributeState));
            string param = TextOf(_Param);
            if (param == "count") return _SelectedItems.Count;
            int sum = 0;
            foreach (UserItem item in _SelectedItems) sum = unchecked(sum + item.GetIntValueAttribute(param));
            return sum;
        }
    }

    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);

    public override string ValueForSave =>
        SavePrefix + "selectItemsByAttributeValue[" + SavedOf(_AttributeName) + "," + SavedOf(_AttributeValue) + "," + SavedOf(_AttributeState) + "]." + SavedOf(_Param);

    public override void SimplifyArguments()
    {
        SimplifyArgument(ref _AttributeName);
        SimplifyArgument(ref _AttributeValue);
        SimplifyArgument(ref _AttributeState);
        SimplifyArgument(ref _Param);
    }
}
