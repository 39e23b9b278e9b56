using System.Globalization;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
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
            NewsParser.ShowNewsDialog(dialog);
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

/// <summary>Turns a news "content.xml" into the news dialog: a picture with its tap action and a row of buttons.</summary>
public static class NewsParser
{
    public enum ScreenType
    {
        Main = 0,
        Archive = 1,
        Journal = 2,
        Bosterpack = 3,
        Payment = 4,
    }

    private static readonly Dictionary<string, ButtonUI.Type> _Colors = new(StringComparer.Ordinal)
    {
        ["Red"] = ButtonUI.Type.Red,
        ["Green"] = ButtonUI.Type.Green,
        ["Blue"] = ButtonUI.Type.Blue,
        ["Grey"] = ButtonUI.Type.Grey,
    };

    /// <summary>Sees every news dialog as it is queued: picture path, picture action, buttons (tests).</summary>
    internal static Action<string?, Action<BaseDialog>?, List<DialogButtonData>>? DialogSink;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(NewsParser), () => DialogSink = null, ResetStage.Managers);

    /// <summary>Builds and queues the dialog (order 4) from the "Dialog" element.</summary>
    public static void ShowNewsDialog(XmlNode p_node)
    {
        ParseImageData(p_node, out string? imagePath, out Action<BaseDialog>? imageAction);
        List<DialogButtonData> buttons = ParseButtons(p_node) ?? new List<DialogButtonData>();
        DialogSink?.Invoke(imagePath, imageAction, buttons);
        DialogNotificationManager.ShowNewsDialog(imagePath, imageAction, buttons, 4);
    }

    /// <summary>The picture's path (it must stay inside the content folder) and its tap action.</summary>
    public static void ParseImageData(XmlNode p_node, out string? p_imagePath, out Action<BaseDialog>? p_imageAction)
    {
        p_imagePath = null;
        p_imageAction = null;
        if (p_node.SelectSingleNode("Image") is not XmlElement image) return;
        string folder = NewsManager.ContentFolder;
        string texture = image.GetAttribute("Texture");
        string path = folder + "/" + texture;
        if (IsInside(path, folder)) p_imagePath = path;
        else DebugUtils.LogError("[NewsDialog]: image outside the news folder refused - " + texture);
        p_imageAction = ParseButtonAction(image.SelectSingleNode("Action"));
    }

    public static List<DialogButtonData>? ParseButtons(XmlNode p_node)
    {
        if (p_node.SelectSingleNode("Buttons") is not XmlElement buttons) return null;
        var list = new List<DialogButtonData>();
        foreach (XmlNode child in buttons.ChildNodes)
            if (child is XmlElement element) list.Add(ParseButton(element));
        return list.Count > 0 ? list : null;
    }

    public static DialogButtonData ParseButton(XmlNode p_node)
    {
        var element = (XmlElement)p_node;
        string colorName = element.HasAttribute("Color") ? element.GetAttribute("Color") : "Green";
        if (!_Colors.TryGetValue(colorName, out ButtonUI.Type color))
        {
            DebugUtils.Log("[NewsDialog]: unknown button colour - " + colorName + ", Green is used");
            color = ButtonUI.Type.Green;
        }
        return new DialogButtonData(ParseButtonAction(p_node.SelectSingleNode("Action")), element.GetAttribute("Text"), color, true);
    }

    /// <summary>The action of a button or the picture; none for an absent node or an unknown type.</summary>
    public static Action<BaseDialog>? ParseButtonAction(XmlNode? p_node)
    {
        if (p_node is not XmlElement action) return null;
        string type = action.GetAttribute("Type");
        switch (type)
        {
            case "Close":
                return p_dialog => p_dialog.Dismiss();
            case "Url":
                return p_dialog =>
                {
                    p_dialog.Dismiss();
                    string link = action.GetAttribute("Link");
                    if (IsAllowedLink(link)) ApplicationController.OpenURL(link);
                    else DebugUtils.LogError("[NewsDialog]: link refused - " + link);
                };
            case "Screen":
                return p_dialog =>
                {
                    p_dialog.Dismiss();
                    OpenScreen(action.GetAttribute("ScreenId"));
                };
            default:
                DebugUtils.LogError("[NewsDialog]: parse unknown button action - " + type);
                return null;
        }
    }

    private static readonly Dictionary<ScreenType, Action> _Screens = new()
    {
        [ScreenType.Main] = Manager.OpenMainScreen,
        [ScreenType.Archive] = Manager.OpenArchiveCategory,
        [ScreenType.Journal] = Manager.OpenQuestLog,
        [ScreenType.Bosterpack] = Manager.OpenBoosterpack,
        [ScreenType.Payment] = () => DialogNotificationManager.ShowPaymentDialog("Promo", 0),
    };

    private static void OpenScreen(string p_screenId)
    {
        ScreenType screen = Enum.TryParse(p_screenId, true, out ScreenType s) && Enum.IsDefined(s) && !int.TryParse(p_screenId, out _) ? s : ScreenType.Main;
        _Screens[screen]();
    }

    /// <summary>Web and mail addresses only.</summary>
    public static bool IsAllowedLink(string p_link) =>
        p_link.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || p_link.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
        || p_link.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase);

    private static bool IsInside(string p_path, string p_folder)
    {
        string? path = LumekoPaths.NormalizePath(p_path);
        string? folder = LumekoPaths.NormalizePath(p_folder);
        return path != null && folder != null && LumekoPaths.IsUnder(path, folder);
    }
}
