using Lumeko.Engine;

namespace Lumeko.Online;

/// <summary>
/// Minimal stand-in for the install-attribution bridge: the desktop has no attribution service,
/// so the ad-watched event does nothing.
/// </summary>
public sealed class AttributionHandler
{
    private static AttributionHandler? _instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AttributionHandler), ResetStatics, ResetStage.Managers);

    public static AttributionHandler Instance => _instance ??= new AttributionHandler();

    public void TrackEventAdWatched() { }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _instance = null;
    }
}
