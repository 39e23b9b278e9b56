using System.Collections;
using Lumeko.Engine;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the component's names are the ones of the older framework

/// <summary>A persistent runner for routines that belong to no component; created on first use.</summary>
public sealed class Routiner : Component
{
    public const string ObjectName = "routine";

    private static Routiner? _instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Routiner), ResetStatics, ResetStage.Managers);

    /// <summary>Starts the routine on the runner, creating "routine" (kept across scene loads) when none lives.</summary>
    public static Routine Go(IEnumerator p_routine)
    {
        if (_instance == null || _instance.IsDestroyed || _instance.SceneObject.IsDestroyed)
        {
            var holder = new SceneObject(ObjectName);
            SceneObject.KeepOnSceneChange(holder);
            _instance = holder.AddComponent<Routiner>();
        }
        return _instance.StartRoutine(p_routine);
    }

    private static void ResetStatics() => _instance = null;
}
#pragma warning restore IDE1006
