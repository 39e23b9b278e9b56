namespace Lumeko.ContentTool;

/// <summary>Number formatting for data files: invariant culture, at most three decimals, no "-0".</summary>
public static class Num
{
    public static string F(double p_value)
    {
        double r = Math.Round(p_value, 3, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0;
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string I(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rounds to a float through three decimals, so key frames do not carry noise of the maths library.</summary>
    public static float R(double p_value)
    {
        double r = Math.Round(p_value, 3, MidpointRounding.AwayFromZero);
        return r == 0 ? 0f : (float)r;
    }
}
