namespace Lumeko.UI;

/// <summary>Base of the dialogs. Minimal stand-in: only the count of open dialogs, which the loading scene clears.</summary>
public abstract class BaseDialog
{
    public static int OpenedDialogsCount { get; set; }
}
