/*
 * Turns a pose of joint angles into node positions, and holds the tables of names, masses and
 * sticks that describe the same nodes. The order of Names ties the parts together: a node's place
 * there is its slot in the array Solve returns, and Index does the lookup. Solve works outwards
 * from the pelvis, up the torso to the head and then along each leg and arm, and places the five
 * special nodes last. LowestPoint reads such an array by slot, so it needs the order Solve gave
 * it.
 */
namespace Lumeko.ContentTool.Figure;

/// <summary>
/// The runner's skeleton: the 46 key-framed nodes in file order, their masses and flags, the
/// sticks between them, and forward kinematics from a <see cref="Pose"/> to node positions.
/// </summary>
public static class Skeleton
{
    /// <summary>
    /// Must equal the length of Names. Solve sizes its array with it, so a name added without
    /// raising it would get an index past the end and throw there.
    /// </summary>
    public const int MainNodeCount = 46;

    // Segment lengths of the figure (level units).
    public const double Thigh = 30, Shin = 30, Torso = 32, NeckLen = 8, HeadLen = 9, HeadRadius = 9;
    public const double UpperArm = 22, Forearm = 20, Hand = 7;
    /// <summary>
    /// Half the distance between the hips: side _1 lies at z 5 and side _2 at z -5. The shoulders
    /// are set wider, at 1.2 times this (6 and -6).
    /// </summary>
    public const double SideZ = 5;

    /// <summary>Height of the centre of mass above the pelvis, along the torso.</summary>
    public const double ComAbovePelvis = 6;

    /// <summary>
    /// The five special nodes must stay first, because LowestPoint skips them by starting at slot
    /// 5. Moving any name also moves its slot in every solved array.
    /// </summary>
    public static readonly string[] Names =
    {
        "NPivot", "COM", "Camera", "DetectorH", "DetectorV",
        "NPelvis", "NSpine", "NChest", "NNeck", "NHead", "NHeadTop", "NJaw",
        "NShoulder_1", "NShoulder_2", "NElbow_1", "NElbow_2", "NWrist_1", "NWrist_2",
        "NKnuckles_1", "NKnuckles_2", "NThumb_1", "NThumb_2", "NUpperArm_1", "NUpperArm_2",
        "NForearm_1", "NForearm_2", "NHip_1", "NHip_2", "NThigh_1", "NThigh_2",
        "NKnee_1", "NKnee_2", "NShin_1", "NShin_2", "NAnkle_1", "NAnkle_2",
        "NHeel_1", "NHeel_2", "NToe_1", "NToe_2", "NBelly", "NBack",
        "NClavicle_1", "NClavicle_2", "NHeadBack", "NNose",
    };

    public static int Index(string p_name)
    {
        int i = Array.IndexOf(Names, p_name);
        // IndexOf gives -1 for an unknown name; throwing here names the misspelt node instead of
        // failing later on a bad array index.
        if (i < 0) throw new ArgumentException("no node " + p_name);
        return i;
    }

    /// <summary>Nodes that meet level quads when the body falls as a ragdoll.</summary>
    public static readonly HashSet<string> CollisibleNodes = new(StringComparer.Ordinal)
    {
        "NPelvis", "NChest", "NHead", "NHeadTop", "NElbow_1", "NElbow_2", "NWrist_1", "NWrist_2",
        "NKnuckles_1", "NKnuckles_2", "NKnee_1", "NKnee_2", "NAnkle_1", "NAnkle_2",
        "NHeel_1", "NHeel_2", "NToe_1", "NToe_2",
    };

    /// <summary>
    /// Names not listed fall through to 1, and so does an unknown name: unlike Index, this does not
    /// throw.
    /// </summary>
    public static double Mass(string p_name) => p_name switch
    {
        "NPivot" or "COM" or "Camera" or "DetectorH" or "DetectorV" => 0.5,
        "NPelvis" or "NChest" or "NSpine" => 4,
        "NHead" => 3,
        "NHip_1" or "NHip_2" or "NKnee_1" or "NKnee_2" or "NShoulder_1" or "NShoulder_2" => 2,
        _ => 1,
    };

    /// <summary>A stick of the model file: name, two node names, whether it kills on contact with a quad.</summary>
    public readonly record struct Stick(string Name, string End1, string End2, bool Collisible);

    /// <summary>The sticks of "0.xml" in file order.</summary>
    public static readonly Stick[] Sticks = BuildSticks();

