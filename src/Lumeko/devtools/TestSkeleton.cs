using System.Numerics;
using System.Xml;
using Lumeko.Character;
using Lumeko.Run;

namespace Lumeko.DevTools;

/// <summary>
/// A stick-figure runner made in code for tests and benchmarks: a 46-node skeleton (pivot,
/// centre of mass, both detectors, toes, heels, knees and the camera node among its first
/// nodes), its sticks and capsules, and a looping run move whose key frames swing the legs.
/// </summary>
public static class TestSkeleton
{
    public const int NodeCount = 46;

    private static readonly string[] _SpecialNames =
    {
        "NPivot", "COM", "DetectorH", "DetectorV", "NToe_1", "NToe_2", "NHeel_1", "NHeel_2",
        "NKnee_1", "NKnee_2", "Camera", "NNeck", "NHead",
    };

    /// <summary>The name of node i of the skeleton.</summary>
    public static string NodeNameAt(int p_index) => p_index < _SpecialNames.Length ? _SpecialNames[p_index] : "NBody" + p_index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rest pose in level coordinates (y downwards), pivot at the origin, feet at y = 0.</summary>
    public static Vector3 RestPosition(int p_index) => p_index switch
    {
        0 => new Vector3(0f, -40f, 0f),    // pivot at the hips
        1 => new Vector3(0f, -45f, 0f),    // centre of mass
        2 => new Vector3(12f, -2f, 0f),    // horizontal detector by the toes
        3 => new Vector3(0f, -2f, 0f),     // vertical detector under the body
        4 => new Vector3(6f, 0f, 0f),      // right toe
        5 => new Vector3(-4f, 0f, 0f),     // left toe
        6 => new Vector3(-1f, 0f, 0f),     // right heel
        7 => new Vector3(-9f, 0f, 0f),     // left heel
        8 => new Vector3(3f, -20f, 0f),    // right knee
        9 => new Vector3(-3f, -20f, 0f),   // left knee
        10 => new Vector3(0f, -60f, 0f),   // camera node
        11 => new Vector3(0f, -70f, 0f),   // neck
        12 => new Vector3(0f, -80f, 0f),   // head
        _ => new Vector3(MathF.Cos(p_index) * 6f, -45f - (p_index - 13) * 0.5f, 0f),
    };

    /// <summary>The model file of the test skin (y stored upwards, as model files do).</summary>
    public static string BodyXml()
    {
        var text = new StringBuilder("<Scene><Nodes>");
        for (int i = 0; i < NodeCount; i++)
        {
            var p = RestPosition(i);
            string type = i == 1 ? "CenterOfMass" : "Node";
            bool collisible = i is 4 or 5 or 6 or 7 or 12;
            text.Append('<').Append(NodeNameAt(i))
                .Append(" X=\"").Append(p.X.ToString("R", CultureInfo.InvariantCulture))
                .Append("\" Y=\"").Append((-p.Y).ToString("R", CultureInfo.InvariantCulture))
                .Append("\" Type=\"").Append(type).Append("\" Mass=\"1\"")
                .Append(collisible ? " Collisible=\"1\"" : "")
                .Append(i == 1 ? " NodesCount=\"1\" ChildNode1=\"NPivot\"" : "")
                .Append("/>");
        }
        text.Append("</Nodes><Edges>");
        AddEdge(text, "ShinRight", 8, 4, "Edge", true);
        AddEdge(text, "ShinLeft", 9, 5, "Edge", true);
        AddEdge(text, "ThighRight", 0, 8, "Capsule", false);
        AddEdge(text, "ThighLeft", 0, 9, "Capsule", false);
        AddEdge(text, "Spine", 0, 11, "Edge", false);
        AddEdge(text, "Neck", 11, 12, "Capsule", true);
        AddEdge(text, "FootRight", 6, 4, "Edge", false);
        AddEdge(text, "FootLeft", 7, 5, "Edge", false);
        for (int i = 14; i < NodeCount; i++) AddEdge(text, "Cloth" + i.ToString(CultureInfo.InvariantCulture), i - 1, i, "Muscle", false);
        text.Append("</Edges><Figures>");
        text.Append("<F1 Type=\"Capsule\" Edge=\"ShinRight\" Radius1=\"3\" Margin1=\"0\" Margin2=\"0\"/>");
        text.Append("<F2 Type=\"Capsule\" Edge=\"ShinLeft\" Radius1=\"3\"/>");
        text.Append("<F3 Type=\"Capsule\" Edge=\"ThighRight\" Radius1=\"4\" Margin1=\"0.1\"/>");
        text.Append("<F4 Type=\"Capsule\" Edge=\"ThighLeft\" Radius1=\"4\" Margin1=\"0.1\"/>");
        text.Append("<F5 Type=\"Capsule\" Edge=\"Neck\" Radius1=\"6\" Margin2=\"-0.2\"/>");
        text.Append("<F6 Type=\"Capsule\" Edge=\"FootRight\" Radius1=\"2\"/>");
        text.Append("<F7 Type=\"Capsule\" Edge=\"FootLeft\" Radius1=\"2\"/>");
        text.Append("<T1 Type=\"Triangle\" Node1=\"NPivot\" Node2=\"NNeck\" Node3=\"NKnee_1\"/>");
        text.Append("<T2 Type=\"Triangle\" Node1=\"NPivot\" Node2=\"NNeck\" Node3=\"NKnee_2\"/>");
        text.Append("</Figures></Scene>");
        return text.ToString();
    }

