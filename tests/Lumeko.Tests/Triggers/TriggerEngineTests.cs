/*
 * Drives whole trigger zones, built from XML, through event delivery, queued action lists, lines,
 * timers, value changes, loading errors, conditions and camera visibility. Most tests add probe
 * actions to the loaded loops, deliver an event and compare the shared record list, whose order
 * shows which lists ran and when. A list whose action asks to wait goes into
 * RenderTriggerActions.Current and goes on at the next Render. Camera, location, scene and event
 * registrations are static, so the order of setup matters and the camera tests restore what they
 * change in finally blocks.
 */
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.Tests.Triggers;

public class TriggerEngineTests : TriggerTestBase
{
    [Fact]
    public void LoopWithoutEventsNeverFiresAndKeyIsCopiedEvenWhenConditionsFail()
    {
        var record = new List<string>();
        var zone = Zone("<Loop Name=\"none\"><Conditions/></Loop>" +
                        "<Loop Name=\"up\"><Events><KeyPressed/></Events><Conditions><Equal Value1=\"_$Key\" Value2=\"Up\"/></Conditions></Loop>" +
                        "<Loop Name=\"any\"><Events><KeyPressed/></Events></Loop>");
        // This loop's empty condition list would let it through, so its absence from the record
        // comes from having no events.
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "none"));
        zone.Loops[1].Actions.Add(new ProbeAction(zone.Loops[1], record, "up"));
        zone.Loops[2].Actions.Add(new ProbeAction(zone.Loops[2], record, "any"));
        Assert.Equal(new[] { 1, 2, 3 }, zone.Loops.Select(p_l => p_l.Number));

        zone.CheckEvent(new TRE_Key("Down"), null);
        // Down fails the comparison of the second loop, so only the third runs. Up then passes
        // both, and their lists run in the order the loops are written.
        Assert.Equal(new[] { "any" }, record);
        Assert.Equal("Down", zone.GetVariable("_$Key")!.ValueString);
        zone.CheckEvent(new TRE_Key("Up"), null);
        Assert.Equal(new[] { "any", "up", "any" }, record);

        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(3, record.Count);
        // Listening for keys leaves the zone collisible, whereas VisibilityEventTests expects
        // false for a zone that has only show and hide events.
        Assert.True(zone.IsCollisible);

        // The key is copied by the loop whose conditions then fail, with no other loop to copy it.
        var lone = Zone("<Loop><Events><KeyPressed/></Events><Conditions><Equal Value1=\"_$Key\" Value2=\"Up\"/></Conditions></Loop>");
        lone.CheckEvent(new TRE_Key("Left"), null);
        Assert.Equal("Left", lone.GetVariable("_$Key")!.ValueString);
    }

    [Theory]
    [InlineData("_Target", "Bot1")]
    [InlineData("Bot1", "Bot1")]
    [InlineData("Player", "Player")]
    [InlineData("Nobody", null)]
    [InlineData("_Nobody", null)]
    public void ActionsFindBodiesByNameOrThroughAZoneVariable(string p_name, string? p_found)
    {
        var location = new Location();
        location.Models.Add(Body());
        location.Models.Add(Body("Bot1"));
        RunMainController.Location = location;
        // _Target is read as a variable and leads to Bot1, while _Nobody leads to Ghost, a name no
        // body has. Nobody without the underscore is taken as a body's name, so the variable of
        // that name does not help. MakeRoom merely supplies a loaded action to call GetModel on.
        var zone = Zone("<Loop><Actions><MakeRoom/></Actions></Loop>", "<SetVariable Name=\"Target\" Value=\"Bot1\"/><SetVariable Name=\"Nobody\" Value=\"Ghost\"/>");
        var action = zone.Loops[0].Actions[0];
        Assert.Equal(p_found, action.GetModel(p_name)?.Name);
        Assert.Equal("Player", action.GetModel()!.Name);
    }

    [Fact]
    public void TheBaseActivateLeavesTheFlagAsItFoundIt()
    {
        var zone = Zone("");
        var action = new BaseOnly(MakeLoop(zone));
        // Both values are needed: an Activate that set the flag to a fixed value would still pass
        // for one of them.
        foreach (bool flag in new[] { true, false })
        {
            bool runNext = flag;
            action.Activate(ref runNext);
            Assert.Equal(flag, runNext);
        }
    }

    /// <summary>
    /// Makes a bare loop for the action constructor, which needs a parent. The helper does not add
    /// it to the zone's Loops, so events sent to the zone do not reach it.
    /// </summary>
    private static TriggerRunnerLoop MakeLoop(TriggerRunner p_zone)
    {
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("<Loop/>");
        return TriggerRunnerLoop.Create(doc.DocumentElement!, p_zone.ZoneScript);
    }

    /// <summary>
    /// Overrides only Copy, so that a call to Activate runs the base implementation.
    /// </summary>
    private sealed class BaseOnly : TriggerRunnerAction
    {
        public BaseOnly(TriggerRunnerLoop p_loop) : base(p_loop) { }
        public override TriggerRunnerAction Copy() => this;
    }

    [Fact]
    public void AllLoopsSeeTheEventBeforeAnyListRuns()
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Conditions><Equal Value1=\"_x\" Value2=\"0\"/></Conditions></Loop>" +
                        "<Loop><Events><Enter/></Events><Conditions><Equal Value1=\"_x\" Value2=\"0\"/></Conditions></Loop>",
            "<SetVariable Name=\"x\" Value=\"0\"/>");
        var record = new List<string>();
        var setter = new SetX(zone.Loops[0], record);
        zone.Loops[0].Actions.Add(setter);
        zone.Loops[1].Actions.Add(new ProbeAction(zone.Loops[1], record, "second"));
        zone.CheckEvent(new TRE_Enter(), Body());
        // The first list sets x to 1, which would fail the second loop's condition. The second
        // still runs because its condition was checked while x was 0; checking and running loop by
        // loop would record only "set".
        Assert.Equal(new[] { "set", "second" }, record);
        Assert.Equal("", zone.ModelVar!.ValueString);
    }

    /// <summary>
    /// Changes x through the zone's own variable, the one both loop conditions read, and lets the
    /// list go on.
    /// </summary>
    private sealed class SetX : TriggerRunnerAction
    {
        private readonly List<string> _Record;
        public SetX(TriggerRunnerLoop p_loop, List<string> p_record) : base(p_loop) => _Record = p_record;
        public override TriggerRunnerAction Copy() => this;
        public override void Activate(ref bool p_isRunNext)
        {
            ParentTrigger.GetVariable("_x")!.SetValue(1);
            _Record.Add("set");
            p_isRunNext = true;
        }
    }

    [Fact]
    public void ASuspendedListContinuesFromTheWaitingActionNextStep()
    {
        var zone = Zone("<Loop><Events><Enter/></Events></Loop>");
        var record = new List<string>();
        var loop = zone.Loops[0];
        loop.Actions.Add(new ProbeAction(loop, record, "1"));
        loop.Actions.Add(new ProbeAction(loop, record, "2"));
        loop.Actions.Add(new ProbeAction(loop, record, "3", 1));
        loop.Actions.Add(new ProbeAction(loop, record, "4"));
        zone.CheckEvent(new TRE_Enter(), null);
        // Probe 3 runs once and asks to wait, so the list stops there and is queued at that
        // action, not after it.
        Assert.Equal(new[] { "1", "2", "3" }, record);
        Assert.Equal(1, RenderTriggerActions.Current.Count);
        RenderTriggerActions.Current.Render();
        // The Render activates 3 a second time, its single wait is over, and 4 follows in the same
        // step. The finished list then leaves the queue.
        Assert.Equal(new[] { "1", "2", "3", "3", "4" }, record);
        Assert.Equal(0, RenderTriggerActions.Current.Count);
    }

    [Fact]
    public void AListQueuedDuringTheStepsWalkIsAdvancedInThatWalk()
    {
        var record = new List<string>();
        var sender = Zone("<Loop><Events><Enter/></Events></Loop>", "", 0, 0, "A");
        var receiver = Zone("<Loop><Events><Enter/></Events></Loop>", "", 0, 0, "B");
        sender.Loops[0].Actions.Add(new ProbeAction(sender.Loops[0], record, "a", 1));
        sender.Loops[0].Actions.Add(new Deliver(sender.Loops[0], receiver));
        receiver.Loops[0].Actions.Add(new ProbeAction(receiver.Loops[0], record, "b", 5));
        sender.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(new[] { "a" }, record);
        RenderTriggerActions.Current.Render();
        // In one Render A's list repeats a, then delivers Enter to B. B's list records b at once,
        // waits and is queued, and the same walk reaches it for the second b. A walk limited to
        // the entries present at its start would give only one b.
        Assert.Equal(new[] { "a", "a", "b", "b" }, record);
        // A's list has ended, and B's still has waits left out of its five.
        Assert.Equal(1, RenderTriggerActions.Current.Count);
    }

    /// <summary>
    /// Delivers an event from inside a running action, so a second CheckEvent runs to its end
    /// before the sender's list goes on.
    /// </summary>
    private sealed class Deliver : TriggerRunnerAction
    {
        private readonly TriggerRunner _To;
        public Deliver(TriggerRunnerLoop p_loop, TriggerRunner p_to) : base(p_loop) => _To = p_to;
        public override TriggerRunnerAction Copy() => this;
        public override void Activate(ref bool p_isRunNext)
        {
            _To.CheckEvent(new TRE_Enter(), null);
            p_isRunNext = true;
        }
    }

    [Fact]
    public void QueuedListOfADisabledZoneIsDropped()
    {
        var zone = Zone("<Loop><Events><Enter/></Events></Loop>");
        var record = new List<string>();
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "w", 5));
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "after"));
        zone.CheckEvent(new TRE_Enter(), null);
        zone.SetEnabled(false, false, false);
        // One Render is far fewer than the five waits, so the empty queue can only come from the
        // list being dropped, not from its reaching the end.
        RenderTriggerActions.Current.Render();
        Assert.Equal(0, RenderTriggerActions.Current.Count);
        Assert.DoesNotContain("after", record);
        RenderTriggerActions.Clear();
        Assert.Equal(0, RenderTriggerActions.Current.Count);
    }

    [Fact]
    public void InactiveZonesHearOnlyTimersAndActivations()
    {
        var record = new List<string>();
        var zone = Zone("<Loop><Events><Enter/><Activate/><Timeout/></Events></Loop>", "");
        zone.ActiveVar!.SetValue(0);
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "x"));
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Empty(record);
        // The zone is still inactive, yet Activate gets through and copies its ID into the zone
        // variable, while the Enter before it was ignored.
        zone.CheckEvent(new TRE_Activate("door"), null);
        Assert.Equal("door", zone.GetVariable("_$ActionID")!.ValueString);
        Assert.Single(record);
        var dead = Body();
        dead.StartPhysics();
        // The zone is made active again so that only the state of the body, changed by
        // StartPhysics, can explain why this Enter adds nothing.
        zone.ActiveVar.SetValue(1);
        zone.CheckEvent(new TRE_Enter(), dead);
        Assert.Single(record);
    }

    [Fact]
    public void BroadcastsReachDeclaringZonesOnce()
    {
        var record = new List<string>();
        var zone = Zone("<Loop><Events><OnStartGame/></Events></Loop><Loop><Events><OnStartGame/><SwarmArrival/></Events></Loop>");
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "a"));
        TRE_StartGame.ActivateThisEvent();
        // Two loops of the zone declare OnStartGame, but the first loop's probe records one entry.
        // Registering the zone once per declaration would deliver the event twice.
        Assert.Equal(new[] { "a" }, record);
        TRE_SwarmArrival.ActivateThisEvent("W1");
        Assert.Equal("W1", zone.GetVariable("_$WaypointKey")!.ValueString);
        // Reset empties the event's registrations, so the broadcast after it reaches no zone and
        // the record stays at one entry.
        TRE_StartGame.Reset();
        TRE_StartGame.ActivateThisEvent();
        Assert.Single(record);
    }

    [Fact]
    public void VerticalLineReportsCrossingsAfterRecordingTheSide()
    {
        var zone = Zone("<Loop><Events><Line Type=\"Vertical\" Position=\"0\"/></Events></Loop>", "", 100, 0);
        var record = new List<string>();
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "line"));
        var body = Body();
        // The position is relative to the zone: the zone stands at x 100 and the line at 0, so the
        // body crosses at 100.
        var line = zone.Lines!.Single();
        // MoveNode takes the node's previous and then its current position. The first step stays
        // left of the line and lets it note a side; the next, from 99.5 to 100.2, passes 100 and
        // is reported.
        MoveNode(body, 99, 0, 99.5f, 0);
        line.Check(body);
        Assert.Empty(record);
        MoveNode(body, 99.5f, 0, 100.2f, 0);
        line.Check(body);
        Assert.Single(record);
        MoveNode(body, 100.2f, 0, 100.9f, 0);
        line.Check(body);
        Assert.Single(record);
        // A step without movement is expected to add a second report, although its position is
        // where the step before ended without one. A change to Check has to keep this case.
        MoveNode(body, 100.9f, 0, 100.9f, 0);
        line.Check(body);
        Assert.Equal(2, record.Count);
    }

    [Fact]
    public void HorizontalLineAndLineIds()
    {
        var zone = Zone("<Loop><Events><Line Type=\"Horizontal\" Position=\"11\"/></Events></Loop><Loop><Events><Line Type=\"_kind\" Position=\"_pos\"/></Events></Loop>",
            "<SetVariable Name=\"kind\" Value=\"Vertical\"/><SetVariable Name=\"pos\" Value=\"5\"/>");
        var record = new List<string>();
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "h"));
        zone.Loops[1].Actions.Add(new ProbeAction(zone.Loops[1], record, "v"));
        // IDs are handed out in loading order across loops, and zone.Lines keeps that order too,
        // so index 0 is the horizontal line and index 1 the one whose type and position come from
        // variables.
        var first = (TRE_Line)zone.Loops[0].Events[0];
        var second = (TRE_Line)zone.Loops[1].Events[0];
        Assert.Equal(first.ID + 1, second.ID);
        var lines = zone.Lines!;
        Assert.True(lines[1].IsVertical());
        Assert.Equal(5, lines[1].GetValue());
        var body = Body();
        MoveNode(body, 0, 10.0f, 0, 10.2f);
        lines[0].Check(body);
        MoveNode(body, 0, 10.2f, 0, 10.9f);
        lines[0].Check(body);
        Assert.Empty(record);
        // Reaching exactly 11 counts as a crossing; the steps up to 10.9 do not.
        MoveNode(body, 0, 10.9f, 0, 11.0f);
        lines[0].Check(body);
        Assert.Equal(new[] { "h" }, record);
    }

    [Fact]
    public void TimerDeliversTimeoutOnTheNthRender()
    {
        var record = new List<string>();
        var zone = Zone("<Loop><Events><Timeout/></Events></Loop>");
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "t"));
        // With a count of 3, the first two renders are silent and the third delivers Timeout. The
        // fourth adds nothing, so the timer does not start over by itself.
        zone.SetTimer(3);
        RunnerRender.RenderRunners();
        RunnerRender.RenderRunners();
        Assert.Empty(record);
        RunnerRender.RenderRunners();
        Assert.Single(record);
        RunnerRender.RenderRunners();
        Assert.Single(record);
        // A count of 0 still gives a Timeout by the end of the next render; it does not switch the
        // timer off.
        zone.SetTimer(0);
        RunnerRender.RenderRunners();
        Assert.Equal(2, record.Count);
        // Starting again while running only sets the count anew.
        zone.SetTimer(3);
        RunnerRender.RenderRunners();
        // One render has passed, so the old count would run out on the second render from here.
        // The Timeout comes on the third, and just once, so the new count replaces the old one and
        // no second timer is added.
        zone.SetTimer(3);
        RunnerRender.RenderRunners();
        RunnerRender.RenderRunners();
        Assert.Equal(2, record.Count);
        RunnerRender.RenderRunners();
        Assert.Equal(3, record.Count);
    }

    [Fact]
    public void ValueChangeIsDeliveredEveryStepWhileTheValueDiffers()
    {
        Store.CreateCounterOrSetValue("v", 3, "ST_Default");
        var record = new List<string>();
        var zone = Zone("<Loop><Events><ValueChange Value=\"&lt;v&gt;\"/></Events></Loop>");
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "c"));
        var body = Body();
        zone.CheckRenderEvent(body);
        zone.CheckRenderEvent(body);
        Assert.Empty(record);
        // The event compares with the starting value of 3, not with that of the previous step.
        // Both checks at 4 deliver, and going back to 3 below ends the deliveries.
        Store.CreateCounterOrSetValue("v", 4, "ST_Default");
        zone.CheckRenderEvent(body);
        zone.CheckRenderEvent(body);
        Assert.Equal(2, record.Count);
        // The value still differs from 3 here, so the missing third entry comes from the zone
        // being inactive.
        zone.ActiveVar!.SetValue(0);
        zone.CheckRenderEvent(body);
        Assert.Equal(2, record.Count);
        zone.ActiveVar.SetValue(1);
        Store.CreateCounterOrSetValue("v", 3, "ST_Default");
        zone.CheckRenderEvent(body);
        Assert.Equal(2, record.Count);
        Assert.Equal("", zone.ModelVar!.ValueString);
    }

    [Fact]
    public void BadLoopsAreReportedAndTheOthersLoad()
    {
        var zone = Zone("<Loop Name=\"bad\"><Events><Enterr/><Enter/></Events></Loop>" +
                        "<Loop Name=\"noline\"><Events><Line Type=\"Vertical\"/></Events></Loop>" +
                        "<Loop Name=\"nocmp\"><Conditions><Equal Value1=\"1\"/></Conditions></Loop>" +
                        "<Loop Name=\"noop\"><Conditions><Operator/></Conditions></Loop>" +
                        "<Loop Template=\"Missing.Loop\"/>" +
                        "<Loop Name=\"unknown\"><Conditions><Equals Value1=\"1\" Value2=\"1\"/></Conditions><Actions><Nope/><Wait/></Actions></Loop>");
        // A bad part costs different amounts. An unknown event, condition or action tag, or a Wait
        // without Frames, drops only that part, while a line without Position, a comparison
        // without Value2, an Operator without Type or a missing template drops the loop.
        Assert.Equal(new[] { "bad", "unknown" }, zone.Loops.Select(p_l => p_l.Name));
        Assert.Single(zone.Loops[0].Events);
        Assert.Empty(zone.Loops[1].Conditions);
        Assert.Empty(zone.Loops[1].Actions);
        Assert.Contains(("Trigger T, action Wait skipped: Wait needs Frames", false), Dialogs);
        Assert.Contains(("No Event type =Enterr", true), Dialogs);
        Assert.Contains(("Unknown condition Equals", true), Dialogs);
        // An unknown action tag gives no dialog, unlike the unknown event and condition above.
        Assert.DoesNotContain(Dialogs, p_d => p_d.Text.Contains("Nope"));
        Assert.Contains(Dialogs, p_d => p_d.Text.StartsWith("Trigger T, loop noline skipped", StringComparison.Ordinal));
        Assert.Contains(Dialogs, p_d => p_d.Text.StartsWith("Trigger T, loop Missing.Loop skipped", StringComparison.Ordinal));
        // The four are noline, nocmp, noop and Missing.Loop. The message about Wait begins with
        // "Trigger T, action" and is not counted.
        Assert.Equal(4, Dialogs.Count(p_d => p_d.Text.StartsWith("Trigger T, loop", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An empty Or is false and an empty And is true, and Not flips the finished result. The type
    /// is matched by exact spelling: "or" acts as And, so one true and one false comparison give
    /// false, where Or would give true.
    /// </summary>
    [Theory]
    [InlineData("<Equal Value1=\"_g\" Value2=\"Gold\"/>", true)]
    [InlineData("<Equal Value1=\"_g\" Value2=\"Gold\" Not=\"1\"/>", false)]
    [InlineData("<Greater Value1=\"5\" Value2=\"3\"/>", true)]
    [InlineData("<LessEqual Value1=\"3\" Value2=\"3\"/>", true)]
    [InlineData("<Operator Type=\"Or\"/>", false)]
    [InlineData("<Operator Type=\"And\"/>", true)]
    [InlineData("<Operator Type=\"Or\" Not=\"1\"/>", true)]
    [InlineData("<Operator Type=\"or\"><Equal Value1=\"1\" Value2=\"1\"/><Equal Value1=\"1\" Value2=\"2\"/></Operator>", false)]
    [InlineData("<Operator Type=\"Or\"><Equal Value1=\"1\" Value2=\"2\"/><Equal Value1=\"1\" Value2=\"1\"/></Operator>", true)]
    public void Conditions(string p_condition, bool p_expected)
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Conditions>" + p_condition + "</Conditions></Loop>", "<SetVariable Name=\"g\" Value=\"Gold\"/>");
        Assert.Equal(p_expected, zone.Loops[0].CheckConditions());
    }

    [Fact]
    public void GreaterOfTextsFollowsTheirHashes()
    {
        var zone = Zone("<Loop><Conditions><Greater Value1=\"B\" Value2=\"A\"/></Conditions></Loop>");
        // Texts are ordered by hash, not by alphabet, so the expected value is worked out with the
        // same hash function instead of being written as true.
        Assert.Equal(StringHash.Get("B") > StringHash.Get("A"), zone.Loops[0].CheckConditions());
    }

    [Fact]
    public void SelectBindsTheFirstMatchingItem()
    {
        var a = new UserItem { Name = "A" };
        a.AddGroupAttributes(new ItemGroupAttributes("Gadget"), -1);
        var b = new UserItem { Name = "B" };
        b.AddGroupAttributes(new ItemGroupAttributes("Gadget"), -1);
        var c = new UserItem { Name = "C" };
        DataLocal.Current.Equipped.AddRange(new[] { c, a, b });
        var zone = Zone("<Loop><Conditions><Select Object=\"_#item\" From=\"Gadget\" Section=\"Equipped\"/></Conditions></Loop>" +
                        "<Loop><Conditions><Select Object=\"_#item\" From=\"Gadget\" Section=\"Shop\"/></Conditions></Loop>" +
                        "<Loop><Conditions><Select Object=\"_#item\" From=\"Slot\" Not=\"1\"/></Conditions></Loop>",
            "<SetVariable Name=\"#item\" Value=\"\"/>");
        var item = (VariableItem)zone.GetVariable("_#item")!;
        var select = (TCR_Select)zone.Loops[0].Conditions[0];
        var tried = new List<string>();
        select.Conditions.Add(new NameIs(item, "B", tried));
        Assert.True(zone.Loops[0].CheckConditions());
        Assert.Same(b, item.Item);
        // C is passed over because it lacks the Gadget group, although it is first in Equipped. A
        // is bound and tried, fails the nested condition, and B then passes. The item has to be
        // bound before the nested check, since NameIs reads the variable.
        Assert.Equal(new[] { "A", "B" }, tried);
        item.Item = null;
        // The variable is emptied first, so the null afterwards shows that Shop passes without
        // binding an item.
        Assert.True(zone.Loops[1].CheckConditions());
        Assert.Null(item.Item);
        Assert.True(zone.Loops[2].CheckConditions());
    }

    /// <summary>
    /// Reads the item through the variable and notes each name it is asked about, so a test can see
    /// which candidates Select tried and in what order.
    /// </summary>
    private sealed class NameIs : TriggerCondition
    {
        private readonly VariableItem _Item;
        private readonly string _Name;
        private readonly List<string> _Tried;
        public NameIs(VariableItem p_item, string p_name, List<string> p_tried) { _Item = p_item; _Name = p_name; _Tried = p_tried; }
        public override bool Check()
        {
            _Tried.Add(_Item.ValueString);
            return _Item.ValueString == _Name;
        }
        public override void Log(bool p_result) { }
    }
}

public class VisibilityEventTests : TriggerTestBase
{
    [Fact]
    public void ShowAndHideCallbacksDeliverTheDeclaredEvents()
    {
        var record = new List<string>();
        var zone = Zone("<Loop><Events><OnShow/></Events></Loop><Loop><Events><OnHide/></Events></Loop><Loop><Events><OnShowWidescreen/></Events></Loop>");
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "show"));
        zone.Loops[1].Actions.Add(new ProbeAction(zone.Loops[1], record, "hide"));
        zone.Loops[2].Actions.Add(new ProbeAction(zone.Loops[2], record, "wide"));
        // The callbacks are called by hand, without a camera. Detector serves the ordinary view
        // and DetectorWS the wide one, and each runs only the loops declared for its own events.
        zone.Detector!.OnBecameVisibleEvent!();
        zone.Detector.OnBecameInvisibleEvent!();
        zone.DetectorWS!.OnBecameVisibleEvent!();
        Assert.Equal(new[] { "show", "hide", "wide" }, record);
        var camera = Camera.Create();
        try
        {
            // Only a zone built while a camera exists is in its list, so Single finds this
            // detector and not that of the earlier zone.
            var registered = Zone("<Loop><Events><OnHideWidescreen/></Events></Loop>");
            Assert.Same(registered.DetectorWS, camera.WidescreenCameraDetectors.Single());
        }
        finally { Camera.Clear(); }
        Assert.False(zone.IsCollisible);
    }

    [Fact]
    public void ActivateNearPlayerReachesOnlyTheZonesInView()
    {
        var record = new List<string>();
        string loop = "<Loop><Events><ActivateNearPlayer/></Events><Conditions><Equal Value1=\"_$ActionID\" Value2=\"ring\"/></Conditions></Loop>";
        var seen = Zone(loop, "", 0, 0, "Seen");
        var hidden = Zone(loop, "", 0, 0, "Hidden");
        seen.Loops[0].Actions.Add(new ProbeAction(seen.Loops[0], record, "seen"));
        hidden.Loops[0].Actions.Add(new ProbeAction(hidden.Loops[0], record, "hidden"));
        // Declaring ActivateNearPlayer is enough to give a zone a detector, without OnShow or
        // OnHide.
        Assert.NotNull(seen.Detector);
        var location = new Location();
        // Both receivers have the same loop, and only this one is listed as in view, so the list
        // alone decides who hears the sender. The condition also needs the ActionID to be copied
        // before it is checked.
        location.TriggersInViewport.Add(seen);
        RunMainController.Location = location;
        var sender = Zone("<Loop><Events><Enter/></Events><Actions><ActivateNearPlayer ActionID=\"ring\"/></Actions></Loop>");
        sender.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(new[] { "seen" }, record);
    }
}

