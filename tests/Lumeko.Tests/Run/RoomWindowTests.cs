/*
 * Checks which rooms of a floor are shown as the player moves, how missions complete during a
 * floor, and that a steady step allocates no memory. Tests queue room contents on RunFloorFixture,
 * call Start, then move the player's COM node or raise counters. Each room is 1000 wide, so x =
 * 2500 is in the middle of the room with index 2. Missions and profile counters live in shared
 * static state, and the tests set them up before the floor starts.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.Tests.UI;

namespace Lumeko.Tests.Run;

public class RoomWindowTests
{
    private const string _Ground = "<Platform X='0' Y='50' Width='1000' Height='20'/>";

    private static bool[] Shown(RunFloorFixture p_f)
    {
        var rooms = p_f.Location.Sets.RoomsOnTrack;
        var shown = new bool[rooms.Count];
        for (int i = 0; i < rooms.Count; i++)
        {
            // The controller's own record and the room object's switch must agree for each room,
            // so every call to this helper also checks that the two stay in step.
            Assert.Equal(p_f.Location.RoomsController.IsShown(i), rooms[i].Object!.IsEnableVantuGO);
            shown[i] = rooms[i].Object!.IsEnableVantuGO;
        }
        return shown;
    }

    /// <summary>
    /// Calls the rooms controller directly instead of running a whole step, so nothing else can
    /// move the player or change the window in between.
    /// </summary>
    private static void MoveTo(RunFloorFixture p_f, float p_x)
    {
        p_f.Player.Com = new Vector3f(p_x, 0f, 0f);
        p_f.Location.RoomsController.Render();
    }

    [Fact]
    public void WalkingThroughTheRoomsKeepsTheNeighboursShown()
    {
        var f = new RunFloorFixture().Rooms(_Ground, _Ground, _Ground, _Ground, _Ground).Start();
        // Room 0 has no left neighbour, so the window holds just two rooms here, as it does again
        // at the last room.
        Assert.Equal(new[] { true, true, false, false, false }, Shown(f));
        MoveTo(f, 500);
        Assert.Equal(new[] { true, true, false, false, false }, Shown(f));
        MoveTo(f, 1500);
        Assert.Equal(new[] { true, true, true, false, false }, Shown(f));
        MoveTo(f, 2500);
        // In room 2 the window is rooms 1 to 3, so room 0 is hidden now that it is two rooms away.
        Assert.Equal(new[] { false, true, true, true, false }, Shown(f));
        MoveTo(f, 3500);
        Assert.Equal(new[] { false, false, true, true, true }, Shown(f));
        MoveTo(f, 4500);
        Assert.Equal(new[] { false, false, false, true, true }, Shown(f));
        Assert.Equal(4, f.Location.RoomsController.LastRoomIndex);
    }

    [Fact]
    public void AJumpShowsTheRoomsAroundTheNewPlaceAndHidesTheRest()
    {
        var f = new RunFloorFixture().Rooms(_Ground, _Ground, _Ground, _Ground, _Ground).Start();
        // Goes from room 0 straight to room 3, so the window cannot be found by shifting it one
        // room at a time.
        MoveTo(f, 3500);
        Assert.Equal(new[] { false, false, true, true, true }, Shown(f));
        MoveTo(f, 500);
        Assert.Equal(new[] { true, true, false, false, false }, Shown(f));
        // A hidden room still collides: its ground stays enabled and the grid still gathers it.
        var ground = f.Location.Sets.Quads.Single(q => q.Rectangle.MinX >= 3000f && q.Rectangle.MaxX <= 4000f);
        Assert.True(ground.IsEnabled);
        var found = new List<QuadRunner>();
        // The query covers y from 40 to 90, which overlaps the ground lying at 50 to 70 in the
        // hidden room 3.
        f.Location.Sets.Grid.Collect(new Rectangle(3400f, 40f, 50f, 50f), found);
        Assert.Contains(ground, found);
        foreach (var quad in found) quad.IsRender = false;
    }

    [Fact]
    public void BetweenRoomsNothingChanges()
    {
        var f = new RunFloorFixture().Rooms(_Ground, _Ground, _Ground, _Ground).Start();
        MoveTo(f, 1500);
        // x = 2000 is the gate shared by rooms 1 and 2 and counts as inside neither, so the last
        // room index stays 1 and its window is kept.
        MoveTo(f, 2000);
        Assert.Equal(1, f.Location.RoomsController.LastRoomIndex);
        Assert.Equal(new[] { true, true, true, false }, Shown(f));
    }

    [Fact]
    public void AMissionCompletesOnceWithOneNotification()
    {
        var f = new RunFloorFixture().Rooms(_Ground);
        // The controller takes the first mission of a counter; the second shares it and is not marked.
        MissionItem first = Mission("Mission_First", "Coins", 3, 2);
        MissionItem second = Mission("Mission_Second", "Coins", 3, 1);
        using var dialogs = RecordingDialogs.Install();
        f.Start();
        // Two coins of the three needed: no notification may appear yet.
        for (int i = 0; i < 2; i++) f.Counters.IncrementUserCounter("Coins", 1, "MissionProgress");
        Assert.Empty(dialogs.MissionNotifications);
        f.Counters.IncrementUserCounter("Coins", 1, "MissionProgress");
        // The fourth coin goes past the objective and must not notify again, nor complete the
        // second mission.
        f.Counters.IncrementUserCounter("Coins", 1, "MissionProgress");
        var shown = Assert.Single(dialogs.MissionNotifications);
        Assert.Same(first, shown.Mission);
        Assert.Equal(NotificationEdge.Bottom, shown.Orientation);
        Assert.Equal(NotificationHiding.TimeDontBlockClicks, shown.HideBy);
        Assert.True(first.IsCompleted);
        Assert.False(second.CurrItem.GetAttributeByGroupName(MissionItem._DataGroup)!.HasValue("Completed"));
        // The stars equal the difficulty of the first mission, 2; had the second been rewarded as
        // well, the total would be 3.
        Assert.Equal(2, f.Counters.GetUserCounter("CurrentStars", CounterController.Namespace_StarsRewards));
    }

    [Fact]
    public void MissionsAreNotWatchedWhenDisabledOrAfterTheFloorEnds()
    {
        var f = new RunFloorFixture().Rooms(_Ground);
        Mission("Mission_Coins", "Coins", 1, 1);
        f.Counters.CreateCounterOrSetValue("MissionsBlock", 1, CounterController.Namespace_ProgressMarkers);
        using var dialogs = RecordingDialogs.Install();
        f.Start();
        f.Counters.IncrementUserCounter("Coins", 1, "MissionProgress");
        // The block is lifted before the scene is cleared, so the second increment meets an
        // enabled setting but no running floor.
        f.Counters.CreateCounterOrSetValue("MissionsBlock", 0, CounterController.Namespace_ProgressMarkers);
        RunMainController.ClearScene();
        f.Counters.IncrementUserCounter("Coins", 1, "MissionProgress");
        Assert.Empty(dialogs.MissionNotifications);
    }

    // A mission item of the stash with its objective counter set.
    private static MissionItem Mission(string p_name, string p_counter, int p_objective, int p_difficulty)
    {
        UserItem item = UserItem.CreateUserItem(p_name);
        item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
        item.SetOrAddValue(p_counter, "CounterName", MissionItem._DataGroup);
        item.SetOrAddValue(p_difficulty, "Difficulty", MissionItem._DataGroup);
        DataLocal.Current.AddToStash(item);
        // The objective is stored under the same counter name in its own namespace, so two
        // missions naming one counter share one objective, and the last value set applies to both.
        CounterController.Current.CreateCounterOrSetValue(p_counter, p_objective, CounterController.Namespace_MissionObjectives);
        MissionItem mission = MissionItem.Create(item)!;
        MissionsManager.MissionItems.Add(mission);
        return mission;
    }

    [Fact]
    public void TheFixedStepAllocatesNothingInSteadyState()
    {
        var f = new RunFloorFixture().Rooms(_Ground, _Ground, _Ground);
        f.Counters.CreateCounterOrSetValue("ST_TimerEnabled", 1, CounterController.Namespace_Generator);
        f.Start();
        f.Location.Timer!.StartCounting();
        // The fixture's trace adds an entry to a list for each stage, which would allocate inside
        // the measured window.
        Core.Scene.StepTrace = null;
        f.Player.Com = new Vector3f(500f, 0f, 0f);
        // Warm-up steps let first-use work and growing buffers settle before the first reading;
        // the count is per thread, so other threads do not disturb it.
        f.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(600);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
