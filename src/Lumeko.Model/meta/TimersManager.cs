using System.Globalization;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>
/// Named wall-clock countdowns kept in the profile, one attribute group per timer on the stash
/// item "Timers". A timer has no tick: it ends when a check finds its deadline passed
/// (<see cref="UpdateAllTimers"/> when the hub or the shop opens, and every query of one timer).
/// Ending and removing a timer are the same operation.
/// </summary>
public static class TimersManager
{
    public const string ItemName = "Timers";
    public const string TimeAttributeName = "Time";
    public const string PresetAttributeName = "Preset";
    public const string OfferEndAttributeName = "OfferEnd";
    public const long TimerNonExists = -1;

    /// <summary>The bound "Timers" item, or none before <see cref="Init"/>.</summary>
    public static UserItem? Item { get; private set; }

    /// <summary>A removal of the offer timers was asked for before the item was bound.</summary>
    public static bool DelayRemoveAllTimers { get; private set; }

    /// <summary>Raised with the timer's name whenever a timer ends, before its group is removed.</summary>
    public static event Action<string>? OnTimerExpired;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TimersManager), ForgetTimers, ResetStage.Managers);

    private static void ForgetTimers()
    {
        Item = null;
        DelayRemoveAllTimers = false;
        OnTimerExpired = null;
    }

    internal static void ClearPendingForTests() => DelayRemoveAllTimers = false;

    public static long UTCTime => TimeManager.UTCTime;

    /// <summary>Binds the stash item "Timers", or makes it with the "Timers" preset (a bare item
    /// when the presets give none); carries out a removal asked for before the profile loaded.</summary>
    public static void Init()
    {
        DataLocal profile = DataLocal.Current;
        Item = profile.GetItemByNameFromStash(ItemName);
        if (Item == null)
        {
            Preset? preset = PresetsManager.GetPresetByName(ItemName, false);
            UserItem? made = preset?.RunPreset().Item;
            if (made == null || !profile.Stash.Contains(made))
            {
                DebugUtils.LogError("[TimersManager]: preset " + ItemName + " gave no item; an empty one is made");
                made = UserItem.CreateUserItem(ItemName);
                profile.AddToStash(made);
                // A same-named item merges into the owned one; bind what the stash holds.
                made = profile.GetItemByNameFromStash(ItemName) ?? made;
            }
            Item = made;
            profile.Save(false);
        }
        else if (DelayRemoveAllTimers)
        {
            RemoveOffersTimers();
        }
        DelayRemoveAllTimers = false;
        OffersManager.StartTimersForActivatedOffers();
    }

    public static long DeltaToUTC(float p_time) => UTCTime + (long)p_time * 1000L;

    // Divided in double: a float holds milliseconds of more than four hours only to tens of them, which
    // turned two days and one second into 172800.99 seconds.
    public static float UTCToDelta(long p_time) => (float)((p_time - UTCTime) / 1000.0);

    private static ItemGroupAttributes? Group(string p_name) => Item?.GetAttributeByGroupName(p_name);

    private static Variable IntValue(int p_value, string p_name)
    {
        string text = p_value.ToString(CultureInfo.InvariantCulture);
        return Variable.CreateVariable(text, p_name, null) ?? new VariableValue(text, p_name, null);
    }

    private static Variable TextValue(string p_value, string p_name) => new VariableValue(p_value, p_name, null);

    private static void SetInt(ItemGroupAttributes p_group, string p_name, int p_value)
    {
        if (!p_group.HasValue(p_name) || !p_group.TryChangeVarByName(p_name, IntValue(p_value, p_name)))
            p_group.AddAttribute(p_name, IntValue(p_value, p_name));
    }

    private static void SetText(ItemGroupAttributes p_group, string p_name, string p_value)
    {
        if (!p_group.HasValue(p_name) || !p_group.TryChangeVarByName(p_name, TextValue(p_value, p_name)))
            p_group.AddAttribute(p_name, TextValue(p_value, p_name));
    }

    private static void RequestSave() => DataLocal.Current.Save(false);

    /// <summary>Starts a timer <paramref name="p_time"/> seconds from now, or restarts an existing
    /// one in its place; the preset is set, or removed when none is given.</summary>
    public static void CreateTimer(string p_name, float p_time, string? p_preset)
    {
        if (Item == null) return;
        int deadline = TimeManager.ConvertMsToInt(DeltaToUTC(p_time));
        ItemGroupAttributes? group = Group(p_name);
        if (group != null)
        {
            SetInt(group, TimeAttributeName, deadline);
            if (p_preset != null) SetText(group, PresetAttributeName, p_preset);
            else group.RemoveAttribute(PresetAttributeName);
        }
        else
        {
            group = new ItemGroupAttributes(p_name);
            group.AddAttribute(TimeAttributeName, IntValue(deadline, TimeAttributeName));
            if (p_preset != null) group.AddAttribute(PresetAttributeName, TextValue(p_preset, PresetAttributeName));
            Item.AddGroupAttributes(group, -1);
        }
        RequestSave();
    }

    public static string OfferTimerName(string p_offerId) => "Offer_" + p_offerId + "_Ending";

    public static void CreateTimerForOfferEnd(string p_offerId, long p_timeMs)
    {
        if (Item == null) return;
        // The name goes into the profile: one an XML file cannot hold would make every save of it fail. A known
        // offer's name passed the server rule, or is one an earlier build stored, which the stored rule reads.
        if (!ContentNames.IsStoredFolderName(p_offerId, LumekoPaths.OffersExternal))
        {
            DebugUtils.LogError("[TimersManager]: refused offer timer name - " + ContentNames.Escaped(p_offerId));
            return;
        }
        string name = OfferTimerName(p_offerId);
        int deadline = TimeManager.ConvertMsToInt(UTCTime + p_timeMs);
        ItemGroupAttributes? group = Group(name);
        if (group != null)
        {
            DebugUtils.Log("[TimersManager]: try to create already existing timer - " + name);
            SetInt(group, TimeAttributeName, deadline);
            SetText(group, OfferEndAttributeName, p_offerId);
        }
        else
        {
            group = new ItemGroupAttributes(name);
            group.AddAttribute(TimeAttributeName, IntValue(deadline, TimeAttributeName));
            group.AddAttribute(OfferEndAttributeName, TextValue(p_offerId, OfferEndAttributeName));
            Item.AddGroupAttributes(group, -1);
        }
        RequestSave();
    }

    public static void RemoveTimerForOfferEnd(string p_offerId) => RemoveTimer(OfferTimerName(p_offerId));

    /// <summary>Ends the timer now: its preset runs, its offer ends, the event is raised, the
    /// group goes and a deferred save is asked. Nothing for an unknown name.</summary>
    public static void RemoveTimer(string p_name)
    {
        ItemGroupAttributes? group = Group(p_name);
        if (group == null || Item == null) return;
        if (group.HasValue(PresetAttributeName)) ExecutePreset(group.GetStringValue(PresetAttributeName));
        if (group.HasValue(OfferEndAttributeName)) OffersManager.OnOfferEnd(group.GetStringValue(OfferEndAttributeName));
        OnTimerExpired?.Invoke(p_name);
        Item.RemoveGroupAttributes(group);
        RequestSave();
    }

    /// <summary>Ends every timer that ends an offer; before the profile is bound only remembers it.</summary>
    public static void RemoveOffersTimers()
    {
        if (Item == null)
        {
            DelayRemoveAllTimers = true;
            return;
        }
        foreach (ItemGroupAttributes group in Item.Groups.ToArray())
            if (group.HasValue(OfferEndAttributeName)) RemoveTimer(group.GroupName);
    }

    public static void UpdateAllTimers()
    {
        if (Item == null) return;
        foreach (ItemGroupAttributes group in Item.Groups.ToArray()) UpdateTimer(group.GroupName);
    }

    /// <summary>Ends the timer when its deadline is now or past.</summary>
    public static void UpdateTimer(string p_name)
    {
        long time = GetTime(p_name);
        if (time != TimerNonExists && UTCToDelta(time) < 0.000001f) RemoveTimer(p_name);
    }

    public static long GetTimerValue(string p_name)
    {
        UpdateTimer(p_name);
        return GetTime(p_name);
    }

    public static float GetTimerValueInSeconds(string p_name)
    {
        long time = GetTimerValue(p_name);
        return time == TimerNonExists ? -1f : UTCToDelta(time);
    }

    /// <summary>The deadline without a check; a group without "Time" reads one second before 2010.</summary>
    public static long GetTime(string p_name)
    {
        ItemGroupAttributes? group = Group(p_name);
        if (group == null) return TimerNonExists;
        int stored = group.TryGetIntValue(TimeAttributeName, out int value) ? value : -1;
        return TimeManager.ConvertIntToMs(stored);
    }

    public static void SetTime(string p_name, long p_time)
    {
        ItemGroupAttributes? group = Group(p_name);
        if (group == null) return;
        SetInt(group, TimeAttributeName, TimeManager.ConvertMsToInt(p_time));
        RequestSave();
    }

    public static void ExecutePreset(string p_name)
    {
        Preset? preset = PresetsManager.GetPresetByName(p_name, false);
        if (preset == null)
        {
            DebugUtils.LogError("[TimerManager]: Can't find preset with name " + p_name);
            return;
        }
        preset.RunPreset();
    }
}
