using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.UI;

// Minimal stand-ins of the drawn figures (filled polygon, thick line, ring segment) that the self-driving
// widgets draw with, until the figures of the interface framework land under these same names; this
// file then goes. Points are in the node's y-up local units, angles in radians.

/// <summary>The base of the drawn figures. Minimal stand-in: a mesh graphic that callers refresh.</summary>
public class UIFigure : UiMeshGraphic
{
    /// <summary>Marks the mesh for rebuilding; callers that change a figure's fields call it.</summary>
    public void Refresh() => MarkDirty();
}

/// <summary>A filled polygon through its points (a triangle fan). Minimal stand-in.</summary>
public class UIPoligon : UIFigure
{
    protected List<Vector2> _Points = new();

    public List<Vector2> Points => _Points;

    protected override void OnPopulateMesh(UiVertexBuilder p_builder)
    {
        if (_Points.Count < 3) return;
        for (int i = 0; i < _Points.Count; i++) p_builder.AddVertex(new Vector3(_Points[i], 0f), Color, Vector2.Zero);
        for (int i = 1; i + 1 < _Points.Count; i++) p_builder.AddTriangle(0, i, i + 1);
    }
}

/// <summary>A thick polyline through its points. Minimal stand-in: one quad per segment.</summary>
public class UILine : UIFigure
{
    protected List<Vector2> _Points = new();
    protected float _Width = 10f;

    public List<Vector2> Points => _Points;

    public float Width
    {
        get => _Width;
        set => _Width = value;
    }

    protected override void OnPopulateMesh(UiVertexBuilder p_builder)
    {
        float total = 0f;
        for (int i = 1; i < _Points.Count; i++) total += Vector2.Distance(_Points[i - 1], _Points[i]);
        float run = 0f;
        for (int i = 1; i < _Points.Count; i++)
        {
            var a = _Points[i - 1];
            var b = _Points[i];
            var d = b - a;
            float length = d.Length();
            if (length <= 0f) continue;
            var n = new Vector2(-d.Y, d.X) / length * (_Width * 0.5f);
            float u0 = total > 0f ? run / total : 0f;
            run += length;
            float u1 = total > 0f ? run / total : 1f;
            int v = p_builder.CurrentVertCount;
            p_builder.AddVertex(new Vector3(a - n, 0f), Color, new Vector2(u0, 0f));
            p_builder.AddVertex(new Vector3(a + n, 0f), Color, new Vector2(u0, 1f));
            p_builder.AddVertex(new Vector3(b + n, 0f), Color, new Vector2(u1, 1f));
            p_builder.AddVertex(new Vector3(b - n, 0f), Color, new Vector2(u1, 0f));
            p_builder.AddTriangle(v, v + 1, v + 2);
            p_builder.AddTriangle(v, v + 2, v + 3);
        }
    }
}

/// <summary>A ring segment of thickness <see cref="Width"/> inside the node's rectangle. Minimal stand-in.</summary>
public class UIArcBorder : UIFigure
{
    protected float _Width = 10f;
    protected int _Segments = 10;
    protected float _From;
    protected float _To = MathF.PI / 2f;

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

    protected override void OnPopulateMesh(UiVertexBuilder p_builder)
    {
        var r = GetComponent<UiNode>()?.Rect ?? Rect;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        var centre = new Vector2(r.XMin + rx, r.YMin + ry);
        int segments = Math.Max(1, _Segments);
        for (int i = 0; i <= segments; i++)
        {
            float a = _To + (_From - _To) * i / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p_builder.AddVertex(new Vector3(centre + dir * new Vector2(rx, ry), 0f), Color, Vector2.Zero);
            p_builder.AddVertex(new Vector3(centre + dir * new Vector2(MathF.Max(0f, rx - _Width), MathF.Max(0f, ry - _Width)), 0f), Color, Vector2.Zero);
            if (i == 0) continue;
            int v = i * 2;
            p_builder.AddTriangle(v - 2, v - 1, v + 1);
            p_builder.AddTriangle(v - 2, v + 1, v);
        }
    }
}
