using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Utils;

/// <summary>
/// The probe for the phone platform's play services. It asks the platform once and keeps the
/// answer; without an Android runtime the answer is false.
/// </summary>
public static class GoogleServicesChecker
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static bool? result;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GoogleServicesChecker), ResetForTests);

    public static bool IsPlayServicesAvailable()
    {
        if (result.HasValue) return result.Value;
        var availability = new AndroidJavaClass("com.google.android.gms.common.GoogleApiAvailability");
        object? instance = availability.CallStatic("getInstance");
        // Without an Android runtime there is no instance to ask: the services are not usable.
        result = instance != null && Equals(availability.CallStatic("isGooglePlayServicesAvailable", instance), 0);
        return result.Value;
    }

    /// <summary>Forgets the cached answer (tests only).</summary>
    internal static void ResetForTests() => result = null;
}
