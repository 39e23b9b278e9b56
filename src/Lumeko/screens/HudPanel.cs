using System.Collections;
using Lumeko.Audio;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Screens;

/// <summary>
/// The run HUD: the pause button with its pause popup (the missions dialog, or the options dialog when
/// missions are off) and the 3-2-1 countdown that resumes the run, the held keys, the worn gadgets with
/// their charges, and the currency read-outs, status-effect icons and swarm pointers.
/// </summary>
public class HudPanel : UIModule, IRunPauseHud
{
    public enum UnpauseMode
    {
        Instant = 0,
        FadedWithCountdown = 1,
        CountdownOnly = 2,
    }

    public const string PauseSprite = "run.icon_pause";
    public const string PlaySprite = "run.icon_play";
    public const string CountdownSound = "countdown";

    public GadgetUIPanel? _GadgetPanel;
    public FundsPanel? _FundsPanel;
    public StatusEffectsPanel? _StatusEffectsPanel;
    public SwarmPointersController? _SwarmPointersController;
    public Func<SceneObject>? _KeyUITemplate;
    public UiNode? _KeyGrid;
    public SceneObject? _PauseButton;
    public SceneObject? _SettingsButton;
    public SceneObject? _PausedNote;
    public ResolutionImage? _PauseImageAlias;
    public LabelAlias? _CountdownLabel;
    public UiImage? _CountdownBlackBackground;
    public Color _CountdownFadeColor = new(0f, 0f, 0f, 1f);
    public float _CountdownFadeTargetAlpha;
    public float _CountdownFadeDuration = 4f;
    public EaseCurve? _CountdownFadeCurve = EaseCurve.Linear();
    public bool _CheckKeys = true;

    private UnpauseMode _CurrentUnpauseMode = UnpauseMode.FadedWithCountdown;
    private IEnumerator? _CountdownRoutine;
    private Routine? _CountdownOwnRoutine;
    private static bool _IsPopupDialogActive;
    private readonly List<KeyUI> _Keys = new();
    private UserItem.OnChangeDelegate? _ItemHandler;
    private DataLocal? _ItemSource;

    /// <summary>The runner has fallen and the revive offer is on its way: no pause until the offer has answered.</summary>
    private bool _AwaitingRevive;
    private RunMainController.EndDelegate? _OnWaitingRevive;
    private Action? _OnReviveOffered;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(HudPanel), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => _IsPopupDialogActive = false;

    public FundsPanel? FundsPanel => _FundsPanel;
    public StatusEffectsPanel? PanelStatusEffects => _StatusEffectsPanel;
    public SwarmPointersController? SwarmPointers => _SwarmPointersController;
    public IReadOnlyList<KeyUI> Keys => _Keys;

    public UnpauseMode CurrentUnpauseMode
    {
        get => _CurrentUnpauseMode;
        set => _CurrentUnpauseMode = value;
    }

    /// <summary>Whether the pause popup is open.</summary>
    public static bool IsPopupActive => _IsPopupDialogActive;

    /// <summary>The countdown's figure while one shows, else empty.</summary>
    public string CountdownText => _CountdownLabel?.Text ?? "";

    /// <summary>Whether an unpause countdown routine is remembered.</summary>
    public bool IsCountingDown => _CountdownRoutine != null;

    protected override void Awake()
    {
        base.Awake();
        // A HUD made without its parts (a bare component) builds the standard layout.
        if (_StatusEffectsPanel == null) HudTemplates.Hud(this);
    }

    public override void Init()
    {
        base.Init();
        if (DataLocal.IsCurrentExists)
        {
            _ItemSource = DataLocal.Current;
            foreach (var item in _ItemSource.Equipped) CreateKey(item);
            _ItemHandler = OnItem;
            _ItemSource.OnItem += _ItemHandler;
            _GadgetPanel?.Init(DataLocalHelper.GetUserGadgets(), null, false);
        }
        _SettingsButton?.SetActive(false);
        _PausedNote?.SetActive(false);
        MissionsDialog.OnOpen += OnMissionsOpened;
        MissionsDialog.OnClose += OnMissionsClosed;
        OptionsDialog.OnOpen += OnOptionsOpened;
        OptionsDialog.OnClose += OnOptionsClosed;
        OptionsDialog.OnReturnToGameButton += ReturnToGame;
        _OnWaitingRevive ??= _ => _AwaitingRevive = true;
        _OnReviveOffered ??= () => _AwaitingRevive = false;
        RunMainController.OnWaitingResurrection += _OnWaitingRevive;
        ControllerSaveMe.Show += _OnReviveOffered;
        if (_CountdownLabel != null) _CountdownLabel.Text = "";
        _CountdownBlackBackground?.SceneObject.SetActive(false);
        ApplyVisibility();
    }

