namespace Lumeko.Run;

/// <summary>The static run controller. Minimal stand-in until the run loop lands: no location.</summary>
public static partial class RunMainController
{
    /// <summary>The location of the floor being played, or null outside a floor.</summary>
    public static Location? Location { get; set; }
}

public static partial class RunMainController
{
    /// <summary>The bodies of the current floor, the player's first. Minimal stand-in: none until bodies exist.</summary>
    public static List<Model>? Models { get; set; }
}
