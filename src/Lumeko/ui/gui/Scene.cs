using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.GUI;

/// <summary>
/// The root of an interface scene for its controller class T: initialises the navigator, becomes the
/// scene's <see cref="Current"/>, mounts its modules and initialises itself; frees itself when destroyed.
/// The modules to mount are filled in by whoever builds the scene, before the root is woken
/// (<see cref="Wake"/>).
/// </summary>
public abstract class Scene<T> : ModuleHolder, ISceneRoot where T : Scene<T>
{
    public static T? Current { get; private set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Scene<T>), ResetStatics, ResetStage.Managers);

    public bool IsInited;
    public bool IsReleased;

    public KeyboardController? KeyboardController { get; private set; }

    /// <summary>Maker of the dialog canvas (scene data; may be none).</summary>
    public Func<SceneObject>? DialogCanvasTemplate;

    /// <summary>Maker of the developer canvas (scene data; may be none), made only outside release builds.</summary>
    public Func<SceneObject>? DebugCanvasTemplate = SceneHooks.DebugCanvas;

    /// <summary>Anti-aliasing level chosen for this scene (0 or 2).</summary>
    public int AntiAliasing { get; private set; }

    public abstract SceneKind SceneId();

    public virtual void Init() => IsInited = true;

    public virtual void Free() => IsReleased = true;

    /// <summary>
    /// The wake of the root (called by the scene's builder once its modules are listed): the navigator, the
    /// current root, anti-aliasing, the modules, then <see cref="Init"/>.
    /// </summary>
    public void Wake()
    {
        if (!UiServices.Scenes.Init(SceneId())) return;
        Current = (T)this;
        KeyboardController = SceneObject.GetComponent<KeyboardController>() ?? SceneObject.AddComponent<KeyboardController>();
        bool lowRes = DataLocal.IsCurrentExists && DataLocal.Current.UserSettings.UseLowResGraphics;
        AntiAliasing = lowRes || SceneId() == SceneKind.Run || SceneId() == SceneKind.None ? 0 : 2;
        if (DialogCanvasTemplate != null) DialogCanvasTemplate().Name = "[DialogCanvas]";
        if (DebugCanvasTemplate != null && !Settings.IsReleaseBuild) DebugCanvasTemplate().Name = "[DebugCanvas]";
        MountModules();
        Init();
    }

    protected override void OnDestroy()
    {
        ResourcesMapCaches.Clear();
        AtlasCache.Clear();
        Lumeko.Audio.Internal.AudioCache.Clear();
        if (!IsReleased) Free();
        if (Current == this) Current = null;
    }

    /// <summary>Forgets the scene's root (each scene class has its own).</summary>
    private static void ResetStatics() => Current = null;
}

/// <summary>The caches a scene root empties when its scene goes (the run's sprite atlases); the atlas and audio-clip caches are emptied beside it.</summary>
internal static class ResourcesMapCaches
{
    public static void Clear() => Lumeko.Run.ResourcesMap.ResetSpriteAtlasCache();
}
