/*
 * Runs the real loaders over the committed game data, so an edit to that data which a reader
 * cannot take fails here. The expected names and numbers are those of the data, which means a
 * deliberate change of cards, energy or slots has to be followed by a change here. MetaFixture
 * collects the dialogs, and both tests end by requiring that there are none.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Ports;

namespace Lumeko.Tests.Meta;

/// <summary>The meta-game readers over the committed game data: zones, both balance tables,
/// energy, the registry and the zone's pre-process presets load without a developer message.</summary>
public class ShippedMetaDataTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture is already in place when
    /// the root is pointed at the committed data.
    /// </summary>
    public ShippedMetaDataTests() => Resources.Root = ContentPaths.Gamedata;

    public void Dispose() => _F.Dispose();

    [Fact]
    public void ShippedTablesLoadCleanly()
    {
        ZoneManager.Init();
        ZoneManager.LoadSettings();
        Assert.Equal(Zone.Zone1, ZoneManager.CurrentZone);
        Assert.NotNull(ZoneManager.GetResourceFilePath("PreProcess", null));

        EnergyManager.Init();
        Assert.Equal((5, 600), (EnergyManager.MaxLevel, EnergyManager.RechargeTime));
        Assert.NotEqual("", CurrencyInfo.GetCurrencySprite(CurrencyType.Money1));
        Assert.NotNull(ZoneBalanceManager.Current.Handler.Document);

        PresetsManager.Init();
        CounterByFloorManager.Current.SetCountersPreProcess();
        Assert.NotEmpty(CounterByFloorManager.Current.PreProcessPresets);
        // A value above zero shows that the step left a result in the counters and not just a list
        // of presets.
        Assert.True(CounterController.Current.GetUserCounter("ST_RoomNumberReversed", "ST_Generator") > 0);
        Assert.Empty(_F.Dialogs);
    }

    [Fact]
    public void ShippedCardsReadCleanlyAndANewPlayerOwnsTheSpringSoles()
    {
        var user = new XmlDocument();
        user.Load(ContentPaths.Gamedata + "/user_default.xml");
        // The new player's profile has to be in place before GameManager.Init, because the slots
        // and cards read below come from it.
        DataLocal.ReloadFromXmlNode(user.DocumentElement!);
        GameManager.Init();
        Assert.Equal(new[] { "Stunts", "Notes", "StoryItems", "Legs", "Torso", "Head", "Hands", "Belt" },
            DataLocalHelper.GetSlots().Select(p_s => p_s.SlotName));
        CardsGroupAttribute soles = DataLocalHelper.GetCard("SpringSoles")!;
        // Level 0 with 1 card of the 2 needed for the next level; the card screen shows the same
        // numbers as "L0 1/2".
        Assert.Equal((SlotItem.Slot.Legs, 0, 1, 2, "Sprinter"), (soles.Slot, soles.UserCardLevel, soles.UserCardProgress, soles.UserCardsToNextLevelFromZero, soles.TriggerName));
        LocalizationManager.Init();
        Assert.Contains(Lumeko.Screens.LeastScreen.CardLines, p_line => p_line.StartsWith("Legs: SpringSoles L0 1/2, ", StringComparison.Ordinal));
        foreach (string name in new[] { "SpringSoles", "IronVest", "QuickGloves", "Backflip" })
        {
            var card = new CardsGroupAttribute(name);
            // The values are thrown away on purpose. Reading them makes each getter look up its
            // data, and a lookup that raises a dialog is caught by the last assertion.
            _ = (card.CardType, card.CardCategory, card.CardRarity, card.CardPrice, card.CardEffectId, card.SlotName, card.CardSlotImage);
            Assert.Equal("TakeCard", card.ExecutePresetName);
        }
        Assert.Equal(CardType.Stunts, new CardsGroupAttribute("Backflip").CardType);
        Assert.Equal((600f, 3), (CardsManager.Current.BoostTime, soles.CardMaxLevel));
        Assert.Equal("1", CardLevelsManger.Current.GetCardParameter("SpringSoles", "Any", 2));
        Settings.Init();
        // Sorted by LevelGUIOrder, so the check covers the order numbers and does not depend on
        // the order of entries in the file.
        Assert.Equal(new[] { "Head", "Torso", "Hands", "Belt", "Legs" }, Settings.GadgetSlots.Values.OrderBy(p_s => p_s.LevelGUIOrder).Select(p_s => p_s.Name));

        // Taking a card asks first; the answer runs GiveCard.
        PresetResult take = CardPresetsManager.UsePreset(soles)!;
        Assert.Equal(new[] { "GiveCard" }, take.DialogData!.GetNextRunPresets()!.Select(p_p => p_p.Name));
        Assert.Empty(_F.Dialogs);
    }
}
