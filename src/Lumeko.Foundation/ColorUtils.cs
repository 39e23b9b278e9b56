using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>Colours written as hexadecimal RGB or RGBA text.</summary>
public static class ColorUtils
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    /// <summary>
    /// "#RRGGBB" or "#RRGGBBAA" ("#" anywhere is ignored). Any other length gives opaque black; a
    /// pair that is not hexadecimal raises a format error to the caller.
    /// </summary>
    public static Color FromHex(string p_color, float opacity = 1f)
    {
        string text = p_color.Replace("#", "");
        if (text.Length != 6 && text.Length != 8) return new Color(0f, 0f, 0f, 1f);
        var bytes = new byte[4];
        bytes[3] = unchecked((byte)(int)(opacity * 255f));
        for (int i = 0; i < text.Length / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
                throw new FormatException("not a hexadecimal colour: \"" + text + "\"");
        }
        return new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
    }
#pragma warning restore IDE1006
}
