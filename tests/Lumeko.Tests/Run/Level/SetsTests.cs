/*
 * Checks how a floor is put together from rooms: gates are joined, rooms are looked up by x, exits
 * are changed, counters are kept and bad data is reported. The Floor helper initialises a Sets and
 * generates one room per XML fragment through a FixedGenerator; tests then read RoomsOnTrack,
 * Quads or the failure state. Placeholders and counters go through the static
 * CounterController.Current, so a test sets its values before it builds the floor.
 */
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Tests.Run.Level;

public class SetsTests : LevelTestBase
{
    /// <summary>
    /// Its gates are 1000 apart, so a chain of these rooms starts at x 0, 1000, 2000 and so on.
    /// </summary>
    private const string _Straight = "<In X='0' Y='0'/><Out X='1000' Y='0'/><Platform X='100' Y='50' Width='10' Height='10'/>";

    private static Sets Floor(params string[] p_rooms)
    {
        var sets = new Sets();
        sets.Init();
        sets.PregenerateRoom(p_rooms.Length, new FixedGenerator(p_rooms));
        return sets;
    }

    [Fact]
    public void RoomsJoinInGateToOutGate()
    {
        // The middle room's In gate is at (500, 20), so the room must be shifted by (500, -20) to
        // meet the first room's Out at (1000, 0).
        var sets = Floor(_Straight, "<In X='500' Y='20'/><Out X='1500' Y='20'/>", _Straight);
        Assert.False(sets.IsFailed);
        Assert.Equal(new[] { 0f, 1000f, 2000f }, sets.RoomsOnTrack.Select(r => r.CurrentIn!.WorldPosition.X));
        Assert.All(sets.RoomsOnTrack, r => Assert.Equal(0f, r.CurrentIn!.WorldPosition.Y));
        Assert.Equal(new[] { "R_0", "R_1", "R_2" }, sets.RoomsOnTrack.Select(r => r.UniqueName));
        // The middle room has no platform; the third room's stands at 2000 + 100.
        Assert.Equal(new[] { 100f, 2100f }, sets.Quads.Select(q => q.XQuad));
        Assert.Same(sets.RoomsOnTrack[2].CurrentOut, sets.LastGate);
        Assert.Single(sets.UserData);
        Assert.Equal(new[] { "0.xml", "1.xml", "hair.xml" }, sets.UserData[0].Skins);
    }

