using System.Numerics;
using System.Threading;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumeko.Engine.RaylibBackend;

/// <summary>
/// The desktop backend: one resizable window drawn with raylib, its keyboard and mouse, and sound
/// through raylib's audio device (silent when there is none). Only create it when a display exists:
/// opening a window without one ends the process.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    private bool _Disposed;

    public RaylibPlatform(int p_width, int p_height, string p_title)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib would stop inside the present while the window is minimised, where the loop never learns of it:
        // the loop itself waits for a window in the background (or runs on, with the game's "In background" switch).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        RL.SetConfigFlags(QualitySettings.AntiAliasing > 0 ? flags | ConfigFlags.Msaa4xHint : flags);
        RL.InitWindow(p_width, p_height, p_title);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        RaylibRenderer = new RaylibRenderer();
        RaylibAudio = new RaylibAudio();
        Screen.Sizer = SizeWindow;
    }

    // Multisampling is fixed when the window opens; size and full screen change at once.
    private void SizeWindow(int p_width, int p_height, bool p_fullScreen)
    {
        if (_Disposed) return;
        if (RL.IsWindowFullscreen() != p_fullScreen) RL.ToggleFullscreen();
        RL.SetWindowSize(p_width, p_height);
    }

    /// <summary>Whether a window can be opened here (a display is named in the environment).</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public string Name => "raylib";
    public bool HasWindow => true;

    public RaylibRenderer RaylibRenderer { get; }
    public RaylibAudio RaylibAudio { get; }
    public IRenderBackend Renderer => RaylibRenderer;
    public IAudioBackend Audio => RaylibAudio;

    public bool CloseRequested => !_Disposed && RL.WindowShouldClose();
    public bool IsFocused => RL.IsWindowFocused();
    public bool IsPaused => RL.IsWindowMinimized();
    public int ScreenWidth => RL.GetScreenWidth();
    public int ScreenHeight => RL.GetScreenHeight();

    public double ClockSeconds() => RL.GetTime();

    public void SetTargetFrameRate(int p_fps) => RL.SetTargetFPS(p_fps > 0 ? p_fps : 0);

    public void WaitEvents(double p_seconds)
    {
        if (_Disposed) return;
        // The thread sleeps: raylib's own wait spins through the end of each wait, a twentieth of a core spent on nothing.
        if (p_seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(p_seconds));
        RL.PollInputEvents();
        // What was typed meanwhile is not the game's: the queues are emptied.
        while (RL.GetKeyPressed() != 0) { }
        while (RL.GetCharPressed() != 0) { }
    }

    public void PollEvents(InputState p_input)
    {
        // raylib reads the window's events while presenting; this only collects what they left.
        p_input.HeldKeys.Clear();
        foreach (var (r, g) in RaylibKeys.Map)
            if (RL.IsKeyDown((KeyboardKey)r)) p_input.HeldKeys.Add(g);
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            int game = RaylibKeys.ToGame(k);
            if (game != 0) p_input.PressedKeys.Add(game);
        }
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x110000 && (c < 0xD800 || c > 0xDFFF)) p_input.TypedText.Append(char.ConvertFromUtf32(c));
        p_input.MousePosition = RL.GetMousePosition();
        p_input.MouseDown = RL.IsMouseButtonDown(MouseButton.Left);
        p_input.MouseWheel = RL.GetMouseWheelMove();
    }

    public void Dispose()
    {
        if (_Disposed) return;
        _Disposed = true;
        Screen.Sizer = null;
        RaylibAudio.Dispose();
        RaylibRenderer.Dispose();
        RL.CloseWindow();
    }
}
