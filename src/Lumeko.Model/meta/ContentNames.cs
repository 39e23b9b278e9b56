using System.Xml;

namespace Lumeko.Meta;

/// <summary>
/// Names that the servers give (offers, A/B groups, bundles, news files, the timers made from them): they
/// become folders of the download cache, parts of addresses and attributes of saved XML files, so one rule
/// lets through only what a path on every desktop system and an XML file can both hold.
/// </summary>
public static class ContentNames
{
    /// <summary>The longest name accepted.</summary>
    public const int MaxLength = 64;

    // Names that a Windows folder cannot have whatever follows them.
    private static readonly string[] _DeviceNames =
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>
    /// One plain name: 1 to <see cref="MaxLength"/> characters of ASCII letters, digits, "_", "-", "." and
    /// space, neither starting nor ending with a dot or a space, and no device name of Windows.
    /// </summary>
    public static bool IsPlainFolderName(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name) || p_name.Length > MaxLength) return false;
        foreach (char c in p_name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != '.' && c != ' ') return false;
        if (p_name[0] == '.' || p_name[0] == ' ' || p_name[^1] == '.' || p_name[^1] == ' ') return false;
        return !IsDeviceName(p_name);
    }

    /// <summary>
    /// A name this game (or an earlier build, under a looser rule) already stored in its own files, such as an
    /// offer or an A/B group that is running: it is read back, reverted and finished when it is safe as a folder
    /// of p_parent, even where <see cref="IsPlainFolderName"/> would refuse it from a server. Safe: no path
    /// separator, no control character nor one an XML file cannot hold, no device name of Windows, and the
    /// folder it names is a direct child of p_parent (so neither "." nor ".."; dots inside a name, as in
    /// "x..y", climb nowhere). Looser than the server rule, never stricter: every name a server may give
    /// reads back, so an offer or a group that was applied is always reverted.
    /// </summary>
    public static bool IsStoredFolderName(string? p_name, string p_parent)
    {
        if (string.IsNullOrEmpty(p_name) || p_name.Contains('/') || p_name.Contains('\\')) return false;
        foreach (char c in p_name)
            if (char.IsControl(c)) return false;
        if (IsDeviceName(p_name)) return false;
        try
        {
            XmlConvert.VerifyXmlChars(p_name);
            string parent = Path.TrimEndingDirectorySeparator(Path.GetFullPath(p_parent));
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(parent, p_name)));
            return folder != parent && Path.GetDirectoryName(folder) == parent;
        }
        catch (Exception e) when (e is XmlException or ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    // The part before the first dot (trailing spaces dropped) is a device name of Windows.
    private static bool IsDeviceName(string p_name)
    {
        string stem = p_name.Split('.')[0].TrimEnd(' ');
        foreach (string device in _DeviceNames)
            if (string.Equals(stem, device, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Whether two names share a folder on a system that ignores letter case.</summary>
    public static bool SameFolder(string p_a, string p_b) => string.Equals(p_a, p_b, StringComparison.OrdinalIgnoreCase);

    /// <summary>The name for a log line: in quotes, every character outside printable ASCII (and the quote and
    /// backslash) escaped, cut after 80 characters, so no name can break or fake a line.</summary>
    public static string Escaped(string? p_name)
    {
        if (p_name == null) return "(none)";
        var text = new StringBuilder("\"");
        int count = 0;
        foreach (char c in p_name)
        {
            if (++count > 80)
            {
                text.Append("...");
                break;
            }
            if (c == '"' || c == '\\') text.Append('\\').Append(c);
            else if (c >= 0x20 && c < 0x7F) text.Append(c);
            else text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return text.Append('"').ToString();
    }
}
