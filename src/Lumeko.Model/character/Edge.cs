using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Character;

namespace Lumeko.Geometry;

/// <summary>
/// Draws a segment as a bar of the segment's own stroke and colour in the x-y plane; the colour follows
/// the segment every frame.
/// </summary>
public class Edge : Component
{
    private static Shader? _Shader;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Edge), () => _Shader = null, ResetStage.Content);

    private Material? _Material;

    public Vector3fLine? Base { get; set; }
    public string SortingLayerName { get; set; } = "";
    public int SortingOrder { get; set; }
    public Material? Material => _Material;

    protected override void Start()
    {
        _Shader ??= Shader.Find(DebugShapes.LineShader);
        _Material = DebugShapes.AddQuadRenderer(SceneObject, _Shader, SortingLayerName, SortingOrder).Material;
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (Base?.Start == null || Base.End == null) return;
        var a = new Vector3(Base.Start.X, Base.Start.Y, 0f);
        var b = new Vector3(Base.End.X, Base.End.Y, 0f);
        DebugShapes.PlaceBar(Transform, a, b, Base.Stroke);
        _Material?.SetColor(Engine.Material.ColorProperty, Base.Color);
    }
}
