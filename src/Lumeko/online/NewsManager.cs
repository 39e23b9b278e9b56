using System.Globalization;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Meta;

namespace Lumeko.Online;

/// <summary>
/// The news dialog over the main hub: where its content lies (a running offer's news folder, or the own news
/// folder of the cache) and whether it is due. Shown at most once per process.
/// </summary>
public static class NewsManager
{
    private const int _MaxDownloadAttempt = 2;
    private const string _UrlFolder = "news/";
    private const string _ConfigFilename = "news_config.bin";
    private const string _ContentFolder = "/content";
    private const string _ContentFile = "content.xml";

    private static int _NewsShowCount;
    private static string? _CustomNewsFolder;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(NewsManager), ResetStatics, ResetStage.Managers);

    public static string URL_ConfigFile => URLCreator.Make(_UrlFolder + _ConfigFilename);
    public static string ConfigFilename => LumekoPaths.NewsExternal + "/" + _ConfigFilename;

    /// <summary>The news content folder: a running offer's, else the own one.</summary>
    public static string ContentFolder => !string.IsNullOrEmpty(_CustomNewsFolder) ? _CustomNewsFolder : LumekoPaths.NewsExternal + _ContentFolder;

    public static string ContentFile => ContentFolder + "/" + _ContentFile;

    /// <summary>Dialogs shown in this process.</summary>
    public static int NewsShowCount => _NewsShowCount;

    /// <summary>Queues the news dialog when content exists, none was shown yet and the news are not blocked.</summary>
    public static void ShowNews()
    {
        if (!File.Exists(ContentFile) || _NewsShowCount >= 1) return;
        if (CounterController.Current.CounterNewsBlock != 0) return;
        XmlDocument? doc = XmlUtils.OpenXMLDocument(ContentFile, "", XmlUtils.OpenXmlType.ForcedExternal, true);
        if (doc?.SelectSingleNode("Dialog") is XmlNode dialog)
        {
            DebugUtils.Log("[NewsManager]: start news show!");
            _NewsShowCount++;
            if (OnlineHooks.ShowNewsDialog != null) OnlineHooks.ShowNewsDialog(dialog);
            else DebugUtils.LogError("[NewsManager]: no dialogs are connected; the news dialog is not shown");
            return;
        }
        ClearNewsContent();
        DebugUtils.LogError("[NewsManager]: news xml is broken!");
    }

    /// <summary>A running offer's news folder becomes the content.</summary>
    public static void ActivateCustomNews(string p_path) => _CustomNewsFolder = p_path;

    /// <summary>Back to the own news folder. Nothing in the game calls it.</summary>
    public static void ResetCustomNews() => _CustomNewsFolder = null;

    /// <summary>AES key of the news configuration (a build setting).</summary>
    public static byte[] Key => BuildSecrets.GetBytes("NewsKey");

    /// <summary>AES IV of the news configuration (a build setting).</summary>
    public static byte[] IV => BuildSecrets.GetBytes("NewsIV");

    private static string _LocalFile = "";
    private static string _LocalHash = "";

    public static string URL_Content(string p_file) => URLCreator.Make(_UrlFolder + p_file);

    /// <summary>The own news update from the content server (offer news takes precedence). Nothing in the game calls it.</summary>
    public static void Init()
    {
        if (!string.IsNullOrEmpty(_CustomNewsFolder)) return;
        ParseLocalConfigFile();
        if (InternetUtils.IsInternetAvailable) TryLoadConfigFile(0);
    }

    private static void ParseLocalConfigFile()
    {
        if (!File.Exists(ConfigFilename)) return;
        // The stored list is no larger than its download may be.
        byte[]? bytes = AESUtils.DecryptFileToBytes(Key, IV, ConfigFilename, true, DownloadLimit.Answer.MaxBytes);
        XmlElement? n = bytes == null ? null : XmlUtils.OpenXMLDocumentFromBytes(bytes, true)?.SelectSingleNode("News/N") as XmlElement;
        if (n == null)
        {
            ClearNewsContent();
            return;
        }
        _LocalFile = n.GetAttribute("File");
        _LocalHash = n.GetAttribute("Hash");
    }

    private static void TryLoadConfigFile(int p_attempt)
    {
        for (int attempt = p_attempt; attempt < _MaxDownloadAttempt; attempt++)
        {
            InternetUtils.DownloadFileResult result = WebRequestHelper.DownloadFileSync(URL_ConfigFile, true);
            if (result.IsError)
            {
                if (result.IsNotFound)
                {
                    ClearNewsContent();
                    return;
                }
                DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "[NewsManager]: load url - {0}, error - {1}", result.Url, result.ErrorMsg));
                continue;
            }
            byte[]? plain = AESUtils.DecryptBytes(result.Data, Key, IV);
            XmlDocument? doc = plain == null ? null : XmlUtils.OpenXMLDocumentFromBytes(plain, true);
            if (doc == null) continue;
            ParseRemoteConfigFile(doc);
            return;
        }
    }

    private static void ParseRemoteConfigFile(XmlDocument p_doc)
    {
        if (p_doc.SelectSingleNode("News/N") is not XmlElement n)
        {
            ClearNewsContent();
            return;
        }
        string hash = n.GetAttribute("Hash");
        if (hash != _LocalHash)
        {
            _LocalFile = n.GetAttribute("File");
            _LocalHash = hash;
            Directory.CreateDirectory(LumekoPaths.NewsExternal);
            AESUtils.EncryptBytesToFile(new UTF8Encoding(false).GetBytes(p_doc.OuterXml), Key, IV, ConfigFilename);
        }
        else if (Directory.Exists(ContentFolder)) return;
        DebugUtils.Log("[NewsManager]: try to download content");
        TryToLoadContent(_LocalFile, _LocalHash, 0);
    }

    private static void TryToLoadContent(string p_file, string p_hash, int p_attempt)
    {
        // The file name comes from the server and becomes part of an address: one plain name only.
        if (!ContentNames.IsPlainFolderName(p_file))
        {
            DebugUtils.LogError("[NewsManager]: refused news file name - " + ContentNames.Escaped(p_file));
            return;
        }
        for (int attempt = p_attempt; attempt < _MaxDownloadAttempt; attempt++)
        {
            InternetUtils.DownloadFileResult result = WebRequestHelper.DownloadFileSync(URL_Content(p_file), true, DownloadLimit.Package);
            if (result.IsError)
            {
                if (result.IsNotFound)
                {
                    ClearNewsContent();
                    return;
                }
                continue;
            }
            if (result.Data != null && MD5Utils.CheckBytesHash(result.Data, p_hash, ResourcesValidator.Salt) && ExtractNewsContent(result.Data)) return;
        }
    }

    private static bool ExtractNewsContent(byte[] p_data)
    {
        ClearNewsContent();
        Directory.CreateDirectory(ContentFolder);
        return CompressUtils.DecompressToDirectory(p_data, ContentFolder);
    }

    private static void ClearNewsContent() => FileUtils.SafeDeleteDirectory(ContentFolder, true);

    private static void ResetStatics()
    {
        _NewsShowCount = 0;
        _CustomNewsFolder = null;
        _LocalFile = "";
        _LocalHash = "";
    }
}
