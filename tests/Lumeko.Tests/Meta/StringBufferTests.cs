/*
 * Checks the named texts that StringBuffer keeps and the StringActions that write them. A name can
 * hold a collected list and a single text side by side, chosen by the last argument of AddString,
 * and the readers treat the two differently. StringActions are built from YAML or XML and write to
 * the same static buffer when activated.
 */
using System.Xml;
using Lumeko.Meta;
using Lumeko.Run;
using Zelko.Yaml;
using Lumeko.Randomness;

namespace Lumeko.Tests.Meta;

public class StringBufferTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public void Dispose() => _F.Dispose();

    [Fact]
    public void ListsAndSingleTexts()
    {
        StringBuffer.AddString("n", "a", true);
        StringBuffer.AddString("n", "b", true);
        StringBuffer.AddString("n", "c", false);
        Assert.Equal(new[] { "a", "b", "c" }, StringBuffer.GetStrings("n"));
        // GetString draws at random from the list and passes over the single text c, while
        // GetStrings gives the list followed by the single text.
        for (int i = 0; i < 20; i++) Assert.Contains(StringBuffer.GetString("n"), new[] { "a", "b" });
        // The returned list is the caller's own: adding to it leaves the buffer at three texts.
        StringBuffer.GetStrings("n").Add("changed");
        Assert.Equal(3, StringBuffer.GetStrings("n").Count);

        // Log reports single texts and leaves lists out, so a buffer holding just a list logs as
        // Empty.
        Assert.Equal("n: c\n", StringBuffer.Log());
        StringBuffer.AddString("n", "", true);                  // empties the list, which stays
        Assert.Equal(new[] { "c" }, StringBuffer.GetStrings("n"));
        StringBuffer.AddString("e", "", false);
        Assert.Equal(new[] { "" }, StringBuffer.GetStrings("e"));
        Assert.Empty(StringBuffer.GetStrings("missing"));

        StringBuffer.Clear();
        StringBuffer.AddString("only", "x", true);
        Assert.Equal("Empty", StringBuffer.Log());
    }

    [Fact]
    public void AnEmptiedListGivesNothingAndDrawsNothing()
    {
        StringBuffer.AddString("n", "a", true);
        StringBuffer.AddString("n", "", true);
        MainRandom.SetSeed(3);
        Assert.Equal("", StringBuffer.GetString("n"));
        // With the same seed, the next number matches the first one of a fresh run, which shows
        // that the empty list used up no draw.
        uint next = MainRandom.Current!.getRandom();
        MainRandom.SetSeed(3);
        Assert.Equal(next, MainRandom.Current!.getRandom());
    }

    [Fact]
    public void ActionsInBothFormsSkipIncompleteEntries()
    {
        // The second OnEnter entry has no Value and is dropped, leaving two. The braces around 1+1
        // make it an expression, stored as 2.
        Mapping yaml = YamlDocumentZelko.FromYamlContent(
            "A:\n  OnEnter:\n    - {Name: x, Value: '{1+1}'}\n    - {Name: skipped}\n    - {Name: l, Value: v, Collect: 1}\n" +
            "  OnExit:\n    - {Name: x, Value: out}\n")!.GetRoot(0)!.GetMapping("A")!;
        StringActions actions = StringActions.Create(yaml)!;
        Assert.Equal(2, actions.OnEnter!.Count);
        actions.ActivateOnEnter();
        Assert.Equal("2", StringBuffer.GetString("x"));
        Assert.Equal(new[] { "v" }, StringBuffer.GetStrings("l"));
        actions.ActivateOnExit();
        Assert.Equal("out", StringBuffer.GetString("x"));

        var doc = new XmlDocument();
        doc.LoadXml("<StringActions><OnEnter><A Name='k' Value='1' Collect='2'/><B Name='m'/></OnEnter></StringActions>");
        StringActions xml = StringActions.Create(doc.DocumentElement)!;
        Assert.Single(xml.OnEnter!);
        Assert.Null(xml.OnExit);
        xml.ActivateOnEnter();
        Assert.Equal(new[] { "1" }, StringBuffer.GetStrings("k"));
    }
}
