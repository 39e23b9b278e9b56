using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// Keyboard polling in the game's key numbering and the mouse as touch finger 0. The loop feeds one
/// <see cref="InputState"/> per frame; key-down and key-up hold for the frame in which they happened.
/// </summary>
public static class Input
{
    private static readonly bool[] _Held = new bool[KeyCode.MaxKey + 1];
    private static readonly bool[] _Down = new bool[KeyCode.MaxKey + 1];
    private static readonly bool[] _Up = new bool[KeyCode.MaxKey + 1];
    private static readonly Touch[] _Touches = new Touch[1];
    private static int _TouchCount;
    private static bool _MouseWasDown;
    private static Vector2 _LastTouchPosition;

    /// <summary>Mouse position in pixels from the bottom left (y grows upwards).</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Mouse position in pixels from the top left, as the overlay uses.</summary>
    public static Vector2 MousePositionTopLeft { get; private set; }

    public static bool MouseButton { get; private set; }
    public static bool MouseButtonDown { get; private set; }
    public static bool MouseButtonUp { get; private set; }
    public static float MouseWheel { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>Whether any key is held.</summary>
    public static bool AnyKey { get; private set; }

    public static bool AnyKeyDown { get; private set; }

    /// <summary>Whether the mouse stands in for touches (always, on the desktop).</summary>
    public static bool SimulateTouchWithMouse { get; set; } = true;

    public static int TouchCount => _TouchCount;

    private static readonly HashSet<int> _InjectedHeld = new();
    private static readonly List<int> _InjectedTaps = new();

    /// <summary>A scripted key: held from the next frame on (true) or released (false), on top of the devices.</summary>
    public static void InjectKey(int p_key, bool p_held)
    {
        if (p_held) _InjectedHeld.Add(p_key);
        else _InjectedHeld.Remove(p_key);
    }

    private static readonly StringBuilder _InjectedText = new();

    /// <summary>Scripted typed text: it is the next frame's <see cref="InputString"/>, after what the devices typed.</summary>
    public static void InjectText(string p_text) => _InjectedText.Append(p_text);

    /// <summary>A scripted key pressed and released before the next frame.</summary>
    public static void InjectTap(int p_key) => _InjectedTaps.Add(p_key);

    private static bool _PointerInjected;
    private static Vector2 _InjectedPointer;
    private static bool _InjectedPointerDown;

    /// <summary>
    /// A scripted mouse: from the next frame on it stands at the point (pixels from the top left) with the
    /// primary button held or not, in place of the device's mouse.
    /// </summary>
    public static void InjectPointer(Vector2 p_topLeft, bool p_down)
    {
        _PointerInjected = true;
        _InjectedPointer = p_topLeft;
        _InjectedPointerDown = p_down;
    }

    public static bool GetKey(int p_key) => InRange(p_key) && _Held[p_key];

    public static bool GetKeyDown(int p_key) => InRange(p_key) && _Down[p_key];

    public static bool GetKeyUp(int p_key) => InRange(p_key) && _Up[p_key];

    public static Touch GetTouch(int p_index)
    {
        if (p_index < 0 || p_index >= _TouchCount) return default;
        return _Touches[p_index];
    }

    private static bool InRange(int p_key) => p_key > 0 && p_key <= KeyCode.MaxKey;

    /// <summary>Takes the backend's state for a new frame.</summary>
    internal static void BeginFrame(InputState p_state, int p_screenHeight)
    {
        foreach (var k in _InjectedHeld) p_state.HeldKeys.Add(k);
        p_state.PressedKeys.AddRange(_InjectedTaps);
        _InjectedTaps.Clear();
        if (_InjectedText.Length > 0)
        {
            p_state.TypedText.Append(_InjectedText);
            _InjectedText.Clear();
        }
        if (_PointerInjected)
        {
            p_state.MousePosition = _InjectedPointer;
            p_state.MouseDown = _InjectedPointerDown;
        }
        bool any = false, anyDown = false;
        for (int k = 0; k <= KeyCode.MaxKey; k++)
        {
            bool held = p_state.HeldKeys.Contains(k);
            _Down[k] = held && !_Held[k];
            _Up[k] = !held && _Held[k];
            _Held[k] = held;
            any |= held;
            anyDown |= _Down[k];
        }
        foreach (var k in p_state.PressedKeys)
            if (InRange(k) && !_Down[k] && !_Held[k])
            {
                // Pressed and released between two polls: it counts as pressed and as released this frame.
                _Down[k] = true;
                _Up[k] = true;
                anyDown = true;
            }
        AnyKey = any;
        AnyKeyDown = anyDown;
        InputString = p_state.TypedText.Length == 0 ? "" : p_state.TypedText.ToString();

        MousePositionTopLeft = p_state.MousePosition;
        var pos = new Vector2(p_state.MousePosition.X, p_screenHeight - p_state.MousePosition.Y);
        MousePosition = pos;
        MouseButtonDown = p_state.MouseDown && !_MouseWasDown;
        MouseButtonUp = !p_state.MouseDown && _MouseWasDown;
        MouseButton = p_state.MouseDown;
        MouseWheel = p_state.MouseWheel;

        _TouchCount = 0;
        if (SimulateTouchWithMouse && (p_state.MouseDown || _MouseWasDown))
        {
            TouchPhase phase;
            if (MouseButtonDown) phase = TouchPhase.Began;
            else if (MouseButtonUp) phase = TouchPhase.Ended;
            else phase = pos == _LastTouchPosition ? TouchPhase.Stationary : TouchPhase.Moved;
            _Touches[0] = new Touch
            {
                FingerId = 0,
                Phase = phase,
                Position = pos,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : pos - _LastTouchPosition,
                TapCount = 1,
            };
            _TouchCount = 1;
        }
        _LastTouchPosition = pos;
        _MouseWasDown = p_state.MouseDown;
    }

    internal static void Reset()
    {
        _InjectedHeld.Clear();
        _InjectedTaps.Clear();
        _InjectedText.Clear();
        _PointerInjected = false;
        _InjectedPointerDown = false;
        Array.Clear(_Held);
        Array.Clear(_Down);
        Array.Clear(_Up);
        _TouchCount = 0;
        _MouseWasDown = false;
        MousePosition = Vector2.Zero;
        MousePositionTopLeft = Vector2.Zero;
        MouseButton = MouseButtonDown = MouseButtonUp = false;
        InputString = "";
        AnyKey = AnyKeyDown = false;
    }
}
