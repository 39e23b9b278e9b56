/*
 * Drives the shop panel in a headless loop over small made-up game data, calling its tap handlers
 * directly and checking what they leave behind. The constructor writes the data files and has the
 * managers read them; a test then fills the basket, mounts the panel through Open, calls a
 * handler, lets frames pass and reads the results. Those results sit in state shared through
 * static members: the basket of EndFloorManager, the gems and coupons, the counters and
 * ShopPanel.EquippedCardName. Offers therefore go into the basket before Open, while rewritten
 * preset files need a reload before the panel uses them.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

/// <summary>The shop screen over a basket of offered cards: rerolls at 5 gems, boosts at 10 and 20 gems
/// up to level 3, and equipping through the cards' presets.</summary>
public class ShopPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so the loop is
    /// started before the fixture and the scene object are created. xUnit makes a new instance for
    /// each test case, which gives each theory row its own set.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Scene = new("shop canvas");
    private DialogCanvasController? _Dialogs;

    // The missing-currency warning that shows, by the currency its text names.
    private List<CurrencyType> NotEnough
    {
        // Finds the info dialog in the scene and tells the currency from the text key it shows. No
        // dialog, a dialog whose parent is not shown, or another text all give an empty list, so
        // the result holds one currency at most and a test can assert on its count.
        get
        {
            var info = SceneObject.FindComponent<InfoDialogContent>();
            if (info?.Parent is not { IsShown: true }) return new List<CurrencyType>();
            return info._Text?.Alias switch
            {
                "^GUI.Labels.DialogWindow.Text.NoChips^" => new List<CurrencyType> { CurrencyType.Money3 },
                "^GUI.Labels.DialogWindow.Text.NoMoney^" => new List<CurrencyType> { CurrencyType.Money2 },
                "^GUI.Labels.DialogWindow.Text.NoPoints^" => new List<CurrencyType> { CurrencyType.Money1 },
                _ => new List<CurrencyType>(),
            };
        }
    }

    /// <summary>
    /// Both items start with quantity 0, so the gems and coupons in a test are the ones it adds
    /// itself.
    /// </summary>
    private const string _Presets =
        "Gems:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Gems, ST_VisualItemName: Gems}\n    Countable: {Quantity: 0}\n" +
        "Coupons:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Coupons, ST_VisualItemName: Coupons}\n    Reroll: {Quantity: 0}\n    CardsBoost: {Quantity: 0}\n";

    /// <summary>
    /// Kept apart from the other presets so that a test can load the data without it. Fresh is the
    /// one card it yields, which makes the outcome of a reroll predictable.
    /// </summary>
    private const string _Reroll =
        "CreateUpgrade:\n  Target: NewItem\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Upgrade, ST_VisualItemName: Upgrade, ST_ItemType: Supply}\n" +
        "    Fresh: {CardName: Fresh}\n";

    /// <summary>
    /// The files must be written before the managers parse them, and the presets must be reloaded
    /// before the reroll preset is parsed from them. Of the cards, Vest and Gloves name the preset
    /// Take, which exists; Odd names Missing, which cards_presets.yaml does not define; Fresh names
    /// none.
    /// </summary>
    public ShopPanelTests()
    {
        _F.WriteGenerator("default/balance.yaml", "Reroll:\n  Price: 5\nCards:\n  BoostTime: 600\n  BoostPrice: {1: 10, 2: 20}\nCardLevels:\n  MaxLevel: 3\n");
        _F.WriteGenerator("default/cards.yaml",
            "Vest:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Torso, VisualName: Vest, Text: Armour, Preset: Take}\n" +
            "Gloves:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Hands, VisualName: Gloves, Text: Grip, Preset: Take}\n" +
            "Odd:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Hands, VisualName: Odd, Text: Odd, Preset: Missing}\n" +
            "Fresh:\n  Stats: {CardType: Passive, Rarity: 2, Slot: Legs, VisualName: Fresh, Text: New}\n");
        _F.WriteGenerator("default/cards_presets.yaml", "Take:\n  Target: None\n");
        _F.WriteGenerator("default/presets.yaml", _Presets + _Reroll);
        DataLocal.Money3Name = "Gems";
        PresetsManager.Reload();
        EndFloorManager.ParseRerollPreset();
        CardPresetsManager.Parse();
        CouponsManager.Init();
        _Scene.AddComponent<UiCanvas>();
        CounterController.Current.CreateCounterOrSetValue("MissionsBlock", 1, "ST_ProgressMarkers");
        _Dialogs = DialogCanvasController.Build().GetComponent<DialogCanvasController>();
        Manager.Scene = SceneKind.Shop;
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Puts one supply item holding the named cards into the shared basket. The cards keep the
    /// order of the arguments, so the third name is the panel's Cards[2].
    /// </summary>
    private static SupplyItem Basket(params string[] p_cards)
    {
        SupplyItem item = SupplyItem.Create("Rank_2");
        foreach (string card in p_cards) new CardsGroupAttribute(card).MountToItem(item.CurrItem);
        EndFloorManager.BasketItems.Add(item);
        return item;
    }

    /// <summary>
    /// The three frames after mounting let the panel build its card list and select a card before a
    /// test looks at it.
    /// </summary>
    private ShopPanel Open()
    {
        var panel = UIModule.MountModule(ShopTemplates.ShopScreen, _Scene, true);
        _Platform.Frames(3);
        return panel;
    }

    private static List<string> Offered() => EndFloorManager.BasketItemsAllCards().Select(p_c => p_c.CardName).ToList();

    private static int Coupons(CouponsManager.CouponType p_type) => CouponsManager.GetCouponQuantity(p_type, 0);

    [Fact]
    public void WithoutOfferedCardsOnlyTheNoCardsLabelShows()
    {
        var right = Open()._RightPanel!;
        Assert.True(right._NoCardsLabel!.SceneObject.ActiveSelf);
        Assert.All(new SceneObject[] { right._CardScroller!.SceneObject, right._CardName!.SceneObject, right._CardDiscription!.SceneObject,
            right._EquipButton!.SceneObject, right._RerollButton!.SceneObject }, p_o => Assert.False(p_o.ActiveSelf));
    }

    /// <summary>
    /// The columns are free rerolls, coupons and gems before, whether the reroll happens, then gems
    /// and coupons after. With the price at 5, 100 gems become 95 when nothing else can pay, and 3
    /// gems are refused and stay 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, true, 0, 0)]      // a free reroll takes nothing
    [InlineData(0, 1, 100, true, 100, 0)]  // the coupon goes before the gems
    [InlineData(0, 0, 100, true, 95, 0)]
    [InlineData(0, 0, 3, false, 3, 0)]     // too few gems: refused
    public void ARerollIsPaidByFreeRerollsThenCouponsThenGems(int p_free, int p_coupons, int p_gems, bool p_rerolled, int p_gemsAfter, int p_couponsAfter)
    {
        var basket = Basket("Vest");
        // Free rerolls are read from an attribute on the offered card itself, stored as text;
        // without the attribute the button shows a price.
        if (p_free > 0) basket.Cards[0].Attributes.AddAttribute(CardsGroupAttribute.FreeRerollsAttribute,
            Variable.CreateVariable(p_free.ToString(System.Globalization.CultureInfo.InvariantCulture), CardsGroupAttribute.FreeRerollsAttribute, null)!);
        CouponsManager.AddCoupon(CouponsManager.CouponType.Reroll, p_coupons);
        DataLocal.Current.Money3 = p_gems;
        var panel = Open();
        Assert.Equal("Vest", panel._SelectedCard!.CardName);
        // The count stands at 1 once the shop is open, before a tap. Only a reroll that goes
        // through raises it, so a refused one leaves it at 1.
        Assert.Equal(1, CounterController.Current.CounterRerollTryCount);
        Assert.Equal(p_free > 0, !panel._RightPanel!._RerollButton!.IsPaid);

        panel.OnRerollBtnTap();
        _Platform.Frames(40);
        Assert.Equal(p_rerolled ? "Fresh" : "Vest", Assert.Single(Offered()));
        Assert.Equal((p_gemsAfter, p_couponsAfter), (DataLocal.Current.Money3, Coupons(CouponsManager.CouponType.Reroll)));
        Assert.Equal(p_rerolled ? 0 : 1, NotEnough.Count);
        Assert.Equal(p_rerolled ? 2 : 1, CounterController.Current.CounterRerollTryCount);
        Assert.False(panel.IsTouchBlocked);
    }

    [Fact]
    public void ARerollThatYieldsNothingTakesNothingAndSavesNothing()
    {
        // Rewrites the presets without CreateUpgrade and parses again, so the reroll has no preset
        // to make a card from. Coupon, gems, offer and try count must all stay as they were,
        // although both means of paying are at hand.
        _F.WriteGenerator("default/presets.yaml", _Presets);
        PresetsManager.Reload();
        EndFloorManager.ParseRerollPreset();
        Basket("Vest");
        CouponsManager.AddCoupon(CouponsManager.CouponType.Reroll, 1);
        DataLocal.Current.Money3 = 100;
        var panel = Open();
        panel.OnRerollBtnTap();
        _Platform.Frames(40);
        Assert.Equal((100, 1, "Vest"), (DataLocal.Current.Money3, Coupons(CouponsManager.CouponType.Reroll), Assert.Single(Offered())));
        Assert.Equal(1, CounterController.Current.CounterRerollTryCount);
    }

    private static CardsGroupAttribute OwnedCard(string p_name, int p_boostLevel)
    {
        var card = new CardsGroupAttribute(p_name);
        card.UserCardBoostLevel = p_boostLevel;
        return card;
    }

    /// <summary>
    /// The first boost costs 10 gems, so exactly 10 is enough for green, and one coupon does as
    /// well with no gems. Level 3 equals MaxLevel, where the button is hidden and the colour in
    /// that row is not checked.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true, ButtonUI.Type.Grey)]
    [InlineData(0, 0, 10, true, ButtonUI.Type.Green)]
    [InlineData(0, 1, 0, true, ButtonUI.Type.Green)]
    [InlineData(3, 0, 100, false, ButtonUI.Type.Grey)]    // at the highest level: no boost
    public void TheBoostButtonHidesAtTheTopLevelAndIsGreyWithoutCouponOrGems(int p_boost, int p_coupons, int p_gems, bool p_shown, ButtonUI.Type p_type)
    {
        CouponsManager.AddCoupon(CouponsManager.CouponType.CardsBoost, p_coupons);
        DataLocal.Current.Money3 = p_gems;
        var details = Open()._GadgetCardInfoPanel!;
        details.Init(OwnedCard("Vest", p_boost));
        var button = details._BoostButton!;
        Assert.Equal(p_shown, button.SceneObject.ActiveSelf);
        // Compares the red channel alone, to three decimals, which is enough to tell the expected
        // colour here.
        if (p_shown) Assert.Equal(ButtonUI.ColorOf(p_type).R, button.Backdround!.Color.R, 3);
    }

    [Fact]
    public void AGreyBoostOffersTheCurrencyDialogAndAConfirmedBoostThatBecameUnaffordableChangesNothing()
    {
        var panel = Open();
        var card = OwnedCard("Vest", 0);
        panel._GadgetCardInfoPanel!.Init(card);
        DataLocal.Current.Money3 = 5;
        panel.OnBoostButtonClick();
        Assert.Equal(new[] { CurrencyType.Money3 }, NotEnough);

        // Calls the confirm handler directly, as if the gems had run short after the dialog
        // opened. With 5 gems against a price of 10 nothing may change; with 25 the card goes to
        // level 1 and 15 gems remain.
        var dialog = new BaseUIDialog();
        panel.OnBoostCofirmed(dialog);
        Assert.Equal((0, 5), (card.UserCardBoostLevel, DataLocal.Current.Money3));

        DataLocal.Current.Money3 = 25;
        panel.OnBoostCofirmed(dialog);
        Assert.Equal((1, 15), (card.UserCardBoostLevel, DataLocal.Current.Money3));
    }

    /// <summary>
    /// In the first row the counter is already 1. In the second it is 0 and Promo2CanRun is 1, so
    /// the tap has to run the Promo2Run preset, whose OnEnter action assigns 1. Both rows therefore
    /// end with the counter at 1 and the sale shown in place of the currency warning.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]   // the second promotion is running
    [InlineData(0, 1)]   // it may start, and its preset starts it now
    public void AGreyBoostOffersTheSecondPromotionsSaleWhileItRunsOrCanStart(int p_promo, int p_canStart)
    {
        _F.WriteGenerator("default/presets.yaml", _Presets + _Reroll +
            "Promo2Run:\n  Target: None\n  CounterActions:\n    OnEnter:\n      - {Type: Assign, Name: PaymentPromo2, Value: 1, Namespace: ST_Events}\n");
        PresetsManager.Reload();
        CounterController.Current.CounterPaymentPromo2 = p_promo;
        CounterController.Current.CreateCounterOrSetValue("Promo2CanRun", p_canStart, CounterController.Namespace_Events);
        SaleDialogContent.IsSaleShowed = true;   // forced: shown even after an earlier sale
        Assert.NotNull(_Dialogs);
        var panel = Open();
        var card = OwnedCard("Vest", 0);
        panel._GadgetCardInfoPanel!.Init(card);
        DataLocal.Current.Money3 = 5;
        panel.OnBoostButtonClick();
        _Platform.Frames(2);
        var sale = SceneObject.FindComponent<SaleDialogContent>();
        Assert.Equal("^GUI.Labels.SaleWindow2.Title^", sale?._Title!.Alias);
        Assert.Empty(NotEnough);
        Assert.Equal(1, CounterController.Current.CounterPaymentPromo2);
        Assert.Equal((0, 5), (card.UserCardBoostLevel, DataLocal.Current.Money3));
    }

    [Fact]
    public void EquippingRemovesTheCardAndKeepsThePlaceAndACardWithoutPresetChangesNothing()
    {
        Basket("Vest", "Gloves", "Odd");
        var panel = Open();
        var right = panel._RightPanel!;
        // Odd's preset cannot be found, so equipping it must leave the name empty, report the card
        // in a message and keep all three offers.
        right.OnCardTap(right._CardsPanel!.Cards[2]);
        _Platform.Frames(40);
        Assert.Equal("Odd", panel._SelectedCard!.CardName);
        using (var log = new LogLines())
        {
            panel.OnEquipBtnTap();
            Assert.Equal("", ShopPanel.EquippedCardName);
            Assert.Contains(_F.Messages, p_m => p_m.Contains("Odd", StringComparison.Ordinal));
        }
        Assert.Equal(3, Offered().Count);

        right.OnCardTap(right._CardsPanel.Cards[1]);
        _Platform.Frames(40);
        panel.OnEquipBtnTap();
        // The name is set and touches are blocked at once, while the card leaves the basket over
        // the following frames; checking the offers comes after those frames for that reason.
        Assert.Equal("Gloves", ShopPanel.EquippedCardName);
        Assert.True(panel.IsTouchBlocked);
        _Platform.Frames(30);
        Assert.False(panel.IsTouchBlocked);
        Assert.Equal(new[] { "Vest", "Odd" }, Offered());
        // The list is built again with the place kept: the card before the removed one is centred.
        Assert.Equal("Vest", panel._SelectedCard!.CardName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheCentredOfferAndItsNeighboursShowWholeInTheScroller(int p_centred)
    {
        Basket("Vest", "Gloves", "Odd");
        var right = Open()._RightPanel!;
        right.OnCardTap(right._CardsPanel!.Cards[p_centred]);
        _Platform.Frames(60);
        var view = right._CardScroller!.GetComponent<UiNode>()!.PixelRect;
        int seen = 0;
        foreach (var card in right._CardsPanel.Cards)
        {
            var plate = card._Content!.PixelRect;
            // A plate that only touches the scroller's edge counts as outside. Any other plate
            // must fit whole, with half a pixel allowed for rounding.
            bool outside = plate.X + plate.Width <= view.X || plate.X >= view.X + view.Width;
            if (outside) continue;
            seen++;
            // A card cut at the scroller's edge would cut its name too ("Quick Glov").
            Assert.True(plate.X >= view.X - 0.5f && plate.X + plate.Width <= view.X + view.Width + 0.5f,
                $"{card.Card?.CardName} at {plate.X}..{plate.X + plate.Width} in {view.X}..{view.X + view.Width}");
        }
        // The middle card has a neighbour on both sides, so three plates show; the first and the
        // last have one, so two show.
        Assert.Equal(p_centred == 1 ? 3 : 2, seen);
        // Side by side with room between them: the centred card's slide to the left leaves its neighbour 20 or more.
        var drawn = right._CardsPanel.Cards.Select(p_c => p_c._Content!.PixelRect).OrderBy(p_r => p_r.X).ToList();
        // Sorting by X makes each pair true neighbours on screen. The limit of 19.5 is the gap of
        // 20 less the same half pixel.
        for (int i = 1; i < drawn.Count; i++)
            Assert.True(drawn[i].XMin - drawn[i - 1].XMax >= 19.5f, $"{drawn[i - 1]} and {drawn[i]}");
    }

    [Fact]
    public void ABoosterPackCardAMissionNeedsIsListedWhenTheShopShowsAgain()
    {
        var panel = Open();
        Assert.True(panel._RightPanel!._NoCardsLabel!.SceneObject.ActiveSelf);
        var gloves = new CardsGroupAttribute("Gloves");
        // A counter named after the card's effect id, in the useful cards namespace, marks the
        // card as one a mission needs.
        CounterController.Current.CreateCounterOrSetValue(gloves.CardEffectId, 1, CounterController.Namespace_UsefulCards);
        var entry = UserItem.CreateUserItem("Hands");
        gloves.MountToItem(entry);

        // The booster pack opens over the shop; the shop shows again once it is closed.
        panel.DeActivate();
        // The reward arrives while the panel is inactive, so it can only mark the panel dirty. The
        // list is built again, and the mark cleared, in the frames after Activate.
        new BoosterpackItem(entry).GiveReward();
        Assert.True(panel.IsDirty);
        panel.Activate();
        _Platform.Frames(3);
        Assert.False(panel.IsDirty);
        Assert.Equal(new[] { "Gloves" }, panel._RightPanel._CardsPanel!.Cards.Select(p_c => p_c.Card!.CardName));
    }
}
