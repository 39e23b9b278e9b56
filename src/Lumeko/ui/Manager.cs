using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// Minimal stand-in for the interface manager: which interface scene is current. The interface
/// framework replaces it.
/// </summary>
public static class Manager
{
    /// <summary>The current interface scene is the main hub.</summary>
    public static bool IsEquip { get; set; }

    /// <summary>The settings were reset to the packaged default: the next run screen opens paused once.</summary>
    public static bool IsSettingsReset { get; set; }

    /// <summary>
    /// Changes the interface scene. Minimal stand-in: loads the engine scene of that kind's index
    /// directly (no loading scene yet); the music flag is not used.
    /// </summary>
    public static void Load(SceneKind p_scene, bool p_stopMusic)
    {
        if (p_scene == SceneKind.None) return;
        Scenes.Load((int)p_scene);
    }

    /// <summary>The interface scene that is current (or, during a change, the target).</summary>
    public static SceneKind Scene { get; set; } = SceneKind.Loader;

    /// <summary>
    /// Starts the navigator for a waking scene root. Minimal stand-in: records the scene and allows it.
    /// </summary>
    public static bool Init(SceneKind p_scene)
    {
        Scene = p_scene;
        return true;
    }

    /// <summary>Whether the current scene root's keyboard controller listens (dialogs switch it off).</summary>
    public static bool SceneKeyboardControllerEnabled
    {
        get => _KeyboardEnabled;
        set
        {
            _KeyboardEnabled = value;
            KeyboardController.SetEnabledAll(value);
        }
    }

    private static bool _KeyboardEnabled = true;

    /// <summary>Ends the run and returns to the main hub. Minimal stand-in: the run ends and the hub's scene index loads.</summary>
    public static void Quit()
    {
        RunMainController.RunEnd();
        Load(SceneKind.Main, true);
    }

    /// <summary>After a reset of the settings, pauses the run with the pause popup once.</summary>
    public static void ShowDebugOptionsIfNeed()
    {
        if (!IsSettingsReset || Settings.IsReleaseBuild) return;
        IsSettingsReset = false;
        UIModule.GetModule<HudPanel>()?.SetPauseState(true, true);
    }
}
