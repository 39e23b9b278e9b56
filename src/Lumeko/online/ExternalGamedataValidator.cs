using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Online;

/// <summary>
/// The check of the downloaded game data at every start, before anything is downloaded: an update cut
/// short is finished first (<see cref="UpdateUtils.FinishInterruptedUpdate"/>), then every XML file
/// of the cache, then every YAML file, must parse. One that does not throws the whole cache away and
/// puts the profile files' game-data version back to 0, so the start goes on from the packaged data.
/// </summary>
public static class ExternalGamedataValidator
{
    public static bool IsExternalGamedataValid { get; private set; } = true;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ExternalGamedataValidator), ResetStatics, ResetStage.Managers);

    public static void CheckExternalGamedata()
    {
        if (!LumekoPaths.IsInitialized)
        {
            DebugUtils.LogError("[ExternalGamedataValidator]: no storage root; nothing checked");
            return;
        }
        // An update that a killed process left half-applied is finished (or its leftovers dropped) first.
        UpdateUtils.FinishInterruptedUpdate();
        string folder = LumekoPaths.ExternalCachedGameData;
        if (!Directory.Exists(folder)) return;
        IsExternalGamedataValid = AllParse(folder, "*.xml", XmlUtils.IsFileValid) && AllParse(folder, "*.yaml", YamlUtils.IsFileValid);
        if (IsExternalGamedataValid) return;

        DebugUtils.Log("[ExternalGamedataValidator]: the downloaded game data is broken; the cache is reset");
        ResetCache();
    }

    /// <summary>
    /// Throws the whole cache away and puts the profile files' game-data version back to 0, as a cache that does
    /// not parse is: also what an update left whose journal does not read, since it cannot be finished for sure.
    /// </summary>
    public static void ResetCache()
    {
        ResetProfileGamedataVersion(DataLocal.FilePath);
        ResetProfileGamedataVersion(DataLocal.LocalBackupPath);
        LumekoPaths.ResetExternalGamedata();
    }

    // Stops at the first file that does not parse; a folder that cannot be listed counts as broken.
    private static bool AllParse(string p_folder, string p_pattern, Func<string, bool> p_isValid)
    {
        try
        {
            var files = new List<string>(Directory.EnumerateFiles(p_folder, p_pattern, SearchOption.AllDirectories));
            files.Sort(string.CompareOrdinal);
            foreach (string file in files)
                if (!p_isValid(file.Replace('\\', '/'))) return false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[ExternalGamedataValidator]: " + e.Message);
            return false;
        }
    }

    // Read as a plain file and written back through the player-file helper (fresh side file); the
    // profile manager itself is not started here. A file that does not open (one over the profile's cap
    // among them, not read) is left alone.
    private static void ResetProfileGamedataVersion(string p_path)
    {
        if (!File.Exists(p_path)) return;
        byte[]? bytes = BoundedFile.ReadAllBytes(p_path, DataLocal.MaxFileBytes, out string error);
        if (bytes == null)
        {
            DebugUtils.LogError("[ExternalGamedataValidator]: " + error);
            return;
        }
        XmlDocument? doc = XmlUtils.OpenXMLDocumentFromBytes(bytes, true);
        if (doc == null) return;
        if (doc["User"]?["Build"] is XmlElement build) build.SetAttribute("GamedataVersion", "0");
        XmlUtils.SaveDocumentAndUpdateHash(doc, p_path);
    }

    private static void ResetStatics() => IsExternalGamedataValid = true;
}
