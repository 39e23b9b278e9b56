using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// The root of an interface tree: lays its <see cref="UiNode"/> descendants out over the window, scaled so
/// that the reference resolution fits (matching width or height by <see cref="MatchWidthOrHeight"/>).
/// Canvases draw in order of <see cref="SortingOrder"/> (higher in front); inside a canvas, the tree draws
/// in hierarchy order (later siblings in front), cut by the rectangle masks above each graphic. Before
/// drawing, every layout group of the tree is laid out again. A canvas takes pointer input through its
/// <see cref="UiRaycaster"/> (added with it).
/// </summary>
public sealed class UiCanvas : Component
{
    private static readonly List<UiCanvas> _All = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UiCanvas), ResetCanvases, ResetStage.Loop);

    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>0 matches the width, 1 the height, between blends (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortingOrder { get; set; }

    public static IReadOnlyList<UiCanvas> All => _All;

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor => ScaleFor(ReferenceWidth, ReferenceHeight, MatchWidthOrHeight);

    /// <summary>Window pixels per reference unit for a reference resolution and match.</summary>
    public static float ScaleFor(float p_referenceWidth, float p_referenceHeight, float p_match)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float lw = MathF.Log2(w / Math.Max(1f, p_referenceWidth)), lh = MathF.Log2(h / Math.Max(1f, p_referenceHeight));
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(p_match, 0f, 1f));
    }

    /// <summary>
    /// A point of a canvas of the default reference resolution (reference units from the lower left) in
    /// window pixels from the top left.
    /// </summary>
    public static Vector2 ReferencePointToScreen(Vector2 p_reference)
    {
        float scale = ScaleFor(1280f, 720f, 0.5f);
        return new Vector2(p_reference.X * scale, Screen.Height - p_reference.Y * scale);
    }

    /// <summary>The canvas's own rectangle in window pixels (the whole window).</summary>
    public Rect PixelRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>The pointer input switch of this canvas.</summary>
    public UiRaycaster? Raycaster => GetComponent<UiRaycaster>();

    /// <summary>The nearest canvas on the object or above it, or null.</summary>
    public static UiCanvas? Above(SceneObject? p_object)
    {
        for (var o = p_object; o != null; o = o.Parent)
        {
            var c = o.GetComponent<UiCanvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The canvas's size in reference units (the window's in pixels without a canvas).</summary>
    public static Vector2 ReferenceSizeOf(UiCanvas? p_canvas)
    {
        float scale = p_canvas?.ScaleFactor ?? 1f;
        return new Vector2(Math.Max(1, Screen.Width) / scale, Math.Max(1, Screen.Height) / scale);
    }

    /// <summary>From a canvas's frame (reference units from its lower left, y up) to window pixels from the top left.</summary>
    public static Matrix3x2 CanvasToScreen(UiCanvas? p_canvas)
    {
        float scale = p_canvas?.ScaleFactor ?? 1f;
        return new Matrix3x2(scale, 0f, 0f, -scale, 0f, Screen.Height);
    }

    /// <summary>Whether no other canvas lies above this one (only such canvases draw their trees).</summary>
    public bool IsRootCanvas => Above(SceneObject.Parent) == null;

    /// <summary>The overlay depth of the canvas's drawing: higher sorting orders lie in front.</summary>
    public int DrawDepth => -SortingOrder;

    protected override void Awake()
    {
        if (GetComponent<UiRaycaster>() == null) AddComponent<UiRaycaster>();
    }

    protected override void OnEnable()
    {
        if (!_All.Contains(this)) _All.Add(this);
    }

    protected override void OnDisable() => _All.Remove(this);

    protected override void OnDestroy() => _All.Remove(this);

    // Drawing state of the pass under way.
    private static bool _HasClip;
    private static Rect _Clip;

    /// <summary>Whether a window rectangle lies wholly outside the masks of the graphic being drawn.</summary>
    internal static bool IsCulled(Rect p_pixels) =>
        _HasClip && (p_pixels.XMax < _Clip.XMin || p_pixels.XMin > _Clip.XMax || p_pixels.YMax < _Clip.YMin || p_pixels.YMin > _Clip.YMax ||
                     _Clip.Width <= 0f || _Clip.Height <= 0f);

    /// <summary>Lays out every canvas's tree at once (as before drawing), so sizes and places read now are up to date.</summary>
    public static void ForceUpdateCanvases() => PrepareFrame();

    /// <summary>Lays out every root canvas's tree again (the loop calls it before the overlay pass).</summary>
    internal static void PrepareFrame()
    {
        for (int i = 0; i < _All.Count; i++)
        {
            var canvas = _All[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) UiLayout.RebuildTree(canvas.SceneObject);
        }
    }

    protected override void OnGUI()
    {
        if (!IsRootCanvas) return;
        int savedDepth = Gui.Depth;
        Gui.Depth = DrawDepth;
        _HasClip = false;
        Gui.ClearClip();
        DrawTree(SceneObject);
        _HasClip = false;
        Gui.ClearClip();
        Gui.Depth = savedDepth;
    }

    private static void DrawTree(SceneObject p_object)
    {
        if (p_object.IsDestroyed || !p_object.ActiveSelf) return;
        var components = p_object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiGraphic graphic && components[i].IsActiveAndEnabled)
            {
                try { graphic.DrawOnCanvas(); }
                catch (Exception e) { EngineLog.Error("[" + components[i].GetType().Name + "]: " + e); }
            }
        }
        var children = p_object.ChildList;
        if (children.Count == 0) return;
        var mask = p_object.GetComponent<UiRectMask>();
        bool hadClip = _HasClip;
        var clip = _Clip;
        if (mask != null && mask.IsActiveAndEnabled)
        {
            var rect = mask.ClipRect;
            _Clip = hadClip ? Intersect(clip, rect) : rect;
            _HasClip = true;
            Gui.SetClip(_Clip);
        }
        for (int i = 0; i < children.Count; i++) DrawTree(children[i]);
        if (mask != null && mask.IsActiveAndEnabled)
        {
            _HasClip = hadClip;
            _Clip = clip;
            if (hadClip) Gui.SetClip(clip);
            else Gui.ClearClip();
        }
    }

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public static Rect Intersect(Rect p_a, Rect p_b)
    {
        float x0 = MathF.Max(p_a.XMin, p_b.XMin), y0 = MathF.Max(p_a.YMin, p_b.YMin);
        float x1 = MathF.Min(p_a.XMax, p_b.XMax), y1 = MathF.Min(p_a.YMax, p_b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    internal static void Reset() => ResetCanvases();

    private static void ResetCanvases()
    {
        _All.Clear();
        _HasClip = false;
    }
}

/// <summary>A graphic that its canvas draws in the tree's order (inside the masks above it).</summary>
internal interface IUiGraphic
{
    void DrawOnCanvas();
}

/// <summary>The pointer input switch of a canvas: disabled, nothing on the canvas is hit and the pointer reaches the canvases below.</summary>
public sealed class UiRaycaster : Component
{
}

/// <summary>
/// Cuts the drawing of the object's descendants to its node's rectangle (nested masks cut to their overlap);
/// what lies outside is not drawn and not hit.
/// </summary>
public sealed class UiRectMask : Component
{
    /// <summary>The mask's window rectangle, pixels from the top left.</summary>
    public Rect ClipRect => GetComponent<UiNode>()?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
}
