using System.Xml;

namespace Lumeko.Run;

/// <summary>A waypoint of swarm routes. First cut: its name and position; routing comes with the swarms.</summary>
public class WaypointRunner : Runner
{
    public WaypointRunner(float p_x, float p_y, string? p_name, XmlNode p_node, Element? p_element) : base(p_x, p_y, p_element)
    {
        _TypeClass = TypeRunner.Waypoint;
        SetNameOnly(p_name);
    }

    public override bool Render() => true;
}
