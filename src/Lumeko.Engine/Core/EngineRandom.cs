namespace Lumeko.Engine;

/// <summary>
/// The engine's shared random source (xorshift128), seeded from the clock when first used.
/// Not the game's seeded generator: only presentation and other non-simulated draws use it.
/// <see cref="InitState"/> is the one hook that makes it repeatable (tests).
/// </summary>
public static class EngineRandom
{
    private static uint _X, _Y, _Z, _W;
    private static bool _Seeded;

    /// <summary>Seeds the source; the same seed gives the same sequence.</summary>
    public static void InitState(int p_seed)
    {
        uint s = (uint)p_seed;
        _X = s;
        _Y = s * 1812433253u + 1u;
        _Z = _Y * 1812433253u + 1u;
        _W = _Z * 1812433253u + 1u;
        if ((_X | _Y | _Z | _W) == 0) _W = 1;
        _Seeded = true;
    }

    private static uint Next()
    {
        if (!_Seeded) InitState(unchecked((int)Environment.TickCount64 ^ Environment.ProcessId));
        uint t = _X ^ (_X << 11);
        _X = _Y;
        _Y = _Z;
        _Z = _W;
        _W = _W ^ (_W >> 19) ^ t ^ (t >> 8);
        return _W;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (Next() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int p_min, int p_maxExclusive)
    {
        if (p_maxExclusive <= p_min) return p_min;
        ulong span = (ulong)((long)p_maxExclusive - p_min);
        return (int)(p_min + (long)(Next() % span));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float p_min, float p_max) => p_min + (p_max - p_min) * Value;
}
