using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>Base of the dialogs. Minimal stand-in: only the count of open dialogs, which the loading scene clears.</summary>
public abstract class BaseDialog
{
    public static int OpenedDialogsCount { get; set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BaseDialog), ResetStatics, ResetStage.Managers);

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        OpenedDialogsCount = 0;
    }
}
