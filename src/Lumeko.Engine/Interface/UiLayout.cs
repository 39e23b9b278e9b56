using System.Numerics;

namespace Lumeko.Engine;

/// <summary>Left, right, top and bottom padding inside a layout group (reference units).</summary>
public struct LayoutPadding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public LayoutPadding(float p_left, float p_right, float p_top, float p_bottom)
    {
        Left = p_left;
        Right = p_right;
        Top = p_top;
        Bottom = p_bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Sizes a node asks of the layout group above it (reference units): minimum, preferred and flexible (a
/// share of the room left over). A value below 0 is unset, so the node's own contents (its text, its
/// sprite, its layout group) decide it. <see cref="IgnoreLayout"/> keeps the node out of the group.
/// </summary>
public sealed class UiLayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}

/// <summary>
/// The layout of interface nodes. A layout group places the active children of its object (those with a
/// node, not ignoring layout) inside its node less its padding, anchored at its top left. Every canvas lays
/// its tree out again before drawing; <see cref="RebuildNow"/> does it at once for one subtree.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out the node's subtree now: widths top down, then heights and positions.</summary>
    public static void RebuildNow(UiNode p_node)
    {
        if (p_node == null || p_node.IsDestroyed) return;
        RebuildTree(p_node.SceneObject);
    }

    internal static void RebuildTree(SceneObject p_root)
    {
        Pass(p_root, 0);
        Pass(p_root, 1);
    }

    private static void Pass(SceneObject p_object, int p_axis)
    {
        if (p_object.IsDestroyed || !p_object.ActiveSelf) return;
        var group = p_object.GetComponent<UiLayoutGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            try { group.SetLayout(p_axis); }
            catch (Exception e) { EngineLog.Error("[" + group.GetType().Name + "]: " + e); }
        }
        var children = p_object.ChildList;
        for (int i = 0; i < children.Count; i++) Pass(children[i], p_axis);
    }

    public static float MinWidth(UiNode p_node) => Size(p_node, 0, 0);
    public static float MinHeight(UiNode p_node) => Size(p_node, 1, 0);
    public static float PreferredWidth(UiNode p_node) => Size(p_node, 0, 1);
    public static float PreferredHeight(UiNode p_node) => Size(p_node, 1, 1);
    public static float FlexibleWidth(UiNode p_node) => Size(p_node, 0, 2);
    public static float FlexibleHeight(UiNode p_node) => Size(p_node, 1, 2);

    /// <summary>The minimum (0), preferred (1) or flexible (2) size of a node along x (0) or y (1).</summary>
    internal static float Size(UiNode p_node, int p_axis, int p_kind)
    {
        var element = p_node.GetComponent<UiLayoutElement>();
        if (element != null && element.IsActiveAndEnabled)
        {
            float own = (p_axis, p_kind) switch
            {
                (0, 0) => element.MinWidth,
                (1, 0) => element.MinHeight,
                (0, 1) => element.PreferredWidth,
                (1, 1) => element.PreferredHeight,
                (0, _) => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            if (own >= 0f) return p_kind == 1 ? MathF.Max(own, Size(p_node, p_axis, 0)) : own;
        }
        if (p_kind == 2)
        {
            var g = p_node.GetComponent<UiLayoutGroup>();
            return g != null && g.IsActiveAndEnabled ? g.Flexible(p_axis) : 0f;
        }
        float value = 0f;
        var group = p_node.GetComponent<UiLayoutGroup>();
        if (group != null && group.IsActiveAndEnabled) value = MathF.Max(value, p_kind == 0 ? group.Min(p_axis) : group.Preferred(p_axis));
        if (p_kind == 1)
        {
            var text = p_node.GetComponent<UIText>();
            if (text != null && text.IsActiveAndEnabled) value = MathF.Max(value, p_axis == 0 ? text.PreferredWidth : text.PreferredHeight);
            var image = p_node.GetComponent<UiImage>();
            if (image != null && image.IsActiveAndEnabled && image.Sprite != null)
                value = MathF.Max(value, p_axis == 0 ? image.Sprite.Rect.Width : image.Sprite.Rect.Height);
            value = MathF.Max(value, Size(p_node, p_axis, 0));
        }
        return value;
    }

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    internal static bool TakesPart(SceneObject p_child, out UiNode? p_node)
    {
        p_node = null;
        if (p_child.IsDestroyed || !p_child.ActiveSelf) return false;
        var node = p_child.GetComponent<UiNode>();
        if (node == null) return false;
        var element = p_child.GetComponent<UiLayoutElement>();
        if (element != null && element.IsActiveAndEnabled && element.IgnoreLayout) return false;
        p_node = node;
        return true;
    }

    /// <summary>Places a child with its top left corner at (x, y) down from the group's top left, at a size (reference units).</summary>
    internal static void Place(UiNode p_child, float p_x, float p_y, float p_width, float p_height, bool p_setWidth, bool p_setHeight, int p_axis)
    {
        var size = p_child.SizeDelta;
        if (p_axis == 0)
        {
            p_child.AnchorMin = new Vector2(0f, p_child.AnchorMin.Y);
            p_child.AnchorMax = new Vector2(0f, p_child.AnchorMax.Y);
            float w = p_setWidth ? p_width : size.X;
            p_child.SizeDelta = new Vector2(w, size.Y);
            p_child.AnchoredPosition = new Vector2(p_x + w * p_child.Pivot.X, p_child.AnchoredPosition.Y);
        }
        else
        {
            p_child.AnchorMin = new Vector2(p_child.AnchorMin.X, 1f);
            p_child.AnchorMax = new Vector2(p_child.AnchorMax.X, 1f);
            float h = p_setHeight ? p_height : size.Y;
            p_child.SizeDelta = new Vector2(p_child.SizeDelta.X, h);
            p_child.AnchoredPosition = new Vector2(p_child.AnchoredPosition.X, -p_y - h * (1f - p_child.Pivot.Y));
        }
    }
}

