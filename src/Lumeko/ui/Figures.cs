using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>Triangle index lists of fans and strips.</summary>
public static class FigureTopology
{
    /// <summary>Triangles (0, i+2, i+1) for i = 0 … n−1.</summary>
    public static List<int> TringleFanIndices(int p_points)
    {
        var indices = new List<int>(Math.Max(0, p_points) * 3);
        for (int i = 0; i < p_points; i++)
        {
            indices.Add(0);
            indices.Add(i + 2);
            indices.Add(i + 1);
        }
        return indices;
    }

    /// <summary>Triangles of a strip, every second one turned so that all share one winding.</summary>
    public static List<int> TringleStripIndices(int p_points)
    {
        var indices = new List<int>(Math.Max(0, p_points) * 3);
        for (int i = 0; i < p_points; i++)
        {
            indices.Add(i);
            if (i % 2 == 0)
            {
                indices.Add(i + 1);
                indices.Add(i + 2);
            }
            else
            {
                indices.Add(i + 2);
                indices.Add(i + 1);
            }
        }
        return indices;
    }
}

/// <summary>The mesh builders of the figures: a thick polyline, a filled arc and a ring segment. Points are the node's local units (y up), angles radians.</summary>
public static class DrawFunctions
{
    private const float _DegreesToRadians = 0.017453292f;

    public static UiVertex CreateUIVertex(Vector2 p_position, Vector2 p_uv, Color p_color) =>
        new(new Vector3(p_position.X, p_position.Y, 0f), p_color, p_uv);

    private static Vector2 Normalised(Vector2 p_v)
    {
        float length = p_v.Length();
        return length > 1e-5f ? p_v / length : Vector2.Zero;
    }

    /// <summary>The unsigned angle between two directions, in degrees (0 when either is zero).</summary>
    private static float AngleBetween(Vector2 p_a, Vector2 p_b)
    {
        float d = MathF.Sqrt(p_a.LengthSquared() * p_b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(p_a, p_b) / d, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>A polyline of the width through the points, mitred at the joints; it turns back on itself where a joint folds.</summary>
    public static void DrawLine(UiVertexBuilder p_vertexHelper, List<Vector2> p_points, float p_width, Color p_color, bool p_singleTextureCord)
    {
        p_vertexHelper.Clear();
        int n = p_points.Count;
        if (n < 2) return;
        var normals = new Vector2[n - 1];
        for (int j = 0; j < n - 1; j++)
        {
            var d = p_points[j + 1] - p_points[j];
            normals[j] = Normalised(new Vector2(-d.Y, d.X));
        }
        for (int j = 1; j < n - 1; j++)
            if (normals[j] == Vector2.Zero) normals[j] = normals[j - 1];
        for (int j = n - 3; j >= 0; j--)
            if (normals[j] == Vector2.Zero) normals[j] = normals[j + 1];

        var vertices = new List<UiVertex>(n * 2);
        float side = 1f;
        float x0 = p_points[0].X, x1 = p_points[n - 1].X;
        for (int m = 0; m < n; m++)
        {
            var a = normals[Math.Max(m - 1, 0)];
            var b = normals[Math.Min(m, n - 2)];
            float theta = AngleBetween(a, b);
            var offset = side * Normalised(a + b) / MathF.Abs(MathF.Cos(theta / 2f * _DegreesToRadians)) * p_width;
            if (offset.Length() == 0f)
            {
                offset = side * a * p_width;
                side = -side;
            }
            float u = p_singleTextureCord ? (p_points[m].X - x0) / (x1 - x0) : (m % 2 == 0 ? 1f : 0f);
            vertices.Add(CreateUIVertex(p_points[m] - offset / 2f, new Vector2(u, 0f), p_color));
            vertices.Add(CreateUIVertex(p_points[m] + offset / 2f, new Vector2(u, 1f), p_color));
        }
        p_vertexHelper.AddUIVertexStream(vertices, FigureTopology.TringleStripIndices(2 * n - 2));
    }

    /// <summary>A filled pie: the centre, then k+1 rim points from one angle to the other.</summary>
    public static void DrawArc(UiVertexBuilder p_pertexHelper, Vector2 p_position, Vector2 p_radius, float p_from, float p_to, int p_segments, Color p_color)
    {
        p_pertexHelper.Clear();
        var vertices = new List<UiVertex>(p_segments + 2) { CreateUIVertex(p_position, new Vector2(0.5f, 0.5f), p_color) };
        float step = (p_to - p_from) / p_segments;
        for (int i = 0; i <= p_segments; i++)
        {
            float angle = p_from + step * i;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            vertices.Add(CreateUIVertex(p_position + new Vector2(cos * p_radius.X, sin * p_radius.Y), new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin), p_color));
        }
        p_pertexHelper.AddUIVertexStream(vertices, FigureTopology.TringleFanIndices(p_segments));
    }

    /// <summary>A ring segment of the thickness, its colour running from the first colour to the second.</summary>
    public static void DrawCone(UiVertexBuilder p_vertexHelper, Vector2 p_position, Vector2 p_radius, float p_width, float p_from, float p_to, int p_segments,
        Color p_color, Color p_endColor)
    {
        p_vertexHelper.Clear();
        var vertices = new List<UiVertex>((p_segments + 1) * 2);
        float step = (p_to - p_from) / p_segments;
        for (int i = 0; i <= p_segments; i++)
        {
            float angle = p_from + step * i;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var color = Color.Lerp(p_color, p_endColor, i / (float)p_segments);
            vertices.Add(CreateUIVertex(p_position + new Vector2(cos * p_radius.X, sin * p_radius.Y), new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin), color));
            vertices.Add(CreateUIVertex(p_position + new Vector2(cos * (p_radius.X - p_width), sin * (p_radius.Y - p_width)),
                new Vector2(0.5f + 0.5f * cos * (1f - p_width / p_radius.X), 0.5f + 0.5f * sin * (1f - p_width / p_radius.Y)), color));
        }
        p_vertexHelper.AddUIVertexStream(vertices, FigureTopology.TringleStripIndices(2 * p_segments));
    }
}

