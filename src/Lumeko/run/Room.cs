namespace Lumeko.Run;

/// <summary>One generated room. Minimal stand-in: its generator labels and chosen variants only.</summary>
public class Room
{
    public List<GeneratorLabel>? GeneratorLabels { get; set; }
    public List<Variant>? Variants { get; set; }
}
