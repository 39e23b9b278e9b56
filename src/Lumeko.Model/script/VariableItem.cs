namespace Lumeko.Script;

/// <summary>A value that holds a profile item; its owner sets the item (item loops and selections).</summary>
public class VariableItem : Variable
{
    public VariableItem(string p_name, IVariableParent? p_parent) : base(p_name, p_parent) { _Type = VariableType.Item; }

    /// <summary>The profile item (a user item), or none.</summary>
    public IScriptItem? Item { get; set; }

    public override string ValueString => Item == null ? "NULL" : Item.Name;
    public override string DebugStringValue => ValueString;
    public override string ValueForSave => ValueString;
}
