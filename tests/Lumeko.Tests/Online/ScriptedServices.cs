/*
 * Provides doubles for the notification, analytics, attribution, social and achievement services.
 * Each writes the calls it receives as short strings, which tests compare with the expected
 * sequence. The analytics and social doubles keep the completion callback for the test to run
 * later, while the game service runs its callbacks before the method returns, answering from flags
 * the test sets. Numbers with a decimal part are written in the invariant culture, so expected
 * strings hold on any machine.
 */
using Lumeko.Online;
using Lumeko.Ports;

namespace Lumeko.Tests.Online;

/// <summary>Records the reminders as "create id delay title|message" and "cancel id".</summary>
internal sealed class RecordingScheduler : List<string>, ILocalNotificationScheduler
{
    /// <summary>
    /// The object is itself the log. Id 7 with a delay of 3600, title "T" and message "M" gives
    /// "create 7 3600 T|M"; the delay comes before the title although the parameters run the other
    /// way.
    /// </summary>
    public void CreateNotification(int p_id, string p_title, string p_message, long p_delayInSeconds) =>
        Add("create " + p_id.ToString(CultureInfo.InvariantCulture) + " " + p_delayInSeconds.ToString(CultureInfo.InvariantCulture) + " " + p_title + "|" + p_message);

    /// <summary>
    /// Adds an entry instead of removing the created one, so Created still returns the whole
    /// "create" string of a cancelled reminder.
    /// </summary>
    public void CancelNotification(int p_id) => Add("cancel " + p_id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The created ids in order.</summary>
    public List<string> Created => this.Where(p_c => p_c.StartsWith("create", StringComparison.Ordinal)).ToList();
}

/// <summary>An analytics SDK whose dependency check ends when the test says so.</summary>
internal sealed class ScriptedAnalyticsSdk : IAnalyticsSdk
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Null until CheckAndFixDependenciesAsync runs. It stays set after FinishCheck, so finishing
    /// twice calls the same callback twice.
    /// </summary>
    public Action<AnalyticsDependencyStatus>? PendingCheck;
    public object? DefaultApp { get; } = new object();
    public bool TokenRegistrationOnInitEnabled { get; set; }
    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;

    public void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> p_done)
    {
        Calls.Add("check");
        PendingCheck = p_done;
    }

    /// <summary>
    /// Needs a check in progress: with PendingCheck still null this throws, which shows the test
    /// that the code never asked.
    /// </summary>
    public void FinishCheck(bool p_available) => PendingCheck!(new AnalyticsDependencyStatus(p_available, p_available ? "Available" : "Unavailable"));

    public void SetAnalyticsCollectionEnabled(bool p_enabled) => Calls.Add("collection " + p_enabled);

    /// <summary>
    /// The value is not part of the entry, so two events that differ only in p_value look the same
    /// in Calls.
    /// </summary>
    public void LogEvent(string p_name, string p_parameterName, int p_value) => Calls.Add(p_name + " " + p_parameterName);

    /// <summary>
    /// Plays a token arriving from the service; with no subscriber it does nothing.
    /// </summary>
    public void SendToken(string p_token) => TokenReceived?.Invoke(p_token);

    public void SendMessage(string p_sender) => MessageReceived?.Invoke(p_sender);
}

/// <summary>
/// Only records. The developer key is left out of the log and the callbacks object is not kept, so
/// no attribution answer ever comes back from this double.
/// </summary>
internal sealed class ScriptedAttributionSdk : IAttributionSdk
{
    public readonly List<string> Calls = new();

    public void InitSdk(string p_devKey, string p_appId, IAttributionCallbacks p_callbacks) => Calls.Add("init " + p_appId);
    public void StartSdk() => Calls.Add("start");
    public void SetCustomerUserId(string p_id) => Calls.Add("user " + p_id);
    public void UpdateServerUninstallToken(string p_token) => Calls.Add("token " + p_token);

    /// <summary>
    /// Pairs follow the dictionary's enumeration order: a=1 and b=2 give "name a=1,b=2". An empty
    /// dictionary leaves a space after the name.
    /// </summary>
    public void SendEvent(string p_name, IReadOnlyDictionary<string, string> p_values) =>
        Calls.Add(p_name + " " + string.Join(",", p_values.Select(p_v => p_v.Key + "=" + p_v.Value)));
}

internal sealed class ScriptedSocialSdk : ISocialAppEventsSdk
{
    public readonly List<string> Calls = new();
    public bool IsInitialized { get; set; }
    /// <summary>
    /// Holds the completion callback until the test invokes it. Init does not touch IsInitialized,
    /// so a test sets that flag itself before invoking this if the callback should find the SDK
    /// ready.
    /// </summary>
    public Action? PendingInit;

