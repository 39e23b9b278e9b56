using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

/// <summary>The shop after a won floor over the committed game data: the floor's supply in the basket, the
/// quick gloves taken onto their slot, and the dash soles going into the boots in place of the card the player
/// picks.</summary>
public class ShippedShopTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly DialogCanvasController _Canvas;
    private readonly SceneObject _Scene = new("shop canvas");

    public ShippedShopTests()
    {
        MetaFixture.LoadShippedNewPlayer();
        CardPresetsManager.Parse();
        CounterController.Current.CreateCounterOrSetValue("MissionsBlock", 1, "ST_ProgressMarkers");
        PresetResult boots = StarterItemsManager.Current.GetStartItemPreset("Gadget_Boots")!.RunPreset();
        DataLocal.Current.AddToEquipped(boots.Item!);
        _Scene.AddComponent<UiCanvas>();
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        Manager.Scene = SceneKind.Shop;
    }

    public void Dispose() => _F.Dispose();

    private static List<string> BootsCards() =>
        GadgetItem.Create(DataLocal.Current.GetItemByName("Boots"))!.Cards.Select(p_c => p_c.CardName).ToList();

    private ShopPanel OpenOnDashSoles()
    {
        CounterByFloorManager.Current.SetCountersSupply();
        Assert.Equal(new[] { "QuickGloves", "DashSoles" }, EndFloorManager.BasketItemsAllCards().Select(p_c => p_c.CardName));
        var panel = UIModule.MountModule(ShopTemplates.ShopScreen, _Scene, true);
        _Platform.Frames(3);
        var right = panel._RightPanel!;
        // The offered cards stand in one row, a plate apart.
        var at = right._CardsPanel!.Cards.Select(p_c => p_c.SceneObject.GetComponent<UiNode>()!.LocalPosition).ToList();
        Assert.Equal(0f, at[1].Y - at[0].Y);
        Assert.True(at[1].X > at[0].X);
        right.OnCardTap(right._CardsPanel!.Cards[1]);
        _Platform.Frames(40);
        Assert.Equal("DashSoles", panel._SelectedCard!.CardName);
        // The centred card slides to the left of its plate and still stays clear of its left neighbour.
        var drawn = right._CardsPanel!.Cards.Select(p_c => p_c._Content!.PixelRect).ToList();
        Assert.True(drawn[0].XMax <= drawn[1].XMin, $"{drawn[0]} overlaps {drawn[1]}");
        Assert.Equal(new[] { "SpringSoles", "CushionSoles" }, BootsCards());
        panel.OnEquipBtnTap();
        _Platform.Frame();
        return panel;
    }

    [Fact]
    public void ReplacingABootsCardPutsTheDashSolesInItsPlaceAndTakesThemFromTheBasket()
    {
        var panel = OpenOnDashSoles();
        var content = _Canvas.CreateBaseUIDialog<SelectCardDialogContent>()!;
        Assert.True(content.Parent!.IsShown);
        Assert.Equal("DashSoles", content._ChangeCard!.Card!.CardName);
        content.OnCardTap(content._CardsPanel!.Cards[1]);
        content.OnOkReplaceTap();
        _Platform.Frames(75);
        _Platform.Frames(30);

        Assert.Equal(new[] { "SpringSoles", "DashSoles" }, BootsCards());
        Assert.Equal(new[] { "QuickGloves" }, EndFloorManager.BasketItemsAllCards().Select(p_c => p_c.CardName));
        // The shared texts are cleared once the equip is told; the card read from the boots keeps its name.
        Assert.Equal("", StringBuffer.GetString(CardPresetsManager.CardNameEntry));
        Assert.Equal("DashSoles", DataLocal.Current.GetItemByName("Boots")!.GetAttributeByGroupName("DashSoles")!
            .GetStringValue(CardsGroupAttribute._CardAttributeName));
        Assert.False(panel.IsTouchBlocked);
    }

    [Theory]
    [InlineData(0, new[] { "DashSoles" }, true)]
    [InlineData(1, new[] { "QuickGloves", "DashSoles" }, false)]
    public void TheQuestionsOkPutsTheGlovesOnTheHandsSlotAndItsCancelKeepsThemOnOffer(int p_button, string[] p_offered, bool p_taken)
    {
        CounterByFloorManager.Current.SetCountersSupply();
        var panel = UIModule.MountModule(ShopTemplates.ShopScreen, _Scene, true);
        _Platform.Frames(40);
        Assert.Equal("QuickGloves", panel._SelectedCard!.CardName);
        panel.OnEquipBtnTap();
        _Platform.Frame();
        var question = _Canvas.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.True(question.Parent!.IsShown);
        question.Parent._Buttons[p_button].Button!.Click();
        _Platform.Frames(30);
        Assert.Equal(p_offered, EndFloorManager.BasketItemsAllCards().Select(p_c => p_c.CardName));
        Assert.Equal(p_taken ? "Hands" : null, DataLocalHelper.GetCard("QuickGloves")?.CurrItem?.Name);
        // A card taken is named for its widget's arrival; a Cancel leaves no name behind.
        Assert.Equal(p_taken ? "QuickGloves" : "", ShopPanel.EquippedCardName);
        Assert.False(panel.IsTouchBlocked);
    }

    [Fact]
    public void CancellingKeepsTheBootsAndTheOffer()
    {
        OpenOnDashSoles();
        _Canvas.CreateBaseUIDialog<SelectCardDialogContent>()!.OnCancelTap();
        _Platform.Frames(30);
        Assert.Equal(new[] { "SpringSoles", "CushionSoles" }, BootsCards());
        Assert.Equal(new[] { "QuickGloves", "DashSoles" }, EndFloorManager.BasketItemsAllCards().Select(p_c => p_c.CardName));
        Assert.Equal("", ShopPanel.EquippedCardName);
        Assert.Empty(_F.Dialogs);
    }
}
