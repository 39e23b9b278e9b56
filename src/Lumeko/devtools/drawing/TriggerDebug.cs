/*
 * Two flags, worked out when the base is set, steer every overridden step: a diagonal gets one bar
 * and no mesh, an ellipse or circle a mesh and no bars, and a rectangle falls through to the
 * inherited drawing. The create methods read the flags once, in the inherited Start, whereas the
 * update methods read them at each redraw. The base must therefore be in place before Start, or
 * the objects made will not match the shape.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Run;
using Lumeko.Character;

namespace Lumeko.DevTools;

/// <summary>
/// A <see cref="Quad"/> for trigger zones drawn by their shape: a rectangle as a quad, an ellipse or circle as
/// a ring-and-disc stretched over the zone, a diagonal as one bar across it. The shape is fixed by the base
/// set before the component starts.
/// </summary>
public class TriggerDebug : Quad
{
    private Material? _Material;
    private TriggerRunner? _Trigger;
    private bool _IsElips = true;
    private bool _IsLine;

    public bool IsElips => _IsElips;
    public bool IsLine => _IsLine;
    public Material? ElipsMaterial => _Material;

    public override QuadRunner? Base
    {
        get => _Base;
        set
        {
            _Base = value;
            _Trigger = value as TriggerRunner;
            // For null or a base that is no trigger the flags keep their former values, which at
            // first mean an ellipse.
            if (_Trigger == null) return;
            var shape = _Trigger.TriggerShape;
            _IsElips = shape == TriggerRunner.TriggerType.TT_Elips || shape == TriggerRunner.TriggerType.TT_Circle;
            _IsLine = shape == TriggerRunner.TriggerType.TT_UpDiagonal || shape == TriggerRunner.TriggerType.TT_DownDiagonal;
        }
    }

    public override Engine.Color BackgoundColor
    {
        get => base.BackgoundColor;
        set
        {
            base.BackgoundColor = value;
            // Exists only for an ellipse; before it is made the inherited property holds the
            // colour, and SetElipsShader reads it from there.
            _Material?.SetColor("_BackgoundColor", value);
        }
    }

    public override void CreateLines()
    {
        if (_IsLine) AddLine();
        else if (!_IsElips) base.CreateLines();
    }

    public override void CreateMesh()
    {
        if (_IsLine) return;
        base.CreateMesh();
        // The base call comes first because it creates the mesh object to which the disc's
        // renderer is added. The base is needed too, as the border is worked out from its size.
        if (_IsElips && _Base != null) SetElipsShader();
    }

    /// <summary>Replaces the fill with a unit quad drawn by the disc shader.</summary>
    private void SetElipsShader()
    {
        var r = _Base!.Rectangle;
        var renderer = DebugShapes.AddQuadRenderer(_MeshObject!, Shader.Find(DebugShapes.DiscShader), SortingLayerName, SortingOrder);
        _Mesh = renderer.Mesh;
        float size = Math.Max(r.Size.Height, r.Size.Width);
        _Material = renderer.Material;
        // The value shrinks as the zone's longer side grows: a zone of 500 by 200 gets 250 / 500 =
        // 0.5. A zone without size gets 0 instead of a division by zero. It is computed once, from
        // the size at creation.
        _Material.SetFloat("_Border", size > 0f ? 250f / size : 0f);
        _Material.SetFloat("_Radius", 100f);
        _Material.SetColor(Engine.Material.ColorProperty, Color);
        _Material.SetColor("_BackgoundColor", BackgoundColor);
    }

    public override void UpdateMesh()
    {
        if (_IsLine) return;
        if (!_IsElips)
        {
            base.UpdateMesh();
            return;
        }
        if (_Base == null || _MeshObject == null) return;
        var r = _Base.Rectangle;
        // The mesh itself stays as it is and only the transform changes: for x from 10 to 30 and y
        // from 20 to 25 the position is (20, 22.5) and the scale (20, 5).
        _MeshObject.Transform.LocalPosition = new Vector3(r.MidX, r.MidY, 0f);
        _MeshObject.Transform.LocalScale = new Vector3(r.Size.Width, r.Size.Height, 1f);
    }

    public override void UpdateLines()
    {
        if (!_IsLine)
        {
            base.UpdateLines();
            return;
        }
        // The trigger can be gone although the bar exists, since a later base of another kind
        // clears it but leaves the flags.
        if (_Trigger == null) return;
        var r = _OldRect;
        // The bar ends exactly in the corners. For x from 10 to 30 and y from 20 to 25 the up
        // diagonal runs from (10,25) to (30,20), the other from (10,20) to (30,25).
        if (_Trigger.TriggerShape == TriggerRunner.TriggerType.TT_UpDiagonal)
            PlaceLine(0, new Vector3(r.MinX, r.MaxY, 0f), new Vector3(r.MaxX, r.MinY, 0f));
        else
            PlaceLine(0, new Vector3(r.MinX, r.MinY, 0f), new Vector3(r.MaxX, r.MaxY, 0f));
    }

    public override void SetTriangleToMesh() => base.SetTriangleToMesh();
}
