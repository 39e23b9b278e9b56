/*
 * Shows one bubble at a time from the settings it is given. Init must come before Show: it stores
 * the settings, writes the texts and places the bubble while it is still transparent. Show then
 * makes it visible, Update watches for a touch and calls Dismiss, and Dismiss ends in End, at once
 * or after a fade. End hides the object, lifts the touch block and advances the queue; OnDestroy
 * does that work for a bubble destroyed before it got there. _CurrentState keeps each of these
 * steps from running twice. The static fields only serve the check for repeated texts.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Ports;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// A bubble with a text, an optional title and an optional button, pointing at an element of the screen. It
/// places itself so that it stays on screen, fades in and out, closes at the next touch and advances the
/// queue its settings name when it has closed. Not counted among the open dialogs.
/// </summary>
public class Tooltip : BaseDialog
{
    /// <summary>
    /// Names the corner of the bubble that sits on the shifted point: TopLeft grows right and down
    /// from it, BottomRight grows left and up.
    /// </summary>
    public enum Pivot { TopLeft = 0, TopRight = 1, BottomLeft = 2, BottomRight = 3 }

    public enum AnimationType { Instant = 0, Fade = 1 }

    /// <summary>
    /// Runs Inactive, Opening, Active, Closing and back to Inactive. An instant opening passes
    /// through Opening inside Show, and a touch during a fade in goes from Opening straight to
    /// Closing.
    /// </summary>
    public enum State { Inactive = 0, Opening = 1, Active = 2, Closing = 3 }

    /// <summary>One showing, built by the caller; the tooltip changes Shift and Pivot in place while placing itself.</summary>
    public class UISettings
    {
        public string? Text;
        public string? Title;
        public UiNode? Parent;
        public Vector2 Shift;
        public Pivot Pivot = Pivot.TopLeft;
        public AnimationType OpenAnimation = AnimationType.Instant;
        public AnimationType CloseAnimation = AnimationType.Instant;
        public bool BlockTouches;
        public DialogQueueType QueueType = DialogQueueType.Notification;
        /// <summary>
        /// Runs when the closing starts, before any fade out, not when the bubble is gone.
        /// </summary>
        public Action? OnDismiss;
        public DialogButtonData? ButtonData;
    }

    public const float _AnimationDuration = 0.3f;
    public const float _ContentConstSize = 82f;

    /// <summary>Seconds within which the same text is not shown again.</summary>
    public const float DuplicateSeconds = 0.4f;

    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first check accepts any text, even
    /// a null one that equals the initial null below.
    /// </summary>
    public static double _LastCreatedTooltipTime = double.NegativeInfinity;
    public static string? _LastCreatedTooltipText;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Tooltip), ResetStatics, ResetStage.Managers);

    public UiNode? _ContentRoot;
    public UiCanvasGroup? _CanvasGroup;
    public UiNode? _Pivot;
    public LabelAlias? _Text;
    public LabelAlias? _Title;
    public ButtonUI? _Button;
    public UISettings? _UISettings;
    public Tween? _OpenAnimation;
    public Tween? _CloseAnimation;
    public State _CurrentState = State.Inactive;

    public State CurrentState => _CurrentState;

    /// <summary>False when the same text was accepted less than 0.4 s of real time ago; otherwise remembers it and accepts.</summary>
    public static bool CheckTooltipDouplicate(UISettings p_uiSettings)
    {
        // A text accepted at 10.0 s is refused at 10.3 s, and since a refusal does not renew the
        // time, it is accepted again at 10.5 s. Only the last accepted text is remembered, so A,
        // B, A in quick succession all pass.
        double now = Time.RealtimeSinceStartup;
        if (p_uiSettings.Text == _LastCreatedTooltipText && now - _LastCreatedTooltipTime < DuplicateSeconds) return false;
        _LastCreatedTooltipText = p_uiSettings.Text;
        _LastCreatedTooltipTime = now;
        return true;
    }

    public void Init(UISettings p_uiSettings)
    {
        _UISettings = p_uiSettings;
        // Transparent until Show, which also gives a fade in its starting value.
        Alpha = 0f;
        // Fades left from an earlier showing must stop here, or they would go on changing the
        // alpha of this one.
        _OpenAnimation?.Kill();
        _CloseAnimation?.Kill();
        SetContent();
        Place();
    }

    private float Alpha
    {
        set
        {
            // Without a canvas group this does nothing, which is why Show and Dismiss treat a fade
            // as instant in that case.
            if (_CanvasGroup != null) _CanvasGroup.Alpha = value;
        }
    }

    private void SetContent()
    {
        var settings = _UISettings!;
        _Text?.SetAlias(settings.Text ?? "");
        // Both are hidden first because ContentHeight counts them by their active flag; a leftover
        // title would make the next bubble too tall.
        _Button?.SceneObject.SetActive(false);
        _Title?.SceneObject.SetActive(false);
        if (settings.ButtonData != null && _Button != null)
        {
            _Button.SceneObject.SetActive(true);
            settings.ButtonData.InitButton(_Button);
            // OnButtonTap switches the button off, so a tooltip shown again needs it switched on.
            if (_Button.Button != null) _Button.Button.Interactable = true;
        }
        if (settings.Title != null && _Title != null)
        {
            _Title.SceneObject.SetActive(true);
            _Title.SetAlias(settings.Title);
        }
    }

    /// <summary>
    /// The order matters: reparent, size, move to the target, fit, shift, then turn to the chosen
    /// corner. Each step reads what the one before it wrote.
    /// </summary>
    private void Place()
    {
        var settings = _UISettings!;
        var parent = settings.Parent;
        if (parent != null && !parent.IsDestroyed)
        {
            // Climbs to the root of the target's tree, so a button in a panel in a canvas gives
            // the canvas. FitSettings takes the screen size from this new parent.
            var top = parent.SceneObject;
            while (top.Parent != null) top = top.Parent;
            SceneObject.SetParent(top, false);
            SceneObject.SetAsLastSibling();
        }
        if (_ContentRoot == null) return;
        // The bubble grows round its text before it is fitted on screen.
        var textNode = _Text?.GetComponent<UiNode>();
        // Only the height follows the text; the width stays as it was laid out.
        if (_Text != null && textNode != null) textNode.SizeDelta = new Vector2(textNode.SizeDelta.X, _Text.PreferredHeight);
        _ContentRoot.SizeDelta = new Vector2(_ContentRoot.SizeDelta.X, ContentHeight);
        if (parent != null && !parent.IsDestroyed) _ContentRoot.CanvasPosition = parent.CanvasPosition;
        // Must run before the shift is added: it adds the shift itself to test the edges and may
        // mirror Shift and Pivot, which the lines below read from the same settings object.
        FitSettings();
        var at = _ContentRoot.LocalPosition;
        _ContentRoot.LocalPosition = new Vector3(at.X + settings.Shift.X, at.Y + settings.Shift.Y, at.Z);
        // The corner as a 0 to 1 point with y upwards, and the mirroring of the _Pivot node that
        // goes with it. TopLeft is the unmirrored case; BottomRight gives (1, 0) and flips both
        // axes.
        var (point, scale) = settings.Pivot switch
        {
            Pivot.TopRight => (new Vector2(1f, 1f), new Vector3(-1f, 1f, 1f)),
            Pivot.BottomLeft => (new Vector2(0f, 0f), new Vector3(1f, -1f, 1f)),
            Pivot.BottomRight => (new Vector2(1f, 0f), new Vector3(-1f, -1f, 1f)),
            _ => (new Vector2(0f, 1f), new Vector3(1f, 1f, 1f)),
        };
        // Written back after the pivot changes, so that the new corner, not the old one, lies on
        // the shifted point.
        var placed = _ContentRoot.LocalPosition;
        _ContentRoot.Pivot = point;
        _ContentRoot.LocalPosition = placed;
        if (_Pivot != null)
        {
            _Pivot.AnchorMin = point;
            _Pivot.AnchorMax = point;
            _Pivot.LocalScale = scale;
        }
    }

    /// <summary>The bubble's full height: text, fixed part, title and the button when shown.</summary>
    public float ContentHeight
    {
        get
        {
            // A text 40 high with a title of 30 and a button of 50 gives 40 + 82 + 30 + 50 = 202.
            float height = (_Text?.PreferredHeight ?? 0f) + _ContentConstSize;
            if (_Title != null && _Title.SceneObject.ActiveSelf) height += _Title.PreferredHeight;
            if (_Button != null && _Button.SceneObject.ActiveSelf) height += _Button.GetComponent<UiNode>()?.Size.Y ?? 0f;
            return height;
        }
    }

    /// <summary>Mirrors the shift and the corner of the bubble on each axis where it would leave the screen.</summary>
    private void FitSettings()
    {
        var settings = _UISettings!;
        if (_ContentRoot == null) return;
        // Positions are measured from the centre, so the limits are half the size each way: 640
        // and 360 for the fallback.
        var screen = SceneObject.Parent?.GetComponent<UiNode>()?.Size ?? new Vector2(1280f, 720f);
        float width = _ContentRoot.Size.X, height = ContentHeight;
        var at = _ContentRoot.LocalPosition;
        float x = at.X + settings.Shift.X;
        bool rightCorner = settings.Pivot is Pivot.TopRight or Pivot.BottomRight;
        // With the target at 480, a shift of 20 and a width of 300, a TopLeft bubble spans 500 to
        // 800 and passes 640. Mirrored, the shift is -20 and the corner is on the right, so it
        // spans 160 to 460.
        float left = rightCorner ? x - width : x, right = rightCorner ? x : x + width;
        bool fitsH = left > -screen.X / 2f && right < screen.X / 2f;
        float y = at.Y + settings.Shift.Y;
        bool bottomCorner = settings.Pivot is Pivot.BottomLeft or Pivot.BottomRight;
        // Y grows upwards, so a bubble held by a top corner reaches down from y and one held by a
        // bottom corner reaches up.
        float bottom = bottomCorner ? y : y - height, topEdge = bottomCorner ? y + height : y;
        bool fitsV = bottom > -screen.Y / 2f && topEdge < screen.Y / 2f;
        if (!fitsH) settings.Shift = new Vector2(-settings.Shift.X, settings.Shift.Y);
        if (!fitsV) settings.Shift = new Vector2(settings.Shift.X, -settings.Shift.Y);
        if (!fitsH)
            settings.Pivot = settings.Pivot switch
            {
                Pivot.TopLeft => Pivot.TopRight,
                Pivot.TopRight => Pivot.TopLeft,
                Pivot.BottomLeft => Pivot.BottomRight,
                _ => Pivot.BottomLeft,
            };
        // Works on the corner the horizontal switch may just have changed: with both axes off
        // screen, TopLeft becomes TopRight and then BottomRight.
        if (!fitsV)
            settings.Pivot = settings.Pivot switch
            {
                Pivot.TopLeft => Pivot.BottomLeft,
                Pivot.BottomLeft => Pivot.TopLeft,
                Pivot.TopRight => Pivot.BottomRight,
                _ => Pivot.TopRight,
            };
    }

    public override void Show()
    {
        var settings = _UISettings;
        _CurrentState = State.Opening;
        SceneObject.SetActive(true);
        if (settings == null) return;
        // Every block taken here is given back once, by End or by OnDestroy.
        if (settings.BlockTouches) UiServices.Dialogs.BlockTouches();
        switch (settings.OpenAnimation)
        {
            case AnimationType.Fade when _CanvasGroup != null:
                _OpenAnimation = _CanvasGroup.TweenFade(1f, _AnimationDuration).SetUpdate(true).OnComplete(() => _CurrentState = State.Active);
                break;
            case AnimationType.Fade:
            case AnimationType.Instant:
                Alpha = 1f;
                _CurrentState = State.Active;
                break;
            default:
                DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "[Tooltip]: trying to use unsupported OpenAnimation - {0}!", settings.OpenAnimation));
                break;
        }
    }

    protected override void Update()
    {
        if (_CurrentState is not (State.Opening or State.Active)) return;
        if (Notification.TouchOnScreen() || Input.MouseButton) Dismiss();
    }

    public override void Dismiss()
    {
        // Once: a dismiss while it fades out (its own button's release) or after it has gone ends nothing again.
        if (_CurrentState is State.Closing or State.Inactive) return;
        var settings = _UISettings;
        // Set before the callback, so that an OnDismiss that calls Dismiss again returns at the
        // check above.
        _CurrentState = State.Closing;
        settings?.OnDismiss?.Invoke();
        // Otherwise the fade in and the fade out would drive the alpha at the same time.
        _OpenAnimation?.Kill();
        switch (settings?.CloseAnimation ?? AnimationType.Instant)
        {
            case AnimationType.Fade when _CanvasGroup != null:
                // Until the fade completes, touches stay blocked and the queue waits, as both are
                // released in End.
                _CloseAnimation = _CanvasGroup.TweenFade(0f, _AnimationDuration).SetUpdate(true).OnComplete(End);
                break;
            case AnimationType.Fade:
            case AnimationType.Instant:
                Alpha = 0f;
                End();
                break;
            default:
                DebugUtils.LogError(string.Format(CultureInfo.InvariantCulture, "[Tooltip]: trying to use unsupported CloseAnimation - {0}!", settings!.CloseAnimation));
                break;
        }
    }

    private void End()
    {
        var settings = _UISettings;
        // Inactive and hidden before the queue moves on, so the next dialog comes up with this one
        // finished.
        _CurrentState = State.Inactive;
        if (!IsDestroyed) SceneObject.SetActive(false);
        if (settings?.BlockTouches == true) UiServices.Dialogs.UnBlockTouches();
        UiServices.Dialogs.ShowNext(settings?.QueueType ?? DialogQueueType.Notification);
    }

    /// <summary>The tap on the tooltip's own button.</summary>
    public void OnButtonTap()
    {
        // Switched off before the action runs, so a second tap cannot start it again.
        if (_Button?.Button != null) _Button.Button.Interactable = false;
        _UISettings?.ButtonData?.Activate(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // End has already lifted the block and advanced the queue; doing so again would count one
        // tooltip twice.
        if (_CurrentState == State.Inactive) return;
        // The instant close: a tooltip still up runs its dismissal, one fading out has run it already.
        if (_CurrentState != State.Closing) _UISettings?.OnDismiss?.Invoke();
        _OpenAnimation?.Kill();
        _CloseAnimation?.Kill();
        _CurrentState = State.Inactive;
        if (_UISettings?.BlockTouches == true) UiServices.Dialogs.UnBlockTouches();
        UiServices.Dialogs.ShowNext(_UISettings?.QueueType ?? DialogQueueType.Notification);
    }

    /// <summary>
    /// Returns to the initial values, so the next text is accepted whatever was shown before.
    /// </summary>
    private static void ResetStatics()
    {
        _LastCreatedTooltipTime = double.NegativeInfinity;
        _LastCreatedTooltipText = null;
    }
}
