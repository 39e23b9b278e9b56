/*
 * Checks how the settings XML is loaded, replaced and saved. A test writes a user file, and
 * sometimes a packaged default, into TestStorage, calls Settings.Init and reads the static
 * results. A user file that cannot be used gives way to the packaged default, and if that is
 * unusable as well, to built-in values with a dialog. Loaded values also land in static members of
 * other classes, such as DataLocal, Camera, Grid and Model, so some assertions look there.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

namespace Lumeko.Tests.Meta;

public class SettingsTests : IDisposable
{
    private readonly TestStorage _Storage = new();

    /// <summary>
    /// Builds a complete version 2 file in which each parameter replaces one fragment, so a test
    /// changes one place and the rest stays valid. An empty p_config means the usual three
    /// switches, whereas an empty p_visual really leaves the FPS element out.
    /// </summary>
    private static string Document(string p_version = "2", string p_release = "0", string p_config = "", string p_visual = "<FPS Visible=\"0\" />",
        string p_debug = "<WriteRunLogs Value=\"0\" />", string p_slots = "<Head VantuName=\"SlotHead\" Name=\"Head\" LevelGUIOrder=\"1\" />") =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- settings -->\n<Settings Version=\"" + p_version + "\"><Build Release=\"" + p_release + "\"><Config>"
        + "<Model BoundingBoxSize=\"300\" /><Camera MinZoom=\"0.2\" /><Money Money1=\"Coins\" Money2=\"Gems\" Money3=\"Crystals\" />"
        + "<Music StopOnDeath=\"1\" /><Grid CellWidth=\"100\" CellHeight=\"100\" /><Generator MaxAttemptCount=\"5\" />"
        + (p_config.Length > 0 ? p_config : "<Server IsOn=\"0\" /><UserValidationOn Value=\"1\" /><AssetBundle IsOn=\"0\" />")
        + "</Config><Debug><Visual><SoundtrackName Visible=\"1\" /><DebugGUI Visible=\"0\" /><AverageFPS Visible=\"0\" /><Choices Visible=\"1\" />" + p_visual + "</Visual>"
        + "<PromtExitOnDeath Value=\"0\" /><WriteGeneratorLogs Value=\"1\" /><PlayInBackground Value=\"0\" /><ReloadMovesOnRestart Value=\"0\" />"
        + "<AutosaveDemo Value=\"1\" /><SaveMeGodMode Value=\"0\" /><AutosaveDemoLimit Value=\"3\" />" + p_debug
        + "<RunGUI><ShowCurrency Value=\"1\" /><ShowGadgets Value=\"1\" /><ShowKeys Value=\"0\" /><ShowPause Value=\"1\" /></RunGUI></Debug>"
        + "<GadgetSlots>" + p_slots + "</GadgetSlots><TemporaryCounterNamespaces><Namespace Name=\"ST_Run\" /></TemporaryCounterNamespaces></Build></Settings>";

    private string UserFile => LumekoPaths.SettingsExternal + "/settings.xml";

    private void Packaged(string p_text) => _Storage.WritePackaged("gamedata/settings/settings_default.xml", p_text);

    private void User(string p_text) => TestStorage.Write(UserFile, p_text);

    public void Dispose() => _Storage.Dispose();

    [Fact]
    public void AWrongVersionIsReplacedByThePackagedDefaultWhichIsSaved()
    {
        // PlayCommandFloor is absent from the plain Document, so the value 4 marks the packaged
        // file. Finding it in Settings, and later in the user file, shows which source was loaded
        // and saved.
        Packaged(Document(p_debug: "<WriteRunLogs Value=\"0\" /><PlayCommandFloor Value=\"4\" />"));
        User(Document(p_version: "1"));
        Settings.Init();
        Assert.Equal(2, Settings.Version);
        Assert.Equal(4, Settings.PlayCommandFloor);
        Assert.True(Manager.IsSettingsReset);
        Assert.Contains("PlayCommandFloor Value=\"4\"", File.ReadAllText(UserFile));
        Assert.Equal(("Coins", "Gems", "Crystals"), (DataLocal.Money1Name, DataLocal.Money2Name, DataLocal.Money3Name));
        Assert.Equal(0.2f, Lumeko.Character.Camera.MinZoom);
        Assert.Equal(new[] { "ST_Run" }, Settings.TemporaryCounterNamespaces);
        Assert.Empty(_Storage.Dialogs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AUserFileWithoutARequiredElementOrThatDoesNotParseCountsAsAWrongVersion(bool p_parses)
    {
        Packaged(Document(p_debug: "<WriteRunLogs Value=\"0\" /><PlayCommandFloor Value=\"4\" />"));
        // The replaced text must match Document letter for letter. Otherwise the Grid element
        // stays, the user file remains complete and the packaged value 4 is not reached.
        User(p_parses ? Document().Replace("<Grid CellWidth=\"100\" CellHeight=\"100\" />", "") : "<Settings Version=\"2\"><Build");
        Settings.Init();
        Assert.Equal(4, Settings.PlayCommandFloor);
        Assert.Empty(_Storage.Dialogs);
    }

    /// <summary>
    /// Only a missing element shows the meter. An element without the Visible attribute counts as
    /// hidden, the same as an explicit 0.
    /// </summary>
    [Theory]
    [InlineData("<FPS Visible=\"0\" />", false)]
    [InlineData("", true)]
    [InlineData("<FPS />", false)]
    public void AMissingFpsElementShowsTheMeter(string p_fps, bool p_expected)
    {
        User(Document(p_visual: p_fps));
        Settings.Init();
        Assert.Equal(p_expected, Settings.Visual.ShowFPS);
        // No reset took place, so FPS is optional, unlike the Grid element, whose absence discards
        // the whole user file.
        Assert.False(Manager.IsSettingsReset);
    }

    [Fact]
    public void AReleaseBuildForcesTheOnlineSwitches()
    {
        // Each switch is written opposite to what a release build forces: server and validation
        // are 0 and come out on, asset bundles and FPS are 1 and come out off.
        User(Document(p_release: "1", p_config: "<Server IsOn=\"0\" /><UserValidationOn Value=\"0\" /><AssetBundle IsOn=\"1\" />", p_visual: "<FPS Visible=\"1\" />"));
        Settings.Init();
        Assert.True(Settings.IsReleaseBuild);
        Assert.True(Settings.IsServerOn);
        Assert.False(Settings.IsAssetBundleOn);
        Assert.True(Settings.UserValidationOn);
        Assert.False(Settings.Visual.ShowFPS || Settings.Visual.DrawMusicLabel);
    }

    [Fact]
    public void LogSwitchesStartOffAndSavingWritesEachSwitch()
    {
        User(Document(p_debug: "<WriteRunLogs Value=\"1\" />"));
        Settings.Init();
        // The file sets all three to 1, since Document itself turns on the generator logs and the
        // demo autosave. Init still leaves them off, while the limit of 3 from the same file is
        // kept.
        Assert.False(Settings.WriteRunLogs || Settings.WriteGeneratorLogs || Settings.AutosaveDemo);
        Assert.Equal(3, Settings.AutosaveDemoLimit);
        Settings.WriteRunLogs = true;
        Settings.RunGUI.ShowKeys = true;
        Settings.Save();
        string saved = File.ReadAllText(UserFile);
        Assert.Contains("<WriteRunLogs Value=\"1\" />", saved);
        Assert.Contains("<ShowKeys Value=\"1\" />", saved);
        Assert.Contains("<ShowPause Value=\"1\" />", saved);
        // The loaded file had no such element, so Save writes the current value of each setting
        // and does not merely patch what it read.
        Assert.Contains("<PlayCommandFloor Value=\"0\" />", saved);
        Assert.False(File.Exists(UserFile + ".tmp"));
    }

    [Fact]
    public void ASaveThatCannotWriteLeavesTheSettingsFileAsItWas()
    {
        User(Document());
        Settings.Init();
        string before = File.ReadAllText(UserFile);
        // A folder under the temporary name makes it impossible to create a file there, so the
        // save fails before the real settings file is touched.
        Directory.CreateDirectory(UserFile + ".tmp");
        Settings.RunGUI.ShowKeys = true;
        using (var log = new LogLines())
        {
            Settings.Save();
            Assert.Equal(1, log.Count("cannot save"));
        }
        Assert.Equal(before, File.ReadAllText(UserFile));
        Directory.Delete(UserFile + ".tmp");
        // ShowKeys is static state and would outlast this test, so the change is taken back by
        // hand.
        Settings.RunGUI.ShowKeys = false;
    }

    [Fact]
    public void GadgetSlotsGetDefaultImagesAndTheFirstOfTwoNamesWins()
    {
        // Entries are keyed by VantuName. Cap repeats the key SlotHead and is dropped, so Head and
        // Body remain in file order. Body carries its own image, which is kept, and a malformed
        // order number, which becomes 0.
        User(Document(p_slots: "<Head VantuName=\"SlotHead\" Name=\"Head\" LevelGUIOrder=\"1\" /><Cap VantuName=\"SlotHead\" Name=\"Cap\" />"
            + "<Body VantuName=\"SlotBody\" Name=\"Body\" Image=\"/ui/b.png\" LevelGUIOrder=\"x\" />"));
        using var log = new LogLines();
        Settings.Init();
        // A malformed number gives the entry's default with one log line.
        Assert.Equal(1, log.Count("[Settings]: Body/@LevelGUIOrder"));
        Assert.Equal(new[] { "SlotHead", "SlotBody" }, Settings.GadgetSlots.Keys);
        Assert.Equal("/ui/items/gadget_slot_head.png", Settings.GadgetSlots["SlotHead"].Image);
        Assert.Equal(("/ui/b.png", 0), (Settings.GadgetSlots["SlotBody"].Image, Settings.GadgetSlots["SlotBody"].LevelGUIOrder));
        // One dialog is expected for the whole load, although the file holds both a repeated key
        // and a malformed number.
        Assert.Single(_Storage.Dialogs);
    }

    /// <summary>
    /// The rows are a missing default, one with the wrong version and no content, and one that does
    /// not parse. All three must end the same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("<Settings Version=\"3\"><Build/></Settings>")]
    [InlineData("<Settings")]
    public void ABrokenPackagedDefaultGivesTheTableDefaultsOnce(string? p_default)
    {
        if (p_default != null) Packaged(p_default);
        User(Document(p_version: "7"));
        Settings.Init();
        Assert.Contains((Settings.DefaultUnreadableMessage, false), _Storage.Dialogs);
        // The user file with the wrong version is gone, and the built-in values are not saved in
        // its place.
        Assert.False(File.Exists(UserFile));
        Assert.Equal(100, Lumeko.Run.Grid.CellWidth);
        Assert.Equal(300f, Lumeko.Character.Model.BoundingBoxSize);
        Assert.True(Settings.Visual.DrawMusicLabel && Settings.Visual.ShowChoices && Settings.UserValidationOn);
        // The user document did contain a Head slot, so an empty table shows that nothing was
        // taken over from the rejected file.
        Assert.Empty(Settings.GadgetSlots);
    }
}
