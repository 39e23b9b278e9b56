using System.Numerics;

namespace Lumeko.Engine.Headless;

/// <summary>
/// Drawing without a GPU: textures keep only their size (read from PNG headers), and each frame's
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
        if (!TryReadImageSize(p_bytes, out int w, out int h)) return false;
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


    /// <summary>Width and height from a PNG, BMP or JPEG header.</summary>
    public static bool TryReadImageSize(byte[] p_bytes, out int p_width, out int p_height)
    {
        p_width = p_height = 0;
        if (p_bytes.Length >= 24 && p_bytes[0] == 0x89 && p_bytes[1] == 'P' && p_bytes[2] == 'N' && p_bytes[3] == 'G')
        {
            p_width = (p_bytes[16] << 24) | (p_bytes[17] << 16) | (p_bytes[18] << 8) | p_bytes[19];
            p_height = (p_bytes[20] << 24) | (p_bytes[21] << 16) | (p_bytes[22] << 8) | p_bytes[23];
            return p_width > 0 && p_height > 0;
        }
        if (p_bytes.Length >= 26 && p_bytes[0] == 'B' && p_bytes[1] == 'M')
        {
            p_width = BitConverter.ToInt32(p_bytes, 18);
            p_height = Math.Abs(BitConverter.ToInt32(p_bytes, 22));
            return p_width > 0 && p_height > 0;
        }
        if (p_bytes.Length >= 4 && p_bytes[0] == 0xFF && p_bytes[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < p_bytes.Length)
            {
                if (p_bytes[i] != 0xFF) return false;
                byte marker = p_bytes[i + 1];
                int len = (p_bytes[i + 2] << 8) | p_bytes[i + 3];
                if (marker >= 0xC0 && marker <= 0xC3)
                {
                    p_height = (p_bytes[i + 5] << 8) | p_bytes[i + 6];
                    p_width = (p_bytes[i + 7] << 8) | p_bytes[i + 8];
                    return p_width > 0 && p_height > 0;
                }
                i += 2 + len;
            }
        }
        return false;
    }
}
