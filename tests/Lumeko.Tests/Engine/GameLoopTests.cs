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
        protected override void OnApplicationFocus(bool p_focused) => Calls.Add("Focus:" + p_focused);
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

    /// <summary>A window that goes to the background when told, comes back after a number of looks at its
    /// events (or asks to close instead), and records what its sound voices were told.</summary>
    private sealed class BackgroundWindow : IPlatform, IAudioBackend
    {
        public double Now;
        public int Waits;
        public int BackAfterWaits = 3;
        public bool CloseInstead;
        public readonly List<string> Voices = new();
        public string Name => "window";
        public bool HasWindow { get; init; } = true;
        public double ClockSeconds() => Now;
        public void PollEvents(InputState p_input) { }
        public bool CloseRequested { get; private set; }
        public bool IsFocused { get; set; } = true;
        public bool IsPaused => false;
        public void WaitEvents(double p_seconds)
        {
            Waits++;
            Now += p_seconds;
            if (Waits < BackAfterWaits) return;
            if (CloseInstead) CloseRequested = true;
            else IsFocused = true;
        }
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public void SetTargetFrameRate(int p_fps) { }
        public IRenderBackend Renderer { get; } = new HeadlessRenderer();
        public IAudioBackend Audio => this;
        public bool IsAvailable => true;
        public int VoiceCount => 4;
        public bool LoadClip(AudioClip p_clip, byte[] p_bytes, string p_extension) => true;
        public void Play(int p_voice, AudioClip p_clip, float p_startSeconds) { }
        public void Stop(int p_voice) { }
        public void Pause(int p_voice) => Voices.Add("pause " + p_voice);
        public void Resume(int p_voice) => Voices.Add("resume " + p_voice);
        public void SetVoice(int p_voice, float p_volume, float p_pitch, float p_pan) { }
        public bool IsVoicePlaying(int p_voice) => true;
        public void Update() { }
        public void Dispose() { }

        public bool Frame()
        {
            Now += 1.0 / 60.0;
            return GameLoop.RunFrame();
        }
    }

    [Theory]
    // Runs in the background, a window (not the headless backend), the window asks to close while the game waits.
    [InlineData(false, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void AWindowInTheBackgroundStopsTheGameUntilItComesBackUnlessItRunsInTheBackground(bool p_runInBackground, bool p_window, bool p_close)
    {
        var window = new BackgroundWindow { HasWindow = p_window, CloseInstead = p_close };
        GameLoop.Start(window);
        Application.RunInBackground = p_runInBackground;
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var sound = new SceneObject("sound").AddComponent<AudioSource>();
        sound.Clip = new AudioClip("tone", 44100 * 60, 44100, 1);
        for (int i = 0; i < 10; i++) window.Frame();
        sound.Play();
        window.Frame();
        probe.Calls.Clear();
        int steps = probe.FixedSteps;

        window.IsFocused = false;
        bool running = window.Frame();
        bool waits = !p_runInBackground && p_window;
        // The frame that saw the window go still runs whole (its components hear of it); then the game waits.
        Assert.Equal(new[] { "Focus:False", "Update" }, probe.Calls);
        Assert.Equal(waits ? 3 : 0, window.Waits);
        Assert.Equal(waits ? 1 : 0, GameLoop.BackgroundWaits);
        Assert.Equal(waits ? new[] { "pause 0", "resume 0" } : Array.Empty<string>(), window.Voices);
        Assert.Equal(!(waits && p_close), running);
        if (!running) return;

        window.Frame();
        // The time waited is real time but no frame's time: the next frame runs one step, as before.
        Assert.Equal(1, GameLoop.StepsLastFrame);
        Assert.Equal(steps + 2, probe.FixedSteps);
        Assert.Equal(13, Time.FrameCount);
        Assert.Equal(13.0 / 60.0, Time.UnscaledTime, 5);
        Assert.Equal(13.0 / 60.0 + (waits ? 3 * GameLoop.BackgroundPollSeconds : 0.0), Time.RealtimeSinceStartup, 6);
        Assert.Equal(waits ? new[] { "Focus:False", "Update", "Focus:True", "Update" } : new[] { "Focus:False", "Update", "Update" }, probe.Calls);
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
