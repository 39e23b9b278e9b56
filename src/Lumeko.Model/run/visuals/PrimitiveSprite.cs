/*
 * Draws one rectangle, or a mesh handed in, through a MeshRenderer on the same scene object.
 * Colour, texture, frame rectangle and sorting may be set before Start: the setters then only
 * store them, and Start builds the mesh, finds the renderer and applies what was stored. After
 * that the setters write straight to the mesh or renderer. Materials come from static caches
 * shared by all sprites, so a change to one shows on every sprite that uses it.
 */
using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Primitive;

/// <summary>
/// The component of a solid-mesh picture: a four-corner mesh (or a mesh handed in) with one colour in all
/// vertices, sized in its vertex coordinates; one material per texture and flavour is shared.
/// </summary>
public class Sprite : Component
{
    private static Shader? _Shader;
    private static Shader? _ShaderMultiply;
    private static Material? _SharedMaterial;
    private static readonly Dictionary<Texture, Material> _Materials = new();
    private static readonly Dictionary<Texture, Material> _MaterialsWithMultiply = new();
    /// <summary>
    /// Registers ClearCaches with the content reset stage, since the static shaders and materials
    /// outlive any single sprite.
    /// </summary>
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Sprite), ClearCaches, ResetStage.Content);

    private Color _Color = Lumeko.Engine.Color.White;
    private Texture? _Texture;
    private Rect _FrameRect = new(0, 0, 1, 1);
    public float Width = 1f;
    public float Height = 1f;
    public MeshRenderer? MeshRender;

    /// <summary>The mesh it draws; may be handed in before the component starts.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The fallback shader is cached too, so a failed lookup is not tried again until ClearCaches
    /// runs.
    /// </summary>
    public static Shader Shader => _Shader ??= Lumeko.Engine.Shader.Find("Sprites/Legacy/Default") ?? Lumeko.Engine.Shader.Default;
    public static Shader ShaderMultiply => _ShaderMultiply ??= Lumeko.Engine.Shader.Find("Sprites/Legacy/Multiply") ?? Lumeko.Engine.Shader.Default;
    public static Material SharedMaterial => _SharedMaterial ??= new Material(Shader);

    /// <summary>Materials per texture (tests look at the cache).</summary>
    internal static IReadOnlyDictionary<Texture, Material> Materials => _Materials;

    public Color Color
    {
        get => _Color;
        set
        {
            _Color = value;
            // With no mesh yet the colour waits in the field, and Start assigns it again through
            // this setter.
            if (Mesh == null) return;
            var colors = new Color[Mesh.Vertices.Length];
            Array.Fill(colors, value);
            Mesh.Colors = colors;
        }
    }

    public Texture? Texture
    {
        get => _Texture;
        set
        {
            _Texture = value;
            // The setter asks for the plain flavour, and null brings back the untextured shared
            // material.
            if (MeshRender != null) MeshRender.SharedMaterial = GetOrCreateMaterial(false, value);
        }
    }

    public Rect FrameRect
    {
        get => _FrameRect;
        set
        {
            _FrameRect = value;
            SetRectToMesh();
        }
    }

    protected override void Start()
    {
        // A mesh handed in keeps its vertices, texture coordinates and triangles. It is recoloured
        // only if its colour count differs from its vertex count, so complete vertex colours
        // survive.
        if (Mesh == null)
        {
            Mesh = new Mesh { Name = "Sprite" };
            // Vertices go first, because the texture coordinates and colours size their arrays
            // from them and the triangles index them.
            UpdateWH();
            SetRectToMesh();
            // Both triangles share the diagonal from corner 1 to corner 2 and wind the same way.
            Mesh.Triangles = new[] { 0, 1, 2, 1, 3, 2 };
            Color = _Color;
        }
        else if (Mesh.Colors.Length != Mesh.Vertices.Length) Color = _Color;
        MeshRender = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        MeshRender.Mesh = Mesh;
        // Assigning the property to its own value runs the setter again, now that there is a
        // renderer to receive the material.
        if (_Texture != null) Texture = _Texture;
        else MeshRender.SharedMaterial = SharedMaterial;
        if (_PendingLayer != null)
        {
            MeshRender.SortingLayerName = _PendingLayer;
            MeshRender.SortingOrder = _PendingOrder;
        }
    }

    /// <summary>One material per texture and flavour (multiply or not), made on first use.</summary>
    public static Material GetOrCreateMaterial(bool p_isUseMultiply, Texture? p_texture)
    {
        // A dictionary key cannot be null, so a missing texture gets the shared plain material
        // whichever flavour was asked for.
        if (p_texture == null) return SharedMaterial;
        var map = p_isUseMultiply ? _MaterialsWithMultiply : _Materials;
        if (!map.TryGetValue(p_texture, out var material))
        {
            material = new Material(p_isUseMultiply ? ShaderMultiply : Shader) { MainTexture = p_texture };
            map[p_texture] = material;
        }
        return material;
    }

    public void SetWidthHeight(float p_width, float p_height)
    {
        // Writing the Width or Height fields directly leaves the mesh as it was until UpdateWH
        // runs.
        Width = p_width;
        Height = p_height;
        UpdateWH();
    }

    /// <summary>Corners: 0 (0, H), 1 (W, H), 2 (0, 0), 3 (W, 0).</summary>
    public void UpdateWH()
    {
        if (Mesh == null) return;
        var v = Mesh.Vertices;
        // Fewer than four vertices are replaced by four new ones; a longer array is copied and
        // only its first four change. Width 200 and Height 50 give (0, 50), (200, 50), (0, 0),
        // (200, 0).
        if (v.Length < 4) v = new Vector3[4];
        else v = (Vector3[])v.Clone();
        v[0] = new Vector3(0f, Height, 0f);
        v[1] = new Vector3(Width, Height, 0f);
        v[2] = new Vector3(0f, 0f, 0f);
        v[3] = new Vector3(Width, 0f, 0f);
        Mesh.Vertices = v;
    }

    public void SetRectToMesh()
    {
        if (Mesh == null) return;
        // The new array covers every vertex: a six-vertex mesh without coordinates gets six, the
        // last two staying (0, 0).
        var uv = Mesh.Uv.Length >= 4 ? (Vector2[])Mesh.Uv.Clone() : new Vector2[Math.Max(4, Mesh.Vertices.Length)];
        // The corner order must match UpdateWH, or the picture would be flipped or twisted.
        uv[0] = new Vector2(_FrameRect.XMin, _FrameRect.YMax);
        uv[1] = new Vector2(_FrameRect.XMax, _FrameRect.YMax);
        uv[2] = new Vector2(_FrameRect.XMin, _FrameRect.YMin);
        uv[3] = new Vector2(_FrameRect.XMax, _FrameRect.YMin);
        Mesh.Uv = uv;
    }

    /// <summary>
    /// Null means no sorting was asked for before Start, which then leaves the renderer's own layer
    /// and order alone.
    /// </summary>
    private string? _PendingLayer;
    private int _PendingOrder;

    public void SetSortingLayerAndOrder(string p_layerName, int p_order)
    {
        if (MeshRender == null)
        {
            // Not started yet: the renderer takes them when it is made.
            _PendingLayer = p_layerName;
            _PendingOrder = p_order;
            return;
        }
        MeshRender.SortingLayerName = p_layerName;
        MeshRender.SortingOrder = p_order;
    }

    protected override void OnDestroy()
    {
        if (_Texture != null) _Materials.Remove(_Texture);
        _Texture = null;
    }

    /// <summary>Forgets the shaders and every shared material; each is found or made again on next use.</summary>
    internal static void ClearCaches()
    {
        // Renderers keep the materials they already hold; only later lookups make new ones.
        _Shader = null;
        _ShaderMultiply = null;
        _SharedMaterial = null;
        _Materials.Clear();
        _MaterialsWithMultiply.Clear();
    }
}
