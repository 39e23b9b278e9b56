namespace Lumeko.Engine;

/// <summary>The per-frame scheduler of every running <see cref="Routine"/>.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> _Running = new();
    private static readonly List<Routine> _Buffer = new();
    private static readonly List<Routine> _StopBuffer = new();

    public static int Count => _Running.Count;

    public static void Add(Routine p_routine) => _Running.Add(p_routine);

    public static void Remove(Routine p_routine) => _Running.Remove(p_routine);

    /// <summary>Stops every routine of a component.</summary>
    public static void StopAllOf(Component p_owner)
    {
        _StopBuffer.Clear();
        foreach (var r in _Running)
            if (r.Owner == p_owner) _StopBuffer.Add(r);
        foreach (var r in _StopBuffer) r.Stop();
        _StopBuffer.Clear();
    }

    /// <summary>Advances the routines that were running when the pass began, in start order.</summary>
    public static void TickFrame()
    {
        _Buffer.Clear();
        _Buffer.AddRange(_Running);
        foreach (var r in _Buffer) r.Tick();
        _Buffer.Clear();
    }

    public static void TickEndOfFrame()
    {
        _Buffer.Clear();
        _Buffer.AddRange(_Running);
        foreach (var r in _Buffer) r.TickEndOfFrame();
        _Buffer.Clear();
    }

    public static void Clear()
    {
        _Running.Clear();
        _Buffer.Clear();
    }
}
