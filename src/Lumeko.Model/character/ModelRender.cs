using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>
/// The drawings of one model file, under the skeleton's scene object: a capsule per capsule
/// stick or figure (order 0) and the flat body mesh of the file's triangles (order 1), both on
/// the sorting layer "Model"; a file without triangles keeps no mesh.
/// </summary>
public class ModelRender
{
    private bool _IsEnabled = true;

    public Color Color { get; set; }
    public bool IsDebug { get; set; }
    public string? SortingLayerName { get; set; }
    public SceneObject Object { get; }
    public SceneObject CapsulesContainer { get; }
    public SceneObject? Mesh { get; private set; }
    public MeshNode? MeshNode { get; private set; } = new();
    public Lumeko.Projection.Mesh? MeshComponent { get; private set; }
    public List<Lumeko.Geometry.Capsule> Capsules { get; } = new();

    public ModelRender()
    {
        Object = new SceneObject("Object");
        CapsulesContainer = new SceneObject("Capsules", Object);
        Mesh = new SceneObject("Mesh", Object);
    }

    public string Name
    {
        get => Object.Name;
        set => Object.Name = value;
    }

    /// <summary>The object the drawings hang under (the scene root for null); local placement kept.</summary>
    public SceneObject? Layer
    {
        get => Object.Parent;
        set
        {
            var position = Object.Transform.LocalPosition;
            Object.SetParent(value, false);
            Object.Transform.LocalPosition = position;
        }
    }

    public bool IsEnabled
    {
        get => _IsEnabled;
        set
        {
            _IsEnabled = value;
            Mesh?.SetActive(value);
            foreach (var capsule in Capsules) capsule.SceneObject.SetActive(value);
        }
    }

    /// <summary>Shows or hides the body mesh (the laser effects use it); nothing without a mesh.</summary>
    public bool MeshVisible
    {
        set => Mesh?.SetActive(value);
    }

    /// <summary>A capsule drawing for a line of Type "Capsule"; other lines are not drawn.</summary>
    public void Add(ModelLine p_line)
    {
        if (p_line.Type != NodeType.Capsule) return;
        var holder = new SceneObject(p_line.Name, CapsulesContainer);
        var capsule = holder.AddComponent(new Lumeko.Geometry.Capsule(p_line) { SortingLayerName = "Model", SortingOrder = 0 });
        Capsules.Add(capsule);
        holder.SetActive(_IsEnabled);
        capsule.MakeParts();
    }

    public void Add(ModelNode p_node1, ModelNode p_node2, ModelNode p_node3) => MeshNode?.AddTriangle(p_node1, p_node2, p_node3);

    public void Add(ModelNode p_node) { }
    public void Add(IEnumerable<ModelNode> p_nodes) { }
    public void Add(IEnumerable<ModelLine> p_lines) { }
    public void Add(Model p_model) { }

    /// <summary>Finishes the mesh: dropped with its object when the file has no triangle, otherwise drawn.</summary>
    public void Init()
    {
        if (MeshNode == null) return;
        MeshNode.Init();
        if (MeshNode.Triangles.Length == 0)
        {
            MeshNode = null;
            SceneObject.Destroy(Mesh);
            Mesh = null;
            return;
        }
        MeshComponent = Mesh!.AddComponent(new Lumeko.Projection.Mesh(MeshNode) { SortingLayerName = "Model", SortingOrder = 1 });
        MeshComponent.Build();
    }

    /// <summary>Places every capsule, in list order (once per step).</summary>
    public void Render()
    {
        for (int i = 0; i < Capsules.Count; i++) Capsules[i].Render();
    }

    /// <summary>Lets go of the drawings' scene objects.</summary>
    public void Destroy() => SceneObject.Destroy(Object);
}
