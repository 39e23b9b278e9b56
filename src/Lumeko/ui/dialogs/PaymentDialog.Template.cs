/*
 * Builds the store's object trees in code and connects their parts to the fields of the components
 * that run them. Payment makes the dialog once and gives it ProductCard as a factory; ProductCard
 * in turn gives each card ProductEffectRow. PaymentDialog calls the card factory for each product
 * it offers, so nothing built here holds product data yet. Sizes and anchors matter beyond looks,
 * because the dialog computes its scroll positions from the card width, the spacing and the
 * viewport.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>The store's layout: background, group bar, the card scroller, the blocker and the card and grant-row templates.</summary>
public static partial class DialogTemplates
{
    /// <summary>
    /// PaymentDialog measures this width from the first card it creates and uses it for all scroll
    /// positions, so the cards must share one width.
    /// </summary>
    public const float ProductCardWidth = 360f;
    public const float ProductCardHeight = 480f;
    /// <summary>
    /// The hub's top panel is 76 high, so 84 leaves a gap of 8 below it.
    /// </summary>
    private const float _TopPanelRoom = 84f;
    private const float _CloseMargin = 20f;
    /// <summary>
    /// The button's width with a margin of 20 on either side, one towards the screen edge and one
    /// towards the group bar.
    /// </summary>
    private const float _CloseRoom = ButtonWidth + 2f * _CloseMargin;
    /// <summary>
    /// The gap between cards and also the smallest padding at the ends of the row. Three cards take
    /// 3 * 360 + 2 * 30 = 1140 before padding.
    /// </summary>
    public const float ProductSpacing = 30f;

    private static readonly Color _CardColor = new(0.16f, 0.20f, 0.29f, 1f);
    private static readonly Color _CardTopColor = new(0.22f, 0.30f, 0.43f, 1f);

    /// <summary>The groups of the bar, in bar order.</summary>
    public static readonly (string Group, string Text)[] StoreGroups =
    {
        (PaymentDialog.GroupCurrency, "^Payment.Groups.Currency^"),
        (PaymentDialog.GroupPromo, "^Payment.Groups.Promo^"),
        (PaymentDialog.GroupBoosterpacks, "^Payment.Groups.Boosterpacks^"),
        (PaymentDialog.GroupAds, "^Payment.Groups.Ads^"),
    };

    /// <summary>
    /// Returns the tree without cards; PaymentDialog.Init has to run afterwards to set up the
    /// handlers, create the cards and hide the blocker.
    /// </summary>
    public static SceneObject Payment()
    {
        var root = new SceneObject("PaymentDialog");
        var rect = root.AddComponent<UiNode>();
        rect.Stretch();
        var bgNode = Node(root, "Bg", Vector2.Zero);
        bgNode.Stretch();
        var bg = Plain(bgNode, new Color(0.05f, 0.07f, 0.11f, 0.94f), true);
        var dialog = root.AddComponent<PaymentDialog>();
        dialog._Bg = bg;
        // The method itself is stored, not its result, so each call gives a fresh card.
        dialog._ProductUITemplate = ProductCard;

        // The group bar along the top, below the hub's top panel (76 high), which stays over an open store;
        // it takes the width left of the Close button, so the buttons centre there and stay clear of it.
        var barNode = Pinned(root, "CategoryButtons", new Vector2(0f, 1f), new Vector2(0f, -_TopPanelRoom), new Vector2(-_CloseRoom, 64f));
        // With the anchors now at both edges, the width given above becomes an offset from the
        // parent's width: the negative _CloseRoom makes the bar that much narrower than the
        // dialog.
        barNode.AnchorMax = new Vector2(1f, 1f);
        var barLayout = barNode.AddComponent<UiHorizontalLayout>();
        barLayout.Spacing = 4f;
        barLayout.ChildAlignment = TextAnchor.MiddleCenter;
        barLayout.ChildForceExpandHeight = true;
        var bar = barNode.AddComponent<CategoryButtons>();
        // Buttons are made for all the listed groups; which groups are on offer is only decided in
        // PaymentDialog.Init.
        foreach (var (group, text) in StoreGroups)
        {
            var buttonNode = Node(barNode.SceneObject, "Category_" + group, new Vector2(CategoryButton.MinWidth, 64f));
            var element = buttonNode.AddComponent<UiLayoutElement>();
            var category = buttonNode.AddComponent<CategoryButton>();
            var button = Button(buttonNode.SceneObject, "Button", category.OnButtonTap);
            button.SetType(ButtonUI.Type.Grey, true, null);
            // Relies on Button having created a caption, as does the _Text assignment below.
            button.ButtonText!.SetAlias(text);
            // Has to equal the Group string of the products, since PaymentDialog finds a group's
            // cards by comparing the two.
            category._GroupName = group;
            category._Text = button.ButtonText;
            category._Button = button;
            category._LayoutElement = element;
        }
        dialog._CategoryButtons = bar;

        // The scroller across the whole width.
        var viewport = Node(root, "Viewport", new Vector2(0f, ProductCardHeight + 20f));
        // Anchored to both side edges with a width offset of 0, so it spans the dialog. Its height
        // of 500 leaves 10 above and below the 480 high cards.
        viewport.AnchorMin = new Vector2(0f, 0.5f);
        viewport.AnchorMax = new Vector2(1f, 0.5f);
        // Pivot at the left edge: the viewport test reads its extent from there by its anchors.
        viewport.Pivot = new Vector2(0f, 0.5f);
        viewport.AnchoredPosition = new Vector2(0f, -50f);
        Plain(viewport, new Color(0f, 0f, 0f, 0.001f), true);
        // The width of one card is only a starting value; PaymentDialog.UpdateLayout replaces it
        // with that of the whole row plus padding.
        var content = Node(viewport.SceneObject, "Content", new Vector2(ProductCardWidth, ProductCardHeight));
        // Fixed to the left edge, so x = 0 shows the start of the row and scrolling right makes x
        // negative. PaymentDialog.TargetX clamps to that range and depends on it.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        var layout = content.AddComponent<UiHorizontalLayout>();
        layout.Spacing = ProductSpacing;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // The cards keep their own size; if the layout resized them, the card width used for
        // scrolling would no longer match.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        var scroller = viewport.AddComponent<UiScrollRect>();
        scroller.Content = content;
        scroller.Viewport = viewport;
        // The store scrolls sideways only, and ScrollToItem likewise writes a y of 0 when it
        // jumps.
        scroller.Vertical = false;
        dialog._Scroller = scroller;
        dialog._ScrollerLayout = layout;

        // Hangs at the same height as the group bar, whose right end stops 20 short of this slot.
        var closeSlot = Pinned(root, "CloseSlot", new Vector2(1f, 1f), new Vector2(-_CloseMargin, -_TopPanelRoom), new Vector2(ButtonWidth, ButtonHeight));
        dialog._CloseButton = Button(closeSlot.SceneObject, "Close", dialog.OnCloseTap);

        // Both handlers sit on the dialog's own root; the dialog initialises them on opening and
        // frees them on closing.
        dialog._PaymentHandler = root.AddComponent<PaymentHandler>();
        dialog._AdsHandler = root.AddComponent<AdsHandler>();

        // Covers the whole dialog. Its active state is what PaymentDialog.IsBlocked reads, and it
        // is not switched off here but by Unblock at the end of the card setup in Init.
        var blocker = Node(root, "Blocker", Vector2.Zero);
        blocker.Stretch();
        Plain(blocker, new Color(0f, 0f, 0f, 0.5f), true);
        var circle = At(blocker.SceneObject, "Loading", Vector2.Zero, new Vector2(80f, 80f));
        dialog._Blocker = blocker.SceneObject;
        dialog._LoadingCircle = circle.AddComponent<LoadingCircle>();
        return root;
    }

    /// <summary>One product card: top band with title and timer, picture, description, grant rows, buy button.</summary>
    public static SceneObject ProductCard()
    {
        var root = new SceneObject("ProductUI");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(ProductCardWidth, ProductCardHeight);
        Rounded(node, _CardColor, 16f);
        // Added before the children because the timer and the buy button below bind to its
        // methods.
        var card = root.AddComponent<ProductUI>();

        var topNode = Pinned(root, "TopBg", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ProductCardWidth, 80f));
        var top = topNode.AddComponent<UIPoligon>();
        top.Color = _CardTopColor;
        // The band is 34 deep, less than its 80 high node. The 180s are half of the card width of
        // 360 written out, so a new width needs new points here.
        top._Points.AddRange(new[] { new Vector2(180f, 0f), new Vector2(180f, -34f), new Vector2(-180f, -34f), new Vector2(-180f, 0f) });
        card._TopBg = top;
        // The title takes 4 to 32 below the top edge, inside the band of 34; the timer starts
        // under the band at 38.
        var titleNode = Pinned(root, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(340f, 28f));
        card._TitleLabel = Label(titleNode, 24, LabelAlias.Type.Title);
        var timerNode = Pinned(root, "Timer", new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(200f, 30f));
        var timerLabel = Label(timerNode, 22, LabelAlias.Type.Content);
        timerLabel.Color = new Color(1f, 0.85f, 0.45f, 1f);
        var timer = timerNode.AddComponent<TimerUI>();
        timer.Label = timerLabel;
        timer.Format = TimerFormat.Full;
        timer.OnExpire.AddPersistentListener(card.OnTimerExpire);
        card._Timer = timer;

        var iconNode = At(root, "Icon", new Vector2(0f, 70f), new Vector2(150f, 150f));
        card._Icon = iconNode.AddComponent<ResolutionImage>();
        card._Icon.RaycastTarget = false;
        var descriptionNode = At(root, "Description", new Vector2(0f, -40f), new Vector2(320f, 70f));
        card._DescriptionLabel = Label(descriptionNode, 20, LabelAlias.Type.Content);
        card._DescriptionLabel.Wrap = true;
        // Centred on the same point as the description, so the two overlap if both are visible.
        var spinner = At(root, "Recieving", new Vector2(0f, -40f), new Vector2(50f, 50f));
        card._RecievingDataCircle = spinner.AddComponent<LoadingCircle>();

        var effects = At(root, "Effects", new Vector2(0f, -110f), new Vector2(320f, 44f));
        var effectsLayout = effects.AddComponent<UiHorizontalLayout>();
        effectsLayout.Spacing = 10f;
        effectsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        // Rows keep their own width of 100. Three rows with two gaps of 10 take exactly the 320 of
        // the holder; a fourth would stick out.
        effectsLayout.ChildControlWidth = false;
        effectsLayout.ChildControlHeight = false;
        card._EffectsHolder = effectsLayout;
        card._ProductEffectUITemplate = ProductEffectRow;

        // Fills 20 to 80 above the card's bottom edge, while the grant rows begin at 108.
        var buySlot = Pinned(root, "BuySlot", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(300f, 60f));
        var buy = Button(buySlot.SceneObject, "Buy", card.OnBuyTap);
        buy.SetType(ButtonUI.Type.Green, true, null);
        card._BuyButton = buy;
        // The price is written into the button's own caption, so there is no separate price text
        // to lay out.
        card._PriceLabel = buy.ButtonText;

        // The positive offset pushes the badge 10 beyond the card's top right corner.
        var saleNode = Pinned(root, "Sale", new Vector2(1f, 1f), new Vector2(10f, 10f), new Vector2(90f, 40f));
        card._SaleBG = Plain(saleNode, new Color(0.85f, 0.25f, 0.2f, 1f));
        var saleText = new SceneObject("Text", saleNode.SceneObject);
        saleText.AddComponent<UiNode>().Stretch();
        var sale = saleText.AddComponent<UIText>();
        sale.FontSize = 20;
        sale.Alignment = TextAnchor.MiddleCenter;
        card._SaleText = sale;
        // Hidden as built, so a card shows no badge until it is switched on.
        saleNode.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>One grant row: a currency or item picture and its amount.</summary>
    public static SceneObject ProductEffectRow()
    {
        var root = new SceneObject("ProductEffectUI");
        // As high as the card's holder, 44, and 100 wide, which the holder's width is counted on.
        root.AddComponent<UiNode>().SizeDelta = new Vector2(100f, 44f);
        var row = root.AddComponent<ProductEffectUI>();
        // The picture spans -48 to -12 and the amount -10 to 50, so they stay 2 apart inside the
        // row's -50 to 50.
        var currency = At(root, "CurrencyIcon", new Vector2(-30f, 0f), new Vector2(36f, 36f));
        row._CurrencyIcon = currency.AddComponent<ResolutionImage>();
        row._CurrencyIcon.FillWhenEmpty = true;
        // Lies exactly over the currency picture, so a row has room for one of the two at a time.
        var item = At(root, "ItemIcon", new Vector2(-30f, 0f), new Vector2(36f, 36f));
        row._ItemIcon = item.AddComponent<ResolutionImage>();
        var text = At(root, "Quantity", new Vector2(20f, 0f), new Vector2(60f, 36f));
        row._QuantityText = Label(text, 22, LabelAlias.Type.Content);
        return root;
    }
}
