using System.Xml;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// The one way the game opens XML files and reads XML attributes. Every document is parsed with DTD
/// processing prohibited and no resolver: game data can be downloaded, so no document may pull in
/// entities or other files. Every document is also refused when its elements nest deeper than
/// <see cref="MaxDepth"/>: the game's readers walk the trees they build recursively.
/// </summary>
public static partial class XmlUtils
{
    /// <summary>Where a document's text comes from.</summary>
    public enum OpenXmlType
    {
        /// <summary>A path under the storage root is a file; anything else is game data.</summary>
        Normal = 0,
        /// <summary>Always game data (downloaded copy first, then the packaged data).</summary>
        ForcedResourced = 1,
        /// <summary>Always a file on disk (a game-data path is redirected to the downloaded cache).</summary>
        ForcedExternal = 2,
    }

    /// <summary>The node name of comment nodes.</summary>
    public const string Comment = "#comment";

    /// <summary>
    /// The deepest element nesting any document may have (the outermost element is level 1). The
    /// readers that build from trees made in memory stop at the same depth.
    /// </summary>
    public const int MaxDepth = 256;

    // ---- Attribute readers ------------------------------------------------------------------

    // A present attribute is always converted by the number-text rules below: bad text is a FormatException.

    public static int ParseInt(XmlAttribute? p_attr, int p_defVal) =>
        p_attr == null ? p_defVal : ParseIntText(p_attr.Value);

    public static long ParseLong(XmlAttribute? p_attr, long p_defVal) =>
        p_attr == null ? p_defVal : TryParseLongText(p_attr.Value, out long value) ? value : throw NotANumber(p_attr.Value);

    public static uint ParseUint(XmlAttribute? p_attr, uint p_defVal) =>
        p_attr == null ? p_defVal : TryParseUintText(p_attr.Value, out uint value) ? value : throw NotANumber(p_attr.Value);

    /// <summary>"." is the decimal point, an exponent is allowed and a comma is a thousands separator ("1,5" is 15).</summary>
    public static float ParseFloat(XmlAttribute? p_attr, float p_defVal) =>
        p_attr == null ? p_defVal : ParseFloatText(p_attr.Value);

    /// <summary>An integer greater than 0 is true; "true" is a format error.</summary>
    public static bool ParseBool(XmlAttribute? p_attr, bool p_defVal) =>
        p_attr == null ? p_defVal : ParseIntText(p_attr.Value) > 0;

    public static string ParseString(XmlAttribute? p_attr, string p_defVal) =>
        p_attr == null ? p_defVal : p_attr.Value;

    public static T ParseEnum<T>(XmlAttribute? p_attr, T p_def) where T : struct, Enum =>
        p_attr == null ? p_def : StringUtils.ParseEnum(p_attr.Value, p_def);

    // The same readers by attribute name on a node (a missing node gives the default too).
    public static int ParseInt(XmlNode? p_node, string p_name, int p_defVal) => ParseInt(Attr(p_node, p_name), p_defVal);
    public static long ParseLong(XmlNode? p_node, string p_name, long p_defVal) => ParseLong(Attr(p_node, p_name), p_defVal);
    public static uint ParseUint(XmlNode? p_node, string p_name, uint p_defVal) => ParseUint(Attr(p_node, p_name), p_defVal);
    public static float ParseFloat(XmlNode? p_node, string p_name, float p_defVal) => ParseFloat(Attr(p_node, p_name), p_defVal);
    public static bool ParseBool(XmlNode? p_node, string p_name, bool p_defVal) => ParseBool(Attr(p_node, p_name), p_defVal);
    public static string ParseString(XmlNode? p_node, string p_name, string p_defVal) => ParseString(Attr(p_node, p_name), p_defVal);
    public static T ParseEnum<T>(XmlNode? p_node, string p_name, T p_def) where T : struct, Enum => ParseEnum(Attr(p_node, p_name), p_def);

    /// <summary>The attribute of that name, or null.</summary>
    public static XmlAttribute? Attr(XmlNode? p_node, string p_name) => p_node?.Attributes?[p_name];

