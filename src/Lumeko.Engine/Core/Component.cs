using System.Collections;

namespace Lumeko.Engine;

/// <summary>
/// A behaviour attached to a scene object. The loop calls the hooks that a subclass overrides:
/// <see cref="Awake"/> when added, <see cref="Start"/> before its first update, then every frame
/// <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="OnGUI"/>, and every fixed step
/// <see cref="FixedUpdate"/>, while the component is enabled and its scene object active.
/// </summary>
public abstract class Component
{
    private bool _Enabled = true;

    /// <summary>The scene object the component is on; set before <see cref="Awake"/>.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>True once destroyed (itself or with its scene object).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Started { get; set; }

    /// <summary>A field-by-field copy for <see cref="SceneObject.Instantiate(SceneObject, SceneObject?, bool)"/>; not yet on any object.</summary>
    internal Component CopyForInstance()
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = null!;
        copy.IsDestroyed = false;
        copy.Started = false;
        return copy;
    }

    /// <summary>Whether the hooks run; disabling calls <see cref="OnDisable"/> and stops its routines.</summary>
    public bool Enabled
    {
        get => _Enabled;
        set
        {
            if (_Enabled == value) return;
            _Enabled = value;
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
            if (value) SafeOnEnable();
            else
            {
                RoutineScheduler.StopAllOf(this);
                SafeOnDisable();
            }
        }
    }

    /// <summary>Enabled and on an active scene object.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _Enabled && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }

    /// <summary>Immediate-mode overlay pass: draw with <see cref="Gui"/> here.</summary>
    protected virtual void OnGUI() { }

    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool p_paused) { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected virtual void OnApplicationFocus(bool p_focused) { }

    /// <summary>The application is about to quit.</summary>
    protected virtual void OnApplicationQuit() { }


    // The loop's entry points into the hooks.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool p_paused) => OnApplicationPause(p_paused);
    internal void CallOnApplicationFocus(bool p_focused) => OnApplicationFocus(p_focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a routine on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator p_body)
    {
        var routine = new Routine(this, p_body);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            EngineLog.Error("[Component]: routine not started: " + GetType().Name + " on \"" +
                SceneObject.Name + "\" is inactive");
            routine.Stop();
            return routine;
        }
        RoutineScheduler.Add(routine);
        routine.Begin();
        return routine;
    }

    public void StopRoutine(Routine? p_routine) => p_routine?.Stop();

    public void StopAllRoutines() => RoutineScheduler.StopAllOf(this);

    /// <summary>Calls <paramref name="p_action"/> after <paramref name="p_seconds"/> of scaled game time.</summary>
    public Routine Invoke(Action p_action, float p_seconds) => StartRoutine(InvokeRoutine(p_action, p_seconds));

    private static IEnumerator InvokeRoutine(Action p_action, float p_seconds)
    {
        yield return new WaitForSeconds(p_seconds);
        p_action();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>OnEnable, logged instead of escaping (no hook delegate: objects are shown and hidden in the step).</summary>
    internal void SafeOnEnable()
    {
        try { OnEnable(); }
        catch (Exception e) { EngineLog.Error("[" + GetType().Name + "]: " + e); }
    }

    /// <summary>OnDisable, logged instead of escaping.</summary>
    internal void SafeOnDisable()
    {
        try { OnDisable(); }
        catch (Exception e) { EngineLog.Error("[" + GetType().Name + "]: " + e); }
    }

    /// <summary>Runs a hook, logging instead of letting a failure escape into the loop.</summary>
    internal void SafeCall(Action p_hook)
    {
        try
        {
            p_hook();
        }
        catch (Exception e)
        {
            EngineLog.Error("[" + GetType().Name + "]: " + e);
        }
    }
}
