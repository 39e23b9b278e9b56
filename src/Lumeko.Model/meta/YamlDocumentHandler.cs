using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// Key-path look-ups in one balance table with the "Default" rule: at every level a missing key
/// is replaced by the sibling named "Default"; a value look-up also takes a "Default" leaf, an
/// existence check does not. Optionally one path element (the defaultable index) is retried as
/// "Default" when the first attempt fails.
/// </summary>
public class YamlDocumentHandler
{
    public const string DefaultKey = "Default";

    public string Name { get; }
    public YamlDocumentZelko? Document { get; }

    public YamlDocumentHandler(string p_name, YamlDocumentZelko? p_document)
    {
        Name = p_name;
        Document = p_document;
    }

    private Mapping? Root => Document?.GetRoot(0);

    private static List<string> Texts(List<Variable?> p_path)
    {
        var keys = new List<string>(p_path.Count);
        foreach (Variable? key in p_path) keys.Add(key?.ValueString ?? "");
        return keys;
    }

    private static List<string> WithDefault(List<string> p_path, int p_index)
    {
        var copy = new List<string>(p_path);
        copy[p_index] = DefaultKey;
        return copy;
    }

    private static bool IsIndex(List<string> p_path, int p_index) => p_index >= 0 && p_index < p_path.Count;

    public Mapping? GetMapping(List<Variable?> p_path, bool p_fullSearch, bool p_showError, int p_defaultable_node) =>
        GetMapping(Texts(p_path), p_fullSearch, p_showError, p_defaultable_node);

    /// <summary>The mapping reached by the whole path (full search) or by all but its last
    /// element; none when the descent fails (with the section message when asked).</summary>
    public Mapping? GetMapping(List<string> p_path, bool p_fullSearch, bool p_showError, int p_defaultable_node)
    {
        int depth = p_fullSearch ? p_path.Count : p_path.Count - 1;
        if (depth < 1) return Root;
        Mapping? current = Root;
        for (int i = 0; i < depth; i++)
        {
            Mapping? next = current == null ? null
                : YamlUtils.GetMappingFast(current, p_path[i]) ?? YamlUtils.GetMappingFast(current, DefaultKey);
            if (next == null)
            {
                if (IsIndex(p_path, p_defaultable_node))
                    return GetMapping(WithDefault(p_path, p_defaultable_node), p_fullSearch, p_showError, -1);
                if (p_showError) ShowErrorMsg(p_path, i + 1);
                return null;
            }
            current = next;
        }
        return current;
    }

    public string GetElement(List<Variable?> p_path, int p_defaultable_node) => GetElement(Texts(p_path), p_defaultable_node);

    public string GetElement(List<string> p_path) => GetElement(p_path, -1);

    /// <summary>The leaf at the path (or its "Default" sibling), read as a script value and
    /// returned as its text; "" with the section message when there is none. An empty path
    /// answers "" without a message.</summary>
    public string GetElement(List<string> p_path, int p_defaultable_node)
    {
        if (p_path.Count == 0) return "";
        Mapping? parent = GetMapping(p_path, false, true, p_defaultable_node);
        Node? leaf = parent == null ? null
            : YamlUtils.GetNodeFast(parent, p_path[p_path.Count - 1]) ?? YamlUtils.GetNodeFast(parent, DefaultKey);
        if (leaf != null)
        {
            string text = leaf is Scalar scalar ? scalar.text : "";
            return Variable.CreateVariable(text, "", null)?.ValueString ?? "";
        }
        if (IsIndex(p_path, p_defaultable_node)) return GetElement(WithDefault(p_path, p_defaultable_node), -1);
        ShowErrorMsg(p_path, p_path.Count);
        return "";
    }

    public bool HasElement(List<Variable?> p_path, bool p_showErrors, int p_defaultable_node) =>
        HasElement(Texts(p_path), p_showErrors, p_defaultable_node);

    public bool HasElement(List<string> p_path, bool p_showErrors) => HasElement(p_path, p_showErrors, -1);

    /// <summary>Whether the mapping reached by all but the last element holds the last one (no
    /// "Default" leaf here). An empty path answers false without a message.</summary>
    public bool HasElement(List<string> p_path, bool p_showErrors, int p_defaultable_node)
    {
        if (p_path.Count == 0) return false;
        Mapping? parent = GetMapping(p_path, false, p_showErrors, p_defaultable_node);
        return parent != null && YamlUtils.GetNodeFast(parent, p_path[p_path.Count - 1]) != null;
    }

    /// <summary>"&lt;Name&gt; section not found: " and the first p_count keys joined by ".".</summary>
    public void ShowErrorMsg(List<string> p_path, int p_count)
    {
        int count = Math.Min(p_count, p_path.Count);
        DebugUtils.Dialog(Name + " section not found: " + string.Join(".", p_path.GetRange(0, count)), false);
    }

    /// <summary>Opens a table in Normal mode; a damaged file is logged and gives no document.</summary>
    internal static YamlDocumentZelko? Open(string p_owner, string p_path, string p_file)
    {
        try
        {
            return YamlUtils.OpenYamlFile(p_path, p_file, YamlUtils.OpenYamlType.Normal);
        }
        catch (Exception ex)
        {
            DebugUtils.LogError("[" + p_owner + "]: cannot read " + p_path + "/" + p_file + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>Sets a leaf text, making the mappings on the way (tests and developer tools).</summary>
    internal static YamlDocumentZelko SetEntry(YamlDocumentZelko? p_document, string[] p_pathThenValue)
    {
        YamlDocumentZelko document = p_document?.GetRoot(0) != null ? p_document : YamlDocumentZelko.FromYamlContent("{}")!;
        Mapping level = document.GetRoot(0)!;
        for (int i = 0; i < p_pathThenValue.Length - 2; i++)
        {
            Mapping? next = YamlUtils.GetMappingFast(level, p_pathThenValue[i]);
            if (next == null)
            {
                next = new Mapping(p_pathThenValue[i], Array.Empty<Node>());
                level.Add(next);
            }
            level = next;
        }
        string key = p_pathThenValue[p_pathThenValue.Length - 2];
        string value = p_pathThenValue[p_pathThenValue.Length - 1];
        if (YamlUtils.GetNodeFast(level, key) is Scalar scalar) scalar.SetText(value);
        else level.Add(new Scalar(key, value));
        return document;
    }
}
