/*
 * Tests the YAML document wrapper from loading through lookups and edits to writing. Mapping,
 * Sequence and Scalar each wrap a parsed node and, for the first two, keep a list of child
 * wrappers beside it. An edit has to reach both sides, so the edit tests compare nodesInside with
 * the parsed children or with the written text. The remaining tests cover limits on nesting and
 * alias expansion, repeated keys, and the difference between GetYamlContent and SaveToFile.
 */
using YamlDotNet.Core;
using Zelko.Yaml;

namespace Lumeko.Tests.Foundation.Yaml;

public class YamlDocumentTests
{
    /// <summary>
    /// Three root keys in a known order, with one sequence of three mappings between two scalars,
    /// so lookups can be tried by key, index and type.
    /// </summary>
    private const string _Cards =
        "Name: deck\n" +
        "Cards:\n" +
        "  - Id: 1\n" +
        "  - Id: 2\n" +
        "  - Id: 3\n" +
        "Zone: Zone1\n";

    /// <summary>
    /// Such text loads without error; it is GetRoot that answers null, by index as well as by name.
    /// Callers therefore have to check the root and not just the document.
    /// </summary>
    [Theory]
    [InlineData("- a\n- b\n")]
    [InlineData("just text\n")]
    public void NonMappingRootHasNoRootMapping(string text)
    {
        YamlDocumentZelko doc = YamlDocumentZelko.FromYamlContent(text)!;
        Assert.NotNull(doc._yamlDocument);
        Assert.Null(doc.GetRoot(0));
        Assert.Null(doc.GetRoot("a"));
    }

    /// <summary>
    /// Empty text gives null, while text with nothing but blanks and a comment throws. ThrowsAny in
    /// the last check also accepts a type derived from YamlException.
    /// </summary>
    [Fact]
    public void EmptyTextIsNoDocumentAndBlankTextIsAnError()
    {
        Assert.Null(YamlDocumentZelko.FromYamlContent(""));
        Assert.Throws<YamlException>(() => YamlDocumentZelko.FromYamlContent("   \n# only a comment\n"));
        Assert.ThrowsAny<YamlException>(() => YamlDocumentZelko.FromYamlContent("a: [1, 2\n"));
    }

    [Fact]
    public void SequenceLookupAnswersTheStoredChild()
    {
        Mapping root = YamlDocumentZelko.FromYamlContent(_Cards)!.GetRoot(0)!;
        Assert.Equal("Root", root.key);
        Assert.Equal(new[] { "Name", "Cards", "Zone" }, root.nodesInside.Select(n => n.key));
        Sequence cards = root.GetSequence("Cards")!;
        // Repeated lookups return the stored wrapper, so an edit made through one result is seen
        // through the next.
        Assert.Same(cards, root.GetSequence("Cards"));
        Assert.Equal(3, cards.GetNodesSize());
        // Items of a list have no key of their own and carry the key of their sequence.
        Assert.All(cards, c => Assert.Equal(("Cards", "Mapping"), (c.key, c.typeNode)));
        // The key exists but holds another kind of node: the typed lookups answer null for that,
        // just as for a missing key.
        Assert.Null(root.GetSequence("Name"));
        Assert.Null(root.GetMapping("Cards"));
        Assert.Null(root.GetText("Missing"));
        Assert.IsType<Sequence>(root.GetNode("Cards"));
    }

    [Fact]
    public void TextWrappersShareTheParsedScalar()
    {
        Mapping root = YamlDocumentZelko.FromYamlContent(_Cards)!.GetRoot(0)!;
        // GetText makes a new wrapper on each call, unlike GetSequence. Both wrappers point at one
        // parsed scalar, so text set through a is read through b.
        Scalar a = root.GetText("Name")!, b = root.GetText("Name")!;
        Assert.NotSame(a, b);
        int raised = 0;
        Action handler = () => raised++;
        // The event is static and outlives the test, so the handler must come off in the finally
        // block even when SetText throws.
        Scalar.TextUpdate += handler;
        try { a.SetText("other"); }
        finally { Scalar.TextUpdate -= handler; }
        Assert.Equal("other", b.text);
        Assert.Equal(1, raised);
        // A plain node enumerates itself once.
        Assert.Same(a, Assert.Single(a));
    }