public class CameraViewTests : TriggerTestBase
{
    [Fact]
    public void TheRunCameraShowsAndHidesZonesAsTheyEnterAndLeaveItsView()
    {
        var record = new List<string>();
        var camera = Camera.Create();
        // These values are static and outlive the test, so they are saved before the try block and
        // put back in its finally, also when an assertion fails.
        var scene = RunMainController.Scene;
        bool runNow = RunMainController.IsRunNow;
        float size = Camera.BaseMagicNumber;
        try
        {
            Camera.BaseMagicNumber = 250f;
            camera.SetLocalZoom(1f, true);
            var zone = Zone("<Loop><Events><OnShow/></Events></Loop><Loop><Events><OnHide/></Events></Loop>", "", 100, 0);
            zone.Generate();
            zone.SetProperties();
            zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "show"));
            zone.Loops[1].Actions.Add(new ProbeAction(zone.Loops[1], record, "hide"));
            // The camera was created before the zone, so the zone's detector could register with
            // it.
            Assert.Same(zone.Detector, camera.CameraDetectors.Single());
            var location = new Location();
            RunMainController.Location = location;
            RunMainController.Scene = new Core.Scene();
            RunMainController.IsRunNow = true;
            camera.StartPosition(new Vector3f(0f, 0f, 0f));
            camera.Render();
            Assert.Equal(new[] { "show" }, record);
            Assert.Equal(new[] { zone }, location.TriggersInViewport);
            // A render with the zone still in view adds nothing: the events mark the change, not
            // the state. Moving the camera to x 5000 then gives the hide and takes the zone out of
            // TriggersInViewport.
            camera.Render();
            Assert.Single(record);
            camera.StartPosition(new Vector3f(5000f, 0f, 0f));
            camera.Render();
            Assert.Equal(new[] { "show", "hide" }, record);
            Assert.Empty(location.TriggersInViewport);
        }
        finally
        {
            RunMainController.Scene = scene;
            RunMainController.IsRunNow = runNow;
            Camera.BaseMagicNumber = size;
            Camera.Clear();
        }
    }
}

