using System.Xml.Linq;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Online;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Tests.Loop;

/// <summary>
/// A new player's whole round on the shipped data and the program's boot path, with the seed fixed: the hub,
/// a won first floor, its results and the shop, a lost second floor, the terminal and the hub again.
/// </summary>
public class WholeLoopTests
{
    private const int _Seed = 1;

    /// <summary>Runs frames until the condition holds; false when it did not within the frames.</summary>
    internal static bool Until(StartupFixture p_s, Func<bool> p_done, int p_maxFrames = 1200)
    {
        for (int i = 0; i < p_maxFrames; i++)
        {
            if (p_done()) return true;
            p_s.Platform.Frame();
        }
        return p_done();
    }

    internal static (int Experience, int Coins, int Gems) Money() =>
        (DataLocal.Current.Money1, DataLocal.Current.Money2, DataLocal.Current.Money3);

    /// <summary>Feeds each key before the step of its number runs, then runs until the floor ends.</summary>
    internal static bool PlayKeys(StartupFixture p_s, params (uint Step, int Key)[] p_keys)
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

    /// <summary>Waits for the framed dialog whose content is T to show, then taps its first button.</summary>
    internal static T TapFirstButton<T>(StartupFixture p_s, int p_maxFrames = 900) where T : DialogContent
    {
        T? content = null;
        Assert.True(Until(p_s, () => (content = SceneObject.FindComponent<T>()) is { Parent.IsShown: true }, p_maxFrames), typeof(T).Name + " does not show");
        content!.Parent!.OnButton1Tap();
        return content;
    }

    /// <summary>The currencies after paying p_price of one currency.</summary>
    private static (int, int, int) Pay((int Experience, int Coins, int Gems) p_money, CurrencyType p_currency, int p_price) => p_currency switch
    {
        CurrencyType.Money1 => (p_money.Experience - p_price, p_money.Coins, p_money.Gems),
        CurrencyType.Money2 => (p_money.Experience, p_money.Coins - p_price, p_money.Gems),
        _ => (p_money.Experience, p_money.Coins, p_money.Gems - p_price),
    };

