using Lumeko.Engine;

namespace Lumeko.Projection;

/// <summary>
/// The flat body mesh of one model file: an engine mesh whose vertices follow their nodes once
/// per displayed frame. All body meshes share one material, so the last colour set applies to all.
/// </summary>
public class Mesh : Component
{
    private static Material? _SharedMaterial;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Mesh), ResetStatics, ResetStage.Content);
    private Color _Color = Color.Black;
    private Lumeko.Engine.Mesh? _EngineMesh;

    public Lumeko.Character.MeshNode Base { get; }
    public string SortingLayerName { get; set; } = "Model";
    public int SortingOrder { get; set; } = 1;

    public Mesh(Lumeko.Character.MeshNode p_base) => Base = p_base;

    public static Material? SharedMaterial => _SharedMaterial;

    /// <summary>Drops the shared material (and the colour last set on it); the next body mesh built makes a new one.</summary>
    private static void ResetStatics() => _SharedMaterial = null;

    public Color Color
    {
        get => _Color;
        set
        {
            _Color = value;
            if (_SharedMaterial != null) _SharedMaterial.Color = value;
        }
    }

    protected override void Start() => Build();

    /// <summary>Makes the renderer and fills the engine mesh with the node mesh; later calls do nothing.</summary>
    public void Build()
    {
        if (_EngineMesh != null) return;
        _SharedMaterial ??= new Material("Mesh/Colored") { Name = "BodyMesh" };
        _SharedMaterial.Color = _Color;
        Base.Render();
        _EngineMesh = new Lumeko.Engine.Mesh { Name = "Body", Vertices = Base.Vertices, Triangles = Base.Triangles };
        var renderer = SceneObject.AddComponent(new MeshRenderer());
        renderer.Mesh = _EngineMesh;
        renderer.SharedMaterial = _SharedMaterial;
        renderer.SortingLayerName = SortingLayerName;
        renderer.SortingOrder = SortingOrder;
    }

    /// <summary>Each displayed frame the vertices take the nodes' current x and y, in place.</summary>
    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        if (_EngineMesh == null) return;
        Base.Render();
        _EngineMesh.MarkChanged();
    }
}
