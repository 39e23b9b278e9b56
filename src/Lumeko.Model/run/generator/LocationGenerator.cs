using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Run;

/// <summary>
/// The room generator of one floor: reads a room list and draws rooms one at a time by a seeded search.
/// A room is normally used once per floor; used rooms come back when "ST_EnableRoomReuse" allows it.
/// </summary>
public class LocationGenerator
{
    public static int MaxAttemptCount = 5;

    private static int _GeneratedRoomId;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(LocationGenerator), ResetStatics, ResetStage.Run);

    /// <summary>The attempt limit before the settings override it; room ids count from 0.</summary>
    private static void ResetStatics()
    {
        MaxAttemptCount = 5;
        _GeneratedRoomId = 0;
    }

    protected readonly List<RoomData> _Rooms = new();
    protected readonly List<RoomData> _SelectedRooms = new();
    protected readonly List<string> _ObjectsFiles = new();

    /// <summary>
    /// Reads the room list at p_file (normal mode, comments dropped); all draws go to <see cref="MainRandom"/>.
    /// The list is only read, so the parsed file is shared between floors, except the editor link, which the
    /// game rewrites while it runs.
    /// </summary>
    public LocationGenerator(string p_file, ZelkoRandom? p_generator)
    {
        _GeneratedRoomId = 0;
        if (string.IsNullOrEmpty(p_file)) return;
        Read(p_file == GeneratorHelper.EditorGenPath
            ? XmlUtils.OpenXMLDocument(p_file, "", XmlUtils.OpenXmlType.Normal, true)
            : XmlDocumentCache.OpenShared(p_file, "", XmlUtils.OpenXmlType.Normal, true));
    }

    /// <summary>A generator over a room list document already read.</summary>
    public LocationGenerator(XmlDocument? p_document)
    {
        _GeneratedRoomId = 0;
        Read(p_document);
    }

    private void Read(XmlDocument? p_document)
    {
        var root = p_document?["Root"];
        if (root == null)
        {
            DebugUtils.LogError("[LocationGenerator]: room list without Root");
            return;
        }
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "Room") continue;
            try
            {
                _Rooms.Add(new RoomData(child));
            }
            catch (FormatException e)
            {
                // A room entry that does not read is reported and left out, as an unknown element is.
                DebugUtils.Dialog("[LocationGenerator]: room list entry left out: " + Element.Describe(child) + ": " + e.Message, false);
            }
        }
        var includes = root["Includes"];
        if (includes == null) return;
        foreach (XmlNode child in includes.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            if (child.Name != "Library") break;
            _ObjectsFiles.Add(child.Attributes?["Filename"]?.Value ?? "");
        }
    }

    public List<string> ObjectsFile => _ObjectsFiles;

    public List<RoomData> Rooms => _Rooms;

    public List<RoomData> SelectedRooms => _SelectedRooms;

    /// <summary>The next room id of the floor as decimal text.</summary>
    public static string GetGeneratedRoomId()
    {
        string id = _GeneratedRoomId.ToString(CultureInfo.InvariantCulture);
        _GeneratedRoomId++;
        return id;
    }

    public RoomData? GetRoom(string p_name)
    {
        for (int i = 0; i < _Rooms.Count; i++)
            if (_Rooms[i].Name == p_name) return _Rooms[i];
        return null;
    }

    /// <summary>
    /// The next generated room with its file loaded and prepared for the object reader; none (with the fatal
    /// developer message) when no room meets the conditions or the room file cannot be read.
    /// </summary>
    public virtual Room? GetRoom(bool p_testMode)
    {
        var room = GetRandomRoom(_Rooms, 0);
        CounterController.Current.AddCountersToSelectedGeneratorLabels(room);
        if (room == null)
        {
            DebugUtils.Dialog("Null room(bad generator conditions?)", true);
            return null;
        }
        if (p_testMode) return room;
        return PrepareRoomFile(room) ? room : null;
    }

    /// <summary>
    /// Loads the room file, reads its counter actions, names its selections after the room and wraps its content.
    /// The parsed file is kept for later floors and read as it is (<see cref="RoomSelections"/>); a file whose
    /// selections sit where the readers do not look for them is prepared on a copy of its own.
    /// </summary>
    protected bool PrepareRoomFile(Room p_room)
    {
        XmlDocument? document = null;
        if (Sets.IsSafeDataName(p_room.File))
            document = XmlDocumentCache.OpenShared(LumekoPaths.Rooms, p_room.File, XmlUtils.OpenXmlType.Normal, true);
        if (document != null && RoomSelections.CanShare(document)) return PrepareSharedRoomDocument(p_room, document);
        return PrepareRoomDocument(p_room, document == null ? null : XmlDocumentCache.Copy(document));
    }

    /// <summary>
    /// <see cref="PrepareRoomDocument"/> without changing the document: the room's object is made apart, its
    /// content is read from the file where it lies, and its selections are named as they are read.
    /// </summary>
    private static bool PrepareSharedRoomDocument(Room p_room, XmlDocument p_document)
    {
        var track = p_document["Root"]?["Track"];
        var content = track?["Content"];
        if (track == null || content == null)
        {
            DebugUtils.Dialog("[LocationGenerator]: room file \"" + p_room.File + "\" of room " + p_room.Name + " cannot be read", true);
            return false;
        }
        var properties = track["Properties"];
        if (properties != null) p_room.CounterActions = CounterActions.Create(properties["CounterActions"], CounterController.Namespace_Default);
        p_room.TmpNode = CreateRoomObject(p_room, XmlUtils.CreateDocument());
        p_room.TmpContent = content;
        p_room.TmpSharedDocument = p_document;
        return true;
    }

    /// <summary>The name a selection of a room file takes: the room's unique name, the selection's Parent and its Choice.</summary>
    public static string RoomChoiceName(string p_uniqueName, XmlElement p_selection, string p_choice)
    {
        string parent = p_selection.GetAttribute("Parent");
        if (parent.Length > 0) parent += "/";
        return p_uniqueName + "_" + parent + p_choice;
    }

    /// <summary>Why the document is no room file the generator can prepare (it needs Root, its Track and the
    /// Track's Content); none when it is one.</summary>
    public static string? RoomFileProblem(XmlDocument p_document) =>
        p_document["Root"]?["Track"]?["Content"] == null ? "is no room (Root, Track and Content)" : null;

    /// <summary>Prepares a room document already read (see <see cref="PrepareRoomFile"/>).</summary>
    public static bool PrepareRoomDocument(Room p_room, XmlDocument? p_document)
    {
        var document = p_document;
        var track = document?["Root"]?["Track"];
        var content = track?["Content"];
        if (document == null || track == null || content == null)
        {
            DebugUtils.Dialog("[LocationGenerator]: room file \"" + p_room.File + "\" of room " + p_room.Name + " cannot be read", true);
            return false;
        }
        var properties = track["Properties"];
        if (properties != null) p_room.CounterActions = CounterActions.Create(properties["CounterActions"], CounterController.Namespace_Default);
        var selections = document.GetElementsByTagName("Selection");
        for (int i = 0; i < selections.Count; i++)
        {
            if (selections[i] is not XmlElement selection || !selection.HasAttribute("Choice")) continue;
            selection.SetAttribute("Choice", RoomChoiceName(p_room.UniqueName, selection, selection.GetAttribute("Choice")));
        }
        WrapTrackContent(p_room, document, track, content);
        return true;
    }

    /// <summary>
    /// Moves the track's content into a room object named after p_room at the origin, first on the
    /// track, and keeps that object as the room's node for the level instance.
    /// </summary>
    protected static void WrapTrackContent(Room p_room, XmlDocument p_document, XmlElement p_track, XmlElement p_content)
    {
        var wrapper = CreateRoomObject(p_room, p_document);
        p_track.RemoveChild(p_content);
        wrapper.AppendChild(p_content);
        p_track.PrependChild(wrapper);
        p_room.TmpNode = wrapper;
        p_room.TmpContent = null;
        p_room.TmpSharedDocument = null;
    }

    /// <summary>The room's object element: named after the room, at the origin, with no parallax.</summary>
    private static XmlElement CreateRoomObject(Room p_room, XmlDocument p_document)
    {
        var wrapper = p_document.CreateElement("Object");
        wrapper.SetAttribute("Name", p_room.Name);
        wrapper.SetAttribute("X", "0");
        wrapper.SetAttribute("Y", "0");
        wrapper.SetAttribute("Factor", "0");
        return wrapper;
    }

    public Room? GetRandomRoom() => GetRandomRoom(_Rooms, 0);

    /// <summary>The attempt loop: up to <see cref="MaxAttemptCount"/> attempts, with the reuse list after each failed one when allowed.</summary>
    public Room? GetRandomRoom(List<RoomData> p_list, int p_iteration)
    {
        if (p_list.Count == 0 || (ModelPorts.DevState.IsGeneratorTestExpired)) return null;
        var counters = CounterController.Current;
        counters.CounterGenerationAttempt = p_iteration + 1;
        if (p_iteration == MaxAttemptCount)
        {
            string count = _SelectedRooms.Count.ToString(CultureInfo.InvariantCulture);
            DebugUtils.LogToConsole("The generator room fail on " + count + " room", false);
            LumekoLog.GeneratorLog("FAIL !! ROOM NUMBER " + count);
            return null;
        }
        var conditions = RoomConditions.GetConditionList();
        if (Settings.WriteGeneratorLogs)
        {
            LumekoLog.GeneratorLog(" ");
            LumekoLog.GeneratorLog(conditions);
        }
        var room = GetRandomRoom(p_list, conditions);
        if (room != null) return room;
        if (counters.CounterEnableRoomReuse != 0 && p_list != _SelectedRooms)
        {
            LogFailure("Try to generate from selected rooms list.");
            room = GetRandomRoom(_SelectedRooms, p_iteration);
            if (room != null) return room;
        }
        LogFailure("Try to generate againe");
        return GetRandomRoom(p_list, p_iteration + 1);
    }

    private static void LogFailure(string p_line)
    {
        if (Settings.WriteGeneratorLogs)
        {
            LumekoLog.GeneratorLog(" ");
            LumekoLog.GeneratorLog("The generator could not find room in list!");
        }
        LumekoLog.GeneratorLog(p_line);
        DebugUtils.LogToConsole("The generator could not find room in list! " + p_line, false);
    }

    /// <summary>One attempt: shuffle the list and take the first entry whose counters, ranges and search pass.</summary>
    public Room? GetRandomRoom(List<RoomData> p_list, RoomConditionList p_conditions)
    {
        MainRandom.ShuffleList(p_list);
        for (int i = 0; i < p_list.Count; i++)
        {
            var entry = p_list[i];
            if (!entry.Check() || !p_conditions.CheckRanges(entry.Ranges)) continue;
            var room = entry.CheckConditions(p_conditions);
            if (room == null) continue;
            if (p_list == _SelectedRooms) entry.ResetChoiceToIndefined();
            else
            {
                p_list.RemoveAt(i);
                if (!entry.IsIncludeInPlayCommand)
                {
                    entry.ResetChoiceToIndefined();
                    _SelectedRooms.Add(entry);
                }
            }
            return room;
        }
        return null;
    }
}
