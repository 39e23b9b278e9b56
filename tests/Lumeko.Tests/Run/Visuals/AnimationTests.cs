/*
 * Plays sprite animations by calling Step with Time.FixedDeltaTime, so timing is counted in fixed
 * steps and not in real time. Objects are built from XML and hold the animations; PlayAnimation
 * starts the player, which changes the renderer's sprite as it steps. Custom sequences come from a
 * packaged file that must be written before the object is built. Load errors are read from
 * Dialogs.
 */
using Lumeko.Engine;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Visuals;

public class AnimationTests : VisualsFixture
{
    /// <summary>Plays the animation and records, per fixed step, which frame index is on screen.</summary>
    private static List<(int Step, string Frame)> Run(AnimationSprite p_player, SpriteRenderer p_renderer, int p_steps)
    {
        var shown = new List<(int, string)>();
        string? last = null;
        for (int step = 1; step <= p_steps; step++)
        {
            p_player.Step(Time.FixedDeltaTime);
            string name = p_renderer.Sprite?.Name ?? "";
            if (name != last || step == 1) shown.Add((step, name));
            last = name;
        }
        return shown;
    }

    /// <summary>
    /// The class has 4 sprites, so one iteration makes 4 advances and two make 8, seven steps
    /// apart: the last falls on 1 + 3 * 7 = 22 or 1 + 7 * 7 = 50. The player stops in that same
    /// step.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 8, 15, 22 }, 22)]
    [InlineData(2, new[] { 1, 8, 15, 22, 29, 36, 43, 50 }, 50)]
    public void FramesAdvanceEverySeventhStepAtTenPerSecond(int p_iterations, int[] p_advances, int p_stop)
    {
        var o = Object("<Object><Content><Animation ClassName=\"fx.run\" Speed=\"10\" Iterations=\"" + p_iterations + "\"/></Content></Object>");
        var animation = o.Element.Animations[0];
        var player = animation.AnimationSprite!;
        Assert.False(player.IsWork);
        animation.PlayAnimation();
        var advances = new List<int>();
        int stoppedAt = -1;
        // Runs well past the later stop at 50, so an advance too many would show up in the list.
        for (int step = 1; step <= 80; step++)
        {
            int before = player.CurrentFrame;
            bool wasWorking = player.IsWork;
            // Read before Step, because a step advances when the time gathered by earlier steps
            // already fills 1 / FPS.
            float times = player.Times;
            player.Step(Time.FixedDeltaTime);
            if (wasWorking && times >= 1f / player.FPS) advances.Add(step);
            if (wasWorking && !player.IsWork) stoppedAt = step;
        }
        Assert.Equal(p_advances, advances);
        Assert.Equal(p_stop, stoppedAt);
        Assert.Equal("fx.run_4", animation.SpriteRender!.Sprite!.Name);
    }

    [Fact]
    public void CustomSequencesHoldEachSpriteForItsCount()
    {
        // The counts add up to 3 + 2 + 0 + 2 = 7. An entry with 0 frames takes no place, so run_3
        // directly follows run_2. The sprite names begin with fx alone, the part of Atlas before
        // the dot.
        WritePackaged("gamedata/textures/in_game/sequence/seq.xml",
            "<CustomAnimation Atlas=\"fx.whatever\"><F Name=\"run_1\" Frames=\"3\"/><F Name=\"run_2\" Frames=\"2\"/><F Name=\"gone\" Frames=\"0\"/><F Name=\"run_3\" Frames=\"2\"/></CustomAnimation>");
        var o = Object("<Object><Content><CustomAnimation ClassName=\"seq.xml\" Speed=\"30\" Iterations=\"-1\"/></Content></Object>");
        var player = o.Element.CustomAnimations[0].CustomAnimationSprite!;
        var renderer = o.Element.CustomAnimations[0].SpriteRender!;
        Assert.Equal(7, player.TotalFrames);
        var names = new List<string?>();
        for (int i = 0; i < 7; i++)
        {
            player.SetSpriteFrame(i);
            names.Add(renderer.Sprite?.Name);
        }
        Assert.Equal(new[] { "fx.run_1", "fx.run_1", "fx.run_1", "fx.run_2", "fx.run_2", "fx.run_3", "fx.run_3" }, names);
    }

    [Fact]
    public void PlayingAgainWhileRunningDoesNotRestartAndAnEmptySequenceReports()
    {
        var o = Object("<Object><Content><Animation ClassName=\"fx.run\" Iterations=\"-1\"/><Animation ClassName=\"fx.none\"/></Content></Object>");
        var animation = o.Element.Animations[0];
        animation.PlayAnimation();
        for (int i = 0; i < 20; i++) animation.AnimationSprite!.Step(Time.FixedDeltaTime);
        int frame = animation.AnimationSprite!.CurrentFrame;
        // Endless iterations keep the animation running, so this second call must leave the
        // current frame alone.
        animation.PlayAnimation();
        Assert.Equal(frame, animation.AnimationSprite.CurrentFrame);
        // A class without sprites is reported while the object is built, and not as fatal.
        Assert.Contains(("Error create animation by name=fx.none", false), Dialogs);
    }
}
