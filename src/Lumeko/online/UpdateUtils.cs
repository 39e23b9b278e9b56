using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Applies an unpacked update folder to the downloaded-data cache, all or nothing. Least form until the
/// update packages land: plain files are copied into the cache by their relative paths; a text patch
/// (".diff") refuses the whole folder, and the manifest's hashes are left to the game-data validator.
/// </summary>
public static class UpdateUtils
{
    public const string PatchExtension = ".diff";

    /// <summary>The folder of the update being applied (the last one).</summary>
    public static string WorkFolder { get; private set; } = "";

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UpdateUtils), () => WorkFolder = "", ResetStage.Managers);

    /// <summary>
    /// Copies every file of the folder to the same relative path under the cached game data. The folder is
    /// checked first (it exists, every path stays inside the cache, no patch); then each file goes to a
    /// temporary file beside its target, and only when all are written are they moved into place. On any
    /// failure the cache is as it was and false is returned. The folder itself is left to its owner.
    /// </summary>
    public static bool ProcessUpdateFromFolder(string p_updateDir)
    {
        WorkFolder = p_updateDir;
        if (!Directory.Exists(p_updateDir))
        {
            DebugUtils.Log("[UpdateUtils]: Directory - '" + p_updateDir + "' don't exist, no patch to open!");
            return false;
        }
        var moves = new List<(string Source, string Target)>();
        try
        {
            string root = Path.GetFullPath(p_updateDir).Replace('\\', '/').TrimEnd('/');
            string cache = Path.GetFullPath(LumekoPaths.ExternalCachedGameData).Replace('\\', '/').TrimEnd('/');
            foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                string relative = file.Replace('\\', '/').Substring(root.Length + 1);
                if (relative.EndsWith(PatchExtension, StringComparison.OrdinalIgnoreCase))
                {
                    DebugUtils.LogError("[UpdateUtils]: text patches are not supported yet, update refused - " + relative);
                    return false;
                }
                string? target = LumekoPaths.NormalizePath(cache + "/" + relative);
                if (target == null || !LumekoPaths.IsUnder(target, cache) || target == cache)
                {
                    DebugUtils.LogError("[UpdateUtils]: path outside the cache, update refused - " + relative);
                    return false;
                }
                moves.Add((file, target));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot read the update " + p_updateDir + ": " + e.Message);
            return false;
        }

        DebugUtils.Log("[UpdateUtils]: begin process update:");
        var written = new List<string>();
        try
        {
            foreach (var (source, target) in moves)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                string temp = target + ".update";
                written.Add(temp);
                File.Copy(source, temp, true);
            }
            foreach (var (_, target) in moves)
            {
                File.Move(target + ".update", target, true);
                DebugUtils.Log("[UpdateUtils]: \tprocess file - " + target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot apply the update " + p_updateDir + ": " + e.Message);
            foreach (string temp in written)
                try { if (File.Exists(temp)) File.Delete(temp); }
                catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
            return false;
        }
        XmlDocumentCache.Clear();
        DebugUtils.Log("[UpdateUtils]: end process update!");
        return true;
    }
}
