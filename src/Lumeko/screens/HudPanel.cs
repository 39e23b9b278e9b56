using Lumeko.Engine;
using Lumeko.Run;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// The run HUD. Minimal stand-in until the HUD lands: the pause with a least pause popup (a dimmed screen
/// with a line of text) that P or Enter resumes, and empty key items and swarm pointers.
/// </summary>
public class HudPanel : UIModule
{
    public enum UnpauseMode
    {
        Countdown = 0,
        Instant = 1,
    }

    /// <summary>How the next unpause resumes the run (a revive sets Instant).</summary>
    public UnpauseMode CurrentUnpauseMode { get; set; }

    /// <summary>How many 3-2-1 countdowns were started.</summary>
    public int CountdownsShown { get; private set; }

    /// <summary>The countdown's figure while one runs ("3" at its start), or none.</summary>
    public string? CountdownText { get; private set; }

    /// <summary>Shows "3", "2", "1" before the run goes on. Minimal stand-in: it counts and shows its first figure.</summary>
    public void ShowCountdown()
    {
        CountdownsShown++;
        CountdownText = "3";
    }

    /// <summary>Stops a running unpause countdown (its figure goes).</summary>
    public void StopCountdown() => CountdownText = null;

    /// <summary>Whether the pause popup shows.</summary>
    public bool IsPopupShown { get; private set; }

    /// <summary>Whether the pause popup is open (the developer console resumes through it).</summary>
    public bool IsPopupActive => IsPopupShown;

    /// <summary>Pauses or resumes the run; with the popup flag a pause shows the popup, and leaving the
    /// popup resumes with the countdown.</summary>
    public void SetPauseState(bool p_pause, bool p_popup)
    {
        bool fromPopup = !p_pause && p_popup && IsPopupShown;
        RunMainController.IsPause(p_pause, false);
        IsPopupShown = p_pause && p_popup && RunMainController.IsPaused;
        if (fromPopup) ShowCountdown();
    }

    public void HideKeys() { }

    /// <summary>The status-effect icons of the passive effects.</summary>
    public StatusEffectsPanel PanelStatusEffects { get; } = new StatusEffectsPanel();

    public void InitSwarmPointers() { }

    protected override void Update()
    {
        if (!IsPopupShown) return;
        if (Input.GetKeyDown(KeyCode.FromChar('p')) || Input.GetKeyDown(KeyCode.Return)) SetPauseState(false, false);
    }

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        // The worn gadgets with their charges, in the top left corner.
        string gadgets = LeastScreen.GadgetLine;
        if (gadgets.Length > 0)
            Gui.Label(new Rect(w * 0.02f, h * 0.02f, w * 0.5f, h * 0.05f), gadgets, new Color(1f, 0.9f, 0.6f, 1f), Math.Max(14, h / 30), TextAnchor.MiddleLeft);
        if (!IsPopupShown) return;
        int saved = Gui.Depth;
        Gui.Depth = -1000;
        Gui.DrawRect(new Rect(0, 0, w, h), new Color(0f, 0f, 0f, 0.55f));
        Gui.Label(new Rect(0, h * 0.4f, w, h * 0.2f), ScreenTexts.Phrase(ScreenTexts.Paused) + "\n" + ScreenTexts.Phrase(ScreenTexts.PauseKeys),
            Color.White, Math.Max(16, h / 24), TextAnchor.MiddleCenter);
        Gui.Depth = saved;
    }
}
