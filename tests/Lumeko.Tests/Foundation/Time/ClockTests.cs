/*
 * Checks the game clock, its tick of about a second, and the deferred saves that wait for that
 * tick. HeadlessLoop steps frames by hand, so ticks and writes fall on known frames without real
 * waiting. Tests that need a clock request to stay open start StalledServer before
 * GlobalTimer.Init and then pass the answer in through OnServerTime. The last test runs the whole
 * start-up through a small GameInit subclass.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation;

public class ClockTests
{
    /// <summary>A profile-like holder that counts its writes and can be made to fail.</summary>
    private sealed class CountingRoster : AbstractRoster
    {
        public int Writes;
        /// <summary>
        /// Makes SaveToFile report failure. The attempt is still counted in Writes, so that field
        /// counts tries and not successes.
        /// </summary>
        public bool Fail;

        public override bool SaveToFile()
        {
            Writes++;
            return !Fail;
        }
    }

    [Fact]
    public void ServerAnswerSetsTheReferenceAndNowAdvancesWithRunningTime()
    {
        using var loop = new HeadlessLoop();
        // Has to be in place before Init, which sends the request. As no answer comes, the request
        // is still open when the checks below run.
        using var server = StalledServer();
        Utils.GlobalTimer.Init(false);
        Assert.True(Utils.GlobalTimer.IsRequestInProgress);
        Assert.False(Utils.GlobalTimer.IsSynchronized);
        // 1700000000 is in seconds since 1970, which is 22:13:20 UTC on 14 November 2023.
        Utils.GlobalTimer.OnServerTime(1700000000);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), Utils.GlobalTimer.Now);
        Assert.Equal(1700000000d, Utils.GlobalTimer.GetTime);
        Assert.True(Utils.GlobalTimer.IsSynchronized);
        Assert.True(Utils.GlobalTimer.IsLastRequestSuccessful);
        Assert.False(Utils.GlobalTimer.IsRequestInProgress);
        // Three frames of 0.5 s add 1.5 s to the reference, giving 22:13:21.5. The clock follows
        // the loop's frames here, not the device clock.
        loop.Frames(3, 0.5);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 21, 500, DateTimeKind.Utc), Utils.GlobalTimer.Now);
    }

    [Fact]
    public void FailedRequestFallsBackToTheDeviceClock()
    {
        using var loop = new HeadlessLoop();
        Utils.GlobalTimer.Init(false);
        Utils.GlobalTimer.OnServerTimeError("offline");
        Assert.False(Utils.GlobalTimer.IsSynchronized);
        Assert.False(Utils.GlobalTimer.IsLastRequestSuccessful);
        // The five seconds leave room for the time that passes between the two clock readings.
        Assert.InRange((Utils.GlobalTimer.Now - DateTime.UtcNow).Duration().TotalSeconds, 0, 5);
    }

    [Fact]
    public void ExternalInitUsesTheDeviceClockAndResumeNeverAsks()
    {
        using var loop = new HeadlessLoop();
        // With true the clock counts as synchronized without any server answer, and a pause and
        // resume leaves that unchanged.
        Utils.GlobalTimer.Init(true);
        Assert.True(Utils.GlobalTimer.IsSynchronized);
        loop.Platform.IsPaused = true;
        loop.Frame();
        loop.Platform.IsPaused = false;
        loop.Frame();
        Assert.False(Utils.GlobalTimer.IsRequestInProgress);
        Assert.True(Utils.GlobalTimer.IsSynchronized);
    }

    [Fact]
    public void ResumeAsksTheServerAgain()
    {
        using var loop = new HeadlessLoop();
        using var server = StalledServer();
        Utils.GlobalTimer.Init(false);
        Utils.GlobalTimer.OnServerTime(1700000000);
        loop.Platform.IsPaused = true;
        loop.Frame();
        // Pausing alone sends nothing. The request goes out on the frame after the return, and the
        // earlier answer stops counting as synchronized until a new one arrives.
        Assert.False(Utils.GlobalTimer.IsRequestInProgress);
        loop.Platform.IsPaused = false;
        loop.Frame();
        Assert.True(Utils.GlobalTimer.IsRequestInProgress);
        Assert.False(Utils.GlobalTimer.IsSynchronized);
    }

    [Fact]
    public void TickComesOnceMoreThanASecondHasRunAndALongFrameGivesOne()
    {
        using var loop = new HeadlessLoop();
        int ticks = 0;
        Utils.GlobalTimer.Instnce.addEventListener(Utils.GlobalTimer.TICK, p_e => ticks++);
        // 59 default frames stay within a second and give no tick; three more pass it and give the
        // first.
        loop.Frames(59);
        Assert.Equal(0, ticks);
        loop.Frames(3);
        Assert.Equal(1, ticks);
        // Five seconds in one frame give a single tick, and the surplus is not paid out later: the
        // next 59 frames bring none.
        loop.Frame(5.0);
        Assert.Equal(2, ticks);
        loop.Frames(59);
        Assert.Equal(2, ticks);
        // These three frames complete the second begun by the 59 before them, so the tick does not
        // depend on the time scale.
        Time.TimeScale = 0f;
        loop.Frames(3);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void DeferredSavesWithinASecondEndInOneWriteAtTheNextTick()
    {
        using var loop = new HeadlessLoop();
        var roster = new CountingRoster();
        // Starts half way through a second. The write then comes 31 frames after the request, at
        // the tick already under way, not a full second later.
        loop.Frames(30);
        roster.Save(false);
        roster.Save(false);
        Assert.Equal(0, roster.Writes);
        loop.Frames(31);
        Assert.Equal(1, roster.Writes);
        Assert.False(roster.IsSavePending);
        // Long enough for further ticks; with nothing pending they write nothing.
        loop.Frames(120);
        Assert.Equal(1, roster.Writes);
    }

    [Fact]
    public void ForcedSaveWritesAtOnceAndClearsAPendingOne()
    {
        using var loop = new HeadlessLoop();
        var roster = new CountingRoster();
        roster.Save(false);
        roster.Save(true);
        Assert.Equal(1, roster.Writes);
        // Covers more than one tick, so a request left pending by the forced save would show up as
        // a second write.
        loop.Frames(130);
        Assert.Equal(1, roster.Writes);
    }

    [Fact]
    public void DeferredWritesGoOnAtTimeScaleZero()
    {
        using var loop = new HeadlessLoop();
        var roster = new CountingRoster();
        Time.TimeScale = 0f;
        roster.Save(false);
        loop.Frames(70);
        Assert.Equal(1, roster.Writes);
    }

    [Fact]
    public void FailedDeferredWriteIsRetriedAtTheNextTick()
    {
        using var loop = new HeadlessLoop();
        // Each run of 61 frames below brings one tick. The failed try leaves the save pending, the
        // next tick tries again and clears it, and the third finds nothing to do.
        var roster = new CountingRoster { Fail = true };
        roster.Save(false);
        loop.Frames(61);
        Assert.Equal(1, roster.Writes);
        Assert.True(roster.IsSavePending);
        roster.Fail = false;
        loop.Frames(61);
        Assert.Equal(2, roster.Writes);
        Assert.False(roster.IsSavePending);
        loop.Frames(61);
        Assert.Equal(2, roster.Writes);
    }

    [Fact]
    public void FreedHolderHearsNoMoreTicks()
    {
        using var loop = new HeadlessLoop();
        var roster = new CountingRoster();
        roster.Save(false);
        // Freeing does not write out the pending save; it is dropped together with the tick
        // subscription.
        roster.FreeTimer();
        loop.Frames(130);
        Assert.Equal(0, roster.Writes);
    }

    [Fact]
    public void StartUpRaisesItsDoneEventAtOnceAndAimsAtSixtyFrames()
    {
        using var loop = new HeadlessLoop();
        GameInit.ResetForTests();
        Time.TargetFrameRate = 30;
        int done = 0;
        var init = new TestInit();
        init.Init(new Action[] { () => done++, () => done += 10 });
        // 1 + 10 shows that both actions ran, once each, before Init returned.
        Assert.Equal(11, done);
        Assert.Equal(60, Time.TargetFrameRate);
        // With no game-server address the clock request fails at once and the clock runs on local time.
        Assert.False(Utils.GlobalTimer.IsRequestInProgress);
        Assert.False(Utils.GlobalTimer.IsSynchronized);
        Assert.True(Math.Abs((Utils.GlobalTimer.Now - DateTime.UtcNow).TotalSeconds) < 5);
        GameInit.ResetForTests();
    }

    // A game server that takes every clock request and never answers: the request stays in progress.
    private static Lumeko.Tests.Online.LoopbackServer StalledServer()
    {
        var server = new Lumeko.Tests.Online.LoopbackServer();
        server.Replies["/time.php"] = _ => Lumeko.Tests.Online.LoopbackReply.Stalled;
        // Gives the clock its server address, so this must run before GlobalTimer.Init. The caller
        // owns the returned server and disposes it.
        Lumeko.Online.ServerSettings.SetForTests(p_gameServer: server.Base);
        return server;
    }

    private sealed class TestInit : GameInit
    {
        public override void Init(Action[] p_actions)
        {
            // Subscribing comes first because the done event is raised while Initialize runs;
            // actions added afterwards would miss it.
            Subscribe(p_actions);
            Initialize(false);
        }
    }
}