/// <summary>The base of the layout groups: padding, alignment of what does not fill the room, and its sizes.</summary>
public abstract class UiLayoutGroup : Component
{
    private readonly List<UiNode> _Children = new();

    public LayoutPadding Padding { get; set; }

    /// <summary>Where the children sit when they do not fill the room.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The children taking part, in sibling order (a list reused from call to call).</summary>
    protected List<UiNode> Children
    {
        get
        {
            _Children.Clear();
            var list = SceneObject.ChildList;
            for (int i = 0; i < list.Count; i++)
                if (UiLayout.TakesPart(list[i], out var node)) _Children.Add(node!);
            return _Children;
        }
    }

    protected UiNode? OwnNode => GetComponent<UiNode>();

    /// <summary>Alignment fraction along an axis: 0 left or top, 0.5 middle, 1 right or bottom.</summary>
    protected float AlignmentOn(int p_axis)
    {
        int a = (int)ChildAlignment;
        return p_axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    protected float PaddingOn(int p_axis) => p_axis == 0 ? Padding.Horizontal : Padding.Vertical;

    protected float StartPadding(int p_axis) => p_axis == 0 ? Padding.Left : Padding.Top;

    internal abstract float Min(int p_axis);
    internal abstract float Preferred(int p_axis);
    internal virtual float Flexible(int p_axis) => 0f;

    /// <summary>Sizes and places the children along one axis (0 x, 1 y).</summary>
    internal abstract void SetLayout(int p_axis);
}

/// <summary>A row (<see cref="UiHorizontalLayout"/>) or a column (<see cref="UiVerticalLayout"/>) of children, <see cref="Spacing"/> apart.</summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Whether the group sets its children's widths (to their layout sizes); off, they keep their own.</summary>
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Whether children share room left over even without flexible sizes of their own.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int p_axis) => p_axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int p_axis) => p_axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private void ChildSizes(UiNode p_child, int p_axis, out float p_min, out float p_preferred, out float p_flexible)
    {
        if (!Controls(p_axis))
        {
            p_min = p_preferred = p_axis == 0 ? p_child.SizeDelta.X : p_child.SizeDelta.Y;
            p_flexible = 0f;
        }
        else
        {
            p_min = UiLayout.Size(p_child, p_axis, 0);
            p_preferred = MathF.Max(p_min, UiLayout.Size(p_child, p_axis, 1));
            p_flexible = UiLayout.Size(p_child, p_axis, 2);
        }
        if (Expands(p_axis)) p_flexible = MathF.Max(p_flexible, 1f);
    }

    private float Total(int p_axis, int p_kind)
    {
        var children = Children;
        float total = PaddingOn(p_axis);
        bool along = p_axis == MainAxis;
        float best = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], p_axis, out float min, out float pref, out float flex);
            float v = p_kind == 0 ? min : p_kind == 1 ? pref : flex;
            if (along) total += v + (i > 0 && p_kind != 2 ? Spacing : 0f);
            else best = MathF.Max(best, v);
        }
        if (p_kind == 2) return along ? total - PaddingOn(p_axis) : best;
        return along ? total : total + best;
    }

    internal override float Min(int p_axis) => Total(p_axis, 0);
    internal override float Preferred(int p_axis) => Total(p_axis, 1);
    internal override float Flexible(int p_axis) => Total(p_axis, 2);

    internal override void SetLayout(int p_axis)
    {
        var own = OwnNode;
        if (own == null) return;
        var size = own.Size;
        float room = (p_axis == 0 ? size.X : size.Y) - PaddingOn(p_axis);
        var children = Children;
        if (children.Count == 0) return;
        bool control = Controls(p_axis);
        float align = AlignmentOn(p_axis);
        if (p_axis != MainAxis)
        {
            for (int i = 0; i < children.Count; i++)
            {
                ChildSizes(children[i], p_axis, out float min, out float pref, out float flex);
                float s = control ? Math.Clamp(room, min, flex > 0f ? MathF.Max(room, min) : pref) : pref;
                float at = StartPadding(p_axis) + (room - s) * align;
                UiLayout.Place(children[i], at, at, s, s, control, control, p_axis);
            }
            return;
        }
        float sumMin = 0f, sumPref = 0f, sumFlex = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], p_axis, out float min, out float pref, out float flex);
            sumMin += min;
            sumPref += pref;
            sumFlex += flex;
        }
        float spacing = Spacing * (children.Count - 1);
        float free = room - spacing;
        float lerp = sumPref > sumMin ? Math.Clamp((free - sumMin) / (sumPref - sumMin), 0f, 1f) : 1f;
        float extra = control && sumFlex > 0f ? MathF.Max(0f, free - sumPref) : 0f;
        float used = spacing;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], p_axis, out float min, out float pref, out float flex);
            used += min + (pref - min) * lerp + (sumFlex > 0f ? extra * flex / sumFlex : 0f);
        }
        float pos = StartPadding(p_axis) + (sumFlex > 0f && control ? 0f : MathF.Max(0f, room - used) * align);
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], p_axis, out float min, out float pref, out float flex);
            float s = control ? min + (pref - min) * lerp + (sumFlex > 0f ? extra * flex / sumFlex : 0f) : pref;
            UiLayout.Place(children[i], pos, pos, s, s, control, control, p_axis);
            pos += s + Spacing;
        }
    }
}

