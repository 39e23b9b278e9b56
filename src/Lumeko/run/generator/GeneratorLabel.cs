namespace Lumeko.Run;

/// <summary>A named integer label of a room or variant. Minimal stand-in.</summary>
public class GeneratorLabel
{
    public string Name { get; set; } = "";
    public int Value { get; set; }
}
