using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Online;

/// <summary>The outcome of the game-data check.</summary>
public enum ValidationResult
{
    Failed = 0,
    Success = 1,
    GamedataOutdated = 2,
}

/// <summary>
/// The game-data manifest: an enciphered XML list of every game-data file with its salted MD5
/// (root <c>Hashes</c> with <c>GamedataVersion</c> and <c>BuildVersion</c>, children <c>File</c> with
/// <c>Name</c> and <c>Value</c>), and the data version the downloaded data has reached. The cached copy
/// ("validation.bytes" in the downloaded-data folder) starts as the packaged default and takes the
/// hashes of every update; once the updates of a start are in, every listed file is checked, and a
/// broken or outdated result resets the cache and ends the game with a warning.
/// </summary>
public static class ResourcesValidator
{
    public const string ValidationFileName = "validation.bytes";

    /// <summary>The largest manifest read: every game-data file's name and hash, and those of the packages, take a
    /// small part of it. A larger one does not open.</summary>
    public const long MaxManifestBytes = 4L << 20;
    public const string DefaultValidationFileName = "validation_default.bytes";
    public const string FailDialogText = "^GUI.Labels.DialogWindow.Text.ResourcesValidationOutdated^";

    /// <summary>The 60-character salt of every game-data hash (a setting of the build).</summary>
    public static string Salt => BuildSecrets.GamedataSalt;

    /// <summary>AES-256 key of the manifest (a fresh copy).</summary>
    public static byte[] Key => BuildSecrets.GamedataManifestKey;

    /// <summary>AES IV of the manifest (a fresh copy).</summary>
    public static byte[] IV => BuildSecrets.GamedataManifestIV;

    public static ValidationResult ValidationResult { get; private set; } = ValidationResult.Success;

    /// <summary>The version of the game data in use (the manifest's); 0 until a manifest is read.</summary>
    public static int GamedataVersion { get; set; }

    /// <summary>The file check has run in this process.</summary>
    public static bool IsValidationStarted { get; private set; }

    /// <summary>The open manifest, from the preparation to the end of the check; none otherwise.</summary>
    public static XmlDocument? Document { get; private set; }

