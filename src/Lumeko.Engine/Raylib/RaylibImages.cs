using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumeko.Engine.RaylibBackend;

/// <summary>Image file checks that need no window.</summary>
public static class RaylibImages
{
    /// <summary>The largest image file counted.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Distinct colours of an image file (counting stops at <paramref name="p_limit"/>); −1 when it cannot be read.</summary>
    public static int CountColours(string p_path, int p_limit = 1 << 20) => CountColours(p_path, out _, p_limit);

    /// <summary>The same, with the reason when the file cannot be counted (missing, unreadable, too large, no
    /// image, or a picture of more pixels than a picture may have: refused from its header, before decoding).</summary>
    public static unsafe int CountColours(string p_path, out string p_error, int p_limit = 1 << 20)
    {
        byte[]? bytes = BoundedFile.ReadAllBytes(p_path, MaxFileBytes, out p_error);
        if (bytes == null) return -1;
        string? refusal = ImageHeader.Refusal(bytes);
        if (refusal != null)
        {
            p_error = ImageHeader.TryReadSize(bytes, out _, out _) ? p_path + " is not decoded: " + refusal : p_path + " does not read as an image";
            return -1;
        }
        string ext = Path.GetExtension(p_path);
        Image image = RL.LoadImageFromMemory(ext.Length == 0 ? ".png" : ext, bytes);
        if (image.Width <= 0 || image.Height <= 0)
        {
            p_error = p_path + " does not read as an image";
            return -1;
        }
        try
        {
            Raylib_cs.Color* pixels = RL.LoadImageColors(image);
            if (pixels == null) return -1;
            var seen = new HashSet<uint>();
            int count = image.Width * image.Height;
            for (int i = 0; i < count && seen.Count < p_limit; i++)
            {
                var c = pixels[i];
                seen.Add((uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));
            }
            RL.UnloadImageColors(pixels);
            return seen.Count;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
