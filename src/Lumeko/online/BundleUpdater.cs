using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Which version of each downloadable bundle the content server offers (its enciphered bundle
/// list), and the server addresses of bundle versions. While no list has been read every version
/// passes unchanged. Nothing in the game downloads the list; the start-up releases its gate itself.
/// </summary>
public static class BundleUpdater
{
    private const int _MaxDownloadAttempt = 2;

    private static readonly Dictionary<string, BundleData> _Bundles = new(StringComparer.Ordinal);
    private static bool _IsInited;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BundleUpdater), ResetStatics, ResetStage.Managers);

    /// <summary>One entry of the server's list.</summary>
    public sealed record BundleData(string Id, int Version)
    {
        public static BundleData From(XmlElement p_node) => new(
            p_node.GetAttribute("Id"),
            int.TryParse(p_node.GetAttribute("Version"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int version) ? version : 0);
    }

    public static string BundlesListUrl => URLCreator.Make("bundles/bundles_list.bin");

    public static string BundleURL(string p_bundleId, int p_version) =>
        URLCreator.Make(string.Format(CultureInfo.InvariantCulture, "bundles/{0}_{1}.bin", p_bundleId, p_version));

    public static bool IsInited => _IsInited;

    /// <summary>Downloads and reads the list, two attempts; the start-up gate's bundle-list flag is signalled once either way.</summary>
    public static void LoadBundlesListFile(int p_attempt)
    {
        for (int attempt = p_attempt; attempt < _MaxDownloadAttempt; attempt++)
        {
            InternetUtils.DownloadFileResult result = WebRequestHelper.DownloadFileSync(BundlesListUrl, true);
            if (result.IsError) continue;
            byte[]? plain = AESUtils.DecryptBytes(result.Data, BundleManager.Key, BundleManager.IV);
            XmlDocument? doc = plain == null ? null : XmlUtils.OpenXMLDocumentFromBytes(plain, true);
            if (doc == null) continue;
            ParseBundlesListFile(doc);
            return;
        }
        OnLoadFail();
    }

    /// <summary>Takes a read list: without a <c>Bundles</c> root it fails; otherwise the map is replaced.</summary>
    public static void ParseBundlesListFile(XmlDocument p_doc)
    {
        if (p_doc.DocumentElement is not { Name: "Bundles" } root)
        {
            OnLoadFail();
            return;
        }
        _Bundles.Clear();
        _IsInited = true;
        foreach (XmlNode node in root.ChildNodes)
            if (node is XmlElement element)
            {
                BundleData data = BundleData.From(element);
                _Bundles[data.Id] = data;
            }
        Preloader.ServerResponse(false, false, false, true);
    }

    /// <summary>The version to download: unchanged while no list is read; else the larger of the asked and
    /// the listed version, or -1 when the list does not name the bundle.</summary>
    public static int GetActualBundleVersion(string p_bundleId, int p_version)
    {
        if (!_IsInited) return p_version;
        return _Bundles.TryGetValue(p_bundleId, out BundleData? data) ? Math.Max(p_version, data.Version) : -1;
    }

    /// <summary>-1 when the list does not name the bundle, the listed version when newer than the bundle's, else 0.</summary>
    public static int CheckBundleUpdate(BundleRef p_bundle)
    {
        if (!_Bundles.TryGetValue(p_bundle.BundleId, out BundleData? data)) return -1;
        return data.Version > p_bundle.Version ? data.Version : 0;
    }

    private static void OnLoadFail()
    {
        DebugUtils.Log("[BundleUpdater]: OnLoadFail");
        Preloader.ServerResponse(false, false, false, true);
    }

    private static void ResetStatics()
    {
        _Bundles.Clear();
        _IsInited = false;
    }
}
