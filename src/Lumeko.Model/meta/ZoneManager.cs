using Lumeko.Engine;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// The zones table "zones.xml" (which file each zone resource uses per zone), the current zone
/// and the zones the player has opened. The zone state lives in the profile's "Zones" bag.
/// </summary>
public static class ZoneManager
{
    public const string FileName = "zones.xml";
    public const string PropertyName = "Zones";
    public const string CurrentAttribute = "Current";

    /// <summary>One resource of the zones table: its file per zone and the file last handed out.</summary>
    public class ZoneResourceInfo
    {
        public string Id { get; }
        public Dictionary<Zone, string> Paths { get; } = new Dictionary<Zone, string>();
        public string? LastReturnedPath { get; private set; }

        public ZoneResourceInfo(string p_id)
        {
            Id = p_id;
        }

        /// <summary>Adds the element's <c>Path</c> for the zone; a second listing in one zone is
        /// reported and ignored (the first wins).</summary>
        public void AddZonePath(Zone p_zone, XmlElement p_element)
        {
            string path = XmlUtils.ParseString(p_element, "Path", "");
            if (!Paths.TryAdd(p_zone, path))
                DebugUtils.LogError("[ZoneManager]: resource " + Id + " listed twice for " + p_zone + "; the first is kept");
        }

        /// <summary>The file for the zone, recorded as handed out.</summary>
        public string? GetPath(Zone p_zone)
        {
            LastReturnedPath = GetPathInternal(p_zone);
            return LastReturnedPath;
        }

        /// <summary>The zone's own file, else the <c>Default</c> one, else none.</summary>
        public string? GetPathInternal(Zone p_zone)
        {
            if (Paths.TryGetValue(p_zone, out string? path)) return path;
            return Paths.TryGetValue(Zone.Default, out path) ? path : null;
        }

        public bool IsNeedReload(Zone p_zone) => !string.Equals(GetPathInternal(p_zone), LastReturnedPath, StringComparison.Ordinal);
    }

    private static bool _Inited;
    private static Zone _CurrentZone = Zone.Zone1;
    private static readonly HashSet<Zone> _AvailableZones = new HashSet<Zone> { Zone.Zone1 };

    public static Dictionary<string, ZoneResourceInfo> ZoneResources { get; } = new Dictionary<string, ZoneResourceInfo>();

