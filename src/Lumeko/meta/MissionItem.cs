using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>
/// A mission of the run. Minimal stand-in until the missions land: its counter, a goal and the
/// completion mark.
/// </summary>
public class MissionItem
{
    public string CounterName { get; set; } = "";
    public int Goal { get; set; } = 1;
    public int Difficulty { get; set; } = 1;
    /// <summary>Reward points of the mission (least form: set by who makes the mission).</summary>
    public int RewardAmount { get; set; }
    public bool IsCompleted { get; private set; }

    /// <summary>The progress (the counter in the mission namespace) is not 0 and has reached the goal.</summary>
    public bool IsCompletedCounters
    {
        get
        {
            int progress = CounterController.Current.GetUserCounter(CounterName, ControllerMissions.MissionProgressNamespace);
            return progress != 0 && progress >= Goal;
        }
    }

    /// <summary>Adds the difficulty to the stars counter and marks the mission completed.</summary>
    public void Complete()
    {
        CounterController.Current.IncrementUserCounter("CurrentMissionStars", Difficulty, CounterController.Namespace_Default);
        IsCompleted = true;
    }
}