    public override void Free()
    {
        base.Free();
        if (_ItemSource != null && _ItemHandler != null) _ItemSource.OnItem -= _ItemHandler;
        _ItemSource = null;
        MissionsDialog.OnOpen -= OnMissionsOpened;
        MissionsDialog.OnClose -= OnMissionsClosed;
        OptionsDialog.OnOpen -= OnOptionsOpened;
        OptionsDialog.OnClose -= OnOptionsClosed;
        OptionsDialog.OnReturnToGameButton -= ReturnToGame;
        RunMainController.OnWaitingResurrection -= _OnWaitingRevive;
        ControllerSaveMe.Show -= _OnReviveOffered;
        _IsPopupDialogActive = false;
    }

    protected override void Update()
    {
        if (EndFloorManager.ChargesRefreshAllowed) _GadgetPanel?.RefreshCharges();
        if (_CheckKeys)
            for (int i = 0; i < _Keys.Count; i++) _Keys[i].RefreshQuantity();
        _SwarmPointersController?.Refresh();
        // P is the desktop's pause button; it reaches the HUD while the popup dialog holds the keyboard, but not
        // a popup under another dialog, nor one that opened by itself a moment ago (as no dialog takes a key then).
        if (Input.GetKeyDown(KeyCode.FromChar('p')) && !PopupCovered && !PopupInKeyGrace) OnPauseTap();
    }

    // ---- keys ----

    private void CreateKey(UserItem p_item)
    {
        var key = KeyItem.Create(p_item);
        if (key == null || _KeyGrid == null) return;
        var made = (_KeyUITemplate ?? HudTemplates.KeyWidget)();
        made.SetParent(_KeyGrid.SceneObject, false);
        made.SetAsLastSibling();
        var widget = made.GetComponent<KeyUI>();
        if (widget == null) return;
        widget.Init(key);
        _Keys.Add(widget);
    }

    private void OnItem(DataLocal.Action p_action, UserItem p_item, int p_value)
    {
        if (_ItemSource == null || !_ItemSource.Equipped.Contains(p_item)) return;
        if (p_action == DataLocal.Action.Add) CreateKey(p_item);
        else if (p_action == DataLocal.Action.Remove)
        {
            for (int i = 0; i < _Keys.Count; i++)
            {
                if (_Keys[i].CurrentItem?.CurrItem != p_item) continue;
                SceneObject.Destroy(_Keys[i].SceneObject);
                _Keys.RemoveAt(i);
                break;
            }
        }
    }

    /// <summary>Stops the per-frame key refresh and hides the key grid.</summary>
    public void HideKeys()
    {
        _CheckKeys = false;
        _KeyGrid?.SceneObject.SetActive(false);
    }

    // ---- pause ----

    public void SetPauseState(bool p_paused, bool p_usePopupDialog)
    {
        if (p_paused == RunMainController.IsPaused) return;
        if (p_paused)
        {
            // Between a fall and the revive offer the floor is decided: a popup then would leave the offer
            // over a black still and its countdown would run the floor on under the offer.
            if (ControllerTutorial.IsShow || _CurrentUnpauseMode == UnpauseMode.Instant || _AwaitingRevive) return;
            // A won or lost floor takes no pause: the run refuses it, and a popup then would stay over the
            // results (or the terminal's way) for good.
            if (!PauseAllowed) return;
            RunMainController.IsPause(true, false);
            StopCountdown();
            SetPauseSprite(PlaySprite);
            if (p_usePopupDialog) OpenPopup();
            return;
        }
        // Under a question or warning over the popup the run stays paused: the popup comes back as it was.
        if (_IsPopupDialogActive && PopupCovered) return;
        SetPauseSprite(PauseSprite);
        if (!_IsPopupDialogActive)
        {
            RunMainController.IsPause(false, false);
            return;
        }
        if (!p_usePopupDialog)
        {
            MissionsDialog.Close();
            OptionsDialog.Close();
        }
        _IsPopupDialogActive = false;
        _CountdownRoutine = UnpauseCountdown();
        _CountdownOwnRoutine = StartRoutine(_CountdownRoutine);
    }

    /// <summary>Whether a dialog other than the pause popup is open (the leave-run question or the light-graphics
    /// warning over it, the revive offer, the results): P, the play button and the settings button then leave
    /// the popup alone.</summary>
    private static bool PopupCovered =>
        BaseDialog.OpenedDialogsCount > (MissionsDialog.Current is { IsShown: true } ? 1 : 0) + (OptionsDialog.Current is { IsShown: true } ? 1 : 0);

    /// <summary>Whether the popup opened by itself (the window came back) a moment ago and takes no key yet.</summary>
    private static bool PopupInKeyGrace =>
        MissionsDialog.Current is { IsShown: true, InKeyGrace: true } || OptionsDialog.Current is { IsShown: true, InKeyGrace: true };

