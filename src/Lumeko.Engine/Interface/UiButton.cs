using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// The toolkit's clickable button: a click on its node (picked through an image of the same object or a
/// child) raises <see cref="OnClick"/> while it is interactable. Its state (normal, highlighted, pressed,
/// selected, disabled) tints its target graphic by its colour block.
/// </summary>
public class UiButton : UiSelectable
{
    /// <summary>Raised by a click while the button is interactable and shown.</summary>
    public InterfaceEvent OnClick { get; } = new();

    public override void OnPointerClick(Vector2 p_position) => Click();

    /// <summary>What a click does: the click handlers, only while the button is interactable and shown.</summary>
    public void Click()
    {
        if (!IsInteractable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
