using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Character;

namespace Lumeko.DevTools;

/// <summary>
/// Draws a body's detector lines: one child "Line" with a segment bar per added line, on the body's
/// layer. Its object "Detector" starts hidden; <see cref="IsDebug"/> shows or hides it, and only while the
/// body drawing switch (the Model visual) is on.
/// </summary>
public class DetectorDebugDraw : Component
{
    public const float Stroke = 1.75f;

    private readonly List<Geometry.Edge> _Edges = new();

    public Engine.Color Color { get; set; } = DebugShapes.OpaqueBlack;
    public IReadOnlyList<Geometry.Edge> Edges => _Edges;

    /// <summary>The drawing's object "Detector", inactive, with a black drawing.</summary>
    public static DetectorDebugDraw Create(SceneObject? p_parent = null)
    {
        var holder = new SceneObject("Detector", p_parent);
        holder.SetActive(false);
        return holder.AddComponent<DetectorDebugDraw>();
    }

    /// <summary>Gives the line the drawing's stroke and colour and a bar under the drawing's object.</summary>
    public Geometry.Edge Add(Vector3fLine p_line)
    {
        p_line.Stroke = Stroke;
        p_line.Color = Color;
        var child = new SceneObject("Line", SceneObject);
        var edge = child.AddComponent<Geometry.Edge>();
        edge.SortingLayerName = "Model";
        edge.SortingOrder = 0;
        edge.Base = p_line;
        _Edges.Add(edge);
        return edge;
    }

    /// <summary>Whether the lines are shown; switched only while the body drawing switch is on.</summary>
    public bool IsDebug
    {
        get => SceneObject.ActiveSelf;
        set
        {
            if (Settings.Visual.Model.Visible) SceneObject.SetActive(value);
        }
    }
}
