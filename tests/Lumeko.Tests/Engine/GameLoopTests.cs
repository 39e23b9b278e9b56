/*
 * Checks the engine's frame loop without opening a real window: fixed steps per frame, component
 * hook order, waiting in the background, scene changes, quitting and components that throw. A test
 * builds scene objects, pushes frames of chosen length through a platform, then reads the static
 * counters on Time and GameLoop or the strings a Probe component has recorded. Engine state is
 * static and many asserts use absolute counts, so the tests rely on the loop being started afresh
 * before each of them. The background test starts the loop a second time, on a FakeWindow whose
 * focus and waits it scripts.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

public class GameLoopTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this initialiser restarts
    /// the loop before each row of a theory as well.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Replaceable on purpose: the background test swaps in a list that the window and the
        /// application events also write to.
        /// </summary>
        public List<string> Calls = new();
        /// <summary>
        /// Counted apart from Calls, so that the lists of hook names hold no entries for fixed
        /// steps.
        /// </summary>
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

    /// <summary>
    /// The expected count is the elapsed time in whole steps of 1/60 s: 11 frames of 1/144 s hold
    /// 4.58 steps and give 4, 12 hold exactly 5. The rows that end exactly on a step, such as 59
    /// frames of 1/59 s giving 60, fail if rounding in the accumulated time loses the last step.
    /// </summary>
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
        // The count is checked frame by frame because drift could give 0 steps in one frame and 2
        // in the next while the total stayed right.
        for (int i = 0; i < 1000; i++)
        {
            _Platform.Frame(p_frame);
            Assert.Equal(p_steps, GameLoop.StepsLastFrame);
        }
    }

    [Fact]
    public void AStallRunsTheClampAndDropsTheExcess()
    {
        // 0.3 s holds 18 steps of 1/60 s, so the test needs MaxStepsPerFrame to be below that. The
        // single step of the next frame shows that the remainder is not carried over.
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
        // Frames without a length last 1/60 s, so 30 of them make the 0.5 s of unscaled time
        // expected below.
        _Platform.Frames(30);
        Assert.Equal(0, Time.FixedStepCount);
        Assert.Equal(0.0, Time.GameTime);
        Assert.Equal(0.5, Time.UnscaledTime, 4);
        Time.TimeScale = 2f;
        _Platform.Frames(30);
        // 30 frames × 2 steps at double speed; a higher count would mean that time spent at scale
        // zero had been saved up.
        Assert.Equal(60, Time.FixedStepCount);
    }

    [Fact]
    public void HooksRunInOrderAndStopWithTheObject()
    {
        var obj = new SceneObject("probe");
        var probe = obj.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, before a frame has passed; Start waits for
        // the first frame and comes before Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
        _Platform.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Calls);
        obj.SetActive(false);
        _Platform.Frame();
        // OnDisable is still the last entry after a whole frame, so the inactive object got no
        // Update.
        Assert.Equal("OnDisable", probe.Calls[^1]);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        // The five skipped entries are Awake, OnEnable, Start, Update and OnDisable. Enabling
        // again does not repeat Awake, and Destroy calls OnDisable and OnDestroy at once, without
        // waiting for a frame.
        Assert.Equal(new[] { "OnEnable", "OnDisable", "OnDestroy" }, probe.Calls.Skip(5));
        _Platform.Frame();
        Assert.DoesNotContain(obj, SceneObject.Roots);
    }

    /// <summary>What a wait's entry in the table does to the window: back in front, still minimised but restored, minimised, or closed.</summary>
    private static Action Change(FakeWindow p_window, string p_what) => p_what switch
    {
        "back" => p_window.Back,
        "restored" => () => p_window.IsMinimised = false,
        "minimised" => () => p_window.IsMinimised = true,
        "close" => () => p_window.CloseRequested = true,
        _ => throw new ArgumentException(p_what),
    };

    /// <summary>
    /// In the row "present", "3 back" the window loses focus after Update, the loop polls three
    /// times, focus returns at the third wait, and the second Update belongs to the following
    /// frame. With "start" the loss is told before Update.
    /// </summary>
    [Theory]
    // When the window goes (at the start of a frame, or while the frame is presented, where the raylib backend
    // learns of it), minimised or only without the focus, whether the game runs in the background, whether there
    // is a window (not the headless backend), what happens at which wait, and what the components and the
    // application's events hear, in order, around the waits ("|" ends the frame that saw the window go).
    [InlineData("start", false, false, true, "3 back", "Focus:False focused:False Update wait wait wait Focus:True focused:True | Update")]
    [InlineData("start", false, false, true, "3 close", "Focus:False focused:False Update wait wait wait |")]
    [InlineData("start", false, true, true, "", "Focus:False focused:False Update | Update")]
    [InlineData("start", false, false, false, "", "Focus:False focused:False Update | Update")]
    [InlineData("start", true, false, true, "3 back", "Pause:True paused:True Focus:False focused:False Update wait wait wait Pause:False paused:False Focus:True focused:True | Update")]
    [InlineData("present", false, false, true, "3 back", "Update Focus:False focused:False wait wait wait Focus:True focused:True | Update")]
    [InlineData("present", false, false, true, "3 close", "Update Focus:False focused:False wait wait wait |")]
    [InlineData("present", false, true, true, "", "Update Focus:False focused:False | Update")]
    [InlineData("present", true, false, true, "3 back", "Update Pause:True paused:True Focus:False focused:False wait wait wait Pause:False paused:False Focus:True focused:True | Update")]
    [InlineData("present", true, true, true, "", "Update Pause:True paused:True Focus:False focused:False | Update")]
    // Minimised while the game waits: told at once. Restored while still without the focus: told with the focus, after the wait.
    [InlineData("present", false, false, true, "1 minimised, 3 back", "Update Focus:False focused:False wait Pause:True paused:True wait wait Pause:False paused:False Focus:True focused:True | Update")]
    [InlineData("present", true, false, true, "1 restored, 3 back", "Update Pause:True paused:True Focus:False focused:False wait wait wait Pause:False paused:False Focus:True focused:True | Update")]
    public void AWindowInTheBackgroundStopsTheGameUntilItComesBackAndEachChangeIsToldOnce(
        string p_when, bool p_minimise, bool p_runInBackground, bool p_window, string p_waits, string p_heard)
    {
        var window = new FakeWindow { HasWindow = p_window };
        // Makes the fake window the platform that the loop drives, in place of the headless one
        // started by the field.
        GameLoop.Start(window);
        Application.RunInBackground = p_runInBackground;
        var heard = new List<string>();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var sound = new SceneObject("sound").AddComponent<AudioSource>();
        // 44100 × 60 samples at 44100 a second last a minute, so the sound is still playing when
        // the window goes.
        sound.Clip = new AudioClip("tone", 44100 * 60, 44100, 1);
        // Ten frames here and one after Play make eleven; the frame under test is the twelfth and
        // the one after it the thirteenth, hence the 13 in the asserts below.
        window.Frames(10);
        sound.Play();
        window.Frame();
        // Swapped after the warm-up so that Awake, Start and the early updates stay out. Probe,
        // window and event handlers share one list, which is what makes their relative order
        // testable.
        probe.Calls = heard;
        window.Log = heard;
        Application.Paused += p_paused => heard.Add("paused:" + p_paused);
        Application.FocusChanged += p_focused => heard.Add("focused:" + p_focused);
        // "1 minimised, 3 back" fills AtWait[1] and AtWait[3]. Without RemoveEmptyEntries an empty
        // string would yield one empty entry, and int.Parse would throw on it.
        foreach (string wait in p_waits.Split(", ", StringSplitOptions.RemoveEmptyEntries))
            window.AtWait[int.Parse(wait.Split(' ')[0], CultureInfo.InvariantCulture)] = Change(window, wait.Split(' ')[1]);
        int steps = probe.FixedSteps;

        void Go()
        {
            window.IsFocused = false;
            window.IsMinimised = p_minimise;
        }
        // "present" hands the change to the window to carry out while it presents; otherwise it
        // happens before the frame begins.
        if (p_when == "present") window.WhilePresenting = Go;
        else Go();
        bool running = window.Frame();
        heard.Add("|");
        bool waits = !p_runInBackground && p_window;
        // Counts stretches in the background, not polls: three waits in a row still make one.
        Assert.Equal(waits ? 1 : 0, GameLoop.BackgroundWaits);
        // The playing voice is paused and resumed once. The rows that close the window expect the
        // resume too.
        Assert.Equal(waits ? new[] { "pause 0", "resume 0" } : Array.Empty<string>(), window.Voices);
        // A close request during the wait makes Frame return false, and then no further frame is
        // run.
        Assert.Equal(!p_waits.Contains("close"), running);
        if (running)
        {
            window.Frame();
            // The time waited is real time but no frame's time: the next frame runs one step, as before.
            Assert.Equal(1, GameLoop.StepsLastFrame);
            Assert.Equal(steps + 2, probe.FixedSteps);
            Assert.Equal(13, Time.FrameCount);
            Assert.Equal(13.0 / 60.0, Time.UnscaledTime, 5);
            Assert.Equal(13.0 / 60.0 + window.Waits * GameLoop.BackgroundPollSeconds, Time.RealtimeSinceStartup, 6);
        }
        // Compared last, so that the Update of the following frame, after the "|", is included.
        Assert.Equal(p_heard, string.Join(" ", heard));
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
        // Two changes give two entries: the unpaused state at the start is not announced.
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
        // Marking the child is enough to keep its root, which the test finds again after the
        // change.
        SceneObject.KeepOnSceneChange(child);
        Assert.True(Scenes.Load(1));
        // Load accepts the request but leaves the old scene standing until the next frame, whereas
        // LoadNow built its scene at once.
        Assert.NotNull(SceneObject.FindRoot("first"));
        _Platform.Frame();
        Assert.Null(SceneObject.FindRoot("first"));
        Assert.NotNull(SceneObject.FindRoot("second"));
        Assert.Same(kept, SceneObject.FindRoot("kept"));
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Equal("Second", Scenes.ActiveName);
        // An index that was not registered is refused with false, and no builder runs.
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
        // With the hook replaced by a counter, Quit leaves the loop running; RequestStop as the
        // hook makes the next Frame return false.
        Assert.True(_Platform.Frame());
        Application.QuitHook = GameLoop.RequestStop;
        Application.Quit();
        Assert.False(_Platform.Frame());
    }

    [Fact]
    public void AFailingComponentDoesNotStopTheLoop()
    {
        // Throws from Update in each frame. The probe's three steps over three frames show that
        // the loop carries on past the exception.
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
