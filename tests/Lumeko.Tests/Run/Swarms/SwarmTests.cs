/*
 * Exercises swarms built from XML strings: ControllerSwarm parses them, Floor lays out rooms whose
 * waypoints route them, and Render moves them one step at a time. SpawnSwarm puts a swarm on a
 * waypoint, GetNext picks the next leg and SwarmArrive applies the settings of that leg. The later
 * tests start intervals with RunTranformation and advance them with Step; an interval stays in
 * TransformationManager.Current.Running until it ends. RunMainController and the trigger classes
 * hold static state, so a test sets what it needs there first and takes its listeners off again.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Tests.Run.Level;
using Lumeko.Triggers;

namespace Lumeko.Tests.Run.Swarms;

public class SwarmTests : LevelTestBase
{
    /// <summary>
    /// Wraps the given Swarm elements in the Root and Objects levels, so a test goes through the
    /// same document parsing as the controller and passes only the elements it cares about.
    /// </summary>
    private static ControllerSwarm Controller(string p_swarms)
    {
        var document = new XmlDocument();
        document.LoadXml("<Root><Objects>" + p_swarms + "</Objects></Root>");
        return new ControllerSwarm(document);
    }

    /// <summary>
    /// Speed 5 reached in 10 frames means 0.5 per step, the figure the acceleration test relies on.
    /// p_extra goes into the Swarm tag as raw attribute text.
    /// </summary>
    private static string SwarmXml(string p_name = "S", string p_extra = "", string p_content = "") =>
        $"<Swarm Name='{p_name}' {p_extra}><Properties><Static><Motion Speed='5' StartAccFrames='10' StopAccFrames='10'/>" +
        "</Static></Properties><Content>" + p_content + "</Content></Swarm>";

    /// <summary>
    /// An empty p_next leaves the Next element out, which makes the waypoint the end of a route.
    /// </summary>
    private static string Waypoint(string p_name, float p_x, string p_attributes = "", string p_next = "") =>
        $"<Waypoint Name='{p_name}' X='{p_x}' Y='0' {p_attributes}><Properties><Static>" +
        (p_next == "" ? "" : "<Next>" + p_next + "</Next>") + "</Static></Properties></Waypoint>";

    /// <summary>
    /// Generates one room for each text, in the given order, so RoomsOnTrack[0] is the first
    /// argument. The sets also become the static Location, replacing whatever an earlier test left
    /// there.
    /// </summary>
    private static Sets Floor(params string[] p_rooms)
    {
        var sets = new Sets();
        sets.PregenerateRoom(p_rooms.Length, new FixedGenerator(p_rooms));
        RunMainController.Location = new Location { Sets = sets };
        return sets;
    }

    /// <summary>
    /// Searches the rooms in track order and takes the first match. First throws when no room has
    /// the name, so a misspelt waypoint fails here and not later in the test.
    /// </summary>
    private static WaypointRunner Find(Sets p_sets, string p_name) => p_sets.RoomsOnTrack
        .Select(r => r.GetWaypointByName(p_name)).First(w => w != null)!;

    [Fact]
    public void SwarmAcceleratesToItsCruisingSpeed()
    {
        // B is far enough away that braking cannot begin within the 12 steps, which cover only
        // 37.5 units.
        var sets = Floor("<In/><Out X='5000'/>" + Waypoint("A", 10f, "", "<Waypoint Name='B'/>") + Waypoint("B", 4000f));
        var swarm = Controller(SwarmXml()).Swarms[0];
        Find(sets, "A").SpawnSwarm(swarm);
        var speeds = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            swarm.Render();
            speeds.Add(swarm.Motion!.CurrentSpeed);
        }
        Assert.Equal(0.5f, speeds[0], 4);
        Assert.Equal(1.0f, speeds[1], 4);
        Assert.Equal(5f, speeds[9], 4);
        Assert.Equal(5f, speeds[11], 4);
        // Each step moves by the speed it has just reached: 0.5 + 1.0 + ... + 5.0 is 27.5, two
        // more steps at 5 add 10, and the start at 10 gives 47.5.
        Assert.Equal(10f + speeds.Sum(), swarm.LocalPosition.X, 2);
    }

    [Fact]
    public void BrakingDistanceSumsTheSlowingSteps()
    {
        var motion = new Swarm.MotionData { AccelerationFramesS = 10, AccelerationFramesE = 10 };
        motion.IdleSpeed = 5f;
        motion.CurrentSpeed = 5f;
        Assert.Equal(0.5f, motion.AccelerationE);
        // The sum includes the current speed itself: 5 + 4.5 + 4 + ... + 0.5 = 27.5.
        Assert.Equal(27.5f, Swarm.BrakingDistance(motion), 4);
    }

    [Fact]
    public void SpawnAndLinkDelaysKeepTheSwarmStillAndAnnounceTheLegs()
    {
        // The two delays add up: 30 steps for the spawn and 10 for the link to B hold the swarm
        // for 40 steps.
        var sets = Floor("<In/><Out X='5000'/>" + Waypoint("A", 10f, "SpawnDelay='30' WaypointKey='a'", "<Waypoint Name='B' Delay='10'/>") +
            Waypoint("B", 70f, "WaypointKey='b'"));
        var listener = new RecordingZone(sets.RoomsOnTrack[0].Object!.Element, -1, false);
        TRE_SwarmArrival.AddToWithThisEvent(listener);
        TRE_SwarmDeparture.AddToWithThisEvent(listener);
        TRE_SwarmDec.AddToWithThisEvent(listener);
        try
        {
            var swarm = Controller(SwarmXml()).Swarms[0];
            Find(sets, "A").SpawnSwarm(swarm);
            // Spawning already counts as arriving at A, so this event is there before any Render.
            Assert.Equal("a", Assert.IsType<TRE_SwarmArrival>(Assert.Single(listener.Delivered)).WayPointKey);
            for (int i = 0; i < 40; i++) swarm.Render();
            Assert.Equal(10f, swarm.LocalPosition.X);
            Assert.Single(listener.Delivered);
            // Step 41 is the first one past both delays and sends the departure.
            swarm.Render();
            Assert.Equal("", Assert.IsType<TRE_SwarmDeparture>(listener.Delivered[1]).WayPointKey);
            // The limit of 200 keeps a swarm that never reaches B from hanging the test. B has no
            // next waypoint, so arriving there makes the swarm inactive, and the arrival is the
            // last event after a single braking event.
            for (int i = 0; i < 200 && swarm.IsActive; i++) swarm.Render();
            Assert.Single(listener.Delivered.OfType<TRE_SwarmDec>());
            Assert.Equal("b", Assert.IsType<TRE_SwarmArrival>(listener.Delivered[^1]).WayPointKey);
            Assert.False(swarm.IsActive);
        }
        finally
        {
            // The listener lists are static, so they are cleared even when an assertion fails;
            // otherwise later tests would still deliver events to this listener.
            TRE_SwarmArrival.Reset();
            TRE_SwarmDeparture.Reset();
            TRE_SwarmDec.Reset();
        }
    }

    [Fact]
    public void SpeedDeltaHoldsForOneLegOnly()
    {
        var sets = Floor("<In/><Out X='5000'/>" + Waypoint("A", 10f, "", "<Waypoint Name='B' SpeedDelta='2'/>") +
            Waypoint("B", 1000f, "", "<Waypoint Name='C'/>") + Waypoint("C", 2000f));
        var swarm = Controller(SwarmXml()).Swarms[0];
        Find(sets, "A").SpawnSwarm(swarm);
        Assert.Equal(7f, swarm.Motion!.IdleSpeed);
        // Calls the arrival directly instead of flying the 990 units. The delta belongs to the
        // link from A to B, so 5 + 2 = 7 holds on that leg, and the link to C, which has no delta,
        // goes back to the base 5.
        Find(sets, "B").SwarmArrive(swarm, 0);
        Assert.Equal(5f, swarm.Motion.IdleSpeed);
    }

    [Fact]
    public void RoutingSkipsDisabledWaypointsAndFollowsTheNextRoomsStart()
    {
        // The links are tried in order: A is disabled by its data, next_room leads to the waypoint
        // called Start in the following room, and B is the last choice.
        const string next = "<Waypoint Name='A'/><Waypoint Name='next_room'/><Waypoint Name='B'/>";
        var disabledA = "<Waypoint Name='A' X='10'><Properties><Static><Enable Value='0'/></Static></Properties></Waypoint>";
        var sets = Floor("<In/><Out X='1000'/>" + Waypoint("W", 100f, "", next) + disabledA + Waypoint("B", 500f),
            "<In/><Out X='1000'/>" + Waypoint("Start", 50f));
        var w = Find(sets, "W");
        var (first, _) = w.GetNext(sets.RoomsOnTrack[0]);
        Assert.Same(sets.RoomsOnTrack[1].GetWaypointByName("Start"), first);
        // With Start disabled too, the search has to go on past next_room and end at B in the room
        // of W.
        first!.SetEnabled(false, false, false);
        var (second, _) = w.GetNext(sets.RoomsOnTrack[0]);
        Assert.Same(Find(sets, "B"), second);
    }

    /// <summary>
    /// A whole turn is added or removed: 370 - 360 = 10 and -90 + 360 = 270.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    public void RotationIsKeptInOneTurn(float p_set, float p_stored)
    {
        var swarm = Controller(SwarmXml()).Swarms[0];
        swarm.Rotation = p_set;
        Assert.Equal(p_stored, swarm.Rotation, 3);
    }

    [Fact]
    public void BoundingBoxWidensTheParticlesBy25()
    {
        var swarm = Controller(SwarmXml(p_content: "<Object Name='p' X='100' Y='200'/>")).Swarms[0];
        swarm.InitializeParticles("SwarmBody");
        // The one particle stands at (100, 200), so the box begins at 75 and 175 and is 25 + 25 =
        // 50 wide and high.
        Assert.Equal(new Rectangle(75f, 175f, 50f, 50f), swarm.BoundingBox);
    }

    [Fact]
    public void ASwarmDisabledByItsDataStillHasItsParticles()
    {
        // The swarm is switched off by its data, yet the particle list must be filled. The child
        // named SwarmBody is left out of that list, so only p remains.
        var swarm = Controller("<Swarm Name='S'><Properties><Static><Enable Value='0'/><Motion Speed='5' StartAccFrames='10' StopAccFrames='10'/>" +
            "</Static></Properties><Content><Object Name='p' X='10'/><Object Name='SwarmBody'/></Content></Swarm>").Swarms[0];
        Assert.False(swarm.IsEnabled);
        Assert.Equal(new[] { "p" }, swarm.Particles!.Select(p => ((ObjectRunner)p).Name));
        Assert.Equal(Swarm.State.Disable, swarm.SwarmState);
    }

    [Fact]
    public void SwarmsOfOtherZonesAreNotLoaded()
    {
        // A swarm without AvailableZones loads, and a list separated by bars needs just one
        // matching zone. One names only Zone2, so it is dropped and the lookup by name gives null.
        var controller = Controller(SwarmXml("One", "AvailableZones='Zone2'") + SwarmXml("Two") + SwarmXml("Three", "AvailableZones='zone1|Zone2'"));
        Assert.Equal(new[] { "Two", "Three" }, controller.Swarms.Select(s => s.Name));
        Assert.Null(controller.GetSwarmByName("One"));
    }

    [Fact]
    public void ControllerRestsAfterAStepWithoutActiveSwarms()
    {
        var controller = Controller(SwarmXml());
        controller.TurnOn();
        // No swarm is active, so this single step switches the controller's rendering off.
        controller.Render();
        Assert.False(controller.IsRender);
        // Activating a swarm is enough to wake the controller, with no second TurnOn.
        controller.Swarms[0].IsActive = true;
        Assert.True(controller.IsRender);
    }

    /// <summary>
    /// Puts the interval under test into a transformation named T, so callers start it with
    /// RunTranformation("T"). The default content is one particle; tests that need several pass
    /// their own.
    /// </summary>
    private static Swarm SwarmWith(string p_interval, string p_content = "<Object Name='p' X='10'/>")
    {
        var xml = "<Swarm Name='S'><Properties><Static><Motion Speed='5' StartAccFrames='10' StopAccFrames='10'/></Static>" +
            "<Dynamic><Transformation Name='T'>" + p_interval + "</Transformation></Dynamic></Properties><Content>" + p_content + "</Content></Swarm>";
        return Controller(xml).Swarms[0];
    }

    [Fact]
    public void SwarmResizeLandsExactlyOnItsScale()
    {
        var swarm = SwarmWith("<IntervalSwarmResize Frames='4' X='2' Y='2'/>");
        swarm.RunTranformation("T");
        var scales = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Step();
            scales.Add(swarm.Scale.X);
        }
        // From 1 to 2 in 4 frames is 0.25 a step. Quarters are exact in a float, so the values are
        // compared without a tolerance, and the fourth step also takes the interval off the
        // running list.
        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f }, scales);
        Assert.Empty(TransformationManager.Current.Running);
    }

    /// <summary>
    /// Zero or negative Frames cannot be divided into steps, so the whole change falls into the
    /// first one. The rotation row starts at 350, and 350 + 20 = 370 is stored as 10.
    /// </summary>
    [Theory]
    [InlineData("<IntervalSwarmResize Frames='0' X='2' Y='3'/>", "scale", 2f, 3f)]
    [InlineData("<IntervalSwarmRotateParticles Frames='0' Angle='20'/>", "rotation", 10f, 0f)]
    [InlineData("<IntervalSwarmTranslateParticles Frames='-1' X='30' Y='-40'/>", "translation", 30f, -40f)]
    public void SwarmIntervalWithoutFramesMakesItsWholeChangeInOneStep(string p_interval, string p_kind, float p_x, float p_y)
    {
        var swarm = SwarmWith(p_interval);
        // Matters for the rotation row only; the other rows read scale or translation.
        swarm.Rotation = 350f;
        swarm.RunTranformation("T");
        Step();
        var (x, y) = p_kind switch
        {
            "scale" => (swarm.Scale.X, swarm.Scale.Y),
            "rotation" => (swarm.Rotation, 0f),
            _ => (swarm.Translation.X, swarm.Translation.Y),
        };
        Assert.Equal(p_x, x, 3);
        Assert.Equal(p_y, y, 3);
        Assert.Empty(TransformationManager.Current.Running);
    }

    [Fact]
    public void SwarmRotationPassesRoundTheTurn()
    {
        var swarm = SwarmWith("<IntervalSwarmRotateParticles Frames='4' Angle='20'/>");
        swarm.Rotation = 350f;
        swarm.RunTranformation("T");
        // Four steps of 5 degrees go from 350 through 360 and end at 10.
        for (int i = 0; i < 4; i++) Step();
        Assert.Equal(10f, swarm.Rotation, 3);
    }

    /// <summary>
    /// A player on the right takes 10 + 1 = 11 steps. One on the left makes the swarm turn round,
    /// which flips Sign to -1 and costs 5 more, 16 in all.
    /// </summary>
    [Theory]
    [InlineData(500f, 11)]
    [InlineData(-500f, 16)]
    public void LookAtLastsItsFramesPlusOneAndFiveMoreWhenTurningRound(float p_playerX, int p_steps)
    {
        RunMainController.Models = new List<Model> { new FakeBody { Com = new Vector3f(p_playerX, 0f, 0f) } };
        var swarm = SwarmWith("<IntervalSwarmLookAtUser Frames='10'/>");
        swarm.RunTranformation("T");
        int steps = 0;
        // Counts the steps until the interval leaves the running list; the limit of 50 ends the
        // loop if it never does.
        while (TransformationManager.Current.Running.Count > 0 && steps < 50)
        {
            Step();
            steps++;
        }
        Assert.Equal(p_steps, steps);
        Assert.Equal(p_playerX < 0 ? -1 : 1, swarm.Sign);
    }

    [Fact]
    public void SwarmIntervalOnAnotherObjectEndsAtOnce()
    {
        // A plain object is no swarm, so the interval must end in its first step instead of
        // occupying its 4 frames.
        var node = Object("<Object><Properties><Dynamic><Transformation Name='T'><IntervalSwarmResize Frames='4' X='2' Y='2'/>" +
            "</Transformation></Dynamic></Properties></Object>");
        node.RunTranformation("T");
        Step();
        Assert.Empty(TransformationManager.Current.Running);
    }

    [Fact]
    public void IdleWithoutRadiusMovesNothingAndSinglePointGathersAtTheDefault()
    {
        var idle = SwarmWith("<IntervalSwarmParticleIdleAnimation Frames='3' Radius='0'/>", "<Object Name='p' X='10'/><Object Name='q' X='30'/>");
        idle.RunTranformation("T");
        for (int i = 0; i < 3; i++) Step();
        Assert.Equal(new[] { 10f, 30f }, idle.Childs.Select(c => c.LocalPosition.X));
        var gather = SwarmWith("<IntervalSwarmParticleMoveToSinglePoint Frames='2'/>", "<Object Name='p' X='10'/><Object Name='q' X='30'/>");
        // The interval names no point of its own, so both particles gather here, and they must be
        // there after exactly its 2 frames.
        gather.DefaultMoveCoords = new Vector3f(20f, 5f, 0f);
        gather.RunTranformation("T");
        for (int i = 0; i < 2; i++) Step();
        Assert.All(gather.Childs, c => Assert.Equal((20f, 5f), (c.LocalPosition.X, c.LocalPosition.Y)));
    }

    [Fact]
    public void ShuffleMovesExactlyTheCountedParticles()
    {
        // All five start at the same X, so any other X marks a moved particle. One frame makes the
        // move complete after a single Step.
        var swarm = SwarmWith("<IntervalSwarmParticleShuffle Frames='1' Radius='1000' ParticlesCount='2'/>",
            "<Object X='5000'/><Object X='5000'/><Object X='5000'/><Object X='5000'/><Object X='5000'/>");
        swarm.RunTranformation("T");
        Step();
        Assert.Equal(2, swarm.Childs.Count(c => c.LocalPosition.X != 5000f));
    }
}
