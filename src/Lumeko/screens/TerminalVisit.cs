using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// What the least terminal does with the economy until its real panels exist: on opening it makes (or
/// restores) the offers, keeps them in the run restore file and walks the star rewards; on leaving it
/// grants the rewards reached. The lines it shows are phrases of the current language.
/// </summary>
public static class TerminalVisit
{
    /// <summary>The hub's key that opens a booster pack at once.</summary>
    public const int OpenPackKey = 'o';

    /// <summary>The offers the number keys buy: 1 the first, 2 the second.</summary>
    public const int OffersOnKeys = 2;

    /// <summary>Opening: the offers first, then the restore file that names them, then the star walk,
    /// told whether the terminal was restored (the save ends the restore).</summary>
    public static void Open()
    {
        bool restoring = GameRestorer.Active;
        TerminalItemsManager.CreateBasketItems();
        GameRestorer.SaveBackup();
        StarsManager.Init(restoring);
    }

    /// <summary>Leaving for the hub: the star rewards reached are granted and the list emptied; the run
    /// is over, so the restore files go.</summary>
    public static void Leave()
    {
        StarsManager.GetAllRewards();
        StarsManager.ClearMissionStars();
        GameRestorer.RemoveBackup();
    }

    /// <summary>The number keys buy their offer when it is open, unexpired and affordable.</summary>
    public static void BuyOnKeys()
    {
        for (int i = 0; i < OffersOnKeys; i++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + 1 + i)) TryBuy(i);
    }

    /// <summary>Buys offer p_index of the basket when its requirement is met, it is not expired and the
    /// price can be paid; false otherwise.</summary>
    public static bool TryBuy(int p_index)
    {
        List<TerminalItemGroupAttribute>? offers = TerminalItemsManager.BasketItems;
        if (offers == null || p_index < 0 || p_index >= offers.Count) return false;
        TerminalItemGroupAttribute offer = offers[p_index];
        if (!offer.RequirementIsCompleted || offer.IsExpired) return false;
        if (!DataLocalHelper.CanSpendCurrency(offer.CurrencyType, offer.Price)) return false;
        return TerminalItemsManager.Buy(offer);
    }

    /// <summary>One line per offer: "1. IronVest 50 Coins", or the offer marked as bought.</summary>
    public static List<string> OfferLines
    {
        get
        {
            var lines = new List<string>();
            List<TerminalItemGroupAttribute>? offers = TerminalItemsManager.BasketItems;
            if (offers == null) return lines;
            for (int i = 0; i < offers.Count; i++)
            {
                TerminalItemGroupAttribute offer = offers[i];
                string name = offer.IsCardReward ? offer.CardName
                    : offer.ItemVisualName.Length > 0 ? ScreenTexts.Show(offer.ItemVisualName) : offer.ItemPresetName;
                string money = CurrencyInfo.TypeToName(offer.CurrencyType) ?? offer.CurrencyType.ToString();
                lines.Add(ScreenTexts.Phrase(offer.IsExpired ? ScreenTexts.TerminalBought : ScreenTexts.TerminalOffer,
                    Number(i + 1), name, Number(offer.Price), ScreenTexts.Show("^Items." + money + "^")));
            }
            return lines;
        }
    }

    /// <summary>The mission stars of the run and those left after the rewards reached.</summary>
    public static string StarsLine => ScreenTexts.Phrase(ScreenTexts.TerminalStars,
        Number(Script.CounterController.Current.CounterCurrentMissionStars), Number(StarsManager.CurrentStars));

    /// <summary>One line per star reward reached, with its displayed stars; the last one may be unpaid.</summary>
    public static List<string> RewardLines
    {
        get
        {
            var lines = new List<string>();
            List<StarReward> rewards = StarsManager.StarRewards;
            for (int i = 0; i < rewards.Count; i++)
            {
                bool paid = StarsManager.LastIsComplete || i < rewards.Count - 1;
                lines.Add(ScreenTexts.Phrase(paid ? ScreenTexts.TerminalReward : ScreenTexts.TerminalRewardUnpaid,
                    ScreenTexts.Show(rewards[i].Title), Number(rewards[i].StarsCount)));
            }
            return lines;
        }
    }

    /// <summary>The hub's line of unopened booster packs; nothing without packs.</summary>
    public static List<string> BoosterpackLines
    {
        get
        {
            var lines = new List<string>();
            int packs = BoosterpacksManager.BoosterpackQuantity;
            if (packs > 0) lines.Add(ScreenTexts.Phrase(ScreenTexts.HubBoosterpacks, Number(packs)));
            return lines;
        }
    }

    private static string Number(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);
}
