/*
 * Gives simulated bodies their common frame: a skeleton in ModelObject plus controllers for
 * physics, collision and strikes, with most members passing straight through to one of these.
 * Construction only links body and skeleton; the controllers stay null until Init has run, and the
 * null-conditional calls make physics and strike requests do nothing before that. At death OnDeath
 * records where the pivot was and hands the body to physics. ModelHuman overrides many of the
 * virtual members and calls Init itself from its constructor.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>The base of every simulated body: it owns the skeleton and the physics, collision and strike controllers.</summary>
public class Model
{
    /// <summary>
    /// One mutable instance stands in for all bodies, so a caller writing into it would change it
    /// for the others too; ResetStatics zeroes it in place.
    /// </summary>
    private static readonly Rectangle _EmptyRectangle = new(0f, 0f, 0f, 0f);
    private string _Name = "";

    /// <summary>Size of a body's bounding box (from the settings file).</summary>
    public static float BoundingBoxSize = 300f;

    /// <summary>Sorting layer of bodies (from the settings file); none by default.</summary>
    public static string? ModelLayer;

    /// <summary>
    /// Registration happens as this type's static fields are initialised, and ResetStatics then
    /// belongs to the Settings stage of the resets.
    /// </summary>
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Model), ResetStatics, ResetStage.Settings);

    public ModelObject ModelObject { get; }
    public ControllerPhysics? ControllerPhysics { get; private set; }
    public virtual ControllerCollision? ControllerCollision => _ControllerCollision;
    private ControllerCollision? _ControllerCollision;
    public ControllerStrike? ControllerStrike { get; private set; }
    public ModelType Type { get; }
    public Vector3 DeathPosition { get; protected set; }

    public Model(IList<string> p_skins, ModelType p_type) : this(new ModelObject(p_skins), p_type) { }

    /// <summary>
    /// Sets the skeleton's back-reference to its body but does not call Init, so a derived
    /// constructor can fill its own fields first.
    /// </summary>
    public Model(ModelObject p_modelObject, ModelType p_type)
    {
        Type = p_type;
        ModelObject = p_modelObject;
        ModelObject.Parent = this;
    }

    public string Name
    {
        get => _Name;
        set
        {
            _Name = value;
            ModelObject.Name = value;
        }
    }

    public virtual Rectangle Rectangle => ModelObject?.Rectangle ?? _EmptyRectangle;

    /// <summary>The settings' body values back to their defaults, and the shared empty box back to zero.</summary>
    private static void ResetStatics()
    {
        BoundingBoxSize = 300f;
        ModelLayer = null;
        _EmptyRectangle.Origin.X = 0f;
        _EmptyRectangle.Origin.Y = 0f;
        _EmptyRectangle.Size.Set(0f, 0f);
    }

    /// <summary>
    /// StopPhysics has to come last because it acts through the ControllerPhysics made here.
    /// Calling Init again replaces the three controllers with new ones.
    /// </summary>
    public virtual void Init()
    {
        ControllerPhysics = new ControllerPhysics(ModelObject);
        _ControllerCollision = new ControllerCollision(this);
        ControllerStrike = new ControllerStrike(this);
        StopPhysics();
    }

    /// <summary>
    /// The position goes into a Vector3 value before physics starts, so later node movement cannot
    /// alter it. Without a pivot node the earlier DeathPosition stays, and physics starts all the
    /// same.
    /// </summary>
    public virtual void OnDeath()
    {
        var pivot = ModelObject.PivotNode;
        if (pivot != null) DeathPosition = pivot.Start;
        StartPhysics();
    }

    public virtual void StartPhysics() => ControllerPhysics?.Start();

    public void StopPhysics() => ControllerPhysics?.Stop();

    public bool IsPhysics => ControllerPhysics?.IsPhysics ?? false;

    /// <summary>Whether the body is in free physics (after its death); trigger zones then take only collisions.</summary>
    public virtual bool IsUnderPhysics => IsPhysics;

    /// <summary>The body's trigger-zone contacts (human bodies only).</summary>
    public virtual ControllerTriggers? ControllerTriggers => null;

    public virtual void Strike(ModelLine p_edge, Vector3f p_point, Vector3f p_impulse) => ControllerStrike?.Striking(p_edge, p_point, p_impulse);

    public virtual void OnCollisionPlatform(Collision p_collision) { }

    public virtual void OnCollisionModel(Collision p_collision) { }

    public virtual void Render(List<QuadRunner>? p_platforms) { }

    public virtual void End() { }

    public virtual Vector3f? Position(string p_name, bool p_isCurrent) => ModelObject?.Position(p_name, p_isCurrent);

    public void Position(Vector3f p_point, string p_name) => ModelObject.Position(p_point, p_name);

    public ModelNode? Node(string p_name) => ModelObject?.GetNode(p_name);

    public ModelNode? NodeToLow(string p_name) => ModelObject?.GetNodeToLow(p_name);

    /// <summary>
    /// Resets the skeleton only; physics and the other controllers keep their state unless an
    /// override handles them, as ModelHuman does.
    /// </summary>
    public virtual void Reset() => ModelObject.Reset();

    public void ResetImpuls(float p_index) => ModelObject.ResetImpuls(p_index);

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public void Stricke(float p_impuls, float p_R, Vector3 p_center) => ModelObject.Stricke(p_impuls, p_R, p_center);
#pragma warning restore IDE1006

    public bool IsEnabled
    {
        get => ModelObject.IsEnabled;
        set => ModelObject.IsEnabled = value;
    }

    public Color Color
    {
        get => ModelObject.Color;
        set => ModelObject.Color = value;
    }
}
