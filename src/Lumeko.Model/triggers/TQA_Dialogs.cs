using System.Xml;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>
/// The quest speech dialog. It always stops the list; closing it runs the list on. With RunEndButton it has
/// two buttons: the first runs the rest of the list and then dismisses the dialog; the second dismisses it
/// and ends the run (analytics Run_end, the run's end, floor counter 0, the terminal), leaving the list
/// stopped after the dialog.
/// </summary>
public class TQA_Dialog : TriggerQuestAction
{
    private readonly Variable? _Title;
    private readonly Variable? _Text;
    private readonly Variable? _Button;
    private readonly Variable? _Image;
    private readonly Variable? _Order;
    private readonly Variable? _RunEndButton;

    public TQA_Dialog(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _Title = Value(p_node, "Title", "");
        _Text = Value(p_node, "Text", "");
        _Button = Value(p_node, "Button", "");
        _Image = Value(p_node, "Image", "");
        _Order = Value(p_node, "Order", "0");
        _RunEndButton = OptionalValue(p_node, "RunEndButton");
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = false;
        if (_RunEndButton == null)
        {
            ModelPorts.Dialogs.ShowQuestTalkingDialog(TextOf(_Title), TextOf(_Text), TextOf(_Button), TextOf(_Image), IntOf(_Order), false, OkButtonCallback);
            return;
        }
        var buttons = new List<DialogButtonRequest>
        {
            new(p_dialog =>
            {
                OkButtonCallback();
                p_dialog.Dismiss();
            }, TextOf(_Button), DialogButtonColor.Blue, true),
            new(p_dialog =>
            {
                p_dialog.Dismiss();
                OnRunEndButtonCallback();
            }, TextOf(_RunEndButton), DialogButtonColor.Green, true),
        };
        ModelPorts.Dialogs.ShowQuestTalkingDialog(buttons, TextOf(_Title), TextOf(_Text), TextOf(_Image), IntOf(_Order), false);
    }

    public void OkButtonCallback() => ContinueList();

    /// <summary>Ends the run from the dialog and opens the terminal.</summary>
    public void OnRunEndButtonCallback()
    {
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Run_end, null);
        RunMainController.RunEnd();
        CounterController.Current.CounterFloor = 0;
        ModelPorts.Navigation.Load(SceneKind.Terminal, true);
    }
}

/// <summary>The quest start dialog with the objective text; it stops the list until it closes.</summary>
public class TQA_StartDialog : TriggerQuestAction
{
    private readonly string _Text;
    private readonly string _Title;
    private readonly int _Order;
    private readonly bool _NoDetails;

    public TQA_StartDialog(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _Text = Text(p_node, "Text", "");
        _Title = Text(p_node, "Title", "");
        _Order = XmlUtils.ParseInt(p_node, "Order", 0);
        _NoDetails = XmlUtils.ParseBool(p_node, "NoDetails", false);
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = false;
        ModelPorts.Dialogs.ShowQuestStartDialog(_Title, _Text, _Parent.Parent.Parent, RunNext, _Order, _NoDetails);
    }

    public void RunNext() => ContinueList();
}

/// <summary>The quest complete dialog; it stops the list until it closes.</summary>
public class TQA_CompleteDialog : TriggerQuestAction
{
    private readonly string? _Title;
    private readonly int _Order;

    public TQA_CompleteDialog(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _Title = TextOrNone(p_node, "Title");
        _Order = XmlUtils.ParseInt(p_node, "Order", 0);
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = false;
        ModelPorts.Dialogs.ShowQuestCompleteDialog(_Title, _Parent.Parent.Parent, OkBtnCallBack, _Order);
    }

    public void OkBtnCallBack() => ContinueList();
}

/// <summary>A slide-in notification in the notification queue; it stops the list until it is dismissed.
/// Unknown orientation and hide-mode names fall back to Left and Click.</summary>
public class TQA_Notification : TriggerQuestAction
{
    private readonly string _Text;
    private readonly string _Image;
    private readonly string _Orientation;
    private readonly string _HideBy;
    private readonly string _Card;

    public TQA_Notification(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _Text = Text(p_node, "Text", "");
        _Image = Text(p_node, "Image", "");
        _Orientation = Text(p_node, "Orientation", "Left");
        _HideBy = Text(p_node, "HideBy", "TimeBlockClicks");
        _Card = Text(p_node, "Card", "");
    }

    public string Card => _Card;

    public override void Activate(ref bool p_isRunNext)
    {
        var parameters = new NotificationRequest
        {
            Image = _Image,
            Card = _Card,
            Text = _Text,
            Orientation = NotificationRequest.EdgeFromName(_Orientation),
            HideBy = NotificationRequest.HidingFromName(_HideBy),
            QueueType = DialogQueueType.Notification,
            Callback = OkBtnCallBack,
        };
        ModelPorts.Dialogs.ShowSimpleNotification(parameters, 0);
        p_isRunNext = false;
    }

    public void OkBtnCallBack() => ContinueList();
}

/// <summary>Offers the do-you-like-the-game dialog, or else the rate-the-game dialog, by the progress markers; the list goes on.</summary>
public class TQA_SetStarDialog : TriggerQuestAction
{
    public TQA_SetStarDialog(TriggerQuestLoop p_loop) : base(p_loop) { }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        var counters = CounterController.Current;
        if (counters.CounterShowDoYouLikeGameDialog >= 1) ModelPorts.Dialogs.ShowDoYouLikeGameDialog(3);
        else if (counters.CounterShowSetStarDialog > 0) ModelPorts.Dialogs.ShowSetStarDialog(3);
    }
}
