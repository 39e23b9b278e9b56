namespace Lumeko.Online;

/// <summary>
/// Minimal stand-in for the install-attribution bridge: the desktop has no attribution service,
/// so the ad-watched event does nothing.
/// </summary>
public sealed class AttributionHandler
{
    private static AttributionHandler? _instance;

    public static AttributionHandler Instance => _instance ??= new AttributionHandler();

    public void TrackEventAdWatched() { }
}
