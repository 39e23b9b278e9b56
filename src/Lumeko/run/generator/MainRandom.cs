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
}
