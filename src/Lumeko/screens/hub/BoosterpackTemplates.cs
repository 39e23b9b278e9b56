/*
 * Builds the scene tree of the booster-pack screen in code and wires its components together.
 * Boosterpack() creates the root with its BoosterpackPanel, then the lit pack, the lines layer,
 * the open button and the three slots, and stores the parts to be driven later in fields of the
 * panel and the animator. PackSlot() does the same for one reward column and hands it three reward
 * builders as delegates, so a reward's objects are made when a delegate is called, not with the
 * screen. CouponReward() and CurrencyReward() are two of these builders; each returns a root
 * without a parent.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using static Lumeko.UI.Dialogs.DialogTemplates;

namespace Lumeko.Screens;

/// <summary>The booster-pack screen: the pack with its lights at the left, the open button below it, three reward slots at the right.</summary>
public static class BoosterpackTemplates
{
    /// <summary>
    /// Width and gap set both the width of the Items node and the step from slot to slot, so the
    /// columns stay in line when either changes: 3 * 240 + 2 * 80 = 880 in all, one slot every 320.
    /// </summary>
    public const float PackSlotWidth = 240f;
    /// <summary>Room between two slots: more than a closed card waits left of its column, so a revealed card never lies under the next closed one.</summary>
    public const float PackSlotGap = 80f;
    public const float PackSlotHeight = 330f;

    public static UIModule Boosterpack()
    {
        var root = new SceneObject("BoosterpackPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<BoosterpackPanel>();

        var pack = Pinned(root, "Pack", new Vector2(0f, 0.5f), new Vector2(10f, 40f), new Vector2(300f, 360f));
        var animator = pack.AddComponent<BoosterpackAnimator>();
        // Pictures take no raycasts, so the lights and the open-pack picture lying over the pack
        // leave the taps to Main. A picture that has to react to a tap needs RaycastTarget turned
        // on again.
        UiImage Picture(UiNode p_parent, string p_name, string p_sprite, Vector2 p_size, Color p_color)
        {
            var node = At(p_parent.SceneObject, p_name, Vector2.Zero, p_size);
            var image = node.AddComponent<ResolutionImage>();
            image.SpriteName = p_sprite;
            image.Color = p_color;
            image.RaycastTarget = false;
            return image;
        }
        var spot = Picture(pack, "BigLightspot", "boosterpack.lightspot", new Vector2(520f, 520f), Color.White);
        // A new material for each built screen, so values set on it do not reach other users of
        // the default shader.
        animator._SpotMaterial = new Material(Shader.Default);
        animator._BigLightspot = spot;
        animator._MainLeftLight = Picture(pack, "LeftLight", "boosterpack.light", new Vector2(200f, 420f), Color.White);
        // Each light is 200 wide and the pack 240, so with its centre moved out by 90 a light
        // reaches 70 past the pack's edge.
        animator._MainLeftLight.GetComponent<UiNode>()!.AnchoredPosition = new Vector2(-90f, 0f);
        animator._MainRightLight = Picture(pack, "RightLight", "boosterpack.light", new Vector2(200f, 420f), Color.White);
        animator._MainRightLight.GetComponent<UiNode>()!.AnchoredPosition = new Vector2(90f, 0f);
        var mainNode = At(pack.SceneObject, "Main", Vector2.Zero, new Vector2(240f, 330f));
        var main = mainNode.AddComponent<ResolutionImage>();
        main.SpriteName = "boosterpack.pack";
        main.RaycastTarget = true;
        var iconTap = mainNode.AddComponent<UiButton>();
        iconTap.TargetGraphic = main;
        iconTap.OnClick.AddPersistentListener(panel.OnIconTap);
        animator._Main = mainNode;
        // The open picture is a child of Main, not of Pack, so it follows Main when that is moved,
        // scaled or hidden.
        animator._MainOpen = Picture(mainNode, "Open", "boosterpack.pack_open", new Vector2(240f, 330f), Color.White);
        animator._MainLight = Picture(pack, "MainLight", "boosterpack.light", new Vector2(300f, 440f), Color.White);
        panel._BoosterpackAnimator = animator;

        var linesNode = Node(root, "Lines", Vector2.Zero);
        linesNode.Stretch();
        var linesImage = Node(linesNode.SceneObject, "Image", new Vector2(BoosterPackLines.WindowWidth, 720f));
        var lines = linesNode.AddComponent<BoosterPackLines>();
        lines._Image = linesImage.AddComponent<UiImage>();
        // Alpha 0 keeps the layer invisible as built, and with raycasts off it cannot take taps
        // meant for the pack beneath it.
        lines._Image.Color = new Color(1f, 1f, 1f, 0f);
        lines._Image.RaycastTarget = false;
        panel._BoosterPackLines = lines;

        var buttonNode = Pinned(root, "OpenButton", new Vector2(0f, 0.5f), new Vector2(40f, -200f), new Vector2(240f, 64f));
        panel._OpenButtonCanvasGroup = buttonNode.AddComponent<UiCanvasGroup>();
        var button = Button(buttonNode.SceneObject, "Button", panel.OnOpenButtonTap);
        button.TurnToPaid();
        panel._OpenButton = button;

        var slots = Pinned(root, "Items", new Vector2(1f, 0.5f), new Vector2(-40f, 20f), new Vector2(3f * PackSlotWidth + 2f * PackSlotGap, PackSlotHeight + 120f));
        var items = slots.AddComponent<BoosterpackItemsPanel>();
        // The count must agree with the 3 widths and 2 gaps in the node's size above and with the
        // 2 in PackSlot's offset. No slot is passed to the items panel; the slots are just
        // children of its node.
        for (int i = 0; i < 3; i++) PackSlot(slots.SceneObject, i);
        panel._ItemsPanel = items;
        return panel;
    }

    /// <summary>One reward slot: a column whose content slides in from the right, a closed cover over the reward.</summary>
    private static void PackSlot(SceneObject p_parent, int p_index)
    {
        // The last slot stands at the right edge and the others step left from it. The half width
        // taken off here is added back in the slot's position, which gives -640, -320 and 0 for
        // the indices 0, 1 and 2.
        float x = -(2 - p_index) * (PackSlotWidth + PackSlotGap) - PackSlotWidth / 2f;
        var slot = Pinned(p_parent, "Slot" + p_index.ToString(CultureInfo.InvariantCulture), new Vector2(1f, 0.5f), new Vector2(x + PackSlotWidth / 2f, 0f), new Vector2(PackSlotWidth, PackSlotHeight + 100f));
        var ui = slot.AddComponent<BoosterpackItemUI>();
        // The content's x is 0 when revealed; the slot sits so that this is its column. Its children are
        // placed from its centre.
        var content = Node(slot.SceneObject, "Content", new Vector2(PackSlotWidth, PackSlotHeight + 100f));
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(1f, 0.5f);
        ui._Content = content;
        var card = At(content.SceneObject, "Card", new Vector2(0f, 40f), new Vector2(PackSlotWidth, PackSlotHeight - 60f));
        // The plate is the tap surface of the whole card. The cover above it has raycasts off, so
        // a tap on a closed card also ends in ui.OnTap.
        Rounded(card, TerminalTemplates._PlateBack, 16f).RaycastTarget = true;
        var tap = card.AddComponent<UiButton>();
        tap.OnClick.AddPersistentListener(ui.OnTap);
        ui._Button = tap;
        var holder = At(content.SceneObject, "Reward", new Vector2(0f, 60f), new Vector2(200f, 200f));
        ui._EffectsHolder = holder.SceneObject;
        // These are method references, not calls: no reward exists until one of them is invoked.
        ui._CardTemplate = CardWidget;
        ui._CouponTemplate = CouponReward;
        ui._CurrencyTemplate = CurrencyReward;
        // The cover comes after the reward in child order and so lies over it. It is 16 smaller
        // than the card each way, which leaves a rim of 8 on every side.
        var cover = At(content.SceneObject, "Closed", new Vector2(0f, 40f), new Vector2(PackSlotWidth - 16f, PackSlotHeight - 76f));
        var coverImage = cover.AddComponent<ResolutionImage>();
        coverImage.SpriteName = "boosterpack.card_back";
        coverImage.RaycastTarget = false;
        ui._ClosedCover = cover.SceneObject;
        var effect = At(content.SceneObject, "Effect", new Vector2(0f, 40f), new Vector2(PackSlotWidth, PackSlotHeight));
        ui._BoosterpackEffect = effect.AddComponent<BoosterpackEffect>();
        var count = At(content.SceneObject, "Count", new Vector2(80f, 150f), new Vector2(70f, 36f));
        Rounded(count, new Color(0.95f, 0.75f, 0.3f, 1f), 10f);
        var countText = Node(count.SceneObject, "Text", Vector2.Zero);
        countText.Stretch();
        ui._CountText = Label(countText, 22, LabelAlias.Type.Title);
        ui._CountText.Color = new Color(0.1f, 0.1f, 0.12f, 1f);
        ui._Count = count.SceneObject;
        // Title and description meet without overlap: the title spans y -173 to -137 and the
        // description -229 to -173, both under the card, which ends at -95.
        var title = At(content.SceneObject, "Title", new Vector2(0f, -PackSlotHeight / 2f + 10f), new Vector2(PackSlotWidth, 36f));
        ui._Title = Label(title, 24, LabelAlias.Type.Title);
        var text = At(content.SceneObject, "Description", new Vector2(0f, -PackSlotHeight / 2f - 36f), new Vector2(PackSlotWidth, 56f));
        ui._Description = Label(text, 18, LabelAlias.Type.Content);
        ui._Description.Wrap = true;
        ui._Description.Color = TerminalTemplates._SoftInk;
    }

    public static SceneObject CouponReward()
    {
        var root = new SceneObject("CouponRewardUI");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(200f, 200f);
        var ui = root.AddComponent<CouponRewardUI>();
        var content = Node(root, "Content", new Vector2(200f, 200f));
        ui._Content = content;
        ui._Icon = At(content.SceneObject, "Icon", Vector2.Zero, new Vector2(180f, 180f)).AddComponent<ResolutionImage>();
        // The small icon reaches x 90 and y -90, the corner of the 180-wide main icon, so it
        // covers the lower right part without sticking out.
        ui._SecondaryIcon = At(content.SceneObject, "SecondaryIcon", new Vector2(55f, -55f), new Vector2(70f, 70f)).AddComponent<ResolutionImage>();
        return root;
    }

    public static SceneObject CurrencyReward()
    {
        var root = new SceneObject("CurrencyRewardUI");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(200f, 200f);
        var ui = root.AddComponent<CurrencyRewardUI>();
        var content = Node(root, "Content", new Vector2(200f, 200f));
        ui._Content = content;
        // The icon is raised by 20 to make room for the number: it ends at y -45 and the quantity
        // label starts at -48.
        ui._Icon = At(content.SceneObject, "Icon", new Vector2(0f, 20f), new Vector2(130f, 130f)).AddComponent<ResolutionImage>();
        ui._Icon.FillWhenEmpty = true;
        ui._Quantity = Label(At(content.SceneObject, "Quantity", new Vector2(0f, -70f), new Vector2(180f, 44f)), 34, LabelAlias.Type.Title);
        return root;
    }
}
