using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using static Lumeko.UI.Dialogs.DialogTemplates;

namespace Lumeko.Screens;

/// <summary>The templates of the shop scene: its background, its screen switcher and the shop screen.</summary>
public static class ShopTemplates
{
    private static readonly Color _ShopPanelColor = new(0.06f, 0.08f, 0.12f, 0.85f);

    /// <summary>The scene background, stretched behind everything.</summary>
    public static SceneBackground SceneBackground(SceneObject p_parent)
    {
        var node = Node(p_parent, "Background", Vector2.Zero);
        node.Stretch();
        var center = node.AddComponent<ResolutionImage>();
        center.FillWhenEmpty = true;
        center.Color = new Color(0.07f, 0.09f, 0.13f, 1f);
        center.RaycastTarget = false;
        var background = node.AddComponent<SceneBackground>();
        background.Center = center;
        node.SceneObject.SetAsFirstSibling();
        return background;
    }

    /// <summary>The full-screen cover of screen changes, transparent until a switch runs.</summary>
    public static ModuleSwitcher ScreenSwitcher(SceneObject p_parent)
    {
        var node = Node(p_parent, "ModuleSwitcher", Vector2.Zero);
        node.Stretch();
        var cover = Plain(node, new Color(0f, 0f, 0f, 0f));
        var switcher = node.AddComponent<ModuleSwitcher>();
        switcher.Background = cover;
        switcher.FadeTime = 0.3f;
        switcher.PauseTime = 0.05f;
        return switcher;
    }

