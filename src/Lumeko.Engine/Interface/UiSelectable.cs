using System.Numerics;

namespace Lumeko.Engine;

/// <summary>The colours a control puts on its target graphic in each state, a multiplier for all of them and the fade between them.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;

    /// <summary>Multiplies the state colour (brighter above 1).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds of real time the change to a new state's colour takes.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

/// <summary>What a control does with its state.</summary>
public enum SelectableTransition
{
    None = 0,
    /// <summary>Tints the target graphic with the state's colour of the colour block.</summary>
    ColorTint = 1,
}

/// <summary>
/// The base of the toolkit's controls: interactable or not (also through the canvas groups above), and a
/// state — disabled, pressed (held down over it), selected (pressed last), highlighted (under the pointer)
/// or normal — shown as a tint of its target graphic (an image on the same object unless set).
/// </summary>
public abstract class UiSelectable : Component, IPointerHandler
{
    private bool _PointerInside;
    private bool _PointerDown;
    private bool _HasState;
    private SelectionState _LastState;
    private UiImage? _TargetGraphic;
    private bool _TargetLookedUp;

    /// <summary>Switched off, the control does not react and shows its disabled colour.</summary>
    public bool Interactable { get; set; } = true;

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the state (by default the image on the same object).</summary>
    public UiImage? TargetGraphic
    {
        get
        {
            if (!_TargetLookedUp && _TargetGraphic == null && SceneObject != null)
            {
                _TargetLookedUp = true;
                _TargetGraphic = GetComponent<UiImage>();
            }
            return _TargetGraphic;
        }
        set
        {
            _TargetGraphic = value;
            _TargetLookedUp = true;
            _HasState = false;
        }
    }

    public virtual PointerEvents HandledEvents => PointerEvents.Press | PointerEvents.Click | PointerEvents.Hover;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable => Interactable && (GetComponent<UiNode>()?.InteractableAbove ?? true);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable) return SelectionState.Disabled;
            if (_PointerDown && _PointerInside) return SelectionState.Pressed;
            if (ReferenceEquals(UiEventSystem.CurrentSelected, this)) return SelectionState.Selected;
            if (_PointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The state's colour times the multiplier.</summary>
    public Color StateColor(SelectionState p_state)
    {
        var block = Colors;
        var c = p_state switch
        {
            SelectionState.Highlighted => block.HighlightedColor,
            SelectionState.Pressed => block.PressedColor,
            SelectionState.Selected => block.SelectedColor,
            SelectionState.Disabled => block.DisabledColor,
            _ => block.NormalColor,
        };
        float m = block.ColorMultiplier;
        return new Color(c.R * m, c.G * m, c.B * m, c.A * m);
    }

    public virtual void OnPointerEnter(Vector2 p_position)
    {
        _PointerInside = true;
        EvaluateState(false);
    }

    public virtual void OnPointerExit(Vector2 p_position)
    {
        _PointerInside = false;
        EvaluateState(false);
    }

    public virtual void OnPointerDown(Vector2 p_position)
    {
        _PointerDown = true;
        _PointerInside = true;
        EvaluateState(false);
    }

    public virtual void OnPointerUp(Vector2 p_position)
    {
        _PointerDown = false;
        EvaluateState(false);
    }

    public virtual void OnPointerClick(Vector2 p_position) { }
    public virtual void OnInitializePotentialDrag(Vector2 p_position) { }
    public virtual void OnBeginDrag(Vector2 p_position) { }
    public virtual void OnDrag(Vector2 p_position) { }
    public virtual void OnEndDrag(Vector2 p_position) { }
    public virtual void OnScroll(Vector2 p_position, float p_delta) { }

    protected override void OnEnable()
    {
        _HasState = false;
        EvaluateState(true);
    }

    protected override void OnDisable()
    {
        _PointerDown = false;
        _PointerInside = false;
        _HasState = false;
        if (Transition == SelectableTransition.ColorTint) TargetGraphic?.CrossFadeTint(StateColor(SelectionState.Normal), 0f);
    }

    protected override void Update() => EvaluateState(false);

    /// <summary>Shows the state when it changed since it was last shown.</summary>
    protected void EvaluateState(bool p_instant)
    {
        var state = CurrentState;
        if (_HasState && state == _LastState) return;
        _HasState = true;
        _LastState = state;
        DoStateTransition(state, p_instant);
    }

    /// <summary>
    /// Shows a new state: with the colour-tint transition the target graphic cross-fades to the state's
    /// colour over the fade duration (real time), at once when <paramref name="p_instant"/>. Controls that
    /// show their states otherwise override it.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState p_state, bool p_instant)
    {
        if (Transition != SelectableTransition.ColorTint) return;
        var target = TargetGraphic;
        if (target == null || target.IsDestroyed) return;
        target.CrossFadeTint(StateColor(p_state), p_instant ? 0f : Colors.FadeDuration);
    }
}
