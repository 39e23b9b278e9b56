using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

/// <summary>The demo's terminal offers, booster pack and star rewards over the committed game data,
/// played from a new player's profile.</summary>
public class ShippedEconomyTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public ShippedEconomyTests()
    {
        MetaFixture.LoadShippedNewPlayer();
        StarterPacksManager.PrepareStarterPacks();
    }

    public void Dispose() => _F.Dispose();

    private static int Coins => DataLocal.Current.Money2;

    [Fact]
    public void TheTerminalSellsTheVestAndAPackWhichOpensIntoCoinsACouponAndTheVest()
    {
        // A new player holds one pack; it is opened away first, so the bought one is the last.
        Assert.Equal(1, BoosterpacksManager.BoosterpackQuantity);
        DataLocal.Current.GetItemByName(BoosterpacksManager._BoosterPacksItemName)!.SetValue(0, "Quantity", "Packs");
        TerminalItemsManager.CreateBasketItems();
        Assert.Equal("Terminal_Pack_Runner", TerminalItemsManager.TerminalItemName);
        var offers = TerminalItemsManager.BasketItems!;
        Assert.Equal(new[] { ("IronVest", 50), ("BaseBoosterpack", 100) }, offers.Take(2).Select(p_o => (p_o.IsCardReward ? p_o.CardName : p_o.ItemPresetName, p_o.Price)));
        TerminalItemGroupAttribute vest = offers[0];
        Assert.True(vest.NoRequirements);
        // The third offer's requirement is not met: the info panels show it without a buy button.
        Assert.False(offers[2].RequirementIsCompleted);

        Assert.True(TerminalItemsManager.Buy(offers[1]));
        Assert.Equal((100, 1), (Coins, BoosterpacksManager.BoosterpackQuantity));
        Assert.True(TerminalItemsManager.Buy(vest));
        Assert.Equal(50, Coins);
        Assert.Equal(1, DataLocalHelper.GetCard("IronVest")!.UserCardProgress);
        Assert.Equal("Torso", DataLocalHelper.GetCard("IronVest")!.CurrItem!.Name);
        Assert.Equal(1, CounterController.Current.GetUserCounter("CardsWithRarity2", "AchievementsProgressByFloor"));
        Assert.True(offers[1].IsExpired);

        // The next visit makes the basket again under its name: the offers are fresh.
        TerminalItemsManager.CreateBasketItems();
        Assert.False(TerminalItemsManager.BasketItems![1].IsExpired);
        Assert.Empty(TerminalItemsManager.BoughtItems);

        BoosterpackItemsManager.OpenBoosterpackAndGiveRewards();
        Assert.Equal(100, Coins);
        Assert.Equal(1, CouponsManager.GetCouponQuantity(CouponsManager.CouponType.Reroll, 0));
        Assert.Equal(2, DataLocalHelper.GetCard("IronVest")!.UserCardProgress);
        Assert.Empty(BoosterpackItemsManager.BasketItems);
        Assert.Empty(BoosterpacksManager.Item!.Groups);

        // A pack more gives the emptied counter its group again.
        PresetsManager.GetPresetByName("BaseBoosterpack", false)!.RunPreset();
        PresetsManager.GetPresetByName("BaseBoosterpack", false)!.RunPreset();
        Assert.Equal(2, BoosterpacksManager.BoosterpackQuantity);
        Assert.Empty(_F.Dialogs);
    }

    [Fact]
    public void TheAnalyticsListTheTerminalsOffersWhatWasBoughtAndTheOpenedPacksEntries()
    {
        static string Line(StatisticsEvent.EventType p_type) => StatisticsEvent.GetJSONDataEvent(p_type, null)!;
        TerminalItemsManager.CreateBasketItems();
        Assert.True(TerminalItemsManager.Buy(TerminalItemsManager.BasketItems![1]));
        // The vest and the locked pack are left; the bought pack is listed as bought.
        Assert.Contains("\"basket_items\":[ {\"name\":\"IronVest\", \"count\":1}, {\"name\":\"BaseBoosterpack\", \"count\":1} ], " +
                        "\"bought_items\":[ {\"name\":\"BaseBoosterpack\", \"count\":1} ]", Line(StatisticsEvent.EventType.Terminal_close));

        // The new player's own pack: a currency, a coupon and a card, each with its count.
        Assert.Contains("\"items\":[  ]", Line(StatisticsEvent.EventType.Boosterpack_open));
        BoosterpackItemsManager.CreateBasketItems();
        string items = Line(StatisticsEvent.EventType.Boosterpack_open);
        Assert.Matches("\"items\":\\[ \\{\"name\":\"Money2\", \"count\":\\d+\\}, \\{\"name\":\"Reroll\", \"count\":1\\}, \\{\"name\":\"IronVest\", \"count\":1\\} \\]", items);
    }

    [Fact]
    public void ANewPlayerWhoNeverPicksAPackStartsOnFloorOneAtEveryStart()
    {
        var floors = new List<int>();
        for (int start = 0; start < 4; start++)
        {
            // The hub's choice, then the profile as the next start reads it back from its file.
            StarterPacksManager.PrepareStarterPacks();
            StarterPacksManager.SelectBestAvaliableStarterPack();
            floors.Add(StarterPacksManager.SelectedStarterPack!.StartFloor);
            // Floor 01 is the Runner, the open pack of the greatest coolness: the hub's return to it after a
            // refresh is the best-pack rule, not a lost choice.
            var open = StarterPacksManager.ActiveStarterPacks.Where(p_p => !p_p.IsBlock).ToList();
            Assert.Equal(4, open.Count);
            Assert.Equal(("Pack_Runner", open.Max(p_p => p_p.Coolness)), (StarterPacksManager.SelectedStarterPack.Name, StarterPacksManager.SelectedStarterPack.Coolness));
            var saved = DataLocal.Current.BuildDocument();
            foreach (StaticResets.Entry entry in StaticResets.Entries)
                if (entry.Stage <= ResetStage.Managers) entry.Reset();
            MetaFixture.LoadShippedNewPlayer(saved.DocumentElement!);
        }
        Assert.Equal(new[] { 1, 1, 1, 1 }, floors);
    }

    [Fact]
    public void StarsBuyTheSingleRewardOnceThenTheRepeatedOneAndTheRestCarriesOver()
    {
        CounterController counters = CounterController.Current;
        counters.CounterCurrentMissionStars = 3;
        var granted = new List<(string, int, int)>();
        var listed = new List<int>();
        for (int visit = 0; visit < 3; visit++)
        {
            StarsManager.Init(false);
            // The three-star crate is listed behind the bonus while stars are left for it, never paid here.
            listed.Add(StarsManager.StarRewards.Count);
            StarReward reward = StarsManager.StarRewards[0];
            StarsManager.GetAllRewards();
            StarsManager.ClearMissionStars();
            granted.Add((reward.Preset, Coins, counters.CounterCurrentMissionStars));
        }
        Assert.Equal(new[] { ("StarBonusOnce", 250, 2), ("StarBonus", 270, 1), ("StarBonus", 270, 1) }, granted);
        Assert.Equal(new[] { 2, 2, 1 }, listed);
        Assert.Equal(1, counters.GetUserCounter("StarBonusOnce", "StarRewards"));
        Assert.False(StarsManager.LastIsComplete);
        Assert.Empty(_F.Dialogs);
    }
}
