using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Geometry;

/// <summary>
/// The drawing of one capsule figure: two discs joined by a rectangle along its stick, the
/// discs pulled in from the end nodes by the stick's margins. Its three parts are scene objects
/// under the capsule's own; <see cref="Render"/> places them once per step.
/// </summary>
public class Capsule : Component
{
    private const int _DiscSegments = 20;

    private static Material? _SharedQuadMaterial;
    private static Material? _SharedCircleMaterial;
    private static Lumeko.Engine.Mesh? _QuadMesh;
    private static Lumeko.Engine.Mesh? _DiscMesh;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Capsule), ResetStatics, ResetStage.Content);

    public Lumeko.Character.ModelLine? Base { get; }
    public string SortingLayerName { get; set; } = "Model";
    public int SortingOrder { get; set; }

    /// <summary>The radius last applied to the discs.</summary>
    public float Stroke { get; private set; } = 1f;

    public SceneObject? BeginCircle { get; private set; }
    public SceneObject? EndCircle { get; private set; }
    public SceneObject? MiddleRect { get; private set; }

    public Capsule(Lumeko.Character.ModelLine? p_base) => Base = p_base;

    public static Material SharedQuadMaterial => _SharedQuadMaterial ??= Material.Shared("Sprites/Colored");
    public static Material SharedCircleMaterial => _SharedCircleMaterial ??= Material.Shared("Capsule/Circle");

    /// <summary>Drops the shared materials and meshes; the next capsule made builds them again.</summary>
    private static void ResetStatics()
    {
        _SharedQuadMaterial = null;
        _SharedCircleMaterial = null;
        _QuadMesh = null;
        _DiscMesh = null;
    }

    /// <summary>Whether the parts exist.</summary>
    public bool IsStarted => MiddleRect != null;

    protected override void Start() => MakeParts();

    /// <summary>Makes the three parts, takes the stick's radius and places them once; later calls do nothing.</summary>
    public void MakeParts()
    {
        if (IsStarted) return;
        Stroke = Base?.Stroke ?? 1f;
        BeginCircle = Part("CircleBegin", DiscMesh(), SharedCircleMaterial);
        EndCircle = Part("CircleEnd", DiscMesh(), SharedCircleMaterial);
        MiddleRect = Part("Rect", QuadMesh(), SharedQuadMaterial);
        ScaleDiscs();
        Render();
    }

    private SceneObject Part(string p_name, Lumeko.Engine.Mesh p_mesh, Material p_material)
    {
        var part = new SceneObject(p_name, SceneObject);
        var renderer = part.AddComponent(new MeshRenderer());
        renderer.Mesh = p_mesh;
        renderer.SharedMaterial = p_material;
        renderer.SortingLayerName = SortingLayerName;
        renderer.SortingOrder = SortingOrder;
        return part;
    }

    private void ScaleDiscs()
    {
        var scale = new Vector3(2f * Stroke, 2f * Stroke, 1f);
        BeginCircle!.Transform.LocalScale = scale;
        EndCircle!.Transform.LocalScale = scale;
    }

    /// <summary>The first disc's centre P (from the start node pulled in by Margin1).</summary>
    public Vector2 BeginPoint { get; private set; }

    /// <summary>The second disc's centre Q (from the end node pulled in by Margin2).</summary>
    public Vector2 EndPoint { get; private set; }

    /// <summary>Places the discs at P and Q and the rectangle between them, up along P − Q.</summary>
    public void Render()
    {
        if (Base?.Start == null || Base.End == null || !IsStarted) return;
        var a = Base.Start.Start;
        var b = Base.End.Start;
        float abX = a.X - b.X, abY = a.Y - b.Y;
        var p = new Vector2(a.X - abX * Base.Margin1, a.Y - abY * Base.Margin1);
        var q = new Vector2(b.X + abX * Base.Margin2, b.Y + abY * Base.Margin2);
        BeginPoint = p;
        EndPoint = q;
        BeginCircle!.Transform.LocalPosition = new Vector3(p, 0f);
        EndCircle!.Transform.LocalPosition = new Vector3(q, 0f);
        var up = p - q;
        var rect = MiddleRect!.Transform;
        rect.LocalRotation = UpRotation(up);
        rect.LocalPosition = new Vector3((p.X + q.X) * 0.5f, (p.Y + q.Y) * 0.5f, 0f);
        if (Base.Stroke != Stroke)
        {
            Stroke = Base.Stroke;
            ScaleDiscs();
        }
        rect.LocalScale = new Vector3(2f * Stroke, up.Length(), 1f);
    }

    /// <summary>
    /// The turn about z that takes the y axis to p_up: the half-angle quaternion got from the
    /// direction's cosine and sine by square roots, without the angle itself. None for a zero vector.
    /// </summary>
    public static Quaternion UpRotation(Vector2 p_up)
    {
        float length = p_up.Length();
        if (!(length > 0f)) return Quaternion.Identity;
        float cos = Math.Clamp(p_up.Y / length, -1f, 1f);
        float halfSin = MathF.Sqrt((1f - cos) * 0.5f);
        float halfCos = MathF.Sqrt((1f + cos) * 0.5f);
        // The angle runs from y towards -x: a direction with positive x turns the other way.
        return new Quaternion(0f, 0f, p_up.X > 0f ? -halfSin : halfSin, halfCos);
    }

    /// <summary>The unit quad of the rectangle: (−0.5, −0.5) … (0.5, 0.5).</summary>
    private static Lumeko.Engine.Mesh QuadMesh() => _QuadMesh ??= new Lumeko.Engine.Mesh
    {
        Name = "CapsuleQuad",
        Vertices = new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        Uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) },
        Triangles = new[] { 0, 1, 2, 1, 3, 2 },
    };

    /// <summary>A disc of unit diameter (the circle the disc shader would cut out of the unit quad).</summary>
    private static Lumeko.Engine.Mesh DiscMesh()
    {
        if (_DiscMesh != null) return _DiscMesh;
        var vertices = new Vector3[_DiscSegments + 1];
        var triangles = new int[_DiscSegments * 3];
        for (int i = 0; i < _DiscSegments; i++)
        {
            float angle = i * 2f * MathF.PI / _DiscSegments;
            vertices[i + 1] = new Vector3(0.5f * MathF.Cos(angle), 0.5f * MathF.Sin(angle), 0f);
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = (i + 1) % _DiscSegments + 1;
        }
        return _DiscMesh = new Lumeko.Engine.Mesh { Name = "CapsuleDisc", Vertices = vertices, Triangles = triangles };
    }
}
