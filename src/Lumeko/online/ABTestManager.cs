using System.Collections;
using System.Globalization;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;

namespace Lumeko.Online;

/// <summary>
/// The A/B group that the player's game data carries ("abgroup.xml" in the A/B cache folder), the group the
/// server asks for, and the switch from one to the other during the start-up routine.
/// </summary>
public static class ABTestManager
{
    public const string FileName = "abgroup.xml";

    /// <summary>The group the data carries; "" for none.</summary>
    public static string UserABGroup { get; private set; } = "";

    /// <summary>Pending switch: none = nothing to do; "" = leave the current group; any other text = enter that group.</summary>
    public static string? NewGroup { get; private set; }

    /// <summary>Announced hash of the new group's package.</summary>
    public static string NewHash { get; private set; } = "";

    /// <summary>Whether a group switch is pending.</summary>
    public static bool IsUpdateAvalible => NewGroup != null;

    /// <summary>Sees every group the server names (tests).</summary>
    internal static Action<string, string>? GroupSink;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ABTestManager), ResetStatics, ResetStage.Managers);

    private static string FilePath => LumekoPaths.ABTestExternal + "/" + FileName;

    /// <summary>Records the server's group: the stored group is read first; the same group means nothing pending,
    /// "" means leave. A name that is not a single plain folder name changes nothing.</summary>
    public static void SetABGroup(string p_group, string p_hash)
    {
        GroupSink?.Invoke(p_group, p_hash);
        LoadFromFile();
        if (p_group.Length > 0 && !ContentNames.IsPlainFolderName(p_group))
        {
            DebugUtils.LogError("[ABTestManager]: refused group name from the server - " + ContentNames.Escaped(p_group));
            NewGroup = null;
            return;
        }
        // A name that differs from the stored one only in letter case would share its folder.
        if (p_group.Length > 0 && UserABGroup != p_group && ContentNames.SameFolder(UserABGroup, p_group))
        {
            DebugUtils.LogError("[ABTestManager]: refused group name that differs from the stored one only in letter case - " + ContentNames.Escaped(p_group));
            NewGroup = null;
            return;
        }
        if (UserABGroup == p_group) NewGroup = null;
        else if (p_group.Length == 0) NewGroup = "";
        else
        {
            NewGroup = p_group;
            NewHash = p_hash;
        }
    }

    /// <summary>Performs the pending switch: enter (download, then apply) or leave (revert, then the group folders go).</summary>
    public static void RunUpdate() => WebRequestHelper.RunBlocking(RunUpdateRoutine(null));

    /// <summary>The same as a wait that yields to the frame loop while the package downloads; p_progress gets the received share.</summary>
    public static IEnumerator RunUpdateRoutine(Action<string>? p_progress)
    {
        if (NewGroup == null) yield break;
        if (NewGroup.Length > 0)
        {
            yield return ABTestUpdater.LoadResourcesRoutine(NewGroup, NewHash, p_progress);
            ApplyGameDataChanges();
        }
        else
        {
            // The group folders go only once the revert went through; a failed one is tried again next start.
            if (ApplyGameDataChanges()) ABTestUpdater.ClearResources(UserABGroup);
        }
    }

    /// <summary>Reads the stored group; a file that fails its check, or names an unsafe group, is ignored.</summary>
    public static void LoadFromFile()
    {
        if (!File.Exists(FilePath)) return;
        XmlDocument? doc = XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.ABTestExternal, FileName, XmlUtils.OpenXmlType.ForcedExternal, true);
        if (doc == null || !UserDataValidator.IsValid) return;
        string user = (doc.SelectSingleNode("ABGroup") as XmlElement)?.GetAttribute("User") ?? "";
        // Read under the stored-name rule: a group an earlier build let in still reverts.
        if (user.Length > 0 && !ContentNames.IsStoredFolderName(user, ABTestUpdater.ContentFolder))
        {
            DebugUtils.LogError("[ABTestManager]: stored group name refused - " + ContentNames.Escaped(user));
            return;
        }
        UserABGroup = user;
    }

    /// <summary>Writes the group with its side file, or deletes both when there is no group. False, with an
    /// error line, when the file could not be written.</summary>
    public static bool SaveToFile()
    {
        if (UserABGroup.Length == 0)
        {
            FileUtils.DeleteFileAndHash(FilePath);
            return true;
        }
        try
        {
            Directory.CreateDirectory(LumekoPaths.ABTestExternal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[ABTestManager]: " + FileName + " not written: " + e.Message);
            return false;
        }
        if (XmlUtils.SaveDocumentAndUpdateHash(Document(UserABGroup), FilePath)) return true;
        DebugUtils.LogError("[ABTestManager]: " + FileName + " not written; the group " + ContentNames.Escaped(UserABGroup) + " is not recorded");
        return false;
    }

    private static XmlDocument Document(string p_group)
    {
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "UTF-8", null));
        XmlElement root = doc.CreateElement("ABGroup");
        root.SetAttribute("User", p_group);
        doc.AppendChild(root);
        return doc;
    }

    /// <summary>What lands with a folder after which the data carries p_group: the group file naming it, or, for
    /// no group, the file's removal (with the whole content folder when the player leaves for good).</summary>
    private static UpdateRecord RecordOf(string p_group, bool p_leaving)
    {
        if (p_group.Length > 0) return new UpdateRecord().Write(FilePath, Document(p_group));
        var record = new UpdateRecord().RemovePlayerFile(FilePath);
        return p_leaving ? record.Remove(ABTestUpdater.ContentFolder) : record;
    }

    /// <summary>Switches the data from the stored group to the pending one. Each folder lands in one step with the
    /// group file as it then holds (the old group's revert with the file's removal, the new group's forward with
    /// the file naming it), so a game closed at any moment of the switch leaves the record saying what the data
    /// carries; a group the file cannot record applies nothing. The file is saved in every case. True when the
    /// switch went through.</summary>
    public static bool ApplyGameDataChanges()
    {
        string to = NewGroup ?? UserABGroup;
        string from = UserABGroup;
        bool forwardTried = false;
        bool applied = ABTestUpdater.ApplyGroupChanges(from, to, p_group =>
        {
            forwardTried |= p_group.Length > 0;
            return RecordOf(p_group, to.Length == 0);
        });
        if (applied) UserABGroup = to;
        // The old group's revert went through (its folder went with it) and the new forward did not: the data carries no group now.
        else if (from.Length > 0 && !Directory.Exists(ABTestUpdater.ContentFolder + "/" + from + ABTestUpdater.RevertFolderName)) UserABGroup = "";
        if (forwardTried && !applied) DebugUtils.LogError("[ABTestManager]: the group " + ContentNames.Escaped(to) + " is not recorded; its changes are not applied");
        SaveToFile();
        return applied;
    }

    /// <summary>Forgets the group and deletes "abgroup.xml" with its side file.</summary>
    public static void Clear()
    {
        UserABGroup = "";
        FileUtils.DeleteFileAndHash(FilePath);
    }

    private static void ResetStatics()
    {
        UserABGroup = "";
        NewGroup = null;
        NewHash = "";
        GroupSink = null;
    }
}

