namespace Lumeko.Run;

/// <summary>
/// The seeded random source of level generation and of every random script function, so a floor
/// is reproducible from its seed. Minimal stand-in until the room generator lands.
/// </summary>
public static class MainRandom
{
    /// <summary>The shared generator; null after <see cref="ResetRandom"/> until the next seed.</summary>
    public static ZelkoRandom? Random { get; private set; } = new ZelkoRandom(0u);

    /// <summary>Replaces the generator; a negative seed seeds it from the clock.</summary>
    public static void SetSeed(int p_seed) => Random = p_seed < 0 ? new ZelkoRandom() : new ZelkoRandom((uint)p_seed);

    public static void ResetRandom() => Random = null;

    /// <summary>For k from the count down to 2, swaps element k − 1 with one at a random index below k.</summary>
    public static void ShuffleList<T>(IList<T> p_list)
    {
        var random = Random;
        if (random == null) return;
        for (int k = p_list.Count; k >= 2; k--)
        {
            int j = (int)random.randomInt(0u, (uint)k);
            (p_list[k - 1], p_list[j]) = (p_list[j], p_list[k - 1]);
        }
    }

    /// <summary>The shared generator (the same as <see cref="Random"/>).</summary>
    public static ZelkoRandom? Current => Random;

    /// <summary>Creates the generator with clock seeding when there is none.</summary>
    public static void InitRandomIfNotYet()
    {
        if (Random == null) Random = new ZelkoRandom();
    }

    /// <summary>The element at an index drawn below the list's count.</summary>
    public static T GetRandomFromList<T>(IList<T> p_list)
    {
        InitRandomIfNotYet();
        int index = (int)Random!.randomInt(0u, (uint)p_list.Count);
        return p_list[Math.Min(index, p_list.Count - 1)];
    }

    /// <summary>Weighted order: while more than one element is unplaced, draw below the unplaced
    /// total, take the first element whose running weight exceeds the draw (the first when none
    /// does), zero its weight and swap it with the last unplaced one; then reverse, so the first
    /// drawn comes first.</summary>
    public static void ShuffleList<T>(IList<T> p_list, IList<uint> p_weights)
    {
        InitRandomIfNotYet();
        var weights = new List<uint>(p_weights);
        for (int last = p_list.Count - 1; last >= 1; last--)
        {
            ulong total = 0;
            for (int i = 0; i <= last; i++) total += weights[i];
            uint draw = Random!.randomInt(0u, (uint)Math.Min(total, uint.MaxValue));
            int chosen = 0;
            ulong running = 0;
            for (int i = 0; i <= last; i++)
            {
                running += weights[i];
                if (running > draw)
                {
                    chosen = i;
                    break;
                }
            }
            weights[chosen] = 0;
            (p_list[chosen], p_list[last]) = (p_list[last], p_list[chosen]);
            (weights[chosen], weights[last]) = (weights[last], weights[chosen]);
        }
        for (int i = 0, j = p_list.Count - 1; i < j; i++, j--) (p_list[i], p_list[j]) = (p_list[j], p_list[i]);
    }
}
