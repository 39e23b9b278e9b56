/*
 * Lets scripts read and write one setting of a camera effect as an integer. The constructor binds
 * the member word once to a getter and setter pair, while the effect's name stays a variable that
 * GetEffect resolves at each access. Numeric and text reads go through ValueInt, and writes and
 * appends end in SetValue(int), so the null checks in those two places cover them.
 */
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>
/// A parameter of a screen effect of the run camera: "?getCameraEffect[effect].member" with the
/// members "enabled", "alpha" and "radius" (the last two of the darkness effect, in percent).
/// Nothing is cached: each read finds the effect again. A missing effect, or alpha and radius of
/// another effect, read 0 and ignore writes.
/// </summary>
public class VF_GetCameraEffect : VariableFunction
{
    public delegate int ParamGetter(CameraEffectBase p_effect);
    public delegate void ParamSetter(CameraEffectBase p_effect, int p_value);

    private Variable? _EffectName;
    private readonly string _ParamName = "";
    /// <summary>
    /// Stays null, like the setter, after an unknown member word; reads then give 0 and writes do
    /// nothing.
    /// </summary>
    private readonly ParamGetter? _Getter;
    private readonly ParamSetter? _Setter;

    public VF_GetCameraEffect(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        // "getCameraEffect[x].alpha" gives "getCameraEffect[x]" and "alpha". The split comes
        // before the brackets are read, so the argument must not contain a dot.
        string[] parts = _StrValue.Trim().Split('.');
        InitFuncVar(p_parent, out _EffectName, VF_Model.BetweenBrackets(parts[0]));
        _ParamName = parts.Length > 1 ? parts[1] : "";
        switch (_ParamName)
        {
            case "enabled":
                _Getter = GetEnabled;
                _Setter = SetEnabled;
                break;
            case "alpha":
                _Getter = GetAlpha;
                _Setter = SetAlpha;
                break;
            case "radius":
                _Getter = GetRadius;
                _Setter = SetRadius;
                break;
            default:
                DebugUtils.Dialog("VF_GetCameraEffect init error by param name = " + _ParamName, true);
                break;
        }
    }

    /// <summary>
    /// Unknown is the fallback handed to the parser for text that names no effect type.
    /// </summary>
    public CameraEffectBase? GetEffect() =>
        CameraEffectManager.GetEffect(EnumUtils.Parse(TextOf(_EffectName), CameraEffectType.Unknown));

    public static int GetEnabled(CameraEffectBase p_effect) => p_effect.Enabled ? 1 : 0;
    public static int GetAlpha(CameraEffectBase p_effect) => p_effect is DarknessEffect darkness ? darkness.Alpha : 0;
    public static int GetRadius(CameraEffectBase p_effect) => p_effect is DarknessEffect darkness ? darkness.Range : 0;
    /// <summary>
    /// Zero disables and any other number enables, negative ones included, so the number written is
    /// not kept.
    /// </summary>
    public static void SetEnabled(CameraEffectBase p_effect, int p_value) => p_effect.Enabled = p_value != 0;

    public static void SetAlpha(CameraEffectBase p_effect, int p_value)
    {
        if (p_effect is DarknessEffect darkness) darkness.Alpha = p_value;
    }

    public static void SetRadius(CameraEffectBase p_effect, int p_value)
    {
        if (p_effect is DarknessEffect darkness) darkness.Range = p_value;
    }

    public override int ValueInt
    {
        get
        {
            var effect = GetEffect();
            return effect == null || _Getter == null ? 0 : _Getter(effect);
        }
    }

    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);

    public override void SetValue(int p_value)
    {
        var effect = GetEffect();
        if (effect != null) _Setter?.Invoke(effect, p_value);
    }

    public override void SetValue(float p_value) => SetValue(VariableValue.TruncateToInt(p_value));

    /// <summary>
    /// Reads, adds and writes back: alpha 40 with 15 becomes 55. For "enabled", 1 with −1 gives 0
    /// and disables, while 1 with 1 gives 2, which still means enabled.
    /// </summary>
    public override void AppendValue(int p_value) => SetValue(p_value + ValueInt);

    /// <summary>
    /// The addend is truncated before the sum, so fractions do not build up over repeated calls.
    /// </summary>
    public override void AppendValue(float p_value) => AppendValue(VariableValue.TruncateToInt(p_value));

    public override string DebugStringValue
    {
        get
        {
            var effect = GetEffect();
            return "Effect=" + (effect == null ? "null" : effect.GetType().Name) + " Param=" + _ParamName;
        }
    }

    /// <summary>
    /// Rebuilds the expression around the saved form of the argument; the setting's current number
    /// is not part of it.
    /// </summary>
    public override string ValueForSave => SavePrefix + "getCameraEffect[" + SavedOf(_EffectName) + "]." + _ParamName;
}
