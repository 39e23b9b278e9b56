using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.Tests.Content;

namespace Lumeko.Tests.Meta;

/// <summary>The meta-game readers over the committed game data: zones, both balance tables,
/// energy, the registry and the zone's pre-process presets load without a developer message.</summary>
public class ShippedMetaDataTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public ShippedMetaDataTests() => Resources.Root = ContentPaths.Gamedata;

    public void Dispose() => _F.Dispose();

    [Fact]
    public void ShippedTablesLoadCleanly()
    {
        ZoneManager.Init();
        ZoneManager.LoadSettings();
        Assert.Equal(Zone.Zone1, ZoneManager.CurrentZone);
        Assert.NotNull(ZoneManager.GetResourceFilePath("PreProcess", null));

        EnergyManager.Init();
        Assert.Equal((5, 600), (EnergyManager.MaxLevel, EnergyManager.RechargeTime));
        Assert.NotEqual("", CurrencyInfo.GetCurrencySprite(CurrencyType.Money1));
        Assert.NotNull(ZoneBalanceManager.Current.Handler.Document);

        PresetsManager.Init();
        CounterByFloorManager.Current.SetCountersPreProcess();
        Assert.NotEmpty(CounterByFloorManager.Current.PreProcessPresets);
        Assert.True(CounterController.Current.GetUserCounter("ST_RoomNumberReversed", "ST_Generator") > 0);
        Assert.Empty(_F.Dialogs);
    }
}
