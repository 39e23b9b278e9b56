using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Randomness;

/// <summary>
/// The one random source whose sequence repeats from a seed: room order, choice and variant order,
/// unsorted placeholders, preset picks and random script functions all draw from it, so a floor is
/// reproducible from its seed given the same counters, data and draws in the same order.
/// </summary>
public static class MainRandom
{
    private static ZelkoRandom? _Random;
    private static uint _Seed;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(MainRandom), ResetStatics, ResetStage.Managers);

    /// <summary>The current seeded source; none before the first seeding and after a run ends.</summary>
    public static ZelkoRandom? Random => _Random;

    public static ZelkoRandom? Current => _Random;

    public static uint Seed => _Seed;

    /// <summary>
    /// Developer option: the seed a seeding from the clock takes instead of the clock, so that a run
    /// started the game's way (a fresh seed for its floor) is built the same every time; none by default.
    /// </summary>
    public static uint? ClockSeedOverride { get; set; }

    /// <summary>A negative seed seeds a new source from the clock (or <see cref="ClockSeedOverride"/>); any other value seeds it with that value.</summary>
    public static void SetSeed(int p_seed)
    {
        _Random = p_seed >= 0 ? new ZelkoRandom((uint)p_seed)
            : ClockSeedOverride is uint fixedSeed ? new ZelkoRandom(fixedSeed) : new ZelkoRandom();
        _Seed = _Random.getSeed();
    }

    public static void SetSeed(uint p_seed)
    {
        _Random = new ZelkoRandom(p_seed);
        _Seed = _Random.getSeed();
    }

    public static void InitRandomIfNotYet()
    {
        if (_Random == null) SetSeed(-1);
    }

    /// <summary>Drops the source (a run ended).</summary>
    public static void ResetRandom() => _Random = null;

    /// <summary>Never seeded: no source, no seed to start over from (a run's end keeps the seed) and no developer seed.</summary>
    private static void ResetStatics()
    {
        ResetRandom();
        _Seed = 0;
        ClockSeedOverride = null;
    }

    /// <summary>Starts the sequence of the last seeding over.</summary>
    public static void ResetWithCurrentSeed() => _Random = new ZelkoRandom(_Seed);

    /// <summary>The element at a drawn index; the type's default (with a log line) for an empty list.</summary>
    public static T GetRandomFromList<T>(IList<T> p_list)
    {
        InitRandomIfNotYet();
        if (p_list.Count == 0)
        {
            DebugUtils.LogError("[MainRandom]: random pick from an empty list");
            return default!;
        }
        int index = (int)_Random!.randomInt((uint)p_list.Count);
        return p_list[Math.Min(index, p_list.Count - 1)];
    }

    /// <summary>While more than one element is left: swap a drawn index below n with n − 1. Draws n − 1 values.</summary>
    public static void ShuffleList<T>(IList<T> p_list)
    {
        if (p_list.Count < 2) return;
        InitRandomIfNotYet();
        var random = _Random!;
        for (int n = p_list.Count; n > 1; n--)
        {
            int i = (int)random.randomInt(0u, (uint)n);
            (p_list[i], p_list[n - 1]) = (p_list[n - 1], p_list[i]);
        }
    }

    /// <summary>
    /// A weighted order: each pass draws below the remaining weight, picks the first index whose running
    /// total exceeds the draw (index 0 when the weights are all 0), zeroes its weight and moves it behind the
    /// open positions; the list is reversed at the end so the first pick stands first. The weights come back
    /// permuted with the picked ones 0.
    /// </summary>
    public static void ShuffleList<T>(IList<T> p_list, IList<uint> p_weights)
    {
        InitRandomIfNotYet();
        var random = _Random!;
        int sum = 0;
        for (int i = 0; i < p_weights.Count; i++) sum = unchecked(sum + (int)p_weights[i]);
        for (int count = p_list.Count; count > 1; count--)
        {
            int a = (int)random.randomInt(0u, (uint)Math.Max(sum, 0));
            int j = 0;
            long running = 0;
            for (int i = 0; i < p_weights.Count; i++)
            {
                running += p_weights[i];
                if (a < running)
                {
                    j = i;
                    sum = unchecked(sum - (int)p_weights[i]);
                    p_weights[i] = 0;
                    break;
                }
            }
            (p_weights[j], p_weights[count - 1]) = (p_weights[count - 1], p_weights[j]);
            (p_list[j], p_list[count - 1]) = (p_list[count - 1], p_list[j]);
        }
        for (int i = 0, k = p_list.Count - 1; i < k; i++, k--) (p_list[i], p_list[k]) = (p_list[k], p_list[i]);
    }
}
