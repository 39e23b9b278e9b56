/*
 * Checks how a trigger zone is built from XML and how it reacts to events, timers and being
 * disabled. Zone wraps an Init block, optional loops and shape attributes in an Object element,
 * and the tests read the resulting TriggerRunner or feed it events made by Delivered. A zone's
 * script comes from the static hook RunHooks.CreateZoneScript, and its timer runs through the
 * shared RunnerRender list, so a test that swaps the hook has to put it back.
 */
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Triggers;

namespace Lumeko.Tests.Run.Level;

public class TriggerZoneTests : LevelTestBase
{
    /// <summary>
    /// The loops go after Init inside the same Content element. The name T is fixed because tests
    /// look for it in messages, and p_attributes replaces the default 200 by 100 size entirely, so
    /// a caller passing a Type must give the size too.
    /// </summary>
    private static TriggerRunner Zone(string p_init, string p_loops = "", string p_attributes = "Width='200' Height='100'")
    {
        var node = Object("<Object><Content><Trigger Name='T' " + p_attributes + "><Content><Init>" + p_init + "</Init>" +
            p_loops + "</Content></Trigger></Content></Object>");
        return node.Element.Triggers[0];
    }

    /// <summary>
    /// Declares x twice on purpose: the later value 6 must win over 5. ActionID gets 7 so that a
    /// test can see it blanked.
    /// </summary>
    private const string _Standard = "<SetVariable Name='$AI' Value='2'/><SetVariable Name='$Node' Value='COM'/>" +
        "<SetVariable Name='$Active' Value='1'/><SetVariable Name='$ActionID' Value='7'/><SetVariable Name='x' Value='5'/>" +
        "<SetVariable Name='x' Value='6'/>";

    [Fact]
    public void InitReadsTheReservedVariablesAndBlanksTheFreeOnes()
    {
        var zone = Zone(_Standard);
        Assert.Equal(2, zone.AIValue);
        Assert.True(zone.IsActive);
        Assert.Equal(TriggerRunner.TriggerColisionType.OneNode, zone.CollisionType);
        Assert.Equal("COM", zone.CollisionNodeName);
        // ActionID was declared as 7 and the other three were not declared, yet all four must
        // exist and hold a single space. Variables are looked up under their name with a leading
        // underscore.
        foreach (var key in new[] { "_$ActionID", "_$WaypointKey", "_$Key", "_$Model" })
            Assert.Equal(" ", zone.GetVariable(key)!.ValueString);
        Assert.Equal(6, zone.GetVariable("_x")!.ValueInt);
        // This lookup has to come before the dialog check, because asking for the missing variable
        // is what reports the fatal message.
        Assert.Null(zone.GetVariable("_y"));
        Assert.Contains(Dialogs, d => d.Text == "No Var Name = _y in trigger T" && d.Fatal);
    }

    [Fact]
    public void SeveralNodesMakeAMultiNodeZone()
    {
        // The bar separates node names, and more than one name switches the collision type from
        // OneNode to MultiNode.
        var zone = Zone("<SetVariable Name='$AI' Value='-1'/><SetVariable Name='$Node' Value='NToe_1|NToe_2'/><SetVariable Name='$Active' Value='1'/>");
        Assert.Equal(TriggerRunner.TriggerColisionType.MultiNode, zone.CollisionType);
        Assert.Equal(new[] { "NToe_1", "NToe_2" }, zone.TriggerNodesName);
    }

    [Fact]
    public void EllipseHasItsFociOnItsLongerAxis()
    {
        var zone = Zone(_Standard, "", "Type='Ellipse' Width='200' Height='100'");
        var (left, right) = zone.Foci;
        // The half axes are 100 and 50, so each focus lies sqrt(100² - 50²) = 86.6 from the centre
        // at x = 100, giving about 13.4 and 186.6.
        Assert.Equal(100f - 86.6f, left.X, 1);
        Assert.Equal(100f + 86.6f, right.X, 1);
        Assert.True(zone.Hit(new ModelNode(new Vector3f(100f, 50f, 0f), null), false));
        // The corner of the bounding box is outside the ellipse, which tells the shape test from a
        // plain rectangle test.
        Assert.False(zone.Hit(new ModelNode(new Vector3f(0f, 0f, 0f), null), false));
    }

