namespace Lumeko.Profile;

/// <summary>
/// What the analytics lines read of the meta game and of the run. The builders of <see cref="StatisticsGeter"/>
/// keep their members, keys and forms; only the readings come through these hooks. Each hook is read when its
/// member is written, never stored. Unset, a hook reads as the default its comment gives (the state of a game
/// that has not started: no rank, no pack, empty baskets).
/// </summary>
public static class StatisticsHooks
{
    /// <summary>The player's current rank. Unset: 0.</summary>
    internal static Func<int>? Rank;

    /// <summary>The ranks reached on this floor, ascending. Unset: none.</summary>
    internal static Func<IEnumerable<int>>? RanksGainedOnFloor;

    /// <summary>The current energy level. Unset: 0.</summary>
    internal static Func<int>? EnergyLevel;

    /// <summary>The milliseconds of the last floor played, from its start to its end. Unset: 0.</summary>
    internal static Func<double>? LastFloorTime;

    /// <summary>The current revive attempt number. Unset: 0.</summary>
    internal static Func<int>? SaveMeAttempt;

    /// <summary>The name of the selected starter pack; none without one. Unset: none ("none" is written).</summary>
    internal static Func<string?>? StarterPackName;

    /// <summary>
    /// The balance text of "ProtocolCards" for the coolness of the best available starter pack; none without an
    /// available pack. Unset: none (the cards ratio is "0").
    /// </summary>
    internal static Func<string?>? ProtocolCardsBalance;

    /// <summary>The equipped gadgets, in the profile's order. Unset: none (no gadget member is written).</summary>
    internal static Func<IEnumerable<StatisticsGadget>>? UserGadgets;

    /// <summary>The player's slot items but the notes, in order. Unset: none (no slot member, a card total of 0).</summary>
    internal static Func<IEnumerable<StatisticsSlot>>? CardSlots;

    /// <summary>Every card of the end-of-floor basket, basket order. Unset: none.</summary>
    internal static Func<IEnumerable<IStatisticsCard>>? ShopBasketCards;

    /// <summary>The terminal offers not bought yet, each named by its card or else its item preset. Unset: none.</summary>
    internal static Func<IEnumerable<StatisticsEntry>>? TerminalNotBought;

    /// <summary>The offers bought at this terminal, named as <see cref="TerminalNotBought"/>. Unset: none.</summary>
    internal static Func<IEnumerable<StatisticsEntry>>? TerminalBought;

    /// <summary>
    /// The entries of the booster pack being opened, each named by its card, its coupon type or its currency,
    /// and without a name when it is none of them. Unset: none.
    /// </summary>
    internal static Func<IEnumerable<StatisticsEntry>>? BoosterpackBasket;
}

/// <summary>A card as the analytics lines describe it; the meta game's card views are these.</summary>
public interface IStatisticsCard
{
    string CardName { get; }

    string CardEffectId { get; }

    int CardRarity { get; }

    /// <summary>The user's level of the card, boosts included.</summary>
    int UserCardTotalLevel { get; }

    string SlotName { get; }
}

/// <summary>An equipped gadget: its slot, its charges left and its mounted cards in order.</summary>
public readonly record struct StatisticsGadget(string? SlotName, int Charges, IEnumerable<IStatisticsCard> Cards);

/// <summary>A slot item of the player: its name and its cards in order.</summary>
public readonly record struct StatisticsSlot(string SlotName, IEnumerable<IStatisticsCard> Cards);

/// <summary>A terminal offer or a booster-pack entry: the name it goes by (none for a nameless one) and its count.</summary>
public readonly record struct StatisticsEntry(string? Name, int Count);