    public void Init(Action p_onInitComplete)
    {
        Calls.Add("init");
        PendingInit = p_onInitComplete;
    }

    public void ActivateApp() => Calls.Add("activate");
    public void SetAdvertiserTrackingEnabled(bool p_enabled) => Calls.Add("tracking " + p_enabled);
    public void LogAppEvent(string p_name) => Calls.Add("event " + p_name);
    /// <summary>
    /// The invariant culture keeps 1.5 as "1.5" where the machine's own culture would write a
    /// decimal comma.
    /// </summary>
    public void LogPurchase(float p_amount, string p_currency) => Calls.Add("purchase " + p_amount.ToString(CultureInfo.InvariantCulture) + " " + p_currency);
    public void SetNativeBridgeDebugLogging(bool p_enabled) => Calls.Add("native log " + p_enabled);
}

/// <summary>A game service holding a sign-in state and an achievement list; it answers at once unless told to hold.</summary>
internal sealed class ScriptedGameService : IPlatformGameService
{
    public readonly List<string> Calls = new();
    public bool IsAuthenticated { get; set; }
    /// <summary>
    /// Read at the moment of the call, so a test can refuse one sign-in and accept the next.
    /// </summary>
    public bool AcceptSignIn = true;
    public bool AcceptReports = true;
    public List<ServiceAchievement> Achievements = new();
    /// <summary>
    /// Highest step count accepted for each id; ids are compared case-sensitively.
    /// </summary>
    public readonly Dictionary<string, int> Steps = new(StringComparer.Ordinal);

    public void InitializeWithDefaultConfiguration() => Calls.Add("initialize");
    public void SetDebugLog(bool p_enabled) => Calls.Add("debug log " + p_enabled);
    public void ActivateAsProvider() => Calls.Add("activate");

    public void Authenticate(Action<bool> p_done)
    {
        Calls.Add("authenticate");
        // The state changes before the callback runs, so a receiver that checks IsAuthenticated
        // sees the result. A refusal does not sign out a player who was already signed in.
        if (AcceptSignIn) IsAuthenticated = true;
        p_done(AcceptSignIn);
    }

    public void SignOut()
    {
        Calls.Add("sign out");
        IsAuthenticated = false;
    }

    public void LoadAchievements(Action<ServiceAchievement[]> p_done)
    {
        Calls.Add("load");
        // Hands over a new array, so a receiver that reorders or replaces its elements leaves the
        // list unchanged.
        p_done(Achievements.ToArray());
    }

    public void ShowAchievementsUI() => Calls.Add("show");

    /// <summary>
    /// Logs and answers only; the records in Achievements are not updated from the report.
    /// </summary>
    public void ReportProgress(ServiceAchievement p_record, Action<bool> p_done)
    {
        Calls.Add("report " + p_record.Id + " " + p_record.PercentCompleted.ToString(CultureInfo.InvariantCulture));
        p_done(AcceptReports);
    }

    public void IncrementStepsToAtLeast(string p_id, int p_steps, Action<bool> p_done)
    {
        Calls.Add("steps " + p_id + " " + p_steps.ToString(CultureInfo.InvariantCulture));
        // Keeps the maximum, as "at least" demands: with 5 stored, a report of 3 leaves 5 and a
        // report of 8 gives 8. An unknown id counts as 0, and a refused report stores nothing.
        if (AcceptReports) Steps[p_id] = Math.Max(Steps.GetValueOrDefault(p_id), p_steps);
        p_done(AcceptReports);
    }
}

/// <summary>A signed-in client that records what reaches it: "unlock id", "progress id steps", "load".</summary>
internal sealed class RecordingGameCenter : GameCenterAbstract
{
    public readonly List<string> Calls;

    /// <summary>
    /// The list belongs to the caller, so a test can keep reading it after the client is replaced,
    /// or share it between clients to see one common order.
    /// </summary>
    public RecordingGameCenter(List<string> p_calls) => Calls = p_calls;

    public override bool IsSupported() => true;
    public override bool IsSignedIn() => true;
    public override void UnlockAchievement(string p_id) => Calls.Add("unlock " + p_id);
    public override void AchievementProgress(string p_id, int p_progress) => Calls.Add("progress " + p_id + " " + p_progress.ToString(CultureInfo.InvariantCulture));
    public override void LoadAchievements() => Calls.Add("load");
}
