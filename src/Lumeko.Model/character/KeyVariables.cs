using Lumeko.Ports;

namespace Lumeko.Character;

/// <summary>
/// One input key, shared by reference once pressed. It never changes after it is made, so a press
/// read from a word takes the one shared instance of its key: the fixed step makes none per press,
/// and a held key or a recorded demo keeps the same value it always had.
/// </summary>
public class KeyVariables
{
    private static readonly KeyVariables[] _Shared =
        { new(Key.Up), new(Key.Down), new(Key.Left), new(Key.Right), new(Key.None) };

    public Key Key { get; }

    public KeyVariables(Key p_key) => Key = p_key;

    /// <summary>"Up", "Down", "Left", "Right" (exact case); any other word gives None.</summary>
    public static KeyVariables Parse(string? p_word) => Of(ParseKey(p_word));

    /// <summary>The shared instance of the key (None for a value outside the enum).</summary>
    public static KeyVariables Of(Key p_key) => (uint)p_key < (uint)_Shared.Length ? _Shared[(int)p_key] : _Shared[(int)Key.None];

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
