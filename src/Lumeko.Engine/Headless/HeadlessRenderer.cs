using System.Numerics;

namespace Lumeko.Engine.Headless;

/// <summary>
/// Drawing without a GPU: textures keep only their size (read from their headers), and each frame's
/// draw list and overlay are kept for tests to inspect.
/// </summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    /// <summary>Frames presented so far.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>The renderers drawn in the last frame, in drawing order over all cameras.</summary>
    public List<Renderer> LastDrawn { get; } = new();

    /// <summary>The overlay commands of the last frame, in drawing order.</summary>
    public List<GuiCommand> LastOverlay { get; } = new();

    /// <summary>The cameras of the last frame, in the order their passes ran.</summary>
    public List<OrthoCamera> LastCameras { get; } = new();

    public bool LoadTexture(Texture p_texture, byte[] p_bytes, string p_extension)
    {
        if (!ImageHeader.TryReadSize(p_bytes, out int w, out int h)) return false;
        p_texture.Width = w;
        p_texture.Height = h;
        return true;
    }

    public bool CreateTexture(Texture p_texture, Color[] p_pixels) => p_pixels.Length >= p_texture.Width * p_texture.Height;

    public void ReleaseTexture(Texture p_texture) { }

    public bool LoadFont(Font p_font, byte[] p_bytes, string p_extension, string? p_characters) => p_bytes.Length > 0;

    /// <summary>
    /// Measures text instead of the fixed-pitch estimate: a layout check sets it to measure as the window's
    /// fonts do. Unset, text is measured by the estimate.
    /// </summary>
    public Func<string, int, Font?, Vector2>? TextMeasure { get; set; }

    /// <summary>A fixed-pitch estimate: half the size per character, the size per line (or <see cref="TextMeasure"/>).</summary>
    public Vector2 MeasureText(string p_text, int p_size, Font? p_font)
    {
        if (TextMeasure != null) return TextMeasure(p_text, p_size, p_font);
        int lines = 1, longest = 0, current = 0;
        foreach (char c in p_text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * p_size * 0.5f, lines * p_size);
    }

    public void RenderFrame(RenderQueue p_queue)
    {
        FramesRendered++;
        LastDrawn.Clear();
        LastCameras.Clear();
        foreach (var pass in p_queue.Passes)
        {
            LastCameras.Add(pass.Camera);
            LastDrawn.AddRange(pass.Renderers);
        }
        LastOverlay.Clear();
        LastOverlay.AddRange(p_queue.Overlay);
    }
}
