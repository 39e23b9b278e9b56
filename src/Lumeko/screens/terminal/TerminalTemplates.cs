/*
 * Builds the terminal's screens in code as trees of nodes, with sizes and positions written in
 * place. Each builder creates a root object, hangs its parts below it, stores them in the fields
 * of the component that drives the screen, and returns the root or that component. StarRewardPlate
 * and TerminalTab are handed over as functions, so the lists can make a fresh object for each
 * entry. The components do their work later through those fields, so a field left unset here means
 * a part that is missing at run time.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using static Lumeko.UI.Dialogs.DialogTemplates;

namespace Lumeko.Screens;

/// <summary>The terminal's layouts: its background, the star-rewards screen with its plates, and the item basket with its tabs and info panels.</summary>
public static class TerminalTemplates
{
    /// <summary>
    /// These sizes are used by the plate and by the list around it: the viewport, the grid cell and
    /// the plate root are computed from them, so changing one here keeps the three in step.
    /// </summary>
    public const float StarPlateWidth = 760f;
    public const float StarPlateHeight = 130f;
    /// <summary>
    /// Size of the tab's root and of its sliding content; the column's height is a multiple of the
    /// tab height.
    /// </summary>
    public const float TerminalTabWidth = 520f;
    public const float TerminalTabHeight = 120f;

    internal static readonly Color _PlateBack = new(0.12f, 0.16f, 0.24f, 0.95f);
    internal static readonly Color _SoftInk = new(0.75f, 0.82f, 0.92f, 1f);

    /// <summary>The zone background of the hub and the terminal, on a canvas of its own below the scene's canvas.</summary>
    public static SceneBackground MenuBackground()
    {
        var root = new SceneObject("[MenuBackground]");
        // One below the scene's canvas order, so the background is drawn behind the scene's own
        // interface.
        root.AddComponent<UiCanvas>().SortingOrder = MenuPanels.SceneCanvasOrder - 1;
        var node = root.AddComponent<UiNode>();
        // The plain dark fill is made before the picture node, so it lies underneath and covers
        // the area wherever the picture does not.
        var fill = Node(root, "Fill", Vector2.Zero);
        fill.Stretch();
        Plain(fill, new Color(0.06f, 0.09f, 0.13f, 1f));
        var background = root.AddComponent<SceneBackground>();
        var center = Node(root, "Center", Vector2.Zero);
        center.Stretch();
        background.Center = center.AddComponent<ResolutionImage>();
        // The picture is decoration and must not take touches.
        background.Center.RaycastTarget = false;
        _ = node;
        return background;
    }

    /// <summary>The star-rewards screen: the count of stars left, the plate list and the touch catcher over everything.</summary>
    public static UIModule StarRewards()
    {
        var root = new SceneObject("StarRewardsPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<StarRewardsPanel>();

        // The number and the star icon are both pinned to the top center, with the icon's offset
        // further left (-60 against 30) so that it stands before the number.
        var countNode = Pinned(root, "StarsCount", new Vector2(0.5f, 1f), new Vector2(30f, -120f), new Vector2(200f, 60f));
        panel._StarsCount = Label(countNode, 44, LabelAlias.Type.Title);
        var countStar = Pinned(root, "StarsIcon", new Vector2(0.5f, 1f), new Vector2(-60f, -124f), new Vector2(52f, 52f));
        var star = countStar.AddComponent<ResolutionImage>();
        star.SpriteName = "common.star_reward";
        star.Color = _StarColor;
        star.RaycastTarget = false;

        // The viewport is three plates high: 3 x 130 = 390. Further plates are reached by
        // scrolling.
        var view = At(root, "Scroller", new Vector2(0f, -10f), new Vector2(StarPlateWidth, StarPlateHeight * 3f));
        // An alpha of 0.001 can't be seen, yet the area still has a graphic on it to receive drags
        // between the plates.
        Plain(view, new Color(0f, 0f, 0f, 0.001f), true);
        var content = Node(view.SceneObject, "Content", new Vector2(StarPlateWidth, StarPlateHeight));
        // Anchors and pivot sit at the top center, so the content hangs from the upper edge of the
        // viewport and extra height extends downward.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        var grid = content.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(StarPlateWidth, StarPlateHeight);
        // One cell per line, each as wide as the viewport, makes the grid a single vertical list.
        grid.ConstraintCount = 1;
        var plates = view.AddComponent<PlateScroller>();
        plates.Content = content;
        plates.Viewport = view;
        plates.GridContent = grid;
        // Called once content, viewport and grid are assigned, because those are the parts it has
        // to set up.
        plates.Configure();
        var scroller = view.AddComponent<StarScroller>();
        scroller._Scroller = plates;
        scroller._Content = content;
        // Passes the method itself, not a finished plate, so each call gives a new plate.
        scroller._PlateTemplate = StarRewardPlate;
        panel._Scroller = scroller;

        // Added after the count and the list so that it lies above them. While it is active, a
        // touch anywhere goes to OnSkipTouch and not to the plates; the panel holds the object in
        // _BlockTouch to switch it.
        var block = Node(root, "BlockTouch", Vector2.Zero);
        block.Stretch();
        var catcher = Plain(block, new Color(0f, 0f, 0f, 0.001f), true);
        var tap = block.AddComponent<UiButton>();
        tap.TargetGraphic = catcher;
        tap.OnClick.AddPersistentListener(panel.OnSkipTouch);
        panel._BlockTouch = block.SceneObject;
        return panel;
    }

    /// <summary>One reward plate: icon at the left, title and text in the middle, the star icons at the right.</summary>
    public static SceneObject StarRewardPlate()
    {
        var root = new SceneObject("StarRewardTab");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(StarPlateWidth, StarPlateHeight);
        var group = root.AddComponent<UiCanvasGroup>();
        // The visible plate is 10 narrower and 12 lower than its grid cell. The grid sets no
        // spacing here, so this margin is what separates neighboring plates.
        var inner = At(root, "Plate", Vector2.Zero, new Vector2(StarPlateWidth - 10f, StarPlateHeight - 12f));
        Rounded(inner, _PlateBack, 14f).RaycastTarget = true;
        var tab = root.AddComponent<StarRewardTab>();
        var tap = inner.AddComponent<UiButton>();
        tap.OnClick.AddPersistentListener(tab.OnTap);

        // This icon and the two single-reward images share one center and differ in size (90, 56
        // and 100), so they overlap if shown together. None takes touches, which leaves the press
        // to the plate's button.
        var iconNode = At(root, "Icon", new Vector2(-StarPlateWidth / 2f + 70f, 0f), new Vector2(90f, 90f));
        tab._Icon = iconNode.AddComponent<ResolutionImage>();
        tab._Icon.RaycastTarget = false;
        var singleIcon = At(root, "SingleRewardIcon", new Vector2(-StarPlateWidth / 2f + 70f, 0f), new Vector2(56f, 56f));
        tab._SingleRewardIcon = singleIcon.AddComponent<ResolutionImage>();
        tab._SingleRewardIcon.RaycastTarget = false;
        var art = At(root, "SingleRewardArt", new Vector2(-StarPlateWidth / 2f + 70f, 0f), new Vector2(100f, 100f));
        tab._SingleRewardArt = art.AddComponent<ResolutionImage>();
        tab._SingleRewardArt.RaycastTarget = false;

        var title = At(root, "Title", new Vector2(-40f, 24f), new Vector2(380f, 40f));
        tab._Title = Label(title, 28, LabelAlias.Type.Title, TextAnchor.MiddleLeft);
        var text = At(root, "Description", new Vector2(-40f, -22f), new Vector2(380f, 50f));
        tab._Description = Label(text, 20, LabelAlias.Type.Content, TextAnchor.MiddleLeft);
        tab._Description.Color = _SoftInk;
        tab._Description.Wrap = true;

        var stars = At(root, "Stars", new Vector2(StarPlateWidth / 2f - 120f, 0f), new Vector2(200f, 48f));
        // The layout spaces and centers the stars but doesn't resize them, so each keeps the size
        // its template gives it.
        var layout = stars.AddComponent<UiHorizontalLayout>();
        layout.Spacing = 6f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        tab._StarsLayout = stars;
        tab._StarTemplate = MissionStar;
        tab._Canvas = group;
        return root;
    }

    /// <summary>The item basket: the column of tabs at the left, the card and item info panels at the right.</summary>
    public static UIModule TerminalBasket()
    {
        var root = new SceneObject("TerminalPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<TerminalPanel>();

        // The height is 3.3 x 120 = 396. Three tabs with two gaps of 12 need 384 and fit; a fourth
        // would need 516 and run past the column.
        var column = Pinned(root, "Tabs", new Vector2(0f, 0.5f), new Vector2(30f, 10f), new Vector2(TerminalTabWidth, TerminalTabHeight * 3.3f));
        var layout = column.AddComponent<UiVerticalLayout>();
        layout.Spacing = 12f;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // With child sizing off the tabs keep their own 520 x 120.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        var items = column.AddComponent<TerminalItemsPanel>();
        items._TabTemplate = TerminalTab;
        panel._TerminalItemsPanel = items;

        // Both info panels get the same buy handler. That works because the handler asks the tab
        // column which offer is chosen.
        panel._CardInfo = TerminalCardInfo(root, panel.OnBuyButtonClick);
        panel._ItemInfo = TerminalItemInfo(root, panel.OnBuyButtonClick);
        return panel;
    }

    /// <summary>
    /// Common frame of the card and item panels, pinned to the right edge. Both lie on the same
    /// spot, so TerminalPanel has to keep at most one of them active.
    /// </summary>
    private static UiNode InfoFrame(SceneObject p_parent, string p_name)
    {
        var frame = Pinned(p_parent, p_name, new Vector2(1f, 0.5f), new Vector2(-40f, 10f), new Vector2(480f, 440f));
        Rounded(frame, _PlateBack, 18f);
        return frame;
    }

    /// <summary>
    /// The slot is pinned to the bottom center of the frame and fixes the button's place and size,
    /// so the two panels' buttons appear in the same spot.
    /// </summary>
    private static ButtonUI InfoBuyButton(SceneObject p_parent, Action p_onBuy)
    {
        var slot = Pinned(p_parent, "BuySlot", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(280f, 64f));
        return Button(slot.SceneObject, "Buy", p_onBuy);
    }

    private static CardInfoPanel TerminalCardInfo(SceneObject p_parent, Action p_onBuy)
    {
        var frame = InfoFrame(p_parent, "CardInfo");
        var info = frame.AddComponent<CardInfoPanel>();
        var holder = At(frame.SceneObject, "CardHolder", new Vector2(0f, 90f), new Vector2(BaseCardUI.DefaultCardSize, BaseCardUI.DefaultCardSize));
        info._CardHolder = holder;
        // Read back from the node after placing it, so the stored default stays equal to the real
        // position (0, 90) if the layout above is changed.
        info._CardHolderDefaultPosition = holder.AnchoredPosition;
        info._CardContentTransform = holder;
        info._CardTemplate = CardWidget;
        info._CardUISettings = new BaseCardUISettings { NeedShowSlot = true, NeedShowProgressBar = true };
        var name = At(frame.SceneObject, "Name", new Vector2(0f, -30f), new Vector2(440f, 40f));
        info._CardName = Label(name, 28, LabelAlias.Type.Title);
        var text = At(frame.SceneObject, "Description", new Vector2(0f, -90f), new Vector2(440f, 70f));
        info._Description = Label(text, 20, LabelAlias.Type.Content);
        info._Description.Wrap = true;
        info._Description.Color = _SoftInk;
        info._Button = InfoBuyButton(frame.SceneObject, p_onBuy);
        return info;
    }

    private static ItemInfoPanel TerminalItemInfo(SceneObject p_parent, Action p_onBuy)
    {
        var frame = InfoFrame(p_parent, "ItemInfo");
        var info = frame.AddComponent<ItemInfoPanel>();
        var holder = At(frame.SceneObject, "ItemHolder", new Vector2(0f, 90f), new Vector2(200f, 200f));
        info._ItemRewardHolder = holder.SceneObject;
        info._ItemRewardTemplate = ItemRewardUI.Template;
        // Must match the 200 x 200 holder above, or the item picture won't fill its space or will
        // spill into the name, which begins right at the holder's lower edge: 90 - 100 = -10.
        info._ItemRewardSize = 200;
        var name = At(frame.SceneObject, "Name", new Vector2(0f, -30f), new Vector2(440f, 40f));
        info._Name = Label(name, 28, LabelAlias.Type.Title);
        var text = At(frame.SceneObject, "Description", new Vector2(0f, -90f), new Vector2(440f, 70f));
        info._Description = Label(text, 20, LabelAlias.Type.Content);
        info._Description.Wrap = true;
        info._Description.Color = _SoftInk;
        info._Button = InfoBuyButton(frame.SceneObject, p_onBuy);
        return info;
    }

    /// <summary>One basket tab: the sliding content with the reward, its count plate and the requirement line.</summary>
    public static SceneObject TerminalTab()
    {
        var root = new SceneObject("TerminalItemTab");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(TerminalTabWidth, TerminalTabHeight);
        var tab = root.AddComponent<TerminalItemTab>();
        // The slide moves this child and not the root. The column's layout places the root, so the
        // content can shift sideways without disturbing the tab's slot.
        var content = Node(root, "Content", new Vector2(TerminalTabWidth, TerminalTabHeight));
        // With anchor and pivot at the left middle, x = 0 means flush with the slot's left edge,
        // which is the rest position that the tab's shifts start from.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        var back = Rounded(content, _PlateBack, 14f);
        back.RaycastTarget = true;
        // The button sits on the sliding content, so the touch area moves with the tab.
        var tap = content.AddComponent<UiButton>();
        tap.TargetGraphic = back;
        tap.OnClick.AddPersistentListener(tab.OnTap);
        tab._Content = content;

        // The reward is near the content's right end, spanning 400 to 500 of 520. When a bought
        // tab rests at -300 that becomes 100 to 200, so the reward still shows within the slot.
        var holder = Pinned(content.SceneObject, "Reward", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(100f, 100f));
        tab._EffectsHolder = holder.SceneObject;
        tab._CardTemplate = CardWidget;
        tab._ItemRewardTemplate = ItemRewardUI.Template;
        // Card and item sizes are both brought down to the 100 x 100 holder; the tab's own default
        // of 210 for items would not fit a row 120 high.
        tab._CardUISettings = new BaseCardUISettings { CardSize = 100 };
        tab._ItemRewardUISize = 100;

        // Ends 130 from the right edge, 10 before the reward begins at 120. It is raised by 24,
        // while the requirement line is lowered by 24, so the two don't collide.
        var plate = Pinned(content.SceneObject, "CountPlate", new Vector2(1f, 0.5f), new Vector2(-130f, 24f), new Vector2(64f, 34f));
        Rounded(plate, new Color(0.95f, 0.75f, 0.3f, 1f), 10f);
        var count = Node(plate.SceneObject, "Count", Vector2.Zero);
        count.Stretch();
        tab._CountText = Label(count, 22, LabelAlias.Type.Title);
        tab._CountText.Color = new Color(0.1f, 0.1f, 0.12f, 1f);
        tab._CountPlate = plate.SceneObject;

        var requirement = Pinned(content.SceneObject, "Requirement", new Vector2(0f, 0.5f), new Vector2(170f, -24f), new Vector2(220f, 34f));
        tab._RequirementText = Label(requirement, 18, LabelAlias.Type.Content, TextAnchor.MiddleLeft);
        // The completed and incomplete marks occupy the same spot, and RefreshRequirement shows at
        // most one. They end at 140 + 22 = 162, just before the text at 170.
        var done = Pinned(content.SceneObject, "RequirementCompleted", new Vector2(0f, 0.5f), new Vector2(140f, -24f), new Vector2(22f, 22f));
        // A radius of 11 is half the side of 22, which turns the square into a round dot.
        Rounded(done, new Color(0.4f, 0.85f, 0.45f, 1f), 11f);
        tab._RequirementCompleted = done.SceneObject;
        var open = Pinned(content.SceneObject, "RequirementIncompleted", new Vector2(0f, 0.5f), new Vector2(140f, -24f), new Vector2(22f, 22f));
        Rounded(open, new Color(0.45f, 0.5f, 0.58f, 1f), 11f);
        tab._RequirementIncompleted = open.SceneObject;
        return root;
    }
}
