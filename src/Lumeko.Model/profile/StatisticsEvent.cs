/*
 * Builds the text of one analytics log line, a JSON object whose shared header is followed by
 * members chosen by the event's type. GetJSONDataEvent drives it: it checks the type, has
 * CreateHeadJSON open the object, looks the type up in _Builders and lets that builder append to
 * the same object before it is turned into text. The builders hold no values themselves; they call
 * StatisticsGeter, which reads game state or the event's argument bag, so the order of calls is
 * the order of members in the line. Building a line is not free of effects: the header takes an
 * event number, and a session start stores a card total that later shop and run-end lines divide
 * to get their ratio.
 */
using System.Collections.Frozen;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Ports;

namespace Lumeko.Profile;

/// <summary>The vocabulary of the analytics log and the text of one of its lines.</summary>
public class StatisticsEvent
{
    /// <summary>
    /// The values must stay contiguous from 0, because they index _TypeNames and IsKnown tests a
    /// plain range. The member names are output too: lowered, they become the "etype" text, so
    /// renaming one changes the log. A type added after the last one needs that upper bound moved
    /// in both IsKnown and BuildTypeNames, plus an entry in _Builders if it has members of its own.
    /// </summary>
    public enum EventType
    {
        Session_start = 0,
        Floor_start = 1,
        Shop_enter = 2,
        Run_end = 3,
        Equip_card = 4,
        Payment = 5,
        Main_scene_enter = 6,
        Terminal_close = 7,
        Tutor_step = 8,
        Reroll_card = 9,
        Trigger_signal = 10,
        Screen_enter = 11,
        Save_me = 12,
        Card_boost = 13,
        Boosterpack_open = 14,
        Free = 15,
        Energy_recharge = 16,
        Do_you_like_game = 17,
        Open_Payments_From_Mission_Card = 18,
    }

    /// <summary>
    /// An enum variable can hold any int through a cast, so the range is tested at both ends: 18
    /// passes, while 19 and -1 do not.
    /// </summary>
    public static bool IsKnown(EventType p_type) => p_type >= EventType.Session_start && p_type <= EventType.Open_Payments_From_Mission_Card;

    /// <summary>
    /// A value inside the table gives its prepared name, so 8 gives "tutor_step". Outside it the
    /// enum's own text is used, which is the bare number: 19 gives "19" rather than an index error.
    /// </summary>
    public static string TypeToString(EventType p_type) =>
        p_type >= 0 && (int)p_type < _TypeNames.Length ? _TypeNames[(int)p_type] : p_type.ToString().ToLowerInvariant();

    // The names of the vocabulary, lowered once: every line's header writes one.
    private static readonly string[] _TypeNames = BuildTypeNames();

    private static string[] BuildTypeNames()
    {
        // One more than the last value, as counting starts at 0: 18 + 1 = 19 names.
        var names = new string[(int)EventType.Open_Payments_From_Mission_Card + 1];
        for (int i = 0; i < names.Length; i++) names[i] = ((EventType)i).ToString().ToLowerInvariant();
        return names;
    }

    /// <summary>Every event is written to the file.</summary>
    public static bool IsSaveEvent(EventType p_type) => true;

    /// <summary>Only a tutorial step uploads the log at once.</summary>
    public static bool IsSendNow(EventType p_type) => p_type == EventType.Tutor_step;

    /// <summary>Whole seconds from 1970 to the device's UTC time (the header's "time_local").</summary>
    public static int UnixTimestamp => unchecked((int)(TimeManager.UTCTime / 1000L));

