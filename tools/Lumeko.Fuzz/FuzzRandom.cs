namespace Lumeko.Fuzz;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence is fixed by this code alone, so a seed gives
/// the same inputs on every machine and runtime version. Each input has a generator of its own, made
/// from the run's seed, the reader's name and the input's number: an input is rebuilt alone, in any
/// process, without the ones before it.
/// </summary>
public sealed class FuzzRandom
{
    private ulong _State;

    public FuzzRandom(ulong p_seed) => _State = p_seed;

    /// <summary>The generator of one input.</summary>
    public static FuzzRandom ForInput(ulong p_seed, string p_reader, int p_index) =>
        new(Mix(Mix(p_seed, Fnv(p_reader)), (ulong)p_index));

    public ulong Next()
    {
        ulong z = _State += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 to p_count − 1 (p_count ≥ 1).</summary>
    public int Below(int p_count) => p_count <= 1 ? 0 : (int)(Next() % (ulong)p_count);

    /// <summary>A whole number from p_low to p_high inclusive.</summary>
    public int Between(int p_low, int p_high) => p_low + Below(p_high - p_low + 1);

    public bool Percent(int p_percent) => Below(100) < p_percent;

    public T Pick<T>(IReadOnlyList<T> p_items) => p_items[Below(p_items.Count)];

    /// <summary>Folds a value into a seed (one SplitMix step over their sum).</summary>
    public static ulong Mix(ulong p_seed, ulong p_value) => new FuzzRandom(p_seed ^ (p_value * 0xD6E8FEB86659FD93UL)).Next();

    /// <summary>FNV-1a of a text's UTF-16 units: a stable number for a name.</summary>
    public static ulong Fnv(string p_text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in p_text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
