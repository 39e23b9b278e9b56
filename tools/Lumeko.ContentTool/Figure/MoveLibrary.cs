using System.Xml.Linq;

namespace Lumeko.ContentTool.Figure;

/// <summary>
/// The runner's moves, synthesised from the stick figure. Every move is written for a body facing
/// right. Ground-bound moves (run, land, slide) are anchored on the vertical detector node, which
/// their key frames keep on the ground line, so that a landing snapped onto a platform puts the
/// feet on it; thrown moves (jump, vault, fall) are anchored on the centre of mass and follow a
/// path of their own.
///
/// The run loops through its end reaction. A restarted move puts its first key frame's pivot where
/// the body's present pivot is heading, so for the loop to carry the body on by one key frame of
/// stride the pivot must travel one stride more per cycle than the body: over the cycle of
/// <see cref="RunFrames"/> key frames the detector moves RunFrames strides while the body moves
/// RunFrames − 1. The body's pose of the last key frame is the one before the first, and it is also
/// the rest pose of the model file, so a spawned runner starts moving at its first step.
/// </summary>
public static class MoveLibrary
{
    /// <summary>Body travel per key frame; at MidFrames 2 a key frame lasts 3 steps, so 6 units per step.</summary>
    public const double Stride = 18;
    public const int RunFrames = 8;
    public const int MidFrames = 2;

    /// <summary>How far ahead of the centre of mass the vertical detector sits at the run's first key frame.</summary>
    public const double DetectorLead = 25;
    public const double DetectorVHalf = 15;
    public const double DetectorHHalf = 10;
    public const double DetectorHHeight = 20;

    /// <summary>Gravity of thrown moves per key frame squared (0.4 per step squared over 3 steps).</summary>
    public const double PathGravity = 3.6;
    public const double JumpSpeed = 27;
    public const double VaultSpeed = 20;

    /// <summary>Lowest height any node of a ground-bound pose may have.</summary>
    public const double Clearance = 0.5;

    private static double _RunPelvis = double.NaN;

    /// <summary>The pelvis height of the run: its feet just clear the ground at the lowest point of the cycle.</summary>
    public static double RunPelvisHeight
    {
        get
        {
            if (double.IsNaN(_RunPelvis))
            {
                double low = double.MaxValue;
                for (int k = 0; k < 64; k++) low = Math.Min(low, Skeleton.LowestPoint(Skeleton.Solve(Gait(k / 64.0))));
                _RunPelvis = Clearance - low;
            }
            return _RunPelvis;
        }
    }

    /// <summary>Running pose at gait phase q of the right leg (the left leg is half a cycle behind).</summary>
    public static Pose Gait(double p_q)
    {
        var p = new Pose { Lean = 0.22, HeadTilt = -0.12 };
        for (int i = 0; i < 2; i++)
        {
            double q = p_q + (i == 0 ? 0 : 0.5);
            double a = 2 * Math.PI * q;
            double swing = Math.Max(0, Math.Cos(a));
            p.Hip[i] = 0.08 + 0.42 * Math.Sin(a);
            p.Knee[i] = 0.22 + 1.25 * Math.Pow(swing, 1.5);
            p.Foot[i] = 0.45 * swing;
            double arm = 2 * Math.PI * (q + 0.5);
            p.Shoulder[i] = 0.05 + 0.6 * Math.Sin(arm);
            p.Elbow[i] = 1.35 + 0.25 * Math.Sin(arm);
        }
        return p;
    }

    private static Pose Make(double p_lean, double p_hip1, double p_knee1, double p_hip2, double p_knee2,
        double p_sh1, double p_el1, double p_sh2, double p_el2, double p_foot1 = 0, double p_foot2 = 0, double p_tilt = 0)
    {
        var p = new Pose { Lean = p_lean, HeadTilt = p_tilt };
        p.Hip[0] = p_hip1; p.Knee[0] = p_knee1; p.Hip[1] = p_hip2; p.Knee[1] = p_knee2;
        p.Shoulder[0] = p_sh1; p.Elbow[0] = p_el1; p.Shoulder[1] = p_sh2; p.Elbow[1] = p_el2;
        p.Foot[0] = p_foot1; p.Foot[1] = p_foot2;
        return p;
    }

