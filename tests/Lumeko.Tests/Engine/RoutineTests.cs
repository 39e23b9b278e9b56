/*
 * Checks when a routine resumes, by logging the frame number on either side of a wait. A test
 * starts a routine on the Host component, advances the headless loop by a known number of frames
 * and compares the log. The loop advances 1/60 second per frame, so waits in seconds translate
 * into frame counts.
 */
using System.Collections;
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

public class RoutineTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    /// <summary>
    /// Initialisers run in textual order, so the loop is started before this scene object is made.
    /// </summary>
    private readonly Host _Host = new SceneObject("host").AddComponent<Host>();
    private readonly List<string> _Log = new();

    private sealed class Host : Component { }

    private sealed class CountDown : IWaitInstruction
    {
        public int Checks;
        public int Until;
        /// <summary>
        /// Reading this property counts as a check. With Until = 3 the reads give true, true,
        /// false, so the routine resumes on the third.
        /// </summary>
        public bool KeepWaiting => ++Checks < Until;
    }

    private IEnumerator Steps(object? p_wait)
    {
        _Log.Add("a" + Time.FrameCount);
        yield return p_wait;
        _Log.Add("b" + Time.FrameCount);
    }

    [Fact]
    public void NullResumesOnTheNextFrame()
    {
        _Platform.Frame();
        _Host.StartRoutine(Steps(null));
        _Platform.Frames(3);
        Assert.Equal(new[] { "a1", "b2" }, _Log);
    }

    [Fact]
    public void SecondsCountScaledTimeAndStopAtScaleZero()
    {
        _Host.StartRoutine(Steps(new WaitForSeconds(0.5f)));
        // 0.5 seconds is 30 frames, so frame 29 must still wait and the next one resumes.
        _Platform.Frames(29);
        Assert.Single(_Log);
        _Platform.Frame();
        Assert.Equal(2, _Log.Count);

        _Log.Clear();
        _Host.StartRoutine(Steps(new WaitForSeconds(0.1f)));
        Time.TimeScale = 0f;
        _Platform.Frames(100);
        Assert.Single(_Log);
        _Host.StartRoutine(Steps(new WaitForSecondsRealtime(0.1f)));
        // 0.1 seconds is 6 frames, with one to spare. The scaled wait is still frozen, so a "b"
        // can only come from the real-time one.
        _Platform.Frames(7);
        Assert.Contains(_Log, p_s => p_s.StartsWith("b"));
    }

    [Fact]
    public void InstructionsAreCheckedOncePerFrameFromTheNextFrame()
    {
        var wait = new CountDown { Until = 3 };
        _Host.StartRoutine(Steps(wait));
        Assert.Equal(0, wait.Checks);
        _Platform.Frames(2);
        Assert.Equal(2, wait.Checks);
        Assert.Single(_Log);
        _Platform.Frame();
        Assert.Equal(3, wait.Checks);
        Assert.Equal(2, _Log.Count);
    }

    [Fact]
    public void EndOfFrameResumesInTheSameFrameAfterDrawing()
    {
        int framesAtDraw = _Platform.HeadlessRenderer.FramesRendered;
        _Host.StartRoutine(Steps(WaitForEndOfFrame.Instance));
        _Platform.Frame();
        Assert.Equal(new[] { "a0", "b1" }, _Log);
        Assert.Equal(framesAtDraw + 1, _Platform.HeadlessRenderer.FramesRendered);
    }

    [Fact]
    public void NestedRoutinesAndConditionsWait()
    {
        bool open = false;
        IEnumerator Outer()
        {
            // A yielded enumerator runs as a nested routine. It starts at once, hence "a0", and
            // the outer one goes on only after its end.
            yield return Steps(null);
            _Log.Add("outer");
            yield return new WaitUntil(() => open);
            _Log.Add("opened");
        }
        _Host.StartRoutine(Outer());
        _Platform.Frames(5);
        Assert.Equal(new[] { "a0", "b1", "outer" }, _Log);
        open = true;
        _Platform.Frame();
        Assert.Equal("opened", _Log[^1]);
    }

    [Fact]
    public void RoutinesStopWithTheirOwner()
    {
        var r = _Host.StartRoutine(Steps(new WaitForSeconds(0.1f)));
        _Host.SceneObject.SetActive(false);
        Assert.False(r.IsRunning);
        // Activating the object again must not revive the first routine: the final log holds two
        // starts and no "b".
        _Host.SceneObject.SetActive(true);
        var r2 = _Host.StartRoutine(Steps(new WaitForSeconds(0.1f)));
        SceneObject.Destroy(_Host.SceneObject);
        _Platform.Frames(20);
        Assert.False(r2.IsRunning);
        Assert.Equal(new[] { "a0", "a0" }, _Log);
    }

    [Fact]
    public void InvokeCallsOnceAfterTheDelay()
    {
        int calls = 0;
        _Host.Invoke(() => calls++, 0.25f);
        _Platform.Frames(14);
        Assert.Equal(0, calls);
        // 34 frames in total pass both 15 and 30, so a call repeating every 0.25 seconds would be
        // counted twice.
        _Platform.Frames(20);
        Assert.Equal(1, calls);
    }
}
