using System.Collections;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// The one global runner of timed routines. It lives on a scene object that survives scene
/// changes; routines started through <see cref="StartRoutine"/> hold still while the application
/// is paused and can be stopped by their routine object.
/// </summary>
public sealed class CoroutineManager : Component
{
    private static CoroutineManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CoroutineManager), ResetStatics);

    /// <summary>True while the application is paused.</summary>
    public bool IsPaused { get; set; }

    public static CoroutineManager Current
    {
        get
        {
            if (_Current == null || _Current.IsDestroyed)
            {
                var go = new SceneObject("[CoroutineManager]");
                _Current = go.AddComponent<CoroutineManager>();
                SceneObject.KeepOnSceneChange(go);
            }
            return _Current;
        }
    }

    /// <summary>One routine started through the manager.</summary>
    public sealed class Coroutine
    {
        private static readonly Dictionary<IEnumerator, Coroutine> _Coroutines = new(ReferenceEqualityComparer.Instance);
        private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Coroutine), ForgetAll);

        public IEnumerator? Routine { get; }
        public bool IsRunning { get; private set; }

        internal Coroutine(IEnumerator p_routine)
        {
            Routine = p_routine;
            IsRunning = true;
            _Coroutines[p_routine] = this;
        }

        public static Coroutine? GetCoroutine(IEnumerator p_routine) =>
            _Coroutines.TryGetValue(p_routine, out var record) ? record : null;

        public void Stop()
        {
            if (!IsRunning) return;
            IsRunning = false;
            if (Routine != null && _Coroutines.TryGetValue(Routine, out var record) && record == this) _Coroutines.Remove(Routine);
        }

        internal static int RunningCount => _Coroutines.Count;

        internal static void ForgetAll() => _Coroutines.Clear();
    }

    /// <summary>Removes the host object with its routines and forgets every routine record.</summary>
    private static void ResetStatics()
    {
        if (_Current != null && !_Current.IsDestroyed) SceneObject.Destroy(_Current.SceneObject);
        _Current = null;
        Coroutine.ForgetAll();
    }

    protected override void Start() => IsPaused = false;

    protected override void OnApplicationPause(bool p_paused) => IsPaused = p_paused;

    /// <summary>Starts a managed routine: held while paused, stoppable by its routine object.</summary>
    public new void StartRoutine(IEnumerator p_routine)
    {
        var record = new Coroutine(p_routine);
        base.StartRoutine(CallWrapper(record));
    }

    /// <summary>
    /// Starts an ordinary routine on the manager, which only serves as a host that outlives scene
    /// changes: it is not held while paused and cannot be stopped through <see cref="StopRoutine(IEnumerator)"/>.
    /// </summary>
    public Routine StartHostedRoutine(IEnumerator p_routine) => base.StartRoutine(p_routine);

    public void StopRoutine(IEnumerator p_routine) => Coroutine.GetCoroutine(p_routine)?.Stop();

    private IEnumerator CallWrapper(Coroutine p_record)
    {
        // The wrapped routine makes its first step one frame after it was started.
        yield return null;
        while (p_record.IsRunning)
        {
            if (IsPaused)
            {
                yield return null;
                continue;
            }
            var routine = p_record.Routine;
            if (routine != null && routine.MoveNext())
            {
                yield return routine.Current;
            }
            else
            {
                p_record.Stop();
            }
        }
    }
}
