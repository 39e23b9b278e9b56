namespace Lumeko.Engine;

/// <summary>
/// A still, blurred picture of the screen behind a dialog. <see cref="Capture"/> asks for it: the next
/// rendered frame is read back just before the first overlay drawing of the raw image's canvas (so it holds
/// the world and every canvas of a lower sorting order, never the dialog itself), scaled down, blurred on
/// the CPU and uploaded once as the raw image's texture, and the image's object is shown. Without a read-back
/// (headless) the picture is a dark one, at the same time. <see cref="Reset"/> hides the image and drops it.
/// </summary>
public static class BlurSnapshot
{
    /// <summary>The widest the blurred picture is made, in pixels.</summary>
    public const int MaxWidth = 320;

    /// <summary>Box blur passes (three come close to a gaussian blur) and their radius in pixels of the small picture.</summary>
    public const int Passes = 3;
    public const int Radius = 3;

    /// <summary>The name of the textures made here.</summary>
    public const string TextureName = "[BlurSnapshot]";

    private static readonly List<UiRawImage> _Requested = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BlurSnapshot), ResetRequests, ResetStage.Loop);
    private static UiRawImage? _Capturing;

    /// <summary>Whether a capture waits for the next rendered frame.</summary>
    public static bool IsPending => _Requested.Count > 0;

    /// <summary>Asks for a blurred snapshot into the raw image in the next rendered frame.</summary>
    public static void Capture(UiRawImage p_image)
    {
        if (p_image == null || p_image.IsDestroyed) return;
        if (!_Requested.Contains(p_image)) _Requested.Add(p_image);
    }

    /// <summary>Hides the image's object, removes its texture (releasing one made here) and collects garbage.</summary>
    public static void Reset(UiRawImage p_image)
    {
        if (p_image == null) return;
        _Requested.Remove(p_image);
        if (!p_image.IsDestroyed) p_image.SceneObject.SetActive(false);
        Drop(p_image);
        GC.Collect();
    }

    private static void Drop(UiRawImage p_image)
    {
        var old = p_image.Texture;
        p_image.Texture = null;
        if (old != null && old.Name == TextureName) old.Release();
    }

    /// <summary>Puts the first waiting capture into the frame's queue (the loop calls it before drawing).</summary>
    internal static void BeforeRender(RenderQueue p_queue)
    {
        _Capturing = null;
        p_queue.Capture = null;
        while (_Requested.Count > 0 && (_Requested[0] == null || _Requested[0].IsDestroyed)) _Requested.RemoveAt(0);
        if (_Requested.Count == 0) return;
        _Capturing = _Requested[0];
        _Requested.RemoveAt(0);
        var canvas = UiCanvas.Above(_Capturing.SceneObject);
        p_queue.Capture = new ScreenCapture { FrontDepth = canvas?.DrawDepth ?? _Capturing.Depth };
    }

    /// <summary>Turns the frame's read-back into the image's texture (the loop calls it after drawing).</summary>
    internal static void AfterRender(RenderQueue p_queue)
    {
        var image = _Capturing;
        var capture = p_queue.Capture;
        _Capturing = null;
        p_queue.Capture = null;
        if (image == null || capture == null || image.IsDestroyed) return;
        Color[] pixels;
        int w, h;
        if (capture.Picture != null)
        {
            pixels = capture.Picture;
            w = capture.PictureWidth;
            h = capture.PictureHeight;
        }
        else
        {
            w = 16;
            h = 9;
            pixels = new Color[w * h];
            Array.Fill(pixels, new Color(0.06f, 0.06f, 0.08f, 1f));
        }
        Drop(image);
        var texture = Texture.FromPixels(TextureName, w, h, pixels);
        image.Texture = texture;
        image.UvRect = new Rect(0f, 0f, 1f, 1f);
        image.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The picture (RGBA bytes, rows from the top) scaled down to at most <see cref="MaxWidth"/> pixels wide
    /// by averaging blocks, then blurred by <see cref="Passes"/> box passes each way; opaque.
    /// </summary>
    public static Color[] Blur(ReadOnlySpan<byte> p_rgba, int p_width, int p_height, out int p_outWidth, out int p_outHeight)
    {
        int factor = Math.Max(1, (p_width + MaxWidth - 1) / MaxWidth);
        int w = Math.Max(1, p_width / factor), h = Math.Max(1, p_height / factor);
        var r = new float[w * h];
        var g = new float[w * h];
        var b = new float[w * h];
        float norm = 1f / (255f * factor * factor);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float sr = 0f, sg = 0f, sb = 0f;
                for (int dy = 0; dy < factor; dy++)
                {
                    int row = (y * factor + dy) * p_width;
                    for (int dx = 0; dx < factor; dx++)
                    {
                        int i = (row + x * factor + dx) * 4;
                        sr += p_rgba[i];
                        sg += p_rgba[i + 1];
                        sb += p_rgba[i + 2];
                    }
                }
                int o = y * w + x;
                r[o] = sr * norm;
                g[o] = sg * norm;
                b[o] = sb * norm;
            }
        var scratch = new float[Math.Max(w, h)];
        for (int pass = 0; pass < Passes; pass++)
        {
            BoxPass(r, w, h, scratch);
            BoxPass(g, w, h, scratch);
            BoxPass(b, w, h, scratch);
        }
        var result = new Color[w * h];
        for (int i = 0; i < result.Length; i++) result[i] = new Color(r[i], g[i], b[i], 1f);
        p_outWidth = w;
        p_outHeight = h;
        return result;
    }

    /// <summary>One box blur along the rows, then along the columns; edges repeat their last pixel.</summary>
    private static void BoxPass(float[] p_c, int p_w, int p_h, float[] p_scratch)
    {
        float k = 1f / (2 * Radius + 1);
        for (int y = 0; y < p_h; y++)
        {
            int row = y * p_w;
            for (int x = 0; x < p_w; x++)
            {
                float s = 0f;
                for (int d = -Radius; d <= Radius; d++) s += p_c[row + Math.Clamp(x + d, 0, p_w - 1)];
                p_scratch[x] = s * k;
            }
            Array.Copy(p_scratch, 0, p_c, row, p_w);
        }
        for (int x = 0; x < p_w; x++)
        {
            for (int y = 0; y < p_h; y++)
            {
                float s = 0f;
                for (int d = -Radius; d <= Radius; d++) s += p_c[Math.Clamp(y + d, 0, p_h - 1) * p_w + x];
                p_scratch[y] = s * k;
            }
            for (int y = 0; y < p_h; y++) p_c[y * p_w + x] = p_scratch[y];
        }
    }

    private static void ResetRequests()
    {
        _Requested.Clear();
        _Capturing = null;
    }
}

