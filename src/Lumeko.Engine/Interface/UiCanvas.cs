namespace Lumeko.Engine;

/// <summary>
/// The root of an interface tree: lays its <see cref="UiNode"/> descendants out over the window, scaled so
/// that the reference resolution fits (matching width or height by <see cref="MatchWidthOrHeight"/>).
/// Canvases draw in order of <see cref="SortingOrder"/> (higher in front).
/// </summary>
public sealed class UiCanvas : Component
{
    private static readonly List<UiCanvas> _All = new();

    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>0 matches the width, 1 the height, between blends (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortingOrder { get; set; }

    public static IReadOnlyList<UiCanvas> All => _All;

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
            float lw = MathF.Log2(w / ReferenceWidth), lh = MathF.Log2(h / ReferenceHeight);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas's own rectangle in window pixels (the whole window).</summary>
    public Rect PixelRect => new(0, 0, Screen.Width, Screen.Height);

    protected override void OnEnable()
    {
        if (!_All.Contains(this)) _All.Add(this);
    }

    protected override void OnDisable() => _All.Remove(this);

    protected override void OnDestroy() => _All.Remove(this);

    internal static void Reset() => _All.Clear();
}
