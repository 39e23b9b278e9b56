namespace Lumeko.Run;

/// <summary>
/// Minimal stand-in for the level's four-corner shape until the level objects land: only what
/// the runner's skeleton refers to (the quad a detector node stands on).
/// </summary>
public class QuadRunner
{
    public string Name { get; set; } = "";
}
