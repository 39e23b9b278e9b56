using System.Xml.Linq;

namespace Lumeko.ContentTool.Figure;

/// <summary>The runner's skin files: "0.xml" (nodes and sticks), "1.xml" (capsules and the body mesh), "hair.xml".</summary>
public static class ModelFiles
{
    private static XAttribute A(string p_n, double p_v) => new(p_n, Num.F(p_v));

    /// <summary>
    /// "0.xml": the 46 key-framed nodes in key-frame order at the rest pose, then the sticks.
    /// Sticks marked collisible (torso, head, legs, feet) kill the runner when they cut a platform
    /// outside a safe interval; arms and braces only hold the ragdoll together.
    /// </summary>
    public static XElement Base()
    {
        var rest = MoveLibrary.RestPose();
        var nodes = new XElement("Nodes");
        for (int i = 0; i < Skeleton.MainNodeCount; i++)
        {
            string name = Skeleton.Names[i];
            var v = rest[i];
            var e = new XElement(name, A("X", v.X), A("Y", v.Y), A("Z", v.Z));
            if (name == "COM")
            {
                // Its children would have to stand before it in the file; the key frames place it anyway.
                e.Add(new XAttribute("Type", "CenterOfMass"), A("Mass", Skeleton.Mass(name)), new XAttribute("NodesCount", 0));
            }
            else
            {
                e.Add(new XAttribute("Type", "Node"), A("Mass", Skeleton.Mass(name)));
                if (Skeleton.CollisibleNodes.Contains(name)) e.Add(new XAttribute("Collisible", 1));
            }
            nodes.Add(e);
        }
        var edges = new XElement("Edges");
        foreach (var s in Skeleton.Sticks)
        {
            double len = (rest[Skeleton.Index(s.End1)] - rest[Skeleton.Index(s.End2)]).Length;
            var e = new XElement(s.Name, new XAttribute("End1", s.End1), new XAttribute("End2", s.End2),
                new XAttribute("Type", "Edge"), A("Length", Math.Max(len, 0.5)));
            if (s.Collisible) e.Add(new XAttribute("Collisible", 1));
            edges.Add(e);
        }
        return new XElement("Scene", new XComment(" Runner skeleton: the first 46 nodes are driven by the key frames, y counts upwards. "), nodes, edges);
    }

    private static XElement Capsule(string p_edge, double p_radius, double p_m1 = 0, double p_m2 = 0) =>
        new("Capsule", new XAttribute("Type", "Capsule"), new XAttribute("Edge", p_edge), A("Radius1", p_radius), A("Margin1", p_m1), A("Margin2", p_m2));

    private static XElement Triangle(string p_a, string p_b, string p_c) =>
        new("Triangle", new XAttribute("Type", "Triangle"), new XAttribute("Node1", p_a), new XAttribute("Node2", p_b), new XAttribute("Node3", p_c));

    /// <summary>"1.xml": capsules along the sticks of "0.xml" and a torso and head mesh; no nodes of its own.</summary>
    public static XElement Body()
    {
        var figures = new XElement("Figures");
        foreach (string s in new[] { "_2", "_1" })
        {
            // The far side first, so the near limbs are drawn over it.
            figures.Add(Capsule("UpperArm" + s, 3.5, 0.05, 0.05));
            figures.Add(Capsule("Forearm" + s, 3, 0.05, 0));
            figures.Add(Capsule("Hand" + s, 2.5));
            figures.Add(Capsule("Thigh" + s, 5, 0.05, 0.05));
            figures.Add(Capsule("Shin" + s, 4, 0.05, 0));
            figures.Add(Capsule("Foot" + s, 2.5));
        }
        figures.Add(Capsule("TorsoLow", 7));
        figures.Add(Capsule("TorsoHigh", 7.5));
        figures.Add(Capsule("Neck", 3));
        figures.Add(Capsule("HeadCore", 8, 0.2, 0));
        figures.Add(Triangle("NChest", "NBelly", "NPelvis"));
        figures.Add(Triangle("NChest", "NPelvis", "NBack"));
        figures.Add(Triangle("NHeadTop", "NNose", "NJaw"));
        figures.Add(Triangle("NHeadTop", "NJaw", "NHeadBack"));
        return new XElement("Scene", new XComment(" Drawn figures of the runner, along the sticks of the base skin. "), figures);
    }

    /// <summary>"hair.xml": three cloth nodes hanging from the back of the head, with their capsules.</summary>
    public static XElement Hair()
    {
        var rest = MoveLibrary.RestPose();
        var back = rest[Skeleton.Index("NHeadBack")];
        var hairNodes = new[] { back + new Vec(-6, -2), back + new Vec(-12, -6), back + new Vec(-17, -11) };
        var nodes = new XElement("Nodes");
        string[] names = { "NHairRoot", "NHairMid", "NHairTip" };
        for (int i = 0; i < 3; i++)
            nodes.Add(new XElement(names[i], A("X", hairNodes[i].X), A("Y", hairNodes[i].Y), A("Z", 0),
                new XAttribute("Type", "Node"), A("Mass", 0.3), new XAttribute("Cloth", 1), A("Attenuation", 0.12)));
        var edges = new XElement("Edges");
        void Stick(string p_name, string p_a, Vec p_pa, string p_b, Vec p_pb) =>
            edges.Add(new XElement(p_name, new XAttribute("End1", p_a), new XAttribute("End2", p_b), new XAttribute("Type", "Edge"), A("Length", (p_pa - p_pb).Length)));
        var top = rest[Skeleton.Index("NHeadTop")];
        Stick("HairRoot", "NHeadBack", back, names[0], hairNodes[0]);
        Stick("HairBrace", "NHeadTop", top, names[0], hairNodes[0]);
        Stick("HairMid", names[0], hairNodes[0], names[1], hairNodes[1]);
        Stick("HairTip", names[1], hairNodes[1], names[2], hairNodes[2]);
        var figures = new XElement("Figures", Capsule("HairRoot", 3.5), Capsule("HairMid", 3), Capsule("HairTip", 2.2));
        return new XElement("Scene", new XComment(" A ponytail of cloth nodes; worn while no head gadget covers it. "), nodes, edges, figures);
    }
}
