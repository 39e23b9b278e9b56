/*
 * Holds a mutable width and height compared by value, exactly and without tolerance; != and Equals
 * both defer to the == operator.
 */
namespace Lumeko.Foundation;

/// <summary>Width and height of a <see cref="Rectangle"/>.</summary>
public class Size
{
    public float Width { get; set; }
    public float Height { get; set; }

    public Size(float p_width, float p_height)
    {
        Width = p_width;
        Height = p_height;
    }

    public Size(Size p_size) : this(p_size.Width, p_size.Height) { }

    public void Set(float p_width, float p_height)
    {
        Width = p_width;
        Height = p_height;
    }

    /// <summary>Equal extents; both sizes must exist.</summary>
    public static bool operator ==(Size p_a, Size p_b) => p_a.Width == p_b.Width && p_a.Height == p_b.Height;

    public static bool operator !=(Size p_a, Size p_b) => !(p_a == p_b);

    /// <summary>
    /// The type pattern rejects null before == reads the extents.
    /// </summary>
    public override bool Equals(object? p_obj) => p_obj is Size other && this == other;

    /// <summary>
    /// Built from mutable extents: changing a size while it is a dictionary key can make lookups
    /// miss it.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Width, Height);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[Size: W={0}, H={1}]", Width, Height);
}
