using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

/// <summary>A dialog of the recording fake: remembers what its callbacks did to it.</summary>
internal sealed class FakeDialog : IDialogHandle
{
    public bool IsDismissed { get; private set; }

    public bool ButtonsShown { get; private set; } = true;

    public void Dismiss() => IsDismissed = true;

    public void HideButtons() => ButtonsShown = false;

    public void ShowButtons() => ButtonsShown = true;
}

/// <summary>
/// A recording fake of the model's dialog port. Installed, it takes the place of the interface's dialogs: every
/// request is recorded and none opens. One frame after a request (never inside the call that made it) it may be
/// answered: a quest dialog taps the button <see cref="QuestButton"/> chooses (the first by default) or runs its
/// close action; a message dialog taps the button <see cref="InfoButton"/> chooses (none leaves it open); a card
/// selection takes <see cref="CardChoice"/> (none leaves it open). The revive offer and the missing-currency
/// warning go to their handlers at once. The chapter card's questions and the touch block are the interface's.
/// </summary>
internal sealed class RecordingDialogs : IDialogRequests, IDisposable
{
    public enum Kind
    {
        Notification,
        MissionNotification,
        QuestTalking,
        QuestStart,
        QuestComplete,
        Info,
        SelectCard,
        SaveMe,
        NotEnoughCurrency,
        DoYouLikeGame,
        SetStar,
        BundleRequest,
        Chapter,
    }

    /// <summary>One recorded request.</summary>
    public sealed class Request
    {
        public Kind Kind;
        public string Title = "";
        public string Text = "";
        public int Order;
        public bool IsIgnoringQueue;
        public IQuestHandle? Quest;
        public List<DialogButtonRequest>? Buttons;
        public Action? Close;
        public NotificationRequest? Notification;
        public string Price = "";
        public Action<IDialogHandle>? Revive;
        public Action<IDialogHandle>? Cancel;
        public Action<IDialogHandle>? Video;
        public CurrencyType Currency;
        public string? Gadget;
        public string? Card;
        public Action<bool>? Answer;
        public long Frame;
        public bool IsAnswered;
        public readonly FakeDialog Dialog = new();
    }

    private readonly IDialogRequests _Interface;

    // Only the quest dialogs are recorded; every other request goes on to the interface.
    private readonly bool _QuestsOnly;

    public List<Request> Requests { get; } = new();

    /// <summary>The button a quest dialog with buttons taps; none (or one out of range) taps the first.</summary>
    public Func<Request, int>? QuestButton;

    /// <summary>The button a message dialog taps; none leaves it open.</summary>
    public Func<Request, int?>? InfoButton;

    /// <summary>The player's choice on a card selection; none leaves it open.</summary>
    public Func<Request, bool?>? CardChoice;

    /// <summary>Answers the revive offer at once; none leaves it open.</summary>
    public Action<Request>? SaveMe;

    /// <summary>Answers the missing-currency warning at once; none leaves it open.</summary>
    public Action<Request>? NotEnoughCurrency;

    private RecordingDialogs(bool p_questsOnly)
    {
        _QuestsOnly = p_questsOnly;
        _Interface = ModelPorts.Dialogs;
        ModelPorts.Dialogs = this;
    }

    /// <summary>Puts the fake behind the port until it is disposed (or the test ends).</summary>
    public static RecordingDialogs Install() => new(false);

    /// <summary>The same for the quest dialogs alone: every other request opens as in the game.</summary>
    public static RecordingDialogs InstallForQuests() => new(true);

    public void Dispose()
    {
        GameLoop.FrameStarted -= AnswerOpenRequests;
        if (ReferenceEquals(ModelPorts.Dialogs, this)) ModelPorts.Dialogs = _Interface;
    }

    public IEnumerable<Request> Of(Kind p_kind) => Requests.Where(p_r => p_r.Kind == p_kind);

