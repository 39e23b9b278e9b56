namespace Lumeko.Engine;

/// <summary>When a listener bound in scene data is called.</summary>
public enum EventCallState
{
    Off = 0,
    EditorAndRuntime = 1,
    RuntimeOnly = 2,
}

/// <summary>
/// An interface event (a slider's value change, a button's click) with the listeners bound in scene
/// data ("persistent" listeners, each with a call state) and listeners added in code.
/// </summary>
public sealed class InterfaceEvent<T>
{
    private readonly List<(Action<T> Listener, EventCallState State)> _Persistent = new();
    private readonly List<Action<T>> _Runtime = new();

    public int GetPersistentEventCount() => _Persistent.Count;

    /// <summary>Binds a listener as scene data would; it is called at run time.</summary>
    public void AddPersistentListener(Action<T> p_listener) => _Persistent.Add((p_listener, EventCallState.RuntimeOnly));

    public EventCallState GetPersistentListenerState(int p_index) => _Persistent[p_index].State;

    public void SetPersistentListenerState(int p_index, EventCallState p_state) =>
        _Persistent[p_index] = (_Persistent[p_index].Listener, p_state);

    public void AddListener(Action<T> p_listener) => _Runtime.Add(p_listener);

    public void RemoveListener(Action<T> p_listener) => _Runtime.Remove(p_listener);

    /// <summary>Drops every listener added in code (those bound in scene data stay).</summary>
    public void RemoveAllListeners() => _Runtime.Clear();

    /// <summary>Listeners added in code.</summary>
    public int ListenerCount => _Runtime.Count;

    /// <summary>Calls every persistent listener that is not off, then the code listeners.</summary>
    public void Invoke(T p_value)
    {
        foreach (var (listener, state) in _Persistent.ToArray())
            if (state != EventCallState.Off) InterfaceEventDispatch.Call(listener, p_value);
        foreach (var listener in _Runtime.ToArray()) InterfaceEventDispatch.Call(listener, p_value);
    }
}

/// <summary>An interface event without a value (a button's click), with listeners bound in scene data and added in code.</summary>
public sealed class InterfaceEvent
{
    private readonly List<(Action Listener, EventCallState State)> _Persistent = new();
    private readonly List<Action> _Runtime = new();

    public int GetPersistentEventCount() => _Persistent.Count;

    /// <summary>Binds a listener as scene data would; it is called at run time.</summary>
    public void AddPersistentListener(Action p_listener) => _Persistent.Add((p_listener, EventCallState.RuntimeOnly));

    public EventCallState GetPersistentListenerState(int p_index) => _Persistent[p_index].State;

    public void SetPersistentListenerState(int p_index, EventCallState p_state) =>
        _Persistent[p_index] = (_Persistent[p_index].Listener, p_state);

    public void AddListener(Action p_listener) => _Runtime.Add(p_listener);

    public void RemoveListener(Action p_listener) => _Runtime.Remove(p_listener);

    /// <summary>Drops every listener added in code (those bound in scene data stay).</summary>
    public void RemoveAllListeners() => _Runtime.Clear();

    /// <summary>Listeners added in code.</summary>
    public int ListenerCount => _Runtime.Count;

    /// <summary>
    /// Hands every listener (those bound in scene data with their call states, then those added in code) to
    /// another event, in order, and leaves this one empty: a component that must run before the handlers
    /// takes them over this way.
    /// </summary>
    public void MoveListenersTo(InterfaceEvent p_target)
    {
        if (ReferenceEquals(p_target, this)) return;
        p_target._Persistent.AddRange(_Persistent);
        p_target._Runtime.AddRange(_Runtime);
        _Persistent.Clear();
        _Runtime.Clear();
    }

    /// <summary>Calls every persistent listener that is not off, then the code listeners.</summary>
    public void Invoke()
    {
        foreach (var (listener, state) in _Persistent.ToArray())
            if (state != EventCallState.Off) InterfaceEventDispatch.Call(listener);
        foreach (var listener in _Runtime.ToArray()) InterfaceEventDispatch.Call(listener);
    }
}

/// <summary>
/// Calls one listener of an interface event. A listener that fails does not stop the others: its failure
/// goes to the engine log as an exception line with its stack trace, and the dispatch goes on.
/// </summary>
public static class InterfaceEventDispatch
{
    public static void Call(Action p_listener)
    {
        try { p_listener(); }
        catch (Exception e) { LogFailure(e); }
    }

    public static void Call<T>(Action<T> p_listener, T p_value)
    {
        try { p_listener(p_value); }
        catch (Exception e) { LogFailure(e); }
    }

    /// <summary>The exception line of a failed listener: kind and message, with the failure's own stack trace.</summary>
    public static void LogFailure(Exception p_exception) =>
        EngineLog.Write(LogType.Exception, p_exception.GetType().FullName + ": " + p_exception.Message, p_exception.StackTrace ?? "");
}
