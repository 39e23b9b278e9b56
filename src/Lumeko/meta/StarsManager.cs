using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>The star rewards of the missions' stars. Minimal stand-in until the star rewards land:
/// reading their presets only says that nothing is read yet.</summary>
public static class StarsManager
{
    /// <summary>Reads "star_rewards.yaml". Least body: logs that nothing is read yet.</summary>
    public static void ParseRewardsPresets() => DebugUtils.Log("[StarsManager]: ParseRewardsPresets - star_rewards.yaml is not read yet");
}
