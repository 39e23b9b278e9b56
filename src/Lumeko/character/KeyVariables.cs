namespace Lumeko.Character;

/// <summary>The four direction keys of the runner, and None.</summary>
public enum Key
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    None = 4,
}

/// <summary>One input key, made anew for every key press and shared by reference afterwards.</summary>
public class KeyVariables
{
    public Key Key { get; }

    public KeyVariables(Key p_key) => Key = p_key;

    /// <summary>"Up", "Down", "Left", "Right" (exact case); any other word gives None.</summary>
    public static KeyVariables Parse(string? p_word) => new(ParseKey(p_word));

    public static Key ParseKey(string? p_word) => p_word switch
    {
        "Up" => Key.Up,
        "Down" => Key.Down,
        "Left" => Key.Left,
        "Right" => Key.Right,
        _ => Key.None,
    };

    public static string KeyText(Key p_key) => p_key switch
    {
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        _ => "None",
    };

    public override string ToString() => KeyText(Key);

    public bool IsEqual(KeyVariables p_other) => Key == p_other.Key;

    public int ToInteger() => (int)Key;
}
