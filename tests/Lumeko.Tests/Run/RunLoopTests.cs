/*
 * Checks the life of a run: starting it, starting a floor, stepping, pausing, and ending by loss,
 * win or clearing the scene. Most tests queue rooms on a RunFloorFixture and call Start, which
 * runs FloorStart and drops the stages traced so far, then drive the static RunMainController and
 * read its flags, events and the profile. Rooms must be queued before Start, because that is when
 * the floor asks for them. A loss ends the run, while a win leaves IsRunNow true.
 */
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Tests.Run;

public class RunLoopTests
{
    private const string _Ground = "<Platform X='0' Y='50' Width='1000' Height='20'/>";

    [Fact]
    public void OneFixedStepRunsInItsBindingOrder()
    {
        var f = new RunFloorFixture().Rooms(_Ground, _Ground);
        // The run timer exists only with this counter at 1, and without it there would be no
        // GlobalTimer stage to compare.
        f.Counters.CreateCounterOrSetValue("ST_TimerEnabled", 1, CounterController.Namespace_Generator);
        f.Start();
        // Set after Start because FloorStart reads the flag too and would not count the floor;
        // here it is wanted only for the Demo.Simulate stage.
        Demo.IsPlaying = true;
        f.Step();
        // The number beside each stage is the frame count when it ran. It goes from 0 to 1 between
        // Camera.Render and ControllerPassiveEffects.Render, so moving a stage across that point
        // changes the frame it sees.
        Assert.Equal(new (string, uint)[]
        {
            ("RunMainController.Render", 0),
            ("DataLocal.OnStartFrame", 0),
            ("Core.Scene.Render", 0),
            ("RenderTriggerActions.Render", 0),
            ("TransformationManager.Update", 0),
            ("ControllerSwarm.Render", 0),
            ("ControllerAnimation.VelocityQuads", 0),
            ("ModelHuman.Render", 0),
            ("Collision.Transformation", 0),
            ("Collision.Grid", 0),
            ("RenderSensors", 0),
            ("RunnerRender.RenderRunners", 0),
            ("TransformationManager.RemoveEndedTransformation", 0),
            ("ControllerRooms.Render", 0),
            ("GlobalTimer.Update", 0),
            ("Camera.Render", 0),
            ("ControllerPassiveEffects.Render", 1),
            ("Demo.Simulate", 1),
        }, f.Stages);
    }

    [Fact]
    public void NoStepRunsWhilePausedOrWithoutAScene()
    {
        var f = new RunFloorFixture().Rooms(_Ground);
        // No floor has started, so there is no scene and the call must simply return.
        RunMainController.Render();
        Assert.Empty(f.Stages);
        f.Start();
        RunMainController.IsPauseForced(true, true);
        f.Step(3);
        Assert.Empty(f.Stages);
        // Paused steps must not advance the frame count either, since recorded keys are filed by
        // frame.
        Assert.Equal(0u, Core.Scene.FrameCount);
    }

