/*
 * Exercises the button that sells a terminal basket offer, in the card panel and the item panel,
 * and the layout of the terminal tab's plate. The constructor writes small preset, card and basket
 * files through the fixture, fills the stash and has TerminalItemsManager build the offers. Each
 * test picks one by name with Offer, builds a panel under the shared canvas, selects the offer and
 * reads the button back through AssertButton. Coins, stash and basket live in static state, so
 * they must be in place before an offer is selected.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

/// <summary>The terminal basket's offers in the card and item info panels: the button's text, colour and visibility.</summary>
public class TerminalOfferPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the platform is started and the fixture built
    /// before the canvas and the item are created.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas = new("canvas");
    private readonly UserItem _Torso = UserItem.CreateUserItem("Torso");

    /// <summary>
    /// The rows differ in the fields that decide the button: Price, IsExpired and Lock. Names must
    /// stay unique, since the tests look offers up by name, and Count matters too: the 2 of Priced
    /// is asserted as the card animation's count.
    /// </summary>
    private const string _Basket =
        "Basket:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: xTerminal_Pack, ST_VisualItemName: T}\n" +
        "    Free: {Type: Card, Card: Vest, Price: 0, Count: 3, IsExpired: 0}\n" +
        "    Priced: {Type: Card, Card: Vest, CurrencyType: Money2, Price: 50, Count: 2, IsExpired: 0}\n" +
        "    Sold: {Type: Card, Card: Vest, Price: 50, IsExpired: 1}\n" +
        "    Locked: {Type: Card, Card: Vest, Price: 5, Lock: 1, IsExpired: 0}\n" +
        "    Gift: {Type: Item, ItemPreset: Gift, ItemName: Gift.Name, ItemDescription: Gift.Text, ItemImage: gift, IsExpired: 0}\n" +
        "    Crate: {Type: Item, ItemPreset: Gift, Price: 30, IsExpired: 0}\n" +
        "    Opened: {Type: Item, ItemPreset: Gift, Price: 0, IsExpired: 1}\n";

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every row starts from this
    /// setup rather than from what an earlier row bought or owned.
    /// </summary>
    public TerminalOfferPanelTests()
    {
        _Canvas.AddComponent<UiCanvas>();
        _F.WriteGenerator("default/presets.yaml",
            "CreateCard:\n  Target: NewItem\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Torso, ST_VisualItemName: Torso}\n" +
            "    '?getString[Arg0]': {CardName: '?getString[Arg0]', IsNew: 1, Count: 1, Level: 0}\n" +
            "Gift: {Target: None}\n");
        _F.WriteGenerator("default/cards.yaml", "Vest:\n  Stats: {Slot: Torso, Rarity: 3}\n");
        _F.WriteGenerator("default/terminal_items.yaml", _Basket);
        // The stash item carries the same name as Money2Name and starts with a quantity of 0;
        // tests then set their own amount through DataLocal.Current.Money2.
        DataLocal.Money2Name = "Coins";
        UserItem coins = UserItem.CreateUserItem("Coins");
        coins.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        coins.SetOrAddValue(0, UserItem.QuantityAttribute, UserItem.CountableGroup);
        DataLocal.Current.AddToStash(coins);
        // The stash is handed the item also held in _Torso, which lets OwnVest mount a card on it
        // later, in the middle of a test.
        DataLocal.Current.AddToStash(_Torso);
        // Parsing needs the three files written above, and the basket items are created from what
        // was parsed, so this order must hold.
        TerminalItemsManager.Parse();
        TerminalItemsManager.CreateBasketItems();
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a mistyped offer fails here and not
    /// in a later assertion.
    /// </summary>
    private static TerminalItemGroupAttribute Offer(string p_name) => TerminalItemsManager.BasketItems!.Single(p_o => p_o.Name == p_name);

    /// <summary>
    /// With progress 0 the Priced offer still reads Buy; with 1 it reads Improve.
    /// </summary>
    private void OwnVest(int p_progress)
    {
        var card = new CardsGroupAttribute("Vest");
        card.MountToItem(_Torso);
        card.CurrentCardProgress = p_progress;
    }

    private ButtonUI NewButton(SceneObject p_panel)
    {
        var slot = new SceneObject("slot", p_panel).AddComponent<UiNode>();
        return DialogTemplates.Button(slot.SceneObject, "Buy", () => { });
    }

    private CardInfoPanel CardPanel()
    {
        var panel = new SceneObject("info", _Canvas).AddComponent<CardInfoPanel>();
        panel._CardTemplate = DialogTemplates.CardWidget;
        panel._Button = NewButton(panel.SceneObject);
        // Init runs once the template and button are assigned, so new panel parts belong above it.
        panel.Init();
        return panel;
    }

    private static void AssertButton(ButtonUI p_button, bool p_shown, string p_text, bool p_active)
    {
        Assert.Equal(p_shown, p_button.SceneObject.ActiveSelf);
        // A hidden button's text and colour are not compared, which is why the hidden rows pass an
        // empty text and false.
        if (!p_shown) return;
        Assert.Equal(p_text, p_button.ButtonText!.Alias);
        Assert.Equal(ButtonUI.ColorOf(p_active ? ButtonUI.Type.Green : ButtonUI.Type.Grey), p_button.Backdround!.Color);
    }

    [Theory]
    // offer, coins, the player's vest progress (-1: no vest), shown, text, active
    [InlineData("Free", 0, -1, true, "^GUI.Buttons.GetFree^", true)]
    [InlineData("Priced", 0, -1, true, "^GUI.Buttons.Buy^", false)]
    [InlineData("Priced", 60, 0, true, "^GUI.Buttons.Buy^", true)]
    [InlineData("Priced", 0, 1, true, "^GUI.Buttons.Improve^", false)]
    [InlineData("Sold", 60, 1, false, "", false)]
    [InlineData("Locked", 60, 1, false, "", false)]
    public void ACardOfferReadsFreeBuyOrImproveAndHidesWhenExpiredOrLocked(string p_offer, int p_coins, int p_progress, bool p_shown, string p_text, bool p_active)
    {
        DataLocal.Current.Money2 = p_coins;
        if (p_progress >= 0) OwnVest(p_progress);
        var panel = CardPanel();
        panel.SelectCard(Offer(p_offer));
        AssertButton(panel.Button!, p_shown, p_text, p_active);
        // Checked for hidden buttons too: a sold or locked offer loses its button but still shows
        // its card.
        Assert.Equal("Vest", panel.CardUI!.Card!.CardName);
        Assert.True(panel.CardUI.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnOfferAndACardReplaceEachOtherAndTheButtonRedrawsTheOffer()
    {
        var panel = CardPanel();
        panel.SelectCard(Offer("Priced"));
        Assert.Equal((2, (CardsGroupAttribute?)null), (panel.CardUI!.AnimationCardCount, panel.SelectedCard));
        Assert.True(panel.CardUI.NeedShowProgressAnimation);
        AssertButton(panel.Button!, true, "^GUI.Buttons.Buy^", false);
        // Coins equal to the price are enough, 50 for 50. The offer is not selected again, so
        // UpdateButton has to work from the one the panel holds.
        DataLocal.Current.Money2 = 50;
        panel.UpdateButton();
        AssertButton(panel.Button!, true, "^GUI.Buttons.Buy^", true);

        OwnVest(1);
        panel.SelectCard(DataLocalHelper.GetCard("Vest"));
        Assert.Null(panel.SelectedItem);
        // A bought offer stops the level bar's twinkle.
        panel.SelectCard(Offer("Sold"));
        Assert.False(panel.CardUI.NeedShowProgressAnimation);
        Assert.Null(panel.SelectedCard);
    }

    private ItemInfoPanel ItemPanel()
    {
        var panel = new SceneObject("items", _Canvas).AddComponent<ItemInfoPanel>();
        panel._ItemRewardTemplate = ItemRewardUI.Template;
        panel._Name = new SceneObject("name", panel.SceneObject).AddComponent<LabelAlias>();
        panel._Description = new SceneObject("text", panel.SceneObject).AddComponent<LabelAlias>();
        panel._Button = NewButton(panel.SceneObject);
        panel.Init();
        return panel;
    }

    /// <summary>
    /// Gift has no Price and reads as free. Crate costs 30, so 0 coins give a grey button and 30 a
    /// green one. Opened has a price of 0, yet expiry wins and hides the button.
    /// </summary>
    [Theory]
    [InlineData("Gift", 0, true, "^GUI.Buttons.GetFree^", true)]
    [InlineData("Crate", 0, true, "^GUI.Buttons.Buy^", false)]
    [InlineData("Crate", 30, true, "^GUI.Buttons.Buy^", true)]
    [InlineData("Opened", 30, false, "", false)]
    public void AnItemOfferReadsFreeOrBuyAndHidesWhenExpired(string p_offer, int p_coins, bool p_shown, string p_text, bool p_active)
    {
        DataLocal.Current.Money2 = p_coins;
        var panel = ItemPanel();
        panel.Select(Offer(p_offer));
        AssertButton(panel.Button!, p_shown, p_text, p_active);
        Assert.True(panel._Name!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheItemPanelShowsTheOfferAtItsSizeAndHidesEverythingWithoutOne()
    {
        var panel = ItemPanel();
        // Nothing has been selected yet, so this is the state Init alone leaves; the reward widget
        // already exists but is hidden.
        Assert.False(panel.Button!.SceneObject.ActiveSelf);
        Assert.False(panel._ItemRewardUI!.SceneObject.ActiveSelf);
        Assert.Equal(270, panel._ItemRewardUI.Size);
        Assert.Equal(270f, panel._ItemRewardUI.RectTransform!.SizeDelta.X);

        panel.Select(Offer("Gift"));
        Assert.Equal(("Gift.Name", "Gift.Text", "gift"), (panel._Name!.Alias, panel._Description!.Alias, panel._ItemRewardUI._Image!.SpriteName));
        Assert.True(panel._ItemRewardUI.SceneObject.ActiveSelf);

        panel.ClearSelected();
        Assert.Null(panel.CurrentItem);
        Assert.False(panel._Description.SceneObject.ActiveSelf);
        Assert.False(panel.Button.SceneObject.ActiveSelf);
    }

    /// <summary>A rounded plate is drawn round its node's pivot. The tab's sliding content is pivoted at its left
    /// edge, so its plate must stand on a centred node of the content's size, which slides with it.</summary>
    [Fact]
    public void TheTabsPlateCoversItsSlidingContent()
    {
        var root = TerminalTemplates.TerminalTab();
        root.SetParent(_Canvas, false);
        var tab = root.GetComponent<TerminalItemTab>()!;
        var content = tab.Content!;
        var plates = new List<UIRoundRect>();
        root.GetComponentsInChildren(plates, true);
        // The plate may sit on the content itself or on a direct child named Plate, as && binds
        // tighter than ||. First throws if neither is found.
        var plate = plates.First(p_p => p_p.SceneObject == content.SceneObject || p_p.SceneObject.Parent == content.SceneObject && p_p.SceneObject.Name == "Plate").GetComponent<UiNode>()!;
        // At rest and slid out as the selected tab.
        for (int i = 0; i < 2; i++)
        {
            if (i == 1) tab.MoveRight(0f);
            // A frame is run after each change, before sizes and positions are read.
            _Platform.Frame();
            Assert.Equal(content.Size, plate.Size);
            // The content's position is its left edge, so half its width is added: at x 40 and 200
            // wide, the middle is x 140. The plate may be off by less than half a unit.
            var middle = content.CanvasPosition + new Vector2(content.Size.X / 2f, 0f);
            Assert.True(Vector2.Distance(middle, plate.CanvasPosition) < 0.5f, "plate at " + plate.CanvasPosition + ", content's middle at " + middle);
        }
        // Every plate of the tab stands on a centred node.
        Assert.All(plates, p_p => Assert.Equal(new Vector2(0.5f, 0.5f), p_p.GetComponent<UiNode>()!.Pivot));
    }
}
