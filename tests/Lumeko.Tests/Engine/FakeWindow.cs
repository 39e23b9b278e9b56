using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

/// <summary>
/// A desktop window for the loop's tests, over a headless backend (its input and drawing): it goes to the
/// background when told, also in the middle of presenting a frame (the raylib backend reads the window's
/// events only while presenting), changes as told while the game waits for it, and records what its sound
/// voices were told and each wait for the window's events.
/// </summary>
internal sealed class FakeWindow : IPlatform, IAudioBackend, IRenderBackend
{
    public readonly HeadlessPlatform Inner = new();
    public double Now;
    public int Waits;
    public readonly List<string> Voices = new();

    /// <summary>Where each wait for the window's events is written ("wait"), beside what the test records.</summary>
    public List<string>? Log;

    /// <summary>Runs once, inside the next frame's present.</summary>
    public Action? WhilePresenting;

    /// <summary>Runs inside the wait of that number (from 1).</summary>
    public readonly Dictionary<int, Action> AtWait = new();

    public string Name => "window";
    public bool HasWindow { get; init; } = true;
    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsMinimised { get; set; }
    public bool IsPaused => IsMinimised;
    public int ScreenWidth => 1280;
    public int ScreenHeight => 720;
    public IRenderBackend Renderer => this;
    public IAudioBackend Audio => this;

    public double ClockSeconds() => Now;
    public void PollEvents(InputState p_input) => Inner.PollEvents(p_input);
    public void SetTargetFrameRate(int p_fps) { }

    public void WaitEvents(double p_seconds)
    {
        Waits++;
        Now += p_seconds;
        Log?.Add("wait");
        if (AtWait.TryGetValue(Waits, out var change)) change();
    }

    /// <summary>The window in front again: restored and focused.</summary>
    public void Back()
    {
        IsMinimised = false;
        IsFocused = true;
    }

    public bool Frame()
    {
        Now += 1.0 / 60.0;
        return GameLoop.RunFrame();
    }

    public void Frames(int p_count)
    {
        for (int i = 0; i < p_count; i++) Frame();
    }

    public bool LoadTexture(Texture p_texture, byte[] p_bytes, string p_extension) => Inner.HeadlessRenderer.LoadTexture(p_texture, p_bytes, p_extension);
    public bool CreateTexture(Texture p_texture, Color[] p_pixels) => Inner.HeadlessRenderer.CreateTexture(p_texture, p_pixels);
    public void ReleaseTexture(Texture p_texture) { }
    public bool LoadFont(Font p_font, byte[] p_bytes, string p_extension, string? p_characters) => Inner.HeadlessRenderer.LoadFont(p_font, p_bytes, p_extension, p_characters);
    public Vector2 MeasureText(string p_text, int p_size, Font? p_font) => Inner.HeadlessRenderer.MeasureText(p_text, p_size, p_font);

    public void RenderFrame(RenderQueue p_queue)
    {
        Inner.HeadlessRenderer.RenderFrame(p_queue);
        var change = WhilePresenting;
        WhilePresenting = null;
        change?.Invoke();
    }

    public bool IsAvailable => true;
    public int VoiceCount => 4;
    public bool LoadClip(AudioClip p_clip, byte[] p_bytes, string p_extension) => true;
    public void Play(int p_voice, AudioClip p_clip, float p_startSeconds) { }
    public void Stop(int p_voice) { }
    public void Pause(int p_voice) => Voices.Add("pause " + p_voice);
    public void Resume(int p_voice) => Voices.Add("resume " + p_voice);
    public void SetVoice(int p_voice, float p_volume, float p_pitch, float p_pan) { }
    public bool IsVoicePlaying(int p_voice) => true;
    public void Update() { }
    public void Dispose() { }
}
