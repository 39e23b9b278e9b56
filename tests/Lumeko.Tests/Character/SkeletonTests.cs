/*
 * Loads small skeletons from in-memory XML and checks how they are built, looked up, moved,
 * simulated and drawn. `_Body` and `_Hair` go through `Build`, which hands their text to
 * `ModelObject` by file name, and `Skeleton` returns the pair as one new body. Node ids follow
 * document order across both files, so many expected numbers below are list positions. A node's
 * velocity is `Start` minus `End`, its current and previous place, which is why tests set `End` to
 * give a push. The later tests skip the XML and build nodes, sticks, detector lines and capsules
 * directly, so their arithmetic can be followed by hand.
 */
using System.Numerics;
using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;

namespace Lumeko.Tests.Character;

public class SkeletonTests
{
    /// <summary>
    /// Ids count from 0 in this order: `NPivot` 0, the knees 1 and 2, the toes 3 and 4, up to
    /// `MEmpty` 9. Inserting or moving a node shifts the ids, the limb pairs and the nodes that lie
    /// behind the fixed toe in the blast test.
    /// </summary>
    private const string _Body =
        "<Scene><Nodes>" +
        "<NPivot X=\"0\" Y=\"0\" Type=\"Node\" Mass=\"1\"/>" +
        "<NKnee_1 X=\"10\" Y=\"10\" Z=\"2\" Type=\"Node\" Mass=\"1\" Collisible=\"1\"/>" +
        "<NKnee_2 X=\"-10\" Y=\"10\" Type=\"Node\" Mass=\"3\"/>" +
        "<NToe_1 X=\"5\" Y=\"-20\" Type=\"Node\" Mass=\"1\" Fixed=\"1\"/>" +
        "<NToe_2 X=\"-5\" Y=\"-20\" Type=\"Node\" Mass=\"1\"/>" +
        "<DetectorH X=\"30\" Y=\"0\" Type=\"Node\"/>" +
        "<DetectorV X=\"0\" Y=\"-30\" Type=\"Node\"/>" +
        "<COM X=\"0\" Y=\"5\" Type=\"CenterOfMass\" NodesCount=\"2\" ChildNode1=\"NKnee_1\" ChildNode2=\"NKnee_2\"/>" +
        "<MKnees Type=\"MacroNode\" NodesCount=\"2\" ChildNode1=\"NKnee_1\" ChildNode2=\"NKnee_2\" LCC1=\"0.5\" LCC2=\"0.5\"/>" +
        "<MEmpty Type=\"MacroNode\" X=\"4\" Y=\"4\"/>" +
        "</Nodes><Edges>" +
        "<Shin End1=\"NKnee_1\" End2=\"NToe_1\" Type=\"Edge\" Length=\"25\" Collisible=\"1\"/>" +
        "<Pull End1=\"NKnee_2\" End2=\"NToe_2\" Type=\"Muscle\" Length=\"25\"/>" +
        "<Bar End1=\"NKnee_1\" End2=\"NKnee_2\" Type=\"Capsule\" Length=\"20\"/>" +
        "</Edges><Figures>" +
        "<F1 Type=\"Triangle\" Node1=\"NPivot\" Node2=\"NKnee_1\" Node3=\"NKnee_2\"/>" +
        "</Figures></Scene>";

    /// <summary>
    /// `HairStick` names `NPivot` and the capsule figure names `Shin`, both of which are declared
    /// in the body text, so this file tests references across files. The `Spiral` figure is there
    /// to show that a figure type of no use to the loader does not stop it.
    /// </summary>
    private const string _Hair =
        "<Scene><Nodes><NHair X=\"0\" Y=\"40\" Type=\"Node\" Cloth=\"1\" Attenuation=\"1\"/></Nodes>" +
        "<Edges><HairStick End1=\"NPivot\" End2=\"NHair\" Type=\"Edge\" Length=\"40\"/></Edges>" +
        "<Figures><F Type=\"Capsule\" Edge=\"Shin\" Radius1=\"3\" Margin1=\"0.25\" Margin2=\"0.25\"/><X Type=\"Spiral\"/></Figures></Scene>";

