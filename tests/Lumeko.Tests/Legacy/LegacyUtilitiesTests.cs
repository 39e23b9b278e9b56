/*
 * Checks the legacy helpers by their visible effects: the non-repeating number source of Rand,
 * vector parsing and interpolation, thread timers, the zip self-test and the shared routine
 * runner. Rand keeps static state, so its tests call Rand.Reset before they read the counters,
 * which divide 32767 numbers into drawn (dirty) and remaining (source). The helper tests own a
 * HeadlessLoop and advance it by hand where a component or routine needs frames. The timer tests
 * use real threads and real waiting instead.
 */
using System.Collections;
using System.Numerics;
using System.Threading;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Legacy;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.Legacy;

public sealed class RandTests
{
    [Fact]
    public void ASeedCountsAsThatManyDrawnNumbers()
    {
        // A seed is reduced modulo 32767 and counts as numbers already drawn: 40000 - 32767 = 7233
        // dirty, which leaves 32767 - 7233 = 25534 in the source.
        Rand.Reset(40000);
        Assert.Equal(7233, Rand.Seed);
        Assert.Equal(25534, Rand.SourceCount);
        Assert.Equal(7233, Rand.DirtyCount);
    }

    [Fact]
    public void ARoundDrawsEveryNumberOnceThenRewindsWithItsLine()
    {
        AdvLog.LogNow = true;
        Rand.Reset(0);
        var seen = new HashSet<int>();
        for (int i = 0; i < Rand.Count; i++) seen.Add(Rand.Next);
        Assert.Equal(Rand.Count, seen.Count);
        Assert.Equal(0, seen.Min());
        Assert.Equal(32766, seen.Max());

        using var log = new LogLines();
        // The round is used up, so this draw first refills the source to 32767 and logs that
        // state, then takes one number and leaves 32766.
        _ = Rand.Next;
        Assert.Equal(1, log.Count("after dirty: 0 source: 32767"));
        Assert.Equal(32766, Rand.SourceCount);
    }

    [Fact]
    public void AfterCountMinusSeedDrawsTheNextDrawRewinds()
    {
        AdvLog.LogNow = true;
        Rand.Reset(32000);
        // Seed 32000 leaves 32767 - 32000 = 767 numbers, so the loop empties the source exactly
        // and the draw after it has to rewind.
        for (int i = 0; i < 767; i++) _ = Rand.Next;
        Assert.Equal(0, Rand.SourceCount);
        using var log = new LogLines();
        _ = Rand.Next;
        Assert.Equal(1, log.Count("after dirty: 0 source: 32767"));
    }

    [Theory]
    [InlineData(10, 3, 3, 10)]
    [InlineData(3, 10, 3, 10)]
    [InlineData(-5, 5, -5, 5)]
    [InlineData(0, 100000, 0, 32767)]
    public void RangeLiesInFromToOfTheSortedBounds(int p_from, int p_to, int p_low, int p_high)
    {
        Rand.Reset(1);
        for (int i = 0; i < 2000; i++)
        {
            int value = Rand.Range(p_from, p_to);
            // InRange includes both ends while the upper bound of Rand.Range is exclusive, hence
            // p_high - 1. Bounds 10 and 3 are sorted first and give 3 to 9.
            Assert.InRange(value, p_low, p_high - 1);
        }
    }

    [Fact]
    public void EqualBoundsGiveZeroAndNegativeSeedsAreBroughtIntoRange()
    {
        Assert.Equal(0, Rand.Range(5, 5));
        // A negative seed wraps upwards: -1 + 32767 = 32766, which leaves a single number to draw.
        Rand.Reset(-1);
        Assert.Equal(32766, Rand.Seed);
        Assert.Equal(1, Rand.SourceCount);
    }

    [Fact]
    public void TheSameSeedAgainChangesNothing()
    {
        Rand.Reset(100);
        _ = Rand.Next;
        Rand.Seed = 100;
        // 100 + 32767 reduces to the seed already in force, so the round goes on: 100 seeded
        // numbers and one draw leave 32767 - 101 = 32666. The different seed 5 below does restart
        // it.
        Rand.Init(100 + Rand.Count);
        Assert.Equal(Rand.Count - 101, Rand.SourceCount);
        Rand.Init(5);
        Assert.Equal(Rand.Count - 5, Rand.SourceCount);
    }
}

