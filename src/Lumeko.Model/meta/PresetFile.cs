using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The one reader of a preset file: opens the YAML file and hands each top-level entry to the caller in file
/// order. An entry that is not a mapping, or whose reading fails on malformed content, is skipped with an error
/// line naming the file and the entry; the rest of the file is read.
/// </summary>
public static class PresetFile
{
    /// <summary>Reads the file's entries; false (and the missing line, when one is given) for a missing or empty file.
    /// A skipped entry is reported as an error line, or to p_report when given (a developer message, say), and then
    /// its key goes to p_skipped when given (for an owner whose own message names the entry).</summary>
    public static bool ReadEntries(string p_owner, string p_folder, string p_file, Action<Mapping> p_read, string? p_missingLine = null,
        Action<string>? p_report = null, Action<string>? p_skipped = null)
    {
        p_report ??= DebugUtils.LogError;
        Mapping? root = YamlDocumentHandler.Open(p_owner, p_folder, p_file)?.GetRoot(0);
        if (root == null)
        {
            if (p_missingLine != null) DebugUtils.Log("[" + p_owner + "]: " + p_missingLine);
            return false;
        }
        ReadEntries(root, p_owner, p_file, p_read, p_report, p_skipped);
        return true;
    }

    /// <summary>Why a preset file's root would lose an entry to the reader (the first entry skipped); none
    /// when every entry reads as a preset. A file without entries is no preset file.</summary>
    public static string? Problem(Mapping? p_root, string p_file)
    {
        if (p_root == null || !p_root.GetNodesInside().Any()) return "holds no presets";
        string? problem = null;
        var block = new List<Preset>();
        ReadEntries(p_root, nameof(PresetFile), p_file, p_entry => block.Add(Preset.Create(p_entry, block)), p_line => problem ??= p_line);
        return problem;
    }

    private static void ReadEntries(Mapping p_root, string p_owner, string p_file, Action<Mapping> p_read, Action<string> p_report,
        Action<string>? p_skipped = null)
    {
        foreach (Node entry in p_root.GetNodesInside())
        {
            if (entry is not Mapping mapping)
            {
                p_report("[" + p_owner + "]: " + p_file + ": entry " + entry.key + " is not a mapping; skipped");
                p_skipped?.Invoke(entry.key);
                continue;
            }
            try
            {
                p_read(mapping);
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException or KeyNotFoundException)
            {
                p_report("[" + p_owner + "]: " + p_file + ": entry " + entry.key + " is malformed (" + e.Message + "); skipped");
                p_skipped?.Invoke(entry.key);
            }
        }
    }
}
