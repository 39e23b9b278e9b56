/*
 * Builds small object elements from XML strings and checks what the reader puts into the lists of
 * node.Element. The Object helper of the base class parses the text against an optional dictionary
 * of choices and then initialises the node, so the assertions see the state after both steps. The
 * cases cover which elements are built or skipped, the order and grouping of the lists, the values
 * used for absent attributes, and input that is refused. Refused numbers surface as a
 * LevelDataException, while a missing template shows up as a captured dialog.
 */
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Tests.Run.Level;

public class ElementFactoryTests : LevelTestBase
{
    /// <summary>
    /// Maps the name of a choice to its chosen variant; a Selection matches when its Choice is a
    /// key here and its Variant equals the value.
    /// </summary>
    private static readonly Dictionary<string, string> _Choices = new() { ["R_0_Door"] = "Open" };

    /// <summary>
    /// Wraps the selections in the Properties/Static block where the reader looks for them. Called
    /// without arguments it still writes an empty Static block, which is the case of an element
    /// with no condition at all.
    /// </summary>
    private static string Gate(params string[] p_selections)
    {
        var text = "<Properties><Static>";
        foreach (var s in p_selections) text += s;
        return text + "</Static></Properties>";
    }

    /// <summary>
    /// One match is enough: with Shut and Open listed, Shut fails against the chosen Open but the
    /// second entry matches, so the platform is built. R_0_Other is not in the dictionary, and that
    /// counts as no match rather than as no condition.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("<Selection Choice='R_0_Door' Variant='Shut'/><Selection Choice='R_0_Door' Variant='Open'/>", 1)]
    [InlineData("<Selection Choice='R_0_Door' Variant='Shut'/>", 0)]
    [InlineData("<Selection Choice='R_0_Other' Variant='Open'/>", 0)]
    public void SelectionsAreAlternativesAndUnknownChoicesFail(string p_selections, int p_count)
    {
        var node = Object("<Object><Content><Platform Width='1' Height='1'>" + Gate(p_selections) +
            "</Platform></Content></Object>", _Choices);
        Assert.Equal(p_count, node.Element.Platforms.Count);
    }

    /// <summary>
    /// The choices are null here, so an element without selections has to be built without looking
    /// anything up in them.
    /// </summary>
    [Fact]
    public void WithoutSelectionsAnElementIsBuiltEvenWithoutChoices()
    {
        var node = Object("<Object><Content><Platform>" + Gate() + "</Platform></Content></Object>");
        Assert.Single(node.Element.Platforms);
    }

    /// <summary>
    /// The value is compared as text and not read as a boolean, so "true" still builds the
    /// platform.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("0", 1)]
    [InlineData("true", 1)]
    public void OnlyPhantomOneIsSkipped(string p_phantom, int p_count)
    {
        var node = Object("<Object><Content><Platform Phantom='" + p_phantom + "'/></Content></Object>");
        Assert.Equal(p_count, node.Element.Elements.Count);
    }

    /// <summary>
    /// Item and Placeholder both end up in Placeholders, in file order, which is why the sorted one
    /// has index 1. Unknown yields nothing. Elements therefore holds the four quads plus Out and
    /// In, six in total, and QuadsAll holds just the four.
    /// </summary>
    [Fact]
    public void ListsKeepFileOrderAndPlaceholdersStayApart()
    {
        var node = Object("<Object><Content>" +
            "<Trapezoid Name='s' Width='10' Height='10'/><Platform Name='p'/>" +
            "<Trigger Name='t'/><Area Name='a' Type='Jump'/>" +
            "<Item X='3'/><Placeholder X='4' Sorted='ByXReverse'/><Unknown/>" +
            "<Out Name='o'/><In Name='i'/></Content></Object>");
        var element = node.Element;
        Assert.Equal(new[] { "s", "p", "t", "a" }, element.QuadsAll.Select(q => q.Name));
        Assert.Equal(2, element.Placeholders.Count);
        Assert.DoesNotContain(element.Elements, r => r is Placeholder);
        // The enum member lacks the final letter of the XML value ByXReverse, so the two spellings
        // must be mapped and cannot be matched by name.
        Assert.Equal(Placeholder.SortTypeEnum.ByXRevers, element.Placeholders[1].SortType);
        Assert.Equal("o", Assert.Single(element.Outs).Name);
        Assert.Equal("i", Assert.Single(element.Ins).Name);
        Assert.Equal(6, element.Elements.Count);
        Assert.True(element.Elements.All(r => r.HasVantuObject));
        Assert.True(element.Placeholders.All(r => r.HasVantuObject));
    }

