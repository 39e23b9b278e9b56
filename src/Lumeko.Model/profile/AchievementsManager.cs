/*
 * Turns counter changes of the current profile into achievement progress and exchanges that
 * progress with the platform port. Init subscribes to the platform's events, reads the list file
 * into three lookups and hooks the counter namespaces the list names. From then on
 * OnCounterChanged lets the AchievementData entries update themselves and report, while the
 * platform's events re-send, merge or clear progress. Entries cache their completion and the hooks
 * belong to one profile's namespace objects, so Reload is needed once another profile becomes
 * current.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Profile;

/// <summary>
/// Achievements: it reads the list file, watches the namespaces of the counters the achievements
/// follow and turns their changes into progress, mirrored to the game service. Main thread only.
/// </summary>
public static class AchievementsManager
{
    public const string FileName = "android_data.xml";

    public static List<AchievementData> AchievementsList { get; } = new();

    /// <summary>The achievements watching a counter of that name, whatever its namespace, in file order.</summary>
    public static Dictionary<string, List<AchievementData>> AchievementByCounterName { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Holds the first entry of a repeated id. The later one still stands in the list and in its
    /// counter group, so it goes on making progress, but service data reaches the first.
    /// </summary>
    public static Dictionary<string, AchievementData> AchievementById { get; } = new(StringComparer.Ordinal);

    /// <summary>The watched namespaces in order of first appearance.</summary>
    public static List<string> AchievementsNamespaces { get; } = new();

    /// <summary>
    /// Keeps a second Init from subscribing the handlers twice. It stays true even when the list
    /// file was missing, so a new attempt needs Reset or Reload.
    /// </summary>
    private static bool _Inited;

    // The namespace objects hooked, so that a reset after another profile was loaded unhooks the right ones.
    private static readonly List<CounterNamespace> _Hooked = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AchievementsManager), Reset, ResetStage.Managers);

    public static string FilePath => LumekoPaths.Achievements + "/" + FileName;

    public static void Init()
    {
        if (_Inited) return;
        _Inited = true;
        ModelPorts.Platform.Authenticated += OnAuthenticate;
        ModelPorts.Platform.AchievementsLoaded += OnLoadAhievements;
        ModelPorts.Platform.AchievementsReset += OnResetAchievements;
        ReadList();
        CounterController counters = CounterController.Current;
        // The names come from ReadList, which must run first. It lists a namespace once, so a
        // change there calls the handler once however many achievements follow it.
        foreach (string name in AchievementsNamespaces)
        {
            CounterNamespace? space = counters.GetCounterNamespace(name, true);
            if (space == null) continue;
            space.OnCounterChanged += OnCounterChanged;
            _Hooked.Add(space);
        }
    }

    /// <summary>
    /// Undoes Init and may also run without it, since removing a handler that was not added does
    /// nothing. The namespaces are unhooked before _Hooked is cleared, as that list is the record
    /// of where the hooks sit.
    /// </summary>
    public static void Reset()
    {
        foreach (CounterNamespace space in _Hooked) space.OnCounterChanged -= OnCounterChanged;
        _Hooked.Clear();
        AchievementsList.Clear();
        AchievementByCounterName.Clear();
        AchievementById.Clear();
        AchievementsNamespaces.Clear();
        ModelPorts.Platform.Authenticated -= OnAuthenticate;
        ModelPorts.Platform.AchievementsLoaded -= OnLoadAhievements;
        ModelPorts.Platform.AchievementsReset -= OnResetAchievements;
        _Inited = false;
    }

    public static void Reload()
    {
        Reset();
        Init();
    }

    /// <summary>Asks the game service for its list (only while signed in).</summary>
    public static void SyncAchievements()
    {
        // The answer does not come back from this call but through AchievementsLoaded, so Init has
        // to have run.
        ModelPorts.Platform.LoadAchievements();
    }

    public static void Log(StringBuilder p_text)
    {
        foreach (AchievementData achievement in AchievementsList) achievement.Log(p_text);
    }

    /// <summary>
    /// Progress 5 of goal 20 gives 25.0; the cast to double keeps the fraction. The result is not
    /// capped, so 30 of 20 gives 150. An unknown id gives -1.
    /// </summary>
    public static double ConvertAchievementProgressToPercentCompleted(string p_id, int p_progress) =>
        AchievementById.TryGetValue(p_id, out AchievementData? achievement) ? p_progress / (double)achievement.Goal * 100.0 : -1.0;

    private static void ReadList()
    {
        XmlDocument? doc = XmlUtils.OpenXMLDocument(LumekoPaths.Achievements, FileName, XmlUtils.OpenXmlType.Normal, true);
        if (doc?["Achievements"] is not XmlElement root)
        {
            DebugUtils.LogError("[AchievementsManager]: achievements file don't exists - " + FilePath);
            return;
        }
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child is not XmlElement element) continue;
            AchievementData achievement;
            try
            {
                achievement = new AchievementData(element);
            }
            catch (FormatException e)
            {
                // A bad entry is left out; the other achievements stand.
                DebugUtils.LogError("[AchievementsManager]: achievement \"" + XmlUtils.ParseString(element, "Id", "") + "\" left out: " + e.Message);
                continue;
            }
            // Reached after a successful parse, so an entry that was left out is in none of the
            // lookups.
            AchievementsList.Add(achievement);
            if (!AchievementByCounterName.TryGetValue(achievement.CounterName, out List<AchievementData>? group))
                AchievementByCounterName[achievement.CounterName] = group = new List<AchievementData>();
            group.Add(achievement);
            if (!AchievementById.TryAdd(achievement.Id, achievement))
                DebugUtils.LogError("[AchievementsManager]: achievement id repeated - " + achievement.Id);
            if (!AchievementsNamespaces.Contains(achievement.CounterNamespace)) AchievementsNamespaces.Add(achievement.CounterNamespace);
        }
    }

    /// <summary>A watched counter changed: the first open incremental achievement of that name takes
    /// the buffered steps, every open one refreshes and reports; a taken value leaves the counter.</summary>
    private static void OnCounterChanged(string p_counterName, string p_namespace)
    {
        if (!AchievementByCounterName.TryGetValue(p_counterName, out List<AchievementData>? group))
        {
            DebugUtils.Log("[AchievementsManager]: try to update unexisting achievement by counter - " + p_counterName);
            return;
        }
        // With goal 10, progress 4 and a counter of 3, the first open incremental entry goes to 7
        // and reports 7; a counter of 8 would be capped at 10 and complete it. Once taken is true,
        // later incremental entries get no steps from this change.
        bool taken = false;
        foreach (AchievementData achievement in group)
        {
            if (achievement.IsCompleted) continue;
            if (!taken) taken = achievement.UpdateIncrementalAchievementStep();
            achievement.UpdateProgress(true);
        }
        // Removal comes after the loop because plain achievements read their step from the
        // counter. Without it, the same 3 steps would be added again at the next change.
        if (taken) CounterController.Current.RemoveUserCounter(p_counterName, p_namespace);
    }

    private static void OnAuthenticate(bool p_signedIn)
    {
        if (!p_signedIn) return;
        foreach (AchievementData achievement in AchievementsList) achievement.SendProgress();
    }

    private static void OnLoadAhievements(ServiceAchievement[] p_list)
    {
        // With goal 20, a service value of 50 percent means 10 steps: a local 7 rises to 10, a
        // local 12 stays. Ids missing from the list file are skipped.
        foreach (ServiceAchievement item in p_list)
            if (AchievementById.TryGetValue(item.Id, out AchievementData? achievement)) achievement.SyncProgress(item);
    }

    private static void OnResetAchievements(bool p_success)
    {
        if (!p_success) return;
        CounterController counters = CounterController.Current;
        counters.GetCounterNamespace(CounterController.Namespace_Achievements, true);
        counters.ClearCounterNamespace(CounterController.Namespace_Achievements);
        // The watched counters go too, as steps left in them would count towards the achievements
        // again.
        foreach (string name in AchievementsNamespaces) counters.ClearCounterNamespace(name);
        DataLocal.Current.Save(true);
        // Has to follow the loop, because Reset empties the list being walked. The rebuilt entries
        // work out their completion from the cleared counters.
        Reload();
    }
}
