using System.Numerics;

namespace Lumeko.Engine;

/// <summary>The pointer calls an <see cref="IPointerHandler"/> takes; the others pass on to the handlers above it.</summary>
[Flags]
public enum PointerEvents
{
    None = 0,
    /// <summary>Press and release.</summary>
    Press = 1,
    Click = 2,
    /// <summary>The start of a possible drag, its beginning, movements and end.</summary>
    Drag = 4,
    /// <summary>The wheel over it.</summary>
    Scroll = 8,
    /// <summary>The pointer coming over it and leaving it.</summary>
    Hover = 16,
    All = Press | Click | Drag | Scroll | Hover,
}

/// <summary>
/// What an interface component can receive from the pointer. Positions are window pixels from the bottom
/// left (y up), as <see cref="Input.MousePosition"/>. Each call goes to the nearest handler on the hit
/// object or its ancestors that takes that kind of call (<see cref="HandledEvents"/>).
/// </summary>
public interface IPointerHandler
{
    PointerEvents HandledEvents => PointerEvents.All;
    void OnPointerDown(Vector2 p_position) { }
    void OnPointerUp(Vector2 p_position) { }
    void OnPointerClick(Vector2 p_position) { }
    /// <summary>A press that may become a drag.</summary>
    void OnInitializePotentialDrag(Vector2 p_position) { }
    void OnBeginDrag(Vector2 p_position) { }
    void OnDrag(Vector2 p_position) { }
    void OnEndDrag(Vector2 p_position) { }
    /// <summary>The wheel turned by <paramref name="p_delta"/> (positive away from the player) over the handler.</summary>
    void OnScroll(Vector2 p_position, float p_delta) { }
    void OnPointerEnter(Vector2 p_position) { }
    void OnPointerExit(Vector2 p_position) { }
}

