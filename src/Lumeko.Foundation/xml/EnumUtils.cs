/*
 * Turns text into enumeration values through one shared TryParse, whose failure reason Parse logs
 * and StringUtils.ParseEnum discards; both then answer the caller's default.
 */
namespace Lumeko.Foundation;

/// <summary>Enumeration parsing with a default.</summary>
public static class EnumUtils
{
    /// <summary>As <see cref="StringUtils.ParseEnum{T}"/>, logging one information line on failure.</summary>
    public static T Parse<T>(string? p_str, T p_def) where T : struct, Enum
    {
        if (TryParse(p_str, out T value, out string error)) return value;
        DebugUtils.Log("Trying to parse unknown Enum: " + p_str + "Error: " + error);
        return p_def;
    }

    internal static bool TryParse<T>(string? p_str, out T p_value, out string p_error) where T : struct, Enum
    {
        p_value = default;
        if (p_str == null) { p_error = "no text"; return false; }
        string text = p_str.Trim();
        if (text.Length == 0) { p_error = "empty text"; return false; }
        // A number passes even when no member has that value: "7" succeeds on an enum that stops
        // at 2, so callers cannot take success as proof of a defined member.
        if (Enum.TryParse(text, true, out p_value)) { p_error = ""; return true; }
        p_error = "Requested value '" + text + "' was not found.";
        return false;
    }
}
