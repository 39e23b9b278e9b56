using System.Numerics;

namespace Lumeko.Engine;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>The content moves anywhere.</summary>
    Unrestricted = 0,
    /// <summary>It can be dragged past an end, stretching like rubber, and springs back.</summary>
    Elastic = 1,
    /// <summary>It stops at the ends.</summary>
    Clamped = 2,
}

/// <summary>
/// A scroll view: a drag moves the content node inside the viewport node (its own node when none) along the
/// allowed axes; past an end the content stretches like rubber and springs back over <see cref="Elasticity"/>
/// seconds; released while moving, it coasts on, slowing by <see cref="DecelerationRate"/> each second; the
/// wheel scrolls it. Distances are reference units of the viewport, velocities units per second, and the
/// end-of-frame movement (<see cref="LateUpdate"/>) runs on real time. Drag handling, the end-of-frame
/// movement and the wheel can be overridden (snapping lists extend it).
/// </summary>
public class UiScrollRect : Component, IPointerHandler
{
    private Vector2 _PointerStart;
    private Vector2 _ContentStart;
    private Vector2 _PrevPosition;
    private Rect _PrevViewBounds;
    private Rect _PrevContentBounds;
    private bool _HasPrev;
    private Rect _ViewBounds;
    private Rect _ContentBounds;

    public UiNode? Content { get; set; }

    /// <summary>The visible part (usually with a rectangle mask); the scroll view's own node when none.</summary>
    public UiNode? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the spring back after an overstretch takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The part of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public InterfaceEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The content's speed, reference units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool IsDragging { get; private set; }

    public virtual PointerEvents HandledEvents => PointerEvents.Drag | PointerEvents.Scroll;

    protected UiNode? ViewNode => Viewport ?? GetComponent<UiNode>();

    /// <summary>Stops coasting (the velocity becomes 0).</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Where the content stands, 0 … 1 on each axis: x 0 shows its left end and 1 its right end, y 0 its
    /// bottom and 1 its top. Setting it moves the content there (0.5 when it is not larger than the view).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int p_axis)
    {
        UpdateBounds();
        float content = p_axis == 0 ? _ContentBounds.Width : _ContentBounds.Height;
        float view = p_axis == 0 ? _ViewBounds.Width : _ViewBounds.Height;
        float cMin = p_axis == 0 ? _ContentBounds.XMin : _ContentBounds.YMin;
        float vMin = p_axis == 0 ? _ViewBounds.XMin : _ViewBounds.YMin;
        if (content <= view + 0.0001f) return cMin > vMin ? 1f : 0f;
        return (vMin - cMin) / (content - view);
    }

    private void SetNormalized(float p_value, int p_axis)
    {
        var content = Content;
        if (content == null) return;
        UpdateBounds();
        float cSize = p_axis == 0 ? _ContentBounds.Width : _ContentBounds.Height;
        float vSize = p_axis == 0 ? _ViewBounds.Width : _ViewBounds.Height;
        float cMin = p_axis == 0 ? _ContentBounds.XMin : _ContentBounds.YMin;
        float vMin = p_axis == 0 ? _ViewBounds.XMin : _ViewBounds.YMin;
        float hidden = cSize - vSize;
        float wantedMin = vMin - p_value * hidden;
        float delta = wantedMin - cMin;
        if (MathF.Abs(delta) < 0.0001f) return;
        var position = content.AnchoredPosition;
        if (p_axis == 0) position.X += delta;
        else position.Y += delta;
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content (only along the allowed axes).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 p_position)
    {
        var content = Content;
        if (content == null) return;
        var current = content.AnchoredPosition;
        if (!Horizontal) p_position.X = current.X;
        if (!Vertical) p_position.Y = current.Y;
        if (p_position != current) content.AnchoredPosition = p_position;
    }

    /// <summary>The view's and the content's rectangles in the view's frame.</summary>
    protected void UpdateBounds()
    {
        var view = ViewNode;
        var content = Content;
        _ViewBounds = view?.Rect ?? default;
        if (view == null || content == null)
        {
            _ContentBounds = _ViewBounds;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetScreenCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            if (!view.ScreenToLocal(corners[i], out var local)) continue;
            x0 = MathF.Min(x0, local.X);
            y0 = MathF.Min(y0, local.Y);
            x1 = MathF.Max(x1, local.X);
            y1 = MathF.Max(y1, local.Y);
        }
        if (x0 > x1)
        {
            _ContentBounds = _ViewBounds;
            return;
        }
        var bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        // Content smaller than the view grows to it around its pivot, so it does not move.
        var pivot = content.Pivot;
        float dx = _ViewBounds.Width - bounds.Width, dy = _ViewBounds.Height - bounds.Height;
        if (dx > 0f)
        {
            bounds.X -= dx * pivot.X;
            bounds.Width += dx;
        }
        if (dy > 0f)
        {
            bounds.Y -= dy * pivot.Y;
            bounds.Height += dy;
        }
        _ContentBounds = bounds;
    }

