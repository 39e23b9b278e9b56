namespace Lumeko.Script;

/// <summary>
/// A parameter of a screen effect of the run camera: "?getCameraEffect[effect].member".
/// Minimal stand-in until the item model and the bodies land: it keeps its literal, reads 0, 0
/// and the empty text, and saves as written.
/// </summary>
public class VF_GetCameraEffect : VariableFunction
{
    public VF_GetCameraEffect(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent) { }

    public override string ValueForSave => _StrValue;
}
