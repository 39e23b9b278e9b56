namespace Lumeko.Run;

/// <summary>A variant of a room's choice. Minimal stand-in: its label sums only.</summary>
public class Variant
{
    public Dictionary<string, int>? Labels { get; set; }
}
