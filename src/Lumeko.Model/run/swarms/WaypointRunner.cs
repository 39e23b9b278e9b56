using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A waypoint of swarm routes: where a swarm is spawned, rests and turns; its Next list says where a
/// swarm goes on to, with a delay and a speed change per link. Disabled waypoints are skipped.
/// </summary>
public class WaypointRunner : Runner
{
    public const string NextRoomName = "next_room";
    public const string StartName = "Start";

    private readonly List<KeyValuePair<string, (int Delay, int SpeedDelta)>>? _NextWaypoints;
    private readonly int _AccelerationFramesS = -1;
    private readonly int _AccelerationFramesE = -1;
    private readonly float _Speed = float.NaN;
    private readonly float _SpawnX = float.NaN;
    private readonly float _SpawnY = float.NaN;
    private readonly int _SpawnDelay;
    private readonly string _WayPointKey;

    public WaypointRunner(float p_x, float p_y, string? p_name, XmlNode p_node, Element? p_element) : base(p_x, p_y, p_element)
    {
        _TypeClass = TypeRunner.Waypoint;
        SetNameOnly(p_name);
        var attributes = p_node.Attributes;
        if (attributes?["SpawnX"] != null) _SpawnX = XmlUtils.ParseFloat(attributes["SpawnX"], float.NaN);
        if (attributes?["SpawnY"] != null) _SpawnY = XmlUtils.ParseFloat(attributes["SpawnY"], float.NaN);
        _SpawnDelay = XmlUtils.ParseInt(attributes?["SpawnDelay"], 0);
        _WayPointKey = attributes?["WaypointKey"]?.Value ?? "";
        var staticProperties = p_node["Properties"]?["Static"];
        var next = staticProperties?["Next"];
        if (next != null)
        {
            _NextWaypoints = new List<KeyValuePair<string, (int, int)>>();
            foreach (XmlNode child in next.ChildNodes)
            {
                if (child.NodeType != XmlNodeType.Element) continue;
                if (child.Name != "Waypoint")
                {
                    DebugUtils.Dialog("Error parse Next section Waypoints :" + next.Name, false);
                    continue;
                }
                _NextWaypoints.Add(new KeyValuePair<string, (int, int)>(child.Attributes?["Name"]?.Value ?? "",
                    (XmlUtils.ParseInt(child.Attributes?["Delay"], 0), XmlUtils.ParseInt(child.Attributes?["SpeedDelta"], 0))));
            }
        }
        var motion = staticProperties?["Motion"];
        if (motion != null)
        {
            _AccelerationFramesS = XmlUtils.ParseInt(motion.Attributes?["StartAccFrames"], -1);
            _AccelerationFramesE = XmlUtils.ParseInt(motion.Attributes?["StopAccFrames"], -1);
            if (motion.Attributes?["Speed"] != null) _Speed = XmlUtils.ParseFloat(motion.Attributes["Speed"], float.NaN);
        }
    }

    public int AccelerationFramesS => _AccelerationFramesS;
    public int AccelerationFramesE => _AccelerationFramesE;
    public float Speed => _Speed;
    public float SpawnX => _SpawnX;
    public float SpawnY => _SpawnY;
    public int SpawnDelay => _SpawnDelay;
    public string WayPointKey => _WayPointKey;

    public override bool Render() => true;

    /// <summary>Places the swarm here, activates it and lets it choose its first leg after the spawn delay.</summary>
    public void SpawnSwarm(Swarm p_swarm)
    {
        var position = WorldPosition;
        p_swarm.SetPosition(position);
        if (!float.IsNaN(_SpawnX) && !float.IsNaN(_SpawnY)) p_swarm.SetDefPos(_SpawnX, _SpawnY);
        p_swarm.IsActive = true;
        SwarmArrive(p_swarm, _SpawnDelay);
    }

    /// <summary>The swarm has reached this waypoint: announce it and send it on, or let it rest.</summary>
    public void SwarmArrive(Swarm p_swarm, int p_additionalDelay)
    {
        var room = RunMainController.Location?.Sets?.GetRoom((int)WorldPosition.X);
        var (next, link) = GetNext(room);
        p_swarm.DefaultMoveCoords.Set(_SpawnX, _SpawnY, 0f); // in place: the arrival runs in the fixed step
        RunHooks.SwarmArrival?.Invoke(_WayPointKey);
        if (next != null) p_swarm.RunTo(next, p_additionalDelay + link.Delay, link.SpeedDelta);
        else
        {
            p_swarm.IsActive = false;
            p_swarm.Destination = null;
        }
    }

    /// <summary>The first enabled waypoint of the Next list (with the link's delay and speed change), or none.</summary>
    public (WaypointRunner?, (int Delay, int SpeedDelta)) GetNext(Room? p_room)
    {
        if (p_room == null || _NextWaypoints == null) return (null, (0, 0));
        for (int i = 0; i < _NextWaypoints.Count; i++)
        {
            var entry = _NextWaypoints[i];
            if (entry.Key == NextRoomName)
            {
                var nextRoom = RunMainController.Location?.Sets?.GetNextRoom((int)WorldPosition.X);
                var start = nextRoom?.GetWaypointByName(StartName);
                if (start != null && start.IsEnabled) return (start, entry.Value);
            }
            var waypoint = GetNext(p_room, entry.Key);
            if (waypoint != null && waypoint.IsEnabled) return (waypoint, entry.Value);
        }
        return (null, (0, 0));
    }

    public WaypointRunner? GetNext(Room? p_room, string p_name) => p_room?.GetWaypointByName(p_name);
}
