using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Engine.RaylibBackend;
using Raylib_cs;
using Font = Lumeko.Engine.Font;
using RL = Raylib_cs.Raylib;

namespace Lumeko.Fuzz;

/// <summary>
/// A headless loop whose pictures and sounds go through the window backend's native decoders, as in the
/// game: a picture is decoded to its pixels by raylib's image reader (only the upload to the graphics
/// card, which needs a window, is left out), and sounds load through the game's raylib sound backend
/// (which decodes them whether or not a sound device opens). Everything else is the headless backend's.
/// </summary>
public sealed class NativeDecoders : IPlatform
{
    // One sound backend per process: opening the device again for every input would cost more than the input.
    private static RaylibAudio? _Audio;

    private readonly HeadlessPlatform _Headless = new();
    private readonly DecodingRenderer _Renderer;

    private NativeDecoders() => _Renderer = new DecodingRenderer(_Headless.HeadlessRenderer);

    /// <summary>Starts a fresh loop on these backends (after a sandbox's boot) and returns it.</summary>
    public static NativeDecoders StartLoop()
    {
        if (_Audio == null)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            _Audio = new RaylibAudio();
        }
        var platform = new NativeDecoders();
        GameLoop.Start(platform);
        return platform;
    }

    public string Name => "headless, native decoders";
    public bool HasWindow => false;
    public double ClockSeconds() => _Headless.Now;
    public void PollEvents(InputState p_input) => _Headless.PollEvents(p_input);
    public void WaitEvents(double p_seconds) => _Headless.WaitEvents(p_seconds);
    public bool CloseRequested => _Headless.CloseRequested;
    public bool IsFocused => true;
    public bool IsPaused => false;
    public int ScreenWidth => _Headless.ScreenWidth;
    public int ScreenHeight => _Headless.ScreenHeight;
    public void SetTargetFrameRate(int p_fps) => _Headless.SetTargetFrameRate(p_fps);
    public IRenderBackend Renderer => _Renderer;
    public IAudioBackend Audio => _Audio!;

    /// <summary>Runs p_count frames of 1/60 s (sounds are updated, particles move).</summary>
    public void Frames(int p_count)
    {
        for (int i = 0; i < p_count; i++)
        {
            _Headless.Now += 1.0 / 60.0;
            if (!GameLoop.RunFrame()) return;
        }
    }

    // The process's sound backend outlives the loop (see above).
    public void Dispose() => _Headless.Dispose();

    private sealed class DecodingRenderer : IRenderBackend
    {
        private readonly HeadlessRenderer _Inner;

        public DecodingRenderer(HeadlessRenderer p_inner) => _Inner = p_inner;

        // The window backend's decoding (the whole picture, to its pixels), without the upload.
        public bool LoadTexture(Texture p_texture, byte[] p_bytes, string p_extension)
        {
            string ext = (p_extension.StartsWith('.') ? p_extension : "." + p_extension).ToLowerInvariant();
            Image image = RL.LoadImageFromMemory(ext, p_bytes);
            try
            {
                // The size as the headless backend reads it from the header (it must agree with what was decoded).
                return image.Width > 0 && image.Height > 0 && _Inner.LoadTexture(p_texture, p_bytes, p_extension) &&
                       p_texture.Width == image.Width && p_texture.Height == image.Height;
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }

        public bool CreateTexture(Texture p_texture, Lumeko.Engine.Color[] p_pixels) => _Inner.CreateTexture(p_texture, p_pixels);
        public void ReleaseTexture(Texture p_texture) => _Inner.ReleaseTexture(p_texture);
        public bool LoadFont(Font p_font, byte[] p_bytes, string p_extension, string? p_characters) => _Inner.LoadFont(p_font, p_bytes, p_extension, p_characters);
        public Vector2 MeasureText(string p_text, int p_size, Font? p_font) => _Inner.MeasureText(p_text, p_size, p_font);
        public void RenderFrame(RenderQueue p_queue) => _Inner.RenderFrame(p_queue);
    }
}
