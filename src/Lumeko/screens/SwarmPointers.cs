using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// An arrow at the left or right edge of the screen that shows where an active chaser swarm is while it is
/// out of view. Once shown it stays for at least 50 run steps, so a swarm that dips out and back does not flicker.
/// </summary>
public class SwarmPointer : Component
{
    public const int _MinDeactivationDelay = 50;

    public UiNode? _Content;
    public ResolutionImage? _Bg;
    public ResolutionImage? _Icon;

    private Swarm? _Swarm;
    private uint _LastActivationFrame;

    public Swarm? Swarm => _Swarm;

    public bool IsActive
    {
        get => _Content != null && _Content.SceneObject.ActiveSelf;
        set => _Content?.SceneObject.SetActive(value);
    }

    public void Init(Swarm p_swarm)
    {
        _Swarm = p_swarm;
        IsActive = false;
        SceneObject.Name = "SwarmPointer: " + p_swarm.Name;
    }

    /// <summary>One frame with the run camera's world view (y down) and the size of the screen canvas.</summary>
    public void Refresh(Rectangle p_view, Vector2 p_canvasSize)
    {
        if (_Swarm == null || _Content == null) return;
        var position = _Swarm.WorldPosition;
        bool show = _Swarm.IsActive && _Swarm.IsEnabled && !p_view.Contains(position) && !_Swarm.BoundingBox.Intersect(p_view);
        bool shown = IsActive;
        if (show && !shown) _LastActivationFrame = Core.Scene.FrameCount;
        if (!show && shown && Core.Scene.FrameCount - _LastActivationFrame < _MinDeactivationDelay) return;
        IsActive = show;
        if (!show) return;
        var centre = new Vector2(p_view.MidX, p_view.MidY);
        if (!MathUtils.LineRectIntersection(new Vector2(position.X, position.Y), centre, p_view, out var p)) return;
        bool left = p.X < centre.X;
        float height = Math.Max(1e-3f, p_view.Size.Height);
        _Content.Pivot = new Vector2(left ? 0f : 1f, 1f - Math.Clamp(p.Y - p_view.MinY, 0f, height) / height);
        float y = ToCanvas(new Vector3(p.X, p.Y, 0f), p_canvasSize).Y;
        float x = ToCanvas(new Vector3(left ? p_view.MinX : p_view.MaxX, p.Y, 0f), p_canvasSize).X - _Content.Pivot.X * _Content.Size.X;
        _Content.LocalPosition = new Vector3(x, y, 0f);
        var scale = left ? Vector3.One : new Vector3(-1f, 1f, 1f);
        _Content.LocalScale = scale;
        var icon = _Icon?.GetComponent<UiNode>();
        if (icon != null) icon.LocalScale = scale;
    }

    /// <summary>Whether the pointer is drawn mirrored (it sits at the right edge).</summary>
    public bool IsMirrored => _Content != null && _Content.LocalScale.X < 0f;

    /// <summary>The content's place on the canvas, relative to the canvas centre.</summary>
    public Vector3 ContentPosition => _Content?.LocalPosition ?? Vector3.Zero;

    // A world point through the main camera's viewport, relative to the canvas centre (y up).
    private static Vector2 ToCanvas(Vector3 p_world, Vector2 p_canvasSize)
    {
        var camera = OrthoCamera.Main;
        if (camera == null) return Vector2.Zero;
        var v = camera.WorldToViewportPoint(p_world);
        return new Vector2(v.X * p_canvasSize.X - p_canvasSize.X / 2f, v.Y * p_canvasSize.Y - p_canvasSize.Y / 2f);
    }
}

/// <summary>The swarm pointers of the floor, one per swarm, refreshed each frame from the run camera's view.</summary>
public class SwarmPointersController : Component
{
    public Func<SceneObject>? _SwarmPointerTemplate;
    public SceneObject? _Root;

    private readonly List<SwarmPointer> _Pointers = new();
    private readonly Rectangle _View = new(0f, 0f, 0f, 0f);

    public IReadOnlyList<SwarmPointer> Pointers => _Pointers;

    public void Init(IReadOnlyList<Swarm> p_swarms)
    {
        for (int i = 0; i < p_swarms.Count; i++)
        {
            var made = (_SwarmPointerTemplate ?? HudTemplates.SwarmPointer)();
            made.SetParent(_Root ?? SceneObject, false);
            var pointer = made.GetComponent<SwarmPointer>();
            if (pointer == null) continue;
            pointer.Init(p_swarms[i]);
            _Pointers.Add(pointer);
        }
    }

    public void Refresh()
    {
        if (_Pointers.Count == 0 || !Camera.IsCurrentExists) return;
        var view = Camera.Current!.FillViewport(_View);
        var node = (_Root ?? SceneObject).GetComponent<UiNode>();
        var size = node?.Size ?? UiCanvas.ReferenceSizeOf(UiCanvas.Above(SceneObject));
        for (int i = 0; i < _Pointers.Count; i++) _Pointers[i].Refresh(view, size);
    }
}
