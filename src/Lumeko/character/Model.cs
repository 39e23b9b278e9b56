namespace Lumeko.Character;

/// <summary>The base of every simulated body: it owns the skeleton built from its skins.</summary>
public class Model
{
    public ModelObject ModelObject { get; }

    public Model(IList<string> p_skins)
    {
        ModelObject = new ModelObject(p_skins) { Parent = this };
    }

    public Model(ModelObject p_modelObject)
    {
        ModelObject = p_modelObject;
        ModelObject.Parent = this;
    }

    /// <summary>The current (or previous) position of the named skeleton node; none when there is no such node.</summary>
    public Vector3f? Position(string p_name, bool p_isCurrent) => ModelObject.Position(p_name, p_isCurrent);

    /// <summary>The body's collision with the level. Minimal stand-in member until bodies collide: none.</summary>
    public ControllerCollision? ControllerCollision { get; set; }

    /// <summary>The body's name from its model data. Minimal stand-in member until bodies carry their data: empty.</summary>
    public virtual string Name => "";

    /// <summary>Whether the body is in free physics (dead). Minimal stand-in member: never.</summary>
    public virtual bool IsUnderPhysics => false;

    /// <summary>The body's trigger-zone contacts. Minimal stand-in member until bodies collide: none.</summary>
    public ControllerTriggers? ControllerTriggers { get; set; }
}
