namespace Lumeko.Run;

/// <summary>
/// Floor preparation. Minimal stand-in until the room-generation work lands: it seeds the
/// generation source, takes the zone's room list and sets the floor counters.
/// </summary>
public static class GeneratorHelper
{
    public const string RoomPropertiesResource = "RoomProperties";

    public static void PrepareFloor(int p_floor, int p_seed)
    {
        MainRandom.SetSeed(p_seed);
        string? path = ZoneManager.ZoneResources.TryGetValue(RoomPropertiesResource, out var info)
            ? info.GetPath(ZoneManager.CurrentZone)
            : null;
        RunMainController.RoomProperties = path == null ? null : LumekoPaths.GeneratorData + "/" + path;
        var counters = CounterController.Current;
        counters.CounterFloor = p_floor;
        counters.CounterPlayCommand = 0;
    }
}