/// <summary>Children side by side from the left, <see cref="UiLinearLayout.Spacing"/> apart.</summary>
public sealed class UiHorizontalLayout : UiLinearLayout
{
    protected override int MainAxis => 0;
}

/// <summary>Children one below the other from the top, <see cref="UiLinearLayout.Spacing"/> apart.</summary>
public sealed class UiVerticalLayout : UiLinearLayout
{
    protected override int MainAxis => 1;
}

/// <summary>How a grid decides its number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>Which way a grid fills its cells first.</summary>
public enum GridAxis
{
    /// <summary>Along a row, then the next row.</summary>
    Horizontal = 0,
    /// <summary>Down a column, then the next column.</summary>
    Vertical = 1,
}

/// <summary>Children in cells of one size, filled from the top left along rows (or columns).</summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount { get; set; } = 2;

    public GridAxis StartAxis { get; set; }

    private void Shape(int p_count, float p_width, out int p_columns, out int p_rows)
    {
        int count = Math.Max(1, ConstraintCount);
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            p_columns = count;
            p_rows = Math.Max(1, (p_count + count - 1) / count);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            p_rows = count;
            p_columns = Math.Max(1, (p_count + count - 1) / count);
        }
        else
        {
            float room = p_width - Padding.Horizontal + Spacing.X;
            p_columns = Math.Max(1, (int)MathF.Floor(room / MathF.Max(0.001f, CellSize.X + Spacing.X) + 0.001f));
            p_rows = Math.Max(1, (p_count + p_columns - 1) / p_columns);
        }
        if (p_count > 0)
        {
            p_columns = Math.Min(p_columns, Math.Max(1, p_count));
            if (Constraint != GridConstraint.FixedRowCount) p_rows = Math.Max(1, (p_count + p_columns - 1) / p_columns);
        }
    }

    internal override float Min(int p_axis) => Preferred(p_axis);

    internal override float Preferred(int p_axis)
    {
        int n = Children.Count;
        Shape(n, OwnNode?.Size.X ?? 0f, out int columns, out int rows);
        if (p_axis == 0) return Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X;
        return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override void SetLayout(int p_axis)
    {
        var own = OwnNode;
        if (own == null) return;
        var children = Children;
        if (children.Count == 0) return;
        var size = own.Size;
        Shape(children.Count, size.X, out int columns, out int rows);
        float blockW = columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        float startX = Padding.Left + MathF.Max(0f, size.X - Padding.Horizontal - blockW) * AlignmentOn(0);
        float startY = Padding.Top + MathF.Max(0f, size.Y - Padding.Vertical - blockH) * AlignmentOn(1);
        for (int i = 0; i < children.Count; i++)
        {
            int column = StartAxis == GridAxis.Horizontal ? i % columns : i / rows;
            int row = StartAxis == GridAxis.Horizontal ? i / columns : i % rows;
            float x = startX + column * (CellSize.X + Spacing.X);
            float y = startY + row * (CellSize.Y + Spacing.Y);
            UiLayout.Place(children[i], x, y, CellSize.X, CellSize.Y, true, true, p_axis);
        }
    }
}
