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

    public static Camera Create()
    {
        Current = new Camera();
        return Current;
    }

    public static void Clear() => Current = null;

    /// <summary>Zooms to the value clamped to the camera's range.</summary>
    public void Zooming(float p_value, bool p_isStart) => Zoom = Math.Clamp(p_value, MinZoom, MaxZoom);
}
