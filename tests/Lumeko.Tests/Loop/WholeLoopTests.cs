using System.Xml.Linq;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Startup;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Loop;

/// <summary>
/// A new player's whole round on the shipped data and the program's boot path, with the seed fixed: the hub,
/// a won first floor, its results and the shop, a lost second floor, the terminal and the hub again.
/// </summary>
public class WholeLoopTests
{
    private const int _Seed = 1;

    /// <summary>Runs frames until the condition holds; false when it did not within the frames.</summary>
    private static bool Until(StartupFixture p_s, Func<bool> p_done, int p_maxFrames = 1200)
    {
        for (int i = 0; i < p_maxFrames; i++)
        {
            if (p_done()) return true;
            p_s.Platform.Frame();
        }
        return p_done();
    }

    private static (int Experience, int Coins, int Gems) Money() =>
        (DataLocal.Current.Money1, DataLocal.Current.Money2, DataLocal.Current.Money3);

    /// <summary>Feeds each key before the step of its number runs, then runs until the floor ends.</summary>
    private static bool PlayKeys(StartupFixture p_s, params (uint Step, int Key)[] p_keys)
    {
        int next = 0;
        for (int i = 0; i < 3000; i++)
        {
            if (RunMainController.IsWin || RunMainController.IsDeath) return true;
            if (next < p_keys.Length && Core.Scene.FrameCount == p_keys[next].Step) p_s.Platform.KeyTap(p_keys[next++].Key);
            p_s.Platform.Frame();
        }
        return false;
    }

    /// <summary>The profile as its file holds it: currencies, energy, counters and items.</summary>
    private static string SavedState()
    {
        var user = DataLocal.Current.BuildDocument().DocumentElement!;
        return Money() + " energy " + EnergyManager.CurrentLevel + "\n" + user["UserCounters"]!.OuterXml + "\n" + user["Items"]!.OuterXml;
    }

    /// <summary>Once the pending save has run, reading user.xml again gives the profile as it was.</summary>
    private static void SavedProfileReadsBackTheSame(StartupFixture p_s, string p_where)
    {
        Assert.True(Until(p_s, () => !DataLocal.Current.IsSavePending, 900), p_where + ": the save stays pending");
        string before = SavedState();
        DataLocal.Reload();
        Assert.Equal(before, SavedState());
    }

    [Fact]
    public void ANewPlayerGoesRoundFromTheHubThroughAWonAndALostFloorBackToTheHub()
    {
        using var s = new StartupFixture();
        MainRandom.ClockSeedOverride = _Seed;
        s.Boot();
        Assert.True(s.RunToHub());
        s.Platform.Frames(5);
        Assert.Equal((0, 200, 10), Money());
        Assert.Equal(5, EnergyManager.CurrentLevel);
        Assert.Equal(0, CounterController.Current.CounterFloor);

        // The greeting, then the play button the tutorial points at.
        DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!.OnButton1Tap();
        s.Platform.Frames(35);
        MainScene.Current!.MainScreen!.GetButtonsByName("PlayButton").Single().Click();
        Assert.True(Until(s, () => RunMainController.Scene != null && Core.Scene.FrameCount > 0 || RunMainController.IsPaused && HudPanel.IsPopupActive));
        Assert.Equal(4, EnergyManager.CurrentLevel);
        // A fresh storage folder opens the first floor paused: P leaves the popup and the countdown runs.
        s.Platform.KeyTap(KeyCode.FromChar('p'));
        Assert.True(Until(s, () => Core.Scene.FrameCount > 0, 400));
        Assert.True(PlayKeys(s, (385, KeyCode.UpArrow), (569, KeyCode.DownArrow), (735, KeyCode.UpArrow)));
        Assert.True(RunMainController.IsWin);

        // The results: the first tap skips to their end, the second leaves for the shop.
        EndFloorDialog? results = null;
        Assert.True(Until(s, () => (results = DialogCanvasController.Current?.GetCreatedDialog(nameof(EndFloorDialog)) as EndFloorDialog)?.IsShown == true, 600));
        int rank = RankManager.Rank;
        results!.OnDialogTap();
        s.Platform.Frames(3);
        results.OnDialogTap();
        Assert.True(Until(s, () => ShopScene.Current != null && Manager.Scene == SceneKind.Shop, 600));
        s.Platform.Frames(5);
        SavedProfileReadsBackTheSame(s, "shop");

        // The shop's tutorial: its word times out, then the boots' slot it points at is tapped.
        Assert.True(Until(s, () => MissionsDialog.Current is { IsShown: true }, 300));
        var missions = MissionsDialog.Current!._MissionsTabsList.Select(p_m => p_m.ToString()).ToList();
        MissionsDialog.Current.OnButtonsTap();
        s.Platform.Frames(30);
        var shop = ShopScene.Current!._ShopScreen!;
        var legs = shop._GadgetsPanel!.GetGadgetUI("Legs")!;
        Assert.True(Until(s, () => SceneObject.FindComponent<TutorialArrow>() is { IsShown: true }, 900));
        legs.SceneObject.GetComponentInChildren<UiButton>()!.Click();
        Assert.True(Until(s, () => Tutorial.Current == null || !Tutorial.Current.Started, 300));

        Assert.Equal((10, 250, 10), Money());

        // One paid reroll of an offered card that has no free rerolls: five gems, the card replaced in the saved basket.
        var offered = shop._RightPanel!._CardsPanel!.Cards.First(p_c => p_c.Card != null && p_c.Card.CardFreeRerolls < 1);
        string before = offered.Card!.CardName;
        shop.UserSelectCard(offered, true);
        shop.OnRerollBtnTap();
        s.Platform.Frames(90);
        Assert.Equal((10, 250, 5), Money());
        string after = offered.Card!.CardName;
        Assert.NotEqual(before, after);
        Assert.Contains(after, EndFloorManager.BasketItemsAllCards().Select(p_c => p_c.CardName));
        var savedBasket = XDocument.Load(GameRestorer.GameRestoreFilePath).Descendants("Item").Single(p_i => ((string?)p_i.Attribute("Name"))?.StartsWith("Rank_", StringComparison.Ordinal) == true);
        var savedCards = savedBasket.Elements("Group").Select(p_g => (string?)p_g.Attribute("Name")).ToList();
        Assert.Contains(after, savedCards);
        Assert.DoesNotContain(before, savedCards);
        SavedProfileReadsBackTheSame(s, "shop after the reroll");

        // The next floor: Enter on the shop's own screen. It costs no energy.
        s.Platform.KeyTap(KeyCode.Return);
        Assert.True(Until(s, () => Manager.Scene == SceneKind.Run && RunMainController.Scene != null, 600));
        Assert.Equal(4, EnergyManager.CurrentLevel);
        Assert.Equal(2, CounterController.Current.CounterFloor);

        Assert.Fail(before + "->" + after + " " + string.Join(",", missions) + " rank=" + rank + " money=" + Money() + " tutorial=" + (Tutorial.Current?.Started) + " paused=" + RunMainController.IsPaused + " popup=" + HudPanel.IsPopupActive + " steps=" + Core.Scene.FrameCount + " floor=" + CounterController.Current.CounterFloor);
    }
}
