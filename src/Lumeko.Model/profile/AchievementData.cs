using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Profile;

/// <summary>
/// One achievement of the list file. Its progress lives in the profile's counters: the counter named
/// after it in ST_Achievements, and the watched counter, which buffers new steps of an incremental one.
/// </summary>
public sealed class AchievementData
{
    public string Name { get; }
    public string Id { get; }
    public bool IsIncremental { get; }
    public string CounterName { get; }
    public string CounterNamespace { get; }
    public int Threshold { get; }
    public int Goal { get; }
    public bool IsCompleted { get; private set; }

    public AchievementData(XmlNode p_node)
    {
        Name = XmlUtils.ParseString(p_node, "Name", "").Replace(' ', '_');
        Id = XmlUtils.ParseString(p_node, "Id", "");
        IsIncremental = XmlUtils.ParseInt(p_node, "Incremental", 0) > 0;
        CounterName = XmlUtils.ParseString(p_node, "CounterName", "");
        CounterNamespace = XmlUtils.ParseString(p_node, "Namespace", "");
        Threshold = XmlUtils.ParseInt(p_node, "Threshold", 1);
        Goal = XmlUtils.ParseInt(p_node, "Goal", 1);
        RestoreProgress();
    }

    /// <summary>The accumulated steps (incremental) or 1 once completed (plain); 0 when missing.</summary>
    public int Progress
    {
        get => CounterController.Current.GetUserCounter(Name, CounterController.Namespace_Achievements);
        set => CounterController.Current.CreateCounterOrSetValue(Name, value, CounterController.Namespace_Achievements);
    }

    /// <summary>The watched counter.</summary>
    public int TemporaryData
    {
        get => CounterController.Current.GetUserCounter(CounterName, CounterNamespace);
        set => CounterController.Current.CreateCounterOrSetValue(CounterName, value, CounterNamespace);
    }

    public int Step => IsIncremental ? Progress : TemporaryData;

    public void RestoreProgress() => IsCompleted = IsIncremental ? Progress >= Goal : Progress == 1;

    public void Complete() => Progress = IsIncremental ? Goal : 1;

    /// <summary>Adds the buffered steps of an incremental achievement, capped at the goal; true for
    /// every incremental achievement, whether or not anything was added.</summary>
    public bool UpdateIncrementalAchievementStep()
    {
        if (!IsIncremental) return false;
        int buffered = TemporaryData;
        if (buffered > 0) Progress = Math.Min(Progress + buffered, Goal);
        return true;
    }

    public void UpdateProgress(bool p_notify)
    {
        int progress = Math.Min(Step, Goal);
        if (progress < 1) return;
        IsCompleted = progress >= Goal;
        if (IsCompleted) Complete();
        if (p_notify) SendProgress(progress);
    }

    /// <summary>Takes the service's view: a completed achievement keeps its full progress, an
    /// incremental one rises to the service's share of the goal; then the progress is re-sent.</summary>
    public void SyncProgress(ServiceAchievement p_achievement)
    {
        if (IsCompleted) Complete();
        else if (IsIncremental) Progress = Math.Max(Progress, (int)(p_achievement.PercentCompleted / 100.0 * Goal));
        SendProgress(Progress);
    }

    public void SendProgress() => SendProgress(Progress);

    public void SendProgress(int p_progress)
    {
        if (IsCompleted) ModelPorts.Platform.UnlockAchievement(Id);
        else if (IsIncremental && p_progress >= Threshold) ModelPorts.Platform.AchievementProgress(Id, p_progress);
        DebugUtils.Log("[AchievementProgress]: " + Name + " - " + Number(p_progress) + "/" + Number(Goal));
    }

    public void Log(StringBuilder p_text) =>
        p_text.Append("[AchievementProgress]: ").Append(Name).Append(IsIncremental ? " (i)" : "").Append(" - ")
            .Append(Number(IsCompleted ? Goal : Step)).Append('/').Append(Number(Goal)).Append('\n');

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[AchievmentData: Name={0}, Id={1}, IsIncremental={2}, CounterName={3}, CounterNamespace={4}, Threshold={5}, Goal={6}, Progress={7}]",
        Name, Id, IsIncremental, CounterName, CounterNamespace, Threshold, Goal, Progress);

    private static string Number(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);
}