    /// <summary>The notifications asked for, in order.</summary>
    public List<NotificationRequest> Notifications => Of(Kind.Notification).Select(p_r => p_r.Notification!).ToList();

    /// <summary>The mission notifications asked for, in order.</summary>
    public List<NotificationRequest> MissionNotifications => Of(Kind.MissionNotification).Select(p_r => p_r.Notification!).ToList();

    private Request Add(Request p_request)
    {
        p_request.Frame = Time.FrameCount;
        Requests.Add(p_request);
        // Subscribed with each request: a loop started after the fake starts with no listeners.
        GameLoop.FrameStarted -= AnswerOpenRequests;
        GameLoop.FrameStarted += AnswerOpenRequests;
        return p_request;
    }

    private void AnswerOpenRequests()
    {
        long frame = Time.FrameCount;
        foreach (Request request in Requests.ToArray())
        {
            if (request.IsAnswered || request.Frame >= frame) continue;
            switch (request.Kind)
            {
                case Kind.QuestTalking or Kind.QuestStart or Kind.QuestComplete:
                    request.IsAnswered = true;
                    if (request.Buttons is { Count: > 0 } buttons)
                    {
                        int index = QuestButton?.Invoke(request) ?? 0;
                        if (index < 0 || index >= buttons.Count) index = 0;
                        buttons[index].OnTap?.Invoke(request.Dialog);
                    }
                    else
                    {
                        request.Close?.Invoke();
                    }
                    break;
                case Kind.Info:
                    int? button = InfoButton?.Invoke(request);
                    if (button == null || button < 0 || button >= request.Buttons!.Count) break;
                    request.IsAnswered = true;
                    request.Buttons[button.Value].OnTap?.Invoke(request.Dialog);
                    break;
                case Kind.SelectCard:
                    bool? choice = CardChoice?.Invoke(request);
                    if (choice == null) break;
                    request.IsAnswered = true;
                    request.Answer?.Invoke(choice.Value);
                    break;
            }
        }
    }

    // Records a request that is not a quest dialog, unless those go on to the interface.
    private Request? Other(Request p_request, Action<IDialogRequests> p_forward)
    {
        if (!_QuestsOnly) return Add(p_request);
        p_forward(_Interface);
        return null;
    }

    public void ShowSimpleNotification(NotificationRequest p_request, int p_order) =>
        Other(new Request { Kind = Kind.Notification, Text = p_request.Text, Order = p_order, Notification = p_request },
            p_i => p_i.ShowSimpleNotification(p_request, p_order));

    public void ShowMissionNotification(NotificationRequest p_request, int p_order) =>
        Other(new Request { Kind = Kind.MissionNotification, Text = p_request.Text, Order = p_order, Notification = p_request },
            p_i => p_i.ShowMissionNotification(p_request, p_order));

    public void ShowQuestTalkingDialog(string p_title, string p_text, string p_buttonText, string p_image, int p_order, bool p_isIgnoringQueue, Action? p_onClose) =>
        Add(new Request { Kind = Kind.QuestTalking, Title = p_title, Text = p_text, Order = p_order, IsIgnoringQueue = p_isIgnoringQueue, Close = p_onClose });

    public void ShowQuestTalkingDialog(List<DialogButtonRequest> p_buttons, string p_title, string p_text, string p_image, int p_order, bool p_isIgnoringQueue) =>
        Add(new Request { Kind = Kind.QuestTalking, Title = p_title, Text = p_text, Order = p_order, IsIgnoringQueue = p_isIgnoringQueue, Buttons = p_buttons });

    public void ShowQuestStartDialog(string p_title, string p_text, IQuestHandle p_quest, Action? p_onClose, int p_order, bool p_noDetails) =>
        Add(new Request { Kind = Kind.QuestStart, Title = p_title, Text = p_text, Order = p_order, Quest = p_quest, Close = p_onClose });

