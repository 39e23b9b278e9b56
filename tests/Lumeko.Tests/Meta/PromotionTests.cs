/*
 * Checks when GameManager starts its two promotions. Each test sets the deciding counters in the
 * events namespace, calls CheckPromo1Start or TryRunPromo2, and reads back the run counters that
 * the presets raise on enter. The constructor writes the presets, so they are in place before the
 * calls; the last test overwrites that file to take them away.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Meta;

public class PromotionTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// Promo2Run copies Promo2Sets into PaymentPromo2, so a test chooses through Promo2Sets which
    /// payment value the preset leaves behind.
    /// </summary>
    public PromotionTests() =>
        _F.WriteGenerator("default/presets.yaml",
            "CheckPromoStart:\n  Target: None\n  CounterActions:\n    OnEnter:\n      - {Type: IncrementBy, Name: Promo1Runs, Value: 1, Namespace: ST_Events}\n" +
            "Promo2Run:\n  Target: None\n  CounterActions:\n    OnEnter:\n      - {Type: IncrementBy, Name: Promo2Runs, Value: 1, Namespace: ST_Events}\n" +
            "      - {Type: Assign, Name: PaymentPromo2, Value: <ST_Events.Promo2Sets>, Namespace: ST_Events}\n");

    public void Dispose() => _F.Dispose();

    private static CounterController Counters => CounterController.Current;

    private static int Events(string p_name) => Counters.GetUserCounter(p_name, CounterController.Namespace_Events);

    private static void Set(string p_name, int p_value) => Counters.CreateCounterOrSetValue(p_name, p_value, CounterController.Namespace_Events);

    /// <summary>
    /// Only -1 lets the preset run. The -2 row shows that the value itself decides, not its sign.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(-2, 0)]
    public void TheFirstPromotionRunsOnlyWhileUndecided(int p_paymentPromo, int p_runs)
    {
        Set("PaymentPromo", p_paymentPromo);
        GameManager.CheckPromo1Start();
        Assert.Equal(p_runs, Events("Promo1Runs"));
    }

    /// <summary>
    /// With Promo2Sets at 2 the preset has run once, yet the start is reported as false and no
    /// signal is recorded; only 1 gives both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0)]
    [InlineData(1, 0, false, 1)]
    [InlineData(1, 2, false, 1)]
    [InlineData(1, 1, true, 1)]
    public void TheSecondPromotionStartsWhenItsPresetSetsThePayment(int p_canRun, int p_sets, bool p_started, int p_runs)
    {
        Set("Promo2CanRun", p_canRun);
        Set("Promo2Sets", p_sets);
        using var log = new LogLines();
        Assert.Equal(p_started, GameManager.TryRunPromo2());
        Assert.Equal(p_runs, Events("Promo2Runs"));
        Assert.Equal(p_started ? 1 : 0, StatisticsCollector.Recorded.Count(p_e => p_e == StatisticsEvent.EventType.Trigger_signal));
        if (p_started) Assert.Equal("start_promo2", StatisticsCollector.RecordedArgs[^1]!["signal_message"]);
    }

    [Fact]
    public void AMissingPromotionPresetIsAnError()
    {
        // The counters below still allow both promotions, so nothing but the preset lookup can
        // stop them.
        _F.WriteGenerator("default/presets.yaml", "Other:\n  Target: None\n");
        Set("PaymentPromo", -1);
        Set("Promo2CanRun", 1);
        using var log = new LogLines();
        GameManager.CheckPromo1Start();
        Assert.False(GameManager.TryRunPromo2());
        Assert.Equal(1, log.Count("[GameManager]: preset CheckPromoStart is not exists!"));
        Assert.Equal(1, log.Count("[GameManager]: preset Promo2Run is not exists!"));
        Assert.Contains("Error: Preset Promo2Run not found!", _F.Messages);
    }
}
