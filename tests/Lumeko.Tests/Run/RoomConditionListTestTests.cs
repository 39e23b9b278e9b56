/*
 * Checks how a room's label totals are tested against counter ranges, combination by combination.
 * Conditions and Room parse small XML fragments, CheckConditions feeds the room's combinations
 * into a RoomConditionListTest, and Result renders the collected groups as text. CheckRanges is
 * tried separately, on the room's overall ranges.
 */
using System.Xml;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Tests.Run;

/// <summary>The counting condition list of the single-room test over small room fixtures.</summary>
public class RoomConditionListTestTests
{
    private static List<CounterCondition> Conditions(string p_ranges)
    {
        var doc = new XmlDocument();
        doc.LoadXml("<C>" + p_ranges + "</C>");
        return CounterCondition.CreateListConditions(doc.DocumentElement, CounterController.Namespace_Default)!;
    }

    private static RoomData Room(string p_inner)
    {
        var doc = new XmlDocument();
        doc.LoadXml("<Room Name=\"r\" File=\"r.xml\">" + p_inner + "</Room>");
        return new RoomData(doc.DocumentElement!);
    }

    private static string Result(RoomConditionListTest p_list)
    {
        // A fixed newline keeps the expected strings the same on each platform.
        var text = new StringWriter { NewLine = "\n" };
        p_list.WriteResult(text);
        return text.ToString();
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("<GeneratorLabels><Label Name=\"Hazard\" Value=\"1\" /></GeneratorLabels>", 1)]
    public void ARoomWithoutChoicesCountsOneCheckOnlyWhenItHasLabels(string p_inner, int p_combinations)
    {
        // The label value 1 lies inside 0 to 1, so the one check passes. Without labels nothing is
        // counted, not even as a pass.
        var list = new RoomConditionListTest(Conditions("<Range Name=\"Hazard\" Min=\"0\" Max=\"1\" />"));
        Room(p_inner).CheckConditions(list);
        Assert.Equal(p_combinations, list.Combinations);
        Assert.Equal(p_combinations, list.Ok);
    }

    /// <summary>
    /// The room's own Hazard of 1 adds to that of the chosen variant: A gives 1 + 1 = 2 and B gives
    /// 1 + 2 = 3. Both exceed a maximum of 1, so each combination fails on the same condition.
    /// </summary>
    private const string _TwoFailing =
        "<GeneratorLabels><Label Name=\"Hazard\" Value=\"1\" /></GeneratorLabels>"
        + "<Selection><Choice Name=\"Decor\">"
        + "<A Name=\"A\"><GeneratorLabels><Label Name=\"Hazard\" Value=\"1\" /></GeneratorLabels></A>"
        + "<B Name=\"B\"><GeneratorLabels><Label Name=\"Hazard\" Value=\"2\" /></GeneratorLabels></B>"
        + "</Choice></Selection>";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CombinationsFailingTheSameConditionsShareOneGroup(bool p_writeCombinations)
    {
        var list = new RoomConditionListTest(Conditions("<Range Name=\"Hazard\" Min=\"0\" Max=\"1\" />"));
        list.WriteCombinations = p_writeCombinations;
        Room(_TwoFailing).CheckConditions(list);
        Assert.Equal(2, list.Combinations);
        Assert.Equal(2, list.Fail);
        // Groups are keyed by the failed conditions and not by the totals, so 2 and 3 land
        // together under Hazard, and 2 of 2 combinations is written as 100%.
        Assert.Single(list.ResultKeys);
        Assert.Equal(2, list.Result["Hazard"].Count);
        string text = Result(list);
        Assert.Contains("  <FailGroup Combinations=\"2 (100%)\" >\n    <ConditionRange Name=\"Hazard\"", text);
        // The flag changes only the listing of variants; the counts and the group header are the
        // same either way.
        Assert.Equal(p_writeCombinations, text.Contains("    <Combinations>"));
        if (p_writeCombinations) Assert.Contains("      <Combination Variants=\"", text);
    }

    [Fact]
    public void ARangeTheRoomCanNeverMeetWritesItsRangeLine()
    {
        var list = new RoomConditionListTest(Conditions("<Range Name=\"Hazard\" Min=\"0\" Max=\"0\" />"));
        var buffer = new StringBuilder();
        var room = Room("<GeneratorLabels><Label Name=\"Hazard\" Value=\"1\" /></GeneratorLabels>");
        // With a fixed label of 1 the room's range is 1 to 1, which cannot meet the needed 0 to 0.
        // The method returns false and appends the explanation to the buffer.
        Assert.False(list.CheckRanges(room.Ranges, buffer));
        Assert.Equal("  <Range Name=\"Hazard\" Value=\"[[1 1]]\" Need=\"[0 0]\" />\n", buffer.ToString());
    }
}
