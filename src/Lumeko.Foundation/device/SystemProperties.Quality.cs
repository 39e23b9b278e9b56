using System.Xml;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// The device-quality table of the older shared framework: a "DevicesQuality" document classifies the
/// device as tablet or phone and as high or low resolution, by screen height (<c>Root/Config</c>), by
/// device name (<c>Root/Devices</c>) and by entries that force their values on every device, and names
/// quality conditions over memory and processor count (<c>Root/QualityConditions</c>). Nothing in the
/// game reads the document or the results. Memory figures are in MiB; the conditions compare them in GiB.
/// An element that lacks a required attribute is skipped with one log line.
/// </summary>
public sealed partial class SystemProperties
{
    public const string DevicesQualityEntry = "DevicesQuality";

    /// <summary>The values of the entries that force them on every device (all empty at first).</summary>
    public sealed class DeviceInfoForcibly
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        public string isTablet = "";
        public string resolutionGUI = "";
        public string resolutionLocation = "";
        public string qualityCondition = "";
#pragma warning restore IDE1006

        public bool Empty => isTablet.Length == 0 && resolutionGUI.Length == 0 && resolutionLocation.Length == 0 && qualityCondition.Length == 0;
    }

    public static bool IsTablet { get; set; }

    /// <summary>The negation of <see cref="IsHighResolution"/>.</summary>
    public static bool IsLowResolution
    {
        get => !IsHighResolution;
        set => IsHighResolution = !value;
    }

    public static readonly List<QualityCondition> QualityConditions = new();

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    /// <summary>The build version given to <see cref="Init"/>; stored only.</summary>
    public static VersionContainer? currentBuildVersion { get; private set; }
#pragma warning restore IDE1006

    public static int CoreCount => SystemInfo.ProcessorCount;

    /// <summary>The desktop engine reports no graphics memory: 0.</summary>
    public static int GraphicsMemory => 0;

    /// <summary>The machine's memory in MiB.</summary>
    public static float SystemMemory => SystemInfo.SystemMemorySize;

    /// <summary>The process's managed allocations in MiB.</summary>
    public static float AllocatedMemory => GC.GetTotalMemory(false) / (1024f * 1024f);

    public static float FreeMemory => SystemMemory - AllocatedMemory;

    /// <summary>The device name the engine reports.</summary>
    public static string DeviceID => SystemInfo.DeviceName;

    public static bool IsTabletDebug => (float)SystemInfo.ScreenWidth / SystemInfo.ScreenHeight < 1.66f;

    /// <summary>Stores the build version and reads the table of the "DevicesQuality" path entry.</summary>
    public static void Init(VersionContainer p_buildVersion)
    {
        currentBuildVersion = p_buildVersion;
        initResolutionInfo(GlobalLoad.GetText(GlobalPaths.GetPath(DevicesQualityEntry), ""));
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public void initResolution(string p_devicesXML) => initResolutionInfo(p_devicesXML);

    /// <summary>Reads a "DevicesQuality" document: screen heights, device entries, forced entries, then the quality conditions.</summary>
    public static void initResolutionInfo(string p_devicesXML)
    {
        if (string.IsNullOrEmpty(p_devicesXML)) return;
        XmlDocument? doc = XmlUtils.OpenXMLDocumentFromBytes(Encoding.UTF8.GetBytes(p_devicesXML), false);
        if (doc == null)
        {
            AdvLog.LogError("SystemProperties: the DevicesQuality document is not well-formed XML");
            return;
        }
        if (doc.SelectSingleNode("Root") is not XmlElement root) return;
        ReadScreenHeights(root.SelectSingleNode("Config"));
        ReadDevices(root.SelectSingleNode("Devices"));
        ParseQualityConditions(root.SelectSingleNode("QualityConditions"));
    }
#pragma warning restore IDE1006

    /// <summary>Empties <see cref="QualityConditions"/> and adds one condition per child of the node (none for no node).</summary>
    public static void ParseQualityConditions(XmlNode? p_node)
    {
        QualityConditions.Clear();
        if (p_node == null) return;
        foreach (XmlNode child in p_node.ChildNodes) QualityConditions.Add(new QualityCondition(child));
    }

    private static void ReadScreenHeights(XmlNode? p_config)
    {
        if (p_config == null) return;
        if (!TryInt(p_config, "Tablet", out int tablet) || p_config.Attributes?["Resolution"] is not XmlAttribute resolution)
        {
            AdvLog.LogError("SystemProperties: Config without Tablet or Resolution is skipped");
            return;
        }
        float height = SystemInfo.ScreenHeight;
        foreach (XmlNode child in p_config.ChildNodes)
        {
            if (XmlUtils.IsNodeComment(child) || child.Attributes == null || child.Attributes.Count == 0) continue;
            if (!XmlUtils.TryParseFloatText(child.Attributes["Value"]?.Value, out float value))
            {
                AdvLog.LogError("SystemProperties: a screen-height condition without Value is skipped");
                continue;
            }
            if (!HeightHolds(child.Attributes["ConditionType"]?.Value ?? "", height, value)) continue;
            IsTablet = tablet > 0;
            IsHighResolution = resolution.Value.Length > 0 && resolution.Value != "LOW";
        }
    }

    private static bool HeightHolds(string p_type, float p_height, float p_value) => p_type switch
    {
        "Equal" => MathF.Abs(p_height - p_value) < 0.0001f,
        "LessThan" => p_height < p_value,
        "GreaterThan" => p_height > p_value,
        _ => false,
    };

    private static void ReadDevices(XmlNode? p_devices)
    {
        if (p_devices == null) return;
        var forced = new DeviceInfoForcibly();
        string device = DeviceID;
        foreach (XmlNode child in p_devices.ChildNodes)
        {
            XmlAttributeCollection? attributes = child.Attributes;
            if (attributes == null || attributes.Count == 0) continue;
            if (!TryInt(child, "Forcibly", out int forcibly))
            {
                AdvLog.LogError("SystemProperties: a device entry without Forcibly is skipped");
                continue;
            }
            if (forcibly > 0)
            {
                if (attributes["Tablet"] is XmlAttribute t) forced.isTablet = t.Value;
                if (attributes["Resolution"] is XmlAttribute r) forced.resolutionGUI = r.Value;
                if (attributes["LocationResolution"] is XmlAttribute l) forced.resolutionLocation = l.Value;
                if (attributes["QualityCondition"] is XmlAttribute q) forced.qualityCondition = q.Value;
            }
            if (attributes["Name"]?.Value == device)
            {
                IsTablet = TryInt(child, "Tablet", out int tablet) && tablet > 0;
                if (attributes["QualityCondition"] is XmlAttribute quality) IsHighResolution = quality.Value == "HIGH";
            }
        }
        if (forced.Empty) return;
        IsTablet = XmlUtils.TryParseIntText(forced.isTablet, out int forcedTablet) && forcedTablet > 0;
        IsHighResolution = forced.qualityCondition == "HIGH";
    }

    private static bool TryInt(XmlNode p_node, string p_name, out int p_value) =>
        XmlUtils.TryParseIntText(p_node.Attributes?[p_name]?.Value, out p_value);

    private static void ResetQuality()
    {
        IsTablet = false;
        QualityConditions.Clear();
        currentBuildVersion = null;
    }
}