/// <summary>
/// The base of the interface figures: graphics that build their own triangle mesh when dirty. A caller
/// that changes a figure's fields calls <see cref="Refresh"/>.
/// </summary>
public abstract class UIFigure : UiMeshGraphic
{
    public Sprite? _Sprite;
    public Vector2 _BottomLeft;
    public Vector2 _UpRight;

    protected UIFigure() => RaycastTarget = false;

    /// <summary>The sprite's texture; none draws plain white.</summary>
    public override Texture? MainTexture => _Sprite?.Texture ?? base.MainTexture;

    public Vector2 FigureSize => GetComponent<UiNode>()?.Size ?? new Vector2(Rect.Width, Rect.Height);

    protected Vector2 Center => (_BottomLeft + _UpRight) / 2f;

    protected Vector2 Radii => (_UpRight - _BottomLeft) / 2f;

    public void Refresh() => MarkDirty();

    /// <summary>The corners of the rectangle round the pivot.</summary>
    protected void UpdateCorners()
    {
        var size = FigureSize;
        var pivot = GetComponent<UiNode>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        _BottomLeft = new Vector2((0f - pivot.X) * size.X, (0f - pivot.Y) * size.Y);
        _UpRight = new Vector2((1f - pivot.X) * size.X, (1f - pivot.Y) * size.Y);
    }

    protected sealed override void OnPopulateMesh(UiVertexBuilder p_vertexHelper)
    {
        UpdateCorners();
        Populate(p_vertexHelper);
    }

    /// <summary>Fills the builder with the figure (the corners are up to date).</summary>
    protected abstract void Populate(UiVertexBuilder p_vertexHelper);

    /// <summary>Builds the mesh into a builder of the caller's, as a rebuild does.</summary>
    public void PopulateMesh(UiVertexBuilder p_vertexHelper)
    {
        p_vertexHelper.Clear();
        OnPopulateMesh(p_vertexHelper);
    }
}

/// <summary>A filled pie inside the rectangle's ellipse, its rim running from <see cref="_To"/> back to <see cref="_From"/>.</summary>
public class UIArc : UIFigure
{
    public int _Segments = 10;
    public float _From;
    public float _To = MathF.PI / 2f;

