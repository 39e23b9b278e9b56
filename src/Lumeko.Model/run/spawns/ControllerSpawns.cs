namespace Lumeko.Run;

/// <summary>
/// The spawn points of a floor sorted along the track, and the next usable one ahead of an x: revival
/// points, teleport points or any. With none ahead the last point of the list answers; only an empty list
/// answers none.
/// </summary>
public class ControllerSpawns
{
    public const string SaveMeSpawnName = "SavemeSpawn";
    public const string TeleportSpawnName = "TeleportSpawn";

    private readonly List<SpawnRunner> _Spawns = new();

    public List<SpawnRunner> Spawns => _Spawns;

    /// <summary>Replaces the list by the floor's spawn points, sorted by world x (stable for equal x).</summary>
    public void InitSpawns(List<SpawnRunner> p_spawns)
    {
        _Spawns.Clear();
        _Spawns.AddRange(p_spawns.OrderBy(p_s => p_s.WorldPosition.X));
    }

    public static bool IsSaveMe(SpawnRunner p_spawn) => p_spawn.Name == SaveMeSpawnName;

    public static bool IsTeleport(SpawnRunner p_spawn) => p_spawn.Name == TeleportSpawnName;

    public SpawnRunner? GetNearestSpawn(float p_position) => GetNearestSpawn(static _ => true, p_position);

    public SpawnRunner? GetNearestSaveMe(float p_position) => GetNearestSpawn(IsSaveMe, p_position);

    public SpawnRunner? GetNearestTeleport(float p_position) => GetNearestSpawn(IsTeleport, p_position);

    public SpawnRunner? GetNearestTeleportOrSaveMe(float p_position) =>
        GetNearestSpawn(static p_s => IsSaveMe(p_s) || IsTeleport(p_s), p_position);

    /// <summary>The first enabled point ahead of the position that meets the condition, else the last of the list.</summary>
    public SpawnRunner? GetNearestSpawn(Func<SpawnRunner, bool> p_condition, float p_position)
    {
        if (_Spawns.Count == 0) return null;
        for (int i = 0; i < _Spawns.Count; i++)
        {
            var spawn = _Spawns[i];
            if (spawn.WorldPosition.X > p_position && spawn.IsEnabled && p_condition(spawn)) return spawn;
        }
        return _Spawns[^1];
    }
}
