using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The top menu panel of the hub, the shop and the terminal. Minimal stand-in until the menu panels
/// land: there is no panel on screen, so refreshing its promotion timers only logs.
/// </summary>
public class TopPanel
{
    public const string PaymentPromoTimerId = "PaymentPromoTimer";
    public const string PromoActiveEffectTimerId = "PromoActiveEffectTimer";

    /// <summary>Refreshes the promotion timers of the panel (logged no-op until the panel exists).</summary>
    public static void UpdateTimer() => DebugUtils.Log("[TopPanel]: no panel to refresh its timers");
}
