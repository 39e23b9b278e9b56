using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Meta;
using Lumeko.Ports;

namespace Lumeko.UI;

/// <summary>
/// A message that slides in from an edge of the screen, stays for a while or until a tap, and slides out.
/// It is not counted among the open dialogs and leaves the scene's keys alone; when it ends it runs its
/// callback, gives the touches back when it took them, and advances the queue its parameters name.
/// </summary>
public abstract class Notification : BaseDialog
{
    public enum Orientation { Top = 0, Bottom = 1, Right = 2, Left = 3, LeftBottom = 4 }

    public enum HideBy { Click = 0, TimeOrClick = 1, TimeBlockClicks = 2, TimeDontBlockClicks = 3 }

    /// <summary>What one showing shows and how it ends.</summary>
    public class Parameters
    {
        public Orientation Orientation = Orientation.Top;
        public HideBy HideBy = HideBy.Click;
        public string? Image;
        public string Text = "";
        public string? Card;
        public MissionItem? Mission;
        public DialogQueueType QueueType = DialogQueueType.Dialog;
        public Action Callback = () => { };
    }

    /// <summary>Seconds of one slide.</summary>
    public const float _MoveTime = 0.7f;

    /// <summary>Seconds a notification of the timed modes stays.</summary>
    public const float _DelayBeforeHideByTime = 2.5f;

    /// <summary>The largest width or height of a picture.</summary>
    public const float _MaxSize = 350f;

    public UiNode? _Root;
    public UiNode? _TweenRoot;
    public Parameters? _Parameters;
    public Vector3 _ShowDeltaPosition;
    public string _SoundName = "bottom_notify";
    public Sequence? _MoveSequence;

    /// <summary>A slide (in or out, with its wait in the timed modes) runs: taps and new slides are ignored.</summary>
    public bool _IgnoreActions;

    private Tween? _TimedHide;
    private bool _Showing;

    public Parameters? CurrentParameters => _Parameters;

    /// <summary>Whether the notification is on screen (from the start of its slide-in to its dismissal).</summary>
    public bool IsShowing => _Showing;

    /// <summary>Places the root and its moving part at the edge of the orientation, with its slide offset and sound.</summary>
    protected void PlaceByOrientation()
    {
        var orientation = _Parameters?.Orientation ?? Orientation.Top;
        Vector2 point;
        Vector2 size = _Root?.Size ?? Vector2.Zero;
        switch (orientation)
        {
            case Orientation.Bottom:
                point = new Vector2(0.5f, 0f);
                _ShowDeltaPosition = new Vector3(0f, -size.Y, 0f);
                break;
            case Orientation.Right:
                point = new Vector2(1f, 0.5f);
                _ShowDeltaPosition = new Vector3(size.X, 0f, 0f);
                break;
            case Orientation.Left:
                point = new Vector2(0f, 0.5f);
                _ShowDeltaPosition = new Vector3(-size.X, 0f, 0f);
                break;
            case Orientation.LeftBottom:
                point = new Vector2(0f, 0.1f);
                _ShowDeltaPosition = new Vector3(-size.X, 0f, 0f);
                break;
            default:
                point = new Vector2(0.5f, 1f);
                _ShowDeltaPosition = new Vector3(0f, size.Y, 0f);
                break;
        }
        _SoundName = orientation is Orientation.Left or Orientation.LeftBottom ? "notification" : "bottom_notify";
        foreach (var node in new[] { _Root, _TweenRoot })
        {
            if (node == null) continue;
            node.Pivot = point;
            node.AnchorMin = point;
            node.AnchorMax = point;
            node.AnchoredPosition = Vector2.Zero;
        }
    }

    private HideBy Mode => _Parameters?.HideBy ?? HideBy.Click;

    private bool BlocksTouches => Mode != HideBy.TimeDontBlockClicks;

    /// <summary>Plays the sound of the orientation and slides in.</summary>
    public override void Show()
    {
        AudioManager.PlaySound(_SoundName, 1f, false);
        SlideIn();
    }

