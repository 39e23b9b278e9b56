namespace Lumeko.Run;

/// <summary>The floor's world. Minimal stand-in until the run loop lands: its run timer and its bodies.</summary>
public class Location
{
    /// <summary>The run timer, present only when the floor enables one.</summary>
    public Core.GlobalTimer? Timer { get; set; }

    /// <summary>The floor's level instance.</summary>
    public Sets? Sets { get; set; }

    /// <summary>The floor's swarms.</summary>
    public ControllerSwarm? ControllerSwarm { get; set; }

    /// <summary>The bodies of the floor, the player's first.</summary>
    public List<ModelHuman> Models { get; } = new();

    /// <summary>The body whose spawn-data name equals the text, or null.</summary>
    public ModelHuman? GetModelByName(string p_name)
    {
        foreach (var body in Models)
            if (body.ModelName == p_name) return body;
        return null;
    }

    /// <summary>The player's body: the first body whose spawn data marks the player, or null.</summary>
    public ModelHuman? GetUserModel()
    {
        foreach (var body in Models)
            if (body.UserData.IsPlayer) return body;
        return null;
    }
}
