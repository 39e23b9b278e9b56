namespace Lumeko.UI.Dialogs;

/// <summary>
/// A dialog with buttons. Minimal stand-in until the dialog framework lands: it only remembers
/// whether its buttons are shown and whether it was dismissed.
/// </summary>
public class BaseUIDialog : BaseDialog
{
    public bool ButtonsShown { get; private set; } = true;
    public bool IsDismissed { get; private set; }

    public void HideButtons() => ButtonsShown = false;

    public void ShowButtons() => ButtonsShown = true;

    /// <summary>Closes the dialog and lets the queue show the next one.</summary>
    public override void Dismiss() => IsDismissed = true;
}
