/*
 * Turns expression text into a float in two stages: Create cuts tokens, gives them bracket depths
 * and builds the tree, then TryGetResult or CalcTree walks it as often as needed. The token list
 * and the tree share the same token objects, so the Parent setter and AddVariable affect later
 * results without a rebuild. The steps in Create depend on their order, since BuildTree works on
 * index ranges of a list from which the brackets are already gone.
 */
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>
/// Parser and evaluator of the arithmetic expressions written between curly braces. Tokens are
/// arranged once into a binary tree by operator priority and bracket depth; each read walks the
/// tree in single precision and allocates nothing.
/// </summary>
public class ExprParser
{
    /// <summary>Deepest tree accepted; deeper input is refused like unparsable text.</summary>
    public const int MaxTreeDepth = 1000;

    private const string _OperatorChars = "+-/*%^!()";
    /// <summary>
    /// The dot counts as a digit, so .5 starts a number; a letter does not, so 1e5 splits into the
    /// number 1 and the name e5.
    /// </summary>
    private const string _DigitChars = "0123456789.";

    private IVariableParent? _Parent;
    private readonly string _Expression;
    private int _Position;
    /// <summary>
    /// Set by Parse when it meets a name and not reset in this class, even after AddVariable has
    /// bound the names.
    /// </summary>
    internal bool _NeedReCallc;
    private TokenTreeNode? _Root;
    private readonly List<ExprToken> _TokenList = new List<ExprToken>();
    private readonly List<ExprToken> _TokensForRemove = new List<ExprToken>();
    private readonly HashSet<string> _VariableName = new HashSet<string>();

    private ExprParser(string p_value, IVariableParent? p_parent)
    {
        ExprToken.FillPriorities();
        _Parent = p_parent;
        _Expression = p_value ?? "";
        _Position = 0;
        _NeedReCallc = false;
    }

    /// <summary>A parser for the text, or null when the text cannot be tokenized or nests too deep.</summary>
    public static ExprParser? Create(string p_value, IVariableParent? p_parent)
    {
        var parser = new ExprParser(p_value, p_parent);
        if (!parser.Parse()) return null;
        parser.AssignDepths();
        bool ok = true;
        // Empty text reaches this point with no tokens and gets a null root, so it evaluates to 0
        // rather than being refused.
        parser._Root = parser.BuildTree(0, parser._TokenList.Count, 0, ref ok);
        if (!ok)
        {
            parser.Clear(true);
            return null;
        }
        return parser;
    }

    /// <summary>
    /// Passes the new parent on to unbound names; a token bound by AddVariable is a NUMBER by then
    /// and keeps its variable untouched.
    /// </summary>
    public IVariableParent? Parent
    {
        set
        {
            _Parent = value;
            foreach (var token in _TokenList)
                if (token._Type == ExprToken.TypeToken.VARIABLE && token._Var != null) token._Var.Parent = value;
        }
    }

    public HashSet<string> RequiredVariables => _VariableName;
    public string Expression => _Expression;
    internal TokenTreeNode? Root => _Root;

    /// <summary>Cuts the text into tokens; false (token list and tree cleared) at a NUL character.</summary>
    public bool Parse()
    {
        _VariableName.Clear();
        string text = _Expression;
        while (_Position < text.Length)
        {
            char c = text[_Position];
            if (c == '\0')
            {
                _TokenList.Clear();
                _Root = null;
                return false;
            }
            var token = new ExprToken();
            if (_OperatorChars.IndexOf(c) >= 0)
            {
                token._Type = ExprToken.TypeToken.OPERATOR;
                token._Operator = OperatorOf(c);
                token._Text = c.ToString();
                _Position++;
            }
            else if (_DigitChars.IndexOf(c) >= 0)
            {
                int start = _Position;
                while (_Position < text.Length && _DigitChars.IndexOf(text[_Position]) >= 0) _Position++;
                token._Text = text.Substring(start, _Position - start);
                token._Type = ExprToken.TypeToken.NUMBER;
                token._Var = Variable.CreateVariable(token._Text, "number", null);
            }
            else
            {
                // Everything up to the next operator or NUL belongs to the name, digits and spaces
                // included, so a1 is one token. The first character is already known to be
                // neither, so the position moves on and the name is not empty.
                int start = _Position;
                while (_Position < text.Length)
                {
                    char d = text[_Position];
                    if (d == '\0' || _OperatorChars.IndexOf(d) >= 0) break;
                    _Position++;
                }
                token._Text = text.Substring(start, _Position - start);
                token._Type = ExprToken.TypeToken.VARIABLE;
                _VariableName.Add(token._Text);
                _NeedReCallc = true;
                token._Var = Variable.CreateVariable(token._Text, "var", _Parent);
            }
            _TokenList.Add(token);
        }
        return true;
    }

