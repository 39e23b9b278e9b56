namespace Lumeko.Character;

/// <summary>
/// The run camera of a floor. Minimal stand-in until the run camera lands: the followed node,
/// the zoom and the zoom request, with no easing or drawing.
/// </summary>
public class Camera
{
    public static float CurrentZoom { get; set; } = 0.5f;
    public static float MinZoom { get; set; } = 0.1f;
    public static float MaxZoom { get; set; } = 1.3f;

    // Tuning values the settings file sets.
    public static float SpeedZoom { get; set; } = 0.5f;
    public static float Fluency { get; set; } = 2f;
    public static float BaseMagicNumber { get; set; } = 250f;
    public static float HorizonNumber { get; set; } = 300f;
    public static float StickingSpeed { get; set; } = 30f;

    public static Camera? Current { get; private set; }

    public float Zoom { get; private set; } = 1f;

    public CameraNode? CameraNode { get; set; }

    /// <summary>The camera's position in level coordinates.</summary>
    public Vector3f Position { get; } = new(0f, 0f, 0f);

    /// <summary>Raised at the end of every camera step that renders, once the position of the step is final.</summary>
    public event Action? OnRender;

    /// <summary>Announces a rendered step (the camera step does it; stand-in entry point until it lands).</summary>
    public void RaiseOnRender() => OnRender?.Invoke();

    /// <summary>Whether the camera follows its body (cleared by <see cref="Stop"/>).</summary>
    public bool IsFollowing { get; private set; } = true;

    /// <summary>Follows a fixed point at the position.</summary>
    public void StartPosition(Vector3f p_position)
    {
        Position.X = p_position.X;
        Position.Y = p_position.Y;
        Position.Z = p_position.Z;
    }

    /// <summary>One camera step; the stand-in moves nothing.</summary>
    public void Render() { }

    /// <summary>Stops following the body.</summary>
    public void Stop() => IsFollowing = false;

    public static Camera Create()
    {
        Current = new Camera();
        return Current;
    }

    public static void Clear() => Current = null;

    /// <summary>Zooms to the value clamped to the camera's range.</summary>
    public void Zooming(float p_value, bool p_isStart) => Zoom = Math.Clamp(p_value, MinZoom, MaxZoom);

    /// <summary>The camera's follow smoothness that triggers set (minimal stand-in value).</summary>
    public static float FluencyCurrent { get; set; }

    /// <summary>The horizontal and vertical offsets that triggers set.</summary>
    public static float HorizontalDeltaValue { get; set; }
    public static float VerticalDeltaValue { get; set; }

    /// <summary>Steps over which the camera eases toward the trigger offsets; minimal stand-in: kept only.</summary>
    public int FramesCount { get; private set; }

    public void SetFramesCount(int p_frames) => FramesCount = p_frames;
}
