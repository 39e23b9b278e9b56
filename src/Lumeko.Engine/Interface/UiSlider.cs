using System.Numerics;

namespace Lumeko.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>
/// A slider: a press or a drag on its track (the handle's parent node, else the fill's, else its own) sets
/// the value at the pointer's place between <see cref="MinValue"/> and <see cref="MaxValue"/>; the fill node
/// stretches to the value and the handle node stands at it. Every change of the value raises
/// <see cref="OnValueChanged"/> once, except through <see cref="SetValueWithoutNotify"/>.
/// </summary>
public class UiSlider : UiSelectable
{
    private float _Value;
    private float _Min;
    private float _Max = 1f;

    public UiNode? FillRect { get; set; }
    public UiNode? HandleRect { get; set; }
    public SliderDirection Direction { get; set; }
    public bool WholeNumbers { get; set; }

    public InterfaceEvent<float> OnValueChanged { get; } = new();

    public override PointerEvents HandledEvents => PointerEvents.Press | PointerEvents.Click | PointerEvents.Hover | PointerEvents.Drag;

    public float MinValue
    {
        get => _Min;
        set
        {
            _Min = value;
            Set(_Value, false);
        }
    }

    public float MaxValue
    {
        get => _Max;
        set
        {
            _Max = value;
            Set(_Value, false);
        }
    }

    public float Value
    {
        get => _Value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0 … 1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_Max - _Min) < 1e-6f ? 0f : Math.Clamp((_Value - _Min) / (_Max - _Min), 0f, 1f);
        set => Value = _Min + (_Max - _Min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (the visuals follow).</summary>
    public void SetValueWithoutNotify(float p_value) => Set(p_value, false);

    private void Set(float p_value, bool p_notify)
    {
        float lo = MathF.Min(_Min, _Max), hi = MathF.Max(_Min, _Max);
        float v = float.IsNaN(p_value) ? lo : Math.Clamp(p_value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _Value)
        {
            UpdateVisuals();
            return;
        }
        _Value = v;
        UpdateVisuals();
        if (p_notify) OnValueChanged.Invoke(v);
    }

    private bool Reversed => Direction == SliderDirection.RightToLeft || Direction == SliderDirection.TopToBottom;

    private int Axis => Direction == SliderDirection.LeftToRight || Direction == SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>The node whose rectangle the pointer is measured along.</summary>
    public UiNode? Track => HandleRect?.ParentNode ?? FillRect?.ParentNode ?? GetComponent<UiNode>();

    /// <summary>Puts the fill and the handle at the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                if (axis == 0) min.X = 1f - n;
                else min.Y = 1f - n;
            }
            else if (axis == 0) max.X = n;
            else max.Y = n;
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float at = Reversed ? 1f - n : n;
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (axis == 0) min.X = max.X = at;
            else min.Y = max.Y = at;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Sets the value at a pointer position (window pixels, y up) along the track.</summary>
    private void SetFromPointer(Vector2 p_position)
    {
        var track = Track;
        if (track == null || !IsInteractable || !IsActiveAndEnabled) return;
        if (!track.ScreenToLocal(new Vector2(p_position.X, Screen.Height - p_position.Y), out var local)) return;
        var r = track.Rect;
        float f = Axis == 0 ? (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f) : (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
        f = Math.Clamp(f, 0f, 1f);
        NormalizedValue = Reversed ? 1f - f : f;
    }

    public override void OnPointerDown(Vector2 p_position)
    {
        base.OnPointerDown(p_position);
        SetFromPointer(p_position);
    }

    public override void OnDrag(Vector2 p_position) => SetFromPointer(p_position);
}
