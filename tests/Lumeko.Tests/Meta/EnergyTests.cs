/*
 * Tests how energy is spent and recharged over time on a clock the test controls. Balance sets the
 * maximum and the period, Stored puts a saved level and start time into the profile, and both come
 * before EnergyManager.Init, which reads them. At then moves the clock, and the recharge is
 * applied by Init, by a tick of EnergyManagerRender or by reading the manager's values. Times are
 * kept in milliseconds in memory but in whole seconds in the profile.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Tests.Meta;

public class EnergyTests : IDisposable
{
    private readonly MetaFixture _F = new();
    /// <summary>
    /// The extra 250 ms keep the start off a whole second, so tests can see the fraction being lost
    /// when the time is stored.
    /// </summary>
    private readonly long _T = TimeManager.ConvertIntToMs(500_000_000) + 250;
    private int _Spends, _Recharges;

    public EnergyTests()
    {
        TimeManager.UTCTimeOverride = _T;
        EnergyManager.OnSpend += () => _Spends++;
        EnergyManager.OnRecharge += () => _Recharges++;
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Seconds are counted from _T and not from the last call, so At(599) followed by At(600) moves
    /// the clock by one second.
    /// </summary>
    private void At(double p_seconds) => TimeManager.UTCTimeOverride = _T + (long)(p_seconds * 1000);

    private static void Balance(string p_max, string p_recharge)
    {
        BalanceManager.Current.SetEntry("Energy", "MaxLevel", p_max);
        BalanceManager.Current.SetEntry("Energy", "RechargeTime", p_recharge);
    }

    private static void Stored(int p_level, int p_spendTime)
    {
        UserProperty energy = DataLocal.Current.GetOrCreateUserPropertyByName("Energy");
        energy.AddAttribute("Level", p_level.ToString(CultureInfo.InvariantCulture));
        energy.AddAttribute("SpendTime", p_spendTime.ToString(CultureInfo.InvariantCulture));
    }

    private static UserProperty Property => DataLocal.Current.GetUserPropertyByName("Energy")!;

    [Fact]
    public void SpendThenRechargeAfterOnePeriod()
    {
        Balance("5", "600");
        var host = new SceneObject("EnergyWidget");
        var ticker = host.AddComponent<EnergyManager.EnergyManagerRender>();
        // Adding the component makes it the current ticker, and destroying its host clears that
        // again at the end.
        Assert.Same(ticker, EnergyManager.EnergyManagerRender.Current);
        EnergyManager.Init();
        Assert.Equal(5, EnergyManager.CurrentLevel);
        Assert.Equal((5, 0), (Property.ValueInt("Level"), Property.ValueInt("SpendTime")));
        // At full level there is nothing to wait for, so the ticker stays off until energy is
        // spent.
        Assert.False(ticker.Enabled);

        EnergyManager.SpendEnergyLevel(1);
        Assert.Equal((4, 1, _T), (EnergyManager.CurrentLevel, _Spends, EnergyManager.TimeSpendEnergy));
        Assert.True(ticker.Enabled);
        Assert.Equal(600, EnergyManager.TimeToOneCharge);
        Assert.Equal(600, EnergyManager.TimeToFullRecharge);

        At(599);
        // The ticks add up to 1.2 s of frame time, but the clock stands at 599 of 600 seconds, so
        // no level is given.
        ticker.Tick(0.6f);
        ticker.Tick(0.6f);
        Assert.Equal((4, 0), (EnergyManager.CurrentLevel, _Recharges));
        Assert.Equal(1, EnergyManager.TimeToOneCharge);

        At(600);
        ticker.Tick(1.1f);
        // At the maximum the start time becomes -1, meaning no recharge is running, and the ticker
        // is switched off.
        Assert.Equal((5, 1, -1L), (EnergyManager.CurrentLevel, _Recharges, EnergyManager.TimeSpendEnergy));
        Assert.False(ticker.Enabled);
        Assert.Equal(-1, EnergyManager.TimeToFullRecharge);
        Assert.Equal((5, -1), (Property.ValueInt("Level"), Property.ValueInt("SpendTime")));
        SceneObject.Destroy(host);
        Assert.Null(EnergyManager.EnergyManagerRender.Current);
    }

    /// <summary>
    /// With a period of 600, 900 s give one level and move the start by 600, leaving 300 s counted
    /// towards the next. 1500 s give two levels and reach the maximum, so the start becomes -1; 599
    /// s change nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 900, 3, 600)]
    [InlineData(3, 1500, 5, -1)]
    [InlineData(3, 599, 3, 0)]
    public void RechargeAppliesWholePeriods(int level, int elapsed, int expectedLevel, int startMovedSeconds)
    {
        Balance("5", "600");
        Stored(level, TimeManager.ConvertMsToInt(_T));
        // The expected start is built from the stored whole second, without the 250 ms, as that is
        // all Init can read back.
        long stored = TimeManager.ConvertIntToMs(TimeManager.ConvertMsToInt(_T));
        At(elapsed);
        EnergyManager.Init();
        Assert.Equal(expectedLevel, EnergyManager.CurrentLevel);
        long expectedStart = startMovedSeconds < 0 ? -1 : stored + startMovedSeconds * 1000L;
        Assert.Equal(expectedStart, EnergyManager.TimeSpendEnergy);
    }

    [Fact]
    public void RestartMidPeriodResumesFromTheStoredSecond()
    {
        Balance("5", "600");
        EnergyManager.Init();
        EnergyManager.SpendEnergyLevel(2);
        int storedSecond = Property.ValueInt("SpendTime");
        Assert.Equal(TimeManager.ConvertMsToInt(_T), storedSecond);

        // Drops the state in memory, so the next Init has to work from the profile as after a
        // restart.
        EnergyManager.Free();
        At(700);
        EnergyManager.Init();
        Assert.Equal(4, EnergyManager.CurrentLevel);
        Assert.Equal(TimeManager.ConvertIntToMs(storedSecond) + 600_000, EnergyManager.TimeSpendEnergy);
        // Measured from the stored second, 700.25 s have passed: one period raises 3 to 4, and
        // 499.75 s remain, which read as 500.
        Assert.Equal(500, EnergyManager.TimeToOneCharge);
    }

    [Fact]
    public void FirstStartRefillsToALargerMaximum()
    {
        Balance("8", "600");
        EnergyManager.Init();
        Assert.Equal(8, EnergyManager.CurrentLevel);   // created at 5, the first step refills to 8
        Assert.Equal(8, Property.ValueInt("Level"));
    }

    [Fact]
    public void LoweredMaximumAndForcedRefill()
    {
        Stored(8, -1);
        Balance("5", "600");
        EnergyManager.Init();
        // A stored 8 is cut to the maximum of 5 without a recharge event or a request to save.
        Assert.Equal((5, 0, false), (EnergyManager.CurrentLevel, _Recharges, DataLocal.Current.IsSavePending));

        // The level is already full, yet a forced charge still raises the event and asks for a
        // save.
        EnergyManager.ForceChargeToFullLevel();
        Assert.Equal((5, 1, true), (EnergyManager.CurrentLevel, _Recharges, DataLocal.Current.IsSavePending));
    }

    [Fact]
    public void SpendingStopsAtZeroAndTimesNeverGoNegative()
    {
        Balance("5", "600");
        Stored(1, TimeManager.ConvertMsToInt(_T));
        EnergyManager.Init();
        Assert.False(EnergyManager.IsEnergyEmpty);
        // Spending 3 from a level of 1 stops at 0 instead of going to -2.
        EnergyManager.SpendEnergyLevel(3);
        Assert.Equal(0, EnergyManager.CurrentLevel);
        Assert.True(EnergyManager.IsEnergyEmpty);
        At(5000);                                      // asked before the step ran
        Assert.Equal(0, EnergyManager.TimeToOneCharge);
        Assert.True(EnergyManager.TimeToOneCharge >= 0);
        Assert.Equal(-1, EnergyManager.TimeToFullRecharge);
        // No tick runs in this test, so the rise to 5 was made by reading the values after the
        // clock moved; 5000 s cover more than the five periods needed.
        Assert.Equal(5, EnergyManager.CurrentLevel);
    }

    /// <summary>
    /// Missing or unreadable values fall back to 5 and 600, and "1.5" counts as unreadable because
    /// whole seconds are expected. A period of 0 is accepted and turns recharging off.
    /// </summary>
    [Theory]
    [InlineData(null, null, 5, 600)]
    [InlineData("x", "1.5", 5, 600)]
    [InlineData("3", "0", 3, 0)]
    public void BadBalanceValues(string? max, string? recharge, int expectedMax, int expectedRecharge)
    {
        if (max != null) Balance(max, recharge!);
        Stored(1, TimeManager.ConvertMsToInt(_T));
        At(100000);
        EnergyManager.Init();
        Assert.Equal((expectedMax, expectedRecharge), (EnergyManager.MaxLevel, EnergyManager.RechargeTime));
        Assert.Equal(expectedRecharge > 0 ? expectedMax : 1, EnergyManager.CurrentLevel);
        // Each of the two bad values shows its own dialog; the readable 3 and 0 show none.
        Assert.Equal(expectedRecharge > 0 ? 2 : 0, _F.Dialogs.Count(d => d.Text.StartsWith("[EnergyManager]")));
    }
}
