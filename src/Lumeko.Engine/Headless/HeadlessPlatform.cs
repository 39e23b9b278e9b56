using System.Numerics;

namespace Lumeko.Engine.Headless;

/// <summary>
/// The backend of tests and benchmarks: no window, no GPU, no sound device, and a manual clock that
/// moves only when told. <see cref="StartLoop"/> starts a fresh <see cref="GameLoop"/> on it.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly HashSet<int> _Held = new();
    private readonly List<int> _Taps = new();
    private readonly StringBuilder _Typed = new();
    private Vector2 _Mouse;
    private bool _MouseDown;
    private float _Wheel;

    public HeadlessPlatform(int p_width = 1280, int p_height = 720)
    {
        ScreenWidth = p_width;
        ScreenHeight = p_height;
    }

    /// <summary>Starts a fresh loop on a new headless backend and returns the backend.</summary>
    public static HeadlessPlatform StartLoop(int p_width = 1280, int p_height = 720)
    {
        var platform = new HeadlessPlatform(p_width, p_height);
        GameLoop.Start(platform);
        return platform;
    }

    public string Name => "headless";
    public bool HasWindow => false;

    /// <summary>The manual clock in seconds.</summary>
    public double Now { get; set; }

    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsPaused { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int TargetFrameRate { get; private set; }

    public HeadlessRenderer HeadlessRenderer { get; } = new();
    public IRenderBackend Renderer => HeadlessRenderer;
    public IAudioBackend Audio { get; } = new SilentAudioBackend();

    public double ClockSeconds() => Now;

    /// <summary>Nothing: without a window the game is never in the background, and the manual clock does not move.</summary>
    public void WaitEvents(double p_seconds) { }

    public void SetTargetFrameRate(int p_fps) => TargetFrameRate = p_fps;

    public void PollEvents(InputState p_input)
    {
        p_input.HeldKeys.Clear();
        foreach (var k in _Held) p_input.HeldKeys.Add(k);
        p_input.PressedKeys.AddRange(_Taps);
        _Taps.Clear();
        p_input.TypedText.Append(_Typed);
        _Typed.Clear();
        p_input.MousePosition = _Mouse;
        p_input.MouseDown = _MouseDown;
        p_input.MouseWheel = _Wheel;
        _Wheel = 0f;
    }

    /// <summary>Advances the clock by <paramref name="p_seconds"/> and runs one frame; false once the loop ended.</summary>
    public bool Frame(double p_seconds = 1.0 / 60.0)
    {
        Now += p_seconds;
        return GameLoop.RunFrame();
    }

    /// <summary>Runs <paramref name="p_count"/> frames of <paramref name="p_seconds"/> each.</summary>
    public void Frames(int p_count, double p_seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < p_count; i++)
            if (!Frame(p_seconds)) return;
    }

    public void KeyDown(int p_key) => _Held.Add(p_key);

    public void KeyUp(int p_key) => _Held.Remove(p_key);

    /// <summary>A key pressed and released before the next frame (it still counts as pressed).</summary>
    public void KeyTap(int p_key) => _Taps.Add(p_key);

    public void Type(string p_text) => _Typed.Append(p_text);

    /// <summary>Mouse position in pixels from the top left.</summary>
    public void MouseMove(float p_x, float p_y) => _Mouse = new Vector2(p_x, p_y);

    public void MouseButton(bool p_down) => _MouseDown = p_down;

    /// <summary>Turns the wheel before the next frame (positive away from the player).</summary>
    public void Wheel(float p_steps) => _Wheel += p_steps;

    /// <summary>Clicks at a point: the button goes down in one frame and up in the next.</summary>
    public void Click(float p_x, float p_y)
    {
        MouseMove(p_x, p_y);
        MouseButton(true);
        Frame();
        MouseButton(false);
        Frame();
    }

    public void Dispose() { }
}
