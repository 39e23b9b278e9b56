/*
 * Looks up an attribute on the item that is this value's parent, anew on each read, so changes to
 * the item show at once. The two arguments are parsed at construction; only the owner decides
 * whose attribute is read.
 */
namespace Lumeko.Script;

/// <summary>An attribute of the item that owns this value: "?getGroupAttribute[group, attribute]".</summary>
public class VF_GetGroupAttribute : VariableFunction
{
    private readonly Variable? _GroupName;
    private readonly Variable? _AtributeName;

    public VF_GetGroupAttribute(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        // A null list is treated as an empty one, so it ends in the broken branch instead of
        // throwing.
        List<string> args = GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly) ?? new List<string>();
        if (args.Count < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _GroupName, args[0]);
        InitFuncVar(p_parent, out _AtributeName, args[1]);
    }

    /// <summary>The owning item (the value's scope); none when the scope is no item.</summary>
    private GameManagement.Item? Owner => Parent as GameManagement.Item;

    /// <summary>
    /// The lookup takes the attribute before the group, the reverse of the script's order. Without
    /// an owning item the result is -1, the same number that is passed to the lookup as its last
    /// argument.
    /// </summary>
    public override int ValueInt => Owner?.GetIntValueAttribute(TextOf(_AtributeName), TextOf(_GroupName), -1) ?? -1;
    public override float ValueFloat => Owner?.GetFloatValueAttribute(TextOf(_AtributeName), TextOf(_GroupName), -1f) ?? -1f;
    /// <summary>
    /// Null is passed as the last argument, and a null result becomes an empty text, as does a
    /// missing owner.
    /// </summary>
    public override string ValueString => Owner?.GetStrValueAttribute(TextOf(_AtributeName), TextOf(_GroupName), null) ?? "";

    public override string ValueForSave => SavePrefix + "getGroupAttribute[" + SavedOf(_GroupName) + "," + SavedOf(_AtributeName) + "]";
}
