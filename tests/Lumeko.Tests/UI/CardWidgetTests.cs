/*
 * Checks how a card widget draws itself and how the card strip and the info panel use it, on a
 * headless platform. The constructor writes a small card and balance configuration and puts five
 * cards in the local stash; Card then fetches one by name and sets its level and progress. Widget,
 * Strip and Info build the three parts under a shared canvas, and the tests read their state
 * either at once or after Seconds has run the frames of an animation. Some cases depend on state
 * outside the widget: a settings object shared between widgets, the equipped card's name and the
 * global input switch.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

/// <summary>The card widget, the card strip and the info panel over four cards of rarity 1 to 4.</summary>
public class CardWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written and before the constructor body, so the loop is
    /// running before the fixture and the canvas are made.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas = new("canvas");

    public CardWidgetTests()
    {
        _Canvas.AddComponent<UiCanvas>();
        // Blue has no entry of its own and so stands for the Default values, rarity 1. The other
        // entries list only what differs from them: Note changes the card type alone.
        _F.WriteGenerator("default/cards.yaml",
            "Default:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Head}\n" +
            "Orange:\n  Stats: {Rarity: 2}\nRed:\n  Stats: {Rarity: 3}\nGrey:\n  Stats: {Rarity: 4}\nNote:\n  Stats: {CardType: Notes}\n");
        // MaxLevel 3 is what makes a level 3 card the top one in the boost button test.
        _F.WriteGenerator("default/balance.yaml", "CardLevels:\n  MaxLevel: 3\n  DeltaByLevels: {1: 2, 2: 3, 3: 5}\n");
        var item = UserItem.CreateUserItem("Head");
        // The cards are mounted on one item, which must reach the stash before Card can find them
        // by name.
        foreach (string name in new[] { "Blue", "Orange", "Red", "Grey", "Note" }) new CardsGroupAttribute(name).MountToItem(item);
        DataLocal.Current.AddToStash(item);
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Sets level and progress on every call, so fetching the same card again without arguments
    /// puts it back to level 1 and progress 2. The name must be one mounted in the constructor.
    /// </summary>
    private static CardsGroupAttribute Card(string p_name, int p_level = 1, int p_progress = 2)
    {
        var card = DataLocalHelper.GetCard(p_name)!;
        card.CurrentCardLevel = p_level;
        card.CurrentCardProgress = p_progress;
        return card;
    }

    /// <summary>
    /// A null card gives the empty widget. The settings object is passed on as it is, so tests that
    /// hand one object to two widgets make them share it. Init draws at once, which lets callers
    /// check the look without running a frame.
    /// </summary>
    private BaseCardUI Widget(BaseCardUISettings p_settings, CardsGroupAttribute? p_card, Action<BaseCardUI>? p_onTap = null)
    {
        var instance = DialogTemplates.CardWidget();
        instance.SetParent(_Canvas, false);
        var widget = instance.GetComponent<BaseCardUI>()!;
        widget.Init(p_settings, p_onTap, p_card, true);
        return widget;
    }

    /// <summary>
    /// Converts seconds to frames at 60 a second: 0.15 becomes 9 and 1.3 becomes 78. Rounding
    /// guards against products that fall just under a whole number.
    /// </summary>
    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60.0));

    /// <summary>
    /// The plus sign wins when both icons are asked for, and with neither the effect image is
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true, "cards.plus")]
    [InlineData(false, true, "cards.questionIcon")]
    [InlineData(false, false, null)]
    public void AnEmptyWidgetShowsItsPlaceholderOnAFaintBackground(bool p_plus, bool p_question, string? p_icon)
    {
        var widget = Widget(new BaseCardUISettings { NeedShowPlusIcon = p_plus, NeedShowNoCardIcon = p_question }, null);
        Assert.Equal(p_icon != null, widget._Effect!.SceneObject.ActiveSelf);
        if (p_icon != null) Assert.Equal(p_icon, widget._Effect.SpriteName);
        // The faint 0.4 belongs to the empty widget; one holding a card has 0.65.
        Assert.Equal(0.4f, widget._Background!.Color.A, 3);
        Assert.False(widget._ProgressBar!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Grey's value has eight digits, the last two being its alpha, 7F or 127 of 255. The others
    /// have six and leave the alpha to FromHex.
    /// </summary>
    [Theory]
    [InlineData("Blue", "5EA4BB")]
    [InlineData("Orange", "DA6C0E")]
    [InlineData("Red", "C11527")]
    [InlineData("Grey", "7D85937F")]
    public void ARarityGivesItsInactiveColourAndAnyOtherTheGreyOfNoCard(string p_card, string p_hex)
    {
        var widget = Widget(new BaseCardUISettings(), Card(p_card));
        Assert.Equal(ColorUtils.FromHex(p_hex), widget._Outline!.Color);
        Assert.Equal(0.65f, widget._Background!.Color.A, 3);
        bool clear = p_card == "Grey";
        // Only Grey, of rarity 4, has burst colours that are all fully transparent. For the others
        // at least one colour must have some alpha.
        Assert.Equal(clear, BaseCardUI.BurstColorsOf(Card(p_card).CardRarity).All(p_c => p_c.A == 0f));
    }

    /// <summary>
    /// The scale is the card size over 175, so 350 gives 2, while the layout's preferred width
    /// takes the size itself. Depth stays at 1.
    /// </summary>
    [Theory]
    [InlineData(350, 2f)]
    [InlineData(175, 1f)]
    public void TheCardSizeScalesTheWidget(int p_size, float p_scale)
    {
        var widget = Widget(new BaseCardUISettings { CardSize = p_size }, Card("Blue"));
        Assert.Equal(new Vector3(p_scale, p_scale, 1f), widget.GetComponent<UiNode>()!.LocalScale);
        Assert.Equal(p_size, widget.LayoutElement!.PreferredWidth);
    }

    [Fact]
    public void ACardNotOwnedHidesItsBarAndAnOwnedOneShowsIt()
    {
        var settings = new BaseCardUISettings { NeedShowProgressBar = true };
        // The settings ask for the bar both times, so level 0 alone is what hides it.
        Assert.False(Widget(settings, Card("Blue", 0, 0))._ProgressBar!.SceneObject.ActiveSelf);
        Assert.True(Widget(settings, Card("Orange", 1, 2))._ProgressBar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGreyedCardTurnsToItsRarityWhenTappedAndStillCallsTheTap()
    {
        int taps = 0;
        var widget = Widget(new BaseCardUISettings { NeedShowNoCardAnimation = true }, Card("Red"), _ => taps++);
        Assert.Equal(BaseCardUI._NoCardColor, widget._Outline!.Color);
        Assert.Equal(1f, widget._NoCardEffect!.Alpha);
        widget.OnCardTap();
        // Checked before any frame runs: the tap is reported at once and does not wait for the
        // colour change.
        Assert.Equal(1, taps);
        Seconds(0.1);
        // After 0.1 seconds the change is still under way; at 0.25 in total it must have arrived.
        Assert.NotEqual(BaseCardUI._RedInactiveColor, widget._Outline.Color);
        Seconds(0.15);
        var red = BaseCardUI._RedInactiveColor;
        Assert.Equal(red.R, widget._Outline.Color.R, 4);
        Assert.Equal(red.G, widget._Outline.Color.G, 4);
        // A disabled widget drops the tap, so the count stays at 1, and it is drawn at half alpha.
        widget.IsEnabled = false;
        widget.OnCardTap();
        Assert.Equal(1, taps);
        Assert.Equal(0.5f, widget.CanvasGroupAlpha);
    }

    [Fact]
    public void MoveContentToRespectsTheForbiddenDirection()
    {
        var widget = Widget(new BaseCardUISettings(), Card("Blue"));
        // With the same flags a move to the left is refused and leaves the content at 0, while the
        // move to the right below goes through.
        widget.MoveContentTo(-40f, 0f, false, true, 0f);
        Assert.Equal(0f, widget._Content!.AnchoredPosition.X);
        widget.MoveContentTo(40f, 0f, false, true, 0f);
        Assert.Equal(40f, widget._Content.AnchoredPosition.X);
    }

    [Fact]
    public void OnlyTheFirstWidgetOfTheEquippedCardBursts()
    {
        // Init takes this name and clears it as soon as the matching widget is built, so a second
        // widget for the same card finds nothing to celebrate.
        ShopPanel.EquippedCardName = "Blue";
        var first = Widget(new BaseCardUISettings(), Card("Blue"));
        Assert.Null(ShopPanel.EquippedCardName);
        var second = Widget(new BaseCardUISettings(), Card("Blue"));
        Assert.True(Tweens.IsTweening(first));
        Assert.False(Tweens.IsTweening(second));
    }

    [Fact]
    public void ASharedSettingChangeReachesTheOtherWidgetOnItsNextRedraw()
    {
        var settings = new BaseCardUISettings();
        var one = Widget(settings, Card("Blue"));
        var two = Widget(settings, Card("Orange"));
        // The setter writes to the shared settings but redraws only its own widget. The other one
        // keeps its old look until Refresh reads the settings again.
        one.NeedShowProgressBar = true;
        Assert.True(one._ProgressBar!.SceneObject.ActiveSelf);
        Assert.False(two._ProgressBar!.SceneObject.ActiveSelf);
        two.Refresh();
        Assert.True(two._ProgressBar.SceneObject.ActiveSelf);
    }

    private CardsPanel Strip()
    {
        var strip = new SceneObject("strip", _Canvas).AddComponent<CardsPanel>();
        // The strip makes its widgets by calling this factory, so it has to be set before Init.
        strip._CardTemplate = DialogTemplates.CardWidget;
        return strip;
    }

    /// <summary>
    /// With index 2 remembered the card at 1 is tapped, and 0 has nowhere to go back to and stays.
    /// The stored index moves along with the selection.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void SelectLastSelectedStepsBackOnce(int p_remembered, int p_selected)
    {
        var tapped = new List<BaseCardUI>();
        var strip = Strip();
        strip.Init(new List<CardsGroupAttribute> { Card("Blue"), Card("Orange"), Card("Red") }, tapped.Add, false);
        strip._LastSelectedCardIndex = p_remembered;
        strip.SelectLastSelected();
        // Assert.Single also proves that the selection raised exactly one tap.
        Assert.Same(strip.CardByIndex(p_selected), Assert.Single(tapped));
        Assert.Equal(p_selected, strip._LastSelectedCardIndex);
        Assert.Null(strip.CardByIndex(3));
    }

    [Fact]
    public void TheLevelDisplayOfOneInitStaysInTheSharedSettings()
    {
        var strip = Strip();
        strip.Init(new List<CardsGroupAttribute> { Card("Blue") }, null, true);
        // Passing false does not take back the true of the first Init, so the bar is still shown.
        // The strip's old widget is replaced, which leaves a single one.
        strip.Init(new List<CardsGroupAttribute> { Card("Orange") }, null, false);
        var widget = Assert.Single(strip.Cards);
        Assert.True(widget._ProgressBar!.SceneObject.ActiveSelf);
        Assert.Equal(15, widget.SlotOffset);
    }

    private CardInfoPanel Info()
    {
        var panel = new SceneObject("info", _Canvas).AddComponent<CardInfoPanel>();
        panel._CardTemplate = DialogTemplates.CardWidget;
        var slot = new SceneObject("slot", panel.SceneObject).AddComponent<UiNode>();
        // Template and button are both assigned before Init, and the button's handler does nothing
        // because these tests look only at its state.
        panel._Button = DialogTemplates.Button(slot.SceneObject, "Boost", () => { });
        panel.Init();
        return panel;
    }

    /// <summary>
    /// Blue at 3 has reached MaxLevel. Note is below it but is hidden for its card type.
    /// </summary>
    [Theory]
    [InlineData("Blue", 3, false)]
    [InlineData("Note", 1, false)]
    [InlineData("Blue", 1, true)]
    public void TheBoostButtonShowsOnlyBelowTheTopLevelAndNotForNotes(string p_card, int p_level, bool p_shown)
    {
        var panel = Info();
        panel.SelectCard(Card(p_card, p_level, 2));
        Assert.Equal(p_shown, panel.Button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABoostCouponMakesTheButtonActiveWithoutPrice()
    {
        var panel = Info();
        panel.SelectCard(Card("Blue"));
        // The button starts grey without a coupon, which makes the later green an effect of the
        // coupon alone.
        Assert.Equal(ButtonUI.ColorOf(ButtonUI.Type.Grey), panel.Button!.Backdround!.Color);
        var coupons = UserItem.CreateUserItem("Coupons");
        coupons.AddGroupAttributes(new ItemGroupAttributes("CardsBoost"), -1);
        coupons.SetOrAddValue(1, UserItem.QuantityAttribute, "CardsBoost");
        DataLocal.Current.AddToStash(coupons);
        // Runs after the coupon is in the stash, and UpdateButton after that, since the panel does
        // not redraw the button by itself here.
        CouponsManager.Init();
        panel.UpdateButton();
        Assert.Equal(ButtonUI.ColorOf(ButtonUI.Type.Green), panel.Button.Backdround!.Color);
        Assert.Equal("", panel.Button.PaidCount!.Alias);
    }

    [Fact]
    public void TheLevelUpSequenceHoldsTheInputFor1Point4SecondsAndGivesItBackWhenKilled()
    {
        var panel = Info();
        panel.SelectCard(Card("Blue"));
        int ends = 0;
        panel.PlayLevelUpAnimation(() => ends++);
        Seconds(0.2);
        Assert.False(UiEventSystem.Enabled);
        // Together with the 0.2 above this makes 1.5 seconds, just past the 1.4 of the sequence.
        Seconds(1.3);
        Assert.Equal(1, ends);
        Assert.True(UiEventSystem.Enabled);
        panel.PlayLevelUpAnimation(null);
        Seconds(0.2);
        Assert.False(UiEventSystem.Enabled);
        // The input switch is global, so a sequence stopped halfway must turn it on again or the
        // whole UI would stay without input.
        panel.LevelUpSequence!.Kill();
        Assert.True(UiEventSystem.Enabled);
    }
}
