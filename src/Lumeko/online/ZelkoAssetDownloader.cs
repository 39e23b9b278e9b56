using Lumeko.Engine;

namespace Lumeko.Online;

/// <summary>
/// Minimal stand-in for the legacy asset downloader: there is nothing to download on the
/// desktop, so it reports done at once and start-up never waits on it.
/// </summary>
public sealed class ZelkoAssetDownloader
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static ZelkoAssetDownloader? _instance;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoAssetDownloader), ResetStatics, ResetStage.Managers);

    public static ZelkoAssetDownloader Instance => _instance ??= new ZelkoAssetDownloader();

    public void Init(string p_rootURL, Action p_onDone) => p_onDone();

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _instance = null;
    }
}
