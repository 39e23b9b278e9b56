/*
 * Controls a swarm of the current location, looked up by name on each activation. Activate then
 * branches on Type: Spawn enables the swarm and hands it to a waypoint, Activate passes the
 * ActionID on through TRA_Activate.ActivEvents, and Stop stops it. The list goes on at once, even
 * when something needed is missing.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Spawns a swarm at a waypoint, sends Activate to its zones, or stops it.</summary>
public class TRA_Swarm : TriggerRunnerAction
{
    private readonly Variable? _Type;
    private readonly Variable? _SwarmName;
    private readonly Variable? _Waypoint;
    private readonly Variable? _ActionID;

    public TRA_Swarm(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _Type = RequiredVar(p_node, "Type");
        _SwarmName = RequiredVar(p_node, "SwarmName");
        // Both are optional at load because each serves one Type: Waypoint for Spawn, ActionID for
        // Activate. A lack is reported only when that Type runs.
        _Waypoint = OptionalVar(p_node, "Waypoint");
        _ActionID = OptionalVar(p_node, "ActionID");
    }

    private TRA_Swarm(TRA_Swarm p_copy) : base(p_copy)
    {
        _Type = p_copy._Type;
        _SwarmName = p_copy._SwarmName;
        _Waypoint = p_copy._Waypoint;
        _ActionID = p_copy._ActionID;
    }

    public override TriggerRunnerAction Copy() => new TRA_Swarm(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        var swarm = RunMainController.Location?.ControllerSwarm?.GetSwarmByName(TextOf(_SwarmName));
        // With no location, no swarm controller or no swarm of that name, the action ends here
        // without a message.
        if (swarm == null) return;
        switch (TextOf(_Type))
        {
            case "Spawn": SpawnSwarm(swarm); break;
            case "Activate":
                if (_ActionID == null)
                {
                    DebugUtils.Dialog("Swarm Activate in trigger " + ParentTrigger.Name + " has no ActionID", false);
                    return;
                }
                TRA_Activate.ActivEvents(swarm, _ActionID.ValueString, true);
                break;
            case "Stop": swarm.Stop(); break;
        }
    }

    private void SpawnSwarm(Swarm p_swarm)
    {
        if (_Waypoint == null)
        {
            DebugUtils.Dialog("Swarm Spawn in trigger " + ParentTrigger.Name + " has no Waypoint", false);
            return;
        }
        p_swarm.SetEnabled(true, true, false);
        var own = OwnObject;
        // The search runs under the own object's ParentRoot; without an own object the waypoint
        // counts as not found and is reported below.
        var waypoint = own == null ? null : ObjectRunner.GetWaypointByName(_Waypoint.ValueString, own.ParentRoot);
        if (waypoint == null)
        {
            DebugUtils.Dialog("Action TRA_Swarm No Waypoint Name: " + _Waypoint.ValueString, true);
            return;
        }
        waypoint.SpawnSwarm(p_swarm);
    }

    public override void Log() => LogEntry("Action: Swarm");

    public override string ToString() => "Swarm";
}
