/*
 * Plays one whole floor without a window and checks that reaching the finish zone wins it once.
 * The test first clears the caches, counters and animations that are shared through static
 * members, then loads the zone data, prepares the floor and starts it. Each step feeds any key due
 * at that step and renders one frame, while a listener collects the value of every win. The
 * finally block puts the shared state back even when an assertion fails.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Tests.Content;
using Lumeko.Tests.Storage;

namespace Lumeko.Tests.Triggers;

/// <summary>
/// The demo zone's floor of seed 1 played through the run loop: the runner's own contacts bring it
/// into the finish room's zone, whose Enter loop ends the floor with a win.
/// </summary>
public class WinZoneRunTests
{
    [Fact]
    public void ARunnerEnteringTheFinishZoneRaisesOnWinExactlyOnce()
    {
        using var storage = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        Resources.ResetCaches();
        HeadlessPlatform.StartLoop();
        ZoneManager.Free();
        CounterByFloorManager.Reset();
        AnimationGroup.ClearGroups();
        Animations.Clear();
        var wins = new List<float>();
        RunMainController.EndDelegate onWin = p_t => wins.Add(p_t);
        RunMainController.OnWin += onWin;
        try
        {
            ZoneManager.Init();
            AnimationLoader.Current.Init();
            RunMainController.IsPaused = false;
            RunMainController.IsWin = false;
            RunMainController.IsDeath = false;
            GeneratorHelper.PrepareFloor(1, 1);
            RunMainController.FloorStart();
            var player = RunMainController.Scene!.Location.Player!;
            int enteredAt = -1;
            // Gives up after 2000 steps if the zone is never reached; once it is, 300 further
            // steps leave time for a wrongly repeated win to show.
            for (int step = 0; step < 2000 && (enteredAt < 0 || step < enteredAt + 300); step++)
            {
                // Keys go in before Render so that the frame of the same step already sees them.
                if (DemoZoneFloorTests.WinningKeys.TryGetValue(step, out var key)) RunMainController.Scene!.KeysVariables(KeyVariables.Parse(key));
                RunMainController.Render();
                if (enteredAt < 0 && player.ControllerTrigger.ActiveTriggers.Any(p_z => p_z.Name == "FinishZone"))
                {
                    enteredAt = step;
                    // The win has to arrive in the very step of entry. Comparing the whole list
                    // checks the value, about 1.333, and the count together.
                    Assert.Equal(new[] { 80 / 60f }, wins);
                }
            }
            Assert.True(enteredAt > 0, "the runner never reached the finish zone");
            Assert.Equal(new[] { 80 / 60f }, wins);
            Assert.True(RunMainController.IsWin);
            Assert.Equal(ModelHuman.ModelState.Win, player.State);
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            // OnWin is static, so a listener left on it would go on collecting wins from later
            // tests.
            RunMainController.OnWin -= onWin;
            RunMainController.ClearScene();
            RunMainController.CanPause = true;
            RunMainController.IsPaused = false;
            RunMainController.IsWin = false;
            RunMainController.IsDeath = false;
            RunMainController.IsRunNow = false;
            CounterController.Current.CounterFloor = 0;
            ZoneManager.Free();
            CounterByFloorManager.Reset();
            AnimationGroup.ClearGroups();
            Animations.Clear();
            GameLoop.Shutdown();
        }
    }
}
