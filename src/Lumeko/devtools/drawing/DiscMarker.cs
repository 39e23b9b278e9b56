/*
 * Keeps a marker's look in fields and copies it to a material that exists only from Start on.
 * Start takes the shader from the subclass, builds the quad renderer, fills the material and calls
 * Refresh, which Update then repeats. The two subclasses differ in what they follow: each Refresh
 * copies its Base's position and scales the object by Radius.
 */
using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Run;

namespace Lumeko.DevTools;

/// <summary>
/// A ring-and-disc marker on its own object: the colours, ring width and size go to its material at once
/// once it has started (before that they are only stored).
/// </summary>
public abstract class DiscMarker : Component
{
    private Engine.Color _Color = DebugShapes.OpaqueBlack;
    private Engine.Color _BackgoundColor = DebugShapes.OpaqueBlack;
    private float _Border;
    private float _Radius = 1f;
    /// <summary>
    /// Null until Start, which is why the setters reach it with a null check.
    /// </summary>
    protected Material? _Material;

    /// <summary>
    /// Handed to the renderer in Start only, so a later change does not reach it through this
    /// class.
    /// </summary>
    public string SortingLayerName { get; set; } = "";
    public int SortingOrder { get; set; }
    public Material? Material => _Material;

    public Engine.Color Color
    {
        get => _Color;
        set
        {
            _Color = value;
            _Material?.SetColor(Engine.Material.ColorProperty, value);
        }
    }

    public Engine.Color BackgoundColor
    {
        get => _BackgoundColor;
        set
        {
            _BackgoundColor = value;
            _Material?.SetColor("_BackgoundColor", value);
        }
    }

    public float Border
    {
        get => _Border;
        set
        {
            _Border = value;
            _Material?.SetFloat("_Border", value);
        }
    }

    /// <summary>The disc's size (the object's scale, from the next frame) and "_Radius".</summary>
    public float Radius
    {
        get => _Radius;
        set
        {
            _Radius = value;
            // Only the material changes here; the object's scale follows at the next Refresh, and
            // only if the subclass has a Base.
            _Material?.SetFloat("_Radius", value);
        }
    }

    protected abstract Shader? ClassShader();

    protected override void Start()
    {
        _Material = DebugShapes.AddQuadRenderer(SceneObject, ClassShader(), SortingLayerName, SortingOrder).Material;
        // Values set before Start never reached a material, so all four are copied now.
        _Material.SetFloat("_Border", _Border);
        _Material.SetFloat("_Radius", _Radius);
        _Material.SetColor(Engine.Material.ColorProperty, _Color);
        _Material.SetColor("_BackgoundColor", _BackgoundColor);
        Refresh();
    }

    protected override void Update() => Refresh();

    public abstract void Refresh();
}

/// <summary>A disc on a level object, at its position.</summary>
public class RunnerDebugDraw : DiscMarker
{
    private static Shader? _Shader;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RunnerDebugDraw), () => _Shader = null, ResetStage.Content);

    /// <summary>
    /// Replaces the empty default layer; a caller can still choose another before Start.
    /// </summary>
    public RunnerDebugDraw() => SortingLayerName = "Debug";

    public Runner? Base { get; set; }

    protected override Shader? ClassShader() => _Shader ??= Shader.Find(DebugShapes.DiscShader);

    public override void Refresh()
    {
        // Without a Base both position and scale stay as they are, whatever Radius says.
        if (Base == null) return;
        Transform.LocalPosition = Base.Position;
        Transform.LocalScale = new Vector3(Radius, Radius, Radius);
    }
}

/// <summary>A disc on a skeleton node, at its current position.</summary>
public class Circle : DiscMarker
{
    /// <summary>
    /// A cache separate from RunnerDebugDraw's, though both look up the same shader name; after a
    /// reset the next ClassShader call looks it up again.
    /// </summary>
    private static Shader? _Shader;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Circle), () => _Shader = null, ResetStage.Content);

    public ModelNode? Base { get; set; }

    protected override Shader? ClassShader() => _Shader ??= Shader.Find(DebugShapes.DiscShader);

    public override void Refresh()
    {
        if (Base == null) return;
        Transform.LocalScale = new Vector3(Radius, Radius, Radius);
        // Start here is the node's current point, not the component's Start method.
        Transform.LocalPosition = Base.Start;
    }
}
