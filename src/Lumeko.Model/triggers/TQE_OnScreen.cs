using System.Xml;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>The quest event OnScreen: a screen of the game opened. Loops compare the screen names exactly.</summary>
public class TQE_OnScreen : TriggerQuestEvent
{
    public const string ScreenStart = "Start";
    public const string ScreenRun = "Run";
    public const string ScreenShop = "Shop";
    public const string ScreenTerminal = "Terminal";

    private TQE_OnScreen(string p_screenName) : base(EventType.TQE_ON_SCREEN) => ScreenName = p_screenName;

    public string ScreenName { get; }

    /// <summary>The declared event of an OnScreen element (Name required).</summary>
    internal static TQE_OnScreen Read(XmlNode p_node) => new(Required(p_node, "Name"));

    public override bool IsEqual(TriggerEvent p_other) =>
        base.IsEqual(p_other) && p_other is TQE_OnScreen other && other.ScreenName == ScreenName;

    public override string ToString() => "OnScreen " + ScreenName;

    public static TQE_OnScreen ScreenStartEvent => new(ScreenStart);
    public static TQE_OnScreen ScreenRunEvent => new(ScreenRun);
    public static TQE_OnScreen ScreenShopEvent => new(ScreenShop);
    public static TQE_OnScreen ScreenTerminalEvent => new(ScreenTerminal);
}
