using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>A lazily created single instance of a plain class.</summary>
public class Singleton<T> where T : Singleton<T>, new()
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static T? _instance;
#pragma warning restore IDE1006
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
