using System.Numerics;

namespace Lumeko.Engine;

/// <summary>How an image shows only part of itself (<see cref="UiImage.FillAmount"/>).</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None = 0,
    /// <summary>From the left edge (from the right with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal = 1,
    /// <summary>From the bottom edge (from the top with <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical = 2,
    /// <summary>A sweep clockwise from the top around the centre.</summary>
    Radial360 = 3,
}

/// <summary>
/// An interface image: a sprite (or nothing) drawn in a rectangle, tinted, while its object is active. On
/// an interface node under a canvas it is drawn by the canvas in the tree's order (<see cref="UiNode"/>);
/// without a canvas it draws itself in the overlay pass in <see cref="Rect"/> (pixels from the top left) at
/// <see cref="Depth"/> (lower in front).
/// </summary>
public class UiImage : Component, IUiGraphic
{
    private float _FillAmount = 1f;
    private GuiMesh? _Quad;
    private Color _FadeFrom;
    private Color _FadeTo;
    private float _FadeTime;
    private float _FadeDuration;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Rect Rect { get; set; } = new(0, 0, 100, 100);
    public int Depth { get; set; }

    /// <summary>Whether the image takes pointer input (its raycast-target flag).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A second colour multiplied in: the state colour a button puts on its target graphic.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Takes <see cref="Tint"/> to a colour over a duration of real time as the image is drawn (at once for 0).</summary>
    public void CrossFadeTint(Color p_target, float p_duration)
    {
        if (!(p_duration > 0f))
        {
            Tint = p_target;
            _FadeDuration = 0f;
            return;
        }
        _FadeFrom = Tint;
        _FadeTo = p_target;
        _FadeTime = 0f;
        _FadeDuration = p_duration;
    }

