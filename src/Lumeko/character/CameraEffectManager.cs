namespace Lumeko.Character;

/// <summary>The screen effects of the run camera.</summary>
public enum CameraEffectType
{
    Grayscale = 0,
    Glow = 1,
    Darkness = 2,
    Unknown = 3,
}

/// <summary>One screen effect of the run camera; enabled or not.</summary>
public class CameraEffect
{
    public bool Enabled { get; set; }
}

/// <summary>The darkness effect: its alpha and light radius in percent, each clamped to 0 … 100.</summary>
public class DarknessEffect : CameraEffect
{
    private int _Alpha;
    private int _Range;

    public int Alpha
    {
        get => _Alpha;
        set => _Alpha = Math.Clamp(value, 0, 100);
    }

    public int Range
    {
        get => _Range;
        set => _Range = Math.Clamp(value, 0, 100);
    }
}

/// <summary>
/// The screen effects of the run camera by type. Minimal stand-in until the camera's screen
/// effects land: one effect object per type, none drawn.
/// </summary>
public static class CameraEffectManager
{
    private static readonly CameraEffect _Grayscale = new();
    private static readonly CameraEffect _Glow = new();
    private static readonly DarknessEffect _Darkness = new();

    public static CameraEffect? GetEffect(CameraEffectType p_type) => p_type switch
    {
        CameraEffectType.Grayscale => _Grayscale,
        CameraEffectType.Glow => _Glow,
        CameraEffectType.Darkness => _Darkness,
        _ => null,
    };
}