/// <summary>Downloads a group's package, unpacks it into the A/B cache and applies its update folders.</summary>
public static class ABTestUpdater
{
    public const int MaxDownloadAttempt = 2;
    public const string ContentFolderName = "/content";
    public const string ForwardFolderName = "/forward";
    public const string RevertFolderName = "/revert";

    /// <summary>The group being downloaded.</summary>
    public static string Group { get; private set; } = "";

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ABTestUpdater), () => Group = "", ResetStage.Managers);

    public static string ContentFolder => LumekoPaths.ABTestExternal + ContentFolderName;

    /// <summary>Up to two attempts: the package must download, carry exactly the announced hash and unpack.</summary>
    public static void LoadResources(string p_newGroup, string p_hash) => WebRequestHelper.RunBlocking(LoadResourcesRoutine(p_newGroup, p_hash, null));

    /// <summary>The same as a wait that yields to the frame loop while the package downloads.</summary>
    public static IEnumerator LoadResourcesRoutine(string p_newGroup, string p_hash, Action<string>? p_progress)
    {
        Group = p_newGroup;
        string url = URLCreator.Make(string.Format(CultureInfo.InvariantCulture, "ab_test/{0}.bin", Group));
        for (int attempt = 0; attempt < MaxDownloadAttempt; attempt++)
        {
            InternetUtils.DownloadFileResult? result = null;
            yield return StartupNetwork.Download(url,
                p_request => p_progress?.Invoke(ContentUpdater.Share(p_request.BytesReceived, p_request.ContentLength)), p_r => result = p_r);
            if (result == null || result.IsError || result.Data == null) continue;
            if (!MD5Utils.CheckBytesHash(result.Data, p_hash, ResourcesValidator.Salt))
            {
                DebugUtils.LogError("[ABTestUpdater]: package hash mismatch - " + url);
                continue;
            }
            if (ExtractContent(result.Data)) yield break;
        }
    }

    /// <summary>Leaves the old group (its revert) and enters the new one (its forward); the forward of a new group
    /// follows only a successful revert of the old one. p_recordOf (when given) names what lands with each folder,
    /// given the group the data carries after it ("" after a revert). True when everything asked for went through.</summary>
    public static bool ApplyGroupChanges(string p_from, string p_to, Func<string, UpdateRecord>? p_recordOf = null)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "[ABTestUpdater] ApplyGroup from '{0}' to '{1}'", p_from, p_to));
        if (p_from.Length == 0) return p_to.Length > 0 && Directory.Exists(ContentFolder + "/" + p_to + ForwardFolderName) && Forward(p_to, p_recordOf);
        if (p_to.Length > 0 && !Directory.Exists(ContentFolder + "/" + p_to + ForwardFolderName))
        {
            // Without the new group's package the old group stays as it is.
            DebugUtils.LogError("[ABTestUpdater]: no forward folder of '" + p_to + "', the group stays '" + p_from + "'");
            return false;
        }
        if (!ApplyContent(ContentFolder + "/" + p_from + RevertFolderName, p_recordOf?.Invoke(""))) return false;
        return p_to.Length == 0 || Forward(p_to, p_recordOf);
    }

    private static bool Forward(string p_to, Func<string, UpdateRecord>? p_recordOf) =>
        ApplyContent(ContentFolder + "/" + p_to + ForwardFolderName, p_recordOf?.Invoke(p_to));

    /// <summary>Deletes the group's folder with its contents; with "" the whole content folder.</summary>
    public static void ClearResources(string p_group)
    {
        string path = p_group.Length == 0 ? ContentFolder : ContentFolder + "/" + p_group;
        if (p_group.Length > 0 && !ContentNames.IsStoredFolderName(p_group, ContentFolder)) return;
        if (Directory.Exists(path)) FileUtils.SafeDeleteDirectory(path, true);
    }

    /// <summary>Applies one update folder with what p_with brings along; the folder goes in the same step, so one
    /// that landed is never applied a second time. False (folder kept, nothing changed) on failure.</summary>
    public static bool ApplyContent(string p_folder, UpdateRecord? p_with = null)
    {
        if (!UpdateUtils.ProcessUpdateFromFolder(p_folder, (p_with ?? new UpdateRecord()).Remove(p_folder))) return false;
        FileUtils.SafeDeleteDirectory(p_folder, true);
        return true;
    }

    /// <summary>Unpacks the package into the group's folder, created when missing.</summary>
    public static bool ExtractContent(byte[] p_data)
    {
        string folder = ContentFolder + "/" + Group;
        Directory.CreateDirectory(folder);
        DebugUtils.Log("ExtractContent path=" + folder);
        return CompressUtils.DecompressToDirectory(p_data, folder);
    }
}
