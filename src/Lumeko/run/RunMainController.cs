namespace Lumeko.Run;

/// <summary>The static run controller. Minimal stand-in until the run loop lands: no location.</summary>
public static partial class RunMainController
{
    /// <summary>The location of the floor being played, or null outside a floor.</summary>
    public static Location? Location { get; set; }
}
