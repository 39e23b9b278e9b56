namespace Lumeko.Script;

/// <summary>
/// Count or sum over the equipped items with a group: "?selectItemsByGroupName[group].param".
/// Minimal stand-in until the item model and the bodies land: it keeps its literal, reads 0, 0
/// and the empty text, and saves as written.
/// </summary>
public class VF_SelectItemsByGroupName : VariableFunction
{
    public VF_SelectItemsByGroupName(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent) { }

    public override string ValueForSave => _StrValue;
}
