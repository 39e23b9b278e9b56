using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The ad-mediation bridge. Minimal stand-in until the bridge lands: no mediation service on this platform.</summary>
public static class AdMediationHandler
{
    /// <summary>Checks the mediation set-up. Minimal stand-in: logs only.</summary>
    public static void ValidateIntegration() => DebugUtils.Log("[AdMediationHandler]: ValidateIntegration - no mediation service on this platform");
}
