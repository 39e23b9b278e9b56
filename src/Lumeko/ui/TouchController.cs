/*
 * Turns raw touches into slides: Update hands each current touch to Feed, which keeps the
 * touch-down point in Touches and raises OnSlide once the finger is far enough from it.
 * GetDirection reduces two such points to a main direction. Instances list themselves in a static
 * list from Awake to OnDestroy, so SetEnabledAll can switch them together.
 */
using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>Raises one slide per touch once its finger has travelled more than 30 pixels from where it touched down.</summary>
public class TouchController : Component
{
    public const float MinimumDistance = 30f;

    private static readonly List<TouchController> _All = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TouchController), ResetStatics, ResetStage.Managers);

    public SlideEvent OnSlide { get; } = new();
    public SlideEvent OnDrag { get; } = new();
    public TapEvent OnTap { get; } = new();

    /// <summary>Finger id → where it touched down.</summary>
    public Dictionary<int, Vector2> Touches { get; } = new();

    protected override void Awake() => _All.Add(this);

    protected override void OnDestroy() => _All.Remove(this);

    protected override void Update()
    {
        for (int i = 0; i < Input.TouchCount; i++) Feed(Input.GetTouch(i));
    }

    /// <summary>One touch as the device reports it.</summary>
    public void Feed(Touch p_touch)
    {
        if (p_touch.Phase == TouchPhase.Began)
        {
            Touches[p_touch.FingerId] = p_touch.Position;
            return;
        }
        // A finger that has already slid has no entry, so its later moves are ignored until it
        // begins again.
        if (!Touches.TryGetValue(p_touch.FingerId, out var start)) return;
        if (Vector2.Distance(start, p_touch.Position) > MinimumDistance)
        {
            // Removed before the event, so handlers already find the touch gone from Touches.
            Touches.Remove(p_touch.FingerId);
            OnSlide.Invoke(p_touch.FingerId, start, p_touch.Position);
        }
    }

    public static Direction GetDirection(Vector2 p_from, Vector2 p_to)
    {
        float dx = p_to.X - p_from.X, dy = p_to.Y - p_from.Y;
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        // The longer axis wins, with y up: (0,0) to (10,-40) gives Bottom. An exact diagonal or no
        // movement gives None.
        if (dy > 0f && ax < ay) return Direction.Up;
        if (dx < 0f && ax > ay) return Direction.Left;
        if (dx > 0f && ax > ay) return Direction.Right;
        if (dy < 0f && ax < ay) return Direction.Bottom;
        return Direction.None;
    }

    public static void SetEnabledAll(bool p_value)
    {
        // Iterates a copy, so a change to the list meanwhile can't break the loop.
        foreach (var c in _All.ToArray())
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) c.Enabled = p_value;
    }

    /// <summary>Forgets the controllers of scenes that are gone.</summary>
    private static void ResetStatics()
    {
        _All.Clear();
    }
}
