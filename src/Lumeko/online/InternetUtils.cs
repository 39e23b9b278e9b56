using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Whether the device can reach the internet. Minimal stand-in until the connectivity probe lands:
/// the game has no probe page to ask, so the device counts as offline and nothing is requested.
/// </summary>
public static class InternetUtils
{
    /// <summary>Replaces the answer in tests; none gives the stand-in's offline answer.</summary>
    internal static bool? AvailableOverride;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(InternetUtils), ResetStatics, ResetStage.Managers);

    /// <summary>False: offline until the probe exists.</summary>
    public static bool IsInternetAvailable
    {
        get
        {
            if (AvailableOverride is bool available) return available;
            DebugUtils.Log("[ServerProvider]: internet.NOT_AVAILABLE");
            return false;
        }
    }

    private static void ResetStatics() => AvailableOverride = null;
}
