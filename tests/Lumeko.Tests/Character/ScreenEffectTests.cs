/*
 * Checks the camera's screen effects: their timers, value limits, script access and the programs
 * they put on the camera. The constructor gives one scene object a camera and then the effects,
 * which tests reach through the static CameraEffectManager. Timer tests set the frame count and
 * call OnFixedStep themselves. Rendering tests run a loop frame where needed and then look in the
 * camera's effect list.
 */
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Script;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.Character;

public class ScreenEffectTests
{
    private readonly HeadlessLoop _Loop = new();
    private readonly SceneObject _Camera = new("RunCamera");
    private readonly OrthoCamera _Scene;

    public ScreenEffectTests()
    {
        _Scene = _Camera.AddComponent<OrthoCamera>();
        CameraEffectManager.SetupOn(_Camera);
    }

    /// <summary>
    /// Looked up on every use, so it follows whichever effect the manager holds at that moment.
    /// </summary>
    private static DarknessEffect Darkness => (DarknessEffect)CameraEffectManager.GetEffect(CameraEffectType.Darkness)!;

    /// <summary>
    /// Shown at frame 100 for 30 frames, the effect is still on at frame 130 and goes off at 131,
    /// because the end frame itself still counts.
    /// </summary>
    [Fact]
    public void ATimedShowSwitchesOffInTheFirstStepPastItsEnd()
    {
        Core.Scene.FrameCount = 100;
        CameraEffectManager.Show(CameraEffectType.Darkness, 30);
        Assert.True(CameraEffectManager.IsEffectActive(CameraEffectType.Darkness));
        Core.Scene.FrameCount = 130;
        Darkness.OnFixedStep();
        Assert.True(Darkness.Enabled);
        Core.Scene.FrameCount = 131;
        Darkness.OnFixedStep();
        Assert.False(Darkness.Enabled);
    }

