namespace Lumeko.Run;

/// <summary>
/// The floor's spawn points for nearest-spawn queries. Minimal stand-in until the spawn work lands:
/// it keeps the list it is given.
/// </summary>
public class ControllerSpawns
{
    public List<SpawnRunner> Spawns { get; } = new();

    public void InitSpawns(List<SpawnRunner> p_spawns)
    {
        Spawns.Clear();
        Spawns.AddRange(p_spawns);
    }
}
