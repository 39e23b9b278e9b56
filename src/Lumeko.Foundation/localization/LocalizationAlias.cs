namespace Lumeko.Foundation;

/// <summary>
/// One phrase: its text with numbered placeholders %1 … %n and the script values that fill them,
/// evaluated afresh at every look-up.
/// </summary>
public sealed class LocalizationAlias
{
    private string _Text;
    private List<ITextValue>? _Vars;

    public LocalizationAlias(string p_text)
    {
        _Text = p_text;
    }

    /// <summary>Read: the phrase with its parameters filled; write: replaces the raw text.</summary>
    public string Text
    {
        get => MakeText();
        set => _Text = value;
    }

    public string RawText => _Text;

    public IReadOnlyList<ITextValue>? Vars => _Vars;

    /// <summary>Replaces the parameters by the values read from a comma-separated literal list.</summary>
    public void SetParams(string p_params)
    {
        var scripts = FoundationHooks.ScriptTexts;
        var args = (scripts != null ? scripts.SplitArguments(p_params) : new List<string>(p_params.Split(','))) ?? new List<string>();
        var vars = new List<ITextValue>(args.Count);
        foreach (string arg in args)
        {
            // A literal that does not read shows as an empty text.
            var v = scripts != null ? scripts.CreateValue(arg) : new PlainText(arg);
            vars.Add(v ?? PlainText.Empty);
        }
        _Vars = vars;
    }

    public string MakeText()
    {
        if (_Vars == null) return _Text;
        var values = new string[_Vars.Count];
        for (int i = 0; i < _Vars.Count; i++)
        {
            string value = _Vars[i].ValueString;
            if (value.Length > 0 && value[0] == '^' && value[value.Length - 1] == '^')
                value = LocalizationManager.GetPhrase(value.Replace("^", ""));
            values[i] = value;
        }
        return FillParameters(_Text, values);
    }

    /// <summary>
    /// One left-to-right pass: each "%" takes the longest run of digits that names an existing
    /// parameter (1-based); inserted values are never scanned again.
    /// </summary>
    public static string FillParameters(string p_text, IReadOnlyList<string> p_values)
    {
        if (p_text.IndexOf('%') < 0 || p_values.Count == 0) return p_text;
        var sb = new StringBuilder(p_text.Length + 16);
        int i = 0;
        while (i < p_text.Length)
        {
            char c = p_text[i];
            if (c == '%')
            {
                int end = i + 1;
                // A parameter number never starts with 0.
                if (end < p_text.Length && p_text[end] == '0') end = i;
                else while (end < p_text.Length && char.IsAsciiDigit(p_text[end])) end++;
                int taken = 0;
                int index = 0;
                // Longest digit run first, shortening until it names a parameter; a run longer than the
                // parameter count's own digits names none, so a long run costs no more than a short one.
                for (int len = Math.Min(end - (i + 1), Digits(p_values.Count)); len > 0; len--)
                {
                    if (int.TryParse(p_text.AsSpan(i + 1, len), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                        && n >= 1 && n <= p_values.Count)
                    {
                        taken = len;
                        index = n;
                        break;
                    }
                }
                if (taken > 0)
                {
                    sb.Append(p_values[index - 1]);
                    i += 1 + taken;
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    private static int Digits(int p_count)
    {
        int digits = 1;
        for (int rest = p_count; rest >= 10; rest /= 10) digits++;
        return digits;
    }

    // A parameter without the script grammar: its literal stands for itself.
    private sealed class PlainText : ITextValue
    {
        public static readonly PlainText Empty = new("");

        public PlainText(string p_text) => ValueString = p_text;

        public string ValueString { get; }
    }
}
