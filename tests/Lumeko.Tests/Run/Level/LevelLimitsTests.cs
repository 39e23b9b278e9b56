/*
 * Feeds room content that breaks a limit to Sets.PregenerateRoom and checks that the floor ends up
 * failed with a message that names the fault. Floor builds a Sets from a content string through
 * FixedGenerator, and AssertFailsQuickly compares the memory that build allocates with that of a
 * room which reads whole. The limits covered are the number of elements in a content, the size and
 * finiteness of numbers, and the nesting of objects, including a template that refers to itself.
 * The last test goes through a real room file instead, where the nesting is refused before a room
 * exists. Cases right at a limit are checked to read without failure.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Tests.Foundation.Xml;

namespace Lumeko.Tests.Run.Level;

/// <summary>Room data that is too deep, too far or not a number fails its floor quickly and cleanly.</summary>
public class LevelLimitsTests : LevelTestBase
{
    /// <summary>
    /// These two elements count as children of the room's content, so tests that work at the
    /// element limit must allow for them.
    /// </summary>
    private const string _Gates = "<In X='0' Y='0'/><Out X='1000' Y='0'/>";

    /// <summary>
    /// The preparation runs before the room is generated, because a library has to be registered by
    /// the time a reference to it is read. A bad room does not throw out of here; the failure is
    /// kept in IsFailed and FailMessage of the returned Sets.
    /// </summary>
    private static Sets Floor(string p_content, Action<Sets>? p_prepare = null)
    {
        var sets = new Sets();
        p_prepare?.Invoke(sets);
        sets.PregenerateRoom(1, new FixedGenerator(p_content));
        return sets;
    }

    private static string NestedObjects(int p_depth) => _Gates + XmlDepthLimitTests.Nested(p_depth, "<Object Name='o'><Content>", "</Content></Object>");

    // The most a room can hold: objects nested to the limit, each read and built.
    private static readonly Func<Sets> _DeepestAllowed = () => Floor(NestedObjects(ObjectRunner.MaxLevel - 1));

    // A room that fails stops where it fails: whatever lies beyond the fault, it costs less than ten times the
    // work of p_reference, a room that reads whole (by default the plain room of its gates).
    private static void AssertFailsQuickly(Func<Sets> p_build, Func<Sets>? p_reference, params string[] p_messageParts)
    {
        Func<Sets> reference = p_reference ?? (() => Floor(_Gates));
        // Cost is measured in allocated bytes and not in time, so the bound does not depend on the
        // speed of the machine. If the reference takes 1 MB, the failing room must stay under 10
        // MB.
        long whole = Work.Allocated(() => reference());
        long failed = Work.Allocated(p_build, out Sets sets);
        Assert.True(failed < 10 * whole, $"failed room: {failed:N0} bytes, the room read whole: {whole:N0} bytes");
        Assert.True(sets.IsFailed);
        foreach (string part in p_messageParts) Assert.Contains(part, sets.FailMessage, StringComparison.Ordinal);
    }

    /// <summary>
    /// With the two gates, the failing content has two children more than MaxContentChildren, while
    /// the reference has exactly the maximum and must read. This pins the limit as inclusive.
    /// </summary>
    [Fact]
    public void AContentOfMoreElementsThanAnyRoomNeedsFailsTheRoom()
    {
        var many = new StringBuilder(_Gates);
        for (int i = 0; i < Element.MaxContentChildren; i++) many.Append("<Platform X='0' Y='0' Width='10' Height='10'/>");
        var enough = new StringBuilder(_Gates);
        for (int i = 0; i < Element.MaxContentChildren - 2; i++) enough.Append("<Platform X='0' Y='0' Width='10' Height='10'/>");
        Sets? whole = null;
        // The reference lambda stores its Sets in whole as a side effect, so the check below
        // relies on AssertFailsQuickly having run it.
        AssertFailsQuickly(() => Floor(many.ToString()), () => whole = Floor(enough.ToString()), "Too many elements in", "more than 4096");
        Assert.False(whole!.IsFailed);
    }

    /// <summary>
    /// The expected start tag uses double quotes although the input has single ones, so the message
    /// is built from the parsed element and not copied from the source text. 1e309 is too large
    /// even for a double and is reported as not finite, whereas -1e7 is finite but out of range.
    /// The faulty Matrix entry is reported under its enclosing Object.
    /// </summary>
    [Theory]
    [InlineData("<Platform X='2147483648' Width='10' Height='10'/>", "<Platform X=\"2147483648\"", "X=\"2147483648\" lies beyond ±1000000")]
    [InlineData("<Out X='-2147483649'/>", "<Out X=\"-2147483649\">", "X=\"-2147483649\" lies beyond ±1000000")]
    [InlineData("<Platform Width='Infinity' Height='10'/>", "<Platform Width=\"Infinity\"", "Width=\"Infinity\" is not a finite number")]
    [InlineData("<Trigger Y='Infinity' Width='10' Height='10'/>", "<Trigger Y=\"Infinity\"", "Y=\"Infinity\" is not a finite number")]
    [InlineData("<Area Type='Water' X='NaN' Width='10' Height='10'/>", "<Area Type=\"Water\" X=\"NaN\"", "X=\"NaN\" is not a finite number")]
    [InlineData("<Trapezoid X='0' Height='1000001'/>", "<Trapezoid X=\"0\" Height=\"1000001\">", "Height=\"1000001\" lies beyond ±1000000")]
    [InlineData("<Spawn Name='S' Y='-1e7'/>", "<Spawn Name=\"S\" Y=\"-1e7\">", "Y=\"-1e7\" lies beyond ±1000000")]
    [InlineData("<Object Name='M'><Properties><Static><Matrix D='1e309'/></Static></Properties></Object>", "<Object Name=\"M\">", "D=\"1e309\" is not a finite number")]
    [InlineData("<Object Name='F' X='-Infinity'/>", "<Object Name=\"F\" X=\"-Infinity\">", "X=\"-Infinity\" is not a finite number")]
    public void NumbersNotFiniteOrBeyondAMillionFailTheRoomNamingFileAndElement(string p_element, string p_start, string p_reason)
    {
        AssertFailsQuickly(() => Floor(_Gates + p_element), null, "room file \"r.xml\"", p_start, p_reason);
    }

    /// <summary>
    /// The limit itself is allowed in both directions, also for matrix entries; 1000001 in the test
    /// above is the first whole number to fail. An Object's matrix may leave out entries, unlike
    /// that of an Image.
    /// </summary>
    [Fact]
    public void NumbersUpToAMillionEitherWayStillRead()
    {
        var sets = Floor(_Gates + "<Platform X='-1000000' Y='1000000' Width='1000000' Height='1e6'/>" +
                         "<Object Name='M' X='1000000'><Properties><Static><Matrix A='-1000000' D='1000000' Tx='-1000000'/></Static></Properties></Object>");
        Assert.False(sets.IsFailed, sets.FailMessage);
        Assert.Equal((-1000000f, 1000000f, 1000000f), (sets.Platforms[0].XQuad, sets.Platforms[0].YQuad, sets.Platforms[0].HeightQuad));
    }

    // The room's own object is level 1, so the content holds one level fewer than the limit.
    [Theory]
    [InlineData(ObjectRunner.MaxLevel - 1, false)]
    [InlineData(ObjectRunner.MaxLevel, true)]
    [InlineData(3000, true)]
    public void ObjectsNestedPastTheLimitFailTheRoomBeforeTheyAreRead(int p_nested, bool p_fails)
    {
        string content = NestedObjects(p_nested);
        if (!p_fails)
        {
            var sets = Floor(content);
            Assert.False(sets.IsFailed, sets.FailMessage);
            int depth = 0;
            // Follows the first child down from the room's object, which counts as 1. The 255
            // nested objects then bring the depth to 256.
            for (var node = sets.RoomsOnTrack[0].Object; node != null; node = node.Childs.FirstOrDefault()) depth++;
            Assert.Equal(ObjectRunner.MaxLevel, depth);
            return;
        }
        // The deepest allowed room is the reference, so input nested 3000 deep may not cost ten
        // times as much as 256 levels do.
        AssertFailsQuickly(() => Floor(content), _DeepestAllowed, "room file \"r.xml\"", "objects nest deeper than 256 levels at <Object Name=\"o\">");
    }

    /// <summary>
    /// Expanding Loop produces another reference to Loop, so the expansion has no end of its own
    /// and only the level limit stops it. The expected text ends at the opening bracket, leaving
    /// open which tag is named.
    /// </summary>
    [Fact]
    public void ATemplateThatHoldsAReferenceToItselfStopsAtTheLimit()
    {
        var library = new XmlDocument();
        library.LoadXml("<Root><Objects><Object Name='Loop'><Content><ObjectReference Name='Loop' Filename='lib.xml'/></Content></Object></Objects></Root>");
        AssertFailsQuickly(() => Floor(_Gates + "<ObjectReference Name='Loop' Filename='lib.xml'/>", p_sets => p_sets.AddLibrary("lib.xml", library)),
            _DeepestAllowed, "objects nest deeper than 256 levels at <");
    }

    /// <summary>Reads each room from its file in the packaged rooms folder, as a floor does.</summary>
    private sealed class FileGenerator : LocationGenerator
    {
        public FileGenerator() : base("", null) { }

        /// <summary>
        /// A file that cannot be prepared gives null instead of a room, which the floor then
        /// reports as having no room for the place.
        /// </summary>
        public override Room? GetRoom(bool p_testMode)
        {
            var room = new Room(new RoomData { Name = "Deep", File = "deep.xml" }, null);
            return PrepareRoomFile(room) ? room : null;
        }
    }

    /// <summary>
    /// The depth limit on XML elements applies while the file is opened, before any object is
    /// built, so the message differs from that of the object limit. The storage and the log capture
    /// must both exist before the build runs, since the file is read and the refusal is logged
    /// during it.
    /// </summary>
    [Fact]
    public void ARoomFileNestedThreeThousandDeepIsRefusedByTheOpener()
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/run_data/rooms/deep.xml", "<Root><Track><Content>" + _Gates +
            XmlDepthLimitTests.Nested(3000, "<Object Name='o'><Content>", "</Content></Object>") + "</Content></Track></Root>");
        using var log = new LogLines();
        AssertFailsQuickly(() =>
        {
            var sets = new Sets();
            sets.PregenerateRoom(1, new FileGenerator());
            return sets;
        }, _DeepestAllowed, "no room for place 0");
        Assert.Equal(1, log.Count("deep.xml: elements nest deeper than 256"));
        Assert.Contains(("[LocationGenerator]: room file \"deep.xml\" of room Deep cannot be read", true), storage.Dialogs);
    }
}
