/*
 * Tests how scenes, their configurations and saved games travel between files, caches and live
 * objects. The loader tests write packed JSON bundles into a temporary folder, request a scene by
 * name, advance the headless loop and then compare the raised events, the static caches and the
 * log. The configuration tests attach a SceneConfig to a small object tree and read the static
 * values it publishes. The save tests need no loop: they point Saves.Datapath at a folder of their
 * own and look at the files. Much of the tested state is static, so the set-up of each test class
 * redirects it before use.
 */
using System.Collections;
using System.Numerics;
using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Legacy;
using Lumeko.Online;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.Legacy;

/// <summary>
/// Each test gets its own loop and folder, because xUnit builds a new instance of the class per
/// test. Bundles must be in place before the frame in which the loader reads them.
/// </summary>
public sealed class SceneLoaderTests : IDisposable
{
    private const string _RootBundle = """{"name":"ForestRoot","children":[{"name":"Tree","position":[1,2,3]}]}""";
    private const string _ConfigBundle = """{"name":"ForestConfig","sceneConfig":{"IsConfig":true,"IntProperties":[{"Name":"Lives","Value":3}]}}""";

    private readonly HeadlessLoop _Loop = new();
    /// <summary>
    /// Backslashes are replaced because the loader's paths and file addresses are compared with
    /// forward slashes.
    /// </summary>
    private readonly string _Folder = Path.Combine(Path.GetTempPath(), "sceneloader-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
    /// <summary>
    /// Events in the order raised. As the tests below use them, event 0 carries the built scene
    /// root and event 1 the configuration.
    /// </summary>
    private readonly List<(int Event, object? Content)> _Events = new();

    public void Dispose()
    {
        _Loop.Dispose();
        try { Directory.Delete(_Folder, true); }
        catch (IOException) { }
    }

    private SceneLoader StartLoader()
    {
        var loader = SceneLoader.Instance;
        // This frame lets the loader start before Datapath is redirected, so the test folder is
        // the value written last. A test that needs the state before the start must not use this
        // helper.
        _Loop.Frame();
        SceneLoader.Datapath = _Folder;
        loader.addEventListener(new[] { SceneLoader.OnSceneLoadDone, SceneLoader.OnConfigLoadDone }, p_e => _Events.Add((p_e.Event, p_e.Content)));
        return loader;
    }

    private void Put(string p_file, string p_text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(p_file)!);
        File.WriteAllBytes(p_file, Pack(p_text));
    }

    // A scene-root bundle whose main asset is the given object tree.
    private static byte[] Pack(string p_main) => BundleBuilder.Bundle(new[] { ("main.json", Encoding.UTF8.GetBytes(p_main)) });

    [Fact]
    public void ALocalSceneLoadsAndACachedRootAnswersAtOnceWithAFreshInstanceEachTime()
    {
        var loader = StartLoader();
        Put(SceneLoader.SceneFile(_Folder, "Forest"), _RootBundle);
        Put(SceneLoader.ConfigFile(_Folder, "Forest"), _ConfigBundle);

        loader.GetScene("Forest");
        _Loop.Frames(3);
        // Scene and configuration are both read here, yet a single event arrives, for the root.
        // The configuration is found in CachedConfigs only.
        var first = Assert.IsType<SceneObject>(Assert.Single(_Events).Content);
        Assert.Equal("ForestRoot", first.Name);
        Assert.Equal(new Vector3(1, 2, 3), first.Find("Tree")!.Transform.Position);
        Assert.Equal(3, SceneLoader.CachedConfigs["Forest"].GetInt("Lives"));

        _Events.Clear();
        // With both parts cached, each request raises scene and then configuration inside the
        // call, so no frame is run here. Two requests therefore give 0, 1, 0, 1.
        loader.GetScene("Forest");
        loader.GetScene("Forest");
        Assert.Equal(new[] { 0, 1, 0, 1 }, _Events.Select(p_e => p_e.Event));
        // A root is built anew per request, so a receiver may change or destroy its instance,
        // whereas the configuration object is shared between requests.
        Assert.NotSame(_Events[0].Content, _Events[2].Content);
        Assert.NotSame(first, _Events[0].Content);
        Assert.Same(SceneLoader.CachedConfigs["Forest"], _Events[1].Content);
    }

