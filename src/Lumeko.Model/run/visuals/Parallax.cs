/*
 * Moves an object with the camera in steps: Start places it and subscribes to the current camera's
 * OnRender, and each such event adds the change since the last one. The Last fields carry the
 * already scaled camera and parent positions from step to step, so Start must fill them before the
 * first UpdatePosition.
 */
using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;

namespace Lumeko.Run;

/// <summary>
/// Shifts a level decoration by a fraction of the run camera's movement (and cancels that fraction of
/// its parent object's movement), once per camera step, so that layers appear at depth.
/// </summary>
public class Parallax : Component
{
    public Transform? ParentTransform;
    public Transform? CachedTransform;
    public float FactorX;
    public float FactorY;
    public Vector3 StartPosition;
    public Vector3 LastCameraPosition;
    public Vector3 LastCameraOffset;
    public Vector3 LastParentOffset;
    private Camera? _Subscribed;

    public void SetFactor(float p_factorX, float p_factorY)
    {
        FactorX = p_factorX;
        FactorY = p_factorY;
    }

    public void SetParent(SceneObject? p_object) => ParentTransform = p_object?.Transform;

    protected override void Start()
    {
        CachedTransform = Transform;
        StartPosition = Transform.Position;
        var camera = Camera.Current;
        if (camera != null)
        {
            camera.OnRender += OnCameraRender;
            _Subscribed = camera;
            // Holds the camera position times the factors, not the raw position; UpdatePosition
            // subtracts it in that form.
            LastCameraPosition = new Vector3(camera.Position.X * FactorX, camera.Position.Y * FactorY, 0f);
        }
        LastParentOffset = (ParentTransform?.Position ?? Vector3.Zero) * FactorX;
        // With FactorX 0.5, a start X of 10, the camera at 100 and the parent at 40, X becomes 10
        // + 50 - 20 = 40.
        Transform.Position = StartPosition + LastCameraPosition - LastParentOffset;
    }

    public void OnCameraRender()
    {
        // With FactorX at zero the object stays where Start put it.
        if (Camera.Current != null && MathF.Abs(FactorX) > 1.4e-45f) UpdatePosition();
    }

    public virtual void UpdatePosition()
    {
        var camera = Camera.Current;
        if (camera == null) return;
        float a = camera.Position.X * FactorX, b = camera.Position.Y * FactorY;
        var c = new Vector3(a - LastCameraPosition.X, b - LastCameraPosition.Y, 0f);
        var p = (ParentTransform?.Position ?? Vector3.Zero) * FactorX;
        var d = c - (p - LastParentOffset);
        var parent = SceneObject.Parent;
        // The step is a direction in world space, so it is transformed without the matrix's
        // translation before it is added to a local position.
        var local = parent == null ? d : Vector3.TransformNormal(d, parent.Transform.WorldToLocalMatrix);
        Transform.LocalPosition += local;
        LastCameraPosition = new Vector3(a, b, 0f);
        LastCameraOffset = c;
        LastParentOffset = p;
    }

    protected override void OnDestroy()
    {
        // Uses the remembered camera, as Camera.Current may be another one by now.
        if (_Subscribed != null) _Subscribed.OnRender -= OnCameraRender;
        _Subscribed = null;
    }
}
