/*
 * Builds small bodies from hand-made moves and checks what scripts read from them and how
 * reactions, landing, sounds and physics behave step by step. The constructor puts a fresh scene
 * and location into the static RunMainController, and Player adds its body to that location, so it
 * must run before a script read of the model. Moves get their intervals from short XML fragments,
 * and tests advance a body by calling Render, or call a controller directly when only one step
 * matters.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Tests.Character;

/// <summary>Body and camera-effect script functions, held reactions, landing, sounds and trigger contacts.</summary>
public class BodyScriptTests : IDisposable
{
    // The run scene's camera with its screen effects.
    private readonly Lumeko.Engine.SceneObject _SceneCamera = new("RunCamera");

    /// <summary>
    /// Runs before each test, so bodies and the slow mode of an earlier one do not carry over. The
    /// fixed seed makes the random choices of AnimationChooser repeat.
    /// </summary>
    public BodyScriptTests()
    {
        CameraEffectManager.SetupOn(_SceneCamera);
        RunMainController.Scene = new Core.Scene();
        RunMainController.Location = new Location();
        AnimationChooser.SetSeed(3);
    }

    // No loop runs here to drop the scene's objects after the test.
    public void Dispose() => Lumeko.Engine.SceneObject.Destroy(_SceneCamera);

    private static AnimationInterval Interval(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return new AnimationInterval(doc.DocumentElement!);
    }

    /// <summary>
    /// Drops the intervals the helper supplies, so that only those a test adds can fire reactions
    /// or sounds.
    /// </summary>
    private static AnimationInfo Move(string p_name, int p_frames)
    {
        var move = TestSkeleton.RunMove(p_name, p_frames, 4f);
        move.Intervals.Clear();
        return move;
    }

    private static ModelHuman Player(params AnimationInfo[] p_moves)
    {
        var body = TestSkeleton.Body("Player", true, 0, p_moves);
        RunMainController.Location!.Models.Add(body);
        return body;
    }

    /// <summary>
    /// Creates the variable anew on each call, so a read reflects the state at that moment and not
    /// an earlier result.
    /// </summary>
    private static int Read(string p_literal) => Variable.CreateVariable(p_literal)!.ValueInt;

    [Fact]
    public void ModelDirectionConditionAndNodePositions()
    {
        var body = Player(Move("Run", 20));
        // No move has played yet, which reads as -1; after eight steps of Run the same read gives
        // 1.
        Assert.Equal(-1, Read("?getModel[Player].direction"));
        body.PlayAnimation("Run", false, 0, null);
        for (int i = 0; i < 8; i++) body.Render();
        Assert.Equal(1, Read("?getModel[Player].direction"));
        // Text reads as an integer through its hash, so names are compared as hashes.
        Assert.Equal(StringHash.Get("Run"), Read("?getModel[Player].animationName"));
        Assert.Equal(1, Read("?getModel[Player].isControlled"));
        Assert.Equal((int)body.Node("NHead")!.Start.Y, Read("?getModel[Player].getNode[NHead].worldPositionY"));
        Assert.Equal((int)body.Node("COM")!.Start.X, Read("?getModel[Player].worldPositionX"));
        Assert.Equal(StringHash.Get("Common"), Read("?getModel[Player].condition"));

        body.State = ModelHuman.ModelState.Death;
        Assert.Equal(StringHash.Get("Death"), Read("?getModel[Player].condition"));
        // A plain word has the same integer as the condition, which is what lets a script compare
        // the two.
        Assert.Equal(Variable.CreateVariable("Death")!.ValueInt, Read("?getModel[Player].condition"));
        Assert.Equal("Model=null", Variable.CreateVariable("?getModel[Nobody].AI")!.DebugStringValue);
        // An unknown model reads as 0 and does not throw.
        Assert.Equal(0, Read("?getModel[Nobody].AI"));

        var camera = Camera.Create();
        Assert.Equal(0, Read("?getModel[Player].isCameraFollow"));
        // Following means that the camera's node is this body's camera node; until it is set the
        // read above gives 0.
        camera.CameraNode = body.ModelObject.CameraNode;
        Assert.Equal(1, Read("?getModel[Player].isCameraFollow"));
    }

    [Fact]
    public void SimplifyingAModelReadFixesTheBodyNameItHasNow()
    {
        var body = Player(Move("Run", 20));
        body.PlayAnimation("Run", false, 0, null);
        for (int i = 0; i < 8; i++) body.Render();
        var who = new VariableValue("Player", "_who", null);
        var read = (VariableFunction)Variable.CreateVariable("?_getModel[_who].worldPositionX", "", new Lumeko.Tests.Script.TestScope().Set("_who", who))!;
        // Must come before the name changes: it fixes the argument at "Player", so the later
        // "Nobody" has no effect on the read.
        read.SimplifyArguments();
        who.SetValue("Nobody");
        Assert.Equal((int)body.Node("COM")!.Start.X, read.ValueInt);
        // A read of a missing model could give 0, so a position of 0 would prove nothing.
        Assert.NotEqual(0, read.ValueInt);
    }

    [Fact]
    public void CameraEffectParametersAreClampedAndFoundIgnoringCase()
    {
        var alpha = Variable.CreateVariable("?getCameraEffect[Darkness].alpha")!;
        alpha.SetValue(150);
        // 150 is cut to 100 when set, and the append works from that: 100 - 30 = 70.
        Assert.Equal(100, alpha.ValueInt);
        alpha.AppendValue(-30);
        Assert.Equal(70, alpha.ValueInt);
        var enabled = Variable.CreateVariable("?getCameraEffect[darkness].enabled")!;
        enabled.SetValue(1);
        Assert.True(CameraEffectManager.GetEffect(CameraEffectType.Darkness)!.Enabled);
        // The text for saving is the expression itself, not the current value of 70.
        Assert.Equal("?getCameraEffect[Darkness].alpha", alpha.ValueForSave);
        Assert.Equal(0, Variable.CreateVariable("?getCameraEffect[Nope].enabled")!.ValueInt);
    }

    [Fact]
    public void HeldReactionWaitsForTheBodyToLeaveItsZone()
    {
        var run = Move("Run", 30);
        // The interval ends after step 2 and asks for Slide, but OnEndTrigger with AreaName holds
        // the reaction until the body leaves Tunnel.
        run.Intervals.Add(Interval("<Interval Start=\"0\" End=\"2\"><OnEnd><Reactions><Slide OnEndTrigger=\"1\" AreaName=\"Tunnel\"/></Reactions></OnEnd></Interval>"));
        var body = Player(run, Move("Slide", 10), Move("Jump", 10));
        body.PlayAnimation("Run", false, 0, null);
        var com = body.Node("COM")!.Start;
        // The area reaches 500 to each side of the body's centre, so the body is well inside.
        var tunnel = TestSkeleton.Area(com.X - 500, com.Y - 500, 1000, 1000, "Tunnel");
        var areas = body.ControllerCollision!.ControllerArea!;
        // Makes the zone active before the steps begin; the reaction is held because the body is
        // inside it when the interval ends.
        areas.Check(tunnel);
        Assert.Single(areas.ActiveAreas);
        for (int i = 0; i < 20 && body.DelayReaction == null; i++) body.Render();
        Assert.Equal("Run", body.AnimationName);
        Assert.NotNull(body.DelayReaction);
        body.ControllerControl.SetKeyVariable(KeyVariables.Parse("Up"));
        body.Render();
        Assert.NotNull(body.ControllerControl.KeyVariables);   // keys wait while a reaction is held

        // Leaving an area with another name must not release the held reaction.
        body.CheckDelayAction(TestSkeleton.Area(0, 0, 1, 1, "Other"));
        Assert.Equal("Run", body.AnimationName);
        // Leaving the named zone starts Slide within this call, without another Render.
        areas.Deactivate(tunnel);
        Assert.Empty(areas.ActiveAreas);
        Assert.Equal("Slide", body.AnimationName);
        Assert.Null(body.DelayReaction);
    }

    [Fact]
    public void LandingShiftsTheVerticalDetectorByTheMovesValueLessFourStepsOfFall()
    {
        var fall = Move("Fall", 30);
        fall.LandingPositionDetectorV = 10;
        fall.Intervals.Add(Interval("<Interval Start=\"0\" End=\"29\"><DetectorV Type=\"1\"><Reactions><Land/></Reactions></DetectorV></Interval>"));
        var body = Player(fall, Move("Land", 10));
        body.PlayAnimation("Fall", false, 0, null);
        var com = body.Node("COM")!;
        com.PositionEnd(com.Start.X, com.Start.Y - 6, com.Start.Z);   // falling 6 a step
        var detector = body.ModelObject.DetectorVerticalLine!;
        var ground = TestSkeleton.Platform(-100, detector.Node.Start.Y, 200, 20, false, "Ground");
        detector.Platform = ground;
        float before = detector.Node.Start.Y;
        // The event is handed over directly, so the shift is measured without a collision pass or
        // a physics step moving the detector too.
        body.ControllerAnimation.CheckDetectors(new DetectorEvent(detector, DetectorEvent.DetectorEventType.On, 0));
        Assert.Equal(before + 10f - 24f, detector.Node.Start.Y, 3);   // on the edge already: 10 − 4 × 6
        // Both positions are shifted together, so the correction does not turn into a speed in the
        // next step.
        Assert.Equal(detector.Node.Start.Y, detector.Node.End.Y);
        Assert.Equal("Land", body.AnimationName);
    }

    /// <summary>
    /// The fall is not straight from the camera outwards: a line from 1 at 0 to 0 at 1140 would
    /// give about 0.33 at 760, not 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(760f, 0.5f)]
    [InlineData(1140f, 0f)]
    public void FrameSoundsFallOffWithTheDistanceToTheCamera(float p_distance, float p_volume)
    {
        var body = Player(Move("Run", 10));
        var camera = Camera.Create();
        camera.Zooming(1f, true);
        var target = new ModelNode(body.Node("COM")!.Start.Clone().Add(p_distance, 0, 0), null);
        // The camera's target stands p_distance from the body's centre along x only, so that is
        // the whole distance.
        camera.CameraNode = new CameraNode(target);
        Assert.Equal(p_volume, body.ControllerAnimation.SoundVolume(), 4);
    }

    [Fact]
    public void FrameSoundsPlayEvenWithoutAReaction()
    {
        var run = Move("Run", 20);
        run.Intervals.Add(Interval("<Interval Start=\"0\" End=\"19\"><OnFrame Frame=\"3\"><Sound Name=\"step\" Type=\"0\"/></OnFrame></Interval>"));
        var played = new List<string>();
        // Swapped in before the move plays, so the frame event calls the recorder in place of a
        // real sound.
        run.Intervals[0].FrameEvents[0].Param.Sound![0] = new RecordingSound(played);
        var body = Player(run);
        body.PlayAnimation("Run", false, 0, null);
        for (int i = 0; i < 20; i++) body.Render();
        // Twenty steps pass frame 3 once, so the list holds exactly one entry.
        Assert.Equal(new[] { "step" }, played);
    }

    private sealed class RecordingSound : AnimationSound
    {
        private readonly List<string> _Played;

        public RecordingSound(List<string> p_played) : base(new List<string> { "step" }) => _Played = p_played;

        /// <summary>
        /// Notes the picked name instead of playing; the base has only "step" to pick from.
        /// </summary>
        public override void Play(float p_volume) => _Played.Add(PickName()!);
    }

    [Fact]
    public void StickWithoutWeightIsSkippedAndNoNotANumberEntersTheSkeleton()
    {
        var body = Player(Move("Run", 5));
        // Sharing a stick's correction by weight would divide zero by zero here, and the resulting
        // NaN would spread from node to node over the steps.
        foreach (var node in body.ModelObject.NodesAll) node.Weight = 0;
        body.OnDeath();
        for (int i = 0; i < 10; i++) body.Render();
        Assert.All(body.ModelObject.NodesAll, p_n => Assert.False(float.IsNaN(p_n.Start.X) || float.IsNaN(p_n.Start.Y)));
    }

    [Fact]
    public void SlowMotionDividesGravityAndStrikes()
    {
        RunMainController.Scene!.SlowMode = true;
        Assert.Equal(0.04f, ControllerPhysics.Gravity, 6);
        var body = Player(Move("Run", 5));
        var shin = body.ModelObject.GetEdge("ShinLeft")!;
        float before = shin.End.Start.X;
        body.Strike(shin, shin.End.Start.Clone(), new Vector3f(10, 0, 0));
        // The strike hits the end node itself, so that node moves by the full divided strength: 10
        // / √10, about 3.162.
        Assert.Equal(before + 10f / MathF.Sqrt(10f), shin.End.Start.X, 3);
    }
}
