using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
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

    /// <summary>
    /// The run screen's currency read-out. Least form until the HUD lands: asked to show all, it lists each
    /// currency whose amount in the profile is above zero for three seconds.
    /// </summary>
    public class FundsPanel
    {
        public const float ShowSeconds = 3f;

        private float _SecondsLeft;
        private bool _Pending;
        private readonly List<CurrencyType> _Shown = new(3);

        /// <summary>Seconds the read-out still shows.</summary>
        public float SecondsLeft
        {
            get
            {
                Resolve();
                return _SecondsLeft;
            }
        }

        /// <summary>The currencies shown by the last call, in order.</summary>
        public IReadOnlyList<CurrencyType> Shown
        {
            get
            {
                Resolve();
                return _Shown;
            }
        }

        public bool IsShown => SecondsLeft > 0f;

        /// <summary>Asks for the read-out; the amounts are read outside the run's step, when it is next looked at.</summary>
        public void ShowAllFunds()
        {
            _Pending = true;
            _SecondsLeft = ShowSeconds;
        }

        private void Resolve()
        {
            if (!_Pending) return;
            _Pending = false;
            _Shown.Clear();
            var profile = DataLocal.Current;
            if (profile.Money1 > 0) _Shown.Add(CurrencyType.Money1);
            if (profile.Money2 > 0) _Shown.Add(CurrencyType.Money2);
            if (profile.Money3 > 0) _Shown.Add(CurrencyType.Money3);
            if (_Shown.Count == 0) _SecondsLeft = 0f;
        }

        public void Update(float p_seconds) => _SecondsLeft = Math.Max(0f, SecondsLeft - p_seconds);

        public void Draw(int p_w, int p_h)
        {
            if (!IsShown) return;
            var profile = DataLocal.Current;
            int size = Math.Max(14, p_h / 30);
            for (int i = 0; i < Shown.Count; i++)
            {
                var type = Shown[i];
                int amount = type == CurrencyType.Money1 ? profile.Money1 : type == CurrencyType.Money2 ? profile.Money2 : profile.Money3;
                string name = (type == CurrencyType.Money1 ? DataLocal.Money1Name : type == CurrencyType.Money2 ? DataLocal.Money2Name : DataLocal.Money3Name) ?? type.ToString();
                Gui.Label(new Rect(p_w * 0.7f, p_h * (0.02f + 0.05f * i), p_w * 0.28f, p_h * 0.05f), name + " " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    new Color(1f, 0.85f, 0.3f, 1f), size, TextAnchor.MiddleRight);
            }
        }
    }

    /// <summary>The HUD widget that shows a worn gadget. Least form until the HUD's gadget widgets land: none.</summary>
    public SceneObject? FindGadget(UserItem p_item) => null;

    /// <summary>The currency read-out.</summary>
    public FundsPanel PanelFunds { get; } = new FundsPanel();

    protected override void Update()
    {
        // Floating texts and the read-out keep time with the run: a pause holds them.
        if (!RunMainController.IsPaused)
        {
            FloatingText.UpdateAllActive(Time.DeltaTime);
            PanelFunds.Update(Time.DeltaTime);
        }
        if (!IsPopupShown) return;
        if (Input.GetKeyDown(KeyCode.FromChar('p')) || Input.GetKeyDown(KeyCode.Return)) SetPauseState(false, false);
    }

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        FloatingText.DrawAllActive();
        PanelFunds.Draw(w, h);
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