/// <summary>
/// Finds the topmost raycast target under the pointer (canvases by sorting order, then later siblings in
/// front of earlier ones; canvases whose raycaster is off, and whatever the rectangle masks above cut away,
/// are never hit) and dispatches press, release, click, drag, wheel and hover to the handlers on its object
/// and its ancestors. A press that moves more than <see cref="DragThreshold"/> pixels becomes a drag when a
/// drag handler took it; a release over the pressed click handler without a drag is a click.
/// </summary>
public static class UiEventSystem
{
    public const float DragThreshold = 5f;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UiEventSystem), ResetEvents, ResetStage.Loop);
    private static IPointerHandler? _Pressed;
    private static IPointerHandler? _ClickTarget;
    private static IPointerHandler? _DragTarget;
    private static IPointerHandler? _Hovered;
    private static Vector2 _PressAt;
    private static Vector2 _LastDragAt;
    private static bool _Dragging;

    // The search under way (kept in statics so the walk allocates nothing).
    private static UiImage? _Best;
    private static int _BestOrder;
    private static int _BestIndex;
    private static int _Index;

    /// <summary>Switched off, no pointer input reaches the interface.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The control chosen last (pressed last), or null.</summary>
    public static Component? CurrentSelected { get; private set; }

    public static void SetSelected(Component? p_selected) => CurrentSelected = p_selected;

    /// <summary>Whether a press is held on a handler now.</summary>
    public static bool IsPressing => _Pressed != null || _DragTarget != null;

    /// <summary>The topmost raycast-target image at a window point (pixels from the bottom left, y up), or null.</summary>
    public static UiImage? Pick(Vector2 p_position)
    {
        var topLeft = new Vector2(p_position.X, Screen.Height - p_position.Y);
        _Best = null;
        _BestOrder = int.MinValue;
        _BestIndex = -1;
        _Index = 0;
        var all = UiCanvas.All;
        for (int i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            Walk(canvas.SceneObject, canvas, topLeft);
        }
        var best = _Best;
        _Best = null;
        return best;
    }

    private static void Walk(SceneObject p_object, UiCanvas p_canvas, Vector2 p_point)
    {
        if (p_object.IsDestroyed || !p_object.ActiveSelf) return;
        var own = p_object.GetComponent<UiCanvas>();
        if (own != null && own.IsActiveAndEnabled) p_canvas = own;
        var components = p_object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiImage image || !image.IsActiveAndEnabled) continue;
            _Index++;
            if (!image.RaycastTarget) continue;
            var raycaster = p_canvas.Raycaster;
            if (raycaster == null || !raycaster.IsActiveAndEnabled) continue;
            var node = image.GetComponent<UiNode>();
            if (node == null || !node.BlocksRaycastsAbove || !node.ContainsScreenPoint(p_point)) continue;
            if (p_canvas.SortingOrder > _BestOrder || (p_canvas.SortingOrder == _BestOrder && _Index > _BestIndex))
            {
                _Best = image;
                _BestOrder = p_canvas.SortingOrder;
                _BestIndex = _Index;
            }
        }
        var children = p_object.ChildList;
        if (children.Count == 0) return;
        var mask = p_object.GetComponent<UiRectMask>();
        // What a mask cuts away is not hit: the walk does not go below it for points outside.
        if (mask != null && mask.IsActiveAndEnabled)
        {
            var maskNode = mask.GetComponent<UiNode>();
            if (maskNode != null && !maskNode.ContainsScreenPoint(p_point)) return;
        }
        for (int i = 0; i < children.Count; i++) Walk(children[i], p_canvas, p_point);
    }

    /// <summary>The nearest handler on the image's object or above that takes the kind of call.</summary>
    public static IPointerHandler? HandlerOf(UiImage? p_image, PointerEvents p_kind)
    {
        for (var o = p_image?.SceneObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (!components[i].IsDestroyed && components[i] is IPointerHandler h && (h.HandledEvents & p_kind) != 0) return h;
        }
        return null;
    }

    private static bool IsGone(IPointerHandler? p_handler) => p_handler is Component c && c.IsDestroyed;

    /// <summary>Once per frame, after input is read (the loop calls it).</summary>
    internal static void Update()
    {
        if (!Enabled) return;
        var p = Input.MousePosition;
        if (IsGone(_Pressed)) _Pressed = null;
        if (IsGone(_ClickTarget)) _ClickTarget = null;
        if (IsGone(_DragTarget)) _DragTarget = null;
        if (IsGone(_Hovered)) _Hovered = null;

        var hit = Pick(p);
        var hovered = HandlerOf(hit, PointerEvents.Hover);
        if (hovered != _Hovered)
        {
            _Hovered?.OnPointerExit(p);
            _Hovered = hovered;
            hovered?.OnPointerEnter(p);
        }

        if (Input.MouseButtonDown)
        {
            _Pressed = HandlerOf(hit, PointerEvents.Press);
            _ClickTarget = HandlerOf(hit, PointerEvents.Click);
            _DragTarget = HandlerOf(hit, PointerEvents.Drag);
            CurrentSelected = (_Pressed ?? _ClickTarget) as Component;
            _PressAt = p;
            _LastDragAt = p;
            _Dragging = false;
            _Pressed?.OnPointerDown(p);
            _DragTarget?.OnInitializePotentialDrag(p);
        }
        else if (Input.MouseButton && _DragTarget != null)
        {
            if (!_Dragging && Vector2.Distance(p, _PressAt) > DragThreshold)
            {
                _Dragging = true;
                _DragTarget.OnBeginDrag(_PressAt);
            }
            if (_Dragging && p != _LastDragAt)
            {
                _LastDragAt = p;
                _DragTarget.OnDrag(p);
            }
        }
        if (Input.MouseWheel != 0f) HandlerOf(hit, PointerEvents.Scroll)?.OnScroll(p, Input.MouseWheel);
        if (Input.MouseButtonUp)
        {
            var pressed = _Pressed;
            var click = _ClickTarget;
            var drag = _DragTarget;
            bool dragged = _Dragging;
            _Pressed = null;
            _ClickTarget = null;
            _DragTarget = null;
            _Dragging = false;
            pressed?.OnPointerUp(p);
            if (dragged) drag?.OnEndDrag(p);
            else if (click != null && HandlerOf(Pick(p), PointerEvents.Click) == click) click.OnPointerClick(p);
        }
    }

    internal static void Reset() => ResetEvents();

    private static void ResetEvents()
    {
        _Pressed = null;
        _ClickTarget = null;
        _DragTarget = null;
        _Hovered = null;
        _Dragging = false;
        _Best = null;
        CurrentSelected = null;
        Enabled = true;
    }
}
