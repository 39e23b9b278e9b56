/*
 * Reduces the literal to bare expression text, lets ExprParser build a tree from it and serves the
 * numeric and text views from one float result. Names the parser requires must be bound to
 * variables before the tree is calculated, so both the constructor and Result call BindPending
 * ahead of Calculate. IsCalculated then decides whether a read reuses the stored result or
 * computes again.
 */
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>
/// An arithmetic expression between curly braces. Without names it is computed once, at
/// construction; with names (scope variables, counters, functions) at every read.
/// </summary>
public class VariableExpression : Variable
{
    private readonly ExprParser? _Parser;
    private readonly string _Text;
    private float _Result;

    public bool IsCalculated { get; private set; }

    public VariableExpression(string p_value, string p_name, IVariableParent? p_parent) : base(p_name, p_parent)
    {
        _Type = VariableType.Expression;
        // Braces and blanks are dropped wherever they stand: "{ _a + 2 }" becomes "_a+2", and
        // ValueForSave puts the outer pair back.
        var text = new StringBuilder();
        foreach (char c in p_value ?? "")
            if (c != '{' && c != '}' && c != ' ') text.Append(c);
        _Text = text.ToString();
        _Parser = ExprParser.Create(_Text, p_parent);
        if (_Parser == null)
        {
            DebugUtils.LogError("TRIGGER EXPRESSION: expression is incorrect!");
            // Marking a failed parse as calculated keeps reads away from the missing parser; the
            // result stays 0.
            IsCalculated = true;
            return;
        }
        if (_Parser.RequiredVariables.Count > 0)
        {
            BindPending();
            IsCalculated = false;
        }
        else Calculate();
    }

    public override IVariableParent? Parent
    {
        get => _Parent;
        set
        {
            _Parent = value;
            // The parser was given the scope at construction too, so both must change together.
            if (_Parser != null) _Parser.Parent = value;
        }
    }

    /// <summary>The expression text without braces and blanks.</summary>
    public string ExpressionText => _Text;

    private void Calculate()
    {
        if (_Parser == null) return;
        _Result = _Parser.CalcTree(_Parser.Root);
        _Parser.Clear(false);
        // While the parser asks for recalculation, the result is not kept and the next read
        // computes it afresh.
        IsCalculated = !_Parser._NeedReCallc;
    }

    private void BindPending()
    {
        if (_Parser == null) return;
        var names = _Parser.RequiredVariables;
        if (names.Count == 0) return;
        foreach (var name in names)
        {
            Variable? bound;
            // A function literal becomes a new variable owned by this expression, while a plain
            // name shares the variable of the scope.
            if (GetTypeByNameAndValue("", name) == VariableType.Function)
            {
                bound = CreateVariable(name, "", _Parent);
                if (bound != null) _Parser.AddVariable(name, bound);
                // CreateVariable has already reported a failed function, so the unknown-name
                // message is skipped.
                continue;
            }
            bound = _Parent?.GetVariable(name);
            if (bound != null) _Parser.AddVariable(name, bound);
            else DebugUtils.LogError("In Expression {" + _Text + "} unknown var= " + name);
        }
        // Unknown names are dropped along with the bound ones, so a later read does not report
        // them again unless the parser lists them anew.
        names.Clear();
    }

    private float Result
    {
        get
        {
            if (!IsCalculated)
            {
                BindPending();
                Calculate();
            }
            return _Result;
        }
    }

    public override int ValueInt => VariableValue.TruncateToInt(Result);
    public override float ValueFloat => Result;
    public override string ValueString => FloatText(Result);
    public override string DebugStringValue => _Text;
    public override string ValueForSave => "{" + _Text + "}";

    public override void Log(string p_caption)
    {
        // Reading Result first brings a pending calculation up to date before the parser logs its
        // own state.
        float result = Result;
        if (_Name.Length == 0) LumekoLog.RunLog(string.Format(CultureInfo.InvariantCulture, "{0}: {1}: {2}", p_caption, _Text, result));
        else LumekoLog.RunLog(string.Format(CultureInfo.InvariantCulture, "{0}: {1}: {2}: {3}", p_caption, _Name, _Text, result));
        LumekoLog.Tab();
        _Parser?.Log();
        LumekoLog.Untab();
    }
}
