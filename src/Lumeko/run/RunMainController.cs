namespace Lumeko.Run;

/// <summary>
/// The static run controller. Minimal stand-in until the run loop lands: the current location
/// and scene, the pause flags, and the loss check that bodies call.
/// </summary>
public static partial class RunMainController
{
    /// <summary>The location of the floor being played, or null outside a floor.</summary>
    public static Location? Location { get; set; }

    /// <summary>The floor's scene, or null between floors.</summary>
    public static Core.Scene? Scene { get; set; }

    public static bool IsPaused { get; set; }
    public static bool IsDebugPaused { get; set; }
    public static bool CanPause { get; set; } = true;

    /// <summary>Raised by <see cref="IsPause"/> with the new pause flag.</summary>
    public static event Action<bool>? OnPause;

    /// <summary>Pauses or resumes the run, only while pausing is allowed; clears the debug pause.</summary>
    public static void IsPause(bool p_pause, bool p_keepMusic)
    {
        if (!CanPause) return;
        IsPaused = p_pause;
        IsDebugPaused = false;
        OnPause?.Invoke(p_pause);
    }

    /// <summary>Raised by <see cref="CheckLoss"/> with the state, the body and the wait in seconds.</summary>
    public static event Action<ModelHuman.ModelState, Model, float>? OnCheckLoss;

    /// <summary>The loss check after deadly damage; the stand-in only announces it.</summary>
    public static void CheckLoss(ModelHuman.ModelState p_state, Model p_body, float p_time) => OnCheckLoss?.Invoke(p_state, p_body, p_time);
}

public static partial class RunMainController
{
    /// <summary>The bodies of the current floor, the player's first. Minimal stand-in: none until bodies exist.</summary>
    public static List<Model>? Models { get; set; }
}

public static partial class RunMainController
{
    /// <summary>The player's body: the first body of the floor. Minimal stand-in until the run loop lands.</summary>
    public static Model? Player => Models != null && Models.Count > 0 ? Models[0] : null;
}
