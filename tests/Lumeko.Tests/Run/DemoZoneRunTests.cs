using System.Diagnostics;
using System.Reflection;
using Lumeko.Character;
using Lumeko.ContentTool.Level;
using Lumeko.DevTools;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Triggers;

namespace Lumeko.Tests.Run;

/// <summary>
/// Runs and floors of the packaged demo zone started the way the game starts them (run start, then
/// floor start through the floor's scene and location), floors played back to back in one process,
/// and the generated floor compared across fresh processes.
/// </summary>
public class DemoZoneRunTests
{
    /// <summary>Runs p_body with the packaged data, its settings, zones and moves, and a temporary storage.</summary>
    private static void WithDemoZone(Action<TestStorage> p_body)
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        Settings.Init();
        ZoneManager.Init();
        AnimationLoader.Current.Init();
        p_body(storage);
    }

    private static ObjectRunner? FindObject(ObjectRunner p_object, string p_name)
    {
        if (p_object.Name == p_name) return p_object;
        foreach (var child in p_object.Childs)
            if (FindObject(child, p_name) is ObjectRunner found) return found;
        return null;
    }

    [Fact]
    public void RunStartThenFloorStartBuildsEveryRoomWithItsLibraryObjectsAndSteps()
    {
        WithDemoZone(storage =>
        {
            RunMainController.RunStart();
            RunMainController.FloorStart();
            var scene = RunMainController.Scene;
            Assert.NotNull(scene);
            var location = scene!.Location;
            var sets = location.Sets;
            Assert.False(sets.IsFailed, sets.FailMessage);
            Assert.True(RunMainController.IsRunNow);
            Assert.Equal(1, CounterController.Current.CounterFloor);
            Assert.Null(location.Generator);

            var rooms = sets.RoomsOnTrack;
            Assert.True(rooms.Count >= 3, "rooms: " + rooms.Count);
            Assert.Equal("start", rooms[0].Name);
            Assert.Equal("finish", rooms[^1].Name);
            foreach (var room in rooms)
            {
                // Every demo room places the backdrop of the object library by reference.
                var backdrop = FindObject(room.Object!, "Backdrop");
                Assert.True(backdrop is { IsReference: true }, room.Name + " has no library backdrop");
                Assert.Equal(2, Assert.Single(backdrop!.Childs).Element.Visuals.Count);
                float inX = room.CurrentIn!.WorldPosition.X, outX = room.CurrentOut!.WorldPosition.X;
                Assert.Contains(sets.Quads, q => q.Rectangle.MaxX > inX && q.Rectangle.MinX < outX);
            }
            Assert.Contains(sets.Spawns, s => s.Name == "DefaultSpawn");
            var player = location.Player;
            Assert.NotNull(player);
            Assert.Single(location.Models);
            Assert.Equal(location.Models.Count, sets.UserData.Count);

            float startX = player!.ModelObject.CenterOfMassNode!.Start.X;
            for (int step = 0; step < 300; step++) RunMainController.Render();
            Assert.Equal(300u, Core.Scene.FrameCount);
            Assert.True(player.ModelObject.CenterOfMassNode!.Start.X > startX + 100f, "the runner did not run");
            Assert.Empty(storage.Dialogs);
        });
    }

    [Fact]
    public void ARunnerLyingInTheLevelWaitingForTheReviveStepsWithoutAllocating()
    {
        WithDemoZone(storage =>
        {
            GeneratorHelper.PrepareFloor(1, 1);
            RunMainController.FloorStart();
            var player = RunMainController.Scene!.Location.Player!;
            int steps = 0;
            while (!player.IsPhysics && steps < 2000)
            {
                RunMainController.Render();
                steps++;
            }
            Assert.True(player.IsPhysics, "the runner did not fall");
            for (int step = 0; step < 300; step++) RunMainController.Render();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int step = 0; step < 240; step++) RunMainController.Render();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The node slides against the level allocated about 2.7 KB a step; the runtime's own warm-up may still
            // show a few bytes in the window.
            Assert.True(allocated < 240 * 4, allocated + " bytes allocated in 240 steps");
            Assert.Empty(storage.Dialogs);
        });
    }

    private static readonly string[] _BroadcastKinds =
    {
        nameof(TRE_StartGame), nameof(TRE_EndGame), nameof(TRE_OnDeath), nameof(TRE_SwarmArrival),
        nameof(TRE_SwarmDec), nameof(TRE_SwarmDeparture), nameof(TRE_GlobalTimerTimeout),
    };

    /// <summary>The game-wide trigger events whose shared zone list is still held.</summary>
    private static List<string> HeldBroadcastLists()
    {
        var held = new List<string>();
        foreach (string kind in _BroadcastKinds)
        {
            var field = typeof(TRE_StartGame).Assembly.GetType("Lumeko.Triggers." + kind)!
                .GetField("_WithThisEvent", BindingFlags.NonPublic | BindingFlags.Static)!;
            if (field.GetValue(null) != null) held.Add(kind);
        }
        return held;
    }

    [Fact]
    public void FloorsPlayBackToBackInOneProcessWithNothingLeftFromTheFloorBefore()
    {
        WithDemoZone(storage =>
        {
            var first = ScriptedFloorRun.Play(1, 1, DemoZoneFloorTests.WinningKeys, 2000);
            Assert.True(first.Won, "the first floor was not won");
            int pictures = VisualRunner.Counter;
            Assert.True(pictures > 0);
            // What a floor's camera triggers and the revive glide may leave behind goes with the scene.
            Camera.FluencyCurrent = 7f;
            Camera.HorizontalDeltaValue = 40f;
            Camera.VerticalDeltaValue = -20f;
            Camera.LocalFramesCount = 3;
            Camera.CurrentFollowSpeed = 0.5f;
            Camera.UseCustomFollowSpeed = true;
            RunMainController.ClearScene();
            Assert.Equal((2f, 0f, 0f, 0, 0.15f, false), (Camera.FluencyCurrent, Camera.HorizontalDeltaValue, Camera.VerticalDeltaValue,
                Camera.LocalFramesCount, Camera.CurrentFollowSpeed, Camera.UseCustomFollowSpeed));
            // The scene is dropped: the floor's queue, transformations, runner list, broadcasts, camera and level instance are gone.
            Assert.Null(RunMainController.Scene);
            Assert.Equal(0, RenderTriggerActions.Current.Count);
            Assert.Empty(TransformationManager.Current.Running);
            Assert.Empty(RunnerRender.Runners);
            Assert.Empty(HeldBroadcastLists());
            Assert.Null(Camera.Current);
            Assert.Null(Sets.Current);
            Assert.Empty(AnimationTrickInfo.TricksLoaded);

            // A lost floor, then the same floor again: it plays exactly as the first time.
            var lost = ScriptedFloorRun.Play(1, 1, new Dictionary<int, string>(), 2000);
            Assert.True(lost.Died);
            Assert.Empty(HeldBroadcastLists());
            var again = ScriptedFloorRun.Play(1, 1, DemoZoneFloorTests.WinningKeys, 2000);
            Assert.True(again.Won);
            Assert.Equal(first.Rooms, again.Rooms);
            Assert.Equal(first.Steps, again.Steps);
            Assert.Equal(first.Digest, again.Digest);
            // Pictures are numbered (their drawing order) within their own floor.
            Assert.Equal(pictures, VisualRunner.Counter);
            Assert.Empty(storage.Dialogs);
        });
    }

    private static string FloorDigestInAFreshProcess(string p_bench, int p_floor, int p_seed)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(p_bench);
        start.ArgumentList.Add("--floor-digest");
        start.ArgumentList.Add(ContentPaths.Gamedata);
        start.ArgumentList.Add(p_floor.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(p_seed.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        int at = output.LastIndexOf("floor=", StringComparison.Ordinal);
        Assert.True(at >= 0, "no floor digest in: " + output);
        return output.Substring(at + "floor=".Length);
    }

    [Fact]
    public void TheSameFloorAndSeedGenerateTheSameFloorInTwoFreshProcesses()
    {
        string? bench = ContentPaths.BenchAssembly();
        Assert.True(bench != null, "the benchmark program is built with the solution");
        string local = "", otherSeed = "";
        WithDemoZone(storage =>
        {
            local = ScriptedFloorRun.BuildDigest(1, 7);
            otherSeed = ScriptedFloorRun.BuildDigest(1, 2);
            Assert.Empty(storage.Dialogs);
        });
        Assert.NotEqual("failed", local);
        Assert.NotEqual(local, otherSeed);
        string first = FloorDigestInAFreshProcess(bench!, 1, 7);
        string second = FloorDigestInAFreshProcess(bench!, 1, 7);
        Assert.Equal(first, second);
        Assert.Equal(local, first);
    }

    /// <summary>Rooms of floors 1 to 10, start and finish included: never fewer than the floor before.</summary>
    private static readonly int[] _FloorRooms = { 6, 8, 10, 11, 12, 13, 14, 15, 16, 17 };

    /// <summary>Fingerprints of floors 1 to 3 of seed 1, which the zone's later floors must leave as they are.</summary>
    private static readonly string[] _Seed1FirstFloors = { "01DA5849", "8EFE7CF9", "E5DB2CF8" };

    [Fact]
    public void EveryFloorOfTheZoneIsItsOwnAndTheLaterOnesAreLongerAndHarder()
    {
        WithDemoZone(storage =>
        {
            int thirdFloorRoomsMet = 0;
            for (int seed = 1; seed <= 200; seed++)
            {
                // Every floor of a seed differs from every other floor of that seed.
                var digests = new Dictionary<string, int>();
                for (int floor = 1; floor <= 10; floor++)
                {
                    // Prepared with the floor counter of the floors before it, as a run prepares them.
                    GeneratorHelper.PrepareFloor(floor - 1, seed);
                    RunMainController.FloorStart();
                    Assert.Equal(floor, RunMainController.CurrentFloor);
                    var sets = RunMainController.Scene!.Location.Sets;
                    Assert.False(sets.IsFailed, sets.FailMessage);
                    string digest = FloorDigest.Of(sets);
                    if (seed == 1 && floor <= 3) Assert.Equal(_Seed1FirstFloors[floor - 1], digest);
                    Assert.False(digests.TryGetValue(digest, out int same), "seed " + seed + ": floor " + floor + " is floor " + same);
                    digests[digest] = floor;
                    // Each room of the list at most once while the floor has no more rooms than the list (13),
                    // drawn only from the floor it asks for on; the longer floors bring used obstacle rooms back.
                    var rooms = sets.RoomsOnTrack;
                    Assert.Equal(_FloorRooms[floor - 1], rooms.Count);
                    Assert.Equal("start", rooms[0].Name);
                    Assert.Equal("finish", rooms[^1].Name);
                    Assert.Equal(Math.Min(rooms.Count, 13), rooms.Select(p_r => p_r.Name).Distinct().Count());
                    Assert.All(rooms, p_r => Assert.True(LevelContent.Spec(p_r.Name).FromFloor <= floor, p_r.Name + " on floor " + floor));
                    if (floor == 3 && rooms.Any(p_r => LevelContent.Spec(p_r.Name).FromFloor == 3)) thirdFloorRoomsMet++;
                    // Floor 2 takes no layout marked hard, floors 3 on none marked easy, and from floor 7 on a
                    // room that has a hard layout takes it.
                    foreach (var room in rooms)
                    {
                        var layouts = LevelContent.Spec(room.Name).Layouts;
                        if (layouts.Length == 0) continue;
                        string picked = sets.Choices[room.UniqueName + "_Layout"];
                        string? label = layouts.Single(p_l => p_l.Name == picked).Label;
                        bool allowed = floor == 2 ? label != "Hard" : floor < 3 || label != "Easy";
                        if (floor >= 7 && layouts.Any(p_l => p_l.Label == "Hard")) allowed = label == "Hard";
                        Assert.True(allowed, room.Name + "/" + picked + " on floor " + floor);
                    }
                    RunMainController.ClearScene();
                }
            }
            // The rooms that wait for floor 3 do come on it (not on every seed: it draws eight of eleven).
            Assert.True(thirdFloorRoomsMet > 100, thirdFloorRoomsMet + " of 200 third floors have a room of their own");
            Assert.Empty(storage.Dialogs);
        });
    }

    /// <summary>The scene objects alive now (roots and all their descendants) and the components registered.</summary>
    private static (int Objects, int Components) Registered()
    {
        int objects = 0;
        var open = new Stack<Lumeko.Engine.SceneObject>(Lumeko.Engine.SceneObject.Roots);
        while (open.Count > 0)
        {
            var next = open.Pop();
            objects++;
            foreach (var child in next.Children) open.Push(child);
        }
        return (objects, Lumeko.Engine.SceneObject.AllComponents.Count);
    }

    [Fact]
    public void TwoHundredFloorsClearedBackToBackLeaveNothingBehindAndCostNoMore()
    {
        WithDemoZone(storage =>
        {
            // The runtime's own warm-up (its second compilation of the hot methods) grows the heap once, by
            // about 300 KB around floor 30; after it the heap of floors that leave nothing behind is flat.
            const int floors = 200, seeds = 5, window = 20, warmedUp = 50, steps = 30;
            var work = new long[floors];
            (int Objects, int Components) afterFirst = default;
            long heapWarmedUp = 0;
            for (int floor = 0; floor < floors; floor++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Started, stepped and cleared as the bench and the scripted runs do, over five seeds' floors.
                var run = ScriptedFloorRun.Play(1, 1 + floor % seeds, new Dictionary<int, string>(), steps);
                work[floor] = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(steps, run.Steps);
                // Only what lives over scene changes stays (such as the shared timer).
                foreach (var root in Lumeko.Engine.SceneObject.Roots)
                    Assert.True(root.KeepsOnSceneChange, "\"" + root.Name + "\" is still registered after floor " + (floor + 1));
                var registered = Registered();
                if (floor == 0) afterFirst = registered;
                else Assert.Equal(afterFirst, registered);
                if (floor == warmedUp - 1) heapWarmedUp = GC.GetTotalMemory(true);
                // A floor's pictures are held only weakly once it is cleared; whether its collection frees
                // them depends on what the frames below it still hold, which changes as the runtime
                // recompiles them. Collected from here, every floor reads its pictures anew, however far
                // the runtime's compiling has come.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
            long growth = GC.GetTotalMemory(true) - heapWarmedUp;
            Assert.True(growth < 128 * 1024, "the heap grew by " + growth + " bytes over " + (floors - warmedUp) + " floors");
            // A floor of one seed allocates the same bytes each time it is played (a few runtime caches aside,
            // which the least of each window leaves out). Whatever a floor leaves behind for the next ones to
            // walk, copy or call makes every later floor of its seed allocate more: after 130 floors, a few
            // bytes a floor show. The least of each seed in the last window is held to that of the first
            // window after the warm-up.
            for (int seed = 0; seed < seeds; seed++)
            {
                long early = long.MaxValue, late = long.MaxValue;
                for (int f = warmedUp + seed; f < warmedUp + window; f += seeds) early = Math.Min(early, work[f]);
                for (int f = floors - window + seed; f < floors; f += seeds) late = Math.Min(late, work[f]);
                Assert.True(late <= early + 1024, "seed " + (seed + 1) + ": a floor allocated " + late + " bytes at the end, " + early + " after the warm-up");
            }
            Assert.Empty(storage.Dialogs);
        });
    }
}
