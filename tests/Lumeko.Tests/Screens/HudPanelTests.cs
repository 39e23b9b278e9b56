/*
 * Builds a run scene on a headless platform and checks how its HUD pauses, resumes, counts down,
 * opens popups and shows keys. The constructor prepares the scenes and the floor, and Open then
 * builds the run and fills _Hud, so a test has to call Open before it touches the HUD. Time passes
 * only when a test runs frames, counted as 60 to the second. Taps arrive either as direct calls on
 * the HUD or as clicks through the platform, and the second way is used where it matters what lies
 * on top.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Screens;
using Lumeko.Tests.Run;
using Lumeko.Tests.UI;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

public class HudPanelTests
{
    /// <summary>
    /// Field initializers run in the order written and before the constructor body, so the platform
    /// loop exists when the floor is made. xUnit creates a new instance of the class for each test
    /// case, which gives each its own pair.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly RunFloorFixture _Floor = new();
    /// <summary>
    /// Null until Open has run; the null-forgiving initializer only quiets the compiler.
    /// </summary>
    private HudPanel _Hud = null!;

    public HudPanelTests()
    {
        Manager.Init(SceneKind.GameLoader);
        Scenes.Register(1, "Loader", _ => LoaderScene.Build());
        // Scenes 2 to 5 are registered with builders that do nothing, so changing to one of them
        // succeeds without building a real scene; only the loader is real.
        for (int i = 2; i <= 5; i++) Scenes.Register(i, "Scene" + i, _ => { });
        _Floor.Rooms("", "");
    }

    /// <summary>
    /// The two flags give three floors: missions off, missions on with one made, and missions on
    /// with none made. The second flag has no effect when the first is false.
    /// </summary>
    private void Open(bool p_missions = false, bool p_withMission = true)
    {
        if (p_missions && p_withMission)
        {
            // Builds the smallest item used as a mission here: the data group comes first, then
            // the description and difficulty inside it. It joins the manager before the scene is
            // built.
            var item = UserItem.CreateUserItem("Mission_Run_Pack");
            item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
            item.SetOrAddValue("^Run^", "MissionDescription", MissionItem._DataGroup);
            item.SetOrAddValue(1, "Difficulty", MissionItem._DataGroup);
            MissionsManager.MissionItems.Add(MissionItem.Create(item)!);
        }
        Manager.Scene = SceneKind.Run;
        var scene = RunScene.Build();
        // Missions are off on the zone's start floor.
        var counters = CounterController.Current;
        // Written after the scene is built but before its first frame, so the HUD's first update
        // already sees the intended floor.
        counters.CounterFloor = p_missions ? counters.StartFloor + 1 : counters.StartFloor;
        _Platform.Frame();
        _Hud = scene.Hud!;
    }

    /// <summary>
    /// Turns seconds into frames, so 1.5 becomes 90 and 1.2 becomes 72. Rounding instead of cutting
    /// off keeps a small floating-point error from losing a frame.
    /// </summary>
    private void Seconds(float p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60f));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePauseButtonOpensThePopupAndLeavingItCountsThreeTwoOneInGameSeconds(bool p_missions)
    {
        Open(p_missions);
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        Assert.True(RunMainController.IsPaused);
        Assert.True(HudPanel.IsPopupActive);
        Assert.Equal(HudPanel.PlaySprite, _Hud.PauseIcon);
        // Exactly one of the two popups opens: the missions list where missions are on, otherwise
        // the settings.
        Assert.Equal(p_missions, MissionsDialog.Current != null);
        Assert.Equal(!p_missions, OptionsDialog.Current != null);
        // The HUD's settings button is only needed over the missions popup; without missions the
        // popup is already the settings.
        Assert.Equal(p_missions, _Hud._SettingsButton!.ActiveSelf);
        // The currency read-outs would lie over the popup's switches.
        Assert.False(_Hud.FundsPanel!.SceneObject.ActiveInHierarchy);

        // The same button now leaves the popup. The popup closes at once, but the run stays paused
        // until the countdown has ended.
        _Hud.OnPauseTap();
        Assert.True(_Hud.FundsPanel!.SceneObject.ActiveInHierarchy);
        Assert.False(HudPanel.IsPopupActive);
        Assert.Null(MissionsDialog.Current);
        Assert.Null(OptionsDialog.Current);
        Assert.Equal(HudPanel.PauseSprite, _Hud.PauseIcon);
        Assert.False(_Hud._SettingsButton!.ActiveSelf);
        var seen = new List<string>();
        // The limit of 200 frames, a little over three seconds, makes a countdown that never ends
        // fail the test instead of hanging it.
        for (int i = 0; i < 200 && RunMainController.IsPaused; i++)
        {
            // Adds a text only when it differs from the last one, so dozens of frames showing 3
            // leave a single entry. It is read before the frame is run, so the empty text that
            // follows the resume is not recorded.
            if (seen.Count == 0 || seen[^1] != _Hud.CountdownText) seen.Add(_Hud.CountdownText);
            _Platform.Frame();
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.Equal("", _Hud.CountdownText);
        Assert.False(RunMainController.IsPaused);
        Assert.False(_Hud._CountdownBlackBackground!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFloorWithMissionsOnButNoneMadeForItPausesWithTheSettingsInsteadOfAnEmptyMissionsList()
    {
        Open(p_missions: true, p_withMission: false);
        // Shows that missions really are enabled here, so the settings appear because the list is
        // empty and not because the floor has no missions.
        Assert.True(MissionsManager.IsMissionsEnabled);
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        Assert.True(HudPanel.IsPopupActive);
        Assert.Null(MissionsDialog.Current);
        Assert.NotNull(OptionsDialog.Current);
        // The HUD's panels make way for the settings as on a floor without missions.
        Assert.Same(DialogCanvasController.DialogsCanvas!.SceneObject, _Hud.SceneObject.Parent);
    }

    [Fact]
    public void ATapDuringTheCountdownPausesAgainAndReopensThePopup()
    {
        Open();
        _Hud.OnPauseTap();
        _Platform.Frame();
        _Hud.OnPauseTap();
        // 90 frames reach the middle of the second step, so the text is 2. The black has then had
        // 1.5 of its 4 seconds, and 1 - 1.5 / 4 = 0.625 lies inside the range checked below.
        Seconds(1.5f);
        Assert.Equal("2", _Hud.CountdownText);
        // The faded countdown clears the black over its 4 s.
        Assert.InRange(_Hud._CountdownBlackBackground!.Color.A, 0.55f, 0.7f);
        _Hud.OnPauseTap();
        _Platform.Frame();
        Assert.True(HudPanel.IsPopupActive);
        Assert.NotNull(OptionsDialog.Current);
        Assert.Equal("", _Hud.CountdownText);
        // Longer than a whole countdown, so one left running by the second pause would have
        // resumed the run by now.
        Seconds(4f);
        Assert.True(RunMainController.IsPaused);
    }

    [Fact]
    public void UnpausingWithoutThePopupResumesAtOnce()
    {
        Open();
        // The second argument decides whether the popup opens. The countdown belongs to leaving
        // the popup, so a pause made without it ends without one.
        _Hud.SetPauseState(true, false);
        Assert.True(RunMainController.IsPaused);
        Assert.False(HudPanel.IsPopupActive);
        _Hud.SetPauseState(false, false);
        Assert.False(RunMainController.IsPaused);
        Assert.False(_Hud.IsCountingDown);
    }

    [Fact]
    public void BetweenAFallAndTheReviveOfferThePauseOpensNothingUntilTheOfferHasCome()
    {
        Open();
        // Deadly damage starts the fall, but the floor is not yet lost: the revive offer is still
        // to come. Both ways of pausing are tried in that gap, the tap and the direct call.
        RunMainController.CheckLoss(Lumeko.Character.ModelHuman.ModelState.DeadlyDamage, _Floor.Player, 1f);
        _Hud.OnPauseTap();
        _Hud.SetPauseState(true, true);
        _Platform.Frames(2);
        Assert.False(RunMainController.IsPaused || HudPanel.IsPopupActive);
        // The cast gives both dialogs a common type, so the result is null only if neither of them
        // is open.
        Assert.Null(MissionsDialog.Current ?? (object?)OptionsDialog.Current);
        Assert.False(_Hud.IsCountingDown);

        // Once the offer is up (and answered by a revive), the pause works again.
        RunMainController.Location!.ControllerSaveMe.ShowSaveMeDialog();
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        Assert.True(HudPanel.IsPopupActive);
    }

    /// <summary>
    /// Crosses both endings with both kinds of popup, since the missions list and the settings open
    /// by different paths and each has to stay closed.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AWonOrLostFloorTakesNoPauseAndOpensNoPopup(bool p_won, bool p_missions)
    {
        Open(p_missions);
        if (p_won) RunMainController.Win(_Floor.Player, 1f);
        else RunMainController.Loss(Lumeko.Character.ModelHuman.ModelState.Death, _Floor.Player, 1f);
        // P, Escape on the run screen, and the window losing the focus.
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        RunScene.Current!.OnKeyDown(KeyCode.Escape);
        _Hud.SetPauseState(true, true);
        // Tries again after some time, so a pause accepted late, while the ending plays, would be
        // noticed too.
        _Platform.Frames(20);
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        Assert.False(HudPanel.IsPopupActive);
        Assert.Null(MissionsDialog.Current ?? (object?)OptionsDialog.Current);
        Assert.False(_Hud.IsCountingDown);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePopupsLeaveButtonAsksItsOwnQuestionWhoseKeysMeanNoAndWhoseYesLeavesTheRunForTheHub(bool p_missions)
    {
        Open(p_missions);
        // The restore files go to a test storage that lasts until the test ends; it has to exist
        // before the first SaveBackup.
        using var storage = new Lumeko.Tests.Foundation.Storage.TestStorage();
        var counters = CounterController.Current;
        // The restore file of the floor and its one-floor-behind copy are on disk.
        Assert.True(GameRestorer.SaveBackup());
        // Moving one floor on before the second save is what produces the copy: the new save takes
        // the main file and the earlier floor is kept as the backup.
        counters.CounterFloor += 1;
        Assert.True(GameRestorer.SaveBackup());
        Assert.True(File.Exists(GameRestorer.GameRestoreFilePath) && File.Exists(GameRestorer.GameRestoreBackupFilePath));
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        var leave = (p_missions ? MissionsDialog.Current!._LeaveRunButton : OptionsDialog.Current!._LeaveRunButton)!;
        Assert.True(leave.SceneObject.ActiveInHierarchy);
        // Returns the same dialog that the leave button shows, which is why it can be fetched
        // before the click and watched through both rounds of the loop.
        var question = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        // Both keys have to answer No, even Return, so a careless key press cannot throw away the
        // run. Each round opens the question again from the popup left by the one before.
        foreach (int key in new[] { KeyCode.Return, KeyCode.Escape })
        {
            leave.Button!.Click();
            KeyGrace.Pass(_Platform);
            Assert.True(question.Parent!.IsShown);
            // A question of its own: the run is left, not the game.
            Assert.Equal(("^GUI.Labels.DialogWindow.Title.LeaveRun^", "^GUI.Labels.DialogWindow.Text.LeaveRun^"), (question._Title!.Alias, question._Text!.Alias));
            // P leaves the popup alone under the question.
            _Platform.KeyTap(KeyCode.FromChar('p'));
            _Platform.Frame();
            Assert.True(question.Parent.IsShown && HudPanel.IsPopupActive);
            _Platform.KeyTap(key);
            _Platform.Frame();
            Assert.False(question.Parent.IsShown);
            // After a No nothing has moved: the popup is open, the run is paused and still counts
            // as running.
            Assert.True(HudPanel.IsPopupActive && RunMainController.IsPaused && RunMainController.IsRunNow);
            Assert.Equal(SceneKind.Run, Manager.Scene);
        }
        leave.Button!.Click();
        _Platform.Frame();
        // The first button is the Yes. No frame is run after it, so the scene, the loader's target
        // and the end of the run must all be set by the click itself.
        question._Buttons[0].Target!.Button!.Click();
        Assert.Equal((SceneKind.Main, SceneKind.Main), (Manager.Scene, LoaderScene.NextScene));
        Assert.False(RunMainController.IsRunNow);
        Assert.Equal(0, counters.CounterFloor);
        // With both files gone, a run that was left on purpose cannot be offered for restoring
        // later.
        Assert.False(File.Exists(GameRestorer.GameRestoreFilePath) || File.Exists(GameRestorer.GameRestoreBackupFilePath));
    }

    /// <summary>A click at the middle of a HUD button, as the player's mouse gives it.</summary>
    private void ClickOn(SceneObject p_button)
    {
        // The middle of the pixel rectangle: a button at X 100 with width 40 is clicked at 120.
        // Since the click goes through the platform, whatever lies on top there gets it, which a
        // direct call on the button would not show.
        var rect = p_button.GetComponent<UiNode>()!.PixelRect;
        _Platform.Click(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    /// <summary>Over the missions popup the HUD's Settings opens the settings and closes them again, and its play
    /// button resumes from either: the settings come up in front of the HUD, which goes back above them.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHudsButtonsStayAboveTheSettingsOpenedOverTheMissions(bool p_closeFirst)
    {
        Open(p_missions: true);
        // A hidden button takes no click, so it is switched on before the tests that press it with
        // the mouse.
        _Hud._PauseButton!.SetActive(true);
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        ClickOn(_Hud._SettingsButton!);
        Assert.True(OptionsDialog.Current is { IsShown: true });
        // The missions popup is only hidden while the settings lie over it. It remains the current
        // dialog, so closing the settings can bring it back.
        Assert.False(MissionsDialog.Current!.SceneObject.ActiveSelf);
        if (p_closeFirst)
        {
            ClickOn(_Hud._SettingsButton!);
            Assert.Null(OptionsDialog.Current);
            Assert.True(MissionsDialog.Current!.SceneObject.ActiveSelf);
        }
        ClickOn(_Hud._PauseButton!);
        Assert.False(HudPanel.IsPopupActive);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
    }

    /// <summary>
    /// The settings button is pressed only in rows with the missions popup, because without
    /// missions it is hidden.
    /// </summary>
    public static TheoryData<bool, string, string> PressesUnderAQuestion => new()
    {
        // the missions popup (else the settings), what asks over it, what is pressed under it
        { false, "leave run", "play button" },
        { false, "leave run", "P" },
        { false, "light graphics", "play button" },
        { true, "leave run", "play button" },
        { true, "leave run", "settings button" },
        { true, "leave run", "P" },
        { true, "light graphics", "play button" },
        { true, "light graphics", "settings button" },
    };

    /// <summary>
    /// While the leave-run question or the light-graphics warning is open over the pause popup, nothing under it
    /// takes a press (the HUD's play and settings buttons, which stay above the popup, among it): the run stays
    /// paused, and the question's No (or the warning's OK) gives the popup back as it was, whose play button then
    /// resumes the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressesUnderAQuestion))]
    public void UnderAQuestionOverThePausePopupNothingBeneathTakesAPress(bool p_missions, string p_asker, string p_press)
    {
        Open(p_missions);
        // The pause button shows, as the shipped settings have it.
        _Hud._PauseButton!.SetActive(true);
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        BaseDialog popup = p_missions ? MissionsDialog.Current! : OptionsDialog.Current!;
        if (p_asker == "leave run") (p_missions ? MissionsDialog.Current!._LeaveRunButton : OptionsDialog.Current!._LeaveRunButton)!.Button!.Click();
        else
        {
            // The light-graphics switch belongs to the settings dialog. Over the missions it has
            // to be opened first; without missions the popup already is that dialog.
            if (p_missions) ClickOn(_Hud._SettingsButton!);
            OptionsDialog.Current!.OnOptimizedGraphicsChange(true);
        }
        // The dialog directly under the question: the settings for the graphics warning, the pause
        // popup for leaving the run. With missions on these are two different dialogs.
        var asker = OptionsDialog.Current is { } options && p_asker == "light graphics" ? options : popup;
        KeyGrace.Pass(_Platform);
        var question = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.True(question.Parent!.IsShown);
        // The question lies over everything on the dialog canvas, the HUD beside the popup among it, on its veil.
        var layers = DialogCanvasController.Current.SceneObject.Children;
        // The last child is drawn in front, so the question must be last and the veil right behind
        // it, above the popup and the HUD.
        Assert.Equal((question.Parent.SceneObject, "Veil", true), (layers[^1], layers[^2].Name, layers[^2].ActiveSelf));
        // Counted with the question already open, so an equal count after the press means that
        // nothing was opened or closed by it.
        int opened = BaseDialog.OpenedDialogsCount;

        switch (p_press)
        {
            case "play button": ClickOn(_Hud._PauseButton!); break;
            case "settings button": ClickOn(_Hud._SettingsButton!); break;
            default: _Platform.KeyTap(KeyCode.FromChar('p')); break;
        }
        // Enough frames for a whole countdown, so a press that had reached the play button would
        // have resumed the run by the time the checks are made.
        _Platform.Frames(200);
        Assert.True(question.Parent.IsShown);
        Assert.True(RunMainController.IsPaused && HudPanel.IsPopupActive);
        Assert.Equal("", _Hud.CountdownText);
        Assert.Equal(opened, BaseDialog.OpenedDialogsCount);
        // The dialog below stays visible but its buttons are off, and they come back on once the
        // question is answered.
        Assert.True(asker.IsShown && !asker.ButtonsEnabled);

        // No (Enter) on the question, OK on the warning: the popup as it was, and its play button resumes.
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frame();
        Assert.False(question.Parent.IsShown || layers[^2].ActiveSelf);
        Assert.True(asker.IsShown && asker.ButtonsEnabled && HudPanel.IsPopupActive);
        Assert.Equal(p_missions, _Hud._SettingsButton!.ActiveSelf);
        ClickOn(_Hud._PauseButton!);
        Assert.False(HudPanel.IsPopupActive);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
        // The countdown starts with the click itself, since no frame is run before this read.
        Assert.Equal("3", _Hud.CountdownText);
    }

    [Fact]
    public void AfterARevivalTheCountdownHoldsWhileTheApplicationIsPausedAndAPauseRunsItAgainFromThePopup()
    {
        Open();
        // In this mode even a pause that asks for the popup leaves the run going, as the next
        // check shows.
        _Hud.CurrentUnpauseMode = HudPanel.UnpauseMode.Instant;
        _Hud.SetPauseState(true, true);
        Assert.False(RunMainController.IsPaused);

        _Hud.ShowCountdown();
        _Platform.Frames(2);
        Assert.Equal("3", _Hud.CountdownText);
        // Three seconds of frames pass while coroutines are held, and the text does not move, so
        // the countdown follows the coroutine manager and not the number of frames.
        CoroutineManager.Current.IsPaused = true;
        Seconds(3f);
        Assert.Equal("3", _Hud.CountdownText);
        CoroutineManager.Current.IsPaused = false;
        // Together with the two frames run earlier this is 74 frames, a little over one second, so
        // the text has just changed from 3 to 2.
        Seconds(1.2f);
        Assert.Equal("2", _Hud.CountdownText);

        _Hud.OnPauseTap();
        Assert.True(RunMainController.IsPaused);
        Assert.False(_Hud.IsCountingDown);
        // The interrupted countdown leaves its mark in the mode: leaving the popup now counts down
        // again without the black background.
        Assert.Equal(HudPanel.UnpauseMode.CountdownOnly, _Hud.CurrentUnpauseMode);
        _Platform.Frame();
        _Hud.OnPauseTap();
        Seconds(1f);
        // The countdown-only countdown leaves the background hidden.
        Assert.False(_Hud._CountdownBlackBackground!.SceneObject.ActiveSelf);
        // With the second before it this makes 3.5 seconds, enough for all three steps. The mode
        // then returns to the faded countdown used for ordinary pauses.
        Seconds(2.5f);
        Assert.False(RunMainController.IsPaused);
        Assert.Equal(HudPanel.UnpauseMode.FadedWithCountdown, _Hud.CurrentUnpauseMode);
    }

    /// <summary>
    /// Makes an item for the equipped list. With a level it gets the group by which a key is
    /// recognised; with null it is an ordinary item that the HUD must not show as a key. The
    /// quantity is set in both cases.
    /// </summary>
    private static UserItem Item(string p_name, string? p_level, int p_quantity)
    {
        var item = new UserItem { Name = p_name };
        if (p_level != null)
        {
            var key = new ItemGroupAttributes(Lumeko.Meta.KeyItem._DetectGroup);
            key.AddAttribute(Lumeko.Meta.KeyItem.LevelAttribute, new Lumeko.Script.VariableValue(p_level, Lumeko.Meta.KeyItem.LevelAttribute, null));
            item.AddGroupAttributes(key, -1);
        }
        var countable = new ItemGroupAttributes(UserItem.CountableGroup);
        countable.AddAttribute(UserItem.QuantityAttribute, new Lumeko.Script.VariableValue(p_quantity, UserItem.QuantityAttribute, null));
        item.AddGroupAttributes(countable, -1);
        return item;
    }

    [Fact]
    public void AKeyAddedDuringTheRunShowsLastAndItsCountFollowsTheProfileUntilTheKeysAreHidden()
    {
        var profile = DataLocal.Current;
        // Equipped before the HUD exists, so this key is picked up when the HUD is built, while
        // the blue one has to arrive through a change in the profile.
        profile.AddToEquipped(Item("Key_Red", "Red", 1));
        Open();
        Assert.Single(_Hud.Keys);
        var blue = Item("Key_Blue", "Blue", 2);
        profile.AddToEquipped(blue);
        profile.AddToEquipped(Item("Torch", null, 1));
        // Three items were equipped but only two are keys: the torch has no key group and gets no
        // widget.
        Assert.Equal(2, _Hud.Keys.Count);
        var widget = _Hud.Keys[1];
        // The widget holds the profile's own item and not a copy, so the quantity written to it
        // further down reaches the read-out on the next frame.
        Assert.Same(blue, widget.CurrentItem!.CurrItem);
        Assert.Equal(widget.SceneObject, _Hud._KeyGrid!.SceneObject.Children[^1]);
        Assert.Equal("run.key_bg_blue", widget._Icon!.SpriteName);
        _Platform.Frame();
        Assert.Equal("2", widget.CountText);
        blue.SetOrAddValue(5, UserItem.QuantityAttribute, UserItem.CountableGroup);
        _Platform.Frame();
        Assert.Equal("5", widget.CountText);
        _Hud.HideKeys();
        // The hidden keys no longer follow the profile: the item now holds 7, but the text stays
        // at the 5 it showed last.
        blue.SetOrAddValue(7, UserItem.QuantityAttribute, UserItem.CountableGroup);
        _Platform.Frame();
        Assert.Equal("5", widget.CountText);
        Assert.False(_Hud._KeyGrid.SceneObject.ActiveSelf);
    }
}
