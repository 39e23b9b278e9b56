using Lumeko.Engine;
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>Count or sum over the equipped items that have a group: "?selectItemsByGroupName[group].param".</summary>
public class VF_SelectItemsByGroupName : VariableFunction
{
    /// <summary>
    /// Scratch lists shared by all functions of this kind, one per nesting level: a summed attribute may itself be
    /// a selection of this kind, read while the outer selection is being walked.
    /// </summary>
    private static readonly List<List<UserItem>> _SelectedItems = new();
    private static int _Depth;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(VF_SelectItemsByGroupName), ResetStatics);

    /// <summary>Lets go of the items of the last selection.</summary>
    private static void ResetStatics()
    {
        _SelectedItems.Clear();
        _Depth = 0;
    }

    private Variable? _GroupName;
    private Variable? _Param;

    public VF_SelectItemsByGroupName(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        string[] parts = TrimSpaces(_StrValue).Split('.');
        if (parts.Length < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _GroupName, InnerText(parts[0]));
        InitFuncVar(p_parent, out _Param, parts[1]);
    }

    public void SelectItems(List<UserItem> p_into)
    {
        p_into.Clear();
        string group = TextOf(_GroupName);
        foreach (UserItem item in DataLocal.Current.Equipped)
            if (item.HasGroup(group)) p_into.Add(item);
    }

    public override int ValueInt
    {
        get
        {
            if (_Depth == _SelectedItems.Count) _SelectedItems.Add(new List<UserItem>());
            var selected = _SelectedItems[_Depth++];
            try
            {
                SelectItems(selected);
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

    public override string ValueForSave => SavePrefix + "selectItemsByGroupName[" + SavedOf(_GroupName) + "]." + SavedOf(_Param);

    public override void SimplifyArguments()
    {
        SimplifyArgument(ref _GroupName);
        SimplifyArgument(ref _Param);
    }
}