    /// <summary>
    /// The first show would run out at frame 10 + 5 = 15. A duration of -1 means no end, and it
    /// must also drop that old timer, or the step at frame 50 would switch the effect off.
    /// </summary>
    [Fact]
    public void AnUntimedShowIsNotSwitchedOffByAnEarlierTimer()
    {
        Core.Scene.FrameCount = 10;
        CameraEffectManager.Show(CameraEffectType.Grayscale, 5);
        CameraEffectManager.Hide(CameraEffectType.Grayscale);
        CameraEffectManager.Show(CameraEffectType.Grayscale, -1);
        Core.Scene.FrameCount = 50;
        CameraEffectManager.GetEffect(CameraEffectType.Grayscale)!.OnFixedStep();
        Assert.True(CameraEffectManager.IsEffectActive(CameraEffectType.Grayscale));
    }

    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 0)]
    [InlineData(42, 42)]
    public void DarknessValuesAreClamped(int p_value, int p_stored)
    {
        Darkness.Alpha = p_value;
        Darkness.Range = p_value;
        Assert.Equal(p_stored, Darkness.Alpha);
        Assert.Equal(p_stored, Darkness.Range);
    }

    /// <summary>
    /// The effect name in the brackets is matched without regard to case. Script writes are clamped
    /// like direct ones: 150 is stored as 100, and appending -30 then gives 70.
    /// </summary>
    [Fact]
    public void ScriptsReadAndChangeTheDarkness()
    {
        var alpha = Variable.CreateVariable("?getCameraEffect[darkness].alpha", "", null)!;
        alpha.SetValue(150);
        Assert.Equal(100, alpha.ValueInt);
        alpha.AppendValue(-30);
        Assert.Equal(70, Darkness.Alpha);
        var enabled = Variable.CreateVariable("?getCameraEffect[Darkness].enabled", "", null)!;
        enabled.SetValue(1);
        Assert.True(Darkness.Enabled);
    }

    /// <summary>
    /// The scale runs from 1 at 4:3 to 2 at 16:9 and is held at those ends. An aspect of 2.0 is
    /// wider than 16:9 and stays at 2, and 1.0 is narrower than 4:3 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 2f)]
    [InlineData(4f / 3f, 1f)]
    [InlineData(1.0f, 1f)]
    public void TheLitCircleScalesWithTheScreenAspect(float p_aspect, float p_scale)
    {
        Darkness.From = new DarknessEffect.AspectRatioScale(4, 3, 1);
        Darkness.To = new DarknessEffect.AspectRatioScale(16, 9, 2);
        Assert.Equal(p_scale, Darkness.ComputeAspectScale(p_aspect), 4);
    }

    [Fact]
    public void OnlyTheFirstEffectOfAKindIsKept()
    {
        var other = new SceneObject("Other");
        CameraEffectManager.SetupOn(other);
        var second = new SceneObject("Second");
        var first = second.AddComponent(new DarknessEffect());
        var duplicate = second.AddComponent(new DarknessEffect());
        // The duplicate is shown on purpose, so that finding it disabled later proves it was
        // turned down and not merely never started.
        duplicate.Show(-1);
        // The first camera's effects have to go before the new manager is added, so that the
        // lookup finds the effect on the second object.
        SceneObject.Destroy(_Camera);
        var manager = second.AddComponent<CameraEffectManager>();
        Assert.Same(first, CameraEffectManager.GetEffect(CameraEffectType.Darkness));
        Assert.False(duplicate.Enabled);
        Assert.False(CameraEffectManager.IsEffectActive(CameraEffectType.Unknown));
        SceneObject.Destroy(second);
        SceneObject.Destroy(other);
        Assert.Null(CameraEffectManager.GetEffect(CameraEffectType.Darkness));
        // No effect is registered any more, so these calls pass simply by not throwing.
        CameraEffectManager.Show(CameraEffectType.Darkness, 3);
        CameraEffectManager.Clear();
    }

    /// <summary>
    /// Percent values reach the program as fractions: 40 becomes 0.4 and 30 becomes 0.3. At an
    /// alpha of 100 the program is gone after the next frame although the effect was not hidden.
    /// Clear removes the grayscale program at once, without a frame.
    /// </summary>
    [Fact]
    public void AShownEffectRunsItsProgramOverThePictureWithItsParameters()
    {
        Darkness.Alpha = 40;
        Darkness.Range = 30;
        CameraEffectManager.Show(CameraEffectType.Darkness, -1);
        CameraEffectManager.Show(CameraEffectType.Grayscale, -1);
        _Loop.Frame();
        var program = Assert.Single(_Scene.Effects, p_e => p_e.Name == nameof(DarknessEffect));
        Assert.Equal(0.4f, program.GetFloat("_Alpha"), 4);
        Assert.Equal(0.3f, program.GetFloat("_Range"), 4);
        Assert.Contains(_Scene.Effects, p_e => p_e.Name == nameof(GrayscaleEffect));
        Darkness.Alpha = 100;
        _Loop.Frame();
        Assert.DoesNotContain(_Scene.Effects, p_e => p_e.Name == nameof(DarknessEffect));
        CameraEffectManager.Clear();
        Assert.DoesNotContain(_Scene.Effects, p_e => p_e.Name == nameof(GrayscaleEffect));
    }

    /// <summary>
    /// _HasRamp tells the program that a ramp texture was set; it is 1 here because TextureRamp is
    /// assigned before the frame runs.
    /// </summary>
    [Fact]
    public void GrayscaleHandsItsRampAndOffsetToTheProgram()
    {
        var grayscale = (GrayscaleEffect)CameraEffectManager.GetEffect(CameraEffectType.Grayscale)!;
        var ramp = Texture.FromPixels("ramp", 4, 1, new[] { Color.Black, Color.Red, Color.Green, Color.White });
        grayscale.TextureRamp = ramp;
        grayscale.RampOffset = 0.25f;
        grayscale.Show(-1);
        _Loop.Frame();
        var program = Assert.Single(_Scene.Effects, p_e => p_e.Name == nameof(GrayscaleEffect));
        Assert.Same(ramp, program.GetTexture("_RampTex"));
        Assert.Equal(1f, program.GetFloat("_HasRamp"));
        Assert.Equal(0.25f, program.GetFloat("_RampOffset"));
    }

    /// <summary>
    /// The glow joins and leaves the camera's list directly on Show and Toggle, so no frame is run
    /// between the call and the check.
    /// </summary>
    [Fact]
    public void TheGlowSwitchesTheCamerasGlowWithItself()
    {
        var glow = (CameraGlowEffect)CameraEffectManager.GetEffect(CameraEffectType.Glow)!;
        CameraEffectManager.Show(CameraEffectType.Glow, -1);
        Assert.Contains(glow.GlowEffect, _Scene.Effects);
        CameraEffectManager.Toggle(CameraEffectType.Glow);
        Assert.False(glow.Enabled);
        Assert.DoesNotContain(glow.GlowEffect, _Scene.Effects);
    }
}