    [Fact]
    public void OnAndroidTheFilesLieInTheAndroidFolderAndAddressesUseForwardSlashes()
    {
        Application.Platform = RuntimePlatform.Android;
        Assert.Equal("D/android/SceneRoot_Forest.ab", SceneLoader.SceneFile("D", "Forest"));
        Assert.Equal("D/android/SceneRoot_Forest_config.ab", SceneLoader.ConfigFile("D", "Forest"));
        Application.Platform = RuntimePlatform.LinuxPlayer;
        // The Linux player reads the same folder as Windows; the folder name follows the bundle
        // kind, not the running system.
        Assert.Equal("D/standaloneWindows/SceneRoot_Forest.ab", SceneLoader.SceneFile("D", "Forest"));
        Assert.Equal("file:///C:/data/Export/ios/SceneRoot_A.ab", SceneLoader.LocalAddress(@"C:\data\Export/ios/SceneRoot_A.ab"));
    }

    [Fact]
    public void ASecondLoaderDestroysItself()
    {
        var first = StartLoader();
        var second = new SceneObject("another").AddComponent<SceneLoader>();
        // The second component gives way during these frames, and Instance must still point to the
        // first one.
        _Loop.Frames(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, SceneLoader.Instance);
        Assert.True(SceneLoader.HasInstance());
    }

    [Fact]
    public void AWebBundleIsStoredLocallyThenLoadedFromThere()
    {
        var served = new List<string>();
        SceneLoader.Server = "https://bundles.test";
        // Stands in for the network: https addresses are answered from memory, with the bundle
        // chosen by the file name's ending, while other addresses go to the real helper. That way
        // the second step, reading the stored file back, is really exercised.
        SceneLoader.Download = (p_url, p_done, p_error) =>
        {
            served.Add(p_url);
            if (p_url.StartsWith("https://", StringComparison.Ordinal))
            {
                string text = p_url.EndsWith("_config.ab", StringComparison.Ordinal) ? _ConfigBundle : _RootBundle;
                return Immediate(() => p_done(AssetBundle.LoadFromMemory(Pack(text), out _)!));
            }
            return WebRequestHelper.DownloadAssetBundle(p_url, p_done, p_error);
        };
        var loader = StartLoader();

        loader.GetScene("Forest");
        // More frames than for a local scene, because each bundle is first fetched and stored and
        // then loaded again from its file.
        _Loop.Frames(5);

        Assert.True(File.Exists(SceneLoader.SceneFile(_Folder, "Forest")));
        Assert.True(File.Exists(SceneLoader.ConfigFile(_Folder, "Forest")));
        Assert.Contains("https://bundles.test/standaloneWindows/SceneRoot_Forest.ab", served);
        Assert.Contains(served, p_u => p_u.StartsWith("file:///", StringComparison.Ordinal));
        // The fetch and the local load together raise one scene event, so a listener doesn't
        // receive the root twice.
        Assert.Equal(new[] { 0 }, _Events.Select(p_e => p_e.Event));
        Assert.True(SceneLoader.CachedConfigs.ContainsKey("Forest"));
    }

    private static IEnumerator Immediate(Action p_action)
    {
        // Waiting one step keeps the callback from running the moment the routine is first
        // advanced, as a real download would not finish at once either.
        yield return null;
        p_action();
    }

