using System.Numerics;

namespace Lumeko.Engine;

/// <summary>Told when a pointer press lands on a 2D collider of its scene object.</summary>
public interface IColliderPressHandler
{
    void OnColliderPress();
}

/// <summary>
/// A rectangle in its object's local x-y plane (centre <see cref="Offset"/>, <see cref="Size"/>) that gets
/// pointer presses through the main camera: each frame with a press, every active collider under the
/// pointer tells the press handlers of its object.
/// </summary>
public class BoxCollider2D : Component
{
    private static readonly List<BoxCollider2D> _All = new();
    private static readonly List<BoxCollider2D> _Hits = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BoxCollider2D), ResetStatics, ResetStage.Loop);

    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;

    protected override void Awake() => _All.Add(this);

    protected override void OnDestroy() => _All.Remove(this);

    /// <summary>Whether a world point lies on the collider (the object's transform applied).</summary>
    public bool OverlapPoint(Vector3 p_world)
    {
        var local = Vector3.Transform(p_world, Transform.WorldToLocalMatrix);
        var half = Size * 0.5f;
        return Math.Abs(local.X - Offset.X) <= Math.Abs(half.X) && Math.Abs(local.Y - Offset.Y) <= Math.Abs(half.Y);
    }

    /// <summary>Hands a press at a screen point (pixels from the bottom left) to the colliders under it.</summary>
    public static void Press(Vector2 p_screen)
    {
        var camera = OrthoCamera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(p_screen, 0f));
        world.Z = 0f;
        _Hits.Clear();
        foreach (var c in _All)
            if (c.IsActiveAndEnabled && c.OverlapPoint(world)) _Hits.Add(c);
        foreach (var c in _Hits)
        {
            if (c.IsDestroyed) continue;
            var components = c.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IColliderPressHandler handler && components[i].IsActiveAndEnabled)
                {
                    try { handler.OnColliderPress(); }
                    catch (Exception e) { EngineLog.Error("[BoxCollider2D]: " + e.Message); }
                }
            }
        }
        _Hits.Clear();
    }

    /// <summary>The frame's pointer press, if any (called by the loop after the interface's events).</summary>
    internal static void DispatchPress()
    {
        if (_All.Count == 0 || !Input.MouseButtonDown) return;
        Press(Input.MousePosition);
    }

    private static void ResetStatics()
    {
        _All.Clear();
        _Hits.Clear();
    }
}
