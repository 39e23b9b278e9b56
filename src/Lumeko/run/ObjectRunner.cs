namespace Lumeko.Run;

/// <summary>A node of the level object tree. Minimal stand-in: only the current local namespace.</summary>
public class ObjectRunner
{
    /// <summary>The local namespace of the level object whose placeholder is being post-processed.</summary>
    public static string CurrentLocalNamespace { get; set; } = "";
}