public class WidescreenViewTests : TriggerTestBase
{
    [Fact]
    public void OnAFourByThreeScreenTheWideViewReachesAThirdFurtherLeft()
    {
        // The size gives the 4:3 screen the test is about. The loop is disposed at the end of the
        // method, after the finally block has cleared the camera.
        using var loop = new Lumeko.Tests.Foundation.HeadlessLoop(800, 600);
        var record = new List<string>();
        var camera = Camera.Create();
        var scene = RunMainController.Scene;
        bool runNow = RunMainController.IsRunNow;
        float size = Camera.BaseMagicNumber;
        try
        {
            Camera.BaseMagicNumber = 250f;
            camera.SetLocalZoom(1f, true);
            camera.StartPosition(new Vector3f(0f, 0f, 0f));
            RunMainController.Location = new Location();
            RunMainController.Scene = new Core.Scene();
            RunMainController.IsRunNow = true;
            // The two zones bracket the left edge of the wide view: -450 is inside and -600
            // outside. The edge depends on the screen size, the zoom and BaseMagicNumber, so
            // changing one of these means choosing the positions again.
            var inWide = Zone("<Loop><Events><OnShowWidescreen/></Events></Loop>", "", -450, 0, "Wide");
            var beyond = Zone("<Loop><Events><OnShowWidescreen/></Events></Loop>", "", -600, 0, "Beyond");
            foreach (var zone in new[] { inWide, beyond })
            {
                zone.Generate();
                zone.SetProperties();
            }
            inWide.Loops[0].Actions.Add(new ProbeAction(inWide.Loops[0], record, "wide"));
            beyond.Loops[0].Actions.Add(new ProbeAction(beyond.Loops[0], record, "beyond"));
            camera.Render();
            Assert.Equal(new[] { "wide" }, record);
        }
        finally
        {
            RunMainController.Scene = scene;
            RunMainController.IsRunNow = runNow;
            Camera.BaseMagicNumber = size;
            Camera.Clear();
        }
    }
}
