namespace Lumeko.Script;

/// <summary>
/// An attribute of the item held by an item variable: "?getItemAsGroup[group, _item].attribute".
/// Minimal stand-in until the item model and the bodies land: it keeps its literal, reads 0, 0
/// and the empty text, and saves as written.
/// </summary>
public class VF_GetItemAsGroup : VariableFunction
{
    public VF_GetItemAsGroup(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent) { }

    public override string ValueForSave => _StrValue;
}
