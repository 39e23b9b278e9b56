using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// An on/off switch: a click flips it, its check graphic shows while it is on, and every change raises
/// <see cref="OnValueChanged"/> once, except through <see cref="SetIsOnWithoutNotify"/>.
/// </summary>
public class UiToggle : UiSelectable
{
    private bool _IsOn;

    /// <summary>The graphic shown while the toggle is on (a check mark).</summary>
    public UiImage? Graphic { get; set; }

    public InterfaceEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool p_value) => Set(p_value, false);

    private void Set(bool p_value, bool p_notify)
    {
        bool changed = _IsOn != p_value;
        _IsOn = p_value;
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.Enabled = p_value;
        if (changed && p_notify) OnValueChanged.Invoke(p_value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.Enabled = _IsOn;
    }

    public override void OnPointerClick(Vector2 p_position)
    {
        if (!IsInteractable || !IsActiveAndEnabled) return;
        IsOn = !_IsOn;
    }
}
