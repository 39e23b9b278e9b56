using System.Numerics;

namespace Lumeko.Engine;

/// <summary>What an interface component can receive from the pointer (positions in window pixels from the top left).</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 p_position) { }
    void OnPointerUp(Vector2 p_position) { }
    void OnPointerClick(Vector2 p_position) { }
    void OnBeginDrag(Vector2 p_position) { }
    void OnDrag(Vector2 p_position) { }
    void OnEndDrag(Vector2 p_position) { }
}

/// <summary>
/// Finds the topmost raycast target under the pointer (canvases by sorting order, then later siblings in
/// front of earlier ones) and dispatches press, release, click and drag to the handlers on its object and
/// its ancestors. A press that moves more than <see cref="DragThreshold"/> pixels becomes a drag.
/// </summary>
public static class UiEventSystem
{
    public const float DragThreshold = 5f;

    private static readonly List<(UiNode Node, int Canvas, int Index)> _Targets = new();
    private static readonly List<UiImage> _Images = new();
    private static IPointerHandler? _Pressed;
    private static Vector2 _PressAt;
    private static bool _Dragging;

    /// <summary>Switched off, no pointer input reaches the interface.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The topmost raycast-target image at a window point, or null.</summary>
    public static UiImage? Pick(Vector2 p_position)
    {
        UiImage? best = null;
        int bestCanvas = int.MinValue, bestIndex = -1;
        int index = 0;
        foreach (var canvas in UiCanvas.All)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            _Images.Clear();
            canvas.SceneObject.GetComponentsInChildren(_Images);
            foreach (var image in _Images)
            {
                index++;
                var node = image.GetComponent<UiNode>();
                if (!image.RaycastTarget || node == null || !node.BlocksRaycastsAbove) continue;
                if (!node.PixelRect.Contains(p_position.X, p_position.Y)) continue;
                if (canvas.SortingOrder > bestCanvas || (canvas.SortingOrder == bestCanvas && index > bestIndex))
                {
                    best = image;
                    bestCanvas = canvas.SortingOrder;
                    bestIndex = index;
                }
            }
        }
        _Images.Clear();
        return best;
    }

    private static IPointerHandler? HandlerOf(UiImage? p_image)
    {
        for (var o = p_image?.SceneObject; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (!c.IsDestroyed && c is IPointerHandler h) return h;
        return null;
    }

    /// <summary>Once per frame, after input is read (the loop calls it).</summary>
    internal static void Update()
    {
        if (!Enabled) return;
        var p = Input.MousePositionTopLeft;
        if (Input.MouseButtonDown)
        {
            _Pressed = HandlerOf(Pick(p));
            _PressAt = p;
            _Dragging = false;
            _Pressed?.OnPointerDown(p);
        }
        else if (Input.MouseButton && _Pressed != null)
        {
            if (!_Dragging && Vector2.Distance(p, _PressAt) > DragThreshold)
            {
                _Dragging = true;
                _Pressed.OnBeginDrag(_PressAt);
            }
            if (_Dragging) _Pressed.OnDrag(p);
        }
        if (Input.MouseButtonUp && _Pressed != null)
        {
            var pressed = _Pressed;
            _Pressed = null;
            pressed.OnPointerUp(p);
            if (_Dragging) pressed.OnEndDrag(p);
            else if (HandlerOf(Pick(p)) == pressed) pressed.OnPointerClick(p);
            _Dragging = false;
        }
    }

    internal static void Reset()
    {
        _Pressed = null;
        _Dragging = false;
        Enabled = true;
    }
}
