using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.DevTools;

/// <summary>The small developer components scene data places on objects, and the debug canvas's read-outs.</summary>
public sealed class DevComponentsTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();

    public void Dispose() => _Loop.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void DeveloperOnlyObjectsShowExactlyOutsideAReleaseBuild(bool p_release, bool p_shown)
    {
        Settings.IsReleaseBuild = p_release;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.SetActive(!p_shown);
        b.SetActive(!p_shown);
        // As scene data makes it: the list is filled before the component wakes.
        new SceneObject("Holder").AddComponent(new OnlyMobileElements { Elements = { a, b } });
        Assert.Equal((p_shown, p_shown), (a.ActiveSelf, b.ActiveSelf));
    }

    [Theory]
    // The first step follows no frame of the tester's, so it opens a run of steps.
    [InlineData(1.0 / 60.0, 0, 1)]
    [InlineData(2.0 / 60.0, 0, 31)]
    [InlineData(0.0, 29, 0)]
    public void TheTesterCountsFramesAndStepsAndTheRunsOfEach(double p_frame, int p_updateRow, int p_fixedRow)
    {
        var tester = new SceneObject("Tester").AddComponent<UpdateTester>();
        _Loop.Frames(30, p_frame);
        Assert.Equal(30, tester.UpdateCount);
        Assert.Equal((p_updateRow, p_fixedRow), (tester.UpdateCountRow, tester.FixedUpdateCountRow));
        Assert.Equal((int)Math.Round(30 * p_frame * 60), tester.FixedUpdateCount);
    }

    [Fact]
    public void TheTesterWritesItsCountsSinceCreationEveryInterval()
    {
        // A tenth of a second between lines: six frames of 1/60 s, and the next line six frames later.
        var tester = new SceneObject("Tester").AddComponent<UpdateTester>();
        _Loop.Frames(5);
        Assert.Equal("", tester.LastLine);
        _Loop.Frames(2);
        Assert.Equal("STATS: update: 6(0), fixed_update: 6(1), fu-u: 0, fu/u: 1", tester.LastLine);
        _Loop.Frames(6);
        Assert.Equal("STATS: update: 12(0), fixed_update: 12(1), fu-u: 0, fu/u: 1", tester.LastLine);
    }

    [Fact]
    public void TheDebugCanvasFindsTheRunsPanelAndMeter()
    {
        Assert.Null(DebugUI.RunDebugPanel);
        var panel = DebugPanel.Build();
        var meter = RunFPSMeter.Build();
        Assert.Same(panel, DebugUI.RunDebugPanel);
        Assert.Same(meter, DebugUI.RunFPSMeter);
    }
}