    /// <summary>The revive offer when it shows.</summary>
    internal static BaseUIDialog? SaveMeOffer()
    {
        var info = SceneObject.FindComponent<InfoDialogContent>();
        if (info?._Title?.Alias != "^GUI.Labels.DialogWindow.Title.SaveMe^") return null;
        var frame = SceneObject.FindComponent<BaseUIDialog>();
        return frame is { IsShown: true } ? frame : null;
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
        // The quest and guide dialogs open as a player meets them, and are tapped like the others.
        s.QuestDialogs.Dispose();
        MainRandom.ClockSeedOverride = _Seed;
        s.Boot();
        Assert.True(s.RunToHub());
        s.Platform.Frames(5);
        Assert.Equal((0, 200, 10), Money());
        Assert.Equal(5, EnergyManager.CurrentLevel);
        Assert.Equal(0, CounterController.Current.CounterFloor);

        // The first-run quest's start, the greeting, then the play button the tutorial points at.
        TapFirstButton<QuestStartDialogContent>(s);
        Assert.Equal("^Tutorial.HubIntro.Title^", TapFirstButton<InfoDialogContent>(s)._Title!.Alias);
        s.Platform.Frames(35);
        MainScene.Current!.MainScreen!.GetButtonsByName("PlayButton").Single().Click();
        // The unopened booster pack's warning, then the level-up warning: each one's Run anyway goes on.
        foreach (string warning in new[] { "BoosterpackCanOpened", "CardsNotLeveledUp" })
        {
            InfoDialogContent? dialog = null;
            Assert.True(Until(s, () => (dialog = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()) is { Parent.IsShown: true }
                && dialog._Text?.Alias == "^GUI.Labels.DialogWindow.Text." + warning + "^", 120), warning + " does not show");
            Assert.Equal(5, EnergyManager.CurrentLevel);
            dialog!.Parent!._Buttons[1].Button!.Click();
        }
        // The player build opens the first floor without a pause.
        Assert.True(Until(s, () => RunMainController.Scene != null && Core.Scene.FrameCount > 0));
        Assert.False(HudPanel.IsPopupActive);
        Assert.Equal(4, EnergyManager.CurrentLevel);
        Assert.True(PlayKeys(s, (385, KeyCode.UpArrow), (569, KeyCode.DownArrow), (735, KeyCode.UpArrow)));
        Assert.True(RunMainController.IsWin);

        // The results: the first tap skips to their end, the second leaves for the shop.
        EndFloorDialog? results = null;
        Assert.True(Until(s, () => (results = DialogCanvasController.Current?.GetCreatedDialog(nameof(EndFloorDialog)) as EndFloorDialog)?.IsShown == true, 600));
        // Floor 1 gains rank 2, whose basket offers the iron vest.
        Assert.Equal(2, RankManager.Rank);
        Assert.Contains("IronVest", EndFloorManager.BasketItemsAllCards().Select(p_c => p_c.CardName));
        results!.OnDialogTap();
        s.Platform.Frames(3);
        results.OnDialogTap();
        Assert.True(Until(s, () => ShopScene.Current != null && Manager.Scene == SceneKind.Shop, 600));
        s.Platform.Frames(5);
        SavedProfileReadsBackTheSame(s, "shop");

        // The newly drawn missions show first, one of each difficulty, and are closed.
        Assert.True(Until(s, () => MissionsDialog.Current is { IsShown: true }, 300));
        Assert.Equal(new[] { ("Exit", 1), ("Coins", 2), ("Slide", 3) }, MissionsManager.MissionItems.Select(p_m => (p_m.MissionName, p_m.Difficulty)));
        MissionsDialog.Current!.OnButtonsTap();
        s.Platform.Frames(30);
        // The shop's tutorial: its word times out, then the boots' slot it points at is tapped.
        var shop = ShopScene.Current!._ShopScreen!;
        var legs = shop._GadgetsPanel!.GetGadgetUI("Legs")!;
        Assert.True(Until(s, () => SceneObject.FindComponent<TutorialArrow>() is { IsShown: true }, 900));
        // The tutorial's word was queued behind the missions: once both are gone no blurred still covers the
        // shop, so a finger reaches the slot.
        Assert.True(Until(s, () => SceneObject.FindComponent<Notification>() is not { SceneObject.ActiveInHierarchy: true }, 600));
        Assert.False(DialogCanvasController.Current!._Background!.SceneObject.ActiveSelf);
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

        // Floor 2 opens under its chapter card, which holds the run until it has faded out by itself.
        Assert.True(Until(s, () => ChapterWindow.Current != null, 120));
        Assert.True(Until(s, () => ChapterWindow.Current == null && !RunMainController.IsPaused, 900));
        // No keys: the hazard before the finish ends the runner, and the revive offer is declined.
        BaseUIDialog? saveMe = null;
        Assert.True(Until(s, () => (saveMe = SaveMeOffer()) != null, 3000));
        Assert.False(RunMainController.IsWin);
        int cancel = saveMe!._Buttons.FindIndex(p_b => p_b.ButtonText?.Alias == "^GUI.Buttons.Cancel^");
        (cancel == 1 ? (Action)saveMe.OnButton2Tap : saveMe.OnButton3Tap)();
        Assert.True(Until(s, () => Manager.Scene == SceneKind.Terminal && TerminalScene.Current != null, 900));
        // Of floor 2's three missions the runner without keys met only the coins of the start room (two stars),
        // which pay the one-star bonus in full and the three-star crate in part.
        Assert.Equal(1, s.Log.Count("[ControllerMissions]: MissionCompleted - "));
        Assert.Equal(1, s.Log.Count("[ControllerMissions]: MissionCompleted - CollectCoins"));
        Assert.Equal(2, CounterController.Current.CounterCurrentMissionStars);
        Assert.Equal(new[] { ("Bonus", 1), ("Crate", 3) }, StarsManager.StarRewards.Select(p_r => (p_r.Name, p_r.Cost)));
        Assert.False(StarsManager.LastIsComplete);
        string bonus = StarsManager.StarRewards[0].Preset;
        var terminal = TerminalScene.Current!;

        // The first run's chapter card times out; then the guide's word of the terminal's first showing, whose
        // tap starts the plates filling. Continue skips the filling, and Continue again opens the basket.
        var stash = Money();
        Assert.True(Until(s, () => ChapterWindow.Current == null, 900));
        var guide = TapFirstButton<QuestTalkingDialogContent>(s);
        Assert.Equal("^Tutorial.Terminal.Title^", guide._Title!.Alias);
        Assert.True(terminal.StarRewardsPanel!.IsActive);
        s.Platform.Frames(30);
        Assert.False(terminal.StarRewardsPanel.TappedFirstTime);
        terminal.ContinueTap();
        s.Platform.Frames(10);
        Assert.True(terminal.StarRewardsPanel.TappedFirstTime);
        terminal.ContinueTap();
        s.Platform.Frames(30);
        // Nothing is granted before the terminal is left.
        Assert.Equal(stash, Money());
        Assert.True(terminal.TerminalPanel!.IsActive);
        var tab = terminal.TerminalPanel._TerminalItemsPanel!._Tabs.First(p_t => p_t.Item != null && p_t.Item.RequirementIsCompleted && DataLocalHelper.CanSpendCurrency(p_t.Item.CurrencyType, p_t.Item.Price));
        var offer = tab.Item!;
        var money = Money();
        terminal.TerminalPanel._TerminalItemsPanel.OnTabTap(tab);
        terminal.TerminalPanel.OnBuyButtonClick();
        s.Platform.Frames(120);
        Assert.Contains(offer, TerminalItemsManager.BoughtItems);
        SavedProfileReadsBackTheSame(s, "terminal after the purchase");

        var paid = Pay(money, offer.CurrencyType, offer.Price);
        Assert.Equal(paid, Money());

        // Continue: the reached rewards are granted, the terminal's close recorded, the run backup gone, the hub again.
        terminal.ContinueTap();
        Assert.True(Until(s, () => Manager.Scene == SceneKind.Main && MainScene.Current != null, 900));
        s.Platform.Frames(5);
        // The bonus paid in full is granted, its preset lowering the stars by its cost; the crate paid in part is not.
        Assert.Equal("StarBonusOnce", bonus);
        Assert.Equal((paid.Item1, paid.Item2 + 50, paid.Item3), Money());
        Assert.Equal(1, CounterController.Current.CounterCurrentMissionStars);
        Assert.Equal(1, CounterController.Current.GetUserCounter("StarBonusOnce", CounterController.Namespace_StarsRewards));
        Assert.Contains(StatisticsEvent.EventType.Terminal_close, StatisticsCollector.Recorded);
        Assert.False(File.Exists(GameRestorer.GameRestoreFilePath));
        Assert.Equal(0, CounterController.Current.CounterFloor);
        Assert.Equal(4, EnergyManager.CurrentLevel);
        SavedProfileReadsBackTheSame(s, "hub");
        Assert.Empty(s.Dialogs);
    }
}
