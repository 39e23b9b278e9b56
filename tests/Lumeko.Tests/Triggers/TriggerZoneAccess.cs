using Lumeko.Run;
using Lumeko.Triggers;

namespace Lumeko.Tests;

/// <summary>The tests' view of a zone's script: the zone holds it as the run sees it, the tests read it as the trigger layer made it.</summary>
internal static class TriggerZoneAccess
{
    extension(TriggerRunner p_zone)
    {
        public TriggerZoneScript ZoneScript => Assert.IsType<TriggerZoneScript>(p_zone.Script);
        public List<TriggerRunnerLoop> Loops => p_zone.ZoneScript.Loops;
        public List<TriggerLine>? Lines => p_zone.ZoneScript.Lines;
    }
}
