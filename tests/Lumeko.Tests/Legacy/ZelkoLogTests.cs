/*
 * Checks the static ZelkoLog against real files in a temporary folder: record format, level
 * filter, capture of engine lines, file naming and the delayed write. The constructor pins
 * ZelkoLog.Clock to _At, so file names and times are known in advance. A test that writes starts
 * the log through Start or Init, posts records, and either runs frames on _Loop or calls Stop
 * before it reads the file.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Legacy;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.Legacy;

public sealed class ZelkoLogTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each one its own folder
    /// and no records carry over.
    /// </summary>
    private readonly string _Folder = Path.Combine(Path.GetTempPath(), "zelkolog-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime _At = new(2026, 3, 4, 14, 5, 9);

    public ZelkoLogTests() => ZelkoLog.Clock = () => _At;

    public void Dispose()
    {
        _Loop.Dispose();
        // Tests that skip Init leave no folder; the DirectoryNotFoundException this raises is an
        // IOException and is swallowed.
        try { Directory.Delete(_Folder, true); }
        catch (IOException) { }
    }

    private string DailyFile => Path.Combine(_Folder, "log 2026.03.04.zelkolog");

    private void Start(ZelkoLog.LogLevels p_minimum = ZelkoLog.LogLevels.Log, bool p_catch = false) =>
        ZelkoLog.Init(_Folder, "", p_catch, true, true, p_minimum);

    [Fact]
    public void AnErrorGoesToTheDatedFileWithLevelAndTime()
    {
        Start();
        Assert.True(File.Exists(DailyFile));
        ZelkoLog.Error("disk full");
        // No frame has run since the post, so Stop has to write the waiting record before the file
        // is read.
        ZelkoLog.Stop();
        Assert.Equal("[Error] [14:05:09] disk full\n", File.ReadAllText(DailyFile));
        Assert.Equal(DailyFile.Replace('\\', '/'), ZelkoLog.Path.Replace('\\', '/'));
    }

    [Theory]
    [InlineData(true, "trace", "[Warning] [14:05:09] msg at: trace\n")]
    [InlineData(true, "", "[Warning] [14:05:09] msg\n")]
    [InlineData(false, "trace", "msg at: trace\n")]
    [InlineData(false, "", "msg\n")]
    public void ARecordReadsMessageAtStackWhenThereIsOne(bool p_time, string p_stack, string p_expected)
    {
        // FormatMessage is called without Init, so the test sets the static values it reads. With
        // the flag false the level goes as well as the time.
        ZelkoLog.timeInEachRecord = p_time;
        ZelkoLog.now = _At;
        Assert.Equal(p_expected, ZelkoLog.FormatMessage(ZelkoLog.LogLevels.Warning, "msg", p_stack));
    }

    [Fact]
    public void TheMinimumLevelDropsLowerRecords()
    {
        Start(ZelkoLog.LogLevels.Error);
        ZelkoLog.Log("l");
        ZelkoLog.Warning("w");
        ZelkoLog.Error("e");
        ZelkoLog.Exception(new InvalidOperationException("x"));
        ZelkoLog.Assert("a");
        ZelkoLog.Stop();
        // Cutting at the first bracket turns "[Error] [14:05:09] e" into "[Error", which leaves
        // the levels in posting order.
        var levels = File.ReadAllLines(DailyFile).Select(p_l => p_l.Split(']')[0]).ToArray();
        Assert.Equal(new[] { "[Error", "[Exception", "[Assert" }, levels);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void EngineLinesCountOnlyWhenCaught(bool p_catch, int p_expected)
    {
        Start(p_catch: p_catch);
        EngineLog.Warning("engine says hi");
        ZelkoLog.Stop();
        // Matching only the start allows a stack after the message.
        Assert.Equal(p_expected, File.ReadAllLines(DailyFile).Count(p_l => p_l.StartsWith("[Warning] [14:05:09] engine says hi", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("/")]
    [InlineData("\\")]
    [InlineData("")]
    public void AFolderWithATrailingSeparatorGivesTheSameFile(string p_suffix)
    {
        ZelkoLog.Init(_Folder + p_suffix, "", false, true, true, ZelkoLog.LogLevels.Log);
        Assert.Equal(Path.Combine(_Folder, "log 2026.03.04.zelkolog").Replace('\\', '/'), ZelkoLog.Path.Replace('\\', '/'));
    }

    [Fact]
    public void PostingBeforeInitWarnsAndDropsTheRecord()
    {
        AdvLog.LogNow = true;
        using var log = new LogLines();
        ZelkoLog.Error("too early");
        Assert.Equal(1, log.Count(ZelkoLog.NotInitedWarning));
        Assert.Equal(0, ZelkoLog.items.Length);
        Assert.Null(ZelkoLog.instance);
    }

    [Fact]
    public void RecordsAreWrittenOnceASecondAndAfterMidnightToTheNextDaysFile()
    {
        Start();
        ZelkoLog.Log("first");
        // After 30 frames the record is still held back and the file exists but is empty; by 65
        // frames it has been written.
        _Loop.Frames(30);
        Assert.Equal("", File.ReadAllText(DailyFile));
        _Loop.Frames(35);
        Assert.Equal("[Log] [14:05:09] first\n", File.ReadAllText(DailyFile));

        ZelkoLog.Clock = () => new DateTime(2026, 3, 5, 0, 0, 1);
        // A frame runs after the clock moves, so the log can take up the new day before the next
        // record is posted.
        _Loop.Frame();
        ZelkoLog.Log("second");
        ZelkoLog.Stop();
        Assert.Equal("[Log] [00:00:01] second\n", File.ReadAllText(Path.Combine(_Folder, "log 2026.03.05.zelkolog")));
    }

    [Fact]
    public void WithoutTheDateTheFileIsTheBaseName()
    {
        ZelkoLog.Init(_Folder, "game", false, false, false, ZelkoLog.LogLevels.Log);
        ZelkoLog.Log("plain");
        ZelkoLog.Stop();
        Assert.Equal("plain\n", File.ReadAllText(Path.Combine(_Folder, "game.zelkolog")));
    }
}
