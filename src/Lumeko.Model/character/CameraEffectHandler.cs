using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>Base of the run camera: moves the darkness effect's light after the runner.</summary>
public class CameraEffectHandler
{
    /// <summary>The smoothing velocity of the darkness light, kept between steps.</summary>
    public System.Numerics.Vector2 LightV;

    public static DarknessEffect? GetDarknessEffect() => CameraEffectManager.GetEffect(CameraEffectType.Darkness) as DarknessEffect;

    /// <summary>
    /// Moves the darkness centre toward the target's previous position on screen (screen fractions),
    /// smoothed over 0.3 s; only while the effect is on and the camera has a target.
    /// </summary>
    protected void UpdateDarkness(CameraNode? p_target, OrthoCamera? p_camera)
    {
        var darkness = GetDarknessEffect();
        if (darkness == null || !darkness.Enabled || p_target?.Node == null) return;
        var target = p_target.End;
        float width = Math.Max(1, Screen.Width);
        float height = Math.Max(1, Screen.Height);
        System.Numerics.Vector2 screen;
        if (p_camera != null)
        {
            var point = p_camera.WorldToScreenPoint(new System.Numerics.Vector3(target.X, target.Y, 0f));
            screen = new System.Numerics.Vector2(point.X / width, point.Y / height);
        }
        else screen = new System.Numerics.Vector2(0.5f, 0.5f);
        var current = new System.Numerics.Vector2(darkness.CenterX, darkness.CenterY);
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        var next = EngineMath.SmoothDamp(current, screen, ref LightV, 0.3f, dt);
        darkness.CenterX = next.X;
        darkness.CenterY = next.Y;
    }
}
