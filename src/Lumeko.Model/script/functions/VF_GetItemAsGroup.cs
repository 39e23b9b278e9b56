/*
 * Links a script expression to an attribute of whatever item an item variable currently holds. The
 * constructor keeps the variable, not its item, so when the variable's owner moves on to the next
 * item, the same expression reads and writes that one. SetValue and AppendValue pass through
 * Write, which skips a missing item and requests the save.
 */
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>
/// An attribute of the item held by an item variable: "?getItemAsGroup[group, _item].attribute".
/// "Name" and "ST_VisualItemName" read the item's own names (their int view is the text's hash).
/// Writes go to the item's attribute and ask for a deferred profile save.
/// </summary>
public class VF_GetItemAsGroup : VariableFunction
{
    private Variable? _AttributeName;
    private Variable? _GroupNameVar;
    private VariableItem? _Itemvar;

    public VF_GetItemAsGroup(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        // Cuts "?getItemAsGroup[g,_item].level" into the call and "level". The cut is made at
        // every dot, so the bracketed arguments must not contain one.
        string[] parts = TrimSpaces(_StrValue).Split('.');
        if (parts.Length < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _AttributeName, parts[1]);
        string[] args = InnerText(parts[0]).Split(',');
        // Split returns at least one element, so args[0] exists even with empty brackets; only the
        // item argument needs the length check.
        InitFuncVar(p_parent, out _GroupNameVar, args[0]);
        if (args.Length > 1)
        {
            InitFuncVar(p_parent, out Variable? item, args[1]);
            // An argument that is no item variable leaves this null; reads then give -1 or an
            // empty text, and writes do nothing.
            _Itemvar = item as VariableItem;
        }
    }

    /// <summary>
    /// Evaluated on every access. An unset variable and an item that is no UserItem both give null.
    /// </summary>
    private UserItem? Item => _Itemvar?.Item as UserItem;
    private string Attribute => TextOf(_AttributeName);
    private string Group => TextOf(_GroupNameVar);

    public override int ValueInt => Item?.GetIntValueForTrigger(Attribute, Group) ?? -1;
    public override float ValueFloat => ValueInt;
    public override string ValueString => Item?.GetStringValueForTrigger(Attribute, Group) ?? "";

    /// <summary>
    /// Each overload keeps its argument type up to the item, so a float or text is not converted
    /// here first.
    /// </summary>
    public override void SetValue(int p_value) => Write(p_i => p_i.SetValue(p_value, Attribute, Group));
    public override void SetValue(float p_value) => Write(p_i => p_i.SetValue(p_value, Attribute, Group));
    public override void SetValue(string p_value) => Write(p_i => p_i.SetValue(p_value, Attribute, Group));
    public override void AppendValue(int p_value) => Write(p_i => p_i.AppendValue(p_value, Attribute, Group));
    public override void AppendValue(float p_value) => Write(p_i => p_i.AppendValue(p_value, Attribute, Group));
    public override void AppendValue(string p_value) => Write(p_i => p_i.AppendValue(p_value, Attribute, Group));

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    /// <summary>Replaces the item's attribute value object by the given one (the SetVariable trigger actions).</summary>
    public void setVariableToItem(Variable p_variable) => Item?.ChangeVar(p_variable, Attribute, Group);
#pragma warning restore IDE1006

    /// <summary>
    /// The fixed text tells a missing item apart from a value of -1, which the int view gives when
    /// there is no item.
    /// </summary>
    public override string DebugStringValue => Item == null ? "Item:null" : IntText(ValueInt);
    /// <summary>
    /// Saves the current number, or "Item:null", and not the call with its arguments, so the link
    /// to the item variable is not part of the saved text.
    /// </summary>
    public override string ValueForSave => DebugStringValue;

    /// <summary>
    /// The item variable is left out, so it remains the live link through which a newly set item is
    /// seen.
    /// </summary>
    public override void SimplifyArguments()
    {
        SimplifyArgument(ref _GroupNameVar);
        SimplifyArgument(ref _AttributeName);
    }

    protected override void LogArguments()
    {
        LogArgument(_GroupNameVar, "Group");
        LogArgument(_AttributeName, "Attribute");
    }

    private void Write(Action<UserItem> p_write)
    {
        // Read once into a local, so the null test and the write concern the same item. With no
        // item the method returns before the save request, as nothing has changed.
        UserItem? item = Item;
        if (item == null) return;
        p_write(item);
        DataLocal.Current.Save(false);
    }
}
