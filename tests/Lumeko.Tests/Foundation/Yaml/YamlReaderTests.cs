/*
 * Pins the helpers that turn YAML scalars into values, find children quickly and open files by
 * mode. The value tests wrap text in a scalar through S and call one getter each. The file tests
 * go two ways: one works in a temporary folder with captured error output and dialogs, the other
 * through TestStorage to see whether the cached or the packaged copy is chosen. Absent scalars
 * give the default, while malformed numbers throw.
 */
using Lumeko.Foundation;
using Lumeko.Tests.Foundation.Storage;
using Zelko.Yaml;

namespace Lumeko.Tests.Foundation.Yaml;

public class YamlReaderTests
{
    [Flags]
    public enum Kind { None = 0, First = 1, Second = 2 }

    private static Scalar S(string text) => new("k", text);

    /// <summary>
    /// Only 1 is true, so 2 is false here, though XmlUtils.ParseBool takes it as true. The default
    /// is the opposite of the expected answer, so falling back on it would fail.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData(" 1 ", true)]
    [InlineData("2", false)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    public void BooleansAreIntegersEqualToOne(string text, bool expected) =>
        Assert.Equal(expected, YamlUtils.GetBoolValue(S(text), !expected));

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+3", 3)]
    public void IntegersReadWithBlanksAndSign(string text, int expected) =>
        Assert.Equal(expected, YamlUtils.GetIntValue(S(text), 0));

    /// <summary>
    /// Text that is present but malformed throws and does not give the default, even when it is
    /// empty or too large for an int.
    /// </summary>
    [Theory]
    [InlineData("4.2")]
    [InlineData("")]
    [InlineData("true")]
    [InlineData("99999999999")]
    [InlineData("1,5")]
    public void MalformedIntegersAreFormatErrors(string text) =>
        Assert.Throws<FormatException>(() => YamlUtils.GetIntValue(S(text), 0));

    /// <summary>
    /// The comma is skipped as a group separator, so "1,5" is 15, while the integer getter refuses
    /// the same text.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData(" -1e3 ", -1000f)]
    [InlineData("1,5", 15f)]
    public void FloatsUseInvariantRules(string text, float expected) =>
        Assert.Equal(expected, YamlUtils.GetFloatValue(S(text), 0));

    [Fact]
    public void MissingScalarsGiveTheDefault()
    {
        Assert.Equal(9, YamlUtils.GetIntValue(null, 9));
        Assert.Equal(1.5f, YamlUtils.GetFloatValue(null, 1.5f));
        Assert.True(YamlUtils.GetBoolValue(null, true));
        Assert.Throws<FormatException>(() => YamlUtils.GetBoolValue(S("true"), false));
        // The quoted empty value is a scalar that exists, so it is returned as it is, and the
        // default is left for the key that is missing.
        Mapping root = YamlDocumentZelko.FromYamlContent("Empty: ''\n")!.GetRoot(0)!;
        Assert.Equal("def", YamlUtils.GetStringValue(root.GetText("Missing"), "def"));
        Assert.Equal("", YamlUtils.GetStringValue(root.GetText("Empty"), "def"));
    }

    /// <summary>
    /// Names match without regard to case, a list is combined (1 | 2 = 3), and 8 is kept although
    /// no member has it. Unknown or empty text gives the default, where the integer getter would
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("second", Kind.Second)]
    [InlineData(" First ", Kind.First)]
    [InlineData("First, Second", Kind.First | Kind.Second)]
    [InlineData("8", (Kind)8)]
    [InlineData("Third", Kind.None)]
    [InlineData("", Kind.None)]
    public void EnumsByNameListOrNumber(string text, Kind expected) =>
        Assert.Equal(expected, YamlUtils.GetEnumValue(S(text), Kind.None));

    /// <summary>
    /// Names must match whole and in case: "Cards" does not find Cards2, and "cards" finds nothing.
    /// GetMappingFast answers null when the key holds a scalar.
    /// </summary>
    [Fact]
    public void FastLookupsReturnStoredChildren()
    {
        Mapping root = YamlDocumentZelko.FromYamlContent("Cards: 3\nCards2: {A: 1}\nList: [1]\n")!.GetRoot(0)!;
        Assert.Null(YamlUtils.GetMappingFast(root, "Cards"));
        Assert.Same(root.nodesInside[0], YamlUtils.GetNodeFast(root, "Cards"));
        Assert.Same(root.nodesInside[1], YamlUtils.GetMappingFast(root, "Cards2"));
        Assert.Null(YamlUtils.GetNodeFast(root, "cards"));
        Assert.True(YamlUtils.IsScalar(root.nodesInside[0]));
        Assert.True(YamlUtils.IsMapping(root.nodesInside[1]));
        Assert.True(YamlUtils.IsSequence(root.nodesInside[2]));
        Assert.False(YamlUtils.IsMapping(null));
    }