    private static ExprToken.OperatorID OperatorOf(char p_c)
    {
        switch (p_c)
        {
            case '+': return ExprToken.OperatorID.ADD;
            case '-': return ExprToken.OperatorID.SUB;
            case '*': return ExprToken.OperatorID.MULT;
            case '/': return ExprToken.OperatorID.DIV;
            case '%': return ExprToken.OperatorID.MOD;
            case '^': return ExprToken.OperatorID.POW;
            case '(': return ExprToken.OperatorID.BRACK_L;
            case ')': return ExprToken.OperatorID.BRACK_R;
            default: return ExprToken.OperatorID.UNKONOWN;
        }
    }

    /// <summary>Bracket depths: "(" adds one, ")" takes one; then the brackets are removed.</summary>
    private void AssignDepths()
    {
        // In (1+2)*3 the plus, the 1 and the 2 get depth 2, while the star and the 3 get depth 1,
        // which puts the star at the root with the sum below it.
        int depth = 1;
        foreach (var token in _TokenList)
        {
            if (token._Type == ExprToken.TypeToken.OPERATOR && token._Operator == ExprToken.OperatorID.BRACK_L)
            {
                depth++;
                _TokensForRemove.Add(token);
            }
            else if (token._Type == ExprToken.TypeToken.OPERATOR && token._Operator == ExprToken.OperatorID.BRACK_R)
            {
                depth--;
                _TokensForRemove.Add(token);
            }
            else token.OperatorPriority = depth;
        }
        // Removal waits until the loop has ended, because a list cannot change while foreach walks
        // it.
        if (_TokensForRemove.Count > 0)
        {
            var removed = new HashSet<ExprToken>(_TokensForRemove);
            _TokenList.RemoveAll(removed.Contains);
            _TokensForRemove.Clear();
        }
    }

    /// <summary>The lowest effective priority (rightmost among equals) is the node; the tokens before
    /// and after it form its subtrees.</summary>
    private TokenTreeNode? BuildTree(int p_start, int p_end, int p_level, ref bool p_ok)
    {
        if (p_start >= p_end || !p_ok) return null;
        // Levels 0 to 999 pass: a sum of 1000 ones just fits, its leftmost operand at level 999,
        // and one more is refused. The limit also bounds the recursion of CalcTree and LogNode,
        // where a stack overflow could not be caught.
        if (p_level >= MaxTreeDepth)
        {
            // The flag is shared by reference, so calls still to come return null at once; Create
            // then discards the partial tree.
            p_ok = false;
            return null;
        }
        int best = p_start;
        int bestPriority = _TokenList[p_start].OperatorPriority;
        for (int i = p_start + 1; i < p_end; i++)
        {
            int p = _TokenList[i].OperatorPriority;
            // Accepting equality makes equal operators group from the left: 8-3-2 splits at the
            // second minus into 8-3 and 2, giving 3. A strict comparison would split at the first
            // minus and give 7.
            if (p <= bestPriority)
            {
                bestPriority = p;
                best = i;
            }
        }
        var node = new TokenTreeNode(_TokenList[best], p_level);
        node.Left = BuildTree(p_start, best, p_level + 1, ref p_ok);
        node.Right = BuildTree(best + 1, p_end, p_level + 1, ref p_ok);
        return node;
    }

    /// <summary>Binds a name to a value: every token holding that plain text takes the value.
    /// Names containing "?" are left as read.</summary>
    public void AddVariable(string p_name, Variable p_var)
    {
        if (p_name.Contains('?')) return;
        foreach (var token in _TokenList)
        {
            // Matches only a variable whose current value is the plain string p_name. Matching
            // tokens share the one p_var instance, so a later change to its value shows in the
            // next CalcTree.
            if (token._Var != null && token._Var.Type == VariableType.String && token._Var.ValueString == p_name)
            {
                token._Var = p_var;
                token._Type = ExprToken.TypeToken.NUMBER;
                token._Operator = ExprToken.OperatorID.UNKONOWN;
            }
        }
    }

