using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>What the generic frame shows between its title bar and its buttons, and what its buttons do.</summary>
public class DialogContent : Component
{
    private UiNode? _Rect;

    public List<DialogButtonData> _Buttons = new();
    public BaseUIDialog? _Parent;

    public BaseUIDialog? Parent
    {
        get => _Parent;
        set => _Parent = value;
    }

    private UiNode? OwnRect => _Rect ??= GetComponent<UiNode>();

    public float Height => OwnRect?.Size.Y ?? 0f;

    /// <summary>Places the content at (0, value) inside the frame.</summary>
    public float DeltaY
    {
        set
        {
            var rect = OwnRect;
            if (rect != null) rect.LocalPosition = new Vector3(0f, value, 0f);
        }
    }

    /// <summary>Keeps the descriptions and has the frame build its buttons from them.</summary>
    public void Init(List<DialogButtonData> p_buttons)
    {
        _Buttons = p_buttons;
        _Parent?.InitButtons(p_buttons);
    }

    public virtual void OnButton1Tap() => Activate(0);
    public virtual void OnButton2Tap() => Activate(1);
    public virtual void OnButton3Tap() => Activate(2);
    public virtual void OnButton4Tap() => Activate(3);

    private void Activate(int p_index)
    {
        if (p_index < _Buttons.Count && _Parent != null) _Buttons[p_index].Activate(_Parent);
    }
}

/// <summary>The plain content: a title and a text.</summary>
public class InfoDialogContent : DialogContent
{
    public LabelAlias? _Title;
    public LabelAlias? _Text;

    public void Init(List<DialogButtonData> p_buttons, string p_title, string p_text)
    {
        Init(p_buttons);
        _Title?.SetAlias(p_title);
        _Text?.SetAlias(p_text);
    }
}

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
    public ButtonUI? _Target;

    public ButtonUI? Target => _Target;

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