    [Fact]
    public void ExternalFilesOpenValidateAndRefuseEscapes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lumeko_yamlr_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var errors = new StringWriter();
        // Console.Error and DialogSink belong to the whole process, so the finally block has to
        // put the writer back and clear the sink, or later tests would write into this one's
        // buffers.
        TextWriter oldError = Console.Error;
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.yaml"), "A: 5\n");
            File.WriteAllText(Path.Combine(dir, "empty.yaml"), "");
            File.WriteAllText(Path.Combine(dir, "bad.yaml"), "A: [1\n");
            var dialogs = new List<string>();
            DebugUtils.DialogSink = (m, _) => dialogs.Add(m);
            Console.SetError(errors);

            YamlDocumentZelko doc = YamlUtils.OpenYamlFile(dir, "a.yaml", YamlUtils.OpenYamlType.ForcedExternal)!;
            Assert.Equal(5, YamlUtils.GetIntValue(doc.GetRoot(0)!.GetText("A"), 0));
            // A missing file, an empty one and an undefined mode all answer null, and the two
            // checks after them show that none of these raises a dialog or writes to the error
            // output.
            Assert.Null(YamlUtils.OpenYamlFile(dir, "missing.yaml", YamlUtils.OpenYamlType.ForcedExternal));
            Assert.Null(YamlUtils.OpenYamlFileIfExists(dir, "empty.yaml", YamlUtils.OpenYamlType.ForcedExternal));
            Assert.Null(YamlUtils.OpenYamlFile(dir, "a.yaml", (YamlUtils.OpenYamlType)7));
            Assert.Empty(dialogs);
            Assert.Equal("", errors.ToString());

            // An empty file counts as valid even though opening it gives no document.
            Assert.True(YamlUtils.IsFileValid(Path.Combine(dir, "empty.yaml")));
            Assert.True(YamlUtils.IsFileValid(Path.Combine(dir, "a.yaml")));
            Assert.Equal("", errors.ToString());
            Assert.False(YamlUtils.IsFileValid(Path.Combine(dir, "missing.yaml")));
            // The valid files wrote nothing, so the one line belongs to the missing file.
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("[Validation]: error to load file - ", errors.ToString());
            Assert.False(YamlUtils.IsFileValid(Path.Combine(dir, "bad.yaml")));

            string sub = Path.Combine(dir, "sub");
            Directory.CreateDirectory(sub);
            File.WriteAllText(Path.Combine(sub, "b.yaml"), "B: 1\n");
            // Dot segments are allowed as long as the resolved path stays inside the folder, as in
            // this line and the next.
            Assert.NotNull(YamlUtils.OpenYamlFile(dir, "sub/./b.yaml", YamlUtils.OpenYamlType.ForcedExternal));
            Assert.NotNull(YamlUtils.OpenYamlFile(dir, "sub/../a.yaml", YamlUtils.OpenYamlType.ForcedExternal));
            // The base folder is now sub, so "../a.yaml" points at a file that does exist. Null
            // therefore means the path was refused, not that nothing was found there.
            foreach (string escape in new[] { "../a.yaml", "/etc/passwd", "x/../../a.yaml", "..\\a.yaml" })
                Assert.Null(YamlUtils.OpenYamlFile(sub, escape, YamlUtils.OpenYamlType.ForcedExternal));
        }
        finally
        {
            Console.SetError(oldError);
            DebugUtils.DialogSink = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void GameDataOpensCacheCopyFirst()
    {
        using var storage = new TestStorage();
        // The value tells which copy was read: 1 is the packaged a.yaml and 2 the cached one.
        // b.yaml exists only as packaged data.
        storage.WritePackaged("gamedata/tables/a.yaml", "A: 1\n");
        storage.WriteCached("gamedata/tables/a.yaml", "A: 2\n");
        storage.WritePackaged("gamedata/tables/b.yaml", "A: 3\n");
        // The default 0 is none of the stored values, so a lookup that missed A could not pass for
        // a read.
        int Read(string file, YamlUtils.OpenYamlType mode) =>
            YamlUtils.GetIntValue(YamlUtils.OpenYamlFile("/gamedata/tables", file, mode)!.GetRoot(0)!.GetText("A"), 0);
        Assert.Equal(2, Read("a.yaml", YamlUtils.OpenYamlType.Normal));
        Assert.Equal(2, Read("a.yaml", YamlUtils.OpenYamlType.ForcedResourced));
        Assert.Equal(2, Read("a.yaml", YamlUtils.OpenYamlType.ForcedExternal));
        Assert.Equal(3, Read("b.yaml", YamlUtils.OpenYamlType.Normal));
        // The external mode does not fall back on packaged data, so b.yaml is not found, although
        // the normal mode has just read it.
        Assert.Null(YamlUtils.OpenYamlFile("/gamedata/tables", "b.yaml", YamlUtils.OpenYamlType.ForcedExternal));
        Assert.Null(YamlUtils.OpenYamlFile("/gamedata/tables", "c.yaml", YamlUtils.OpenYamlType.Normal));
        // Missing YAML game data stays silent, unlike missing XML game data, which raises the
        // fatal dialog.
        Assert.Empty(storage.Dialogs);
    }
}
