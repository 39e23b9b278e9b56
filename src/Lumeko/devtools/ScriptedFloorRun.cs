using Lumeko.Character;
using Lumeko.Run;

namespace Lumeko.DevTools;

/// <summary>
/// Plays one floor of the current zone headless, from its floor number and seed, with keys fed per
/// step as the run screen feeds them, and reports how it ended and a digest of the runner's nodes
/// at every step. The caller sets up the storage, the packaged data and the zone table first.
/// </summary>
public static class ScriptedFloorRun
{
    /// <summary>Name of the trigger zone of the demo's finish room that wins the floor.</summary>
    public const string FinishZoneName = "FinishZone";

    public sealed class Result
    {
        public bool Won;
        public bool Finished;
        public bool Died;
        /// <summary>Some swarm of the floor was travelling at some step.</summary>
        public bool SwarmTravelled;
        public int Steps;
        public uint Digest = 2166136261u;
        public string Rooms = "";
        public float RunnerX;
    }

    /// <summary>
    /// Starts floor p_floor of the current zone with seed p_seed as the run screen does, and gives the
    /// fingerprint of the built floor (<see cref="FloorDigest"/>), or "failed" when it could not be built.
    /// </summary>
    public static string BuildDigest(int p_floor, int p_seed)
    {
        StartFloor(p_floor, p_seed);
        try
        {
            var scene = RunMainController.Scene;
            return scene == null || scene.Location.Sets.IsFailed ? "failed" : FloorDigest.Of(scene.Location.Sets);
        }
        finally
        {
            RunMainController.ClearScene();
        }
    }

    /// <summary>Plays until the floor is won or lost, the runner reaches the finish zone, or p_maxSteps steps.</summary>
    public static Result Play(int p_floor, int p_seed, IReadOnlyDictionary<int, string> p_keys, int p_maxSteps)
    {
        StartFloor(p_floor, p_seed);
        return PlayStarted(p_keys, p_maxSteps);
    }

    /// <summary>
    /// Plays a floor already prepared (a demo recording's, for one) from its floor start, with no keys of
    /// its own: a playback feeds the recorded keys itself.
    /// </summary>
    public static Result PlayPrepared(int p_maxSteps)
    {
        ResetOutcome();
        RunMainController.FloorStart();
        return PlayStarted(new Dictionary<int, string>(), p_maxSteps);
    }

    private static Result PlayStarted(IReadOnlyDictionary<int, string> p_keys, int p_maxSteps)
    {
        var result = new Result();
        var scene = RunMainController.Scene;
        try
        {
            if (scene == null || scene.Location.Sets.IsFailed) return result;
            var rooms = scene.Location.Sets.RoomsOnTrack;
            for (int i = 0; i < rooms.Count; i++) result.Rooms += (i > 0 ? "," : "") + rooms[i].Name;
            var player = scene.Location.Player;
            if (player == null) return result;
            for (int step = 0; step < p_maxSteps; step++)
            {
                if (p_keys.TryGetValue(step, out var key)) scene.KeysVariables(KeyVariables.Parse(key));
                RunMainController.Render();
                result.Steps = step + 1;
                var nodes = player.ModelObject.NodesAll;
                for (int n = 0; n < nodes.Count; n++)
                {
                    result.Digest = (result.Digest ^ BitConverter.SingleToUInt32Bits(nodes[n].Start.X)) * 16777619u;
                    result.Digest = (result.Digest ^ BitConverter.SingleToUInt32Bits(nodes[n].Start.Y)) * 16777619u;
                }
                var swarms = scene.Location.ControllerSwarm?.Swarms;
                if (swarms != null)
                    for (int w = 0; w < swarms.Count; w++)
                        if (swarms[w].IsActive && swarms[w].Destination != null) result.SwarmTravelled = true;
                var zones = player.ControllerTrigger.ActiveTriggers;
                for (int z = 0; z < zones.Count; z++)
                    if (zones[z].Name == FinishZoneName) result.Finished = true;
                result.Won = RunMainController.IsWin;
                result.Died = player.IsPhysics || RunMainController.IsDeath;
                if (result.Won || result.Died || result.Finished) break;
            }
            result.RunnerX = player.ModelObject.CenterOfMassNode?.Start.X ?? 0f;
            return result;
        }
        finally
        {
            RunMainController.ClearScene();
        }
    }

    /// <summary>
    /// Reloads the move library as the packaged data has it now, clears the run's outcome and starts
    /// floor p_floor of the current zone with seed p_seed as the run screen does. A floor is prepared
    /// with the floor counter of the floors before it and the floor start counts itself in, so floor
    /// p_floor is built and played with the floor counter at p_floor, as in a run. The caller clears the
    /// scene when it is done with the floor.
    /// </summary>
    internal static void StartFloor(int p_floor, int p_seed)
    {
        ResetOutcome();
        GeneratorHelper.PrepareFloor(p_floor - 1, p_seed);
        RunMainController.FloorStart();
    }

    private static void ResetOutcome()
    {
        AnimationGroup.ClearGroups();
        Animations.Clear();
        AnimationLoader.Current.Init();
        RunMainController.IsPaused = false;
        RunMainController.IsWin = false;
        RunMainController.IsDeath = false;
    }
}
