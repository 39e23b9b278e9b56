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
        foreach (Node entry in root.GetNodesInside())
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
        return true;
    }
}