    /// <summary>"i" on iOS, "a" on Android, "u" anywhere else.</summary>
    public static string PlatformId => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => "i",
        RuntimePlatform.Android => "a",
        _ => "u",
    };

    /// <summary>
    /// The whole line of one event: the header, then the members of its type in their fixed order.
    /// None for a type outside the vocabulary, which then takes no event number.
    /// </summary>
    public static string? GetJSONDataEvent(EventType p_type, ArgsDict? p_args)
    {
        // Must come before the header is built, since CreateHeadJSON uses up an event number even
        // if its result is dropped.
        if (!IsKnown(p_type)) return null;
        JSONObject line = CreateHeadJSON(p_type);
        // A known type without an entry is not an error: its line keeps just the header. A new
        // type left out of the table would therefore be logged without its members and with no
        // other sign. The bag is passed on as it is, null included, and the getters that read it
        // check for that.
        if (_Builders.TryGetValue(p_type, out Action<JSONObject, ArgsDict?>? build)) build(line, p_args);
        return line.ToString();
    }

    // The members of each type; a payment writes the header only.
    private static readonly FrozenDictionary<EventType, Action<JSONObject, ArgsDict?>> _Builders = new Dictionary<EventType, Action<JSONObject, ArgsDict?>>
    {
        [EventType.Session_start] = EventSessionStartJSONString,
        [EventType.Floor_start] = EventFloorStartJSONString,
        [EventType.Shop_enter] = EventShopEnterJSONString,
        [EventType.Run_end] = EventRunEndJSONString,
        [EventType.Equip_card] = EventEquipCardJSONString,
        [EventType.Main_scene_enter] = EventMainSceneEnterJSONString,
        [EventType.Terminal_close] = EventTerminalCloseJSONString,
        [EventType.Tutor_step] = EventTutorStepJSONString,
        [EventType.Reroll_card] = EventRerollCardJSONString,
        [EventType.Trigger_signal] = EventTriggerSignalJSONString,
        [EventType.Screen_enter] = EventScreenEnterJSONString,
        [EventType.Save_me] = EventSaveMeJSONString,
        [EventType.Card_boost] = EventCardBoostJSONString,
        [EventType.Boosterpack_open] = EventBoosterpackOpenJSONString,
        [EventType.Free] = EventFreeJSONString,
        [EventType.Energy_recharge] = EventEnergyRechargeJSONString,
        [EventType.Do_you_like_game] = EventDoYouLikeGameJSONString,
        [EventType.Open_Payments_From_Mission_Card] = OpenPaymentsFromMissionCardJSONString,
    }.ToFrozenDictionary();

    /// <summary>
    /// Nothing here comes from the bag. The "cards_" argument is a prefix, not a key: a slot named
    /// "Legs" yields a member "cards_legs" with its blue, yellow and red counts.
    /// </summary>
    public static void EventSessionStartJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddBundleId(p_node, "b_id");
        StatisticsGeter.AddMoney2(p_node, "money2");
        StatisticsGeter.AddMoney3(p_node, "money3");
        StatisticsGeter.AddCountersTutorial(p_node, "tutorial_counters");
        StatisticsGeter.AddCountersQuest(p_node, "quests_counters");
        StatisticsGeter.AddRunCount(p_node, "runs");
        // Also writes the summed count to CounterCardsCount, which AddCardsRatio reads for the
        // shop and run-end lines. Dropping this call would leave those ratios on whatever total
        // was stored before.
        StatisticsGeter.AddUniqueCardsCount(p_node, "cards_");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    /// <summary>
    /// Some calls add several members or none under a fixed key: AddUserGadgets writes one per worn
    /// gadget, named by its slot, AddCurrency writes "money1" to "money3", and AddGeneratorTime
    /// writes "generation_time" and "postprocess_time".
    /// </summary>
    public static void EventFloorStartJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddUserGadgets(p_node);
        StatisticsGeter.AddCurrency(p_node);
        StatisticsGeter.AddProtocol(p_node, "protocol");
        StatisticsGeter.AddEnergyLevel(p_node, "energy");
        StatisticsGeter.AddCountersTutorial(p_node, "tutorial_counters");
        StatisticsGeter.AddCountersQuest(p_node, "quests_counters");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddSceneLoadTime(p_node, "time");
        StatisticsGeter.AddGeneratorTime(p_node);
        StatisticsGeter.AddGeneratorSeed(p_node, "seed");
        StatisticsGeter.AddFloorNumber(p_node, "floor");
        StatisticsGeter.AddCurrentStars(p_node, "current_stars");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
        StatisticsGeter.AddCountersMissions(p_node, "missions_current");
    }

    public static void EventShopEnterJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddUserGadgets(p_node);
        StatisticsGeter.AddShopGeneratedCards(p_node, "cards_generated");
        // An array of the ranks reached on this floor, empty if there were none; the run-end line
        // instead writes the current rank as one number under "rank".
        StatisticsGeter.AddUserRankGained(p_node, "ranks");
        StatisticsGeter.AddCurrency(p_node);
        StatisticsGeter.AddEnergyLevel(p_node, "energy");
        StatisticsGeter.AddProtocol(p_node, "protocol");
        StatisticsGeter.AddSceneLoadTime(p_node, "time");
        StatisticsGeter.AddCountersTutorial(p_node, "tutorial_counters");
        StatisticsGeter.AddCountersQuest(p_node, "quests_counters");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddFloorNumber(p_node, "floor");
        AddFloorFigures(p_node);
        StatisticsGeter.AddCurrentStars(p_node, "current_stars");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
        StatisticsGeter.AddCountersMissions(p_node, "missions_current");
        StatisticsGeter.AddCountersCompletedMissions(p_node, "missions_completed");
        // Divides the card total stored by AddUniqueCardsCount, not a fresh count: a stored 12
        // over a balance of 24 is written as the text "0.5".
        StatisticsGeter.AddCardsRatio(p_node, "cards_ratio");
    }

    public static void EventRunEndJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddUserGadgets(p_node);
        StatisticsGeter.AddUserRank(p_node, "rank");
        StatisticsGeter.AddCurrency(p_node);
        StatisticsGeter.AddProtocol(p_node, "protocol");
        StatisticsGeter.AddSceneLoadTime(p_node, "time");
        StatisticsGeter.AddCountersTutorial(p_node, "tutorial_counters");
        StatisticsGeter.AddCountersQuest(p_node, "quests_counters");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddFloorNumber(p_node, "floor");
        AddFloorFigures(p_node);
        // One cause is written even if several counters are set, the first match winning in the
        // order mine, laser, blackball, tesla; with none set it is "unknown".
        StatisticsGeter.AddDeathType(p_node, "death");
        StatisticsGeter.AddCurrentStars(p_node, "current_stars");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
        StatisticsGeter.AddCardsRatio(p_node, "cards_ratio");
    }

    // "prev_floor_time" to "fps", shared by the shop and the run's end.
    private static void AddFloorFigures(JSONObject p_node)
    {
        // Cut to a whole number, not rounded, so 41.9 is logged as 41; it is 0 when no floor time
        // is supplied.
        StatisticsGeter.AddFloorTime(p_node, "prev_floor_time");
        StatisticsGeter.AddLocks(p_node, "locks");
        // This and the other namespace groups below leave out counters at 0, so a floor without
        // stunts gives {} here. The locks above differ: their three colours are written even at 0.
        StatisticsGeter.AddStuntsGenerated(p_node, "stunts_generated");
        StatisticsGeter.AddStuntsUnlocked(p_node, "stunts_unlocked");
        StatisticsGeter.AddStuntsCollected(p_node, "stunts_collected");
        StatisticsGeter.AddItemsGenerated(p_node, "items_generated");
        StatisticsGeter.AddItemsCollected(p_node, "items_collected");
        StatisticsGeter.AddForksHard(p_node, "forks_hard");
        StatisticsGeter.AddTraps(p_node, "traps");
        // May add nothing: without a measured lowest and highest room the whole "fps" member is
        // missing, so a reader of the log can't count on it.
        StatisticsGeter.AddRunFPS(p_node, "fps");
    }

    /// <summary>
    /// The card members come from the bag, and each is left out when its key is missing or holds
    /// something that is not a card view. The slot is read from the same "new_card" entry, so those
    /// two appear or vanish together.
    /// </summary>
    public static void EventEquipCardJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddNewCardEquipped(p_node, "new_card", p_args);
        StatisticsGeter.AddNewCardSlot(p_node, "slot", p_args);
        // Reads the bag key "replaced_card". Despite the member's name its value is an object,
        // keyed by the card's effect id and holding rarity and level.
        StatisticsGeter.AddReplacedCard(p_node, "replaced_card_name", p_args);
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddFloorNumber(p_node, "floor");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    public static void EventMainSceneEnterJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddSceneLoadTime(p_node, "time");
        StatisticsGeter.AddCountersTutorial(p_node, "tutorial_counters");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    public static void EventTerminalCloseJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddTerminalBasketItems(p_node, "basket_items");
        StatisticsGeter.AddTerminalBoughtItems(p_node, "bought_items");
        StatisticsGeter.AddMoney2(p_node, "money2");
        StatisticsGeter.AddMoney3(p_node, "money3");
        StatisticsGeter.AddProtocol(p_node, "protocol");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    /// <summary>
    /// The message is the one member after the header, and it is left out if the bag has no string
    /// under "signal_message". IsSendNow singles out this type for immediate upload.
    /// </summary>
    public static void EventTutorStepJSONString(JSONObject p_node, ArgsDict? p_args) => StatisticsGeter.AddSignalMessage(p_node, "signal_message", p_args);

    public static void EventRerollCardJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddUseCoupon(p_node, "coupon", p_args);
        // Unlike the equip event, both cards here also carry their "slot" inside the card object,
        // as no separate slot member is written.
        StatisticsGeter.AddCardAfterReroll(p_node, "new_card", p_args);
        StatisticsGeter.AddRerolledCard(p_node, "rerolled_card", p_args);
        StatisticsGeter.AddRerollTryCount(p_node, "try_num");
        StatisticsGeter.AddProtocol(p_node, "protocol");
        StatisticsGeter.AddCurrency(p_node);
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddFloorNumber(p_node, "floor");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    public static void EventTriggerSignalJSONString(JSONObject p_node, ArgsDict? p_args) => StatisticsGeter.AddSignalMessage(p_node, "signal_message", p_args);

    public static void EventScreenEnterJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        // Scene and screen joined by a hyphen, such as "main-equip"; either half can be "unknown".
        StatisticsGeter.AddScreenType(p_node, "screen");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddFloorNumber(p_node, "floor");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    public static void EventSaveMeJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddUseCoupon(p_node, "coupon", p_args);
        StatisticsGeter.AddSaveMeAttempts(p_node, "attempt_number");
        StatisticsGeter.AddProtocol(p_node, "protocol");
        StatisticsGeter.AddUserRank(p_node, "rank");
        StatisticsGeter.AddCurrency(p_node);
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddFloorNumber(p_node, "floor");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    public static void EventCardBoostJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddUseCoupon(p_node, "coupon", p_args);
        // Writes the card's name as plain text, not the nested rarity and level object of the
        // equip and reroll events.
        StatisticsGeter.AddCardBoostCard(p_node, "card", p_args);
        StatisticsGeter.AddProtocol(p_node, "protocol");
        StatisticsGeter.AddUserRank(p_node, "rank");
        StatisticsGeter.AddCurrency(p_node);
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    public static void EventBoosterpackOpenJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddBoosterpackBasketItems(p_node, "items");
        StatisticsGeter.AddMoney2(p_node, "money2");
        StatisticsGeter.AddMoney3(p_node, "money3");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    /// <summary>
    /// Adds "type" and, when the bag has an int for it, "amount". A missing bag or a "type" that is
    /// not a string gives "type": "error" and no amount.
    /// </summary>
    public static void EventFreeJSONString(JSONObject p_node, ArgsDict? p_args) => StatisticsGeter.AddFreeData(p_node, p_args);

    public static void EventEnergyRechargeJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddUseCoupon(p_node, "coupon", p_args);
        // The same reading that other events log as "energy", under a different key here.
        StatisticsGeter.AddEnergyLevel(p_node, "energy_remaining");
        StatisticsGeter.AddMoney3(p_node, "money3");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    public static void EventDoYouLikeGameJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddDoYouLikeGameAnswer1(p_node, "answer1");
        // Its meaning hangs on the first answer, which it reads again: a stored 2 is "later" after
        // a first answer of 0, but "unknown" after any other.
        StatisticsGeter.AddDoYouLikeGameAnswer2(p_node, "answer2");
        StatisticsGeter.AddScreenType(p_node, "screen");
        StatisticsGeter.AddMoney2(p_node, "money2");
        StatisticsGeter.AddMoney3(p_node, "money3");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
    }

    public static void OpenPaymentsFromMissionCardJSONString(JSONObject p_node, ArgsDict? p_args)
    {
        StatisticsGeter.AddScreenType(p_node, "screen");
        StatisticsGeter.AddMoney2(p_node, "money2");
        StatisticsGeter.AddMoney3(p_node, "money3");
        StatisticsGeter.AddRunCount(p_node, "runs");
        StatisticsGeter.AddMaxStars(p_node, "max_stars");
        StatisticsGeter.AddCurrentStars(p_node, "current_stars");
        StatisticsGeter.AddFloorNumber(p_node, "floor");
        // This and the next member come from temporary counters, not from the bag, so they must
        // hold the mission's values before the line is built.
        StatisticsGeter.AddMissionsDifficulty(p_node, "mission_difficulty");
        StatisticsGeter.AddMissionsUnownedCards(p_node, "mission_unowned_cards");
    }

    /// <summary>The members that open every line, in their fixed order; building it takes the next event number.</summary>
    public static JSONObject CreateHeadJSON(EventType p_type)
    {
        JSONObject head = JSONObject.CreateObject();
        // Reading NextEventID takes the number, so read it once per line; a second read, even for
        // debugging, would leave a gap in the sequence.
        head.AddField("eid", StatisticsCollector.NextEventID);
        head.AddField("etype", TypeToString(p_type));
        head.AddField("build_version", ModelPorts.Platform.BuildPlusGamedataVersion);
        head.AddField("install_id", DataLocal.Current.InstallID);
        head.AddField("device", DeviceInformation.DeviceModel);
        // Milliseconds divided by 1000 with the remainder dropped: 1700000000999 becomes
        // 1700000000. The cast to int is unchecked, so past 2147483647 seconds the value wraps to
        // negative instead of throwing.
        head.AddField("time_local", UnixTimestamp);
        head.AddField("os", PlatformId);
        head.AddField("paid", ModelPorts.Platform.IsPaidBundleID ? "p" : "f");
        // Real-money purchases come with the store; until then nothing has been spent.
        head.AddField("money_spent", 0);
        // "ab_group" is written only for a non-empty A/B group; no player has one until the A/B tests land.
        return head;
    }
}