    /// <summary>Solves a ground-bound pose: the pelvis at the wanted height, raised until every node clears the ground.</summary>
    private static Vec[] Grounded(Pose p_pose, double p_x, double p_pelvis)
    {
        var p = p_pose.Copy();
        p.PelvisX = p_x;
        p.PelvisY = 0;
        double low = Skeleton.LowestPoint(Skeleton.Solve(p));
        p.PelvisY = Math.Max(p_pelvis, Clearance - low);
        return Skeleton.Solve(p);
    }

    private static int I(string p_n) => Skeleton.Index(p_n);

    private static void SetSpecial(Vec[] p_f, double p_detVX)
    {
        var com = p_f[I("COM")];
        p_f[I("NPivot")] = new Vec(com.X, 0);
        p_f[I("Camera")] = com + new Vec(60, 25);
        p_f[I("DetectorH")] = new Vec(com.X + 30, DetectorHHeight);
        p_f[I("DetectorV")] = new Vec(p_detVX, 0);
    }

    /// <summary>Special nodes of a thrown pose: the vertical detector below the feet, where the ground is when standing.</summary>
    private static void SetSpecialAir(Vec[] p_f)
    {
        var com = p_f[I("COM")];
        double standCom = RunPelvisHeight + Skeleton.ComAbovePelvis;
        p_f[I("NPivot")] = new Vec(com.X, com.Y - standCom);
        p_f[I("Camera")] = com + new Vec(60, 25);
        p_f[I("DetectorH")] = new Vec(com.X + 30, com.Y - standCom + DetectorHHeight);
        p_f[I("DetectorV")] = new Vec(com.X + 20, com.Y - standCom);
    }

    /// <summary>The run's key frames: one gait cycle, body moving one stride per key frame.</summary>
    public static List<Vec[]> RunFramesList()
    {
        var list = new List<Vec[]>();
        double lead = Stride / (RunFrames - 1);
        for (int k = 0; k < RunFrames; k++)
        {
            var f = Grounded(Gait(k / (double)RunFrames), k * Stride, RunPelvisHeight);
            double comX = f[I("COM")].X;
            SetSpecial(f, comX + DetectorLead + k * lead);
            list.Add(f);
        }
        return list;
    }

    /// <summary>The rest pose of the model file: the run's last key frame, moved so that the pivot is at the origin.</summary>
    public static Vec[] RestPose()
    {
        var last = RunFramesList()[RunFrames - 1];
        var pivot = last[I("NPivot")];
        return last.Select(p_v => new Vec(p_v.X - pivot.X, p_v.Y - pivot.Y, p_v.Z)).ToArray();
    }

    /// <summary>
    /// A ground-bound move that ends in the run's last pose with the run's detector lead, so that the
    /// run can follow through its end reaction. The detector offset goes linearly from the given start.
    /// </summary>
    private static List<Vec[]> GroundedSequence(IList<(Pose Pose, double Pelvis)> p_keys, double p_startLead)
    {
        var list = new List<Vec[]>();
        int n = p_keys.Count;
        double endLead = DetectorLead + Stride;
        for (int k = 0; k < n; k++)
        {
            var f = Grounded(p_keys[k].Pose, k * Stride, p_keys[k].Pelvis);
            double t = n <= 1 ? 1 : k / (double)(n - 1);
            double comX = f[I("COM")].X;
            SetSpecial(f, comX + p_startLead + (endLead - p_startLead) * t);
            list.Add(f);
        }
        return list;
    }

    private static List<Vec[]> AirSequence(IList<Pose> p_poses, double p_rise)
    {
        var list = new List<Vec[]>();
        double baseY = RunPelvisHeight;
        for (int k = 0; k < p_poses.Count; k++)
        {
            var p = p_poses[k].Copy();
            p.PelvisX = k * Stride;
            p.PelvisY = baseY + p_rise * Math.Sin(Math.PI * k / Math.Max(1, p_poses.Count - 1));
            var f = Skeleton.Solve(p);
            SetSpecialAir(f);
            list.Add(f);
        }
        return list;
    }

