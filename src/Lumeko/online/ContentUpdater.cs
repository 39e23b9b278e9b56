using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Game-data updates from the content server. Minimal stand-in until the updater lands: no list is
/// fetched, so no update is pending, and the list step reports to the start-up gate at once.
/// </summary>
public static class ContentUpdater
{
    /// <summary>Whether an update is pending; never with the stand-in.</summary>
    public static bool IsUpdateAvalible => false;

    /// <summary>Fetches the update list; the stand-in fetches nothing and reports the list step handled.</summary>
    public static void LoadConfigFile(int p_attempt)
    {
        DebugUtils.Log("[ContentUpdater]: LoadConfigFile - no update list yet");
        Preloader.ServerResponse(false, false, true, false);
    }

    /// <summary>Downloads and applies the pending versions; with none pending, nothing.</summary>
    public static void RunUpdate() => DebugUtils.Log("[ContentUpdater]: RunUpdate - nothing pending");
}
