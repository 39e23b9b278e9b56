namespace Lumeko.Run;

/// <summary>
/// The passive effects of the floor being played, as the floor's scene holds them: made as the floor starts
/// (<see cref="RunHooks.CreatePassiveEffects"/>), stepped once per fixed step after the camera, ended with the scene.
/// </summary>
public interface IPassiveEffects
{
    /// <summary>One run step of the effects.</summary>
    void Render();

    /// <summary>Ends the floor's effects.</summary>
    void End();
}
