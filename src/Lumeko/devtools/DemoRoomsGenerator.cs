using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.DevTools;

/// <summary>
/// A generator that hands out the named demo room files in order, as the search would have picked
/// them, with the demo's objects file: each room's track content is wrapped in a room object at the
/// origin, as the level instance lays it.
/// </summary>
public sealed class DemoRoomsGenerator : LocationGenerator
{
    private readonly Queue<string> _Names;

    public DemoRoomsGenerator(IEnumerable<string> p_names) : base("", null)
    {
        _Names = new Queue<string>(p_names);
        _ObjectsFiles.Add("demo_objects.xml");
    }

    public override Room? GetRoom(bool p_testMode)
    {
        if (_Names.Count == 0) return null;
        string name = _Names.Dequeue();
        var room = new Room(new RoomData { Name = name, File = "room_" + name + ".xml" }, null);
        var doc = XmlUtils.OpenXMLDocument(LumekoPaths.Rooms, room.File, XmlUtils.OpenXmlType.Normal, true)
            ?? throw new InvalidOperationException("no demo room " + room.File);
        var track = doc["Root"]!["Track"]!;
        WrapTrackContent(room, doc, track, track["Content"]!);
        return room;
    }
}