    [Theory]
    [InlineData(1000, -1)]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(1001, 1)]
    [InlineData(3000, -1)]
    public void GatesBelongToNoRoom(int p_x, int p_index)
    {
        var sets = Floor(_Straight, _Straight, _Straight);
        // Both ends of a room are excluded: 0, 1000 and 3000 are gates and give -1, while 1 is in
        // room 0 and 1001 in room 1.
        Assert.Equal(p_index, sets.GetRoomIndex(p_x));
        if (p_index < 0) Assert.Equal("Player is outside all rooms (p_x = " + p_x + ")", sets.GetRoomNameByX(p_x));
    }

    [Fact]
    public void ChangeOutMovesTheLaterRoomsOnly()
    {
        const string twoExits = "<In X='0' Y='0'/><Out X='1000' Y='0'/><Out Name='Up' X='1200' Y='-100'/>";
        var sets = Floor(twoExits, _Straight, _Straight);
        // The grid is filled before the exit changes, so the queries below show whether its
        // entries follow the move.
        sets.Grid.InitGrid(sets.QuadsAll);
        // X 500 lies in room 0, whose exit moves from (1000, 0) to (1200, -100); the rooms behind
        // it shift by that difference.
        sets.ChangeOut("Up", 500);
        Assert.Equal(new[] { 0f, 1200f, 2200f }, sets.RoomsOnTrack.Select(r => r.CurrentIn!.WorldPosition.X));
        Assert.Equal(-100f, sets.RoomsOnTrack[1].CurrentIn!.WorldPosition.Y);
        var platform = sets.Quads[0];
        // Room 0 has no platform, so the first quad is room 1's: 1200 + 100 and -100 + 50.
        Assert.Equal((1300f, -50f), (platform.XQuad, platform.YQuad));
        // The jump of 200 must not be taken for velocity.
        Assert.Equal(0f, platform.SpeedRunner.X);
        // The grid finds the moved platform at its new place, and no longer at its old one.
        var found = new List<QuadRunner>();
        sets.Grid.Collect(new Rectangle(1290f, -60f, 30f, 30f), found);
        Assert.Contains(platform, found);
        // Clears the flag, so that one left set cannot be why the platform is absent from the
        // second query.
        foreach (var quad in found) quad.IsRender = false;
        found.Clear();
        sets.Grid.Collect(new Rectangle(1090f, 40f, 30f, 30f), found);
        Assert.DoesNotContain(platform, found);
        // X 2500 lies in the last room, which has no later room to move.
        sets.ChangeOut("", 2500);
        Assert.Equal(2200f, sets.RoomsOnTrack[2].CurrentIn!.WorldPosition.X);
    }

    [Fact]
    public void CountZeroBuildsNothingAndKeepsTheCounters()
    {
        // A value other than zero shows that the counter was really left alone.
        CounterController.Current.CounterRoomNumberReversed = 4;
        var sets = Floor();
        Assert.Empty(sets.RoomsOnTrack);
        Assert.Null(sets.LastGate);
        Assert.Equal(4, CounterController.Current.CounterRoomNumberReversed);
        Assert.Equal(0, CounterController.Current.CounterRoomNumber);
    }

    [Fact]
    public void PlaceholdersSeeTheRoomTheyWereReadIn()
    {
        CounterController.Current.CounterRoomNumberReversed = 2;
        var sets = Floor(_Straight + "<Placeholder/>", _Straight + "<Placeholder Dummy='1'/>");
        // The dummy (room 1) goes first, the unsorted one of room 0 last: its numbers are the ones left.
        Assert.Equal((0, 2), (CounterController.Current.CounterRoomNumber, CounterController.Current.CounterRoomNumberReversed));
        Assert.Equal(1, CounterController.Current.CounterPlaceholderIterationCount);
    }

    [Fact]
    public void MissingRoomOrBadDataFailsTheFloor()
    {
        var sets = new Sets();
        // Two rooms are asked for, but the generator has a fragment for only one.
        sets.PregenerateRoom(2, new FixedGenerator(_Straight));
        Assert.True(sets.IsFailed);
        Assert.Contains(Dialogs, d => d.Fatal);
        var bad = Floor("<In/><Out X='10'/><Platform X='ten'/>");
        Assert.True(bad.IsFailed);
        Assert.Contains("r.xml", bad.FailMessage, StringComparison.Ordinal);
        // The message writes the element with double quotes, although the fragment used single
        // ones.
        Assert.Contains("<Platform X=\"ten\">", bad.FailMessage, StringComparison.Ordinal);
        var gateless = Floor("<Platform/>");
        Assert.True(gateless.IsFailed);
    }

    [Theory]
    [InlineData("run|-2147483649")]
    [InlineData("run|2147483648")]
    [InlineData("run|5|99999999999")]
    [InlineData("run|x")]
    [InlineData("run|")]
    [InlineData("run|\u0663")]
    public void ASpawnMoveWithABadNumberFailsTheFloorAndNamesTheElement(string p_animation)
    {
        // The cases are one below and one above the range of int, an overflowing third part, a
        // letter, an empty part and a digit outside ASCII.
        var sets = Floor("<In/><Out X='10'/><Spawn Name='S' Animation='" + p_animation + "'/>");
        Assert.True(sets.IsFailed);
        Assert.Contains("r.xml", sets.FailMessage, StringComparison.Ordinal);
        Assert.Contains("<Spawn Name=\"S\" Animation=\"" + p_animation + "\">", sets.FailMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void ASpawnMoveWithSoundNumbersIsRead()
    {
        // Spaces around the number and a minus sign are accepted, and a third part of 1 sets
        // Reverse.
        var sets = Floor("<In/><Out X='10'/><Spawn Name='S' Animation='run| -3 |1'/>");
        Assert.False(sets.IsFailed);
        var reaction = sets.RoomsOnTrack[0].Object!.Element.Spawns[0].Reaction!;
        Assert.Equal(("run", -3, true), (reaction.Name, reaction.FirstFrame, reaction.Reverse));
    }

    [Fact]
    public void InitRoomsHidesFromTheThirdRoomOnAndChoicesAreListed()
    {
        var sets = Floor(_Straight, _Straight, _Straight, _Straight);
        sets.InitRooms();
        Assert.Equal(new[] { true, true, false, false }, sets.RoomsOnTrack.Select(r => r.Object!.IsEnableVantuGO));
        sets.Choices["R_0_Door"] = "Open";
        // The key is the room's name, an underscore and the choice; the listing drops the room
        // part.
        Assert.Equal("<color=red>Door:</color> Open", sets.GetChoisesDebugInfo("R_0"));
        Assert.Equal("", sets.GetChoisesDebugInfo(""));
    }
}
