namespace Lumeko.Foundation;

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
/// <summary>
/// Floats, integers and chances over a <see cref="RandomGenerator"/>. Every draw consumes exactly
/// two raw values; the float draw lies in [0, 1] and the integer draws in min … max − 1.
/// </summary>
public class ZelkoRandom
{
    private const float _TwoPow31 = 2147483648f;

    private readonly RandomGenerator myGenerator;

    /// <summary>A generator seeded from the low 32 bits of the current UTC ticks.</summary>
    public ZelkoRandom()
    {
        myGenerator = new RandomGenerator(0u);
        myGenerator.setSeed(ClockSeed());
    }

    public ZelkoRandom(uint p_seed) => myGenerator = new RandomGenerator(p_seed);

    /// <summary>The low 32 bits of the current UTC time in ticks.</summary>
    internal static uint ClockSeed() => unchecked((uint)DateTime.UtcNow.Ticks);

    public void setSeed(uint p_seed) => myGenerator.setSeed(p_seed);

    public uint getRandom() => myGenerator.getRandom();

    public uint getSeed() => myGenerator.getSeed();

    public uint randMax() => 2147483648u;

    /// <summary>a / 2³¹ + c / 2⁶² from two raw values, in single precision; exactly 1 when a ≥ 2147483584.</summary>
    public float randomFloat()
    {
        uint a = myGenerator.getRandom();
        uint c = myGenerator.getRandom();
        float u = (float)a / _TwoPow31;
        float w = (float)c / _TwoPow31 / _TwoPow31;
        return u + w;
    }

    public float randomFloat(float p_max) => randomFloat() * p_max;

    public float randomFloat(float p_min, float p_max) => p_min + (p_max - p_min) * randomFloat();

    public uint randomInt(uint p_max) => randomInt(0u, p_max);

    /// <summary>
    /// min + trunc(f × (max − min)) in 32-bit unsigned arithmetic. When the product reaches the
    /// range itself (a float draw of exactly 1, or the range rounding up as a float) the result is
    /// max − 1, so callers can always use it as an index below max; no further value is drawn.
    /// </summary>
    public uint randomInt(uint p_min, uint p_max)
    {
        uint range = unchecked(p_max - p_min);
        float n = (float)(double)range;
        float p = randomFloat() * n;
        uint k = p >= 4294967296f ? uint.MaxValue : (uint)p;
        if (range != 0u && k >= range) k = range - 1u;
        return unchecked(p_min + k);
    }

    public bool randomChance(float p_percent, float p_maximum) => randomFloat() * p_maximum < p_percent;
}
#pragma warning restore IDE1006
