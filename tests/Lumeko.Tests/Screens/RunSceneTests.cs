using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Tests.Run;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Tests.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

public class RunSceneTests
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the loop is already running when the floor
    /// fixture is made.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly RunFloorFixture _Floor = new();
    /// <summary>
    /// Numbers of the scenes loaded so far, in order; the loader, scene 1, is not noted.
    /// </summary>
    private readonly List<int> _Loaded = new();
    private RunScene _Scene = null!;

    public RunSceneTests()
    {
        Manager.Init(SceneKind.GameLoader);
        Scenes.Register(1, "Loader", _ => LoaderScene.Build());
        for (int i = 2; i <= 5; i++) Scenes.Register(i, "Scene" + i, p_i => _Loaded.Add(p_i));
        _Floor.Rooms("", "");
    }

    /// <summary>
    /// Makes the run scene directly, without passing through the loader. The frame of zero length
    /// lets the new scene start up without any time passing.
    /// </summary>
    private void Open()
    {
        Manager.Scene = SceneKind.Run;
        _Scene = RunScene.Build();
        _Platform.Frame(0);
    }

    [Fact]
    public void EveryFixedStepAdvancesTheFloorExactlyOnce()
    {
        var received = new List<TriggerEvent>();
        // Subscribed before the scene opens, because the event it waits for is raised while
        // opening.
        QuestManager.Current.EventChecked += received.Add;
        Open();
        Assert.True(RunMainController.IsRunNow);
        var shown = Assert.IsType<TQE_OnScreen>(Assert.Single(received));
        Assert.Equal("Run", shown.ScreenName);
        uint before = Core.Scene.FrameCount;
        _Platform.Frames(120, 1.0 / 60.0);
        Assert.Equal(120u, Core.Scene.FrameCount - before);
        // Frames of 1/30 s hold two fixed steps of 1/60 s each, so ten of them add 20 to the 120
        // before.
        _Platform.Frames(10, 1.0 / 30.0);
        Assert.Equal(140u, Core.Scene.FrameCount - before);
    }

    [Fact]
    public void AnEndActionTakesTheNextFixedStepInsteadOfASimulationStep()
    {
        Open();
        _Platform.Frame();
        uint before = Core.Scene.FrameCount;
        // The click only stores the end action. The next fixed step carries it out in place of a
        // simulation step, so FrameCount stands still while the scene is released.
        _Scene.OnButtonClick();
        Assert.True(_Scene.HasEndAction);
        _Platform.Frame();
        Assert.Equal(before, Core.Scene.FrameCount);
        Assert.True(_Scene.IsReleased);
        // The next scene is not loaded in the releasing frame itself; a few more frames let the
        // change go through.
        _Platform.Frames(3);
        Assert.Contains((int)SceneKind.Terminal, _Loaded);
    }

    [Fact]
    public void ArrowKeysAndSwipesQueueRunKeys()
    {
        Demo.StartRecording();
        Open();
        var words = new List<string>();
        void Press(int p_code)
        {
            _Scene.OnKeyDown(p_code);
            // Recorded keys are filed under the step they were queued on. The frame after each
            // press moves to a new step, so one key cannot be taken for the next; the dash stands
            // for a key that queued nothing.
            words.Add(Demo.Recorded.TryGetValue(Core.Scene.FrameCount, out var key) ? key.Key.ToString() : "-");
            _Platform.Frame();
        }
        Press(KeyCode.UpArrow);
        Press(KeyCode.DownArrow);
        Press(KeyCode.RightArrow);
        Press(KeyCode.LeftArrow);
        Press(KeyCode.FromChar('x'));
        Assert.Equal(new[] { "Up", "Down", "Right", "Left", "-" }, words);
        // The swipe goes from y 0 to y 50, and a growing y counts as upwards.
        _Scene.OnSlide(0, new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0, 50));
        Assert.Equal("Up", Demo.Recorded[Core.Scene.FrameCount].Key.ToString());
    }

    [Fact]
    public void ADeathWithoutReviveLeavesTwoSecondsLaterAtAFixedStep()
    {
        // The player refuses the revive as soon as it is offered.
        using var dialogs = RecordingDialogs.Install();
        dialogs.SaveMe = p_offer => p_offer.Cancel!(p_offer.Dialog);
        Open();
        RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, (ModelHuman)RunMainController.Player!, 1f);
        int frames = 0;
        // The limit of 400 frames makes a scene that never leaves fail the range check instead of
        // hanging the test.
        while (!_Scene.IsReleased && frames < 400)
        {
            _Platform.Frame();
            frames++;
        }
        // Two seconds are 120 frames; the range leaves up to two more for the fixed step that
        // carries out the exit.
        Assert.InRange(frames, 120, 122);
        _Platform.Frames(3);
        Assert.Contains((int)SceneKind.Terminal, _Loaded);
    }

    [Fact]
    public void WithWaitOnDeathALostFloorStaysUntilEnterAsksForItsExit()
    {
        using var dialogs = RecordingDialogs.Install();
        dialogs.SaveMe = p_offer => p_offer.Cancel!(p_offer.Dialog);
        Settings.PromtExitOnDeath = true;
        try
        {
            Open();
            RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, (ModelHuman)RunMainController.Player!, 1f);
            // Far beyond the 120 frames after which a lost run leaves by itself, so it is the
            // setting that holds the scene. The exit stays stored as a delayed action until Enter
            // releases it.
            _Platform.Frames(400);
            Assert.False(_Scene.IsReleased);
            Assert.True(_Scene.HasDelayEndAction);
            _Scene.OnKeyDown(KeyCode.Return);
            Assert.True(_Scene.IsReleased);
            Assert.False(_Scene.HasDelayEndAction);
            _Platform.Frames(3);
            Assert.Contains((int)SceneKind.Terminal, _Loaded);
        }
        finally
        {
            // The setting is static and would keep later tests from leaving a lost run.
            Settings.PromtExitOnDeath = false;
        }
    }

    /// <summary>The restart ends the run unless left Command goes down as it runs, and reads the moves again when the setting asks.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheRestartFollowsLeftCommandAndTheReloadSetting(bool p_command, bool p_reload)
    {
        Settings.ReloadMovesOnRestart = p_reload;
        try
        {
            Open();
            _Platform.Frame();
            // A marker that is in no move file: reading the moves again drops it, so its presence
            // tells whether a reload took place.
            Animations.Add(new AnimationInfo { Name = "OnlyUntilReload" });
            _Scene.OnButtonRestart(false);
            // Pressed after the restart was asked for but before the frame that runs it, since the
            // key is read at that moment.
            if (p_command) _Platform.KeyDown(KeyCode.LeftCommand);
            _Platform.Frame();
            Assert.False(_Scene.HasEndAction);
            Assert.Equal(p_command, RunMainController.IsRunNow);
            Assert.Equal(!p_reload, Animations.Get("OnlyUntilReload") != null);
        }
        finally
        {
            Settings.ReloadMovesOnRestart = false;
            _Platform.KeyUp(KeyCode.LeftCommand);
        }
    }

    [Fact]
    public void AWonFloorLeavesForTheShopThroughTheDialogsCloseAction()
    {
        Open();
        RunMainController.Win((ModelHuman)RunMainController.Player!, 0.5f);
        _Platform.Frames(40);
        // The results wait for the player: a first tap skips to their end, the second leaves.
        Assert.False(_Scene.IsReleased);
        // This call would also make a new dialog if there were none, so IsShown is what proves
        // that the win opened it.
        var results = DialogCanvasController.Current!.GetOrCreateDialog<EndFloorDialog>()!;
        Assert.True(results.IsShown);
        results.OnDialogTap();
        _Platform.Frames(3);
        Assert.False(_Scene.IsReleased);
        results.OnDialogTap();
        _Platform.Frames(3);
        Assert.True(_Scene.IsReleased);
        _Platform.Frames(3);
        Assert.Contains((int)SceneKind.Shop, _Loaded);
    }

    [Fact]
    public void EscapePausesTheRunWithItsPopupAndPResumesItOnTheSameStep()
    {
        Open();
        _Floor.Counters.CounterFloor = 3;
        _Platform.Frames(30);
        _Platform.KeyTap(KeyCode.Escape);
        _Platform.Frame();
        Assert.True(RunMainController.IsRunNow);
        Assert.True(RunMainController.IsPaused);
        Assert.True(HudPanel.IsPopupActive);
        Assert.True(Manager.IsRun);
        Assert.Equal(3, _Floor.Counters.CounterFloor);
        uint paused = Core.Scene.FrameCount;

        // The run screen's own Escape does nothing to a paused run; the run stays on its step.
        _Scene.OnKeyDown(KeyCode.Escape);
        // A second's worth of frames passes without a simulation step; the comparison with the
        // stored step shows it.
        _Platform.Frames(60);
        Assert.True(HudPanel.IsPopupActive);
        Assert.Equal(paused, Core.Scene.FrameCount);
        Assert.Empty(_Loaded);

        _Platform.KeyTap(KeyCode.FromChar('p'));
        _Platform.Frame();
        Assert.False(HudPanel.IsPopupActive);
        int waited = 0;
        while (Core.Scene.FrameCount == paused && waited++ < 400) _Platform.Frame();
        // The count goes on at the very next step after the countdown, so pausing neither skips
        // nor repeats one. The loop's limit of 400 frames is well above the three seconds of
        // countdown.
        Assert.Equal(paused + 1, Core.Scene.FrameCount);
        Assert.True(RunMainController.IsRunNow);
        Assert.Empty(_Loaded);
    }

    [Fact]
    public void TheLoadingSceneNamesTheFloorBeforeARun()
    {
        _Floor.Counters.CounterFloor = 4;
        Manager.Load(SceneKind.Run, true);
        Assert.True(Manager.IsRun);
        _Platform.Frame();
        var loader = LoaderScene.Current!;
        // The label shows the floor counter plus one: 4 reads as 5.
        Assert.Equal("^GUI.Labels.Level^ 5", loader.LevelLabel);
        Assert.Equal("^GUI.Labels.Generating^", loader.LoadingLabel);
        Assert.False(loader.LogoShown);
    }

    [Fact]
    public void BeforeARunTheLoadingSceneStaysForItsTipUnlessAKeySkipsIt()
    {
        Manager.Load(SceneKind.Run, true);
        int frames = 0;
        while (!_Loaded.Contains((int)SceneKind.Run) && frames < 400)
        {
            _Platform.Frame();
            frames++;
        }
        // The tip holds the loader for its full time; the four extra frames leave room for the
        // scene change.
        Assert.InRange(frames, (int)(LoaderScene.TipSeconds * 60), (int)(LoaderScene.TipSeconds * 60) + 4);

        _Loaded.Clear();
        Manager.Load(SceneKind.Run, true);
        _Platform.Frames(10);
        Assert.StartsWith("^GUI.Labels.Tips.", LoaderScene.Current!.TipsLabel);
        Assert.DoesNotContain((int)SceneKind.Run, _Loaded);
        // Pressed after ten frames, long before the tip's time is up, so the run that loads two
        // frames later is due to the key.
        _Platform.KeyTap(KeyCode.Space);
        _Platform.Frames(2);
        Assert.Contains((int)SceneKind.Run, _Loaded);
    }

    [Fact]
    public void SendingTheWindowAwayPausesWithThePopup()
    {
        Open();
        _Platform.IsFocused = false;
        _Platform.Frame();
        Assert.True(RunMainController.IsPaused);
        Assert.True(HudPanel.IsPopupActive);
        _Platform.IsFocused = true;
        // The popup opened by itself: it takes P once its first moment has passed.
        KeyGrace.Pass(_Platform);
        _Platform.KeyTap(KeyCode.FromChar('p'));
        _Platform.Frame();
        // Leaving the popup counts down 3 s of game time before the run goes on.
        Assert.True(RunMainController.IsPaused);
        // 185 frames are a little over the 180 of the three-second countdown.
        _Platform.Frames(185);
        Assert.False(RunMainController.IsPaused);
    }

    [Fact]
    public void APausedRunCannotHideASwarmPointer()
    {
        Open();
        var pointers = UIModule.GetModule<HudPanel>()!.SwarmPointers!;
        var view = Camera.Current!.Viewport;
        // 400 to the left of the view, so the pointer is due to show on the next frame.
        var swarm = RunOverlayTests.SwarmAt(view.MinX - 400f, view.MidY);
        pointers.Init(new List<Swarm> { swarm });
        var pointer = pointers.Pointers[^1];
        _Platform.Frame();
        Assert.True(pointer.IsActive);
        uint shownAt = Core.Scene.FrameCount;

        // Paused from the pause button, with the swarm in the middle of the view: the steps stand still, so it stays.
        _Platform.KeyTap(KeyCode.FromChar('p'));
        _Platform.Frame();
        Assert.True(RunMainController.IsPaused);
        view = Camera.Current.Viewport;
        swarm.SetPosition(view.MidX, view.MidY);
        // 600 frames would be far more than the 50 steps of the hold if frames were counted, but a
        // paused run takes no steps.
        _Platform.Frames(600);
        Assert.True(pointer.IsActive);

        // Back in the run (after the countdown) it goes once 50 steps have passed since it showed.
        _Platform.KeyTap(KeyCode.FromChar('p'));
        while (RunMainController.IsPaused) _Platform.Frame();
        while (pointer.IsActive && Core.Scene.FrameCount - shownAt < 60)
        {
            // The view is read again and the swarm put back in its middle on every pass, since the
            // camera may move as the run goes on. The limit of 60 steps ends the loop if the
            // pointer never goes.
            Camera.Current.FillViewport(view);
            swarm.SetPosition(view.MidX, view.MidY);
            _Platform.Frame();
        }
        Assert.False(pointer.IsActive);
        Assert.Equal(50u, Core.Scene.FrameCount - shownAt);
    }
}
