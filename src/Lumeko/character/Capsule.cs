using System.Numerics;

namespace Lumeko.Geometry;

/// <summary>
/// The drawing of one capsule figure: two discs joined by a rectangle along its stick, the
/// discs pulled in from the end nodes by the stick's margins. <see cref="Render"/> places the
/// parts once per step; the renderer draws them.
/// </summary>
public class Capsule
{
    public string Name { get; }
    public Lumeko.Character.ModelLine? Base { get; }
    public string SortingLayerName { get; set; } = "Model";
    public int SortingOrder { get; set; }
    public bool IsActive { get; set; } = true;

    /// <summary>The radius last applied to the discs.</summary>
    public float Stroke { get; private set; } = 1f;

    /// <summary>Whether the parts exist (made when the drawing starts).</summary>
    public bool IsStarted { get; private set; }

    public Vector2 BeginCircle { get; private set; }
    public Vector2 EndCircle { get; private set; }
    public Vector2 MiddleRect { get; private set; }

    /// <summary>The scale of each disc: (2 × stroke, 2 × stroke).</summary>
    public Vector2 CircleScale { get; private set; }

    /// <summary>The scale of the rectangle: (2 × stroke, |P − Q|).</summary>
    public Vector2 RectScale { get; private set; }

    /// <summary>The rectangle's up direction P − Q as an angle in radians from the +y axis towards +x.</summary>
    public float RectAngle { get; private set; }

    public Capsule(string p_name, Lumeko.Character.ModelLine? p_base)
    {
        Name = p_name;
        Base = p_base;
    }

    /// <summary>Makes the parts, takes the stick's radius and places them once.</summary>
    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        Stroke = Base?.Stroke ?? 1f;
        CircleScale = new Vector2(2f * Stroke, 2f * Stroke);
        Render();
    }

    public void Render()
    {
        if (!IsStarted || Base == null || Base.Start == null || Base.End == null) return;
        var a = Base.Start.Start;
        var b = Base.End.Start;
        float abX = a.X - b.X, abY = a.Y - b.Y;
        var p = new Vector2(a.X - abX * Base.Margin1, a.Y - abY * Base.Margin1);
        var q = new Vector2(b.X + abX * Base.Margin2, b.Y + abY * Base.Margin2);
        BeginCircle = p;
        EndCircle = q;
        var up = p - q;
        RectAngle = MathF.Atan2(up.X, up.Y);
        MiddleRect = new Vector2((p.X + q.X) * 0.5f, (p.Y + q.Y) * 0.5f);
        if (Base.Stroke != Stroke)
        {
            Stroke = Base.Stroke;
            CircleScale = new Vector2(2f * Stroke, 2f * Stroke);
        }
        RectScale = new Vector2(2f * Stroke, up.Length());
    }
}
