using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Screens;

/// <summary>The screen navigator of the hub and the shop: the screen shown and the one before it, the
/// back step, the do-nothing answer for a screen a scene lacks, and each scene's own table of screens.</summary>
public class ScreenNavigatorTests
{
    private static readonly ScreenType[] _All = Enum.GetValues<ScreenType>();

    private readonly List<string> _Calls = new();

    private ScreenNavigator Recording(params ScreenType[] p_screens) =>
        new(() => null, p_screens.ToDictionary(p_s => p_s, p_s => (Action)(() => _Calls.Add("open " + p_s))));

    // Screens shown one after another → the screen shown, the one before it.
    [Theory]
    [InlineData("", ScreenType.Main, ScreenType.Main)]
    [InlineData("Archive", ScreenType.Archive, ScreenType.Main)]
    [InlineData("Archive Archive", ScreenType.Archive, ScreenType.Main)]
    [InlineData("ArchiveCategory Archive Journal", ScreenType.Journal, ScreenType.Archive)]
    [InlineData("Credits Main", ScreenType.Main, ScreenType.Credits)]
    [InlineData("Main Main", ScreenType.Main, ScreenType.Main)]
    public void ShowingTheSameScreenAgainKeepsTheScreenBeforeAndTheBackStepOpensIt(string p_shown, ScreenType p_current, ScreenType p_previous)
    {
        var screens = Recording(_All);
        foreach (var name in p_shown.Split(' ', StringSplitOptions.RemoveEmptyEntries)) screens.Show(Enum.Parse<ScreenType>(name));
        Assert.Equal((p_current, p_previous), (screens.Current, screens.Previous));
        screens.Back();
        Assert.Equal(new[] { "open " + p_previous }, _Calls);
    }

    [Fact]
    public void AScreenOfTheTableGetsANewCallbackEachTimeThatOpensIt()
    {
        var screens = Recording(ScreenType.Archive);
        var first = screens.OpenByType(ScreenType.Archive);
        var second = screens.OpenByType(ScreenType.Archive);
        Assert.NotSame(first, second);
        first();
        second();
        Assert.Equal(new[] { "open Archive", "open Archive" }, _Calls);
    }

    [Fact]
    public void AScreenTheTableLacksGetsOneSharedCallbackThatOpensNothing()
    {
        var screens = Recording(ScreenType.Main, ScreenType.Archive);
        var lacking = screens.OpenByType(ScreenType.Details);
        Assert.Same(lacking, screens.OpenByType(ScreenType.Unknown));
        Assert.Same(lacking, Recording().OpenByType(ScreenType.Main));
        lacking();
        // The back step to a screen the table lacks does nothing either.
        screens.Show(ScreenType.Credits);
        screens.Show(ScreenType.Details);
        screens.Back();
        Assert.Empty(_Calls);
    }

    [Fact]
    public void WithoutACoverAChangeRunsTheSwitchThenTheAfterSwitchAndAPageTurnJustTheSwitch()
    {
        var screens = Recording();
        screens.Change(() => _Calls.Add("switch"), () => _Calls.Add("after"));
        screens.Change(() => _Calls.Add("switch alone"));
        screens.TurnPage(() => _Calls.Add("page"));
        Assert.Equal(new[] { "switch", "after", "switch alone", "page" }, _Calls);
    }
}

