using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the bag's names are the ones of the older framework

/// <summary>
/// A shuffle bag of the 32767 numbers 0 to 32766: each draw takes a number not drawn since the last
/// rewind, so every number comes once per round. The order comes from the engine's random source. A
/// seed counts as that many numbers already drawn; a negative seed is first brought into 0 to 32766.
/// </summary>
public static class Rand
{
    public const int Count = 32767;

    private static List<ushort> _source = new(Count);
    private static List<ushort> _dirty = new(Count);
    private static ushort _seed;
    private static bool _Ready;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Rand), ResetStatics, ResetStage.Managers);

    /// <summary>The stored seed; setting another value resets the bag with it.</summary>
    public static int Seed
    {
        get
        {
            EnsureReady();
            return _seed;
        }
        set
        {
            EnsureReady();
            if (value != _seed) Reset(value);
        }
    }

    /// <summary>Numbers left before the next rewind.</summary>
    public static int SourceCount
    {
        get
        {
            EnsureReady();
            return _source.Count;
        }
    }

    /// <summary>Numbers drawn since the last rewind.</summary>
    public static int DirtyCount
    {
        get
        {
            EnsureReady();
            return _dirty.Count;
        }
    }

    /// <summary>Refills and shuffles the bag, then counts the first seed numbers as drawn.</summary>
    public static void Reset(int p_seed)
    {
        _Ready = true;
        _seed = (ushort)Reduce(p_seed);
        _source.Clear();
        _dirty.Clear();
        for (int i = 0; i < Count; i++) _source.Add((ushort)i);
        for (int i = _source.Count - 1; i > 0; i--)
        {
            int j = EngineRandom.Range(0, i + 1);
            (_source[i], _source[j]) = (_source[j], _source[i]);
        }
        for (int i = 0; i < _seed; i++) _dirty.Add(_source[i]);
        _source.RemoveRange(0, _seed);
    }

    /// <summary>Resets only for a seed that differs from the stored one.</summary>
    public static void Init(int p_seed)
    {
        EnsureReady();
        if (Reduce(p_seed) != _seed) Reset(p_seed);
    }

    /// <summary>A number not drawn since the last rewind (rewinding first when none is left).</summary>
    public static ushort Next
    {
        get
        {
            EnsureReady();
            if (_source.Count == 0) Rewind();
            int at = EngineRandom.Range(0, _source.Count);
            ushort number = _source[at];
            _source.RemoveAt(at);
            _dirty.Add(number);
            return number;
        }
    }

    /// <summary>The drawn numbers become the source again.</summary>
    public static void Rewind()
    {
        EnsureReady();
        (_source, _dirty) = (_dirty, _source);
        AdvLog.Log("after dirty: " + _dirty.Count.ToString(CultureInfo.InvariantCulture) + " source: " + _source.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A value in [from, to) (bounds swapped when reversed); equal bounds give 0.</summary>
    public static int Range(int p_from, int p_to)
    {
        if (p_to < p_from) (p_from, p_to) = (p_to, p_from);
        if (p_from == p_to) return 0;
        return (int)(p_from + Next % ((long)p_to - p_from));
    }

    private static int Reduce(int p_seed) => (int)(((long)p_seed % Count + Count) % Count);

    private static void EnsureReady()
    {
        if (!_Ready) Reset(0);
    }

    private static void ResetStatics()
    {
        _source = new List<ushort>(Count);
        _dirty = new List<ushort>(Count);
        _seed = 0;
        _Ready = false;
    }
}
#pragma warning restore IDE1006
