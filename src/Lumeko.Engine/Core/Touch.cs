using System.Numerics;

namespace Lumeko.Engine;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger on the screen; positions in pixels from the bottom left (y grows upwards).</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public int TapCount;
}