    /// <summary>The value of a subtree in single precision; no node gives 0.</summary>
    public float CalcTree(TokenTreeNode? p_node)
    {
        // A missing operand therefore counts as 0, and a minus with only a right side of 5 gives
        // -5.
        if (p_node == null) return 0f;
        var token = p_node.Data;
        if (token._Type == ExprToken.TypeToken.OPERATOR)
        {
            switch (token._Operator)
            {
                case ExprToken.OperatorID.ADD: { float l = CalcTree(p_node.Left); float r = CalcTree(p_node.Right); return l + r; }
                case ExprToken.OperatorID.SUB: { float l = CalcTree(p_node.Left); float r = CalcTree(p_node.Right); return l - r; }
                case ExprToken.OperatorID.MULT: { float l = CalcTree(p_node.Left); float r = CalcTree(p_node.Right); return l * r; }
                // Float division keeps the fraction, so 7/2 is 3.5, and a zero divisor gives
                // infinity or NaN instead of an exception.
                case ExprToken.OperatorID.DIV: { float l = CalcTree(p_node.Left); float r = CalcTree(p_node.Right); return l / r; }
                case ExprToken.OperatorID.MOD: { float l = CalcTree(p_node.Left); float r = CalcTree(p_node.Right); return l % r; }
                case ExprToken.OperatorID.POW: { float l = CalcTree(p_node.Left); float r = CalcTree(p_node.Right); return (float)Math.Pow(l, r); }
                default: return 0f;
            }
        }
        var value = token._Var;
        if (value == null) return 0f;
        switch (value.Type)
        {
            case VariableType.Float:
            case VariableType.Function:
            case VariableType.Expression:
                return value.ValueFloat;
            default:
                // The conversion to float can round integers beyond 16777216: 16777217 becomes
                // 16777216.
                return value.ValueInt;
        }
    }

    /// <summary>The current result; true when the expression has no names (the result can be kept).</summary>
    public bool TryGetResult(out float p_result)
    {
        // The result is set in both cases; the return value tells only whether it may be stored
        // instead of computed again.
        p_result = CalcTree(_Root);
        _TokensForRemove.Clear();
        return !_NeedReCallc;
    }

    /// <summary>
    /// With false only the scratch list is emptied and the parser stays usable; with true the
    /// tokens and the tree go too, and later results are 0.
    /// </summary>
    public void Clear(bool p_fromDestructor)
    {
        _TokensForRemove.Clear();
        if (!p_fromDestructor) return;
        _TokenList.Clear();
        _Root = null;
    }

    /// <summary>Writes the value of every operand to the run log: node, left subtree, then the right chain.</summary>
    public void Log() => LogNode(_Root);

    private void LogNode(TokenTreeNode? p_node)
    {
        // Looping to the right and recursing only to the left keeps the stack flat on long right
        // chains.
        while (p_node != null)
        {
            var token = p_node.Data;
            if (token._Type != ExprToken.TypeToken.OPERATOR && token._Var != null) token._Var.Log("Var");
            LogNode(p_node.Left);
            p_node = p_node.Right;
        }
    }

    /// <summary>One platform log line with the tokens in order (a developer aid).</summary>
    public void Trace()
    {
        var line = new StringBuilder();
        foreach (var token in _TokenList)
        {
            if (token._Type == ExprToken.TypeToken.VARIABLE) line.Append(token._Text);
            else if (token._Type == ExprToken.TypeToken.NUMBER) line.Append((token._Var?.ValueFloat ?? 0f).ToString(CultureInfo.InvariantCulture));
            else
            {
                char c = ExprToken.OperatorChar(token._Operator);
                if (c != '\0') line.Append(c);
                // This is the same priority BuildTree compares, so the line helps explain why an
                // operator became the root.
                line.Append('[').Append(token.OperatorPriority.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
        }
        DebugUtils.Log(line.ToString());
    }
}
