using Lumeko.Meta;

namespace Lumeko.Ports;

/// <summary>An open dialog as the model sees it: what a tap callback may do with the dialog it came from.</summary>
public interface IDialogHandle
{
    void Dismiss();

    void HideButtons();

    void ShowButtons();
}

/// <summary>
/// The quest a quest dialog shows, handed over as itself: the quest whose action asked, never one found again by
/// a name that two quests may share. The game's quests are the only ones there are.
/// </summary>
public interface IQuestHandle
{
    string Name { get; }
}

/// <summary>The mission a mission notification shows, handed over as itself: two missions may share an item name.</summary>
public interface IMissionHandle
{
    string Name { get; }
}

/// <summary>The colours of a dialog button, in the interface's order.</summary>
public enum DialogButtonColor
{
    Red = 0,
    Green = 1,
    Blue = 2,
    Grey = 3,
}

/// <summary>One button of a dialog the model asks for: caption, colour and the action of its tap.</summary>
public sealed record DialogButtonRequest(Action<IDialogHandle>? OnTap, string Text, DialogButtonColor Color, bool ToUpperCase);

/// <summary>The edge a notification slides in from, in the interface's order.</summary>
public enum NotificationEdge
{
    Top = 0,
    Bottom = 1,
    Right = 2,
    Left = 3,
    LeftBottom = 4,
}

/// <summary>How a notification goes away, in the interface's order.</summary>
public enum NotificationHiding
{
    Click = 0,
    TimeOrClick = 1,
    TimeBlockClicks = 2,
    TimeDontBlockClicks = 3,
}

/// <summary>What one notification shows and how it ends.</summary>
public sealed class NotificationRequest
{
    public NotificationEdge Orientation = NotificationEdge.Top;
    public NotificationHiding HideBy = NotificationHiding.Click;
    public string? Image;
    public string Text = "";
    public string? Card;

    /// <summary>The completed mission a mission notification shows; none for other notifications.</summary>
    public IMissionHandle? Mission;

    public DialogQueueType QueueType = DialogQueueType.Dialog;

    /// <summary>Runs when the notification has ended.</summary>
    public Action Callback = () => { };

    /// <summary>The edge by the name data writes ("Top", "Bottom", …); an unknown name gives Left.</summary>
    public static NotificationEdge EdgeFromName(string? p_name) => p_name switch
    {
        "Top" => NotificationEdge.Top,
        "Bottom" => NotificationEdge.Bottom,
        "Right" => NotificationEdge.Right,
        "Left" => NotificationEdge.Left,
        "LeftBottom" => NotificationEdge.LeftBottom,
        _ => NotificationEdge.Left,
    };

    /// <summary>The hiding mode by the name data writes; an unknown name gives Click.</summary>
    public static NotificationHiding HidingFromName(string? p_name) => p_name switch
    {
        "TimeOrClick" => NotificationHiding.TimeOrClick,
        "TimeBlockClicks" => NotificationHiding.TimeBlockClicks,
        "TimeDontBlockClicks" => NotificationHiding.TimeDontBlockClicks,
        _ => NotificationHiding.Click,
    };
}

/// <summary>
/// The dialogs and notifications the model asks the interface for (trigger actions, quests, presets, the revive
/// offer, missions). The interface's dialog service implements it; requests carry plain records, hand over the
/// quest or mission that asked as itself, and name gadgets and cards by their names.
/// Unset: every request is dropped with an error line (a dialog's callbacks never run), the touch block does
/// nothing, no chapter card hides manually and the two events never fire.
/// </summary>
public interface IDialogRequests
{
    void ShowSimpleNotification(NotificationRequest p_request, int p_order);

    void ShowMissionNotification(NotificationRequest p_request, int p_order);

    void ShowQuestTalkingDialog(string p_title, string p_text, string p_buttonText, string p_image, int p_order, bool p_isIgnoringQueue, Action? p_onClose);

    void ShowQuestTalkingDialog(List<DialogButtonRequest> p_buttons, string p_title, string p_text, string p_image, int p_order, bool p_isIgnoringQueue);

    /// <summary>The start of that quest (its reward and its journal page).</summary>
    void ShowQuestStartDialog(string p_title, string p_text, IQuestHandle p_quest, Action? p_onClose, int p_order, bool p_noDetails);

    /// <summary>The completion of that quest (its reward).</summary>
    void ShowQuestCompleteDialog(string? p_title, IQuestHandle p_quest, Action? p_onClose, int p_order);

    void ShowInfoDialog(List<DialogButtonRequest> p_buttons, string p_title, string p_text, int p_order, bool p_isIgnoringQueue);

    /// <summary>Offers the card of that name for the player's gadget of that item name; the answer is whether it replaced one.</summary>
    void ShowSelectCardDialog(string p_gadgetName, string p_cardName, Action<bool> p_answer, int p_order);

    void ShowSaveMeDialog(string p_price, Action<IDialogHandle> p_revive, Action<IDialogHandle>? p_cancel, Action<IDialogHandle>? p_video, int p_order);

    void ShowNotEnoughtCurrencyDialog(CurrencyType p_currencyType, Action<IDialogHandle>? p_onClose, int p_order);

    void ShowDoYouLikeGameDialog(int p_order);

    void ShowSetStarDialog(int p_order);

    void ShowBundleRequestDialog(bool p_isRequiredUpdateAvailable, float p_totalContentLength, int p_order);

    /// <summary>A chapter card; the hiding mode and the after-hide action by the names data writes.</summary>
    void ShowChapterWindow(string p_title, string p_content, string? p_hideBy, string? p_actionAfterHide, ChapterWindowSettings? p_settings,
        Action? p_onComplete, int p_order);

    /// <summary>Whether a chapter card of that hiding mode waits for <see cref="HideChapterContent"/>.</summary>
    bool NeedToHideManually(string? p_hideBy);

    /// <summary>Hides the chapter card that shows, if any.</summary>
    void HideChapterContent();

    /// <summary>Takes (or gives back) every touch of the dialog layer.</summary>
    void BlockAllTouches(bool p_block);

    /// <summary>Raised when the bundle download dialog's requests are all done.</summary>
    event Action? BundleRequestsDone;

    /// <summary>Raised when the store closes.</summary>
    event Action? StoreClosed;
}