    public static bool IsNodeComment(XmlNode? p_node) => p_node != null && p_node.Name == Comment;

    // ---- Document openers -------------------------------------------------------------------

    /// <summary>Reader settings of every document: no DTD, no resolver; comments skipped when asked.</summary>
    public static XmlReaderSettings CreateReaderSettings(bool p_ignoreComments) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = p_ignoreComments,
    };

    /// <summary>A new empty document that resolves nothing.</summary>
    public static XmlDocument CreateDocument() => new() { XmlResolver = null };

    public static XmlDocument? OpenXMLDocument(string p_path, string p_file, OpenXmlType p_openType, bool p_ignoreComments)
    {
        string fullPath = p_file.Length == 0 ? p_path : p_path + "/" + p_file;
        try
        {
            string? text;
            switch (p_openType)
            {
                case OpenXmlType.Normal:
                    bool external = LumekoPaths.CurrentStorage.Length > 0
                        && p_path.StartsWith(LumekoPaths.CurrentStorage, StringComparison.Ordinal);
                    text = external ? ResourceManager.GetTextFromExternal(fullPath) : ResourceManager.GetText(fullPath, false);
                    break;
                case OpenXmlType.ForcedResourced:
                    text = ResourceManager.GetTextFromResources(fullPath);
                    break;
                case OpenXmlType.ForcedExternal:
                    text = ResourceManager.GetTextFromExternal(fullPath);
                    break;
                default:
                    return null;
            }
            if (text == null) return null;
            return ParseOrReport(text, CreateReaderSettings(p_ignoreComments), fullPath, "Error read XML");
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[XmlUtils]: " + fullPath + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The game-data file that <see cref="OpenXMLDocument(string, string, OpenXmlType, bool)"/> reads for these
    /// arguments, found without a message; null when it reads none, refuses the name, or reads from the user's
    /// storage (files the game itself rewrites while it runs).
    /// </summary>
    internal static string? SourceFile(string p_path, string p_file, OpenXmlType p_openType)
    {
        string fullPath = p_file.Length == 0 ? p_path : p_path + "/" + p_file;
        try
        {
            switch (p_openType)
            {
                case OpenXmlType.Normal:
                    bool external = LumekoPaths.CurrentStorage.Length > 0
                        && p_path.StartsWith(LumekoPaths.CurrentStorage, StringComparison.Ordinal);
                    return external ? null : ResourceManager.FindTextFile(fullPath, false);
                case OpenXmlType.ForcedResourced:
                    return ResourceManager.FindTextFile(fullPath, false);
                default:
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The opener meets the same trouble and reports it.
            return null;
        }
    }

    /// <summary>Parses bytes (encoding from a byte-order mark or the declaration, else UTF-8); null and no message on failure.</summary>
    public static XmlDocument? OpenXMLDocumentFromBytes(byte[] p_bytes, bool p_ignoreComments)
    {
        try
        {
            using var stream = new MemoryStream(p_bytes, false);
            using var reader = XmlReader.Create(stream, CreateReaderSettings(p_ignoreComments));
            return Load(reader, true);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Loads a document from a reader the caller made (and keeps); null on failure.</summary>
    public static XmlDocument? OpenXMLDocument(XmlReader p_reader)
    {
        try
        {
            return Load(p_reader, false);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[XmlUtils]: " + e.Message);
            return null;
        }
    }

    /// <summary>Parses text; a text that is no document raises the fatal developer message "Error read XML".</summary>
    public static XmlDocument? OpenXMLDocFromString(string p_data, XmlReaderSettings p_settings) =>
        ParseOrReport(p_data, p_settings, null, "Error read XML");

    /// <summary>Parses the text of a packaged text resource; failure raises the fatal developer message "Error open XML".</summary>
    public static XmlDocument? OpenXMLDocFromTextAsset(string p_text, bool p_ignoreComments) =>
        ParseOrReport(p_text, CreateReaderSettings(p_ignoreComments), null, "Error open XML");

    /// <summary>Reads an external file from start to end; false (with a log line) when it is over
    /// <see cref="ResourceManager.MaxTextFileBytes"/>, no well-formed XML or nests deeper than <see cref="MaxDepth"/>.</summary>
    public static bool IsFileValid(string p_path)
    {
        try
        {
            // The line below names the file already: the reason is given without it.
            byte[] bytes = BoundedFile.ReadAllBytes(p_path, ResourceManager.MaxTextFileBytes, out string error)
                ?? throw new InvalidDataException(error.StartsWith(p_path + " ", StringComparison.Ordinal) ? error.Substring(p_path.Length + 1) : error);
            using var reader = XmlReader.Create(new MemoryStream(bytes, false), CreateReaderSettings(false));
            var limited = new DepthLimitedXmlReader(reader, MaxDepth, true);
            while (limited.Read()) { }
            return true;
        }
        catch (Exception e)
        {
            DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "[Validation]: error to load file - {0}, exception - {1}", p_path, e.Message));
            return false;
        }
    }

    /// <summary>Rewrites an external file with no indentation and no line breaks.</summary>
    public static void CopyXmlAndTrimSpaces(string p_from, string p_to)
    {
        XmlDocument? doc = OpenXMLDocument(p_from, "", OpenXmlType.ForcedExternal, true);
        if (doc == null)
        {
            DebugUtils.LogError("[XmlUtils]: try to trim incorrect xml - " + p_from);
            return;
        }
        var settings = new XmlWriterSettings { Indent = false, NewLineChars = "", NewLineHandling = NewLineHandling.None };
        WriteAtomically(p_to, p_stream =>
        {
            using var writer = XmlWriter.Create(p_stream, settings);
            doc.Save(writer);
        });
    }

    public static void TrimSpacesFromXmlInDirectory(string p_path, bool p_recursively)
    {
        var option = p_recursively ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        var files = new List<string>(Directory.GetFiles(p_path, "*.xml", option));
        files.Sort(string.CompareOrdinal);
        foreach (string file in files) CopyXmlAndTrimSpaces(file.Replace('\\', '/'), file.Replace('\\', '/'));
    }

    /// <summary>
    /// Writes a file through a temporary file in the same folder, flushed to disk and renamed over the
    /// target, so a failure midway leaves the old file as it was. Errors reach the caller; the temporary
    /// file is removed first.
    /// </summary>
    public static void WriteAtomically(string p_path, Action<Stream> p_write)
    {
        string temp = p_path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                p_write(stream);
                stream.Flush(true);
            }
            File.Move(temp, p_path, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    internal static void TryDelete(string p_path)
    {
        try { if (File.Exists(p_path)) File.Delete(p_path); }
        catch (Exception e) { DebugUtils.LogError("[XmlUtils]: cannot delete " + p_path + ": " + e.Message); }
    }

    // A text that is no document (or nests too deep) is logged, with its file when there is one,
    // and raises the fatal developer message given.
    private static XmlDocument? ParseOrReport(string p_text, XmlReaderSettings p_settings, string? p_file, string p_message)
    {
        try
        {
            return Parse(p_text, p_settings);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[XmlUtils]: " + (p_file == null ? "" : p_file + ": ") + e.Message);
            DebugUtils.Dialog(p_message, true);
            return null;
        }
    }

    private static XmlDocument Parse(string p_text, XmlReaderSettings p_settings)
    {
        p_settings.DtdProcessing = DtdProcessing.Prohibit;
        p_settings.XmlResolver = null;
        using var text = new StringReader(p_text);
        using var reader = XmlReader.Create(text, p_settings);
        return Load(reader, true);
    }

    // Every document is built through the depth limit.
    private static XmlDocument Load(XmlReader p_reader, bool p_owned)
    {
        XmlDocument doc = CreateDocument();
        doc.Load(new DepthLimitedXmlReader(p_reader, MaxDepth, p_owned));
        return doc;
    }

    // ---- Number text -------------------------------------------------------------------------
    //
    // The one reading of numbers in data text, shared by the attribute readers, the YAML readers and
    // the readers of "|"-separated lists: invariant culture, blanks around and a leading sign allowed;
    // floats also take an exponent and commas as thousands separators. Empty text, any other
    // character (digits of other scripts too), a value out of range and, for floats, NaN or an
    // infinity (also one reached by a too large exponent) are not numbers: the Try forms answer
    // false, the others raise a FormatException that names the text.

    private const NumberStyles _IntegerStyle = NumberStyles.Integer;
    private const NumberStyles _FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public static bool TryParseIntText(string? p_text, out int p_value) =>
        TryParsePlainInt(p_text, out p_value) || int.TryParse(p_text, _IntegerStyle, CultureInfo.InvariantCulture, out p_value);

    public static bool TryParseLongText(string? p_text, out long p_value) =>
        long.TryParse(p_text, _IntegerStyle, CultureInfo.InvariantCulture, out p_value);

    public static bool TryParseUintText(string? p_text, out uint p_value) =>
        uint.TryParse(p_text, _IntegerStyle, CultureInfo.InvariantCulture, out p_value);

    /// <summary>A finite float only.</summary>
    public static bool TryParseFloatText(string? p_text, out float p_value)
    {
        if (TryParsePlainFloat(p_text, out p_value)) return true;
        if (float.TryParse(p_text, _FloatStyle, CultureInfo.InvariantCulture, out p_value) && float.IsFinite(p_value)) return true;
        p_value = 0f;
        return false;
    }

    // The plain forms that fill the data files ("-12", "124.889", ".5") are read without the framework's
    // reader, to the same value; anything else (more digits, blanks, signs other than a leading "-",
    // exponents, separators) is left to it.

    // 10^0 to 10^7: each is an exact float.
    private static readonly float[] _PowersOfTen = { 1f, 10f, 100f, 1000f, 10000f, 100000f, 1000000f, 10000000f };

    // An optional "-", at most seven digits, at most one "." anywhere among them. The digits make an integer
    // below 2^24 and the point a power of ten up to 10^7, both exact floats, so one float division rounds
    // the decimal value correctly, as the framework's reader does.
    private static bool TryParsePlainFloat(string? p_text, out float p_value)
    {
        p_value = 0f;
        if (p_text == null) return false;
        int length = p_text.Length;
        int i = length > 0 && p_text[0] == '-' ? 1 : 0;
        bool negative = i == 1;
        int digits = 0;
        int fraction = -1;
        int mantissa = 0;
        for (; i < length; i++)
        {
            char c = p_text[i];
            if (c >= '0' && c <= '9')
            {
                if (++digits > 7) return false;
                mantissa = mantissa * 10 + (c - '0');
                if (fraction >= 0) fraction++;
            }
            else if (c == '.' && fraction < 0) fraction = 0;
            else return false;
        }
        if (digits == 0) return false;
        float value = fraction > 0 ? mantissa / _PowersOfTen[fraction] : mantissa;
        p_value = negative ? -value : value;
        return true;
    }

    // An optional "-" and one to nine digits: always in range.
    private static bool TryParsePlainInt(string? p_text, out int p_value)
    {
        p_value = 0;
        if (p_text == null) return false;
        int length = p_text.Length;
        int i = length > 0 && p_text[0] == '-' ? 1 : 0;
        bool negative = i == 1;
        if (length - i < 1 || length - i > 9) return false;
        int value = 0;
        for (; i < length; i++)
        {
            char c = p_text[i];
            if (c < '0' || c > '9') return false;
            value = value * 10 + (c - '0');
        }
        p_value = negative ? -value : value;
        return true;
    }

    public static int ParseIntText(string? p_text) =>
        TryParseIntText(p_text, out int value) ? value : throw NotANumber(p_text);

    public static float ParseFloatText(string? p_text) =>
        TryParseFloatText(p_text, out float value) ? value : throw NotANumber(p_text);

    // The message shows at most the first 40 characters of the text: a data file may hold any length.
    private const int _ShownLength = 40;

    private static FormatException NotANumber(string? p_text)
    {
        string text = p_text ?? "";
        string shown = text.Length <= _ShownLength ? text : text.Substring(0, _ShownLength) + "...";
        return new FormatException("not a number in range: \"" + shown + "\"");
    }
}
