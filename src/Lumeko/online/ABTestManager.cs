using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>A/B groups of the game data. Minimal stand-in until they land: the player is in no group and no switch is pending.</summary>
public static class ABTestManager
{
    /// <summary>Whether a group switch is pending; never with the stand-in.</summary>
    public static bool IsUpdateAvalible => false;

    /// <summary>The player's A/B group; none ("") with the stand-in.</summary>
    public static string UserABGroup => "";

    /// <summary>Performs the pending switch; with none pending, nothing.</summary>
    public static void RunUpdate() => DebugUtils.Log("[ABTestManager]: RunUpdate - nothing pending");

    /// <summary>Sees every group the server names (tests).</summary>
    internal static Action<string, string>? GroupSink;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ABTestManager), ResetStatics, ResetStage.Managers);

    /// <summary>The group and its package hash from the server's user reply; the stand-in only logs them
    /// (the group switch lands with the A/B groups).</summary>
    public static void SetABGroup(string p_group, string p_hash)
    {
        DebugUtils.Log("[ABTestManager]: SetABGroup - group \"" + p_group + "\" (not applied yet)");
        GroupSink?.Invoke(p_group, p_hash);
    }

    private static void ResetStatics() => GroupSink = null;
}
