namespace Lumeko.UI;

/// <summary>The run HUD as the dialogs over its pause popup answer their keys: back to the game, or to the settings' own button.</summary>
public interface IRunPauseHud
{
    /// <summary>The popup's play button: back to the game.</summary>
    void OnPauseTap();

    /// <summary>The popup's settings button.</summary>
    void OnSettingsTap();
}
