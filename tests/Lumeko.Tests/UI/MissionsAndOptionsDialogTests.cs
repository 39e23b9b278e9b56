/*
 * Drives the missions dialog and the settings dialog on a headless platform, through the dialog
 * canvas that the constructor builds. Missions are made as user items with attributes and put in
 * the shared MissionsManager list, from which the dialog makes its rows. Tests call the dialogs'
 * own handlers, let frames pass where something is delayed or animated, then read the widgets and
 * the stored settings. Manager.Scene decides much of what is shown, so a test for a run must set
 * it before it opens the dialog.
 */
using Lumeko.Audio;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

/// <summary>The missions dialog over three missions (one completed) and the settings dialog.</summary>
public class MissionsAndOptionsDialogTests : IDisposable
{
    /// <summary>
    /// Field initializers run in written order, so the engine loop is up before the fixture and the
    /// canvas are made. xUnit makes a new instance for each test case, which repeats this setup.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly DialogCanvasController _Canvas;

    public MissionsAndOptionsDialogTests()
    {
        _F.WriteGenerator("default/cards.yaml", "Default:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Head, VisualName: Card, Text: About}\n");
        new SceneObject("scene canvas").AddComponent<UiCanvas>();
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        // Tests start outside a run; those about a run change this before they open a dialog.
        Manager.Scene = SceneKind.Main;
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Builds a mission the way the game reads one: values in the mission data group of a user
    /// item, which MissionItem.Create then wraps. The result also joins the shared list, so the
    /// order of calls is the order of rows in the dialog.
    /// </summary>
    private static MissionItem Mission(string p_name, int p_difficulty, int p_reward, bool p_completed, params (string Card, bool Owned)[] p_cards)
    {
        var item = UserItem.CreateUserItem("Mission_" + p_name + "_Pack");
        item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
        item.SetOrAddValue("^" + p_name + "^", "MissionDescription", MissionItem._DataGroup);
        item.SetOrAddValue(p_difficulty, "Difficulty", MissionItem._DataGroup);
        item.SetOrAddValue(p_reward, "RewardAmount", MissionItem._DataGroup);
        item.SetOrAddValue(p_completed ? 1 : 0, "Completed", MissionItem._DataGroup);
        foreach (var (name, owned) in p_cards)
        {
            var card = new CardsGroupAttribute(name);
            card.Attributes.AddAttribute(CardsGroupAttribute._CardAttributeName, new VariableValue(name, CardsGroupAttribute._CardAttributeName, null));
            // Only owned cards get this attribute; for the others it is left out, not set to 0.
            if (owned) card.Attributes.AddAttribute(CardsGroupAttribute.ShowAsOwnedAttribute, Variable.CreateVariable("1", CardsGroupAttribute.ShowAsOwnedAttribute, null)!);
            card.MountToItem(item);
        }
        var mission = MissionItem.Create(item)!;
        MissionsManager.MissionItems.Add(mission);
        return mission;
    }

    /// <summary>
    /// Opens the dialog over three rows: 0 is completed, 1 and 2 are open, with difficulties 1, 2,
    /// 3 and rewards 10, 20, 30. The frame lets the dialog come up before Current is read.
    /// p_continue chooses between the Continue and the back button.
    /// </summary>
    private MissionsDialog OpenMissions(bool p_continue = true)
    {
        Mission("Done", 1, 10, true);
        Mission("Open", 2, 20, false, ("A", true));
        Mission("Three", 3, 30, false, ("A", true), ("B", false), ("C", true));
        DialogNotificationManager.ShowMissionsDialog(p_continue, 0);
        _Platform.Frame();
        return Assert.IsType<MissionsDialog>(MissionsDialog.Current);
    }

    /// <summary>
    /// True when each star image is completely filled. It reads the fill on screen, not the target,
    /// so it stays false while a star is still filling.
    /// </summary>
    private static bool Filled(MissionItemUI p_row) => p_row._Stars.All(p_s => p_s._IconFiller!.FillAmount == 1f);

    [Fact]
    public void OutsideARunEveryRowShowsItsStarsAndPointsAndTheContinueButton()
    {
        var dialog = OpenMissions();
        Assert.Equal(3, dialog._MissionsTabsList.Count);
        // Outside a run the open missions are drawn filled too, with their full reward: the row
        // shows what can be earned, not what has been.
        Assert.All(dialog._MissionsTabsList, p_r => Assert.True(Filled(p_r)));
        Assert.Equal(new[] { "10", "20", "30" }, dialog._MissionsTabsList.Select(p_r => p_r._PointsAmount!.Alias));
        Assert.True(dialog._ContinueButton!.SceneObject.ActiveSelf);
        Assert.False(dialog._BackButton!.SceneObject.ActiveSelf);
        var three = dialog._MissionsTabsList[2];
        // The third card (index 2) has a pivot x of 2, which sets it apart from the cards before
        // it without moving an anchor.
        Assert.Equal(new System.Numerics.Vector2(2f, 0.5f), three._Cards[2].GetComponent<UiNode>()!.Pivot);
        // A and C carry the owned mark and B does not, and the value is 2. Don't read it as the
        // number of cards without the mark, which is 1.
        Assert.Equal(2, three._UnownedCards);
        // A tap as the dialog appears is one of a burst meant for the screen before: the dialog stays.
        dialog.OnDialogTap();
        Assert.Same(dialog, MissionsDialog.Current);
        // Turns the grace into frames at 60 a second, rounded up, with one to spare: a grace of
        // 0.5 s would give 31 frames.
        _Platform.Frames((int)Math.Ceiling(MissionsDialog.TapGraceSeconds * 60) + 1);
        dialog.OnDialogTap();
        Assert.Null(MissionsDialog.Current);
    }

    /// <summary>Outside a run Enter and Escape press the shown button (Continue or back), and nothing while
    /// that button is hidden or locked (a tutorial step).</summary>
    [Theory]
    [InlineData(true, "shown", true)]
    [InlineData(true, "hidden", false)]
    [InlineData(true, "locked", false)]
    [InlineData(false, "shown", true)]
    [InlineData(false, "hidden", false)]
    [InlineData(false, "locked", false)]
    public void AKeyPressesOnlyTheShownButtonOfTheMissions(bool p_continue, string p_button, bool p_closes)
    {
        var dialog = OpenMissions(p_continue);
        var button = (p_continue ? dialog._ContinueButton : dialog._BackButton)!;
        if (p_button == "hidden") button.SceneObject.SetActive(false);
        // A locked button stays visible but takes no press, so this case differs from the hidden
        // one, where the object itself is inactive.
        if (p_button == "locked") button.Button!.Interactable = false;
        // Without this wait the keys would fall into the dialog's first moment and be ignored, and
        // the closing cases would fail.
        KeyGrace.Pass(_Platform);
        foreach (int key in new[] { KeyCode.Return, KeyCode.Escape })
        {
            // The dialog keeps the key either way: nothing under it answers.
            Assert.True(_Canvas.HandleKey(key));
            Assert.Equal(!p_closes, dialog.IsShown);
            // In the closing cases Return has shut the dialog, so the loop stops here. Escape is
            // pressed only where the dialog must stay open.
            if (p_closes) return;
        }
    }

    [Fact]
    public void InARunOnlyCompletedRowsAreFilledNoButtonShowsAndBodyTapsAreIgnored()
    {
        // Must come before the dialog opens, because the rows choose their look while they are
        // filled.
        Manager.Scene = SceneKind.Run;
        var dialog = OpenMissions();
        var rows = dialog._MissionsTabsList;
        Assert.True(Filled(rows[0]));
        Assert.False(Filled(rows[1]));
        // An open mission in a run has earned nothing yet: its points read 0 and the group holding
        // them is fully transparent, though the reward is 20.
        Assert.Equal("0", rows[1]._PointsAmount!.Alias);
        Assert.Equal(0f, rows[1]._MissionPointsRewardGroupCanvas!.Alpha);
        Assert.True(rows[0]._CompleteIcon!.ActiveSelf);
        Assert.True(rows[1]._IncompleteIcon!.ActiveSelf);
        Assert.False(dialog._ContinueButton!.SceneObject.ActiveSelf);
        Assert.False(dialog._BackButton!.SceneObject.ActiveSelf);
        dialog.OnDialogTap();
        Assert.Same(dialog, MissionsDialog.Current);
        // With both buttons hidden and body taps ignored, the dialog is closed from code.
        MissionsDialog.Close();
        Assert.Null(MissionsDialog.Current);
    }

    /// <summary>
    /// The title is the same in both cases; only the store button depends on the run.
    /// </summary>
    [Theory]
    [InlineData(false, "^GUI.Labels.NoCard^", true)]
    [InlineData(true, "^GUI.Labels.NoCard^", false)]
    public void ACardNotOwnedOpensTheNoCardTooltipWithTheStoreButtonOnlyOutsideARun(bool p_inRun, string p_title, bool p_button)
    {
        if (p_inRun) Manager.Scene = SceneKind.Run;
        Mission("Open", 2, 20, false, ("B", false));
        DialogNotificationManager.ShowMissionsDialog(false, 0);
        _Platform.Frame();
        var row = MissionsDialog.Current!._MissionsTabsList[0];
        if (p_inRun)
        {
            // In a run the row shows its mark, not cards: tap a card made the way the row would make it.
            row._RecommendationsBlock!.SetActive(true);
            // The scene is read once when Init fills the row and again when the card is tapped.
            // Main is therefore set just around Init, to get cards, and Run is back before the
            // tap.
            Manager.Scene = SceneKind.Main;
            row.Init(row.Item!, false);
            Manager.Scene = SceneKind.Run;
        }
        row.OnCardTap(row._Cards[0]);
        _Platform.Frames(2);
        var tooltip = _Canvas.GetOrCreateDialog<Tooltip>()!;
        Assert.Equal(p_title, tooltip._Title!.Alias);
        Assert.Equal(p_button, tooltip._Button!.SceneObject.ActiveSelf);
        // The counter holds the difficulty of the mission whose card was tapped, here the 2 given
        // to Mission above.
        Assert.Equal(2, Lumeko.Script.CounterController.Current.CounterMissionDifficulty);
    }

    [Fact]
    public void CompleteAnimationFillsTheStarsInTurnThenCountsThePointsUp()
    {
        var row = new SceneObject("row").AddComponent<MissionItemUI>();
        row.SceneObject.SetActive(false);
        var built = DialogTemplates.MissionRow().GetComponent<MissionItemUI>()!;
        // The scene is Main, where rows normally start filled. Passing true as the second argument
        // makes this one start empty, with "0" points, ready for the animation.
        built.Init(Mission("Open", 3, 30, false), true);
        Assert.All(built._Stars, p_s => Assert.Equal(0f, p_s._IconFiller!.FillAmount));
        Assert.Equal("0", built._PointsAmount!.Alias);
        built.CompleteAnimation(0.9f, 0.3f, 0.6f);
        // After 12 frames (0.2 s) the first star has its target while the third still waits, which
        // shows that they go in turn. The target is read because the picture itself may still be
        // on its way.
        _Platform.Frames(12);
        Assert.Equal(1f, built._Stars[0].TargetFill);
        Assert.Equal(0f, built._Stars[2].TargetFill);
        // That makes 112 frames, about 1.87 s, just over the 1.8 s that the three times passed in
        // add up to, so everything has come to rest.
        _Platform.Frames(100);
        Assert.All(built._Stars, p_s => Assert.Equal(1f, p_s._IconFiller!.FillAmount));
        Assert.Equal(1f, built._MissionPointsRewardGroupCanvas!.Alpha);
        Assert.Equal("30", built._PointsAmount.Alias);
    }

    [Theory]
    [InlineData(3, "C11527")]
    [InlineData(2, "DA660E")]
    [InlineData(1, "7B9DAD")]
    public void AStarTakesTheColourOfItsRarity(int p_rarity, string p_hex)
    {
        var star = DialogTemplates.MissionStar().GetComponent<StarIcon>()!;
        star.Init(p_rarity);
        Assert.Equal(ColorUtils.FromHex(p_hex), star._IconBorder!.Color);
        Assert.Equal(ColorUtils.FromHex(p_hex), star._IconFiller!.Color);
        var before = star._IconBorder.Color;
        // Rarity 0 has no colour of its own: the star keeps the one it had instead of falling back
        // to a default.
        star.SetColor(0);
        Assert.Equal(before, star._IconBorder.Color);
    }

    /// <summary>
    /// Unlike the missions dialog, this one is there as soon as the call returns, so no frame is
    /// needed before Current is read.
    /// </summary>
    private OptionsDialog OpenOptions()
    {
        DialogNotificationManager.ShowOptionsDialogInstant();
        return Assert.IsType<OptionsDialog>(OptionsDialog.Current);
    }

    /// <summary>
    /// Looked up afresh at each use, so it follows DataLocal.Current rather than holding on to one
    /// settings object.
    /// </summary>
    private static UserSettings Settings => DataLocal.Current.UserSettings;

    [Fact]
    public void TheDebugSwitchesActAtOnceAndTheDebugKeysRedrawThemWhileTheDialogIsOpen()
    {
        // Both switches are static and could carry a value over from another test. The toggles
        // below count on starting from false.
        Lumeko.Meta.Settings.Visual.ShowDebugGUI = false;
        Lumeko.Meta.Settings.Visual.ShowFPS = false;
        var panel = DebugPanel.Build();
        var meter = Lumeko.DevTools.FPSMeter.Build();
        var runMeter = RunFPSMeter.Build();
        // The modules are built directly, not mounted, so Init has to be called by hand before
        // they answer keys and switches.
        foreach (UIModule module in new UIModule[] { panel, meter, runMeter }) module.Init();
        var dialog = OpenOptions();

        // The panel's I and the meters' F redraw the open dialog's switches.
        panel.OnKeyDown(KeyCode.FromChar('i'));
        Assert.True(dialog._ShowDebugGUI!.State);
        meter.TogleSettings();
        Assert.True(dialog._ShowFPS!.State);
        // Both meters work on one shared setting: the first toggle turned it on, so the toggle
        // from the other meter turns it off again.
        runMeter.TogleSettings();
        Assert.False(dialog._ShowFPS.State);

        // The dialog's switches show or hide what they name at once.
        dialog.OnShowDebugGUIChange(false);
        Assert.False(panel.IsEnabled);
        dialog.OnShowFPSChange(true);
        Assert.True(meter.Label!.Enabled && runMeter._Label!.Enabled);
        // The background switch is stored for the next start; the running game keeps what it started with.
        Application.RunInBackground = false;
        dialog.OnPlayInBackgroundChange(true);
        Assert.True(Lumeko.Meta.Settings.PlayInBackground);
        Assert.False(Application.RunInBackground);
    }

    [Fact]
    public void TheMusicSliderAtZeroMutesAndAboveZeroUnmutesKeepingTheVolume()
    {
        Settings.VolumeMusic = 0.6f;
        Settings.MuteMusic = false;
        var dialog = OpenOptions();
        Assert.Equal(0.6f, dialog._MusicSlider!.Value, 3);
        // Pulling the slider to 0 does two things: it mutes and it stores a volume of 0. The mute
        // picture further down only mutes.
        dialog._MusicSlider.Value = 0f;
        Assert.True(Settings.MuteMusic);
        Assert.Equal(0f, Settings.VolumeMusic);
        dialog._MusicSlider.Value = 0.4f;
        Assert.False(Settings.MuteMusic);
        Assert.Equal(0.4f, Settings.VolumeMusic, 3);
        // The mute picture keeps the stored volume while the slider shows 0.
        dialog.OnMusicMuteChange(false);
        // The argument is the state of the picture, true for music on, so false mutes. The slider
        // drops to 0 without writing that back, and so the stored 0.4 can return when the picture
        // is pressed again.
        Assert.True(Settings.MuteMusic);
        Assert.Equal(0f, dialog._MusicSlider.Value);
        Assert.Equal(0.4f, Settings.VolumeMusic, 3);
        Assert.False(dialog._MusicMute!.State);
        dialog.OnMusicMuteChange(true);
        Assert.Equal(0.4f, dialog._MusicSlider.Value, 3);
    }

    /// <summary>
    /// The background and the credits button go opposite ways in the two scenes, while the
    /// soundtrack button is hidden in both.
    /// </summary>
    [Theory]
    [InlineData(SceneKind.Run, true, false)]
    [InlineData(SceneKind.Main, false, true)]
    public void TheRunSceneHasItsOwnBackgroundAndNoCredits(SceneKind p_scene, bool p_background, bool p_credits)
    {
        Manager.Scene = p_scene;
        var dialog = OpenOptions();
        Assert.Equal(p_background, dialog._Background!.ActiveSelf);
        Assert.Equal(p_credits, dialog._CreditsButton!.SceneObject.ActiveSelf);
        Assert.False(dialog._BuyOSTButton!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReleaseBuildHidesTheDeveloperButtons(bool p_release)
    {
        // Set before the dialog opens, since the buttons are checked without any later refresh.
        // The dialog starts on its game view in both builds.
        Lumeko.Meta.Settings.IsReleaseBuild = p_release;
        var dialog = OpenOptions();
        Assert.Equal(!p_release, dialog._DebugButtons!.ActiveSelf);
        Assert.True(dialog._GameView!.ActiveSelf);
        Assert.False(dialog._DebugView!.ActiveSelf);
    }

    [Fact]
    public void LowResFlipsAndLocksTheDialogUnderTheWarning()
    {
        Settings.UseLowResGraphics = false;
        var dialog = OpenOptions();
        dialog.OnOptimizedGraphicsChange(true);
        Assert.True(Settings.UseLowResGraphics);
        // The setting is stored at once, but the lock is checked a frame later, when the warning
        // has had time to come up.
        _Platform.Frame();
        Assert.False(dialog.ButtonsEnabled);
    }

    [Fact]
    public void RestorePurchasesOnTheDesktopSaysThereIsNothingToRestoreAndLeavesTheDialogFree()
    {
        var dialog = OpenOptions();
        dialog.OnRestorePurchasesClicked();
        _Platform.Frames(2);
        var note = Assert.IsType<SimpleNotification>(_Canvas.GetCreatedDialog(nameof(SimpleNotification)));
        Assert.True(note.SceneObject.ActiveSelf);
        // The note carries a localization key rather than finished words, so this check doesn't
        // depend on the language.
        Assert.Equal("^Payment.Events.NothingToRestore^", note._Parameters!.Text);
        Assert.False(dialog.IsBlocked);
        // Slid in, the message stays clear of the top bar (the top 76 of the 720 rows) and on screen.
        _Platform.Frames(60);
        // Rows count from the top of the screen, so YMin is the upper edge: it must be at 76 or
        // below the bar, and YMax must not pass 720.
        var shown = note._TweenRoot!.PixelRect;
        Assert.True(shown.YMin >= 76f && shown.YMax <= 720f, "the message covers rows " + shown.YMin + " to " + shown.YMax);
        // It then goes by itself, with no tap.
        _Platform.Frames(200);
        Assert.False(note.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheLanguageButtonStepsAndWrapsAndEscapeClosesUnlessBlocked()
    {
        var dialog = OpenOptions();
        // Puts three known languages in place of the loaded ones, so that the third step has to
        // wrap: 0 to 1, 1 to 2, 2 to 0.
        dialog._Languages.Clear();
        dialog._Languages.AddRange(new[] { SystemLanguage.English, SystemLanguage.French, SystemLanguage.German });
        dialog._CurrentLanguage = 0;
        var steps = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            dialog.OnLanguageChange();
            steps.Add(dialog._CurrentLanguage);
        }
        Assert.Equal(new[] { 1, 2, 0 }, steps);
        // While blocked the dialog ignores Escape and stays current. After Unblock the same key
        // closes it and raises OnClose exactly once.
        dialog.Block();
        dialog.OnKeyDown((int)KeyCode.Escape);
        Assert.Same(dialog, OptionsDialog.Current);
        dialog.Unblock();
        int closes = 0;
        OptionsDialog.OnClose += () => closes++;
        dialog.OnKeyDown((int)KeyCode.Escape);
        Assert.Null(OptionsDialog.Current);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void AfterALanguageStepTheDropDownNamesTheNewLanguageAndTheVersionLineStays()
    {
        // The files must be in place before LocalizationManager.Init reads them. English is listed
        // first and German second, so one step from English lands on German.
        _F.WritePackaged("gamedata/text/localization/languages.yaml",
            "Languages:\n  - Name: English\n    File: english\n  - Name: German\n    File: german\n");
        _F.WritePackaged("gamedata/text/localization/english.yaml", "GUI:\n  Labels:\n    Settings: Settings\n");
        _F.WritePackaged("gamedata/text/localization/german.yaml", "GUI:\n  Labels:\n    Settings: Einstellungen\n");
        LocalizationManager.Init();
        var dialog = OpenOptions();
        // The line is remembered rather than written out here, so the test holds for any version.
        // It guards against a language change that rewrites every label, this one included.
        string version = dialog._Version!.Text;
        Assert.StartsWith("v:", version);
        dialog.OnLanguageChange();
        Assert.Equal(SystemLanguage.German, LocalizationManager.CurrentLanguage);
        // ShownText is what the reader sees in the closed drop-down, so it must follow the step
        // and not only the stored language.
        Assert.Equal("German", dialog._SelectLanguage!.CaptionText!.ShownText);
        Assert.Equal(version, dialog._Version.Text);
    }
}