    [Fact]
    public void FailuresWriteTheirLinesCacheNothingAndRaiseNothing()
    {
        AdvLog.LogNow = true;
        var loader = StartLoader();
        // Only the configuration file of Bare exists. It is a valid bundle whose main object has
        // no sceneConfig, which gives a different message from a missing file.
        Put(SceneLoader.ConfigFile(_Folder, "Bare"), """{"name":"NoConfig"}""");
        using var log = new LogLines();

        loader.GetScene("Missing");
        loader.GetScene("Bare");
        loader.GetScene("../escape");
        _Loop.Frames(4);

        Assert.Empty(_Events);
        Assert.Empty(SceneLoader.CachedScenes);
        Assert.Empty(SceneLoader.CachedConfigs);
        Assert.Equal(1, log.Count("SceneLoader: cant load scene Missing: "));
        Assert.Equal(1, log.Count("cant load scene config Missing: "));
        Assert.Equal(1, log.Count("SceneLoader: cant load scene config Bare: the bundle carries no SceneConfig"));
        Assert.Equal(1, log.Count("SceneLoader: cant load scene ../escape: "));
        // The name with a parent-folder step is refused before a bundle file name is formed from
        // it, so no log line mentions such a file.
        Assert.Equal(0, log.Count("SceneRoot_../escape"));
    }

    /// <summary>
    /// The first tree has a readable configuration, and Enabled being false doesn't prevent the
    /// build. The second has a number where a list belongs, two levels down, and the third a text
    /// where a boolean belongs; either one makes the whole root fail.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"Root","children":[{"name":"Level","sceneConfig":{"Enabled":false,"IsConfig":true,"IntProperties":[{"Name":"Lives","Value":2}]}}]}""", true)]
    [InlineData("""{"name":"Root","children":[{"name":"Level","children":[{"name":"Deep","sceneConfig":{"IntProperties":5}}]}]}""", false)]
    [InlineData("""{"name":"Root","sceneConfig":{"IsConfig":"yes"}}""", false)]
    public void ARootWhoseConfigurationDoesNotReadBuildsNothingIsNotKeptAndIsReadAgain(string p_root, bool p_builds)
    {
        AdvLog.LogNow = true;
        var loader = StartLoader();
        Put(SceneLoader.SceneFile(_Folder, "Cave"), p_root);
        using var log = new LogLines();
        loader.GetScene("Cave");
        _Loop.Frames(3);
        // Repeating the request tells the outcomes apart: a root that builds now comes from the
        // cache and gives a second event, while a failed one is read again and logs its line a
        // second time.
        loader.GetScene("Cave");
        _Loop.Frames(3);

        var roots = _Events.Where(p_e => p_e.Event == SceneLoader.OnSceneLoadDone).Select(p_e => (SceneObject)p_e.Content!).ToList();
        Assert.Equal(p_builds ? 2 : 0, roots.Count);
        Assert.Equal(p_builds, SceneLoader.CachedScenes.ContainsKey("Cave"));
        if (p_builds) Assert.Equal(2, roots[0].Find("Level")!.GetComponent<SceneConfig>()!.GetInt("Lives"));
        // Nothing half-built stays behind, and each request reads the file again and says why it failed.
        else Assert.Null(SceneObject.FindRoot("Root"));
        Assert.Equal(p_builds ? 0 : 2, log.Count("SceneLoader: cant load scene Cave: the bundle carries no main object that builds"));
    }

    [Fact]
    public void GetSceneBeforeTheLoaderStartedPreparesTheFolderFirst()
    {
        var loader = SceneLoader.Instance;
        Assert.Null(SceneLoader.Datapath);
        // No frame has run, so the loader hasn't started yet. GetScene itself has to set Datapath
        // and create the folder before it returns, which is why both are checked at once.
        loader.GetScene("Forest");
        Assert.EndsWith("/Export", SceneLoader.Datapath, StringComparison.Ordinal);
        Assert.True(Directory.Exists(SceneLoader.Datapath));
    }

    /// <summary>
    /// Three ways to fail: no bytes, text that isn't JSON, and valid JSON without the parts of a
    /// bundle. The result is null with a non-empty reason, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"other":1}""")]
    public void BytesThatAreNotABundleAreRefused(string p_text)
    {
        Assert.Null(AssetBundle.LoadFromMemory(Encoding.UTF8.GetBytes(p_text), out string error));
        Assert.NotEmpty(error);
    }
}

