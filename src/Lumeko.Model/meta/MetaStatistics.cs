using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// What the analytics lines read of the meta game, in the plain forms of <see cref="StatisticsHooks"/>: the
/// layer hookup sets those hooks to these readings.
/// </summary>
public static class MetaStatistics
{
    public static int Rank() => RankManager.Rank;

    public static IEnumerable<int> RanksGainedOnFloor() => RankManager.GetRanksGainedOnFloor();

    public static int EnergyLevel() => EnergyManager.CurrentLevel;

    public static string? StarterPackName() => StarterPacksManager.SelectedStarterPack?.Name;

    /// <summary>The balance's "ProtocolCards" for the coolness of the best available starter pack; none without one.</summary>
    public static string? ProtocolCardsBalance()
    {
        StarterPackItem? pack = StarterPacksManager.GetBestAvailableStarterPack();
        return pack == null ? null : BalanceManager.Current.GetBalance("ProtocolCards", pack.Coolness.ToString(CultureInfo.InvariantCulture));
    }

    public static IEnumerable<StatisticsGadget> UserGadgets()
    {
        foreach (GadgetItem gadget in DataLocalHelper.GetUserGadgets())
            yield return new StatisticsGadget(gadget.SlotName, gadget.CurrentCharges, gadget.Cards);
    }

    /// <summary>The slot items but the notes, in the profile's order.</summary>
    public static IEnumerable<StatisticsSlot> CardSlots()
    {
        foreach (SlotItem slot in DataLocalHelper.GetSlots())
            if (slot.SlotType != SlotItem.Slot.Notes) yield return new StatisticsSlot(slot.SlotName, slot.Cards);
    }

    public static IEnumerable<IStatisticsCard> ShopBasketCards() => EndFloorManager.BasketItemsAllCards();

    public static IEnumerable<StatisticsEntry> TerminalNotBought() => Offers(TerminalItemsManager.NotBoughtItems);

    public static IEnumerable<StatisticsEntry> TerminalBought() => Offers(TerminalItemsManager.BoughtItems);

    /// <summary>Each entry named by its card, its coupon type or its currency; an entry of no kind has no name.</summary>
    public static IEnumerable<StatisticsEntry> BoosterpackBasket()
    {
        foreach (BoosterpackItem entry in BoosterpackItemsManager.BasketItems)
        {
            string? name = entry.IsCard ? entry.ItemAsCard!.CardName
                : entry.IsCoupon ? entry.ItemAsCoupon!.TypeName
                : entry.IsCurrency ? CurrencyExtension.GetName(entry.ItemAsCurrency!.CurrencyType)
                : null;
            yield return new StatisticsEntry(name, entry.Count);
        }
    }

    // A card offer goes by its card, any other by its item preset.
    private static IEnumerable<StatisticsEntry> Offers(List<TerminalItemGroupAttribute> p_offers)
    {
        foreach (TerminalItemGroupAttribute offer in p_offers)
            yield return new StatisticsEntry(offer.IsCardReward ? offer.CardName : offer.ItemPresetName, offer.Count);
    }
}
