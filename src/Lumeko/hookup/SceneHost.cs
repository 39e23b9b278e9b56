/*
 * Lets the dialogs read and change the scene through the static scene manager. It stores nothing
 * itself: a flag set here is written to the manager, where the model's navigation port reads the
 * same scene state. One instance is handed to the UI services and can therefore be reused whenever
 * they are set again.
 */
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.UI;

namespace Lumeko.Hookup;

/// <summary>The dialogs' scene, answered by the scene manager.</summary>
internal sealed class SceneHost : ISceneHost
{
    /// <summary>
    /// Setting assigns the manager's value directly; this setter calls neither Init nor Load.
    /// </summary>
    public SceneKind Scene
    {
        get => Manager.Scene;
        set => Manager.Scene = value;
    }

    public bool IsEquip => Manager.IsEquip;

    public bool IsRun => Manager.IsRun;

    public bool IsShop => Manager.IsShop;

    public bool NeedOpenCredits
    {
        get => Manager.NeedOpenCredits;
        set => Manager.NeedOpenCredits = value;
    }

    public string ZoneLoaderBackground => Manager.ZoneLoaderBackground;

    public bool SceneKeyboardControllerEnabled
    {
        get => Manager.SceneKeyboardControllerEnabled;
        set => Manager.SceneKeyboardControllerEnabled = value;
    }

    public bool Init(SceneKind p_scene) => Manager.Init(p_scene);

    public void Load(SceneKind p_scene, bool p_stopMusic) => Manager.Load(p_scene, p_stopMusic);

    public void PlayNextFloor() => Manager.PlayNextFloor();

    public void Quit() => Manager.Quit();

    public void OpenMainScreen() => Manager.OpenMainScreen();

    public void OpenArchiveCategory() => Manager.OpenArchiveCategory();

    public void OpenArchive(SlotItem.Slot p_slot) => Manager.OpenArchive(p_slot);

    public void OpenBoosterpack() => Manager.OpenBoosterpack();

    public void OpenQuestLog() => Manager.OpenQuestLog();

    /// <summary>
    /// A null quest is passed on as it is, through the manager's overload that takes a selection.
    /// </summary>
    public void OpenQuestLog(string? p_selectedQuest) => Manager.OpenQuestLog(p_selectedQuest);

    public void OpenCredits() => Manager.OpenCredits();
}
