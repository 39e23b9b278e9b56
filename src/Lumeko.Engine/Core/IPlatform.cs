namespace Lumeko.Engine;

/// <summary>
/// A backend under the engine: the window (or none), its clock, input, drawing and sound.
/// <see cref="GameLoop"/> drives it once per frame.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>Short name for logs ("raylib", "headless").</summary>
    string Name { get; }

    /// <summary>Whether a real window and GPU are behind this backend.</summary>
    bool HasWindow { get; }

    /// <summary>Monotonic clock in seconds; only differences matter.</summary>
    double ClockSeconds();

    /// <summary>Reads the window's events and fills the input state of this frame.</summary>
    void PollEvents(InputState p_input);

    /// <summary>The window asked to close (its close button, or the platform).</summary>
    bool CloseRequested { get; }

    /// <summary>The window has the input focus.</summary>
    bool IsFocused { get; }

    /// <summary>The application is paused (the window is minimised).</summary>
    bool IsPaused { get; }

    /// <summary>Sleeps up to <paramref name="p_seconds"/> and then reads the window's events (focus, minimising,
    /// closing) without drawing; keys pressed meanwhile are dropped. Used while the game waits in the background.</summary>
    void WaitEvents(double p_seconds);

    /// <summary>Drawable size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Frames per second to aim at (≤ 0: unlimited); the backend paces <see cref="IRenderBackend.EndFrame"/>.</summary>
    void SetTargetFrameRate(int p_fps);

    IRenderBackend Renderer { get; }

    IAudioBackend Audio { get; }
}
