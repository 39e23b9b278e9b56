using System.Diagnostics;
using Lumeko.Fuzz;

namespace Lumeko.Tests.Fuzz;

/// <summary>
/// The watch over a fuzzing child, with shell scripts standing in for the child: each failure is
/// named by the input under way, the batch goes on after it, and hangs and blow-ups are stopped.
/// </summary>
public class BatchWatchTests
{
    private const string _Ready = "echo @@ready; ";

    private const string _StackOverflow =
        "echo 'Stack overflow.' >&2; echo '   at System.Xml.XmlNode.get_Item(System.String)' >&2; echo 'Repeated 900 times:' >&2; echo '-----' >&2; " +
        "echo '   at Lumeko.Run.ObjectRunner.Parse(System.Xml.XmlNode)' >&2; echo '   at Lumeko.Run.Element.ParseChild(System.Xml.XmlNode)' >&2; " +
        "echo '-----' >&2; echo '   at Lumeko.Core.Scene.Init()' >&2; ";

    public static TheoryData<string, int, int, string, int, string, bool> Children => new()
    {
        // script; first input and count of the batch; expected "index:verdict" list; next input; cause; harness error
        { _Ready + "echo '@@S 0 s: flip ×1'; echo '@@E 0 ok 1000 3 2 '; echo '@@S 1 s: cut at 3'; echo '@@E 1 ok 1000 3 2 '", 0, 2, "0:Passed 1:Passed", 2, "", false },
        { _Ready + "echo '@@S 0 s: flip ×1'; echo '@@E 0 exc 1000 3 2 System.FormatException: bad | at System.Int32.Parse(String s) | at Lumeko.Run.Grid.AddQuad() in /g.cs:line 9'",
            0, 1, "0:Crash", 1, "exception System.FormatException @ at Lumeko.Run.Grid.AddQuad()", false },
        // A stack overflow is named by its repeating frames, not by where in the cycle it stopped nor by the frames below.
        { _Ready + "echo '@@S 4 s: nest Object>Content ×4000'; " + _StackOverflow + "kill -ABRT $$",
            4, 3, "4:Crash", 5, "process died: stack overflow @ at Lumeko.Run.Element.ParseChild(System.Xml.XmlNode)", false },
        // A child that spins is stopped by the processor time it spent, not waited for: it never reaches its last line.
        { _Ready + "echo '@@S 2 s: number 1→1e309 at 5'; while :; do :; done; : > \"$ENDED\"", 2, 3, "2:Hang", 3, "hang with special numbers", false },
        // One that sleeps spends none: the far wall-clock limit stops it.
        { _Ready + "echo '@@S 2 s: number 1→1e309 at 5'; sleep 60 > /dev/null 2>&1; : > \"$ENDED\"", 2, 3, "2:Hang", 3, "hang with special numbers", false },
        // A slow machine: an input long on the clock but short of processor time passes, in the child and as reported.
        { _Ready + "echo '@@S 0 s: flip ×1'; sleep 1.5; echo '@@E 0 ok 1000 1500 30 '; echo '@@S 1 s: cut at 3'; echo '@@E 1 ok 1000 2500 40 '", 0, 2, "0:Passed 1:Passed", 2, "", false },
        { _Ready + "echo '@@S 7 s: large whole ×9'; exec tail < <(head -c 300000000 /dev/zero)", 7, 3, "7:BlowUp", 8, "blow-up with a large input", false },
        // Finished, but with more processor time than the hang limit; or with a peak over the memory limit.
        { _Ready + "echo '@@S 1 s: nest yaml [] ×40000'; echo '@@E 1 ok 1000 1500 900 '", 1, 1, "1:Hang", 2, "hang with deep nesting", false },
        { _Ready + "echo '@@S 1 s: flip ×2'; echo '@@E 1 ok 90000 3 2 '", 1, 1, "1:BlowUp", 2, "blow-up with flip", false },
        // A child that dies before it starts an input is a fault of the fuzzing, not of a reader.
        { _Ready + "exit 3", 0, 3, "", 3, "", true },
    };

    [Theory]
    [MemberData(nameof(Children))]
    public void EachFailureIsNamedByItsInputAndTheBatchGoesOnAfterIt(string p_script, int p_from, int p_count, string p_verdicts, int p_next, string p_cause, bool p_harness)
    {
        var command = new ProcessStartInfo("bash");
        command.ArgumentList.Add("-c");
        command.ArgumentList.Add(p_script);
        string ended = Path.Combine(Path.GetTempPath(), "lumeko-watch-" + Guid.NewGuid().ToString("N"));
        command.Environment["ENDED"] = ended;
        // 0.8 s of processor time; 10 s on the clock, far more than the sleeping child below needs to spend none.
        var limits = new Limits(TimeSpan.FromMilliseconds(800), 64 * 1024) { Asleep = TimeSpan.FromSeconds(10) };
        BatchResult result = BatchWatch.Run(command, p_from, p_count, limits, null, TimeSpan.Zero);

        Assert.Equal(p_verdicts, string.Join(" ", result.Outcomes.Select(p_o => p_o.Index + ":" + p_o.Verdict)));
        Assert.Equal(p_next, result.Next);
        Assert.Equal(p_harness, result.HarnessError != null);
        if (p_cause.Length > 0) Assert.Equal(p_cause, result.Outcomes.Single(p_o => p_o.Verdict != Verdict.Passed).Cause);
        Assert.False(File.Exists(ended), "the watch waited for the hanging child to end");
    }
}