/// <summary>The hub's and the shop's own tables, played on the built scenes: every screen opens from the
/// main screen, opening it twice keeps the main screen as the one before, the back button leads where the
/// screen's back leads, and the journal opened from it goes back to it; a screen a scene lacks opens nothing.</summary>
public class SceneScreenTableTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly MetaFixture _F = new();

    public SceneScreenTableTests()
    {
        Manager.Init(SceneKind.GameLoader);
        Scenes.Register(1, "Loader", _ => LoaderScene.Build());
        for (int i = 2; i <= 5; i++) Scenes.Register(i, "Scene" + i, _ => { });
        CounterController.Current.CreateCounterOrSetValue("MissionsBlock", 1, "ST_ProgressMarkers");
    }

    public void Dispose() => _F.Dispose();

    /// <summary>The scene's screen members, whichever scene it is.</summary>
    private sealed record Scene(Func<ScreenType, Action> OpenScreenByType, Action OpenQuestLog, Func<ScreenType> Current, Func<ScreenType> Previous, Func<UIModule?> Opened, BottomPanel Bottom);

    private Scene Build(SceneKind p_kind)
    {
        LoaderScene.PrevScene = SceneKind.Run;
        Manager.Scene = p_kind;
        Scene scene;
        if (p_kind == SceneKind.Main)
        {
            var hub = MainScene.Build();
            _Platform.Frame();
            scene = new(hub.OpenScreenByType, hub.OpenQuestLog, () => hub.CurrentScreen, () => hub.PrevScreen, () => hub.OpenedModule, hub.BottomPanel!);
        }
        else
        {
            var shop = ShopScene.Build();
            _Platform.Frame();
            scene = new(shop.OpenScreenByType, shop.OpenQuestLog, () => shop.CurrentScreen, () => shop.PrevScreen, () => shop.OpenedModule, shop._BottomPanel!);
        }
        Assert.Equal(ScreenType.Main, scene.Current());
        return scene;
    }

    /// <summary>Runs the cover of a screen change to its end.</summary>
    private void Settle() => _Platform.Frames(60);

    private void Open(Scene p_scene, ScreenType p_screen)
    {
        p_scene.OpenScreenByType(p_screen)();
        Settle();
    }

    // Scene, screen, where the back button leads from it.
    public static TheoryData<SceneKind, ScreenType, ScreenType> Screens => new()
    {
        { SceneKind.Main, ScreenType.Details, ScreenType.Main },
        { SceneKind.Main, ScreenType.ArchiveCategory, ScreenType.Main },
        { SceneKind.Main, ScreenType.Archive, ScreenType.ArchiveCategory },
        { SceneKind.Main, ScreenType.Boosterpack, ScreenType.Main },
        { SceneKind.Main, ScreenType.Credits, ScreenType.Main },
        { SceneKind.Shop, ScreenType.ArchiveCategory, ScreenType.Main },
        // The shop reaches its archive from the categories: straight from the shop screen its bottom panel
        // keeps the shop screen's buttons, with no back button to press.
        { SceneKind.Shop, ScreenType.Archive, ScreenType.Archive },
        { SceneKind.Shop, ScreenType.Boosterpack, ScreenType.Main },
        { SceneKind.Shop, ScreenType.Credits, ScreenType.Main },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EachScreenOpensTwiceAndTheBackButtonAndTheJournalsBackLeadWhereTheyShould(SceneKind p_kind, ScreenType p_screen, ScreenType p_back)
    {
        var scene = Build(p_kind);
        Open(scene, p_screen);
        Assert.Equal((p_screen, ScreenType.Main), (scene.Current(), scene.Previous()));
        var module = scene.Opened();
        Assert.True(module is { IsActive: true }, $"{p_screen} shows no module");
        Open(scene, p_screen);
        Assert.Equal((p_screen, ScreenType.Main), (scene.Current(), scene.Previous()));
        Assert.Same(module, scene.Opened());

        scene.Bottom.OnBackBtnClick();
        Settle();
        Assert.Equal(p_back, scene.Current());

        // The journal opened from the screen goes back to it.
        Open(scene, p_screen);
        scene.OpenQuestLog();
        Settle();
        Assert.Equal((ScreenType.Journal, p_screen), (scene.Current(), scene.Previous()));
        scene.Bottom.OnBackBtnClick();
        Settle();
        Assert.Equal((p_screen, ScreenType.Journal), (scene.Current(), scene.Previous()));
    }

    [Theory]
    [InlineData(SceneKind.Main, ScreenType.Unknown)]
    [InlineData(SceneKind.Shop, ScreenType.Details)]
    [InlineData(SceneKind.Shop, ScreenType.Unknown)]
    public void AScreenTheSceneLacksOpensNothing(SceneKind p_kind, ScreenType p_screen)
    {
        var scene = Build(p_kind);
        Open(scene, ScreenType.ArchiveCategory);
        var module = scene.Opened();
        Open(scene, p_screen);
        Assert.Equal((ScreenType.ArchiveCategory, ScreenType.Main), (scene.Current(), scene.Previous()));
        Assert.Same(module, scene.Opened());
        Assert.True(module!.IsActive);
    }
}
