using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.Online;

/// <summary>
/// The reminders the device shows while the game is in the background: come back, finish your quest,
/// the sale or its bonus is about to end, energy is full. They are scheduled when the application loses
/// focus and all cancelled when it comes back and at the end of the start-up. Main thread only.
/// </summary>
public sealed class LocalNotificationManager
{
    public const string Title = "Lumeko 2";
    public const string DailyRemind = "Notifications.Local.DailyRemind";
    public const string QuestRemind = "Notifications.Local.QuestRemind";
    public const string SaleEndRemind = "Notifications.Local.Sale.HourBeforeSaleEnd";
    public const string EffectEndInThreeDaysRemind = "Notifications.Local.Sale.ThreeDaysBeforeBonusEnd";
    public const string EffectEndInDayRemind = "Notifications.Local.Sale.DayBeforeBonusEnd";
    public const string EnergyRechargedPhrase = "Notifications.Local.EnergyRecharged";

    public const string SaleTimerName = "PaymentPromoTimer";
    public const string BonusTimerName = "PromoActiveEffectTimer";

    /// <summary>The device's notification ids.</summary>
    public enum NotificationIDs
    {
        LoginNotification = 1,
        QuestNotification = 2,
        SaleNotification = 3,
        SaleEffectNotification = 4,
        EnergyNotification = 5,
    }

    // Cancelled in this order.
    private static readonly NotificationIDs[] _CancelOrder =
    {
        NotificationIDs.EnergyNotification, NotificationIDs.LoginNotification, NotificationIDs.QuestNotification,
        NotificationIDs.SaleEffectNotification, NotificationIDs.SaleNotification,
    };

    private const double _Hour = 3600.0;
    private const double _Day = 86400.0;

    private static LocalNotificationManager? _Current;

    // The day counts already reported as missing, so each is reported once.
    private static readonly HashSet<string> _Reported = new(StringComparer.Ordinal);

    /// <summary>Tests: stands in for the quest list's answer.</summary>
    internal static Func<bool>? HasUncompletedQuestOverride;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(LocalNotificationManager), ResetStatics, ResetStage.Managers);

    public static LocalNotificationManager Current => _Current ??= new LocalNotificationManager();

    private LocalNotificationManager()
    {
        AttributionHandler.Instance.RegisterForToken();
    }

    /// <summary>Schedules every reminder that applies (the application has lost focus).</summary>
    public void SetAllNotification()
    {
        if (HasUncompletedQuestOverride?.Invoke() ?? QuestManager.Current.HasUncompletedQuest)
        {
            int? days = DayCount("DayForQuestNotification");
            if (days.HasValue) CreateAndroidNotification((int)NotificationIDs.QuestNotification, Title, Phrase(QuestRemind), TimeSpan.FromDays(days.Value));
        }
        CreateLoginReminder();
        CounterController counters = CounterController.Current;
        if (counters.CounterPaymentPromo == 1)
        {
            double left = TimersManager.GetTimerValueInSeconds(SaleTimerName);
            if (left - _Hour > 0)
                CreateAndroidNotification((int)NotificationIDs.SaleNotification, Title, Phrase(SaleEndRemind), TimeSpan.FromSeconds(left - _Hour));
        }
        if (counters.CounterPromoActiveEffect == 1)
        {
            double left = TimersManager.GetTimerValueInSeconds(BonusTimerName);
            if (left > 3 * _Day)
                CreateAndroidNotification((int)NotificationIDs.SaleEffectNotification, Title, Phrase(EffectEndInThreeDaysRemind), TimeSpan.FromSeconds(left - 3 * _Day));
            else if (left > _Day)
                CreateAndroidNotification((int)NotificationIDs.SaleEffectNotification, Title, Phrase(EffectEndInDayRemind), TimeSpan.FromSeconds(left - _Day));
        }
        if (!EnergyManager.IsEnergyFull)
            CreateAndroidNotification((int)NotificationIDs.EnergyNotification, Title, Phrase(EnergyRechargedPhrase), TimeSpan.FromSeconds(EnergyManager.TimeToFullRecharge));
    }

    /// <summary>Cancels all five reminders (the application is back).</summary>
    public void CancelAllNotifications()
    {
        foreach (NotificationIDs id in _CancelOrder) ServiceSdks.Reminders.CancelNotification((int)id);
    }

    /// <summary>The same cancellation, at the end of the start-up.</summary>
    public void CancelAllAndroidNotifications() => CancelAllNotifications();

    public void RefreshNotifications()
    {
        CancelAllNotifications();
        SetAllNotification();
    }

    /// <summary>The come-back reminder alone.</summary>
    public void CreateLoginReminder()
    {
        int? days = DayCount("DayForLoginNotification");
        if (days.HasValue) CreateAndroidNotification((int)NotificationIDs.LoginNotification, Title, Phrase(DailyRemind), TimeSpan.FromDays(days.Value));
    }

    public void CreateNotification(int p_id, string p_title, string p_message, TimeSpan p_delay) =>
        CreateAndroidNotification(p_id, p_title, p_message, p_delay);

    /// <summary>Schedules one reminder after the delay's whole seconds (the fraction is dropped).</summary>
    private static void CreateAndroidNotification(int p_id, string p_title, string p_message, TimeSpan p_delay) =>
        ServiceSdks.Reminders.CreateNotification(p_id, p_title, p_message, (long)p_delay.TotalSeconds);

    private static string Phrase(string p_key) => LocalizationManager.GetPhrase(p_key);

    /// <summary>A day count of the balance table "Events"/"Notifications"; none, reported once, when it is
    /// missing or not a whole number (its reminder is then not scheduled).</summary>
    private static int? DayCount(string p_key)
    {
        var path = new List<string> { "Events", "Notifications", p_key };
        BalanceManager balance = BalanceManager.Current;
        // Asked first, so that a missing count is reported here once and not by the table at every loss of focus.
        string text = balance.Handler.HasElement(path, false) ? balance.GetBalance(path) : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int days)) return days;
        if (_Reported.Add(p_key))
            DebugUtils.LogError("[LocalNotificationManager]: balance Events.Notifications." + p_key + " is not a whole number (\"" + text + "\"), its reminder is not scheduled");
        return null;
    }

    private static void ResetStatics()
    {
        _Current = null;
        _Reported.Clear();
        HasUncompletedQuestOverride = null;
    }
}
