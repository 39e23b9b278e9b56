namespace Lumeko.Script;

/// <summary>
/// A text template with numbered placeholders: "?concat['%1 of %2', _a, 5]". Arguments that are
/// references or plain values, and pointer functions, stay live; other functions are filled in
/// once, at reading.
/// </summary>
public class VF_Concat : VariableFunction
{
    private string _StaticString = "";
    private readonly List<Variable?> _Vars = new List<Variable?>();

    public VF_Concat(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        _IsStringFunction = true;
        string inner = InnerText(_StrValue);
        string argumentText = "";
        int close = inner.Length > 0 && inner[0] == '\'' ? inner.IndexOf('\'', 1) : -1;
        if (close > 0)
        {
            _StaticString = inner.Substring(1, close - 1);
            if (close + 2 <= inner.Length) argumentText = inner.Substring(close + 2);
        }
        else
        {
            int comma = inner.IndexOf(',');
            _StaticString = comma < 0 ? inner : inner.Substring(0, comma);
            argumentText = comma < 0 ? "" : inner.Substring(comma + 1);
        }
        var args = GetFuncArgs(TrimSpaces(argumentText), ',', BracesSquareCurly)!;
        var replacements = new string?[args.Count];
        int live = 1;
        for (int p = 0; p < args.Count; p++)
        {
            string arg = args[p];
            Variable? v;
            if (arg.Length > 0 && arg[0] == '?')
            {
                v = CreateVariable(arg, "", p_parent);
                if (v is not VariableFunction { IsPointer: true })
                {
                    replacements[p] = v?.ValueString ?? "";
                    continue;
                }
            }
            else InitFuncVar(p_parent, out v, arg);
            _IsPointer = true;
            replacements[p] = "%" + live.ToString(CultureInfo.InvariantCulture);
            _Vars.Add(v);
            live++;
        }
        _StaticString = FillParameters(_StaticString, replacements);
    }

    /// <summary>
    /// One left-to-right pass over the template: each "%" followed by digits takes the longest digit
    /// run that names an existing parameter (1-based) and is replaced by its text; inserted texts are
    /// never scanned again. A "%" naming no parameter, or one whose text is null, stays as written.
    /// </summary>
    public static string FillParameters(string p_template, IReadOnlyList<string?> p_values)
    {
        if (p_values.Count == 0 || p_template.IndexOf('%') < 0) return p_template;
        var result = new StringBuilder(p_template.Length + 16);
        int i = 0;
        while (i < p_template.Length)
        {
            char c = p_template[i];
            if (c != '%')
            {
                result.Append(c);
                i++;
                continue;
            }
            int end = i + 1;
            while (end < p_template.Length && char.IsAsciiDigit(p_template[end])) end++;
            int taken = 0;
            string? value = null;
            for (int length = end - i - 1; length > 0; length--)
            {
                if (!int.TryParse(p_template.AsSpan(i + 1, length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
                if (n >= 1 && n <= p_values.Count && p_values[n - 1] != null)
                {
                    taken = length;
                    value = p_values[n - 1];
                    break;
                }
            }
            if (value == null)
            {
                result.Append(c);
                i++;
                continue;
            }
            result.Append(value);
            i += 1 + taken;
        }
        return result.ToString();
    }

    /// <summary>The template filled with the live arguments' current texts.</summary>
    public string CreateString()
    {
        if (_Vars.Count == 0) return _StaticString;
        var values = new string?[_Vars.Count];
        for (int i = 0; i < _Vars.Count; i++) values[i] = _Vars[i]?.ValueString ?? "";
        return FillParameters(_StaticString, values);
    }

    public override string ValueString => _IsPointer ? CreateString() : _StaticString;

    public override string ValueForSave
    {
        get
        {
            var text = new StringBuilder(SavePrefix).Append("concat['").Append(_StaticString).Append('\'');
            foreach (var v in _Vars) text.Append(',').Append(SavedOf(v));
            return text.Append(']').ToString();
        }
    }

    public override void SimplifyArguments() => SimplifyArguments(_Vars);

    protected override void LogArguments()
    {
        for (int i = 0; i < _Vars.Count; i++) LogArgument(_Vars[i], "Value" + i.ToString(CultureInfo.InvariantCulture));
    }
}
