using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Tests.Storage;

namespace Lumeko.Tests.Content;

/// <summary>
/// Reads the committed demo content with the game's own readers, as the game does, and fails on
/// any developer message, fatal or not.
/// </summary>
public class DataLintTests
{
    /// <summary>A storage root of its own with the repository's game data as the packaged data.</summary>
    private static TestStorage OpenGamedata()
    {
        var storage = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        Resources.ResetCaches();
        return storage;
    }

    private static IEnumerable<string> Files(string p_extension)
    {
        string root = ContentPaths.Gamedata;
        foreach (string file in Directory.GetFiles(root, "*" + p_extension, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!ContentOutput.IsStatic(rel)) yield return rel;
        }
    }

    [Fact]
    public void EveryXmlAndYamlFileOpensThroughTheGameDataReaders()
    {
        using var storage = OpenGamedata();
        foreach (string rel in Files(".xml"))
            Assert.True(XmlUtils.OpenXMLDocument(LumekoPaths.GameData + "/" + rel, "", XmlUtils.OpenXmlType.Normal, true)?.DocumentElement != null, rel);
        foreach (string rel in Files(".yaml"))
        {
            var doc = YamlUtils.OpenYamlFile(LumekoPaths.GameData + "/" + rel, "", YamlUtils.OpenYamlType.Normal);
            Assert.True(doc != null, rel);
        }
        Assert.Empty(storage.Dialogs);
    }

    [Fact]
    public void MoveLibraryAndKeyFramesLoad()
    {
        using var storage = OpenGamedata();
        AnimationGroup.ClearGroups();
        Animations.Clear();
        try
        {
            AnimationLoader.Current.Init();
            Assert.Null(AnimationLoader.Current.LoadError);
            Assert.True(AnimationLoader.Current.IsLoaded);
            foreach (string name in new[] { "run", "jump", "fall", "land", "slide", "vault" })
            {
                var move = Animations.Get(name);
                Assert.True(move != null, name);
                Assert.True(move!.Frames != null && move.Frames.Length > 2, name + " has no key frames");
                Assert.False(string.IsNullOrEmpty(move.PivotNode));
            }
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            AnimationGroup.ClearGroups();
            Animations.Clear();
        }
    }

    [Fact]
    public void RunnerSkinsLoadIntoOneSkeleton()
    {
        using var storage = OpenGamedata();
        var skeleton = new ModelObject(new List<string> { "0.xml", "1.xml", "hair.xml" });
        Assert.Equal(49, skeleton.NodesAll.Count);
        Assert.NotNull(skeleton.PivotNode);
        Assert.NotNull(skeleton.CenterOfMassNode);
        Assert.NotNull(skeleton.DetectorHorizontalLine);
        Assert.NotNull(skeleton.DetectorVerticalLine);
        Assert.NotNull(skeleton.ToeRight);
        Assert.NotNull(skeleton.ToeLeft);
        Assert.NotEmpty(skeleton.Capsules);
        Assert.NotEmpty(skeleton.CollisibleEdges);
        Assert.Equal(15, skeleton.BothNodeList.Count);
        Assert.Empty(storage.Dialogs);
    }
}
