using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.UI;

namespace Lumeko.GUI;

/// <summary>What the scene manager asks of any interface scene's root: whether it still stands, its keyboard and its components.</summary>
public interface ISceneRoot
{
    bool IsDestroyed { get; }

    KeyboardController? KeyboardController { get; }

    T? GetComponent<T>() where T : class;
}

/// <summary>
/// A scene root with secondary screens (the hub and the shop): which screen shows, which showed before it,
/// and the screens the scene manager's forwarders open there.
/// </summary>
public interface ISceneScreens : ISceneRoot
{
    ScreenType CurrentScreen { get; }

    ScreenType PrevScreen { get; }

    /// <summary>The scene's own screen: the hub's main screen, the shop screen.</summary>
    void OpenMainScreen();

    void OpenArchiveCategory();

    void OpenArchive(SlotItem.Slot p_slot);

    void OpenQuestLog(string? p_selectedQuest);

    void OpenBoosterpack();

    /// <summary>The starter-pack details: the hub's alone (the scene manager asks no other scene for it).</summary>
    void OpenDetails();

    void OpenCredits();
}