    [Fact]
    public void IndexLookupsAndSingleNodeSequence()
    {
        Mapping root = YamlDocumentZelko.FromYamlContent(_Cards)!.GetRoot(0)!;
        // One past the last index answers null, but a negative index throws, so callers can walk
        // upwards until null.
        Assert.Null(root.GetNodesByIndex(3));
        Assert.Equal("Zone", root.GetNodesByIndex(2)!.key);
        Assert.ThrowsAny<ArgumentException>(() => root.GetNodesByIndex(-1));
        var one = new Sequence("List", new Scalar("x", "7"));
        Assert.Equal(1, one.GetNodesSize());
        // The constructor has to fill the parsed sequence too, not only the list of wrappers.
        Assert.Single(one._sequence.Children);
    }

    [Fact]
    public void MappingEditsReachTheWrittenText()
    {
        YamlDocumentZelko doc = YamlDocumentZelko.FromYamlContent("A: 1\nB: 2\nC: 2\n")!;
        Mapping root = doc.GetRoot(0)!;
        // Key and text must both match: C holds 2, so asking for C with 1 finds nothing.
        root.Remove("C", "1");                 // no such child: nothing happens
        Assert.Equal(3, root.GetNodesSize());
        root.Remove(root.GetNodesByIndex(1));  // B: 2
        root.Add(new Scalar("D", "4"));
        root.Remove(null);
        // The wrapper list shows the edits here, and the written text below shows that the parsed
        // mapping got them too.
        Assert.Equal(new[] { "A", "C", "D" }, root.nodesInside.Select(n => n.key));
        string text = doc.GetYamlContent();
        Assert.Equal("A: 1\nC: 2\nD: 4\n", text.Replace("\r\n", "\n"));
        Assert.DoesNotContain("...", text);

        var built = new Mapping("M", new Node[] { new Scalar("X", "1"), new Scalar("Y", "2") });
        Assert.Equal(new[] { "X", "Y" }, built._mapping.Children.Select(e => ((ParsedScalar)e.Key).Value));
        var copy = new Mapping(built);
        // The copy has new child wrappers around the same parsed mapping, so it is not independent
        // of the mapping it was made from.
        Assert.Same(built._mapping, copy._mapping);
        Assert.NotSame(built.nodesInside[0], copy.nodesInside[0]);
    }

    [Fact]
    public void SequenceEditsGoByNodeIdentity()
    {
        // Two items have equal text, so a removal that compared text could take the wrong one.
        Mapping root = YamlDocumentZelko.FromYamlContent("L: [a, a, b]\n")!.GetRoot(0)!;
        Sequence list = root.GetSequence("L")!;
        Node second = list.GetNodesByIndex(1)!;
        list.Remove(second);
        Assert.Equal(2, list._sequence.Children.Count);
        // The first wrapper still pairs with the first parsed child, which shows that the second
        // "a" went and the list and sequence kept step.
        Assert.Same(list.GetNodesByIndex(0)!.value, list._sequence.Children[0]);

        var z = new Scalar("L", "z");
        list.UpdateNodeAtIndex(1, z);
        Assert.Same(z.value, list._sequence.Children[1]);
        // Replacing works on existing positions only. The list has two items, so index 5 throws
        // instead of growing it.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.UpdateNodeAtIndex(5, z));

        var fresh = new List<Node> { new Scalar("L", "p"), new Scalar("L", "q") };
        list.Replace(fresh);
        // Replace keeps the caller's list itself as nodesInside, so the caller should not go on
        // changing it afterwards.
        Assert.Same(fresh, list.nodesInside);
        Assert.Equal(new[] { "p", "q" }, list._sequence.Children.Select(c => ((ParsedScalar)c).Value));
    }

