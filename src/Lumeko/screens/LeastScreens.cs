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
