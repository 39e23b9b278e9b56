using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.UI;

namespace Lumeko.DevTools;

/// <summary>
/// The developer console's commands: one function per command word, the registration of every word,
/// the pause of a running floor while the console window is open, and the mirror of error lines of the
/// engine log into the console. Its only state is those two subscriptions, which a reset drops.
/// </summary>
public static partial class ConsoleCommands
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ConsoleCommands), Unsubscribe, ResetStage.Managers);

    /// <summary>Subscribes to the console window, registers every command word in order, then mirrors the engine log.
    /// A second start in the same process subscribes once, not twice.</summary>
    public static void Init()
    {
        Unsubscribe();
        ConsoleUI.OnConsoleActive += OnConsoleActive;
        foreach (var (word, function, ignoreCase) in _Registration) ConsoleDatabase.RegisterCommand(word, function, ignoreCase);
        EngineLog.LineLogged += ApplicationLogSubsctiption;
    }

    private static void Unsubscribe()
    {
        ConsoleUI.OnConsoleActive -= OnConsoleActive;
        EngineLog.LineLogged -= ApplicationLogSubsctiption;
    }

    // The words in registration order; the arguments of all but four of them are lower-cased.
    private static readonly (string Word, ConsoleDatabase.CommandFunction Function, bool IgnoreCase)[] _Registration =
    {
        ("help", Help, true),
        ("clear", Clear, true),
        ("m1", Money1, true),
        ("m2", Money2, true),
        ("m3", Money3, true),
        ("q", Quit, true),
        ("user", UserCommand, true),
        ("reset", Reset, true),
        ("reload", Reload, true),
        ("resolution", Resolution, true),
        ("play", Play, true),
        ("effect", Effect, true),
        ("gs", SetGameSpeed, true),
        ("xy", NodeCordinates, true),
        ("strings", LogStringBuffer, true),
        ("s", SkipTutorials, true),
        ("z2", SwitchToZone2User, true),
        ("es", SwitchToEscapeUser, true),
        ("w", FinishLevel, true),
        ("preset", UsePreset, false),
        ("testgenerator", TestGenerator, true),
        ("testroom", TestRoom, true),
        ("u", SaveUser, true),
        ("demo", LoadDemo, true),
        ("j", SwitchChoicesDebugDataAndSetDefault, true),
        ("gc", GameCenterCommand, true),
        ("ad", Advesting, true),
        ("setcounter", SetCounter, false),
        ("getcounter", GetCounter, false),
        ("abgroup", SetABGroup, true),
        ("server", ServerOnOff, true),
        ("release", SetRelease, true),
        ("r", RegenerateBasket, true),
        ("rm", RegenerateMissions, true),
        ("x", Loss, true),
        ("bp", GiveBoosterpacks, true),
        ("bpo", OpenBoosterpacks, true),
        ("zone", SetZone, true),
        ("aa", SetAntiAliasing, true),
        ("v", SaveMe, true),
        ("cp", GiveCoupon, true),
        ("card", GiveCard, false),
        ("lvlup", CardsLevelUp, true),
        ("payment", PaymentCommand, true),
        ("sm", SaveMeGodMode, true),
        ("bundle", BundleCommand, true),
        ("url", UrlCommand, true),
        ("pf", ProfilerCommand, true),
    };

    /// <summary>
    /// The console window opened (true) or closed: a floor being played pauses in debug pause while it is
    /// open and resumes when it closes (through the HUD when its pause popup shows); the scene's keys are
    /// off while it is open.
    /// </summary>
    public static void OnConsoleActive(bool p_state)
    {
        var hud = UIModule.GetModule<HudPanel>();
        if (p_state != RunMainController.IsPaused && RunMainController.IsRunNow)
        {
            if (hud != null && RunMainController.IsPaused && HudPanel.IsPopupActive) hud.SetPauseState(false, true);
            else RunMainController.IsPauseForced(!RunMainController.IsPaused, false);
            RunMainController.IsDebugPaused = RunMainController.IsPaused;
        }
        else hud?.StopCountdown();
        KeyboardController.SetEnabledAll(!p_state);
    }

    /// <summary>Error, assert and exception lines of the engine log go to the console, with their stack trace when there is one.</summary>
    public static void ApplicationLogSubsctiption(string p_condition, string p_stacktrace, LogType p_type)
    {
        if (p_type != LogType.Error && p_type != LogType.Assert && p_type != LogType.Exception) return;
        ConsoleUI.Log(string.IsNullOrEmpty(p_stacktrace) ? p_condition : p_condition + " - " + p_stacktrace);
    }

    // Common helpers of the commands.

    /// <summary>The deferred save: the one-second clock writes the marked profile.</summary>
    private static void DeferredSave() => DataLocal.Current.Save(false);

    private const string _NotSwitched = "User was not switched: the prepared profile cannot be copied over user.xml (the log says why)";

    private const string _SettingsNotSaved = "Settings not saved: settings.xml cannot be written (the log says why)";

    // The reply of a settings word: as it is when the settings were written, with the failure after it when not.
    private static string SettingsSaved(string p_reply) => Settings.Save() ? p_reply : p_reply + " - " + _SettingsNotSaved;

    /// <summary>A signed 32-bit decimal number, or 0 when the word is not one.</summary>
    private static int ParseLenient(string p_word) =>
        int.TryParse(p_word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>A signed 32-bit decimal number; a word that is not one fails with the parse failure.</summary>
    private static int ParseInt(string p_word) => int.Parse(p_word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>A caught failure as a reply: its kind, message and call trail.</summary>
    private static string FailureText(Exception p_exception) => p_exception.ToString();
}
