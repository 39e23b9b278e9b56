using Lumeko.ContentTool;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;
using Lumeko.Randomness;

namespace Lumeko.Tests.Online;

/// <summary>
/// Updates over the committed game data: one that would leave a new player no floor to play is refused
/// before the cache changes, whichever file does it; one the game can still play applies; and the check
/// leaves the running game as it was.
/// </summary>
public class UpdateFloorCheckTests : IDisposable
{
    private readonly TestStorage _Storage = new();

    public UpdateFloorCheckTests()
    {
        DemoZoneData.Open();
        ResourcesValidator.PrepareValidation();
    }

    public void Dispose()
    {
        Settings.Free();
        Settings.GadgetSlots.Clear();
        Manager.IsSettingsReset = false;
        DemoZoneData.Close();
        _Storage.Dispose();
    }

    private static string Packaged(string p_relative) => File.ReadAllText(ContentPaths.Gamedata + "/" + p_relative);

    // Every file of the downloaded-data cache with its bytes (the manifest among them).
    private static SortedDictionary<string, byte[]> Cache() =>
        new(Directory.EnumerateFiles(LumekoPaths.ExternalCachedGameData, "*", SearchOption.AllDirectories)
            .ToDictionary(p_f => p_f.Substring(LumekoPaths.ExternalCachedGameData.Length), File.ReadAllBytes), StringComparer.Ordinal);

    // Floor 1 of seed 1 played with the winning keys on the data as the cache has it now.
    private static ScriptedFloorRun.Result PlayFloorOne()
    {
        Settings.Init();
        ZoneManager.Init();
        return ScriptedFloorRun.Play(1, 1, DemoZoneFloorTests.WinningKeys, 2000);
    }

    private const string _Templates = "run_data/templates/trigger_templates.xml";

    public static TheoryData<string, (string Path, string Text)[]> LeaveNoFloor => new()
    {
        { "floor 1 of Zone1 does not build", new[] { ("generator_data/zone1/rooms.xml", "<Foo/>") } },
        { "generator_data/zones.xml names no zone", new[] { ("generator_data/zones.xml", "<Foo/>") } },
        { "Not found object Name:Backdrop in File:demo_objects.xml", new[] { ("run_data/libraries/demo_objects.xml", "<Foo/>") } },
        { "no starter pack to play in Zone1 (the StarterPacks of balance.yaml)", new[] { ("generator_data/default/balance.yaml", "a: 1\n") } },
        { "floor 1 of Zone1 cannot be won", new[] { (_Templates, "<Templates/>") } },
        // The same through a text patch, the other way an update changes a file.
        { "floor 1 of Zone1 cannot be won", new[] { (_Templates + UpdateUtils.PatchExtension, UpdateFixture.Patch(Packaged(_Templates), "<Templates/>\n")) } },
        // A loosely read file that leaves the zone no room to lay, a move library without a move, a new player's profile
        // without its starter packs, a zone whose room list is not there.
        { "floor 1 of Zone1 has no room", new[] { ("generator_data/zone1/pre_process.yaml", "a: 1\n") } },
        { "floor 1 of Zone1 leaves the runner without a move", new[] { ("run_data/libraries/moves_new.xml", "<Foo/>") } },
        { "a new player (user_default.xml) has no starter pack", new[] { ("user_default.xml", "<Foo/>") } },
        { "floor 1 of Zone2 does not build", new[] { ("generator_data/zones.xml", Packaged("generator_data/zones.xml").Replace("</Zones>",
            "  <Zone2>\n    <RoomProperties Path=\"zone2/rooms.xml\" />\n  </Zone2>\n</Zones>", StringComparison.Ordinal)) } },
    };

