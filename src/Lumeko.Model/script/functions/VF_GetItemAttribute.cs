/*
 * The constructor parses the item, group and attribute arguments into variables once, and GetItem
 * looks the item up in the current profile again at each read, so results follow later changes of
 * the arguments and of the player's items. The int, float and string views then ask that item for
 * the attribute.
 */
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>An attribute of a named item of the player: "?getItemAttribute[item, group, attribute]".</summary>
public class VF_GetItemAttribute : VariableFunction
{
    private readonly Variable? _ItemName;
    private readonly Variable? _GroupName;
    private readonly Variable? _AtributeName;

    public VF_GetItemAttribute(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        List<string> args = GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly) ?? new List<string>();
        // With fewer than three arguments the fields stay null and the function is marked broken;
        // arguments past the third are ignored.
        if (args.Count < 3)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _ItemName, args[0]);
        InitFuncVar(p_parent, out _GroupName, args[1]);
        InitFuncVar(p_parent, out _AtributeName, args[2]);
    }

    public UserItem? GetItem() => DataLocal.Current.GetItemByName(TextOf(_ItemName));

    /// <summary>
    /// The lookup takes the attribute before the group, the reverse of the script's order.
    /// </summary>
    public override int ValueInt => GetItem()?.GetIntValueAttribute(TextOf(_AtributeName), TextOf(_GroupName), -1) ?? -1;
    public override float ValueFloat => GetItem()?.GetFloatValueAttribute(TextOf(_AtributeName), TextOf(_GroupName), -1f) ?? -1f;
    public override string ValueString => GetItem()?.GetStrValueAttribute(TextOf(_AtributeName), TextOf(_GroupName), null) ?? "";

    public override string ValueForSave =>
        SavePrefix + "getItemAttribute[" + SavedOf(_ItemName) + "," + SavedOf(_GroupName) + "," + SavedOf(_AtributeName) + "]";
}
