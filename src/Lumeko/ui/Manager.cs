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
}
