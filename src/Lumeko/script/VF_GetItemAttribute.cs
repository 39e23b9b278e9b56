namespace Lumeko.Script;

/// <summary>
/// An attribute of a named item: "?getItemAttribute[item, group, attribute]".
/// Minimal stand-in until the item model and the bodies land: it keeps its literal, reads 0, 0
/// and the empty text, and saves as written.
/// </summary>
public class VF_GetItemAttribute : VariableFunction
{
    public VF_GetItemAttribute(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent) { }

    public override string ValueForSave => _StrValue;
}
