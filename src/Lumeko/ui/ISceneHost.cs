using Lumeko.Meta;
using Lumeko.Ports;

namespace Lumeko.UI;

/// <summary>
/// The scene the dialogs stand in, as they see it: which one is current, the way to another and to the hub's
/// secondary screens, and the scene's own keys, which dialogs switch off while they are open. The scene
/// manager above answers it (<see cref="UiServices.Scenes"/>), member for member.
/// </summary>
public interface ISceneHost
{
    /// <summary>The kind of the current (or, during a change, the target) scene.</summary>
    SceneKind Scene { get; set; }

    bool IsEquip { get; }

    bool IsRun { get; }

    bool IsShop { get; }

    /// <summary>Open the credits when the hub or the shop next initialises.</summary>
    bool NeedOpenCredits { get; set; }

    /// <summary>The loading scene's background for the current zone.</summary>
    string ZoneLoaderBackground { get; }

    /// <summary>Whether the scene's keyboard controller listens.</summary>
    bool SceneKeyboardControllerEnabled { get; set; }

    /// <summary>Called by every waking scene root: false when it must not wake (the game goes back to start-up).</summary>
    bool Init(SceneKind p_scene);

    void Load(SceneKind p_scene, bool p_stopMusic);

    void PlayNextFloor();

    /// <summary>Leaves a run for the main hub.</summary>
    void Quit();

    void OpenMainScreen();

    void OpenArchiveCategory();

    void OpenArchive(SlotItem.Slot p_slot);

    void OpenBoosterpack();

    void OpenQuestLog();

    void OpenQuestLog(string? p_selectedQuest);

    void OpenCredits();
}