    /// <summary>Raised after the current zone changed.</summary>
    public static event Action? OnCurrentZoneChanged;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZoneManager), Free, ResetStage.Managers);

    public static bool IsInited => _Inited;

    /// <summary>Reads the zones table once, then applies the default zone state.</summary>
    public static void Init()
    {
        if (_Inited) return;
        _Inited = true;
        ReadTable();
        SetDefaultState();
    }

    /// <summary>Forgets the table and the zone state (tests, and a full restart of the meta-game).</summary>
    public static void Free()
    {
        _Inited = false;
        ZoneResources.Clear();
        SetDefaultState();
        OnCurrentZoneChanged = null;
    }

    private static void ReadTable()
    {
        XmlDocument? doc = XmlUtils.OpenXMLDocument(LumekoPaths.GeneratorData, FileName, XmlUtils.OpenXmlType.Normal, true);
        XmlElement? root = doc?["Zones"];
        if (root == null) return;
        foreach (XmlNode zoneNode in root.ChildNodes)
        {
            if (zoneNode is not XmlElement zoneElement) continue;
            Zone zone = ParseZone(zoneElement.Name) ?? Zone.Default;
            foreach (XmlNode resourceNode in zoneElement.ChildNodes)
            {
                if (resourceNode is not XmlElement resource) continue;
                if (!ZoneResources.TryGetValue(resource.Name, out ZoneResourceInfo? info))
                {
                    info = new ZoneResourceInfo(resource.Name);
                    ZoneResources.Add(resource.Name, info);
                }
                info.AddZonePath(zone, resource);
            }
        }
    }

    /// <summary>A zone by its member name, letters in any case; none for anything else.</summary>
    public static Zone? ParseZone(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name)) return null;
        foreach (Zone zone in Enum.GetValues<Zone>())
            if (string.Equals(zone.ToString(), p_name, StringComparison.OrdinalIgnoreCase)) return zone;
        return null;
    }

    private static void SetDefaultState()
    {
        _CurrentZone = Zone.Zone1;
        _AvailableZones.Clear();
        _AvailableZones.Add(Zone.Zone1);
    }

    public static Zone CurrentZone
    {
        get => _CurrentZone;
        set
        {
            if (value == _CurrentZone) return;
            _CurrentZone = value;
            StarterPacksManager.UnequipAllStarterPacks();
            SaveSettings();
            OnCurrentZoneChanged?.Invoke();
        }
    }

    public static IReadOnlyCollection<Zone> AvailableZones => _AvailableZones;

    public static bool IsZoneAvailiable(Zone p_zone) => _AvailableZones.Contains(p_zone);

    public static void SetZoneAvailable(Zone p_zone, bool p_available)
    {
        bool changed = p_available ? _AvailableZones.Add(p_zone) : _AvailableZones.Remove(p_zone);
        if (changed) SaveSettings();
    }

    /// <summary>Reads the zone state from the profile, then reloads the zone data. A profile
    /// without the "Zones" bag gets the default state written (and no reload).</summary>
    public static void LoadSettings()
    {
        UserProperty? property = DataLocal.Current.GetUserPropertyByName(PropertyName);
        if (property == null)
        {
            SetDefaultState();
            SaveSettings();
            return;
        }
        Zone? current = property.HasAttribute(CurrentAttribute) ? ParseZone(property.ValueString(CurrentAttribute)) : null;
        _CurrentZone = current == null || current == Zone.Default ? Zone.Zone1 : current.Value;
        _AvailableZones.Clear();
        foreach (Zone zone in Enum.GetValues<Zone>())
        {
            if (zone == Zone.Default) continue;
            // A zone added by a later version has no attribute yet: it is simply not available. The
            // text is parsed because a value written this session through the text setter has
            // the hash of its text, not the number, as its integer view.
            if (property.HasAttribute(zone.ToString()) && ReadsOne(property.ValueString(zone.ToString()))) _AvailableZones.Add(zone);
        }
        GameManager.ReloadZoneSpecieficPresets();
    }

    private static bool ReadsOne(string p_text) =>
        int.TryParse(p_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value == 1;

    /// <summary>Writes the zone state into the profile's "Zones" bag and asks for a deferred save.</summary>
    public static void SaveSettings()
    {
        UserProperty property = DataLocal.Current.GetOrCreateUserPropertyByName(PropertyName);
        property.AddAttributeOrSetValue(CurrentAttribute, _CurrentZone.ToString());
        foreach (Zone zone in Enum.GetValues<Zone>())
        {
            if (zone == Zone.Default) continue;
            property.AddAttributeOrSetValue(zone.ToString(), _AvailableZones.Contains(zone) ? "1" : "0");
        }
        DataLocal.Current.Save(false);
    }

    /// <summary>The resource's file in the current zone (recorded as handed out); the default
    /// when the table does not list the id, none when neither the zone nor Default lists it.</summary>
    public static string? GetResourceFilePath(string p_resourceId, string? p_default)
    {
        if (!ZoneResources.TryGetValue(p_resourceId, out ZoneResourceInfo? info)) return p_default;
        return info.GetPath(_CurrentZone) ?? p_default;
    }

    public static bool IsResourceNeedReload(string p_resourceId, bool p_default)
    {
        if (!ZoneResources.TryGetValue(p_resourceId, out ZoneResourceInfo? info)) return p_default;
        return info.IsNeedReload(_CurrentZone);
    }

    public static ZoneResourceInfo? GetZoneResourceInfo(string p_resourceId) =>
        ZoneResources.TryGetValue(p_resourceId, out ZoneResourceInfo? info) ? info : null;
}
