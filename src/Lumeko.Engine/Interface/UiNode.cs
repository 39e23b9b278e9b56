using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A rectangle of the interface tree, placed in its parent's rectangle by anchors (0 … 1 from the top
/// left), a pivot, an anchored position and a size (reference units of the canvas). Its window rectangle
/// is worked out through the parents up to the canvas.
/// </summary>
public sealed class UiNode : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (x right, y down), reference units.</summary>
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

    /// <summary>The canvas above this node, or null.</summary>
    public UiCanvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var c = o.GetComponent<UiCanvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The rectangle in window pixels from the top left.</summary>
    public Rect PixelRect
    {
        get
        {
            var canvas = Canvas;
            float scale = canvas?.ScaleFactor ?? 1f;
            Rect parent = canvas?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
            var parentNode = SceneObject.Parent?.GetComponent<UiNode>();
            if (parentNode != null) parent = parentNode.PixelRect;
            float ax0 = parent.X + parent.Width * AnchorMin.X, ax1 = parent.X + parent.Width * AnchorMax.X;
            float ay0 = parent.Y + parent.Height * AnchorMin.Y, ay1 = parent.Y + parent.Height * AnchorMax.Y;
            float w = ax1 - ax0 + SizeDelta.X * scale, h = ay1 - ay0 + SizeDelta.Y * scale;
            // The pivot sits between the anchors at the pivot's fraction, moved by the anchored position.
            float pivotX = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * scale;
            float pivotY = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * scale;
            float x = pivotX - w * Pivot.X, y = pivotY - h * Pivot.Y;
            return new Rect(x, y, w, h);
        }
    }

    /// <summary>The product of the alphas of the canvas groups above (and on) this node.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = 1f;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<UiCanvasGroup>();
                if (g != null) a *= g.Alpha;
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
                if (g != null && !g.BlocksRaycasts) return false;
            }
            return true;
        }
    }
}

/// <summary>An alpha (and an input switch) for a whole interface subtree.</summary>
public sealed class UiCanvasGroup : Component
{
    private float _Alpha = 1f;

    public float Alpha
    {
        get => _Alpha;
        set => _Alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;
}
