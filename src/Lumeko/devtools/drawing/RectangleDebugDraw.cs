using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Character;

namespace Lumeko.DevTools;

/// <summary>
/// Stretches its object over a rectangle and hands the rectangle's screen corners to its material as "_Min"
/// and "_Max"; without a main camera it does nothing at all.
/// </summary>
public class RectangleDebugDraw : Component
{
    private Engine.Color _Color = DebugShapes.OpaqueBlack;

    public Material? _Material;

    /// <summary>Stored only; the drawing does not read it.</summary>
    public float Border { get; set; } = 1f;
    public Rectangle? Base { get; set; }

    public Engine.Color Color
    {
        get => _Color;
        set
        {
            _Color = value;
            _Material?.SetColor(Engine.Material.ColorProperty, value);
        }
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var camera = OrthoCamera.Main;
        if (Base == null || camera == null) return;
        Transform.LocalPosition = new Vector3(Base.MinX, Base.MinY, 0f);
        Transform.LocalScale = new Vector3(Base.Size.Width, Base.Size.Height, 1f);
        if (_Material == null) return;
        var m = Transform.LocalToWorldMatrix;
        var min = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(Base.MinX, Base.MinY, 0f), m));
        var max = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(Base.MaxX, Base.MaxY, 0f), m));
        _Material.SetVector("_Min", new Vector4(min, 0f));
        _Material.SetVector("_Max", new Vector4(max, 0f));
    }
}
