namespace Lumeko.Foundation;

/// <summary>Small text helpers shared by the data readers.</summary>
public static class StringUtils
{
    /// <summary>
    /// A value of <typeparamref name="T"/> from a name (any case), several comma-separated names
    /// (combined bitwise) or a decimal number; the default, silently, on anything else.
    /// </summary>
    public static T ParseEnum<T>(string? p_str, T p_def) where T : struct, Enum =>
        EnumUtils.TryParse(p_str, out T value, out _) ? value : p_def;

    /// <summary>Decodes standard Base64 and reads the bytes as UTF-8. Malformed Base64 raises an error.</summary>
    public static string FromBase64(string p_baseString) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(p_baseString));
}
