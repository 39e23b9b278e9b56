using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;
using Xunit.Sdk;
using Lumeko.Randomness;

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

    // Theory data is read while the tests are listed, before the first test and any reset: data that calls
    // into the game leaves what it raised (an open message box of developer messages) to whichever test the
    // run happens to start with.
    [Fact]
    public void ListingTheTheoryDataRaisesNoDeveloperMessage()
    {
        var raised = new List<string>();
        DebugUtils.DialogSink = (p_message, p_fatal) => raised.Add(p_message);
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic |
                                                  System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;
        foreach (Type type in typeof(TestIsolationTests).Assembly.GetTypes())
            foreach (System.Reflection.MethodInfo method in type.GetMethods(all))
                foreach (DataAttribute data in method.GetCustomAttributes(typeof(DataAttribute), false).Cast<DataAttribute>())
                {
                    int before = raised.Count;
                    _ = data.GetData(method).ToList();
                    for (int i = before; i < raised.Count; i++) raised[i] = type.Name + "." + method.Name + ": " + raised[i];
                }
        Assert.Empty(raised);
    }
}
