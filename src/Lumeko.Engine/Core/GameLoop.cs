namespace Lumeko.Engine;

/// <summary>
/// The main loop. Each frame, in order: time, input, a pending scene load, Start of new components,
/// the fixed steps, Update, routines, LateUpdate, sound, drawing (cameras, then the overlay pass),
/// a requested screenshot, end-of-frame routines, removal of destroyed objects, the window's pause and focus
/// changes seen while presenting, and the wait of a game that does not run in the background.
/// Fixed steps are counted in integer ticks (60 000 000 per second, 1 000 000 per step), so frames of
/// exactly 1/60 s give one step each; a frame runs at most <see cref="Time.MaxStepsPerFrame"/> steps
/// and drops the rest of a longer stall.
/// </summary>
public static class GameLoop
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameLoop), Shutdown, ResetStage.Loop);
    public const long TicksPerSecond = 60_000_000;
    public const long TicksPerStep = TicksPerSecond / Time.FixedStepsPerSecond;

    /// <summary>How far below a whole step the accumulator may be and still run it (rounding of frame times).</summary>
    public const long StepTolerance = 100;

    private static readonly InputState _Input = new();
    private static readonly List<Component> _Iter = new();
    private static readonly RenderQueue _Queue = new();
    private static readonly List<OrthoCamera> _Cameras = new();
    private static readonly List<Renderer> _Renderers = new();
    private static readonly HashSet<Renderer> _Seen = new();
    private static long _Ticks;
    private static double _LastClock;
    private static bool _StopRequested;
    private static bool _WasFocused = true;
    private static bool _WasPaused;
    private static int _LastTargetFps = int.MinValue;

    public static IPlatform? Platform { get; private set; }

    public static bool IsRunning => Platform != null && !_StopRequested;

    /// <summary>Fixed steps run in the last frame.</summary>
    public static int StepsLastFrame { get; private set; }

    /// <summary>When set, the frame's picture is written to this PNG path at the end of the next frame.</summary>
    public static string? ScreenshotPath { get; set; }

    /// <summary>Whether the last requested screenshot was written.</summary>
    public static bool ScreenshotWritten { get; private set; }

    /// <summary>Start of a frame, after time and input are read.</summary>
    public static event Action? FrameStarted;

    /// <summary>Each fixed step, after the components' FixedUpdate.</summary>
    public static event Action? FixedStep;

    /// <summary>Each frame, after the components' Update.</summary>
    public static event Action? Updated;

    /// <summary>Each frame, after LateUpdate.</summary>
    public static event Action? LateUpdated;

    /// <summary>The overlay pass, after the components' OnGUI.</summary>
    public static event Action? GuiPass;

    /// <summary>The end of a frame, after drawing.</summary>
    public static event Action? FrameEnded;

    /// <summary>
    /// Starts a fresh loop on a backend: every scene, object, routine, input and time value of an
    /// earlier loop is dropped.
    /// </summary>
    public static void Start(IPlatform p_platform)
    {
        if (Platform != null) Shutdown();
        ResetStatics();
        Platform = p_platform;
        _LastClock = p_platform.ClockSeconds();
        ApplyTargetFrameRate();
    }

    /// <summary>Ends the loop: quit hooks run, every object is dropped and the backend is closed.</summary>
    public static void Shutdown()
    {
        var platform = Platform;
        if (platform == null) return;
        foreach (var c in SceneObject.AllComponents.ToArray())
            if (!c.IsDestroyed)
            {
                try { c.CallOnApplicationQuit(); }
                catch (Exception e) { EngineLog.Error("[GameLoop]: " + e); }
            }
        Application.RaiseQuitting();
        SceneObject.ResetAll();
        RoutineScheduler.Clear();
        AudioSystem.Reset();
        Platform = null;
        try { platform.Dispose(); }
        catch (Exception e) { EngineLog.Error("[GameLoop]: closing the backend failed: " + e.Message); }
    }

    /// <summary>Ends the loop after the current frame (the default quit).</summary>
    public static void RequestStop() => _StopRequested = true;

    /// <summary>Runs frames until the window closes, a quit, or <paramref name="p_maxFrames"/> frames (≤ 0: no limit).</summary>
    public static void Run(int p_maxFrames = 0)
    {
        int frames = 0;
        while (IsRunning)
        {
            if (!RunFrame()) break;
            frames++;
            if (p_maxFrames > 0 && frames >= p_maxFrames) break;
        }
    }

    /// <summary>One frame timed by the backend's clock; false once the loop should end.</summary>
    public static bool RunFrame()
    {
        var platform = Platform;
        if (platform == null) return false;
        double now = platform.ClockSeconds();
        double dt = now - _LastClock;
        _LastClock = now;
        return RunFrame(dt);
    }

    /// <summary>One frame of <paramref name="p_seconds"/> (tests and the manual clock).</summary>
    public static bool RunFrame(double p_seconds)
    {
        var platform = Platform;
        if (platform == null || _StopRequested) return false;
        if (!(p_seconds > 0)) p_seconds = 0;

        Time.FrameCount++;
        float unscaled = (float)Math.Min(p_seconds, Time.MaxDeltaTime);
        Time.RealtimeSinceStartup += p_seconds;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.FrameDeltaTime = unscaled * Time.TimeScale;
        Time.GameTime += Time.FrameDeltaTime;

        _Input.PressedKeys.Clear();
        _Input.TypedText.Clear();
        _Input.MouseWheel = 0;
        platform.PollEvents(_Input);
        Input.BeginFrame(_Input, platform.ScreenHeight);
        NotifyWindowState(platform, false);
        ApplyTargetFrameRate();
        FrameStarted?.Invoke();

        Scenes.ProcessPending();
        StartNewComponents();
        UiEventSystem.Update();
        BoxCollider2D.DispatchPress();

        RunFixedSteps(p_seconds);

        StartNewComponents();
        Snapshot();
        foreach (var c in _Iter)
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { LogFailure(c, e); }
        }
        Updated?.Invoke();

        Tweening.Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);

        RoutineScheduler.TickFrame();

        Snapshot();
        foreach (var c in _Iter)
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.CallLateUpdate(); }
            catch (Exception e) { LogFailure(c, e); }
        }
        LateUpdated?.Invoke();

        AudioSystem.Update(unscaled);

        Draw(platform);

        RoutineScheduler.TickEndOfFrame();
        FrameEnded?.Invoke();
        DebugDraw.Clear();
        SceneObject.FlushDestroyed();

        // A window backend reads its events while presenting: what it saw there is told before the frame ends.
        NotifyWindowState(platform, false);
        if (platform.CloseRequested) _StopRequested = true;
        if (!_StopRequested) WaitWhileInBackground(platform);
        return !_StopRequested;
    }

    /// <summary>How long each look at the window's events sleeps while the game waits in the background.</summary>
    public const double BackgroundPollSeconds = 0.1;

    /// <summary>How many times the game has waited in the background since the loop started.</summary>
    public static int BackgroundWaits { get; private set; }

    /// <summary>A window without the focus, or minimised.</summary>
    private static bool IsInBackground(IPlatform p_platform) => p_platform.HasWindow && (!p_platform.IsFocused || p_platform.IsPaused);

    /// <summary>
    /// When the game does not run in the background and the window is there, waits until it comes back or asks to
    /// close (see <see cref="Application.RunInBackground"/>). The frame before has told the components the window
    /// went; a further loss seen meanwhile (minimised after losing the focus) is told at once, and what came back is
    /// told once the wait is over, before the next frame.
    /// </summary>
    private static void WaitWhileInBackground(IPlatform p_platform)
    {
        if (Application.RunInBackground || !IsInBackground(p_platform)) return;
        BackgroundWaits++;
        EngineLog.Info("[GameLoop]: the window is in the background; the game waits until it comes back");
        AudioSystem.PauseAll();
        double from = p_platform.ClockSeconds();
        while (IsInBackground(p_platform) && !p_platform.CloseRequested)
        {
            p_platform.WaitEvents(BackgroundPollSeconds);
            NotifyWindowState(p_platform, true);
        }
        AudioSystem.ResumeAll();
        // The time waited is real time but no frame's time: no catch-up of steps, routines or tweens follows.
        double waited = Math.Max(0.0, p_platform.ClockSeconds() - from);
        Time.RealtimeSinceStartup += waited;
        _LastClock += waited;
        if (p_platform.CloseRequested)
        {
            _StopRequested = true;
            return;
        }
        EngineLog.Info("[GameLoop]: the window is back; the game goes on");
        NotifyWindowState(p_platform, false);
    }

    private static void RunFixedSteps(double p_seconds)
    {
        _Ticks += (long)Math.Round(p_seconds * Time.TimeScale * TicksPerSecond);
        int steps = 0;
        while (_Ticks >= TicksPerStep - StepTolerance)
        {
            if (steps == Time.MaxStepsPerFrame)
            {
                // A stall: the steps beyond the clamp are dropped, not run later.
                _Ticks %= TicksPerStep;
                if (_Ticks >= TicksPerStep - StepTolerance) _Ticks = 0;
                break;
            }
            _Ticks -= TicksPerStep;
            steps++;
            Time.InFixedStep = true;
            Snapshot();
            foreach (var c in _Iter)
            {
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                try { c.CallFixedUpdate(); }
                catch (Exception e) { LogFailure(c, e); }
            }
            FixedStep?.Invoke();
            Time.FixedStepCount++;
            Time.InFixedStep = false;
        }
        StepsLastFrame = steps;
    }

    private static void StartNewComponents()
    {
        // Start may add further components; they start in the same pass.
        for (int i = 0; i < SceneObject.AllComponents.Count; i++)
        {
            var c = SceneObject.AllComponents[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.CallStart(); }
            catch (Exception e) { LogFailure(c, e); }
        }
    }

    private static void Snapshot()
    {
        _Iter.Clear();
        _Iter.AddRange(SceneObject.AllComponents);
    }

    /// <summary>
    /// Tells the components and the application's events of each change of the window's pause (minimised) and
    /// focus since they were last told, the pause first; each change once. p_lossesOnly: only a window that went
    /// (minimised, or the focus lost), as while the game waits for it to come back.
    /// </summary>
    private static void NotifyWindowState(IPlatform p_platform, bool p_lossesOnly)
    {
        bool focused = p_platform.IsFocused, paused = p_platform.IsPaused;
        if (paused != _WasPaused && (paused || !p_lossesOnly))
        {
            _WasPaused = paused;
            Application.IsPaused = paused;
            Snapshot();
            foreach (var c in _Iter)
                if (!c.IsDestroyed)
                {
                    try { c.CallOnApplicationPause(paused); }
                    catch (Exception e) { LogFailure(c, e); }
                }
            Application.RaisePaused(paused);
        }
        if (focused != _WasFocused && (!focused || !p_lossesOnly))
        {
            _WasFocused = focused;
            Application.IsFocused = focused;
            Snapshot();
            foreach (var c in _Iter)
                if (!c.IsDestroyed)
                {
                    try { c.CallOnApplicationFocus(focused); }
                    catch (Exception e) { LogFailure(c, e); }
                }
            Application.RaiseFocus(focused);
        }
    }

    private static void ApplyTargetFrameRate()
    {
        if (Platform == null || _LastTargetFps == Time.TargetFrameRate) return;
        _LastTargetFps = Time.TargetFrameRate;
        Platform.SetTargetFrameRate(_LastTargetFps);
    }

    private static void Draw(IPlatform p_platform)
    {
        _Cameras.Clear();
        foreach (var cam in OrthoCamera.All)
            if (cam.IsActiveAndEnabled) _Cameras.Add(cam);
        _Cameras.Sort(static (p_a, p_b) => p_a.Depth.CompareTo(p_b.Depth));

        _Renderers.Clear();
        foreach (var c in SceneObject.AllComponents)
            if (c is Renderer r && r.IsActiveAndEnabled) _Renderers.Add(r);

        while (_Queue.Passes.Count < _Cameras.Count) _Queue.Passes.Add(new CameraPass());
        if (_Queue.Passes.Count > _Cameras.Count) _Queue.Passes.RemoveRange(_Cameras.Count, _Queue.Passes.Count - _Cameras.Count);
        _Seen.Clear();
        for (int i = 0; i < _Cameras.Count; i++)
        {
            var pass = _Queue.Passes[i];
            pass.Camera = _Cameras[i];
            pass.Renderers.Clear();
            var view = _Cameras[i].WorldRect;
            foreach (var r in _Renderers)
            {
                var (min, max) = r.GetWorldBounds();
                if (max.X < view.XMin || min.X > view.XMax || max.Y < view.YMin || min.Y > view.YMax) continue;
                pass.Renderers.Add(r);
                _Seen.Add(r);
            }
            pass.Renderers.Sort(_CompareRenderers);
        }
        foreach (var r in _Renderers) r.SetVisible(_Seen.Contains(r));

        UiCanvas.PrepareFrame();
        Gui.BeginPass();
        Snapshot();
        foreach (var c in _Iter)
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.CallOnGUI(); }
            catch (Exception e) { LogFailure(c, e); }
        }
        GuiPass?.Invoke();
        Gui.EndPass();
        _Queue.Overlay = Gui.Commands;

        _Queue.ScreenshotPath = ScreenshotPath;
        _Queue.ScreenshotWritten = false;
        BlurSnapshot.BeforeRender(_Queue);
        try { p_platform.Renderer.RenderFrame(_Queue); }
        catch (Exception e) { EngineLog.Error("[GameLoop]: drawing failed: " + e); }
        BlurSnapshot.AfterRender(_Queue);
        if (ScreenshotPath != null)
        {
            ScreenshotWritten = _Queue.ScreenshotWritten;
            if (!ScreenshotWritten) EngineLog.Error("[GameLoop]: screenshot not written: " + ScreenshotPath);
            ScreenshotPath = null;
            _Queue.ScreenshotPath = null;
        }
        foreach (var pass in _Queue.Passes) pass.Camera.RaiseRendered();
    }

    private static readonly Comparison<Renderer> _CompareRenderers = static (p_a, p_b) =>
    {
        int la = SortingLayers.IndexOf(p_a.SortingLayerName), lb = SortingLayers.IndexOf(p_b.SortingLayerName);
        if (la != lb) return la.CompareTo(lb);
        if (p_a.SortingOrder != p_b.SortingOrder) return p_a.SortingOrder.CompareTo(p_b.SortingOrder);
        int qa = p_a.SharedMaterial?.RenderQueue ?? 3000, qb = p_b.SharedMaterial?.RenderQueue ?? 3000;
        if (qa != qb) return qa.CompareTo(qb);
        float za = p_a.Transform.Position.Z, zb = p_b.Transform.Position.Z;
        if (za != zb) return zb.CompareTo(za);
        return p_a.Serial.CompareTo(p_b.Serial);
    };

    private static void LogFailure(Component p_component, Exception p_e) =>
        EngineLog.Error("[" + p_component.GetType().Name + "]: " + p_e);

    private static void ResetStatics()
    {
        SceneObject.ResetAll();
        RoutineScheduler.Clear();
        Scenes.Reset();
        Time.Reset();
        Input.Reset();
        Gui.Reset();
        DebugDraw.Clear();
        OrthoCamera.Reset();
        UiCanvas.Reset();
        UiEventSystem.Reset();
        Tweening.Tweens.Reset();
        AudioListener.Reset();
        AudioSystem.Reset();
        AudioMixer.Reset();
        SortingLayers.Reset();
        Application.ResetLoopState();
        _Ticks = 0;
        _StopRequested = false;
        _WasFocused = true;
        _WasPaused = false;
        _LastTargetFps = int.MinValue;
        StepsLastFrame = 0;
        BackgroundWaits = 0;
        ScreenshotPath = null;
        ScreenshotWritten = false;
        FrameStarted = null;
        FixedStep = null;
        Updated = null;
        LateUpdated = null;
        GuiPass = null;
        FrameEnded = null;
    }
}
