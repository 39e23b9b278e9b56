namespace Lumeko.Triggers;

/// <summary>The quest event OnScreen: a screen of the game was shown. Minimal stand-in until the quest
/// triggers land: the screen name and the four screens' events.</summary>
public class TQE_OnScreen : TriggerEvent
{
    public const string ScreenStart = "Start";
    public const string ScreenRun = "Run";
    public const string ScreenShop = "Shop";
    public const string ScreenTerminal = "Terminal";

    private TQE_OnScreen(string p_screenName) : base(EventType.TQE_ON_SCREEN) => ScreenName = p_screenName;

    public string ScreenName { get; }

    public static TQE_OnScreen ScreenStartEvent => new(ScreenStart);
    public static TQE_OnScreen ScreenRunEvent => new(ScreenRun);
    public static TQE_OnScreen ScreenShopEvent => new(ScreenShop);
    public static TQE_OnScreen ScreenTerminalEvent => new(ScreenTerminal);
}
