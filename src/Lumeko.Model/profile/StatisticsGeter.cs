using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Profile;

/// <summary>
/// The field builders of the analytics lines: each reads the game's state, or the event's bag, and
/// adds its members at the end of the event object. A missing bag key leaves its member out. What they read of
/// the meta game and of the run comes through <see cref="StatisticsHooks"/>.
/// </summary>
public static class StatisticsGeter
{
    // ---- Profile, money, rank, energy ------------------------------------------------------------

    public static void AddBundleId(JSONObject p_node, string p_key) => p_node.AddField(p_key, ModelPorts.Platform.BundleId);

    public static void AddCurrency(JSONObject p_node)
    {
        AddMoney1(p_node, "money1");
        AddMoney2(p_node, "money2");
        AddMoney3(p_node, "money3");
    }

    public static void AddMoney1(JSONObject p_node, string p_key) => p_node.AddField(p_key, DataLocal.Current.Money1);

    public static void AddMoney2(JSONObject p_node, string p_key) => p_node.AddField(p_key, DataLocal.Current.Money2);

    public static void AddMoney3(JSONObject p_node, string p_key) => p_node.AddField(p_key, DataLocal.Current.Money3);

    public static void AddUserRank(JSONObject p_node, string p_key) => p_node.AddField(p_key, StatisticsHooks.Rank?.Invoke() ?? 0);

    /// <summary>The ranks reached on this floor, ascending.</summary>
    public static void AddUserRankGained(JSONObject p_node, string p_key)
    {
        JSONObject ranks = JSONObject.CreateArray();
        if (StatisticsHooks.RanksGainedOnFloor?.Invoke() is { } gained)
            foreach (int rank in gained) ranks.Add(JSONObject.Number(rank));
        p_node.AddField(p_key, ranks);
    }

    public static void AddEnergyLevel(JSONObject p_node, string p_key) => p_node.AddField(p_key, StatisticsHooks.EnergyLevel?.Invoke() ?? 0);

    // ---- Counters --------------------------------------------------------------------------------

    public static void AddRunCount(JSONObject p_node, string p_key) => p_node.AddField(p_key, CounterController.Current.CounterRunCounter);

    /// <summary>The level generator's seed (a 32-bit pattern, written as the signed number it reads as).</summary>
    public static void AddGeneratorSeed(JSONObject p_node, string p_key) => p_node.AddField(p_key, unchecked((int)MainRandom.Seed));

    public static void AddFloorNumber(JSONObject p_node, string p_key) => p_node.AddField(p_key, CounterController.Current.CounterFloor);

    public static void AddSceneLoadTime(JSONObject p_node, string p_key) => p_node.AddField(p_key, Truncate(DebugUtils.SceneLoadTime));

    public static void AddGeneratorTime(JSONObject p_node)
    {
        p_node.AddField("generation_time", Counter("ST_FloorGenerationTime", CounterController.Namespace_Statistics_Temporary));
        p_node.AddField("postprocess_time", Counter("ST_FloorPostprocessTime", CounterController.Namespace_Statistics_Temporary));
    }

    public static void AddFloorTime(JSONObject p_node, string p_key) =>
        p_node.AddField(p_key, Truncate(StatisticsHooks.LastFloorTime?.Invoke() ?? 0d));

    public static void AddScreenType(JSONObject p_node, string p_key) => p_node.AddField(p_key, GetCurrentSceneName() + "-" + GetCurrentScreenName());

    public static void AddMaxStars(JSONObject p_node, string p_key) => p_node.AddField(p_key, Counter("MaxStars", CounterController.Namespace_StarsRewards));

    public static void AddCurrentStars(JSONObject p_node, string p_key) => p_node.AddField(p_key, Counter("CurrentStars", CounterController.Namespace_StarsRewards));

    public static void AddCountersMissions(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass("ST_CurrentMissions"));

    public static void AddCountersCompletedMissions(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass("ST_CompletedMissions"));

    public static void AddCountersTutorial(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass(CounterController.Namespace_Tutorial));

    public static void AddCountersQuest(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass(CounterController.Namespace_Quest));

    public static void AddStuntsGenerated(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass(CounterController.Namespace_Statistics_Stunts_Generated));

    public static void AddStuntsUnlocked(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass(CounterController.Namespace_Statistics_Stunts_Unlocked));

    public static void AddStuntsCollected(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass(CounterController.Namespace_Statistics_Stunts_Collected));

    public static void AddItemsGenerated(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass(CounterController.Namespace_Statistics_Items_Generated));

    public static void AddItemsCollected(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass(CounterController.Namespace_Statistics_Items_Collected));

    public static void AddTraps(JSONObject p_node, string p_key) => p_node.AddField(p_key, CountersNamespaceToJSONClass(CounterController.Namespace_Statistics_Traps));