    protected override void Populate(UiVertexBuilder p_vertexHelper) => DrawFunctions.DrawArc(p_vertexHelper, Center, Radii, _To, _From, _Segments, Color);
}

/// <summary>A filled ellipse filling the rectangle.</summary>
public class UICircle : UIFigure
{
    public int _Segments = 10;

    protected override void Populate(UiVertexBuilder p_vertexHelper) => DrawFunctions.DrawArc(p_vertexHelper, Center, Radii, 0f, 6.2831855f, _Segments, Color);
}

/// <summary>A ring segment of thickness <see cref="_Width"/>, coloured from the graphic's colour to the end colour.</summary>
public class UIArcBorder : UIFigure
{
    public bool _UseEndColor;
    public Color _EndColor = Color.White;
    public float _Width = 10f;
    public int _Segments = 10;
    public float _From;
    public float _To = MathF.PI / 2f;

    public float Width
    {
        get => _Width;
        set => _Width = value;
    }

    public int Segments
    {
        set => _Segments = value;
    }

    public float From
    {
        get => _From;
        set => _From = value;
    }

    public float To
    {
        get => _To;
        set => _To = value;
    }

    /// <summary>One colour for the whole ring, end colour included.</summary>
    public Color SetAllColor
    {
        set
        {
            Color = value;
            _EndColor = value;
        }
    }

    protected override void Populate(UiVertexBuilder p_vertexHelper) =>
        DrawFunctions.DrawCone(p_vertexHelper, Center, Radii, _Width, _To, _From, _Segments, Color, _UseEndColor ? _EndColor : Color);
}

/// <summary>A full ring of thickness <see cref="_Width"/>.</summary>
public class UICircleBorder : UIFigure
{
    public int _Segments = 10;
    public float _Width = 10f;

    protected override void Populate(UiVertexBuilder p_vertexHelper) =>
        DrawFunctions.DrawCone(p_vertexHelper, Center, Radii, _Width, 0f, 6.2831855f, _Segments, Color, Color);
}

/// <summary>A thick polyline through its points.</summary>
public class UILine : UIFigure
{
    public bool _SingleTexturCord;
    public List<Vector2> _Points = new();
    public float _Width = 10f;

    public List<Vector2> Points => _Points;

    public float Width
    {
        get => _Width;
        set => _Width = value;
    }

    protected override void Populate(UiVertexBuilder p_vertexHelper) => DrawFunctions.DrawLine(p_vertexHelper, _Points, _Width, Color, _SingleTexturCord);
}

/// <summary>A closed rectangle outline with 45° cut corners.</summary>
public class UIFrameRectBorder : UIFigure
{
    public float _AngelSize;
    public float _Width = 10f;
    public List<Vector2> _Points = new();

    protected override void Populate(UiVertexBuilder p_vertexHelper)
    {
        var size = FigureSize;
        float w = _Width, hx = size.X / 2f - w / 2f, hy = size.Y / 2f - w / 2f;
        float s = _AngelSize - 0.5f * w * 0.585786f;
        _Points.Clear();
        _Points.Add(new Vector2(0f, hy));
        _Points.Add(new Vector2(hx - s, hy));
        _Points.Add(new Vector2(hx, hy - s));
        _Points.Add(new Vector2(hx, s - hy));
        _Points.Add(new Vector2(hx - s, -hy));
        _Points.Add(new Vector2(s - hx, -hy));
        _Points.Add(new Vector2(-hx, s - hy));
        _Points.Add(new Vector2(-hx, hy - s));
        _Points.Add(new Vector2(s - hx, hy));
        _Points.Add(new Vector2(0f, hy));
        DrawFunctions.DrawLine(p_vertexHelper, _Points, w, Color, false);
    }
}

/// <summary>A closed rectangle outline with a cut of its own at each corner.</summary>
public class UIButtonFrame : UIFigure
{
    public float _Width = 10f;
    public Vector2 _LeftTop;
    public Vector2 _RightTop;
    public Vector2 _LeftBottom;
    public Vector2 _RightBottom;
    public List<Vector2> _Points = new();