    public void SlideIn()
    {
        if (_IgnoreActions) return;
        _IgnoreActions = true;
        _Showing = true;
        if (BlocksTouches) UiServices.Dialogs.BlockNotDialogTouches();
        if (_TweenRoot != null) _TweenRoot.LocalPosition = _ShowDeltaPosition;
        SceneObject.SetAsLastSibling();
        SceneObject.SetActive(true);
        _MoveSequence?.Kill();
        // Interface slides run on frame time: a paused game or a developer message does not stop them.
        var sequence = Tweens.Sequence().SetUpdate(true);
        if (_TweenRoot != null) sequence.Append(_TweenRoot.TweenLocalMove(Vector3.Zero, _MoveTime));
        else sequence.AppendInterval(_MoveTime);
        switch (Mode)
        {
            case HideBy.Click:
                sequence.AppendCallback(() => _IgnoreActions = false);
                break;
            case HideBy.TimeOrClick:
                sequence.AppendCallback(() =>
                {
                    _IgnoreActions = false;
                    _TimedHide = Tweens.DelayedCall(_DelayBeforeHideByTime, SlideOut).SetUpdate(true);
                });
                break;
            default:
                sequence.AppendInterval(_DelayBeforeHideByTime);
                sequence.AppendCallback(() =>
                {
                    _IgnoreActions = false;
                    SlideOut();
                });
                break;
        }
        _MoveSequence = sequence;
    }

    public void SlideOut()
    {
        if (_IgnoreActions || !_Showing) return;
        _IgnoreActions = true;
        // A tap that starts the slide-out ends the timed one of the same showing.
        _TimedHide?.Kill();
        _TimedHide = null;
        if (_TweenRoot != null) _TweenRoot.LocalPosition = Vector3.Zero;
        _MoveSequence?.Kill();
        // Interface slides run on frame time: a paused game or a developer message does not stop them.
        var sequence = Tweens.Sequence().SetUpdate(true);
        if (_TweenRoot != null) sequence.Append(_TweenRoot.TweenLocalMove(_ShowDeltaPosition, _MoveTime));
        else sequence.AppendInterval(_MoveTime);
        sequence.AppendCallback(() =>
        {
            _IgnoreActions = false;
            Dismiss();
        });
        _MoveSequence = sequence;
    }

    protected override void Update()
    {
        if (!_Showing || Mode is not (HideBy.Click or HideBy.TimeOrClick)) return;
        if (Input.AnyKeyDown || TouchOnScreen()) SlideOut();
    }

    /// <summary>A finger (or the mouse standing in for one) is on the screen: the release of the tap that asked for the message is not.</summary>
    public static bool TouchOnScreen()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var phase = Input.GetTouch(i).Phase;
            if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled) return true;
        }
        return false;
    }

    /// <summary>Hides the notification, runs its callback, gives the touches back when it took them and advances its queue.</summary>
    public override void Dismiss()
    {
        _Showing = false;
        _TimedHide?.Kill();
        _TimedHide = null;
        SceneObject.SetActive(false);
        var parameters = _Parameters;
        parameters?.Callback?.Invoke();
        if (BlocksTouches) UiServices.Dialogs.UnBlockTouches();
        UiServices.Dialogs.ShowNext(parameters?.QueueType ?? DialogQueueType.Dialog);
        // A notification queued behind a dialog kept that dialog's blurred still up when the dialog closed:
        // the last of the dialogs queue to go takes it down, as a closing dialog does.
        if (!UiServices.Dialogs.IsDialogsQueueProcessing && OpenedDialogsCount == 0) UiServices.Dialogs.TurnOffBlurEffect();
    }

    protected override void OnDestroy()
    {
        _MoveSequence?.Kill();
        _TimedHide?.Kill();
    }
}

/// <summary>The names of the hiding modes, as data writes them.</summary>
public static class HideByExtension
{
    private static readonly string[] _Names = { "Click", "TimeOrClick", "TimeBlockClicks", "TimeDontBlockClicks" };

    public static Notification.HideBy HideByFromName(string? p_name) => (Notification.HideBy)NotificationRequest.HidingFromName(p_name);

    public static string GetName(this Notification.HideBy p_value)
    {
        int index = (int)p_value;
        return index is >= 1 and <= 3 ? _Names[index] : _Names[0];
    }
}

/// <summary>The names of the edges notifications slide from, as data writes them.</summary>
public static class OrientationExtension
{
    private static readonly string[] _Names = { "Top", "Bottom", "Right", "Left", "LeftBottom" };

    public static Notification.Orientation OrientationFromName(string? p_name) => (Notification.Orientation)NotificationRequest.EdgeFromName(p_name);

    public static string GetName(this Notification.Orientation p_value)
    {
        int index = (int)p_value;
        return index is >= 0 and <= 4 ? _Names[index] : "Left";
    }
}