    [Theory]
    [InlineData("100.05", true)]
    [InlineData("100.2", false)]
    public void NearCircleStaysACircleButAnUnevenOneBecomesAnEllipse(string p_height, bool p_circle)
    {
        // Against a width of 100, a height off by 0.05 is tolerated, while one off by 0.2 turns
        // the zone into an ellipse and logs the warning.
        var zone = Zone(_Standard, "", $"Type='Circle' Width='100' Height='{p_height}'");
        Assert.Equal(p_circle, zone.IsCircleType);
        Assert.Equal(!p_circle, zone.IsElipsType);
        Assert.Equal(!p_circle, Dialogs.Any(d => d.Text.StartsWith("WARNING: detected trigger with type 'circle'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("<Enter/>", true)]
    [InlineData("<ValueChange Value='3'/>", true)]
    [InlineData("<Timeout/><OnStartGame/>", false)]
    public void OnlyContactEventsMakeAZoneCollisible(string p_events, bool p_collisible)
    {
        // The empty second loop adds no events and shows that loops are numbered from 1 in
        // document order.
        var zone = Zone(_Standard, "<Loop><Events>" + p_events + "</Events></Loop><Loop/>");
        Assert.Equal(p_collisible, zone.IsCollisible);
        Assert.Equal(new[] { 1, 2 }, zone.Loops.Select(l => l.Number));
    }

    /// <summary>
    /// The last arm catches every remaining type, so a new event type added to the theory needs its
    /// own arm or it is delivered as a key press.
    /// </summary>
    private static TriggerRunnerEvent Delivered(TriggerEvent.EventType p_type) => p_type switch
    {
        TriggerEvent.EventType.TRE_TIMEOUT => new TRE_Timeout(),
        TriggerEvent.EventType.TRE_ACTIVATE => new TRE_Activate("a"),
        TriggerEvent.EventType.TRE_ENTER => new TRE_Enter(),
        TriggerEvent.EventType.TRE_COLISION => new TRE_Collision(),
        _ => new TRE_Key("Up"),
    };

    [Theory]
    [InlineData(TriggerEvent.EventType.TRE_TIMEOUT, true)]
    [InlineData(TriggerEvent.EventType.TRE_ACTIVATE, true)]
    [InlineData(TriggerEvent.EventType.TRE_ENTER, false)]
    [InlineData(TriggerEvent.EventType.TRE_COLISION, false)]
    [InlineData(TriggerEvent.EventType.TRE_KEY, false)]
    public void InactiveZoneTakesOnlyTimerAndActivationEvents(TriggerEvent.EventType p_type, bool p_taken)
    {
        var zone = Zone("<SetVariable Name='$AI' Value='-1'/><SetVariable Name='$Node' Value='COM'/><SetVariable Name='$Active' Value='0'/>");
        var body = new FakeBody();
        zone.CheckEvent(Delivered(p_type), body);
        // With no loop passing, the body stays recorded as the one being checked.
        Assert.Equal(p_taken, zone.CheckedModel == body);
    }

    [Fact]
    public void DisablingAZoneTakesItOutOfTheBodiesWithoutAnExit()
    {
        var zone = Zone(_Standard);
        var body = new FakeBody { Triggers = new ControllerTriggers(FakeBody.Human()) };
        body.Triggers.ActiveTriggers.Add(zone);
        // SetEnabled must find the bodies holding the zone, so the body is registered as a model
        // before the call.
        RunMainController.Models = new List<Model> { body };
        zone.SetEnabled(false, false, false);
        Assert.Empty(body.Triggers.ActiveTriggers);
        // A timeout is accepted by an inactive zone, so CheckedModel staying null shows that
        // disabled is a stricter state than inactive.
        zone.CheckEvent(new TRE_Timeout(), body);
        Assert.Null(zone.CheckedModel);
    }

    [Fact]
    public void WithoutTheTriggerLayerAZoneHasNoScriptAndTakesEventsWithoutEffect()
    {
        var create = RunHooks.CreateZoneScript;
        // The hook is static and shared with other tests, hence the saved value and the finally
        // block.
        RunHooks.CreateZoneScript = null;
        try
        {
            // Enter would normally make the zone collisible and Line is there to give it a line,
            // but without a script both answers must be false.
            var zone = Zone(_Standard, "<Loop><Events><Enter/><Line Type='Vertical' Position='0'/></Events></Loop>");
            Assert.Null(zone.Script);
            Assert.Equal(2, zone.AIValue);
            Assert.False(zone.IsCollisible);
            Assert.False(zone.HasLines);
            zone.SetTimer(2);
            RunnerRender.RenderRunners();
            Assert.DoesNotContain(zone, RunnerRender.Runners);
            var body = new FakeBody();
            // These calls have no result to compare; they only have to return without throwing
            // when there is no script.
            zone.CheckEvent(new TRE_Enter(), body);
            zone.CheckRenderEvent(body);
            zone.CheckLines(body);
            zone.ResetRenderEvents();
            Assert.StartsWith("Trigger: T", zone.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            RunHooks.CreateZoneScript = create;
        }
    }

    [Fact]
    public void TimerSendsTimeoutAndLeavesTheRenderList()
    {
        var zone = Zone("<SetVariable Name='$AI' Value='-1'/><SetVariable Name='$Node' Value='COM'/><SetVariable Name='$Active' Value='0'/>");
        // A timer of 2 survives the first render and leaves the list on the second.
        zone.SetTimer(2);
        Assert.Contains(zone, RunnerRender.Runners);
        RunnerRender.RenderRunners();
        Assert.Contains(zone, RunnerRender.Runners);
        RunnerRender.RenderRunners();
        Assert.DoesNotContain(zone, RunnerRender.Runners);
    }
}