    protected override void Populate(UiVertexBuilder p_vertexHelper)
    {
        var size = FigureSize;
        float w = _Width, hx = size.X / 2f - w, hy = size.Y / 2f - w;
        _Points.Clear();
        _Points.Add(new Vector2(0f, hy));
        _Points.Add(new Vector2(hx - _RightTop.X, hy));
        _Points.Add(new Vector2(hx, hy - _RightTop.Y));
        _Points.Add(new Vector2(hx, _RightBottom.Y - hy));
        _Points.Add(new Vector2(hx - _RightBottom.X, -hy));
        _Points.Add(new Vector2(_LeftBottom.X - hx, -hy));
        _Points.Add(new Vector2(-hx, _LeftBottom.Y - hy));
        _Points.Add(new Vector2(-hx, hy - _LeftTop.Y));
        _Points.Add(new Vector2(_LeftTop.X - hx, hy));
        _Points.Add(new Vector2(0f, hy));
        DrawFunctions.DrawLine(p_vertexHelper, _Points, w, Color, false);
    }
}

/// <summary>
/// A rounded-rectangle outline centred on the pivot, a radius per corner. <see cref="_ChangeAllRadius"/> is
/// one control for all four corners: a change of it reaches them in the next frame.
/// </summary>
public class UIRoundRectBorder : UIFigure
{
    public float _Width = 10f;
    public float _ChangeAllRadius = 10f;
    public float _ChangeAllRadiusAll = 10f;
    public float _RadiusUpLeft = 10f;
    public float _RadiusUpRight = 10f;
    public float _RadiusBottomRight = 10f;
    public float _RadiusBottomLeft = 10f;
    public int _Sectors = 10;
    public List<UiVertex> _Vertexes = new();

    protected override void Update() => ApplyAllRadius();

    /// <summary>All corners take the single control's value when it moved by more than 0.01.</summary>
    public void ApplyAllRadius()
    {
        if (MathF.Abs(_ChangeAllRadiusAll - _ChangeAllRadius) <= 0.01f) return;
        _RadiusUpLeft = _RadiusUpRight = _RadiusBottomRight = _RadiusBottomLeft = _ChangeAllRadius;
        _ChangeAllRadiusAll = _ChangeAllRadius;
        MarkDirty();
    }

    protected override void Populate(UiVertexBuilder p_vertexHelper) => Draw(p_vertexHelper, Center, FigureSize / 2f);

    public void AddVertex(Vector2 p_position)
    {
        var size = FigureSize;
        _Vertexes.Add(DrawFunctions.CreateUIVertex(p_position, new Vector2(p_position.X / size.X + 0.5f, p_position.Y / size.Y + 0.5f), Color));
    }

    public void AddSegment(Vector2 p_center, float p_radius, float p_angle, bool p_border)
    {
        var direction = new Vector2(MathF.Cos(p_angle), MathF.Sin(p_angle));
        AddVertex(p_center + direction * p_radius);
        if (p_border) AddVertex(p_center + direction * (p_radius - _Width));
    }

    public void AddArc(Vector2 p_center, float p_radius, float p_from, bool p_border)
    {
        for (int i = 0; i <= _Sectors; i++) AddSegment(p_center, p_radius, p_from + MathF.PI / 2f / _Sectors * i, p_border);
    }

    /// <summary>The four corner arcs in turn; <paramref name="p_border"/> adds the inner rim.</summary>
    protected void AddCorners(Vector2 p_size, bool p_border)
    {
        float sx = p_size.X, sy = p_size.Y;
        AddArc(new Vector2(sx - _RadiusUpRight, sy - _RadiusUpRight), _RadiusUpRight, 0f, p_border);
        AddArc(new Vector2(_RadiusUpLeft - sx, sy - _RadiusUpLeft), _RadiusUpLeft, MathF.PI / 2f, p_border);
        AddArc(new Vector2(_RadiusBottomLeft - sx, _RadiusBottomLeft - sy), _RadiusBottomLeft, MathF.PI, p_border);
        AddArc(new Vector2(sx - _RadiusBottomRight, _RadiusBottomRight - sy), _RadiusBottomRight, 4.712389f, p_border);
    }

