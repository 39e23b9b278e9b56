namespace Lumeko.UI.Dialogs;

/// <summary>
/// The description of one dialog button: tap action, caption, colour type, upper-case flag.
/// Minimal stand-in until the dialog framework lands: the short form, which a tap activates.
/// </summary>
public class DialogButtonData
{
    private readonly Action<BaseDialog>? _OnTap;
    private readonly string _Text;
    private readonly ButtonUI.Type _Type;
    private readonly bool _ToUpperCase;

    public DialogButtonData(Action<BaseDialog>? p_onTap, string p_text, ButtonUI.Type p_type, bool p_toUpperCase)
    {
        _OnTap = p_onTap;
        _Text = p_text ?? "";
        _Type = p_type;
        _ToUpperCase = p_toUpperCase;
    }

    public string Text => _Text;
    public ButtonUI.Type Type => _Type;
    public bool ToUpperCase => _ToUpperCase;

    /// <summary>Runs the tap action with the dialog the button belongs to; nothing without one.</summary>
    public void Activate(BaseDialog p_parent) => _OnTap?.Invoke(p_parent);
}
