using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>A lazily created single instance of a plain class.</summary>
public class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Singleton<T>), ResetStatics);

    public static T Instance => _instance ??= new T();

    public static void Delete()
    {
        DebugUtils.Log("[Singleton]: delete " + typeof(T).Name);
        _instance?.OnDelete();
        _instance = null;
    }

    protected virtual void OnDelete() { }

    /// <summary>Drops the instance quietly; the next access makes a new one.</summary>
    private static void ResetStatics() => _instance = null;
}
