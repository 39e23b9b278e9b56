using Lumeko.Engine;

namespace Lumeko.Run;

/// <summary>
/// Makes particle effects from packaged templates "Effects/Prefabs/{name}": XML root <c>ParticleSystem</c>
/// with the emitter's settings as attributes (see <see cref="ParticleTemplates"/>).
/// </summary>
public static class EffectManager
{
    public const string PrefabPath = "Effects/Prefabs/";

    /// <summary>A new effect under <paramref name="p_root"/> (keeping its local placement), or null with a warning.</summary>
    public static ParticleSystem? Instantiate(string p_name, Transform? p_root)
    {
        var instance = ParticleTemplates.Instantiate(PrefabPath + p_name);
        if (instance == null)
        {
            EngineLog.Warning("No such effect prefab as " + p_name);
            return null;
        }
        if (p_root != null) instance.SceneObject.SetParent(p_root.SceneObject, false);
        return instance;
    }
}
