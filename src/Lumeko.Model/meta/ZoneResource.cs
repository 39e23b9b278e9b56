using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>
/// Base of a data file that depends on the zone: one lazily read instance per type, dropped
/// (or re-read) when the current zone gives its resource another file.
/// </summary>
public abstract class ZoneResource<T> where T : ZoneResource<T>, new()
{
    private static T? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZoneResource<T>), Reset, ResetStage.Managers);

    /// <summary>The resource id in the zones table.</summary>
    public abstract string ResourceId { get; }

    /// <summary>Reads the file (asking <see cref="FilePath"/>, which records it as loaded).</summary>
    public abstract void Parse();

    /// <summary>The one instance, read on first use.</summary>
    public static T Current => _Instance ?? Reload();

    /// <summary>True when an instance is loaded (without loading one).</summary>
    public static bool HasInstance => _Instance != null;

    public static void Reset() => _Instance = null;

    public static T Reload()
    {
        var instance = new T();
        _Instance = instance;
        instance.Parse();
        return instance;
    }

    public static void ResetIfNeed()
    {
        if (_Instance != null && _Instance.IsNeedReload) _Instance = null;
    }

    public static void ReloadIfNeed()
    {
        if (_Instance != null && _Instance.IsNeedReload) Reload();
    }

    /// <summary>This resource's file in the current zone, relative to the generator data; none
    /// when the zones table gives none.</summary>
    public string? FilePath => ZoneManager.GetResourceFilePath(ResourceId, null);

    public bool IsNeedReload => ZoneManager.IsResourceNeedReload(ResourceId, false);
}
