using System.Collections;
using System.Runtime.Loader;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Triggers;

namespace Lumeko.Hookup;

/// <summary>
/// The game an update's floor check runs: only ever inside the check's own copy of the game's assemblies
/// (the shell's hookup hands <see cref="UpdateFloorCheck"/> its <see cref="Run"/>, which the check calls in
/// that copy), never in the running game. On the laid-out
/// storage it starts as a new player's game does, reading the settings, the zones table, the move library,
/// the profile and its starter packs, then builds floor 1 of every zone the zones table names with seed
/// <see cref="Seed"/> and steps it a little.
/// <para>
/// The game reads most of its data loosely (a bad entry is skipped with a message), so a message alone
/// refuses nothing. What does is what leaves no floor: a zones table naming no zone; no starter pack for a
/// new player (the hub's play button would start no run); a floor that does not start or build, or has no
/// room or no runner; a floor whose trigger zones hold no EndGame that wins it; a runner without a move after
/// the floor's first steps; or a fatal developer message on the way (the game's own verdict that the data
/// cannot be used: closing one quits a developer build).
/// </para>
/// </summary>
internal static class FloorCheckGame
{
    /// <summary>The seed of the floors built.</summary>
    public const int Seed = 1;

    /// <summary>Steps each floor is played after it is built: the runner must be in a move by then.</summary>
    public const int Steps = 30;

    private const string _Fatal = "DIALOG(FATAL): ";

    /// <summary>
    /// The check as a routine of short steps (the start in three, then two for each floor); p_done gets why
    /// no floor is left to play, or none. The game's statics are fresh at the start and reset at the end;
    /// its log goes nowhere but to the check. In the running game's own assemblies it refuses to run.
    /// </summary>
    internal static IEnumerator Run(string p_root, string p_packaged, Action<string?> p_done)
    {
        if (AssemblyLoadContext.GetLoadContext(typeof(FloorCheckGame).Assembly) == AssemblyLoadContext.Default)
            throw new InvalidOperationException("[FloorCheckGame]: the floor check runs only in a game of its own, never in the running one");
        string where = "a new player's start";
        string? fatal = null;
        void Listen(string p_line, string p_trace, LogType p_type)
        {
            if (fatal != null) return;
            if (p_line.StartsWith(_Fatal, StringComparison.Ordinal)) fatal = p_line.Substring(_Fatal.Length);
            else if (p_type == LogType.Exception) fatal = p_line;
        }
        StaticResets.ResetAll();
        FoundationHookup.SetHooks();
        ModelHookup.SetPorts();
        EngineLog.ConsoleOutput = false;
        EngineLog.LineLogged += Listen;
        try
        {
            Application.PersistentDataPath = p_root;
            Application.TemporaryCachePath = p_root + "/tmp";
            Resources.Root = p_packaged;
            // A developer message is logged either way; no message box is made for it.
            DebugUtils.DialogSink = static (p_text, p_isFatal) => { };
            EngineRandom.InitState(Seed);
            HeadlessPlatform.StartLoop();
            LumekoPaths.Init();
            Settings.Init();
            ZoneManager.Init();
            yield return null;
            AnimationLoader.Current.Init();
            yield return null;
            string? problem = NewPlayer();
            List<Zone> zones = NamedZones();
            if (problem == null && zones.Count == 0) problem = UpdateFloorCheck.ZonesTable + " names no zone";
            for (int i = 0; problem == null && fatal == null && i < zones.Count; i++)
            {
                yield return null;
                where = "floor 1 of " + zones[i];
                ZoneManager.CurrentZone = zones[i];
                ScriptedFloorRun.StartFloor(1, Seed);
                problem = BuildProblem();
                if (problem == null && fatal == null)
                {
                    yield return null;
                    problem = StepProblem();
                }
                RunMainController.ClearScene();
                if (problem != null) problem = where + " " + problem;
            }
            // The check stops at the first fatal message, so it came where the problem did.
            if (fatal != null) problem = (problem ?? where + " raised a fatal developer message") + "; the first: " + fatal;
            p_done(problem);
        }
        finally
        {
            EngineLog.LineLogged -= Listen;
            RunMainController.ClearScene();
            GameLoop.Shutdown();
            StaticResets.ResetAll();
        }
    }

    // A new player's profile and its starter packs, as the hub's play button finds them; why no run could start, or none.
    private static string? NewPlayer()
    {
        DataLocal.InitTabu = false;
        _ = DataLocal.Current;
        StarterPacksManager.PrepareStarterPacks();
        return StarterPacksManager.GetBestAvailableStarterPack() == null
            ? "a new player (" + DataLocal.DefaultFileName + ") has no starter pack to play in " + ZoneManager.CurrentZone + " (the "
              + StarterPackItem.BalanceSection + " of " + BalanceManager.FileName + "): the hub's play button starts no run"
            : null;
    }

    // The zones the table names (Default is the fallback of the others, no zone of its own).
    private static List<Zone> NamedZones()
    {
        var zones = new List<Zone>();
        foreach (var resource in ZoneManager.ZoneResources.Values)
            foreach (Zone zone in resource.Paths.Keys)
                if (zone != Zone.Default && !zones.Contains(zone)) zones.Add(zone);
        zones.Sort();
        return zones;
    }

    // Why the floor just started (floor 1 of the current zone with the check's seed, as the run screen starts it) is no floor to play.
    private static string? BuildProblem()
    {
        var scene = RunMainController.Scene;
        if (scene == null) return "does not start: " + (AnimationLoader.Current.LoadError ?? "no scene");
        var sets = scene.Location.Sets;
        if (sets.IsFailed) return "does not build: " + sets.FailMessage;
        if (sets.RoomsOnTrack.Count == 0) return "has no room";
        if (scene.Location.Player == null) return "has no runner";
        return TRA_EndGame.IsOnFloor(sets) ? null : "cannot be won: no trigger zone ends it in a win";
    }

    // The floor's first steps: by then the runner is in a move.
    private static string? StepProblem()
    {
        for (int step = 0; step < Steps && !RunMainController.IsDeath; step++) RunMainController.Render();
        return RunMainController.Scene?.Location.Player?.ControllerAnimation.Animation == null ? "leaves the runner without a move" : null;
    }
}
