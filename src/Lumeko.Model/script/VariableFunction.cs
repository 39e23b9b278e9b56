using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>
/// A script function: "?" + name + "[" arguments "]" (some with a "." member after the bracket), or
/// a counter written between angle brackets. Its views are recomputed at every read.
/// </summary>
public abstract class VariableFunction : Variable
{
    /// <summary>The literal exactly as written in the data.</summary>
    protected readonly string _StrValue;
    protected bool _IsPointer;
    protected bool _IsStringFunction;

    /// <summary>Set by a constructor that found fewer arguments than its form needs.</summary>
    protected bool _IsBroken;

    protected static readonly string[] BracesSquareCurly = { "[]", "{}" };
    protected static readonly string[] BracesSquare = { "[]" };

    protected VariableFunction(string p_value, string p_name, IVariableParent? p_parent) : base(p_name, p_parent)
    {
        _Type = VariableType.Function;
        _StrValue = p_value ?? "";
        _IsPointer = _StrValue.Contains("?_");
    }

    /// <summary>The literal contains "?_": the function stays live where others are frozen to their value.</summary>
    public bool IsPointer => _IsPointer;

    /// <summary>The function's natural result is a text.</summary>
    public bool IsStringFunction => _IsStringFunction;

    /// <summary>The literal as written.</summary>
    public string StrValue => _StrValue;

    /// <summary>"?_" for a pointer function, "?" otherwise: the head of every saved form.</summary>
    protected string SavePrefix => _IsPointer ? "?_" : "?";

    /// <summary>Turns live arguments into constants (see <see cref="SimplifyArgument"/>).</summary>
    public virtual void SimplifyArguments() { }

    /// <summary>
    /// A function argument is simplified first and kept when it is a pointer; any other argument is
    /// replaced by its current text read again as a literal (no scope; a float by the float-literal rule).
    /// </summary>
    protected static void SimplifyArgument(ref Variable? p_argument)
    {
        if (p_argument == null) return;
        if (p_argument is VariableFunction function)
        {
            function.SimplifyArguments();
            if (function.IsPointer) return;
        }
        p_argument = CreateVariable(TextForLiteral(p_argument), p_argument.Name, null);
    }

    protected static void SimplifyArguments(List<Variable?> p_arguments)
    {
        for (int i = 0; i < p_arguments.Count; i++)
        {
            Variable? v = p_arguments[i];
            SimplifyArgument(ref v);
            p_arguments[i] = v;
        }
    }

    public override void Log(string p_caption)
    {
        if (_Name.Length == 0) LumekoLog.RunLog(string.Format(CultureInfo.InvariantCulture, "{0}: {1}: {2}", p_caption, _StrValue, ValueString));
        else LumekoLog.RunLog(string.Format(CultureInfo.InvariantCulture, "{0}: {1}: {2}: {3}", p_caption, _Name, _StrValue, ValueString));
        LumekoLog.Tab();
        LogArguments();
        LumekoLog.Untab();
    }

    /// <summary>Logs the arguments under their captions.</summary>
    protected virtual void LogArguments() { }

    protected static void LogArgument(Variable? p_argument, string p_caption) => p_argument?.Log(p_caption);

    /// <summary>Makes a function of one keyword from its literal, its variable name and its scope.</summary>
    public delegate VariableFunction Constructor(string p_value, string p_name, IVariableParent? p_parent);

    private readonly record struct Keyword(string Text, Constructor Make);

    // Replaced whole on registration, so a reader that took the table sees it complete.
    private static Keyword[] _Keywords = Array.Empty<Keyword>();
    private static Constructor? _CounterForm;

    /// <summary>
    /// Adds a keyword at the end of the table, after those registered before it (the table's order decides, see
    /// <see cref="Create"/>); registering a keyword again replaces its constructor in its place.
    /// </summary>
    public static void Register(string p_keyword, Constructor p_make)
    {
        var keywords = _Keywords;
        for (int i = 0; i < keywords.Length; i++)
        {
            if (keywords[i].Text != p_keyword) continue;
            var replaced = (Keyword[])keywords.Clone();
            replaced[i] = new Keyword(p_keyword, p_make);
            _Keywords = replaced;
            return;
        }
        var added = new Keyword[keywords.Length + 1];
        keywords.CopyTo(added, 0);
        added[keywords.Length] = new Keyword(p_keyword, p_make);
        _Keywords = added;
    }

    /// <summary>The function of a counter written between angle brackets. Unregistered, such a literal makes no function.</summary>
    public static void RegisterCounterForm(Constructor p_make) => _CounterForm = p_make;

    /// <summary>The registered keywords in table order.</summary>
    internal static IReadOnlyList<string> Keywords => _Keywords.Select(static p_k => p_k.Text).ToList();

