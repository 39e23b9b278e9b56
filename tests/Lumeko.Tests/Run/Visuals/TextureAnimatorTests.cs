/*
 * Checks TextureAnimator, which shows the frames of an atlas by moving a material's texture offset
 * and scale. The test writes an atlas, lets init read it and compares each frame's rectangle. It
 * then calls Step by hand to see when frames advance and when a single run ends.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Visuals;

public class TextureAnimatorTests : VisualsFixture
{
    [Fact]
    public void FramesComeFromTheAtlasAndAdvanceLikeSpritePlayers()
    {
        // Frames listed out of order and with a stray name: the order comes from the numbered names.
        WritePackaged("gamedata/Run/Atlases/glow.xml",
            "<TextureAtlas width=\"64\" height=\"32\">" +
            "<sprite n=\"glow_2.png\" x=\"16\" y=\"0\" w=\"16\" h=\"8\"/>" +
            "<sprite n=\"glow_1.png\" x=\"0\" y=\"0\" w=\"16\" h=\"8\"/>" +
            "<sprite n=\"glow_3.png\" x=\"40\" y=\"20\" w=\"24.5\" h=\"12\"/>" +
            "</TextureAtlas>");
        var animator = new SceneObject("anim").AddComponent<TextureAnimator>();
        var texture = new Texture("glow", 64, 32);
        animator.init("glow", LumekoPaths.GameData + "/Run/Atlases", 2f, 1f, texture);

        Assert.Equal(3, animator.TotalFrames);
        Assert.Equal(0, animator.currentFrame);
        Assert.Same(texture, animator.Material!.MainTexture);
        // Divides in two stages so that the rounding matches the animator's, since the vectors are
        // compared exactly; a plain v / size could differ in its last bits.
        float R(float v, float size) => v / (size / 100f) / 100f;
        // The atlas measures Y from the top and the offset counts from the bottom: 32 - 0 - 8 = 24
        // for the first two frames, 32 - 20 - 12 = 0 for the third. The fractional width 24.5 is
        // kept.
        var expected = new[]
        {
            (new Vector2(0f, R(24f, 32f)), new Vector2(R(16f, 64f), R(8f, 32f))),
            (new Vector2(R(16f, 64f), R(24f, 32f)), new Vector2(R(16f, 64f), R(8f, 32f))),
            (new Vector2(R(40f, 64f), 0f), new Vector2(R(24.5f, 64f), R(12f, 32f))),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            animator.SetSpriteFrame(i);
            Assert.Equal(expected[i].Item1, animator.Material.TextureOffset);
            Assert.Equal(expected[i].Item2, animator.Material.TextureScale);
        }
        // An index past the last frame leaves the material as it was.
        animator.SetSpriteFrame(3);
        Assert.Equal(expected[2].Item1, animator.Material.TextureOffset);

        // Stopped: nothing moves. Playing once at 10 per second: advances on steps 1, 8, 15, then stops.
        animator.Iterations = 1;
        animator.Step(Time.FixedDeltaTime);
        Assert.Equal(0, animator.currentFrame);
        animator.runAuto();
        var advances = new List<int>();
        int stoppedAt = -1;
        for (int step = 1; step <= 30; step++)
        {
            // Both values are read before the step, because the step itself resets times and may
            // end the run.
            bool wasRunning = animator.autoRun;
            float times = animator.times;
            animator.Step(Time.FixedDeltaTime);
            // At 10 frames a second an advance is due once times has reached 0.1. The very first
            // step already finds a full interval.
            if (wasRunning && times >= 1f / animator.fps) advances.Add(step);
            if (wasRunning && !animator.autoRun) stoppedAt = step;
        }
        Assert.Equal(new[] { 1, 8, 15 }, advances);
        Assert.Equal(15, stoppedAt);
        // After the third advance the index has wrapped to 0 while the material still shows the
        // third frame, so currentFrame is not the frame on view here.
        Assert.Equal(0, animator.currentFrame);
        Assert.Equal(expected[2].Item1, animator.Material.TextureOffset);
    }
}
