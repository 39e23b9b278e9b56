using Lumeko.Engine;

namespace Lumeko.Projection;

/// <summary>The flat body mesh of one model file; its vertices follow their nodes once per displayed frame.</summary>
public class Mesh
{
    public Color Color { get; set; } = Color.Black;
    public Lumeko.Character.MeshNode Base { get; }
    public string SortingLayerName { get; set; } = "Model";
    public int SortingOrder { get; set; } = 1;
    public bool IsActive { get; set; } = true;

    public Mesh(Lumeko.Character.MeshNode p_base) => Base = p_base;

    /// <summary>Copies the nodes' current x and y into the vertex array, in place.</summary>
    public void Update() => Base.Render();
}
