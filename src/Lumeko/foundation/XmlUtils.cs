/*
 * Reads typed attribute values and opens whole documents, with two different answers to failure.
 * The readers return the caller's default only for a missing attribute and throw on malformed or
 * out-of-range text. The opener logs an exception met while reading or parsing and returns null,
 * so its callers must check the result.
 */
using System.Xml;

namespace Lumeko.Foundation;

/// <summary>
/// Minimal stand-in for the XML helpers (attribute readers with the caller's default and the
/// game-data document opener) until the full reader lands.
/// </summary>
public static class XmlUtils
{
    public enum OpenXmlType
    {
        Normal = 0,
        ForcedResourced = 1,
        ForcedExternal = 2,
    }

    /// <summary>
    /// The name the platform gives comment nodes, for telling them apart in documents opened with
    /// comments kept.
    /// </summary>
    public const string Comment = "#comment";

    public static string ParseString(XmlAttribute? p_attr, string p_defVal) => p_attr == null ? p_defVal : p_attr.Value;

    public static int ParseInt(XmlAttribute? p_attr, int p_defVal) =>
        p_attr == null ? p_defVal : int.Parse(p_attr.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static uint ParseUint(XmlAttribute? p_attr, uint p_defVal) =>
        p_attr == null ? p_defVal : uint.Parse(p_attr.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Commas count as group separators and are dropped, so "1.5" gives 1.5 but "1,5" gives 15.
    /// </summary>
    public static float ParseFloat(XmlAttribute? p_attr, float p_defVal) =>
        p_attr == null ? p_defVal : float.Parse(p_attr.Value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects a number, not a word: "1" is true, "0" and "-1" are false, and "true" throws a
    /// FormatException.
    /// </summary>
    public static bool ParseBool(XmlAttribute? p_attr, bool p_defVal) =>
        p_attr == null ? p_defVal : int.Parse(p_attr.Value, NumberStyles.Integer, CultureInfo.InvariantCulture) > 0;

    /// <summary>Opens p_path + "/" + p_file (the path alone for an empty file name); null on any failure.</summary>
    public static XmlDocument? OpenXMLDocument(string p_path, string p_file, OpenXmlType p_openType, bool p_ignoreComments)
    {
        string fullPath = p_file.Length == 0 ? p_path : p_path + "/" + p_file;
        try
        {
            // Normal and ForcedResourced take the same route to the packaged folder; only
            // ForcedExternal uses the path as a disk path.
            string text = p_openType == OpenXmlType.ForcedExternal
                ? (File.Exists(fullPath) ? File.ReadAllText(fullPath) : "")
                : ResourceManager.GetText(fullPath, false);
            // A missing and an empty file look alike here, and both give null without a log line.
            if (text.Length == 0) return null;
            var settings = new XmlReaderSettings { IgnoreComments = p_ignoreComments };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            var doc = new XmlDocument();
            doc.Load(reader);
            return doc;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[XmlUtils]: cannot open " + fullPath + ": " + e.Message);
            return null;
        }
    }
}
