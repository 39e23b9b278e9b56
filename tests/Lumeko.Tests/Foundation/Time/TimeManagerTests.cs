/*
 * Checks the conversion between Unix milliseconds and an int count of seconds since the start of
 * 2010, and that UTCTime reads the device clock.
 */
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation;

public class TimeManagerTests
{
    /// <summary>
    /// 1262304000000 ms is midnight UTC on 1 January 2010. A time 1500 ms earlier gives -1 and not
    /// -2, because the fraction is cut off toward zero.
    /// </summary>
    [Theory]
    [InlineData(1262304000000L, 0)]
    [InlineData(1262303998500L, -1)]
    [InlineData(1262304001999L, 1)]
    [InlineData(1700000000000L, 437696000)]
    public void MillisecondsBecomeWholeSecondsSince2010TruncatedTowardZero(long p_ms, int p_expected)
    {
        Assert.Equal(p_expected, TimeManager.ConvertMsToInt(p_ms));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(437696000)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SecondsRoundTripThroughMilliseconds(int p_seconds)
    {
        Assert.Equal(p_seconds, TimeManager.ConvertMsToInt(TimeManager.ConvertIntToMs(p_seconds)));
    }

    [Fact]
    public void OneSecondAfter2010IsItsMilliseconds()
    {
        Assert.Equal(1262304001000L, TimeManager.ConvertIntToMs(1));
    }

    [Fact]
    public void UtcTimeFollowsTheDeviceClock()
    {
        // Reading the device clock on both sides gives exact bounds, so no tolerance is needed.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long now = TimeManager.UTCTime;
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(now, before, after);
    }
}
