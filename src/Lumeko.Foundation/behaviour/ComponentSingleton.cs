using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>A single component instance, found among the loaded scene objects or created on a new one.</summary>
public class ComponentSingleton<T> where T : Component, new()
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static T? _instance;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ComponentSingleton<T>), ResetStatics);

    public static T? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = SceneObject.FindComponent<T>();
                if (_instance == null)
                {
                    var go = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                    _instance = go.AddComponent<T>();
                }
                if (_instance == null) DebugUtils.LogError("An instance of " + typeof(T).Name + " is not found or cant created !!!");
            }
            return _instance;
        }
    }

    public static void Delete()
    {
        DebugUtils.Log("[ComponentSingleton]: delete " + typeof(T).Name);
        _instance = null;
    }

    /// <summary>Drops the reference quietly; the next access finds or makes the component again.</summary>
    private static void ResetStatics() => _instance = null;
}