/// <summary>A read-back asked of the backend for one frame: the picture just before the first overlay drawing at or in front of a depth.</summary>
public sealed class ScreenCapture
{
    /// <summary>Overlay commands at this depth or lower (in front) are left out of the picture.</summary>
    public int FrontDepth;

    /// <summary>Whether the backend has read the picture back (it reads at most once a frame).</summary>
    public bool IsTaken { get; private set; }

    /// <summary>The read-back, scaled down and blurred (<see cref="BlurSnapshot.Blur"/>); null when the backend cannot read back.</summary>
    public Color[]? Picture { get; private set; }
    public int PictureWidth { get; private set; }
    public int PictureHeight { get; private set; }

    /// <summary>
    /// The backend hands over the screen's RGBA bytes (rows from the top), valid only during the call: they
    /// are scaled down and blurred at once, so the full-size picture never outlives the read-back.
    /// </summary>
    public void Take(ReadOnlySpan<byte> p_rgba, int p_width, int p_height)
    {
        IsTaken = true;
        if (p_width <= 0 || p_height <= 0 || p_rgba.Length < p_width * p_height * 4) return;
        Picture = BlurSnapshot.Blur(p_rgba, p_width, p_height, out int w, out int h);
        PictureWidth = w;
        PictureHeight = h;
    }
}
