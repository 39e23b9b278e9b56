using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Base of persistent components that raise numbered events to lists of listeners.
/// A listener may be in a list more than once; removing it removes every occurrence. The scene
/// object and transform come from the component itself; <c>Invoke(action, seconds)</c> is the
/// component's own delayed call, which ends with the component's routines.
/// </summary>
public class ExtentionBehaviour : Component
{
    public enum EventTypes
    {
        SimpeEvent = 0,
    }

    /// <summary>One delivered call: the raising component, the event number and its payload.</summary>
    public sealed class CallEventArgs
    {
        public object? Target;
        public int Event;
        public object? Content;

        public CallEventArgs(int p_event, object? p_content, object? p_target)
        {
            Event = p_event;
            Content = p_content;
            Target = p_target;
        }

        public CallEventArgs SwitchTarget(object? p_target)
        {
            Target = p_target;
            return this;
        }
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private readonly Dictionary<int, List<Action<CallEventArgs>>> _subscription = new();
    private Renderer? _CachedRenderer;

    /// <summary>A renderer on the same scene object, looked up again when missing or destroyed.</summary>
    public Renderer? CachedRenderer
    {
        get
        {
            if (_CachedRenderer == null || _CachedRenderer.IsDestroyed) _CachedRenderer = GetComponent<Renderer>();
            return _CachedRenderer;
        }
    }

    public void addEventListener(int p_evt, Action<CallEventArgs> p_listener)
    {
        if (!_subscription.TryGetValue(p_evt, out var list))
        {
            list = new List<Action<CallEventArgs>>();
            _subscription[p_evt] = list;
        }
        list.Add(p_listener);
    }

    public void addEventListener(int[] p_evt, Action<CallEventArgs> p_listener)
    {
        foreach (int evt in p_evt) addEventListener(evt, p_listener);
    }

    public void removeEventListener(int p_evt, Action<CallEventArgs> p_listener)
    {
        if (_subscription.TryGetValue(p_evt, out var list)) list.RemoveAll(p_l => p_l.Equals(p_listener));
    }

    public void removeEvent(int p_evt) => _subscription.Remove(p_evt);

    public void removeAllEventListener() => _subscription.Clear();

    /// <summary>
    /// Delivers the event to a snapshot of its list; listeners removed meanwhile are skipped and
    /// listeners added meanwhile first hear the next raise.
    /// </summary>
    public void callEvent(int p_evt, object? p_content)
    {
        if (!_subscription.TryGetValue(p_evt, out var list)) return;
        var copy = list.ToArray();
        foreach (var listener in copy)
        {
            if (listener == null) continue;
            if (!_subscription.TryGetValue(p_evt, out var current) || !current.Contains(listener)) continue;
            listener(new CallEventArgs(p_evt, p_content, this));
        }
    }
#pragma warning restore IDE1006

    public void Log(string p_message, object? p_source = null) => AdvLog.Log(p_message, p_source ?? this);
    public void LogWarning(string p_message, object? p_source = null) => AdvLog.LogWarning(p_message, p_source ?? this);
    public void LogError(string p_message, object? p_source = null) => AdvLog.LogError(p_message, p_source ?? this);
    public void LogException(Exception p_exception, object? p_source = null) => AdvLog.LogException(p_exception, p_source ?? this);

    /// <summary>Runs when the component is destroyed; overrides call the base.</summary>
    protected override void OnDestroy() => removeAllEventListener();
}