    /// <summary>
    /// Chooses the function class by keyword: the text before the first "[" is tested against the
    /// keywords in table order, the first one it contains deciding. Null when none matches.
    /// </summary>
    public static VariableFunction? Create(string p_value, string p_name, IVariableParent? p_parent)
    {
        string value = p_value ?? "";
        if (value.Length > 0 && value[0] == '<') return _CounterForm?.Invoke(value, p_name, p_parent);
        int bracket = value.IndexOf('[');
        // A literal without "[" has no name part to test, and an unclosed one no arguments.
        if (bracket < 0 || value.LastIndexOf(']') < bracket) return null;
        if (value.Count(p_c => p_c == '\'') % 2 != 0) return null;
        string name = value.Substring(0, bracket);
        var function = CreateByKeyword(name, value, p_name, p_parent);
        // A function given fewer arguments than its form needs is not usable.
        if (function != null && function._IsBroken) return null;
        return function;
    }

    private static VariableFunction? CreateByKeyword(string p_functionName, string p_value, string p_name, IVariableParent? p_parent)
    {
        foreach (var keyword in _Keywords)
            if (p_functionName.Contains(keyword.Text)) return keyword.Make(p_value, p_name, p_parent);
        return null;
    }

    /// <summary>
    /// Removes every blank outside single quotes; quoted parts are kept exactly as written, without
    /// their quotes. An unclosed quote keeps the rest as written.
    /// </summary>
    public static string TrimSpaces(string p_text)
    {
        if (p_text.IndexOf('\'') < 0) return p_text.Replace(" ", "");
        var result = new StringBuilder();
        int position = 0;
        while (position < p_text.Length)
        {
            int open = p_text.IndexOf('\'', position);
            if (open < 0)
            {
                result.Append(p_text.Substring(position).Replace(" ", ""));
                break;
            }
            int close = p_text.IndexOf('\'', open + 1);
            result.Append(p_text.Substring(position, open - position).Replace(" ", ""));
            if (close < 0)
            {
                result.Append(p_text.Substring(open + 1));
                break;
            }
            result.Append(p_text, open + 1, close - open - 1);
            position = close + 1;
        }
        return result.ToString();
    }

    /// <summary>The text between the first "[" and the last "]", or the empty text.</summary>
    public static string InnerText(string p_text) => Between(p_text, '[', ']');

    internal static string Between(string p_text, char p_open, char p_close)
    {
        int start = p_text.IndexOf(p_open);
        int end = p_text.LastIndexOf(p_close);
        if (start < 0 || end <= start) return "";
        return p_text.Substring(start + 1, end - start - 1);
    }

    /// <summary>
    /// Splits at the separator, keeping nested brackets of the given pairs in one argument. Null
    /// without pairs; an empty text gives no arguments; a piece still open at the end is dropped.
    /// </summary>
    public static List<string>? GetFuncArgs(string p_text, char p_separator, params string[] p_pairs)
    {
        if (p_pairs == null || p_pairs.Length == 0) return null;
        var result = new List<string>();
        if (string.IsNullOrEmpty(p_text)) return result;
        var piece = new StringBuilder();
        bool started = false;
        foreach (string part in p_text.Split(p_separator))
        {
            if (started) piece.Append(p_separator);
            piece.Append(part);
            started = true;
            string current = piece.ToString();
            if (!CheckConteinsBraces(current, p_pairs) || ChechBraces(current, p_pairs))
            {
                result.Add(current);
                piece.Clear();
                started = false;
            }
        }
        return result;
    }

    /// <summary>A "_" text is the scope's variable (shared); any other text a new value owned here.</summary>
    public static void InitFuncVar(IVariableParent? p_parent, out Variable? p_variable, string? p_text)
    {
        string text = p_text ?? "";
        if (text.Length > 0 && text[0] == '_')
        {
            p_variable = p_parent?.GetVariable(text);
            return;
        }
        p_variable = CreateVariable(text, "", p_parent);
    }

    /// <summary>Some pair's opening character occurs in the text.</summary>
    public static bool CheckConteinsBraces(string p_text, string[] p_pairs)
    {
        foreach (string pair in p_pairs)
            if (p_text.IndexOf(pair[0]) >= 0) return true;
        return false;
    }

    /// <summary>For every pair the counts of its opening and closing characters are equal.</summary>
    public static bool ChechBraces(string p_text, string[] p_pairs)
    {
        foreach (string pair in p_pairs)
        {
            int open = 0, close = 0;
            foreach (char c in p_text)
            {
                if (c == pair[0]) open++;
                else if (c == pair[1]) close++;
            }
            if (open != close) return false;
        }
        return true;
    }

    /// <summary>The saved form of an argument, or the empty text for a missing one.</summary>
    protected static string SavedOf(Variable? p_argument) => p_argument?.ValueForSave ?? "";

    /// <summary>The text of an argument, or the empty text for a missing one.</summary>
    protected static string TextOf(Variable? p_argument) => p_argument?.ValueString ?? "";
}
