using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>The unit quad, line bars and shader names the debug drawings share.</summary>
public static class DebugShapes
{
    public const string LineShader = "Sprites/Colored";
    public const string FillShader = "Mesh/Colored";
    public const string DiscShader = Shader.CircleColored;

    public static readonly Color OpaqueBlack = new(0f, 0f, 0f, 1f);

    /// <summary>The unit quad: corners (±w, ±w), texture corners, triangles 0 1 2 and 1 3 2.</summary>
    public static Mesh UnitQuad(float p_w = 0.5f) => new()
    {
        Name = "UnitQuad",
        Vertices = new[] { new Vector3(-p_w, -p_w, 0f), new Vector3(p_w, -p_w, 0f), new Vector3(-p_w, p_w, 0f), new Vector3(p_w, p_w, 0f) },
        Uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) },
        Triangles = new[] { 0, 1, 2, 1, 3, 2 },
    };

    /// <summary>Gives an object the unit quad and a renderer with a new material of the shader.</summary>
    public static MeshRenderer AddQuadRenderer(SceneObject p_object, Shader? p_shader, string p_layer, int p_order)
    {
        var renderer = p_object.GetComponent<MeshRenderer>() ?? p_object.AddComponent<MeshRenderer>();
        renderer.Mesh = UnitQuad();
        renderer.SortingLayerName = p_layer;
        renderer.SortingOrder = p_order;
        renderer.Material = new Material(p_shader ?? Shader.Default);
        return renderer;
    }

    /// <summary>A line object "Line N" under the parent: the unit quad in the line shader and colour.</summary>
    public static SceneObject MakeLine(SceneObject p_parent, int p_index, Shader? p_shader, Color p_color, string p_layer, int p_order)
    {
        var line = new SceneObject("Line " + p_index.ToString(CultureInfo.InvariantCulture), p_parent);
        AddQuadRenderer(line, p_shader, p_layer, p_order).Material.SetColor(Material.ColorProperty, p_color);
        return line;
    }

    /// <summary>Stretches a unit quad into a bar of the width from start to end (up along start − end).</summary>
    public static void PlaceBar(Transform p_transform, Vector3 p_start, Vector3 p_end, float p_width)
    {
        var d = p_start - p_end;
        p_transform.LocalRotation = Geometry.Capsule.UpRotation(new Vector2(d.X, d.Y));
        p_transform.LocalScale = new Vector3(p_width, new Vector2(d.X, d.Y).Length(), 1f);
        p_transform.LocalPosition = (p_start + p_end) * 0.5f;
    }

    public static void SetColor(SceneObject? p_object, Color p_color)
    {
        var renderer = p_object?.GetComponent<MeshRenderer>();
        renderer?.Material.SetColor(Material.ColorProperty, p_color);
    }
}
