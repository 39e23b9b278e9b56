namespace Lumeko.Run;

/// <summary>The floor's world. Minimal stand-in until the run loop lands: only its run timer.</summary>
public class Location
{
    /// <summary>The run timer, present only when the floor enables one.</summary>
    public Core.GlobalTimer? Timer { get; set; }

    /// <summary>The floor's level instance.</summary>
    public Sets? Sets { get; set; }

    /// <summary>The floor's swarms.</summary>
    public ControllerSwarm? ControllerSwarm { get; set; }
}
