using Lumeko.Engine;

namespace Lumeko.Foundation;

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
/// <summary>
/// Truncating rounding, logarithm, angle conversion and random draws from one shared
/// clock-seeded <see cref="ZelkoRandom"/> (not the floor's seeded source).
/// </summary>
public static class ZelkoMath
{
    public const double RADTODEG = 57.29577951308232;
    public const double DEGTORAD = 0.017453292519943295;
    public const double EPSILON = 1.1920929e-07;

    private static readonly ZelkoRandom randUnit = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoMath), ResetStatics);

    public static float randomFloat() => randUnit.randomFloat();

    public static float randomFloat(float p_max) => randUnit.randomFloat(p_max);

    public static float randomFloat(float p_min, float p_max) => randUnit.randomFloat(p_min, p_max);

    public static int randomInt(int p_max) => unchecked((int)randUnit.randomInt((uint)p_max));

    public static int randomInt(int p_min, int p_max) => unchecked((int)randUnit.randomInt((uint)p_min, (uint)p_max));

    public static bool randomChance(float p_percent, float p_maximum) => randUnit.randomChance(p_percent, p_maximum);

    /// <summary>A random element of the list; an empty list logs and gives the type's default.</summary>
    public static T? randomElement<T>(IList<T> p_list)
    {
        if (p_list.Count == 0)
        {
            DebugUtils.LogError("ZelkoMath::randomElement - empty vector");
            return default;
        }
        return p_list[randomInt(p_list.Count)];
    }

    /// <summary>Re-seeds the shared source from the clock and returns the seed.</summary>
    public static uint setRandomSeed()
    {
        uint seed = ZelkoRandom.ClockSeed();
        randUnit.setSeed(seed);
        return seed;
    }

    public static void setRandomSeed(int p_seed) => randUnit.setSeed(unchecked((uint)p_seed));

    /// <summary>Seeds the shared source from the clock again, as at start.</summary>
    private static void ResetStatics() => randUnit.setSeed(ZelkoRandom.ClockSeed());

    public static int randMax() => int.MinValue;

    /// <summary>trunc(pow × number) / pow: round(2.567, 100) = 2.56, round(−2.567, 100) = −2.56.</summary>
    public static float round(float p_number, int p_pow)
    {
        float t = p_pow * p_number;
        return TruncateToInt(t) / (float)p_pow;
    }

    /// <summary>Truncates to 10^order parts; a negative order gives not-a-number.</summary>
    public static float roundToOrder(float p_number, int p_order)
    {
        int p = (int)Math.Pow(10.0, p_order);
        return round(p_number, p);
    }

    /// <summary>The number rounded to p_order decimals, halves to even, in the invariant general format.</summary>
    public static string roundToOrderString(float p_number, int p_order) =>
        Math.Round((double)p_number, p_order, MidpointRounding.ToEven).ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>The logarithm of p_arg to p_base; 0 for a non-positive argument or base, base 1, or not-a-number.</summary>
    public static float log(float p_arg, float p_base)
    {
        if (!(p_arg > 0f) || !(p_base > 0f) || p_base == 1f) return 0f;
        return (float)(Math.Log(p_arg) / Math.Log(p_base));
    }

    public static float radToDeg(float p_rad) => (float)(p_rad * RADTODEG);

    public static float degToRad(float p_deg) => (float)(p_deg * DEGTORAD);

    /// <summary>Float to integer towards zero, saturating out of range (not-a-number gives 0).</summary>
    private static int TruncateToInt(float p_value)
    {
        if (float.IsNaN(p_value)) return 0;
        if (p_value >= 2147483647f) return int.MaxValue;
        if (p_value <= -2147483648f) return int.MinValue;
        return (int)p_value;
    }
}
#pragma warning restore IDE1006
