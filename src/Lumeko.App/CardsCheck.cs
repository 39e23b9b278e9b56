/*
 * Builds a check scene of card, gadget, mission and settings widgets from data it makes itself.
 * Build first starts the services the widgets read, then makes one list of demo cards that the
 * gallery, the strip and the missions share, so a change to a card in one step can show in a later
 * one. The gadget row and the missions are filled from items created in memory, group by group,
 * before being wrapped as GadgetItem or MissionItem. The two buttons come last and open their
 * dialogs only when clicked.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.App;

/// <summary>
/// A developer scene of the card and gadget widgets ("--scene cards"), built in code: a gallery of card
/// widgets (plus and question placeholders, an empty one without icon, the three rarities with level bars,
/// a greyed card not owned, a levelled-up card glowing), a card strip, a row of five gadget slots with
/// charge rings (7 + 5, 4 + 2, none, 3 + 0 and an empty slot), and buttons that open the missions dialog
/// (three missions, one completed, one with three recommended cards) and the settings dialog.
/// </summary>
public static class CardsCheck
{
    /// <summary>
    /// DebugDrawCheck uses the same number. Boot.Start registers just one of the two in a call, so
    /// they don't meet; a start that registered both would need separate indices.
    /// </summary>
    public const int SceneIndex = 16;

    public static void Register() => Scenes.Register(SceneIndex, "CardsCheck", _ => Build());

    private static void Build()
    {
        // A failed path set-up is logged and the scene is still built; any other exception type
        // passes through.
        try { LumekoPaths.Init(); }
        catch (InvalidOperationException e) { DebugUtils.LogError("[CardsCheck]: " + e.Message); }
        Settings.Init();
        // Set ahead of the read on the next line. That read throws its value away, so it is there
        // only for what the getter does.
        DataLocal.InitTabu = false;
        _ = DataLocal.Current;
        LocalizationManager.Init();
        Lumeko.Audio.AudioManager.Init();
        TimersManager.Init();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.BackgroundColor = new Color(0.06f, 0.07f, 0.10f, 1f);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var backdrop = WidgetsCheck.Node(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        // The backdrop covers the whole canvas, so it is taken out of raycasts to leave taps to
        // the widgets.
        WidgetsCheck.Image(backdrop, new Color(0.09f, 0.11f, 0.16f, 1f)).RaycastTarget = false;
        WidgetsCheck.Text(WidgetsCheck.Node(canvas, "Title", new Vector2(40, 700), new Vector2(800, 30), new Vector2(0, 1)), "Cards, gadgets, missions and settings check", 24, TextAnchor.UpperLeft);

        var cards = DemoCards();
        BuildGallery(canvas, cards);
        BuildStrip(canvas, cards);
        BuildGadgets(canvas);
        BuildMissions(cards);
        BuildButtons(canvas);
        DialogCanvasController.Build();
    }

    /// <summary>The four demo cards, owned, at different levels (card levels set in memory where the data lacks them).</summary>
    private static List<CardsGroupAttribute> DemoCards()
    {
        var balance = BalanceManager.Current;
        // Gives levels 1 to 3 their deltas of 2, 3 and 5; the levels handed out below stay within
        // that maximum.
        balance.SetEntry("CardLevels", "MaxLevel", "3");
        balance.SetEntry("CardLevels", "DeltaByLevels", "1", "2");
        balance.SetEntry("CardLevels", "DeltaByLevels", "2", "3");
        balance.SetEntry("CardLevels", "DeltaByLevels", "3", "5");
        string[] names = { "SpringSoles", "IronVest", "QuickGloves", "Backflip" };
        // One item carries all the cards that are missing, and it is created only when the first
        // missing one is found. With all four present it stays null and the stash is left alone,
        // so repeated starts on the same data add no second set.
        UserItem? item = null;
        foreach (string name in names)
        {
            if (DataLocalHelper.GetCard(name) != null) continue;
            item ??= UserItem.CreateUserItem("Head");
            new CardsGroupAttribute(name).MountToItem(item);
        }
        if (item != null) DataLocal.Current.AddToStash(item);
        var cards = new List<CardsGroupAttribute>();
        int level = 0;
        foreach (string name in names)
        {
            // Looked up again by name, so found and newly stashed cards are treated alike. The
            // lookup must succeed here, which is why the item goes into the stash before this
            // loop.
            var card = DataLocalHelper.GetCard(name)!;
            // Over the four names this gives levels 1, 2, 3, 1 and progress 3, 5, 7, 9.
            card.CurrentCardLevel = 1 + level % 3;
            card.CurrentCardProgress = 3 + 2 * level;
            card.Attributes.AddAttribute(CardsGroupAttribute.ShowAsOwnedAttribute, Variable.CreateVariable("1", CardsGroupAttribute.ShowAsOwnedAttribute, null)!);
            cards.Add(card);
            level++;
        }
        return cards;
    }

    /// <summary>
    /// A null p_card leaves the widget as a placeholder, whose look then depends on p_settings.
    /// Both anchors are at zero, so p_at counts from the canvas's lower left corner. The caption
    /// follows the card size: a card of 120 at (90, 570) gets its caption at (30, 496).
    /// </summary>
    private static BaseCardUI Card(SceneObject p_canvas, Vector2 p_at, BaseCardUISettings p_settings, CardsGroupAttribute? p_card, string p_caption)
    {
        var instance = DialogTemplates.CardWidget();
        instance.SetParent(p_canvas, false);
        var node = instance.GetComponent<UiNode>()!;
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.AnchoredPosition = p_at;
        var card = instance.GetComponent<BaseCardUI>()!;
        card.Init(p_settings, null, p_card, true);
        WidgetsCheck.Caption(p_canvas, p_caption, p_at + new Vector2(-60, -p_settings.CardSize / 2f - 14), 140).FontSize = 14;
        return card;
    }

    /// <summary>
    /// Picks cards by their index in DemoCards, so the order of the names there decides which
    /// rarity each caption describes.
    /// </summary>
    private static void BuildGallery(SceneObject p_canvas, List<CardsGroupAttribute> p_cards)
    {
        WidgetsCheck.Caption(p_canvas, "Card widgets", new Vector2(40, 655));
        float y = 570f;
        Card(p_canvas, new Vector2(90, y), new BaseCardUISettings { CardSize = 120, NeedShowPlusIcon = true }, null, "plus");
        Card(p_canvas, new Vector2(230, y), new BaseCardUISettings { CardSize = 120 }, null, "question");
        Card(p_canvas, new Vector2(370, y), new BaseCardUISettings { CardSize = 120, NeedShowNoCardIcon = false }, null, "no icon");
        var bars = new BaseCardUISettings { CardSize = 120, NeedShowProgressBar = true, NeedShowSlot = true, NeedAnnounce = true };
        Card(p_canvas, new Vector2(530, y), bars, p_cards[0], "rarity 1, bar");
        Card(p_canvas, new Vector2(690, y), bars, p_cards[1], "rarity 2, bar");
        Card(p_canvas, new Vector2(850, y), bars, p_cards[3], "rarity 3, bar");
        // A fresh card that is neither mounted on an item nor marked as shown as owned, unlike
        // p_cards[3], which has the same name.
        var notOwned = new CardsGroupAttribute("Backflip");
        Card(p_canvas, new Vector2(1000, y), new BaseCardUISettings { CardSize = 120, NeedShowNoCardAnimation = true }, notOwned, "not owned");
        // Set before Card calls Init with it. The flag stays on the shared card, so the strip
        // built afterwards receives it too.
        p_cards[2].IsLevelUp = true;
        var selected = Card(p_canvas, new Vector2(1150, y), new BaseCardUISettings { CardSize = 120, NeedShowLevelUpAnimation = true }, p_cards[2], "level-up glow");
        selected.IsEnabled = true;
    }

    private static void BuildStrip(SceneObject p_canvas, List<CardsGroupAttribute> p_cards)
    {
        WidgetsCheck.Caption(p_canvas, "Card strip (tap selects; level bars on)", new Vector2(40, 480));
        var node = WidgetsCheck.Node(p_canvas, "Strip", new Vector2(40, 400), new Vector2(560, 120), new Vector2(0, 0.5f));
        var layout = node.AddComponent<UiHorizontalLayout>();
        // Negative spacing makes neighbouring cards overlap by 50.
        layout.Spacing = -50f;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Padding = new LayoutPadding(30f, 0f, 0f, 0f);
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var strip = node.AddComponent<CardsPanel>();
        // Template and size are set before Init, which is handed the cards to show.
        strip._CardTemplate = DialogTemplates.CardWidget;
        strip._CardUISettings.CardSize = 100;
        strip.Init(p_cards, p_w =>
        {
            // Dims the whole strip first and lights the tapped card second; the tapped card is one
            // of strip.Cards, so the reverse order would dim it again.
            foreach (var widget in strip.Cards) widget.ChangeColorToInactive(0.2f);
            p_w.ChangeColorToActive(0.2f);
        }, true);
        strip.SelectFirst();
    }

    /// <summary>
    /// Makes an item with the three groups first, because the values below are written into them by
    /// group name, and wraps it last. The image name comes from the slot: "Legs" gives
    /// "shop.legs_empty". The total is 10 whatever the current and bonus charges are.
    /// </summary>
    private static GadgetItem Gadget(string p_slot, int p_current, int p_bonus, string p_name)
    {
        var item = UserItem.CreateUserItem(p_name);
        item.AddGroupAttributes(new ItemGroupAttributes("ST_MyGadgets"), -1);
        item.AddGroupAttributes(new ItemGroupAttributes(GadgetItem.BaseGroup), -1);
        item.AddGroupAttributes(new ItemGroupAttributes(GadgetItem.VisualGroup), -1);
        item.SetOrAddValue("shop." + p_slot.ToLowerInvariant() + "_empty", "ST_ItemImage", GadgetItem.VisualGroup);
        item.SetOrAddValue(p_slot, GadgetItem.SlotAttribute, "ST_MyGadgets");
        item.SetOrAddValue(p_current, GadgetItem.ChargesCurrentAttribute, GadgetItem.BaseGroup);
        item.SetOrAddValue(p_bonus, GadgetItem.ChargesBonusAttribute, GadgetItem.BaseGroup);
        item.SetOrAddValue(10, GadgetItem.ChargesTotalAttribute, GadgetItem.BaseGroup);
        return GadgetItem.Create(item)!;
    }

    private static void BuildGadgets(SceneObject p_canvas)
    {
        WidgetsCheck.Caption(p_canvas, "Gadget slots: Head 7+5, Torso 4+2, Hands none, Belt empty, Legs 3+0 (taps select)", new Vector2(640, 480), 620);
        var node = WidgetsCheck.Node(p_canvas, "Gadgets", new Vector2(660, 400), new Vector2(600, 120), new Vector2(0, 0.5f));
        var layout = node.AddComponent<UiHorizontalLayout>();
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var panel = node.AddComponent<GadgetUIPanel>();
        panel._GadgetUITemplate = DialogTemplates.GadgetSlot;
        panel._CreateEmpty = true;
        panel._MoveDistance = 0f;
        // No gadget is given for Belt; _CreateEmpty is switched on for that slot. The list starts
        // with Legs while the caption ends with it, so the row also shows whether the panel goes
        // by slot or by list order.
        var gadgets = new List<GadgetItem>
        {
            Gadget("Legs", 3, 0, "CheckLegs"), Gadget("Head", 7, 5, "CheckHead"), Gadget("Torso", 4, 2, "CheckTorso"), Gadget("Hands", 0, 0, "CheckHands"),
        };
        panel.Init(gadgets, null, true);
    }

    private static void BuildMissions(List<CardsGroupAttribute> p_cards)
    {
        // The list is static, so it is emptied first; otherwise building the scene again would add
        // the same three missions a second time.
        MissionsManager.MissionItems.Clear();
        Mission("Mission_Exit_Check", "Reach the exit of the floor", 1, 10, true, new List<CardsGroupAttribute>());
        Mission("Mission_Coins_Check", "Pick up 50 coins", 2, 20, false, new List<CardsGroupAttribute> { p_cards[0] });
        // Covers three recommended cards, after none and one above. A new QuickGloves card serves
        // as well as the shared one, since Mission reads only the card's name.
        Mission("Mission_Slide_Check", "Slide under 10 bars", 3, 35, false, new List<CardsGroupAttribute> { p_cards[1], p_cards[3], new CardsGroupAttribute("QuickGloves") });
    }

    /// <summary>
    /// Writes the mission's data into one group, with completion as 1 or 0, then mounts the
    /// recommended cards, and only then wraps the item and adds it to the manager's list. Each
    /// recommended card is a new object, so the demo cards passed in are not mounted on the
    /// mission.
    /// </summary>
    private static void Mission(string p_name, string p_text, int p_difficulty, int p_reward, bool p_completed, List<CardsGroupAttribute> p_cards)
    {
        var item = UserItem.CreateUserItem(p_name);
        item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
        item.SetOrAddValue(p_text, "MissionDescription", MissionItem._DataGroup);
        item.SetOrAddValue(p_difficulty, "Difficulty", MissionItem._DataGroup);
        item.SetOrAddValue(p_reward, "RewardAmount", MissionItem._DataGroup);
        item.SetOrAddValue(p_completed ? 1 : 0, "Completed", MissionItem._DataGroup);
        foreach (var card in p_cards)
        {
            // On a mission the card's group says its card by name.
            var recommended = new CardsGroupAttribute(card.CardName);
            recommended.Attributes.AddAttribute(CardsGroupAttribute._CardAttributeName, new VariableValue(card.CardName, CardsGroupAttribute._CardAttributeName, null));
            recommended.MountToItem(item);
        }
        MissionsManager.MissionItems.Add(MissionItem.Create(item)!);
    }

    private static void BuildButtons(SceneObject p_canvas)
    {
        // The texts between carets are aliases, which Button hands to SetAlias instead of setting
        // plain text.
        Button(p_canvas, "Missions", new Vector2(200, 200), "^GUI.Labels.Missions^", () => DialogNotificationManager.ShowMissionsDialog(true, 0));
        Button(p_canvas, "Settings", new Vector2(460, 200), "^GUI.Labels.Settings^", DialogNotificationManager.ShowOptionsDialogInstant);
    }

    private static void Button(SceneObject p_canvas, string p_name, Vector2 p_at, string p_text, Action p_onClick)
    {
        // The slot node fixes place and size (220 x 60) and the template's button is made inside
        // it. A button without a text part simply gets no label.
        var slot = WidgetsCheck.Node(p_canvas, p_name + "Slot", p_at, new Vector2(220, 60));
        var button = DialogTemplates.Button(slot.SceneObject, p_name, p_onClick);
        button.ButtonText?.SetAlias(p_text);
    }
}
