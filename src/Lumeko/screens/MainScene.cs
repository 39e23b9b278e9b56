/*
 * Runs the hub between runs by showing the main screen or one secondary module and recording which
 * one is open. An Open method hands the matching Switch method to the navigator, which runs it
 * under the cover and then runs any after-step; the Switch method records the screen, sets the
 * bottom panel's mode and swaps the modules. Build must fill the module lists and set the switcher
 * before waking the scene, and Init then looks up the mounted panels and picks what to show first.
 * Init calls the Switch methods directly, so the first screen appears without a cover and without
 * the after-step.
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
/// The main hub between runs: the top and bottom panels, the main screen (zone, floor buttons, play
/// button) or one secondary screen at a time, changed under a full-screen cover; the dialogs that greet
/// the player on the main screen; the way into a run.
/// </summary>
public class MainScene : GUI.Scene<MainScene>, GUI.ISceneScreens
{
    /// <summary>The L key (letters are their lower-case codes).</summary>
    public const int LetterL = KeyCode.A + 11;

    /// <summary>
    /// Null means there is no cover: screen changes, page turns and the start of a run then happen
    /// at once.
    /// </summary>
    public ModuleSwitcher? _ModuleSwitcher;
    public SceneBackground? _Background;
    private readonly ScreenNavigator _Screens;
    /// <summary>
    /// This field and the two panels below stay null until Init looks them up, so code that can run
    /// earlier has to allow for null.
    /// </summary>
    private MainScreen? _MainScreen;
    private TopPanel? _TopPanel;
    private BottomPanel? _BottomPanel;
    /// <summary>
    /// The secondary module on show; null while the main screen is open.
    /// </summary>
    private UIModule? _OpenedModule;

    public MainScene()
    {
        // The cover is passed as a function because Build assigns the switcher only after this
        // constructor has run; passing the field's value here would fix it at null.
        _Screens = new ScreenNavigator(() => _ModuleSwitcher, new()
        {
            [ScreenType.Main] = OpenMainScreen,
            [ScreenType.Details] = OpenDetails,
            [ScreenType.ArchiveCategory] = OpenArchiveCategory,
            [ScreenType.Archive] = OpenArchive,
            [ScreenType.Journal] = OpenQuestLog,
            [ScreenType.Boosterpack] = OpenBoosterpack,
            [ScreenType.Credits] = OpenCredits,
        });
    }

    public override SceneKind SceneId() => SceneKind.Main;

    public ScreenType PrevScreen => _Screens.Previous;

    /// <summary>
    /// Setting this only records the screen and moves the old one to PrevScreen; it opens nothing.
    /// Setting the same screen again leaves PrevScreen as it was.
    /// </summary>
    public ScreenType CurrentScreen
    {
        get => _Screens.Current;
        set => _Screens.Show(value);
    }

    public MainScreen? MainScreen => _MainScreen;
    public TopPanel? TopPanel => _TopPanel;
    public BottomPanel? BottomPanel => _BottomPanel;
    public UIModule? OpenedModule => _OpenedModule;

    /// <summary>The balance's run count after which the no-quest-progress dialog is offered; 0 when missing or not a number.</summary>
    public static int NoQuestProgressRunCount =>
        int.TryParse(BalanceManager.Current.GetBalance("NoQuestProgressDialog", "RunCount"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value : 0;

    public static MainScene Build()
    {
        var scene = new SceneObject("MainScene").AddComponent<MainScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        scene._Background = TerminalTemplates.MenuBackground();
        MenuPanels.Mount(scene);
        scene.MountOnStart.Add(HubTemplates.MainScreen);
        scene.MountOnLater.Add(LeastScreenModule.Make<DetailsPanel>);
        scene.MountOnLater.Add(LeastScreenModule.Make<ArchiveCategoryPanel>);
        scene.MountOnLater.Add(LeastScreenModule.Make<ArchivePanel>);
        scene.MountOnLater.Add(LeastScreenModule.Make<JournalPanel>);
        scene.MountOnLater.Add(BoosterpackTemplates.Boosterpack);
        scene.MountOnLater.Add(LeastScreenModule.Make<CreditsPanel>);
        scene._ModuleSwitcher = HubTemplates.Switcher(scene.SceneObject);
        TutorialScenes.Hub(scene);
        // Wake comes last, once the templates, the module lists and the switcher are in place for
        // the scene to start with.
        scene.Wake();
        return scene;
    }

    public override void BeforeMountModules()
    {
        StarterPacksManager.SelectBestAvaliableStarterPack();
        GameManager.CheckPromo1Start();
    }

    public override void Init()
    {
        base.Init();
        _MainScreen = GetModule<MainScreen>();
        _TopPanel = GetModule<TopPanel>();
        _BottomPanel = GetModule<BottomPanel>();
        RefreshBG();
        AudioManager.PlayRandomMenuMusic();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenStartEvent);
        // One start only: restored booster packs come before pending credits, and both come before
        // the greeting dialogs. When either of the first two wins, the dialogs wait until
        // OpenMainScreen runs them as its after-step.
        if (GameRestorer.IsRestoreBoosterpacksAvailable) SwitchBoosterpack();
        else if (Manager.NeedOpenCredits)
        {
            SwitchCredits();
            // Called by hand because SwitchCredits is used directly here; OpenCredits would have
            // run the animation as its after-step.
            GetModule<CreditsPanel>()?.PlayAnimation();
        }
        else ShowDialogsOnStart();
        TimersManager.UpdateAllTimers();
        DebugUtils.SceneLoadStopTimer();
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Main_scene_enter, null);
    }

    public void Refresh()
    {
        RefreshBG();
        _MainScreen?.Refresh();
    }

    public void RefreshBG()
    {
        if (_Background != null) _Background.AtlasName = Manager.ZoneBackground;
    }

    /// <summary>Redraws the floor buttons after the starter packs changed; nothing outside the hub.</summary>
    public static void RefreshStarterPacksUI() => Current?._MainScreen?.RefreshStarterPacksUI();

    /// <summary>Covers the screen and starts the run under the cover.</summary>
    public void Play()
    {
        if (_ModuleSwitcher == null) SwitchToRunScene();
        else _ModuleSwitcher.Switch(SwitchToRunScene, _ModuleSwitcher.FadeTime, _ModuleSwitcher.PauseTime, false);
    }

    private static void SwitchToRunScene() => Manager.Play();

    /// <summary>The dialogs that greet the player on the main screen, queued by their order.</summary>
    public void ShowDialogsOnStart()
    {
        var counters = CounterController.Current;
        // Only a counter of exactly 1 brings up the sale dialog; at 0 or 2 it is skipped. The
        // second promo follows the same rule.
        if (counters.CounterPaymentPromo == 1) DialogNotificationManager.ShowSaleDialog("0", false, 7);
        if (counters.CounterPaymentPromo2 == 1) DialogNotificationManager.ShowSaleDialog("1", false, 7);
        NewsManager.ShowNews();
        // The limit itself counts: with a run count of 5, a counter of 4 shows nothing and 5 shows
        // the dialog. A limit of 0 is met by any counter that is not negative.
        if (counters.CounterShowNoQuestProgressDialog >= NoQuestProgressRunCount) DialogNotificationManager.ShowNoQuestProgressDialog(0);
    }

    public Action OpenScreenByType(ScreenType p_type) => _Screens.OpenByType(p_type);

    /// <summary>
    /// The dialogs are the after-step, so they come up once the cover has faded out, on each return
    /// to the main screen through here.
    /// </summary>
    public void OpenMainScreen() => _Screens.Change(SwitchToMainScreen, ShowDialogsOnStart);
    public void OpenDetails() => _Screens.Change(SwitchDetails);
    public void OpenArchiveCategory() => _Screens.Change(SwitchArchiveCategory);
    public void OpenArchive() => OpenArchive(SlotItem.Slot.Head);

    public void OpenArchive(SlotItem.Slot p_slot)
    {
        // The slot is set before the change starts, so a mounted panel already holds it when
        // SwitchArchive activates it. If the panel is not mounted yet, no slot is passed on.
        var archive = GetModule<ArchivePanel>();
        if (archive != null) archive.CurrentSlot = p_slot;
        // The panel is looked up again after the switch, since SwitchArchive may have mounted it
        // in the meantime.
        _Screens.Change(SwitchArchive, () => GetModule<ArchivePanel>()?.TryRunPromo2());
    }

    /// <summary>
    /// The navigator's table uses this overload, so returning to the journal by a back step clears
    /// the selected quest.
    /// </summary>
    public void OpenQuestLog() => OpenQuestLog(null);

    public void OpenQuestLog(string? p_selectedQuest)
    {
        var journal = GetModule<JournalPanel>();
        if (journal != null) journal.SelectedQuest = p_selectedQuest;
        _Screens.Change(SwitchQuestLog);
    }

    public void OpenBoosterpack() => _Screens.Change(SwitchBoosterpack);
    public void OpenCredits() => _Screens.Change(SwitchCredits, () => GetModule<CreditsPanel>()?.PlayAnimation());

    /// <summary>A short cover for a page turn of the floor buttons or the archive.</summary>
    public void SwitchPage(Action p_switch) => _Screens.TurnPage(p_switch);

    public void SwitchZone(Zone p_zone)
    {
        // Runs while the cover hides the hub: the zone is set before the redraw that follows it,
        // and the pause of the forced collection falls under the cover too. The timer includes the
        // collection.
        void Change()
        {
            DebugUtils.StartTimer("SwitchZone");
            ZoneManager.CurrentZone = p_zone;
            Refresh();
            GC.Collect();
            DebugUtils.StopTimerWithMessage("SwitchZone: " + p_zone, "SwitchZone");
        }
        _Screens.TurnPage(Change);
    }

    private static void DeactivateIfActive(UIModule? p_module)
    {
        if (p_module != null && p_module.IsActive) p_module.DeActivate();
    }

    /// <summary>
    /// Mounts the module on first use. The earlier module is only replaced in the field, not
    /// deactivated, so a caller switching from one secondary screen to another must deactivate the
    /// old one first.
    /// </summary>
    private void OpenModule<T>() where T : UIModule
    {
        _OpenedModule = GetOrMountModule<T>();
        _OpenedModule?.Activate();
    }

    private static void ScreenEntered() => StatisticsCollector.SetEvent(StatisticsEvent.EventType.Screen_enter, null);

    private void SwitchToMainScreen()
    {
        CurrentScreen = ScreenType.Main;
        _OpenedModule?.DeActivate();
        _OpenedModule = null;
        _MainScreen?.Activate();
        _BottomPanel?.SwitchToNormalMode();
        ScreenEntered();
    }

    private void SwitchDetails()
    {
        CurrentScreen = ScreenType.Details;
        _BottomPanel?.SwitchToBackMode();
        _MainScreen?.DeActivate();
        OpenModule<DetailsPanel>();
        if (_MainScreen != null) _MainScreen.ReselectStarterPackToBest = false;
        ScreenEntered();
    }

    private void SwitchArchiveCategory()
    {
        CurrentScreen = ScreenType.ArchiveCategory;
        _BottomPanel?.SwitchToBackMode();
        DeactivateIfActive(_MainScreen);
        DeactivateIfActive(_OpenedModule);
        OpenModule<ArchiveCategoryPanel>();
        ScreenEntered();
    }

    private void SwitchArchive()
    {
        CurrentScreen = ScreenType.Archive;
        _BottomPanel?.SwitchToBackMode();
        // Back has a fixed target instead of the previous screen. After archive, journal and back
        // to the archive, the previous screen is the journal, and a plain back step would bounce
        // between the two.
        if (_BottomPanel != null) _BottomPanel.BackButtonCallback = OpenArchiveCategory;
        DeactivateIfActive(_MainScreen);
        DeactivateIfActive(_OpenedModule);
        OpenModule<ArchivePanel>();
        ScreenEntered();
    }

    private void SwitchQuestLog()
    {
        CurrentScreen = ScreenType.Journal;
        _BottomPanel?.SwitchToBackMode();
        DeactivateIfActive(_MainScreen);
        DeactivateIfActive(_OpenedModule);
        // Relies on CurrentScreen being set above, which makes Previous the screen just left.
        // Coming from the archive, Back is read now and holds the parameterless OpenArchive, so
        // the return shows the head slot. From the main screen the callback is left alone.
        if (_Screens.Previous != ScreenType.Main && _BottomPanel != null) _BottomPanel.BackButtonCallback = _Screens.Back;
        OpenModule<JournalPanel>();
        ScreenEntered();
    }

    private void SwitchBoosterpack()
    {
        CurrentScreen = ScreenType.Boosterpack;
        _BottomPanel?.SwitchToBackMode();
        DeactivateIfActive(_MainScreen);
        DeactivateIfActive(_OpenedModule);
        // Does the work of OpenModule by hand because the panel itself supplies the back callback,
        // which is attached before the panel is activated.
        var panel = GetOrMountModule<BoosterpackPanel>();
        if (_BottomPanel != null && panel != null) _BottomPanel.BackButtonCallback = panel.OnBackButtonTap;
        _OpenedModule = panel;
        panel?.Activate();
        ScreenEntered();
    }

    private void SwitchCredits()
    {
        CurrentScreen = ScreenType.Credits;
        _TopPanel?.DeActivate();
        if (_BottomPanel?.Background != null) _BottomPanel.Background.Enabled = false;
        _BottomPanel?.SwitchToBackMode();
        DeactivateIfActive(_MainScreen);
        if (_BottomPanel != null)
            _BottomPanel.BackButtonCallback = () =>
            {
                AudioManager.PlayRandomMenuMusic();
                _TopPanel?.Activate();
                if (_BottomPanel.Background != null) _BottomPanel.Background.Enabled = true;
                _Screens.Back();
            };
        DeactivateIfActive(_OpenedModule);
        OpenModule<CreditsPanel>();
        ScreenEntered();
    }

    /// <summary>The hub's keys: L (a developer build's) levels up the cards that can be; Escape goes back,
    /// or asks to quit on the main screen; Enter on the main screen taps the play button. While the
    /// interface tutorial runs, Escape does nothing and Enter taps the button the tutorial points at.</summary>
    public void OnKeyDown(int p_key)
    {
        if (!Manager.SceneKeysFree) return;
        // Keys are dropped while a cover is running, so a key cannot start a second change in the
        // middle of the first.
        if (_ModuleSwitcher != null && _ModuleSwitcher.IsSwitching) return;
        switch (p_key)
        {
            case LetterL:
                if (Settings.IsReleaseBuild) break;
                // Panels are redrawn only if at least one card went up, and only while active.
                if (DataLocalHelper.MakeCardsLevelUp() > 0)
                {
                    var archive = GetModule<ArchivePanel>();
                    if (archive != null && archive.IsActive) archive.Refresh();
                    var categories = GetModule<ArchiveCategoryPanel>();
                    if (categories != null && categories.IsActive) categories.Refresh();
                    _BottomPanel?.UpdateArchiveAnnounce();
                }
                break;
            case KeyCode.Escape:
                if (Tutorial.Current is { Started: true }) return;
                // Off the main screen Escape takes the same path as a click on the back button, so
                // each screen's own back callback applies.
                if (_BottomPanel == null || _BottomPanel.IsInSceneScreen) DialogNotificationManager.ShowQuitDialog(0);
                else _BottomPanel.OnBackBtnClick();
                break;
            case KeyCode.Return:
                // If the tutorial has no button to press, the call returns false and Enter falls
                // through to the usual play button check.
                if (Tutorial.Current is { Started: true } tutorial && tutorial.PressPointedButton()) return;
                if (_Screens.Current == ScreenType.Main && _MainScreen != null && _MainScreen.IsActive) _MainScreen.TapPlayButton();
                break;
        }
    }

    /// <summary>
    /// Created on the first Start and kept, so the listener is the same delegate if Start runs
    /// again.
    /// </summary>
    private Action<int>? _KeyHandler;

    protected override void Start()
    {
        base.Start();
        // A scene without a keyboard controller gets no hub keys.
        if (KeyboardController == null) return;
        _KeyHandler ??= OnKeyDown;
        KeyboardController.OnKeyDown.AddListener(_KeyHandler);
    }
}
