/*
 * Turns the XML of a news item into a picture path, a picture action and a list of buttons, then
 * hands them to the dialog queue. Parsing happens up front, but the actions are closures that run
 * later with the open dialog as their argument, so link checks and screen lookups wait until then.
 * Screen actions mostly go through Manager's forwarders, which act on the hub or the shop.
 * Unusable content is mostly logged and replaced by a default or null instead of stopping the
 * dialog.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

/// <summary>Turns a news "content.xml" into the news dialog: a picture with its tap action and a row of buttons.</summary>
public static class NewsParser
{
    /// <summary>
    /// Member names are matched against the ScreenId text of the content, so renaming one, even to
    /// correct its spelling, sends existing content to Main. Inside this class the name hides the
    /// ScreenType that Manager uses.
    /// </summary>
    public enum ScreenType
    {
        Main = 0,
        Archive = 1,
        Journal = 2,
        Bosterpack = 3,
        Payment = 4,
    }

    /// <summary>
    /// Ordinal keys make colour names case-sensitive: "red" is not found and ends up Green.
    /// </summary>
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
        // ParseButtons gives null when there is nothing to show; the sink and the queue get an
        // empty list instead.
        List<DialogButtonData> buttons = ParseButtons(p_node) ?? new List<DialogButtonData>();
        DialogSink?.Invoke(imagePath, imageAction, buttons);
        DialogNotificationManager.ShowNewsDialog(imagePath, imageAction, buttons, 4);
    }

    /// <summary>The picture's path (it must stay inside the content folder) and its tap action.</summary>
    public static void ParseImageData(XmlNode p_node, out string? p_imagePath, out Action<BaseDialog>? p_imageAction)
    {
        p_imagePath = null;
        p_imageAction = null;
        // Without an Image element both outputs stay null.
        if (p_node.SelectSingleNode("Image") is not XmlElement image) return;
        string folder = NewsManager.ContentFolder;
        string texture = image.GetAttribute("Texture");
        string path = folder + "/" + texture;
        if (IsInside(path, folder)) p_imagePath = path;
        else DebugUtils.LogError("[NewsDialog]: image outside the news folder refused - " + texture);
        // Parsed even when the path was refused, so the action can be set while the path is null.
        p_imageAction = ParseButtonAction(image.SelectSingleNode("Action"));
    }

    public static List<DialogButtonData>? ParseButtons(XmlNode p_node)
    {
        if (p_node.SelectSingleNode("Buttons") is not XmlElement buttons) return null;
        var list = new List<DialogButtonData>();
        // Comments and whitespace are child nodes too, hence the element test; the element's name
        // is not checked.
        foreach (XmlNode child in buttons.ChildNodes)
            if (child is XmlElement element) list.Add(ParseButton(element));
        return list.Count > 0 ? list : null;
    }

    /// <summary>
    /// The node must be an element, or the cast throws.
    /// </summary>
    public static DialogButtonData ParseButton(XmlNode p_node)
    {
        var element = (XmlElement)p_node;
        // GetAttribute returns "" for a missing attribute, so HasAttribute separates no colour
        // (Green, unlogged) from an empty one (Green, logged).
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
        // Type is matched now and case-sensitively; Link and ScreenId are read from the captured
        // element when the action runs.
        if (p_node is not XmlElement action) return null;
        string type = action.GetAttribute("Type");
        switch (type)
        {
            case "Close":
                return p_dialog => p_dialog.Dismiss();
            case "Url":
                return p_dialog =>
                {
                    // Dismissing comes first, so the dialog closes even when the link is refused.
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

    /// <summary>
    /// Needs an entry for each ScreenType member, since OpenScreen indexes it without a check.
    /// </summary>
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
        // TryParse also accepts numbers, so they are ruled out: "archive" gives Archive, while
        // "2", "7" and "" give Main.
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
        // A path that normalises to null counts as outside.
        return path != null && folder != null && LumekoPaths.IsUnder(path, folder);
    }
}
