/*
 * Checks Core.GlobalTimer as a step counter, with expected values that fit 60 steps to the second.
 * Each test makes its own timer, sets a count or a mode and calls Update by hand, so no real clock
 * takes part. Time stays null until an Update runs in a counting mode, and after that it keeps the
 * last text.
 */
namespace Lumeko.Tests.Run;

public class RunTimerTests
{
    private static Core.GlobalTimer CountedUp(int p_steps)
    {
        var timer = new Core.GlobalTimer();
        timer.StartCounting();
        for (int i = 0; i < p_steps; i++) timer.Update();
        return timer;
    }

    /// <summary>
    /// 90 steps are 1.5 s, hence 01:50 and 500 ms. One step is 16.67 ms, rounded to 17 here but cut
    /// to 01 in the hundredths. At 3600 steps the full minute drops out of the text and of Seconds,
    /// while FrameCount keeps it.
    /// </summary>
    [Theory]
    [InlineData(1, "00:01", 0, 17)]
    [InlineData(90, "01:50", 1, 500)]
    [InlineData(3600, "00:00", 0, 0)]
    [InlineData(3690, "01:50", 1, 500)]
    public void CountingUpShowsSecondsAndHundredthsWithoutMinutes(int p_steps, string p_text, int p_seconds, int p_ms)
    {
        var timer = CountedUp(p_steps);
        Assert.Equal(p_steps, timer.FrameCount);
        Assert.Equal(p_text, timer.Time);
        Assert.Equal(p_seconds, timer.Seconds);
        Assert.Equal(p_ms, timer.Milliseconds);
    }

    [Fact]
    public void TextIsNoneBeforeTheFirstRefreshAndSettersDoNotRefresh()
    {
        var timer = new Core.GlobalTimer();
        Assert.Null(timer.Time);
        timer.SetFramesCount(90);
        timer.ChangeFramesCount(5);
        Assert.Equal(95, timer.FrameCount);
        Assert.Null(timer.Time);
        timer.Update();
        Assert.Equal(95, timer.FrameCount);
        Assert.Null(timer.Time);
    }

    [Fact]
    public void CountdownShowsZeroAfterItsStepsAndTimesOutOneStepLater()
    {
        var timer = new Core.GlobalTimer();
        timer.SetFramesCount(2);
        timer.StartCountdown();
        timer.Update();
        timer.Update();
        Assert.Equal("00:00", timer.Time);
        Assert.True(timer.isDecrement);
        // The second step brought the count to 0 with the countdown still on; this third one finds
        // 0 and ends it.
        timer.Update();
        Assert.False(timer.isDecrement);
        Assert.Equal(0, timer.FrameCount);
        Assert.Equal("00:00", timer.Time);
    }

    [Fact]
    public void CountdownFromZeroTimesOutAtOnceAndWinsOverCountingUp()
    {
        var timer = new Core.GlobalTimer();
        timer.StartCounting();
        timer.StartCountdown();
        // With both modes on, the countdown takes this step and only isDecrement clears, so the
        // next Update counts up to 1.
        timer.Update();
        Assert.Equal(0, timer.FrameCount);
        Assert.False(timer.isDecrement);
        Assert.True(timer.isIncrement);
        timer.Update();
        Assert.Equal(1, timer.FrameCount);
    }

    [Fact]
    public void ShorteningARunningCountdownBelowZeroTimesOutNextStep()
    {
        var timer = new Core.GlobalTimer();
        timer.SetFramesCount(5);
        timer.StartCountdown();
        // 5 - 10 falls below zero, yet the timeout must leave the count at exactly 0.
        timer.ChangeFramesCount(-10);
        timer.Update();
        Assert.False(timer.isDecrement);
        Assert.Equal(0, timer.FrameCount);
    }

    [Fact]
    public void PausedTimerKeepsItsValueAndText()
    {
        var timer = CountedUp(30);
        timer.Pause();
        timer.Update();
        timer.Update();
        Assert.Equal(30, timer.FrameCount);
        Assert.Equal("00:50", timer.Time);
    }
}
