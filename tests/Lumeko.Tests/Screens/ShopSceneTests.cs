/*
 * Checks the shop scene on a headless platform loop: what entering it records, when it asks for
 * the player's opinion, what its keys do, how it moves between screens and what its start button
 * launches. xUnit makes a new instance for each case, so the constructor's scene registrations and
 * counter are set up before each one and the fixture is disposed after it. Apart from the opinion
 * dialog test, the tests enter through Open and then run frames so that transitions can finish
 * before they assert. Counters, build settings, loader scenes and recorded events are static state
 * that the tests set and read directly.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.Tests.UI;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Tests.Screens;

/// <summary>The shop scene's entry (event, opinion dialogs) and its keys.</summary>
public class ShopSceneTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the platform loop is started before the
    /// fixture is made, and both exist before the constructor body runs.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly MetaFixture _F = new();
    private readonly List<int> _Loaded = new();

    /// <summary>
    /// Scene 1 is the real loader, while 2 to 5 are stubs that only note their index in _Loaded, so
    /// a scene change here builds no real run or hub.
    /// </summary>
    public ShopSceneTests()
    {
        Manager.Init(SceneKind.GameLoader);
        Scenes.Register(1, "Loader", _ => LoaderScene.Build());
        for (int i = 2; i <= 5; i++) Scenes.Register(i, "Scene" + i, p_i => _Loaded.Add(p_i));
        CounterController.Current.CreateCounterOrSetValue("MissionsBlock", 1, "ST_ProgressMarkers");
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// The previous scene must be set before Build, because the entry decides from it whether to
    /// record the event. The single frame lets the built scene start; longer transitions are left
    /// to the caller.
    /// </summary>
    private ShopScene Open(SceneKind p_from)
    {
        LoaderScene.PrevScene = p_from;
        Manager.Scene = SceneKind.Shop;
        var scene = ShopScene.Build();
        _Platform.Frame();
        return scene;
    }

    /// <summary>
    /// Counts matching events in the static collector's whole record, so an expected 1 also proves
    /// that the entry is not recorded twice.
    /// </summary>
    private static int Entries() => StatisticsCollector.Recorded.Count(p_e => p_e == StatisticsEvent.EventType.Shop_enter);

    /// <summary>
    /// The two rows differ only in the scene the player comes from: the same shop, built the same
    /// way, records one entry after a run and none after the game loader.
    /// </summary>
    [Theory]
    [InlineData(SceneKind.Run, 1)]
    [InlineData(SceneKind.GameLoader, 0)]
    public void OnlyAnEntryFromTheRunIsRecorded(SceneKind p_from, int p_entries)
    {
        Open(p_from);
        Assert.Equal(p_entries, Entries());
    }

    // Counters: booster-pack block, starter-pack coolness, like-the-game at, set-star at; 5 runs played.
    [Theory]
    [InlineData(1, 2, 3, 3, null)]
    [InlineData(0, 1, 3, 3, null)]
    [InlineData(0, 2, 3, 3, "^GUI.Labels.DialogWindow.Text.DoYouLikeGame^")]
    [InlineData(0, 2, 9, 3, "^GUI.Labels.DialogWindow.Text.RateGame^")]
    [InlineData(0, 2, 0, 5, "^GUI.Labels.DialogWindow.Text.RateGame^")]
    [InlineData(0, 2, 0, 0, null)]
    public void TheOpinionDialogsNeedUnblockedPacksCoolnessTwoAndAReachedThreshold(int p_block, int p_coolness, int p_like, int p_star, string? p_asked)
    {
        // With 5 runs played, a threshold of 3 is reached and 9 is not. When both are reached the
        // like-the-game question wins; with 9 and 3 the rating is asked instead. A threshold equal
        // to the runs (5) counts as reached, while 0 switches its question off, though 5 is more
        // than 0.
        var counters = CounterController.Current;
        counters.CreateCounterOrSetValue("ST_BoosterpacksBlock", p_block, "ST_ProgressMarkers");
        counters.CreateCounterOrSetValue("StarterPackCoolness", p_coolness, CounterController.Namespace_Default);
        counters.CounterShowDoYouLikeGameDialog = p_like;
        counters.CounterShowSetStarDialog = p_star;
        counters.CounterRunCounter = 5;
        // No shop is built here. A bare canvas and the dialog canvas are enough for the static
        // check to be called on its own.
        new SceneObject("scene canvas").AddComponent<UiCanvas>();
        DialogCanvasController.Build();
        ShopScene.ShopDoYouLikeGameDialogIfNeed();
        var info = SceneObject.FindComponent<InfoDialogContent>();
        // A missing dialog and one whose parent is not shown both give null, so the null rows mean
        // that nothing is asked on screen.
        Assert.Equal(p_asked, info?.Parent is { IsShown: true } ? info._Text!.Alias : null);
    }

    [Fact]
    public void TheBracketsMoveTheFloorNotBelowZeroInADeveloperBuildAndEscapeKeepsTheRun()
    {
        var scene = Open(SceneKind.Run);
        var counters = CounterController.Current;
        counters.CounterFloor = 0;
        // At floor 0 the left bracket must not count down to -1. The 120 presses that follow then
        // land on exactly 120, which shows that no press was lost or owed from below zero.
        scene.OnKeyDown(KeyCode.LeftBracket);
        Assert.Equal(0, counters.CounterFloor);
        for (int i = 0; i < 120; i++) scene.OnKeyDown(KeyCode.RightBracket);
        Assert.Equal(120, counters.CounterFloor);
        scene.OnKeyDown(KeyCode.LeftBracket);
        Assert.Equal(119, counters.CounterFloor);

        // The run's restore file and its one-floor-behind copy are on disk.
        Assert.True(GameRestorer.SaveBackup());
        // The second save is made one floor further on, at 120 after 119, so that both the restore
        // file and its copy exist before Escape is tried.
        counters.CounterFloor += 1;
        Assert.True(GameRestorer.SaveBackup());
        Assert.True(File.Exists(GameRestorer.GameRestoreFilePath) && File.Exists(GameRestorer.GameRestoreBackupFilePath));

        // Escape on the shop's own screen leaves the run as it is: leaving for the hub is a button.
        scene.OnKeyDown(KeyCode.Escape);
        Assert.Equal(120, counters.CounterFloor);
        Assert.True(Manager.IsShop);
        Assert.True(File.Exists(GameRestorer.GameRestoreFilePath) && File.Exists(GameRestorer.GameRestoreBackupFilePath));

        // A player build has no developer keys.
        Settings.IsReleaseBuild = true;
        scene.OnKeyDown(KeyCode.RightBracket);
        scene.OnKeyDown(KeyCode.LeftBracket);
        Assert.Equal(120, counters.CounterFloor);
    }

    [Fact]
    public void UnderTheSettingsTheShopSeesNoKeyAlsoAfterTheirWarningHasClosed()
    {
        Open(SceneKind.Run);
        _Platform.Frames(60);
        DialogNotificationManager.ShowOptionsDialogInstant();
        _Platform.Frame();
        var options = OptionsDialog.Current!;
        // Turning optimized graphics on opens a warning above the settings, which gives two
        // stacked dialogs whose keys must not reach the shop.
        options.OnOptimizedGraphicsChange(true);
        KeyGrace.Pass(_Platform);
        // Enter takes the warning's OK; the next Enter and Escape are the settings' alone.
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frame();
        // One dialog left means that Enter closed the warning and not the settings, so the scene's
        // keyboard must still be off.
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
        Assert.False(Manager.SceneKeyboardControllerEnabled);
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frames(2);
        // Calling the handler directly goes round the platform's key routing: the shop itself has
        // to ignore Enter while the settings are open.
        ShopScene.Current!.OnKeyDown(KeyCode.Return);
        Assert.True(Manager.IsShop);
        Assert.Same(options, OptionsDialog.Current);
        // Escape closes the last dialog, and only then is the scene's keyboard given back. The
        // shop stays on its main screen, so the same key press was not used twice.
        _Platform.KeyTap(KeyCode.Escape);
        _Platform.Frame();
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
        Assert.True(Manager.SceneKeyboardControllerEnabled);
        Assert.Equal(ScreenType.Main, ShopScene.Current!.CurrentScreen);
    }

    [Theory]
    [InlineData(ScreenType.Main)]
    [InlineData(ScreenType.ArchiveCategory)]
    public void TheJournalsBackReturnsToTheScreenItWasOpenedFrom(ScreenType p_from)
    {
        var scene = Open(SceneKind.Run);
        var bottom = scene._BottomPanel!;
        // OpenScreenByType returns an action, hence the second pair of parentheses that runs it.
        // The 60 frames let the transition end before the current screen is read.
        scene.OpenScreenByType(p_from)();
        _Platform.Frames(60);
        Assert.Equal(p_from, scene.CurrentScreen);
        scene.OpenQuestLog();
        _Platform.Frames(60);
        Assert.Equal(ScreenType.Journal, scene.CurrentScreen);
        // From the shop screen no callback is set: the back button's own way leads to the shop screen.
        Assert.Equal(p_from == ScreenType.Main, bottom.BackButtonCallback == null);
        bottom.OnBackBtnClick();
        _Platform.Frames(60);
        Assert.Equal(p_from, scene.CurrentScreen);
        // The shop screen may be active only after a return to Main; coming back to the archive
        // must leave it hidden.
        Assert.Equal(p_from == ScreenType.Main, scene._ShopScreen!.IsActive);
    }

    // The opaque background is the root's first child; every module activated after a secondary screen,
    // the shop screen coming back included, must be drawn above it (it hid them all before).
    [Theory]
    [InlineData(ScreenType.ArchiveCategory)]
    [InlineData(ScreenType.Journal)]
    [InlineData(ScreenType.Boosterpack)]
    [InlineData(ScreenType.Credits)]
    public void EveryModuleShowsAboveTheBackgroundAfterASecondaryScreenAndBack(ScreenType p_screen)
    {
        var scene = Open(SceneKind.Run);
        var background = scene._Background!.SceneObject;
        // Compares only modules that are direct children of the scene root, since a sibling index
        // has meaning only among children of the same parent. A higher index is drawn later, so it
        // must exceed the background's.
        void AllAbove(string p_when)
        {
            var modules = new List<UIModule>();
            scene.SceneObject.GetComponentsInChildren(modules, false);
            foreach (var module in modules)
                if (module.SceneObject.Parent == scene.SceneObject)
                    Assert.True(module.SceneObject.SiblingIndex > background.SiblingIndex, $"{module.Name} beneath the background {p_when}");
        }
        AllAbove("at entry");
        scene.OpenScreenByType(p_screen)();
        _Platform.Frames(60);
        Assert.Equal(p_screen, scene.CurrentScreen);
        Assert.NotNull(scene.OpenedModule);
        Assert.True(scene.OpenedModule!.IsActive);
        AllAbove("on " + p_screen);
        // The way back is checked as well, because the shop screen is activated again after the
        // secondary one and could land beneath the background.
        scene.OpenShopScreen();
        _Platform.Frames(60);
        Assert.Equal(ScreenType.Main, scene.CurrentScreen);
        Assert.True(scene._ShopScreen!.IsActive);
        AllAbove("back on the shop screen");
        // The panels stay above the screens between them.
        Assert.True(scene._TopPanel!.SceneObject.SiblingIndex > scene._ShopScreen.SceneObject.SiblingIndex);
        Assert.True(scene._BottomPanel!.SceneObject.SiblingIndex > scene._ShopScreen.SceneObject.SiblingIndex);
    }

    [Fact]
    public void ThePanelsStartButtonPlaysTheNextFloorAndNoContinueShows()
    {
        var scene = Open(SceneKind.Run);
        // A fixed seed makes the next raw value predictable, so the run's seed can be compared
        // with an exact number at the end.
        MainRandom.SetSeed(1);
        var bottom = scene._BottomPanel!;
        Assert.True(bottom._StartButton!.ActiveSelf);
        Assert.False(bottom._ContinueButton!.ActiveSelf);
        // Read before the click, so that the comparison afterwards shows the cost of this start
        // alone.
        int energy = EnergyManager.CurrentLevel;
        bottom._StartButton.GetComponentInChildren<UiButton>()!.Click();
        Assert.Equal((SceneKind.Shop, SceneKind.Run), (LoaderScene.PrevScene, LoaderScene.NextScene));
        // The next floor of a run costs no energy; its seed is the next raw value of the main source, all 32 bits of it.
        Assert.Equal(energy, EnergyManager.CurrentLevel);
        Assert.Equal(1103527590u, MainRandom.Seed);
    }
}
