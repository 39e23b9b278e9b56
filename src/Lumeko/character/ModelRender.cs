using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>
/// The drawings of one model file: a capsule per capsule stick or figure, and the flat body mesh
/// of the file's triangles (dropped when the file has none).
/// </summary>
public class ModelRender
{
    private bool _IsEnabled = true;
    private bool _MeshVisible = true;

    public string Name { get; set; } = "Object";
    public Color Color { get; set; }
    public object? Layer { get; set; }
    public bool IsDebug { get; set; }
    public string? SortingLayerName { get; set; }
    public List<Lumeko.Geometry.Capsule> Capsules { get; } = new();
    public MeshNode? MeshNode { get; private set; } = new();
    public Lumeko.Projection.Mesh? Mesh { get; private set; }

    public bool IsEnabled
    {
        get => _IsEnabled;
        set
        {
            _IsEnabled = value;
            foreach (var capsule in Capsules) capsule.IsActive = value;
            if (Mesh != null) Mesh.IsActive = value && _MeshVisible;
        }
    }

    /// <summary>Shows or hides the body mesh (the laser effects use it); nothing without a mesh.</summary>
    public bool MeshVisible
    {
        get => _MeshVisible;
        set
        {
            _MeshVisible = value;
            if (Mesh != null) Mesh.IsActive = value && _IsEnabled;
        }
    }

    /// <summary>A capsule drawing for a line of Type "Capsule"; other lines are not drawn.</summary>
    public void Add(ModelLine p_line)
    {
        if (p_line.Type != NodeType.Capsule) return;
        var capsule = new Lumeko.Geometry.Capsule(p_line.Name, p_line) { SortingLayerName = "Model", SortingOrder = 0, IsActive = _IsEnabled };
        Capsules.Add(capsule);
        capsule.Start();
    }

    public void Add(ModelNode p_node1, ModelNode p_node2, ModelNode p_node3) => MeshNode?.AddTriangle(p_node1, p_node2, p_node3);

    public void Add(ModelNode p_node) { }
    public void Add(IEnumerable<ModelNode> p_nodes) { }
    public void Add(IEnumerable<ModelLine> p_lines) { }
    public void Add(Model p_model) { }

    /// <summary>Finishes the mesh; a file without triangles keeps no mesh.</summary>
    public void Init()
    {
        if (MeshNode == null) return;
        MeshNode.Init();
        if (MeshNode.Triangles.Length == 0)
        {
            MeshNode = null;
            Mesh = null;
            return;
        }
        Mesh = new Lumeko.Projection.Mesh(MeshNode) { SortingLayerName = "Model", SortingOrder = 1, IsActive = _IsEnabled && _MeshVisible };
    }

    /// <summary>Places every capsule, in list order (once per step).</summary>
    public void Render()
    {
        for (int i = 0; i < Capsules.Count; i++) Capsules[i].Render();
    }
}