    public static void AddLocks(JSONObject p_node, string p_key)
    {
        JSONObject locks = JSONObject.CreateObject();
        locks.AddField("blue", Counter("ST_BlueLocks", CounterController.Namespace_Statistics_Per_Floor));
        locks.AddField("yellow", Counter("ST_YellowLocks", CounterController.Namespace_Statistics_Per_Floor));
        locks.AddField("red", Counter("ST_RedLocks", CounterController.Namespace_Statistics_Per_Floor));
        p_node.AddField(p_key, locks);
    }

    public static void AddForksHard(JSONObject p_node, string p_key) => p_node.AddField(p_key, Counter("ST_HardForks", CounterController.Namespace_Statistics_Per_Floor));

    public static void AddRerollTryCount(JSONObject p_node, string p_key) => p_node.AddField(p_key, Counter("RerollTryCount", CounterController.Namespace_Statistics_Temporary));

    public static void AddMissionsDifficulty(JSONObject p_node, string p_key) => p_node.AddField(p_key, Counter("MissionDifficulty", CounterController.Namespace_Statistics_Temporary));

    public static void AddMissionsUnownedCards(JSONObject p_node, string p_key) => p_node.AddField(p_key, Counter("MissionUnownedCards", CounterController.Namespace_Statistics_Temporary));

    public static void AddSaveMeAttempts(JSONObject p_node, string p_key) => p_node.AddField(p_key, StatisticsHooks.SaveMeAttempt?.Invoke() ?? 0);

    /// <summary>The counters of a namespace that are not 0, in its order; {} when it is missing or all 0 (never created here).</summary>
    public static JSONObject CountersNamespaceToJSONClass(string p_namespace)
    {
        JSONObject result = JSONObject.CreateObject();
        Dictionary<string, int>? counters = CounterController.Current.GetCounterDictionary(p_namespace, false);
        if (counters == null) return result;
        foreach (KeyValuePair<string, int> pair in counters)
            if (pair.Value != 0) result.AddField(pair.Key, pair.Value);
        return result;
    }

    // ---- Starter pack, gadgets, cards ------------------------------------------------------------

    /// <summary>The selected starter pack's name; "none" without one.</summary>
    public static void AddProtocol(JSONObject p_node, string p_key) => p_node.AddField(p_key, StatisticsHooks.StarterPackName?.Invoke() ?? "none");

    /// <summary>One member per worn gadget, named by its slot in lower case: its charges, then its cards.</summary>
    public static void AddUserGadgets(JSONObject p_node)
    {
        if (StatisticsHooks.UserGadgets?.Invoke() is not { } gadgets) return;
        foreach (StatisticsGadget gadget in gadgets)
        {
            JSONObject item = JSONObject.CreateObject();
            item.AddField("charges_remaining", gadget.Charges);
            foreach (IStatisticsCard card in gadget.Cards) AddCardToJSONClass(item, card, false);
            p_node.AddField((gadget.SlotName ?? "").ToLowerInvariant(), item);
        }
    }

    /// <summary>The names of every card of the end-of-floor basket.</summary>
    public static void AddShopGeneratedCards(JSONObject p_node, string p_key)
    {
        JSONObject names = JSONObject.CreateArray();
        if (StatisticsHooks.ShopBasketCards?.Invoke() is { } cards)
            foreach (IStatisticsCard card in cards) names.Add(JSONObject.Text(CardToString(card)));
        p_node.AddField(p_key, names);
    }

    /// <summary>The terminal offers not bought yet; an empty list while the terminal makes no offers.</summary>
    public static void AddTerminalBasketItems(JSONObject p_node, string p_key) => p_node.AddField(p_key, EntriesToJSON(StatisticsHooks.TerminalNotBought));

    /// <summary>The offers bought at this terminal.</summary>
    public static void AddTerminalBoughtItems(JSONObject p_node, string p_key) => p_node.AddField(p_key, EntriesToJSON(StatisticsHooks.TerminalBought));

    /// <summary>The entries of the booster pack being opened; an empty list while no booster pack opens.</summary>
    public static void AddBoosterpackBasketItems(JSONObject p_node, string p_key) => p_node.AddField(p_key, EntriesToJSON(StatisticsHooks.BoosterpackBasket));

    private static JSONObject EntriesToJSON(Func<IEnumerable<StatisticsEntry>>? p_read)
    {
        JSONObject entries = JSONObject.CreateArray();
        if (p_read?.Invoke() is { } read)
            foreach (StatisticsEntry entry in read) entries.Add(EntryToJSONClass(entry));
        return entries;
    }

