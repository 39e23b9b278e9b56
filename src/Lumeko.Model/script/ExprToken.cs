using Lumeko.Engine;

namespace Lumeko.Script;

/// <summary>One token of an arithmetic expression: an operand (number or name) or an operator.</summary>
public class ExprToken
{
    public enum TypeToken
    {
        NOTHING = -1,
        NUMBER = 0,
        VARIABLE = 1,
        OPERATOR = 2,
        UNKNOWN = 3,
    }

    public enum OperatorID
    {
        ADD = 0,
        SUB = 1,
        MULT = 2,
        DIV = 3,
        MOD = 4,
        POW = 5,
        ROOT = 6,
        BRACK_L = 7,
        BRACK_R = 8,
        UNKONOWN = 9,
    }

    /// <summary>Base priority of each operator; filled by the first parser that finds it empty.</summary>
    public static readonly Dictionary<OperatorID, int> OPERATOR_PRIORITY = new Dictionary<OperatorID, int>();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ExprToken), ResetStatics, ResetStage.Content);

    /// <summary>Empties the table; the next parser fills it again.</summary>
    private static void ResetStatics() => OPERATOR_PRIORITY.Clear();

    internal Variable? _Var;
    internal TypeToken _Type = TypeToken.NOTHING;
    internal OperatorID _Operator = OperatorID.UNKONOWN;
    internal int _Priority = 1;

    /// <summary>Text of the token as it was cut, kept for binding names.</summary>
    internal string _Text = "";

    public Variable? Var => _Var;
    public TypeToken Type => _Type;
    public OperatorID Operator => _Operator;

    /// <summary>Reading: base priority plus depth × the base priority of "(" (99). Writing sets the depth.</summary>
    public int OperatorPriority
    {
        get => BasePriority(_Operator) + _Priority * BasePriority(OperatorID.BRACK_L);
        set => _Priority = value;
    }

    internal static void FillPriorities()
    {
        if (OPERATOR_PRIORITY.Count > 0) return;
        OPERATOR_PRIORITY[OperatorID.ADD] = 1;
        OPERATOR_PRIORITY[OperatorID.SUB] = 2;
        OPERATOR_PRIORITY[OperatorID.MULT] = 3;
        OPERATOR_PRIORITY[OperatorID.DIV] = 3;
        OPERATOR_PRIORITY[OperatorID.MOD] = 3;
        OPERATOR_PRIORITY[OperatorID.POW] = 4;
        OPERATOR_PRIORITY[OperatorID.ROOT] = 4;
        OPERATOR_PRIORITY[OperatorID.BRACK_L] = 99;
        OPERATOR_PRIORITY[OperatorID.BRACK_R] = 99;
        OPERATOR_PRIORITY[OperatorID.UNKONOWN] = 100;
    }

    private static int BasePriority(OperatorID p_id) => OPERATOR_PRIORITY.TryGetValue(p_id, out int p) ? p : 100;

    internal static char OperatorChar(OperatorID p_id)
    {
        switch (p_id)
        {
            case OperatorID.ADD: return '+';
            case OperatorID.SUB: return '-';
            case OperatorID.MULT: return '*';
            case OperatorID.DIV: return '/';
            case OperatorID.POW: return '^';
            case OperatorID.BRACK_L: return '(';
            case OperatorID.BRACK_R: return ')';
            default: return '\0';
        }
    }
}
