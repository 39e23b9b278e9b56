using Lumeko.Foundation;

namespace Lumeko.UI;

/// <summary>
/// The phrases the screens show, by key, and how a screen shows a phrase alias: each "^key^" of the
/// alias becomes the key's phrase in the current language, so no key reaches the screen. Every key a
/// screen asks for is listed in <see cref="Keys"/>; the data check holds each shipped language to it
/// (with the tips the balance counts and the keys written in carets in the code and the data).
/// </summary>
public static class ScreenTexts
{
    // The loading scene.
    public const string Generating = "GUI.Labels.Generating";
    public const string Level = "GUI.Labels.Level";
    public const string Loading = "GUI.Labels.Loading";
    public const string TipPrefix = "GUI.Labels.Tips.";

    // The run's pause popup.
    public const string Paused = "GUI.Labels.Paused";
    public const string PauseKeys = "GUI.Labels.PauseKeys";

    // The main hub.
    public const string HubEnergy = "GUI.Hub.Energy";
    public const string HubNoEnergy = "GUI.Hub.NoEnergy";
    public const string HubKeys = "GUI.Hub.Keys";
    public const string HubGift = "GUI.Hub.Gift";
    public const string HubCoupons = "GUI.Hub.Coupons";
    public const string HubSlot = "GUI.Hub.Slot";
    public const string HubCard = "GUI.Hub.Card";
    public const string HubPack = "GUI.Hub.Pack";
    public const string HubGadget = "GUI.Hub.Gadget";
    public const string HubQuest = "GUI.Hub.Quest";

    // The shop after a won floor and the terminal after a run.
    public const string ShopTitle = "GUI.Shop.Title";
    public const string ShopKeys = "GUI.Shop.Keys";
    public const string ShopRank = "GUI.Shop.Rank";
    public const string ShopBasket = "GUI.Shop.Basket";
    public const string TerminalTitle = "GUI.Terminal.Title";
    public const string TerminalKeys = "GUI.Terminal.Keys";
    public const string TerminalOffer = "GUI.Economy.Offer";
    public const string TerminalBought = "GUI.Economy.Bought";
    public const string TerminalStars = "GUI.Economy.Stars";
    public const string TerminalReward = "GUI.Economy.Reward";
    public const string TerminalRewardUnpaid = "GUI.Economy.RewardUnpaid";
    public const string HubBoosterpacks = "GUI.Economy.Boosterpacks";

    /// <summary>Every phrase key the screens ask for by name (the tips are counted by the balance).</summary>
    public static readonly IReadOnlyList<string> Keys = new[]
    {
        Generating, Level, Loading, Paused, PauseKeys, HubEnergy, HubNoEnergy, HubKeys, HubGift, HubCoupons, HubSlot, HubCard, HubPack, HubGadget, ShopTitle, ShopKeys,
        ShopRank, ShopBasket, TerminalTitle, TerminalKeys, HubQuest,
        TerminalOffer, TerminalBought, TerminalStars, TerminalReward, TerminalRewardUnpaid, HubBoosterpacks,
    };

    /// <summary>The key of tip number p_tip.</summary>
    public static string TipKey(int p_tip) => TipPrefix + p_tip.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The phrase of a key in the current language with its numbered parameters %1 … filled by
    /// p_values; empty while no language is loaded (a developer scene before the start-up).
    /// </summary>
    public static string Phrase(string p_key, params string[] p_values)
    {
        if (!LocalizationManager.IsInited) return "";
        string phrase = LocalizationManager.GetPhrase(p_key);
        return p_values.Length == 0 ? phrase : LocalizationAlias.FillParameters(phrase, p_values);
    }

    /// <summary>
    /// An alias as shown: the text between carets is a phrase key and becomes its phrase, the rest
    /// stays as written ("^GUI.Labels.Level^ 2" shows "Floor 2"). A caret left open is dropped.
    /// </summary>
    public static string Show(string p_alias)
    {
        if (p_alias.IndexOf('^') < 0) return p_alias;
        var shown = new StringBuilder(p_alias.Length + 16);
        int at = 0;
        while (at < p_alias.Length)
        {
            int open = p_alias.IndexOf('^', at);
            if (open < 0)
            {
                shown.Append(p_alias, at, p_alias.Length - at);
                break;
            }
            shown.Append(p_alias, at, open - at);
            int close = p_alias.IndexOf('^', open + 1);
            if (close < 0)
            {
                shown.Append(p_alias, open + 1, p_alias.Length - open - 1);
                break;
            }
            shown.Append(Phrase(p_alias.Substring(open + 1, close - open - 1)));
            at = close + 1;
        }
        return shown.ToString();
    }
}
