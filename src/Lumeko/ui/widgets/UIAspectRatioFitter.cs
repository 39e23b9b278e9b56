using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>A layout of an element (position, scale, size) meant for one screen aspect ratio.</summary>
public sealed class AspectRatioTransform
{
    /// <summary>Width and height of the aspect ratio.</summary>
    public Vector2 AspectRatio;
    public Vector3 Position;
    public Vector3 Scale = Vector3.One;
    public Vector2 Size;

    public float Aspect => AspectRatio.Y != 0f ? AspectRatio.X / AspectRatio.Y : 0f;
}

/// <summary>
/// Places an element between two layouts by the screen's aspect ratio: <see cref="From"/> at its aspect
/// or narrower, <see cref="To"/> at its aspect or wider, blended in between.
/// </summary>
public class UIAspectRatioFitter : Component
{
    public AspectRatioTransform From = new() { AspectRatio = new Vector2(4f, 3f) };
    public AspectRatioTransform To = new() { AspectRatio = new Vector2(16f, 9f) };
    public bool CalculateSize;
    public bool RunOnlyOnce = true;

    private UiNode? _Rect;

    protected override void Awake()
    {
        _Rect = GetComponent<UiNode>();
        Calculate();
    }

    protected override void Start() => Calculate();

    protected override void Update()
    {
        if (!RunOnlyOnce) Calculate();
    }

    public void Calculate()
    {
        _Rect ??= GetComponent<UiNode>();
        if (_Rect == null || Screen.Height <= 0) return;
        float from = From.Aspect, to = To.Aspect;
        float r = Math.Clamp((float)Screen.Width / Screen.Height, MathF.Min(from, to), MathF.Max(from, to));
        float t = to != from ? MathF.Abs(r - from) / MathF.Abs(to - from) : 0f;
        _Rect.LocalPosition = Vector3.Lerp(From.Position, To.Position, t);
        _Rect.LocalScale = Vector3.Lerp(From.Scale, To.Scale, t);
        if (CalculateSize) _Rect.SizeDelta = Vector2.Lerp(From.Size, To.Size, t);
    }

    public void SaveCurrentAsFrom() => Save(From);

    public void SaveCurrentAsTo() => Save(To);

    private void Save(AspectRatioTransform p_into)
    {
        _Rect ??= GetComponent<UiNode>();
        if (_Rect == null) return;
        p_into.Position = _Rect.LocalPosition;
        p_into.Scale = _Rect.LocalScale;
        p_into.Size = _Rect.SizeDelta;
    }
}
