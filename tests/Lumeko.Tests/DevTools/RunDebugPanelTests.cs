/*
 * Drives the debug panel, the data view and the run frame-rate meter over a headless loop, and
 * checks what their labels show, what static state they leave and what reaches the settings file.
 * The constructor puts the default settings into test storage and starts gathering error lines in
 * a list that a test can count. A panel or meter is made with Build and then Init, with the
 * settings it depends on set before both. Keys are sent straight to OnKeyDown, so no input has to
 * be simulated.
 */
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.DevTools;

/// <summary>The run's debug panel: the information block, its keys, the data view and the run frame-rate meter.</summary>
public sealed class RunDebugPanelTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();
    private readonly TestStorage _S = new();
    private readonly List<string> _Errors = new();

    public RunDebugPanelTests()
    {
        _S.WritePackaged("gamedata/settings/settings_default.xml", File.ReadAllText(ContentPaths.Gamedata + "/settings/settings_default.xml"));
        // The event is static and outlives this instance, so Dispose must take the handler off
        // again or errors of later tests would still land here.
        EngineLog.LineLogged += OnLine;
    }

    public void Dispose()
    {
        EngineLog.LineLogged -= OnLine;
        _Loop.Dispose();
        _S.Dispose();
    }

    private void OnLine(string p_line, string p_trace, LogType p_type)
    {
        if (p_type == LogType.Error) _Errors.Add(p_line);
    }

    /// <summary>
    /// Read from disk at each access, so it shows what a key press really stored and not the value
    /// held in memory.
    /// </summary>
    private string SavedSettings => File.ReadAllText(LumekoPaths.SettingsExternal + "/" + Settings.FileName);

    [Fact]
    public void TheDataViewWantsInitAndTheSameTextTwiceClearsIt()
    {
        // Before Init each of the two calls logs the same error once, hence two equal lines.
        DebugDataView.SetText("a");
        DebugDataView.SetEnable(false);
        Assert.Equal(new[] { "Please init DebugDataView", "Please init DebugDataView" }, _Errors);

        var label = new SceneObject("Label").AddComponent<UIText>();
        DebugDataView.Init(null, label);
        DebugDataView.SetText("quad");
        Assert.Equal("quad", label.ShownText);
        DebugDataView.SetText("quad");
        Assert.Equal("", label.ShownText);

        // After Reset the view is back to wanting Init: SetText logs the third error and leaves
        // the old label alone.
        DebugDataView.Reset();
        DebugDataView.SetText("other");
        Assert.Equal("", label.ShownText);
        Assert.Equal(3, _Errors.Count);
    }

    [Fact]
    public void OutsideAFloorTheBlockReadsOutsideAnyRoomAndNullWithTheTrackHidden()
    {
        Settings.Visual.DrawMusicLabel = false;
        var panel = DebugPanel.Build();
        panel.Init();
        var stats = RunStats.Current!;
        Assert.Same(panel._RunInfo, stats);
        Assert.False(stats.LabelTrack!.SceneObject.ActiveSelf);

        // The updates are called by hand because no frame is run; with no floor each falls back to
        // its placeholder text.
        stats.UpdateRoom();
        stats.UpdateAnimation();
        Assert.Equal(RunStats.OutsideAnyRoom, stats.RoomUniqueName);
        Assert.Equal(RunStats.OutsideAnyRoom, stats.LabelRoom!.ShownText);
        Assert.Equal("", stats.LabelChoicesData!.ShownText);
        Assert.Equal("null", stats.LabelAnimation!.ShownText);

        // Free has to clear the static stats and the data view, or the next panel would meet those
        // of this one.
        panel.Free();
        Assert.Null(RunStats.Current);
        Assert.False(DebugDataView.IsInited);
    }

    [Fact]
    public void IPersistsTheBlockHOnlyFlipsTheChoicesAndJStoresThem()
    {
        Settings.Visual.ShowDebugGUI = false;
        Settings.Visual.ShowChoices = true;
        var panel = DebugPanel.Build();
        panel.Init();
        var choices = panel._RunInfo!.LabelChoicesData!.SceneObject;
        Assert.False(panel.IsEnabled);
        Assert.True(choices.ActiveSelf);

        panel.OnKeyDown(KeyCode.FromChar('i'));
        Assert.True(panel.IsEnabled);
        Assert.Contains("<DebugGUI Visible=\"1\"", SavedSettings);

        panel.OnKeyDown(KeyCode.FromChar('h'));
        Assert.False(choices.ActiveSelf);
        Assert.True(Settings.Visual.ShowChoices);

        // J starts from what is showing, not from the stored value. H left the label hidden with
        // true stored, so the first J shows it and the second hides it and stores false; flipping
        // the stored true twice would have ended at true.
        panel.OnKeyDown(KeyCode.FromChar('j'));
        Assert.True(choices.ActiveSelf);
        panel.OnKeyDown(KeyCode.FromChar('j'));
        Assert.False(Settings.Visual.ShowChoices);
        Assert.Contains("<Choices Visible=\"0\"", SavedSettings);
    }

    [Fact]
    public void TheConsolesJAndThePanelsKeysFlipOneSwitch()
    {
        Settings.Visual.ShowChoices = true;
        var panel = DebugPanel.Build();
        panel.Init();
        var choices = panel._RunInfo!.LabelChoicesData!;
        // The command works only in a run; in the hub the same switch is refused.
        Manager.Scene = SceneKind.Run;
        Assert.Equal("Switch choices debug data: false", ConsoleCommands.SwitchChoicesDebugDataAndSetDefault(Array.Empty<string>()));
        Assert.False(choices.SceneObject.ActiveSelf);
        // One flip by the console and three by the key make four, which brings back the true it
        // started from.
        panel.OnKeyDown(KeyCode.FromChar('j'));
        panel.OnKeyDown(KeyCode.FromChar('j'));
        panel.OnKeyDown(KeyCode.FromChar('j'));
        // Whatever flipped it last, the stored setting says what shows.
        Assert.Equal((true, true), (Settings.Visual.ShowChoices, choices.SceneObject.ActiveSelf && choices.Enabled));
    }

    [Fact]
    public void TheRunMeterReportsNothingBeforeItMeasuresThenFilesItsRatesByRoom()
    {
        Settings.Visual.ShowFPS = false;
        Settings.Visual.ShowAverageFPS = true;
        var meter = RunFPSMeter.Build();
        meter.Init();
        Assert.False(meter._Label!.Enabled);
        Assert.Equal(1f, meter._UpdateTimeout);
        // With nothing measured the key must be missing altogether, not present with a zero.
        var before = JSONObject.CreateObject();
        StatisticsGeter.AddRunFPS(before, "fps");
        Assert.DoesNotContain("fps", before.ToString());

        // Between floors nothing is measured.
        _Loop.Frames(90);
        Assert.Equal("", RunFPSMeter.FPS_MinRoom);

        // Twelve frames of 1/40 s make 0.3 s, and CalculateFps is then called directly instead of
        // waiting for the meter's own update.
        _Loop.Frames(12, 1.0 / 40.0);
        meter.CalculateFps();
        Assert.Equal(RunStats.OutsideAnyRoom, RunFPSMeter.FPS_MinRoom);
        Assert.Equal(RunStats.OutsideAnyRoom, RunFPSMeter.FPS_MaxRoom);
        // The text is filled in although the label itself is switched off.
        Assert.Equal(4, meter._Label.ShownText.Split('\n').Length);
        var after = JSONObject.CreateObject();
        StatisticsGeter.AddRunFPS(after, "fps");
        string text = after.ToString();
        Assert.Contains("\"min\":{\"Outside any room\":", text);
        Assert.Contains("\"average\":", text);
    }
}