public sealed class SceneConfigTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();

    public void Dispose() => _Loop.Dispose();

    /// <summary>
    /// The second Lives entry is a deliberate duplicate that shows which one a lookup takes. The
    /// border and spawn point strings are not values in themselves but paths to children of the
    /// object that carries the component, as built by Level.
    /// </summary>
    private static SceneConfig Config(bool p_isConfig = false) => new()
    {
        IsConfig = p_isConfig,
        IntProperties = { new IntProperty { Name = "Lives", Value = 3 }, new IntProperty { Name = "Lives", Value = 9 } },
        FloatProperties = { new FloatProperty { Name = "Speed", Value = 2.5f }, new FloatProperty { Name = "CamZOffset", Value = -7f } },
        StringProperties =
        {
            new StringProperty { Name = "LeftBorder", Value = "L" },
            new StringProperty { Name = "RightBorder", Value = "R" },
            new StringProperty { Name = "SpawnPointA", Value = "Marks/A" },
            new StringProperty { Name = "SpawnPointB", Value = "B" },
        },
        IntArrayProperties = { new IntArrayProperty { Name = "Waves", Value = { 1, 2 } } },
    };

    /// <summary>
    /// Builds the children that Config names. A lies one level deeper, so Marks/A only resolves if
    /// paths are followed through the tree.
    /// </summary>
    private static SceneObject Level(float p_left, float p_right)
    {
        var level = new SceneObject("Level");
        new SceneObject("L", level).Transform.LocalPosition = new Vector3(p_left, 0, 0);
        new SceneObject("R", level).Transform.LocalPosition = new Vector3(p_right, 0, 0);
        var marks = new SceneObject("Marks", level);
        new SceneObject("A", marks).Transform.LocalPosition = new Vector3(4, 5, 6);
        new SceneObject("B", level).Transform.LocalPosition = new Vector3(1, -2, 0);
        return level;
    }

    [Fact]
    public void LookupsTakeTheFirstEntryOfTheirOwnListOrTheDefault()
    {
        var config = Config();
        Assert.Equal(3, config.GetInt("Lives"));
        // Speed exists, but among the floats, and an integer lookup doesn't search there. Names
        // are also case-sensitive, so lives finds nothing and gives 0.
        Assert.Equal(0, config.GetInt("Speed"));
        Assert.Equal(0f, config.GetFloat("Lives"));
        Assert.Equal(0, config.GetInt("lives"));
        Assert.Equal("", config.GetString("Nothing"));
        Assert.False(config.GetBool("Nothing"));
        Assert.Empty(config.GetBoolArray("Nothing"));
        // The lookup hands out the stored list itself, so a caller that changes it changes the
        // configuration.
        Assert.Same(config.IntArrayProperties[0].Value, config.GetIntArray("Waves"));
    }

    [Fact]
    public void WakingUpPublishesBordersSpawnPointsAndCameraOffset()
    {
        var level = Level(-10, 30);
        // Publishing happens inside AddComponent, so the children must exist beforehand and no
        // frame is needed.
        var config = level.AddComponent(Config());

        Assert.Same(config, SceneConfig.instance);
        Assert.True(SceneConfig.IsPresent);
        // The centre is the middle of the borders: (-10 + 30) / 2 = 10.
        Assert.Equal(10f, SceneConfig.CenterX);
        Assert.Equal((-10f, 30f), (SceneConfig.locationLeftBorder, SceneConfig.locationRightBorder));
        Assert.Equal(new Vector3(4, 5, 6), SceneConfig.SpawnPointEnemy);
        // The floor is the height of child B, which stands at (1, -2, 0).
        Assert.Equal(-2f, SceneConfig.PointFloor);
        Assert.Equal(-7f, SceneConfig.camZOffset);
        Assert.Equal(0f, SceneConfig.maxDistBetweenModels);

        // A component with IsConfig set becomes the instance but publishes nothing. Its object has
        // no L or R child, so publishing would have moved the centre away from 10.
        var other = new SceneObject("Other").AddComponent(Config(true));
        Assert.Same(other, SceneConfig.instance);
        Assert.Equal(10f, SceneConfig.CenterX);
    }

    [Fact]
    public void AMissingChildLeavesZeroAndNamesTheChild()
    {
        var level = new SceneObject("Level");
        new SceneObject("R", level).Transform.LocalPosition = new Vector3(8, 0, 0);
        using var log = new LogLines();
        level.AddComponent(Config());
        // The missing left border counts as 0 and the right one is still read, so the centre
        // becomes (0 + 8) / 2 = 4.
        Assert.Equal((0f, 8f, 4f), (SceneConfig.LeftBorderX, SceneConfig.RightBorderX, SceneConfig.CenterX));
        Assert.Equal(1, log.Count("\"L\""));
    }
}