    /// <summary>
    /// Runs once, from the initializer of Sticks. The end names are plain strings that are not
    /// looked up here, so they have to be spelt as in Names.
    /// </summary>
    private static Stick[] BuildSticks()
    {
        var list = new List<Stick>
        {
            new("PivotPelvis", "NPivot", "NPelvis", false),
            new("PivotHip_1", "NPivot", "NHip_1", false),
            new("PivotHip_2", "NPivot", "NHip_2", false),
            new("TorsoLow", "NPelvis", "NSpine", true),
            new("TorsoHigh", "NSpine", "NChest", true),
            new("Neck", "NChest", "NNeck", true),
            new("Head", "NNeck", "NHeadTop", true),
            new("HeadCore", "NNeck", "NHead", false),
            new("HeadTopBrace", "NHead", "NHeadTop", false),
            new("Face", "NHead", "NNose", false),
            new("Jaw", "NHead", "NJaw", false),
            new("HeadBack", "NHead", "NHeadBack", false),
            new("JawNeck", "NJaw", "NNeck", false),
            new("Belly", "NSpine", "NBelly", false),
            new("Back", "NSpine", "NBack", false),
            new("BellyPelvis", "NBelly", "NPelvis", false),
            new("BackChest", "NBack", "NChest", false),
            new("Shoulders", "NShoulder_1", "NShoulder_2", false),
            new("Hips", "NHip_1", "NHip_2", false),
        };
        // All 22 sticks of side _1 come before those of side _2; with the 19 above that makes 63.
        // Changing the nesting or the order of the lines changes the file order.
        foreach (string s in new[] { "_1", "_2" })
        {
            list.Add(new("Clavicle" + s, "NChest", "NClavicle" + s, false));
            list.Add(new("ClavicleShoulder" + s, "NClavicle" + s, "NShoulder" + s, false));
            list.Add(new("ShoulderBrace" + s, "NSpine", "NShoulder" + s, false));
            list.Add(new("UpperArmA" + s, "NShoulder" + s, "NUpperArm" + s, false));
            list.Add(new("UpperArmB" + s, "NUpperArm" + s, "NElbow" + s, false));
            // Spans the joint pair directly, beside the A and B halves that run through the middle
            // node. Forearm, thigh and shin follow the same pattern.
            list.Add(new("UpperArm" + s, "NShoulder" + s, "NElbow" + s, false));
            list.Add(new("ForearmA" + s, "NElbow" + s, "NForearm" + s, false));
            list.Add(new("ForearmB" + s, "NForearm" + s, "NWrist" + s, false));
            list.Add(new("Forearm" + s, "NElbow" + s, "NWrist" + s, false));
            list.Add(new("Hand" + s, "NWrist" + s, "NKnuckles" + s, false));
            list.Add(new("Thumb" + s, "NWrist" + s, "NThumb" + s, false));
            list.Add(new("PelvisHip" + s, "NPelvis", "NHip" + s, false));
            list.Add(new("HipChest" + s, "NHip" + s, "NChest", false));
            list.Add(new("ThighA" + s, "NHip" + s, "NThigh" + s, false));
            list.Add(new("ThighB" + s, "NThigh" + s, "NKnee" + s, false));
            // Only the full-length stick of the thigh carries the collision flag, not its halves;
            // the shin does the same.
            list.Add(new("Thigh" + s, "NHip" + s, "NKnee" + s, true));
            list.Add(new("ShinA" + s, "NKnee" + s, "NShin" + s, false));
            list.Add(new("ShinB" + s, "NShin" + s, "NAnkle" + s, false));
            list.Add(new("Shin" + s, "NKnee" + s, "NAnkle" + s, true));
            list.Add(new("Heel" + s, "NAnkle" + s, "NHeel" + s, false));
            list.Add(new("Instep" + s, "NAnkle" + s, "NToe" + s, false));
            list.Add(new("Foot" + s, "NHeel" + s, "NToe" + s, true));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Body nodes from a pose. The five special nodes (NPivot, COM, Camera, DetectorH, DetectorV)
    /// get defaults here that each move then overrides: pivot on the ground under the centre of
    /// mass, camera ahead of it, the horizontal detector ahead of the toes at knee height, the
    /// vertical detector ahead on the ground.
    /// </summary>
    public static Vec[] Solve(Pose p_pose)
    {
        // Slots start as the zero point, so a node that no Put call sets would sit at the origin
        // without any error.
        var n = new Vec[MainNodeCount];
        void Put(string p_name, Vec p_v) => n[Index(p_name)] = p_v;

        var pelvis = new Vec(p_pose.PelvisX, p_pose.PelvisY);
        Vec up = Vec.Up(p_pose.Lean);
        // Up turned a quarter towards +x: at lean 0, up is (0, 1) and forward is (1, 0).
        Vec fwd = new(up.Y, -up.X);
        var chest = pelvis + up * Torso;
        var spine = pelvis + up * (Torso * 0.5);
        var neck = chest + up * NeckLen;
        // The tilt is added to the lean, so the head turns with the torso and the tilt bends it
        // further. The neck follows the lean alone.
        Vec headUp = Vec.Up(p_pose.Lean + p_pose.HeadTilt);
        Vec headFwd = new(headUp.Y, -headUp.X);
        var head = neck + headUp * HeadLen;
        Put("NPelvis", pelvis);
        Put("NSpine", spine);
        Put("NChest", chest);
        Put("NNeck", neck);
        Put("NHead", head);
        Put("NHeadTop", head + headUp * HeadRadius);
        Put("NJaw", head + headFwd * 5 - headUp * 5);
        Put("NNose", head + headFwd * 9);
        Put("NHeadBack", head - headFwd * 8 + headUp * 1);
        Put("NBelly", spine + fwd * 5);
        Put("NBack", spine - fwd * 5);

        for (int i = 0; i < 2; i++)
        {
            string s = i == 0 ? "_1" : "_2";
            double z = i == 0 ? SideZ : -SideZ;
            // Leg.
            var hip = pelvis.WithZ(z);
            var knee = hip + Vec.Down(p_pose.Hip[i]) * Thigh;
            // A positive knee angle swings the shin back: hip 0.5 and knee 0.5 leave the shin
            // pointing straight down.
            double shinAngle = p_pose.Hip[i] - p_pose.Knee[i];
            var ankle = knee + Vec.Down(shinAngle) * Shin;
            // The foot stays level with the ground at pitch 0, whatever the shin does.
            double pitch = p_pose.Foot[i];
            // Positive pitch turns the toe down. At pitch 0 the toe is 11 ahead of the ankle and 6
            // below it, so straight legs need the pelvis at 30 + 30 + 6 = 66 for the toe to touch
            // y 0.
            Vec toeDir = new(Math.Cos(pitch), -Math.Sin(pitch));
            Vec footUp = new(Math.Sin(pitch), Math.Cos(pitch));
            var toe = ankle + toeDir * 11 - footUp * 6;
            var heel = ankle - toeDir * 4 - footUp * 5;
            Put("NHip" + s, hip);
            Put("NThigh" + s, Vec.Lerp(hip, knee, 0.5));
            Put("NKnee" + s, knee);
            Put("NShin" + s, Vec.Lerp(knee, ankle, 0.5));
            Put("NAnkle" + s, ankle.WithZ(z));
            Put("NToe" + s, toe.WithZ(z));
            Put("NHeel" + s, heel.WithZ(z));
            // Arm.
            var shoulder = (chest - up * 2).WithZ(z * 1.2);
            var elbow = shoulder + Vec.Down(p_pose.Shoulder[i]) * UpperArm;
            // Added, where the knee is subtracted: a positive elbow angle swings the forearm
            // forward.
            double foreAngle = p_pose.Shoulder[i] + p_pose.Elbow[i];
            Vec foreDir = Vec.Down(foreAngle);
            var wrist = elbow + foreDir * Forearm;
            Put("NClavicle" + s, Vec.Lerp(chest, shoulder, 0.5).WithZ(z * 0.6));
            Put("NShoulder" + s, shoulder);
            Put("NUpperArm" + s, Vec.Lerp(shoulder, elbow, 0.5));
            Put("NElbow" + s, elbow);
            Put("NForearm" + s, Vec.Lerp(elbow, wrist, 0.5));
            Put("NWrist" + s, wrist);
            Put("NKnuckles" + s, wrist + foreDir * Hand);
            // Angles are in radians; the thumb points 0.9 further forward than the hand.
            Put("NThumb" + s, wrist + Vec.Down(foreAngle + 0.9) * 4);
        }

        var com = pelvis + up * ComAbovePelvis;
        Put("COM", com);
        Put("NPivot", new Vec(com.X, 0));
        Put("Camera", com + new Vec(60, 25));
        // Both detectors follow the centre of mass in x only, with fixed heights of 20 and 0,
        // while the camera also follows its height.
        Put("DetectorH", new Vec(com.X + 30, 20));
        Put("DetectorV", new Vec(com.X + 25, 0));
        return n;
    }

    /// <summary>The lowest height of the feet, knees and hands: what can touch the ground.</summary>
    public static double LowestPoint(Vec[] p_nodes)
    {
        double min = double.MaxValue;
        // Starts after the special nodes: the pivot and the vertical detector lie at y 0 and would
        // keep the result from rising above 0. Every body node counts, the head and torso too,
        // which matters once the figure is upside down or lying.
        for (int i = 5; i < MainNodeCount; i++) min = Math.Min(min, p_nodes[i].Y);
        return min;
    }
}
