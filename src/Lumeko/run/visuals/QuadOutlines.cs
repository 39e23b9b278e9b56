using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Run;

/// <summary>
/// Developer view of the floor's collision quads: while the engine's debug drawing switch is on, the
/// outline of every quad of the current floor is drawn each frame (quads have no picture of their own).
/// </summary>
public sealed class QuadOutlines : Component
{
    public static readonly Color Solid = new(0.2f, 1f, 0.3f, 1f);
    public static readonly Color Zone = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>Quads to outline instead of the current floor's (a level object shown without a floor).</summary>
    public List<QuadRunner>? Quads { get; set; }

    protected override void LateUpdate()
    {
        if (!DebugDraw.Enabled) return;
        var quads = Quads ?? Sets.Current?.QuadsAll;
        if (quads == null) return;
        for (int i = 0; i < quads.Count; i++) Outline(quads[i]);
    }

    public static void Outline(QuadRunner p_quad)
    {
        var color = p_quad.TypeClass == TypeRunner.Area || p_quad.TypeClass == TypeRunner.Trigger ? Zone : Solid;
        var a = p_quad.Point1;
        var b = p_quad.Point2;
        var c = p_quad.Point3;
        var d = p_quad.Point4;
        DebugDraw.AddLine(new Vector3(a.X, a.Y, 0), new Vector3(b.X, b.Y, 0), color);
        DebugDraw.AddLine(new Vector3(b.X, b.Y, 0), new Vector3(c.X, c.Y, 0), color);
        DebugDraw.AddLine(new Vector3(c.X, c.Y, 0), new Vector3(d.X, d.Y, 0), color);
        DebugDraw.AddLine(new Vector3(d.X, d.Y, 0), new Vector3(a.X, a.Y, 0), color);
    }
}
