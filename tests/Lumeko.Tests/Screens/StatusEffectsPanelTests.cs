/*
 * Checks how the run's status effect icons fill, stack, pulse, renew and fade. Two clocks are
 * involved: Render moves an effect on by one run step, while platform frames drive the fade that
 * removes a finished icon. The tests advance each clock separately, through Steps and through the
 * platform, to show which of them a change depends on. The pause state is static, so the
 * constructor clears it before it makes the panel.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Run;
using Lumeko.Screens;

namespace Lumeko.Tests.Screens;

public class StatusEffectsPanelTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly StatusEffectsPanel _Panel;

    public StatusEffectsPanelTests()
    {
        RunMainController.CanPause = true;
        RunMainController.IsPauseForced(false, true);
        _Panel = new SceneObject("Effects").AddComponent<StatusEffectsPanel>();
    }

    /// <summary>
    /// The name is the same on each call, so a second Add meets the icon already there and the
    /// renew and stack rules decide what happens to it.
    /// </summary>
    private void Add(string p_length, int p_frames, string p_renew = "Refresh", string p_stack = "Subs", int p_quantity = 1) =>
        _Panel.AddStatusEffect("Glow", "run.icon_key_glow", "blue", p_frames, p_quantity, p_length, p_renew, p_stack, "", 0);

    /// <summary>
    /// Looks up the first status anew on each use and throws if the list is empty, so it must not
    /// be read after the last icon has faded.
    /// </summary>
    private StatusEffect Icon => _Panel.Statuses[0].Effect;

    private void Steps(int p_count)
    {
        for (int i = 0; i < p_count; i++) _Panel.Render();
    }

    [Fact]
    public void ATimedIconEmptiesOverItsStepsThenFadesForASecondAndBothHoldWhileTheRunIsPaused()
    {
        Add("Timed", 120);
        // 60 of 120 steps leave half the time, hence a fill of 0.5.
        Steps(60);
        Assert.Equal(0.5f, Icon.Fill, 3);
        RunMainController.IsPauseForced(true, true);
        // A paused run sends no steps; the fill stands still.
        Assert.Equal(0.5f, Icon.Fill, 3);
        RunMainController.IsPauseForced(false, true);
        Steps(60);
        Assert.Equal(0f, Icon.Fill, 3);
        Assert.True(Icon.IsOver);
        // The fill reaches 0 on step 120, but the fade begins only with the step after it.
        Steps(1);
        Assert.NotNull(_Panel.Statuses[0].FadeSequence);
        _Platform.Frames(30);
        float half = Icon.Alpha;
        Assert.InRange(half, 0.3f, 0.7f);
        RunMainController.IsPauseForced(true, true);
        _Platform.Frames(120);
        Assert.Equal(half, Icon.Alpha);
        RunMainController.IsPauseForced(false, true);
        // The pause added nothing to the fade, so 30 frames before it and 40 after make 70, past
        // the one-second fade of 60.
        _Platform.Frames(40);
        Assert.Empty(_Panel.Statuses);
    }

    [Fact]
    public void RefreshRefillsWithTheFullTimeAndPulsesWhileAddTimeStopsTheFadeAndExtendsTheEnd()
    {
        Add("Timed", 120);
        Steps(60);
        Add("Timed", 120, "Refresh");
        Assert.Equal(1f, Icon.Fill);
        // DelayFrames is the end counted from the icon's first step: 60 steps gone plus a fresh
        // 120 give 180, while the fill restarts at 1.
        Assert.Equal(180, Icon.DelayFrames);
        Assert.Equal(1, Icon.Pulses);
        Steps(60);
        Assert.Equal(0.5f, Icon.Fill, 3);

        // 60 + 60 + 61 makes 181 steps, one past the end at 180, which starts the fade.
        Steps(61);
        Assert.NotNull(_Panel.Statuses[0].FadeSequence);
        _Platform.Frames(20);
        Assert.True(Icon.Alpha < 1f);
        Add("Timed", 100, "AddTime");
        Assert.Null(_Panel.Statuses[0].FadeSequence);
        Assert.Equal(1f, Icon.Alpha);
        // AddTime adds to the old end, 180 + 100 = 280. Unlike Refresh it neither refills the icon
        // nor pulses it again.
        Assert.Equal(280, Icon.DelayFrames);
        Assert.Equal(0f, Icon.Fill, 3);
        Assert.Equal(1, Icon.Pulses);
        // 90 frames would outlast a fade, so the icon still being there proves that the fade was
        // really stopped.
        _Platform.Frames(90);
        Assert.Single(_Panel.Statuses);
    }

    [Fact]
    public void SeparateStacksCountDownOneByOne()
    {
        Add("Timed", 120);
        Steps(30);
        // One stack plus two gives x3. The later stacks do not restart the first one's time: it
        // ends on step 30 + 89 + 1 = 120 and leaves x2.
        Add("Timed", 120, "Refresh", "AddSeparate", 2);
        Assert.Equal("x3", Icon.MultiplicatorText);
        Steps(89);
        Assert.Equal("x3", Icon.MultiplicatorText);
        Steps(1);
        Assert.Equal("x2", Icon.MultiplicatorText);
        Assert.Equal(2, Icon.Quantity);
    }

    [Fact]
    public void ATimedReversedIconPulsesOneStepBeforeFullAndThenStaysFull()
    {
        // With a length of 10 the pulse comes on step 9, and the "Power" value drops from 4 to 0
        // on that same step. Step 10 fills the icon, which then neither empties nor fades.
        _Panel.AddStatusEffect("Charge", "run.icon_key_glow", "red", 10, 1, "TimedReversed", "Refresh", "Subs", "Power", 4);
        Assert.Equal(4, _Panel.CounterAppendValue("Power"));
        Steps(8);
        Assert.Equal(0, Icon.Pulses);
        Steps(1);
        Assert.Equal(1, Icon.Pulses);
        Assert.Equal(0, _Panel.CounterAppendValue("Power"));
        Steps(1);
        Assert.Equal(1f, Icon.Fill);
        Steps(50);
        _Platform.Frames(90);
        Assert.Null(_Panel.Statuses[0].FadeSequence);
        Assert.Equal(1f, Icon.Fill);
    }

    [Fact]
    public void QueueShowsASecondIconIgnoreKeepsTheFirstAndKillFadesTheFirstOfTheName()
    {
        Add("Persistent", 0);
        // Ignore drops the whole request, its quantity of 5 included, so the first icon keeps its
        // 1.
        Add("Persistent", 0, "Ignore", "Subs", 5);
        Assert.Equal(1, Icon.Quantity);
        Add("Persistent", 0, "Queue");
        Assert.Equal(2, _Panel.Statuses.Count);
        Assert.Equal(-1, Icon.DelayFrames);
        _Panel.KillStatusEffect("Glow");
        // 70 frames outlast the one-second fade, so only the queued second icon is left.
        _Platform.Frames(70);
        Assert.Single(_Panel.Statuses);
    }

    [Fact]
    public void TheStepAllocatesNothingInSteadyState()
    {
        Add("Timed", 100000);
        _Panel.AddStatusEffect("Shield", "x", "yellow", 0, 1, "Persistent", "Refresh", "Subs", "S", 1);
        _Panel.AddStatusEffect("Speed", "x", "red", 100000, 2, "TimedReversed", "Refresh", "AddSeparate", "S", 1);
        // The first steps may allocate while things are set up, so they are run before measuring.
        // The lengths of 100000 keep both timed effects from ending within the 1000 measured
        // steps.
        Steps(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            _Panel.Render();
            _Panel.CounterAppendValue("S");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
