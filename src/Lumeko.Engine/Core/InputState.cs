using System.Numerics;

namespace Lumeko.Engine;

/// <summary>What a backend reports of the input devices at the start of a frame.</summary>
public sealed class InputState
{
    /// <summary>Keys held now, in the game's numbering (<see cref="KeyCode"/>).</summary>
    public readonly HashSet<int> HeldKeys = new();

    /// <summary>Keys that went down since the last frame even if already released (may be empty).</summary>
    public readonly List<int> PressedKeys = new();

    /// <summary>Characters typed since the last frame.</summary>
    public readonly StringBuilder TypedText = new();

    /// <summary>Mouse position in pixels from the top left.</summary>
    public Vector2 MousePosition;

    /// <summary>Whether the primary mouse button is held.</summary>
    public bool MouseDown;

    /// <summary>Wheel movement since the last frame.</summary>
    public float MouseWheel;
}
