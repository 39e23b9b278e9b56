using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A leaf of the level object tree: one thing of one kind, placed in its object's space and drawn
/// through a scene object made on demand.
/// </summary>
public abstract class Runner : TransformInterface
{
    private bool _IsDebug = true;
    private int _Hash = -1;
    private string? _Name;
    protected TypeRunner _TypeClass = TypeRunner.Platform;
    protected Vector3f _DefautPosition;
    protected int _ActiveTransformation;
    protected Element? _ParentElements;

    protected Runner(float p_x, float p_y, Element? p_element)
    {
        _DefautPosition = new Vector3f(p_x, p_y, 0f);
        _ParentElements = p_element;
    }

    public virtual bool IsDebug
    {
        get => _IsDebug;
        set => _IsDebug = value;
    }

    /// <summary>Hash of the name; −1 while the runner has none (spawns, gates and waypoints keep −1).</summary>
    public int Hash
    {
        get => _Hash;
        protected set => _Hash = value;
    }

    /// <summary>The name; setting a text also sets the hash.</summary>
    public string? Name
    {
        get => _Name;
        set
        {
            _Name = value;
            if (value != null) _Hash = StringHash.Get(value);
        }
    }

    /// <summary>Stores the name without touching the hash.</summary>
    protected void SetNameOnly(string? p_name) => _Name = p_name;

    public TypeRunner TypeClass => _TypeClass;

    public Vector3f DefautPosition => _DefautPosition;

    public int ActiveTransformation => _ActiveTransformation;

    public virtual Element? ParentElements => _ParentElements;

    /// <summary>The object that owns the runner.</summary>
    public ObjectRunner? ParentObject => _ParentElements?.Parent;

    public bool HasVantuObject => _VantuObject != null;

    // ---- TransformInterface ----

    public override void SetPosition(float p_x, float p_y)
    {
        if (_VantuObject == null) return;
        var p = _VantuObject.Transform.LocalPosition;
        _VantuObject.Transform.LocalPosition = new Vector3(p_x, p_y, p.Z);
    }

    public override void SetDeltaMove()
    {
        if (_IsDeltaMoveChange) UpdatePosition(_DeltaMove);
        ResetDeltaMove();
    }

    public override void TransformResetTween() { }
    public override void TransformColor(Color p_delta) { }
    public override void TransformColorEnd(Color p_color) { }
    public override void TransformResize(float p_w, float p_h) { }
    public override void TransformLayer(string p_layer) { }
    public override void TransformationStart() => _ActiveTransformation++;
    public override void TransformationEnd() => _ActiveTransformation--;
    public override void TransformRotateX(float p_angle) { }
    public override void TransformRotateY(float p_angle) { }
    public override void TransformRotateZ(float p_angle) { }
    public override void TransformExecute() { }

    /// <summary>The state change of the base, then the scene object follows the enabled flag.</summary>
    public override void SetEnabled(bool p_enabled, bool p_restore, bool p_fromHierarchy)
    {
        base.SetEnabled(p_enabled, p_restore, p_fromHierarchy);
        _VantuObject?.SetActive(IsEnabled);
    }

    // ---- Runner ----

    public virtual void Generate()
    {
        if (_VantuObject == null) GenerateObject();
    }

    /// <summary>Makes the scene object, named after the class (and the name), at the read position under the owner.</summary>
    public virtual void GenerateObject()
    {
        string name = ClassName(GetType()) + ":" + (string.IsNullOrEmpty(_Name) ? "" : " " + _Name);
        _VantuObject = new SceneObject(name);
        _CachedTransform = _VantuObject.Transform;
        var parent = ParentObject?.VantuObject;
        if (parent != null) _VantuObject.SetParent(parent, false);
        _VantuObject.Transform.LocalPosition = new Vector3(_DefautPosition.X, _DefautPosition.Y, 0f);
        if (!_IsEnabled) _VantuObject.SetActive(false);
    }

    // The class names of the runners, kept: the runtime's own copy goes with the full collection of each floor
    // start, and every object of the next floor asked for it again.
    private static readonly Dictionary<Type, string> _ClassNames = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Runner), () => _ClassNames.Clear(), ResetStage.Content);

    private static string ClassName(Type p_type)
    {
        if (!_ClassNames.TryGetValue(p_type, out var name)) _ClassNames[p_type] = name = p_type.Name;
        return name;
    }

    public virtual void InitRunner()
    {
        if (!IsEnabled) SetEnabled(false, false, false);
    }

    /// <summary>Shifts the local position by the point's x and y.</summary>
    public void Shift(Vector3f p_delta)
    {
        if (_VantuObject == null) return;
        _VantuObject.Transform.LocalPosition += new Vector3(p_delta.X, p_delta.Y, 0f);
    }

    public virtual void Move(Vector3f p_delta) => Shift(p_delta);

    public virtual void UpdatePosition(Vector3f p_delta) => Move(p_delta);

    public virtual void UpdatePosition() { }

    /// <summary>One step of the runner's own logic; true when it needs no more per-step calls.</summary>
    public abstract bool Render();

    public virtual void End() { }

    public virtual void DestroyVantuObjects()
    {
        SceneObject.Destroy(_VantuObject);
        _VantuObject = null;
        _CachedTransform = null;
    }

    /// <summary>When the element has Properties/Static/Enable: its Value (default on) as the starting state.</summary>
    public void ParseEnable(System.Xml.XmlNode p_node) => ParseEnableBlock(p_node["Properties"]?["Static"]?["Enable"]);

    /// <summary>The starting state of a Properties/Static/Enable block (none: enabled as made).</summary>
    public void ParseEnableBlock(System.Xml.XmlNode? p_enable)
    {
        if (p_enable == null) return;
        SetEnabled(XmlUtils.ParseBool(p_enable.Attributes?["Value"], true), false, false);
    }

    /// <summary>Whether the engine reports the scene object as drawn; no renderer here, so while it is shown.</summary>
    public virtual bool IsVisible => _VantuObject != null && _VantuObject.ActiveInHierarchy;
}
