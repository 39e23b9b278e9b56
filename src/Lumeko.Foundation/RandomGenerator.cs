namespace Lumeko.Foundation;

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
/// <summary>
/// The game's one source of raw random values: a linear congruential step
/// x = (x × 1103515245 + 12345) mod 2³², top bit cleared. Floors are reproduced from their seed,
/// so this arithmetic must never change.
/// </summary>
public class RandomGenerator
{
    private const uint M = 2147483647u;
    private const uint _Multiplier = 1103515245u;
    private const uint _Increment = 12345u;

    private uint _seed;
    private uint _previous;

    public RandomGenerator(uint p_seed) => setSeed(p_seed);

    public void setSeed(uint p_seed)
    {
        _seed = p_seed;
        _previous = p_seed;
    }

    /// <summary>The next raw value, 0 … 2147483647.</summary>
    public uint getRandom()
    {
        _previous = randLCG(_previous);
        return _previous;
    }

    /// <summary>One generator step applied to p_element, without touching the state.</summary>
    public uint randLCG(uint p_element) => unchecked(p_element * _Multiplier + _Increment) & M;

    /// <summary>The seed given at creation or by the last <see cref="setSeed"/>, not the current state.</summary>
    public uint getSeed() => _seed;

    /// <summary>2³¹, one more than the largest raw value.</summary>
    public uint getMaxLCG() => 2147483648u;
}
#pragma warning restore IDE1006
