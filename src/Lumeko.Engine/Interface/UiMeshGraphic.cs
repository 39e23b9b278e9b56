using System.Numerics;

namespace Lumeko.Engine;

/// <summary>One vertex of an interface mesh: a position in the node's frame (reference units, y up, origin at the pivot), a colour and a texture coordinate (v from the bottom).</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;

    public UiVertex(Vector3 p_position, Color p_color, Vector2 p_uv)
    {
        Position = p_position;
        Color = p_color;
        Uv = p_uv;
    }
}

/// <summary>The vertices and triangle indices a mesh graphic fills when it is rebuilt; handed over cleared.</summary>
public sealed class UiVertexBuilder
{
    private readonly List<UiVertex> _Vertices = new();
    private readonly List<int> _Indices = new();

    public int CurrentVertCount => _Vertices.Count;
    public int CurrentIndexCount => _Indices.Count;

    internal List<UiVertex> Vertices => _Vertices;
    internal List<int> Indices => _Indices;

    public void Clear()
    {
        _Vertices.Clear();
        _Indices.Clear();
    }

    public void AddVertex(Vector3 p_position, Color p_color, Vector2 p_uv) => _Vertices.Add(new UiVertex(p_position, p_color, p_uv));

    public void AddVertex(UiVertex p_vertex) => _Vertices.Add(p_vertex);

    /// <summary>A triangle of three vertex indices; a triangle naming a vertex not added is left out when drawn.</summary>
    public void AddTriangle(int p_a, int p_b, int p_c)
    {
        _Indices.Add(p_a);
        _Indices.Add(p_b);
        _Indices.Add(p_c);
    }

    /// <summary>Vertices and triangle indices of their own numbering (0 is the first of these vertices).</summary>
    public void AddUIVertexStream(List<UiVertex> p_vertices, List<int> p_indices)
    {
        int start = _Vertices.Count;
        _Vertices.AddRange(p_vertices);
        for (int i = 0; i + 2 < p_indices.Count; i += 3) AddTriangle(start + p_indices[i], start + p_indices[i + 1], start + p_indices[i + 2]);
    }

    /// <summary>Vertices taken three by three as triangles.</summary>
    public void AddUIVertexTriangleStream(List<UiVertex> p_vertices)
    {
        int start = _Vertices.Count;
        _Vertices.AddRange(p_vertices);
        for (int i = 0; i + 2 < p_vertices.Count; i += 3) AddTriangle(start + i, start + i + 1, start + i + 2);
    }

    public UiVertex GetVertex(int p_index) => _Vertices[p_index];

    public void SetVertex(int p_index, UiVertex p_vertex) => _Vertices[p_index] = p_vertex;
}

/// <summary>
/// An interface graphic that builds its own mesh: when it is dirty (after <see cref="MarkDirty"/>, a change
/// of its colour or size, or being enabled) the canvas hands <see cref="OnPopulateMesh"/> a cleared vertex
/// builder before drawing; otherwise the last mesh is drawn again. It draws with its material's main
/// texture (white when none); the material carries the named float parameters of its effect.
/// </summary>
public class UiMeshGraphic : UiImage
{
    private readonly UiVertexBuilder _Builder = new();
    private readonly GuiMesh _Screen = new();
    private bool _IsDirty = true;
    private Color _BuiltColor;
    private Vector2 _BuiltSize;

    /// <summary>The material (named float parameters, main texture); none draws untextured.</summary>
    public Material? Material { get; set; }

    /// <summary>The texture drawn: the material's main texture, white when none.</summary>
    public virtual Texture? MainTexture => Material?.MainTexture;

    /// <summary>How many times the mesh was built (a check that it is built only when dirty).</summary>
    public int RebuildCount { get; private set; }

    public bool IsDirty => _IsDirty;

    /// <summary>The mesh is built again before it is next drawn.</summary>
    public void MarkDirty() => _IsDirty = true;

    protected override void OnEnable() => _IsDirty = true;

    /// <summary>Fills the cleared builder; by default a quad of the node's rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(UiVertexBuilder p_builder)
    {
        var r = GetComponent<UiNode>()?.Rect ?? new Rect(0, 0, Rect.Width, Rect.Height);
        var c = Color;
        p_builder.AddVertex(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(0f, 0f));
        p_builder.AddVertex(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(0f, 1f));
        p_builder.AddVertex(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(1f, 1f));
        p_builder.AddVertex(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(1f, 0f));
        p_builder.AddTriangle(0, 1, 2);
        p_builder.AddTriangle(0, 2, 3);
    }

    /// <summary>Builds the mesh now when it is dirty (the canvas does this before drawing).</summary>
    public void RebuildIfDirty()
    {
        var node = GetComponent<UiNode>();
        var size = node?.Size ?? new Vector2(Rect.Width, Rect.Height);
        if (Color != _BuiltColor || size != _BuiltSize) _IsDirty = true;
        if (!_IsDirty) return;
        _IsDirty = false;
        _BuiltColor = Color;
        _BuiltSize = size;
        _Builder.Clear();
        OnPopulateMesh(_Builder);
        RebuildCount++;
    }

    protected override void Draw()
    {
        AdvanceTint();
        RebuildIfDirty();
        var vertices = _Builder.Vertices;
        var indices = _Builder.Indices;
        if (vertices.Count == 0 || indices.Count < 3) return;
        var node = GetComponent<UiNode>();
        // Without a node the mesh's frame is the overlay rectangle's lower left corner, y up.
        var m = node?.LocalToScreen ?? new Matrix3x2(1f, 0f, 0f, -1f, Rect.X, Rect.Y + Rect.Height);
        float alpha = node?.GroupAlpha ?? 1f;
        var tint = Tint * (Material?.Color ?? Color.White);
        tint.A *= alpha;
        if (tint.A <= 0f) return;
        if (UiCanvas.IsCulled(DrawRect)) return;
        _Screen.Ensure(vertices.Count, indices.Count);
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            _Screen.Positions[i] = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m);
            _Screen.Colors[i] = v.Color;
            _Screen.Uvs[i] = new Vector2(v.Uv.X, 1f - v.Uv.Y);
        }
        int count = 0;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)c >= (uint)vertices.Count) continue;
            _Screen.Indices[count++] = a;
            _Screen.Indices[count++] = b;
            _Screen.Indices[count++] = c;
        }
        _Screen.VertexCount = vertices.Count;
        _Screen.IndexCount = count;
        if (count > 0) Gui.DrawMesh(_Screen, MainTexture, tint, Material);
    }
}
