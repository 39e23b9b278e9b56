using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// The toolkit's clickable button: a click on its node (picked through an image of the same object or a
/// child) raises <see cref="OnClick"/> while it is interactable. Minimal for now: colours, transitions and
/// click sounds come with the game's button widgets.
/// </summary>
public class UiButton : Component, IPointerHandler
{
    /// <summary>Switched off, clicks do nothing (the tutorial locks buttons this way).</summary>
    public bool Interactable { get; set; } = true;

    public event Action? OnClick;

    public void OnPointerClick(Vector2 p_position) => Click();

    /// <summary>What a click does: the click handlers, only while the button is interactable and shown.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
    }
}