    private static List<Pose> Blend(Pose p_a, Pose p_b, int p_count, bool p_includeFirst = true)
    {
        var list = new List<Pose>();
        for (int i = p_includeFirst ? 0 : 1; i <= p_count; i++) list.Add(Pose.Lerp(p_a, p_b, i / (double)p_count));
        return list;
    }

    private static XElement Interval(int p_start, int p_end, params object[] p_content)
    {
        var e = new XElement("Interval", new XAttribute("Start", p_start), new XAttribute("End", p_end));
        e.Add(p_content);
        return e;
    }

    private static XElement Reactions(params XElement[] p_r) => new("Reactions", p_r);

    private static XElement React(string p_move, int p_priority, params object[] p_attrs)
    {
        var e = new XElement(p_move, new XAttribute("Priority", p_priority));
        e.Add(p_attrs);
        return e;
    }

    private static XElement Sound(string p_name) => new("Sound", new XAttribute("Name", p_name), new XAttribute("Type", 0));

    public static List<MoveData> Build()
    {
        var moves = new List<MoveData>();

        // Run.
        var run = new MoveData("run")
            .Attr("PivotNode", "DetectorV").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "1").Attr("Mirror", "0")
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf))
            .Attr("AutoPositionDetectorH", "0");
        run.Frames.AddRange(RunFramesList());
        run.Intervals.Add(Interval(0, RunFrames - 2, new XAttribute("Groups", "RunKeys|LeaveGround"),
            new XElement("OnEnd", new XAttribute("Groups", "RunOn"))));
        run.Intervals.Add(Interval(2, 2, new XElement("OnFrame", new XAttribute("Frame", 2), Sound("step"))));
        moves.Add(run);

        var runLast = Gait((RunFrames - 1) / (double)RunFrames);
        var runFirst = Gait(0);

        // Jump: push off, tuck, open up for the way down; the fall continues its path.
        var takeoff = Make(0.3, -0.45, 0.25, 1.05, 1.5, 2.3, 0.6, 1.2, 1.0, 0.5, 0.2);
        var tuck = Make(0.15, 1.15, 1.95, 0.95, 1.85, 1.9, 0.9, 1.6, 1.0, 0.4, 0.4);
        var open = Make(0.1, 0.45, 0.8, 0.25, 0.6, 1.6, 0.5, 1.2, 0.6, 0.2, 0.3);
        var jumpPoses = new List<Pose> { takeoff };
        jumpPoses.AddRange(Blend(takeoff, tuck, 3, false));
        jumpPoses.AddRange(Blend(tuck, open, 4, false));
        var jump = new MoveData("jump")
            .Attr("PivotNode", "COM").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "2").Attr("Binding", "1")
            .Attr("VelocityX", Num.F(Stride)).Attr("VelocityY", Num.F(-JumpSpeed)).Attr("Gravity", Num.F(PathGravity))
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf));
        jump.Frames.AddRange(AirSequence(jumpPoses, 0));
        int jm = jump.Frames.Count;
        jump.Intervals.Add(Interval(0, jm - 2, new XElement("OnEnd", Reactions(React("fall", 0)))));
        jump.Intervals.Add(Interval(4, jm - 2, new XElement("DetectorV", new XAttribute("Type", 1), new XAttribute("Groups", "Landing"))));
        jump.Intervals.Add(Interval(1, 1, new XElement("OnFrame", new XAttribute("Frame", 1), Sound("jump"))));
        moves.Add(jump);

        // Fall: knees drawn up so the feet stay clear of the edge it ran off, arms up; loops on its
        // own path until the vertical detector below the feet lands.
        var fallA = Make(0.12, 0.75, 1.5, 0.45, 1.3, 2.5, 0.4, 2.1, 0.5, -0.3, -0.2);
        var fallB = Make(0.12, 0.45, 1.3, 0.75, 1.5, 2.2, 0.5, 2.4, 0.4, -0.2, -0.3);
        var fall = new MoveData("fall")
            .Attr("PivotNode", "COM").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "2").Attr("Binding", "1")
            .Attr("VelocityX", Num.F(Stride)).Attr("VelocityY", "0").Attr("Gravity", Num.F(PathGravity))
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf));
        fall.Frames.AddRange(AirSequence(new List<Pose> { fallA, Pose.Lerp(fallA, fallB, 0.5), fallB, Pose.Lerp(fallA, fallB, 0.5) }, 0));
        fall.Intervals.Add(Interval(0, 2,
            new XElement("OnEnd", Reactions(React("fall", 0))),
            new XElement("DetectorV", new XAttribute("Type", 1), new XAttribute("Groups", "Landing"))));
        moves.Add(fall);

        // Land: absorb in a crouch, rise into the run's last pose.
        var crouch = Make(0.5, 0.95, 1.7, 0.55, 1.2, 0.9, 1.0, 0.4, 1.2, 0, 0, -0.2);
        var landKeys = new List<(Pose, double)> { (crouch, 34), (Pose.Lerp(crouch, runLast, 0.2), 38) };
        for (int k = 1; k <= 4; k++) landKeys.Add((Pose.Lerp(crouch, runLast, 0.2 + 0.8 * k / 4.0), 38 + (RunPelvisHeight - 38) * k / 4.0));
        var land = new MoveData("land")
            .Attr("PivotNode", "DetectorV").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "1")
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf))
            .Attr("AutoPositionDetectorH", "0");
        land.Frames.AddRange(GroundedSequence(landKeys, 20 - Stride / 2));
        int lm = land.Frames.Count;
        land.Intervals.Add(Interval(0, 1, new XAttribute("Safe", 1)));
        land.Intervals.Add(Interval(0, lm - 2, new XAttribute("Groups", "LeaveGround"),
            new XElement("OnEnd", new XAttribute("Groups", "RunOn"))));
        land.Intervals.Add(Interval(2, lm - 2, new XAttribute("Groups", "RunKeys")));
        land.Intervals.Add(Interval(1, 1, new XElement("OnFrame", new XAttribute("Frame", 1), Sound("land"))));
        moves.Add(land);

        // Slide: drop onto the back with the legs ahead, glide low, get up into the run.
        var drop = Make(0.0, 0.95, 0.9, 0.6, 1.3, -0.3, 0.8, -0.1, 0.9, -0.2, 0);
        var low = Make(-1.2, 1.45, 0.15, 1.38, 0.12, 1.3, 0.3, 1.1, 0.4, -0.2, -0.2, -0.3);
        var rise = Make(0.45, 0.75, 1.35, 0.3, 0.9, 0.3, 1.0, -0.2, 1.1, 0, 0, -0.1);
        var slideKeys = new List<(Pose, double)> { (runFirst, RunPelvisHeight), (drop, 36) };
        for (int k = 0; k < 12; k++) slideKeys.Add((low, 0));
        slideKeys.Add((rise, 40));
        slideKeys.Add((runLast, RunPelvisHeight));
        var slide = new MoveData("slide")
            .Attr("PivotNode", "DetectorV").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "1")
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf))
            .Attr("AutoPositionDetectorH", "0");
        slide.Frames.AddRange(GroundedSequence(slideKeys, DetectorLead + Stride / 2));
        int sm = slide.Frames.Count;
        slide.Intervals.Add(Interval(0, sm - 2, new XAttribute("Groups", "LeaveGround"),
            new XElement("OnEnd", new XAttribute("Groups", "RunOn"))));
        slide.Intervals.Add(Interval(1, 1, new XElement("OnFrame", new XAttribute("Frame", 1), Sound("slide"))));
        moves.Add(slide);

        // Vault: hands to the block, knees tucked, a short safe hop; the fall takes over.
        var reach = Make(0.55, 0.2, 0.5, -0.3, 0.6, 0.5, 0.1, 0.4, 0.15, 0.2, 0.3, -0.2);
        var over = Make(0.45, 1.3, 2.0, 1.1, 1.9, 0.2, 0.1, 0.1, 0.1, 0.4, 0.4, -0.1);
        var vaultPoses = new List<Pose> { reach };
        vaultPoses.AddRange(Blend(reach, over, 3, false));
        vaultPoses.AddRange(Blend(over, open, 3, false));
        var vault = new MoveData("vault")
            .Attr("PivotNode", "COM").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "2").Attr("Binding", "1")
            .Attr("VelocityX", Num.F(Stride)).Attr("VelocityY", Num.F(-VaultSpeed)).Attr("Gravity", Num.F(PathGravity))
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf));
        vault.Frames.AddRange(AirSequence(vaultPoses, 0));
        int vm = vault.Frames.Count;
        vault.Intervals.Add(Interval(0, vm - 2, new XAttribute("Safe", 1), new XElement("OnEnd", Reactions(React("fall", 0)))));
        vault.Intervals.Add(Interval(3, vm - 2, new XElement("DetectorV", new XAttribute("Type", 1), new XAttribute("Groups", "Landing"))));
        vault.Intervals.Add(Interval(1, 1, new XElement("OnFrame", new XAttribute("Frame", 1), Sound("jump"))));
        moves.Add(vault);

        // Stop: the finish flag forces it. Strides shorten over the key frames into the standing
        // pose; the stand then holds that pose on the spot until the floor ends.
        moves.Add(StopMove());
        moves.Add(StandMove());
        moves.Add(ReadyMove());

        return moves;
    }

    /// <summary>Number of key frames of the stop; the body's travel per key frame falls from a stride to nothing.</summary>
    public const int StopFrames = 7;

    /// <summary>Standing upright: legs nearly straight, arms hanging, a slight lean into the run.</summary>
    public static Pose StandPose() => Make(0.05, 0.06, 0.1, -0.06, 0.1, 0.12, 0.35, -0.1, 0.3, 0, 0, -0.05);

    /// <summary>The centre of mass travel of the stop from its first key frame to its last.</summary>
    public static double StopDistance
    {
        get
        {
            double d = 0;
            for (int k = 1; k < StopFrames; k++) d += StopStep(k);
            return d;
        }
    }

    /// <summary>Travel from key frame k − 1 to k: a stride at first, easing out to a standstill.</summary>
    private static double StopStep(int p_k)
    {
        double t = p_k / (double)(StopFrames - 1);
        return Stride * (1 - t) * (1 - t) * 1.2;
    }

    /// <summary>
    /// Anchored on the centre of mass, so the handover from any frame of the run keeps the body where it
    /// is heading; the pelvis rises from the run's height to the stand's, never so little that a foot
    /// would go into the ground.
    /// </summary>
    private static MoveData StopMove()
    {
        var stand = StandPose();
        double standPelvis = StandPelvisHeight;
        var stop = new MoveData("stop")
            .Attr("PivotNode", "COM").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "1")
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf))
            .Attr("AutoPositionDetectorH", "0");
        double x = 0;
        for (int k = 0; k < StopFrames; k++)
        {
            if (k > 0) x += StopStep(k);
            double t = k / (double)(StopFrames - 1);
            double ease = t * t * (3 - 2 * t);
            var pose = Pose.Lerp(Gait(k / (double)RunFrames), stand, ease);
            // The centre of mass, not the pelvis, keeps the planned travel: the body straightens as it slows.
            var f = Grounded(pose, 0, RunPelvisHeight + (standPelvis - RunPelvisHeight) * ease);
            double shift = x - f[I("COM")].X;
            f = f.Select(p_v => new Vec(p_v.X + shift, p_v.Y, p_v.Z)).ToArray();
            SetSpecial(f, x + DetectorLead * (1 - ease) + 10 * ease);
            stop.Frames.Add(f);
        }
        int m = stop.Frames.Count;
        stop.Intervals.Add(Interval(0, m - 2, new XElement("OnEnd", Reactions(React("stand", 0)))));
        stop.Intervals.Add(Interval(2, 2, new XElement("OnFrame", new XAttribute("Frame", 2), Sound("step"))));
        return stop;
    }

    /// <summary>The pelvis height of the standing pose with its feet just clear of the ground.</summary>
    public static double StandPelvisHeight
    {
        get
        {
            var p = StandPose();
            p.PelvisY = 0;
            return Clearance - Skeleton.LowestPoint(Skeleton.Solve(p));
        }
    }

    /// <summary>Three equal key frames of the standing pose that start over at their end: the body stays put.</summary>
    private static MoveData StandMove()
    {
        var stand = new MoveData("stand")
            .Attr("PivotNode", "COM").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "1")
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf))
            .Attr("AutoPositionDetectorH", "0");
        for (int k = 0; k < 3; k++)
        {
            var f = Grounded(StandPose(), 0, StandPelvisHeight);
            SetSpecial(f, f[I("COM")].X + 10);
            stand.Frames.Add(f);
        }
        stand.Intervals.Add(Interval(0, 1, new XElement("OnEnd", Reactions(React("stand", 0)))));
        return stand;
    }

    /// <summary>Name of the move a revived runner waits in until it is sent on.</summary>
    public const string ReadyName = "ready";

    /// <summary>
    /// The revive point's move: the standing pose held on the spot while the runner's control is off, until
    /// a held Right sends it into the run. Anchored on the vertical detector with the run's detector lead,
    /// so the run's first key frame takes over where the body stands.
    /// </summary>
    private static MoveData ReadyMove()
    {
        var ready = new MoveData(ReadyName)
            .Attr("PivotNode", "DetectorV").Attr("MidFrames", Num.I(MidFrames)).Attr("Type", "1").Attr("Mirror", "0")
            .Attr("DeltaDetectorH", Num.F(DetectorHHalf)).Attr("DeltaDetectorV", Num.F(DetectorVHalf))
            .Attr("AutoPositionDetectorH", "0");
        for (int k = 0; k < 3; k++)
        {
            var f = Grounded(StandPose(), 0, StandPelvisHeight);
            SetSpecial(f, f[I("COM")].X + DetectorLead);
            ready.Frames.Add(f);
        }
        ready.Intervals.Add(Interval(0, 1,
            new XElement("Keys", new XAttribute("Key", "Right"), Reactions(React("run", 1))),
            new XElement("OnEnd", Reactions(React(ReadyName, 0)))));
        return ready;
    }

    /// <summary>"moves_new.xml": event groups, reaction groups and the moves.</summary>
    public static XElement LibraryXml(List<MoveData> p_moves)
    {
        var eventGroups = new XElement("EventGroups",
            new XComment(" Keys the runner answers to while it runs: Up jumps, or vaults when the horizontal detector touches a block; Down slides. "),
            new XElement("Group", new XAttribute("Name", "RunKeys"),
                new XElement("Keys", new XAttribute("Key", "Up"),
                    Reactions(React("jump", 1), React("vault", 2, new XAttribute("InsideH", 1)))),
                new XElement("Keys", new XAttribute("Key", "Down"), Reactions(React("slide", 1)))),
            new XComment(" The vertical detector leaving the ground starts a fall. "),
            new XElement("Group", new XAttribute("Name", "LeaveGround"),
                new XElement("DetectorV", new XAttribute("Type", 2), Reactions(React("fall", 1)))));
        var reactionGroups = new XElement("ReactionGroups",
            new XComment(" Coming down on the top edge of a platform; the safe vertical detector covers the feet touching it. "),
            new XElement("Group", new XAttribute("Name", "Landing"),
                React("land", 1, new XAttribute("Sides", "0"), new XAttribute("SafeV", 1))),
            new XElement("Group", new XAttribute("Name", "RunOn"), React("run", 0)));
        var movesEl = new XElement("Moves");
        foreach (var m in p_moves) movesEl.Add(m.ToElement());
        return new XElement("root", eventGroups, reactionGroups, movesEl);
    }
}
