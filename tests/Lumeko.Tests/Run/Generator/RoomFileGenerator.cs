using Lumeko.Run;

namespace Lumeko.Tests.Run.Generator;

/// <summary>Hands out rooms of the named files, prepared as the game prepares them.</summary>
internal sealed class RoomFileGenerator : LocationGenerator
{
    private readonly Queue<string> _Files;

    public RoomFileGenerator(params string[] p_files) : base("", null) => _Files = new Queue<string>(p_files);

    public override Room? GetRoom(bool p_testMode)
    {
        if (_Files.Count == 0) return null;
        var room = new Room(new RoomData { Name = "Lab", File = _Files.Dequeue() }, null);
        return PrepareRoomFile(room) ? room : null;
    }
}
