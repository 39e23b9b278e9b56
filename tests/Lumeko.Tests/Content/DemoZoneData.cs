using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Tests.Content;

/// <summary>
/// The committed demo zone opened for a test that starts its floors through the run controller, and
/// the run controller, zone table, per-floor counters and move library put back after it.
/// </summary>
internal static class DemoZoneData
{
    /// <summary>
    /// Points the resources at the committed game data with fresh caches, starts the headless loop,
    /// and clears the zone table, the per-floor counters and the move library (the caller inits what it needs).
    /// </summary>
    public static void Open()
    {
        Resources.Root = ContentPaths.Gamedata;
        Resources.ResetCaches();
        ResourcesMap.ResetSpriteAtlasCache();
        HeadlessPlatform.StartLoop();
        ZoneManager.Free();
        CounterByFloorManager.Reset();
        AnimationGroup.ClearGroups();
        Animations.Clear();
    }

    /// <summary>
    /// Leaves the run controller's process-wide flags and the floor counter as a fresh process has them,
    /// frees the zone table, the per-floor counters and the move library, and ends the loop.
    /// </summary>
    public static void Close()
    {
        RunMainController.CanPause = true;
        RunMainController.IsPaused = false;
        RunMainController.IsWin = false;
        RunMainController.IsDeath = false;
        RunMainController.IsRunNow = false;
        CounterController.Current.CounterFloor = 0;
        ZoneManager.Free();
        CounterByFloorManager.Reset();
        AnimationGroup.ClearGroups();
        Animations.Clear();
        GameLoop.Shutdown();
    }
}
