using System.Numerics;

namespace Lumeko.Engine;

/// <summary>What one camera draws in a frame: its renderers, sorted back to front.</summary>
public sealed class CameraPass
{
    public OrthoCamera Camera = null!;
    public readonly List<Renderer> Renderers = new();
}

/// <summary>Everything to draw in one frame: the camera passes, then the overlay.</summary>
public sealed class RenderQueue
{
    public readonly List<CameraPass> Passes = new();
    public IReadOnlyList<GuiCommand> Overlay = Array.Empty<GuiCommand>();

    /// <summary>Colour behind everything when no camera clears the window.</summary>
    public Color Background = Color.Black;

    /// <summary>When set, the backend writes this frame as a PNG file there before presenting it.</summary>
    public string? ScreenshotPath;

    /// <summary>Set by the backend: whether the requested screenshot was written.</summary>
    public bool ScreenshotWritten;

    /// <summary>When set, the backend reads the picture back at the point it names (a blurred snapshot's source).</summary>
    public ScreenCapture? Capture;

    internal int UsedPasses;
}

/// <summary>The drawing half of a backend.</summary>
public interface IRenderBackend
{
    /// <summary>Decodes image bytes into the texture (setting its size); false when they are not an image.</summary>
    bool LoadTexture(Texture p_texture, byte[] p_bytes, string p_extension);

    /// <summary>Makes the texture from pixels (rows from the top left).</summary>
    bool CreateTexture(Texture p_texture, Color[] p_pixels);

    void ReleaseTexture(Texture p_texture);

    /// <summary>Loads a font file's bytes with extra characters (printable ASCII always).</summary>
    bool LoadFont(Font p_font, byte[] p_bytes, string p_extension, string? p_characters);

    /// <summary>Width and height in pixels of a text at a pixel size.</summary>
    Vector2 MeasureText(string p_text, int p_size, Font? p_font);

    /// <summary>
    /// Draws the frame (and its screenshot when the queue asks for one) and presents it; pacing to the
    /// target frame rate happens here.
    /// </summary>
    void RenderFrame(RenderQueue p_queue);
}
