/*
 * Stores a box as an origin and a size and derives the edges, middles and corners from them on
 * each read, so they follow every change at once. The Origin and Size properties cannot be
 * reassigned, but their contents can change, through Set or directly. Containment, overlap and the
 * conversions to and from the engine's Rect all work from these values.
 */
namespace Lumeko.Foundation;

/// <summary>
/// The axis-aligned box of the simulation: an origin (top-left, smallest X and Y) and a size, Y
/// growing downwards (bottom = Y + Height). Containment and overlap include the edges. A negative
/// extent is kept as it is and contains nothing.
/// </summary>
public class Rectangle
{
    public Point Origin { get; }
    public Size Size { get; }

    public Rectangle(float p_x, float p_y, float p_width, float p_height)
    {
        Origin = new Point(p_x, p_y);
        Size = new Size(p_width, p_height);
    }

    /// <summary>
    /// Creates its own origin and size, so moving the copy leaves p_rectangle where it was.
    /// </summary>
    public Rectangle(Rectangle p_rectangle)
    {
        Origin = new Point(p_rectangle.Origin);
        Size = new Size(p_rectangle.Size);
    }

    public float MinX => Origin.X;
    public float MinY => Origin.Y;
    public float MidX => Origin.X + Size.Width * 0.5f;
    public float MidY => Origin.Y + Size.Height * 0.5f;
    public float MaxX => Origin.X + Size.Width;
    public float MaxY => Origin.Y + Size.Height;

    /// <summary>
    /// The casts cut towards zero and do not floor: 2.7 gives 2, but -1.5 gives -1.
    /// </summary>
    public int MinXInt => (int)MinX;
    public int MinYInt => (int)MinY;
    public int MaxXInt => (int)MaxX;
    public int MaxYInt => (int)MaxY;

    /// <summary>The origin itself: changing it moves the rectangle.</summary>
    public Point TopLeft => Origin;
    /// <summary>
    /// Unlike TopLeft, the other three corners are new points on each read; changing one does not
    /// affect the rectangle.
    /// </summary>
    public Point TopRight => new(MaxX, MinY);
    public Point BottomLeft => new(MinX, MaxY);
    public Point BottomRight => new(MaxX, MaxY);

    public static implicit operator Lumeko.Engine.Rect(Rectangle p_rectangle) =>
        new(p_rectangle.MinX, p_rectangle.MinY, p_rectangle.Size.Width, p_rectangle.Size.Height);

    public static implicit operator Rectangle(Lumeko.Engine.Rect p_rectangle) =>
        new(p_rectangle.XMin, p_rectangle.YMin, p_rectangle.Width, p_rectangle.Height);

    public static bool operator ==(Rectangle? p_a, Rectangle? p_b)
    {
        if (ReferenceEquals(p_a, p_b)) return true;
        if (p_a is null || p_b is null) return false;
        return p_a.Origin == p_b.Origin && p_a.Size == p_b.Size;
    }

    public static bool operator !=(Rectangle? p_a, Rectangle? p_b) => !(p_a == p_b);

    public override bool Equals(object? p_obj) => p_obj is Rectangle other && this == other;

    /// <summary>
    /// Built from mutable values, so a rectangle must not change while it is a key in a hash
    /// collection.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Origin.X, Origin.Y, Size.Width, Size.Height);

    public void Set(float p_x, float p_y, float p_width, float p_height)
    {
        // Writes into the existing origin, so anyone holding Origin or TopLeft sees the new
        // position.
        Origin.X = p_x;
        Origin.Y = p_y;
        Size.Set(p_width, p_height);
    }

    public void Set(Rectangle p_rectangle) =>
        Set(p_rectangle.Origin.X, p_rectangle.Origin.Y, p_rectangle.Size.Width, p_rectangle.Size.Height);

    /// <summary>
    /// With a negative width MaxX lies below MinX, so no X can pass both tests: X 10 and width -4
    /// would need 10 &lt;= x &lt;= 6.
    /// </summary>
    public bool Contains(Point p_point) =>
        MinX <= p_point.X && p_point.X <= MaxX && MinY <= p_point.Y && p_point.Y <= MaxY;

    public bool Contains(Vector3f p_point) =>
        MinX <= p_point.X && p_point.X <= MaxX && MinY <= p_point.Y && p_point.Y <= MaxY;

    /// <summary>
    /// Moves each edge outwards by p_epsilon and ignores Z. For X 0, width 4 and epsilon 0.5, x may
    /// run from -0.5 to 4.5; a negative epsilon shrinks the box instead.
    /// </summary>
    public bool Contains(Vector3f p_point, float p_epsilon) =>
        MinX - p_epsilon <= p_point.X && p_point.X <= MaxX + p_epsilon &&
        MinY - p_epsilon <= p_point.Y && p_point.Y <= MaxY + p_epsilon;

    /// <summary>Overlap test; boxes sharing only an edge or a corner intersect.</summary>
    public bool Intersect(Rectangle p_rect)
    {
        // Each test looks for a gap on one side. The strict < lets touching edges through: boxes
        // spanning 0 to 4 and 4 to 8 in X are not separated, since 4 < 4 is false.
        if (MaxX < p_rect.MinX) return false;
        if (p_rect.MaxX < MinX) return false;
        if (MaxY < p_rect.MinY) return false;
        if (p_rect.MaxY < MinY) return false;
        return true;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[Rectangle: X={0}, Y={1}, W={2}, H={3}]", MinX, MinY, Size.Width, Size.Height);
}
