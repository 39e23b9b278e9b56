/*
 * Builds the moves through MoveLibrary and writes one text line of measurements per key frame to
 * the given writer. Node positions are looked up by name through Skeleton, and heights are given
 * relative to DetectorV, so they do not depend on where the figure stands vertically.
 */
using Lumeko.ContentTool.Figure;

namespace Lumeko.ContentTool;

/// <summary>Prints per-key-frame figures of every move (centre of mass, detector, lowest node, head top) for tuning.</summary>
public static class MoveReport
{
    /// <summary>
    /// Scans from node 5 up to MainNodeCount, so nodes 0 to 4 are never named. The strict
    /// comparison keeps the lower index when two nodes share the smallest Y.
    /// </summary>
    private static string LowName(Vec[] p_f)
    {
        int best = 5;
        for (int i = 5; i < Skeleton.MainNodeCount; i++) if (p_f[i].Y < p_f[best].Y) best = i;
        return Skeleton.Names[best];
    }

    public static void Print(TextWriter p_out)
    {
        int com = Skeleton.Index("COM"), det = Skeleton.Index("DetectorV"), top = Skeleton.Index("NHeadTop");
        p_out.WriteLine("run pelvis height " + Num.F(MoveLibrary.RunPelvisHeight));
        foreach (var m in MoveLibrary.Build())
        {
            p_out.WriteLine(m.Name + " (" + m.Frames.Count.ToString(CultureInfo.InvariantCulture) + " key frames)");
            for (int k = 0; k < m.Frames.Count; k++)
            {
                var f = m.Frames[k];
                p_out.WriteLine("  " + k.ToString(CultureInfo.InvariantCulture) + ": COM " + Num.F(f[com].X) + "," + Num.F(f[com].Y)
                    + " detV-COM " + Num.F(f[det].X - f[com].X) + "," + Num.F(f[det].Y - f[com].Y)
                    + " lowest " + Num.F(Skeleton.LowestPoint(f) - f[det].Y) + " headTop " + Num.F(f[top].Y - f[det].Y)
                    + " low " + LowName(f) + " heels " + Num.F(f[Skeleton.Index("NHeel_1")].X - f[Skeleton.Index("NHeel_2")].X));
            }
        }
    }
}
