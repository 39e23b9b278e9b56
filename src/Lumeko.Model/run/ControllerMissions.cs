/*
 * Completion is driven by events: the constructor subscribes to the counter namespace, each change
 * looks up the mission tied to that counter, and End unsubscribes. The record of finished missions
 * lives in the instance, so a new instance starts with none.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Run;

/// <summary>
/// Watches the mission counters during the floor and completes a mission, with a notification,
/// the moment its counters reach the goal; each mission at most once per floor.
/// </summary>
public class ControllerMissions
{
    public const string MissionProgressNamespace = "MissionProgress";

    /// <summary>
    /// Holds counter names, not mission ids, compared by exact case.
    /// </summary>
    public HashSet<string> CompletedMissions { get; } = new(StringComparer.Ordinal);

    private readonly CounterNamespace? _Namespace;
    private readonly Action<string, string> _Handler;

    public ControllerMissions()
    {
        _Handler = OnMissionProgressChanged;
        _Namespace = CounterController.Current.GetCounterNamespace(MissionProgressNamespace, true);
        if (_Namespace != null) _Namespace.OnCounterChanged += _Handler;
    }

    /// <summary>
    /// Until this runs, the namespace's event keeps this object referenced and calls it on changes.
    /// A second call removes nothing.
    /// </summary>
    public void End()
    {
        if (_Namespace != null) _Namespace.OnCounterChanged -= _Handler;
    }

    public void OnMissionProgressChanged(string p_counterName, string p_namespaceName)
    {
        if (!MissionsManager.IsMissionsEnabled || CompletedMissions.Contains(p_counterName)) return;
        MissionItem? mission = null;
        foreach (var item in MissionsManager.MissionItems)
        {
            // The first match wins; a later mission sharing the counter name is not reached.
            if (item.CounterName == p_counterName)
            {
                mission = item;
                break;
            }
        }
        // An unmet goal records nothing, so the next change tests it again.
        if (mission == null || !mission.IsCompletedCounters) return;
        DebugUtils.Log("[ControllerMissions]: MissionCompleted - " + p_counterName);
        // Recorded before Complete, so a change of this counter raised inside that call returns at
        // the first check.
        CompletedMissions.Add(p_counterName);
        mission.Complete();
        var parameters = new NotificationRequest
        {
            Orientation = NotificationEdge.Bottom,
            HideBy = NotificationHiding.TimeDontBlockClicks,
            QueueType = DialogQueueType.Notification,
            Mission = mission,
        };
        ModelPorts.Dialogs.ShowMissionNotification(parameters, 0);
    }
}
