using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Meta;

/// <summary>
/// The restore file of a run interrupted between floors: the state of the current screen (the shop
/// basket, the booster pack being opened, or the terminal's offer item) is written to "game_restore.xml"
/// whenever it changes, after the previous floor's file was rolled into "game_restore.backup". At the
/// next start-up the file sends the player back to that screen with the baskets rebuilt. Main thread only.
/// </summary>
public static class GameRestorer
{
    public const string _GameRestoreFilename = "game_restore.xml";
    public const string _GameRestoreBackupFilename = "game_restore.backup";
    public const string _OldStoreStateFilename = "store_state.xml";
    public const string _OldStoreStateBackupFilename = "store_state.backup";

    public const string RootElement = "Backup";
    public const string RemoveOnLaunchAttribute = "RemoveOnLaunch";
    public const string StoreElement = "StoreBackup";
    public const string BoosterpackElement = "BoosterpackBackup";
    public const string TerminalElement = "TerminalBackup";
    public const string ItemNameAttribute = "ItemName";
    public const string MissionsElement = "MissionsBackup";
    public const string StarsAttribute = "CurrentStars";

    private static bool _Active;
    private static SceneKind _RestoreScene = SceneKind.None;
    private static string? _RestoreTerminalItemName;
    private static bool _RemoveOnLaunch;
    private static int _LastBackupFloor = -1;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameRestorer), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        _Active = false;
        _RestoreScene = SceneKind.None;
        _RestoreTerminalItemName = null;
        _RemoveOnLaunch = false;
        _LastBackupFloor = -1;
    }

    /// <summary>A restore made at start-up is in force; the next save or removal ends it.</summary>
    public static bool Active => _Active;

    /// <summary>The scene to open first after start-up.</summary>
    public static SceneKind RestoreScene => _RestoreScene;

    /// <summary>The terminal offer item to rebind; none once rebound.</summary>
    public static string? RestoreTerminalItemName => _RestoreTerminalItemName;

    /// <summary>The floor counter at the last save; -1 after a start or a removal.</summary>
    public static int LastBackupFloor => _LastBackupFloor;

    public static bool IsRestoreShopAvailable => _RestoreScene == SceneKind.Shop;
    public static bool IsRestoreTerminalAvailable => _RestoreTerminalItemName != null;
    public static bool IsRestoreBoosterpacksAvailable => BoosterpackItemsManager.IsBoosterpackOpening;

    public static string GameRestoreFilePath => LumekoPaths.StorageUserData + "/" + _GameRestoreFilename;
    public static string GameRestoreBackupFilePath => LumekoPaths.StorageUserData + "/" + _GameRestoreBackupFilename;

    /// <summary>
    /// The saved run must be ended at the next launch (the revive offer is open). A change is written
    /// into the existing restore file at once.
    /// </summary>
    public static bool RemoveOnLaunch
    {
        get => _RemoveOnLaunch;
        set
        {
            if (value == _RemoveOnLaunch) return;
            _RemoveOnLaunch = value;
            if (!LumekoPaths.IsInitialized || !File.Exists(GameRestoreFilePath) || ModelPorts.DevState.BlocksSaving("run restore")) return;
            XmlDocument? doc = OpenChecked();
            if (doc == null)
            {
                RemoveBackup();
                return;
            }
            XmlElement root = doc.DocumentElement!;
            // The missions kept with the mark go with it; a terminal's own missions (no stars) stay.
            if (root[MissionsElement] is { } missions && (value || missions.HasAttribute(StarsAttribute))) root.RemoveChild(missions);
            if (value)
            {
                root.SetAttribute(RemoveOnLaunchAttribute, "1");
                MissionsBackup(root, true);
            }
            else if (root.HasAttribute(RemoveOnLaunchAttribute)) root.RemoveAttribute(RemoveOnLaunchAttribute);
            XmlUtils.SaveDocumentAndUpdateHash(doc, GameRestoreFilePath);
        }
    }

    /// <summary>Writes the current screen's state; false, with nothing written, when the scene has none to keep.</summary>
    public static bool SaveBackup()
    {
        if (!LumekoPaths.IsInitialized || ModelPorts.DevState.BlocksSaving("run restore")) return false;
        SaveBackupToBackup(false);
        _Active = false;
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "UTF-8", null));
        XmlElement root = doc.CreateElement(RootElement);
        doc.AppendChild(root);
        if (_RemoveOnLaunch) root.SetAttribute(RemoveOnLaunchAttribute, "1");
        bool opening = ModelPorts.Navigation.CurrentScreen == ScreenType.Boosterpack && BoosterpackItemsManager.IsBoosterpackOpening;
        if (opening && ModelPorts.Navigation.IsEquip)
        {
            BoosterPackBackup(root);
        }
        else if (ModelPorts.Navigation.IsShop || ModelPorts.Navigation.IsRun)
        {
            StoreBackup(root);
            if (opening) BoosterPackBackup(root);
        }
        else if (ModelPorts.Navigation.IsTerminal)
        {
            TerminalBackup(root);
        }
        else return false;
        if (_RemoveOnLaunch || ModelPorts.Navigation.IsTerminal) MissionsBackup(root, _RemoveOnLaunch);
        DataLocal.Current.Save(true);
        XmlUtils.SaveDocumentAndUpdateHash(doc, GameRestoreFilePath);
        return true;
    }

    /// <summary>Rolls the restore file into the backup copy when the floor counter moved on by one since
    /// the last save, or always when asked; then remembers the floor.</summary>
    public static void SaveBackupToBackup(bool p_isForvard)
    {
        if (ModelPorts.DevState.BlocksSaving("run restore")) return;
        int floor = CounterController.Current.CounterFloor;
        if (File.Exists(GameRestoreFilePath) && (p_isForvard || floor == _LastBackupFloor + 1))
            FileUtils.CopyFileAndHash(GameRestoreFilePath, GameRestoreBackupFilePath);
        _LastBackupFloor = floor;
    }

    public static void SaveForwardBackupToBackup() => SaveBackupToBackup(true);

    public static void BoosterPackBackup(XmlElement p_node)
    {
        XmlElement element = p_node.OwnerDocument.CreateElement(BoosterpackElement);
        foreach (BoosterpackItem item in BoosterpackItemsManager.BasketItems) item.SaveToXml(element);
        p_node.AppendChild(element);
    }

    public static void StoreBackup(XmlElement p_node)
    {
        XmlElement element = p_node.OwnerDocument.CreateElement(StoreElement);
        foreach (SupplyItem item in EndFloorManager.BasketItems) item.CurrItem.SaveToXmlNode(element);
        p_node.AppendChild(element);
    }

    public static void TerminalBackup(XmlElement p_node)
    {
        XmlElement element = p_node.OwnerDocument.CreateElement(TerminalElement);
        string? name = TerminalItemsManager.TerminalItemName;
        if (name != null) element.SetAttribute(ItemNameAttribute, name);
        p_node.AppendChild(element);
    }

    /// <summary>
    /// The current missions, each with its completion mark; with the mark that ends the run at the next launch
    /// also the stars held now. During a floor the profile's file keeps the floor's start, and once the run has
    /// ended its missions are no longer in the profile: a terminal opened again shows the missions of the run,
    /// and a run ended by the mark keeps the stars its completed missions paid before the revive offer.
    /// </summary>
    public static void MissionsBackup(XmlElement p_node, bool p_withStars)
    {
        XmlElement element = p_node.OwnerDocument.CreateElement(MissionsElement);
        if (p_withStars) element.SetAttribute(StarsAttribute, CounterController.Current.CounterCurrentMissionStars.ToString(CultureInfo.InvariantCulture));
        foreach (MissionItem mission in MissionsManager.MissionItems) mission.CurrItem.SaveToXmlNode(element);
        p_node.AppendChild(element);
    }

    /// <summary>Ends the restore state and deletes the restore file and its backup copy with their hash files.</summary>
    public static void RemoveBackup()
    {
        _Active = false;
        _LastBackupFloor = -1;
        _RestoreScene = SceneKind.None;
        if (!LumekoPaths.IsInitialized) return;
        FileUtils.DeleteFileAndHash(GameRestoreFilePath);
        FileUtils.DeleteFileAndHash(GameRestoreBackupFilePath);
    }

    /// <summary>Start-up: restores the interrupted run, or, without a restore file, ends a run the
    /// application left unfinished.</summary>
    public static void TryRestore()
    {
        if (!LumekoPaths.IsInitialized) return;
        TryRemoveOldRestoreFile();
        if (CheckRestore())
        {
            _Active = true;
            if (RestoreFromFile())
            {
                MainRandom.SetSeed(-1);
                MetaHooks.UseMainRooms?.Invoke();
                ModelPorts.Platform.LogEvent("Game_Application",
                    "Restore_" + CounterController.Current.CounterFloor.ToString(CultureInfo.InvariantCulture), 1);
                DebugUtils.Log("[GameRestorer]: restoring the run in " + _RestoreScene);
                return;
            }
            _Active = false;
            return;
        }
        MetaHooks.ResumeRun?.Invoke();
        MetaHooks.EndRun?.Invoke();
        _Active = false;
    }

    /// <summary>Deletes the restore files of the older format; when one existed and the ad-block marker
    /// is set, the profile is reset.</summary>
    public static void TryRemoveOldRestoreFile()
    {
        string current = LumekoPaths.StorageUserData + "/" + _OldStoreStateFilename;
        string backup = LumekoPaths.StorageUserData + "/" + _OldStoreStateBackupFilename;
        bool existed = File.Exists(current) || File.Exists(backup);
        FileUtils.DeleteFileAndHash(current);
        FileUtils.DeleteFileAndHash(backup);
        if (existed && CounterController.Current.CounterAdBlock == 1) DataLocal.Reset();
    }

    public static bool CheckRestore() => File.Exists(GameRestoreFilePath);

    /// <summary>Reads the restore file (its backup copy when it fails the check) and rebuilds the saved state.</summary>
    public static bool RestoreFromFile()
    {
        XmlDocument? doc = OpenChecked();
        if (doc == null)
        {
            DebugUtils.LogError("[GameRestorer]: neither restore file passes its check; both are deleted");
            RemoveBackup();
            return false;
        }
        XmlElement root = doc.DocumentElement!;
        // The file only ever holds "1"; any text that is no whole number above 0 leaves the mark unset.
        if (int.TryParse(root.GetAttribute(RemoveOnLaunchAttribute), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int mark) && mark > 0)
        {
            RemoveBackup();
            RestoreStarterPacks();
            RestoreMissions(root[MissionsElement]);
            MetaHooks.ResumeRun?.Invoke();
            MetaHooks.EndRun?.Invoke();
            _Active = true;
            _RestoreScene = SceneKind.Terminal;
            return true;
        }
        XmlElement? store = root[StoreElement], terminal = root[TerminalElement], boosterpack = root[BoosterpackElement];
        if (store == null && terminal == null && boosterpack == null)
        {
            DebugUtils.LogError("[GameRestorer]: the restore file holds nothing to restore");
            return false;
        }
        if (boosterpack != null)
        {
            _RestoreScene = SceneKind.Main;
            BoosterpackItemsManager.BasketItems.Clear();
            foreach (XmlNode node in boosterpack.ChildNodes)
                if (node is XmlElement element) BoosterpackItemsManager.BasketItems.Add(new BoosterpackItem(element));
        }
        if (store != null)
        {
            _RestoreScene = SceneKind.Shop;
            MetaHooks.ResumeRun?.Invoke();
            StarterPacksManager.ResetCurrentStarterPackFromSelection = false;
            EndFloorManager.BasketItems.Clear();
            foreach (XmlNode node in store.ChildNodes)
            {
                if (node is not XmlElement element) continue;
                if (SupplyItem.Create(UserItem.CreateByXmlNode(element)) is { } supply) EndFloorManager.BasketItems.Add(supply);
            }
        }
        if (terminal != null)
        {
            _RestoreScene = SceneKind.Terminal;
            _RestoreTerminalItemName = terminal.HasAttribute(ItemNameAttribute) ? terminal.GetAttribute(ItemNameAttribute) : null;
            RestoreMissions(root[MissionsElement]);
        }
        DataLocal.Reload();
        DataLocal.Current.SubscribeKeys();
        RestoreStarterPacks();
        return true;
    }

    public static void RestoreStarterPacks() => StarterPacksManager.PrepareStarterPacks();

    // The kept missions become the current ones; kept stars (a number of 0 or more) the star counter.
    private static void RestoreMissions(XmlElement? p_node)
    {
        if (p_node == null) return;
        var missions = new List<MissionItem>();
        foreach (XmlNode node in p_node.ChildNodes)
            if (node is XmlElement element && MissionItem.Create(UserItem.CreateByXmlNode(element)) is { } mission) missions.Add(mission);
        MissionsManager.SetMissionItems(missions);
        if (int.TryParse(p_node.GetAttribute(StarsAttribute), NumberStyles.None, CultureInfo.InvariantCulture, out int stars))
            CounterController.Current.CounterCurrentMissionStars = stars;
    }

    /// <summary>Rebinds the terminal's offer item named by the restore file, then forgets the name.</summary>
    public static void RestoreTerminalBasketItems()
    {
        if (_RestoreTerminalItemName == null) return;
        TerminalItemsManager.RestoreTerminalItem(_RestoreTerminalItemName);
        _RestoreTerminalItemName = null;
    }

    // The restore file with its hash check, else the backup copy; none when both fail.
    private static XmlDocument? OpenChecked() =>
        OpenChecked(_GameRestoreFilename) ?? OpenChecked(_GameRestoreBackupFilename);

    private static XmlDocument? OpenChecked(string p_file)
    {
        if (!File.Exists(LumekoPaths.StorageUserData + "/" + p_file)) return null;
        XmlDocument? doc = XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.StorageUserData, p_file, XmlUtils.OpenXmlType.ForcedExternal, true);
        if (doc == null || !ModelPorts.Platform.IsUserDataValid) return null;
        return doc.DocumentElement?.Name == RootElement ? doc : null;
    }
}
