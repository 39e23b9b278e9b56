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
    /// <summary>
    /// Scratch lists shared by all functions of this kind, one per nesting level: a summed attribute may itself be
    /// a selection of this kind, read while the outer selection is being walked.
    /// </summary>
    private static readonly List<List<UserItem>> _SelectedItems = new();
    private static int _Depth;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(VF_SelectItemsByAttributeValue), ResetStatics);

    /// <summary>Lets go of the items of the last selection.</summary>
    private static void ResetStatics()
    {
        _SelectedItems.Clear();
        _Depth = 0;
    }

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

    public void SelectItems(string p_set, List<UserItem> p_into)
    {
        p_into.Clear();
        DataLocal profile = DataLocal.Current;
        IEnumerable<UserItem> set = p_set == "Stash" ? profile.Stash : p_set == "Equipped" ? profile.Equipped : profile.AllItems;
        string attribute = TextOf(_AttributeName);
        int value = _AttributeValue?.ValueInt ?? 0;
        foreach (UserItem item in set)
            if (item.IsContainsAttributeWithValue(attribute, value)) p_into.Add(item);
    }

    public override int ValueInt
    {
        get
        {
            if (_Depth == _SelectedItems.Count) _SelectedItems.Add(new List<UserItem>());
            var selected = _SelectedItems[_Depth++];
            try
            {
                SelectItems(TextOf(_AttributeState), selected);
                string param = TextOf(_Param);
                if (param == "count") return selected.Count;
                int sum = 0;
                foreach (UserItem item in selected) sum = unchecked(sum + item.GetIntValueAttribute(param));
                return sum;
            }
            finally
            {
                selected.Clear();
                _Depth--;
            }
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
