using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The store dialog. Least form until the store is built: it shows the product group as its title and one
/// Close button; opening and closing raise <see cref="OnOpen"/> and <see cref="OnClose"/>.
/// </summary>
public class PaymentDialog : BaseDialog
{
    /// <summary>Raised when the store dialog opens.</summary>
    public static event Action? OnOpen;

    /// <summary>Raised when the store dialog closes.</summary>
    public static event Action? OnClose;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(PaymentDialog), ResetStatics, ResetStage.Managers);

    /// <summary>The open store dialog, or none.</summary>
    public static PaymentDialog? Current { get; private set; }

    public LabelAlias? _Title;
    public ButtonUI? _CloseButton;

    /// <summary>The product group shown.</summary>
    public string SelectedGroup { get; private set; } = "";

    public void Init(string p_selectedGroup)
    {
        SelectedGroup = p_selectedGroup;
        _Title?.SetAlias(p_selectedGroup);
        if (_CloseButton != null)
            new DialogButtonData(p_d => p_d.Dismiss(), "^GUI.Buttons.Close^", ButtonUI.Type.Red, true).InitButton(_CloseButton);
    }

    public override void Show()
    {
        base.Show();
        Current = this;
        OnOpen?.Invoke();
    }

    public override void Dismiss()
    {
        bool wasOpen = IsShown;
        if (Current == this) Current = null;
        base.Dismiss();
        if (wasOpen) RaiseClose();
    }

    /// <summary>Closes the open store dialog, if any.</summary>
    public static void Close() => Current?.Dismiss();

    /// <summary>The tap on the Close button.</summary>
    public void OnCloseTap() => Dismiss();

    public static void RaiseClose() => OnClose?.Invoke();

    /// <summary>Number of handlers listening (tests check that nothing is left subscribed).</summary>
    public static int ListenerCount => OnClose?.GetInvocationList().Length ?? 0;

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        OnOpen = null;
        OnClose = null;
        Current = null;
    }
}
