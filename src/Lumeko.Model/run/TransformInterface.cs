using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// Base of everything placed in a level: its scene object, its enabled state, the move gathered in the
/// current step and the named transformations read from its XML. Intervals act on it through the hooks.
/// </summary>
public abstract class TransformInterface
{
    protected Transform? _CachedTransform;
    protected SceneObject? _VantuObject;
    protected SceneObject? _SupportVantuObject;
    protected bool _SavedEnableState = true;
    protected bool _IsEnabled = true;
    protected bool _IsDeltaMoveChange;
    protected Vector3f _DeltaMove = new(0f, 0f, 0f);
    protected List<Transformation>? _TransformationData;

    /// <summary>Local position of the scene transform (zero while there is no scene object).</summary>
    public virtual Vector3f LocalPosition
    {
        get
        {
            if (_VantuObject == null) return new Vector3f(0f, 0f, 0f);
            var p = _VantuObject.Transform.LocalPosition;
            return new Vector3f(p.X, p.Y, p.Z);
        }
    }

    public virtual bool IsEnabled => _IsEnabled;

    /// <summary>The local position of the main scene object without a new vector (zero without one).</summary>
    public Vector3 LocalVector => _VantuObject == null ? Vector3.Zero : _VantuObject.Transform.LocalPosition;

    public abstract void SetPosition(float p_x, float p_y);
    public abstract void SetDeltaMove();
    public abstract void TransformResetTween();
    public abstract void TransformColor(Color p_delta);
    public abstract void TransformColorEnd(Color p_color);
    public abstract void TransformResize(float p_w, float p_h);
    public abstract void TransformLayer(string p_layer);
    public abstract void TransformationStart();
    public abstract void TransformationEnd();
    public abstract void TransformRotateX(float p_angle);
    public abstract void TransformRotateY(float p_angle);
    public abstract void TransformRotateZ(float p_angle);
    public abstract void TransformExecute();

    /// <summary>
    /// Switches the object on or off. A call from the hierarchy remembers the former state when
    /// disabling, and brings it back when enabling with restore; disabling stops the running transformations.
    /// </summary>
    public virtual void SetEnabled(bool p_enabled, bool p_restore, bool p_fromHierarchy)
    {
        if (p_enabled)
        {
            if (p_restore && p_fromHierarchy)
            {
                _IsEnabled = _SavedEnableState;
                if (_IsEnabled) OnEnabled();
                else
                {
                    TransformationManager.Current.RemoveTransformationByParent(this);
                    OnDisabled();
                }
                return;
            }
            _SavedEnableState = true;
            _IsEnabled = true;
            OnEnabled();
            return;
        }
        _SavedEnableState = p_fromHierarchy && _IsEnabled;
        _IsEnabled = false;
        TransformationManager.Current.RemoveTransformationByParent(this);
        OnDisabled();
    }

    public virtual void OnEnabled() { }

    public virtual void OnDisabled() { }

    /// <summary>World position of the scene transform (zero while there is no scene object).</summary>
    public Vector3f Position
    {
        get
        {
            if (_VantuObject == null) return new Vector3f(0f, 0f, 0f);
            var p = _VantuObject.Transform.Position;
            return new Vector3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>World position without a new vector: x and y of the scene transform.</summary>
    public Vector3 WorldPosition => _VantuObject == null ? Vector3.Zero : _VantuObject.Transform.Position;

    /// <summary>The support object when there is one, else the main scene object.</summary>
    public SceneObject? VantuObject => _SupportVantuObject ?? _VantuObject;

    /// <summary>The main scene object.</summary>
    public SceneObject? MainVantuObject => _VantuObject;

    public Vector3f DeltaMove => _DeltaMove;

    public bool IsDeltaMoveChange => _IsDeltaMoveChange;

    public void TransformMove(Vector3f p_delta) => TransformMove(p_delta.X, p_delta.Y);

    public void TransformMove(float p_x, float p_y)
    {
        _DeltaMove.X += p_x;
        _DeltaMove.Y += p_y;
        _IsDeltaMoveChange = true;
    }

    public void ResetDeltaMove()
    {
        _DeltaMove.Reset();
        _IsDeltaMoveChange = false;
    }

    public void TransformationOn(bool p_restore) => SetEnabled(true, p_restore, false);

    public void TransformationOff() => SetEnabled(false, false, false);

    public void TransformationSwitch(bool p_restore) => SetEnabled(!IsEnabled, p_restore, false);

    public List<Transformation>? TransformationData => _TransformationData;

    public void AddTransformationData(Transformation p_transformation)
    {
        _TransformationData ??= new List<Transformation>();
        _TransformationData.Add(p_transformation);
    }

    /// <summary>Reads every transformation of Properties/Dynamic and attaches it to this object.</summary>
    public void ParseTransformation(XmlNode? p_node)
    {
        ParseTransformationList(p_node?["Properties"]?["Dynamic"]);
    }

    /// <summary>Reads the transformations of a Properties/Dynamic block (none: nothing to read).</summary>
    public void ParseTransformationList(XmlNode? p_dynamic)
    {
        if (p_dynamic == null) return;
        foreach (XmlNode child in p_dynamic.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            var transformation = Transformation.Create(child);
            if (transformation == null) continue;
            transformation.Parent = this;
            AddTransformationData(transformation);
        }
    }
}