    /// <summary>Moves a running cross-fade of the tint on by the frame's real time.</summary>
    protected void AdvanceTint()
    {
        if (_FadeDuration <= 0f) return;
        _FadeTime += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_FadeTime / _FadeDuration, 0f, 1f);
        Tint = Color.Lerp(_FadeFrom, _FadeTo, t);
        if (t >= 1f) _FadeDuration = 0f;
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>The part shown, 0 … 1, when a fill method is set.</summary>
    public float FillAmount
    {
        get => _FillAmount;
        set => _FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fills from the right or the top instead.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public virtual void SetNativeSize()
    {
        if (Sprite == null) return;
        var node = GetComponent<UiNode>();
        if (node != null) node.SizeDelta = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
        else Rect = new Rect(Rect.X, Rect.Y, Sprite.Rect.Width, Sprite.Rect.Height);
    }

    /// <summary>The drawn rectangle: the node's when the image sits on an interface node, else <see cref="Rect"/>.</summary>
    public Rect DrawRect => GetComponent<UiNode>()?.PixelRect ?? Rect;

    /// <summary>Without a sprite, fills its rectangle with its colour (a plain cover or panel); otherwise draws nothing.</summary>
    public bool FillWhenEmpty { get; set; }

    /// <summary>The colour with the tint and the alpha of the canvas groups above.</summary>
    protected Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            var node = GetComponent<UiNode>();
            return node == null ? c : new Color(c.R, c.G, c.B, c.A * node.GroupAlpha);
        }
    }

    /// <summary>Whether the canvas draws it (it sits under one).</summary>
    protected bool DrawnByCanvas => GetComponent<UiNode>() != null && UiCanvas.Above(SceneObject) != null;

    /// <summary>The texture and the part of it (v from the top) drawn; no texture draws a plain colour.</summary>
    protected virtual bool TryGetPicture(out Texture? p_texture, out Rect p_uv)
    {
        p_texture = Sprite?.Texture;
        p_uv = Sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        return Sprite != null || FillWhenEmpty;
    }

    protected override void OnGUI()
    {
        if (DrawnByCanvas) return;
        int saved = Gui.Depth;
        Gui.Depth = Depth;
        Draw();
        Gui.Depth = saved;
    }

    void IUiGraphic.DrawOnCanvas() => Draw();

    /// <summary>Draws the image now (the canvas or the overlay pass calls it).</summary>
    protected virtual void Draw()
    {
        AdvanceTint();
        if (!TryGetPicture(out var texture, out var uv)) return;
        var tint = DrawColor;
        if (tint.A <= 0f) return;
        var node = GetComponent<UiNode>();
        var rect = DrawRect;
        if (UiCanvas.IsCulled(rect)) return;
        if (FillMethod == FillMethod.Radial360 || (node != null && node.IsTurned))
        {
            DrawAsMesh(node, texture, uv, tint);
            return;
        }
        if (FillMethod != FillMethod.None) CutByFill(ref rect, ref uv);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (texture != null) Gui.DrawTexture(rect, texture, uv, tint);
        else Gui.DrawRect(rect, tint);
    }

    private void CutByFill(ref Rect p_rect, ref Rect p_uv)
    {
        float f = _FillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = p_rect.Width * f, uw = p_uv.Width * f;
            if (FillFromEnd)
            {
                p_rect.X += p_rect.Width - w;
                p_uv.X += p_uv.Width - uw;
            }
            p_rect.Width = w;
            p_uv.Width = uw;
        }
        else if (FillMethod == FillMethod.Vertical)
        {
            // Rectangles and texture rows count from the top; a fill from the bottom keeps the lower part.
            float h = p_rect.Height * f, uh = p_uv.Height * f;
            if (!FillFromEnd)
            {
                p_rect.Y += p_rect.Height - h;
                p_uv.Y += p_uv.Height - uh;
            }
            p_rect.Height = h;
            p_uv.Height = uh;
        }
    }

    /// <summary>The image as triangles: a turned quad, or the sweep of a radial fill.</summary>
    private void DrawAsMesh(UiNode? p_node, Texture? p_texture, Rect p_uv, Color p_tint)
    {
        _Quad ??= new GuiMesh();
        Span<Vector2> corners = stackalloc Vector2[4];
        if (p_node != null) p_node.GetScreenCorners(corners);
        else
        {
            var r = Rect;
            corners[0] = new Vector2(r.XMin, r.YMax);
            corners[1] = new Vector2(r.XMin, r.YMin);
            corners[2] = new Vector2(r.XMax, r.YMin);
            corners[3] = new Vector2(r.XMax, r.YMax);
        }
        // Texture coordinates of the corners: lower left, upper left, upper right, lower right (v from the top).
        Span<Vector2> uvs = stackalloc Vector2[4];
        uvs[0] = new Vector2(p_uv.XMin, p_uv.YMax);
        uvs[1] = new Vector2(p_uv.XMin, p_uv.YMin);
        uvs[2] = new Vector2(p_uv.XMax, p_uv.YMin);
        uvs[3] = new Vector2(p_uv.XMax, p_uv.YMax);
        var mesh = _Quad;
        if (FillMethod != FillMethod.Radial360)
        {
            mesh.Ensure(4, 6);
            for (int i = 0; i < 4; i++)
            {
                mesh.Positions[i] = corners[i];
                mesh.Uvs[i] = uvs[i];
                mesh.Colors[i] = Color.White;
            }
            mesh.Indices[0] = 0; mesh.Indices[1] = 1; mesh.Indices[2] = 2;
            mesh.Indices[3] = 0; mesh.Indices[4] = 2; mesh.Indices[5] = 3;
            mesh.VertexCount = 4;
            mesh.IndexCount = 6;
        }
        else
        {
            // A fan from the centre, clockwise from the top, in steps of at most 10 degrees.
            const int MaxSteps = 36;
            int steps = Math.Max(1, (int)MathF.Ceiling(MaxSteps * _FillAmount));
            mesh.Ensure(steps + 2, steps * 3);
            var centre = (corners[0] + corners[2]) * 0.5f;
            var centreUv = (uvs[0] + uvs[2]) * 0.5f;
            mesh.Positions[0] = centre;
            mesh.Uvs[0] = centreUv;
            mesh.Colors[0] = Color.White;
            for (int i = 0; i <= steps; i++)
            {
                float a = (FillFromEnd ? -1f : 1f) * _FillAmount * MathF.Tau * i / steps;
                // The point on the rectangle's edge in the direction a (0 is up, growing clockwise).
                float dx = MathF.Sin(a), dy = MathF.Cos(a);
                float k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                float fx = 0.5f + dx * k, fy = 0.5f + dy * k;
                var bottom = Vector2.Lerp(corners[0], corners[3], fx);
                var top = Vector2.Lerp(corners[1], corners[2], fx);
                mesh.Positions[i + 1] = Vector2.Lerp(bottom, top, fy);
                mesh.Uvs[i + 1] = new Vector2(p_uv.XMin + p_uv.Width * fx, p_uv.YMax - p_uv.Height * fy);
                mesh.Colors[i + 1] = Color.White;
            }
            for (int i = 0; i < steps; i++)
            {
                mesh.Indices[i * 3] = 0;
                mesh.Indices[i * 3 + 1] = i + 1;
                mesh.Indices[i * 3 + 2] = i + 2;
            }
            mesh.VertexCount = steps + 2;
            mesh.IndexCount = _FillAmount <= 0f ? 0 : steps * 3;
        }
        if (mesh.IndexCount > 0) Gui.DrawMesh(mesh, p_texture, p_tint);
    }
}
