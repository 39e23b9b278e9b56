using Lumeko.Character;
using Lumeko.ContentTool.Level;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Triggers;

namespace Lumeko.Tests.Triggers;

/// <summary>Trigger zones of floors played through the run loop.</summary>
public class TriggerRunLoopTests
{
    private const string _Zone =
        "<Trigger Name='Z' X='0' Y='-500' Width='10' Height='10'><Content><Init><SetVariable Name='$AI' Value='-1'/>" +
        "<SetVariable Name='$Node' Value='COM'/><SetVariable Name='$Active' Value='1'/><SetVariable Name='n' Value='0'/></Init>" +
        "<Loop><Events><OnStartGame/><OnDeath/><EndGame/><OnGlobalTimer/><SwarmArrival/><SwarmDeparture/><SwarmDec/></Events>" +
        "<Actions><AppendValue Name='n' Value='1'/><Wait Frames='100'/></Actions></Loop></Content></Trigger>";

    [Fact]
    public void TheFloorsEndDropsTheQueueAndTheBroadcastLists()
    {
        var f = new Lumeko.Tests.Run.RunFloorFixture().Rooms("<Platform X='0' Y='50' Width='1000' Height='20'/>" + _Zone).Start();
        var zone = f.Location.Sets.QuadsAll.OfType<TriggerRunner>().Single(p_z => p_z.Name == "Z");
        Assert.Equal(1, zone.GetVariable("_n")!.ValueInt);
        Assert.Equal(1, RenderTriggerActions.Current.Count);
        TRE_OnDeath.ActivateThisEvent();
        Assert.Equal(2, zone.GetVariable("_n")!.ValueInt);
        RunMainController.ClearScene();
        Assert.Equal(0, RenderTriggerActions.Current.Count);
        TRE_StartGame.ActivateThisEvent();
        TRE_OnDeath.ActivateThisEvent();
        TRE_EndGame.ActivateThisEvent();
        TRE_GlobalTimerTimeout.ActivateThisEvent();
        TRE_SwarmArrival.ActivateThisEvent("W");
        TRE_SwarmDeparture.ActivateThisEvent("W");
        TRE_SwarmDec.ActivateThisEvent("W");
        Assert.Equal(2, zone.GetVariable("_n")!.ValueInt);
        RenderTriggerActions.Clear();
        // The template library was read from this test's data root: later tests read their own.
        TemplateModule.Reload();
    }

    /// <summary>
    /// Floor 1 of the demo zone with seed 1 played through the run loop: the runner's own contacts bring it
    /// into the finish room's zone, whose Enter loop ends the floor with a win and stops the runner at the
    /// flag, where it stands until the floor is over instead of running on off the end of the level.
    /// </summary>
    [Fact]
    public void ARunnerEnteringTheFinishZoneRaisesOnWinExactlyOnceAndStopsAtTheFlag()
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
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
            // Prepared with the floor counter of the floors before it: the floor start counts floor 1 in.
            GeneratorHelper.PrepareFloor(0, 1);
            RunMainController.FloorStart();
            Assert.Equal(1, RunMainController.CurrentFloor);
            var location = RunMainController.Scene!.Location;
            var player = location.Player!;
            var finish = location.Sets.RoomsOnTrack[^1];
            float zoneX = location.Sets.QuadsAll.OfType<TriggerRunner>().Single(p_z => p_z.Name == "FinishZone").XQuad;
            int enteredAt = -1;
            var com = new List<float>();
            for (int step = 0; step < 2000 && (enteredAt < 0 || step < enteredAt + 300); step++)
            {
                if (DemoZoneFloorTests.WinningKeys.TryGetValue(step, out var key)) RunMainController.Scene!.KeysVariables(KeyVariables.Parse(key));
                RunMainController.Render();
                if (enteredAt < 0 && player.ControllerTrigger.ActiveTriggers.Any(p_z => p_z.Name == "FinishZone"))
                {
                    enteredAt = step;
                    Assert.Equal(new[] { LevelContent.FinishFrames / 60f }, wins);
                }
                if (enteredAt >= 0) com.Add(player.ModelObject.CenterOfMassNode!.Start.X);
            }
            Assert.True(enteredAt > 0, "the runner never reached the finish zone");
            Assert.Equal(new[] { LevelContent.FinishFrames / 60f }, wins);
            Assert.True(RunMainController.IsWin);
            // The flag's experience is what the results show as the floor's points.
            Assert.Equal(LevelContent.ExitExperience, CounterController.Current.CounterPointsForFloor);
            Assert.Equal(ModelHuman.ModelState.Win, player.State);
            // By the time the end-of-floor message shows, the runner stands beside the flag pole, and stays there.
            var resting = com.Skip(LevelContent.FinishFrames).ToList();
            Assert.True(resting.Max() - resting.Min() < 0.5f, "the runner moved " + (resting.Max() - resting.Min()) + " units after the message");
            Assert.InRange(resting[0], zoneX, zoneX + (float)LevelContent.FlagX);
            Assert.True(finish.CurrentOut!.WorldPosition.X - resting[0] > 300f, "the runner stopped near the end of the level");
            Assert.Equal("stand", player.AnimationName);
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            RunMainController.OnWin -= onWin;
            RunMainController.ClearScene();
            TemplateModule.Reload();
            DemoZoneData.Close();
        }
    }
}
