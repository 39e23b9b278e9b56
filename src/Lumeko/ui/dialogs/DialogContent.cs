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
