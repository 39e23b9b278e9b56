using System.Numerics;
using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.Run;

/// <summary>
/// Developer view of the floor's collision quads: while the engine's debug drawing switch is on, the
/// outline of every quad of the current floor whose kind the settings' debug visuals show (Platforms
/// for platforms and slopes, Triggers for trigger zones, Areas for move areas) is drawn each frame
/// (quads have no picture of their own).
/// </summary>
public sealed class QuadOutlines : Component
{
    public static readonly Color Solid = new(0.2f, 1f, 0.3f, 1f);
    public static readonly Color Zone = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>Quads to outline instead of the current floor's (a level object shown without a floor).</summary>
    public List<QuadRunner>? Quads { get; set; }

    /// <summary>Whether the settings show the outlines of some kind of quad.</summary>
    public static bool AnyShown => Settings.Visual.Platform.Visible || Settings.Visual.Trigger.Visible || Settings.Visual.Area.Visible;

    /// <summary>The settings' debug-visual switch of a kind of quad.</summary>
    public static bool IsShown(TypeRunner p_kind) => p_kind switch
    {
        TypeRunner.Trigger => Settings.Visual.Trigger.Visible,
        TypeRunner.Area => Settings.Visual.Area.Visible,
        _ => Settings.Visual.Platform.Visible,
    };

    protected override void LateUpdate()
    {
        if (!DebugDraw.Enabled) return;
        var quads = Quads ?? Sets.Current?.QuadsAll;
        if (quads == null || !AnyShown) return;
        for (int i = 0; i < quads.Count; i++)
            if (IsShown(quads[i].TypeClass)) Outline(quads[i]);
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
