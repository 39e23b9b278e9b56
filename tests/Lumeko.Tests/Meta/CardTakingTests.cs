using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Tests.Foundation;
using Lumeko.Tests.UI;

namespace Lumeko.Tests.Meta;

/// <summary>
/// The shipped card presets over a new player's profile: what the shop's question does with the card taken,
/// answered by the dialog fake a frame later as the player would.
/// </summary>
public class CardTakingTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private readonly HeadlessLoop _Loop = new();
    private readonly RecordingDialogs _Dialogs = RecordingDialogs.Install();

    public CardTakingTests() => MetaFixture.LoadShippedNewPlayer();

    public void Dispose()
    {
        _Dialogs.Dispose();
        _Loop.Dispose();
        _F.Dispose();
    }

    /// <summary>Runs the card's preset as the shop's Equip does and answers its question with that button
    /// (0 OK, 1 Cancel) or the card selection with that choice; the results the shop is handed.</summary>
    private List<PresetResult>? Take(string p_card, int p_button = 0, bool p_replace = true)
    {
        PresetResult result = CardPresetsManager.UsePreset(new CardsGroupAttribute(p_card))!;
        var ends = new List<List<PresetResult>?>();
        result.DialogData!.OnPresetEnd = ends.Add;
        _Dialogs.InfoButton = _ => p_button;
        _Dialogs.CardChoice = _ => p_replace;
        _Loop.Frame();
        return Assert.Single(ends);
    }

    private static CardsGroupAttribute? Owned(string p_card) => DataLocalHelper.GetCard(p_card);

    [Theory]
    [InlineData("QuickGloves", SlotItem.Slot.Hands)]
    [InlineData("Backflip", SlotItem.Slot.Stunts)]
    [InlineData("IronVest", SlotItem.Slot.Torso)]
    public void ATakenCardArrivesNewOnItsSlotAndItsCategoryShowsIt(string p_card, SlotItem.Slot p_slot)
    {
        Assert.Null(Owned(p_card));
        Assert.NotNull(Take(p_card));
        CardsGroupAttribute card = Owned(p_card)!;
        Assert.Equal((p_slot, true, 1, 0, false),
            (SlotExtension.GetSlotByName(card.CurrItem!.Name), card.IsNew, card.CurrentCardProgress, card.CurrentCardLevel, card.IsLevelUp));
        SlotItem slot = DataLocalHelper.GetSlot(p_slot)!;
        Assert.Contains(card.CardCategory, slot.CategorizedCards().Keys);
        Assert.Contains(p_card, slot.CategorizedCards()[card.CardCategory].Select(p_c => p_c.CardName));
    }

    [Fact]
    public void ACancelledQuestionGivesNothing()
    {
        Take("QuickGloves", 1);
        Assert.Null(Owned("QuickGloves"));
    }

    [Fact]
    public void ABootsCardReplacesTheChosenOneOnTheBootsAndArrivesOnTheLegsSlotToo()
    {
        var boots = UserItem.CreateUserItem("Boots");
        boots.AddGroupAttributes(new ItemGroupAttributes("ST_MyGadgets"), -1);
        new CardsGroupAttribute("SpringSoles").MountToItem(boots);
        boots.GetAttributeByGroupName("SpringSoles")!.AddAttribute("CardName", new Lumeko.Script.VariableValue("SpringSoles", "CardName", null));
        DataLocal.Current.AddToEquipped(boots);
        // The card selection names the card given up, as its Replace does.
        StringBuffer.AddString(PresetDialogData.DialogResultEntry, "SpringSoles", false);
        Assert.Equal(2, Take("DashSoles")!.Count);
        Assert.Equal(new[] { "DashSoles" }, GadgetItem.Create(boots)!.Cards.Select(p_c => p_c.CardName));
        Assert.Equal((SlotItem.Slot.Legs, true), (SlotExtension.GetSlotByName(Owned("DashSoles")!.CurrItem!.Name), Owned("DashSoles")!.IsNew));
        // Refused, nothing runs: the card owned now gains nothing.
        Assert.Null(Take("DashSoles", p_replace: false));
        Assert.Equal(1, Owned("DashSoles")!.CurrentCardProgress);
    }

    [Theory]
    // Takes, the level the card holds before the last take, and whether it then waits for a level-up (the
    // shipped levels: 2 cards for level 1, 3 more for level 2, 5 more for level 3, the highest).
    [InlineData(2, 0, true)]
    [InlineData(3, 1, false)]
    [InlineData(5, 1, true)]
    [InlineData(9, 2, false)]
    [InlineData(10, 2, true)]
    [InlineData(12, 3, false)]
    public void ACardTakenAgainGainsOneCardAndWaitsForALevelUpAsItsLevelsCountIt(int p_takes, int p_level, bool p_levelUp)
    {
        for (int i = 0; i < p_takes - 1; i++) Take("QuickGloves");
        CardsGroupAttribute card = Owned("QuickGloves")!;
        card.CurrentCardLevel = p_level;
        Take("QuickGloves");
        Assert.Equal((p_takes, p_level, p_levelUp), (card.CurrentCardProgress, card.CurrentCardLevel, card.IsLevelUp));
        Assert.Equal(card.CurrentCardLevel < card.GetCardLevelForProgress(card.CurrentCardProgress), card.IsLevelUp);
    }
}
