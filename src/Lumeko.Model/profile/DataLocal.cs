using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Profile;

/// <summary>
/// The player profile: name and ids, user settings, counters, property bags and owned items, kept in
/// "user.xml" with its hash side file and a backup copy "user.backup". Created and read on first use
/// (once the start-up has opened the load gate); saved at once or on the next one-second tick; frozen
/// during a floor (don't-save mode), when only the shadow copy taken at freezing can be written.
/// </summary>
public partial class DataLocal : AbstractRoster
{
    public const string FileName = "user.xml";
    public const string BackupFileName = "user.backup";
    public const string DefaultFileName = "user_default.xml";
    public const string DumpFileName = "user_dump.xml";
    public const string DefaultUnreadableMessage = "DataLocal: default profile unreadable";

    /// <summary>The largest profile file that is read (16 MiB); a larger one is damaged and not parsed.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static DataLocal? _Current;
    private static bool _InitTabu = true;
    private static bool _UserDontSave;
    private static int _DefaultUserVersion = -1;
    private static bool _ResetDoneThisStart;
    /// <summary>The damaged profile could not be saved aside: it stays in place and this start writes no profile file.</summary>
    private static bool _DamagedKept;
    private static bool _DefaultUnreadableRaised;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DataLocal), ResetForTests, ResetStage.Managers);

    /// <summary>
    /// Tests that need no files set this: the profile then lives in memory only (no gate, no reads, no
    /// writes; a new profile carries the run state 0 as the default profile does). A profile made in
    /// memory stays there: switching back to the files drops it, so the next <see cref="Current"/> reads
    /// the player's file, and it never writes one (saved over user.xml it would leave an empty profile).
    /// </summary>
    public static bool DetachedFromFiles
    {
        get => _DetachedFromFiles;
        set
        {
            _DetachedFromFiles = value;
            if (!value && _Current != null && _Current._InMemory) Drop();
        }
    }

    private static bool _DetachedFromFiles;

    /// <summary>The player's id on the game server; -1 = no id yet.</summary>
    public static int UserID { get; set; } = -1;

    /// <summary>The shadow copy written by forced saves in don't-save mode.</summary>
    public static DataLocal? BackUpForLocalBackup { get; private set; }

    /// <summary>The copy kept while a key-input demo is recorded or played.</summary>
    public static DataLocal? BackUpForDemo { get; private set; }

    /// <summary>Names of the owned items that hold the three currencies (from the settings file).</summary>
    public static string? Money1Name { get; set; }
    public static string? Money2Name { get; set; }
    public static string? Money3Name { get; set; }

    public static string FilePath => LumekoPaths.StorageUserData + "/" + FileName;
    public static string LocalBackupPath => LumekoPaths.StorageUserData + "/" + BackupFileName;
    public static string DefaultFilePath => LumekoPaths.GameData + "/" + DefaultFileName;

    // ---- Per profile ------------------------------------------------------------------------------

    private string _Name = "Player";
    private int _InstallID;
    private int _Version;
    private int _GamedataVersion;
    private UserSettings _UserSettings = new();
    internal CounterController _CounterController = new();
    private readonly System.Action<SystemLanguage> _LanguageHandler;
    private readonly System.Action<bool> _AuthenticateHandler;

    /// <summary>False for a profile made while the gate was closed (or whose every source failed): it is never written.</summary>
    private bool _IsRead;
    private readonly bool _InMemory;

    /// <summary>True once the instance was dropped: it writes nothing and hears nothing any more.</summary>
    private bool _Detached;

    public string Name { get => _Name; set => _Name = value ?? ""; }
    public int InstallID { get => _InstallID; set => _InstallID = value; }
    public int Version { get => _Version; set => _Version = value; }

    /// <summary>The game-data version the profile was last used with; setting it saves at once.</summary>
    public int GamedataVersion
    {
        get => _GamedataVersion;
        set
        {
            _GamedataVersion = value;
            Save(true);
        }
    }

    /// <summary>The build's edition: true in the premium edition. Never stored.</summary>
    public bool IsPaidVersion { get; private set; } = ModelPorts.Platform.IsPaidBundleID;

    /// <summary>The player's choices (shared with copies of this profile).</summary>
    public UserSettings UserSettings => _UserSettings;

    public CounterController CounterController => _CounterController;

    public UserPropertyMap UserProperties { get; } = new();

    /// <summary>How many times this instance wrote its file.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Whether this instance was read (from a file, a node or a copy).</summary>
    public bool IsRead => _IsRead;

    public DataLocal()
    {
        _LanguageHandler = OnLanguageChanged;
        _AuthenticateHandler = OnAuthenticate;
        LocalizationManager.OnLanguageChanged += _LanguageHandler;
        ModelPorts.Platform.Authenticated += _AuthenticateHandler;
        if (DetachedFromFiles)
        {
            _InMemory = true;
            _IsRead = true;
            var states = new UserProperty("States");
            states.AddAttribute("Run", "0");
            UserProperties.Add(states);
        }
    }

    /// <summary>A copy: settings, force-saved stash items and force-saved counter namespaces are shared, the rest copied.</summary>
    public DataLocal(DataLocal p_source) : this()
    {
        UserProperties.Clear();
        _Name = p_source._Name;
        _Version = p_source._Version;
        _GamedataVersion = p_source._GamedataVersion;
        _InstallID = p_source._InstallID;
        IsPaidVersion = p_source.IsPaidVersion;
        _UserSettings = p_source._UserSettings;
        _CounterController = p_source._CounterController.Copy();
        _IsRead = p_source._IsRead;
        _InMemory = p_source._InMemory;
        foreach (UserProperty property in p_source.UserProperties) UserProperties.Add(property.Copy());
        foreach (UserItem item in p_source.Stash.ToList()) AddToStash(item.IsForceSave ? item : item.Copy());
        foreach (UserItem item in p_source.Equipped.ToList()) AddToEquipped(item.Copy());
    }

    public DataLocal Copy() => new(this);

    // ---- Current and the gate ---------------------------------------------------------------------

    /// <summary>The profile, created and read on first use.</summary>
    public static DataLocal Current
    {
        get
        {
            if (_Current == null)
            {
                ModelConnection.Require();
                var profile = new DataLocal();
                _Current = profile;
                if (!DetachedFromFiles) profile.Init();
            }
            return _Current;
        }
    }

    public static bool IsCurrentExists => _Current != null;

    /// <summary>The load gate: a profile made while it is set stays empty and unread; opening it drops such a profile.</summary>
    public static bool InitTabu
    {
        get => _InitTabu;
        set
        {
            _InitTabu = value;
            if (!value && _Current != null && !_Current._IsRead) Drop();
        }
    }

    /// <summary>The current profile version: the Version of user_default.xml, read once.</summary>
    public static int DefaultUserVersion
    {
        get
        {
            if (_DefaultUserVersion >= 0 || DetachedFromFiles) return _DefaultUserVersion;
            XmlDocument? doc = XmlUtils.OpenXMLDocument(LumekoPaths.GameData, DefaultFileName, XmlUtils.OpenXmlType.Normal, true);
            XmlElement? user = doc?["User"];
            _DefaultUserVersion = user == null ? -1 : SafeInt(user, "Version", -1);
            return _DefaultUserVersion;
        }
    }

    public void Init()
    {
        ModelConnection.Require();
        if (_InitTabu)
        {
            DebugUtils.Dialog("DataLocal.Init Tabu!", false);
            return;
        }
        ProfileHooks.InitManagers?.Invoke();
        LoadFromFile();
    }

    // ---- Loading ----------------------------------------------------------------------------------

    /// <summary>Reads user.xml, else user.backup, else the default profile (migrated when its version is old).</summary>
    public void LoadFromFile()
    {
        while (true)
        {
            XmlDocument? doc = OpenChecked(FileName, out bool failedCheck);
            bool fromBackup = false;
            if (doc == null)
            {
                ModelPorts.Platform.LogEvent("Game_UserXml", failedCheck ? "ValidationFailed" : "null", 1);
                doc = OpenChecked(BackupFileName, out failedCheck);
                fromBackup = doc != null;
                if (doc == null)
                {
                    ModelPorts.Platform.LogEvent("Game_UserXmlBackup", failedCheck ? "ValidationFailed" : "null", 1);
                    if (!_ResetDoneThisStart)
                    {
                        _ResetDoneThisStart = true;
                        if (MoveToCorruptedAndReset()) continue;
                        // Nothing may be written over a damaged profile that could not be saved aside.
                        _DamagedKept = true;
                        DebugUtils.LogError("[DataLocal]: the damaged profile could not be saved to the corrupted files and stays where it is; "
                            + "this start plays the default profile and saves no profile");
                    }
                    else RaiseDefaultUnreadable();
                    // The packaged default, unchecked: the installed one failed too, or none could be installed.
                    XmlDocument? fallback = XmlUtils.OpenXMLDocument(LumekoPaths.GameData, DefaultFileName, XmlUtils.OpenXmlType.Normal, true);
                    if (fallback == null || !IsReadable(fallback))
                    {
                        DebugUtils.LogError("[DataLocal]: no profile could be read; an empty profile is used and not saved");
                        return;
                    }
                    doc = fallback;
                }
            }
            ReadAccepted(doc, fromBackup);
            return;
        }
    }

    private void ReadAccepted(XmlDocument p_doc, bool p_fromBackup)
    {
        XmlElement user = p_doc["User"]!;
        _Version = SafeInt(user, "Version", 0);
        int target = DefaultUserVersion;
        bool migrate = false;
        if (_Version < target)
        {
            ProfileHooks.RemoveRunBackup?.Invoke();
            // The text passes work on user.xml: an accepted backup takes its place first.
            if (p_fromBackup) FileUtils.CopyFileAndHash(LocalBackupPath, FilePath);
            // A text pass that fails leaves user.xml as it was: no update pass, the version stays
            // and the next start tries again.
            migrate = UserUpdater.RunRegularExpression(_Version, target);
            if (migrate)
            {
                XmlDocument? migrated = OpenChecked(FileName, out _);
                if (migrated != null) user = migrated["User"]!;
                else
                {
                    DebugUtils.LogError("[DataLocal]: the migrated user.xml does not read; the profile is read as it was");
                    migrate = false;
                }
            }
        }
        LoadFromUserNode(user);
        _IsRead = true;
        if (migrate) UserUpdater.Run(_Version, target);
    }

    // Opens a profile file with its hash check; null when it is missing, too large, unreadable or fails
    // the check (a file too large to be a profile counts as one that failed its check).
    private static XmlDocument? OpenChecked(string p_file, out bool p_failedCheck)
    {
        // A damaged file is the player's problem, not a data error: it is logged, not shown as a fatal message.
        string path = LumekoPaths.StorageUserData + "/" + p_file;
        if (IsTooLarge(path))
        {
            DebugUtils.LogError("[DataLocal]: " + p_file + " is larger than " + (MaxFileBytes >> 20) + " MiB and is not read");
            p_failedCheck = true;
            return null;
        }
        if (File.Exists(path) && !XmlUtils.IsFileValid(path))
        {
            p_failedCheck = !ModelPorts.Platform.IsUserDataValid;
            return null;
        }
        XmlDocument? doc = XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.StorageUserData, p_file, XmlUtils.OpenXmlType.ForcedExternal, true);
        p_failedCheck = !ModelPorts.Platform.IsUserDataValid;
        if (doc == null || !ModelPorts.Platform.IsUserDataValid) return null;
        if (!IsReadable(doc))
        {
            DebugUtils.LogError("[DataLocal]: " + p_file + " lacks a required part and is not read");
            return null;
        }
        return doc;
    }

    internal static bool IsTooLarge(string p_path)
    {
        try
        {
            var file = new FileInfo(p_path);
            return file.Exists && file.Length > MaxFileBytes;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>User with Name, Settings with Audio, Localization and Other, Items with Stash and Equipped.</summary>
    internal static bool IsReadable(XmlDocument p_doc)
    {
        if (p_doc["User"] is not XmlElement user || user.Attributes["Name"] == null) return false;
        if (user["Settings"] is not XmlElement settings || settings["Audio"] == null || settings["Localization"] == null || settings["Other"] == null) return false;
        return user["Items"] is XmlElement items && items["Stash"] != null && items["Equipped"] != null;
    }

    private static void RaiseDefaultUnreadable()
    {
        if (_DefaultUnreadableRaised) return;
        _DefaultUnreadableRaised = true;
        DebugUtils.Dialog(DefaultUnreadableMessage, false);
    }

    /// <summary>
    /// Moves the damaged profile and its backup to the corrupted files and installs the default profile.
    /// False when the profile could not be moved: then it stays where it is and no default is written over it.
    /// </summary>
    public static bool MoveToCorruptedAndReset()
    {
        FileUtils.MoveToCorruptedFileAndHash(LocalBackupPath);
        bool moved = FileUtils.MoveToCorruptedFileAndHash(FilePath);
        ProfileHooks.RemoveRunBackup?.Invoke();
        if (!moved) return false;
        SetDefaultFile();
        return true;
    }

    /// <summary>A damaged profile that could not be saved aside stays in place: no profile file is written this start.</summary>
    public static bool IsDamagedKept => _DamagedKept;

    /// <summary>Forgets the current profile and replaces both profile files by the default profile.</summary>
    public static void Reset()
    {
        Drop();
        _DamagedKept = false;
        FileUtils.DeleteFileAndHash(FilePath);
        FileUtils.DeleteFileAndHash(LocalBackupPath);
        ProfileHooks.RemoveRunBackup?.Invoke();
        AchievementsManager.SyncAchievements();
        SetDefaultFile();
    }

    public static void SetDefaultFile()
    {
        if (!XmlUtils.CopyXmlFromResourcesAndUpdateHash(DefaultFilePath, FilePath))
            DebugUtils.LogError("[DataLocal]: the default profile could not be installed");
    }

    /// <summary>Forgets the current profile and reads it again at once.</summary>
    public static void Reload()
    {
        Drop();
        _ = Current;
    }

    /// <summary>A new current profile read from a User element (a demo recording's), without the gate or the file.</summary>
    public static void ReloadFromXmlNode(XmlElement p_node)
    {
        Drop();
        var profile = new DataLocal();
        _Current = profile;
        profile.LoadFromUserNode(p_node);
        profile._IsRead = true;
    }

    /// <summary>Releases the current profile; the next <see cref="Current"/> makes and reads a new one.</summary>
    public static void FreeStatic() => Drop();

    private static void Drop()
    {
        _Current?.Detach();
        _Current = null;
    }

    /// <summary>Detaches an instance that its maker drops (a copy, a profile read from a node).</summary>
    public void Free() => Detach();

    /// <summary>Unhooks everything an instance listens to, so a dropped profile never writes or reacts again.</summary>
    private void Detach()
    {
        if (_Detached) return;
        _Detached = true;
        LocalizationManager.OnLanguageChanged -= _LanguageHandler;
        ModelPorts.Platform.Authenticated -= _AuthenticateHandler;
        OnMoney = null;
        OnItem = null;
        foreach (UserItem item in AllItems) item.OnChange -= OnItemChange;
        FreeTimer();
        Clear();
    }

    /// <summary>Empties the sets, the counters and the bags and drops the settings reference.</summary>
    public void Clear()
    {
        Equipped.Clear();
        Stash.Clear();
        AllItems.Clear();
        _CounterController.Clear();
        UserProperties.Clear();
        _UserSettings = new UserSettings();
    }

    // ---- Saving -------------------------------------------------------------------------------------

    /// <summary>Don't-save mode: entering takes the shadow copy that forced saves write; leaving drops it.</summary>
    public static bool UserDontSave
    {
        get => _UserDontSave;
        set
        {
            if (value == _UserDontSave) return;
            _UserDontSave = value;
            BackUpForLocalBackup?.Detach();
            BackUpForLocalBackup = null;
            if (value) BackUpForLocalBackup = new DataLocal(Current);
        }
    }

    /// <summary>Writes user.xml and its hash, except in don't-save mode and for an unread or dropped instance.</summary>
    public override bool SaveToFile()
    {
        if (_UserDontSave || _Detached || !_IsRead || _DamagedKept) return true;
        if (ModelPorts.DevState.BlocksSaving("user.xml")) return true;
        if (DetachedFromFiles || _InMemory)
        {
            WriteCount++;
            return true;
        }
        if (!LumekoPaths.IsInitialized) return false;
        bool saved = XmlUtils.SaveDocumentAndUpdateHash(BuildDocument(), FilePath);
        if (saved) WriteCount++;
        return saved;
    }

    /// <summary>Writes now; in don't-save mode the shadow copy is written.</summary>
    public void SaveForcedToFile()
    {
        if (!_UserDontSave)
        {
            SaveToFile();
            return;
        }
        WriteShadow();
    }

    /// <summary>How many times the local backup was asked for.</summary>
    public static int BackupCount { get; private set; }

    /// <summary>Refreshes user.backup (with its hash) from user.xml; in don't-save mode the shadow copy is written first.</summary>
    public static void SaveLocalBackup()
    {
        BackupCount++;
        if (ModelPorts.DevState.BlocksSaving("user.backup")) return;
        if (_UserDontSave) WriteShadow();
        if (DetachedFromFiles || _DamagedKept || !LumekoPaths.IsInitialized || !File.Exists(FilePath)) return;
        try
        {
            FileUtils.CopyFileAndHash(FilePath, LocalBackupPath);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[DataLocal]: cannot copy the local backup: " + e.Message);
        }
    }

    private static void WriteShadow()
    {
        if (ModelPorts.DevState.BlocksSaving("shadow profile")) return;
        _UserDontSave = false;
        try { BackUpForLocalBackup?.Save(true); }
        finally { _UserDontSave = true; }
    }

    public static void SetupDemoBackup()
    {
        BackUpForDemo?.Detach();
        BackUpForDemo = new DataLocal(Current);
    }

    public static void LoadDemoBackUp()
    {
        if (BackUpForDemo == null) return;
        Drop();
        var profile = new DataLocal(BackUpForDemo);
        _Current = profile;
        // The managers held the dropped profile's items: they take the restored copy's.
        profile.BindManagers();
    }

    // ---- Handlers -------------------------------------------------------------------------------------

    private void OnLanguageChanged(SystemLanguage p_language)
    {
        if (_UserSettings.CurrentLanguage == p_language) return;
        _UserSettings.CurrentLanguage = p_language;
        Save(false);
    }

    private void OnAuthenticate(bool p_result)
    {
        _UserSettings.GameCenterOn = p_result;
        SaveForcedToFile();
    }

    /// <summary>
    /// The profile statics of a new process: no profile, no copies, the gate closed, nothing read or
    /// logged yet. <see cref="DetachedFromFiles"/> is the host's choice: it is kept.
    /// </summary>
    internal static void ResetForTests()
    {
        Drop();
        BackUpForLocalBackup?.Detach();
        BackUpForLocalBackup = null;
        BackUpForDemo?.Detach();
        BackUpForDemo = null;
        _UserDontSave = false;
        _InitTabu = true;
        _DefaultUserVersion = -1;
        _ResetDoneThisStart = false;
        _DamagedKept = false;
        _DefaultUnreadableRaised = false;
        UserID = -1;
        Money1Name = null;
        Money2Name = null;
        Money3Name = null;
        BackupCount = 0;
        _MissingMoneyLogged.Clear();
    }
}
