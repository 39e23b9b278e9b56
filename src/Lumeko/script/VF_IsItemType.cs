namespace Lumeko.Script;

/// <summary>
/// Whether a named item is of a type: "?isItemType[item, type]".
/// Minimal stand-in until the item model and the bodies land: it keeps its literal, reads 0, 0
/// and the empty text, and saves as written.
/// </summary>
public class VF_IsItemType : VariableFunction
{
    public VF_IsItemType(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent) { }

    public override string ValueForSave => _StrValue;
}
