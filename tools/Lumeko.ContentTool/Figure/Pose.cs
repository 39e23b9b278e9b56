namespace Lumeko.ContentTool.Figure;

/// <summary>
/// Joint angles of the stick figure. Angles are radians; limb angles are measured from straight
/// down and grow towards the running direction; flexes bend the knee backwards and the elbow forwards.
/// Index 0 of each pair is the right limb ("_1"), index 1 the left one ("_2").
/// </summary>
public sealed class Pose
{
    public double PelvisX;
    public double PelvisY;
    public double Lean;
    public double HeadTilt;
    public double[] Hip = new double[2];
    public double[] Knee = new double[2];
    public double[] Foot = new double[2];
    public double[] Shoulder = new double[2];
    public double[] Elbow = new double[2];

    public Pose Copy()
    {
        var p = (Pose)MemberwiseClone();
        p.Hip = (double[])Hip.Clone();
        p.Knee = (double[])Knee.Clone();
        p.Foot = (double[])Foot.Clone();
        p.Shoulder = (double[])Shoulder.Clone();
        p.Elbow = (double[])Elbow.Clone();
        return p;
    }

    /// <summary>Every angle and the pelvis blended linearly between two poses.</summary>
    public static Pose Lerp(Pose p_a, Pose p_b, double p_t)
    {
        double L(double p_x, double p_y) => p_x + (p_y - p_x) * p_t;
        var p = new Pose
        {
            PelvisX = L(p_a.PelvisX, p_b.PelvisX),
            PelvisY = L(p_a.PelvisY, p_b.PelvisY),
            Lean = L(p_a.Lean, p_b.Lean),
            HeadTilt = L(p_a.HeadTilt, p_b.HeadTilt),
        };
        for (int i = 0; i < 2; i++)
        {
            p.Hip[i] = L(p_a.Hip[i], p_b.Hip[i]);
            p.Knee[i] = L(p_a.Knee[i], p_b.Knee[i]);
            p.Foot[i] = L(p_a.Foot[i], p_b.Foot[i]);
            p.Shoulder[i] = L(p_a.Shoulder[i], p_b.Shoulder[i]);
            p.Elbow[i] = L(p_a.Elbow[i], p_b.Elbow[i]);
        }
        return p;
    }

    /// <summary>The same pose with the two sides exchanged.</summary>
    public Pose Swapped()
    {
        var p = Copy();
        (p.Hip[0], p.Hip[1]) = (Hip[1], Hip[0]);
        (p.Knee[0], p.Knee[1]) = (Knee[1], Knee[0]);
        (p.Foot[0], p.Foot[1]) = (Foot[1], Foot[0]);
        (p.Shoulder[0], p.Shoulder[1]) = (Shoulder[1], Shoulder[0]);
        (p.Elbow[0], p.Elbow[1]) = (Elbow[1], Elbow[0]);
        return p;
    }
}
