namespace Lumeko.Foundation;

/// <summary>A lazily created single instance of a plain class.</summary>
public class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    public static void Delete()
    {
        DebugUtils.Log("[Singleton]: delete " + typeof(T).Name);
        _instance?.OnDelete();
        _instance = null;
    }

    protected virtual void OnDelete() { }
}
