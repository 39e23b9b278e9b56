using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Base of the start-up sequence: turns the start-up scene's actions into handlers of one event,
/// starts the clock, sets 60 frames per second and starts the legacy asset downloader, whose
/// completion raises that event.
/// </summary>
public abstract class GameInit
{
    public static event Action? InitializeDone;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameInit), ResetForTests);

    public virtual void Subscribe(Action[] p_actions)
    {
        foreach (var action in p_actions) InitializeDone += action;
    }

    public virtual void Initialize(bool p_externalInit)
    {
        Utils.GlobalTimer.Init(p_externalInit);
        Time.TargetFrameRate = 60;
        if (FoundationHooks.InitAssetDownloader is { } initDownloader) initDownloader(GlobalPaths.AssetServer, OnInitializeDone);
        else OnInitializeDone();
    }

    public static void OnInitializeDone() => InitializeDone?.Invoke();

    public abstract void Init(Action[] p_actions);

    /// <summary>Drops every handler (tests start from a clean start-up).</summary>
    internal static void ResetForTests() => InitializeDone = null;
}
