/*
 * Drives StatisticsCollector through its static calls and checks what it leaves on disk: a log
 * with one JSON line per event and a small XML data file holding the last event number and the run
 * count. The constructor fixes the clock, device name and install id, and swaps the server call
 * for one that only stores the log text with its reply callback. An upload therefore stays in
 * flight until a test calls Reply, which lets events, trimming or deletion happen in between.
 * Clock, server hook and collector are static state, so set them before the call that should see
 * them.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;
using EventType = Lumeko.Profile.StatisticsEvent.EventType;

namespace Lumeko.Tests.Profile;

public class StatisticsLogTests : IDisposable
{
    /// <summary>
    /// Milliseconds: the log's time_local is this value divided by 1000, 1700000000.
    /// </summary>
    private const long _Start = 1_700_000_000_000L;
    private readonly TestStorage _S = new();
    private readonly List<(string Log, ServerProvider.ServerResponseDelegate Reply)> _Uploads = new();

    public StatisticsLogTests()
    {
        TimeManager.UTCTimeOverride = _Start;
        SystemInfo.DeviceModel = "Test Box";
        DataLocal.Current.InstallID = 4242;
        // Nothing is answered here, so the collector keeps waiting until the test invokes the
        // stored reply.
        ServerProvider.SaveJsonLogServer = (p_log, p_reply) => _Uploads.Add((p_log, p_reply));
    }

    public void Dispose() => _S.Dispose();

    /// <summary>
    /// Reads the disk afresh on every use and throws if the file is missing, so comparing it with
    /// "" also proves that the file still exists.
    /// </summary>
    private static string Log => File.ReadAllText(StatisticsCollector.PathLogFile);

    /// <summary>
    /// An empty log still gives one empty element, and a line end at the close of the file would
    /// add another.
    /// </summary>
    private static string[] Lines => Log.Split('\n');

    /// <summary>
    /// Looked up anew each time, because an instance kept from before DropForTests would hide what
    /// is read back from disk.
    /// </summary>
    private static StatisticsCollector C => StatisticsCollector.Current;

    private static void Events(int p_count, EventType p_type = EventType.Floor_start)
    {
        for (int i = 0; i < p_count; i++) StatisticsCollector.SetEvent(p_type, null);
    }

    [Fact]
    public void TheFirstEventCreatesBothFilesWithTheHeaderInItsOrder()
    {
        StatisticsCollector.SetEvent(EventType.Payment, null);

        Assert.Equal("{\"eid\":1, \"etype\":\"payment\", \"build_version\":\"1.2.1:0\", \"install_id\":4242, \"device\":\"Test Box\", " +
                     "\"time_local\":1700000000, \"os\":\"u\", \"paid\":\"f\", \"money_spent\":0}", Log);
        string data = File.ReadAllText(StatisticsCollector.PathDataFile);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"UTF-8\"?>", data);
        // Stripping line ends and pairs of spaces removes the indentation but keeps the single
        // spaces inside the tags.
        Assert.Contains("<Data><EventID Value=\"1\" /><RunCount Value=\"0\" /></Data>", data.Replace("\r", "").Replace("\n", "").Replace("  ", ""));
        // 0xEF is the first byte of a UTF-8 byte order mark, which ReadAllText would silently
        // swallow; only the raw bytes show it.
        Assert.NotEqual(0xEF, File.ReadAllBytes(StatisticsCollector.PathLogFile)[0]);
    }

    [Fact]
    public void LinesAreJoinedBySingleLineEndsAndTheNumberingGoesOnAfterARestart()
    {
        Events(3);
        // Nine characters reach just past the comma of a one-digit number, as in {"eid":1, and no
        // further.
        Assert.Equal(new[] { "{\"eid\":1,", "{\"eid\":2,", "{\"eid\":3," }, Lines.Select(p_l => p_l.Substring(0, 9)));
        Assert.False(Log.EndsWith('\n'));

        StatisticsCollector.DropForTests();
        // The bool argument is left out of the line, while text and integer are written. The
        // newline inside the text is escaped, otherwise the log would split into five lines
        // instead of four.
        StatisticsCollector.SetEvent(EventType.Free, new ArgsDict { ["type"] = "a\"b\\c\nd", ["coupon"] = true, ["amount"] = -3 });
        Assert.Equal(4, Lines.Length);
        Assert.StartsWith("{\"eid\":4, \"etype\":\"free\",", Lines[3]);
        Assert.EndsWith(", \"money_spent\":0, \"type\":\"a\\\"b\\\\c\\nd\", \"amount\":-3}", Lines[3]);
    }

    [Fact]
    public void ATypeOutsideTheVocabularyWritesNothingAndTakesNoNumber()
    {
        // The next valid event still gets number 1, so the rejected one must not advance the
        // counter.
        StatisticsCollector.SetEvent((EventType)19, null);
        Assert.False(File.Exists(StatisticsCollector.PathLogFile));
        StatisticsCollector.SetEvent(EventType.Open_Payments_From_Mission_Card, null);
        Assert.StartsWith("{\"eid\":1, \"etype\":\"open_payments_from_mission_card\",", Log);
    }

    /// <summary>
    /// Columns are file text, number of the next event, run count, and log lines naming the data
    /// file. An EventID without Value reads as zero silently; a missing element, a non-number or
    /// broken XML reads as zero with one log line. Each value fails alone: "x" gives event 1 but
    /// keeps run count 7, while cut-off XML loses both.
    /// </summary>
    [Theory]
    [InlineData("<Data><EventID Value=\"41\" /><RunCount Value=\"7\" /></Data>", 42, 7, 0)]
    [InlineData("<Data><EventID /><RunCount Value=\"7\" /></Data>", 1, 7, 0)]
    [InlineData("<Data><EventID Value=\"41\" /></Data>", 42, 0, 1)]
    [InlineData("<Data><EventID Value=\"x\" /><RunCount Value=\"7\" /></Data>", 1, 7, 1)]
    [InlineData("<Data><EventID Value=\"41\"", 1, 0, 1)]
    [InlineData("", 1, 0, 1)]
    public void TheDataFileCarriesTheNumberAndTheRunCountAndDamageReadsZero(string p_file, int p_eid, int p_runCount, int p_logLines)
    {
        Directory.CreateDirectory(LumekoPaths.Statistics);
        File.WriteAllText(StatisticsCollector.PathDataFile, p_file);
        using var log = new LogLines();
        StatisticsCollector.SetEvent(EventType.Session_start, null);
        Assert.StartsWith("{\"eid\":" + p_eid + ",", Log);
        Assert.Equal(p_logLines, log.Count("statistics_data.xml"));
        StatisticsCollector.DropForTests();
        // Read after a drop, so both values come from the rewritten file; recording an event must
        // not alter the run count.
        Assert.Equal((p_eid, p_runCount), (C.CurrentEventID, C.RunCount));
    }

    [Fact]
    public void ANumberLeftOnlyInTheTemporaryCopyIsTakenBackAndTheNextEventReplacesBoth()
    {
        // The process ended after the old data file was removed and before the new one took its name.
        Directory.CreateDirectory(LumekoPaths.Statistics);
        File.WriteAllText(StatisticsCollector.PathDataFile + ".tmp", "<Data><EventID Value=\"41\" /><RunCount Value=\"7\" /></Data>");
        StatisticsCollector.SetEvent(EventType.Session_start, null);
        Assert.StartsWith("{\"eid\":42,", Log);
        Assert.False(File.Exists(StatisticsCollector.PathDataFile + ".tmp"));
        StatisticsCollector.DropForTests();
        Assert.Equal((42, 7), (C.CurrentEventID, C.RunCount));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(120)]
    [InlineData(400)]
    public void ADataFileOfAnyLengthIsRewrittenInPlaceAndReadsBack(int p_padding)
    {
        // A longer old text (padding, comments, a hand-made file) must not leave its tail behind the new one.
        Directory.CreateDirectory(LumekoPaths.Statistics);
        // The old text is 73 characters plus the padding: 81, 193 or 473. The last is over the 256
        // bytes allowed below, so a leftover tail would show by size as well as by broken XML.
        File.WriteAllText(StatisticsCollector.PathDataFile, "<Data><EventID Value=\"99999\" /><RunCount Value=\"1234567\" /></Data><!--" + new string('x', p_padding) + "-->");
        StatisticsCollector.SetEvent(EventType.Session_start, null);
        StatisticsCollector.SetEvent(EventType.Session_start, null);
        StatisticsCollector.DropForTests();
        // 99999 plus two events; the number also grows from five to six digits on the way.
        Assert.Equal((100001, 1234567), (C.CurrentEventID, C.RunCount));
        Assert.True(new FileInfo(StatisticsCollector.PathDataFile).Length <= 256);
        Assert.False(File.Exists(StatisticsCollector.PathDataFile + ".tmp"));
    }

    [Fact]
    public void WhileUndecidedTheLogOnlyGrows()
    {
        // SetLogger has not been called yet, so even Tutor_step, which asks for an upload once
        // logging is on, sends nothing.
        Events(2, EventType.Tutor_step);
        C.OnApplicationPause(false);
        Assert.Empty(_Uploads);
        Assert.Equal(2, Lines.Length);
    }

    [Fact]
    public void AConfirmedUploadEmptiesTheFileAndAnEventInFlightIsLeftAlone()
    {
        Events(2);
        StatisticsCollector.SetLogger(true);
        string sent = Assert.Single(_Uploads).Log;
        Assert.Equal(Log, sent);
        // A non-zero length marks an upload in flight; it goes back to zero when the reply
        // arrives.
        Assert.Equal(sent.Length, C.SendDataLenght);

        // Run_end is recorded without asking for an upload, so the confirmation below must not
        // start a second one.
        Events(1, EventType.Run_end);
        _Uploads[0].Reply(true, "{\"data\":\"ok\"}", null);
        // Only the sent text and the line end after it are cut, leaving the later event as the
        // first line.
        Assert.StartsWith("{\"eid\":3, \"etype\":\"run_end\"", Log);
        Assert.Single(Lines);
        Assert.Equal(0, C.SendDataLenght);
        Assert.Single(_Uploads);

        // 1,000,000 ms is past the 900,000 ms that must go by before a resume uploads again.
        TimeManager.UTCTimeOverride = _Start + 1_000_000;
        C.OnApplicationPause(false);
        Assert.Equal(2, _Uploads.Count);
        _Uploads[1].Reply(true, "{\"data\":\"ok\"}", null);
        Assert.Equal("", Log);
    }

    [Fact]
    public void AnUploadAskedForInFlightRunsAgainOnceTheFirstIsConfirmed()
    {
        Events(1);
        StatisticsCollector.SetLogger(true);
        Events(1, EventType.Tutor_step);
        // The request is remembered in this flag instead of sending the same lines twice.
        Assert.True(C.RetrySendAfterResetFile);
        Assert.Single(_Uploads);

        _Uploads[0].Reply(true, "{\"data\":\"ok\"}", null);
        // The second upload starts inside the first reply, after the cut, so it carries event 2
        // alone.
        Assert.Equal(2, _Uploads.Count);
        Assert.StartsWith("{\"eid\":2, \"etype\":\"tutor_step\"", _Uploads[1].Log);
        Assert.Equal(Log, _Uploads[1].Log);
        _Uploads[1].Reply(true, "{\"data\":\"ok\"}", null);
        Assert.Equal("", Log);
        Assert.False(C.RetrySendAfterResetFile);
    }

    /// <summary>
    /// Only a successful result together with an object whose data is the string "ok" confirms.
    /// Each row breaks one part of that, and the lines must then be kept for another try.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"data\":\"error\"}")]
    [InlineData(true, "ok")]
    [InlineData(true, "{\"data\":1}")]
    [InlineData(true, "[\"ok\"]")]
    [InlineData(false, "{\"data\":\"ok\"}")]
    [InlineData(true, "")]
    public void AnyOtherReplyLeavesTheFileAndAllowsTheNextUpload(bool p_result, string p_reply)
    {
        Events(2);
        StatisticsCollector.SetLogger(true);
        string before = Log;
        _Uploads[0].Reply(p_result, p_reply, null);
        Assert.Equal(before, Log);
        Assert.Equal(0, C.SendDataLenght);
        // The clock has not moved: the fifteen-minute wait holds back resumes, not an event that
        // asks for an upload.
        Events(1, EventType.Tutor_step);
        Assert.Equal(2, _Uploads.Count);
        Assert.Equal(3, _Uploads[1].Log.Split('\n').Length);
    }

    [Fact]
    public void ALogGoneBeforeTheConfirmationEndsTheUpload()
    {
        Events(1);
        StatisticsCollector.SetLogger(true);
        // With the file gone there is nothing to cut, yet the reply must still end the upload or
        // later ones would be blocked.
        File.Delete(StatisticsCollector.PathLogFile);
        _Uploads[0].Reply(true, "{\"data\":\"ok\"}", null);
        Assert.Equal(0, C.SendDataLenght);
        Events(1, EventType.Tutor_step);
        Assert.Equal(2, _Uploads.Count);
        Assert.Single(Lines);
    }

    [Fact]
    public void TheDemoServerSwitchedOffAnswersAtOnceAndTheFileStays()
    {
        ServerProvider.SaveJsonLogServer = null;
        Events(2);
        StatisticsCollector.SetLogger(true);
        // Zero straight after SetLogger means that no upload is left waiting for a reply that
        // cannot come.
        Assert.Equal(0, C.SendDataLenght);
        Assert.Equal(2, Lines.Length);
    }

    [Theory]
    [InlineData(201, 200)]
    [InlineData(200, 200)]
    [InlineData(5, 5)]
    public void WhileNotLoggingTheLogKeepsItsNewest200Lines(int p_lines, int p_left)
    {
        Directory.CreateDirectory(LumekoPaths.Statistics);
        // Windows line ends show whether the file was rewritten: untouched text keeps them, while
        // a trimmed log is joined with a bare \n, so its first line equals "line2" without a
        // trailing \r.
        string text = string.Join("\r\n", Enumerable.Range(1, p_lines).Select(p_i => "line" + p_i));
        File.WriteAllText(StatisticsCollector.PathLogFile, text);
        StatisticsCollector.SetLogger(false);
        TimeManager.UTCTimeOverride = _Start + 900_001;
        ApplicationController.OnFocusChanged(true);

        Assert.Empty(_Uploads);
        if (p_lines == p_left)
        {
            Assert.Equal(text, Log);
            Assert.Equal(0, C.LastSendDate);
            return;
        }
        Assert.Equal(p_left, Lines.Length);
        Assert.Equal(("line2", "line201"), (Lines[0], Lines[^1]));
        // Trimming stamps the same date as an upload; when there was nothing to trim it stays 0.
        Assert.Equal(_Start + 900_001, C.LastSendDate);
        Assert.False(File.Exists(StatisticsCollector.PathLogFile + ".tmp"));
    }

    /// <summary>
    /// Fifteen minutes are 900,000 ms and the comparison is strict, so exactly that long is still
    /// too soon.
    /// </summary>
    [Theory]
    [InlineData(900_000, 1)]
    [InlineData(900_001, 2)]
    public void ResumingUploadsOnlyMoreThanFifteenMinutesAfterTheLastUpload(long p_after, int p_uploads)
    {
        Events(1);
        StatisticsCollector.SetLogger(true);
        // The refusal ends the upload but does not reset LastSendDate, so the wait also counts
        // after a failed try.
        _Uploads[0].Reply(true, "{\"data\":\"error\"}", null);
        Assert.Equal(_Start, C.LastSendDate);
        TimeManager.UTCTimeOverride = _Start + p_after;
        ApplicationController.OnFocusChanged(false);
        ApplicationController.OnFocusChanged(true);
        Assert.Equal(p_uploads, _Uploads.Count);
    }
    // Numbered lines of about 1 KiB, as many as fill the log to p_bytes; they are given back in their order.
    private static List<string> FillLog(long p_bytes)
    {
        var lines = new List<string>();
        var text = new StringBuilder();
        // The length is tested before a line is added, so the log ends at p_bytes or up to about
        // one line beyond. All text is ASCII, so characters equal bytes.
        while (text.Length < p_bytes)
        {
            string line = "{\"eid\":" + lines.Count + ", \"pad\":\"" + new string('x', 1000) + "\"}";
            if (text.Length > 0) text.Append('\n');
            text.Append(line);
            lines.Add(line);
        }
        Directory.CreateDirectory(LumekoPaths.Statistics);
        File.WriteAllText(StatisticsCollector.PathLogFile, text.ToString());
        return lines;
    }

    private static long LogBytes => new FileInfo(StatisticsCollector.PathLogFile).Length;

    [Theory]
    [InlineData(StatisticsCollector.MaxLogBytes - 200)]
    [InlineData(StatisticsCollector.MaxLogBytes + (1L << 20))]
    public void AnEventPastTheCapMakesTheOldestLinesGoSoTheWholeLogStaysUnderIt(long p_start)
    {
        List<string> old = FillLog(p_start);
        Events(1, EventType.Run_end);
        // Whole lines of about 1 KiB are dropped, so the size lands slightly under the target;
        // 2000 bytes leave room for that.
        Assert.InRange(LogBytes, StatisticsCollector.TrimmedLogBytes - 2000, StatisticsCollector.TrimmedLogBytes);
        string[] lines = Lines;
        // Number 1, since FillLog writes no data file and the numbers inside the log are not
        // consulted.
        Assert.StartsWith("{\"eid\":1, \"etype\":\"run_end\"", lines[^1]);
        // The newest of the old lines stay, whole and in their order.
        Assert.Equal(old.TakeLast(lines.Length - 1), lines[..^1]);

        // The next events are appended again, until the cap is reached once more.
        long trimmed = LogBytes;
        Events(3);
        Assert.Equal(lines.Length + 3, Lines.Length);
        Assert.True(LogBytes > trimmed);
    }

    [Fact]
    public void OldestLinesGoneDuringAnUploadLeaveTheLinesRecordedSinceForTheConfirmation()
    {
        // Ten run_end lines of about 160 bytes add some 1600, more than the 1000 left, so the cap
        // is passed while the upload is in flight.
        FillLog(StatisticsCollector.MaxLogBytes - 1000);
        StatisticsCollector.SetLogger(true);
        Assert.Single(_Uploads);
        Events(10, EventType.Run_end);
        Assert.InRange(LogBytes, 1, StatisticsCollector.MaxLogBytes);
        _Uploads[0].Reply(true, "{\"data\":\"ok\"}", null);
        // Part of the sent text is already gone, so the confirmation must cut only what remains of
        // it; cutting the full sent length would take new events too.
        Assert.Equal(10, Lines.Length);
        Assert.All(Lines, p_l => Assert.Contains("\"etype\":\"run_end\"", p_l, StringComparison.Ordinal));
    }

    [Fact]
    public void AnUploadWhoseLinesAllWentDuringItRemovesNothingOnConfirmation()
    {
        Events(2);
        StatisticsCollector.SetLogger(true);
        Assert.Single(_Uploads);
        // Four events of 1 MiB each pass the cap: the two uploaded lines go, and the oldest large ones.
        for (int i = 0; i < 4; i++) StatisticsCollector.SetEvent(EventType.Free, new ArgsDict { ["type"] = new string('y', 1 << 20) });
        Assert.InRange(LogBytes, 1, StatisticsCollector.MaxLogBytes);
        string[] kept = Lines;
        _Uploads[0].Reply(true, "{\"data\":\"ok\"}", null);
        // Both sent lines have already been dropped, so cutting their length now would damage the
        // first large line.
        Assert.Equal(kept, Lines);
        Assert.StartsWith("{\"eid\":6,", Lines[^1]);
        Assert.Equal(0, C.SendDataLenght);
    }
}
