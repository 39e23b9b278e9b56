namespace Lumeko.Foundation;

/// <summary>
/// Phrase lookup by dotted key. Minimal stand-in: only resolves the "?" segments of a key.
/// </summary>
public static class LocalizationManager
{
    /// <summary>Removes blanks, then replaces each "."-separated segment that begins with "?" by the
    /// text of the script function it names, and joins the segments again with ".".</summary>
    public static string ParseAlias(string p_alias)
    {
        string alias = (p_alias ?? "").Replace(" ", "");
        if (alias.IndexOf('?') < 0) return alias;
        string[] segments = alias.Split('.');
        for (int i = 0; i < segments.Length; i++)
        {
            if (segments[i].Length == 0 || segments[i][0] != '?') continue;
            segments[i] = Variable.CreateVariable(segments[i], "", null)?.ValueString ?? "";
        }
        return string.Join(".", segments);
    }
}
