using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;

namespace Lumeko.Tests;

/// <summary>The reset run after every test gives the next one the statics of a fresh process.</summary>
public class TestIsolationTests
{
    [Fact]
    public void TheEngineRandomSourceRepeatsFromTestToTest()
    {
        TestStatics.Reset();
        float first = EngineRandom.Value;
        TestStatics.Reset();
        Assert.Equal(first, EngineRandom.Value);
    }

    [Fact]
    public void ALeftoverRunProfileAndMessageCaptureAreDropped()
    {
        RunMainController.IsPaused = true;
        RunMainController.CanPause = false;
        MainRandom.SetSeed(5);
        DataLocal.Current.UserSettings.UseLowResGraphics = true;
        DebugUtils.DialogSink = (p_m, p_c) => { };
        Time.TimeScale = 0f;
        TestStatics.Reset();
        Assert.False(RunMainController.IsPaused);
        Assert.True(RunMainController.CanPause);
        Assert.Null(MainRandom.Random);
        Assert.False(DataLocal.Current.UserSettings.UseLowResGraphics);
        Assert.Null(DebugUtils.DialogSink);
        Assert.Equal(1f, Time.TimeScale);
    }
}
