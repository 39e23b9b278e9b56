/*
 * Feeds unreadable data in at two points and checks where the error ends up. In the first test the
 * body factory throws while a floor starts, and the error must become the floor's failed state and
 * message. In the second a room list with one bad entry goes through LocationGenerator, which must
 * drop that entry, report it and keep the good one.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Tests.Run;

/// <summary>Data that does not read anywhere in a floor's build fails the floor (or leaves the entry out); it never escapes the run.</summary>
public class FloorDataErrorTests
{
    private const string _Ground = "<Platform X='0' Y='50' Width='1000' Height='20'/>";

    public static TheoryData<string, Exception> BodyErrors => new()
    {
        { "a skin number out of range", new FormatException("model file hair.xml: Cloth \"4294967296\" is not a number in range") },
        { "a swarm beyond the level bounds", new LevelDataException("Bad value in <Swarm Y=\"-2147483649\">") },
        { "a damaged library document", new XmlException("unexpected end of file") },
    };

    [Theory]
    [MemberData(nameof(BodyErrors))]
    public void BodiesOrSwarmsThatDoNotReadFailTheFloor(string p_case, Exception p_error)
    {
        var f = new RunFloorFixture().Rooms(_Ground);
        Location.BodyFactory = _ => throw p_error;
        f.Start();
        Assert.True(f.Location.Sets.IsFailed, p_case);
        Assert.Contains(p_error.Message, f.Location.Sets.FailMessage);
        // A run that is still on passes here if it is in the death state; what must not happen is
        // a live run on a failed floor.
        Assert.False(RunMainController.IsRunNow && !RunMainController.IsDeath, p_case + ": the floor was played");
    }

    [Fact]
    public void ARoomListEntryThatDoesNotReadIsLeftOutWithAMessage()
    {
        var messages = new List<string>();
        DebugUtils.DialogSink = (p_m, p_c) => messages.Add(p_m);
        var doc = new XmlDocument();
        // 4294967296 is 2^32, one more than a uint can hold, so Bad fails on its label value while
        // Good reads.
        doc.LoadXml("<Root><Room Name='Bad' File='b.xml'><GeneratorLabels><L Name='A' Value='4294967296'/></GeneratorLabels></Room>" +
                    "<Room Name='Good' File='g.xml'><GeneratorLabels><L Name='A' Value='1'/></GeneratorLabels></Room></Root>");
        var generator = new LocationGenerator(doc);
        Assert.Equal(new[] { "Good" }, generator.Rooms.Select(p_r => p_r.Name));
        Assert.Contains(messages, p_m => p_m.Contains("room list entry left out", StringComparison.Ordinal) && p_m.Contains("Name=\"Bad\"", StringComparison.Ordinal));
    }
}
