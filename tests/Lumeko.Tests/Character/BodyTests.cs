/*
 * Drives character bodies through moves built in code and checks what they leave behind: node
 * places, detectors, contacts, held keys, loss checks and chosen reactions. Most tests build a
 * body with the helpers below, start a move with PlayAnimation and call Render once per step,
 * while others call the collision, key or chooser code directly. The run controller, the reaction
 * chooser, the tutorial hints and the equipped items are static state, so the constructor sets a
 * new scene and location and reseeds the chooser. Listeners on the static loss event are taken off
 * again by the test that added them.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Tests.Character;

/// <summary>Bodies in motion on the code-built test runner: move timing, keys, contacts, death and reaction choice.</summary>
public class BodyTests
{
    /// <summary>
    /// xUnit makes a new instance for each fact and each theory row, so this runs before every
    /// case. The fixed seed makes the chooser's random draws repeat from run to run.
    /// </summary>
    public BodyTests()
    {
        RunMainController.Scene = new Core.Scene();
        RunMainController.Location = new Location();
        AnimationChooser.SetSeed(7);
    }

    /// <summary>
    /// The fragment's root element must be the interval itself. The null-forgiving mark holds
    /// because LoadXml throws on text without a root element.
    /// </summary>
    private static AnimationInterval Interval(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return new AnimationInterval(doc.DocumentElement!);
    }

    /// <summary>
    /// Starts from a move that advances 4 units per key frame and removes its intervals, so the
    /// body meets only the events and boxes a test adds. A p_endFrame of 0 does not end the move at
    /// frame 0: the held-key test plays past frame 4 with it.
    /// </summary>
    private static AnimationInfo Move(string p_name, int p_frames, int p_midFrames = 2, int p_endFrame = 0)
    {
        var move = TestSkeleton.RunMove(p_name, p_frames, 4f);
        move.Intervals.Clear();
        move.MidFrames = p_midFrames;
        move.EndFrame = p_endFrame;
        return move;
    }

    /// <summary>
    /// The true flag makes this body the player, which the death reaction test depends on, since
    /// only the player raises the loss check.
    /// </summary>
    private static ModelHuman Body(params AnimationInfo[] p_moves) => TestSkeleton.Body("Player", true, 0, p_moves);

    /// <summary>
    /// The slow factor is 1 normally and 10 in slow mode, so two middle frames take 2 * 1 + 1 = 3
    /// steps, or 2 * 10 + 1 = 21. Zero middle frames count as one: both rows give 1 * 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(2, false, 3)]
    [InlineData(2, true, 21)]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 2)]
    public void EachKeyFrameStepTakesMidFramesTimesSlowFactorPlusOneSteps(int p_midFrames, bool p_slow, int p_steps)
    {
        RunMainController.Scene!.SlowMode = p_slow;
        var body = Body(Move("Run", 3, p_midFrames));
        body.PlayAnimation("Run", false, 0, null);
        int steps = 0;
        while (body.ControllerAnimation.AnimationFrame < 1) { body.Render(); steps++; }
        Assert.Equal(p_steps, steps);
    }

    /// <summary>
    /// Frames 10 to 14 are five key frames at 2 + 1 = 3 steps each, hence 15. The last frame, 14,
    /// is played but not announced as a new one.
    /// </summary>
    [Fact]
    public void FiveFramesFromTenTakeFifteenStepsAndAnnounceTenToThirteen()
    {
        var body = Body(Move("Run", 20, 2, 14));
        body.PlayAnimation("Run", false, 10, null);
        var announced = new List<int>();
        int steps = 0;
        // The step that ends the move is not counted, because IsPlay is read again after Render.
        // The limit of 100 turns a move that never ends into a failed count instead of an endless
        // loop.
        while (body.IsPlay && steps < 100)
        {
            body.Render();
            if (body.ControllerAnimation.IsNewFrame) announced.Add(body.CurrentFrame);
            if (body.IsPlay) steps++;
        }
        Assert.Equal(15, steps);
        Assert.Equal(new[] { 10, 11, 12, 13 }, announced);
    }

    /// <summary>
    /// The buffer holds two blend frames followed by the move's four key frames, which gives the
    /// size of 6. Data is indexed by frame and then by node, where 8 is the knee and 0 the pivot.
    /// The knee's place is cloned before the move starts, so the comparison uses the old pose even
    /// if the node moves.
    /// </summary>
    [Fact]
    public void StartingAtRestGivesTwoEqualBlendFramesAtThePose()
    {
        var body = Body(Move("Run", 4));
        var knee = body.Node("NKnee_1")!.Start.Clone();
        body.PlayAnimation("Run", false, 0, null);
        var frames = body.ControllerAnimation.Frames;
        Assert.Equal(knee.X, frames.Data[0][8].X);
        Assert.Equal(knee.X, frames.Data[1][8].X);
        Assert.Equal(6, frames.Size);
        // The first copied key frame is anchored on the pivot's present place.
        Assert.Equal(body.Node("NPivot")!.Start.X, frames.Data[2][0].X);
    }

    /// <summary>
    /// Indices 2 and 3 are the move's first two key frames, because two blend frames come before
    /// them.
    /// </summary>
    [Fact]
    public void ReverseFlipsTheSignAndMirrorsTheKeyFrames()
    {
        var body = Body(Move("Run", 4));
        body.PlayAnimation("Run", true, 0, null);
        Assert.Equal(-1, body.Sign);
        var frames = body.ControllerAnimation.Frames;
        // Frame 3 stepped 4 forward in the data: facing left it lies 4 behind the pivot's start.
        Assert.Equal(frames.Data[2][0].X - 4f, frames.Data[3][0].X, 4);
    }

    /// <summary>
    /// Both bodies play the same move and differ only in the platform one of them stands on, so any
    /// gap between them comes from the platform. It grows by 2 per step: after step 3 the carried
    /// body is 6 further on.
    /// </summary>
    [Fact]
    public void StickyPlatformCarriesEveryNodeWithoutChangingItsVelocity()
    {
        var carried = Body(Move("Run", 10));
        var still = Body(Move("Run", 10));
        var platform = TestSkeleton.Platform(0, 0, 100, 10, true, "P");
        // One Move call is enough for all six steps: the platform keeps this velocity, and each
        // VelocityQuads call applies it again.
        platform.Move(new Vector3f(2, 0, 0));
        carried.PlayAnimation("Run", false, 0, null);
        still.PlayAnimation("Run", false, 0, null);
        carried.ControllerAnimation.VelocityQuad = platform;
        for (int step = 1; step <= 6; step++)
        {
            carried.ControllerAnimation.VelocityQuads();
            carried.Render();
            still.Render();
            for (int i = 0; i < 46; i++)
            {
                var a = carried.ModelObject.NodesAll[i];
                var b = still.ModelObject.NodesAll[i];
                Assert.Equal(b.Start.X + 2f * step, a.Start.X, 3);
                // Start minus End is the distance a node covered in the step. It stays equal only
                // if the platform shifts both points; shifting Start alone would add 2 to it.
                Assert.Equal(b.Start.X - b.End.X, a.Start.X - a.End.X, 3);
            }
        }
        // The current platform velocity is the 2 of a single step, not the 12 gathered over six.
        Assert.Equal(2f, carried.VelocityQuadCurrent.X);
    }

    [Fact]
    public void DisabledBodyChangesNothing()
    {
        var body = Body(Move("Run", 10));
        body.PlayAnimation("Run", false, 0, null);
        // One step runs while the body is still enabled, so the move is under way and a further
        // step would normally change the nodes.
        body.Render();
        body.IsEnabled = false;
        // The coordinates are copied into tuples and the list is built at once. A lazy query would
        // read the nodes only after the second Render and would compare them with themselves.
        var before = body.ModelObject.NodesAll.Select(p_n => (p_n.Start.X, p_n.Start.Y, p_n.End.X, p_n.End.Y)).ToList();
        var detector = body.ModelObject.DetectorVerticalLine!.Start.Start.Clone();
        var box = (body.Rectangle.MinX, body.Rectangle.MinY);
        body.Render();
        Assert.Equal(before, body.ModelObject.NodesAll.Select(p_n => (p_n.Start.X, p_n.Start.Y, p_n.End.X, p_n.End.Y)).ToList());
        Assert.Equal(detector.Y, body.ModelObject.DetectorVerticalLine.Start.Start.Y);
        Assert.Equal(box, (body.Rectangle.MinX, body.Rectangle.MinY));
    }

    [Fact]
    public void BodyBoxIsTheMoveBoxAroundTheCentreOfMass()
    {
        // RunMove is used directly because the Move helper clears the intervals, and those carry
        // the bounding box. The box reaches 30 to either side of the centre of mass: with the
        // centre at x 12 it would run from -18 to 42, a width of 60.
        var body = Body(TestSkeleton.RunMove("Run", 4, 4f));
        body.PlayAnimation("Run", false, 0, null);
        body.Render();
        var com = body.Node("COM")!.Start;
        Assert.Equal(com.X - 30f, body.Rectangle.MinX, 3);
        Assert.Equal(60f, body.Rectangle.Size.Width);
        Assert.Equal(-2147483648f, body.CollisionBox.MinX);
    }

    /// <summary>
    /// The step's order shows in what it leaves: detector lines, capsules and the box are placed from
    /// the nodes as the physics, the move and the macro nodes left them in that same step.
    /// </summary>
    [Fact]
    public void AStepPlacesDetectorsCapsulesAndBoxFromTheNodesItMoved()
    {
        var body = Body(TestSkeleton.RunMove("Run", 4, 4f));
        var capsules = new List<Lumeko.Geometry.Capsule>();
        foreach (var render in body.ModelObject.Renders) capsules.AddRange(render.Capsules);
        Assert.NotEmpty(capsules);
        foreach (var capsule in capsules) capsule.MakeParts();
        body.PlayAnimation("Run", false, 0, null);
        for (int step = 0; step < 7; step++)
        {
            body.Render();
            var skeleton = body.ModelObject;
            foreach (var line in new[] { skeleton.DetectorVerticalLine!, skeleton.DetectorHorizontalLine! })
            {
                // The detector line is centred on its node: ends at 5 and 15 belong to a node at
                // 10. A line placed before the node moved would be off by that step's movement.
                Assert.Equal(line.Node.Start.X, (line.Start.Start.X + line.Start.End.X) / 2f, 3);
                Assert.Equal(line.Node.Start.Y, (line.Start.Start.Y + line.Start.End.Y) / 2f, 3);
            }
            foreach (var capsule in capsules)
            {
                var a = capsule.Base!.Start!.Start;
                var b = capsule.Base.End!.Start;
                // Margins are shares of the stick's length, cut from each end. With a at 0, b at
                // 20, Margin1 at 0.25 and Margin2 at 0.5, the capsule begins at 5 and ends at 10.
                // One end is checked on X and the other on Y.
                Assert.Equal(a.X - (a.X - b.X) * capsule.Base.Margin1, capsule.BeginPoint.X, 3);
                Assert.Equal(b.Y + (a.Y - b.Y) * capsule.Base.Margin2, capsule.EndPoint.Y, 3);
            }
            var com = skeleton.CenterOfMassNode!.Start;
            Assert.Equal(com.X, body.Rectangle.MinX + body.Rectangle.Size.Width / 2f, 3);
        }
        // Shows that the body really advanced; on a body standing still the checks above would
        // hold even with stale positions.
        Assert.True(body.Node("COM")!.Start.X > 0f);
    }

    /// <summary>
    /// Names gain the .xml ending, equipped models follow in the order they were equipped, and hair
    /// comes last. An item in the Head slot drops the hair, so the helmet row ends with helmet.xml
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "0.xml", "1.xml", "jacket.xml", "hair.xml" })]
    [InlineData(true, new[] { "0.xml", "1.xml", "jacket.xml", "helmet.xml" })]
    public void SkinListAddsEquippedModelsAndHairUnlessTheHeadIsTaken(bool p_helmet, string[] p_expected)
    {
        Settings.GadgetSlots.Clear();
        Settings.GadgetSlots["SlotHead"] = new Settings.GadgetSlot("SlotHead", "Head", "/ui/items/gadget_slot_head.png", 1);
        Settings.GadgetSlots["SlotBody"] = new Settings.GadgetSlot("SlotBody", "Body", "/ui/items/gadget_slot_body.png", 2);
        DataLocal.Current.Equipped.Clear();
        DataLocal.Current.Equipped.Add(ModelItem("jacket", "Body"));
        if (p_helmet) DataLocal.Current.Equipped.Add(ModelItem("helmet", "Head"));
        // An item without a model group adds no skin, so the coin appears in neither expected
        // list.
        DataLocal.Current.Equipped.Add(new UserItem { Name = "coin" });
        var data = new Data();
        data.Skins.Add("1");
        data.SetModeles();
        Assert.Equal(p_expected, data.Skins);
    }

    /// <summary>
    /// ST_File becomes the skin name once .xml is added. ST_Slot holds the slot's short name, such
    /// as "Head", which is the second argument of GadgetSlot and not its dictionary key "SlotHead".
    /// </summary>
    private static UserItem ModelItem(string p_file, string p_slot)
    {
        var item = UserItem.CreateUserItem(p_file);
        var model = new ItemGroupAttributes("ST_Model");
        item.AddGroupAttributes(model, -1);
        model.AddAttribute("ST_File", new VariableValue(p_file, "ST_File", null));
        var gadget = new ItemGroupAttributes("ST_MyGadgets");
        item.AddGroupAttributes(gadget, -1);
        gadget.AddAttribute("ST_Slot", new VariableValue(p_slot, "ST_Slot", null));
        return item;
    }

    [Fact]
    public void AKeyIsHeldForTwentyOneStepsThenForgotten()
    {
        // The move has no intervals, so no key event can use the key up, and 200 key frames last
        // far longer than the 22 steps played. Only the time limit can clear the key.
        var body = Body(Move("Run", 200, 2));
        body.PlayAnimation("Run", false, 0, null);
        Assert.True(body.ControllerControl.SetKeyVariable(KeyVariables.Parse("Up")));
        for (int step = 1; step <= 21; step++)
        {
            body.Render();
            Assert.NotNull(body.ControllerControl.KeyVariables);
        }
        body.Render();
        Assert.Null(body.ControllerControl.KeyVariables);
    }

    [Fact]
    public void KeysAreRefusedWhilePausedAndTakenWhileDebugPaused()
    {
        var control = Body(Move("Run", 5)).ControllerControl;
        RunMainController.IsPaused = true;
        Assert.False(control.SetKeyVariable(KeyVariables.Parse("Up")));
        Assert.Null(control.KeyVariables);
        // IsPaused is still true here, so the debug pause overrides the ordinary one.
        RunMainController.IsDebugPaused = true;
        Assert.True(control.SetKeyVariable(KeyVariables.Parse("Up")));
        control.ClearKey();
        control.Enable = false;
        Assert.False(control.SetKeyVariable(KeyVariables.Parse("Up")));
        // The forced call skips the Enable check that has just refused a key.
        control.SetKeyVariable_force(KeyVariables.Parse("Down"));
        Assert.Equal(Key.Down, control.KeyVariables!.Key);
    }

    /// <summary>
    /// The last argument of ShowTutorial makes the hint lock the run: the game pauses and only the
    /// hinted key is accepted, which also closes the hint.
    /// </summary>
    [Fact]
    public void LockingHintTakesOnlyItsKeyAndResumesTheRun()
    {
        var body = Body(Move("Run", 5));
        RunMainController.Location!.Models.Add(body);
        ControllerTutorial.ShowTutorial("Up", "swipe", "press", true);
        Assert.True(RunMainController.IsPaused);
        Assert.False(body.ControllerControl.IsPlay);
        Assert.False(body.ControllerControl.SetKeyVariable(KeyVariables.Parse("Down")));
        // A second hint shown while a locking one is open is ignored, so the awaited key stays Up.
        ControllerTutorial.ShowTutorial("Down", "x", "y", false);
        Assert.Equal(Key.Up, ControllerTutorial.Key);
        Assert.True(body.ControllerControl.SetKeyVariable(KeyVariables.Parse("Up")));
        Assert.False(ControllerTutorial.IsShow);
        Assert.False(RunMainController.IsPaused);
        Assert.True(body.ControllerControl.IsPlay);

        // A hint that does not lock slows the scene by a factor of 10 instead of pausing it, and
        // dismissing it restores 1.
        ControllerTutorial.ShowTutorial("Left", "a", "b", false);
        Assert.Equal(10f, RunMainController.Scene!.SlowModeValue);
        ControllerTutorial.DismissTutorial();
        Assert.Equal(1f, RunMainController.Scene.SlowModeValue);
    }

    [Fact]
    public void HeldKeyPlaysTheKeyReactionAndIsUsedUp()
    {
        var run = Move("Run", 30);
        run.Intervals.Add(Interval("<Interval Start=\"0\" End=\"3\"/>"));
        run.Intervals.Add(Interval("<Interval Start=\"4\" End=\"29\"><Keys Key=\"Up\"><Reactions><Jump/></Reactions></Keys></Interval>"));
        var body = Body(run, Move("Jump", 10));
        body.PlayAnimation("Run", false, 0, null);
        body.ControllerControl.SetKeyVariable(KeyVariables.Parse("Up"));
        // At three steps per key frame, six steps stay short of frame 4, where the interval with
        // the Up event begins. The key waits unused meanwhile.
        for (int i = 0; i < 6 && body.AnimationName == "Run"; i++) body.Render();
        Assert.Equal("Run", body.AnimationName);   // no Up key event before frame 4
        for (int i = 0; i < 15 && body.AnimationName == "Run"; i++) body.Render();
        Assert.Equal("Jump", body.AnimationName);
        // At most 6 + 15 = 21 steps have run and a key expires only on the 22nd, so null here
        // means that the reaction consumed it.
        Assert.Null(body.ControllerControl.KeyVariables);

        // Blocking a key that is already blocked adds no second entry.
        body.ControllerAnimation.BlockKey(Key.Up, true);
        body.ControllerAnimation.BlockKey(Key.Up, true);
        Assert.Single(body.ControllerAnimation.BlockedKeys);
    }

    /// <summary>
    /// The platforms span x 0 to 100 and 50 to 150. At 75 the detector touches both and keeps the
    /// later one; at 125 it has left the first, which must not clear the second; at 300 it has left
    /// both.
    /// </summary>
    [Fact]
    public void LeavingTheFirstOfTwoPlatformsRaisesNoOffTheSecondDoes()
    {
        var body = Body(Move("Run", 5));
        body.PlayAnimation("Run", false, 0, null);
        var platform = body.ControllerCollision!.ControllerPlatform!;
        var detector = body.ModelObject.DetectorVerticalLine!;
        var first = TestSkeleton.Platform(0, 0, 100, 10, false, "A");
        var second = TestSkeleton.Platform(50, 0, 100, 10, false, "B");
        void StandAt(float p_x)
        {
            // No Render runs in this test, so the node is moved by hand and the detector updated
            // before the platforms are tested. Testing the second platform last makes it the
            // current one at 75.
            detector.Node.Start.Set(p_x, 0, 0);
            detector.Update();
            detector.Update();
            platform.Render(first, detector);
            platform.Render(second, detector);
        }
        detector.SetDelta(5);
        StandAt(75);
        Assert.Same(second, detector.Platform);
        Assert.Equal(2, platform.Vertical.Count);
        StandAt(125);
        Assert.Same(second, detector.Platform);
        Assert.Single(platform.Vertical);
        StandAt(300);
        Assert.Null(detector.Platform);
        Assert.Empty(platform.Belongs);
    }

    /// <summary>
    /// Both bodies stop their move and pass to physics, but only the player's death reaches the
    /// loss event, with the deadly damage state and a time of 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void DeadlyQuadKillsAndOnlyThePlayerRaisesTheLossCheck(bool p_isPlayer, int p_checks)
    {
        var body = TestSkeleton.Body(p_isPlayer ? "Player" : "Bot", p_isPlayer, 1, Move("Run", 10));
        body.PlayAnimation("Run", false, 0, null);
        var checks = new List<(ModelHuman.ModelState, float)>();
        void Record(ModelHuman.ModelState p_state, Model p_body, float p_time) => checks.Add((p_state, p_time));
        RunMainController.OnCheckLoss += Record;
        try
        {
            body.OnCollisionPlatform(new Collision { Platform = TestSkeleton.Platform(0, 0, 10, 10, false, "Spikes"), Point = new Vector3f(1, 1, 0), Model = body });
        }
        finally
        {
            // The event is static, so a recorder left on it after a failure would also be called
            // by later tests.
            RunMainController.OnCheckLoss -= Record;
        }
        Assert.True(body.IsPhysics);
        Assert.False(body.IsPlay);
        Assert.Equal(p_checks, checks.Count);
        if (p_isPlayer) Assert.Equal((ModelHuman.ModelState.DeadlyDamage, 1f), checks[0]);
    }

    /// <summary>
    /// The body has no move named Death, so that name is handled as an order to die and not looked
    /// up as an animation. The interval spans frames 0 to 9 and so covers the starting frame.
    /// </summary>
    [Fact]
    public void DeathReactionFromACollisionKillsOnceAndAnswersTrue()
    {
        var run = Move("Run", 10);
        run.Intervals.Add(Interval("<Interval Start=\"0\" End=\"9\"><OnCollision><Reactions><Death/></Reactions></OnCollision></Interval>"));
        var body = Body(run);
        body.PlayAnimation("Run", false, 0, null);
        int checks = 0;
        void Record(ModelHuman.ModelState p_state, Model p_body, float p_time) => checks++;
        RunMainController.OnCheckLoss += Record;
        try
        {
            Assert.True(body.ControllerAnimation.CheckCollision(new Collision { Platform = TestSkeleton.Platform(0, 0, 1, 1, false, "X"), Point = Vector3f.Zero }, AnimationEventCollision.Type.Quad));
        }
        finally
        {
            RunMainController.OnCheckLoss -= Record;
        }
        Assert.Equal(1, checks);
        Assert.True(body.IsPhysics);
    }

    private static AnimationReaction Reaction(string p_name, int p_priority) => new() { Name = p_name, Priority = p_priority };

    /// <summary>
    /// In the first row R1 and R2 share priority 5, and as the last of several equals is never
    /// drawn, R1 wins each time. Negative priorities are never chosen, so the second row gives
    /// null. A single candidate is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 5, 5 }, "R1")]
    [InlineData(new[] { -1, -3 }, null)]
    [InlineData(new[] { 4 }, "R0")]
    [InlineData(new[] { 3, 3 }, "R0")]
    public void ChooserKeepsTheHighestPriorityAndNeverDrawsTheLastOfSeveral(int[] p_priorities, string? p_expected)
    {
        var body = Body(Move("Run", 3));
        // The choice among equals is random, so each row is repeated to show that the result does
        // not depend on the draw.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            AnimationChooser.Reset();
            for (int i = 0; i < p_priorities.Length; i++) AnimationChooser.AddReaction(Reaction("R" + i, p_priorities[i]));
            Assert.Equal(p_expected, AnimationChooser.Choose(null, null, null, null, body, Vector3f.Zero)?.Name);
        }
    }

    [Fact]
    public void ThreeEqualCandidatesDrawTheFirstOrTheSecondAboutEvenly()
    {
        var body = Body(Move("Run", 3));
        var counts = new Dictionary<string, int> { ["A"] = 0, ["B"] = 0, ["C"] = 0 };
        for (int attempt = 0; attempt < 2000; attempt++)
        {
            AnimationChooser.Reset();
            AnimationChooser.AddReactions(new List<AnimationReaction> { Reaction("A", 1), Reaction("B", 1), Reaction("C", 1) });
            counts[AnimationChooser.Choose(null, null, null, null, body, Vector3f.Zero)!.Name]++;
        }
        Assert.Equal(0, counts["C"]);
        // With C never drawn, A and B share 2000 draws, about 1000 each with a standard deviation
        // near 22. The range is therefore wide enough for any fair draw.
        Assert.InRange(counts["A"], 850, 1150);
    }

    [Fact]
    public void ChooserFiltersInsideAreaSlopeAndDeltas()
    {
        var body = Body(Move("Run", 3));
        var platform = TestSkeleton.Platform(0, 0, 50, 10, false, "Ledge");
        platform.Type = 1;
        var data = new AnimationDeltaData(platform, new Vector3f(10, -10, 0), 1);

        var fast = Reaction("Fast", 0);
        // NaN leaves the upper bound open, and the lower bound is inclusive: 4 fails and 5 passes.
        // Without collision data the check fails whatever the velocity.
        fast.DeltasC.Deltas.Add(new AnimationDelta(AnimationDeltaName.VelocityX, AnimationDeltaType.Collision, 5, float.NaN, -1));
        Assert.False(fast.IsDeltaCheck(null, null, data, 1, new Vector3f(4, 0, 0)));
        Assert.True(fast.IsDeltaCheck(null, null, data, 1, new Vector3f(5, 0, 0)));
        Assert.False(fast.IsDeltaCheck(null, null, null, 1, new Vector3f(9, 0, 0)));

        var above = Reaction("Above", 0);
        // The accepted range is -20 to 0, so the point at y -10 passes and the one at y 5 does
        // not.
        above.DeltasV.Deltas.Add(new AnimationDelta(AnimationDeltaName.DeltaY, AnimationDeltaType.Vertical, -20, 0, 0));
        Assert.True(above.IsDeltaCheck(null, data, null, 1, Vector3f.Zero));
        Assert.False(above.IsDeltaCheck(null, new AnimationDeltaData(platform, new Vector3f(10, 5, 0), 1), null, 1, Vector3f.Zero));

        // The slope must fit the facing: platform type 1 matches with sign 1 but not with -1.
        // Unlike a delta, a slope condition passes when there is no platform data.
        var slope = new AnimationReaction { Name = "Slope", SlopeH = new List<int> { 1 } };
        Assert.True(slope.IsSlope(data, null, 1));
        Assert.False(slope.IsSlope(data, null, -1));
        Assert.True(slope.IsSlope(null, null, -1));

        // Facing left swaps sides 1 and 3, so side 3 with sign -1 counts as side 1. A side of -1
        // passes the filter.
        var side = new AnimationReaction { Name = "Side", Sides = new List<int> { 1 } };
        Assert.True(side.IsSide(1, 1));
        Assert.True(side.IsSide(3, -1));
        Assert.False(side.IsSide(3, 1));
        Assert.True(side.IsSide(-1, 1));

        var inside = new AnimationReaction { Name = "Inside", InsideV = 1 };
        Assert.False(inside.IsInside(null, body.ModelObject.DetectorVerticalLine));
        // InsideV asks whether the vertical detector has a platform, so setting one by hand is
        // enough to turn the answer.
        body.ModelObject.DetectorVerticalLine!.Platform = platform;
        Assert.True(inside.IsInside(null, body.ModelObject.DetectorVerticalLine));

        AnimationChooser.Reset();
        // A reaction that names an area can be chosen only while the body is in an area of that
        // name. The hash is set by hand here, as the loader does when it reads AreaName.
        var pit = new AnimationReaction { Name = "Pit", AreaName = "Pit", AreaNameHash = StringHash.Get("Pit") };
        AnimationChooser.AddReaction(pit);
        Assert.Null(AnimationChooser.Choose(null, null, null, new List<AreaRunner>(), body, Vector3f.Zero));
        AnimationChooser.AddReaction(pit);
        Assert.Same(pit, AnimationChooser.Choose(null, null, null, new List<AreaRunner> { TestSkeleton.Area(0, 0, 1, 1, "Pit") }, body, Vector3f.Zero));
    }

    [Fact]
    public void FreeBodyFallsUnderPhysicsAndSinksNoFurtherThanTheFloor()
    {
        var body = Body(Move("Run", 5));
        body.Position(new Vector3f(0, -5, 0), "NPivot");
        // Death hands the body to physics, which lets it fall freely. Y grows downwards, so
        // falling raises Start.Y.
        body.OnDeath();
        var floor = TestSkeleton.Platform(-100, 0, 400, 50, false, "Floor");
        for (int step = 0; step < 120; step++)
        {
            body.Render();
            // The floor belongs to no scene here, so each step must test the body against it
            // explicitly, after Render has moved the nodes.
            body.ControllerCollision!.UpdateQuad(floor);
        }
        // The floor runs from y 0 to 50, so the limit is its lower edge plus a small tolerance:
        // nodes may sink into it but not through it.
        foreach (var node in body.ModelObject.CollisibleNodes) Assert.True(node.Start.Y <= 0.01f + 50f, node.Name + " " + node.Start.Y);
        Assert.All(body.ModelObject.NodesAll, p_n => Assert.False(float.IsNaN(p_n.Start.X)));
    }

    /// <summary>
    /// The blow lands halfway along the shin, so each end takes half of the impulse: 10 gives 5 to
    /// the knee and 5 to the toe. The body has played no move, so there is no earlier velocity to
    /// add to the shift.
    /// </summary>
    [Fact]
    public void StrikeHalvesVelocitiesAndSharesTheImpulse()
    {
        var body = Body(Move("Run", 5));
        var shin = body.ModelObject.GetEdge("ShinRight")!;
        var knee = shin.Start;
        var toe = shin.End;
        var kneeBefore = knee.Start.Clone();
        var toeBefore = toe.Start.Clone();
        var middle = Vector3f.Middle(knee.Start, toe.Start);
        body.Strike(shin, middle, new Vector3f(10, 0, 0));
        Assert.Equal(kneeBefore.X + 5f, knee.Start.X, 3);
        Assert.Equal(toeBefore.X + 5f, toe.Start.X, 3);
    }
}
