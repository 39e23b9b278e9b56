using Lumeko.Engine;

namespace Lumeko.UI.Dialogs;

/// <summary>The description of one dialog button: caption, colour type, optional icon and count, sound and tap action.</summary>
public class DialogButtonData
{
    public Action<BaseDialog>? _OnTap;
    public string _Text;
    public string? _Image;
    public Color _ImageColor = Color.White;
    public string? _Count;
    public ButtonUI.Type _Type;
    public string? _SoundAlias;
    public bool _ToUpperCase;
    public bool _IsActivateByBackBtn;

    /// <summary>The button Enter presses on the desktop, before the first free one.</summary>
    public bool _IsDefaultByEnter;

    /// <summary>A button only a click presses: it spends currency, quits or ends a run.</summary>
    public bool _IsClickOnly;
    public ButtonUI? _Target;

    public ButtonUI? Target => _Target;

    public string Text => _Text;

    public ButtonUI.Type Type => _Type;

    public bool ToUpperCase => _ToUpperCase;

    public DialogButtonData(Action<BaseDialog>? p_onTap, string p_text, ButtonUI.Type p_type, bool p_toUpperCase)
    {
        _OnTap = p_onTap;
        _Text = p_text;
        _Type = p_type;
        _ToUpperCase = p_toUpperCase;
    }

    public DialogButtonData(Action<BaseDialog>? p_onTap, string p_text, string? p_count, string? p_image, Color p_imageColor, ButtonUI.Type p_type,
        bool p_toUpperCase, string? p_soundAlias)
    {
        _OnTap = p_onTap;
        _Text = p_text;
        _Count = p_count;
        _Image = p_image;
        _ImageColor = p_imageColor;
        _Type = p_type;
        _ToUpperCase = p_toUpperCase;
        _SoundAlias = p_soundAlias;
    }

    /// <summary>Marks the button as the one the back action presses; returns the same description.</summary>
    public DialogButtonData SetActivateByBackBtn()
    {
        _IsActivateByBackBtn = true;
        return this;
    }

    /// <summary>Marks the button as the one Enter presses; returns the same description.</summary>
    public DialogButtonData SetDefaultByEnter()
    {
        _IsDefaultByEnter = true;
        return this;
    }

    /// <summary>Marks the button as one that only a click presses (it quits, or ends a run); returns the same description.</summary>
    public DialogButtonData SetClickOnly()
    {
        _IsClickOnly = true;
        return this;
    }

    /// <summary>Whether a key may press it: not marked click-only and not a paid button (an icon with a price or a coupon).</summary>
    public bool IsKeyAllowed => !_IsClickOnly && _Image == null;

    /// <summary>Binds the description to a button: caption, colour and sound, then free or paid with icon, tint and count.</summary>
    public void InitButton(ButtonUI p_button)
    {
        _Target = p_button;
        if (p_button.ButtonText != null)
        {
            p_button.ButtonText.ToUpperCase = _ToUpperCase;
            p_button.ButtonText.SetAlias(_Text);
        }
        p_button.SetType(_Type, true, _SoundAlias);
        if (_Image == null)
        {
            p_button.TurnToFree();
            return;
        }
        p_button.TurnToPaid();
        if (p_button.PaidIcon != null)
        {
            p_button.PaidIcon.SpriteName = _Image;
            p_button.PaidIcon.Color = _ImageColor;
        }
        p_button.PaidCount?.SetAlias(_Count ?? "");
    }

    /// <summary>Runs the tap action with the dialog; the action dismisses the dialog itself.</summary>
    public void Activate(BaseDialog p_parent) => _OnTap?.Invoke(p_parent);

    public void OnBackButton(BaseDialog p_parent)
    {
        if (_IsActivateByBackBtn) Activate(p_parent);
    }

    public void TurnOn() => _Target?.SceneObject.SetActive(true);

    public void TurnOff() => _Target?.SceneObject.SetActive(false);
}
