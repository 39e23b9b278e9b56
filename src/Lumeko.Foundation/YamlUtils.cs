using Lumeko.Engine;
using Lumeko.Foundation;
using Zelko.Yaml;

/// <summary>
/// Opens YAML game data by open mode and reads scalars as typed values with the caller's
/// default for a scalar that is not there. A present value that is not a valid number is a
/// format error raised to the caller.
/// </summary>
public static class YamlUtils
{
    public enum OpenYamlType
    {
        /// <summary>Game data: the downloaded cache copy first, then the packaged text.</summary>
        Normal = 0,
        /// <summary>Game data through the packaged-resource lookup (same order).</summary>
        ForcedResourced = 1,
        /// <summary>A file on disk; a game-data path is redirected to the cache first.</summary>
        ForcedExternal = 2,
    }

    /// <summary>Opens p_path (+ "/" + p_file) by the mode. None for a file that exists nowhere
    /// (in every mode, without a message), for an unknown mode, and (with an error line) for a file
    /// name that climbs out of its folder or holds a character no path can hold. Parse errors are
    /// raised to the caller.</summary>
    public static YamlDocumentZelko? OpenYamlFile(string p_path, string p_file, OpenYamlType p_mode)
    {
        string? text = FetchText(p_path, p_file, p_mode);
        return text == null ? null : YamlDocumentZelko.FromYamlContent(text);
    }

    /// <summary>The same as <see cref="OpenYamlFile(string,string,OpenYamlType)"/>: a missing or
    /// empty text gives none in every mode.</summary>
    public static YamlDocumentZelko? OpenYamlFileIfExists(string p_path, string p_file, OpenYamlType p_mode)
    {
        string? text = FetchText(p_path, p_file, p_mode);
        return string.IsNullOrEmpty(text) ? null : YamlDocumentZelko.FromYamlContent(text);
    }

    /// <summary>Reads the text of a packaged text resource; none when the resource is missing.</summary>
    public static YamlDocumentZelko? OpenYamlFile(string? p_asset) =>
        p_asset == null ? null : YamlDocumentZelko.FromYamlContent(p_asset);

    private static string? FetchText(string p_path, string p_file, OpenYamlType p_mode)
    {
        string? full = FullPath(p_path, p_file);
        if (full == null) return null;
        switch (p_mode)
        {
            case OpenYamlType.Normal: return ResourceManager.GetText(full, false);
            case OpenYamlType.ForcedResourced: return ResourceManager.GetTextFromResources(full);
            case OpenYamlType.ForcedExternal: return ResourceManager.GetTextFromExternal(full);
            default: return null;
        }
    }

    /// <summary>p_path, followed by "/" and p_file when p_file is not "". A file name that is
    /// rooted or whose ".." segments climb above p_path, and a path or name holding NUL or another
    /// character no path can hold, are refused with an error line.</summary>
    internal static string? FullPath(string p_path, string p_file)
    {
        if (!Resources.IsPathText(p_path) || !Resources.IsPathText(p_file))
        {
            DebugUtils.LogError("[YamlUtils]: refused file name with a character no path can hold - "
                + Resources.Printable(p_path) + " + " + Resources.Printable(p_file));
            return null;
        }
        if (p_file == "") return p_path;
        if (!StaysInside(p_file))
        {
            DebugUtils.LogError("[YamlUtils]: refused file name that leaves its folder - " + p_path + " + " + p_file);
            return null;
        }
        return p_path + "/" + p_file;
    }

    private static bool StaysInside(string p_relative)
    {
        if (p_relative.StartsWith('/') || p_relative.StartsWith('\\') || Path.IsPathRooted(p_relative)) return false;
        if (p_relative.Length >= 2 && p_relative[1] == ':') return false;
        int depth = 0;
        foreach (string segment in p_relative.Split('/', '\\'))
        {
            if (segment == "..")
            {
                if (--depth < 0) return false;
            }
            else if (segment != "." && segment.Length > 0)
            {
                depth++;
            }
        }
        return true;
    }

    // Numbers follow the number-text rules of the XML readers (XmlUtils.ParseIntText / ParseFloatText):
    // a present scalar that is no number in range is a FormatException.

    public static int GetIntValue(Scalar? p_value, int p_def) =>
        p_value == null ? p_def : XmlUtils.ParseIntText(p_value.text);

    public static float GetFloatValue(Scalar? p_value, float p_def) =>
        p_value == null ? p_def : XmlUtils.ParseFloatText(p_value.text);

    /// <summary>True only for an integer equal to 1 ("2" and "0" are false; "true" is a format error).</summary>
    public static bool GetBoolValue(Scalar? p_value, bool p_def)
    {
        if (p_value == null) return p_def;
        return GetIntValue(p_value, 0) == 1;
    }

    public static string GetStringValue(Scalar? p_value, string p_def) => p_value == null ? p_def : p_value.text;

    /// <summary>A value name (letters in any case), comma-separated names combined, or a decimal
    /// number; the default on a missing scalar or any failure.</summary>
    public static T GetEnumValue<T>(Scalar? p_value, T p_def) where T : struct, Enum
    {
        if (p_value == null) return p_def;
        string text = p_value.text.Trim();
        if (text.Length == 0) return p_def;
        return Enum.TryParse(text, true, out T result) ? result : p_def;
    }

    public static bool IsMapping(Node? p_node) => p_node != null && p_node.typeNode == Node.MappingType;

    public static bool IsSequence(Node? p_node) => p_node != null && p_node.typeNode == Node.SequenceType;

    public static bool IsScalar(Node? p_node) => p_node != null && p_node.typeNode == Node.ScalarType;

    /// <summary>The first stored child of the mapping with the key, whatever its kind.</summary>
    public static Node? GetNodeFast(Mapping? p_node, string p_name)
    {
        if (p_node == null) return null;
        List<Node> children = p_node.nodesInside;
        for (int i = 0; i < children.Count; i++)
            if (string.Equals(children[i].key, p_name, StringComparison.Ordinal)) return children[i];
        return null;
    }

    /// <summary>The first stored child mapping with the key; children of other kinds are passed over.</summary>
    public static Mapping? GetMappingFast(Mapping? p_node, string p_name)
    {
        if (p_node == null) return null;
        List<Node> children = p_node.nodesInside;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is Mapping mapping && string.Equals(mapping.key, p_name, StringComparison.Ordinal))
                return mapping;
        return null;
    }

    /// <summary>True when the external file opens without an error (an empty file included);
    /// otherwise false with one error line.</summary>
    public static bool IsFileValid(string p_path)
    {
        try
        {
            string? text = ResourceManager.GetTextFromExternal(p_path);
            if (text == null) throw new FileNotFoundException("file not found", p_path);
            YamlDocumentZelko.FromYamlContent(text);
            return true;
        }
        catch (Exception ex)
        {
            DebugUtils.LogErrorFormat("[Validation]: error to load file - {0}, exception - {1}", p_path, ex.Message);
            return false;
        }
    }
}
