using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// Shared body of the least hub, shop and terminal until their screens land: a dark screen with a
/// title, the floor label, one line of what Enter does and an optional line of help, all phrases of
/// the current language (<see cref="ScreenTexts"/>).
/// </summary>
public static class LeastScreen
{
    public static void Draw(string p_title, string p_line, string p_help = "", string p_extra = "")
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.DrawRect(new Rect(0, 0, w, h), new Color(0.07f, 0.09f, 0.13f, 1f));
        Gui.Label(new Rect(0, h * 0.3f, w, h * 0.12f), p_title, new Color(1f, 0.9f, 0.7f, 1f), Math.Max(20, h / 12), TextAnchor.MiddleCenter);
        Gui.Label(new Rect(0, h * 0.45f, w, h * 0.06f), FloorLabel, Color.White, Math.Max(14, h / 24), TextAnchor.MiddleCenter);
        Gui.Label(new Rect(0, h * 0.6f, w, h * 0.06f), p_line, new Color(0.8f, 0.85f, 0.95f, 1f), Math.Max(12, h / 32), TextAnchor.MiddleCenter);
        if (p_extra.Length > 0)
            Gui.Label(new Rect(0, h * 0.68f, w, h * 0.06f), p_extra, new Color(1f, 0.85f, 0.45f, 1f), Math.Max(12, h / 32), TextAnchor.MiddleCenter);
        if (p_help.Length > 0)
            Gui.Label(new Rect(0, h * 0.8f, w, h * 0.06f), p_help, new Color(0.6f, 0.65f, 0.75f, 1f), Math.Max(11, h / 40), TextAnchor.MiddleCenter);
    }

    /// <summary>Enter, while no dialog is open (under a dialog the scene's keys are off and the dialog takes
    /// Enter) and no text field has the focus (the developer console's input takes it).</summary>
    public static bool EnterPressed => Input.GetKeyDown(KeyCode.Return) && BaseDialog.OpenedDialogsCount == 0 && UiInputField.FocusedField == null;

    /// <summary>The floor about to be played, as the loading scene names it.</summary>
    public static string FloorLabel =>
        ScreenTexts.Phrase(ScreenTexts.Level) + " " + (CounterController.Current.CounterFloor + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The energy line: the units left of the most, or the time to the next unit when none is left.</summary>
    public static string EnergyLine =>
        EnergyManager.CurrentLevel > 0
            ? ScreenTexts.Phrase(ScreenTexts.HubEnergy, EnergyManager.CurrentLevel.ToString(CultureInfo.InvariantCulture), EnergyManager.MaxLevel.ToString(CultureInfo.InvariantCulture))
            : ScreenTexts.Phrase(ScreenTexts.HubNoEnergy, MinutesAndSeconds(EnergyManager.TimeToOneCharge));

    public const string GiftTimerName = "DemoGiftTimer";

    /// <summary>The whole seconds left on the demo gift timer ("Gift in 117 s"); empty without the timer.</summary>
    public static string GiftLine
    {
        get
        {
            float seconds = TimersManager.GetTimerValueInSeconds(GiftTimerName);
            return seconds < 0 ? "" : ScreenTexts.Phrase(ScreenTexts.HubGift, ((int)seconds).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The coupons held of each type ("Coupons: boost 0, revive 0, energy 0, reroll 0").</summary>
    public static string CouponsLine => ScreenTexts.Phrase(ScreenTexts.HubCoupons,
        CouponCount(CouponsManager.CouponType.CardsBoost), CouponCount(CouponsManager.CouponType.Saveme),
        CouponCount(CouponsManager.CouponType.EnergyRecharge), CouponCount(CouponsManager.CouponType.Reroll));

    private static string CouponCount(CouponsManager.CouponType p_type) =>
        CouponsManager.GetCouponQuantity(p_type, 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>One line per slot holding cards, "Legs: SpringSoles L0 1/2": each card's level, the
    /// cards collected and the cards its next level needs, counted from level 0.</summary>
    public static List<string> CardLines
    {
        get
        {
            var lines = new List<string>();
            foreach (SlotItem slot in DataLocalHelper.GetSlots())
            {
                List<CardsGroupAttribute> cards = slot.Cards;
                if (cards.Count == 0) continue;
                var entries = new List<string>(cards.Count);
                foreach (CardsGroupAttribute card in cards)
                    entries.Add(ScreenTexts.Phrase(ScreenTexts.HubCard, card.CardName, Number(card.UserCardLevel),
                        Number(card.UserCardProgress), Number(card.UserCardsToNextLevelFromZero)));
                lines.Add(ScreenTexts.Phrase(ScreenTexts.HubSlot, slot.SlotName, string.Join(", ", entries)));
            }
            return lines;
        }
    }

    /// <summary>One line per achievement, "Floor Winner 1/3": its name as written and its steps of the goal.</summary>
    public static List<string> AchievementLines
    {
        get
        {
            var lines = new List<string>(AchievementsManager.AchievementsList.Count);
            foreach (AchievementData achievement in AchievementsManager.AchievementsList)
                lines.Add(achievement.Name.Replace('_', ' ') + " " + Number(achievement.IsCompleted ? achievement.Goal : Math.Min(achievement.Step, achievement.Goal))
                    + "/" + Number(achievement.Goal));
            return lines;
        }
    }

    /// <summary>The selected starter pack with its start floor, then its gadgets with their charges
    /// ("Boots 3/5"); nothing without a selected pack.</summary>
    public static List<string> PackLines
    {
        get
        {
            var lines = new List<string>();
            StarterPackItem? pack = StarterPacksManager.SelectedStarterPack;
            if (pack == null) return lines;
            lines.Add(ScreenTexts.Phrase(ScreenTexts.HubPack, pack.Name, Number(Math.Max(1, pack.StartFloor))));
            List<GadgetItem>? gadgets = pack.Gadgets;
            if (gadgets == null || gadgets.Count == 0) return lines;
            var entries = new List<string>(gadgets.Count);
            foreach (GadgetItem gadget in gadgets)
                entries.Add(ScreenTexts.Phrase(ScreenTexts.HubGadget, gadget.CurrItem.Name, Number(gadget.CurrentCharges), Number(gadget.TotalCharges)));
            lines.Add(string.Join(", ", entries));
            return lines;
        }
    }

    /// <summary>One line per shop-basket item with its cards ("Rank_2: IronVest").</summary>
    public static List<string> BasketLines
    {
        get
        {
            var lines = new List<string>();
            foreach (SupplyItem item in EndFloorManager.BasketItems)
            {
                var names = new List<string>();
                foreach (CardsGroupAttribute card in item.Cards) names.Add(card.CardName);
                lines.Add(ScreenTexts.Phrase(ScreenTexts.ShopBasket, item.CurrItem.Name, string.Join(", ", names)));
            }
            return lines;
        }
    }

    /// <summary>The active quest's name and title ("Quest FirstRun: First run"); nothing without an active quest.</summary>
    public static List<string> QuestLines
    {
        get
        {
            var lines = new List<string>();
            Quest? quest = QuestManager.Current.ActiveQuest;
            if (quest != null) lines.Add(ScreenTexts.Phrase(ScreenTexts.HubQuest, quest.Name, ScreenTexts.Show(quest.VisualName)));
            return lines;
        }
    }

    /// <summary>The equipped gadgets with their charges ("Boots 4/5"), for the run HUD.</summary>
    public static string GadgetLine
    {
        get
        {
            var entries = new List<string>();
            foreach (GadgetItem gadget in DataLocalHelper.GetUserGadgets())
                entries.Add(ScreenTexts.Phrase(ScreenTexts.HubGadget, gadget.CurrItem.Name, Number(gadget.CurrentCharges), Number(gadget.TotalCharges)));
            return string.Join(", ", entries);
        }
    }

    /// <summary>Lines stacked from the lower part of the screen down, in a small font.</summary>
    public static void DrawLines(List<string> p_lines, float p_top)
    {
        int w = Screen.Width, h = Screen.Height;
        float height = h / 28f;
        for (int i = 0; i < p_lines.Count; i++)
            Gui.Label(new Rect(0, h * p_top + i * height, w, height), p_lines[i], new Color(0.75f, 0.95f, 0.8f, 1f), Math.Max(11, h / 40), TextAnchor.MiddleCenter);
    }

    private static string Number(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A number of seconds as minutes and seconds ("9:05").</summary>
    public static string MinutesAndSeconds(int p_seconds) =>
        (p_seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (p_seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}

/// <summary>The main hub. Minimal stand-in: Enter plays a floor when energy is left.</summary>
public class MainScene : GUI.Scene<MainScene>
{
    public override SceneKind SceneId() => SceneKind.Main;

    /// <summary>Starts a run from the hub.</summary>
    public void Play() => Manager.Play();

    /// <summary>Refreshes the hub's starter-pack buttons. Least form: the pack lines are read anew every frame.</summary>
    public static void RefreshStarterPacksUI() { }

    public static MainScene Build()
    {
        var scene = new SceneObject("MainScene").AddComponent<MainScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        scene.Wake();
        // Timers have no tick of their own: opening the screen ends the ones that ran out.
        TimersManager.UpdateAllTimers();
        GameManager.CheckPromo1Start();
        // Until the hub's floor selector exists, opening the hub prepares and chooses the pack.
        StarterPacksManager.PrepareStarterPacks();
        StarterPacksManager.SelectBestAvaliableStarterPack();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenStartEvent);
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Main_scene_enter, null);
        NewsManager.ShowNews();
        return scene;
    }

    protected override void Update()
    {
        if (LeastScreen.EnterPressed && (DataLocal.Current.IsPaidVersion || EnergyManager.CurrentLevel > 0)) Manager.Play();
        else if (Input.GetKeyDown(TerminalVisit.OpenPackKey) && BaseDialog.OpenedDialogsCount == 0 && UiInputField.FocusedField == null) BoosterpackItemsManager.OpenBoosterpackAndGiveRewards();
    }

    protected override void OnGUI()
    {
        LeastScreen.Draw("LUMEKO 2", LeastScreen.EnergyLine, ScreenTexts.Phrase(ScreenTexts.HubKeys), LeastScreen.GiftLine);
        int w = Screen.Width, h = Screen.Height;
        Gui.Label(new Rect(0, h * 0.74f, w, h * 0.05f), LeastScreen.CouponsLine, new Color(0.55f, 0.85f, 0.55f, 1f), Math.Max(11, h / 36), TextAnchor.MiddleCenter);
        LeastScreen.DrawLines(LeastScreen.CardLines, 0.87f);
        LeastScreen.DrawLines(LeastScreen.PackLines, 0.08f);
        LeastScreen.DrawLines(LeastScreen.QuestLines, 0.17f);
        LeastScreen.DrawLines(LeastScreen.AchievementLines, 0.02f);
        LeastScreen.DrawLines(TerminalVisit.BoosterpackLines, 0.225f);
    }
}

/// <summary>The shop after a won floor. Minimal stand-in: Enter plays the next floor.</summary>
public class ShopScene : GUI.Scene<ShopScene>
{
    public override SceneKind SceneId() => SceneKind.Shop;

    public static ShopScene Build()
    {
        var scene = new SceneObject("ShopScene").AddComponent<ShopScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        scene.Wake();
        // Timers have no tick of their own: opening the screen ends the ones that ran out.
        TimersManager.UpdateAllTimers();
        if (CounterController.Current.CounterMissionsBlock == 0) MissionsManager.RestoreMissions();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenShopEvent);
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Shop_enter, null);
        return scene;
    }

    protected override void Update()
    {
        if (LeastScreen.EnterPressed) Manager.PlayNextFloor();
        else if (Input.GetKeyDown(KeyCode.Escape) && BaseDialog.OpenedDialogsCount == 0) Manager.Quit();
    }

    protected override void OnGUI()
    {
        LeastScreen.Draw(ScreenTexts.Phrase(ScreenTexts.ShopTitle), ScreenTexts.Phrase(ScreenTexts.ShopKeys), "",
            ScreenTexts.Phrase(ScreenTexts.ShopRank, RankManager.Rank.ToString(CultureInfo.InvariantCulture)));
        LeastScreen.DrawLines(LeastScreen.BasketLines, 0.87f);
    }
}

/// <summary>The terminal after a run. Minimal stand-in: lists the offers and the star rewards; 1 and 2
/// buy the first and second offer, Enter grants the star rewards reached and returns to the hub.</summary>
public class TerminalScene : GUI.Scene<TerminalScene>
{
    public override SceneKind SceneId() => SceneKind.Terminal;

    /// <summary>Rerolls every item of the basket.</summary>
    public void Regenerate()
    {
        var items = TerminalItemsManager.BasketItems;
        if (items == null) return;
        foreach (var item in items.ToArray()) TerminalItemsManager.Reroll(item);
    }

    public static TerminalScene Build()
    {
        var scene = new SceneObject("TerminalScene").AddComponent<TerminalScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        scene.Wake();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenTerminalEvent);
        TerminalVisit.Open();
        return scene;
    }

    protected override void Update()
    {
        if (!LeastScreen.EnterPressed)
        {
            if (BaseDialog.OpenedDialogsCount == 0 && UiInputField.FocusedField == null) TerminalVisit.BuyOnKeys();
            return;
        }
        TerminalVisit.Leave();
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Terminal_close, null);
        Manager.Load(SceneKind.Main, true);
    }

    protected override void OnGUI()
    {
        LeastScreen.Draw(ScreenTexts.Phrase(ScreenTexts.TerminalTitle), ScreenTexts.Phrase(ScreenTexts.TerminalKeys), "", TerminalVisit.StarsLine);
        LeastScreen.DrawLines(TerminalVisit.OfferLines, 0.08f);
        LeastScreen.DrawLines(TerminalVisit.RewardLines, 0.76f);
    }
}
