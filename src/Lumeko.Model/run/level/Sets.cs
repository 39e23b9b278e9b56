using System.Diagnostics;
using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>
/// The level instance of one floor: the generated rooms laid along one track, the library templates used
/// while they are read, and flat lists of the floor's runners by kind for the per-step work.
/// </summary>
public class Sets
{
    private static Sets? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Sets), ResetStatics, ResetStage.Run);

    private readonly List<Room> _RoomsOnTrack = new();
    private Dictionary<string, Dictionary<string, ObjectReference>>? _ObjectsNodesByFiles;
    private readonly Dictionary<string, string> _ChoisesDictionary = new();
    private readonly List<Runner> _Elements = new();
    private readonly List<Data> _UserData = new();
    private readonly List<ObjectRunner> _Objects = new();
    private readonly Grid _Grid = new();
    private readonly List<ObjectRunner> _RoomObjects = new();
    private GateRunner? _LastGate;
    private readonly SceneObject _DebugLayer;

    public List<ObjectRunner> MoveToRootObjects { get; } = new();
    public List<VisualRunner> Visuals { get; } = new();
    public List<PlatformRunner> Platforms { get; } = new();
    public List<TriggerRunner> Triggers { get; } = new();
    public List<AreaRunner> Areas { get; } = new();
    public List<Animation> Animations { get; } = new();
    public List<ParticleRunner> Particles { get; } = new();
    public List<TrapezoidRunner> Trapezoids { get; } = new();
    public List<CameraRunner> Cameras { get; } = new();
    public List<SpawnRunner> Spawns { get; } = new();
    public List<SensorRunner> Sensors { get; } = new();
    /// <summary>The solid quads: platforms, then slopes, of each object.</summary>
    public List<QuadRunner> Quads { get; } = new();
    /// <summary>Every quad of the floor; the collision grid is built from it.</summary>
    public List<QuadRunner> QuadsAll { get; } = new();

    /// <summary>The library files of the floor's room list (the generator's list when Init is given one).</summary>
    public List<string> LibraryFiles { get; } = new();

    /// <summary>Set when the floor could not be built (a missing room, unreadable room data): it must not be played.</summary>
    public bool IsFailed { get; private set; }

    /// <summary>What made the floor fail, for the message.</summary>
    public string FailMessage { get; private set; } = "";

    public Sets()
    {
        _Current = this;
        VisualRunner.Counter = 0;
        VantuModelRunner.Counter = 0;
        _DebugLayer = new SceneObject("Debug data");
        _DebugLayer.SetActive(false);
    }

    /// <summary>The level instance made last: the one whose library table references are resolved in.</summary>
    public static Sets? Current => _Current;

    /// <summary>Forgets the last level instance.</summary>
    private static void ResetStatics() => _Current = null;

    public List<Room> RoomsOnTrack => _RoomsOnTrack;
    public List<Runner> Elements => _Elements;
    public List<Data> UserData => _UserData;
    public List<ObjectRunner> Objects => _Objects;
    public List<ObjectRunner> RoomObjects => _RoomObjects;
    public Grid Grid => _Grid;
    public GateRunner? LastGate => _LastGate;
    public SceneObject DebugLayer => _DebugLayer;
    public Dictionary<string, string> Choices => _ChoisesDictionary;

    public bool DebugLayerVisible
    {
        set => _DebugLayer.SetActive(value);
    }

    public void Init() => Init(null);

    /// <summary>Reads the object library of the floor (the generator's library list) and the characters to spawn.</summary>
    public void Init(LocationGenerator? p_generator)
    {
        if (p_generator != null)
        {
            LibraryFiles.Clear();
            LibraryFiles.AddRange(p_generator.ObjectsFile);
        }
        ParseLibrary();
        AddModeles(1);
    }

    // ---- libraries ----

    public void ParseLibrary()
    {
        _ObjectsNodesByFiles = new Dictionary<string, Dictionary<string, ObjectReference>>();
        for (int i = 0; i < LibraryFiles.Count; i++)
        {
            string file = LibraryFiles[i];
            if (_ObjectsNodesByFiles.ContainsKey(file)) continue;
            AddLibrary(file, OpenLibrary(file));
        }
    }

    /// <summary>Adds the templates of one library document (Root/Objects/Object by Name) under its file name.</summary>
    public void AddLibrary(string p_file, XmlDocument? p_document)
    {
        _ObjectsNodesByFiles ??= new Dictionary<string, Dictionary<string, ObjectReference>>();
        var objects = p_document?["Root"]?["Objects"];
        if (objects == null)
        {
            DebugUtils.Log("Empty node from file \"" + p_file + "\"!");
            return;
        }
        var templates = new Dictionary<string, ObjectReference>();
        foreach (XmlNode child in objects.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "Object") continue;
            var name = child.Attributes?["Name"]?.Value;
            if (name == null)
            {
                DebugUtils.Log("[Sets]: template without Name skipped in \"" + p_file + "\"");
                continue;
            }
            if (templates.ContainsKey(name))
            {
                DebugUtils.Log("[Sets]: second template \"" + name + "\" in \"" + p_file + "\" skipped");
                continue;
            }
            templates[name] = new ObjectReference(child);
        }
        _ObjectsNodesByFiles[p_file] = templates;
    }

    /// <summary>
    /// Opens a library file by a name from data: rooted names and names that climb out of the folder are refused.
    /// Templates are only read (a reference with variables works on a copy of its template), so the parsed file
    /// is shared between floors.
    /// </summary>
    private static XmlDocument? OpenLibrary(string p_file)
    {
        if (!IsSafeDataName(p_file))
        {
            DebugUtils.LogError("[Sets]: library file name refused: \"" + p_file + "\"");
            return null;
        }
        return XmlDocumentCache.OpenShared(LumekoPaths.RunDataLibs, p_file, XmlUtils.OpenXmlType.Normal, true);
    }

    /// <summary>A file name from data stays under its folder: not rooted, no "..", no backslash or drive.</summary>
    public static bool IsSafeDataName(string p_name)
    {
        if (string.IsNullOrEmpty(p_name) || p_name.StartsWith('/') || p_name.Contains('\\') || p_name.Contains(':') ||
            Path.IsPathRooted(p_name))
            return false;
        var parts = p_name.Split('/');
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] == "..") return false;
        return true;
    }

    /// <summary>The library template of that name in that file, or none with the fatal developer message.</summary>
    public static ObjectReference? ObjectNode(string p_name, string p_filename)
    {
        var table = _Current?._ObjectsNodesByFiles;
        if (table != null && table.TryGetValue(p_filename, out var file) && file.TryGetValue(p_name, out var template))
            return template;
        DebugUtils.Dialog("Error: Not found object Name:" + p_name + " in File:" + p_filename, true);
        return null;
    }

    public void RemoveTemplaryData()
    {
        _ObjectsNodesByFiles?.Clear();
        _ObjectsNodesByFiles = null;
    }

    // ---- characters ----

    public void AddModeles(int p_count)
    {
        for (int i = 0; i < p_count; i++)
        {
            var data = new Data();
            data.Name = i == 0 ? "Player" : "Hunter";
            data.BirthSpawn = "DefaultSpawn";
            data.Skins = i == 0 ? new List<string>() : new List<string>("hunter".Split('|'));
            data.AI = i;
            data.IsPlayer = i == 0;
            if (data.Skins.Count == 0) data.Skins.Add("1");
            data.Init();
            _UserData.Add(data);
        }
    }

    // ---- building the floor ----

    /// <summary>Marks the floor as not playable, with the fatal developer message (bodies and swarms that cannot be read fail it too).</summary>
    internal void FailBuild(string p_message) => Fail(p_message);

    /// <summary>Marks the floor as not playable, with the fatal developer message.</summary>
    private void Fail(string p_message)
    {
        if (!IsFailed)
        {
            IsFailed = true;
            FailMessage = p_message;
        }
        DebugUtils.Dialog(p_message, true);
    }

    /// <summary>
    /// Draws the floor's rooms from the generator, lays them along the track (each In gate on the previous
    /// Out gate), fills the placeholders and initialises the trees. A missing room or unreadable room data
    /// fails the floor (<see cref="IsFailed"/>): no floor is played with a room or a platform left out.
    /// </summary>
    public void PregenerateRoom(int p_count, LocationGenerator p_generator)
    {
        var manager = new PlaceholderManager();
        var roots = new List<ObjectRunner>();
        var counters = CounterController.Current;
        int reversed0 = counters.CounterRoomNumberReversed;
        int number0 = counters.CounterRoomNumber;
        var stopwatch = Stopwatch.StartNew();
        var rooms = new List<Room>();
        for (int i = 0; i < p_count; i++)
        {
            var room = p_generator.GetRoom(false);
            if (room == null)
            {
                Fail("[Sets]: no room for place " + i.ToString(CultureInfo.InvariantCulture) + " of the floor");
                counters.CounterRoomNumberReversed = reversed0;
                counters.CounterRoomNumber = number0;
                return;
            }
            rooms.Add(room);
            counters.CounterRoomNumberReversed = counters.CounterRoomNumberReversed - 1;
            counters.CounterRoomNumber = counters.CounterRoomNumber + 1;
        }
        stopwatch.Stop();
        DebugUtils.Log("Generator " + stopwatch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        counters.CounterFloorGenerationTime = (int)stopwatch.ElapsedMilliseconds;
        counters.CounterRoomNumberReversed = reversed0;
        counters.CounterRoomNumber = number0;

        for (int i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            room.AddChoices(_ChoisesDictionary);
            _RoomsOnTrack.Add(room);
            var root = new ObjectRunner();
            room.Object = root;
            try
            {
                if (room.TmpNode == null) throw new LevelDataException("room without objects");
                if (room.TmpSharedDocument != null) RoomSelections.BeginRoom(room.TmpSharedDocument, room.UniqueName);
                root.Parse(room.TmpNode, room.TmpContent, _ChoisesDictionary);
            }
            catch (LevelDataException e)
            {
                Fail("[Sets]: room file \"" + room.File + "\": " + e.Message);
                return;
            }
            finally
            {
                RoomSelections.EndRoom();
            }
            room.TmpNode = null;
            room.TmpContent = null;
            room.TmpSharedDocument = null;
            room.CollectGates();
            if (room.Ins.Count == 0 || room.Outs.Count == 0)
            {
                Fail("[Sets]: room file \"" + room.File + "\" has no In or no Out gate");
                return;
            }
            room.CurrentIn = room.Ins[0];
            room.CurrentOut = room.Outs[0];
            var target = _LastGate?.WorldPosition ?? System.Numerics.Vector3.Zero;
            var gate = room.CurrentIn.WorldPosition;
            root.UpdatePosition(new Vector3f(target.X - gate.X, target.Y - gate.Y, 0f));
            _LastGate = room.CurrentOut;
            roots.Add(root);
            GetAllPlaceholders(root, manager);
            counters.CounterRoomNumberReversed = counters.CounterRoomNumberReversed - 1;
            counters.CounterRoomNumber = counters.CounterRoomNumber + 1;
        }

        stopwatch.Restart();
        try
        {
            manager.Postprocess(_ChoisesDictionary);
        }
        catch (LevelDataException e)
        {
            Fail("[Sets]: placeholder object: " + e.Message);
            return;
        }
        stopwatch.Stop();
        counters.CounterFloorPostprocessTime = (int)stopwatch.ElapsedMilliseconds;

        for (int i = 0; i < roots.Count; i++)
        {
            _Objects.Add(roots[i]);
            _RoomObjects.Add(roots[i]);
            roots[i].Init();
            GetElements(roots[i]);
        }
        for (int i = 0; i < MoveToRootObjects.Count; i++) MoveToRootObjects[i].MoveToRoot();
    }

    public void GetAllPlaceholders(ObjectRunner p_object, PlaceholderManager p_manager)
    {
        p_manager.AppendPlaceholders(p_object.Element.Placeholders);
        p_object.Element.Placeholders.Clear();
        for (int i = 0; i < p_object.Childs.Count; i++) GetAllPlaceholders(p_object.Childs[i], p_manager);
    }

    public void GetElements(ObjectRunner p_object)
    {
        _Elements.AddRange(p_object.Element.Elements);
        Add(p_object.Element);
        for (int i = 0; i < p_object.Childs.Count; i++) GetElements(p_object.Childs[i]);
    }

    public void Add(Element p_element)
    {
        Visuals.AddRange(p_element.Visuals);
        Platforms.AddRange(p_element.Platforms);
        Triggers.AddRange(p_element.Triggers);
        Areas.AddRange(p_element.Areas);
        Animations.AddRange(p_element.Animations);
        Particles.AddRange(p_element.Particles);
        Trapezoids.AddRange(p_element.Trapezoids);
        Spawns.AddRange(p_element.Spawns);
        Cameras.AddRange(p_element.Cameras);
        Sensors.AddRange(p_element.Sensors);
        QuadsAll.AddRange(p_element.QuadsAll);
        Quads.AddRange(p_element.Platforms);
        Quads.AddRange(p_element.Trapezoids);
    }

    /// <summary>Hides every room from the third on; the room window shows them as the runner comes near.</summary>
    public void InitRooms()
    {
        for (int i = 2; i < _RoomsOnTrack.Count; i++)
        {
            var root = _RoomsOnTrack[i].Object;
            if (root != null) root.IsEnableVantuGO = false;
        }
    }

    public void AddChoiceByRoom(Room p_room) => p_room.AddChoices(_ChoisesDictionary);

    /// <summary>Rooms cannot be added once the floor is prepared: the floor stays as it is.</summary>
    public void AddRoomByXMLNode(Room p_room) { }

    /// <summary>Switches the exit of the room at x and moves every later room by the change.</summary>
    public void ChangeOut(string p_name, int p_x)
    {
        var room = GetRoom(p_x);
        if (room == null) return;
        var delta = room.SwitchOutAndGetDelta(p_name);
        if (delta == null || (delta.X == 0f && delta.Y == 0f)) return;
        int last = _RoomsOnTrack.LastIndexOf(room);
        var move = new Vector3f(delta.X, delta.Y, 0f);
        for (int i = last + 1; i < _RoomObjects.Count; i++)
        {
            var root = _RoomObjects[i];
            _Grid.RemoveQuadByObject(root);
            root.MoveLocalPosition(move);
            _Grid.AddQuadByObject(root);
        }
    }

    public int GetRoomIndex(int p_x)
    {
        for (int i = 0; i < _RoomsOnTrack.Count; i++)
        {
            var room = _RoomsOnTrack[i];
            if (room.CurrentIn == null || room.CurrentOut == null) continue;
            if (room.CurrentIn.WorldPosition.X < p_x && p_x < room.CurrentOut.WorldPosition.X) return i;
        }
        return -1;
    }

    public Room? GetRoom(int p_x)
    {
        int index = GetRoomIndex(p_x);
        return index < 0 ? null : _RoomsOnTrack[index];
    }

    /// <summary>The room at that index of the track, or none.</summary>
    public Room? GetRoomByIndex(int p_index) =>
        p_index >= 0 && p_index < _RoomsOnTrack.Count ? _RoomsOnTrack[p_index] : null;

    public Room? GetNextRoom(int p_x)
    {
        int index = GetRoomIndex(p_x);
        return index < 0 || index + 1 >= _RoomsOnTrack.Count ? null : _RoomsOnTrack[index + 1];
    }

    public string GetRoomNameByX(int p_x) =>
        GetRoom(p_x)?.Name ?? "Player is outside all rooms (p_x = " + p_x.ToString(CultureInfo.InvariantCulture) + ")";

    public string GetRoomUniqueNameByX(int p_x) =>
        GetRoom(p_x)?.UniqueName ?? "Player is outside all rooms (p_x = " + p_x.ToString(CultureInfo.InvariantCulture) + ")";

    public string GetChoisesDebugInfo(string? p_roomName)
    {
        if (string.IsNullOrEmpty(p_roomName)) return "";
        var text = new StringBuilder();
        foreach (var entry in _ChoisesDictionary)
        {
            if (!entry.Key.Contains(p_roomName, StringComparison.Ordinal)) continue;
            string key = entry.Key.Replace(p_roomName, "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
            text.Append("<color=red>").Append(key).Append(":</color> ").Append(entry.Value).Append('\n');
        }
        return text.ToString().Trim('\n');
    }

    /// <summary>Ends every runner of the floor; the ended floor is no longer the one templates resolve in.</summary>
    public void End()
    {
        for (int i = 0; i < _Elements.Count; i++) _Elements[i].End();
        if (_Current == this) _Current = null;
    }
}
