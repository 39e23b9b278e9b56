/*
 * Checks that trigger XML nested too deeply is cut off with a message while the rest of the zone
 * still loads. Conditions and Actions write out loops of a chosen depth, and Zone from the base
 * class loads them. The tests then compare the surviving loops, the captured dialogs and, where
 * runaway building is the danger, the bytes allocated. TriggerNesting.Depth is shared by all zone
 * loading, so it has to be back at zero after a cut; a leftover count would shorten the depth
 * allowed to the next zone.
 */
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Tests.Foundation.Xml;
using Lumeko.Triggers;

namespace Lumeko.Tests.Triggers;

/// <summary>Conditions, actions and template blocks nested without end are cut at the depth limit.</summary>
public class TriggerNestingTests : TriggerTestBase
{
    private const string _Operator = "<Operator Type=\"And\">";
    private const string _Choose = "<Choose Order=\"Sync\">";

    private static string Conditions(int p_depth) =>
        "<Loop Name=\"L\"><Conditions>" + XmlDepthLimitTests.Nested(p_depth, _Operator, "</Operator>") + "</Conditions></Loop>";

    private static string Actions(int p_depth) =>
        "<Loop Name=\"L\"><Actions>" + XmlDepthLimitTests.Nested(p_depth, _Choose, "</Choose>") + "</Actions></Loop>";

    /// <summary>
    /// Follows only the first action of each Choose and stops at an empty list or another kind of
    /// action; an action that is no Choose gives 0.
    /// </summary>
    private static int ChooseDepth(TriggerRunnerAction? p_action)
    {
        int depth = 0;
        for (var action = p_action as TRA_Choose; action != null; action = action.Actions.FirstOrDefault() as TRA_Choose) depth++;
        return depth;
    }

    [Fact]
    public void ConditionsNestedToTheLimitLoadAndOneLevelMoreSkipsTheLoop()
    {
        var deepest = Zone(Conditions(XmlUtils.MaxDepth));
        Assert.Single(deepest.Loops);
        Assert.True(deepest.Loops[0].CheckConditions());
        Assert.Empty(Dialogs);

        // A condition cut short could change what the loop reacts to, so the whole loop is
        // dropped, while its neighbour Next still loads.
        var tooDeep = Zone(Conditions(XmlUtils.MaxDepth + 1) + "<Loop Name=\"Next\"/>");
        Assert.Equal(new[] { "Next" }, tooDeep.Loops.Select(p_l => p_l.Name));
        Assert.Equal(new[] { ("Trigger T, loop L skipped: nesting deeper than 256 levels at <Operator Type=\"And\">", false) }, Dialogs);
        Assert.Equal(0, TriggerNesting.Depth);
    }

    [Fact]
    public void ActionsNestedPastTheLimitLoseOnlyTheLevelsBelowIt()
    {
        var deepest = Zone(Actions(XmlUtils.MaxDepth));
        Assert.Equal(XmlUtils.MaxDepth, ChooseDepth(deepest.Loops[0].Actions[0]));
        Assert.Empty(Dialogs);

        // Unlike conditions, actions keep what was built: the loop stays with its Choose levels
        // down to the limit, and one message covers the thousands of levels below.
        var tooDeep = Zone(Actions(20_000));
        Assert.Equal(XmlUtils.MaxDepth, ChooseDepth(tooDeep.Loops[0].Actions[0]));
        Assert.Equal(new[] { ("Trigger T, action Choose skipped: nesting deeper than 256 levels at <Choose Order=\"Sync\">", false) }, Dialogs);
        Assert.Equal(0, TriggerNesting.Depth);
    }

    // Each nested condition or action starts its own block count, so only the nesting limit ends these.
    [Theory]
    [InlineData("C", "loop S.C skipped: nesting deeper than 256 levels at <")]
    [InlineData("A", "action Choose skipped: nesting deeper than 256 levels at <")]
    public void BlocksThatHoldThemselvesInsideAConditionOrActionStopAtTheLimit(string p_loop, string p_message)
    {
        Templates("<Template Name=\"S\">" +
                  "<Loop Name=\"C\"><Conditions>" + _Operator + "<ConditionBlock Template=\"S.C\"/></Operator></Conditions></Loop>" +
                  "<Loop Name=\"A\"><Actions>" + _Choose + "<ActionBlock Template=\"S.A\"/></Choose></Actions></Loop></Template>");
        // Held inside itself, the block builds no more than a nesting written out to the limit does.
        string writtenOut = p_loop == "C" ? Conditions(XmlUtils.MaxDepth) : Actions(XmlUtils.MaxDepth);
        // The same nesting written out by hand gives the yardstick, so the bound follows the real
        // cost of a level rather than a fixed byte count.
        long written = Work.Allocated(() => Zone(writtenOut));
        // Dropping earlier messages makes sure the one looked for below comes from the block that
        // holds itself.
        Dialogs.Clear();
        long held = Work.Allocated(() => Zone("<Loop Template=\"S." + p_loop + "\"/>"));
        Assert.True(held < 3 * written, $"held inside itself: {held:N0} bytes, written out to the limit: {written:N0} bytes");
        Assert.Contains(Dialogs, p_d => p_d.Text.Contains(p_message, StringComparison.Ordinal) && !p_d.Fatal);
        Assert.Equal(0, TriggerNesting.Depth);
    }

    [Theory]
    [InlineData("Conditions", 20_000, _Operator, "</Operator>")]
    [InlineData("Actions", 100_000, _Choose, "</Choose>")]
    public void ATemplateFileNestedThousandsDeepIsRefusedAndZonesLoadWithoutIt(string p_list, int p_depth, string p_open, string p_close)
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/run_data/templates/" + TemplateModule.FileName, "<Templates><Template Name=\"D\"><Loop Name=\"L\"><" + p_list + ">" +
            XmlDepthLimitTests.Nested(p_depth, p_open, p_close) + "</" + p_list + "></Loop></Template></Templates>");
        // The log opens after Reload and must still receive both messages, so the file is expected
        // to be read while the zone loads, inside the measured call.
        TemplateModule.Reload();
        using var log = new LogLines();
        long refused = Work.Allocated(() => Zone("<Loop Template=\"D.L\"/><Loop Name=\"Own\"/>"), out TriggerRunner zone);
        // The file's own text is read once (two bytes a character); past the limit nothing more is built.
        long text = 2L * p_depth * (p_open.Length + p_close.Length);
        Assert.True(refused < 4 * text, $"{p_depth:N0} levels refused: {refused:N0} bytes for {text:N0} bytes of text");
        Assert.Equal(new[] { "Own" }, zone.Loops.Select(p_l => p_l.Name));
        Assert.Equal(1, log.Count(TemplateModule.FileName + ": elements nest deeper than 256"));
        Assert.Equal(1, log.Count("[TemplateModule]: " + TemplateModule.FileName + " could not be read; no trigger templates"));
        // The unreadable file is reported as fatal, the loop that wanted a template from it is
        // not, and they come in that order.
        Assert.Equal(new[] { ("Error read XML", true), ("Trigger T, loop D.L skipped: no template loop D.L", false) }, storage.Dialogs);
    }
}