    private static XmlDocument Doc(string p_text)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_text);
        return doc;
    }

    /// <summary>
    /// The list gives the load order and the callback finds each text by its name. With a repeated
    /// name the first text would be served both times.
    /// </summary>
    private static ModelObject Build(params (string, string)[] p_files) =>
        new(p_files.Select(p_f => p_f.Item1).ToList(), p_name => Doc(p_files.First(p_f => p_f.Item1 == p_name).Item2));

    /// <summary>
    /// Tests move nodes, rename them and rewire sticks, so each one needs a body of its own.
    /// </summary>
    private static ModelObject Skeleton() => Build(("0.xml", _Body), ("hair.xml", _Hair));

    [Fact]
    public void LoadingNegatesYSortsNodesAndPairsLimbs()
    {
        var skeleton = Skeleton();
        var knee = skeleton.GetNode("NKnee_1")!;
        // Y changes sign on load and Z is kept: Y="10" in the text becomes -10 here.
        Assert.Equal((10f, -10f, 2f), (knee.Start.X, knee.Start.Y, knee.Start.Z));
        Assert.Equal(("NKnee", 1), (knee.BothName, knee.BothIndex));
        // A name without a numbered suffix belongs to no limb pair and keeps index 0.
        Assert.Equal(0, skeleton.GetNode("NPivot")!.BothIndex);
        Assert.Equal(11, skeleton.NodesAll.Count);
        Assert.Equal(Enumerable.Range(0, 11), skeleton.NodesAll.Select(p_n => p_n.Id));
        // Seven nodes of type `Node` in the body file plus `NHair`; the centre of mass and the two
        // macro nodes make up the other three of the eleven.
        Assert.Equal(8, skeleton.Nodes.Count);
        Assert.Equal(new[] { "MKnees", "MEmpty" }, skeleton.MacroNodes.Select(p_n => p_n.Name));
        Assert.Equal("COM", skeleton.CenterOfMass.Single().Name);
        Assert.Equal(new[] { "NKnee_1" }, skeleton.CollisibleNodes.Select(p_n => p_n.Name));
        // The pairs hold node ids, not the name suffixes: knees 1 and 2, toes 3 and 4.
        Assert.Equal(new[] { (1, 2), (3, 4) }, skeleton.BothNodeList);
        Assert.Equal(new[] { "Shin", "HairStick" }, skeleton.Edges.Select(p_e => p_e.Name));
        Assert.Equal(new[] { "Pull" }, skeleton.Muscules.Select(p_e => p_e.Name));
        Assert.Equal(4, skeleton.EdgesAll.Count);
        Assert.Equal(new[] { "Shin", "Pull", "Bar", "HairStick" }, skeleton.EdgesAll.Select(p_e => p_e.Name));
        Assert.Equal(new[] { "Shin" }, skeleton.CollisibleEdges.Select(p_e => p_e.Name));
        Assert.Equal(0.5f, skeleton.GetEdge("Shin")!.Mass);
        Assert.NotNull(skeleton.DetectorHorizontalLine);
        Assert.NotNull(skeleton.DetectorVerticalLine);
        Assert.Same(skeleton.GetNode("NToe_1"), skeleton.ToeRight);
        Assert.Equal(-1, skeleton.GetNodeIdByName("Nope"));
        // The last id is 10, so 11 is the first one out of range and gives null instead of
        // throwing.
        Assert.Null(skeleton.GetNode(11));
        // The argument is already lower case; the match is made against the lowered node name.
        Assert.Same(knee, skeleton.GetNodeToLow("nknee_1"));
    }

    /// <summary>The first node of a name in list order, the plain scan the lookup by name must agree with.</summary>
    private static ModelNode? Scan(ModelObject p_skeleton, string p_name) =>
        p_skeleton.NodesAll.FirstOrDefault(p_n => p_n.Name == p_name);

    /// <summary>
    /// Guards the lookup by name against going stale: after each change to names or list it must
    /// return the same instance as the plain scan.
    /// </summary>
    [Fact]
    public void LookupByNameFollowsRenamesAddedNodesAndKeepsTheFirstOfTwins()
    {
        var skeleton = Skeleton();
        // `NKnee_3` is missing until the rename below and `Nope` stays missing, so misses are
        // compared as well as hits.
        var names = new[] { "NPivot", "NKnee_1", "NKnee_2", "COM", "MEmpty", "NHair", "NKnee_3", "Nope", "" };
        void Agree()
        {
            foreach (string name in names) Assert.Same(Scan(skeleton, name), skeleton.GetNode(name));
        }
        Agree();
        // A rename is seen at once, by the renamed node and by the name it left.
        skeleton.GetNode("NKnee_2")!.Name = "NKnee_3";
        Agree();
        Assert.Null(skeleton.GetNode("NKnee_2"));
        // Two nodes of one name: the earlier in the list wins, also after the later one is renamed to it.
        skeleton.GetNode("NPivot")!.Name = "NHair";
        Agree();
        // The renamed pivot sits at position 0 and the real `NHair` at 10, so the pivot must win
        // although it took the name later.
        Assert.Same(skeleton.NodesAll[0], skeleton.GetNode("NHair"));
        // A node added to the list afterwards is found.
        skeleton.NodesAll.Add(new ModelNode(new Vector3f(0f, 0f, 0f), null) { Name = "NKnee_2" });
        Agree();
        // This name was looked up and missed just before, so a remembered miss would fail here.
        Assert.Same(skeleton.NodesAll[^1], skeleton.GetNode("NKnee_2"));
        Assert.Null(skeleton.GetNode(null!));
    }

    [Theory]
    [InlineData("a node turns to physics")]
    [InlineData("a stick gets an end under physics")]
    public void TheSticksRelaxedFollowChangesMadeAfterTheFirstStep(string p_change)
    {
        // One body steps on with the controller it had; its twin gets a new controller for the second
        // step, which has nothing kept from the first: both must move the same nodes and relax the same sticks.
        var kept = Skeleton();
        var twin = Skeleton();
        var keptPhysics = new ControllerPhysics(kept);
        // The first step must run before the change below; otherwise the kept controller would
        // have nothing from an earlier step that could be out of date.
        keptPhysics.Render();
        new ControllerPhysics(twin).Render();
        foreach (var body in new[] { kept, twin })
        {
            if (p_change == "a node turns to physics") body.GetNode("NKnee_2")!.IsPhysics = true;
            else body.GetEdge("Bar")!.End = body.GetNode("NHair")!;
        }
        // Copied as plain numbers because stepping changes the nodes' own vectors.
        var before = kept.NodesAll.Select(p_n => (p_n.Start.X, p_n.Start.Y)).ToArray();
        keptPhysics.Render();
        new ControllerPhysics(twin).Render();
        // Compared without tolerance: both bodies start alike and must go through the same
        // operations in the same order.
        Assert.Equal(twin.NodesAll.Select(p_n => (p_n.Start.X, p_n.Start.Y)), kept.NodesAll.Select(p_n => (p_n.Start.X, p_n.Start.Y)));
        // The knee that turned to physics was pulled by its stick, not only by gravity.
        if (p_change == "a node turns to physics")
        {
            var knee = kept.GetNode("NKnee_2")!;
            // The id can index the snapshot because ids equal list positions. Gravity acts along
            // Y, so a change in X has to come from a stick.
            Assert.NotEqual(before[knee.Id].X, knee.Start.X);
        }
    }

    [Fact]
    public void MacroNodesArePlacedAtLoadAndLoseTheirPrevious()
    {
        var skeleton = Skeleton();
        var knees = skeleton.GetNode("MKnees")!;
        // Each child counts by its factor: X is 0.5 × 10 + 0.5 × (-10) = 0 and Y is 0.5 × (-10) +
        // 0.5 × (-10) = -10.
        Assert.Equal((0f, -10f), (knees.Start.X, knees.Start.Y));
        // The previous position is zero rather than a copy of the current one, so `Start` minus
        // `End` is no usable velocity for a macro node after loading.
        Assert.Equal((0f, 0f, 0f), (knees.End.X, knees.End.Y, knees.End.Z));
        var empty = skeleton.GetNode("MEmpty")!;
        // With no children the weighted sum is empty and gives 0, which replaces the 4 and 4
        // written in the file.
        Assert.Equal((0f, 0f), (empty.Start.X, empty.Start.Y));
    }

    [Fact]
    public void RendersHoldCapsulesAndMeshesPerFile()
    {
        var skeleton = Skeleton();
        Assert.Equal(2, skeleton.Renders.Count);
        var body = skeleton.Renders[0];
        Assert.Equal("[Skins] 0.xml", body.Name);
        Assert.Equal(new[] { "Bar" }, body.Capsules.Select(p_c => p_c.Name));
        Assert.NotNull(body.Mesh);
        Assert.Equal(new[] { 0, 1, 2 }, body.MeshNode!.Triangles);
        // Read a second time on purpose: asking for the triangles must not add to them or use them
        // up.
        Assert.Equal(new[] { 0, 1, 2 }, body.MeshNode!.Triangles);
        body.MeshVisible = false;
        Assert.False(body.Mesh!.ActiveSelf);
        Assert.Same(skeleton.Container, body.Layer);
        var hair = skeleton.Renders[1];
        Assert.Null(hair.Mesh);
        // The hair file has no triangle, so there is no mesh to switch; the setter has to accept
        // that without throwing.
        hair.MeshVisible = false;
        skeleton.IsEnabled = true;
        Assert.True(skeleton.Container.ActiveSelf);
        var capsule = hair.Capsules.Single();
        Assert.Equal("Shin", capsule.Name);
        // The stroke comes from the figure's `Radius1`.
        Assert.Equal(3f, capsule.Stroke);
        // `Single` also requires that the skeleton's own capsule list has exactly one entry.
        Assert.Equal(skeleton.Capsules.Single(), capsule.Base);
    }

    /// <summary>
    /// The cases in order: a stick to an unknown node, a node without a type, a wrong root, a limb
    /// suffix that is no number, a limb without its other side, and a capsule on an unknown stick.
    /// The second argument is the word the message must contain so that the mistake can be found.
    /// </summary>
    [Theory]
    [InlineData("<Scene><Nodes><A Type=\"Node\"/></Nodes><Edges><E End1=\"A\" End2=\"B\" Type=\"Edge\"/></Edges></Scene>", "B")]
    [InlineData("<Scene><Nodes><A/></Nodes></Scene>", "Type")]
    [InlineData("<Root/>", "Scene")]
    [InlineData("<Scene><Nodes><N_x Type=\"Node\"/></Nodes></Scene>", "N_x")]
    [InlineData("<Scene><Nodes><NArm_1 Type=\"Node\"/></Nodes></Scene>", "partner")]
    [InlineData("<Scene><Figures><F Type=\"Capsule\" Edge=\"Nope\"/></Figures></Scene>", "Nope")]
    public void BrokenModelFilesStopTheLoad(string p_text, string p_mentioned)
    {
        var error = Assert.Throws<FormatException>(() => Build(("bad.xml", p_text)));
        Assert.Contains(p_mentioned, error.Message);
    }

    [Fact]
    public void AModelListingMoreThanABodyCouldHaveStopsTheLoad()
    {
        // One more than the limit, 2049 figures against 2048. The stick they name exists, so each
        // figure is valid by itself and the count alone can cause the error.
        string capsules = string.Concat(Enumerable.Repeat("<F Type=\"Capsule\" Edge=\"E\"/>", ModelObject.MaxElementsPerList + 1));
        string text = "<Scene><Nodes><A Type=\"Node\"/><B Type=\"Node\"/></Nodes><Edges><E End1=\"A\" End2=\"B\" Type=\"Edge\"/></Edges><Figures>" +
                      capsules + "</Figures></Scene>";
        var error = Assert.Throws<FormatException>(() => Build(("hair.xml", text)));
        Assert.Contains("<Figures> lists more than 2048 elements", error.Message);
    }

    [Fact]
    public void FreeNodeFallsAndClothNodeLosesItsVelocity()
    {
        var node = new ModelNode(new Vector3f(0, 0, 0), null);
        node.TimeStep(0.4f);
        // Down is positive Y. A step moves the node by its velocity plus the argument: 0 + 0.4
        // gives 0.4, then 0.4 + 0.4 more gives 1.2.
        Assert.Equal(0.4f, node.Start.Y, 5);
        node.TimeStep(0.4f);
        Assert.Equal(1.2f, node.Start.Y, 5);
        var slow = new ModelNode(new Vector3f(0, 0, 0), null);
        slow.TimeStep(0.04f);
        slow.TimeStep(0.04f);
        // The same sum with a small step: 0.04, then another 0.08. The argument enters linearly,
        // so a tenth of it gives a tenth of the path.
        Assert.Equal(0.12f, slow.Start.Y, 5);

        var cloth = new ModelNode(new Vector3f(0, 0, 0), null) { IsPhysics = true, Attenuation = 1 };
        // Gives a velocity of 5 in X, which must be gone after the step: full attenuation leaves
        // just the 0.4 of fall.
        cloth.PositionEnd(-5, 0, 0);
        cloth.TimeStep(0.4f);
        Assert.Equal((0f, 0.4f), (cloth.Start.X, cloth.Start.Y));
    }

    /// <summary>
    /// The stick is 10 long and should be 8, so 2 is shared out against the weights. With 3 and 1
    /// the heavy end moves 2 × 1/4 = 0.5 and the light one 2 × 3/4 = 1.5, which keeps the weighted
    /// centre at 2.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 9f)]
    [InlineData(3f, 1f, 0.5f, 8.5f)]
    public void StickProjectionPullsToRestLengthAboutTheWeightedCentre(float p_w1, float p_w2, float p_x1, float p_x2)
    {
        var a = new ModelNode(new Vector3f(0, 0, 0), null) { Weight = p_w1 };
        var b = new ModelNode(new Vector3f(10, 0, 0), null) { Weight = p_w2 };
        var stick = new ModelLine(a, b) { Length = 8 };
        // `Iterative` returns the corrected place and leaves the node where it was. If it moved
        // `a`, the second call would measure a shorter stick and give another result for `b`.
        Assert.Equal(p_x1, stick.Iterative(a.Start).X, 5);
        Assert.Equal(p_x2, stick.Iterative(b.Start).X, 5);
        stick.Length = 10;
        // At its rest length the stick corrects nothing.
        Assert.Equal(10f, stick.Iterative(b.Start).X, 5);
        Assert.True(stick.IsProjectable);
        // Here neither the weights nor the length have been set.
        Assert.False(new ModelLine(new ModelNode(Vector3f.Zero, null), new ModelNode(Vector3f.One, null)).IsProjectable);
    }

    [Fact]
    public void PositionMovesTheWholeSkeletonAndLeavesTheNodeAtRest()
    {
        var skeleton = Skeleton();
        var pivot = skeleton.PivotNode!;
        var knee = skeleton.GetNode("NKnee_1")!;
        // Makes the pivot's previous place differ from its current one, so the two sets of
        // positions have to be shifted by different amounts below.
        pivot.PositionEnd(-3, 0, 0);
        var kneeOffsetCurrent = knee.Start - pivot.Start;
        var kneeOffsetPrevious = knee.End - pivot.End;
        // Opens the detector line to a half length of 30, so that its collapse after the move can
        // be seen.
        skeleton.DetectorVerticalLine!.SetDelta(30);
        skeleton.DetectorVerticalLine.Update();

        skeleton.Position(new Vector3f(100, 200, 0), "NPivot");
        Assert.Equal((100f, 200f, 100f, 200f), (pivot.Start.X, pivot.Start.Y, pivot.End.X, pivot.End.Y));
        Assert.Equal(kneeOffsetCurrent.X, (knee.Start - pivot.Start).X);
        // Offsets to the pivot survive for current and previous positions separately, so a limb
        // keeps its motion relative to the pivot while the pivot comes to rest.
        Assert.Equal(kneeOffsetPrevious.X, (knee.End - pivot.End).X);
        var detector = skeleton.DetectorVerticalLine;
        // Both ends of the line lie on its node again: moving the body closes the detector instead
        // of leaving a long line that sweeps from the old place.
        Assert.Equal(detector.Node.Start.Y, detector.Start.Start.Y);
        Assert.Equal(detector.Node.Start.Y, detector.Start.End.Y);

        var before = knee.Start.Clone();
        // An unknown node name leaves the body where it is. The clone above is needed because
        // `Start` is an object that gets changed in place.
        skeleton.Position(new Vector3f(0, 0, 0), "Nobody");
        Assert.Equal(before.X, knee.Start.X);

        skeleton.PositionToPivot(knee);
        // The knee lands one unit short of the pivot on both axes, 100 - 1 and 200 - 1, and at
        // rest.
        Assert.Equal((99f, 199f, 99f, 199f), (knee.Start.X, knee.Start.Y, knee.End.X, knee.End.Y));

        var rectangle = skeleton.Rectangle;
        // The rectangle is centred on the origin even though the pivot now stands at (100, 200).
        Assert.Equal((-200f, -200f, 400f, 400f), (rectangle.MinX, rectangle.MinY, rectangle.Size.Width, rectangle.Size.Height));

        skeleton.Reset();
        // Reset returns to the loaded position, with Y already negated.
        Assert.Equal((10f, -10f), (knee.Start.X, knee.Start.Y));
    }

    [Fact]
    public void CameraNodeWrapsTheCameraNodeOrGivesFreshZeros()
    {
        var skeleton = Skeleton();
        Assert.Null(skeleton.CameraNode.Node);
        // Without a camera node each read makes a new zero vector, so a caller that changes one
        // does not affect the next reader.
        Assert.NotSame(skeleton.CameraNode.Start, skeleton.CameraNode.Start);
        var node = new ModelNode(new Vector3f(1, 2, 0), null);
        var camera = new CameraNode(node);
        Assert.Equal(8, node.Radius);
        // The same object is shared, so the camera follows the node without copying.
        Assert.Same(node.Start, camera.Start);
    }

    [Fact]
    public void ImpulsesDampAndBlast()
    {
        var skeleton = Skeleton();
        var knee = skeleton.GetNode("NKnee_1")!;
        knee.PositionEnd(knee.Start.X - 4, knee.Start.Y, 0);
        var macro = skeleton.GetNode("MEmpty")!;
        macro.PositionEnd(-8, 0, 0);
        skeleton.ResetImpuls(0.5f);
        // The knee had a velocity of 4 and keeps half of it. The change is made in `End`, so the
        // node does not jump.
        Assert.Equal(2f, knee.Start.X - knee.End.X, 5);
        // Macro nodes are left out of the damping.
        Assert.Equal(-8f, macro.End.X);

        // The blast stops at the fixed toe: nodes after it in the list are left alone.
        var pivot = skeleton.PivotNode!;
        var left = skeleton.GetNode("NKnee_2")!;
        var toeLeft = skeleton.GetNode("NToe_2")!;
        float leftBefore = left.End.X, toeBefore = toeLeft.End.X;
        skeleton.Stricke(10f, 20f, new Vector3(0, -10, 0));
        Assert.Equal(0f, pivot.End.X, 5);                 // the pivot is pushed straight away from the centre above it
        Assert.Equal(-5f, pivot.End.Y, 5);                // velocity +5 in y: (1 − 10/20) × 10 / 1
        Assert.NotEqual(leftBefore, left.End.X);
        Assert.Equal(toeBefore, toeLeft.End.X);

        // A new body is needed because the first one still carries the blast.
        var fresh = Skeleton();
        var centre = fresh.PivotNode!;
        fresh.Stricke(10f, 20f, new Vector3(0, 0, 0));
        // At distance 0 there is no direction to push in, so the node must stay put instead of
        // receiving an undefined value.
        Assert.Equal((0f, 0f), (centre.End.X, centre.End.Y));   // at the centre: no push
    }

    [Fact]
    public void DetectorLineSpansItsHalfLengthAndSweeps()
    {
        var node = new ModelNode(new Vector3f(100, 200, 0), null);
        var line = new DetectorLine(node, DetectorLine.DetectorType.Vertical);
        line.Update();
        // Before a delta is set the line has no length and both ends lie on the node.
        Assert.Equal((100f, 200f, 100f, 200f), (line.Start.Start.X, line.Start.Start.Y, line.Start.End.X, line.Start.End.Y));
        line.SetDelta(30);
        line.Update();
        Assert.Equal((100f, 170f, 100f, 230f), (line.Start.Start.X, line.Start.Start.Y, line.Start.End.X, line.Start.End.Y));
        line.Update();
        // Each update hands the last line over to `End`; after two updates without movement both
        // are equal.
        Assert.Equal(line.Start.Start.Y, line.End.Start.Y);
        Assert.Equal(line.Start.Start.Y, line.Perpendicular.Start.Y);
        Assert.Equal(line.Start.End.Y, line.Perpendicular.End.Y);

        node.Start.X += 10;
        line.Update();
        // The node has moved to X = 110, but the perpendicular keeps the X = 100 of the update
        // before.
        Assert.Equal((100f, 170f, 100f, 230f), (line.Perpendicular.Start.X, line.Perpendicular.Start.Y, line.Perpendicular.End.X, line.Perpendicular.End.Y));

        var horizontal = new DetectorLine(node, DetectorLine.DetectorType.Horizontal);
        horizontal.SetDelta(5);
        horizontal.Update();
        // Now the delta runs along X, around the moved node: 110 - 5 and 110 + 5.
        Assert.Equal((105f, 115f), (horizontal.Start.Start.X, horizontal.Start.End.X));

        line.DeltaPosition(new Vector3f(0, -7, 0));
        // Both positions shift by -7, from 200 to 193, so the move adds no velocity.
        Assert.Equal((193f, 193f), (node.Start.Y, node.End.Y));
        Assert.Throws<ArgumentNullException>(() => new Belong(null, line));
    }

    /// <summary>
    /// Margins are shares of the stick's length: 0.25 of 100 puts the discs at 25 and 75, leaving a
    /// rectangle 50 long around 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 100f, 50f, 100f)]
    [InlineData(0.25f, 0.25f, 25f, 75f, 50f, 50f)]
    public void CapsuleDiscsArePulledInByTheMargins(float p_margin1, float p_margin2, float p_p, float p_q, float p_mid, float p_length)
    {
        var a = new ModelNode(new Vector3f(0, 0, 0), null) { Weight = 1 };
        var b = new ModelNode(new Vector3f(100, 0, 0), null) { Weight = 1 };
        var stick = new ModelLine(a, b) { Type = "Capsule", Margin1 = p_margin1, Margin2 = p_margin2, Stroke = 4, Name = "S" };
        var render = new ModelRender();
        render.Add(stick);
        // A plain edge must not be drawn as a capsule; otherwise `Single` below would throw.
        render.Add(new ModelLine(a, b) { Type = "Edge", Collisible = true });
        render.Render();
        var capsule = render.Capsules.Single();
        Assert.Equal(new Vector3(p_p, 0, 0), capsule.BeginCircle!.Transform.LocalPosition);
        Assert.Equal(new Vector3(p_q, 0, 0), capsule.EndCircle!.Transform.LocalPosition);
        var rect = capsule.MiddleRect!.Transform;
        Assert.Equal(new Vector3(p_mid, 0, 0), rect.LocalPosition);
        // The width is twice the stroke, 2 × 4, and the length lies along the local Y axis.
        Assert.Equal(new Vector3(8, p_length, 1), rect.LocalScale);
        Assert.Equal(new Vector3(8, 8, 1), capsule.BeginCircle.Transform.LocalScale);
        // The rectangle's up direction points from the second disc to the first.
        var up = Vector3.Transform(Vector3.UnitY, rect.LocalRotation);
        Assert.Equal(-1f, up.X, 4);
        // The stroke is read again at each render, and the existing shapes are resized: the
        // container still has one child afterwards.
        stick.Stroke = 6;
        render.Render();
        Assert.Equal(new Vector3(12, 12, 1), capsule.EndCircle.Transform.LocalScale);
        Assert.Single(render.CapsulesContainer.Children);
        render.Destroy();
    }
    /// <summary>
    /// Covers the axes, both sides of the half turn, where the angle flips sign, and a vector so
    /// small that its squared length of about 1e-40 falls below the normal float range.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 4f)]
    [InlineData(-3f, -4f)]
    [InlineData(0.001f, -250f)]
    [InlineData(-0.001f, -250f)]
    [InlineData(1e-20f, 1e-20f)]
    public void ACapsuleRectangleTurnsItsYAxisOntoItsStick(float p_x, float p_y)
    {
        var up = new Vector2(p_x, p_y);
        // Turning the Y axis by an angle gives (-sin, cos), so the angle is atan2(-x, y). For (1,
        // 0) that is -90 degrees, which carries (0, 1) to (1, 0).
        var byAngle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-up.X, up.Y));
        var turned = Vector3.Transform(Vector3.UnitY, Lumeko.Geometry.Capsule.UpRotation(up));
        var expected = Vector3.Transform(Vector3.UnitY, byAngle);
        // The turned vectors are compared, not the quaternions, because a quaternion and its
        // negative are the same rotation.
        Assert.True(Vector3.Distance(expected, turned) < 1e-5f, "expected " + expected + " got " + turned);
        Assert.Equal(1f, Lumeko.Geometry.Capsule.UpRotation(up).Length(), 5);
    }

    /// <summary>
    /// A zero vector has no direction, and dividing by its length would give NaN.
    /// </summary>
    [Fact]
    public void ACapsuleOfZeroLengthIsNotTurned() =>
        Assert.Equal(Quaternion.Identity, Lumeko.Geometry.Capsule.UpRotation(Vector2.Zero));
}
