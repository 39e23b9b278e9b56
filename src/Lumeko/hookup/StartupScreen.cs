using Lumeko.Online;
using Lumeko.Screens;

namespace Lumeko.Hookup;

/// <summary>The start-up sequence's progress, told to the loading scene while one is up.</summary>
internal sealed class StartupScreen : IStartupScreen
{
    public void RefreshLoadingLabel(int p_current, int p_total) => GameLoaderScene.Current?.RefreshLoadingLabel(p_current, p_total);

    public void RefreshLoadingLabel(int p_current, int p_total, string? p_share) => GameLoaderScene.Current?.RefreshLoadingLabel(p_current, p_total, p_share);

    public void PreloaderServerActionsDone() => GameLoaderScene.Current?.PreloaderServerActionsDone();

    public void PreloaderWorkDone() => GameLoaderScene.Current?.PreloaderWorkDone();
}
