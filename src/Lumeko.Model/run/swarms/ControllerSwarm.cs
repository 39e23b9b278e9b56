using System.Collections.Frozen;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Run;

/// <summary>
/// The swarms of a floor: loaded from the swarm library at floor start (those of the current zone),
/// stepped while any is active, their quads for body collision and their sensors for the zones.
/// </summary>
public class ControllerSwarm
{
    public const string Filename = "swarms.xml";

    private readonly List<Swarm> _Swarms = new();
    private readonly List<SensorRunner> _Sensors = new();
    private bool _IsRender;

    /// <summary>The swarms of the swarm library; the library is only read, so its parsed file is shared between floors.</summary>
    public ControllerSwarm(Location? p_location, int p_count)
        : this(XmlDocumentCache.OpenShared(LumekoPaths.RunDataLibs, Filename, XmlUtils.OpenXmlType.Normal, true)) { }

    /// <summary>The swarms of a library document that the current zone admits.</summary>
    public ControllerSwarm(XmlDocument? p_document)
    {
        var objects = p_document?["Root"]?["Objects"];
        if (objects == null) return;
        foreach (XmlNode child in objects.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "Swarm") continue;
            if (!IsSwarmAvailableForCurrentZone(child.Attributes?["AvailableZones"]?.Value)) continue;
            var swarm = new Swarm(this);
            swarm.Parse(child, null);
            swarm.Init();
            FindSensors(swarm);
            _Swarms.Add(swarm);
        }
    }

    public List<Swarm> Swarms => _Swarms;

    public List<SensorRunner> Sensors => _Sensors;

    public bool IsRender => _IsRender;

    /// <summary>No zones or an empty text admit every zone; names are read without case, unknown names count as Zone1.</summary>
    public static bool IsSwarmAvailableForCurrentZone(string? p_zones)
    {
        if (string.IsNullOrEmpty(p_zones)) return true;
        var parts = p_zones.Split('|');
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i].Trim();
            if (!_ZonesByName.TryGetValue(part, out var zone))
                zone = Enum.TryParse<Zone>(part, true, out var parsed) && Enum.IsDefined(parsed) ? parsed : Zone.Zone1;
            if (zone == ZoneManager.CurrentZone) return true;
        }
        return false;
    }

    // The zone names, read once: parsing the enum after the full collection of each floor start rebuilds its
    // reflection data. Anything else (a number, a list with commas) is still parsed as the enum parses it.
    private static readonly FrozenDictionary<string, Zone> _ZonesByName =
        Enum.GetValues<Zone>().ToFrozenDictionary(p_zone => p_zone.ToString(), p_zone => p_zone, StringComparer.OrdinalIgnoreCase);

    public void FindSensors(ObjectRunner p_object)
    {
        _Sensors.AddRange(p_object.Element.Sensors);
        for (int i = 0; i < p_object.Childs.Count; i++) FindSensors(p_object.Childs[i]);
    }

    /// <summary>One step of every active swarm; after a step with none active the controller rests.</summary>
    public void Render()
    {
        if (!_IsRender) return;
        _IsRender = false;
        for (int i = 0; i < _Swarms.Count; i++)
        {
            if (!_Swarms[i].IsActive) continue;
            _IsRender = true;
            _Swarms[i].Render();
        }
    }

    public void AddQuads(List<QuadRunner> p_list)
    {
        for (int i = 0; i < _Swarms.Count; i++)
            if (_Swarms[i].IsActive) p_list.AddRange(_Swarms[i].Quads);
    }

    /// <summary>The active swarms in order, each with the number of its quads now (the step reads their quads in place).</summary>
    public void GetActive(List<Swarm> p_swarms, List<int> p_quadCounts)
    {
        p_swarms.Clear();
        p_quadCounts.Clear();
        for (int i = 0; i < _Swarms.Count; i++)
        {
            if (!_Swarms[i].IsActive) continue;
            p_swarms.Add(_Swarms[i]);
            p_quadCounts.Add(_Swarms[i].Quads.Count);
        }
    }

    public Swarm? GetSwarmByName(string p_name)
    {
        for (int i = 0; i < _Swarms.Count; i++)
            if (_Swarms[i].Name == p_name) return _Swarms[i];
        return null;
    }

    public void TurnOn() => _IsRender = true;

    public void End()
    {
        for (int i = 0; i < _Swarms.Count; i++) _Swarms[i].End();
    }
}