    [Fact]
    public void NestingIsBoundedBeforeLoading()
    {
        string Nest(int depth) => new string('[', depth) + new string(']', depth);
        // The root mapping takes one level, so MaxNestingDepth - 1 brackets inside it just reach
        // the limit, and one more is refused.
        Assert.NotNull(YamlDocumentZelko.FromYamlContent("a: " + Nest(YamlDocumentZelko.MaxNestingDepth - 1)));
        Assert.Throws<YamlException>(() => YamlDocumentZelko.FromYamlContent("a: " + Nest(YamlDocumentZelko.MaxNestingDepth)));
        // Deep enough to overflow an unbounded loader; must come back as a format error.
        Assert.Throws<YamlException>(() => YamlDocumentZelko.FromYamlContent(Nest(40000)));
    }

    [Fact]
    public void AliasExpansionIsBounded()
    {
        // Each line repeats the one before ten times: l0 has 10 items, l1 100, and l8 would have a
        // billion from a text of a few hundred characters. The bound has to count expanded nodes,
        // not text length.
        var text = new StringBuilder("l0: &l0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 9; i++)
            text.Append("l").Append(i).Append(": &l").Append(i).Append(" [")
                .Append(string.Join(", ", Enumerable.Repeat("*l" + (i - 1), 10))).Append("]\n");
        Assert.Throws<YamlException>(() => YamlDocumentZelko.FromYamlContent(text.ToString()));
        // A small repeat is fine and shares the parsed node.
        Mapping root = YamlDocumentZelko.FromYamlContent("a: &p {x: 1}\nb: *p\n")!.GetRoot(0)!;
        Assert.Same(root.GetNodesByIndex(0)!.value, root.GetNodesByIndex(1)!.value);
    }

    [Fact]
    public void SaveWritesBomWithoutEndLineAndReadsBack()
    {
        // The random name keeps parallel or repeated runs from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "lumeko_yaml_" + Guid.NewGuid().ToString("N") + ".yaml");
        try
        {
            YamlDocumentZelko.FromYamlContent(_Cards)!.SaveToFile(file, false);
            byte[] bytes = File.ReadAllBytes(file);
            // These three bytes are the UTF-8 byte order mark. File.ReadAllText below strips it,
            // so it must be checked on the raw bytes.
            Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes.Take(3));
            string text = File.ReadAllText(file);
            Assert.DoesNotContain("...", text);
            Mapping again = YamlDocumentZelko.FromYamlFile(file)!.GetRoot(0)!;
            // If the third card did not come back as a mapping, the empty string would fail the
            // comparison instead of a cast throwing.
            Assert.Equal("3", again.GetSequence("Cards")!.GetNodesByIndex(2) is Mapping m ? m.GetText("Id")!.text : "");
        }
        finally { File.Delete(file); }
        // The file has just been deleted: a missing file gives null and no exception.
        Assert.Null(YamlDocumentZelko.FromYamlFile(file));
    }

    /// <summary>
    /// Keys are not unique in these mappings, so the order of children matters: a lookup by key
    /// answers the first match, and later ones are reached by index.
    /// </summary>
    [Fact]
    public void RepeatedKeysLoadInOrderAndLookupsTakeTheFirst()
    {
        YamlDocumentZelko doc = YamlDocumentZelko.FromYamlContent("A: 1\nB: {x: 1}\nA: 2\nB: {x: 2}\n")!;
        Mapping root = doc.GetRoot(0)!;
        Assert.Equal(new[] { "A", "B", "A", "B" }, root.nodesInside.Select(n => n.key));
        Assert.Equal("1", root.GetText("A")!.text);
        Assert.Equal("1", root.GetMapping("B")!.GetText("x")!.text);
        Assert.Equal("{ { x, 1 } }", root.GetNode("B")!.ToString());
        // Removing the first namesake uncovers the second; the text keeps the rest in order.
        root.Remove("A", "1");
        Assert.Equal("2", root.GetText("A")!.text);
        Mapping written = YamlDocumentZelko.FromYamlContent(doc.GetYamlContent())!.GetRoot(0)!;
        Assert.Equal(new[] { "B", "A", "B" }, written.nodesInside.Select(n => n.key));
        // Index 2 is the second B of the reloaded text, which shows that both namesakes were
        // written with their own values.
        Assert.Equal("{ { x, 2 } }", written.GetNodesByIndex(2)!.ToString());
        // Built mappings may repeat keys too.
        var built = new Mapping("M", new Node[] { new Scalar("K", "1"), new Scalar("K", "2") });
        built.Add(new Scalar("K", "3"));
        Assert.Equal(3, built._mapping.Children.Count);
        Assert.Equal("1", built.GetText("K")!.text);
    }