    [Fact]
    public void RunStartSavesBacksUpFreezesPreparesAndResets()
    {
        var f = new RunFloorFixture();
        // The counts are compared with their values before the call, as the fixture's own setup
        // may already have written the profile.
        int writes = DataLocal.Current.WriteCount;
        int backups = DataLocal.BackupCount;
        // The chosen starter pack floor must become the floor counter. The field is static, so the
        // finally block resets it for later tests.
        StarterPacksManager.SelectedStarterPackCurrentFloor = 4;
        try
        {
            RunMainController.RunStart();
            Assert.Equal(writes + 1, DataLocal.Current.WriteCount);
            Assert.Equal(backups + 1, DataLocal.BackupCount);
            Assert.True(DataLocal.UserDontSave);
            Assert.Equal(4, f.Counters.CounterFloor);
            Assert.Equal(0, f.Counters.CounterPlayCommand);
            Assert.NotNull(MainRandom.Random);
            Assert.Equal(1, ControllerSaveMe.Attempt);
            Assert.Equal(1, RankManager.Rank);
        }
        finally { StarterPacksManager.SelectedStarterPackCurrentFloor = 0; }
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void FloorStartCountsTheFloorUnlessADemoPlays(bool p_demo, int p_floor)
    {
        // The counter starts at 2: a normal start raises it to 3, while a playing demo leaves it
        // at 2. CurrentFloor has to match in both cases.
        var f = new RunFloorFixture().Rooms(_Ground);
        f.Counters.CounterFloor = 2;
        Demo.IsPlaying = p_demo;
        f.Start();
        Assert.Equal(p_floor, f.Counters.CounterFloor);
        Assert.Equal(p_floor, RunMainController.CurrentFloor);
        Assert.True(RunMainController.IsRunNow);
        Assert.True(RunMainController.CanPause);
        Assert.True(DataLocal.UserDontSave);
        Assert.Equal(new[] { StatisticsEvent.EventType.Floor_start }, StatisticsCollector.Recorded);
        Assert.Equal(0u, Core.Scene.FrameCount);
    }

    [Fact]
    public void TheFloorsBuildIsCollectedOnceItsFirstStepHasRun()
    {
        var f = new RunFloorFixture().Rooms(_Ground);
        f.Start();
        Assert.True(RunMainController.CollectionAfterFirstStep);
        RunMainController.IsPauseForced(true, true);
        // A paused step does not count as the first step, so the pending collection must survive
        // it.
        f.Step();
        Assert.True(RunMainController.CollectionAfterFirstStep);
        RunMainController.IsPauseForced(false, true);
        // Generation 0's count rises with a collection of any generation, so the check does not
        // depend on which kind is run.
        int before = GC.CollectionCount(0);
        f.Step();
        Assert.True(GC.CollectionCount(0) > before);
        Assert.False(RunMainController.CollectionAfterFirstStep);
    }

    [Fact]
    public void ADeclinedReviveIsADeathThatEndsTheRun()
    {
        var f = new RunFloorFixture().Rooms(_Ground).Start();
        var events = new List<string>();
        // Handlers write to one shared list, which lets the test check the order of events as well
        // as their number.
        RunMainController.OnWaitingResurrection += p_t => events.Add("waiting");
        RunMainController.OnDeath += p_t => events.Add("death " + p_t.ToString(CultureInfo.InvariantCulture));
        RunMainController.OnLoss += p_t => events.Add("loss");
        var profile = DataLocal.Current;
        // One item for each expiration type. RunShield still has a counter of 1, yet it must go
        // when the run ends; only the type that never expires is kept.
        foreach (var (name, type, counter) in new[]
                 {
                     ("FloorWings", GameManagement.Item.ItemExpirationType.IET_FLOOR, 0),
                     ("RunShield", GameManagement.Item.ItemExpirationType.IET_RUN, 1),
                     ("TerminalTicket", GameManagement.Item.ItemExpirationType.IET_TERMINAL, 0),
                     ("KeptHat", GameManagement.Item.ItemExpirationType.IET_NONE, -1),
                 })
        {
            var item = UserItem.CreateUserItem(name);
            item.ExpirationType = type;
            item.ExpirationCounter = counter;
            profile.AddToEquipped(item);
        }
        int writes = profile.WriteCount;
        // Deadly damage only opens the offer to revive: the waiting event fires and the camera
        // stops following, but the run is still on.
        RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, f.Player, 1f);
        Assert.Equal(new[] { "waiting" }, events);
        Assert.True(RunMainController.IsRunNow);
        Assert.False(Camera.Current!.IsFollowing);
        // Stands for the declined offer. This second call is what raises the death event, ends the
        // run and allows saving again.
        RunMainController.Loss(ModelHuman.ModelState.Death, f.Player, 2f);
        Assert.Equal(new[] { "waiting", "death 2" }, events);
        Assert.Equal(ModelHuman.ModelState.Death, f.Player.State);
        Assert.False(RunMainController.IsRunNow);
        Assert.True(RunMainController.IsDeath);
        Assert.False(RunMainController.CanPause);
        Assert.False(DataLocal.UserDontSave);
        Assert.Equal(0, f.Counters.CounterFloor);
        Assert.Null(MainRandom.Random);
        // Only the last recorded event is compared, because the floor start was recorded before
        // it.
        Assert.Equal(StatisticsEvent.EventType.Run_end, StatisticsCollector.Recorded[^1]);
        // The run's end hooks took the floor, run and terminal items and saved the profile.
        Assert.Equal(new[] { "KeptHat" }, new[] { "FloorWings", "RunShield", "TerminalTicket", "KeptHat" }
            .Where(p_name => profile.GetItemByName(p_name) != null));
        Assert.True(profile.WriteCount > writes);
        // Once the run has ended, neither a loss, a win nor new damage may raise an event or
        // replace the Death state.
        RunMainController.Loss(ModelHuman.ModelState.Loss, f.Player, 1f);
        RunMainController.Win(f.Player, 1f);
        RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, f.Player, 1f);
        Assert.Equal(2, events.Count);
        Assert.Equal(ModelHuman.ModelState.Death, f.Player.State);
    }

    [Theory]
    [InlineData(ModelHuman.ModelState.Loss, "loss")]
    [InlineData(ModelHuman.ModelState.Murder, "murder")]
    [InlineData(ModelHuman.ModelState.Death, "death")]
    [InlineData(ModelHuman.ModelState.Common, "")]
    public void EachLossStateRaisesItsOwnEvent(ModelHuman.ModelState p_state, string p_event)
    {
        var f = new RunFloorFixture().Rooms(_Ground).Start();
        var events = new List<string>();
        RunMainController.OnLoss += p_t => events.Add("loss");
        RunMainController.OnMurder += p_t => events.Add("murder");
        RunMainController.OnDeath += p_t => events.Add("death");
        RunMainController.CheckLoss(p_state, f.Player, 1f);
        Assert.Equal(p_event == "" ? Array.Empty<string>() : new[] { p_event }, events);
        Assert.True(RunMainController.IsDeath);
    }

    [Fact]
    public void AWinFinishesTheFloorOnceAndLaterLossesChangeNothing()
    {
        var f = new RunFloorFixture().Rooms(_Ground).Start();
        var events = new List<string>();
        RunMainController.OnWin += p_t => events.Add("win " + p_t.ToString(CultureInfo.InvariantCulture));
        RunMainController.OnWaitingResurrection += p_t => events.Add("waiting");
        RunMainController.OnLoss += p_t => events.Add("loss");
        int writes = DataLocal.Current.WriteCount;
        // A win lifts the save block and writes the profile exactly once, but does not end the
        // run: IsRunNow stays true.
        RunMainController.Win(f.Player, 1.5f);
        Assert.Equal(new[] { "win 1.5" }, events);
        Assert.True(RunMainController.IsWin);
        Assert.False(RunMainController.CanPause);
        Assert.True(RunMainController.IsRunNow);
        Assert.False(DataLocal.UserDontSave);
        Assert.Equal(writes + 1, DataLocal.Current.WriteCount);
        Assert.Equal(ModelHuman.ModelState.Win, f.Player.State);
        // The first result stands. A repeated win, deadly damage and a direct loss must each leave
        // the events and the Win state untouched.
        RunMainController.Win(f.Player, 1f);
        RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, f.Player, 1f);
        RunMainController.Loss(ModelHuman.ModelState.Loss, f.Player, 1f);
        Assert.Equal(new[] { "win 1.5" }, events);
        Assert.True(f.Player.State == ModelHuman.ModelState.Win);
        Assert.True(RunMainController.IsRunNow);
    }

    [Fact]
    public void PausingFollowsCanPauseAndForcingPausesRegardless()
    {
        new RunFloorFixture().Rooms(_Ground).Start();
        var pauses = new List<bool>();
        RunMainController.OnPause += pauses.Add;
        // An ordinary pause takes over from the debug pause, so the debug flag must be cleared by
        // the next call.
        RunMainController.IsDebugPaused = true;
        RunMainController.IsPause(true, false);
        Assert.True(RunMainController.IsPaused);
        Assert.False(RunMainController.IsDebugPaused);
        RunMainController.IsPause(false, false);
        RunMainController.CanPause = false;
        // Refused because CanPause is false. It raises no OnPause either, which is why the final
        // list has three entries for four requests.
        RunMainController.IsPause(true, false);
        Assert.False(RunMainController.IsPaused);
        RunMainController.IsPauseForced(true, false);
        Assert.True(RunMainController.IsPaused);
        Assert.Equal(new[] { true, false, true }, pauses);
    }

    [Fact]
    public void KeysGoToThePlayerAndAreRecordedOnlyWhenTaken()
    {
        var f = new RunFloorFixture().Rooms(_Ground).Start();
        // Two steps bring the frame count to 2, and the key is then recorded under that number.
        f.Step(2);
        var scene = RunMainController.Scene!;
        scene.KeysVariables(KeyVariables.Parse("Up"));
        Assert.Equal(Key.Up, Demo.Recorded[2].Key);
        RunMainController.IsPauseForced(true, true);
        scene.KeysVariables(KeyVariables.Parse("Down"));
        // The pause holds the frame at 2, so a wrongly recorded Down would replace Up here or add
        // a second entry.
        Assert.Equal(Key.Up, Demo.Recorded[2].Key);
        Assert.Single(Demo.Recorded);
    }

    [Fact]
    public void SlowModeSwitchesTheFactor()
    {
        var scene = new Core.Scene();
        // Switching off twice must leave the factor at 1, so repeating a setting does not scale it
        // again.
        scene.SlowMode = false;
        scene.SlowMode = false;
        Assert.Equal(1f, scene.SlowModeValue);
        scene.SlowMode = true;
        Assert.True(scene.SlowMode);
        Assert.Equal(10f, scene.SlowModeValue);
    }

    [Fact]
    public void APlayCommandAsksForExactlyItsRooms()
    {
        var f = new RunFloorFixture().Rooms(_Ground);
        // Rooms has set the room count to 1 and this replaces it with 7. The play command's 3 must
        // win over it. Only one content is queued, so the fixture returns empty rooms for the
        // other two.
        f.Counters.CounterRoomNumberReversed = 7;
        f.Counters.CounterPlayCommand = 3;
        f.Start();
        Assert.Equal(3, f.RoomsAsked);
        Assert.Equal(3, f.Location.Sets.RoomsOnTrack.Count);
        Assert.Null(f.Location.Generator);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void TheRunTimerExistsOnlyWhenEnabledByExactlyOne(int p_enabled, bool p_exists)
    {
        var f = new RunFloorFixture().Rooms(_Ground);
        f.Counters.CreateCounterOrSetValue("ST_TimerEnabled", p_enabled, CounterController.Namespace_Generator);
        f.Start();
        Assert.Equal(p_exists, f.Location.Timer != null);
        Assert.Equal(p_exists ? 0 : -1, Variable.CreateVariable("?getTimerFrames[]", "", null)!.ValueInt);
    }

    [Fact]
    public void WithoutCameraPointsTheCameraStartsAtTheOrigin()
    {
        new RunFloorFixture().Rooms(_Ground).Start();
        var camera = Camera.Current!;
        Assert.Equal((0f, 0f, 1f), (camera.Position.X, camera.Position.Y, camera.Position.Z));
    }

    [Theory]
    [InlineData(500f, 0, "Room1")]
    [InlineData(1500f, 1, "Room2")]
    [InlineData(1000f, -1, "Player is outside all rooms (p_x = 1000)")]
    [InlineData(-5f, -1, "Player is outside all rooms (p_x = -5)")]
    public void ThePlayerIsInTheRoomWhoseGatesStrictlyEncloseIt(float p_x, int p_index, string p_name)
    {
        var f = new RunFloorFixture().Rooms(_Ground, _Ground).Start();
        f.Player.Com = new Vector3f(p_x, 0f, 0f);
        Assert.Equal(p_index, f.Location.CurrentRoomIndex);
        Assert.Equal(p_name, f.Location.CurrentRoomName);
    }

    [Fact]
    public void AFloorWithoutItsRoomsIsNotPlayed()
    {
        var f = new RunFloorFixture().Rooms(_Ground);
        // Replaces the factory installed by the fixture's constructor, so it must come after it.
        // With this generator the floor does not get its rooms, and FloorStart has to report a
        // fatal message, raise the loss and lift the save block.
        Location.GeneratorFactory = (p_path, p_random) => new LocationGenerator(p_path, p_random);
        bool lost = false;
        RunMainController.OnLoss += p_t => lost = true;
        RunMainController.FloorStart();
        Assert.False(RunMainController.IsRunNow);
        Assert.True(RunMainController.IsDeath);
        Assert.True(lost);
        Assert.Contains(f.Dialogs, p_d => p_d.Fatal);
        Assert.False(DataLocal.UserDontSave);
    }

    [Fact]
    public void ClearingTheSceneEndsTheFloor()
    {
        new RunFloorFixture().Rooms(_Ground).Start();
        RunMainController.ClearScene();
        Assert.Null(RunMainController.Scene);
        Assert.Null(Camera.Current);
        Assert.Null(RunMainController.Location);
        // Rendering after the scene is gone must return without throwing; there is nothing left to
        // compare.
        RunMainController.Render();
    }
}