public sealed class LegacyHelpersTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();

    public void Dispose() => _Loop.Dispose();

    [Theory]
    [InlineData("1.5 2 3", 1.5f, 2f, 3f)]
    [InlineData("-1 0.25 7 99", -1f, 0.25f, 7f)]
    public void AVectorReadsFromThreeBlankSeparatedNumbers(string p_text, float p_x, float p_y, float p_z) =>
        Assert.Equal(new Vector3(p_x, p_y, p_z), Vector3D.GetFromString(p_text));

    [Theory]
    [InlineData("1 2")]
    [InlineData("a b c")]
    [InlineData("")]
    public void AWrongVectorTextLogsAndGivesZero(string p_text)
    {
        using var log = new LogLines();
        Assert.Equal(Vector3.Zero, Vector3D.GetFromString(p_text));
        Assert.Equal(1, log.Count("Wrong Vector3 string!!! - " + p_text));
    }

    [Fact]
    public void TheDivisionPointIsNotClamped()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(2, 4, -2);
        Assert.Equal(new Vector3(4, 8, -4), Vector3D.getDivisionPoint3D(a, b, 2f));
        Assert.Equal(new Vector3(1, 2, -1), Vector3D.getDivisionPoint3D(a, b, 0.5f));
    }

    [Fact]
    public void AThreadTimerFiresOnceOnAnotherThreadAndThenRefusesPauseAndContinue()
    {
        int fired = 0;
        int thread = -1;
        using var done = new ManualResetEventSlim();
        var timer = new CThreadTimer(() =>
        {
            Interlocked.Increment(ref fired);
            thread = Environment.CurrentManagedThreadId;
            // Set comes last, so both writes above are finished when the waiting test thread goes
            // on.
            done.Set();
        }, 20, true);

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        // The pause gives a repeating timer time to fire again, so the count of 1 really shows a
        // single shot.
        Thread.Sleep(100);
        Assert.Equal(1, fired);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.True(timer.completed);
        Assert.False(timer.pauseTimer());
        Assert.False(timer.continueTimer());
        timer.startTimer();
        Thread.Sleep(100);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void APausedThreadTimerWaitsUntilContinued()
    {
        using var done = new ManualResetEventSlim();
        var timer = new CThreadTimer(done.Set, 60, true);
        Assert.True(timer.pauseTimer());
        Assert.False(done.Wait(250));
        Assert.False(timer.completed);
        Assert.True(timer.continueTimer());
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void TheZipSelfTestRestoresTheText()
    {
        var test = new SceneObject("zip").AddComponent<ZelkoZipTest>();
        _Loop.Frame();
        string folder = LegacyPaths.StorageRoot;
        // The self-test writes its steps as lines, and the closing line break yields the empty
        // last element. The source file is absent after zipping and back after unzipping. The
        // texts are compared character for character, spelling included.
        Assert.Equal(new[]
        {
            "-init", folder + "/test.txt", folder + "/test.zip", "-zipping", "source file is exsists = False",
            "-unzipping", "source file is exsists = True", "content = 'alloha ha ha'", "",
        }, test.LogText.Split('\n'));
    }

    [Fact]
    public void TheRoutinerRunsRoutinesOnOnePersistentObjectAndReplacesADestroyedOne()
    {
        int steps = 0;
        IEnumerator Count()
        {
            steps++;
            yield return null;
            steps++;
        }
        Routiner.Go(Count());
        var holder = SceneObject.FindRoot(Routiner.ObjectName)!;
        Assert.True(holder.KeepsOnSceneChange);
        _Loop.Frames(2);
        Assert.Equal(2, steps);

        SceneObject.Destroy(holder);
        _Loop.Frame();
        // Go runs a routine up to its first yield before it returns, so steps is already 3 without
        // another frame.
        Routiner.Go(Count());
        Assert.NotSame(holder, SceneObject.FindRoot(Routiner.ObjectName));
        Assert.Equal(3, steps);
    }
}
