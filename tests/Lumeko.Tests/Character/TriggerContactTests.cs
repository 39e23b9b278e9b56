/*
 * Moves a body's centre of mass in and out of a zone and checks which events the zone receives.
 * `RecordingZone` stores event types in place of acting on them, and `BodyAt` returns a body whose
 * `COM` node already lies inside. Setting a position sends nothing by itself: the contact changes
 * when `Check` is next called, and lines are tested by `Render`. Events travel through the static
 * `RunHooks`, which the tests share.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.Tests.Character;

/// <summary>A body's trigger-zone contacts: Enter, Collision and Exit, diagonal zones, AI filters and key events.</summary>
public class TriggerContactTests
{
    private sealed class RecordingZone : TriggerRunner
    {
        public readonly List<TriggerEvent.EventType> Events = new();

        /// <summary>
        /// The zone covers 0 to 100 on both axes. It is generated and initialised here, so tests
        /// can use it for hit checks at once.
        /// </summary>
        public RecordingZone(string p_type) : base(0, 0, 100, 100, null, Node(p_type))
        {
            Generate();
            InitRunner();
        }

        /// <summary>
        /// Static because its result is passed to the base constructor, before the instance can be
        /// used.
        /// </summary>
        private static XmlNode Node(string p_type)
        {
            var doc = new XmlDocument();
            doc.LoadXml("<Trigger Name=\"Zone\" Type=\"" + p_type + "\"><Content/></Trigger>");
            return doc.DocumentElement!;
        }

        /// <summary>
        /// The base method is not called, so no script reacts and the list is the whole outcome.
        /// </summary>
        public override void CheckEvent(TriggerEvent p_event, Model? p_body) => Events.Add(p_event.Type);
    }

    /// <summary>
    /// Tries a 7-unit grid from 1 to 99 and stops at the first hit, leaving the node there.
    /// Searching instead of using a fixed point lets the same helper serve diagonal zones, where
    /// part of the square may be outside.
    /// </summary>
    private static ModelHuman BodyAt(RecordingZone p_zone, int p_ai)
    {
        var body = TestSkeleton.Body("Player", true, p_ai, TestSkeleton.RunMove("Run", 4, 4f));
        var com = body.Node("COM")!;
        for (float x = 1; x < 100; x += 7)
            for (float y = 1; y < 100; y += 7)
            {
                com.Start.Set(x, y, 0);
                if (p_zone.Hit(com, false)) return body;
            }
        throw new InvalidOperationException("no point inside the zone");
    }

    [Fact]
    public void EnteringSendsEnterThenCollisionAndLeavingSendsExit()
    {
        var zone = new RecordingZone("Rectangle");
        var body = BodyAt(zone, 0);
        var contacts = body.ControllerTrigger;
        contacts.Check(zone);
        // The body has not moved: the second check finds the zone already recorded, so it reports
        // a collision instead of another entry.
        contacts.Check(zone);
        Assert.Equal(new[] { TriggerEvent.EventType.TRE_ENTER, TriggerEvent.EventType.TRE_COLISION }, zone.Events);
        Assert.Single(contacts.ActiveTriggers);

        zone.Events.Clear();
        body.ControllerControl.SetKeyVariable(KeyVariables.Parse("Up"));
        // Keys reach the zone because the body is still in contact with it.
        Assert.Equal(new[] { TriggerEvent.EventType.TRE_KEY }, zone.Events);

        zone.Events.Clear();
        body.Node("COM")!.Start.Set(500, 500, 0);
        contacts.Check(zone);
        Assert.Equal(new[] { TriggerEvent.EventType.TRE_EXIT }, zone.Events);
        Assert.Empty(contacts.ActiveTriggers);
    }

    [Fact]
    public void DiagonalZoneIsNeverRecordedSoItGetsEnterEveryStepAndNoExit()
    {
        var zone = new RecordingZone("UpDiagonal");
        var body = BodyAt(zone, 0);
        // Since the zone is not kept in the active list, each check looks like a first contact,
        // and when the body leaves there is nothing recorded to exit from.
        for (int i = 0; i < 3; i++) body.ControllerTrigger.Check(zone);
        Assert.Equal(3, zone.Events.Count(p_e => p_e == TriggerEvent.EventType.TRE_ENTER));
        Assert.Empty(body.ControllerTrigger.ActiveTriggers);
        body.Node("COM")!.Start.Set(500, 500, 0);
        body.ControllerTrigger.Check(zone);
        Assert.DoesNotContain(TriggerEvent.EventType.TRE_EXIT, zone.Events);
    }

    [Fact]
    public void ZoneOfAnotherAIIsIgnoredAndChangingTheAILeavesWithoutExit()
    {
        var zone = new RecordingZone("Rectangle") { AIValue = 2 };
        var body = BodyAt(zone, 0);
        body.ControllerTrigger.Check(zone);
        Assert.Empty(zone.Events);
        // -1 lets in this body of AI 0, which the value 2 kept out.
        zone.AIValue = -1;
        body.ControllerTrigger.Check(zone);
        Assert.Single(body.ControllerTrigger.ActiveTriggers);
        zone.Events.Clear();
        // Changed while the body is inside: the contact is dropped silently, unlike when the body
        // walks out.
        zone.AIValue = 2;
        body.ControllerTrigger.Check(zone);
        Assert.Empty(zone.Events);
        Assert.Empty(body.ControllerTrigger.ActiveTriggers);
    }

    [Fact]
    public void WithoutTheContactHooksTheBodyStillTracksTheZoneButDeliversNothing()
    {
        // The hooks are static, so they are saved and put back in `finally`; otherwise a failed
        // assertion would leave later tests without events.
        var hooks = (RunHooks.ZoneEnter, RunHooks.ZoneCollision, RunHooks.ZoneExit, RunHooks.KeyEvent);
        (RunHooks.ZoneEnter, RunHooks.ZoneCollision, RunHooks.ZoneExit, RunHooks.KeyEvent) = (null, null, null, null);
        try
        {
            var zone = new RecordingZone("Rectangle");
            var body = BodyAt(zone, 0);
            body.ControllerTrigger.Check(zone);
            // Recording the contact does not depend on the hooks; they carry the delivery alone.
            Assert.Single(body.ControllerTrigger.ActiveTriggers);
            body.ControllerControl.SetKeyVariable(KeyVariables.Parse("Up"));
            body.Node("COM")!.Start.Set(500, 500, 0);
            body.ControllerTrigger.Check(zone);
            Assert.Empty(body.ControllerTrigger.ActiveTriggers);
            Assert.Empty(zone.Events);
        }
        finally
        {
            (RunHooks.ZoneEnter, RunHooks.ZoneCollision, RunHooks.ZoneExit, RunHooks.KeyEvent) = hooks;
        }
    }

    [Fact]
    public void LinesOfAZoneTheBodyIsInReportItsSideChange()
    {
        var zone = new RecordingZone("Rectangle");
        var line = new TriggerLine(zone, 1);
        line.SetLine("Horizontal", Variable.CreateVariable("50"));
        zone.ZoneScript.AddLine(line);
        var body = BodyAt(zone, 0);
        var com = body.Node("COM")!;
        com.Start.Set(20, 20, 0);
        body.ControllerTrigger.Check(zone);
        // Entering the zone is what registers its lines with the body.
        Assert.Single(body.ControllerTrigger.LineTrggers);
        zone.Events.Clear();
        // The first render, at Y = 20, sends nothing. The second finds the node at 60, past the
        // line at 50 and still inside the zone, and reports one change of side.
        body.ControllerTrigger.Render();
        com.Start.Set(20, 60, 0);
        body.ControllerTrigger.Render();
        Assert.Equal(new[] { TriggerEvent.EventType.TRE_LINE }, zone.Events);
    }
}
