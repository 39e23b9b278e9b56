/*
 * Sets up the shared run state a floor is generated from: it points
 * RunMainController.RoomProperties at a room list, sets the floor and play-command counters and
 * seeds MainRandom. Normal floors use the main room list as it is, while play commands and editor
 * links first write a list of their own and return false when there is nothing to use.
 * PrepareFloor seeds before its other steps; the play and editor paths seed last, once preparation
 * has succeeded. The held editor root decides between IsEditorCommand and IsPlayCommand, and a
 * Run-stage reset clears it together with the room names.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Run;

/// <summary>
/// Prepares what the next floor's generation reads: the seed, the room list and the floor and
/// play-command counters, for a normal floor, a play command (named rooms) or an editor link.
/// </summary>
public static class GeneratorHelper
{
    public const string PlayRoomPropertiesFile = "play_cmd_room_properties.xml";
    public const string EditorGenFile = "room_editor_gen.xml";

    /// <summary>
    /// Names matched by the last UpdatePlayCommandRoomProperties call, in the room list's own
    /// casing; ToLoadRooms hands out this same list, so a later call or a reset changes it for
    /// whoever kept it.
    /// </summary>
    private static readonly List<string> _ToLoadRooms = new();
    private static XmlElement? _EditorGenRoot;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GeneratorHelper), ResetStatics, ResetStage.Run);

    public static List<string> ToLoadRooms => _ToLoadRooms;
    public static XmlElement? EditorGenRoot => _EditorGenRoot;
    public static bool IsEditorCommand => _EditorGenRoot != null;
    /// <summary>
    /// A held editor root takes precedence, because the editor path also sets the counter above 0
    /// and the counter alone could not tell the two apart.
    /// </summary>
    public static bool IsPlayCommand => _EditorGenRoot == null && CounterController.Current.CounterPlayCommand > 0;

    public static string MainRoomPropertiesPath =>
        LumekoPaths.GeneratorData + "/" + (ZoneManager.GetResourceFilePath("RoomProperties", null) ?? "");

    public static string PlayRoomPropertiesPath => LumekoPaths.GeneratorDataExternal + "/" + PlayRoomPropertiesFile;

    public static string EditorGenPath => LumekoPaths.GeneratorTemp + "/" + EditorGenFile;

    /// <summary>
    /// Where the editor link file lies on disk: the game-data folder is a virtual root ("/gamedata/..."),
    /// which files are written under the packaged data folder rather than at the disk's root.
    /// </summary>
    public static string EditorGenDiskPath => ToDiskPath(EditorGenPath);

    private static string ToDiskPath(string p_path)
    {
        string gameData = LumekoPaths.GameData;
        // With a GameData of "/gamedata", "/gamedata/a/b.xml" becomes the resources root plus
        // "/a/b.xml"; the added "/" in the test keeps a sibling such as "/gamedata2/b.xml" from
        // matching.
        if (LumekoPaths.CurrentResources.Length == 0 && p_path.StartsWith(gameData + "/", StringComparison.Ordinal))
            return Lumeko.Engine.Resources.Root.TrimEnd('/') + p_path.Substring(gameData.Length);
        return p_path;
    }

    /// <summary>The editor link read straight from its file (it is rewritten while the game runs, so no cached copy);
    /// none when it is missing, over the text cap (logged) or no document.</summary>
    internal static XmlDocument? OpenEditorGen()
    {
        string path = EditorGenDiskPath;
        if (!File.Exists(path)) return null;
        byte[]? bytes = BoundedFile.ReadAllBytes(path, ResourceManager.MaxTextFileBytes, out string error);
        if (bytes == null)
        {
            DebugUtils.LogError("[GeneratorHelper]: " + error);
            return null;
        }
        return XmlUtils.OpenXMLDocumentFromBytes(bytes, true);
    }

    // ---- normal floors ----

    public static void PrepareFloor(int p_floor, int p_seed)
    {
        // Seeding comes first, so any draw from MainRandom during the preparation below already
        // belongs to this seed's sequence.
        MainRandom.SetSeed(p_seed);
        PrepareFloorData(p_floor);
    }

    public static void PrepareFloor(int p_floor, uint p_seed)
    {
        MainRandom.SetSeed(p_seed);
        PrepareFloorData(p_floor);
    }

    /// <summary>
    /// Leaves the room list and both counters as the previous preparation set them and, unlike
    /// PrepareFloor, does not call OnStartRun.
    /// </summary>
    public static void PrepareNextFloor(uint p_seed)
    {
        MainRandom.SetSeed(p_seed);
        MakeDemoUserBackup();
    }

    public static void PrepareNextFloor(int p_seed)
    {
        MainRandom.SetSeed(p_seed);
        MakeDemoUserBackup();
    }

    /// <summary>
    /// Switches back to the main room list and clears the play-command counter, still without
    /// OnStartRun.
    /// </summary>
    public static void PrepareNextFloor(int p_floor, uint p_seed)
    {
        RunMainController.RoomProperties = MainRoomPropertiesPath;
        CounterController.Current.CounterFloor = p_floor;
        CounterController.Current.CounterPlayCommand = 0;
        PrepareNextFloor(p_seed);
    }

    private static void PrepareFloorData(int p_floor)
    {
        RunMainController.RoomProperties = MainRoomPropertiesPath;
        CounterController.Current.CounterFloor = p_floor;
        CounterController.Current.CounterPlayCommand = 0;
        MakeDemoUserBackup();
        DataLocal.Current.OnStartRun();
    }

    private static void MakeDemoUserBackup()
    {
        // A phone or tablet skips the backup only in a release build; demo playback skips it on
        // every platform.
        if ((Settings.IsReleaseBuild && (ZelkoUtils.IsPhone() || ZelkoUtils.IsTablet())) || ModelPorts.DevState.IsDemoPlaying) return;
        DataLocal.SetupDemoBackup();
    }

    // ---- play commands ----

    public static bool PreparePlayCommand(List<string> p_names, int p_floor, int p_seed)
    {
        if (!PreparePlayCommandData(p_names, p_floor)) return false;
        // Seeded only after success, so draws made while preparing cannot shift the floor's
        // sequence.
        MainRandom.SetSeed(p_seed);
        return true;
    }

    public static bool PreparePlayCommand(List<string> p_names, int p_floor, uint p_seed)
    {
        if (!PreparePlayCommandData(p_names, p_floor)) return false;
        MainRandom.SetSeed(p_seed);
        return true;
    }

    private static bool PreparePlayCommandData(List<string> p_names, int p_floor)
    {
        try
        {
            // A false result here leaves RoomProperties and the counters untouched, though
            // ToLoadRooms has already been rebuilt.
            if (!UpdatePlayCommandRoomProperties(p_names)) return false;
            RunMainController.RoomProperties = PlayRoomPropertiesPath;
            CounterController.Current.CounterFloor = p_floor;
            // Two matched rooms give 4; at least one match is certain here, so the value is never
            // below 3.
            CounterController.Current.CounterPlayCommand = _ToLoadRooms.Count + 2;
            RunMainController.RunEnd();
            MakeDemoUserBackup();
            if (ModelPorts.Navigation.IsEquip)
            {
                // Demo playback keeps the starter pack from being activated, but the run is still
                // started.
                if (!ModelPorts.DevState.IsDemoPlaying) StarterPacksManager.ActivateSelectedStarterPack();
                DataLocal.Current.OnStartRun();
            }
            return true;
        }
        catch (Exception e) when (e is IOException or XmlException or UnauthorizedAccessException)
        {
            // File, access and XML failures become a false result, other exceptions reach the
            // caller, and state assigned before the failure is not rolled back.
            DebugUtils.LogError("[GeneratorHelper]: play command failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Writes the room list of a play command: the named rooms and those marked IncludeInPlayCommand, in list order.</summary>
    public static bool UpdatePlayCommandRoomProperties(List<string> p_names)
    {
        var folder = Path.GetDirectoryName(PlayRoomPropertiesPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Nodes are removed from this document below, so it must not be the parsed copy that
        // XmlDocumentCache shares between floors.
        var document = XmlUtils.OpenXMLDocument(MainRoomPropertiesPath, "", XmlUtils.OpenXmlType.Normal, true);
        _ToLoadRooms.Clear();
        if (document == null) return false;
        // GetElementsByTagName returns a live list, so rooms are gathered first and removed after
        // the loop; removing them inside it would disturb the enumeration.
        var removed = new List<XmlNode>();
        foreach (XmlNode room in document.GetElementsByTagName("Room"))
        {
            var name = room.Attributes?["Name"]?.Value;
            // Entries of p_names must be lower case, since only the room's name is lowered before
            // the comparison. For IncludeInPlayCommand the attribute's presence counts, not its
            // value.
            if (name != null && p_names.Contains(name.ToLowerInvariant())) _ToLoadRooms.Add(name);
            else if (room.Attributes?["IncludeInPlayCommand"] == null) removed.Add(room);
        }
        for (int i = 0; i < removed.Count; i++) removed[i].ParentNode?.RemoveChild(removed[i]);
        // Rooms kept only through IncludeInPlayCommand do not count as a match; without a named
        // room nothing is written and an earlier file stays as it was.
        if (_ToLoadRooms.Count == 0) return false;
        XmlUtils.WriteAtomically(PlayRoomPropertiesPath, p_stream => document.Save(p_stream));
        return true;
    }

    // ---- editor link ----

    public static bool PrepareEditorCommand(int p_floor, int p_seed)
    {
        // Dropping the held root makes LoadEditorGen read the link from disk.
        _EditorGenRoot = null;
        if (!PrepareEditorCommandData(p_floor)) return false;
        MainRandom.SetSeed(p_seed);
        return true;
    }

    public static bool PrepareEditorCommand(XmlElement p_root, int p_floor, uint p_seed)
    {
        // With a root already held, LoadEditorGen writes the link file from it instead of reading
        // one; a root that carries "New" is refused.
        _EditorGenRoot = p_root;
        if (!PrepareEditorCommandData(p_floor)) return false;
        MainRandom.SetSeed(p_seed);
        return true;
    }

    private static bool PrepareEditorCommandData(int p_floor)
    {
        try
        {
            if (!LoadEditorGen()) return false;
            // This is the virtual path, not the disk path: LocationGenerator compares against it
            // to bypass the shared document cache.
            RunMainController.RoomProperties = EditorGenPath;
            CounterController.Current.CounterFloor = p_floor;
            // The same value as a play command with one matched room (1 + 2).
            CounterController.Current.CounterPlayCommand = 3;
            MakeDemoUserBackup();
            DataLocal.Current.OnStartRun();
            return true;
        }
        catch (Exception e) when (e is IOException or XmlException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[GeneratorHelper]: editor link failed: " + e.Message);
            return false;
        }
    }

    /// <summary>A link file is used once: processing marks it "New" = "0", and the next load deletes it.</summary>
    private static bool LoadEditorGen()
    {
        if (_EditorGenRoot == null)
        {
            if (!File.Exists(EditorGenDiskPath)) return false;
            _EditorGenRoot = OpenEditorGen()?["Root"];
            if (_EditorGenRoot != null && !_EditorGenRoot.HasAttribute("New"))
            {
                ProcessEditorGen(_EditorGenRoot);
                return true;
            }
        }
        else if (!_EditorGenRoot.HasAttribute("New"))
        {
            RecreateEditorGen(_EditorGenRoot);
            return true;
        }
        // Reached when the link was already used or its file gave no Root element; either way the
        // file is deleted and the root dropped.
        RemoveEditorGenFile();
        return false;
    }

    private static void ProcessEditorGen(XmlElement p_root)
    {
        var main = XmlUtils.OpenXMLDocument(MainRoomPropertiesPath, "", XmlUtils.OpenXmlType.Normal, true);
        var owner = p_root.OwnerDocument;
        if (main != null)
        {
            // A node belongs to the document that created it, so each room is deep-copied into the
            // link's document before it is appended.
            foreach (XmlNode room in main.GetElementsByTagName("Room"))
                if (room.Attributes?["IncludeInPlayCommand"] != null) p_root.AppendChild(owner.ImportNode(room, true));
        }
        p_root.SetAttribute("New", "0");
        XmlUtils.WriteAtomically(EditorGenDiskPath, p_stream => owner.Save(p_stream));
    }

    /// <summary>
    /// Copies the root's children, but not its attributes, into a new document already marked as
    /// used. The held root is released at the end, so IsEditorCommand is false after this path.
    /// </summary>
    private static void RecreateEditorGen(XmlElement p_root)
    {
        var document = XmlUtils.CreateDocument();
        var root = document.CreateElement("Root");
        document.AppendChild(root);
        foreach (XmlNode child in p_root.ChildNodes) root.AppendChild(document.ImportNode(child, true));
        root.SetAttribute("New", "0");
        Directory.CreateDirectory(ToDiskPath(LumekoPaths.GeneratorTemp));
        XmlUtils.WriteAtomically(EditorGenDiskPath, p_stream => document.Save(p_stream));
        _EditorGenRoot = null;
    }

    /// <summary>
    /// Reads the file without touching the held root; a missing or unreadable file counts as not
    /// new.
    /// </summary>
    public static bool IsEditorGenFileNew()
    {
        var root = OpenEditorGen()?["Root"];
        return root != null && !root.HasAttribute("New");
    }

    public static void RemoveEditorGenFile()
    {
        // Cleared before the delete, so the root is gone even if deleting throws.
        _EditorGenRoot = null;
        if (File.Exists(EditorGenDiskPath)) File.Delete(EditorGenDiskPath);
    }

    /// <summary>
    /// Forgets the root in memory only; the link file stays on disk.
    /// </summary>
    public static void ResetEditiorGen() => _EditorGenRoot = null;

    /// <summary>No floor prepared: no room list to load, no editor command.</summary>
    private static void ResetStatics()
    {
        _ToLoadRooms.Clear();
        ResetEditiorGen();
    }
}
