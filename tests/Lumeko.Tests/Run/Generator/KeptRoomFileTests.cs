/*
 * Builds floors from room files held in the shared document cache and checks that the per-room
 * selection names never get into the kept document. Two rooms of one file need different names for
 * the same selection, so the names are worked out while a room is read, between BeginRoom and
 * EndRoom. The theories run once with a file that can be read in place and once with one that
 * needs a copy; both ways must build the same objects and give the same messages.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Run.Generator;

/// <summary>
/// Room files kept between floors: read as they are, each room seeing its selections under its own
/// names, the kept file never changed, and a file the readers cannot see so prepared on a copy as before.
/// </summary>
public class KeptRoomFileTests
{
    private const string _Door =
        "<In X='0' Y='0'/><Out X='1000' Y='0'/>" +
        "<Object Name='door'><Properties><Static><Selection Choice='Door' Variant='Open'/></Static></Properties>" +
        "<Content><Platform X='10' Y='50' Width='10' Height='10'/></Content></Object>" +
        "<Object Name='paint'><Properties><Static><Selection Choice='Color' Parent='Door.Open' Variant='Red'/></Static></Properties></Object>";

    // A selection where no reader looks for it: the file cannot be read as it is.
    private const string _OutOfPlace = "<Selection Choice='Door' Variant='Open'/>";

    /// <summary>
    /// The track properties are the place where the tests put the stray selection that keeps a file
    /// from being shared.
    /// </summary>
    private static string RoomFile(string p_content, string p_trackProperties = "") =>
        "<Root><Track><Properties>" + p_trackProperties + "</Properties><Content>" + p_content + "</Content></Track></Root>";

    private static XmlDocument Kept(string p_file) =>
        XmlDocumentCache.OpenShared(LumekoPaths.Rooms, p_file, XmlUtils.OpenXmlType.Normal, true)!;

    /// <summary>
    /// The choices are filled in by hand and must be there before PregenerateRoom, since the gates
    /// are judged while the rooms are built.
    /// </summary>
    private static Sets Floor(Dictionary<string, string> p_choices, params string[] p_files)
    {
        var sets = new Sets();
        sets.Init();
        foreach (var choice in p_choices) sets.Choices[choice.Key] = choice.Value;
        sets.PregenerateRoom(p_files.Length, new RoomFileGenerator(p_files));
        return sets;
    }

    private static IEnumerable<string?> Built(Sets p_sets, int p_room) => p_sets.RoomsOnTrack[p_room].Object!.Childs.Select(p_c => p_c.Name);

    [Theory]
    [InlineData("")]
    [InlineData(_OutOfPlace)]
    public void EachRoomOfAFileReadsItsSelectionsUnderItsOwnNamesAndTheKeptFileStaysAsItWas(string p_trackProperties)
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/run_data/rooms/lab.xml", RoomFile(_Door, p_trackProperties));
        var kept = Kept("lab.xml");
        string text = kept.OuterXml;
        Assert.Equal(p_trackProperties.Length == 0, RoomSelections.CanShare(kept));
        // Both rooms come from one file but get the ids 0 and 1. Room 0 opens both gates; room 1
        // has Door shut and no Color, so nothing of it is built.
        var choices = new Dictionary<string, string> { ["Lab_0_Door"] = "Open", ["Lab_0_Door.Open/Color"] = "Red", ["Lab_1_Door"] = "Shut" };

        // The second floor starts from the kept document that the first one has already read.
        for (int floor = 0; floor < 2; floor++)
        {
            var sets = Floor(choices, "lab.xml", "lab.xml");
            Assert.False(sets.IsFailed, sets.FailMessage);
            Assert.Equal(new[] { "door", "paint" }, Built(sets, 0));
            Assert.Empty(Built(sets, 1));
            // The same instance shows the file was not loaded anew, and the same text shows that
            // no room wrote its names into it.
            Assert.Same(kept, Kept("lab.xml"));
            Assert.Equal(text, kept.OuterXml);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(_OutOfPlace)]
    public void ASelectionMessageShowsTheNameTheRoomGivesIt(string p_trackProperties)
    {
        using var storage = new TestStorage();
        // Only the door loses its Variant; the parent Door.Open of the other selection stays.
        storage.WritePackaged("gamedata/run_data/rooms/lab.xml", RoomFile(_Door.Replace(" Variant='Open'", "", StringComparison.Ordinal), p_trackProperties));
        var sets = Floor(new Dictionary<string, string> { ["Lab_0_Door"] = "Open" }, "lab.xml");
        Assert.True(sets.IsFailed);
        Assert.Equal("[Sets]: room file \"lab.xml\": Selection without Variant in <Selection Choice=\"Lab_0_Door\">", sets.FailMessage);
        Assert.DoesNotContain("Lab_0", Kept("lab.xml").OuterXml, StringComparison.Ordinal);
    }

    [Fact]
    public void AReferenceIsToldApartByItsTextWithTheRoomsNames()
    {
        var document = new XmlDocument();
        document.LoadXml(RoomFile("<ObjectReference Name='t' Filename='lib.xml'><Properties><Static><OverrideVariable>" +
            "<Variable Name='v' Value='1'><Selection Choice='Door' Parent='Hall' Variant='Open'/></Variable>" +
            "</OverrideVariable></Static></Properties></ObjectReference><Object Name='plain'><Content/></Object>"));
        var reference = document.GetElementsByTagName("ObjectReference")[0]!;
        var plain = document.GetElementsByTagName("Object")[0]!;
        string raw = reference.InnerXml;

        RoomSelections.BeginRoom(document, "Lab_4");
        // Parent and Choice are joined to Lab_4_Hall/Door in the text that is returned. Two rooms
        // that use the same reference thus get different texts, while the nodes keep the plain
        // name.
        Assert.Equal(raw.Replace("Choice=\"Door\"", "Choice=\"Lab_4_Hall/Door\"", StringComparison.Ordinal), RoomSelections.InnerXmlOf(reference));
        Assert.Equal(plain.InnerXml, RoomSelections.InnerXmlOf(plain));
        Assert.Equal("Lab_4_Hall/Door", RoomSelections.ChoiceOf(document.GetElementsByTagName("Selection")[0]!));
        RoomSelections.EndRoom();

        // With the room ended the readers give the plain names again, so BeginRoom and EndRoom
        // must stay paired.
        Assert.Equal(raw, reference.InnerXml);
        Assert.Equal(raw, RoomSelections.InnerXmlOf(reference));
        Assert.Equal("Door", RoomSelections.ChoiceOf(document.GetElementsByTagName("Selection")[0]!));
    }
}
