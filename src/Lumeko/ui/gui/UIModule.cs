using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI;

/// <summary>
/// One screen or panel of a scene. Registers in one process-wide list, is shown with <see cref="Activate"/>
/// and hidden with <see cref="DeActivate"/>, runs <see cref="Init"/> once on its first activation and
/// <see cref="Free"/> once when destroyed, and announces activation at the end of the frame.
/// </summary>
public class UIModule : Component
{
    private static readonly List<UIModule> _Modules = new();

    public int Order;
    public SceneObject? SceneCanvas;
    public bool IsInited;
    public bool IsReleased;

    public static IReadOnlyList<UIModule> Modules => _Modules;

    public static event Action<UIModule>? OnModuleActivated;
    public static event Action<UIModule>? OnModuleDeactivated;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UIModule), ResetStatics, ResetStage.Managers);

    public virtual void Init() => IsInited = true;
    public virtual void Free() => IsReleased = true;
    public virtual void OnActivated() { }
    public virtual void OnDeactivated() { }

    public bool IsActive => SceneObject.ActiveSelf;

    protected override void Awake()
    {
        if (!_Modules.Contains(this)) _Modules.Add(this);
    }

    protected override void OnDestroy()
    {
        if (!IsReleased) Free();
        _Modules.Remove(this);
    }

    /// <summary>Makes a module from a template maker under a parent; active when asked.</summary>
    public static T MountModule<T>(Func<T> p_template, SceneObject p_parent, bool p_active) where T : UIModule
    {
        var module = p_template();
        module.SceneObject.SetParent(p_parent, false);
        module.Transform.LocalScale = System.Numerics.Vector3.One;
        module.SceneObject.SetActive(false);
        module.SceneCanvas = p_parent;
        if (p_active) module.Activate();
        return module;
    }

    public void Activate()
    {
        SceneObject.SetActive(true);
        SceneObject.SetSiblingIndex(Order);
        if (!_Modules.Contains(this)) _Modules.Add(this);
        if (!IsInited) Init();
        OnActivated();
        var listeners = OnModuleActivated;
        CoroutineManager.Current.StartHostedRoutine(AnnounceAtFrameEnd(listeners));
    }

    public void DeActivate()
    {
        SceneObject.SetActive(false);
        OnDeactivated();
        var listeners = OnModuleDeactivated;
        CoroutineManager.Current.StartHostedRoutine(AnnounceAtFrameEnd(listeners));
    }

    private IEnumerator AnnounceAtFrameEnd(Action<UIModule>? p_listeners)
    {
        yield return WaitForEndOfFrame.Instance;
        p_listeners?.Invoke(this);
    }

    /// <summary>Places the module under the dialog canvas, keeping its local placement, so it is drawn above
    /// the dialogs; nothing when the scene has no dialog canvas.</summary>
    public void MoveToDialogsCanvas()
    {
        var canvas = UiServices.Dialogs.DialogsCanvas;
        if (canvas == null) return;
        SceneObject.SetParent(canvas.SceneObject, false);
    }

    /// <summary>Places the module back under its scene canvas and activates it.</summary>
    public void MoveToSceneCanvas()
    {
        if (SceneCanvas != null && !SceneCanvas.IsDestroyed) SceneObject.SetParent(SceneCanvas, false);
        Activate();
    }

    /// <summary>
    /// The toolkit buttons below the module, hidden ones included, in hierarchy order, whose object name
    /// equals the name; all of them when the name is none. The tutorial locks buttons through it.
    /// </summary>
    public List<UiButton> GetButtonsByName(string? p_name)
    {
        var all = new List<UiButton>();
        SceneObject.GetComponentsInChildren(all, true);
        if (p_name == null) return all;
        all.RemoveAll(p_b => p_b.Name != p_name);
        return all;
    }

    public static T? GetModule<T>() where T : UIModule
    {
        foreach (var m in _Modules)
            if (!m.IsDestroyed && m is T t) return t;
        return null;
    }

    public static UIModule? GetModuleByName(string p_name)
    {
        foreach (var m in _Modules)
            if (!m.IsDestroyed && m.Name == p_name) return m;
        return null;
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _Modules.Clear();
        OnModuleActivated = null;
        OnModuleDeactivated = null;
    }
}
