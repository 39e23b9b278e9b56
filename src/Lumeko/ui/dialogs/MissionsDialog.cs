using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;

namespace Lumeko.UI.Dialogs;

/// <summary>The missions of the current run with their reward stars, points and recommended cards.</summary>
public class MissionsDialog : BaseDialog, IDialogKeyHandler
{
    public static readonly Color _RunBgColor = ColorUtils.FromHex("0A0A0A80");

    public static event Action OnOpen = () => { };
    public static event Action OnClose = () => { };
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(MissionsDialog), ResetStatics, ResetStage.Managers);

    private static MissionsDialog? _Current;

    public static MissionsDialog? Current => _Current;

    public Func<SceneObject>? _MissionTemplate;
    public UiImage? _Background;
    public UiNode? _MissionsLayout;
    public ButtonUI? _BackButton;
    public ButtonUI? _ContinueButton;
    public ButtonUI? _LeaveRunButton;
    public readonly List<MissionItemUI> _MissionsTabsList = new();

    /// <summary>How long after the dialog appears a tap on it is still taken as one of a burst of taps
    /// meant for the screen before (the results' "Tap anywhere", the button that opened it); the keys'
    /// grace of a dialog that opens by itself is as long.</summary>
    public const double TapGraceSeconds = KeyGraceSeconds;

    public void Init(bool p_isWithContinueButton)
    {
        _Current = this;
        if (UiServices.Scenes.Scene == SceneKind.Shop) MissionsManager.RunMissionCardsRefresher();
        foreach (var row in _MissionsTabsList)
            if (!row.IsDestroyed) SceneObject.Destroy(row.SceneObject);
        _MissionsTabsList.Clear();
        foreach (var mission in MissionsManager.MissionItems)
        {
            var instance = _MissionTemplate?.Invoke();
            var row = instance?.GetComponent<MissionItemUI>();
            if (instance == null || row == null) continue;
            if (_MissionsLayout != null) instance.SetParent(_MissionsLayout.SceneObject, false);
            row.Init(mission, false);
            _MissionsTabsList.Add(row);
        }
        if (UiServices.Scenes.IsRun && _Background != null) _Background.Color = _RunBgColor;
        _BackButton?.SceneObject.SetActive(!p_isWithContinueButton && !UiServices.Scenes.IsRun);
        _ContinueButton?.SceneObject.SetActive(p_isWithContinueButton && !UiServices.Scenes.IsRun);
        _LeaveRunButton?.SceneObject.SetActive(UiServices.Scenes.IsRun);
        OnOpen();
    }

    public static void Close()
    {
        OnClose();
        _Current?.Dismiss();
        _Current = null;
    }

    public void OnButtonsTap() => Close();

    /// <summary>In a run (the pause popup): asks the quit question over the dialog; its Yes leaves the run for the hub.</summary>
    public void OnLeaveRunClicked() => UiServices.Dialogs.ShowLeaveRunDialog(this);

    /// <summary>A tap on the dialog: closes outside a run; in a run only the HUD closes it. A tap in the
    /// dialog's first moment answered the screen before it and closes nothing: a tap answers one screen.</summary>
    public void OnDialogTap()
    {
        if (Time.UnscaledTime - ShownAt < TapGraceSeconds) return;
        if (!UiServices.Scenes.IsRun) Close();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_Current == this) _Current = null;
    }

    /// <summary>Enter and Escape: as the run's pause popup, back to the game as its play button does;
    /// elsewhere they press its Continue or back button, only while that button shows and takes presses
    /// (with both hidden or locked the key does nothing, and nothing under the dialog gets it).</summary>
    public bool OnDialogKey(int p_key)
    {
        if ((p_key != KeyCode.Return && p_key != KeyCode.Escape) || !IsShown || _Current != this) return false;
        if (UiServices.Scenes.IsRun)
        {
            var hud = SceneHooks.ActivePausePopup?.Invoke();
            if (hud == null) return false;
            hud.OnPauseTap();
            return true;
        }
        var button = _ContinueButton is { } c && c.SceneObject.ActiveInHierarchy ? c : _BackButton is { } b && b.SceneObject.ActiveInHierarchy ? b : null;
        if (button?.Button != null && button.Button.IsInteractable) button.Button.Click();
        return true;
    }

    public static int OpenListenerCount => OnOpen.GetInvocationList().Length;

    private static void ResetStatics()
    {
        OnOpen = () => { };
        OnClose = () => { };
        _Current = null;
    }
}
