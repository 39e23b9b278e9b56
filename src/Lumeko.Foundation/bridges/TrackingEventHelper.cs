namespace Lumeko.Foundation;

/// <summary>Hands the ad-watched event to the install-attribution bridge.</summary>
public static class TrackingEventHelper
{
    public static void TrackEventAdWatched() => FoundationHooks.TrackEventAdWatched?.Invoke();
}
