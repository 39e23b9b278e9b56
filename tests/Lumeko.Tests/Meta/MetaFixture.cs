using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Meta;

/// <summary>A temporary storage with packaged generator data, fresh meta-game managers and a
/// profile stand-in; developer messages are captured by the storage.</summary>
public class MetaFixture : TestStorage
{
    public MetaFixture()
    {
        ResetManagers();
    }

    public static void ResetManagers()
    {
        BalanceManager.Reset();
        ZoneBalanceManager.Reset();
        ZoneManager.Free();
        EnergyManager.Free();
        DataLocal.FreeStatic();
        TimeManager.UTCTimeOverride = null;
    }

    public List<string> Messages => Dialogs.Select(d => d.Text).ToList();

    public void WriteGenerator(string p_relative, string p_text) => WritePackaged("gamedata/generator_data/" + p_relative, p_text);

    public override void Dispose()
    {
        ResetManagers();
        base.Dispose();
    }
}
