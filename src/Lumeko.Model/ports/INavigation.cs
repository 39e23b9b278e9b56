
namespace Lumeko.Ports;

/// <summary>
/// What the model asks of the interface's scene manager: which scene and screen are open, scene loads, and the
/// few refreshes of the hub that a change in the model calls for.
/// Unset: the scene is <see cref="SceneKind.None"/>, the screen <see cref="ScreenType.Unknown"/>, every scene
/// query answers false, and loads and refreshes do nothing.
/// </summary>
public interface INavigation
{
    SceneKind Scene { get; }

    ScreenType CurrentScreen { get; }

    bool IsEquip { get; }

    bool IsShop { get; }

    bool IsRun { get; }

    bool IsTerminal { get; }

    void Load(SceneKind p_scene, bool p_withLoader);

    /// <summary>Marks the settings as reset to their defaults (the hub tells the player).</summary>
    void MarkSettingsReset();

    /// <summary>The hub's starter-pack read-out and floor buttons follow the profile again.</summary>
    void RefreshStarterPacksUI();

    /// <summary>The top panel's promotion timer follows the timers again.</summary>
    void UpdateTopPanelTimer();

    /// <summary>The shop's list follows its basket again at its next frame.</summary>
    void MarkShopDirty();

    /// <summary>The bottom panel's badges follow the profile again.</summary>
    void RefreshBottomPanelBadges();
}
