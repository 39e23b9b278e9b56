namespace Lumeko.Engine;

/// <summary>
/// The game's key numbering: printable keys are their lower-case character codes, the rest follow
/// the classic desktop numbering (Escape 27, arrows 273 … 276).
/// </summary>
public static class KeyCode
{
    public const int None = 0;
    public const int Backspace = 8;
    public const int Tab = 9;
    public const int Return = 13;
    public const int Escape = 27;
    public const int Space = 32;
    public const int Quote = 39;
    public const int Comma = 44;
    public const int Minus = 45;
    public const int Period = 46;
    public const int Slash = 47;
    public const int Alpha0 = 48;
    public const int Alpha9 = 57;
    public const int Semicolon = 59;
    public const int EqualsKey = 61;
    public const int LeftBracket = 91;
    public const int Backslash = 92;
    public const int RightBracket = 93;
    public const int BackQuote = 96;
    public const int A = 97;
    public const int Z = 122;
    public const int Delete = 127;
    public const int UpArrow = 273;
    public const int DownArrow = 274;
    public const int RightArrow = 275;
    public const int LeftArrow = 276;
    public const int Insert = 277;
    public const int Home = 278;
    public const int End = 279;
    public const int PageUp = 280;
    public const int PageDown = 281;
    public const int F1 = 282;
    public const int F12 = 293;
    public const int RightShift = 303;
    public const int LeftShift = 304;
    public const int RightControl = 305;
    public const int LeftControl = 306;
    public const int RightAlt = 307;
    public const int LeftAlt = 308;
    public const int RightCommand = 309;
    /// <summary>The left Command (Windows, Super) key.</summary>
    public const int LeftCommand = 310;

    /// <summary>The key of a letter or digit character ('A' and 'a' both give 97).</summary>
    public static int FromChar(char p_c) => char.ToLowerInvariant(p_c);

    /// <summary>Highest key number in use.</summary>
    public const int MaxKey = 512;
}
