namespace Lumeko.Online;

/// <summary>
/// Downloadable asset bundles. Least form until the bundles land: no bundle is downloaded, no update is
/// available and requests are dropped.
/// </summary>
public static class BundleManager
{
    /// <summary>Whether a downloaded bundle of that id exists; none does yet.</summary>
    public static bool IsBundleExists(string p_bundleId) => false;

    /// <summary>Queues the download of a bundle. Least form: nothing is queued.</summary>
    public static void CreateBundleRequestWithCheckingUpdate(string p_bundleId, int p_version, bool p_isRequired) { }

    /// <summary>Whether a bundle request waits for its download; never yet.</summary>
    public static bool IsUpdateAvailable => false;

    public static bool IsRequiredUpdateAvailable => false;

    /// <summary>The size of the waiting requests in megabytes; none wait yet.</summary>
    public static float RequestsTotalContentLengthInMb => 0f;
}