    private static void AddEdge(StringBuilder p_text, string p_name, int p_a, int p_b, string p_type, bool p_collisible)
    {
        float length = Vector3.Distance(RestPosition(p_a), RestPosition(p_b));
        p_text.Append('<').Append(p_name).Append(" End1=\"").Append(NodeNameAt(p_a)).Append("\" End2=\"").Append(NodeNameAt(p_b))
            .Append("\" Type=\"").Append(p_type).Append("\" Length=\"").Append(length.ToString("R", CultureInfo.InvariantCulture)).Append('"')
            .Append(p_collisible ? " Collisible=\"1\"" : "").Append("/>");
    }

    /// <summary>A skeleton of the test skin, loaded p_copies times under different skin names is not needed: one file is one body.</summary>
    public static ModelObject Skeleton()
    {
        var doc = new XmlDocument();
        doc.LoadXml(BodyXml());
        return new ModelObject(new List<string> { "test.xml" }, p_name => doc);
    }

    /// <summary>Key frames of a run: every frame steps p_stride forward and swings the legs.</summary>
    public static Lumeko.Frame.Provider RunFrames(int p_frames, float p_stride)
    {
        var provider = new Lumeko.Frame.Provider(p_frames);
        for (int f = 0; f < p_frames; f++)
        {
            var frame = new Vector3[NodeCount];
            float swing = MathF.Sin(f * MathF.PI / 2f) * 8f;
            for (int i = 0; i < NodeCount; i++)
            {
                var p = RestPosition(i);
                p.X += f * p_stride;
                if (i is 4 or 6 or 8) p.X += swing;
                if (i is 5 or 7 or 9) p.X -= swing;
                frame[i] = p;
            }
            provider.Add(frame, f);
        }
        return provider;
    }

    /// <summary>A run move of p_frames key frames that starts itself again at its end.</summary>
    public static AnimationInfo RunMove(string p_name, int p_frames, float p_stride)
    {
        var move = new AnimationInfo
        {
            Name = p_name,
            PivotNode = "NPivot",
            Frames = RunFrames(p_frames, p_stride),
            DeltaDetectorH = 10f,
            DeltaDetectorV = 10f,
        };
        var doc = new XmlDocument();
        // The last key frame's own number is never announced: the end event sits on the one before it.
        doc.LoadXml("<Interval Start=\"0\" End=\"" + (p_frames - 2).ToString(CultureInfo.InvariantCulture) +
                    "\" LT=\"-30|-90\" RB=\"30|5\"><OnEnd><Reactions><" + p_name + "/></Reactions></OnEnd></Interval>");
        move.Intervals.Add(new AnimationInterval(doc.DocumentElement!));
        return move;
    }

    /// <summary>A placed platform quad (its scene object made and its geometry set).</summary>
    public static PlatformRunner Platform(float p_x, float p_y, float p_width, float p_height, bool p_sticky = false, string? p_name = null)
    {
        var platform = new PlatformRunner(p_x, p_y, p_width, p_height, p_sticky, null, p_name);
        platform.Generate();
        platform.InitRunner();
        return platform;
    }

    /// <summary>A placed level area of the given name.</summary>
    public static AreaRunner Area(float p_x, float p_y, float p_width, float p_height, string p_name)
    {
        var doc = new XmlDocument();
        var element = doc.CreateElement("Area");
        element.SetAttribute("Name", p_name);
        element.SetAttribute("Type", p_name);
        var area = new AreaRunner(p_x, p_y, p_width, p_height, null, element);
        area.Generate();
        area.InitRunner();
        return area;
    }

    /// <summary>
    /// The test runner's moves: "Run" loops at its end and jumps on Up; "Jump" rises and lands
    /// over its key frames and runs on at its end.
    /// </summary>
    public static AnimationInfo[] RunnerMoves()
    {
        var run = RunMove("Run", 20, 4f);
        var doc = new XmlDocument();
        doc.LoadXml("<Interval Start=\"0\" End=\"18\"><Keys Key=\"Up\"><Reactions><Jump/></Reactions></Keys></Interval>");
        run.Intervals.Add(new AnimationInterval(doc.DocumentElement!));
        var jump = new AnimationInfo { Name = "Jump", PivotNode = "NPivot", Frames = JumpFrames(12, 5f), DeltaDetectorH = 10f, DeltaDetectorV = 10f };
        doc.LoadXml("<Interval Start=\"0\" End=\"10\" LT=\"-30|-90\" RB=\"30|5\"><OnEnd><Reactions><Run/></Reactions></OnEnd></Interval>");
        jump.Intervals.Add(new AnimationInterval(doc.DocumentElement!));
        return new[] { run, jump };
    }

    /// <summary>Key frames of a jump: forward by p_stride a frame along a parabola 40 high.</summary>
    public static Lumeko.Frame.Provider JumpFrames(int p_frames, float p_stride)
    {
        var provider = new Lumeko.Frame.Provider(p_frames);
        for (int f = 0; f < p_frames; f++)
        {
            float t = f / (float)(p_frames - 1);
            float rise = 160f * t * (1f - t);
            var frame = new Vector3[NodeCount];
            for (int i = 0; i < NodeCount; i++)
            {
                var p = RestPosition(i);
                p.X += f * p_stride;
                p.Y -= rise;
                frame[i] = p;
            }
            provider.Add(frame, f);
        }
        return provider;
    }

    /// <summary>A body of the test skin with the given moves.</summary>
    public static ModelHuman Body(string p_name, bool p_isPlayer, int p_ai, params AnimationInfo[] p_moves)
    {
        var data = new Data { Name = p_name, IsPlayer = p_isPlayer, AI = p_ai };
        data.AvailableAnimation.AddRange(p_moves);
        return new ModelHuman(data, Skeleton());
    }
}
