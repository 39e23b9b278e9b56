using Lumeko.Audio;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The full-screen chapter card: a darkening panel with the title and the content text, fading in over the
/// settings' times. It hides after TitleDelay + ContentDelay + HideDelay in Time mode, on a tap or Escape
/// (Enter, Space) after the fade-in in Click mode, and on <see cref="HideContent"/> in Manually mode (which
/// lets the dialog queue go on once the fade-in is over). During a run it pauses the run and takes the
/// runner's input while it shows. When its fade-out ends it runs its after-hide action, then its completion
/// action, and is dismissed. Leaving for the hub from a run keeps the darkening opaque to the end.
/// </summary>
public class ChapterWindow : BaseDialog, IDialogKeyHandler
{
    public enum HideBy
    {
        Time = 0,
        Click = 1,
        Manually = 2,
    }

    public enum ActionAfterHide
    {
        Nothing = 0,
        UnpauseGame = 1,
        GoToEquip = 2,
        GoToCredits = 3,
    }

    private enum Phase
    {
        None,
        FadingIn,
        Shown,
        FadingOut,
    }

    private static ChapterWindow? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ChapterWindow), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => _Current = null;

    /// <summary>The card that shows now, or none.</summary>
    public static ChapterWindow? Current => _Current != null && !_Current.IsDestroyed && _Current._Phase is Phase.FadingIn or Phase.Shown ? _Current : null;

    private string _Title = "";
    private string _Content = "";
    private HideBy _HideBy = HideBy.Click;
    private ActionAfterHide _AfterHide = ActionAfterHide.Nothing;
    private ChapterWindowSettings _Settings = new();
    private Action? _OnComplete;
    private Phase _Phase;
    private float _Elapsed;
    private bool _LockedRun;
    private bool _QueueReleased;

    public string Title => _Title;
    public string Content => _Content;
    public HideBy Mode => _HideBy;
    public ActionAfterHide AfterHide => _AfterHide;

    /// <summary>Whether the fade-in is over and the card waits to hide.</summary>
    public bool IsFadedIn => _Phase == Phase.Shown;

    /// <summary>Whether the card shows or fades, from its showing to the end of its fade-out.</summary>
    public bool IsShowing => _Phase != Phase.None && !IsDestroyed;

    /// <summary>The darkening stays opaque while the card leaves a run for the hub.</summary>
    private bool KeepsImage => _LockedRun && _AfterHide is ActionAfterHide.GoToEquip or ActionAfterHide.GoToCredits;

    public static HideBy ParseHideBy(string? p_name) => p_name switch
    {
        "Time" => HideBy.Time,
        "Manually" => HideBy.Manually,
        _ => HideBy.Click,
    };

    public static ActionAfterHide ParseAfterHide(string? p_name) => p_name switch
    {
        "UnpauseGame" => ActionAfterHide.UnpauseGame,
        "GoToEquip" => ActionAfterHide.GoToEquip,
        "GoToCredits" => ActionAfterHide.GoToCredits,
        _ => ActionAfterHide.Nothing,
    };

    public static bool NeedToHideManually(string? p_name) => NeedToHideManually(ParseHideBy(p_name));

    public static bool NeedToHideManually(HideBy p_hideBy) => p_hideBy == HideBy.Manually;

    public void Init(string p_title, string p_content, HideBy p_hideBy, ActionAfterHide p_actionAfterHide, ChapterWindowSettings? p_settings, Action? p_onComplete)
    {
        _Title = p_title;
        _Content = p_content;
        _HideBy = p_hideBy;
        _AfterHide = p_actionAfterHide;
        _Settings = p_settings ?? new ChapterWindowSettings();
        _OnComplete = p_onComplete;
    }

    /// <summary>The hide mode and the after-hide action by their names (unknown names: Click, no action).</summary>
    public void Init(string p_title, string p_content, string? p_hideBy, string? p_actionAfterHide, ChapterWindowSettings? p_settings, Action? p_onComplete) =>
        Init(p_title, p_content, ParseHideBy(p_hideBy), ParseAfterHide(p_actionAfterHide), p_settings, p_onComplete);

    private float FadeInSeconds => _Settings.DarknessFadeInFloat + _Settings.TitleFadeInFloat + _Settings.ContentFadeInFloat;

    /// <summary>How long the card shows in Time mode before it starts to hide.</summary>
    public float TimeModeSeconds => _Settings.TitleDelayFloat + _Settings.ContentDelayFloat + _Settings.HideDelayFloat;

    private float FadeOutSeconds => _Settings.ContentFadeOutFloat + _Settings.TitleFadeOutFloat
        + (KeepsImage ? 0f : _Settings.DarknessFadeOutFloat);

    public override void Show()
    {
        base.Show();
        _Current = this;
        _Phase = Phase.FadingIn;
        _Elapsed = 0f;
        _QueueReleased = false;
        _LockedRun = UiServices.Scenes.Scene == SceneKind.Run || RunMainController.IsRunNow;
        HoldRun();
        // Drawn over everything: a tap on the card (the one that hides it too) reaches nothing below.
        UiServices.Dialogs.BlockNotDialogTouches();
        AudioManager.PauseMusic(true);
        if (_HideBy == HideBy.Time) AudioManager.PlaySound("chapter");
    }

    /// <summary>
    /// Starts hiding the current card; nothing without one. The hub's banner button, the zone settings and,
    /// on the hub, the blurred background behind the dialogs are brought up to date first.
    /// </summary>
    public static void HideContent() => Current?.Hide();

    /// <summary>Every way the card goes (a script, its time, a tap) refreshes what it covered, then fades out.</summary>
    private void Hide()
    {
        if (_Phase is Phase.None or Phase.FadingOut) return;
        UIModule.GetModule<BottomPanel>()?.UpdateBannerButton();
        ZoneManager.LoadSettings();
        if (UiServices.Scenes.IsEquip)
        {
            SceneHooks.RefreshHub?.Invoke();
            UiServices.Dialogs.ReinitiateBlur();
        }
        BeginHide();
    }

    private void BeginHide()
    {
        if (_Phase is Phase.None or Phase.FadingOut) return;
        _Phase = Phase.FadingOut;
        _Elapsed = 0f;
        if (_Current == this) _Current = null;
    }

    /// <summary>Advances the card by some seconds of frame time (not stopped by the paused run).</summary>
    public void Advance(float p_seconds)
    {
        if (_Phase == Phase.None) return;
        _Elapsed += p_seconds;
        switch (_Phase)
        {
            case Phase.FadingIn:
                if (_HideBy == HideBy.Time && _Elapsed >= TimeModeSeconds)
                {
                    Hide();
                    break;
                }
                if (_Elapsed >= FadeInSeconds)
                {
                    _Phase = Phase.Shown;
                    if (_HideBy == HideBy.Manually && !_QueueReleased)
                    {
                        _QueueReleased = true;
                        UiServices.Dialogs.ShowNext(DialogQueueType.Dialog);
                    }
                }
                break;
            case Phase.Shown:
                if (_HideBy == HideBy.Time && _Elapsed >= TimeModeSeconds) Hide();
                break;
            case Phase.FadingOut:
                if (_Elapsed >= FadeOutSeconds) EndHide();
                break;
        }
    }

    private void EndHide()
    {
        _Phase = Phase.None;
        if (_Current == this) _Current = null;
        var afterHide = _AfterHide;
        var onComplete = _OnComplete;
        _OnComplete = null;
        bool leavesRun = _LockedRun && afterHide is ActionAfterHide.GoToEquip or ActionAfterHide.GoToCredits;
        RunAfterHide(afterHide);
        onComplete?.Invoke();
        // Always dismissed, also in a run: a card left open would hold the dialog queue (the revive offer,
        // the results dialog) for the rest of the floor.
        Dismiss();
        if (!leavesRun) AudioManager.PauseMusic(false);
    }

    private void RunAfterHide(ActionAfterHide p_action)
    {
        switch (p_action)
        {
            case ActionAfterHide.UnpauseGame:
                if (!RunMainController.IsRunNow) break;
                var player = RunMainController.Location?.GetUserModel();
                if (player != null) player.ControllerControl.Enable = true;
                RunMainController.IsPauseForced(false, false);
                break;
            case ActionAfterHide.GoToEquip:
            case ActionAfterHide.GoToCredits:
                if (RunMainController.IsRunNow) RunMainController.RunEnd();
                if (p_action == ActionAfterHide.GoToCredits) UiServices.Scenes.NeedOpenCredits = true;
                UiServices.Scenes.Load(SceneKind.Main, true);
                break;
        }
    }

    /// <summary>A tap or Escape, Enter or Space hides a Click card once it has faded in.</summary>
    public void OnClick()
    {
        if (_HideBy == HideBy.Click && _Phase == Phase.Shown) Hide();
    }

    public bool OnDialogKey(int p_key)
    {
        if (_Phase == Phase.None) return false;
        if (p_key is KeyCode.Escape or KeyCode.Return or KeyCode.Space) OnClick();
        // The card keeps every key while it shows: nothing under it acts.
        return true;
    }

    /// <summary>
    /// Keeps the run paused and the runner deaf to keys while the card shows in the run scene: a card asked
    /// for while the floor is being started shows before the floor's own start has unpaused the run.
    /// </summary>
    private void HoldRun()
    {
        if (!_LockedRun) return;
        var player = RunMainController.Location?.GetUserModel();
        if (player != null && player.ControllerControl.Enable) player.ControllerControl.Enable = false;
        if (!RunMainController.IsPaused) RunMainController.IsPauseForced(true, true);
    }

    protected override void Update()
    {
        if (_Phase == Phase.None) return;
        HoldRun();
        if (_Phase == Phase.Shown && (Input.MouseButtonDown || TouchBegan())) OnClick();
        Advance(Time.UnscaledDeltaTime);
    }

    private static bool TouchBegan()
    {
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>How opaque the darkening, the title and the content are now.</summary>
    public (float Darkness, float Title, float Content) Opacity()
    {
        float dIn = _Settings.DarknessFadeInFloat, tIn = _Settings.TitleFadeInFloat, cIn = _Settings.ContentFadeInFloat;
        static float Ramp(float p_t, float p_start, float p_length) => p_length <= 0f ? (p_t >= p_start ? 1f : 0f) : Math.Clamp((p_t - p_start) / p_length, 0f, 1f);
        switch (_Phase)
        {
            case Phase.FadingIn:
                return (Ramp(_Elapsed, 0f, dIn), Ramp(_Elapsed, dIn, tIn), Ramp(_Elapsed, dIn + tIn, cIn));
            case Phase.Shown:
                return (1f, 1f, 1f);
            case Phase.FadingOut:
                float cOut = _Settings.ContentFadeOutFloat, tOut = _Settings.TitleFadeOutFloat;
                float dOut = _Settings.DarknessFadeOutFloat;
                float content = 1f - Ramp(_Elapsed, 0f, cOut), title = 1f - Ramp(_Elapsed, cOut, tOut);
                float dark = KeepsImage ? 1f : 1f - Ramp(_Elapsed, cOut + tOut, dOut);
                return (dark, title, content);
            default:
                return (0f, 0f, 0f);
        }
    }

    protected override void OnGUI()
    {
        if (_Phase == Phase.None) return;
        int w = Screen.Width, h = Screen.Height;
        var (dark, title, content) = Opacity();
        int saved = Gui.Depth;
        Gui.Depth = -2000;
        Gui.DrawRect(new Rect(0, 0, w, h), new Color(0.02f, 0.02f, 0.05f, 0.92f * dark));
        Gui.Label(new Rect(0, h * 0.3f, w, h * 0.15f), ScreenTexts.Show(_Title), new Color(1f, 0.85f, 0.45f, title), Math.Max(20, h / 14), TextAnchor.MiddleCenter);
        Gui.Label(new Rect(w * 0.1f, h * 0.48f, w * 0.8f, h * 0.2f), ScreenTexts.Show(_Content), new Color(0.9f, 0.9f, 0.95f, content), Math.Max(14, h / 28), TextAnchor.MiddleCenter);
        Gui.Depth = saved;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_Current == this) _Current = null;
    }
}
