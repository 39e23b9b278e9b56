/*
 * Reads two arguments at construction and compares them anew on each read, so the result follows
 * operands that change. One class serves several comparisons: the delegate passed in decides the
 * test, and the keyword passed with it must name the same test, because the saved form is written
 * from it. The static methods below have the delegate's signature.
 */
namespace Lumeko.Script;

/// <summary>A comparison of two values by their float views: 1 when it holds, else 0.</summary>
public class VF_Compare : VariableFunction
{
    public delegate bool CompareFunc(Variable? p_first, Variable? p_second);

    private readonly CompareFunc _CompareFunc;
    private readonly string _Keyword;
    private Variable? _Value1;
    private Variable? _Value2;

    public VF_Compare(string p_value, string p_name, IVariableParent? p_parent, CompareFunc p_compare, string p_keyword)
        : base(p_value, p_name, p_parent)
    {
        // Assigned before the argument check, so a broken comparison still has a delegate to call;
        // its operands then stay null and count as 0.
        _CompareFunc = p_compare;
        _Keyword = p_keyword;
        var args = GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly)!;
        if (args.Count < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _Value1, args[0]);
        InitFuncVar(p_parent, out _Value2, args[1]);
    }

    /// <summary>
    /// A missing operand reads as 0, and a text operand from VariableValue as the float of its
    /// hash.
    /// </summary>
    private static float F(Variable? p_v) => p_v?.ValueFloat ?? 0f;

    /// <summary>|b − a| below 0.000001 × the larger magnitude, or below 8 × the smallest positive float.</summary>
    public static bool Approximately(float p_a, float p_b) =>
        Math.Abs(p_b - p_a) < Math.Max(0.000001f * Math.Max(Math.Abs(p_a), Math.Abs(p_b)), float.Epsilon * 8f);

    public static bool Less(Variable? p_a, Variable? p_b) => F(p_a) < F(p_b);
    /// <summary>
    /// The tolerance is only added here, not in Less. For 100 and 100.00005 the allowed gap is
    /// about 0.0001, so Less, LessEqual and Equal all hold; for 100 and 100.001 Equal fails.
    /// </summary>
    public static bool LessEqual(Variable? p_a, Variable? p_b) => F(p_a) < F(p_b) || Approximately(F(p_a), F(p_b));
    public static bool Greater(Variable? p_a, Variable? p_b) => F(p_a) > F(p_b);
    public static bool GreaterEqual(Variable? p_a, Variable? p_b) => F(p_a) > F(p_b) || Approximately(F(p_a), F(p_b));
    public static bool Equal(Variable? p_a, Variable? p_b) => Approximately(F(p_a), F(p_b));
    /// <summary>
    /// The exact negation of Equal, so it is also true when an operand is not-a-number, where the
    /// other tests give false.
    /// </summary>
    public static bool NotEqual(Variable? p_a, Variable? p_b) => !Approximately(F(p_a), F(p_b));

    public override int ValueInt => _CompareFunc(_Value1, _Value2) ? 1 : 0;
    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);
    public override string DebugStringValue => IntText(ValueInt);
    public override string ValueForSave => SavePrefix + _Keyword + "[" + SavedOf(_Value1) + "," + SavedOf(_Value2) + "]";

    protected override void LogArguments()
    {
        LogArgument(_Value1, "Value1");
        LogArgument(_Value2, "Value2");
    }
}
