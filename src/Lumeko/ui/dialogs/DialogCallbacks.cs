namespace Lumeko.UI.Dialogs;

/// <summary>The tap actions of the standard dialogs (more come with the catalogue of standard dialogs).</summary>
public static class DialogCallbacks
{
    /// <summary>Closes a nested warning and hands its parent dialog back its touches.</summary>
    public static void Misc_CloseAndEnableParentDialog(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        DialogNotificationManager.EnableParentDialog();
    }
}
