namespace Lumeko.Character;

/// <summary>
/// The revive offer of a floor. Minimal stand-in until the revive offer lands: it offers nothing.
/// </summary>
public class ControllerSaveMe
{
    /// <summary>The revive attempt of the run (1 at a run's start).</summary>
    public static int Attemp { get; private set; } = 1;

    public static void ResetAttemp() => Attemp = 1;

    public void End() { }

    /// <summary>
    /// The revive offer after deadly damage. Minimal stand-in: no revive is offered, so the death becomes a
    /// loss of the player's body at once.
    /// </summary>
    public void OnLoss(float p_time)
    {
        if (Lumeko.Run.RunMainController.Player is ModelHuman player)
            Lumeko.Run.RunMainController.Loss(ModelHuman.ModelState.Death, player, p_time);
    }
}