    /// <summary>
    /// A terminal offer or a booster-pack entry: {"name": the card of a card offer, else the item preset; the
    /// card, the coupon type or the currency of an entry; "count"}. An entry of no kind has no name.
    /// </summary>
    public static JSONObject EntryToJSONClass(StatisticsEntry p_entry)
    {
        JSONObject entry = JSONObject.CreateObject();
        if (p_entry.Name != null) entry.AddField("name", p_entry.Name);
        entry.AddField("count", p_entry.Count);
        return entry;
    }

    public static void AddNewCardEquipped(JSONObject p_node, string p_key, ArgsDict? p_args) => AddCardHolder(p_node, p_key, Card(p_args, "new_card"), false);

    public static void AddNewCardSlot(JSONObject p_node, string p_key, ArgsDict? p_args)
    {
        if (Card(p_args, "new_card") is { } card) p_node.AddField(p_key, card.SlotName);
    }

    public static void AddReplacedCard(JSONObject p_node, string p_key, ArgsDict? p_args) => AddCardHolder(p_node, p_key, Card(p_args, "replaced_card"), false);

    public static void AddCardAfterReroll(JSONObject p_node, string p_key, ArgsDict? p_args) => AddCardHolder(p_node, p_key, Card(p_args, "new_card"), true);

    public static void AddRerolledCard(JSONObject p_node, string p_key, ArgsDict? p_args) => AddCardHolder(p_node, p_key, Card(p_args, "rerolled_card"), true);

    public static void AddCardBoostCard(JSONObject p_node, string p_key, ArgsDict? p_args)
    {
        if (Card(p_args, "card") is { } card) p_node.AddField(p_key, card.CardName);
    }

    /// <summary>Per slot but the notes, the cards by rarity (1 blue, 2 yellow, 3 red); the total is kept for the cards ratio.</summary>
    public static void AddUniqueCardsCount(JSONObject p_node, string p_prefix)
    {
        int total = 0;
        foreach (StatisticsSlot slot in StatisticsHooks.CardSlots?.Invoke() ?? [])
        {
            int blue = 0, yellow = 0, red = 0;
            foreach (IStatisticsCard card in slot.Cards)
            {
                switch (card.CardRarity)
                {
                    case 1: blue++; break;
                    case 2: yellow++; break;
                    case 3: red++; break;
                }
            }
            total += blue + yellow + red;
            JSONObject counts = JSONObject.CreateObject();
            counts.AddField("blue", blue);
            counts.AddField("yellow", yellow);
            counts.AddField("red", red);
            p_node.AddField(p_prefix + slot.SlotName.ToLowerInvariant(), counts);
        }
        CounterController.Current.CounterCardsCount = total;
    }

    /// <summary>
    /// The stored card total over the balance's "ProtocolCards" for the coolness of the best available
    /// starter pack, as single-precision text ("0.5"). Without an available pack, or with a value that
    /// is missing, not a number or 0, the ratio is "0".
    /// </summary>
    public static void AddCardsRatio(JSONObject p_node, string p_key)
    {
        float ratio = 0f;
        if (StatisticsHooks.ProtocolCardsBalance?.Invoke() is { } text && XmlUtils.TryParseFloatText(text, out float cards) && cards != 0f)
            ratio = CounterController.Current.CounterCardsCount / cards;
        p_node.AddField(p_key, ratio.ToString("G7", CultureInfo.InvariantCulture));
    }

    // ---- Run end, bag values ---------------------------------------------------------------------

    public static void AddDeathType(JSONObject p_node, string p_key)
    {
        string death = "unknown";
        if (Counter("MineDeath", CounterController.Namespace_Statistics_Temporary) >= 1) death = "mine";
        else if (Counter("LaserDeath", CounterController.Namespace_Statistics_Temporary) >= 1) death = "laser";
        else if (Counter("BlackballDeath", CounterController.Namespace_Statistics_Temporary) >= 1) death = "blackball";
        else if (Counter("TeslaDeath", CounterController.Namespace_Statistics_Temporary) >= 1) death = "tesla";
        p_node.AddField(p_key, death);
    }

    /// <summary>
    /// The run meter's lowest and highest rates keyed by their rooms and its average, each truncated; nothing
    /// when the meter has not measured since it started.
    /// </summary>
    public static void AddRunFPS(JSONObject p_node, string p_key)
    {
        if (ModelPorts.DevState.RunFrameRates is not { } rates || string.IsNullOrEmpty(rates.MinRoom) || string.IsNullOrEmpty(rates.MaxRoom)) return;
        var min = JSONObject.CreateObject().AddField(rates.MinRoom, (int)rates.Min);
        var max = JSONObject.CreateObject().AddField(rates.MaxRoom, (int)rates.Max);
        var fps = JSONObject.CreateObject().AddField("min", min).AddField("max", max).AddField("average", (int)rates.Average);
        p_node.AddField(p_key, fps);
    }

