using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A rectangle of the interface tree, placed in its parent's rectangle by anchors (0 … 1 from the bottom
/// left: (0.5, 1) is the middle of the top edge), a pivot (the same fractions of its own rectangle), an
/// anchored position and a size (reference units of the canvas, y up). The object's transform gives its
/// local scale and its rotation about z (degrees, counter-clockwise). Its window rectangle is worked out
/// through the parents up to the canvas; <see cref="PixelRect"/> and the overlay count pixels from the top left.
/// </summary>
public sealed class UiNode : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (x right, y up), reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span, reference units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The local scale (the transform's).</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The rotation about z in degrees, counter-clockwise (the transform's).</summary>
    public float RotationZ
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>The lower left corner's offset from the lower left anchor (reference units).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor (reference units).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    public void SetSiblingIndex(int p_index) => SceneObject.SetSiblingIndex(p_index);

    public void SetAsLastSibling() => SceneObject.SetAsLastSibling();

    public void SetAsFirstSibling() => SceneObject.SetAsFirstSibling();

    /// <summary>The canvas above this node (or on its object), or null.</summary>
    public UiCanvas? Canvas => UiCanvas.Above(SceneObject);

    /// <summary>The node of the parent object, or null under a canvas or at the top.</summary>
    public UiNode? ParentNode => SceneObject.Parent?.GetComponent<UiNode>();

    /// <summary>The parent's rectangle in the parent's own frame (origin at its pivot; the canvas: origin at its lower left).</summary>
    private Rect ParentRect(out bool p_underCanvas)
    {
        p_underCanvas = false;
        var parent = SceneObject.Parent;
        if (parent == null)
        {
            var size = UiCanvas.ReferenceSizeOf(null);
            return new Rect(0f, 0f, size.X, size.Y);
        }
        var node = parent.GetComponent<UiNode>();
        if (node != null) return node.Rect;
        var canvas = UiCanvas.Above(parent);
        p_underCanvas = true;
        var s = UiCanvas.ReferenceSizeOf(canvas);
        return new Rect(0f, 0f, s.X, s.Y);
    }

    private bool IsCanvasRoot => SceneObject.GetComponent<UiCanvas>() != null;

    /// <summary>The node's rectangle in its own frame (origin at the pivot), reference units, scale left out.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size;
            if (IsCanvasRoot) size = UiCanvas.ReferenceSizeOf(SceneObject.GetComponent<UiCanvas>());
            else
            {
                var parent = ParentRect(out _);
                size = new Vector2(parent.Width * (AnchorMax.X - AnchorMin.X), parent.Height * (AnchorMax.Y - AnchorMin.Y)) + SizeDelta;
            }
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The size of <see cref="Rect"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var r = Rect;
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>Where the pivot sits in the parent's frame (origin at the parent's pivot), reference units.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (IsCanvasRoot) return Vector3.Zero;
            var parent = ParentRect(out _);
            return new Vector3(AnchorPoint(parent) + AnchoredPosition, Transform.LocalPosition.Z);
        }
        set
        {
            if (IsCanvasRoot) return;
            var parent = ParentRect(out _);
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorPoint(parent);
        }
    }

    /// <summary>The anchors' point at the pivot's fractions, in the parent's frame.</summary>
    private Vector2 AnchorPoint(Rect p_parent)
    {
        float ax0 = p_parent.X + p_parent.Width * AnchorMin.X, ax1 = p_parent.X + p_parent.Width * AnchorMax.X;
        float ay0 = p_parent.Y + p_parent.Height * AnchorMin.Y, ay1 = p_parent.Y + p_parent.Height * AnchorMax.Y;
        return new Vector2(ax0 + (ax1 - ax0) * Pivot.X, ay0 + (ay1 - ay0) * Pivot.Y);
    }

    /// <summary>
    /// Where the pivot stands on its canvas (reference units from the canvas's lower left, y up); setting it
    /// moves the node there whatever its parents (an element placed at another's position).
    /// </summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var screen = Vector2.Transform(Vector2.Zero, LocalToScreen);
            return Matrix3x2.Invert(UiCanvas.CanvasToScreen(Canvas), out var inverse) ? Vector2.Transform(screen, inverse) : screen;
        }
        set
        {
            var offset = value - CanvasPosition;
            if (offset == Vector2.Zero) return;
            // The offset in canvas units, turned and scaled into the parent's frame.
            var toScreen = UiCanvas.CanvasToScreen(Canvas);
            var parentToScreen = ParentNode?.LocalToScreen ?? toScreen;
            if (!Matrix3x2.Invert(parentToScreen, out var fromScreen)) return;
            var a = Vector2.Transform(Vector2.Transform(Vector2.Zero, toScreen), fromScreen);
            var b = Vector2.Transform(Vector2.Transform(offset, toScreen), fromScreen);
            AnchoredPosition += b - a;
        }
    }

    /// <summary>From the node's own frame (reference units, y up, origin at the pivot) to window pixels from the top left.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var canvasOwn = SceneObject.GetComponent<UiCanvas>();
            if (canvasOwn != null)
            {
                var size = UiCanvas.ReferenceSizeOf(canvasOwn);
                return Matrix3x2.CreateTranslation(Pivot * size) * UiCanvas.CanvasToScreen(canvasOwn);
            }
            var parentRect = ParentRect(out bool underCanvas);
            var position = AnchorPoint(parentRect) + AnchoredPosition;
            var scale = Transform.LocalScale;
            var local = Matrix3x2.CreateScale(scale.X, scale.Y);
            float angle = RotationZ;
            if (angle != 0f) local *= Matrix3x2.CreateRotation(angle * (MathF.PI / 180f));
            local *= Matrix3x2.CreateTranslation(position);
            var parent = SceneObject.Parent;
            Matrix3x2 above;
            var parentNode = parent?.GetComponent<UiNode>();
            if (parentNode != null) above = parentNode.LocalToScreen;
            else above = UiCanvas.CanvasToScreen(underCanvas ? UiCanvas.Above(parent!) : null);
            return local * above;
        }
    }

    /// <summary>The four corners in window pixels from the top left: lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Span<Vector2> p_corners)
    {
        var m = LocalToScreen;
        var r = Rect;
        p_corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        p_corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        p_corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        p_corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The rectangle in window pixels from the top left (the bounds of the corners when turned).</summary>
    public Rect PixelRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Whether the node is turned (its corners do not line up with the window's axes).</summary>
    public bool IsTurned
    {
        get
        {
            var m = LocalToScreen;
            return MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f;
        }
    }

    /// <summary>A window point (pixels from the top left) in the node's own frame; false when the node is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 p_topLeft, out Vector2 p_local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            p_local = Vector2.Zero;
            return false;
        }
        p_local = Vector2.Transform(p_topLeft, inverse);
        return true;
    }

    /// <summary>Whether a window point (pixels from the top left) lies on the node's rectangle, edges included.</summary>
    public bool ContainsScreenPoint(Vector2 p_topLeft) => ScreenToLocal(p_topLeft, out var local) && Rect.Contains(local.X, local.Y);

    /// <summary>The product of the alphas of the canvas groups above (and on) this node.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = 1f;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<UiCanvasGroup>();
                if (g != null && g.Enabled) a *= g.Alpha;
            }
            return a;
        }
    }

    /// <summary>Whether a canvas group above blocks pointer input.</summary>
    public bool BlocksRaycastsAbove
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<UiCanvasGroup>();
                if (g != null && g.Enabled && !g.BlocksRaycasts) return false;
            }
            return true;
        }
    }

    /// <summary>Whether every canvas group above lets controls take input.</summary>
    public bool InteractableAbove
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<UiCanvasGroup>();
                if (g != null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }
}

/// <summary>An alpha (and input switches) for a whole interface subtree.</summary>
public sealed class UiCanvasGroup : Component
{
    private float _Alpha = 1f;

    public float Alpha
    {
        get => _Alpha;
        set => _Alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Switched off, the buttons, sliders and other controls below do not react.</summary>
    public bool Interactable { get; set; } = true;
}
