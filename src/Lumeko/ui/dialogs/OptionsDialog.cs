/*
 * Runs the in-game settings screen, turning taps and slider moves into changes of the stored user
 * settings, the audio state and the developer switches. Init must run each time the dialog is
 * opened: it makes this instance the current one, fills the controls from the stored values and
 * subscribes to the sign-in event. Most handlers then follow one path: change the setting, save
 * it, and refresh the control from what was stored. Close and ReturnToGameButton both end the
 * subscription, dismiss the dialog and clear the current instance, but each raises its own event.
 * OnDestroy does the same cleanup for a dialog destroyed without either.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The settings dialog: volumes and mutes, language, low-resolution graphics, subtitles, the game-service
/// sign-in, version and user id, credits and the web links, the restoring of purchases, and in
/// non-release builds a view of developer switches.
/// </summary>
public class OptionsDialog : BaseDialog, IDialogKeyHandler
{
    /// <summary>
    /// The three events start with an empty handler, so they can be raised without a null test.
    /// </summary>
    public static event Action OnOpen = () => { };
    public static event Action OnClose = () => { };
    public static event Action OnReturnToGameButton = () => { };
    /// <summary>
    /// Held for the side effect of its initialiser, which registers ResetStatics for the Managers
    /// reset stage.
    /// </summary>
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(OptionsDialog), ResetStatics, ResetStage.Managers);

    /// <summary>
    /// Set by Init and cleared on closing, on destruction and by the static reset. The static
    /// closing paths act on this instance, so it has to name the dialog that is on screen.
    /// </summary>
    private static OptionsDialog? _Current;

    public static OptionsDialog? Current => _Current;

    public SceneObject? _Background;
    public SceneObject? _GameView;
    public SceneObject? _DebugView;
    public SceneObject? _DebugButtons;
    public Toggle2Image? _OptimGraphics;
    public Toggle2Image? _GameServiceToggle;
    public Toggle2Image? _Subtitles;
    public Toggle2Image? _MusicMute;
    public Toggle2Image? _SoundMute;
    public UiSlider? _MusicSlider;
    public UiSlider? _SoundSlider;
    public UiDropdown? _SelectLanguage;
    public ButtonUI? _RestorePurchasesButton;
    public SceneObject? _Blocker;
    public LoadingCircle? _LoadingCircle;
    public LabelAlias? _Version;
    public LabelAlias? _UserID;
    public ButtonUI? _CreditsButton;
    public ButtonUI? _LeaveRunButton;
    public ButtonUI? _BuyOSTButton;
    public ButtonUI? _FAQButton;
    /// <summary>
    /// Kept in the same order as the drop-down's options, so _CurrentLanguage indexes both.
    /// Reordering one without the other would show a wrong language name.
    /// </summary>
    public readonly List<SystemLanguage> _Languages = new();
    public int _CurrentLanguage;

    public Toggle2Image? _ShowDebugGUI;
    public Toggle2Image? _ShowFPS;
    public Toggle2Image? _ShowAverageFPS;
    public Toggle2Image? _PromtExitOnDeath;
    public Toggle2Image? _WriteGeneratorLogs;
    public Toggle2Image? _WriteRunLogs;
    public Toggle2Image? _PlayInBackground;
    public Toggle2Image? _ReloadMovesOnRestart;
    public Toggle2Image? _AutosaveDemo;
    public Toggle2Image? _SaveMeGodMode;

    /// <summary>
    /// True while this instance is subscribed to the sign-in event, which keeps the subscription
    /// single however often Init runs.
    /// </summary>
    private bool _Following;

    /// <summary>
    /// Looked up again at each use, so the dialog works on the settings of whichever DataLocal is
    /// current rather than on an object kept from its opening.
    /// </summary>
    private static UserSettings UserSettings => DataLocal.Current.UserSettings;

    public void Init()
    {
        _Current = this;
        _Background?.SetActive(UiServices.Scenes.IsRun);
        _CreditsButton?.SceneObject.SetActive(!UiServices.Scenes.IsRun);
        _LeaveRunButton?.SceneObject.SetActive(UiServices.Scenes.IsRun);
        _BuyOSTButton?.SceneObject.SetActive(!string.IsNullOrEmpty(UrlManager.OSTUrl));
        // A link our data leaves empty opens nothing: its button is not shown.
        _FAQButton?.SceneObject.SetActive(!string.IsNullOrEmpty(UrlManager.FAQUrl));

        _Languages.Clear();
        _Languages.AddRange(LocalizationManager.SupportedLanguages);
        // IndexOf gives -1 when the current language is not among the supported ones; Max turns
        // that into 0, so the first language is shown as selected.
        _CurrentLanguage = Math.Max(0, _Languages.IndexOf(LocalizationManager.CurrentLanguage));
        if (_SelectLanguage != null)
        {
            // Cleared first: the dialog is reused, and each language shows once.
            _SelectLanguage.ClearOptions();
            var names = new List<string>(_Languages.Count);
            foreach (var language in _Languages) names.Add(language.ToString());
            _SelectLanguage.AddOptions(names);
            // Set without notifying, so that filling the control is not reported as a choice by
            // the user.
            _SelectLanguage.SetValueWithoutNotify(_CurrentLanguage);
        }

        // Set as aliases without phrase keys, so that a language change renders them again instead of emptying them.
        if (_Version != null)
            _Version.SetAlias("v:" + ApplicationController.BuildPlusGamedataVersion + (string.IsNullOrEmpty(ABTestManager.UserABGroup) ? "" : "a"));
        // A user id of -1 leaves the label empty; the invariant culture keeps the digits the same
        // in every language.
        _UserID?.SetAlias(DataLocal.UserID == -1 ? "" : "UserID: " + DataLocal.UserID.ToString(CultureInfo.InvariantCulture));

        // No game service is supported here: its toggle stays hidden, its event is followed all the same.
        _GameServiceToggle?.SceneObject.Parent?.SetActive(GameCenterController.IsSupported());
        Follow();
        UpdateMusicUI();
        UpdateSoundUI();

        _RestorePurchasesButton?.SceneObject.SetActive(!ApplicationController.IsPaidBundleID);
        // The dialog is reused, and a blocker still active from before would make IsBlocked true
        // and Escape ineffective.
        Unblock();

        if (_OptimGraphics != null) _OptimGraphics.State = UserSettings.UseLowResGraphics;
        if (_Subtitles != null) _Subtitles.State = UserSettings.SubtitlesOn;
        UpdateMusicUI();
        UpdateSoundUI();
        if (_GameServiceToggle != null) _GameServiceToggle.State = GameCenterController.IsSignedIn();

        _GameView?.SetActive(true);
        _DebugView?.SetActive(false);
        _DebugButtons?.SetActive(!Settings.IsReleaseBuild);
        if (!Settings.IsReleaseBuild) UpdateDebugUI();
        // Raised last, so listeners find Current set and the controls already filled.
        OnOpen();
    }

    /// <summary>
    /// Does nothing when already subscribed. Without the flag, a second Init would add the handler
    /// again and a single removal would leave one behind.
    /// </summary>
    private void Follow()
    {
        if (_Following) return;
        _Following = true;
        GameCenterAbstract.OnAuthenticate += OnAuthenticate;
    }

    private void StopFollowing()
    {
        if (!_Following) return;
        _Following = false;
        GameCenterAbstract.OnAuthenticate -= OnAuthenticate;
    }

    /// <summary>
    /// Brings the toggle in line with the result of a sign-in. OnGameServiceChange only makes the
    /// request and does not touch the toggle itself.
    /// </summary>
    private void OnAuthenticate(bool p_signedIn)
    {
        if (_GameServiceToggle != null) _GameServiceToggle.State = p_signedIn;
    }

    /// <summary>
    /// Raises OnClose first, while Current still names the closing dialog, and raises it even when
    /// none is open. The subscription ends before the dismissal, and Current is cleared last.
    /// </summary>
    public static void Close()
    {
        OnClose();
        var current = _Current;
        current?.StopFollowing();
        current?.Dismiss();
        _Current = null;
    }

    /// <summary>
    /// Copies the stored switches into the toggles. Init calls it only in non-release builds, so a
    /// new switch needs a line here to show its stored value when the dialog opens.
    /// </summary>
    public void UpdateDebugUI()
    {
        Set(_ShowDebugGUI, Settings.Visual.ShowDebugGUI);
        Set(_ShowFPS, Settings.Visual.ShowFPS);
        Set(_ShowAverageFPS, Settings.Visual.ShowAverageFPS);
        Set(_PromtExitOnDeath, Settings.PromtExitOnDeath);
        Set(_WriteGeneratorLogs, Settings.WriteGeneratorLogs);
        Set(_WriteRunLogs, Settings.WriteRunLogs);
        Set(_PlayInBackground, Settings.PlayInBackground);
        Set(_ReloadMovesOnRestart, Settings.ReloadMovesOnRestart);
        Set(_AutosaveDemo, Settings.AutosaveDemo);
        Set(_SaveMeGodMode, Settings.SaveMeGodMode);
    }

    private static void Set(Toggle2Image? p_toggle, bool p_value)
    {
        if (p_toggle != null) p_toggle.State = p_value;
    }

    // Music and sound.

    public void UpdateMusicUI()
    {
        // A muted channel shows 0 while its stored volume stays untouched: with a volume of 0.7,
        // muting moves the slider to 0 and unmuting brings it back to 0.7. Setting it without
        // notifying keeps this refresh from counting as a volume change.
        _MusicSlider?.SetValueWithoutNotify(UserSettings.MuteMusic ? 0f : UserSettings.VolumeMusic);
        // The toggle is the inverse of the flag: on means audible, off means muted.
        if (_MusicMute != null) _MusicMute.State = !UserSettings.MuteMusic;
    }

    public void UpdateSoundUI()
    {
        _SoundSlider?.SetValueWithoutNotify(UserSettings.MuteSound ? 0f : UserSettings.VolumeSound);
        if (_SoundMute != null) _SoundMute.State = !UserSettings.MuteSound;
    }

    /// <summary>
    /// Applies the new volume and lets the mute flag follow it across zero. Dragging from 0.4 to 0
    /// mutes; dragging on to 0.3 unmutes. A move that does not cross zero, such as 0.4 to 0.6,
    /// skips ChangeMusicMute and therefore its forced save and slider refresh.
    /// </summary>
    public void OnMusicVolumeChange(float p_value)
    {
        if (p_value == UserSettings.VolumeMusic) return;
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "OnMusicVolumeChange {0}", p_value));
        AudioManager.MusicVolume = p_value;
        if (p_value > 0f && UserSettings.MuteMusic) ChangeMusicMute(false);
        else if (p_value <= 0f && !UserSettings.MuteMusic) ChangeMusicMute(true);
    }

    /// <summary>
    /// Works as OnMusicVolumeChange does, on the sound channel and its own mute flag.
    /// </summary>
    public void OnSoundVolumeChange(float p_value)
    {
        if (p_value == UserSettings.VolumeSound) return;
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "OnSoundVolumeChange {0}", p_value));
        AudioManager.SoundVolume = p_value;
        if (p_value > 0f && UserSettings.MuteSound) ChangeSoundMute(false);
        else if (p_value <= 0f && !UserSettings.MuteSound) ChangeSoundMute(true);
    }

    /// <summary>
    /// The flag is written before the refresh because UpdateMusicUI reads it back. Both the slider
    /// and the mute button end here, so saving, audio and display stay in step.
    /// </summary>
    public void ChangeMusicMute(bool p_isMute)
    {
        UserSettings.MuteMusic = p_isMute;
        DataLocal.Current.SaveForcedToFile();
        if (p_isMute) AudioManager.MuteMusic();
        else AudioManager.UnMuteMusic();
        UpdateMusicUI();
    }

    public void ChangeSoundMute(bool p_isMute)
    {
        UserSettings.MuteSound = p_isMute;
        DataLocal.Current.SaveForcedToFile();
        if (p_isMute) AudioManager.MuteSounds();
        else AudioManager.UnMuteSounds();
        UpdateSoundUI();
    }

    /// <summary>
    /// The argument is only logged; the new state is the opposite of the stored flag. One call
    /// therefore flips the mute, whatever value the toggle reports.
    /// </summary>
    public void OnMusicMuteChange(bool p_value)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "OnMusicMuteChange {0}", p_value));
        ChangeMusicMute(!UserSettings.MuteMusic);
    }

    public void OnSoundMuteChange(bool p_value)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "OnSoundMuteChange {0}", p_value));
        ChangeSoundMute(!UserSettings.MuteSound);
    }

    // Other settings.

    public void OnOptimizedGraphicsChange(bool p_value)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "OnOptimizedGraphicsChange {0}", p_value));
        // Flipped from the stored value, not taken from the argument; the toggle is then set from
        // the result, so it shows what was saved.
        UserSettings.UseLowResGraphics = !UserSettings.UseLowResGraphics;
        DataLocal.Current.SaveForcedToFile();
        if (_OptimGraphics != null) _OptimGraphics.State = UserSettings.UseLowResGraphics;
        UiServices.Dialogs.ShowQualityChangeDialog(this);
    }

    /// <summary>
    /// Chooses by the actual sign-in state rather than by the argument, which is only logged.
    /// </summary>
    public void OnGameServiceChange(bool p_value)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "OnGameServiceChange {0}", p_value));
        if (GameCenterController.IsSignedIn()) GameCenterController.SignOut();
        else GameCenterController.SignIn();
    }

    public void OnSubtitlesChange(bool p_value)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "OnSubtitlesChange {0}", p_value));
        // Unlike the mute and graphics handlers, this one stores the argument itself, so the
        // caller has to pass the wanted state.
        UserSettings.SubtitlesOn = p_value;
        DataLocal.Current.Save(false);
        DataLocal.Current.SaveForcedToFile();
    }

    /// <summary>
    /// Steps to the next language and wraps at the end: with three languages the index goes 0, 1,
    /// 2, 0. An empty list only plays the click sound, which also keeps the index below from going
    /// out of range.
    /// </summary>
    public void OnLanguageChange()
    {
        AudioManager.PlaySound("blue_button", 1f, false);
        if (_Languages.Count == 0) return;
        _CurrentLanguage++;
        if (_CurrentLanguage >= _Languages.Count) _CurrentLanguage = 0;
        // The switch first: it renders every label again, the drop-down's caption among them.
        LocalizationManager.CurrentLanguage = _Languages[_CurrentLanguage];
        _SelectLanguage?.SetValueWithoutNotify(_CurrentLanguage);
    }

    public void OnCreditsClicked()
    {
        // Closed first, so the close event and the end of the subscription come before the credits
        // open.
        Close();
        UiServices.Scenes.OpenCredits();
    }

    public void OnFAQClicked() => ApplicationController.OpenURL(UrlManager.FAQUrl);

    public void OnBuyOSTClicked() => ApplicationController.OpenURL(UrlManager.OSTUrl);

    /// <summary>There is no platform store on the desktop, so nothing was ever bought to restore: it says so
    /// (not that a purchase failed).</summary>
    public void OnRestorePurchasesClicked()
    {
        Block();
        ShowNotification(NothingToRestoreText);
        Unblock();
    }

    public const string NothingToRestoreText = "^Payment.Events.NothingToRestore^";

    /// <summary>In a run: asks the quit question over the dialog; its Yes leaves the run for the hub.</summary>
    public void OnLeaveRunClicked() => UiServices.Dialogs.ShowLeaveRunDialog(this);

    /// <summary>
    /// Leaves by its own event and does not raise OnClose, so a listener that needs both ways out
    /// must follow both events.
    /// </summary>
    public void ReturnToGameButton()
    {
        OnReturnToGameButton();
        // Tested after the event, because a listener may already have closed the dialog.
        if (_Current == null) return;
        _Current.StopFollowing();
        _Current.Dismiss();
        _Current = null;
    }

    /// <summary>
    /// Read from the blocker object itself, so there is no separate flag to keep in step; without a
    /// blocker the dialog counts as not blocked.
    /// </summary>
    public bool IsBlocked => _Blocker != null && _Blocker.ActiveSelf;

    public void Block()
    {
        _Blocker?.SetActive(true);
        _LoadingCircle?.SceneObject.SetActive(true);
    }

    public void Unblock()
    {
        _Blocker?.SetActive(false);
        _LoadingCircle?.SceneObject.SetActive(false);
    }

    /// <summary>A message of the settings, hidden after its time without blocking clicks. It slides in from the
    /// bottom edge: from the top it would cover the top bar (funds, store and settings) over the dialog.</summary>
    public void ShowNotification(string p_text) =>
        UiServices.Dialogs.ShowSimpleNotification(new Notification.Parameters
        {
            Text = p_text, HideBy = Notification.HideBy.TimeDontBlockClicks, Orientation = Notification.Orientation.Bottom,
            QueueType = DialogQueueType.Notification,
        }, null, 0);

    /// <summary>Escape closes the dialog unless a restore blocks it.</summary>
    public void OnKeyDown(int p_code)
    {
        if (p_code == (int)KeyCode.Escape && !IsBlocked) Close();
    }

    /// <summary>Escape closes the dialog; as the run's pause popup, Enter and Escape go back to the game as its
    /// play button does (over the missions popup, Escape goes back to the missions).</summary>
    public bool OnDialogKey(int p_key)
    {
        // The result tells the caller whether the key was used; a hidden dialog leaves it alone.
        if (!IsShown) return false;
        if (UiServices.Scenes.IsRun && SceneHooks.ActivePausePopup?.Invoke() is { } hud)
        {
            if (p_key != (int)KeyCode.Escape && p_key != (int)KeyCode.Return) return false;
            // While blocked, the key is still reported as used, so it does nothing here and is not
            // offered further.
            if (IsBlocked) return true;
            if (p_key == (int)KeyCode.Escape && MissionsDialog.Current != null) hud.OnSettingsTap();
            else hud.OnPauseTap();
            return true;
        }
        if (p_key != (int)KeyCode.Escape) return false;
        // OnKeyDown ignores Escape while blocked, yet the key counts as used either way.
        OnKeyDown(p_key);
        return true;
    }

    // The developer view.

    public void OnGameOptionsClicked()
    {
        _GameView?.SetActive(true);
        _DebugView?.SetActive(false);
    }

    public void OnDebugOptionsClicked()
    {
        _GameView?.SetActive(false);
        _DebugView?.SetActive(true);
    }

    public void OnSkipTutorialClicked()
    {
        UserSwitcher.SwitchToTutorialEndUser();
        // Current is read after the switch, so the floor is zeroed in the counters that are
        // current for the new user.
        CounterController.Current.CounterFloor = 0;
    }

    public void OnResetProgressClicked() => ApplicationController.ResetAllProgress();

    // The switches of the debug view act at once on what the scene shows.
    public void OnShowDebugGUIChange(bool p_value)
    {
        Settings.Visual.ShowDebugGUI = p_value;
        Settings.Save();
        // Called after the value is stored, so the hook can read the new setting; with no hook
        // set, only the save happens.
        SceneHooks.UpdateDebugPanelVisibility?.Invoke();
    }

    public void OnShowFPSChange(bool p_value)
    {
        Settings.Visual.ShowFPS = p_value;
        Settings.Save();
        SceneHooks.UpdateFrameMetersVisibility?.Invoke();
    }

    /// <summary>
    /// This switch and those below it store and save without calling a scene hook.
    /// </summary>
    public void OnShowAverageFPSChange(bool p_value) { Settings.Visual.ShowAverageFPS = p_value; Settings.Save(); }
    public void OnPromtExitOnDeathChange(bool p_value) { Settings.PromtExitOnDeath = p_value; Settings.Save(); }
    public void OnWriteGeneratorLogsChange(bool p_value) { Settings.WriteGeneratorLogs = p_value; Settings.Save(); }
    public void OnWriteRunLogsChange(bool p_value) { Settings.WriteRunLogs = p_value; Settings.Save(); }
    /// <summary>Stores the switch; the game reads it at its next start.</summary>
    public void OnPlayInBackgroundChange(bool p_value) { Settings.PlayInBackground = p_value; Settings.Save(); }

    public void OnReloadMovesOnRestartChange(bool p_value) { Settings.ReloadMovesOnRestart = p_value; Settings.Save(); }
    public void OnAutosaveDemoChange(bool p_value) { Settings.AutosaveDemo = p_value; Settings.Save(); }
    public void OnSaveMeGodModeChange(bool p_value) { Settings.SaveMeGodMode = p_value; Settings.Save(); }

    /// <summary>
    /// Covers a dialog destroyed without being closed: the static sign-in event would otherwise
    /// keep a reference to it and go on calling it.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopFollowing();
        // Cleared only when it is still this instance, so a late destruction does not wipe out a
        // newer dialog.
        if (_Current == this) _Current = null;
    }

    private static void ResetStatics()
    {
        // New empty handlers drop the subscribers in one step and keep the events callable without
        // a null test.
        OnOpen = () => { };
        OnClose = () => { };
        OnReturnToGameButton = () => { };
        _Current = null;
    }
}