    /// <summary>
    /// The shop screen between the top and bottom panels: the gadgets and the chosen gadget's cards at the
    /// left (the card details slide over them), the offered cards with name, text, equip and reroll at the
    /// right, and the touch blocker over all of it.
    /// </summary>
    public static ShopPanel ShopScreen()
    {
        var root = new SceneObject("ShopPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<ShopPanel>();

        // Left: gadget column and the gadget's cards.
        var left = At(root, "Left", new Vector2(-320f, 17f), new Vector2(600f, 520f));
        Plain(left, _ShopPanelColor);
        var gadgets = At(left.SceneObject, "Gadgets", new Vector2(-235f, 0f), new Vector2(110f, 500f));
        var gadgetsLayout = gadgets.AddComponent<UiVerticalLayout>();
        gadgetsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        gadgetsLayout.Spacing = 2f;
        gadgetsLayout.ChildControlWidth = gadgetsLayout.ChildControlHeight = false;
        var gadgetPanel = gadgets.AddComponent<GadgetUIPanel>();
        gadgetPanel._GadgetUITemplate = GadgetSlot;
        gadgetPanel._GadgetSize = 84f;
        gadgetPanel._CreateEmpty = true;

        var infoNode = At(left.SceneObject, "GadgetInfo", new Vector2(60f, 0f), new Vector2(460f, 500f));
        var infoGroup = infoNode.AddComponent<UiCanvasGroup>();
        var info = infoNode.AddComponent<GadgetInfoPanel>();
        var infoTitle = Label(At(infoNode.SceneObject, "Title", new Vector2(0f, 215f), new Vector2(440f, 44f)), 30, LabelAlias.Type.Title);
        infoTitle.Color = _InkColor;
        var charges = Label(At(infoNode.SceneObject, "Charges", new Vector2(0f, 175f), new Vector2(440f, 30f)), 22, LabelAlias.Type.Content);
        charges.Color = _MutedInk;
        var effect = Label(At(infoNode.SceneObject, "Effect", new Vector2(0f, 125f), new Vector2(440f, 60f)), 20, LabelAlias.Type.Content);
        effect.Wrap = true;
        effect.Color = _InkColor;
        var gadgetCards = At(infoNode.SceneObject, "Cards", new Vector2(0f, -80f), new Vector2(440f, 300f));
        var gadgetCardsGrid = gadgetCards.AddComponent<UiGridLayout>();
        gadgetCardsGrid.CellSize = new Vector2(140f, 140f);
        gadgetCardsGrid.Spacing = new Vector2(10f, 10f);
        gadgetCardsGrid.ChildAlignment = TextAnchor.UpperCenter;
        var gadgetCardsPanel = gadgetCards.AddComponent<CardsPanel>();
        gadgetCardsPanel._CardTemplate = CardWidget;
        gadgetCardsPanel._CardUISettings.CardSize = 130;
        gadgetCardsPanel._CardUISettings.NeedShowProgressBar = true;
        info._Title = infoTitle;
        info._ChargesCount = charges;
        info._EffectText = effect;
        info._CardsPanel = gadgetCardsPanel;
        info._Content = infoGroup;

        // The card details over the gadget's cards.
        var detailsNode = At(left.SceneObject, "GadgetCardInfo", new Vector2(60f, 0f), new Vector2(460f, 500f));
        var details = detailsNode.AddComponent<GadgetCardInfo>();
        var detailsGroup = detailsNode.AddComponent<UiCanvasGroup>();
        var content = At(detailsNode.SceneObject, "Content", new Vector2(0f, 1040f), new Vector2(460f, 500f));
        var holder = At(content.SceneObject, "CardHolder", new Vector2(0f, 20f), new Vector2(250f, 250f));
        var detailsName = Label(At(content.SceneObject, "Name", new Vector2(0f, -130f), new Vector2(440f, 36f)), 26, LabelAlias.Type.Title);
        detailsName.Color = _InkColor;
        var detailsText = Label(At(content.SceneObject, "Text", new Vector2(0f, -175f), new Vector2(440f, 56f)), 18, LabelAlias.Type.Content);
        detailsText.Wrap = true;
        detailsText.Color = _MutedInk;
        var back = At(detailsNode.SceneObject, "BackSlot", new Vector2(-110f, -215f), new Vector2(ButtonWidth, ButtonHeight));
        var backButton = Button(back.SceneObject, "Back", panel.OnBackTapGadgetCardInfo);
        backButton.SetType(ButtonUI.Type.Blue, false, null);
        backButton.ButtonText?.SetAlias("^GUI.Buttons.Back^");
        var boost = At(detailsNode.SceneObject, "BoostSlot", new Vector2(110f, -215f), new Vector2(ButtonWidth, ButtonHeight));
        var boostButton = Button(boost.SceneObject, "Boost", panel.OnBoostButtonClick);
        boostButton.TurnToPaid();
        details._CardTemplate = CardWidget;
        details._CardHolder = holder;
        details._CardName = detailsName;
        details._CardText = detailsText;
        details._CardContent = detailsGroup;
        details._CardContentTransform = content;
        details._BackButton = backButton;
        details._BoostButton = boostButton;
        detailsNode.SceneObject.SetActive(false);

        // Right: the offered cards.
        var right = At(root, "Right", new Vector2(320f, 17f), new Vector2(600f, 520f));
        Plain(right, _ShopPanelColor);
        var rightPanel = right.AddComponent<ShopRightPanel>();
        var offerTitle = Label(At(right.SceneObject, "Title", new Vector2(0f, 225f), new Vector2(560f, 40f)), 26, LabelAlias.Type.Title);
        offerTitle.SetAlias("^GUI.Labels.Shop.Offered^");
        offerTitle.Color = _MutedInk;
        var view = At(right.SceneObject, "Scroller", new Vector2(0f, 70f), new Vector2(580f, 230f));
        Plain(view, new Color(0f, 0f, 0f, 0.001f), true);
        view.AddComponent<UiRectMask>();
        // Room for the cards and the empty plates at both ends.
        var strip = Node(view.SceneObject, "Cards", new Vector2(OfferPlateWidth * 24f, 230f));
        strip.AnchorMin = strip.AnchorMax = strip.Pivot = new Vector2(0f, 0.5f);
        var grid = strip.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(OfferPlateWidth, 230f);
        // One row: the scroller makes the row count fixed, and the plates must follow each other along it.
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.MiddleLeft;
        var offered = strip.AddComponent<CardsPanel>();
        offered._CardTemplate = CardWidget;
        offered._CardUISettings.CardSize = OfferCardSize;
        offered._CardUISettings.NeedShowSlot = true;
        var scroller = view.AddComponent<PlateScroller>();
        scroller.Content = strip;
        scroller.Viewport = view;
        scroller.GridContent = grid;
        scroller.IsVertical = false;
        var name = Label(At(right.SceneObject, "CardName", new Vector2(0f, -75f), new Vector2(560f, 40f)), 30, LabelAlias.Type.Title);
        name.Color = _InkColor;
        var description = Label(At(right.SceneObject, "CardDescription", new Vector2(0f, -130f), new Vector2(540f, 64f)), 20, LabelAlias.Type.Content);
        description.Wrap = true;
        description.Color = _MutedInk;
        var noCards = Label(At(right.SceneObject, "NoCards", new Vector2(0f, 40f), new Vector2(540f, 60f)), 26, LabelAlias.Type.Content);
        noCards.SetAlias("^GUI.Labels.Shop.NoCards^");
        noCards.Color = _MutedInk;
        var equip = At(right.SceneObject, "EquipSlot", new Vector2(-120f, -210f), new Vector2(ButtonWidth, ButtonHeight));
        var equipButton = Button(equip.SceneObject, "Equip", panel.OnEquipBtnTap);
        equipButton.SetType(ButtonUI.Type.Green, false, "equip_button");
        equipButton.ButtonText?.SetAlias("^GUI.Buttons.Equip^");
        var reroll = At(right.SceneObject, "RerollSlot", new Vector2(120f, -210f), new Vector2(ButtonWidth, ButtonHeight));
        var rerollButton = Button(reroll.SceneObject, "Reroll", panel.OnRerollBtnTap);
        rerollButton.SetType(ButtonUI.Type.Blue, false, "green_button");
        rerollButton.ButtonText?.SetAlias("^GUI.Buttons.Reroll^");
        rightPanel._CardsPanel = offered;
        rightPanel._CardScroller = scroller;
        rightPanel._CardName = name;
        rightPanel._CardDiscription = description;
        rightPanel._NoCardsLabel = noCards;
        rightPanel._RerollButton = rerollButton;
        rightPanel._EquipButton = equipButton;
        rightPanel._EmptyPlateTemplate = EmptyPlate;

        var blockerNode = Node(root, "Blokirator_3000", Vector2.Zero);
        blockerNode.Stretch();
        Plain(blockerNode, new Color(0f, 0f, 0f, 0f), true);
        blockerNode.SceneObject.SetActive(false);

        panel._GadgetsPanel = gadgetPanel;
        panel._GadgetInfoPanel = info;
        panel._RightPanel = rightPanel;
        panel._GadgetCardInfoPanel = details;
        panel._Blokirator_3000 = blockerNode.SceneObject;
        return panel;
    }

    /// <summary>
    /// The width of one offered card's plate: the centred card slides 40 to the left of its plate, so the
    /// plate holds the card, the slide and a gap (<see cref="OfferGap"/>) that the slide leaves to its left
    /// neighbour (a plate 5 wider than the card put the two frames side by side, as if one lay on the other).
    /// The neighbours show whole, name and all: the plate and half a card stay within half the scroller's
    /// width (290).
    /// </summary>
    public const float OfferPlateWidth = OfferCardSize + 40f + OfferGap;

    /// <summary>The least room between the centred card and its left neighbour.</summary>
    public const float OfferGap = 20f;

    /// <summary>The size of an offered card.</summary>
    public const int OfferCardSize = 150;

    /// <summary>An empty plate at an end of the offered cards.</summary>
    public static SceneObject EmptyPlate()
    {
        var root = new SceneObject("EmptyPlate");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(OfferPlateWidth, 230f);
        Plain(root.GetComponent<UiNode>()!, new Color(0f, 0f, 0f, 0f), true);
        return root;
    }
}
