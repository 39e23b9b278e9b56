/*
 * These xUnit tests drive the details screen through its tap handlers and check which of three
 * views, pack, gadget or card, its info area shows. The constructor prepares a selected starter
 * pack and two gadgets, then activates the panel and hands it the gadgets. Taps on a gadget slot
 * go through the panel's OnGadgetTap, which moves the info area to another view. Most changes run
 * as a transition over several frames, so tests call Settle before checking the final state and
 * leave it out where the immediate effect matters.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.UI;

namespace Lumeko.Tests.Screens.Archive;

/// <summary>The details screen's info area over one pack, a gadget with a mounted card and one without.</summary>
public class DetailsTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas = new("canvas");
    private readonly DetailsPanel _Details;
    private readonly GadgetItem _Boots;
    private readonly GadgetItem _Cap;

    public DetailsTests()
    {
        _Canvas.AddComponent<UiCanvas>();
        // The card data, the pack and the gadgets are all set up before the panel is made, so it
        // activates with a starter pack already selected.
        _F.WriteGenerator("default/cards.yaml", "Default:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Legs}\n");
        var pack = UserItem.CreateUserItem("Pack");
        pack.Type = GameManagement.Item.ItemType.StarterPack;
        DataLocal.Current.AddToStash(pack);
        StarterPacksManager.SetSelectedStarterPack(StarterPackItem.Create(pack));
        _Boots = Gadget("Legs", "Soles");
        _Cap = Gadget("Head", null);
        _Details = LeastScreenModule.Make<DetailsPanel>();
        _Details.SceneObject.SetParent(_Canvas, false);
        _Details.Activate();
        // Passing OnGadgetTap here connects the slots to the details panel; without it a tap on a
        // slot would not reach the info area.
        _Details._GadgetPanel!.Init(new List<GadgetItem> { _Boots, _Cap }, _Details.OnGadgetTap, false);
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Builds a gadget for one slot, with its card in Socket1, or with no socket group at all when
    /// p_card is null. Both kinds allow two sockets, so even the boots keep one unfilled.
    /// </summary>
    private static GadgetItem Gadget(string p_slot, string? p_card)
    {
        var item = UserItem.CreateUserItem("Gadget" + p_slot);
        // The groups are added first because the values set below are stored in them by group
        // name.
        foreach (string group in new[] { GadgetItem._DetectGroup, GadgetItem.BaseGroup, GadgetItem.VisualGroup })
            item.AddGroupAttributes(new ItemGroupAttributes(group), -1);
        item.SetOrAddValue(p_slot, GadgetItem.SlotAttribute, GadgetItem._DetectGroup);
        item.SetOrAddValue(2, GadgetItem.MaxSocketsAttribute, GadgetItem.BaseGroup);
        if (p_card != null)
        {
            item.AddGroupAttributes(new ItemGroupAttributes("Socket1"), -1);
            item.SetOrAddValue(p_card, CardsGroupAttribute._CardAttributeName, "Socket1");
        }
        return GadgetItem.Create(item)!;
    }

    private InfoPanel Info => _Details._InfoPanel!;

    /// <summary>
    /// Finds the slot by its name, so the two test gadgets must occupy different slots, here Legs
    /// and Head.
    /// </summary>
    private GadgetUI Slot(GadgetItem p_gadget) => _Details._GadgetPanel!.GetGadgetUI(p_gadget.SlotName)!;

    /// <summary>
    /// Ninety frames are enough for a view transition to finish, so the checks that follow see its
    /// end state.
    /// </summary>
    private void Settle() => _Platform.Frames(90);

    [Fact]
    public void TheScreenOpensOnThePackAndTappingTheSelectedGadgetAgainGoesBackToIt()
    {
        Settle();
        Assert.True(Info.IsCurrentModeStarterpack);
        Assert.True(Info._StarterpackInfo!.SceneObject.ActiveSelf);
        var selector = _Details._StarterpackUI!;
        Assert.Equal(StarterPacksManager.SelectedStarterPack!.VisualName, selector._Name!.Alias);
        // The unknown sprite would mean that the pack's own picture had not been found.
        Assert.NotEqual(StarterPackUIController._UnknownSpriteName, selector._StarterPackImage!.SpriteName);
        Slot(_Boots).OnGadgetTap();
        Settle();
        Assert.True(Info.IsCurrentModeGadget);
        Assert.False(Info._StarterpackInfo.SceneObject.ActiveSelf);
        Assert.True(Info._GadgetInfo!.SceneObject.ActiveSelf);
        // The same call that opened the gadget view now closes it, because the boots are already
        // selected.
        Slot(_Boots).OnGadgetTap();
        Settle();
        Assert.True(Info.IsCurrentModeStarterpack);
        Assert.False(Info._GadgetInfo.SceneObject.ActiveSelf);
        Assert.Equal(1f, Info._StarterpackInfo._Content!.Alpha);
    }

    [Fact]
    public void ASecondGadgetRefillsTheShownGadgetViewAtOnceWithoutAFade()
    {
        Slot(_Boots).OnGadgetTap();
        Settle();
        Assert.True(Info._TapTheCardsLabel!.SceneObject.ActiveSelf);
        // Kept so that the check below can prove by reference that the second tap created no new
        // transition.
        var shown = Info.Transition;
        Slot(_Cap).OnGadgetTap();
        // There is no Settle after the tap: the new gadget has to be in the view before another
        // frame runs. Comparing CurrItem checks the underlying item, whichever wrapper holds it.
        Assert.Same(_Cap.CurrItem, Info._GadgetInfo!.Gadget!.CurrItem);
        Assert.Same(shown, Info.Transition);
        Assert.Equal(1f, Info._GadgetInfo._Content!.Alpha);
        // The hint to tap the cards was shown for the boots and must go for a gadget that has
        // none.
        Assert.False(Info._TapTheCardsLabel.SceneObject.ActiveSelf);

        // The cap has no cards: its empty places ignore taps.
        foreach (var place in Info._GadgetInfo._CardsPanel!.Cards) place.OnCardTap();
        Settle();
        Assert.True(Info.IsCurrentModeGadget);
    }

    [Fact]
    public void AMountedCardOpensTheCardViewAndBackReturnsToItsGadget()
    {
        Slot(_Boots).OnGadgetTap();
        Settle();
        // Skips empty places, which ignore taps. First throws if no place holds a card, so a card
        // that failed to mount stops the test here.
        Info._GadgetInfo!._CardsPanel!.Cards.First(p_c => p_c.Card != null).OnCardTap();
        Settle();
        Assert.True(Info.IsCurrentModeCard);
        Assert.True(Info._CardInfo!.SceneObject.ActiveSelf);
        // The view's one button is its way back: named so, shown, and spending nothing.
        var back = Info._CardInfo._BackButton!;
        Assert.Null(Info._CardInfo.Button);
        Assert.Equal("^GUI.Buttons.Back^", back.ButtonText!.Alias);
        Assert.True(back.SceneObject.ActiveInHierarchy);
        // Sliding out as it hides, the card is cut to its panel instead of passing over the top panel.
        Assert.NotNull(Info._CardInfo.GetComponent<UiRectMask>());
        // The balance is read before the click and compared right after it, so any spending by the
        // button would show.
        int gems = DataLocal.Current.Money3;
        back.Button!.Click();
        Assert.Equal(gems, DataLocal.Current.Money3);
        Settle();
        Assert.True(Info.IsCurrentModeGadget);
        Assert.False(Info._CardInfo.SceneObject.ActiveSelf);
        Assert.Same(_Boots.CurrItem, Info._GadgetInfo.Gadget!.CurrItem);
    }

    [Fact]
    public void TwoQuickTapsEndTheFirstTransitionAtOnceBeforeTheSecondStarts()
    {
        Settle();
        Slot(_Boots).OnGadgetTap();
        // Three frames leave the transition to the gadget view under way when the second tap
        // arrives.
        _Platform.Frames(3);
        var first = Info.Transition!;
        _Details.OnStarterpackTap();
        // No frame has run since the second tap, so the tap itself must have ended the first
        // transition.
        Assert.False(first.IsActive);
        Assert.True(Info._GadgetInfo!.SceneObject.ActiveSelf, "the first transition showed the gadget view before the second began");
        // Full opacity shows that the first transition was carried to its end state and not
        // dropped halfway through its fade.
        Assert.Equal(1f, Info._GadgetInfo._Content!.Alpha);
        Settle();
        Assert.True(Info.IsCurrentModeStarterpack);
        Assert.False(Info._GadgetInfo.SceneObject.ActiveSelf);
        // Going back to the pack also clears the selection; if the boots stayed selected, the next
        // tap on them would count as a second one.
        Assert.Null(_Details._GadgetPanel!.SelectedGadget);
    }
}