    [Theory]
    [MemberData(nameof(LeaveNoFloor))]
    public void AnUpdateThatLeavesNoFloorIsRefusedWithTheCacheUnchangedAndFloorOneIsStillWon(string p_line, (string Path, string Text)[] p_files)
    {
        var before = Cache();
        bool applied;
        using (var log = new LogLines())
        {
            applied = UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(p_files), 10);
            Assert.Contains(log.Lines, p_l => p_l.StartsWith("[UpdateUtils]: update refused, the cache is unchanged - ", StringComparison.Ordinal)
                && p_l.Contains(p_line, StringComparison.Ordinal));
        }
        Assert.False(applied);
        Assert.Equal(before, Cache());
        Assert.Equal(0, ResourcesValidator.GamedataVersion);
        Assert.False(Directory.Exists(UpdateFloorCheck.CheckFolder));
        var floor = PlayFloorOne();
        Assert.True(floor.Won, "floor 1 was not won after the refused update");
    }

    public static TheoryData<string, (string Path, string Text)[]> StillPlayable => new()
    {
        // A bad entry the reader skips with a message: the zone's conditions still lay floor 1.
        { "generator_data/zone1/generator_conditions.yaml", new[] { ("generator_data/zone1/generator_conditions.yaml", "a: 1\n") } },
        // A package of the content tool: a new file and a patched tip.
        { UpdatePackageBuilder.NewFilePath, Array.Empty<(string, string)>() },
    };

    [Theory]
    [MemberData(nameof(StillPlayable))]
    public void AnUpdateTheGameCanStillPlayApplies(string p_written, (string Path, string Text)[] p_files)
    {
        byte[] package = p_files.Length > 0 ? UpdateFixture.Package(p_files) : UpdatePackageBuilder.WriteUpdate1(_Storage.Root + "/server");
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(package, 10));
        Assert.True(File.Exists(LumekoPaths.ExternalCachedGameData + "/" + p_written));
        Assert.Equal(10, ResourcesValidator.GamedataVersion);
        Assert.True(PlayFloorOne().Won);
    }

    /// <summary>
    /// A cache an earlier build broke (it took a room list without rooms): an update is judged by what it
    /// changes, so one that leaves the game no worse is taken (refused, it would stop the updates before the
    /// one that mends the list), and the one that mends it applies.
    /// </summary>
    [Fact]
    public void WithTheCacheAlreadyLeavingNoFloorAnUpdateIsJudgedByWhatItChanges()
    {
        const string rooms = "generator_data/zone1/rooms.xml";
        TestStorage.Write(LumekoPaths.ExternalCachedGameData + "/" + rooms, "<Foo/>");
        using (var log = new LogLines())
        {
            Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("text/note.txt", "n")), 10));
            Assert.Equal(1, log.Count("[UpdateFloorCheck]: the data leaves no floor without the update too (floor 1 of Zone1 does not build"));
        }
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package((rooms, Packaged(rooms))), 11));
        Assert.True(PlayFloorOne().Won);
    }

    /// <summary>An offer's or A/B group's folder goes through the same check.</summary>
    [Fact]
    public void AnUnpackedUpdateFolderThatLeavesNoFloorIsRefused()
    {
        string folder = TestStorage.Write(_Storage.Root + "/group/forward/generator_data/zones.xml", "<Foo/>");
        var before = Cache();
        Assert.False(UpdateUtils.ProcessUpdateFromFolder(_Storage.Root + "/group/forward"));
        Assert.Equal(before, Cache());
        Assert.True(File.Exists(folder));
    }

    /// <summary>Without the check's game connected no update can be checked: it is refused with the reason, the cache unchanged.</summary>
    [Fact]
    public void WithoutTheChecksGameConnectedAnUpdateIsRefusedWithTheReason()
    {
        var game = OnlineHooks.FloorCheckGame;
        OnlineHooks.FloorCheckGame = null;
        try
        {
            var before = Cache();
            using var log = new LogLines();
            Assert.False(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("text/note.txt", "n")), 10));
            Assert.Equal(1, log.Count("the floors cannot be checked: no floor check game is connected"));
            Assert.Equal(before, Cache());
        }
        finally
        {
            OnlineHooks.FloorCheckGame = game;
        }
    }

    /// <summary>
    /// The floors the check builds are its own: the random sources draw on as they would have, the counters,
    /// the kept documents and the level instance stay, and the next floor is the same floor (also after an
    /// update that applied, which drops the kept documents as any change of the cache does).
    /// </summary>
    [Fact]
    public void TheCheckLeavesTheRunningGameAsItWas()
    {
        Settings.Init();
        ZoneManager.Init();
        string digest = ScriptedFloorRun.BuildDigest(1, 1);
        var state = (XmlDocumentCache.Count, CounterController.Current.CounterFloor, Sets.Current, RunMainController.Scene, VisualRunner.Counter);
        MainRandom.SetSeed(5);
        EngineRandom.InitState(5);
        Assert.False(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package((_Templates, "<Templates/>")), 10));
        var draws = (MainRandom.Random!.getRandom(), EngineRandom.Range(0, 1 << 30));
        Assert.Equal(state, (XmlDocumentCache.Count, CounterController.Current.CounterFloor, Sets.Current, RunMainController.Scene, VisualRunner.Counter));
        MainRandom.SetSeed(5);
        EngineRandom.InitState(5);
        Assert.Equal((MainRandom.Random!.getRandom(), EngineRandom.Range(0, 1 << 30)), draws);
        Assert.Equal(digest, ScriptedFloorRun.BuildDigest(1, 1));
        Assert.True(UpdateUtils.ProcessUpdateFromPackage(UpdateFixture.Package(("text/note.txt", "n")), 10));
        Assert.Equal(digest, ScriptedFloorRun.BuildDigest(1, 1));
    }
}
