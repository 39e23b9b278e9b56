using System.Xml;
using System.Xml.Linq;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Meta;

namespace Lumeko.Tests.Content;

/// <summary>
/// The least the screens count on in the shipped data, read with the game's own managers from a new
/// player's profile: enough starter packs, star rewards and terminal offers to fill the terminal, a booster
/// basket of three, every slot item, a price for every boost level and the balance entries the dialogs read.
/// </summary>
public class DataMinimumsTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public DataMinimumsTests()
    {
        MetaFixture.LoadShippedNewPlayer();
        StarterPacksManager.PrepareStarterPacks();
    }

    public void Dispose() => _F.Dispose();

    [Fact]
    public void TheZoneTheTerminalAndThePackHaveWhatTheirScreensShow()
    {
        Assert.True(StarterPacksManager.ActiveStarterPacks.Count >= 4, "starter packs: " + StarterPacksManager.ActiveStarterPacks.Count);
        // Every pack a floor button offers prices its ranks: the run's rank bar reads them from the first floor on.
        foreach (var pack in StarterPacksManager.ActiveStarterPacks)
        {
            StarterPacksManager.SetSelectedStarterPack(pack);
            Assert.True(RankManager.GetExpDeltaForRank(1) > 0, pack.Name);
        }
        StarsManager.Init(false);
        Assert.NotEmpty(StarsManager.StarRewards);
        TerminalItemsManager.CreateBasketItems();
        Assert.NotEmpty(TerminalItemsManager.BasketItems!);

        // The pack screen has three reward slots, so one pack fills exactly three.
        PresetsManager.GetPresetByName("BaseBoosterpack", false)!.RunPreset();
        BoosterpackItemsManager.CreateBasketItems();
        Assert.Equal(3, BoosterpackItemsManager.BasketItems.Count);
        Assert.Empty(_F.Dialogs);
    }

    [Fact]
    public void ANewPlayerHoldsEverySlotItemNoCouponAndStartsAtTheHub()
    {
        var profile = DataLocal.Current;
        foreach (SlotItem.Slot slot in Enum.GetValues<SlotItem.Slot>())
            if (slot != SlotItem.Slot.NotSlot) Assert.True(profile.GetItemByNameFromStash(slot.ToString()) != null, slot.ToString());

        // Written out, not left to the default: the loading scene reads it on the first start.
        var basic = XDocument.Load(ContentPaths.Gamedata + "/user_default.xml").Descendants("Namespace")
            .Where(p_n => (string?)p_n.Attribute("Name") == CounterController.Namespace_Tutorial)
            .Elements("Counter").SingleOrDefault(p_c => (string?)p_c.Attribute("Name") == CounterController.CounterTutorialBasicName);
        Assert.Equal("0", (string?)basic?.Attribute("Value"));
        Assert.Equal(0, CounterController.Current.CounterTutorialBasic);

        // The coupons' preset makes the coupon item without handing any out: rerolls in the loop cost gems.
        PresetsManager.GetPresetByName("Coupons", false)!.RunPreset();
        foreach (CouponsManager.CouponType type in Enum.GetValues<CouponsManager.CouponType>())
            if (type != CouponsManager.CouponType.Unknown) Assert.Equal(0, CouponsManager.GetCouponQuantity(type, -1));
        Assert.Empty(_F.Dialogs);
    }

    [Theory]
    [InlineData("Energy", "FullRechargePrice")]
    [InlineData("NoQuestProgressDialog", "RunCount")]
    [InlineData("Reroll", "Price")]
    [InlineData("Ads", "VideoReward")]
    public void TheDialogsBalanceEntriesAreWholeNumbers(string p_group, string p_key)
    {
        string value = BalanceManager.Current.GetBalance(p_group, p_key);
        Assert.True(int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _), p_group + "/" + p_key + " = '" + value + "'");
    }

    /// <summary>Every interface sound the screens play by name has an entry in the sound table and a file behind it.</summary>
    [Fact]
    public void EverySoundTheScreensPlayIsInTheTableWithItsFile()
    {
        string[] played =
        {
            "blue_button", "red_button", "grey_button", "select_button", "green_button", "equip_button", "buying",
            "boost_button", "levelup_button", "star", "mission_tab", "quest_complete_button", "starrewardtab", "full_circle",
            "circle_loop", "boosterpack_animation", "item_out", "boosterpack_item_open", "chapter", "bottom_notify", "notification",
        };
        var table = XDocument.Load(ContentPaths.Gamedata + "/sounds/sounds.xml").Root!.Elements("Sound")
            .ToDictionary(p_e => (string)p_e.Attribute("Name")!, p_e => (string)p_e.Attribute("File")!);
        foreach (string name in played)
        {
            Assert.True(table.TryGetValue(name, out string? file), name);
            Assert.True(File.Exists(ContentPaths.Gamedata + "/sounds/" + file + ".wav"), name + ": " + file);
        }
    }
}
