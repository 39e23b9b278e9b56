using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Minimal stand-in for the install-attribution bridge: the desktop has no attribution service,
/// so the ad-watched event does nothing.
/// </summary>
public sealed class AttributionHandler
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static AttributionHandler? _instance;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AttributionHandler), ResetStatics, ResetStage.Managers);

    public static AttributionHandler Instance => _instance ??= new AttributionHandler();

    /// <summary>Starts the bridge; the desktop has no attribution service, so it only logs.</summary>
    public void Init() => DebugUtils.Log("[AttributionHandler]: Init - no attribution service on this platform");

    public void TrackEventAdWatched() { }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _instance = null;
    }
}