    /// <summary>Whether the run takes a pause now: not once the floor is won or lost.</summary>
    private static bool PauseAllowed => RunMainController.CanPause && !RunMainController.IsWin && !RunMainController.IsDeath;

    /// <summary>The popup is the missions dialog while the floor has missions; without any (a run begun on a
    /// later pack's floor has none yet) it is the settings dialog, as on a floor without missions.</summary>
    private static bool PopupShowsMissions => MissionsManager.IsMissionsEnabled && MissionsManager.MissionItems.Count > 0;

    private static void OpenPopup()
    {
        _IsPopupDialogActive = true;
        if (PopupShowsMissions) DialogNotificationManager.ShowMissionsDialog(true, 0);
        else DialogNotificationManager.ShowOptionsDialog(0);
    }

    /// <summary>
    /// The pause button: pauses with the popup, or leaves the popup with the countdown. During the countdown
    /// after the popup the run is still paused, so a tap there stops the countdown and opens the popup again.
    /// </summary>
    public void OnPauseTap()
    {
        if (!RunMainController.IsPaused) SetPauseState(true, true);
        else if (_IsPopupDialogActive) ReturnToGame();
        else if (_CountdownRoutine != null && _CurrentUnpauseMode != UnpauseMode.Instant)
        {
            StopCountdown();
            SetPauseSprite(PlaySprite);
            OpenPopup();
        }
    }

    /// <summary>The settings button over the missions popup: the options dialog in and out (not under a question).</summary>
    public void OnSettingsTap()
    {
        if (PopupCovered) return;
        if (OptionsDialog.Current != null)
        {
            OptionsDialog.Close();
            MissionsDialog.Current?.SceneObject.SetActive(true);
            DialogCanvasController.Current?.TurnOnBlurEffect();
        }
        else DialogNotificationManager.ShowOptionsDialogInstant();
    }

    private void ReturnToGame()
    {
        if (PopupCovered) return;
        MissionsDialog.Close();
        OptionsDialog.Close();
        MoveToSceneCanvas();
        _GadgetPanel?.SceneObject.SetActive(Settings.RunGUI.ShowGadgets);
        _StatusEffectsPanel?.SceneObject.SetActive(true);
        _KeyGrid?.SceneObject.SetActive(Settings.RunGUI.ShowKeys && _CheckKeys);
        _FundsPanel?.SceneObject.SetActive(true);
        _SettingsButton?.SetActive(false);
        _PausedNote?.SetActive(false);
        SetPauseState(false, true);
    }

    private void OnMissionsOpened()
    {
        if (IsDestroyed) return;
        _PausedNote?.SetActive(Manager.IsRun);
        MoveToDialogsCanvas();
        HidePanels();
        _SettingsButton?.SetActive(true);
    }

    private void OnOptionsOpened()
    {
        if (IsDestroyed) return;
        if (PopupShowsMissions)
        {
            MissionsDialog.Current?.SceneObject.SetActive(false);
            // The settings come up in front of the HUD beside the missions: its play and settings buttons go
            // back above them, so that Settings closes them again and the play button still resumes.
            if (SceneObject.Parent is { } parent && parent == DialogCanvasController.DialogsCanvas?.SceneObject) SceneObject.SetAsLastSibling();
            return;
        }
        MoveToDialogsCanvas();
        HidePanels();
        _PausedNote?.SetActive(Manager.IsRun);
    }

    // Closing either popup dialog changes nothing in the HUD: leaving the popup goes through the return to the game.
    private void OnMissionsClosed() { }

    private void OnOptionsClosed() { }

    private void HidePanels()
    {
        _GadgetPanel?.SceneObject.SetActive(false);
        _StatusEffectsPanel?.SceneObject.SetActive(false);
        _KeyGrid?.SceneObject.SetActive(false);
        // The currency read-outs sit where the popup has its switches; they come back with the run.
        _FundsPanel?.SceneObject.SetActive(false);
    }

    private void SetPauseSprite(string p_sprite)
    {
        if (_PauseImageAlias != null) _PauseImageAlias.SpriteName = p_sprite;
    }

    /// <summary>The pause icon's sprite name.</summary>
    public string PauseIcon => _PauseImageAlias?.SpriteName ?? "";

    // ---- countdown ----

    /// <summary>After a revival: the countdown-only countdown on the shared runner.</summary>
    public void ShowCountdown()
    {
        _CurrentUnpauseMode = UnpauseMode.CountdownOnly;
        _CountdownRoutine = UnpauseCountdown();
        _CountdownOwnRoutine = null;
        CoroutineManager.Current.StartRoutine(_CountdownRoutine);
    }

