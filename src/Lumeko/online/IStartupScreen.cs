namespace Lumeko.Online;

/// <summary>The start-up scene as the start-up sequence tells it where it is.</summary>
internal interface IStartupScreen
{
    /// <summary>The loading label: the count of updates done of all.</summary>
    void RefreshLoadingLabel(int p_current, int p_total);

    /// <summary>The loading label during a download: the count, then the received share.</summary>
    void RefreshLoadingLabel(int p_current, int p_total, string? p_share);

    /// <summary>The server actions and the update routine are done: the scene asks its bundle question.</summary>
    void PreloaderServerActionsDone();

    /// <summary>The managers are up: the scene goes on to the intro and the hub.</summary>
    void PreloaderWorkDone();
}
