using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>A/B groups of the game data. Minimal stand-in until they land: the player is in no group and no switch is pending.</summary>
public static class ABTestManager
{
    /// <summary>Whether a group switch is pending; never with the stand-in.</summary>
    public static bool IsUpdateAvalible => false;

    /// <summary>Performs the pending switch; with none pending, nothing.</summary>
    public static void RunUpdate() => DebugUtils.Log("[ABTestManager]: RunUpdate - nothing pending");
}
