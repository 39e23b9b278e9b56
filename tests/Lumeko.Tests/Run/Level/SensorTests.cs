/*
 * Checks when a sensor sends enter and exit events to a trigger zone. Tests call CheckTrigger by
 * hand and read what the RecordingZone collected; between calls, the sensor's ActiveTriggers holds
 * the zones it is in.
 */
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Triggers;

namespace Lumeko.Tests.Run.Level;

public class SensorTests : LevelTestBase
{
    /// <summary>
    /// The holder is returned too, because a test moves the sensor by moving its holder.
    /// </summary>
    private static (SensorRunner Sensor, ObjectRunner Holder) Sensor(int p_ai, float p_x)
    {
        var holder = Object("<Object><Content><Sensor AI='" + p_ai + "' X='" + p_x + "'/></Content></Object>");
        return (holder.Element.Sensors[0], holder);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 1)]
    [InlineData(2, 1)]
    public void SensorActsOnlyOnZonesOfItsAIOrOfEveryAI(int p_zoneAI, int p_events)
    {
        var (sensor, holder) = Sensor(2, 50f);
        var zone = new RecordingZone(holder.Element, p_zoneAI, false);
        sensor.CheckTrigger(zone);
        // The second check finds the sensor still inside and must not add another event.
        sensor.CheckTrigger(zone);
        Assert.Equal(p_events, zone.Events.Count);
    }

    [Fact]
    public void LeavingSendsExitAndDisabledZonesAreSkipped()
    {
        var (sensor, holder) = Sensor(-1, 50f);
        var zone = new RecordingZone(holder.Element, -1, false);
        sensor.CheckTrigger(zone);
        // The sensor leaves while the zone is disabled, so the zone stays in ActiveTriggers and
        // the exit is sent only by the first check after enabling.
        holder.MoveLocalPosition(new Vector3f(200f, 0f, 0f));
        zone.SetEnabled(false, false, false);
        sensor.CheckTrigger(zone);
        Assert.Single(sensor.ActiveTriggers);
        zone.SetEnabled(true, false, false);
        sensor.CheckTrigger(zone);
        Assert.Equal(new[] { TriggerEvent.EventType.TRE_ENTER, TriggerEvent.EventType.TRE_EXIT }, zone.Events);
        Assert.Empty(sensor.ActiveTriggers);
    }

    [Fact]
    public void DiagonalZoneGetsEnterInEveryStepInside()
    {
        var (sensor, holder) = Sensor(-1, 50f);
        var zone = new RecordingZone(holder.Element, -1, true);
        for (int i = 0; i < 3; i++) sensor.CheckTrigger(zone);
        Assert.Equal(3, zone.Events.Count(e => e == TriggerEvent.EventType.TRE_ENTER));
    }
}
