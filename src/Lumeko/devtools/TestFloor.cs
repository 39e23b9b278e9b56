using Lumeko.Character;
using Lumeko.Core;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.DevTools;

/// <summary>
/// A floor built in code for benchmarks and replay checks: a long run of ground platforms, the
/// test runner and chaser bots of the test skin, stepped as the run steps its bodies (platform
/// carry, the body's step, then its contacts with the quads the grid gathers under its box).
/// </summary>
public sealed class TestFloor
{
    private readonly BodyStepper _Stepper = new();

    public List<ModelHuman> Bodies { get; } = new();
    public List<QuadRunner> Quads { get; } = new();
    public Core.Scene Scene { get; } = new();
    public ModelHuman Player => Bodies[0];

    /// <summary>A floor with the runner and p_bots chasers; the move choice draws from p_seed.</summary>
    public TestFloor(int p_bots, int p_seed)
    {
        Lumeko.Engine.EngineRandom.InitState(p_seed);
        AnimationChooser.ResetRandom();
        RunMainController.Scene = Scene;
        RunMainController.Location = new Location();
        for (int i = 0; i < 200; i++) Quads.Add(TestSkeleton.Platform(i * 400f - 800f, 2f, 400f, 40f, true, "Ground" + i.ToString(CultureInfo.InvariantCulture)));
        _Stepper.Init(Quads);
        var moves = TestSkeleton.RunnerMoves();
        for (int i = 0; i <= p_bots; i++)
        {
            var body = TestBody(i, moves, new Vector3f(-60f * i, -40f, 0f));
            Bodies.Add(body);
            RunMainController.Location.Models.Add(body);
        }
    }

    /// <summary>
    /// Body p_index of the test skin running with its pivot at p_pivot: 0 is the runner ("Player"),
    /// the others are chasers ("Hunter1", "Hunter2", ...) with that AI number.
    /// </summary>
    public static ModelHuman TestBody(int p_index, AnimationInfo[] p_moves, Vector3f p_pivot)
    {
        var body = TestSkeleton.Body(p_index == 0 ? "Player" : "Hunter" + p_index.ToString(CultureInfo.InvariantCulture), p_index == 0, p_index, p_moves);
        body.Position(p_pivot, NodeName.Pivot);
        body.PlayAnimation("Run", false, 0, null);
        return body;
    }

    /// <summary>Units between two chasers added to a played floor: close, so that all start on the ground the runner starts on.</summary>
    public const float ChaserSpacing = 8f;

    /// <summary>
    /// Adds p_count chasers of the test skin to a floor being played, each <see cref="ChaserSpacing"/>
    /// further behind its runner's pivot and stepped with the floor's bodies; none without a runner.
    /// </summary>
    public static void AddChasers(Location p_location, int p_count)
    {
        var pivot = p_location.Player?.ModelObject.PivotNode?.Start;
        if (pivot == null || p_count <= 0) return;
        var moves = TestSkeleton.RunnerMoves();
        for (int i = 1; i <= p_count; i++)
            p_location.Models.Add(TestBody(i, moves, new Vector3f(pivot.X - ChaserSpacing * i, pivot.Y, pivot.Z)));
    }

    /// <summary>Offers a key word to the runner, as the run screen does.</summary>
    public bool Key(string p_word) => Player.ControllerControl.SetKeyVariable(KeyVariables.Parse(p_word));

    /// <summary>One fixed step of every body.</summary>
    public void Step()
    {
        for (int i = 0; i < Bodies.Count; i++) _Stepper.Step(Bodies[i]);
        Scene.FrameCount++;
    }

    /// <summary>A 32-bit digest (FNV-1a) of every node's current and previous position of every body.</summary>
    public uint Digest()
    {
        uint hash = 2166136261u;
        for (int b = 0; b < Bodies.Count; b++)
        {
            var nodes = Bodies[b].ModelObject.NodesAll;
            for (int i = 0; i < nodes.Count; i++)
            {
                hash = Mix(hash, nodes[i].Start.X);
                hash = Mix(hash, nodes[i].Start.Y);
                hash = Mix(hash, nodes[i].End.X);
                hash = Mix(hash, nodes[i].End.Y);
            }
        }
        return hash;
    }

    private static uint Mix(uint p_hash, float p_value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(p_value);
        for (int k = 0; k < 4; k++)
        {
            p_hash ^= (bits >> (8 * k)) & 0xFF;
            p_hash *= 16777619u;
        }
        return p_hash;
    }

    /// <summary>
    /// Replays p_steps steps of a floor with p_bots chasers and seed p_seed, the runner jumping every
    /// 97th step, and folds the per-step digests together; the run controller is left as it was.
    /// </summary>
    public static uint Replay(int p_bots, int p_steps, int p_seed)
    {
        var floor = new TestFloor(p_bots, p_seed);
        uint digest = 0;
        for (int step = 0; step < p_steps; step++)
        {
            if (step % 97 == 0) floor.Key("Up");
            floor.Step();
            digest = digest * 31u + floor.Digest();
        }
        floor.End();
        return digest;
    }

    /// <summary>Leaves the run controller as it was before the floor.</summary>
    public void End()
    {
        RunMainController.Scene = null;
        RunMainController.Location = null;
    }
}
