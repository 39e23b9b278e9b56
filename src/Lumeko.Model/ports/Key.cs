namespace Lumeko.Ports;

/// <summary>The four direction keys of the runner, and None.</summary>
public enum Key
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    None = 4,
}
