/*
 * Checks how an ObjectReference is replaced by a copy of a library template with its variables
 * filled in. WithLibrary registers a small library, after which templates are found through the
 * static Sets.ObjectNode. Some tests parse a whole room through Inner and look at the resulting
 * platforms, while others call the template directly to see when a copy is shared. The last test
 * covers which library names from data are accepted.
 */
using System.Xml;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Tests.Run.Level;

public class ObjectReferenceTests : LevelTestBase
{
    /// <summary>
    /// Box declares w with the default 10, e with no default, and h computed as twice w; its third
    /// platform uses a name that is declared nowhere. Plain uses ~w without declaring any
    /// variables.
    /// </summary>
    private const string _Library =
        "<Root><Objects>" +
        "<Object Name='Box'><Properties><Static><ContentVariable><Variable Name='w' Default='10'/><Constant Name='e'/>" +
        "<Expression Name='h' Value='{~w*2}'/></ContentVariable></Static></Properties>" +
        "<Content><Platform Name='~w' Width='~w' Height='~h'/><Platform Name='~e'/><Platform Name='~undeclared'/></Content></Object>" +
        "<Object Name='Plain'><Content><Platform Name='~w'/></Content></Object>" +
        "</Objects></Root>";

    /// <summary>
    /// The tests ignore the returned Sets, because the library is then reachable through the static
    /// lookup. The call must therefore come before any reference is parsed.
    /// </summary>
    private static Sets WithLibrary()
    {
        var sets = new Sets();
        var document = new XmlDocument();
        document.LoadXml(_Library);
        sets.AddLibrary("lib.xml", document);
        return sets;
    }

    /// <summary>
    /// Parses without initialising, since the variables are already filled in during parsing. A
    /// resolved reference becomes a wrapper node flagged IsReference, whose single child is the
    /// object built from the template.
    /// </summary>
    private static ObjectRunner Inner(string p_reference, Dictionary<string, string>? p_choices = null)
    {
        var room = Object("<Object><Content>" + p_reference + "</Content></Object>", p_choices, false);
        var wrapper = Assert.Single(room.Childs);
        Assert.True(wrapper.IsReference);
        Assert.StartsWith("ObjectReference: ", wrapper.MainVantuObject!.Name, StringComparison.Ordinal);
        return Assert.Single(wrapper.Childs);
    }

    /// <summary>
    /// The height shows that expressions are evaluated after overrides: w = 10 gives 20, and w
    /// overridden to 3 gives 6 and not 20.
    /// </summary>
    [Fact]
    public void DefaultsOverridesAndExpressionsFillTheCopy()
    {
        WithLibrary();
        var plain = Inner("<ObjectReference Name='Box' Filename='lib.xml'/>").Element.Platforms[0];
        Assert.Equal((10f, 20f), (plain.WidthQuad, plain.HeightQuad));
        var overridden = Inner("<ObjectReference Name='Box' Filename='lib.xml'><Properties><Static><OverrideVariable>" +
            "<Var Name='w' Value='3'/></OverrideVariable></Static></Properties></ObjectReference>").Element.Platforms[0];
        Assert.Equal((3f, 6f), (overridden.WidthQuad, overridden.HeightQuad));
    }

    /// <summary>
    /// An empty name for ~e and an untouched ~undeclared keep the two cases apart: a declared
    /// variable without a value is replaced by nothing, an unknown one is left as literal text.
    /// </summary>
    [Fact]
    public void UndeclaredNamesStayAndNamesWithoutDefaultBecomeEmpty()
    {
        WithLibrary();
        var platforms = Inner("<ObjectReference Name='Box' Filename='lib.xml'/>").Element.Platforms;
        Assert.Equal("", platforms[1].Name);
        Assert.Equal("~undeclared", platforms[2].Name);
        // A template without content variables is used as it stands.
        Assert.Equal("~w", Sets.ObjectNode("Plain", "lib.xml")!.GetXmlNodeFromPreset(null)["Content"]!["Platform"]!.GetAttribute("Name"));
    }

    /// <summary>
    /// The override needs the variant Big but Small is chosen, so it is dropped and w keeps its
    /// default of 10.
    /// </summary>
    [Fact]
    public void OverrideGatedByAnUnchosenVariantDoesNotApply()
    {
        WithLibrary();
        var choices = new Dictionary<string, string> { ["R_0_Size"] = "Small" };
        var platform = Inner("<ObjectReference Name='Box' Filename='lib.xml'><Properties><Static><OverrideVariable>" +
            "<Var Name='w' Value='3'><Selection Choice='R_0_Size' Variant='Big'/></Var></OverrideVariable></Static>" +
            "</Properties></ObjectReference>", choices).Element.Platforms[0];
        Assert.Equal(10f, platform.WidthQuad);
    }

    /// <summary>
    /// The two references differ only in X, an attribute outside the body, so they get the same XML
    /// node. Changing that node for one reference would change it for the other.
    /// </summary>
    [Fact]
    public void EqualReferenceBodiesShareOneCopy()
    {
        WithLibrary();
        var template = Sets.ObjectNode("Box", "lib.xml")!;
        var a = template.GetXmlNode(Xml("<ObjectReference Name='Box' Filename='lib.xml' X='1'/>"), null);
        var b = template.GetXmlNode(Xml("<ObjectReference Name='Box' Filename='lib.xml' X='2'/>"), null);
        Assert.Same(a, b);
    }

    /// <summary>
    /// The preset's w = 4 gives a height of 8. Even the same dictionary yields a new copy on a
    /// second call, in contrast to the shared copies of references.
    /// </summary>
    [Fact]
    public void PresetSettingsOverrideWithoutCaching()
    {
        WithLibrary();
        var template = Sets.ObjectNode("Box", "lib.xml")!;
        var settings = new Dictionary<string, Variable> { ["w"] = Variable.CreateVariable("4", "w", null)! };
        var copy = template.GetXmlNodeFromPreset(settings);
        Assert.Equal("8", copy["Content"]!["Platform"]!.GetAttribute("Height"));
        Assert.NotSame(copy, template.GetXmlNodeFromPreset(settings));
    }

    /// <summary>
    /// A subfolder is accepted; a rooted path and steps to the parent folder are refused, also when
    /// they come in the middle: a/../../b.xml goes down one level and up two.
    /// </summary>
    [Fact]
    public void LibraryNamesFromDataStayInsideTheFolder()
    {
        Assert.True(Sets.IsSafeDataName("objects/crates.xml"));
        Assert.False(Sets.IsSafeDataName("../user.xml"));
        Assert.False(Sets.IsSafeDataName("/etc/passwd"));
        Assert.False(Sets.IsSafeDataName("a/../../b.xml"));
    }
}
