/*
 * Checks that names with control characters are refused by the loaders of Resources,
 * ResourceManager and YamlUtils. A table maps a label to a call and to the value that call gives
 * for a missing file, and one theory runs through it with fresh storage and a log capture. Two
 * more tests mark the other side: which characters IsPathText accepts, and that a good name still
 * loads.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Storage;

/// <summary>
/// Names read from data may hold characters no path can hold (NUL above all): every opener refuses
/// them with an error line that names them readably, reads them as missing and throws nothing.
/// </summary>
public class PathCharacterTests
{
    /// <summary>
    /// Without its NUL this would be the path of the packaged english.yaml that the tests write.
    /// </summary>
    private const string _Nul = "text/local\0ization/english";

    // Each opener with what it gives for a missing file.
    private static readonly Dictionary<string, (Func<object?> Open, object? Missing)> _Openers = new()
    {
        ["Resources.LoadText"] = (() => Resources.LoadText(_Nul), null),
        ["Resources.LoadBytes"] = (() => Resources.LoadBytes(_Nul), null),
        ["Resources.LoadFont"] = (() => Resources.LoadFont("UI/Fonts/\0"), null),
        ["Resources.LoadTexture"] = (() => Resources.LoadTexture(_Nul), null),
        ["Resources.LoadAudioClip"] = (() => Resources.LoadAudioClip(_Nul), null),
        ["Resources.ListFolder"] = (() => Resources.ListFolder("text\0").Count, 0),
        ["ResourceManager.GetText"] = (() => ResourceManager.GetText("/gamedata/" + _Nul + ".yaml", false), ""),
        ["ResourceManager.GetText external"] = (() => ResourceManager.GetText("/tmp/a\0b.yaml", true), ""),
        ["ResourceManager.GetTextFromResources"] = (() => ResourceManager.GetTextFromResources("/gamedata/" + _Nul + ".yaml"), ""),
        ["ResourceManager.GetTextFromExternal"] = (() => ResourceManager.GetTextFromExternal("/gamedata/" + _Nul + ".yaml"), null),
        ["ResourceManager.GetBinary"] = (() => ResourceManager.GetBinary("/gamedata/" + _Nul + ".bytes").Length, 0),
        ["ResourceManager.GetTexture"] = (() => ResourceManager.GetTexture("/gamedata/" + _Nul), null),
        ["ResourceManager.GetTextureFromExternal"] = (() => ResourceManager.GetTextureFromExternal("/tmp/a\0b.png"), null),
        ["ResourceManager.GetAudioClip"] = (() => ResourceManager.GetAudioClip("/gamedata/" + _Nul), null),
        ["ResourceManager.ExistsInPackage"] = (() => ResourceManager.ExistsInPackage("/gamedata/" + _Nul + ".yaml"), false),
        ["YamlUtils.OpenYamlFile"] = (() => YamlUtils.OpenYamlFile(LumekoPaths.Localization, "eng\0lish.yaml", YamlUtils.OpenYamlType.Normal), null),
        ["YamlUtils.OpenYamlFile resourced"] = (() => YamlUtils.OpenYamlFile(LumekoPaths.Localization, "eng\0lish.yaml", YamlUtils.OpenYamlType.ForcedResourced), null),
        ["YamlUtils.OpenYamlFile external"] = (() => YamlUtils.OpenYamlFile(LumekoPaths.Localization, "eng\0lish.yaml", YamlUtils.OpenYamlType.ForcedExternal), null),
        ["YamlUtils.OpenYamlFileIfExists"] = (() => YamlUtils.OpenYamlFileIfExists(LumekoPaths.Localization + "/\0", "", YamlUtils.OpenYamlType.Normal), null),
    };

    /// <summary>
    /// The theory passes only the labels, and the test looks up the call by label. The calls are
    /// lambdas, so nothing is opened before the test has set up its storage.
    /// </summary>
    public static TheoryData<string> Openers => new(_Openers.Keys);

    [Theory]
    [MemberData(nameof(Openers))]
    public void ANulNameIsMissingAndLoggedOnce(string p_opener)
    {
        using var storage = new TestStorage();
        // The file that the names would match if the NUL were simply removed; an opener that
        // stripped it would return content instead of the missing value.
        storage.WritePackaged("gamedata/text/localization/english.yaml", "A: b\n");
        using var log = new LogLines();
        var (open, missing) = _Openers[p_opener];
        // The missing value differs by opener (null, empty text, 0 or false), so it comes from the
        // table.
        Assert.Equal(missing, open());
        // Single fails on none and on several, so an opener that passes the name on to another may
        // not have it logged twice.
        string line = Assert.Single(log.Lines, p_l => p_l.Contains("no path can hold", StringComparison.Ordinal));
        Assert.True(line.Contains("\\u0000", StringComparison.Ordinal) && !line.Contains('\0'), p_opener + ": " + line);
    }

    /// <summary>
    /// Refused are the characters below 0x20, DEL (0x7F) and the range after it, here 0x85. Spaces,
    /// dots and letters beyond ASCII are accepted.
    /// </summary>
    [Theory]
    [InlineData("UI/Fonts/Arial", true)]
    [InlineData("text/localization/english.yaml", true)]
    [InlineData("a b-c_d.\u00E9\u4E2D", true)]
    [InlineData("a\0b", false)]
    [InlineData("a\u0001b", false)]
    [InlineData("tab\there", false)]
    [InlineData("line\n", false)]
    [InlineData("del\u007F", false)]
    [InlineData("c1\u0085", false)]
    public void OnlyTextWithoutControlCharactersIsAPath(string p_text, bool p_expected) =>
        Assert.Equal(p_expected, Resources.IsPathText(p_text));

    [Fact]
    public void AnAcceptedNameStillResolves()
    {
        using var storage = new TestStorage();
        // One packaged file is read in two ways: YamlUtils takes a folder and a name with its
        // extension, Resources.LoadText a path without gamedata and without the extension.
        storage.WritePackaged("gamedata/text/localization/english.yaml", "A: b\n");
        Assert.Equal("b", YamlUtils.OpenYamlFile(LumekoPaths.Localization, "english.yaml", YamlUtils.OpenYamlType.Normal)!.GetRoot(0)!.GetText("A")!.text);
        Assert.Equal("A: b\n", Resources.LoadText("text/localization/english"));
    }
}
