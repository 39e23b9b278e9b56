/*
 * Checks tweens, easing and sequences by running a headless loop for a known number of frames and
 * comparing values with the ease worked out by hand. A frame lasts 1/60 second unless a test
 * passes its own step, so 30 frames are half of a one-second tween. Box gives the tests a plain
 * float to move, while others tween UI nodes, images and text. Tweens that set no ease follow
 * OutQuad, which is why 0.75 keeps appearing as the halfway value.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Engine.Tweening;
using Lumeko.Run;
using Lumeko.Randomness;

namespace Lumeko.Tests.Engine;

public class TweenTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    private sealed class Box
    {
        public float Value;
        /// <summary>
        /// The box is set as the target so that killing by another target leaves this tween alone.
        /// </summary>
        public Tweener<float> To(float p_end, float p_duration) => Tweens.To(() => Value, p_v => Value = p_v, p_end, p_duration).SetTarget(this);
    }

    [Fact]
    public void AMoveOfOneSecondWithTheDefaultEaseStandsAtThreeQuartersHalfway()
    {
        var node = new SceneObject("n").AddComponent<UiNode>();
        var tween = node.TweenAnchorPosX(100f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        _Platform.Frames(30);
        // OutQuad at half time is 1 - (1 - 0.5)² = 0.75, so 75 of 100.
        Assert.Equal(75f, node.AnchoredPosition.X, 2);
        // One frame more than the second needs, so that rounding in the summed time cannot leave
        // the tween unfinished.
        _Platform.Frames(31);
        Assert.Equal(100f, node.AnchoredPosition.X);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The middle values follow from the formulas: InSine at 0.5 is 1 - cos 45° = 0.29289, and
    /// InOutCubic at 0.75 is 1 - 4 × 0.25³ = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    public void EasesStartAtZeroEndAtOneAndPassTheirMiddleValues(Ease p_ease, float p_time, float p_expected)
    {
        Assert.Equal(0f, Easing.Evaluate(p_ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(p_ease, 1f), 5);
        Assert.Equal(p_expected, Easing.Evaluate(p_ease, p_time), 4);
    }

    [Fact]
    public void ACurveEasesThroughItsKeys()
    {
        var curve = new EaseCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 0.8f), new CurveKey(1f, 1f));
        Assert.Equal(0.8f, Easing.Evaluate(Ease.Curve, 0.5f, curve), 5);
        Assert.Equal(0.5f, EaseCurve.Linear().Evaluate(0.5f), 5);
        var box = new Box();
        box.To(10f, 1f).SetEase(curve);
        _Platform.Frames(30);
        Assert.Equal(8f, box.Value, 1);
    }

    [Fact]
    public void ASequenceCallbackAfterAnIntervalFiresOnceAtItsTime()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var fired = new List<long>();
        // Time line in seconds: a and b run from 0 to 1, c from 0.5 to 1, the interval lasts until
        // 1.5, and the callback stands at 1.5, which is frame 90.
        var sequence = Tweens.Sequence()
            .Append(a.To(1f, 1f))
            .Join(b.To(1f, 1f))
            .Insert(0.5f, c.To(1f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(Time.FrameCount));
        Assert.Equal(1.5f, sequence.Duration);
        _Platform.Frames(29);
        // The joined tween runs alongside the first; the inserted one waits for its time.
        Assert.Equal(a.Value, b.Value);
        Assert.True(a.Value > 0.5f);
        Assert.Equal(0f, c.Value);
        // Frame 45 is 0.75 seconds, halfway through c's own half second, so OutQuad gives 0.75.
        _Platform.Frames(16);
        Assert.Equal(0.75f, c.Value, 2);
        // Runs on to frame 120, well past the end, so a second firing would show in the list.
        _Platform.Frames(75);
        Assert.Equal(new long[] { 90 }, fired);
        Assert.Equal((1f, 1f, 1f), (a.Value, b.Value, c.Value));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void KillWithCompletionLeavesTheEndValuesAndCompletionRunsCallbacksOnlyWhenAsked()
    {
        var box = new Box();
        bool completed = false, killed = false;
        var tween = box.To(100f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        _Platform.Frames(10);
        // Passing true jumps to the end value first. The kill callback runs, but the completion
        // callback does not.
        tween.Kill(true);
        Assert.Equal(100f, box.Value);
        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.False(completed);

        foreach (bool withCallbacks in new[] { false, true })
        {
            var target = new Box();
            int inner = 0, done = 0, kills = 0;
            var sequence = Tweens.Sequence()
                .Append(target.To(5f, 1f))
                .AppendCallback(() => inner++)
                .Append(target.To(9f, 1f))
                .OnComplete(() => done++)
                .OnKill(() => kills++);
            _Platform.Frames(6);
            sequence.Complete(withCallbacks);
            Assert.Equal(9f, target.Value);
            Assert.Equal(withCallbacks ? (1, 1) : (0, 0), (inner, done));
            Assert.Equal(1, kills);
            // 130 frames outlast the whole two seconds, so a callback still pending after Complete
            // would be counted now.
            _Platform.Frames(130);
            Assert.Equal(withCallbacks ? 1 : 0, inner);
        }
    }

    [Fact]
    public void AnEndlessYoyoStillRunsAfterAHundredSecondsGoingBackEveryOtherRound()
    {
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 400 steps of 0.25 are 100 whole rounds, and 0.25 adds up without rounding error. Round
        // 101 runs forwards, so one step gives 0.25; four more land in round 102, which runs back
        // from 1 to 0.75.
        _Platform.Frames(400, 0.25);
        Assert.True(tween.IsActive);
        Assert.True(tween.CompletedLoops >= 99);
        _Platform.Frames(1, 0.25);
        Assert.Equal(0.25f, box.Value, 3);
        _Platform.Frames(4, 0.25);
        Assert.Equal(0.75f, box.Value, 3);
    }

    [Fact]
    public void AnEaseOnASequenceBendsItsWholeTimeLine()
    {
        var box = new Box();
        // The inner tween is linear so that only the sequence's ease bends the result: half time
        // under InQuad is 0.5² = 0.25.
        var sequence = Tweens.Sequence().Append(box.To(1f, 1f).SetEase(Ease.Linear));
        Assert.Equal(Ease.Linear, sequence.Ease);
        sequence.SetEase(Ease.InQuad);
        _Platform.Frames(30);
        Assert.Equal(0.25f, box.Value, 2);
    }

    [Fact]
    public void RestartingRoundsRunTheirCallbacksEachRoundAndStartOver()
    {
        var box = new Box();
        int starts = 0, steps = 0;
        var sequence = Tweens.Sequence().AppendCallback(() => starts++).Append(box.To(2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3).OnStepComplete(() => steps++);
        // A round lasts 30 frames, so frame 45 is halfway through the second: two starts, and half
        // of 2 is 1.
        _Platform.Frames(45);
        Assert.Equal(2, starts);
        Assert.Equal(1f, box.Value, 2);
        _Platform.Frames(60);
        Assert.Equal((3, 3), (starts, steps));
        Assert.Equal(2f, box.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyTweensOnRealTimeMove()
    {
        var scaled = new Box();
        var real = new Box();
        scaled.To(1f, 1f);
        real.To(1f, 1f).SetUpdate(true);
        Time.TimeScale = 0f;
        _Platform.Frames(30);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.75f, real.Value, 2);
        Time.TimeScale = 1f;
        // The scaled tween needs the full 30 frames from here, which shows that the paused time
        // was not counted.
        _Platform.Frames(30);
        Assert.Equal(0.75f, scaled.Value, 2);
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweenQuietlyAndKillByTargetSparesOthers()
    {
        using var log = new LogLines();
        var holder = new SceneObject("image");
        var image = holder.AddComponent<UiImage>();
        var fade = image.TweenFade(0f, 1f);
        var colour = image.TweenColor(Color.Red, 1f);
        var other = new Box();
        var otherTween = other.To(1f, 1f);
        Assert.True(Tweens.IsTweening(image));
        // The count covers both tweens on the image; the box's tween has a different target and
        // survives.
        Assert.Equal(2, Tweens.Kill(image));
        Assert.False(fade.IsActive || colour.IsActive);
        Assert.True(otherTween.IsActive);

        var again = image.TweenFade(0f, 1f);
        _Platform.Frames(5);
        // Destroyed while the tween is still running, so the next frames must end it without
        // logging anything.
        SceneObject.Destroy(holder);
        _Platform.Frames(5);
        Assert.False(again.IsActive);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ShakesAndScramblesDrawFromTheEngineSourceAndShakesAndPunchesEndWhereTheyStarted()
    {
        MainRandom.SetSeed(5);
        // Works out the first number of the main source on a separate generator. If the effects
        // drew from the main source, the last assertion would get a later number.
        uint expected = new Lumeko.Foundation.ZelkoRandom(MainRandom.Seed).getRandom();
        List<Vector2> Run()
        {
            EngineRandom.InitState(7);
            var node = new SceneObject("n").AddComponent<UiNode>();
            var text = node.AddComponent<UIText>();
            node.TweenShakeAnchorPos(0.5f, 20f);
            node.TweenPunchScale(new Vector3(0.5f, 0.5f, 0f), 0.5f, 4);
            text.TweenText("Scrambled", 0.5f, true, ScrambleMode.Uppercase);
            var path = new List<Vector2>();
            // The effects last 30 frames; the other ten show that the values settle at the start
            // and stay there.
            for (int i = 0; i < 40; i++)
            {
                _Platform.Frame();
                path.Add(node.AnchoredPosition);
                if (i == 10)
                {
                    Assert.Equal(9, text.ShownText.Length);
                    Assert.NotEqual("Scrambled", text.ShownText);
                }
            }
            Assert.Equal(Vector2.Zero, node.AnchoredPosition);
            Assert.Equal(Vector3.One, node.LocalScale);
            Assert.Equal("Scrambled", text.ShownText);
            return path;
        }
        var first = Run();
        // Makes sure the node really shook, since two paths that never moved would also be equal.
        Assert.Contains(first, p_p => p_p.Length() > 5f);
        Assert.Equal(first, Run());
        Assert.Equal(expected, MainRandom.Random!.getRandom());
    }

    [Fact]
    public void TextTweensTypeOverTheOldTextAndTakeColourTagsWhole()
    {
        var text = new SceneObject("t").AddComponent<UIText>();
        text.ShownText = "old text";
        text.TweenText("<color=#ff0000>Hi</color> you", 0.6f);
        _Platform.Frames(7);
        // One letter is typed after 7 frames, replacing only the "o" of "old text". The opening
        // tag goes in whole and uses up no old letters.
        Assert.Equal("<color=#ff0000>Hld text", text.ShownText);
        _Platform.Frames(30);
        Assert.Equal("<color=#ff0000>Hi</color> you", text.ShownText);
    }
}
