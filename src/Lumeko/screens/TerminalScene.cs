using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The terminal after a run: the star rewards first (unless missions are blocked), then the item basket;
/// the continue button skips the star sequence, then opens the basket, then grants the rewards and
/// leaves for the hub.
/// </summary>
public class TerminalScene : GUI.Scene<TerminalScene>
{
    public SceneBackground? _Background;
    public TerminalPanel? _TerminalPanel;
    public StarRewardsPanel? _StarRewardsPanel;
    public bool _IsGameRestoreActive;

    /// <summary>The developer key that rerolls the basket (a release build ignores it).</summary>
    public const int RerollKey = 'r';

    public override SceneKind SceneId() => SceneKind.Terminal;

    /// <summary>A run backup was being restored when the terminal was built.</summary>
    public bool IsGameRestoreActive
    {
        get => _IsGameRestoreActive;
        set => _IsGameRestoreActive = value;
    }

    public TerminalPanel? TerminalPanel => _TerminalPanel;
    public StarRewardsPanel? StarRewardsPanel => _StarRewardsPanel;

    public static TerminalScene Build()
    {
        var scene = new SceneObject("TerminalScene").AddComponent<TerminalScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        scene._Background = TerminalTemplates.MenuBackground();
        MenuPanels.Mount(scene);
        scene.MountOnLater.Add(TerminalTemplates.TerminalBasket);
        scene.MountOnLater.Add(TerminalTemplates.StarRewards);
        TutorialScenes.Terminal(scene);
        scene.Wake();
        return scene;
    }

    public override void Init()
    {
        base.Init();
        _TerminalPanel = GetModule<TerminalPanel>();
        _StarRewardsPanel = GetModule<StarRewardsPanel>();
        KeyboardController?.OnKeyDown.AddListener(OnKeyDown);
        _TerminalPanel?.GenerateItems();
        var counters = CounterController.Current;
        if (counters.CounterMissionsBlock != 0 || counters.CounterTutorialMissionsStars == -1 || _StarRewardsPanel == null) _TerminalPanel?.Activate();
        else _StarRewardsPanel.Activate();
        RefreshBG();
        AudioManager.PlayRandomMenuMusic();
        DebugUtils.SceneLoadStopTimer();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenTerminalEvent);
    }

    /// <summary>The continue action: skip the star sequence, then open the basket, then leave.</summary>
    public void ContinueTap()
    {
        // The second click of a double click on the star screen would leave the basket unseen: a screen
        // that a tap has just brought up takes the button again only once it has stood a moment.
        if (Time.UnscaledTime - _BasketShownAt < ScreenSettleSeconds) return;
        var stars = _StarRewardsPanel;
        if (stars == null || !stars.IsActive)
        {
            Exit();
            return;
        }
        if (!stars.TappedFirstTime)
        {
            stars.SkipSequence();
            return;
        }
        stars.DeActivate();
        _TerminalPanel?.Activate();
        _BasketShownAt = Time.UnscaledTime;
    }

    /// <summary>Seconds a screen brought up by the continue button stands before the button answers again
    /// (longer than a double click's two presses are apart).</summary>
    public const double ScreenSettleSeconds = 0.5;

    private double _BasketShownAt = double.NegativeInfinity;

    /// <summary>Grants the star rewards reached, then leaves through the basket.</summary>
    public void Exit()
    {
        StarsManager.GetAllRewards();
        StarsManager.ClearMissionStars();
        _TerminalPanel?.Exit();
    }

    /// <summary>Rerolls every offer of the basket (developer console).</summary>
    public void Regenerate() => _TerminalPanel?.RerollAllCards();

    public void OnKeyDown(int p_key)
    {
        if (!Manager.SceneKeysFree) return;
        if (p_key == RerollKey && !Settings.IsReleaseBuild) _TerminalPanel?.RerollAllCards();
        if (p_key == KeyCode.Return || p_key == KeyCode.Escape) OnBackKey(p_key);
    }

    /// <summary>Enter and Escape act as the continue button (the terminal's way back: stars, basket, hub), as
    /// a click there would; while the tutorial runs, Enter taps what it points at and Escape does nothing.
    /// Buying stays a click.</summary>
    private void OnBackKey(int p_key)
    {
        if (Tutorial.Current is { Started: true } tutorial)
        {
            if (p_key == KeyCode.Return) tutorial.PressPointedButton();
            return;
        }
        var slot = GetModule<BottomPanel>()?._ContinueButton;
        var button = slot != null && slot.ActiveInHierarchy ? slot.GetComponentInChildren<UiButton>(false) : null;
        if (button != null)
        {
            if (button.IsInteractable) button.Click();
            return;
        }
        if (slot == null) ContinueTap();
    }

    public void RefreshBG()
    {
        if (_Background != null) _Background.AtlasName = Manager.ZoneBackground;
    }
}
