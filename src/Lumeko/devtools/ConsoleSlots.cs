namespace Lumeko.DevTools;

/// <summary>
/// The remote console's connection slots, by arrival order alone (no clock): at most <see cref="Capacity"/>
/// connections, at most <see cref="PerAddress"/> of them from one address. A connection waits for its
/// request, head and body, until <see cref="RequestRead"/>. When a newcomer finds the slots full, or its address
/// at its share, the connection that has waited longest for its request (of that address, when the address is
/// at its share) gives up its slot; when none is waiting, the newcomer is refused. So slow clients that
/// reconnect at once keep pushing each other out, whether they drip their head or their body, and a request
/// that arrives whole is answered.
/// </summary>
internal sealed class ConsoleSlots
{
    private sealed record Slot(long Id, string Address)
    {
        public bool Waiting { get; set; } = true;
    }

    // In arrival order: the first waiting slot is the one that has waited longest.
    private readonly List<Slot> _Slots = new();

    public ConsoleSlots(int p_capacity, int p_perAddress)
    {
        Capacity = p_capacity;
        PerAddress = Math.Clamp(p_perAddress, 1, p_capacity);
    }

    public int Capacity { get; }

    public int PerAddress { get; }

    public int Count => _Slots.Count;

    /// <summary>Takes a slot for the connection; false when it is refused. p_dropped names the connection
    /// that gave its slot up (its owner closes it), or -1.</summary>
    public bool Admit(long p_id, string p_address, out long p_dropped)
    {
        p_dropped = -1;
        int ofAddress = _Slots.Count(p_slot => p_slot.Address == p_address);
        Slot? victim = null;
        if (ofAddress >= PerAddress) victim = _Slots.FirstOrDefault(p_slot => p_slot.Waiting && p_slot.Address == p_address);
        else if (_Slots.Count >= Capacity) victim = _Slots.FirstOrDefault(p_slot => p_slot.Waiting);
        else
        {
            _Slots.Add(new Slot(p_id, p_address));
            return true;
        }
        if (victim == null) return false;
        _Slots.Remove(victim);
        p_dropped = victim.Id;
        _Slots.Add(new Slot(p_id, p_address));
        return true;
    }

    /// <summary>The connection's whole request has arrived with the token: it no longer gives its slot up to a newcomer.</summary>
    public void RequestRead(long p_id)
    {
        foreach (Slot slot in _Slots)
            if (slot.Id == p_id) slot.Waiting = false;
    }

    /// <summary>The connection ended (a dropped one is gone already).</summary>
    public void Release(long p_id) => _Slots.RemoveAll(p_slot => p_slot.Id == p_id);
}
