/*
 * Builds its child objects once in Start and then polls: every Update calls Refresh, which
 * compares the base's rectangle with the copy in _OldRect and, on a difference, stores the new
 * numbers before it moves fill, click area and outline. The base must be set for anything to be
 * placed. Subclasses change the drawing by overriding the virtual create and update methods, while
 * Refresh keeps the order. The two shaders are static, shared by the quads and looked up again
 * after a static reset.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Character;

namespace Lumeko.DevTools;

/// <summary>
/// Draws a level quad (platform, slope, area) as a fill inset by half the border and four outline bars
/// round its bounding rectangle, and makes it clickable: a press shows the quad's text in the run's debug
/// data view. It redraws only when the quad's rectangle changes. Place its object in the level's frame.
/// </summary>
public class Quad : Component, IColliderPressHandler
{
    private static Shader? _SpriteShader;
    private static Shader? _MeshShader;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Quad), ResetStatics, ResetStage.Content);

    private Engine.Color _Color = DebugShapes.OpaqueBlack;
    private Engine.Color _BackgoundColor = DebugShapes.OpaqueBlack;
    private float _Border = 1f;
    protected float _HalfBorder = 1f;
    protected QuadRunner? _Base;
    /// <summary>
    /// A line's position in this list is its identity: PlaceLine addresses the bars by it, and
    /// AddLine gives the count before adding as the new bar's number.
    /// </summary>
    protected readonly List<SceneObject> _Lines = new();
    protected SceneObject? _MeshObject;
    protected Mesh? _Mesh;
    /// <summary>
    /// A private copy of the numbers last drawn, not a reference to the base's rectangle, so a base
    /// that changes its rectangle in place is still noticed. It starts at all zeros, so a base with
    /// an all-zero rectangle counts as already drawn.
    /// </summary>
    protected readonly Rectangle _OldRect = new(0f, 0f, 0f, 0f);
    protected BoxCollider2D? _Collider;

    /// <summary>
    /// Read when the bars and the fill are created, so this and SortingOrder must be set before
    /// Start to take effect on them.
    /// </summary>
    public string SortingLayerName { get; set; } = "Debug";
    public int SortingOrder { get; set; }

    public static Shader? SpriteShader => _SpriteShader;
    public static Shader? MeshShader => _MeshShader;

    public IReadOnlyList<SceneObject> Lines => _Lines;
    public SceneObject? MeshObject => _MeshObject;
    public Mesh? FillMesh => _Mesh;
    public BoxCollider2D? Collider => _Collider;
    public float HalfBorder => _HalfBorder;

    public virtual QuadRunner? Base
    {
        get => _Base;
        // Only stores the base; the next Refresh picks it up. A new base with the same rectangle
        // causes no redraw, though a press already shows its text, and null leaves the last
        // drawing where it is.
        set => _Base = value;
    }

    public Engine.Color Color
    {
        get => _Color;
        set
        {
            // Kept as well as applied, because AddLine gives the stored colour to bars made later.
            _Color = value;
            foreach (var line in _Lines)
                if (!line.IsDestroyed) DebugShapes.SetColor(line, value);
        }
    }

    public virtual Engine.Color BackgoundColor
    {
        get => _BackgoundColor;
        set
        {
            _BackgoundColor = value;
            if (_MeshObject != null && !_MeshObject.IsDestroyed) DebugShapes.SetColor(_MeshObject, value);
        }
    }

    /// <summary>The outline width; the drawing takes it at the next change of the quad's rectangle.</summary>
    public float Border
    {
        get => _Border;
        set
        {
            _Border = value;
            _HalfBorder = value * 0.5f;
        }
    }

    protected override void Start()
    {
        // Only the first quad to start, or the first after ResetStatics, pays for the lookup. It
        // must come before the create methods, which hand these shaders to the new objects.
        if (_SpriteShader == null || _MeshShader == null)
        {
            _SpriteShader = Shader.Find(DebugShapes.LineShader);
            _MeshShader = Shader.Find(DebugShapes.FillShader);
        }
        CreateLines();
        CreateMesh();
        // An existing collider is reused. It has to be there before Refresh: UpdateRect skips a
        // missing collider while _OldRect is already updated, so the click area would stay
        // unplaced until the rectangle next changed.
        _Collider = SceneObject.GetComponent<BoxCollider2D>() ?? SceneObject.AddComponent<BoxCollider2D>();
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Redraws when the base's rectangle differs from the one last drawn.</summary>
    public void Refresh()
    {
        if (_Base == null || _Base.Rectangle == _OldRect) return;
        var r = _Base.Rectangle;
        _OldRect.Origin.X = r.Origin.X;
        _OldRect.Origin.Y = r.Origin.Y;
        _OldRect.Size.Width = r.Size.Width;
        _OldRect.Size.Height = r.Size.Height;
        UpdateMesh();
        UpdateRect();
        // A subclass may create no bars at all, and then has no outline to place.
        if (_Lines.Count > 0) UpdateLines();
    }

    public void OnColliderPress()
    {
        if (_Base != null) DebugDataView.SetText(_Base.ToString() ?? "");
    }

    protected SceneObject AddLine()
    {
        var line = DebugShapes.MakeLine(SceneObject, _Lines.Count, _SpriteShader, _Color, SortingLayerName, SortingOrder);
        _Lines.Add(line);
        return line;
    }

    public virtual void CreateMesh()
    {
        _MeshObject = new SceneObject("Mesh", SceneObject);
        _Mesh = new Mesh { Name = "QuadFill" };
        var renderer = _MeshObject.AddComponent<MeshRenderer>();
        renderer.Mesh = _Mesh;
        renderer.SortingLayerName = SortingLayerName;
        renderer.SortingOrder = SortingOrder;
        renderer.Material = new Material(_MeshShader ?? Shader.Default);
        renderer.Material.SetColor(Engine.Material.ColorProperty, _BackgoundColor);
    }

    public virtual void CreateLines()
    {
        for (int i = 0; i < 4; i++) AddLine();
    }

    public virtual void UpdateMesh()
    {
        if (_Base == null || _Mesh == null || _MeshObject == null) return;
        var r = _Base.Rectangle;
        float h = _HalfBorder;
        var o = new Vector3(r.MinX, r.MinY, 0f);
        // Vertices are relative to the rectangle's minimum corner, where the mesh object is put
        // below, and each is pulled inwards by h. With h = 1 and points (10,20), (30,20), (30,25),
        // (10,25) they become (1,1), (19,1), (19,4), (1,4).
        _Mesh.Vertices = new[]
        {
            (Vector3)_Base.Point1 - o + new Vector3(h, h, 0f),
            (Vector3)_Base.Point2 - o + new Vector3(-h, h, 0f),
            (Vector3)_Base.Point3 - o + new Vector3(-h, -h, 0f),
            (Vector3)_Base.Point4 - o + new Vector3(h, -h, 0f),
        };
        SetTriangleToMesh();
        _Mesh.MarkChanged();
        _MeshObject.Transform.LocalPosition = o;
        _MeshObject.Transform.LocalScale = Vector3.One;
    }

    public virtual void SetTriangleToMesh()
    {
        // Two triangles share the diagonal from the first to the third vertex, so the four
        // vertices must stay in order round the outline.
        if (_Mesh != null) _Mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
    }

    /// <summary>The click area follows the base rectangle.</summary>
    public void UpdateRect()
    {
        if (_Collider == null || _Base == null) return;
        var r = _Base.Rectangle;
        _Collider.Offset = new Vector2(_Base.Point1.X + r.Size.Width * 0.5f, _Base.Point1.Y + r.Size.Height * 0.5f);
        _Collider.Size = new Vector2(r.Size.Width, r.Size.Height);
    }

    public virtual void UpdateLines()
    {
        var r = _OldRect;
        float h = _HalfBorder;
        // Each bar runs h past both corners so that neighbouring bars overlap there instead of
        // leaving a notch. With h = 1, x from 10 to 30 and y from 20 to 25, bar 0 goes from (9,20)
        // to (31,20) and bar 1 from (10,19) to (10,26).
        PlaceLine(0, new Vector3(r.MinX - h, r.MinY, 0f), new Vector3(r.MaxX + h, r.MinY, 0f));
        PlaceLine(1, new Vector3(r.MinX, r.MinY - h, 0f), new Vector3(r.MinX, r.MaxY + h, 0f));
        PlaceLine(2, new Vector3(r.MinX - h, r.MaxY, 0f), new Vector3(r.MaxX + h, r.MaxY, 0f));
        PlaceLine(3, new Vector3(r.MaxX, r.MaxY + h, 0f), new Vector3(r.MaxX, r.MinY - h, 0f));
    }

    protected void PlaceLine(int p_index, Vector3 p_start, Vector3 p_end)
    {
        // An index without a bar is ignored, so a subclass may create fewer than four.
        if (p_index < _Lines.Count) DebugShapes.PlaceBar(_Lines[p_index].Transform, p_start, p_end, Border);
    }

    private static void ResetStatics()
    {
        _SpriteShader = null;
        _MeshShader = null;
    }
}
