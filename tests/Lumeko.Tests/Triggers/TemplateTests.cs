/*
 * Checks how loops, events and conditions are taken from named templates, how a prefix renames
 * variables on the way, and how Foreach repeats a loop's actions over items. The TemplateTests
 * constructor registers a shared set of templates before each test. The tests then build a zone
 * whose XML refers to them as Template.Loop and inspect its loops, the variables bound and the
 * dialogs reported. The Foreach test instead adds its own recording actions to the loaded loops.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.Tests.Triggers;

public class TemplateTests : TriggerTestBase
{
    /// <summary>
    /// With prefix A, Count turns into ACount, so the same reference reads 1 without the prefix and
    /// 2 with it. Other is there to show a name that keeps its value of 3 either way.
    /// </summary>
    private const string _Vars = "<SetVariable Name=\"Count\" Value=\"1\"/><SetVariable Name=\"ACount\" Value=\"2\"/><SetVariable Name=\"Other\" Value=\"3\"/>";

    /// <summary>
    /// The doubled names are deliberate: T holds two loops L, and D is defined twice with different
    /// events. T.Self refers to itself, and N.C has no Using. Tests also rely on T.L having exactly
    /// three conditions at its top level.
    /// </summary>
    public TemplateTests() => Templates(
        "<Template Name=\"T\"><Loop Name=\"L\"><Using><Var Name=\"Count\" ComplexName=\"1\"/><Var Name=\"Other\"/></Using>" +
        "<Events><KeyPressed/></Events>" +
        "<Conditions><Equal Value1=\"_Count\" Value2=\"2\"/><Equal Value1=\"_Other\" Value2=\"3\"/>" +
        "<Operator Type=\"And\"><Equal Value1=\"_Count\" Value2=\"1\"/></Operator></Conditions></Loop>" +
        "<Loop Name=\"L\"><Events><Exit/></Events></Loop>" +
        "<Loop Name=\"Self\"><Conditions><ConditionBlock Template=\"T.Self\"/></Conditions></Loop></Template>" +
        "<Template Name=\"D\"><Loop Name=\"X\"><Events><Enter/></Events></Loop></Template>" +
        "<Template Name=\"N\"><Loop Name=\"C\"><Conditions><Equal Value1=\"1\" Value2=\"1\"/></Conditions></Loop></Template>" +
        "<Template Name=\"D\"><Loop Name=\"X\"><Events><Exit/></Events></Loop></Template>");

    [Fact]
    public void LaterTemplateAndFirstLoopOfTheSameNameWin()
    {
        var zone = Zone("<Loop Template=\"D.X\"/><Loop Template=\"T.L\"/>");
        // Two opposite rules meet here. D.X gives Exit, from the second definition of D, while T.L
        // gives KeyPressed, from the first L inside T.
        Assert.Equal(TriggerEvent.EventType.TRE_EXIT, zone.Loops[0].Events[0].Type);
        Assert.Equal(TriggerEvent.EventType.TRE_KEY, zone.Loops[1].Events[0].Type);
    }

    [Fact]
    public void BlockPrefixRenamesOnlyComplexNamesOutsideOperators()
    {
        var prefixed = Zone("<Loop><Conditions><ConditionBlock Template=\"T.L\" Prefix=\"A\"/></Conditions></Loop>", _Vars);
        // All three conditions hold: _Count is renamed and reads ACount, 2; _Other has no
        // ComplexName and reads 3; the _Count inside the Operator is not renamed and reads 1.
        // Without the prefix the first one compares 1 with 2 and fails.
        Assert.True(prefixed.Loops[0].CheckConditions());
        var plain = Zone("<Loop><Conditions><ConditionBlock Template=\"T.L\"/></Conditions></Loop>", _Vars);
        Assert.False(plain.Loops[0].CheckConditions());
        Assert.Equal(3, plain.Loops[0].Conditions.Count);
    }

    [Fact]
    public void SelectInsideAPrefixedBlockIsPrefixedAndInsideAnOperatorItIsNot()
    {
        Templates("<Template Name=\"P\"><Loop Name=\"S\"><Using><Var Name=\"#it\" ComplexName=\"1\"/></Using>" +
                  "<Conditions><Select Object=\"_#it\" From=\"G\"/></Conditions></Loop>" +
                  "<Loop Name=\"O\"><Using><Var Name=\"#it\" ComplexName=\"1\"/></Using>" +
                  "<Conditions><Operator Type=\"And\"><Equal Value1=\"1\" Value2=\"2\"/><Select Object=\"_#it\" From=\"G\"/></Operator>" +
                  "<Operator Type=\"Or\" Not=\"1\"><Select Object=\"_#it\" From=\"G\"/></Operator></Conditions></Loop></Template>");
        var item = new UserItem { Name = "I" };
        item.AddGroupAttributes(new ItemGroupAttributes("G"), -1);
        DataLocal.Current.AllItems.Add(item);
        // Item variables are the names that begin with "#", so the prefix keeps that first.
        var zone = Zone("<Loop><Conditions><ConditionBlock Template=\"P.S\" Prefix=\"#A\"/></Conditions></Loop>" +
                        "<Loop><Conditions><ConditionBlock Template=\"P.O\" Prefix=\"#A\"/></Conditions></Loop>",
            "<SetVariable Name=\"#it\" Value=\"\"/><SetVariable Name=\"#A#it\" Value=\"\"/>");
        var plain = (VariableItem)zone.GetVariable("_#it")!;
        var prefixed = (VariableItem)zone.GetVariable("_#A#it")!;
        Assert.True(zone.Loops[0].CheckConditions());
        Assert.Equal((null, item), (plain.Item, prefixed.Item));
        prefixed.Item = null;
        // The first Operator stops at its false comparison before its Select; the second binds the unprefixed name.
        var conditions = zone.Loops[1].Conditions;
        Assert.False(conditions[0].Check());
        Assert.Null(plain.Item);
        // The Select finds the item, so the Or is true and Not turns it into false. The binding it
        // made on the way remains, which the next line checks.
        Assert.False(conditions[1].Check());
        Assert.Equal((item, null), (plain.Item, prefixed.Item));
    }

    [Fact]
    public void ActionNameMapBindsPrefixedVariables()
    {
        var zone = Zone("", _Vars);
        // The map is static and would rename variables for later tests, so the finally block puts
        // an empty one back.
        TriggerRunnerAction.newNamesVars = new Dictionary<string, string> { ["Count"] = "ACount" };
        try
        {
            // The underscore marks a variable, and only such a name goes through the map: _Count
            // gives ACount. Count without it stays a text although the map has that key, and 5
            // becomes an Int.
            TriggerRunnerAction.InitActionVar(zone, out var count, "_Count");
            TriggerRunnerAction.InitActionVar(zone, out var text, "Count");
            TriggerRunnerAction.InitActionVar(zone, out var number, "5");
            Assert.Same(zone.GetVariable("_ACount"), count);
            Assert.Equal((VariableType.String, "Count"), (text!.Type, text.ValueString));
            Assert.Equal((VariableType.Int, 5), (number!.Type, number.ValueInt));
        }
        finally { TriggerRunnerAction.newNamesVars = new Dictionary<string, string>(); }
    }

    [Fact]
    public void TemplateListsIgnoreTheirChildrenAndMissingReferencesAddNothing()
    {
        var zone = Zone("<Loop><Events Template=\"D.X\"><Enter/></Events>" +
                        "<Conditions Template=\"T.L\"><Equal Value1=\"1\" Value2=\"2\"/></Conditions></Loop>" +
                        "<Loop><Events><EventBlock Template=\"T.L\"/><EventBlock Template=\"Nope.L\"/><EventBlock Template=\"T\"/></Events></Loop>", _Vars);
        // The Enter child is ignored in favour of the template's Exit, and the conditions number
        // three, not four. In the second loop an unknown template and a reference without a loop
        // name add nothing beside the one KeyPressed.
        Assert.Equal(new[] { TriggerEvent.EventType.TRE_EXIT }, zone.Loops[0].Events.Select(p_e => p_e.Type));
        Assert.Equal(3, zone.Loops[0].Conditions.Count);
        Assert.Equal(new[] { TriggerEvent.EventType.TRE_KEY }, zone.Loops[1].Events.Select(p_e => p_e.Type));
    }

    [Fact]
    public void ZoneTemplateLoopsComeFirstAndSelfReferenceIsRefused()
    {
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("<Trigger Name=\"Z\"><Content>" + string.Format(StandardInit, _Vars) + "<Template Name=\"D\"/><Loop Name=\"own\"/><Loop Template=\"T.Self\"/></Content></Trigger>");
        var zone = new TriggerRunner(0, 0, 10, 10, null, doc.DocumentElement!);
        zone.Init();
        Assert.Equal(new[] { "X", "own" }, zone.Loops.Select(p_l => p_l.Name));
        Assert.Contains(Dialogs, p_d => p_d.Text.StartsWith("Trigger Z, loop T.Self skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void PrefixWithoutUsingIsReported()
    {
        var zone = Zone("<Loop Name=\"p\"><Conditions><ConditionBlock Template=\"N.C\" Prefix=\"A\"/></Conditions></Loop>" +
                        "<Loop Name=\"q\"><Conditions><ConditionBlock/></Conditions></Loop>");
        // N.C has no Using to say which names the prefix applies to, and the other block names no
        // template. Each fault costs the whole loop, with one dialog apiece.
        Assert.Empty(zone.Loops);
        Assert.Equal(2, Dialogs.Count(p_d => p_d.Text.Contains("skipped")));
    }
}

public class ForeachTests : TriggerTestBase
{
    [Fact]
    public void ForeachRunsItsActionsPerPassingItemWithoutQueueing()
    {
        var items = new[] { new UserItem { Name = "A" }, new UserItem { Name = "B" }, new UserItem { Name = "C" } };
        DataLocal.Current.Stash.AddRange(items);
        DataLocal.Current.AllItems.Add(items[0]);
        var zone = Zone("<Loop Name=\"each\"><Foreach Variable=\"_#it\" In=\"Stash\"/><Events><Enter/></Events></Loop>" +
                        "<Loop Name=\"all\"><Foreach Variable=\"_#it\"/><Events><Enter/></Events></Loop>",
            "<SetVariable Name=\"#it\" Value=\"\"/>");
        var record = new List<string>();
        var item = (VariableItem)zone.GetVariable("_#it")!;
        var each = zone.Loops[0];
        each.Actions.Add(new ItemProbe(each, item, record, 3));
        each.Actions.Add(new ItemProbe(each, item, record, 0));
        zone.Loops[1].Actions.Add(new ItemProbe(zone.Loops[1], item, record, 0));
        zone.CheckEvent(new TRE_Enter(), null);
        // The first loop walks the three stash items and the second, without In, only A from
        // AllItems. The first probe asks to wait, yet the second still runs for the same item,
        // hence each name twice and an empty queue.
        Assert.Equal(new[] { "A", "A", "B", "B", "C", "C", "A" }, record);
        Assert.Equal(0, RenderTriggerActions.Current.Count);
    }

    /// <summary>
    /// Notes which item the loop variable holds at the moment of activation. _Waits is not counted
    /// down, so a value other than 0 asks to wait at each activation.
    /// </summary>
    private sealed class ItemProbe : TriggerRunnerAction
    {
        private readonly VariableItem _Item;
        private readonly List<string> _Record;
        private readonly int _Waits;
        public ItemProbe(TriggerRunnerLoop p_loop, VariableItem p_item, List<string> p_record, int p_waits) : base(p_loop)
        {
            _Item = p_item;
            _Record = p_record;
            _Waits = p_waits;
        }
        public override TriggerRunnerAction Copy() => this;
        public override void Activate(ref bool p_isRunNext)
        {
            _Record.Add(_Item.ValueString);
            p_isRunNext = _Waits == 0;
        }
    }
}
