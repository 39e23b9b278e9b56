using Lumeko.Engine;

namespace Lumeko.UI.Dialogs;

/// <summary>The store dialog. Stand-in: it closes as soon as it is shown; its close event is raised by hand.</summary>
public class PaymentDialog : StandInDialog
{
    /// <summary>Raised when the store dialog closes.</summary>
    public static event Action? OnClose;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(PaymentDialog), ResetStatics, ResetStage.Managers);

    public static void RaiseClose() => OnClose?.Invoke();

    /// <summary>Number of handlers listening (tests check that nothing is left subscribed).</summary>
    public static int ListenerCount => OnClose?.GetInvocationList().Length ?? 0;

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        OnClose = null;
    }
}
