using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Ports;

namespace Lumeko.Profile;

/// <summary>
/// Replaces the profile by another stored profile file and restarts what depends on it: prepared
/// states of the game data (the end of the tutorial, the second zone, before the escape) and dated
/// copies the developer keeps. Only files inside the two saved-users folders are taken, and only
/// when they read as a profile.
/// </summary>
public static class UserSwitcher
{
    private const string _SkipTutorialUser = "user_tutorial_end.xml";
    private const string _Zone2User = "user_z2_{0}.xml";
    private const string _EscapeUser = "user_before_escape.xml";

    public const string DateFormat = "dd_MM_yyyy-HH_mm_ss";

    /// <summary>The local time that names a saved copy (tests may fix it).</summary>
    internal static Func<DateTime> LocalNow = () => DateTime.Now;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UserSwitcher), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => LocalNow = () => DateTime.Now;

    /// <summary>Makes the file the profile, keeping the game-data version of the one it replaces,
    /// and restarts achievements, quests and audio settings in the hub. Nothing changes (and false is
    /// answered) when the file cannot be copied.</summary>
    public static bool SwitchToUser(string p_path, bool p_forceExternal)
    {
        if (!CopyUser(p_path, p_forceExternal)) return false;
        AchievementsManager.Reset();
        LumekoPaths.ResetBundleCache();
        int gamedataVersion = DataLocal.Current.GamedataVersion;
        DataLocal.Reload();
        DataLocal.Current.GamedataVersion = gamedataVersion;
        DataLocal.UserDontSave = false;
        ProfileHooks.RemoveRunBackup?.Invoke();
        AchievementsManager.Init();
        AchievementsManager.SyncAchievements();
        ProfileHooks.ResetQuests?.Invoke();
        Audio.AudioManager.RestoreAudioSettings();
        ModelPorts.Navigation.Load(SceneKind.Main, true);
        return true;
    }

    /// <summary>Writes a stored profile over "user.xml" with a new hash file; false (and nothing
    /// written) for a file outside the saved-users folders, missing, or not a readable profile, and
    /// while a damaged profile is kept in place.</summary>
    public static bool CopyUser(string p_path, bool p_forceExternal)
    {
        if (DataLocal.IsDamagedKept)
        {
            DebugUtils.LogError("[UserSwitcher]: the damaged user.xml is kept in place this start, so no profile is switched over it");
            return false;
        }
        string? path = InsideSavedUsers(p_path);
        if (path == null) return false;
        bool packaged = LumekoPaths.UsingResources && !p_forceExternal;
        if (!packaged && !File.Exists(path)) return false;
        XmlDocument? doc = XmlUtils.OpenXMLDocument(path, "", packaged ? XmlUtils.OpenXmlType.Normal : XmlUtils.OpenXmlType.ForcedExternal, true);
        if (doc == null || !DataLocal.IsReadable(doc))
        {
            if (doc != null) DebugUtils.LogError("[UserSwitcher]: not a profile file - " + path);
            return false;
        }
        return XmlUtils.SaveDocumentAndUpdateHash(doc, DataLocal.FilePath);
    }

    public static bool SwitchToTutorialEndUser() => SwitchToPrepared(_SkipTutorialUser);

    /// <summary>The prepared second-zone state of that number (0 is the default state).</summary>
    public static bool SwitchToZone2User(int p_id) => SwitchToPrepared(string.Format(CultureInfo.InvariantCulture, _Zone2User, p_id));

    public static bool SwitchToEscapeUser() => SwitchToPrepared(_EscapeUser);

    // Whether the prepared profile became the player's.
    private static bool SwitchToPrepared(string p_name)
    {
        bool switched = SwitchToUser(LumekoPaths.SavedUsers + "/" + p_name, false);
        DataLocal.Current.Save(false);
        return switched;
    }

    /// <summary>Copies "user.xml" (without its hash file) to a dated file of the user's saved-users
    /// folder; none when there is no profile file or a copy of the same second exists.</summary>
    public static string? SaveCurentUser()
    {
        try
        {
            Directory.CreateDirectory(LumekoPaths.SavedUsersExternal);
            if (!File.Exists(DataLocal.FilePath)) return null;
            string target = LumekoPaths.SavedUsersExternal + "/user_" + LocalNow().ToString(DateFormat, CultureInfo.InvariantCulture) + ".xml";
            if (File.Exists(target)) return null;
            File.Copy(DataLocal.FilePath, target, false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.Log("[UserSwitcher]: no copy made: " + e.Message);
            return null;
        }
    }

    /// <summary>The stored profiles of the user's saved-users folder and its subfolders, oldest first, by name.</summary>
    public static List<string> GetUserList()
    {
        List<string> files = GetUserFiles();
        var names = new List<string>(files.Count);
        foreach (string file in files) names.Add(System.IO.Path.GetFileName(file));
        return names;
    }

    /// <summary>Switches to the stored profile at that place of <see cref="GetUserList"/>; nothing outside it
    /// (false, as for a profile that cannot be switched to).</summary>
    public static bool SwitchByIndex(int p_index)
    {
        List<string> files = GetUserFiles();
        if (p_index < 0 || p_index >= files.Count) return false;
        return SwitchToUser(files[p_index], false);
    }

    // Oldest first: the creation time where the file system keeps one, else the last write; ties by name.
    private static List<string> GetUserFiles()
    {
        var entries = new List<(DateTime Time, string Name, string Path)>();
        try
        {
            Directory.CreateDirectory(LumekoPaths.SavedUsersExternal);
            foreach (string file in Directory.EnumerateFiles(LumekoPaths.SavedUsersExternal, "user*.xml", SearchOption.AllDirectories))
            {
                var info = new FileInfo(file);
                DateTime created = info.CreationTimeUtc;
                DateTime time = created.Year > 1601 ? created : info.LastWriteTimeUtc;
                entries.Add((time, info.Name, file.Replace('\\', '/')));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.Log("[UserSwitcher]: " + e.Message);
        }
        entries.Sort((p_a, p_b) =>
        {
            int byTime = p_a.Time.CompareTo(p_b.Time);
            if (byTime != 0) return byTime;
            int byName = string.CompareOrdinal(p_a.Name, p_b.Name);
            return byName != 0 ? byName : string.CompareOrdinal(p_a.Path, p_b.Path);
        });
        var paths = new List<string>(entries.Count);
        foreach (var entry in entries) paths.Add(entry.Path);
        return paths;
    }

    // The normalised path when it lies inside the game data's or the user's saved-users folder.
    private static string? InsideSavedUsers(string p_path)
    {
        string? path = LumekoPaths.NormalizePath(p_path);
        if (path != null)
        {
            string? packaged = LumekoPaths.NormalizePath(LumekoPaths.SavedUsers);
            string? stored = LumekoPaths.NormalizePath(LumekoPaths.SavedUsersExternal);
            if ((packaged != null && LumekoPaths.IsUnder(path, packaged) && path != packaged)
                || (LumekoPaths.IsInitialized && stored != null && LumekoPaths.IsUnder(path, stored) && path != stored))
                return path;
        }
        DebugUtils.LogError("[UserSwitcher]: refused profile path outside the saved-users folders - " + p_path);
        return null;
    }
}
