namespace Lumeko.Run;

/// <summary>A point sensor: sends Enter and Exit events to the trigger zones of its bodies' AI.</summary>
public class SensorRunner : Runner
{
    private readonly int _AI;
    private readonly List<TriggerRunner> _ActiveTriggers = new();

    public SensorRunner(float p_x, float p_y, int p_ai, Element? p_element) : base(p_x, p_y, p_element)
    {
        _AI = p_ai;
        _TypeClass = TypeRunner.Sensor;
    }

    public int AI => _AI;

    public List<TriggerRunner> ActiveTriggers => _ActiveTriggers;

    public override bool Render() => true;

    /// <summary>One test against one zone: Enter on coming inside, Exit on leaving; a diagonal zone is never remembered.</summary>
    public void CheckTrigger(TriggerRunner p_trigger)
    {
        if (!p_trigger.IsEnabled) return;
        bool wasActive = _ActiveTriggers.Contains(p_trigger);
        int zoneAI = p_trigger.AIValue;
        if (_AI == zoneAI || zoneAI == -1)
        {
            var position = WorldPosition;
            var rectangle = p_trigger.Rectangle;
            bool inside = position.X >= rectangle.MinX && position.X <= rectangle.MaxX &&
                position.Y >= rectangle.MinY && position.Y <= rectangle.MaxY;
            if (inside && !wasActive)
            {
                RunHooks.ZoneEnter?.Invoke(p_trigger, null);
                if (!p_trigger.IsDiagonal) _ActiveTriggers.Add(p_trigger);
            }
            else if (!inside && wasActive)
            {
                RunHooks.ZoneExit?.Invoke(p_trigger, null);
                _ActiveTriggers.Remove(p_trigger);
            }
        }
        else if (wasActive) _ActiveTriggers.Remove(p_trigger);
    }
}