    public void StopCountdown()
    {
        if (_CountdownRoutine == null) return;
        CoroutineManager.Current.StopRoutine(_CountdownRoutine);
        StopRoutine(_CountdownOwnRoutine);
        _CountdownRoutine = null;
        _CountdownOwnRoutine = null;
        if (_CountdownLabel != null) _CountdownLabel.Text = "";
        HideBackground();
    }

    public void ResetUnpauseModeToDefault() => _CurrentUnpauseMode = UnpauseMode.FadedWithCountdown;

    private void HideBackground()
    {
        if (_CountdownBlackBackground == null) return;
        Tweens.Kill(_CountdownBlackBackground);
        _CountdownBlackBackground.SceneObject.SetActive(false);
    }

    private IEnumerator UnpauseCountdown()
    {
        var mode = _CurrentUnpauseMode;
        if (mode == UnpauseMode.Instant)
        {
            HideBackground();
            ResumeUnlessPopup();
            _CountdownRoutine = null;
            yield break;
        }
        bool faded = mode == UnpauseMode.FadedWithCountdown;
        if (faded && _CountdownBlackBackground != null)
        {
            var background = _CountdownBlackBackground;
            Tweens.Kill(background);
            background.SceneObject.SetActive(true);
            background.Color = _CountdownFadeColor;
            var fade = background.TweenFade(_CountdownFadeTargetAlpha, _CountdownFadeDuration).SetTarget(background);
            if (_CountdownFadeCurve != null) fade.SetEase(_CountdownFadeCurve);
        }
        else HideBackground();
        AudioManager.PlaySound(CountdownSound, 1f, false);
        for (int figure = 3; figure >= 1; figure--)
        {
            if (_CountdownLabel != null) _CountdownLabel.Text = figure == 3 ? "3" : figure == 2 ? "2" : "1";
            if (faded) yield return new WaitForSeconds(1f);
            else yield return new WaitForTime(1f);
        }
        if (_CountdownLabel != null) _CountdownLabel.Text = "";
        ResumeUnlessPopup();
        if (faded) HideBackground();
        else _CurrentUnpauseMode = UnpauseMode.FadedWithCountdown;
        _CountdownRoutine = null;
        _CountdownOwnRoutine = null;
    }

    private static void ResumeUnlessPopup()
    {
        if (!_IsPopupDialogActive) RunMainController.IsPause(false, false);
    }

    // ---- other ----

    public void InitSwarmPointers()
    {
        var swarms = RunMainController.Location?.ControllerSwarm?.Swarms;
        if (swarms != null) _SwarmPointersController?.Init(swarms);
    }

    /// <summary>The transform of the gadget slot that shows the item, or none.</summary>
    public Transform? FindGadget(UserItem p_item) => _GadgetPanel?.GetTransformGadget(p_item);

    /// <summary>The slot that shows the gadget of that item name, none when no slot does.</summary>
    public Transform? FindGadget(string p_itemName) => _GadgetPanel?.GetTransformGadget(p_itemName);

    /// <summary>Developer switch: the HUD's parts all off, or all on again.</summary>
    public void SwitchRunGUIVisiblity()
    {
        bool anyOn = Settings.RunGUI.ShowCurrency || Settings.RunGUI.ShowGadgets || Settings.RunGUI.ShowKeys;
        bool value = !anyOn && !Settings.RunGUI.ShowPause;
        Settings.RunGUI.ShowCurrency = value;
        Settings.RunGUI.ShowGadgets = value;
        Settings.RunGUI.ShowKeys = value;
        Settings.RunGUI.ShowPause = value;
        Settings.Save();
        ApplyVisibility();
    }

    private void ApplyVisibility()
    {
        _GadgetPanel?.SceneObject.SetActive(Settings.RunGUI.ShowGadgets);
        _KeyGrid?.SceneObject.SetActive(Settings.RunGUI.ShowKeys && _CheckKeys);
        _PauseButton?.SetActive(Settings.RunGUI.ShowPause);
    }
}

/// <summary>One held key on the HUD: its coloured plate and its count.</summary>
public class KeyUI : Component
{
    public ResolutionImage? _Icon;
    public LabelAlias? _CountLabel;

    public KeyItem? CurrentItem { get; private set; }

    public void Init(KeyItem p_item)
    {
        CurrentItem = p_item;
        if (_Icon != null) _Icon.SpriteName = p_item.Image;
        if (_CountLabel != null)
        {
            var c = p_item.LabelColor;
            _CountLabel.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        RefreshQuantity();
    }

    /// <summary>Writes the count when it differs from the one shown.</summary>
    public void RefreshQuantity()
    {
        if (CurrentItem == null || _CountLabel == null) return;
        int quantity = CurrentItem.Quantity;
        if (quantity == _ShownQuantity && _CountLabel.Text.Length > 0) return;
        _ShownQuantity = quantity;
        _CountLabel.Text = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private int _ShownQuantity = int.MinValue;

    public string CountText => _CountLabel?.Text ?? "";
}