    /// <summary>The manifest's entry of each file name while <see cref="Document"/> is open.</summary>
    public static readonly Dictionary<string, XmlElement> FileHashNodes = new(StringComparer.Ordinal);

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ResourcesValidator), ResetStatics, ResetStage.Managers);

    public static bool IsValid => ValidationResult == ValidationResult.Success;

    /// <summary>The cached manifest on disk.</summary>
    public static string CachedFilePath => LumekoPaths.ExternalCachedGameData + "/" + ValidationFileName;

    /// <summary>The packaged default (a game-data path).</summary>
    public static string DefaultFilePath => LumekoPaths.Settings + "/" + DefaultValidationFileName;

    // ---- Preparation ------------------------------------------------------------------------------

    /// <summary>
    /// Opens the cached manifest (copied from the packaged default when there is none; replaced by it when
    /// it was made for another build) and reads its version and entries. A manifest that does not open is
    /// deleted and the result is <see cref="ValidationResult.Failed"/>.
    /// </summary>
    public static void PrepareValidation()
    {
        if (!ValidatorSettings.IsEnabled)
        {
            CloseDocument();
            return;
        }
        CloseDocument();
        if (!LumekoPaths.IsInitialized)
        {
            // Without the storage root there is no cache to check against.
            DebugUtils.LogError("[ResourcesValidator]: no storage root; the manifest stays closed");
            ValidationResult = ValidationResult.Failed;
            return;
        }
        bool copied = false;
        if (!File.Exists(CachedFilePath))
        {
            CopyDefault();
            copied = true;
        }
        XmlDocument? doc = OpenManifest(CachedFilePath, true);
        if (doc != null && !copied) doc = CheckBuild(doc);
        if (doc?.DocumentElement is XmlElement root && TryReadVersion(root, out int version))
        {
            Document = doc;
            GamedataVersion = version;
            MapEntries(root);
            return;
        }
        try
        {
            if (File.Exists(CachedFilePath)) File.Delete(CachedFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[ResourcesValidator]: " + e.Message);
        }
        ValidationResult = ValidationResult.Failed;
        DebugUtils.LogError("[ResourcesValidator]: falied to load validation.bytes!");
    }

    // A cached manifest against the packaged default: the same build keeps it, another build (or a mark
    // missing altogether) starts again from the default; an unreadable default leaves it as it is.
    private static XmlDocument? CheckBuild(XmlDocument p_cached)
    {
        XmlElement? root = p_cached.DocumentElement;
        if (root == null || (!root.HasAttribute("GamedataVersion") && !root.HasAttribute("BuildVersion")))
        {
            DebugUtils.Log("[ResourcesValidator]: validation.bytes carries no build mark; the packaged default takes over");
            CopyDefault();
            return OpenManifest(CachedFilePath, true);
        }
        XmlElement? packaged = OpenManifest(DefaultFilePath, false)?.DocumentElement;
        if (packaged == null)
        {
            DebugUtils.LogError("[ResourcesValidator]: the packaged validation_default.bytes does not open; the cached manifest stays");
            return p_cached;
        }
        if (string.Equals(root.GetAttribute("BuildVersion"), packaged.GetAttribute("BuildVersion"), StringComparison.Ordinal)) return p_cached;
        DebugUtils.Log("[ResourcesValidator]: the downloaded data belongs to another build; the cache is reset");
        LumekoPaths.ResetExternalGamedata();
        LumekoPaths.TEMP_ResetExternalGamedataAndroid();
        CopyDefault();
        return OpenManifest(CachedFilePath, true);
    }

    private static void CopyDefault()
    {
        LumekoPaths.CreateExternalFolders();
        FileUtils.CopyFileFromResourcesToExternal(DefaultFilePath, CachedFilePath);
    }

    /// <summary>Deciphers and parses a manifest (a file on disk, or a game-data path); none when that fails.</summary>
    private static XmlDocument? OpenManifest(string p_path, bool p_external)
    {
        byte[]? plain = AESUtils.DecryptFileToBytes(Key, IV, p_path, p_external, MaxManifestBytes);
        return plain == null ? null : XmlUtils.OpenXMLDocumentFromBytes(plain, true);
    }

    // A manifest whose root is no Hashes, or whose version is no integer, does not open.
    private static bool TryReadVersion(XmlElement p_root, out int p_version)
    {
        p_version = 0;
        if (p_root.Name != "Hashes") return false;
        XmlAttribute? attribute = p_root.Attributes["GamedataVersion"];
        return attribute == null || int.TryParse(attribute.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out p_version);
    }

    // Each name once: a repeat is dropped from the document, so a file is checked and updated once.
    private static void MapEntries(XmlElement p_root)
    {
        var repeats = new List<XmlElement>();
        foreach (XmlNode node in p_root.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            string name = element.GetAttribute("Name");
            if (!FileHashNodes.TryAdd(name, element)) repeats.Add(element);
        }
        foreach (XmlElement repeat in repeats)
        {
            DebugUtils.Log("[ResourcesValidator]: " + repeat.GetAttribute("Name") + " is listed twice; the repeat is dropped");
            p_root.RemoveChild(repeat);
        }
    }

    private static void CloseDocument()
    {
        Document = null;
        FileHashNodes.Clear();
    }

    // ---- Updates ----------------------------------------------------------------------------------

    /// <summary>Whether the open manifest lists the file (a name relative to the game-data folder).</summary>
    public static bool IsFileSupportValidation(string p_filename) => FileHashNodes.ContainsKey(p_filename);

    /// <summary>
    /// Records new hashes (a known name takes the new value, an unknown one is appended) and, unless
    /// <paramref name="p_newVersion"/> is -1, the new data version; then writes the cached manifest.
    /// Nothing while validation is off or no manifest is open.
    /// </summary>
    public static void UpdateValidationHashes(IEnumerable<KeyValuePair<string, string>> p_hashesUpdate, int p_newVersion)
    {
        if (!ValidatorSettings.IsEnabled || Document?.DocumentElement is null) return;
        TakeHashes(p_hashesUpdate, p_newVersion);
        try
        {
            // Through a flushed temporary file: a process killed here keeps the manifest the update wrote.
            byte[] cipher = AESUtils.EncryptBytes(MD5Utils.StringToByteArray(Document.OuterXml), Key, IV)
                ?? throw new InvalidOperationException("nothing to write");
            XmlUtils.WriteAtomically(CachedFilePath, p_stream => p_stream.Write(cipher));
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[ResourcesValidator]: validation.bytes not written: " + e.Message);
            return;
        }
        DebugUtils.Log("[ResourcesValidator]: validation.bytes successfully updated!");
    }

    /// <summary>The enciphered manifest as it would be with the hashes and version taken (the open one is not
    /// changed); none when the check is off or no manifest is open. An update writes it with its files.</summary>
    public static byte[]? ManifestBytesWith(IEnumerable<KeyValuePair<string, string>> p_hashesUpdate, int p_newVersion)
    {
        if (!ValidatorSettings.IsEnabled || Document?.DocumentElement is null) return null;
        var copy = (XmlDocument)Document.CloneNode(true);
        XmlElement root = copy.DocumentElement!;
        var entries = new Dictionary<string, XmlElement>(StringComparer.Ordinal);
        foreach (XmlNode node in root.ChildNodes)
            if (node is XmlElement { Name: "File" } file) entries.TryAdd(file.GetAttribute("Name"), file);
        foreach (var (name, hash) in p_hashesUpdate)
        {
            if (!entries.TryGetValue(name, out XmlElement? element))
            {
                element = copy.CreateElement("File");
                element.SetAttribute("Name", name);
                root.AppendChild(element);
                entries[name] = element;
            }
            element.SetAttribute("Value", hash);
        }
        if (p_newVersion != -1) root.SetAttribute("GamedataVersion", p_newVersion.ToString(CultureInfo.InvariantCulture));
        return AESUtils.EncryptBytes(MD5Utils.StringToByteArray(copy.OuterXml), Key, IV);
    }

    /// <summary>Takes the hashes and version into the open manifest only (its file was written with the update's files).</summary>
    public static void TakeHashes(IEnumerable<KeyValuePair<string, string>> p_hashesUpdate, int p_newVersion)
    {
        if (!ValidatorSettings.IsEnabled || Document?.DocumentElement is not XmlElement root) return;
        foreach (var (name, hash) in p_hashesUpdate)
        {
            if (FileHashNodes.TryGetValue(name, out XmlElement? element))
            {
                element.SetAttribute("Value", hash);
                continue;
            }
            element = Document.CreateElement("File");
            element.SetAttribute("Name", name);
            element.SetAttribute("Value", hash);
            root.AppendChild(element);
            FileHashNodes[name] = element;
        }
        if (p_newVersion != -1)
        {
            GamedataVersion = p_newVersion;
            root.SetAttribute("GamedataVersion", p_newVersion.ToString(CultureInfo.InvariantCulture));
        }
    }

    // ---- File check -------------------------------------------------------------------------------

    /// <summary>
    /// Once per process: the versions against the profile (which this may load first), then every listed
    /// file in document order until the first that fails.
    /// </summary>
    public static void RunValidation()
    {
        if (!ValidatorSettings.IsEnabled || IsValidationStarted)
        {
            CloseDocument();
            return;
        }
        DataLocal profile = DataLocal.Current;
        if (GamedataVersion < profile.GamedataVersion)
        {
            ValidationResult = ValidationResult.GamedataOutdated;
            return;
        }
        if (profile.GamedataVersion < GamedataVersion) profile.GamedataVersion = GamedataVersion;
        if (Document?.DocumentElement is not XmlElement root) return;

        IsValidationStarted = true;
        DebugUtils.Log("[ResourcesValidator]: start resources validation!");
        ValidationResult = ValidationResult.Success;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            if (CheckIsFileValid(element.GetAttribute("Name"), element.GetAttribute("Value"))) continue;
            ValidationResult = ValidationResult.Failed;
            break;
        }
        CloseDocument();
        DebugUtils.Log("[ResourcesValidator]: finish resources validation!");
    }

    /// <summary>
    /// One listed file: its cached copy passes when its salted MD5 is the hash; else its packaged copy, hashed
    /// over the file's bytes in the packaged folder, must match. Equality is exact on the upper-case text.
    /// </summary>
    public static bool CheckIsFileValid(string p_name, string p_hash)
    {
        string salt = Salt;
        string? path = LumekoPaths.CombineDataPath(LumekoPaths.GameDataRoot, p_name);
        string? relative = path != null && path.Length > LumekoPaths.GameDataRoot.Length
            ? path.Substring(LumekoPaths.GameDataRoot.Length + 1) : null;
        string? actual = null;
        if (relative != null)
        {
            string cached = LumekoPaths.ExternalCachedGameData + "/" + relative;
            if (LumekoPaths.CurrentCachedStorage.Length > 0 && File.Exists(cached)
                && string.Equals(MD5Utils.MD5HashFile(cached, salt), p_hash, StringComparison.Ordinal))
                return true;
            string packaged = Path.Combine(Resources.Root, relative);
            if (File.Exists(packaged))
            {
                string hash = MD5Utils.MD5HashFile(packaged, salt);
                if (string.Equals(hash, p_hash, StringComparison.Ordinal)) return true;
                if (hash.Length > 0) actual = hash;
            }
        }
        DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture,
            "[ResourcesValidator]: file is missing or has incorrect file hash - {0} [{1} | {2}] !", p_name, p_hash, actual ?? "null"));
        return false;
    }

    // ---- Outcome ----------------------------------------------------------------------------------

    /// <summary>
    /// True when the start-up may go on: validation is off (the server configuration may have switched it
    /// off after the check) or the check passed. Otherwise the cache is reset, the event reported, the
    /// warning queued (its button quits the game) and false returned.
    /// </summary>
    public static bool ApplyValidationResult()
    {
        if (!ValidatorSettings.IsEnabled || ValidationResult == ValidationResult.Success) return true;
        DebugUtils.LogError(ValidationResult == ValidationResult.GamedataOutdated
            ? "[ResourcesValidator]: application resources is outdated!"
            : "[ResourcesValidator]: application resources is broken!");
        LumekoPaths.ResetExternalGamedata();
        AnalyticsHandler.Instance.LogEvent("Game_Validation", "OutdatedData", 1);
        if (OnlineHooks.ShowValidationFailDialog != null) OnlineHooks.ShowValidationFailDialog(FailDialogText, 0);
        else DebugUtils.LogError("[ResourcesValidator]: no dialogs are connected; the warning is not shown");
        return false;
    }

    /// <summary>Deletes "validation.bytes" from the user-data folder when it exists.</summary>
    public static void RemoveOldFileValidation()
    {
        string path = LumekoPaths.StorageUserData + "/" + ValidationFileName;
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        ValidationResult = ValidationResult.Success;
        GamedataVersion = 0;
        IsValidationStarted = false;
        CloseDocument();
    }
}