    /// <summary>The outline round the pivot (the centre argument is not used), half sizes <paramref name="p_size"/>.</summary>
    public void Draw(UiVertexBuilder p_vertexHelper, Vector2 p_center, Vector2 p_size)
    {
        p_vertexHelper.Clear();
        _Vertexes.Clear();
        AddCorners(p_size, true);
        AddVertex(new Vector2(p_size.X, p_size.Y - _RadiusUpRight));
        AddVertex(new Vector2(p_size.X - _Width, p_size.Y - _RadiusUpRight));
        p_vertexHelper.AddUIVertexStream(_Vertexes, FigureTopology.TringleStripIndices(8 * _Sectors + 8));
    }
}

/// <summary>A filled rounded rectangle.</summary>
public class UIRoundRect : UIRoundRectBorder
{
    protected override void Populate(UiVertexBuilder p_vertexHelper)
    {
        base.Populate(p_vertexHelper);
        Draw(p_vertexHelper, Center, FigureSize / 2f);
    }

    /// <summary>The filled shape: a fan from the centre over the four corner arcs.</summary>
    public new void Draw(UiVertexBuilder p_vertexHelper, Vector2 p_center, Vector2 p_size)
    {
        p_vertexHelper.Clear();
        _Vertexes.Clear();
        AddVertex(p_center);
        AddCorners(p_size, false);
        AddVertex(new Vector2(p_size.X, p_size.Y - _RadiusUpRight));
        p_vertexHelper.AddUIVertexStream(_Vertexes, FigureTopology.TringleFanIndices(4 * _Sectors + 4));
    }
}

/// <summary>
/// A rectangle in the graphic's colour that fades in from its left edge: transparent there, the whole colour
/// from <see cref="_SolidFrom"/> (a share of the width) to the right edge. It darkens the end of a row
/// without drawing a box's edge across it.
/// </summary>
public class UIFadeRect : UIFigure
{
    public float _SolidFrom = 1f;

    protected override void Populate(UiVertexBuilder p_vertexHelper)
    {
        p_vertexHelper.Clear();
        var solid = Color;
        var clear = new Color(solid.R, solid.G, solid.B, 0f);
        float left = _BottomLeft.X, right = _UpRight.X, bottom = _BottomLeft.Y, top = _UpRight.Y;
        float from = left + (right - left) * Math.Clamp(_SolidFrom, 0f, 1f);
        p_vertexHelper.AddVertex(new Vector3(left, bottom, 0f), clear, new Vector2(0f, 0f));
        p_vertexHelper.AddVertex(new Vector3(left, top, 0f), clear, new Vector2(0f, 1f));
        p_vertexHelper.AddVertex(new Vector3(from, top, 0f), solid, new Vector2(0.5f, 1f));
        p_vertexHelper.AddVertex(new Vector3(from, bottom, 0f), solid, new Vector2(0.5f, 0f));
        p_vertexHelper.AddVertex(new Vector3(right, top, 0f), solid, new Vector2(1f, 1f));
        p_vertexHelper.AddVertex(new Vector3(right, bottom, 0f), solid, new Vector2(1f, 0f));
        p_vertexHelper.AddTriangle(0, 1, 2);
        p_vertexHelper.AddTriangle(0, 2, 3);
        p_vertexHelper.AddTriangle(3, 2, 4);
        p_vertexHelper.AddTriangle(3, 4, 5);
    }
}

/// <summary>A filled polygon of its points, as a fan from the first point or as a strip.</summary>
public class UIPoligon : UIFigure
{
    public List<Vector2> _Points = new();
    public bool _UseTriangleFan = true;

    public List<Vector2> Points => _Points;

    protected override void Populate(UiVertexBuilder p_vertexHelper)
    {
        p_vertexHelper.Clear();
        AddPolygon(p_vertexHelper, _Points, _UseTriangleFan, Color);
    }

