/*
 * Compares two ways of building a skeleton from the same model files: through a delegate that
 * parses each file anew, and through the default constructor, which keeps what it read. Outcome
 * turns a skeleton, or the format error that stopped it, into one string, so a whole build is
 * compared with a single equality. The parsed string is made first as the reference, and the
 * default build then runs twice to cover both the first reading and the reuse. Skin order matters,
 * because a later file may refer to nodes and sticks of an earlier one.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Character;

/// <summary>
/// Skeletons from the kept model files, read once per file, come out as a skeleton parsed element by
/// element from the same text does: the same nodes, sticks, figures and drawings, or the same error.
/// </summary>
public class KeptModelFileTests
{
    /// <summary>
    /// Mixes plain, fixed and collidable nodes with a centre of mass, a macro node, a stick, a
    /// muscle, a triangle and a capsule. Many attributes are left out so that defaults are compared
    /// too, and the type Spiral shows that both builds treat an unfamiliar figure alike. The second
    /// files refer to NPivot and Pull, so those names must stay.
    /// </summary>
    private const string _Legs =
        "<Scene><Nodes>" +
        "<NPivot X='0' Y='0' Type='Node' Mass='1'/>" +
        "<NKnee_1 X='10' Y='10' Z='2' Type='Node' Mass='1' Collisible='1'/>" +
        "<NKnee_2 X='-10.25' Y='10' Type='Node' Mass='3' Fixed='1'/>" +
        "<COM X='0' Y='5' Type='CenterOfMass' NodesCount='2' ChildNode1='NKnee_1' ChildNode2='NKnee_2'/>" +
        "<MKnees Type='MacroNode' NodesCount='2' ChildNode1='NKnee_1' ChildNode2='NKnee_2' LCC1='0.5' LCC2='0.25'/>" +
        "</Nodes><Edges>" +
        "<Thigh End1='NPivot' End2='NKnee_1' Type='Edge' Length='25' Collisible='1'/>" +
        "<Pull End1='NPivot' End2='NKnee_2' Type='Muscle' Length='25'/>" +
        "</Edges><Figures>" +
        "<F1 Type='Triangle' Node1='NPivot' Node2='NKnee_1' Node3='NKnee_2'/>" +
        "<F2 Type='Capsule' Edge='Thigh' Radius1='3' Margin1='0.25' Margin2='0.5'/><F3 Type='Spiral'/>" +
        "</Figures></Scene>";

    // A second file may name what the first one made.
    private const string _Hair =
        "<Scene><Nodes><NHair X='0' Y='40' Type='Node' Cloth='1' Attenuation='1'/></Nodes>" +
        "<Edges><HairStick End1='NPivot' End2='NHair' Type='Edge' Length='40'/></Edges>" +
        "<Figures><F Type='Capsule' Edge='Pull' Radius1='2'/></Figures></Scene>";

    /// <summary>
    /// Each text is loaded after the legs file. The rows do not say which error is expected, only
    /// that both builds must end in the same skeleton or the same message.
    /// </summary>
    public static TheoryData<string, string> Files => new()
    {
        { "two files, the second naming the first's nodes and sticks", _Hair },
        { "a stick naming a node no file has", "<Scene><Edges><S End1='NPivot' End2='Nowhere' Type='Edge'/></Edges></Scene>" },
        { "a figure naming an unknown stick", "<Scene><Figures><F Type='Capsule' Edge='Nowhere'/></Figures></Scene>" },
        { "a node name with a bad number", "<Scene><Nodes><N_x Type='Node'/></Nodes></Scene>" },
        { "a number that does not read", "<Scene><Nodes><N X='1e999' Type='Node'/></Nodes></Scene>" },
        { "a missing type", "<Scene><Nodes><N X='1'/></Nodes></Scene>" },
        { "a count beyond the attributes", "<Scene><Nodes><M Type='MacroNode' NodesCount='1000000000' ChildNode1='NPivot' LCC1='1'/></Nodes></Scene>" },
        { "a child naming an unknown node", "<Scene><Nodes><C Type='CenterOfMass' NodesCount='1' ChildNode1='Nowhere'/></Nodes></Scene>" },
        { "no scene", "<Nodes/>" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AKeptFileBuildsWhatAnElementByElementParseBuilds(string p_case, string p_second)
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/run_data/models/legs.xml", _Legs);
        storage.WritePackaged("gamedata/run_data/models/second.xml", p_second);
        var skins = new List<string> { "legs.xml", "second.xml" };
        // The delegate opens the very files the default constructor will read, so a difference can
        // come only from the way they are read. The case name is passed as the failure message,
        // since comparing with Assert.True shows neither string.
        string parsed = Outcome(() => new ModelObject(skins, p_file => Parse(storage.PackageRoot + "/gamedata/run_data/models/" + p_file)));
        // Twice: the first build reads the files, the second builds from what was read.
        Assert.True(parsed == Outcome(() => new ModelObject(skins)), p_case);
        Assert.True(parsed == Outcome(() => new ModelObject(skins)), p_case);
    }

    [Fact]
    public void TheRunnersSkinsBuildAsParsed()
    {
        using var storage = new TestStorage();
        // Points the loader at the real game data instead of the test storage, so the skins are
        // those the runner uses.
        Resources.Root = ContentPaths.Gamedata;
        var skins = new List<string> { "0.xml", "1.xml", "hair.xml" };
        string parsed = Outcome(() => new ModelObject(skins, p_file => Parse(ContentPaths.Gamedata + "/run_data/models/" + p_file)));
        // Equal error texts would satisfy the comparisons below, so this first proves that a
        // skeleton was built. The space after 49 keeps a longer number such as 490 from matching.
        Assert.StartsWith("nodes 49 ", parsed, StringComparison.Ordinal);
        Assert.Equal(parsed, Outcome(() => new ModelObject(skins)));
        Assert.Equal(parsed, Outcome(() => new ModelObject(skins)));
    }

    /// <summary>
    /// A new document on each call keeps the reference build free of anything read before.
    /// </summary>
    private static XmlDocument Parse(string p_path)
    {
        var document = new XmlDocument();
        document.Load(p_path);
        return document;
    }

    private static string Outcome(Func<ModelObject> p_build)
    {
        ModelObject skeleton;
        try
        {
            skeleton = p_build();
        }
        catch (FormatException e)
        {
            // Only format errors count as an outcome; any other exception fails the test. The
            // prefix keeps an error from ever equalling a skeleton's text, which starts with
            // "nodes".
            return "error " + e.Message;
        }
        var text = new StringBuilder("nodes " + skeleton.NodesAll.Count.ToString(CultureInfo.InvariantCulture) + " ");
        // The round-trip format gives different values different texts, so even a difference in
        // the last digit shows, and the invariant culture keeps the decimal point fixed.
        static string F(float p_value) => p_value.ToString("R", CultureInfo.InvariantCulture);
        foreach (var node in skeleton.NodesAll)
        {
            text.Append(node.Id).Append(' ').Append(node.Name).Append(' ').Append(node.Type).Append(' ')
                .Append(F(node.Start.X)).Append(',').Append(F(node.Start.Y)).Append(',').Append(F(node.Start.Z)).Append(' ')
                .Append(F(node.Weight)).Append(node.IsFixed).Append(node.IsCollisible).Append(node.IsPhysics).Append(F(node.Attenuation));
            // Only nodes that have a macro part add their children and weights, in list order, so
            // swapped children count as a difference.
            if (node.MacroNode != null)
                text.Append(" [").Append(string.Join(",", node.MacroNode.ChildNode.Select(p_n => p_n.Name))).Append('|')
                    .Append(string.Join(",", node.MacroNode.LCC.Select(F))).Append(']');
            text.Append('\n');
        }
        foreach (var line in skeleton.EdgesAll.Concat(skeleton.Capsules))
            text.Append(line.Name).Append(' ').Append(line.Type).Append(' ').Append(line.Start.Name).Append('-').Append(line.End.Name).Append(' ')
                .Append(F(line.Length)).Append(line.Collisible).Append(F(line.Stroke)).Append(F(line.Margin1)).Append(F(line.Margin2)).Append('\n');
        // An element filed in the wrong list could still print the same line above, so the sizes
        // of the lists are compared as well.
        text.Append("lists ").Append(skeleton.Nodes.Count).Append(' ').Append(skeleton.MacroNodes.Count).Append(' ').Append(skeleton.CenterOfMass.Count)
            .Append(' ').Append(skeleton.CollisibleNodes.Count).Append(' ').Append(skeleton.Edges.Count).Append(' ').Append(skeleton.Muscules.Count)
            .Append(' ').Append(skeleton.CollisibleEdges.Count).Append(' ').Append(skeleton.BothNodeList.Count).Append('\n');
        // A count of -1 marks a drawing without a mesh, which keeps it apart from a mesh with no
        // triangles.
        foreach (var render in skeleton.Renders)
            text.Append(render.Name).Append(' ').Append(render.Capsules.Count).Append(' ').Append(render.MeshNode?.Triangles.Length ?? -1).Append('\n');
        return text.ToString();
    }
}