    /// <summary>"type" from the bag, else "error" (and then no "amount"); "amount" only when the bag has it.</summary>
    public static void AddFreeData(JSONObject p_node, ArgsDict? p_args)
    {
        if (p_args == null || !p_args.TryGetValue("type", out object? type) || type is not string text)
        {
            p_node.AddField("type", "error");
            return;
        }
        p_node.AddField("type", text);
        if (p_args.TryGetValue("amount", out object? amount) && amount is int number) p_node.AddField("amount", number);
    }

    public static void AddUseCoupon(JSONObject p_node, string p_key, ArgsDict? p_args)
    {
        if (p_args != null && p_args.TryGetValue("coupon", out object? value) && value is bool used) p_node.AddField(p_key, used);
    }

    public static void AddSignalMessage(JSONObject p_node, string p_key, ArgsDict? p_args)
    {
        if (p_args != null && p_args.TryGetValue("signal_message", out object? value) && value is string text) p_node.AddField(p_key, text);
    }

    public static void AddDoYouLikeGameAnswer1(JSONObject p_node, string p_key) =>
        p_node.AddField(p_key, Counter("DoYouLikeGameAnswer_part1", CounterController.Namespace_Statistics_Temporary) switch
        {
            0 => "yes",
            1 => "no",
            _ => "unknown",
        });

    public static void AddDoYouLikeGameAnswer2(JSONObject p_node, string p_key)
    {
        bool liked = Counter("DoYouLikeGameAnswer_part1", CounterController.Namespace_Statistics_Temporary) == 0;
        int answer = Counter("DoYouLikeGameAnswer_part2", CounterController.Namespace_Statistics_Temporary);
        string text = liked
            ? answer switch { 0 => "ok", 1 => "dont_ask_again", 2 => "later", _ => "unknown" }
            : answer switch { 0 => "yes", 1 => "no", _ => "unknown" };
        p_node.AddField(p_key, text);
    }

    // ---- Scene and screen names ------------------------------------------------------------------

    public static string GetCurrentSceneName() => ModelPorts.Navigation.Scene switch
    {
        SceneKind.GameLoader => "game_loader",
        SceneKind.Loader => "loader",
        SceneKind.Main => "main",
        SceneKind.Run => "run",
        SceneKind.Shop => "shop",
        SceneKind.Terminal => "terminal",
        _ => "unknown",
    };

    /// <summary>The screen shown in the current scene: the main screen is "equip" in the hub and "shop"
    /// elsewhere; the hub's secondary screens by their own names; anything else "unknown".</summary>
    public static string GetCurrentScreenName() => ModelPorts.Navigation.CurrentScreen switch
    {
        ScreenType.Main => ModelPorts.Navigation.IsEquip ? "equip" : "shop",
        ScreenType.Details => "details",
        ScreenType.ArchiveCategory => "archive_category",
        ScreenType.Archive => "archive",
        ScreenType.Journal => "journal",
        ScreenType.Boosterpack => "boosterpack",
        ScreenType.Credits => "credits",
        _ => "unknown",
    };

    // ---- Card forms ------------------------------------------------------------------------------

    /// <summary>Adds {"rarity", "level"[, "slot"]} under the card's effect id; nothing without a card.</summary>
    public static void AddCardToJSONClass(JSONObject p_parent, IStatisticsCard? p_card, bool p_withSlot)
    {
        if (p_card == null) return;
        JSONObject card = JSONObject.CreateObject();
        card.AddField("rarity", p_card.CardRarity);
        card.AddField("level", p_card.UserCardTotalLevel);
        if (p_withSlot) card.AddField("slot", p_card.SlotName);
        p_parent.AddField(p_card.CardEffectId, card);
    }

    public static string CardToString(IStatisticsCard? p_card) => p_card?.CardName ?? "none";

    private static void AddCardHolder(JSONObject p_node, string p_key, IStatisticsCard? p_card, bool p_withSlot)
    {
        if (p_card == null) return;
        JSONObject holder = JSONObject.CreateObject();
        AddCardToJSONClass(holder, p_card, p_withSlot);
        p_node.AddField(p_key, holder);
    }

    // The bag's card views are the meta game's cards, read through what they show the analytics.
    private static IStatisticsCard? Card(ArgsDict? p_args, string p_key) =>
        p_args != null && p_args.TryGetValue(p_key, out object? value) ? value as IStatisticsCard : null;

    private static int Counter(string p_name, string p_namespace) => CounterController.Current.GetUserCounter(p_name, p_namespace);

    private static int Truncate(double p_value) =>
        double.IsNaN(p_value) ? 0 : p_value >= int.MaxValue ? int.MaxValue : p_value <= int.MinValue ? int.MinValue : (int)p_value;
}
