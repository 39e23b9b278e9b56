/*
 * Builds the widget trees of several menu screens in code and wires the finished components to
 * each other. A Build method takes an existing module, hangs nodes, graphics and buttons under it
 * through the small helpers (Node, Plain, Label, Icon, Badge), then stores the resulting
 * components in the module's fields, which is how the module reaches them. Pieces needed in
 * varying numbers are handed over as factory methods, and each call of one returns a new object
 * without a parent. A Build method is meant to run once per module, since a second call would add
 * a second tree beside the first.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Screens.ArchiveCategory;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using CategoryButton = Lumeko.Screens.ArchiveCategory.CategoryButton;

namespace Lumeko.Screens;

/// <summary>
/// The scene data of the archive, archive-category, details, journal and credits screens: each module builds
/// its own tree under its object when it is made, between the hub's top bar (76 high) and bottom panel (120 high).
/// </summary>
public static class ArchiveScreens
{
    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.13f, 1f);
    public static readonly Color Panel = new(0.10f, 0.13f, 0.19f, 0.95f);
    public static readonly Color Ink = new(0.93f, 0.92f, 0.88f, 1f);
    public static readonly Color Muted = new(0.48f, 0.62f, 0.68f, 1f);
    private static readonly Color _NewBadge = new(0.93f, 0.61f, 0.08f, 1f);
    private static readonly Color _LevelUpBadge = new(0.35f, 0.80f, 0.35f, 1f);

    /// <summary>The room between the menu panels, centred on the screen's middle.</summary>
    public static readonly Vector2 AreaCentre = new(0f, 22f);
    /// <summary>
    /// Both numbers follow from the bar heights on a canvas 720 high: 720 − 76 − 120 = 524 for the
    /// height, and (120 − 76) / 2 = 22 upwards for the centre, because the bottom panel is the
    /// taller one. Change them together if either bar changes.
    /// </summary>
    public static readonly Vector2 AreaSize = new(1280f, 524f);

    /// <summary>
    /// Makes a child object with a node of the given size and position. Anchors and pivot keep
    /// their defaults, so a caller that changes them afterwards must check that the position, and
    /// for stretched anchors the size, still mean what was passed here.
    /// </summary>
    public static UiNode Node(SceneObject p_parent, string p_name, Vector2 p_position, Vector2 p_size)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.SizeDelta = p_size;
        node.AnchoredPosition = p_position;
        return node;
    }

    /// <summary>
    /// Draws a flat rectangle, since no sprite is set and FillWhenEmpty fills the node with the
    /// colour. Touches are off unless asked for; pass true for the surface of a button or a scroll
    /// view, or it will receive no taps or drags.
    /// </summary>
    public static UiImage Plain(UiNode p_node, Color p_color, bool p_touches = false)
    {
        var image = p_node.AddComponent<UiImage>();
        image.FillWhenEmpty = true;
        image.Color = p_color;
        image.RaycastTarget = p_touches;
        return image;
    }

    /// <summary>
    /// Gives a one-line label in the Ink colour. Callers with longer text turn Wrap on afterwards,
    /// and those with secondary text replace the colour, so a change of these defaults reaches the
    /// labels that do not override them.
    /// </summary>
    public static LabelAlias Label(UiNode p_node, int p_size, LabelAlias.Type p_font, TextAnchor p_alignment = TextAnchor.MiddleCenter)
    {
        var label = p_node.AddComponent<LabelAlias>();
        label.FontType = p_font;
        label.FontSize = p_size;
        label.Alignment = p_alignment;
        label.Wrap = false;
        label.Color = Ink;
        return label;
    }

    /// <summary>
    /// Icons never take touches, so a tap on one reaches the button surface that lies behind it.
    /// </summary>
    public static ResolutionImage Icon(UiNode p_node, string p_sprite)
    {
        var image = p_node.AddComponent<ResolutionImage>();
        image.SpriteName = p_sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Makes a round marker 22 across that starts hidden; the component that receives it switches
    /// it on when there is something to announce, as SlotButton.Refresh does. It takes no touches,
    /// so it cannot block the button under it.
    /// </summary>
    private static SceneObject Badge(SceneObject p_parent, string p_name, Vector2 p_position, Color p_color)
    {
        var node = Node(p_parent, p_name, p_position, new Vector2(22f, 22f));
        var circle = node.AddComponent<UICircle>();
        circle.Color = p_color;
        circle.RaycastTarget = false;
        node.SceneObject.SetActive(false);
        return node.SceneObject;
    }

    /// <summary>The module's own object fills the screen and carries a dark backdrop; its area sits between the panels.</summary>
    private static UiNode Area(UIModule p_module)
    {
        // The module may already have a node, so one is added only when it is missing. The
        // backdrop is made before the area, which makes it the earlier sibling and keeps it behind
        // the content.
        var root = p_module.GetComponent<UiNode>() ?? p_module.AddComponent<UiNode>();
        root.Stretch();
        Plain(Node(p_module.SceneObject, "Backdrop", Vector2.Zero, Vector2.Zero), Backdrop).Node().Stretch();
        return Node(p_module.SceneObject, "Area", AreaCentre, AreaSize);
    }

    /// <summary>
    /// Steps back from an image to the node it sits on, so that calls can be chained after Plain.
    /// The null check is suppressed because Plain adds its image to an object that already has a
    /// node.
    /// </summary>
    private static UiNode Node(this UiImage p_image) => p_image.GetComponent<UiNode>()!;

    // ---- Archive categories -------------------------------------------------------------------------

    public static void BuildArchiveCategory(ArchiveCategoryPanel p_panel)
    {
        var area = Area(p_panel);
        var title = Label(Node(area.SceneObject, "Title", new Vector2(0f, 235f), new Vector2(600f, 44f)), 30, LabelAlias.Type.Title);
        title.SetAlias("^GUI.Labels.Archive.Title^");
        var buttons = area.AddComponent<CategoryButtonsPanel>();
        (SlotItem.Slot Slot, string Name)[] order =
        {
            (SlotItem.Slot.Head, "Head"), (SlotItem.Slot.Torso, "Torso"), (SlotItem.Slot.Hands, "Hands"), (SlotItem.Slot.Legs, "Legs"),
            (SlotItem.Slot.Belt, "Belt"), (SlotItem.Slot.Stunts, "Stunts"), (SlotItem.Slot.StoryItems, "Story"), (SlotItem.Slot.Notes, "Notes"),
            (SlotItem.Slot.NotSlot, "Credits"),
        };
        // The buttons are made in the order of the list above and handed out by index below, so
        // the two must change together: moving an entry in the list without moving its index would
        // put one slot's button in another slot's field.
        var made = new CategoryButton[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            // Lays the buttons out in three columns, left to right and then down. The whole-number
            // division i / 3 gives the row: for i = 5 the column is 2 and the row is 1, so x = (2
            // − 1) × 330 = 330 and y = 140 − 130 = 10.
            float x = (i % 3 - 1) * 330f, y = 140f - i / 3 * 130f;
            made[i] = CategoryButtonTemplate(area.SceneObject, order[i].Name + "Button", new Vector2(x, y), order[i].Slot);
        }
        buttons._HeadButton = made[0];
        buttons._TorsoButton = made[1];
        buttons._HandsButton = made[2];
        buttons._LegsButton = made[3];
        buttons._BeltButton = made[4];
        buttons._StuntsButton = made[5];
        buttons._StoryButton = made[6];
        buttons._NotesButton = made[7];
        buttons._CreditsButton = made[8];
        p_panel._CategoryButtonsPanel = buttons;

        var row = Node(area.SceneObject, "Coupons", new Vector2(0f, -232f), new Vector2(900f, 60f));
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The row sets each coupon's width from its layout element, so a coupon can grow with its
        // number, while the height stays the 60 that CouponTemplate gives it.
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        var coupons = row.AddComponent<CouponsPanel>();
        coupons._CouponTemplate = CouponTemplate;
        p_panel._CouponsPanel = coupons;
    }

    /// <summary>
    /// Builds one category button from a touchable background, icon, name and two hidden badges.
    /// The background is made first, since the button needs it as its target graphic and the other
    /// parts have to lie over it.
    /// </summary>
    private static CategoryButton CategoryButtonTemplate(SceneObject p_parent, string p_name, Vector2 p_position, SlotItem.Slot p_slot)
    {
        var node = Node(p_parent, p_name, p_position, new Vector2(300f, 110f));
        var background = Plain(node, Panel, true);
        var button = node.AddComponent<UiButton>();
        button.TargetGraphic = background;
        var category = node.AddComponent<CategoryButton>();
        // NotSlot marks the credits button here. It has no slot icon or slot name to look up, so
        // both the picture and the text are chosen separately for it.
        string icon = p_slot == SlotItem.Slot.NotSlot ? "common.star_reward" : SlotExtension.GetIcon(p_slot);
        category._CategoryIcon = Icon(Node(node.SceneObject, "Icon", new Vector2(-100f, 0f), new Vector2(72f, 72f)), icon);
        category._CategoryName = Label(Node(node.SceneObject, "Name", new Vector2(40f, 0f), new Vector2(200f, 40f)), 24, LabelAlias.Type.Button, TextAnchor.MiddleLeft);
        category._CategoryName.SetAlias(p_slot == SlotItem.Slot.NotSlot ? "^GUI.Buttons.Credits^" : "^Slots." + SlotExtension.GetName(p_slot) + "^");
        category._CategoryButton = button;
        // Both badges sit at the same point in the upper right corner, so only one should be shown
        // at a time. With a radius of 11 they end at 138 + 11 = 149 and 43 + 11 = 54, just inside
        // the button's half size of 150 by 55.
        category._NewAnnounce = Badge(node.SceneObject, "New", new Vector2(138f, 43f), _NewBadge);
        category._LevelUpAnnounce = Badge(node.SceneObject, "LevelUp", new Vector2(138f, 43f), _LevelUpBadge);
        return category;
    }

    /// <summary>
    /// Factory for one coupon counter, handed to the coupons panel as a method so that it can make
    /// as many as it needs. The layout element is passed on to the coupon because the row takes the
    /// width from there, not from the node's own size.
    /// </summary>
    public static SceneObject CouponTemplate()
    {
        var root = new SceneObject("CouponUI");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(120f, 60f);
        var element = root.AddComponent<UiLayoutElement>();
        var tap = Plain(node, new Color(0f, 0f, 0f, 0.01f), true);
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = tap;
        var coupon = root.AddComponent<CouponUI>();
        var iconNode = Node(root, "Icon", new Vector2(-30f, 0f), new Vector2(52f, 52f));
        // From here the icon is measured from the coupon's left edge, so the position given to
        // Node is replaced. At 26, half its width of 52, it starts exactly at the edge and stays
        // there when the coupon gets wider; the number follows from 64 on.
        iconNode.AnchorMin = iconNode.AnchorMax = new Vector2(0f, 0.5f);
        iconNode.AnchoredPosition = new Vector2(26f, 0f);
        coupon._Icon = Icon(iconNode, "");
        var textNode = Node(root, "Quantity", new Vector2(64f, 0f), new Vector2(60f, 40f));
        textNode.AnchorMin = textNode.AnchorMax = new Vector2(0f, 0.5f);
        textNode.Pivot = new Vector2(0f, 0.5f);
        coupon._Quantity = Label(textNode, 28, LabelAlias.Type.Title, TextAnchor.MiddleLeft);
        coupon._LayoutParams = element;
        button.OnClick.AddPersistentListener(coupon.OnTap);
        return root;
    }

    // ---- Archive ------------------------------------------------------------------------------------

    public static void BuildArchive(ArchivePanel p_panel)
    {
        var area = Area(p_panel);
        // The slot tabs at the left edge: a selected tab slides out to its full width.
        var column = Node(area.SceneObject, "SlotTabs", new Vector2(0f, 0f), new Vector2(220f, 500f));
        // Anchors and pivot share the middle of the left edge, so position 0 puts the column flush
        // against the area's left side whatever the column's width.
        column.AnchorMin = column.AnchorMax = column.Pivot = new Vector2(0f, 0.5f);
        var tabsLayout = column.AddComponent<UiVerticalLayout>();
        tabsLayout.Spacing = 6f;
        tabsLayout.ChildAlignment = TextAnchor.UpperLeft;
        // The tabs keep the 220 by 76 of their template. The longest page has six tabs, which take
        // 6 × 76 + 5 × 6 = 486 of the column's 500, so a seventh tab or taller ones would not fit.
        tabsLayout.ChildControlWidth = tabsLayout.ChildControlHeight = false;
        var tabs = column.AddComponent<SlotButtonsController>();
        tabs._SlotTemplate = SlotTabTemplate;
        p_panel._SlotButons = tabs;

        var grid = area.AddComponent<CardsGrid>();
        grid._Title = Label(Node(area.SceneObject, "Title", new Vector2(-70f, 240f), new Vector2(680f, 40f)), 28, LabelAlias.Type.Title);
        // The three columns fit side by side without touching: the tabs end at −640 + 220 = −420,
        // the cards run from −410 to 270, and the card info starts at 455 − 170 = 285. Widening
        // one means moving its neighbours.
        var view = Node(area.SceneObject, "CardsView", new Vector2(-70f, -22f), new Vector2(680f, 470f));
        // The background takes touches so that a drag that starts between two cards still reaches
        // the scroll view.
        Plain(view, new Color(0f, 0f, 0f, 0.2f), true);
        view.AddComponent<UiRectMask>();
        var content = Node(view.SceneObject, "Content", Vector2.Zero, new Vector2(0f, 470f));
        // The content spans the view's width and hangs from its top edge, so it grows downwards as
        // categories are added. With the anchors apart, the width of 0 passed to Node means no
        // difference from the view's width.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var contentLayout = content.AddComponent<UiVerticalLayout>();
        contentLayout.ChildControlWidth = true;
        contentLayout.ChildControlHeight = true;
        contentLayout.ChildForceExpandWidth = true;
        var scroll = view.AddComponent<UiScrollRect>();
        scroll.Viewport = view;
        scroll.Content = content;
        scroll.Horizontal = false;
        grid._ScrollTransform = content;
        grid._ScrollRect = scroll;
        // The pool roots hang under the panel and not under the scrolled content, so whatever is
        // parked there takes no place in the content's layout and does not add to the scroll
        // height.
        grid._CardsCategoryPoolRoot = new SceneObject("CategoryPool", p_panel.SceneObject);
        grid._CardPoolRoot = new SceneObject("CardPool", p_panel.SceneObject);
        grid._CardsCategoryTemplate = CategoryTemplate;
        grid._CardTemplate = DialogTemplates.CardWidget;
        p_panel._CardsGrid = grid;

        var info = Node(area.SceneObject, "CardInfo", new Vector2(455f, -10f), new Vector2(340f, 500f));
        p_panel._CardDescription = CardInfoTemplate(info, "^GUI.Buttons.Archive.Boost^", p_panel.OnBoostButtonClick);
    }

    /// <summary>The large card view with name, text and one button under them.</summary>
    public static CardInfoPanel CardInfoTemplate(UiNode p_node, string p_button, Action p_onClick)
    {
        Plain(p_node, Panel);
        var panel = p_node.AddComponent<CardInfoPanel>();
        // The parts sit on a stretched child instead of the panel's own node, so the content can
        // be moved as a whole while the panel and its background stay in place.
        var content = Node(p_node.SceneObject, "Content", Vector2.Zero, Vector2.Zero);
        content.Stretch();
        panel._CardContentTransform = content;
        // The parts are stacked by hand from the centre of a panel 500 high: card from 230 to 30,
        // name from 0 to −36, description from −42 to −162, button from −175 to −235. A taller
        // part has to push those below it down.
        var holder = Node(content.SceneObject, "CardHolder", new Vector2(0f, 130f), new Vector2(200f, 200f));
        panel._CardHolder = holder;
        // Records the holder's resting place, so it must be read after the holder has been
        // positioned; a later change of the layout has to update this field too.
        panel._CardHolderDefaultPosition = holder.AnchoredPosition;
        panel._CardTemplate = DialogTemplates.CardWidget;
        panel._CardUISettings = new BaseCardUISettings { CardSize = 190, NeedShowProgressBar = true, NeedShowProgressNumbers = true };
        // The name sits clear of the level numbers under the card's bar.
        panel._CardName = Label(Node(content.SceneObject, "Name", new Vector2(0f, -18f), new Vector2(320f, 36f)), 26, LabelAlias.Type.Title);
        var description = Label(Node(content.SceneObject, "Description", new Vector2(0f, -102f), new Vector2(300f, 120f)), 19, LabelAlias.Type.Content, TextAnchor.UpperCenter);
        description.Wrap = true;
        description.Color = Muted;
        panel._Description = description;
        var slot = Node(content.SceneObject, "ButtonSlot", new Vector2(0f, -205f), new Vector2(220f, 60f));
        var button = DialogTemplates.Button(slot.SceneObject, "Button", p_onClick);
        button.ButtonText?.SetAlias(p_button);
        panel._Button = button;
        return panel;
    }

    /// <summary>
    /// Factory for one titled group of cards. Its parts hang from the top edge, so they stay in
    /// place when the group gets taller to hold more rows; the height reaches the surrounding
    /// layout through the layout element, because that layout controls its children's heights.
    /// </summary>
    public static SceneObject CategoryTemplate()
    {
        var root = new SceneObject("CardsCategory");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(680f, 220f);
        var element = root.AddComponent<UiLayoutElement>();
        var category = root.AddComponent<CardsCategory>();
        category._LayoutElement = element;
        var title = Node(root, "Title", Vector2.Zero, new Vector2(360f, 44f));
        title.AnchorMin = title.AnchorMax = title.Pivot = new Vector2(0.5f, 1f);
        title.AnchoredPosition = new Vector2(0f, -6f);
        category._Title = Label(title, 24, LabelAlias.Type.Title);
        // The two bars fill the space beside the title exactly. In a width of 680 the title's 360
        // runs from 160 to 520, the left bar from 20 to 160 and the right bar from 520 to 660, so
        // a wider title box would run into them.
        var left = Node(root, "LeftBar", Vector2.Zero, new Vector2(140f, 4f));
        left.AnchorMin = left.AnchorMax = left.Pivot = new Vector2(0f, 1f);
        left.AnchoredPosition = new Vector2(20f, -28f);
        category._LeftImage = Plain(left, Ink);
        var right = Node(root, "RightBar", Vector2.Zero, new Vector2(140f, 4f));
        right.AnchorMin = right.AnchorMax = right.Pivot = new Vector2(1f, 1f);
        right.AnchoredPosition = new Vector2(-20f, -28f);
        category._RightImage = Plain(right, Ink);
        var more = Node(root, "MoreToUnlock", Vector2.Zero, new Vector2(300f, 22f));
        more.AnchorMin = more.AnchorMax = more.Pivot = new Vector2(0.5f, 1f);
        more.AnchoredPosition = new Vector2(0f, -44f);
        category._MoreToUnlock = Label(more, 16, LabelAlias.Type.Content);
        var grid = Node(root, "Grid", Vector2.Zero, new Vector2(660f, 165f));
        grid.AnchorMin = new Vector2(0f, 1f);
        grid.AnchorMax = new Vector2(1f, 1f);
        grid.Pivot = new Vector2(0.5f, 1f);
        // Once the anchors span the parent, the width is a difference and not a size, so it is set
        // again: −20 leaves 680 − 20 = 660, which is room for four cells of 165. More cards per
        // row would need smaller cells or a wider group.
        grid.SizeDelta = new Vector2(-20f, 165f);
        grid.AnchoredPosition = new Vector2(0f, -CardsCategory.TitleHeight);
        var layout = grid.AddComponent<UiGridLayout>();
        layout.CellSize = new Vector2(165f, 165f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = CardsCategory._CardsPerRow;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        category._CardGrid = layout;
        return root;
    }

    /// <summary>
    /// Factory for one tab. The touch surface lies on the root and keeps the full 220 by 76, while
    /// only the content inside it slides, so the tappable area does not shrink when the tab is
    /// tucked in.
    /// </summary>
    public static SceneObject SlotTabTemplate()
    {
        var root = new SceneObject("SlotButton");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(220f, 76f);
        var tap = Plain(node, new Color(0f, 0f, 0f, 0.01f), true);
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = tap;
        var tab = root.AddComponent<SlotButton>();
        var content = Node(root, "Content", Vector2.Zero, Vector2.Zero);
        content.Stretch();
        Plain(content, Panel);
        var iconNode = Node(content.SceneObject, "Icon", Vector2.Zero, new Vector2(52f, 52f));
        // Icon and text hang from the right edge because sliding moves only the content's left
        // edge. The icon's centre stays at 220 − 34 = 186, so it covers 160 to 212 and remains
        // visible when a tucked tab begins at SlotButton.SlideOffset, 155.
        iconNode.AnchorMin = iconNode.AnchorMax = new Vector2(1f, 0.5f);
        iconNode.AnchoredPosition = new Vector2(-34f, 0f);
        tab._SlotIcon = Icon(iconNode, "");
        var textNode = Node(content.SceneObject, "PageText", Vector2.Zero, new Vector2(60f, 50f));
        textNode.AnchorMin = textNode.AnchorMax = new Vector2(1f, 0.5f);
        textNode.AnchoredPosition = new Vector2(-34f, 0f);
        var text = Label(textNode, 30, LabelAlias.Type.Title);
        // Only the page tabs show this text; SlotButton.SlotType switches between it and the icon,
        // which share the same place.
        text.Text = "...";
        tab._NotSlotText = text;
        tab._Content = content;
        tab._Button = button;
        tab._NewAnnounce = Badge(content.SceneObject, "New", new Vector2(-6f, 0f), _NewBadge);
        tab._LevelUpAnnounce = Badge(content.SceneObject, "LevelUp", new Vector2(-6f, 0f), _LevelUpBadge);
        // Moves both badges to the content's upper right corner, replacing the position given when
        // they were made. That corner does not move when the tab slides, so a badge can be seen on
        // a tucked tab as well.
        foreach (var badge in new[] { tab._NewAnnounce, tab._LevelUpAnnounce })
        {
            var badgeNode = badge.GetComponent<UiNode>()!;
            badgeNode.AnchorMin = badgeNode.AnchorMax = new Vector2(1f, 1f);
            badgeNode.AnchoredPosition = new Vector2(-10f, -10f);
        }
        button.OnClick.AddPersistentListener(tab.OnTap);
        return root;
    }

    // ---- Credits ------------------------------------------------------------------------------------

    public static void BuildCredits(CreditsPanel p_panel)
    {
        var root = p_panel.GetComponent<UiNode>() ?? p_panel.AddComponent<UiNode>();
        root.Stretch();
        Plain(Node(p_panel.SceneObject, "Backdrop", Vector2.Zero, Vector2.Zero), new Color(0.02f, 0.03f, 0.05f, 1f)).Node().Stretch();
        // The credits do not use Area, because they also take the bottom panel's room. On a canvas
        // 720 high, 644 remain under the top bar; centred there at −76 / 2 = −38, the 600 high
        // area keeps 22 free above and below. The mask cuts off blocks that pass its edges.
        var area = Node(p_panel.SceneObject, "CreditsArea", new Vector2(0f, -38f), new Vector2(900f, 600f));
        area.AddComponent<UiRectMask>();
        var controller = area.AddComponent<CreditsController>();
        controller._ContentRoot = area;
        // The template fields take methods without parameters, so the variants are wrapped in
        // lambdas. The object is built when the controller calls one, not here, and each call
        // gives a new one.
        controller._FadeBlockTemplate = () => BlockTemplate(true);
        controller._ScrollBlockTemplate = () => BlockTemplate(false);
        controller._TitleTemplate = () => LineTemplate("CC_Title", 34, LabelAlias.Type.Title, new Color(1f, 0.85f, 0.55f, 1f));
        controller._DataTemplate = () => LineTemplate("CC_Data", 24, LabelAlias.Type.Content, Ink);
        controller._SpaceTemplate = SpaceTemplate;
        p_panel._CreditsController = controller;
    }

    /// <summary>
    /// Makes an empty block whose layout stacks lines under each other with a gap of 8. Its height
    /// starts at 0, so CreditsBlockFitter.Fit has to be called once the lines are in.
    /// </summary>
    private static SceneObject BlockTemplate(bool p_fade)
    {
        var root = new SceneObject(p_fade ? "CB_Fade" : "CB_Scroll");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(900f, 0f);
        var layout = root.AddComponent<UiVerticalLayout>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        root.AddComponent<CreditsBlockFitter>();
        // Only the fading kind gets a canvas group, which lets the whole block change opacity at
        // once; code that handles both kinds must expect it to be missing on a scrolling block.
        if (p_fade) root.AddComponent<UiCanvasGroup>();
        return root;
    }

    /// <summary>
    /// Makes one line of text whose node is 10 higher than the font size, so a title of 34 starts
    /// at 44. Wrapping is on, so a long entry breaks within the width of 900 instead of running
    /// past it.
    /// </summary>
    private static SceneObject LineTemplate(string p_name, int p_size, LabelAlias.Type p_font, Color p_color)
    {
        var root = new SceneObject(p_name);
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(900f, p_size + 10f);
        var label = Label(node, p_size, p_font);
        label.Color = p_color;
        label.Wrap = true;
        return root;
    }

    private static SceneObject SpaceTemplate()
    {
        var root = new SceneObject("CC_Space");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(900f, 30f);
        // The block's layout controls its children's heights and an empty node has no content to
        // measure, so the gap has to be stated here or it would collapse.
        root.AddComponent<UiLayoutElement>().MinHeight = 30f;
        return root;
    }

    // ---- Journal ------------------------------------------------------------------------------------

    public static void BuildJournal(JournalPanel p_panel)
    {
        var area = Area(p_panel);
        var view = Node(area.SceneObject, "Quests", new Vector2(-300f, 0f), new Vector2(520f, 500f));
        view.AddComponent<UiRectMask>();
        var content = Node(view.SceneObject, "Content", Vector2.Zero, new Vector2(520f, 0f));
        // The content hangs from the top middle of the view and starts with no height, so the list
        // grows downwards. It is exactly one cell wide, which stacks the plates in a single
        // column; about seven of 72 show in a view 500 high.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        var grid = content.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(520f, 72f);
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var plates = view.AddComponent<PlateScroller>();
        plates.Content = content;
        plates.Viewport = view;
        plates.GridContent = grid;
        // Configure is called only after the content, viewport and grid are set. Keep further
        // assignments above this call.
        plates.Configure();
        var scroller = view.AddComponent<QuestScroller>();
        scroller._Content = content;
        scroller._Scroller = plates;
        scroller._PlateTemplate = PlateTemplate;
        // Subscribe comes last for the same reason: the list, its scroller and the plate factory
        // are in place before the first notification can arrive.
        scroller.Subscribe();
        p_panel._Scroller = scroller;

        var infoNode = Node(area.SceneObject, "QuestInfo", new Vector2(300f, 0f), new Vector2(560f, 500f));
        Plain(infoNode, Panel);
        var info = infoNode.AddComponent<QuestInfo>();
        info._QuestName = Label(Node(infoNode.SceneObject, "Name", new Vector2(0f, 210f), new Vector2(520f, 44f)), 30, LabelAlias.Type.Title);
        var text = Label(Node(infoNode.SceneObject, "Text", new Vector2(0f, 120f), new Vector2(500f, 120f)), 21, LabelAlias.Type.Content, TextAnchor.UpperCenter);
        text.Wrap = true;
        text.Color = Muted;
        info._QuestText = text;
        info._QuestProgress = Label(Node(infoNode.SceneObject, "Progress", new Vector2(0f, 40f), new Vector2(300f, 36f)), 26, LabelAlias.Type.Title);
        // The reward card and the reward picture below share the centre at (0, −90), so whatever
        // fills this panel has to show one and hide the other.
        var holder = Node(infoNode.SceneObject, "RewardCard", new Vector2(0f, -90f), new Vector2(170f, 170f));
        info._CardHolder = holder;
        info._BaseCardUITemplate = DialogTemplates.CardWidget;
        info._CardUISettings.CardSize = 160;
        info._RewardPic = Icon(Node(infoNode.SceneObject, "RewardPicture", new Vector2(0f, -90f), new Vector2(96f, 96f)), "");
        info._RewardName = Label(Node(infoNode.SceneObject, "RewardName", new Vector2(0f, -205f), new Vector2(500f, 36f)), 22, LabelAlias.Type.Content);
        p_panel._QuestInfo = info;
    }

    /// <summary>
    /// Factory for one quest entry. The button sits on a background 420 wide inside a root 520
    /// wide, so the 50 on either side belongs to the cell but does not react to taps.
    /// </summary>
    public static SceneObject PlateTemplate()
    {
        var root = new SceneObject("QuestScrollerPlate");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(520f, 72f);
        var plate = root.AddComponent<QuestScrollerPlate>();
        var background = Node(root, "Background", Vector2.Zero, new Vector2(420f, 62f));
        var image = Plain(background, new Color(0.23f, 0.41f, 0.49f, 0.5f), true);
        var button = background.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.OnClick.AddPersistentListener(plate.OnTap);
        plate._Content = image;
        plate._QuestName = Label(Node(background.SceneObject, "Name", new Vector2(20f, 0f), new Vector2(320f, 40f)), 24, LabelAlias.Type.Title, TextAnchor.MiddleLeft);
        // Makes one state marker at the background's left edge. The three markers made with it
        // share the same centre, 30 from that edge, so they cover each other and only the one for
        // the quest's state should be visible. Their colours are not set here.
        UiImage Mark(string p_name, float p_x, float p_size)
        {
            var markNode = Node(background.SceneObject, p_name, new Vector2(p_x, 0f), new Vector2(p_size, p_size));
            markNode.AnchorMin = markNode.AnchorMax = new Vector2(0f, 0.5f);
            var circle = markNode.AddComponent<UICircle>();
            circle.RaycastTarget = false;
            return circle;
        }
        plate._ComplateIcon = Mark("Complete", 30f, 26f);
        plate._ProgressIcon = Mark("Progress", 30f, 18f);
        plate._ProgressNewIcon = Mark("ProgressNew", 30f, 26f);
        return root;
    }

    // ---- Details ------------------------------------------------------------------------------------

    public static void BuildDetails(DetailsPanel p_panel)
    {
        var area = Area(p_panel);
        var pack = Node(area.SceneObject, "Starterpack", new Vector2(-430f, 150f), new Vector2(360f, 180f));
        var packBack = Plain(pack, Panel, true);
        var packButton = pack.AddComponent<UiButton>();
        packButton.TargetGraphic = packBack;
        packButton.OnClick.AddPersistentListener(p_panel.OnStarterpackTap);
        var packImage = Node(pack.SceneObject, "Image", new Vector2(-110f, 0f), new Vector2(120f, 120f)).AddComponent<ResolutionImage>();
        packImage.RaycastTarget = false;
        var packName = Label(Node(pack.SceneObject, "Name", new Vector2(60f, 0f), new Vector2(220f, 40f)), 26, LabelAlias.Type.Title);
        var selector = pack.AddComponent<StarterPackUIController>();
        selector._StarterPackImage = packImage;
        selector._Name = packName;
        // The screen already is the pack's details: its selector has no details button.
        selector._HideDetailsBtn = true;
        p_panel._StarterpackUI = selector;

        var gadgets = Node(area.SceneObject, "Gadgets", new Vector2(-430f, -90f), new Vector2(360f, 250f));
        var gadgetLayout = gadgets.AddComponent<UiGridLayout>();
        // Three cells with their gaps take 3 × 110 + 2 × 10 = 350 of the panel's 360, and two rows
        // take 230 of its 250.
        gadgetLayout.CellSize = new Vector2(110f, 110f);
        gadgetLayout.Spacing = new Vector2(10f, 10f);
        gadgetLayout.Constraint = GridConstraint.FixedColumnCount;
        gadgetLayout.ConstraintCount = 3;
        gadgetLayout.ChildAlignment = TextAnchor.UpperCenter;
        var row = gadgets.AddComponent<GadgetUIPanel>();
        row._GadgetUITemplate = DialogTemplates.GadgetSlot;
        row._AllowUnselect = true;
        row._MoveDistance = 0f;
        p_panel._GadgetPanel = row;

        var infoNode = Node(area.SceneObject, "Info", new Vector2(190f, 0f), new Vector2(820f, 500f));
        var info = infoNode.AddComponent<InfoPanel>();
        // The starter pack, gadget and card views all stretch over the same info node, so they lie
        // on top of one another and InfoPanel decides which is seen. The first two carry a canvas
        // group for that; the card view is made last and lies above them.
        var packInfoNode = Node(infoNode.SceneObject, "StarterpackInfo", Vector2.Zero, Vector2.Zero);
        packInfoNode.Stretch();
        Plain(packInfoNode, Panel);
        var packInfo = packInfoNode.AddComponent<StarterpackInfoPanel>();
        packInfo._Content = packInfoNode.AddComponent<UiCanvasGroup>();
        packInfo._Title = Label(Node(packInfoNode.SceneObject, "Title", new Vector2(0f, 200f), new Vector2(700f, 44f)), 32, LabelAlias.Type.Title);
        var packText = Label(Node(packInfoNode.SceneObject, "Description", new Vector2(0f, 60f), new Vector2(700f, 200f)), 22, LabelAlias.Type.Content, TextAnchor.UpperCenter);
        packText.Wrap = true;
        packText.Color = Muted;
        packInfo._Description = packText;
        info._StarterpackInfo = packInfo;

        var gadgetInfoNode = Node(infoNode.SceneObject, "GadgetInfo", Vector2.Zero, Vector2.Zero);
        gadgetInfoNode.Stretch();
        Plain(gadgetInfoNode, Panel);
        var gadgetInfo = gadgetInfoNode.AddComponent<GadgetInfoPanel>();
        gadgetInfo._Content = gadgetInfoNode.AddComponent<UiCanvasGroup>();
        gadgetInfo._Title = Label(Node(gadgetInfoNode.SceneObject, "Title", new Vector2(0f, 200f), new Vector2(700f, 44f)), 32, LabelAlias.Type.Title);
        gadgetInfo._ChargesCount = Label(Node(gadgetInfoNode.SceneObject, "Charges", new Vector2(0f, 150f), new Vector2(300f, 36f)), 24, LabelAlias.Type.Title);
        var effect = Label(Node(gadgetInfoNode.SceneObject, "Effect", new Vector2(0f, 90f), new Vector2(700f, 60f)), 20, LabelAlias.Type.Content);
        effect.Wrap = true;
        effect.Color = Muted;
        gadgetInfo._EffectText = effect;
        var cardsNode = Node(gadgetInfoNode.SceneObject, "Cards", new Vector2(0f, -70f), new Vector2(700f, 190f));
        var cardsLayout = cardsNode.AddComponent<UiHorizontalLayout>();
        cardsLayout.Spacing = 16f;
        cardsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        cardsLayout.ChildControlWidth = cardsLayout.ChildControlHeight = false;
        var cards = cardsNode.AddComponent<CardsPanel>();
        cards._CardTemplate = DialogTemplates.CardWidget;
        // Four cards of 160 with gaps of 16 need 4 × 160 + 3 × 16 = 688, which just fits the row's
        // 700.
        cards._CardUISettings = new BaseCardUISettings { CardSize = 160, NeedShowNoCardIcon = true };
        gadgetInfo._CardsPanel = cards;
        info._GadgetInfo = gadgetInfo;
        // The hint hangs under the gadget view, so it appears and fades with it, although
        // InfoPanel holds the reference and can switch it separately.
        var hint = Label(Node(gadgetInfoNode.SceneObject, "TapTheCards", new Vector2(0f, -200f), new Vector2(700f, 30f)), 18, LabelAlias.Type.Content);
        hint.SetAlias("^GUI.Labels.Details.TapTheCards^");
        hint.Color = Muted;
        info._TapTheCardsLabel = hint;

        var cardNode = Node(infoNode.SceneObject, "CardInfo", Vector2.Zero, Vector2.Zero);
        cardNode.Stretch();
        // The card's content slides up out of its panel as it hides: cut to the panel, not over the top panel.
        cardNode.AddComponent<UiRectMask>();
        // The details only show a card: its one button is the way back, whatever the card (a boost is the archive's).
        var card = CardInfoTemplate(cardNode, "^GUI.Buttons.Back^", info.OnBackTap);
        // CardInfoTemplate files its button under _Button. Here it is moved to _BackButton and the
        // first field is cleared, so the same button is not handled in both roles; code that uses
        // _Button must therefore accept null.
        card._BackButton = card._Button;
        card._Button = null;
        info._CardInfo = card;
        p_panel._InfoPanel = info;
    }
}

/// <summary>Sizes a credits block to the summed heights of its lines (the block's own layout only places them).</summary>
public class CreditsBlockFitter : Component
{
    /// <summary>Sets the block's height to what its vertical layout needs.</summary>
    public void Fit()
    {
        // Without a node there is nothing to size and the call does nothing. Otherwise the width
        // is kept and only the height is replaced, so call it after the last line has been added
        // and again if the lines change.
        var node = GetComponent<UiNode>();
        if (node == null) return;
        node.SizeDelta = new Vector2(node.SizeDelta.X, UiLayout.PreferredHeight(node));
    }
}
