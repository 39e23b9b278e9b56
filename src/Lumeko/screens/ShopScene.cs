/*
 * Hosts the shop panel and the secondary screens, of which one is open at a time, and moves
 * between them. Build assembles the object tree and registers the modules; Init then looks up the
 * permanent ones, attaches the keys and picks the first screen. The Open methods pass a matching
 * Switch method to the navigator's Change, and the Switch method does the actual exchange: set the
 * current screen, put away what was open, activate the new module. Secondary modules are mounted
 * on request, so code outside the Switch methods must accept that GetModule finds none.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The shop after a won floor (and restored after an interruption between floors): the shop screen or one
/// secondary screen at a time between the top and bottom panels, the shop-entry event, the opinion
/// dialogs at entry, and the shop's keys. The next floor starts from the bottom panel's button.
/// </summary>
public class ShopScene : GUI.Scene<ShopScene>, GUI.ISceneScreens
{
    public ModuleSwitcher? _ModuleSwitcher;
    public SceneBackground? _Background;
    private readonly ScreenNavigator _Screens;
    public ShopPanel? _ShopScreen;
    public TopPanel? _TopPanel;
    public BottomPanel? _BottomPanel;
    /// <summary>
    /// The secondary module opened last. It stays set after the return to the main screen, so a
    /// value here does not mean that the module is active.
    /// </summary>
    public UIModule? _OpenedModule;

    private Action<int>? _KeyHandler;

    /// <summary>The children of the shop's root kept beneath its modules: the opaque background.</summary>
    public const int BackgroundPlaces = 1;

    public ShopScene()
    {
        // The navigator gets a function and not the switcher itself, because Build and Init assign
        // the switcher only after this constructor has run.
        _Screens = new ScreenNavigator(() => _ModuleSwitcher, new()
        {
            [ScreenType.Main] = OpenShopScreen,
            [ScreenType.ArchiveCategory] = OpenArchiveCategory,
            [ScreenType.Archive] = OpenArchive,
            [ScreenType.Journal] = OpenQuestLog,
            [ScreenType.Boosterpack] = OpenBoosterpack,
            [ScreenType.Credits] = OpenCredits,
        });
    }

    public override SceneKind SceneId() => SceneKind.Shop;

    public ScreenType PrevScreen => _Screens.Previous;

    public ScreenType CurrentScreen
    {
        get => _Screens.Current;
        set => _Screens.Show(value);
    }

    public UIModule? OpenedModule => _OpenedModule;

    public static ShopScene Build()
    {
        var root = new SceneObject("ShopScene");
        var scene = root.AddComponent<ShopScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        // The background is the first child and stays so: every module's place is raised above it.
        scene._Background = ShopTemplates.SceneBackground(root);
        MenuPanels.Mount(scene, BackgroundPlaces);
        // The shop panel is mounted at the start, while the screens registered below are created
        // when GetOrMountModule first asks for them.
        scene.MountOnStart.Add(MenuPanels.Above(ShopTemplates.ShopScreen, BackgroundPlaces));
        scene.MountByRequest.Add((typeof(ArchiveCategoryPanel), MenuPanels.Above(LeastScreenModule.Make<ArchiveCategoryPanel>, BackgroundPlaces)));
        scene.MountByRequest.Add((typeof(ArchivePanel), MenuPanels.Above(LeastScreenModule.Make<ArchivePanel>, BackgroundPlaces)));
        scene.MountByRequest.Add((typeof(JournalPanel), MenuPanels.Above(LeastScreenModule.Make<JournalPanel>, BackgroundPlaces)));
        scene.MountByRequest.Add((typeof(BoosterpackPanel), MenuPanels.Above(BoosterpackTemplates.Boosterpack, BackgroundPlaces)));
        scene.MountByRequest.Add((typeof(CreditsPanel), MenuPanels.Above(LeastScreenModule.Make<CreditsPanel>, BackgroundPlaces)));
        scene._ModuleSwitcher = ShopTemplates.ScreenSwitcher(root);
        TutorialScenes.Shop(scene);
        // Called last, after the templates, module lists, switcher and tutorial have been set up.
        scene.Wake();
        return scene;
    }

    public override void Init()
    {
        base.Init();
        // Only the permanent modules are looked up here. The secondary ones may not exist yet and
        // are fetched where they are used.
        _ShopScreen = GetModule<ShopPanel>();
        _TopPanel = GetModule<TopPanel>();
        _BottomPanel = GetModule<BottomPanel>();
        // Build has normally assigned the switcher and the background already; the search, which
        // includes inactive children, fills them in only when they are missing.
        _ModuleSwitcher ??= SceneObject.GetComponentInChildren<ModuleSwitcher>(true);
        _Background ??= SceneObject.GetComponentInChildren<SceneBackground>(true);
        if (KeyboardController != null)
        {
            _KeyHandler ??= OnKeyDown;
            KeyboardController.OnKeyDown.AddListener(_KeyHandler);
        }
        RefreshBG();
        AudioManager.PlayRandomMenuMusic();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenShopEvent);
        TimersManager.UpdateAllTimers();
        DebugUtils.SceneLoadStopTimer();
        // The entry is recorded only when coming from a run, so a shop reached from any other
        // scene does not count as a new visit.
        if (LoaderScene.PrevScene == SceneKind.Run) StatisticsCollector.SetEvent(StatisticsEvent.EventType.Shop_enter, null);
        // Exactly one start is chosen: interrupted booster packs first, then requested credits,
        // and otherwise the possible opinion dialog. The Switch methods are called directly here,
        // without the navigator's Change.
        if (GameRestorer.IsRestoreBoosterpacksAvailable)
        {
            SwitchBoosterpack();
            return;
        }
        if (!Manager.NeedOpenCredits)
        {
            ShopDoYouLikeGameDialogIfNeed();
            return;
        }
        SwitchCredits();
        // Follows SwitchCredits because that call mounts the panel; before it, GetModule might
        // find nothing to animate.
        GetModule<CreditsPanel>()?.PlayAnimation();
    }

    public override void Free()
    {
        base.Free();
        if (_KeyHandler != null) KeyboardController?.OnKeyDown.RemoveListener(_KeyHandler);
    }

    public void RefreshBG()
    {
        if (_Background != null) _Background.AtlasName = Manager.ZoneBackground;
    }

    /// <summary>Asks for the player's opinion once enough runs were played; at most one dialog per entry.</summary>
    public static void ShopDoYouLikeGameDialogIfNeed()
    {
        CounterController counters = CounterController.Current;
        if (counters.CounterBoosterpacksBlock != 0) return;
        if (counters.GetUserCounter("StarterPackCoolness", CounterController.Namespace_Default) < 2) return;
        int runs = counters.CounterRunCounter;
        int likeAt = counters.CounterShowDoYouLikeGameDialog;
        // A threshold of 0 or less turns its dialog off. With 5 set for the first dialog, 4 runs
        // move on to the star check below, while 5 runs show this dialog and skip the star one.
        if (likeAt > 0 && runs >= likeAt)
        {
            DialogNotificationManager.ShowDoYouLikeGameDialog(0);
            return;
        }
        int starAt = counters.CounterShowSetStarDialog;
        if (starAt >= 1 && runs >= starAt) DialogNotificationManager.ShowSetStarDialog(0);
    }

    // ---- Screens ----------------------------------------------------------------------------------

    public Action OpenScreenByType(ScreenType p_type) => _Screens.OpenByType(p_type);

    public void OpenShopScreen() => _Screens.Change(SwitchToShopScreen);

    public void OpenArchiveCategory() => _Screens.Change(SwitchArchiveCategory);

    public void OpenArchive() => OpenArchive(SlotItem.Slot.Head);

    public void OpenArchive(SlotItem.Slot p_slot)
    {
        var archive = GetModule<ArchivePanel>();
        if (archive != null) archive.CurrentSlot = p_slot;
        // The shop mounts its archive on the first visit: that one opens on the slot asked for too.
        else _ArchiveSlot = p_slot;
        // The module is looked up inside the callback, not before it, because on a first visit it
        // is mounted only by SwitchArchive.
        _Screens.Change(SwitchArchive, () => GetModule<ArchivePanel>()?.TryRunPromo2());
    }

    /// <summary>
    /// Carries the requested slot to SwitchArchive when no archive is mounted yet, and is emptied
    /// there once used.
    /// </summary>
    private SlotItem.Slot? _ArchiveSlot;

    public void OpenQuestLog() => OpenQuestLog(null);

    public void OpenQuestLog(string? p_selectedQuest)
    {
        var journal = GetModule<JournalPanel>();
        if (journal != null) journal.SelectedQuest = p_selectedQuest;
        _Screens.Change(SwitchQuestLog);
    }

    public void OpenBoosterpack() => _Screens.Change(SwitchBoosterpack);

    public void OpenCredits() => _Screens.Change(SwitchCredits, () => GetModule<CreditsPanel>()?.PlayAnimation());

    /// <summary>The cover for the archive's slot pages: quick fade around the callback.</summary>
    public void SwitchPage(Action p_callback) => _Screens.TurnPage(p_callback);

    public void SwitchToShopScreen()
    {
        CurrentScreen = ScreenType.Main;
        // Redraws the existing card widgets and the details before the panel is activated. A
        // changed set of offers is rebuilt separately, by ShopPanel.OnActivated.
        _ShopScreen?.RefreshGadgetInfoAndCards();
        DeactivateOpened();
        _ShopScreen?.Activate();
        _BottomPanel?.SwitchToNormalMode();
        ScreenEntered();
    }

    public void SwitchArchiveCategory()
    {
        CurrentScreen = ScreenType.ArchiveCategory;
        _BottomPanel?.SwitchToBackMode();
        DeactivateShopScreen();
        DeactivateOpened();
        OpenModule(GetOrMountModule<ArchiveCategoryPanel>());
        ScreenEntered();
    }

    public void SwitchArchive()
    {
        CurrentScreen = ScreenType.Archive;
        // Back from the archive leads to the category screen, one step up, and not directly to the
        // shop.
        if (_BottomPanel != null) _BottomPanel.BackButtonCallback = OpenArchiveCategory;
        DeactivateOpened();
        var archive = GetOrMountModule<ArchivePanel>();
        // The slot is applied before activation so that the archive opens on it, then forgotten so
        // that a later visit is not forced to the same slot.
        if (archive != null && _ArchiveSlot is SlotItem.Slot slot) archive.CurrentSlot = slot;
        _ArchiveSlot = null;
        OpenModule(archive);
        ScreenEntered();
    }

    public void SwitchQuestLog()
    {
        CurrentScreen = ScreenType.Journal;
        _BottomPanel?.SwitchToBackMode();
        DeactivateShopScreen();
        DeactivateOpened();
        // When the journal was opened from another secondary screen, back asks the navigator to
        // return there. This comes after SwitchToBackMode so that the callback set here is the one
        // that counts.
        if (PrevScreen != ScreenType.Main && _BottomPanel != null) _BottomPanel.BackButtonCallback = _Screens.Back;
        OpenModule(GetOrMountModule<JournalPanel>());
        ScreenEntered();
    }

    public void SwitchBoosterpack()
    {
        CurrentScreen = ScreenType.Boosterpack;
        _BottomPanel?.SwitchToBackMode();
        DeactivateShopScreen();
        DeactivateOpened();
        var panel = GetOrMountModule<BoosterpackPanel>();
        // Back is handed to the booster pack panel itself, which is why the panel has to be
        // mounted before the callback is set.
        if (_BottomPanel != null && panel != null) _BottomPanel.BackButtonCallback = panel.OnBackButtonTap;
        OpenModule(panel);
        ScreenEntered();
    }

    /// <summary>
    /// Credits also hide the top panel and the bottom panel's background. BackFromCredits restores
    /// both, so anything more hidden here needs its counterpart there.
    /// </summary>
    public void SwitchCredits()
    {
        CurrentScreen = ScreenType.Credits;
        if (_TopPanel != null && _TopPanel.IsActive) _TopPanel.DeActivate();
        if (_BottomPanel?.Background != null) _BottomPanel.Background.Enabled = false;
        _BottomPanel?.SwitchToBackMode();
        DeactivateShopScreen();
        if (_BottomPanel != null) _BottomPanel.BackButtonCallback = BackFromCredits;
        DeactivateOpened();
        OpenModule(GetOrMountModule<CreditsPanel>());
        ScreenEntered();
    }

    /// <summary>
    /// Restarts the menu music and brings the surrounding panels back before the navigator leaves
    /// the credits.
    /// </summary>
    private void BackFromCredits()
    {
        AudioManager.PlayRandomMenuMusic();
        _TopPanel?.Activate();
        if (_BottomPanel?.Background != null) _BottomPanel.Background.Enabled = true;
        _Screens.Back();
    }

    private void OpenModule(UIModule? p_module)
    {
        _OpenedModule = p_module;
        p_module?.Activate();
    }

    /// <summary>
    /// The reference can outlive the module's visit, so it is checked for destruction before its
    /// active state is read, and a module already inactive is not deactivated twice.
    /// </summary>
    private void DeactivateOpened()
    {
        if (_OpenedModule != null && !_OpenedModule.IsDestroyed && _OpenedModule.IsActive) _OpenedModule.DeActivate();
    }

    private void DeactivateShopScreen()
    {
        if (_ShopScreen != null && _ShopScreen.IsActive) _ShopScreen.DeActivate();
    }

    private static void ScreenEntered() => StatisticsCollector.SetEvent(StatisticsEvent.EventType.Screen_enter, null);

    // ---- Keys -------------------------------------------------------------------------------------

    private const int _KeyL = KeyCode.A + ('l' - 'a');
    private const int _KeyM = KeyCode.A + ('m' - 'a');

    /// <summary>The shop's keys: Escape goes back from a secondary screen (on the main screen it does
    /// nothing: leaving the run is a button); Enter on the main screen plays the next floor, or while the
    /// tutorial runs taps the button it points at. [ ], L and M are a developer build's.</summary>
    public void OnKeyDown(int p_key)
    {
        if (!Manager.SceneKeysFree) return;
        CounterController counters = CounterController.Current;
        // True only when a tutorial exists and has started. It then blocks Escape and redirects
        // Enter to the button being pointed at.
        bool tutorial = Tutorial.Current is { Started: true };
        switch (p_key)
        {
            case KeyCode.Escape:
                if (!tutorial && _BottomPanel != null && _BottomPanel.IsInSecondaryScreen) _BottomPanel.OnBackBtnClick();
                return;
            case KeyCode.Return:
                if (tutorial)
                {
                    Tutorial.Current?.PressPointedButton();
                    return;
                }
                // The next floor does not start while a screen change is still running, nor from a
                // secondary screen.
                if (_Screens.Current == ScreenType.Main && (_ModuleSwitcher == null || !_ModuleSwitcher.IsSwitching)) Manager.PlayNextFloor();
                return;
        }
        if (Settings.IsReleaseBuild) return;
        switch (p_key)
        {
            case KeyCode.LeftBracket:
                // The floor counter stops at 0: from 1 the key goes to 0, and at 0 it does
                // nothing.
                if (counters.CounterFloor < 1) break;
                counters.CounterFloor -= 1;
                _BottomPanel?.SetFloorLabel();
                break;
            case KeyCode.RightBracket:
                counters.CounterFloor += 1;
                _BottomPanel?.SetFloorLabel();
                break;
            case _KeyL:
                // With no card raised there is nothing to redraw. Otherwise only archive screens
                // that are mounted and active are refreshed; GetModule is used so that the key
                // does not create them.
                if (DataLocalHelper.MakeCardsLevelUp() < 1) break;
                var archive = GetModule<ArchivePanel>();
                if (archive != null && archive.IsActive) archive.Refresh();
                var categories = GetModule<ArchiveCategoryPanel>();
                if (categories != null && categories.IsActive) categories.Refresh();
                _BottomPanel?.UpdateArchiveAnnounce();
                break;
            case _KeyM:
                MissionsManager.CheckMissions();
                MissionsManager.GenerateMissions();
                break;
        }
    }

    /// <summary>The shop's own screen is the shop screen.</summary>
    void GUI.ISceneScreens.OpenMainScreen() => OpenShopScreen();

    /// <summary>The shop has no details screen; the scene manager never asks it for one.</summary>
    void GUI.ISceneScreens.OpenDetails() { }
}
