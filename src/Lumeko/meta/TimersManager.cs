using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>Persistent named timers. Minimal stand-in until the timers land: the offer-timer removal is remembered.</summary>
public static class TimersManager
{
    /// <summary>True once a removal of the offer timers was asked for and not yet carried out.</summary>
    public static bool IsOffersTimersRemovalPending { get; private set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TimersManager), ClearPendingForTests, ResetStage.Managers);

    /// <summary>Removes every timer that ends an offer; with no timers item bound yet, the removal is remembered.</summary>
    public static void RemoveOffersTimers() => IsOffersTimersRemovalPending = true;

    internal static void ClearPendingForTests() => IsOffersTimersRemovalPending = false;
}
