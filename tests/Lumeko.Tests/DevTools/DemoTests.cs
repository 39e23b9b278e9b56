/*
 * Checks that a floor's keys can be recorded by step number, written to an XML recording and
 * played back without touching the player's own profile or files. The recorder, the current
 * profile and the random seed are static, so a test that changes the recorder ends with
 * Demo.ResetStatus, which also ends a playback. Tests that need rooms run inside WithDemoZone. A
 * playback has a fixed order: Demo.IsPlaying is set, Demo.Load prepares floor, seed, keys and
 * profile, then ScriptedFloorRun.PlayPrepared runs the steps.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Tests.DevTools;

/// <summary>Recording a floor's keys, the ".dmo" files, and playing a recording back on its own profile.</summary>
public class DemoTests
{
    /// <summary>
    /// The cleanup stands in a finally block, so a failed assertion cannot leave a playback, a
    /// scene or loaded settings to the next test. The temporary storage is declared outside the try
    /// and is therefore disposed last.
    /// </summary>
    private static void WithDemoZone(Action<TestStorage> p_body)
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        Settings.Init();
        ZoneManager.Init();
        AnimationLoader.Current.Init();
        try { p_body(storage); }
        finally
        {
            Demo.ResetStatus();
            RunMainController.ClearScene();
            Settings.Free();
            Settings.GadgetSlots.Clear();
            DemoZoneData.Close();
        }
    }

    private static string UserText(DataLocal p_profile)
    {
        var doc = new XmlDocument();
        var user = doc.CreateElement("User");
        doc.AppendChild(user);
        p_profile.SaveToUserNode(user);
        return user.OuterXml;
    }

    [Fact]
    public void RecordingKeepsTheLastKeyOfAStepAndOnlyWhileRecording()
    {
        Demo.Record(KeyVariables.Of(Key.Up), 3);
        Assert.Empty(Demo.Recorded);
        Demo.StartRecording();
        // Keys are stored by step number: the second key for step 3 replaces Up with Down, so
        // three calls leave two entries, 3 and 8.
        Demo.Record(KeyVariables.Of(Key.Up), 3);
        Demo.Record(KeyVariables.Of(Key.Down), 3);
        Demo.Record(KeyVariables.Of(Key.Left), 8);
        Assert.Equal(new uint[] { 3, 8 }, Demo.Recorded.Keys);
        Assert.Equal(Key.Down, Demo.Recorded[3].Key);
        Demo.ResetStatus();
        Assert.Equal(Demo.StateType.Idle, Demo.CurrentState);
        Assert.Empty(Demo.Recorded);
    }

    [Fact]
    public void APlayCommandRecordingSavesAndLoadsBack()
    {
        WithDemoZone(storage =>
        {
            Assert.True(GeneratorHelper.PreparePlayCommand(new List<string> { "gap" }, 0, 7));
            RunMainController.FloorStart();
            Assert.Equal(Demo.StateType.Recording, Demo.CurrentState);
            Demo.Record(KeyVariables.Of(Key.Up), 5);
            Demo.Record(KeyVariables.Of(Key.Down), 5);
            Demo.Record(KeyVariables.Of(Key.Up), 9);
            // The first argument comes back as the EndFrame value 200; the second names the file,
            // t.dmo in the demo folder.
            Demo.Save(200, "t");

            string path = LumekoPaths.Demo + "/t.dmo";
            var root = new XmlDocument();
            root.Load(path);
            var r = root["Root"]!;
            Assert.Equal("7", r["Generator"]!.GetAttribute("Seed"));
            Assert.Equal("gap", r["Play"]!.GetAttribute("Rooms"));
            Assert.Null(r["EditorGen"]);
            var inputs = r["Keys"]!.ChildNodes.Cast<XmlElement>().Select(p_e => p_e.GetAttribute("Frames") + p_e.GetAttribute("Key")).ToList();
            Assert.Equal(new[] { "5Down", "9Up" }, inputs);
            Assert.Equal("200", r["EndFrame"]!.GetAttribute("Value"));
            Assert.NotNull(r["User"]);
            RunMainController.ClearScene();

            // The reset empties the recorded keys, so the entries 5 and 9 checked below can only
            // have come from the file.
            Demo.ResetStatus();
            Demo.IsPlaying = true;
            Assert.True(Demo.Load(path));
            Assert.Equal(new uint[] { 5, 9 }, Demo.Recorded.Keys);
            Assert.Equal(200, Demo.EndFrame);
            Assert.Equal(new[] { "gap" }, GeneratorHelper.ToLoadRooms);
            Assert.Equal(7u, MainRandom.Seed);
        });
    }

    /// <summary>
    /// An empty Generator gives floor 0 and seed 0, an Input without attributes becomes Key.None at
    /// step 0, and the key name Jump also reads as Key.None, at step 4. No row has an EndFrame
    /// element, so each must report -1.
    /// </summary>
    [Theory]
    [InlineData("<Root><Generator/><Keys><Input/><Input Frames=\"4\" Key=\"Jump\"/></Keys><User/></Root>", 0, 0)]
    [InlineData("<Root><Generator Floor=\"3\" Seed=\"11\"/><Keys/><User/></Root>", 3, 11)]
    [InlineData("<Root><Generator Floor=\"1\" Seed=\"2\"/><Keys/><User/><Play Rooms=\"gap  bar\"/></Root>", 1, 2)]
    public void MissingAttributesReadTheirDefaultsAndTheFloorDecidesThePreparation(string p_text, int p_floor, uint p_seed)
    {
        WithDemoZone(storage =>
        {
            string path = TestStorage.Write(storage.Root + "/d.dmo", p_text);
            Demo.IsPlaying = true;
            Assert.True(Demo.Load(path));
            Assert.Equal(-1, Demo.EndFrame);
            Assert.Equal(p_floor, CounterController.Current.CounterFloor);
            Assert.Equal(p_seed, MainRandom.Seed);
            if (p_text.Contains("<Input/>"))
            {
                Assert.Equal(Key.None, Demo.Recorded[0].Key);
                Assert.Equal(Key.None, Demo.Recorded[4].Key);
            }
            // A following floor keeps the main room list; the play command passes the empty name between two spaces.
            if (p_text.Contains("Play")) Assert.Equal(RunMainController.RoomProperties, GeneratorHelper.PlayRoomPropertiesPath);
            else Assert.Equal(RunMainController.RoomProperties, GeneratorHelper.MainRoomPropertiesPath);
        });
    }

    /// <summary>
    /// Null means that the file is not written at all. The next three rows fail on syntax, a
    /// missing User element and the wrong root name. The last three have one unreadable number
    /// each: -Infinity, 99999999999, which is above the 32-bit limit of 2147483647, and the
    /// fraction 1.5.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not xml")]
    [InlineData("<Root><Generator/><Keys/></Root>")]
    [InlineData("<Other/>")]
    // Every value is read and checked before anything changes: a number the integer reader refuses, wherever it stands.
    [InlineData("<Root><Generator Floor=\"1\" Seed=\"2\"/><Keys><Input Frames=\"3\" Key=\"Up\"/></Keys><User Name=\"demo\"/><EndFrame Value=\"-Infinity\"/></Root>")]
    [InlineData("<Root><Generator Floor=\"99999999999\" Seed=\"2\"/><Keys/><User Name=\"demo\"/><EndFrame Value=\"10\"/></Root>")]
    [InlineData("<Root><Generator Floor=\"1.5\"/><Keys/><User Name=\"demo\"/><Play Rooms=\"gap\"/></Root>")]
    public void AFileThatIsNoDemoLogsAndChangesNothing(string? p_text)
    {
        using var storage = new TestStorage();
        using var log = new LogLines();
        string path = storage.Root + "/x.dmo";
        if (p_text != null) TestStorage.Write(path, p_text);
        var profile = DataLocal.Current;
        // A recording with one key is under way before the bad file is opened, so a load that
        // cleared state too early would show as a changed state or key count.
        Demo.StartRecording();
        Demo.Record(KeyVariables.Of(Key.Up), 2);
        Demo.Play(path);
        Assert.Equal(1, log.Count("Failed to load demo: " + path));
        Assert.Equal(Demo.StateType.Recording, Demo.CurrentState);
        Assert.Single(Demo.Recorded);
        Assert.Same(profile, DataLocal.Current);
        // Play reports the failure in the log, while Load returns false; both must leave the
        // recording and the profile alone.
        Assert.False(Demo.Load(path));
        Assert.Single(Demo.Recorded);
        Assert.Same(profile, DataLocal.Current);
        Demo.ResetStatus();
    }

    [Fact]
    public void DuringAPlaybackNoSaveWritesThePlayersFiles()
    {
        using var storage = new Lumeko.Tests.Profile.ProfileStorage();
        using var log = new LogLines();
        try
        {
            SavesDuringPlayback(log);
        }
        finally
        {
            Demo.ResetStatus();
        }
    }

    /// <summary>
    /// Writes the file once with Money1 at 5 as the reference, then tries four ways of saving with
    /// Money1 at 9 while a playback is marked. The bytes must stay the same and neither backup file
    /// may appear.
    /// </summary>
    private static void SavesDuringPlayback(LogLines log)
    {
        var profile = DataLocal.Current;
        profile.Money1 = 5;
        profile.SaveToFile();
        byte[] before = File.ReadAllBytes(DataLocal.FilePath);
        Demo.IsPlaying = true;
        profile.Money1 = 9;
        profile.SaveToFile();
        profile.SaveForcedToFile();
        DataLocal.SaveLocalBackup();
        Assert.False(GameRestorer.SaveBackup());
        Assert.Equal(before, File.ReadAllBytes(DataLocal.FilePath));
        Assert.False(File.Exists(DataLocal.LocalBackupPath));
        Assert.False(File.Exists(GameRestorer.GameRestoreFilePath));
        Assert.Equal(1, log.Count("saves are skipped"));
        Demo.IsPlaying = false;
        // The same save with the flag off has to change the file, which shows that the flag held
        // the earlier ones back.
        profile.SaveToFile();
        Assert.NotEqual(before, File.ReadAllBytes(DataLocal.FilePath));
    }

    [Fact]
    public void TheWinningRecordingRepeatsTheLiveRunAndGivesThePlayerBack()
    {
        var live = DemoZoneFloorTests.PlaySeedOne(DemoZoneFloorTests.WinningKeys);
        Assert.True(live.Won || live.Finished);
        // Lets the profile use its files for this test. The finally block drops the loaded profile
        // before detaching again, so later tests do not inherit it.
        DataLocal.DetachedFromFiles = false;
        try
        {
            WithDemoZone(storage => PlayTheWinningRecording(live));
        }
        finally
        {
            DataLocal.FreeStatic();
            DataLocal.DetachedFromFiles = true;
        }
    }

    private static void PlayTheWinningRecording(ScriptedFloorRun.Result live)
    {
        {
            // The player's own profile, read from its file as a start reads it.
            DataLocal.InitTabu = false;
            var player = DataLocal.Current;
            Assert.True(player.IsRead);
            // 77 marks the player's profile and 500 is what the recording's profile holds, so
            // Money2 tells which of the two is current.
            player.Money2 = 77;
            player.SaveToFile();
            byte[] before = File.ReadAllBytes(DataLocal.FilePath);
            string path = ContentPaths.Gamedata + "/demo/floor1_win.dmo";

            Demo.IsPlaying = true;
            Assert.True(Demo.Load(path));
            Assert.Equal(500, DataLocal.Current.Money2);
            var played = ScriptedFloorRun.PlayPrepared(2000);
            Assert.Equal(live.Rooms, played.Rooms);
            Assert.Equal(live.Steps, played.Steps);
            Assert.Equal(live.Digest, played.Digest);
            Assert.Equal(live.Won, played.Won);
            // Both saves are tried while the playback is still on; the byte comparison below shows
            // that neither reached the player's file.
            DataLocal.Current.SaveToFile();
            GameRestorer.SaveBackup();

            Demo.ResetStatus();
            Assert.False(Demo.IsPlaying);
            Assert.Equal(77, DataLocal.Current.Money2);
            Assert.Equal(before, File.ReadAllBytes(DataLocal.FilePath));
            Assert.False(File.Exists(GameRestorer.GameRestoreFilePath));
        }
    }

    /// <summary>
    /// An end step of -1 or 0 does not pause the run. With 300 it does, and PlayPrepared is given
    /// 301 so that step 300 is reached.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(300, true)]
    public void TheEndStepPausesTheRunInADebugPause(int p_endFrame, bool p_paused)
    {
        WithDemoZone(storage =>
        {
            // Swaps the end step as plain text, so the recording must spell the element exactly
            // like this; otherwise nothing is replaced and the row with 300 fails.
            string text = File.ReadAllText(ContentPaths.Gamedata + "/demo/floor1_win.dmo")
                .Replace("<EndFrame Value=\"-1\" />", "<EndFrame Value=\"" + p_endFrame + "\" />");
            string path = TestStorage.Write(storage.Root + "/end.dmo", text);
            Demo.IsPlaying = true;
            Assert.True(Demo.Load(path));
            var played = ScriptedFloorRun.PlayPrepared(301);
            Assert.Equal(p_paused, RunMainController.IsPaused);
            Assert.Equal(p_paused, RunMainController.IsDebugPaused);
        });
    }
}
