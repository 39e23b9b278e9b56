using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>Base of the dialogs. Minimal stand-in: the count of open dialogs, which the loading scene clears, and a dismissal that does nothing here.</summary>
public abstract class BaseDialog
{
    /// <summary>Hides the dialog and lets the queue show the next one.</summary>
    public virtual void Dismiss() { }

    public static int OpenedDialogsCount { get; set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BaseDialog), ResetStatics, ResetStage.Managers);

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        OpenedDialogsCount = 0;
    }
}
