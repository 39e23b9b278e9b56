using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumeko.Engine.RaylibBackend;

/// <summary>Image file checks that need no window.</summary>
public static class RaylibImages
{
    /// <summary>Distinct colours of an image file (counting stops at <paramref name="p_limit"/>); −1 when it cannot be read.</summary>
    public static unsafe int CountColours(string p_path, int p_limit = 1 << 20)
    {
        if (!File.Exists(p_path)) return -1;
        Image image = RL.LoadImage(p_path);
        if (image.Width <= 0 || image.Height <= 0) return -1;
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
