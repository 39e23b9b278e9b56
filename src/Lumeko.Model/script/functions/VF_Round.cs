/*
 * Rounds its first argument to the number of digits given by the second. All value views start
 * from GetRounded, which evaluates both arguments at each read, so the int and string views show
 * the rounded number too.
 */
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>A value rounded to a number of decimal digits, halves to the even digit.</summary>
public class VF_Round : VariableFunction
{
    private Variable? _Value;
    private Variable? _Pow;

    public VF_Round(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        var args = GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly)!;
        // A wrong count only raises the dialog; construction goes on, and a missing argument
        // leaves its field null, which makes GetRounded return 0.
        if (args.Count != 2) DebugUtils.Dialog("Round need 2 args", true);
        if (args.Count > 0) InitFuncVar(p_parent, out _Value, args[0]);
        if (args.Count > 1) InitFuncVar(p_parent, out _Pow, args[1]);
    }

    /// <summary>In double precision, halves to even, back to single precision; digits kept in 0 … 15.</summary>
    public float GetRounded()
    {
        if (_Value == null || _Pow == null) return 0f;
        // Math.Round throws for digits outside 0 to 15, hence the clamp.
        int digits = Math.Clamp(_Pow.ValueInt, 0, 15);
        double value = _Value.ValueFloat;
        if (double.IsNaN(value) || double.IsInfinity(value)) return (float)value;
        // With 0 digits, 2.5 becomes 2 and 3.5 becomes 4.
        return (float)Math.Round(value, digits, MidpointRounding.ToEven);
    }

    public override float ValueFloat => GetRounded();
    /// <summary>
    /// Truncation follows the rounding: 2.7 gives 3 with 0 digits but 2 with 1 digit.
    /// </summary>
    public override int ValueInt => VariableValue.TruncateToInt(GetRounded());
    public override string ValueString => FloatText(GetRounded());
    public override string ValueForSave => SavePrefix + "round[" + SavedOf(_Value) + "," + SavedOf(_Pow) + "]";

    protected override void LogArguments()
    {
        LogArgument(_Value, "Value");
        LogArgument(_Pow, "Value");
    }
}
