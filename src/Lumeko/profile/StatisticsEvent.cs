using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;

namespace Lumeko.Profile;

/// <summary>The vocabulary of the analytics log and the text of one of its lines.</summary>
public class StatisticsEvent
{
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

    public static bool IsKnown(EventType p_type) => p_type >= EventType.Session_start && p_type <= EventType.Open_Payments_From_Mission_Card;

    public static string TypeToString(EventType p_type) => p_type.ToString().ToLowerInvariant();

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
    /// The whole line of one event: the header, then the values of the bag in the order they were set
    /// (texts as texts, integers and booleans as numbers; card views wait for their field builders).
    /// None for a type outside the vocabulary, which then takes no event number.
    /// </summary>
    public static string? GetJSONDataEvent(EventType p_type, ArgsDict? p_args)
    {
        if (!IsKnown(p_type)) return null;
        JSONObject line = CreateHeadJSON(p_type);
        if (p_args != null)
        {
            foreach (KeyValuePair<string, object> pair in p_args)
            {
                switch (pair.Value)
                {
                    case string text: line.AddField(pair.Key, text); break;
                    case int number: line.AddField(pair.Key, number); break;
                    case bool flag: line.AddField(pair.Key, flag); break;
                }
            }
        }
        return line.ToString();
    }

    /// <summary>The members that open every line, in their fixed order; building it takes the next event number.</summary>
    public static JSONObject CreateHeadJSON(EventType p_type)
    {
        JSONObject head = JSONObject.CreateObject();
        head.AddField("eid", StatisticsCollector.NextEventID);
        head.AddField("etype", TypeToString(p_type));
        head.AddField("build_version", ApplicationController.BuildPlusGamedataVersion);
        head.AddField("install_id", DataLocal.Current.InstallID);
        head.AddField("device", DeviceInformation.DeviceModel);
        head.AddField("time_local", UnixTimestamp);
        head.AddField("os", PlatformId);
        head.AddField("paid", ApplicationController.IsPaidBundleID ? "p" : "f");
        // Real-money purchases come with the store; until then nothing has been spent.
        head.AddField("money_spent", 0);
        // "ab_group" is written only for a non-empty A/B group; no player has one until the A/B tests land.
        return head;
    }
}
