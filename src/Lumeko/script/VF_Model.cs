namespace Lumeko.Script;

/// <summary>
/// A body of the floor: "?getModel[body].member" or "?getModel[body].getNode[node].member".
/// Minimal stand-in until the item model and the bodies land: it keeps its literal, reads 0, 0
/// and the empty text, and saves as written.
/// </summary>
public class VF_Model : VariableFunction
{
    public VF_Model(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent) { }

    public override string ValueForSave => _StrValue;
}
