/*
 * Tests the type of one of the player's items against a text. The constructor stores both
 * arguments as variables, and ValueInt evaluates them and finds the item anew at each read; the
 * float and string views only convert its 1 or 0.
 */
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>1 when the named item's type name equals the text exactly, else 0: "?isItemType[item, type]".</summary>
public class VF_IsItemType : VariableFunction
{
    private readonly Variable? _ItemName;
    private readonly Variable? _TypeName;

    public VF_IsItemType(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        List<string> args = GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly) ?? new List<string>();
        if (args.Count < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _ItemName, args[0]);
        InitFuncVar(p_parent, out _TypeName, args[1]);
    }

    public UserItem? GetItem() => DataLocal.Current.GetItemByName(TextOf(_ItemName));

    public override int ValueInt
    {
        get
        {
            UserItem? item = GetItem();
            // The comparison is ordinal, so case counts: a type printed as "Weapon" does not match
            // "weapon". A missing item gives 0.
            return item != null && item.Type.ToString() == TextOf(_TypeName) ? 1 : 0;
        }
    }

    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);

    public override string ValueForSave => SavePrefix + "isItemType[" + SavedOf(_ItemName) + "," + SavedOf(_TypeName) + "]";
}