public sealed class SavesTests : IDisposable
{
    /// <summary>
    /// The data are public fields, so a round trip only works if the serializer includes fields.
    /// Previous exists to build a reference cycle.
    /// </summary>
    public sealed class Progress
    {
        public int Level;
        public string Name = "";
        public List<int> Stars = new();
        public Progress? Previous;
    }

    private readonly string _Folder = Path.Combine(Path.GetTempPath(), "saves-" + Guid.NewGuid().ToString("N"));

    public SavesTests() => Saves.Datapath = _Folder;

    public void Dispose()
    {
        try { Directory.Delete(_Folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void ASaveWritesNameDotJsonAndLoadReadsItBack()
    {
        Saves.Save("progress", new Progress { Level = 4, Name = "Ann", Stars = { 1, 3 } });
        Assert.True(File.Exists(Path.Combine(_Folder, "progress.json")));
        var back = Saves.Load<Progress>("progress")!;
        Assert.Equal((4, "Ann"), (back.Level, back.Name));
        Assert.Equal(new[] { 1, 3 }, back.Stars);
    }

    [Fact]
    public void AnObjectThatRefersToItselfIsNotWrittenAndTheOldFileStays()
    {
        Saves.Save("progress", new Progress { Level = 2 });
        var loop = new Progress { Level = 5 };
        loop.Previous = loop;
        using var log = new LogLines();
        Saves.Save("progress", loop);
        // The cycle must be noticed before the target file is opened for writing; otherwise the
        // earlier save with Level 2 would be lost.
        Assert.Equal(1, log.Count("[Saves]: cannot save progress: "));
        Assert.Equal(2, Saves.Load<Progress>("progress")!.Level);
    }

    [Fact]
    public void NeverSavedOrUnreadableGivesTheDefault()
    {
        Assert.Null(Saves.Load<Progress>("never"));
        // Loading an unknown name must not create its file as a side effect.
        Assert.False(File.Exists(Path.Combine(_Folder, "never.json")));
        Directory.CreateDirectory(_Folder);
        File.WriteAllText(Path.Combine(_Folder, "broken.json"), "{ not json");
        Assert.Null(Saves.Load<Progress>("broken"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void ANameThatWouldLeaveTheFolderIsRefused(string p_name)
    {
        using var log = new LogLines();
        Saves.Save(p_name, new Progress());
        Assert.Null(Saves.Load<Progress>(p_name));
        // The folder may be absent or empty; both mean that nothing was written.
        Assert.False(Directory.Exists(_Folder) && Directory.EnumerateFileSystemEntries(_Folder).Any());
        // One refusal comes from Save and one from Load, since both check the name.
        Assert.Equal(2, log.Count("refused the file name"));
    }

    [Fact]
    public void TheDefaultFolderIsSavesUnderTheStorageRoot()
    {
        // Null stands for no chosen folder: reading Datapath afterwards gives the default under
        // the storage root, and that directory then exists.
        Saves.Datapath = null!;
        Assert.Equal(Path.Combine(LegacyPaths.StorageRoot, "Saves"), Saves.Datapath);
        Assert.True(Directory.Exists(Saves.Datapath));
    }
}
