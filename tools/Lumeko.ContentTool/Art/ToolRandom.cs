namespace Lumeko.ContentTool.Art;

/// <summary>The tool's own seeded source for texture and sound noise (31-bit linear congruential).</summary>
public sealed class ToolRandom
{
    private uint _State;

    public ToolRandom(uint p_seed) { _State = p_seed & 0x7FFFFFFFu; }

    public int Next()
    {
        _State = (_State * 1103515245u + 12345u) & 0x7FFFFFFFu;
        return (int)_State;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (Next() >> 7) / (double)(1 << 24);

    public double Range(double p_min, double p_max) => p_min + (p_max - p_min) * NextDouble();
}
