using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>Text-to-value conversions, colour conversions and the device class.</summary>
public static class ZelkoUtils
{
    public enum DEVICE_TYPES
    {
        NONE = 0,
        UNKNOWN = 1,
        PHONE = 2,
        TABLET = 3,
        CONSOLE = 4,
        DESKTOP = 5,
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static DEVICE_TYPES deviceType = DEVICE_TYPES.NONE;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoUtils), ResetDeviceType, ResetStage.Storage);

    public static Vector2 GetVector2FromString(string p_str, char p_splitSimbol)
    {
        float[] v = Floats(p_str, p_splitSimbol, 2);
        return new Vector2(v[0], v[1]);
    }

    public static Vector3 GetVector3FromString(string p_str, char p_splitSimbol)
    {
        float[] v = Floats(p_str, p_splitSimbol, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector4 GetVector4FromString(string p_str, char p_splitSimbol)
    {
        float[] v = Floats(p_str, p_splitSimbol, 4);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>16 values; element (row, column) = value[column × 4 + row].</summary>
    public static Matrix4x4 GetMatrix4x4FromStringByColumns(string p_str, char p_splitSimbol)
    {
        float[] v = Floats(p_str, p_splitSimbol, 16);
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                m[row, column] = v[column * 4 + row];
        return m;
    }

    /// <summary>16 values; element (row, column) = value[row × 4 + column].</summary>
    public static Matrix4x4 GetMatrix4x4FromStringByRows(string p_str, char p_splitSimbol)
    {
        float[] v = Floats(p_str, p_splitSimbol, 16);
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                m[row, column] = v[row * 4 + column];
        return m;
    }

    /// <summary>
    /// On the trimmed text: from the start position up to and including the count-th separator (the
    /// whole rest when fewer follow); count 0 gives "", a negative count the whole rest.
    /// </summary>
    public static string SubStringBySimbolCount(string p_str, char p_splitSimbol, int p_startPosition, int p_count, out int p_lastPosition)
    {
        string text = p_str.Trim();
        p_lastPosition = p_startPosition;
        if (p_count == 0) return "";
        if (p_count < 0) return text.Substring(p_startPosition);
        int seen = 0;
        int i = p_startPosition;
        while (i < text.Length)
        {
            if (text[i++] == p_splitSimbol && ++seen == p_count) break;
        }
        p_lastPosition = i;
        return text.Substring(p_startPosition, i - p_startPosition);
    }

    /// <summary>The rotation that looks along the matrix's third column with its second column as up.</summary>
    public static Quaternion GetQuaternionFromMatrix(Matrix4x4 p_matrix)
    {
        var forward = new Vector3(p_matrix[0, 2], p_matrix[1, 2], p_matrix[2, 2]);
        var up = new Vector3(p_matrix[0, 1], p_matrix[1, 1], p_matrix[2, 1]);
        return LookRotation(forward, up);
    }

    /// <summary>A new instance of the object template at the path.</summary>
    public static SceneObject? Instantiate(string p_path) => GlobalLoad.GetObject(p_path, "");

    /// <summary>The component of that type on a new instance of the template.</summary>
    public static T? Instantiate<T>(string p_path) where T : Component => Instantiate(p_path)?.GetComponent<T>();

    public static string ColorToHex(Color p_color) =>
        Byte(p_color.R).ToString("X2", CultureInfo.InvariantCulture)
        + Byte(p_color.G).ToString("X2", CultureInfo.InvariantCulture)
        + Byte(p_color.B).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>Red, green and blue from the hexadecimal pairs at 0, 2 and 4; a text too short or not hexadecimal is a format error.</summary>
    public static Color HexToColor(string p_hex)
    {
        if (p_hex.Length < 6) throw new FormatException("a colour needs six hexadecimal digits: \"" + p_hex + "\"");
        return new Color(HexPair(p_hex, 0) / 255f, HexPair(p_hex, 2) / 255f, HexPair(p_hex, 4) / 255f, 1f);
    }

    private static byte HexPair(string p_hex, int p_start) =>
        byte.TryParse(p_hex.AsSpan(p_start, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte value)
            ? value
            : throw new FormatException("not a hexadecimal pair: \"" + p_hex.Substring(p_start, 2) + "\"");

    public static Color IntToColor(int p_color) =>
        new(((p_color >> 16) & 0xFF) / 255f, ((p_color >> 8) & 0xFF) / 255f, (p_color & 0xFF) / 255f, 1f);

    public static int ColorToInt(Color p_color) =>
        (int)(p_color.R * 255) * 65536 + (int)(p_color.G * 255) * 256 + (int)(p_color.B * 255);

    /// <summary>The device class, computed on the first query and kept (NONE is computed again).</summary>
    public static DEVICE_TYPES GetDeviceType()
    {
        if (deviceType != DEVICE_TYPES.NONE) return deviceType;
        if (Application.IsDesktopPlayer) deviceType = DEVICE_TYPES.DESKTOP;
        else if (Application.IsMobilePlatform) deviceType = DEVICE_TYPES.PHONE; // every handheld ends as a phone
        else deviceType = DEVICE_TYPES.UNKNOWN;
        return deviceType;
    }

    public static bool IsTablet() => GetDeviceType() == DEVICE_TYPES.TABLET;
    public static bool IsPhone() => GetDeviceType() == DEVICE_TYPES.PHONE;

    /// <summary>The platform's asset alias; a Linux desktop player answers as a desktop player on macOS.</summary>
    public static string GetAliasForCurrentPlatform() => Application.Platform switch
    {
        RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxPlayer => "standaloneMacOSX",
        RuntimePlatform.WindowsPlayer => "standaloneWindows",
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android => "android",
        _ => "",
    };

    internal static void ResetDeviceType() => deviceType = DEVICE_TYPES.NONE;

    // The first p_count parts as floats (number-text rules of the data readers); fewer parts or a part
    // that is no number is a format error.
    private static float[] Floats(string p_str, char p_splitSimbol, int p_count)
    {
        string[] parts = p_str.Trim().Split(p_splitSimbol);
        if (parts.Length < p_count)
            throw new FormatException(string.Format(CultureInfo.InvariantCulture, "{0} values needed, {1} given", p_count, parts.Length));
        var result = new float[p_count];
        for (int i = 0; i < p_count; i++) result[i] = XmlUtils.ParseFloatText(parts[i]);
        return result;
    }

    private static int Byte(float p_value) => Math.Clamp((int)Math.Round(p_value * 255f), 0, 255);

    private static Quaternion LookRotation(Vector3 p_forward, Vector3 p_up)
    {
        if (p_forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(p_forward);
        Vector3 r = Vector3.Cross(p_up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Math.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Rotation matrix with columns right, up, forward.
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        float trace = m00 + m11 + m22;
        float x, y, z, w;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            w = 0.25f * s; x = (m21 - m12) / s; y = (m02 - m20) / s; z = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            w = (m21 - m12) / s; x = 0.25f * s; y = (m01 + m10) / s; z = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            w = (m02 - m20) / s; x = (m01 + m10) / s; y = 0.25f * s; z = (m12 + m21) / s;
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            w = (m10 - m01) / s; x = (m02 + m20) / s; y = (m12 + m21) / s; z = 0.25f * s;
        }
        return new Quaternion(x, y, z, w);
    }
}
