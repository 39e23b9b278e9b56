namespace Lumeko.Engine;

/// <summary>
/// Scenes by build index. A scene is a builder that creates its objects; loading one drops every
/// object of the current scene except those kept over scene changes, then runs the builder.
/// <see cref="Load"/> takes effect at the start of the next frame, as a scene change does on a phone.
/// </summary>
public static class Scenes
{
    private sealed class Entry
    {
        public string Name = "";
        public Action<int>? Build;
    }

    private static readonly SortedDictionary<int, Entry> _Scenes = new();
    private static int _Pending = -1;

    /// <summary>Index of the scene loaded last; −1 before the first load.</summary>
    public static int ActiveIndex { get; private set; } = -1;

    public static string ActiveName => _Scenes.TryGetValue(ActiveIndex, out var e) ? e.Name : "";

    /// <summary>Number of registered scenes.</summary>
    public static int Count => _Scenes.Count;

    /// <summary>True while a requested load has not happened yet.</summary>
    public static bool IsLoadPending => _Pending >= 0;

    /// <summary>Raised after a scene has been built, with its index.</summary>
    public static event Action<int>? Loaded;

    /// <summary>Registers (or replaces) the scene at an index.</summary>
    public static void Register(int p_index, string p_name, Action<int> p_build)
    {
        _Scenes[p_index] = new Entry { Name = p_name, Build = p_build };
    }

    public static int IndexOf(string p_name)
    {
        foreach (var kv in _Scenes)
            if (kv.Value.Name == p_name) return kv.Key;
        return -1;
    }

    /// <summary>Asks for the scene at an index at the start of the next frame; false for an unknown index.</summary>
    public static bool Load(int p_index)
    {
        if (!_Scenes.ContainsKey(p_index))
        {
            EngineLog.Error("[Scenes]: no scene with index " + p_index.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        _Pending = p_index;
        return true;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public static bool LoadNow(int p_index)
    {
        if (!_Scenes.TryGetValue(p_index, out var entry))
        {
            EngineLog.Error("[Scenes]: no scene with index " + p_index.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        _Pending = -1;
        SceneObject.DestroySceneObjects();
        ActiveIndex = p_index;
        try
        {
            entry.Build?.Invoke(p_index);
        }
        catch (Exception e)
        {
            EngineLog.Error("[Scenes]: building scene " + entry.Name + " failed: " + e);
        }
        Loaded?.Invoke(p_index);
        return true;
    }

    internal static void ProcessPending()
    {
        if (_Pending >= 0) LoadNow(_Pending);
    }

    /// <summary>Forgets every scene (a new loop starts).</summary>
    internal static void Reset()
    {
        _Scenes.Clear();
        _Pending = -1;
        ActiveIndex = -1;
        Loaded = null;
    }
}