    /// <summary>One vertex a point, indices of their own numbering.</summary>
    internal static void AddPolygon(UiVertexBuilder p_vertexHelper, List<Vector2> p_points, bool p_fan, Color p_color)
    {
        var vertices = new List<UiVertex>(p_points.Count);
        foreach (var p in p_points) vertices.Add(DrawFunctions.CreateUIVertex(p, Vector2.Zero, p_color));
        int triangles = p_points.Count - 2;
        p_vertexHelper.AddUIVertexStream(vertices, p_fan ? FigureTopology.TringleFanIndices(triangles) : FigureTopology.TringleStripIndices(triangles));
    }
}

/// <summary>Two polygons from two point lists in one mesh.</summary>
public class UITest : UIFigure
{
    public List<Vector2> _Points = new();
    public List<Vector2> _Points1 = new();
    public bool _UseTriangleFan = true;

    public List<Vector2> Points => _Points;

    protected override void Populate(UiVertexBuilder p_vertexHelper)
    {
        p_vertexHelper.Clear();
        UIPoligon.AddPolygon(p_vertexHelper, _Points, _UseTriangleFan, Color);
        if (_Points1.Count >= 3) UIPoligon.AddPolygon(p_vertexHelper, _Points1, _UseTriangleFan, Color);
    }
}

/// <summary>
/// Shapes where an interface particle burst lets its particles out: a circle (its area or its rim) or the
/// outline of a rectangle, built as a mesh in the mesh holder. <see cref="Refresh"/> applies the fields.
/// </summary>
public class UIParticleSettings : Component
{
    public enum ParticleShape
    {
        Circle = 0,
        Rect = 1,
    }

    public MeshFilter? _MeshFilter;
    public UiParticleBurst? _ParticleSystem;
    public ParticleShape _Shape;
    public float _CircleRadius = 50f;
    public float _RectWidth = 100f;
    public float _RectHeight = 100f;
    public bool _FromEdge;

    public ParticleShape Shape
    {
        get => _Shape;
        set => _Shape = value;
    }

    public float CircleRadius
    {
        get => _CircleRadius;
        set => _CircleRadius = value;
    }

    public float RectWidth
    {
        get => _RectWidth;
        set => _RectWidth = value;
    }

    public float RectHeight
    {
        get => _RectHeight;
        set => _RectHeight = value;
    }

    public bool FromEdge
    {
        get => _FromEdge;
        set => _FromEdge = value;
    }

    public void Refresh()
    {
        ResetMesh();
        if (_Shape == ParticleShape.Rect) SetupShapeToRect();
        else SetupShapeToCircle();
    }

    public void SetupShapeToCircle()
    {
        if (_ParticleSystem == null) return;
        _ParticleSystem.Emission = _FromEdge ? UiParticleEmission.CircleEdge : UiParticleEmission.Circle;
        _ParticleSystem.Radius = _CircleRadius;
        _ParticleSystem.EmissionMesh = null;
    }

    public void SetupShapeToRect()
    {
        GenerateMesh();
        if (_ParticleSystem == null) return;
        _ParticleSystem.Emission = UiParticleEmission.MeshEdge;
        _ParticleSystem.EmissionMesh = _MeshFilter?.Mesh;
    }

    /// <summary>
    /// The rectangle as two triangles in the mesh holder. The engine's meshes carry no normals: the
    /// emission reads only the outline, so the normals of the corners are left out.
    /// </summary>
    public void GenerateMesh()
    {
        if (_MeshFilter == null) return;
        float w = _RectWidth / 2f, h = _RectHeight / 2f;
        _MeshFilter.Mesh = new Mesh
        {
            Name = "UIParticleSettings",
            Vertices = new[] { new Vector3(-w, -h, 0f), new Vector3(w, h, 0f), new Vector3(w, -h, 0f), new Vector3(-w, h, 0f) },
            Triangles = new[] { 0, 1, 2, 1, 0, 3 },
        };
    }

    /// <summary>Drops the holder's mesh.</summary>
    public void ResetMesh()
    {
        if (_MeshFilter == null || _MeshFilter.Mesh == null) return;
        _MeshFilter.Mesh = null;
        if (_ParticleSystem != null) _ParticleSystem.EmissionMesh = null;
    }
}
