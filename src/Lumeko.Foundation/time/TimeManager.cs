using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// The device's UTC clock in the two forms the meta-game stores: milliseconds since 1970 and
/// whole seconds since 2010-01-01 00:00:00 UTC.
/// </summary>
public static class TimeManager
{
    /// <summary>Milliseconds from 1970-01-01 to 2010-01-01, both UTC.</summary>
    public const long _TimeDelta = 1262304000000L;

    /// <summary>Whole milliseconds since 1970-01-01 00:00:00 UTC by the device clock.</summary>
    public static long UTCTime => UTCTimeOverride ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>When set, the clock reads this value instead of the device clock (tests).</summary>
    public static long? UTCTimeOverride;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TimeManager), ResetStatics);

    /// <summary>Whole seconds since 2010-01-01 00:00:00 UTC, truncated toward zero.</summary>
    public static int ConvertMsToInt(long p_time) => (int)((p_time - _TimeDelta) * 0.001);

    public static long ConvertIntToMs(int p_time) => p_time * 1000L + _TimeDelta;

    public static TimeZoneInfo CurrentTimeZone => TimeZoneInfo.Local;

    public static TimeSpan CurrentTimeZoneOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);

    private static void ResetStatics() => UTCTimeOverride = null;
}
