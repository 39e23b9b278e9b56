/*
 * Builds the object trees of the two menu panels and of the banner the bottom panel can show.
 * TopPanel and BottomPanel add their component first, because the children bind taps to its
 * methods, then place the children with Pinned and SlotButton and store the finished parts in the
 * component's fields. Badges, countdowns and the back button start inactive and appear once
 * something activates their objects. The builders keep no state between calls, so a further call
 * makes a separate tree.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>The templates of the menu scenes' top and bottom panels.</summary>
public static partial class DialogTemplates
{
    /// <summary>
    /// Shared by the top bar and the bottom strip, so a change here recolours both.
    /// </summary>
    private static readonly Color _PanelColor = new(0.09f, 0.11f, 0.16f, 0.96f);
    private static readonly Color _BadgeColor = new(0.90f, 0.25f, 0.22f, 1f);
    private static readonly Color _LevelUpBadgeColor = new(0.35f, 0.80f, 0.35f, 1f);

    /// <summary>A node pinned at a point of its parent (anchor and pivot both there), offset and sized.</summary>
    private static UiNode Pinned(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var node = Node(p_parent, p_name, p_size);
        // With both anchors on one point the size given is the node's real size, and with the
        // pivot there too the offset runs from corner to corner: anchor (1, 1) and position (-12,
        // -12) put the node's top right corner 12 left of and 12 below its parent's.
        node.AnchorMin = node.AnchorMax = node.Pivot = p_anchor;
        node.AnchoredPosition = p_position;
        return node;
    }

    /// <summary>A labelled button in a slot of its own size; the slot's object is what panels show and hide.</summary>
    private static (SceneObject Slot, ButtonUI Button) SlotButton(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position,
        Vector2 p_size, string p_alias, Action p_onClick, ButtonUI.Type p_type = ButtonUI.Type.Blue)
    {
        var slot = Pinned(p_parent, p_name, p_anchor, p_position, p_size);
        // The button stretches over the slot, so only the slot carries position and size. Hiding
        // the slot hides the button and whatever else hangs on it, such as a badge.
        var button = Button(slot.SceneObject, "Button", p_onClick);
        button.SetType(p_type, false, null);
        button.ButtonText?.SetAlias(p_alias);
        return (slot.SceneObject, button);
    }

    /// <summary>A small round badge at the top right corner of a button slot, hidden at first.</summary>
    private static SceneObject Badge(SceneObject p_slot, string p_name, Color p_color)
    {
        // The pivot is the badge's own top right corner, so the offset of 8 pushes 8 of its 22
        // units past the slot's edges and leaves 14 over the button.
        var node = Pinned(p_slot, p_name, new Vector2(1f, 1f), new Vector2(8f, 8f), new Vector2(22f, 22f));
        var circle = node.AddComponent<UICircle>();
        circle.Color = p_color;
        // The badge lies over the button, so it must let touches through or that corner would stop
        // reacting.
        circle.RaycastTarget = false;
        node.SceneObject.SetActive(false);
        return node.SceneObject;
    }

    /// <summary>The top panel: a bar across the top with the two currencies at the left, the energy cells
    /// and the promotion countdowns in the middle, the store, free and settings buttons at the right.</summary>
    public static TopPanel TopPanel()
    {
        var root = new SceneObject("TopPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<TopPanel>();
        panel.Order = 1;
        var bar = Pinned(root, "Bar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 76f));
        // Pinned made a bar 1280 wide. Spreading the anchors over the parent's top edge turns the
        // width into an addition to the parent's, so it has to be set back to 0 or the bar would
        // be 1280 too wide. The pivot stays at the top middle.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.SizeDelta = new Vector2(0f, 76f);
        Plain(bar, _PanelColor);

        // Created before Money runs, because each call adds its text to this one scaler; both
        // amounts are thus in the same group.
        var scaler = root.AddComponent<TextGroupScaler>();
        (UiImage, UIText, TextSizeHelper) Money(string p_name, float p_x, Color p_color)
        {
            // Offsets count from the top left corner. For p_x = 24 the icon covers 24 to 60 and
            // the text 70 to 190; the second currency starts at 204, which leaves 14 between them.
            // A wider text needs the second p_x moved as well.
            var iconNode = Pinned(root, p_name + "Icon", new Vector2(0f, 1f), new Vector2(p_x, -20f), new Vector2(36f, 36f));
            var icon = iconNode.AddComponent<UICircle>();
            icon.Color = p_color;
            icon.RaycastTarget = false;
            var textNode = Pinned(root, p_name + "Text", new Vector2(0f, 1f), new Vector2(p_x + 46f, -18f), new Vector2(120f, 40f));
            var text = Label(textNode, 32, LabelAlias.Type.Title, TextAnchor.MiddleLeft);
            var element = textNode.AddComponent<UiLayoutElement>();
            element.PreferredWidth = 120f;
            var helper = textNode.AddComponent<TextSizeHelper>();
            helper.Text = text;
            // The helper and the scaler entry get the same layout element that holds the preferred
            // width of 120, so both work on one width and not on copies.
            helper.LayoutElement = element;
            helper.BaseFontSize = 32;
            scaler.Texts.Add(new TextGroupScaler.Entry { Text = text, LayoutElement = element });
            return (icon, text, helper);
        }
        (panel._Mone1Icon, panel._Money1Text, panel._Money1TextHelper) = Money("Money1", 24f, new Color(0.98f, 0.80f, 0.26f, 1f));
        (panel._Mone2Icon, panel._Money2Text, panel._Money2TextHelper) = Money("Money2", 204f, new Color(0.45f, 0.85f, 0.95f, 1f));
        panel._MoneyTextGroupScaler = scaler;

        var energyNode = Pinned(root, "EnergyUI", new Vector2(0.5f, 1f), new Vector2(-60f, -22f), new Vector2(320f, 34f));
        var energyTap = Plain(energyNode, new Color(0f, 0f, 0f, 0.25f), true);
        // The cells' area is 22 high inside a plate of 34, and the offset of 6 from the bottom
        // leaves 6 above it too.
        var cells = Pinned(energyNode.SceneObject, "Cells", new Vector2(0f, 0f), new Vector2(8f, 6f), new Vector2(300f, 22f));
        var energy = energyNode.AddComponent<EnergyUI>();
        energy.Background = cells;
        energy.Width = 296f;
        energy.Height = 22f;
        energy.FreeSpace = 8f;
        var energyButton = energyNode.AddComponent<UiButton>();
        energyButton.TargetGraphic = energyTap;
        // The tap goes to the EnergyUI itself and not to a handler of the panel, so the component
        // must exist before the button is bound.
        energyButton.OnClick.AddPersistentListener(energy.OnTap);
        panel._EnergyUI = energy;
        panel._EnergyButton = energyButton;

        // Makes one countdown: a tappable plate, its label and a TimerUI writing to that label.
        // Both countdowns report their end to panel.OnTimerExpired, while the tap handler is
        // passed in for each. The object is inactive on return, so assigning the timer to the
        // panel doesn't show it.
        TimerUI Countdown(string p_name, float p_x, Color p_color, Action p_onClick)
        {
            var node = Pinned(root, p_name, new Vector2(0.5f, 1f), new Vector2(p_x, -22f), new Vector2(150f, 34f));
            var back = Plain(node, new Color(0f, 0f, 0f, 0.3f), true);
            var label = Label(node, 24, LabelAlias.Type.Content);
            label.Color = p_color;
            var tap = node.AddComponent<UiButton>();
            tap.TargetGraphic = back;
            tap.OnClick.AddPersistentListener(p_onClick);
            var timer = node.AddComponent<TimerUI>();
            timer.Label = label;
            timer.Format = TimerFormat.Full;
            timer.OnExpire.AddPersistentListener(panel.OnTimerExpired);
            node.SceneObject.SetActive(false);
            return timer;
        }
        panel._PromoTimer = Countdown("PromoTimer", 200f, new Color(1f, 0.85f, 0.45f, 1f), panel.OnTimerClick);
        panel._PromoActiveEffectTimer = Countdown("PromoActiveEffectTimer", 200f, new Color(0.6f, 0.95f, 0.6f, 1f), panel.OnTimerPromoEffectClick);
        // Countdown put this one at 200 like the first. At 360 its box of 150 covers 285 to 435
        // and the first ends at 275, so the two can show at once without overlapping.
        panel._PromoActiveEffectTimer.SceneObject.GetComponent<UiNode>()!.AnchoredPosition = new Vector2(360f, -22f);

        // The third argument is the right edge counted from the panel's right side and the fourth
        // the width: settings covers -152 to -12, free -344 to -160 and store -462 to -352, with
        // gaps of 8. Widening one means shifting those to its left.
        panel._PaymentButton = TopButton(root, "PaymentButton", -352f, 110f, "^GUI.Buttons.Store^", panel.OnPaymentTap, ButtonUI.Type.Green);
        panel._FreeButton = TopButton(root, "FreeButton", -160f, 184f, "^GUI.Buttons.GetFree^", panel.OnFreeTap, ButtonUI.Type.Blue);
        panel._SettingsButton = TopButton(root, "SettingsButton", -12f, 140f, "^GUI.Labels.Settings^", panel.OnSettingsTap, ButtonUI.Type.Blue);
        return panel;
    }

    /// <summary>A button of the top panel's right end, by its right edge and width, with a smaller label.</summary>
    private static UiButton? TopButton(SceneObject p_parent, string p_name, float p_right, float p_width, string p_alias, Action p_onClick, ButtonUI.Type p_type)
    {
        var (_, button) = SlotButton(p_parent, p_name, new Vector2(1f, 1f), new Vector2(p_right, -12f), new Vector2(p_width, 52f), p_alias, p_onClick, p_type);
        if (button.ButtonText != null) button.ButtonText.FontSize = 20;
        // Hands back the inner tap component and not the slot, so the panel's three fields hold
        // the UiButton itself.
        return button.Button;
    }

    /// <summary>The bottom panel: a dark strip with a raised middle tab holding the sub-screen buttons, the
    /// shop's start button and floor label, the terminal's continue button, the back button and the banner.</summary>
    public static BottomPanel BottomPanel()
    {
        var root = new SceneObject("BottomPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<BottomPanel>();
        panel.Order = 2;
        // The pivot at the bottom middle is the origin of the points below, which is why they run
        // from -640 to 640 across and from 0 upwards.
        var backgroundNode = Pinned(root, "Background", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280f, 120f));
        var background = backgroundNode.AddComponent<UIPoligon>();
        background.Color = _PanelColor;
        // The strip takes touches itself, so a tap between its buttons ends on it.
        background.RaycastTarget = true;
        // A fan from the middle of the bottom edge; points 3 to 6 are the raised tab.
        background.Points.AddRange(new[]
        {
            new Vector2(0f, 0f), new Vector2(-640f, 0f), new Vector2(-640f, 64f), new Vector2(-340f, 64f),
            new Vector2(-300f, 109f), new Vector2(300f, 109f), new Vector2(340f, 64f), new Vector2(640f, 64f), new Vector2(640f, 0f),
        });
        panel._Background = background;

        var row = Pinned(root, "Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1000f, 70f));
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 20f;
        // The layout places the entries but leaves their sizes alone, so each must bring its own.
        // Five entries of 180 with four gaps of 20 take 980 of the row's 1000; a sixth would not
        // fit.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var size = new Vector2(180f, 64f);
        // Adds one slot to the row and to panel._AllButtons. The calls below therefore set both
        // the order on screen and the order in the list. The position is zero because the row's
        // layout places the slot.
        SceneObject Tab(string p_name, string p_alias, Action p_onClick, ButtonUI.Type p_type = ButtonUI.Type.Blue)
        {
            var (slot, _) = SlotButton(row.SceneObject, p_name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, p_alias, p_onClick, p_type);
            panel._AllButtons.Add(slot);
            return slot;
        }
        var archive = Tab("ArchiveButton", "^GUI.Buttons.ShowArchive^", panel.OnArchiveTap);
        panel._ArchiveNewAnnounce = Badge(archive, "NewAnnounce", _BadgeColor);
        // Same corner and size as the badge before it, so the two cover each other when both are
        // active and only the colour tells them apart.
        panel._ArchiveLevelUpAnnounce = Badge(archive, "LevelUpAnnounce", _LevelUpBadgeColor);
        var quests = Tab("QuestLogButton", "^GUI.Buttons.Journal^", panel.OnQuestLogTap);
        panel._QuestLogAnnounce = Badge(quests, "QuestLogAnnounce", _BadgeColor);
        var packs = Tab("BoosterpackButton", "^GUI.Buttons.ShowBoosterpacks^", panel.OnBoosterpackTap);
        panel._BoosterpackAnnounce = Badge(packs, "BoosterpackAnnounce", _BadgeColor);
        panel._MissionsBtn = Tab("MissionsButton", "^GUI.Labels.Missions^", panel.OnMissionsTap);
        // The achievements button is a row entry of its own (no slot): hiding it where no game service
        // runs then takes it out of the row's layout and out of the tab's width.
        var achievements = Button(row.SceneObject, "AchivementsButton", panel.OnAchivmentTap);
        var achievementsNode = achievements.SceneObject.GetComponent<UiNode>()!;
        // Button stretches its node over the parent, and with spread anchors the size below would
        // be added to the row's. Anchors on one point make it a real 180 by 64, like the slots
        // beside it.
        achievementsNode.AnchorMin = achievementsNode.AnchorMax = achievementsNode.Pivot = new Vector2(0.5f, 0.5f);
        achievementsNode.SizeDelta = size;
        achievements.SetType(ButtonUI.Type.Blue, false, null);
        achievements.ButtonText?.SetAlias("^GUI.Buttons.Achievements^");
        panel._AllButtons.Add(achievements.SceneObject);
        panel._AchivementsButton = achievements.Button;

        panel._StartButton = SlotButton(root, "StartButton", new Vector2(1f, 0f), new Vector2(-16f, 10f), new Vector2(200f, 70f),
            "^GUI.Buttons.Play^", panel.OnPlayNextFloorTap, ButtonUI.Type.Green).Slot;
        // A child of the start slot, so it is shown and hidden with it. Hung from its top middle
        // and raised by 24, the label of 44 reaches 20 into the button.
        var level = Pinned(panel._StartButton, "LevelNumber", new Vector2(0.5f, 1f), new Vector2(0f, 24f), new Vector2(120f, 44f));
        panel._LevelNumber = Label(level, 36, LabelAlias.Type.Title);
        // Takes exactly the start button's place and size, and both are left active here, so
        // whoever shows one has to hide the other.
        panel._ContinueButton = SlotButton(root, "ContinueButton", new Vector2(1f, 0f), new Vector2(-16f, 10f), new Vector2(200f, 70f),
            "^GUI.Buttons.Continue^", panel.OnContinueTap, ButtonUI.Type.Green).Slot;
        panel._BackButton = SlotButton(root, "BackButton", new Vector2(0f, 0f), new Vector2(16f, 10f), new Vector2(180f, 64f),
            "^GUI.Buttons.Back^", panel.OnBackTap).Slot;
        panel._BackButton.SetActive(false);
        // An empty node that only marks the banner's place; it shares the bottom left corner with
        // the back button.
        panel._BannerButtonAnchor = Pinned(root, "BannerAnchor", new Vector2(0f, 0f), new Vector2(12f, 6f), new Vector2(250f, 52f)).SceneObject;
        // Stores the method without calling it: no banner exists until this template is invoked.
        panel._MultiStateButtonTemplate = Banner;
        return panel;
    }

    /// <summary>The rotating banner: one picture that takes taps.</summary>
    public static SceneObject Banner()
    {
        var root = new SceneObject("MultiStateButton");
        var node = root.AddComponent<UiNode>();
        // The banner has no size of its own and fills the node it is put under.
        node.Stretch();
        var image = root.AddComponent<ResolutionImage>();
        image.RaycastTarget = true;
        var tap = root.AddComponent<UiButton>();
        tap.TargetGraphic = image;
        var banner = root.AddComponent<MultiStateButtonUI>();
        banner.Button = tap;
        banner.Image = image;
        // Bound last because the handler belongs to the component added just above.
        tap.OnClick.AddPersistentListener(banner.OnTap);
        return root;
    }
}