    /// <summary>
    /// A node that contains an alias to itself would make a tree without end, so it is refused on
    /// loading, like an alias without an anchor.
    /// </summary>
    [Theory]
    [InlineData("a: *missing\n")]            // alias to no anchor
    [InlineData("a: &s [1, *s]\n")]          // alias inside the node it names
    [InlineData("a: &m {b: *m}\n")]
    public void BadAliasesAreFormatErrors(string text) =>
        Assert.ThrowsAny<YamlException>(() => YamlDocumentZelko.FromYamlContent(text));

    /// <summary>
    /// GetYamlContent keeps the sharing as an anchor and an alias, and SaveToFile writes the shared
    /// node out in full at each place. Reading the first back restores one common node; reading the
    /// second gives equal content without the link.
    /// </summary>
    [Fact]
    public void SharedNodesWriteWithOrWithoutAnchors()
    {
        YamlDocumentZelko doc = YamlDocumentZelko.FromYamlContent("a: &p {x: 1}\nb: *p\n")!;
        string anchored = doc.GetYamlContent();
        Assert.Contains("&", anchored);
        Assert.Contains("*", anchored);
        string file = Path.Combine(Path.GetTempPath(), "lumeko_yaml_" + Guid.NewGuid().ToString("N") + ".yaml");
        try
        {
            doc.SaveToFile(file, false);
            string plain = File.ReadAllText(file);
            Assert.DoesNotContain("&", plain);
            Mapping again = YamlDocumentZelko.FromYamlContent(plain)!.GetRoot(0)!;
            Assert.Equal("1", again.GetMapping("b")!.GetText("x")!.text);
            Mapping viaAlias = YamlDocumentZelko.FromYamlContent(anchored)!.GetRoot(0)!;
            Assert.Same(viaAlias.GetNodesByIndex(0)!.value, viaAlias.GetNodesByIndex(1)!.value);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void WrittenTextReadsBackWithEveryDocumentAndChangedText()
    {
        YamlDocumentZelko doc = YamlDocumentZelko.FromYamlContent("A: plain\nB: !!str 5\nL: [x, 'y z']\n---\n- second\n")!;
        // Written plain, the colon would start a mapping and the # a comment, so the writer must
        // quote this text for it to survive.
        doc.GetRoot(0)!.GetText("A")!.SetText("needs: quotes # here");
        doc.GetRoot(0)!.GetText("B")!.SetText("");
        string text = doc.GetYamlContent();
        // Loads with ParsedStream directly, since the checks need the second document and the bare
        // parsed nodes.
        var again = new ParsedStream();
        using (var reader = new StringReader(text)) again.Load(new Parser(reader));
        Assert.Equal(2, again.Documents.Count);
        Assert.Equal("{ { A, needs: quotes # here }, { B,  }, { L, [ x, y z ] } }", again.Documents[0].RootNode.ToString());
        // The !!str shorthand stands for this full standard tag, and it must stay on the value
        // after its text was replaced.
        Assert.Equal("tag:yaml.org,2002:str", ((ParsedMapping)again.Documents[0].RootNode).Children[1].Value.Tag);
        Assert.Equal("[ second ]", again.Documents[1].RootNode.ToString());
    }
}
