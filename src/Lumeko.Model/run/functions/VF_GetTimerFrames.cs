using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>The frame count of the floor's run timer, −1 without a location or a timer.</summary>
public class VF_GetTimerFrames : VariableFunction
{
    public VF_GetTimerFrames(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent) { }

    public override int ValueInt => RunMainController.Location?.Timer?.FrameCount ?? -1;
    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);
    public override string ValueForSave => SavePrefix + "getTimerFrames[]";
}