    /// <summary>How far the content, moved by <paramref name="p_delta"/>, would need to move back to lie within the ends.</summary>
    protected Vector2 CalculateOffset(Vector2 p_delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        float minX = _ContentBounds.XMin, maxX = _ContentBounds.XMax, minY = _ContentBounds.YMin, maxY = _ContentBounds.YMax;
        if (Horizontal)
        {
            minX += p_delta.X;
            maxX += p_delta.X;
            if (minX > _ViewBounds.XMin) offset.X = _ViewBounds.XMin - minX;
            else if (maxX < _ViewBounds.XMax) offset.X = _ViewBounds.XMax - maxX;
        }
        if (Vertical)
        {
            minY += p_delta.Y;
            maxY += p_delta.Y;
            if (maxY < _ViewBounds.YMax) offset.Y = _ViewBounds.YMax - maxY;
            else if (minY > _ViewBounds.YMin) offset.Y = _ViewBounds.YMin - minY;
        }
        return offset;
    }

    /// <summary>How far an overstretch of <paramref name="p_over"/> shows in a view of <paramref name="p_viewSize"/>.</summary>
    public static float RubberDelta(float p_over, float p_viewSize) =>
        p_viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(p_over) * 0.55f / p_viewSize + 1f)) * p_viewSize * MathF.Sign(p_over);

    /// <summary>A pointer position (window pixels, y up) in the view's frame.</summary>
    protected bool ToViewLocal(Vector2 p_position, out Vector2 p_local)
    {
        var view = ViewNode;
        p_local = Vector2.Zero;
        return view != null && view.ScreenToLocal(new Vector2(p_position.X, Screen.Height - p_position.Y), out p_local);
    }

    public virtual void OnInitializePotentialDrag(Vector2 p_position) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(Vector2 p_position)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        ToViewLocal(p_position, out _PointerStart);
        _ContentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public virtual void OnDrag(Vector2 p_position)
    {
        if (!IsDragging || !IsActiveAndEnabled || Content == null) return;
        if (!ToViewLocal(p_position, out var local)) return;
        UpdateBounds();
        var position = _ContentStart + (local - _PointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _ViewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _ViewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(Vector2 p_position) => IsDragging = false;

    public virtual void OnScroll(Vector2 p_position, float p_delta)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var position = Content.AnchoredPosition;
        // Turning the wheel away shows what lies above (or, with only a horizontal axis, to the left).
        if (Vertical) position.Y -= p_delta * ScrollSensitivity;
        else if (Horizontal) position.X += p_delta * ScrollSensitivity;
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>The end-of-frame movement: spring back, coasting, clamping, the velocity of a drag, the change event.</summary>
    protected override void LateUpdate()
    {
        var content = Content;
        if (content == null) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }
            Velocity = velocity;
            if (MovementType == ScrollMovement.Clamped)
            {
                UpdateBounds();
                position += CalculateOffset(position - content.AnchoredPosition);
            }
            SetContentAnchoredPosition(position);
        }
        if (IsDragging && Inertia && dt > 0f)
        {
            var moved = (content.AnchoredPosition - _PrevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, moved, Math.Clamp(dt * 10f, 0f, 1f));
        }
        UpdateBounds();
        if (!_HasPrev || _ViewBounds != _PrevViewBounds || _ContentBounds != _PrevContentBounds || content.AnchoredPosition != _PrevPosition)
        {
            if (_HasPrev) OnValueChanged.Invoke(NormalizedPosition);
            _HasPrev = true;
            _PrevPosition = content.AnchoredPosition;
            _PrevViewBounds = _ViewBounds;
            _PrevContentBounds = _ContentBounds;
        }
    }

    /// <summary>Critically damped smoothing toward a target over about <paramref name="p_smoothTime"/> seconds.</summary>
    public static float SmoothDamp(float p_current, float p_target, ref float p_velocity, float p_smoothTime, float p_deltaTime)
    {
        float smooth = MathF.Max(0.0001f, p_smoothTime);
        float omega = 2f / smooth;
        float x = omega * p_deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = p_current - p_target;
        float temp = (p_velocity + omega * change) * p_deltaTime;
        p_velocity = (p_velocity - omega * temp) * exp;
        float output = p_target + (change + temp) * exp;
        if ((p_target - p_current > 0f) == (output > p_target))
        {
            output = p_target;
            p_velocity = (output - p_target) / p_deltaTime;
        }
        return output;
    }
}
