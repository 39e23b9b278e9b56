using System.Numerics;

namespace Lumeko.Engine;

public enum CameraClear
{
    SolidColor = 0,
    Nothing = 1,
}

/// <summary>
/// An orthographic camera looking down −Z… in game terms: it shows the world rectangle of height
/// 2 × <see cref="OrthographicSize"/> around its position, x to the right, y upwards. Cameras draw in
/// order of <see cref="Depth"/>, into the window or into <see cref="TargetTexture"/>, then run their
/// <see cref="Effects"/> over the picture.
/// </summary>
public sealed class OrthoCamera : Component
{
    private static readonly List<OrthoCamera> _All = new();

    public float OrthographicSize { get; set; } = 5f;

    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    /// <summary>Part of the target drawn into, 0 … 1 from the bottom left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    public float NearClipPlane { get; set; } = -1000f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>
    /// Shows world y growing downwards (a level laid out from the top left). Pictures stay upright: the
    /// backend turns their textures over too.
    /// </summary>
    public bool FlipY { get; set; }

    /// <summary>Draw with the face culling inverted (for mirrored views); the 2D backend draws both faces anyway.</summary>
    public bool InvertCulling { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Full-screen effects run in list order after the camera has drawn.</summary>
    public List<ScreenEffect> Effects { get; } = new();

    /// <summary>Raised after the camera has been drawn in a frame.</summary>
    public event Action<OrthoCamera>? Rendered;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static OrthoCamera? Main
    {
        get
        {
            OrthoCamera? first = null;
            foreach (var c in _All)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<OrthoCamera> All => _All;

    /// <summary>Target size in pixels (the window or the render texture) times the viewport.</summary>
    public float PixelWidth => (TargetTexture?.Width ?? Math.Max(1, Screen.Width)) * Viewport.Width;

    public float PixelHeight => (TargetTexture?.Height ?? Math.Max(1, Screen.Height)) * Viewport.Height;

    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    /// <summary>Half width of the shown world rectangle.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>OrthoCamera placement without scale (position and rotation).</summary>
    private Matrix4x4 CameraToWorld =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>World to camera space (camera at the origin, looking along −Z in this space).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorld, out var inv);
            return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Orthographic projection of camera space to clip space.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreateOrthographic(2f * HalfWidth, 2f * OrthographicSize, NearClipPlane, FarClipPlane);

    /// <summary>
    /// World to pixels of a target of the given size, x to the right and y downwards from the top left
    /// (the backend's drawing space), with the viewport applied.
    /// </summary>
    public Matrix4x4 WorldToPixelMatrix(float p_targetWidth, float p_targetHeight)
    {
        Matrix4x4.Invert(CameraToWorld, out var inv);
        float hw = MathF.Max(1e-6f, HalfWidth), hh = MathF.Max(1e-6f, OrthographicSize);
        // Camera space → viewport 0 … 1 from the bottom left.
        var toViewport = Matrix4x4.CreateScale(1f / (2f * hw), 1f / (2f * hh), 1f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f);
        // Viewport → pixels from the top left.
        var vp = Viewport;
        var toPixels = Matrix4x4.CreateScale(vp.Width * p_targetWidth, -vp.Height * p_targetHeight, 1f) *
            Matrix4x4.CreateTranslation(vp.X * p_targetWidth, p_targetHeight - vp.Y * p_targetHeight, 0f);
        if (FlipY) toViewport = Matrix4x4.CreateScale(1f, -1f, 1f) * toViewport;
        return inv * toViewport * toPixels;
    }

    /// <summary>World point to viewport (0 … 1 from the bottom left; z = distance along the view).</summary>
    public Vector3 WorldToViewportPoint(Vector3 p_world)
    {
        Matrix4x4.Invert(CameraToWorld, out var inv);
        var local = Vector3.Transform(p_world, inv);
        if (FlipY) local.Y = -local.Y;
        return new Vector3(local.X / (2f * HalfWidth) + 0.5f, local.Y / (2f * OrthographicSize) + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 p_viewport)
    {
        var local = new Vector3((p_viewport.X - 0.5f) * 2f * HalfWidth, (p_viewport.Y - 0.5f) * 2f * OrthographicSize, p_viewport.Z);
        if (FlipY) local.Y = -local.Y;
        return Vector3.Transform(local, CameraToWorld);
    }

    /// <summary>World point to screen pixels from the bottom left.</summary>
    public Vector3 WorldToScreenPoint(Vector3 p_world)
    {
        var v = WorldToViewportPoint(p_world);
        float fullW = TargetTexture?.Width ?? Screen.Width, fullH = TargetTexture?.Height ?? Screen.Height;
        return new Vector3((Viewport.X + v.X * Viewport.Width) * fullW, (Viewport.Y + v.Y * Viewport.Height) * fullH, v.Z);
    }

    /// <summary>Screen pixels from the bottom left to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 p_screen)
    {
        float fullW = Math.Max(1, TargetTexture?.Width ?? Screen.Width), fullH = Math.Max(1, TargetTexture?.Height ?? Screen.Height);
        var v = new Vector3((p_screen.X / fullW - Viewport.X) / Viewport.Width, (p_screen.Y / fullH - Viewport.Y) / Viewport.Height, p_screen.Z);
        return ViewportToWorldPoint(v);
    }

    public Vector3 ScreenToViewportPoint(Vector3 p_screen)
    {
        float fullW = Math.Max(1, TargetTexture?.Width ?? Screen.Width), fullH = Math.Max(1, TargetTexture?.Height ?? Screen.Height);
        return new Vector3((p_screen.X / fullW - Viewport.X) / Viewport.Width, (p_screen.Y / fullH - Viewport.Y) / Viewport.Height, p_screen.Z);
    }

    /// <summary>The world rectangle the camera shows (min x, min y, width, height), ignoring rotation.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X - HalfWidth, p.Y - OrthographicSize, 2f * HalfWidth, 2f * OrthographicSize);
        }
    }

    internal void RaiseRendered() => Rendered?.Invoke(this);

    protected override void OnEnable()
    {
        if (!_All.Contains(this)) _All.Add(this);
    }

    protected override void OnDisable() => _All.Remove(this);

    protected override void OnDestroy() => _All.Remove(this);

    internal static void Reset() => _All.Clear();
}
