/*
 * Checks the event table of ExtentionBehaviour, the coroutine manager with its pausable waits, and
 * the listener states of InterfaceEvent. The component and coroutine tests open a HeadlessLoop
 * first and dispose of it at the end; managed routines advance only when the loop runs a frame.
 * CoroutineManager.Current is shared: pausing it holds its routines, and a new one takes its place
 * once its object is destroyed. A routine is known by its enumerator object, so stopping it or
 * looking it up needs the very instance that was started.
 */
using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Behaviour;

public class ComponentBaseTests
{
    private static ExtentionBehaviour NewBehaviour() => new SceneObject("b").AddComponent<ExtentionBehaviour>();

    [Fact]
    public void ListenerAddedTwiceIsCalledTwiceAndOneRemoveRemovesBoth()
    {
        using var loop = new HeadlessLoop();
        var b = NewBehaviour();
        var calls = new List<int>();
        void Listener(ExtentionBehaviour.CallEventArgs p_e) => calls.Add(p_e.Event);
        b.addEventListener(3, Listener);
        b.addEventListener(3, Listener);
        b.callEvent(3, null);
        Assert.Equal(new[] { 3, 3 }, calls);
        b.removeEventListener(3, Listener);
        b.callEvent(3, null);
        // Still two: had the remove taken off only one of the entries, the last call would have
        // made it three.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void DeliveryCarriesTargetEventAndContentInItsOwnRecord()
    {
        using var loop = new HeadlessLoop();
        var b = NewBehaviour();
        var got = new List<ExtentionBehaviour.CallEventArgs>();
        // Listens to two events with one call and changes the target on the record it gets. The
        // second listener must still see b as its target, which holds only if each listener is
        // given its own record.
        b.addEventListener(new[] { 1, 2 }, p_e => { got.Add(p_e); p_e.SwitchTarget("other"); });
        b.addEventListener(1, got.Add);
        b.callEvent(1, "payload");
        Assert.Equal(2, got.Count);
        Assert.NotSame(got[0], got[1]);
        Assert.Same(b, got[1].Target);
        Assert.Equal("payload", got[1].Content);
        Assert.Equal(1, got[1].Event);
    }

    [Fact]
    public void ChangesDuringADeliveryFollowTheSnapshotRules()
    {
        using var loop = new HeadlessLoop();
        var b = NewBehaviour();
        var calls = new List<string>();
        void Late(ExtentionBehaviour.CallEventArgs p_e) => calls.Add("late");
        void Added(ExtentionBehaviour.CallEventArgs p_e) => calls.Add("added");
        // A removal counts at once, so Late is skipped although the delivery has begun; an
        // addition waits for the next call.
        b.addEventListener(0, p_e => { calls.Add("first"); b.removeEventListener(0, Late); b.addEventListener(0, Added); });
        b.addEventListener(0, Late);
        b.callEvent(0, null);
        Assert.Equal(new[] { "first" }, calls);
        b.callEvent(0, null);
        // The second call adds Added once more, but that entry has to wait too, so "added" appears
        // a single time.
        Assert.Equal(new[] { "first", "first", "added" }, calls);
    }

    [Fact]
    public void RemovingTheEventDuringADeliveryStopsTheRest()
    {
        using var loop = new HeadlessLoop();
        var b = NewBehaviour();
        var calls = new List<int>();
        // Removing the event clears its entries in the middle of the delivery, so the second
        // listener isn't reached.
        b.addEventListener(5, p_e => { calls.Add(1); b.removeEvent(5); });
        b.addEventListener(5, p_e => calls.Add(2));
        b.callEvent(5, null);
        Assert.Equal(new[] { 1 }, calls);
    }

    [Fact]
    public void UnknownNumbersAndListenersChangeNothing()
    {
        using var loop = new HeadlessLoop();
        var b = NewBehaviour();
        var calls = 0;
        b.callEvent(9, null);
        b.addEventListener(9, p_e => calls++);
        b.removeEventListener(8, p_e => { });
        // This lambda is a different delegate from the one added, so nothing matches and the first
        // listener still gets its call.
        b.removeEventListener(9, p_e => { });
        b.callEvent(9, null);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DestroyingTheComponentEmptiesItsTable()
    {
        using var loop = new HeadlessLoop();
        var b = NewBehaviour();
        var calls = 0;
        b.addEventListener(0, p_e => calls++);
        SceneObject.Destroy(b.SceneObject);
        // The reference outlives the destroyed object; the call must neither throw nor reach the
        // listener.
        b.callEvent(0, null);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Has no end of its own and notes the frame number at each step, so the list shows on which
    /// frames the routine ran.
    /// </summary>
    private static IEnumerator Counting(List<long> p_frames)
    {
        while (true)
        {
            p_frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void ManagedRoutineStartsOnTheNextFrameAndHoldsWhilePaused()
    {
        using var loop = new HeadlessLoop();
        // Uses up frame 1, so the first step falls on frame 2. Frames 3 to 5 pass during the pause
        // and the next step is on 6: missed steps aren't made up.
        loop.Frame();
        var frames = new List<long>();
        CoroutineManager.Current.StartRoutine(Counting(frames));
        Assert.Empty(frames);
        loop.Frame();
        Assert.Equal(new long[] { 2 }, frames);
        CoroutineManager.Current.IsPaused = true;
        loop.Frames(3);
        Assert.Single(frames);
        CoroutineManager.Current.IsPaused = false;
        loop.Frame();
        Assert.Equal(new long[] { 2, 6 }, frames);
    }

    [Fact]
    public void ApplicationPauseHoldsManagedRoutines()
    {
        using var loop = new HeadlessLoop();
        var frames = new List<long>();
        CoroutineManager.Current.StartRoutine(Counting(frames));
        loop.Frame();
        loop.Frame();
        Assert.Equal(2, frames.Count);
        // The pause is set on the platform, not on the manager; running frames carries it over to
        // IsPaused.
        loop.Platform.IsPaused = true;
        loop.Frames(2);
        Assert.True(CoroutineManager.Current.IsPaused);
        Assert.Equal(2, frames.Count);
        loop.Platform.IsPaused = false;
        loop.Frames(2);
        Assert.False(CoroutineManager.Current.IsPaused);
        // Asks for at least one more step in the two frames, so the test doesn't fix on which of
        // them the routine resumes.
        Assert.True(frames.Count >= 3);
    }

    [Fact]
    public void StopRoutineEndsItAndUnknownRoutinesAreIgnored()
    {
        using var loop = new HeadlessLoop();
        var frames = new List<long>();
        var routine = Counting(frames);
        CoroutineManager.Current.StartRoutine(routine);
        loop.Frames(2);
        Assert.NotNull(CoroutineManager.Coroutine.GetCoroutine(routine));
        CoroutineManager.Current.StopRoutine(routine);
        Assert.Null(CoroutineManager.Coroutine.GetCoroutine(routine));
        loop.Frames(3);
        Assert.Equal(2, frames.Count);
        CoroutineManager.Current.StopRoutine(routine);
        // This enumerator was never started, and the one before it is already stopped; both calls
        // must pass without an exception.
        CoroutineManager.Current.StopRoutine(Counting(frames));
    }

    [Fact]
    public void EndedRoutineLeavesTheRegistry()
    {
        using var loop = new HeadlessLoop();
        static IEnumerator Once() { yield return null; }
        var routine = Once();
        CoroutineManager.Current.StartRoutine(routine);
        loop.Frames(4);
        Assert.Null(CoroutineManager.Coroutine.GetCoroutine(routine));
    }

    private static IEnumerator WaitThen(WaitForTime p_wait, Action p_done)
    {
        yield return p_wait;
        p_done();
    }

    [Fact]
    public void PausableWaitOfTwoAndAHalfSecondsEndsAtItsHundredAndFiftyFirstCheck()
    {
        using var loop = new HeadlessLoop();
        var wait = new WaitForTime(2.5f);
        int checks = 0;
        bool waiting = true;
        // KeepWaiting is asked by hand once a frame, which makes the count exact. It is still true
        // at check 150 and false at 151; the limit of 1000 keeps a wait that doesn't end from
        // hanging the test.
        while (waiting && checks < 1000)
        {
            loop.Frame();
            checks++;
            waiting = wait.KeepWaiting;
            if (checks == 150) Assert.True(waiting);
        }
        Assert.Equal(151, checks);
    }

    [Fact]
    public void PausableWaitHoldsWhilePausedAndAtTimeScaleZero()
    {
        using var loop = new HeadlessLoop();
        bool done = false;
        var wait = new WaitForTime(0.1f);
        CoroutineManager.Current.StartHostedRoutine(WaitThen(wait, () => done = true));
        // The two ways to hold the wait are tried in turn, 30 frames each, far more than the 8
        // that are enough once both are lifted.
        Time.TimeScale = 0f;
        loop.Frames(30);
        Assert.False(done);
        Time.TimeScale = 1f;
        CoroutineManager.Current.IsPaused = true;
        loop.Frames(30);
        Assert.False(done);
        CoroutineManager.Current.IsPaused = false;
        loop.Frames(8);
        Assert.True(done);
    }

    [Fact]
    public void ZeroWaitEndsAtItsFirstCheck()
    {
        using var loop = new HeadlessLoop();
        Assert.False(new WaitForTime(0f).KeepWaiting);
        // Above zero, yet so short that it must count as no wait at all; no frame runs before the
        // check.
        Assert.False(new WaitForTime(0.00000005f).KeepWaiting);
    }

    [Fact]
    public void ADestroyedManagerIsReplacedByAFreshOne()
    {
        using var loop = new HeadlessLoop();
        var first = CoroutineManager.Current;
        // Set so that a new manager that took over the old state would show it.
        first.IsPaused = true;
        SceneObject.Destroy(first.SceneObject);
        var second = CoroutineManager.Current;
        Assert.NotSame(first, second);
        Assert.False(second.IsPaused);
        Assert.True(second.SceneObject.KeepsOnSceneChange);
        Assert.Equal("[CoroutineManager]", second.SceneObject.Name);
    }
}

public class InterfaceEventTests
{
    [Fact]
    public void SwitchingBoundListenersOffSilencesThemUntilSwitchedBack()
    {
        var calls = new List<string>();
        var changed = new Lumeko.Engine.InterfaceEvent<float>();
        changed.AddPersistentListener(p_v => calls.Add("bound1"));
        changed.AddPersistentListener(p_v => calls.Add("bound2"));
        changed.AddListener(p_v => calls.Add("code"));
        changed.SetPersistentAllListenersState(Lumeko.Engine.EventCallState.Off);
        changed.Invoke(0.5f);
        Assert.Equal(new[] { "code" }, calls);
        changed.SetPersistentAllListenersState(Lumeko.Engine.EventCallState.RuntimeOnly);
        changed.Invoke(0.6f);
        // The list isn't cleared between the calls: the first "code" is from the call with bound
        // listeners off, the other three from the second call.
        Assert.Equal(new[] { "code", "bound1", "bound2", "code" }, calls);
    }
}