    /// <summary>
    /// Another letter case or one extra letter falls back to None without an error.
    /// </summary>
    [Theory]
    [InlineData("ByX", Placeholder.SortTypeEnum.ByX)]
    [InlineData("ByXReverse", Placeholder.SortTypeEnum.ByXRevers)]
    [InlineData("byx", Placeholder.SortTypeEnum.None)]
    [InlineData("ByXReverses", Placeholder.SortTypeEnum.None)]
    public void PlaceholderSortNamesAreExact(string p_sorted, Placeholder.SortTypeEnum p_type)
    {
        var node = Object("<Object><Content><Placeholder Sorted='" + p_sorted + "'/></Content></Object>");
        Assert.Equal(p_type, node.Element.Placeholders[0].SortType);
    }

    /// <summary>
    /// The shared counter moves from 3 to 4 after the reading. The placeholder must still say 3, so
    /// it has to store the number while being parsed and not look it up later.
    /// </summary>
    [Fact]
    public void PlaceholderKeepsTheRoomNumberOfItsReading()
    {
        CounterController.Current.CounterRoomNumber = 3;
        var node = Object("<Object><Content><Placeholder X='5' Y='6'/></Content></Object>");
        CounterController.Current.CounterRoomNumber = 4;
        var placeholder = node.Element.Placeholders[0];
        Assert.Equal(3, placeholder.CounterRoomNumber);
        Assert.Equal((5f, 6f), (placeholder.LocalPosition.X, placeholder.LocalPosition.Y));
        Assert.Null(placeholder.TransformationData);
    }

    /// <summary>
    /// Enable with the value 0 clears both the runner's own flag and the active state of its scene
    /// object. The first Spawn and the Sensor leave out an attribute and so show the defaults: 0.5
    /// for Zoom and -1 for AI.
    /// </summary>
    [Fact]
    public void EnableBlockAndSpawnZoomAreRead()
    {
        var node = Object("<Object><Content>" +
            "<Platform><Properties><Static><Enable Value='0'/></Static></Properties></Platform>" +
            "<Spawn Name='A'/><Spawn Name='B' Zoom='1.2'/><Sensor X='1'/></Content></Object>");
        Assert.False(node.Element.Platforms[0].IsEnabled);
        Assert.False(node.Element.Platforms[0].MainVantuObject!.ActiveSelf);
        Assert.Equal(0.5f, node.Element.Spawns[0].Zoom);
        Assert.Equal(1.2f, node.Element.Spawns[1].Zoom);
        Assert.Equal(-1, node.Element.Sensors[0].AI);
    }

    /// <summary>
    /// The Image matrix has Tx but no Ty, and that one missing entry is enough to throw; it is not
    /// filled in with zero.
    /// </summary>
    [Fact]
    public void MalformedNumbersAndIncompleteLeafMatricesAreLevelDataErrors()
    {
        Assert.Throws<LevelDataException>(() => Object("<Object><Content><Platform X='1,5.5.5'/></Content></Object>"));
        Assert.Throws<LevelDataException>(() => Object("<Object><Content><Image Width='1'><Properties><Static>" +
            "<Matrix A='1' B='0' C='0' D='1' Tx='3'/></Static></Properties></Image></Content></Object>"));
    }

    [Fact]
    public void ReferenceWithoutTemplateStaysAWrapper()
    {
        // No library is added to this Sets, so the lookup of lib.xml finds nothing. The wrapper
        // then stays in the tree without children and with IsReference false, and the problem is
        // reported as a fatal dialog instead of an exception.
        _ = new Sets();
        var node = Object("<Object><Content><ObjectReference Name='Crate' Filename='lib.xml' X='5'/></Content></Object>");
        var wrapper = Assert.Single(node.Childs);
        Assert.False(wrapper.IsReference);
        Assert.Empty(wrapper.Childs);
        Assert.Contains(Dialogs, d => d.Text == "Error: Not found object Name:Crate in File:lib.xml" && d.Fatal);
    }
}
