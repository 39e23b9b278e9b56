using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

public class GameLoopTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public int FixedSteps;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void FixedUpdate() => FixedSteps++;
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        protected override void OnApplicationPause(bool p_paused) => Calls.Add("Pause:" + p_paused);
    }

    [Theory]
    [InlineData(1.0 / 60.0, 600, 600)]
    [InlineData(1.0 / 30.0, 300, 600)]
    [InlineData(1.0 / 144.0, 1000, 416)] // floor(1000 * 60 / 144)
    [InlineData(1.0 / 144.0, 12, 5)]
    [InlineData(1.0 / 144.0, 11, 4)]
    [InlineData(1.0 / 59.0, 59, 60)]
    public void FixedStepsFollowTheFrameTimes(double p_frame, int p_frames, int p_expectedSteps)
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        _Platform.Frames(p_frames, p_frame);
        Assert.Equal(p_expectedSteps, probe.FixedSteps);
        Assert.Equal(p_expectedSteps, Time.FixedStepCount);
    }

    [Theory]
    [InlineData(1.0 / 60.0, 1)]
    [InlineData(1.0 / 30.0, 2)]
    public void EvenFramesGiveTheSameStepsEveryFrame(double p_frame, int p_steps)
    {
        for (int i = 0; i < 1000; i++)
        {
            _Platform.Frame(p_frame);
            Assert.Equal(p_steps, GameLoop.StepsLastFrame);
        }
    }

    [Fact]
    public void AStallRunsTheClampAndDropsTheExcess()
    {
        _Platform.Frame(0.3);
        Assert.Equal(Time.MaxStepsPerFrame, GameLoop.StepsLastFrame);
        _Platform.Frame(1.0 / 60.0);
        Assert.Equal(1, GameLoop.StepsLastFrame);
        Assert.Equal(Time.MaxStepsPerFrame + 1, Time.FixedStepCount);
    }

    [Fact]
    public void TimeScaleZeroStopsStepsAndScaledTime()
    {
        Time.TimeScale = 0f;
        _Platform.Frames(30);
        Assert.Equal(0, Time.FixedStepCount);
        Assert.Equal(0.0, Time.GameTime);
        Assert.Equal(0.5, Time.UnscaledTime, 4);
        Time.TimeScale = 2f;
        _Platform.Frames(30);
        Assert.Equal(60, Time.FixedStepCount);
    }

    [Fact]
    public void HooksRunInOrderAndStopWithTheObject()
    {
        var obj = new SceneObject("probe");
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
        _Platform.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Calls);
        obj.SetActive(false);
        _Platform.Frame();
        Assert.Equal("OnDisable", probe.Calls[^1]);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        Assert.Equal(new[] { "OnEnable", "OnDisable", "OnDestroy" }, probe.Calls.Skip(5));
        _Platform.Frame();
        Assert.DoesNotContain(obj, SceneObject.Roots);
    }

    [Fact]
    public void PauseAndFocusReachComponentsAndEvents()
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var seen = new List<bool>();
        Application.Paused += seen.Add;
        _Platform.IsPaused = true;
        _Platform.Frame();
        _Platform.IsPaused = false;
        _Platform.Frame();
        Assert.Equal(new[] { true, false }, seen);
        Assert.Contains("Pause:True", probe.Calls);
        Assert.Contains("Pause:False", probe.Calls);
    }

    [Fact]
    public void ScenesDropTheirObjectsButKeepMarkedOnes()
    {
        var built = new List<int>();
        Scenes.Register(0, "First", p_i => { built.Add(p_i); new SceneObject("first"); });
        Scenes.Register(1, "Second", p_i => { built.Add(p_i); new SceneObject("second"); });
        Scenes.LoadNow(0);
        var kept = new SceneObject("kept");
        var child = new SceneObject("child", kept);
        SceneObject.KeepOnSceneChange(child);
        Assert.True(Scenes.Load(1));
        Assert.NotNull(SceneObject.FindRoot("first"));
        _Platform.Frame();
        Assert.Null(SceneObject.FindRoot("first"));
        Assert.NotNull(SceneObject.FindRoot("second"));
        Assert.Same(kept, SceneObject.FindRoot("kept"));
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Equal("Second", Scenes.ActiveName);
        Assert.False(Scenes.Load(7));
        Assert.Equal(new[] { 0, 1 }, built);
    }

    [Fact]
    public void QuitGoesThroughTheReplaceableHook()
    {
        int quits = 0;
        Application.QuitHook = () => quits++;
        Application.Quit();
        Assert.Equal(1, quits);
        Assert.True(_Platform.Frame());
        Application.QuitHook = GameLoop.RequestStop;
        Application.Quit();
        Assert.False(_Platform.Frame());
    }

    [Fact]
    public void AFailingComponentDoesNotStopTheLoop()
    {
        new SceneObject("bad").AddComponent<Failing>();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        _Platform.Frames(3);
        Assert.Equal(3, probe.FixedSteps);
    }

    private sealed class Failing : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
