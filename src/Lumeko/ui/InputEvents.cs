using System.Numerics;

namespace Lumeko.UI;

/// <summary>A bindable event with one key code.</summary>
public sealed class KeyEvent
{
    private readonly List<Action<int>> _Listeners = new();
    public void AddListener(Action<int> p_listener) => _Listeners.Add(p_listener);
    public void RemoveListener(Action<int> p_listener) => _Listeners.Remove(p_listener);
    public void RemoveAllListeners() => _Listeners.Clear();

    public void Invoke(int p_code)
    {
        for (int i = 0; i < _Listeners.Count; i++) _Listeners[i](p_code);
    }
}

/// <summary>A bindable event with a finger id, a start and an end point (screen pixels, y upwards).</summary>
public sealed class SlideEvent
{
    private readonly List<Action<int, Vector2, Vector2>> _Listeners = new();
    public void AddListener(Action<int, Vector2, Vector2> p_listener) => _Listeners.Add(p_listener);
    public void RemoveListener(Action<int, Vector2, Vector2> p_listener) => _Listeners.Remove(p_listener);

    public void Invoke(int p_finger, Vector2 p_from, Vector2 p_to)
    {
        for (int i = 0; i < _Listeners.Count; i++) _Listeners[i](p_finger, p_from, p_to);
    }
}

/// <summary>A bindable event with a finger id and a point.</summary>
public sealed class TapEvent
{
    private readonly List<Action<int, Vector2>> _Listeners = new();
    public void AddListener(Action<int, Vector2> p_listener) => _Listeners.Add(p_listener);
    public void RemoveListener(Action<int, Vector2> p_listener) => _Listeners.Remove(p_listener);

    public void Invoke(int p_finger, Vector2 p_point)
    {
        for (int i = 0; i < _Listeners.Count; i++) _Listeners[i](p_finger, p_point);
    }
}

public enum Direction
{
    None = 0,
    Up = 1,
    Bottom = 2,
    Left = 3,
    Right = 4,
}