    public void ShowQuestCompleteDialog(string? p_title, IQuestHandle p_quest, Action? p_onClose, int p_order) =>
        Add(new Request { Kind = Kind.QuestComplete, Title = p_title ?? "", Order = p_order, Quest = p_quest, Close = p_onClose });

    public void ShowInfoDialog(List<DialogButtonRequest> p_buttons, string p_title, string p_text, int p_order, bool p_isIgnoringQueue) =>
        Other(new Request { Kind = Kind.Info, Title = p_title, Text = p_text, Order = p_order, IsIgnoringQueue = p_isIgnoringQueue, Buttons = p_buttons },
            p_i => p_i.ShowInfoDialog(p_buttons, p_title, p_text, p_order, p_isIgnoringQueue));

    public void ShowSelectCardDialog(string p_gadgetName, string p_cardName, Action<bool> p_answer, int p_order) =>
        Other(new Request { Kind = Kind.SelectCard, Gadget = p_gadgetName, Card = p_cardName, Answer = p_answer, Order = p_order },
            p_i => p_i.ShowSelectCardDialog(p_gadgetName, p_cardName, p_answer, p_order));

    public void ShowSaveMeDialog(string p_price, Action<IDialogHandle> p_revive, Action<IDialogHandle>? p_cancel, Action<IDialogHandle>? p_video, int p_order)
    {
        var request = Other(new Request { Kind = Kind.SaveMe, Price = p_price, Revive = p_revive, Cancel = p_cancel, Video = p_video, Order = p_order },
            p_i => p_i.ShowSaveMeDialog(p_price, p_revive, p_cancel, p_video, p_order));
        if (request != null) SaveMe?.Invoke(request);
    }

    public void ShowNotEnoughtCurrencyDialog(CurrencyType p_currencyType, Action<IDialogHandle>? p_onClose, int p_order)
    {
        var request = Other(new Request { Kind = Kind.NotEnoughCurrency, Currency = p_currencyType, Order = p_order, Cancel = p_onClose ?? (p_d => p_d.Dismiss()) },
            p_i => p_i.ShowNotEnoughtCurrencyDialog(p_currencyType, p_onClose, p_order));
        if (request != null) NotEnoughCurrency?.Invoke(request);
    }

    public void ShowDoYouLikeGameDialog(int p_order) =>
        Other(new Request { Kind = Kind.DoYouLikeGame, Order = p_order }, p_i => p_i.ShowDoYouLikeGameDialog(p_order));

    public void ShowSetStarDialog(int p_order) => Other(new Request { Kind = Kind.SetStar, Order = p_order }, p_i => p_i.ShowSetStarDialog(p_order));

    public void ShowBundleRequestDialog(bool p_isRequiredUpdateAvailable, float p_totalContentLength, int p_order) =>
        Other(new Request { Kind = Kind.BundleRequest, Order = p_order }, p_i => p_i.ShowBundleRequestDialog(p_isRequiredUpdateAvailable, p_totalContentLength, p_order));

    public void ShowChapterWindow(string p_title, string p_content, string? p_hideBy, string? p_actionAfterHide, ChapterWindowSettings? p_settings,
        Action? p_onComplete, int p_order) =>
        Other(new Request { Kind = Kind.Chapter, Title = p_title, Text = p_content, Order = p_order, Close = p_onComplete },
            p_i => p_i.ShowChapterWindow(p_title, p_content, p_hideBy, p_actionAfterHide, p_settings, p_onComplete, p_order));

    public bool NeedToHideManually(string? p_hideBy) => _Interface.NeedToHideManually(p_hideBy);

    public void HideChapterContent() => _Interface.HideChapterContent();

    public void BlockAllTouches(bool p_block) => _Interface.BlockAllTouches(p_block);

    public event Action? BundleRequestsDone
    {
        add => _Interface.BundleRequestsDone += value;
        remove => _Interface.BundleRequestsDone -= value;
    }

    public event Action? StoreClosed
    {
        add => _Interface.StoreClosed += value;
        remove => _Interface.StoreClosed -= value;
    }
}
