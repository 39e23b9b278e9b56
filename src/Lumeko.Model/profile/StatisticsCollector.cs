using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Ports;

namespace Lumeko.Profile;

/// <summary>
/// The analytics log: every recorded event becomes one JSON line of "statistics.json" at once, and
/// the number of the last event is kept in "statistics_data.xml". While the game server says the
/// device logs, the whole file is uploaded at the occasions below and the confirmed part leaves the
/// file; while it says the device does not log, the file is cut to its newest 200 lines; until it has
/// answered, the file only grows. Main thread only; at most one upload is in flight.
/// </summary>
public sealed class StatisticsCollector
{
    public enum LoggerStatus
    {
        NotLogging = 0,
        Logging = 1,
        Undecided = 2,
    }

    public const int MAX_LINE_IN_NOT_LOGGING = 200;

    /// <summary>Milliseconds since the last upload after which regaining focus uploads again.</summary>
    public const long DeltaSendTime = 900000;

    public const string LogFileName = "statistics.json";
    public const string DataFileName = "statistics_data.xml";

    /// <summary>The largest the log grows: it is uploaded whole. A line appended over it makes the oldest lines go,
    /// down to <see cref="TrimmedLogBytes"/>, so the log is rewritten once for many events; a log found over it
    /// (not one this build wrote) keeps only its newest lines, unread before them.</summary>
    public const long MaxLogBytes = 4L << 20;

    /// <summary>What the log keeps of its newest lines when it would pass <see cref="MaxLogBytes"/>.</summary>
    public const long TrimmedLogBytes = MaxLogBytes * 3 / 4;

    /// <summary>The largest data file read: far above the two numbers it holds; a larger one is damaged.</summary>
    public const long MaxDataFileBytes = 64 << 10;

    private static readonly UTF8Encoding _Utf8 = new(false);

    private static StatisticsCollector? _Current;

    /// <summary>The events recorded in this process, in order, with their bags (kept for checks).</summary>
    public static List<StatisticsEvent.EventType> Recorded { get; } = new();

    public static List<ArgsDict?> RecordedArgs { get; } = new();

    /// <summary>Events kept in <see cref="Recorded"/>: reaching it drops the older half.</summary>
    public const int MaxRecorded = 4096;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(StatisticsCollector), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        if (_Current != null) ModelPorts.Platform.AppPaused -= _Current.OnApplicationPause;
        _Current = null;
        Recorded.Clear();
        RecordedArgs.Clear();
    }

    /// <summary>Drops the collector as a new process would start without one (tests).</summary>
    internal static void DropForTests() => ResetStatics();

    public LoggerStatus Status { get; private set; } = LoggerStatus.Undecided;

    /// <summary>Lines recorded but not yet written (empty between calls).</summary>
    public StringBuilder Data { get; } = new();

    public int CurrentEventID { get; private set; }

    /// <summary>Read from the data file and written back unchanged.</summary>
    public int RunCount { get; private set; }

    /// <summary>Length in UTF-16 code units of the text whose upload is in flight; 0 when none is.</summary>
    public int SendDataLenght { get; private set; }

    /// <summary>An upload was asked for while another was in flight.</summary>
    public bool RetrySendAfterResetFile { get; private set; }

    // The oldest lines went while an upload was in flight, the whole uploaded text with them: its confirmation removes nothing.
    private bool _SentTextDropped;

    /// <summary>UTC milliseconds of the last upload attempt or cut; 0 at start.</summary>
    public long LastSendDate { get; private set; }

    public static string PathLogFile => LumekoPaths.Statistics + "/" + LogFileName;
    public static string PathDataFile => LumekoPaths.Statistics + "/" + DataFileName;

    /// <summary>The collector, made on first use: it reads the data file, follows focus changes and
    /// tries an upload (which waits while the server has not answered).</summary>
    public static StatisticsCollector Current
    {
        get
        {
            if (_Current != null) return _Current;
            _Current = new StatisticsCollector();
            _Current.LoadDataFile();
            ModelPorts.Platform.AppPaused += _Current.OnApplicationPause;
            _Current.Send();
            return _Current;
        }
    }

    private StatisticsCollector() { }

    // Both files live in the user-data folder, which exists only once the storage is set up.
    private static bool HasFolder => LumekoPaths.IsInitialized;

    /// <summary>Records one event: its line is written to the log at once; a tutorial step also uploads.</summary>
    public static void SetEvent(StatisticsEvent.EventType p_type, ArgsDict? p_args)
    {
        // The lists keep the newest events only, so a long session does not grow them without end.
        if (Recorded.Count >= MaxRecorded)
        {
            Recorded.RemoveRange(0, MaxRecorded / 2);
            RecordedArgs.RemoveRange(0, MaxRecorded / 2);
        }
        Recorded.Add(p_type);
        RecordedArgs.Add(p_args);
        StatisticsCollector collector = Current;
        string? line = StatisticsEvent.GetJSONDataEvent(p_type, p_args);
        if (line == null || !StatisticsEvent.IsSaveEvent(p_type)) return;
        if (collector.Data.Length > 0) collector.Data.Append('\n');
        collector.Data.Append(line);
        collector.SaveToFile();
        if (StatisticsEvent.IsSendNow(p_type)) collector.Send();
    }

    /// <summary>The game server's answer whether this device logs.</summary>
    public static void SetLogger(bool p_logging)
    {
        StatisticsCollector collector = Current;
        if (p_logging)
        {
            collector.Status = LoggerStatus.Logging;
            collector.Send();
        }
        else
        {
            collector.Status = LoggerStatus.NotLogging;
        }
    }

    /// <summary>Counts the event number up and writes it to the data file.</summary>
    public static int NextEventID
    {
        get
        {
            StatisticsCollector collector = Current;
            collector.CurrentEventID++;
            collector.SaveDataFile();
            return collector.CurrentEventID;
        }
    }

    // ---- Files -----------------------------------------------------------------------------------

    /// <summary>Appends the recorded lines to the log, one line end between old and new text; on an
    /// error the lines are lost and the message logged. Lines that would take the log past
    /// <see cref="MaxLogBytes"/> make its oldest lines go instead.</summary>
    public void SaveToFile()
    {
        if (Data.Length == 0) return;
        string text = Data.ToString();
        Data.Clear();
        if (!HasFolder) return;
        try
        {
            // Opened for appending, the stream already knows the file's length: no separate look at the file.
            using (var stream = OpenInFolder(() => new FileStream(PathLogFile, FileMode.Append, FileAccess.Write, FileShare.Read)))
            {
                bool hasText = stream.Length > 0;
                if (stream.Length + (hasText ? 1 : 0) + _Utf8.GetByteCount(text) <= MaxLogBytes)
                {
                    using var writer = new StreamWriter(stream, _Utf8);
                    if (hasText) writer.Write('\n');
                    writer.Write(text);
                    return;
                }
            }
            TrimLog(text);
        }
        catch (Exception e)
        {
            DebugUtils.Log("[StatisticsCollector]: " + e.Message);
        }
    }

    // Rewrites the log as its newest lines and then p_append (may be empty) within TrimmedLogBytes, working on the
    // bytes (no line is decoded). A log over MaxLogBytes is no log of this build's: only its end is read, and one
    // line says so.
    private void TrimLog(string p_append)
    {
        byte[] old;
        int start = 0;
        bool whole = LogLength() <= MaxLogBytes;
        if (whole)
        {
            old = BoundedFile.ReadAllBytes(PathLogFile, MaxLogBytes, out string error) ?? throw new IOException(error);
        }
        else
        {
            DebugUtils.LogError("[StatisticsCollector]: " + PathLogFile + " is larger than " + (MaxLogBytes >> 20) + " MiB; only its newest lines are kept");
            old = BoundedFile.ReadLastBytes(PathLogFile, TrimmedLogBytes, out string error) ?? throw new IOException(error);
            // The first line read is cut: it goes.
            int first = Array.IndexOf(old, (byte)'\n');
            start = first < 0 ? old.Length : first + 1;
        }
        int kept = old.Length - start;
        byte[] append = _Utf8.GetBytes(p_append);
        int separator = kept > 0 && append.Length > 0 ? 1 : 0;
        byte[] text = new byte[kept + separator + append.Length];
        Array.Copy(old, start, text, 0, kept);
        if (separator > 0) text[kept] = (byte)'\n';
        append.CopyTo(text, kept + separator);
        // The oldest lines go: the cut is the first line start that leaves no more than TrimmedLogBytes.
        long excess = text.Length - TrimmedLogBytes;
        int cut = 0;
        if (excess > 0)
        {
            int end = Array.IndexOf(text, (byte)'\n', (int)excess - 1);
            cut = end < 0 ? text.Length : end + 1;
        }
        if (SendDataLenght > 0)
        {
            // The uploaded text is the log's start: what is left of it stays to be removed on confirmation.
            int dropped = whole && cut <= kept ? _Utf8.GetCharCount(text, 0, cut) : int.MaxValue;
            if (dropped < SendDataLenght) SendDataLenght -= dropped;
            else _SentTextDropped = true;
        }
        RewriteLog(text, cut);
    }

    private static long LogLength()
    {
        var file = new FileInfo(PathLogFile);
        return file.Exists ? file.Length : 0;
    }

    /// <summary>Rewrites the data file with the event number and the run count. Every event does this, so the
    /// small text is written over the old one in place, with one write from its start and no truncation: a
    /// shorter text is padded with spaces after the closing element, so the file never ends mid-text and never
    /// needs cutting. Replacing the file (a temporary copy renamed into place, or a truncating rewrite) makes
    /// ext4 force the data to disk, about a millisecond per event; a write within the file's first block
    /// does not. A file that cannot be opened for writing is replaced through a temporary copy, which
    /// <see cref="LoadDataFile"/> also takes back when only that copy is left.</summary>
    public void SaveDataFile()
    {
        if (!HasFolder) return;
        string text = "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<Data>\n  <EventID Value=\"" +
            CurrentEventID.ToString(CultureInfo.InvariantCulture) + "\" />\n  <RunCount Value=\"" +
            RunCount.ToString(CultureInfo.InvariantCulture) + "\" />\n</Data>\n";
        try
        {
            using var stream = OpenInFolder(() => new FileStream(PathDataFile, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read));
            byte[] bytes = _Utf8.GetBytes(text.PadRight((int)Math.Min(stream.Length, _MaxDataFileLength)));
            stream.Write(bytes, 0, bytes.Length);
            // Only a file longer than any text this writes (made by hand or damaged) is cut.
            if (stream.Length > bytes.Length) stream.SetLength(bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReplaceDataFile(text, e);
        }
    }

    // Every event writes both files, so the folder is made only when opening a file finds it missing.
    private static FileStream OpenInFolder(Func<FileStream> p_open)
    {
        try
        {
            return p_open();
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(LumekoPaths.Statistics);
            return p_open();
        }
    }

    // Longest text the data file holds: the XML with two ten-digit numbers and signs fits well inside it.
    private const int _MaxDataFileLength = 256;

    private static void ReplaceDataFile(string p_text, Exception p_first)
    {
        string temp = PathDataFile + ".tmp";
        try
        {
            File.WriteAllBytes(temp, _Utf8.GetBytes(p_text));
            File.Move(temp, PathDataFile, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.Log("[StatisticsCollector]: " + DataFileName + " not written: " + p_first.Message + "; " + e.Message);
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads the event number and the run count; a file that does not read, or lacks an
    /// element, gives 0 for what is missing with one log line (the next event rewrites it).</summary>
    public void LoadDataFile()
    {
        CurrentEventID = 0;
        RunCount = 0;
        if (!HasFolder) return;
        RecoverDataFile();
        if (!File.Exists(PathDataFile)) return;
        byte[]? bytes = BoundedFile.ReadAllBytes(PathDataFile, MaxDataFileBytes, out string error);
        if (bytes == null)
        {
            DebugUtils.LogError("[StatisticsCollector]: " + error + "; " + DataFileName + " is damaged, the numbers read 0");
            return;
        }
        XmlDocument? doc = XmlUtils.OpenXMLDocumentFromBytes(bytes, true);
        XmlElement? data = doc?["Data"];
        bool complete = ReadValue(data?["EventID"], out int eventId) & ReadValue(data?["RunCount"], out int runCount);
        CurrentEventID = eventId;
        RunCount = runCount;
        if (!complete) DebugUtils.Log("[StatisticsCollector]: " + DataFileName + " is damaged; what is missing reads 0");
    }

    // A process that ended between removing the data file and renaming the temporary one left only the
    // temporary copy, which was complete before the old file went: it becomes the data file again.
    private static void RecoverDataFile()
    {
        string temp = PathDataFile + ".tmp";
        try
        {
            if (!File.Exists(PathDataFile) && File.Exists(temp)) File.Move(temp, PathDataFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.Log("[StatisticsCollector]: " + DataFileName + " not recovered: " + e.Message);
        }
    }

    // A missing attribute reads 0 as a whole element does; only a missing element or a malformed number is damage.
    private static bool ReadValue(XmlElement? p_element, out int p_value)
    {
        p_value = 0;
        if (p_element == null) return false;
        string? text = p_element.Attributes["Value"]?.Value;
        if (text == null) return true;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out p_value);
    }

    // ---- Upload ----------------------------------------------------------------------------------

    public void Send()
    {
        if (SendDataLenght != 0)
        {
            RetrySendAfterResetFile = true;
            return;
        }
        if (Status == LoggerStatus.Undecided) return;
        if (Status == LoggerStatus.NotLogging)
        {
            SliceFile();
            return;
        }
        LastSendDate = TimeManager.UTCTime;
        SaveToFile();
        string? text = ReadLog();
        if (text == null) return;
        SendDataLenght = text.Length;
        if (SendDataLenght == 0) return;
        ModelPorts.Platform.SaveJsonLog(text, (p_result, p_data) => OnServerResponse(p_result, p_data, null));
    }

    /// <summary>The upload's reply: only a JSON object whose "data" is the text "ok" confirms it.</summary>
    public void OnServerResponse(bool p_result, string p_data, object? p_userData)
    {
        if (p_result && JSONObject.ReadTextMember(p_data, "data") == "ok")
        {
            ResetFile();
            return;
        }
        SendDataLenght = 0;
        _SentTextDropped = false;
    }

    /// <summary>After a confirmed upload: the uploaded text leaves the file, lines recorded meanwhile stay.</summary>
    public void ResetFile()
    {
        SaveToFile();
        string? text = ReadLog();
        if (_SentTextDropped)
        {
            // The uploaded lines went with the oldest ones: what the log holds was all recorded since.
            _SentTextDropped = false;
            SendDataLenght = 0;
            if (RetrySendAfterResetFile) Send();
            return;
        }
        // A file that vanished, or shrank below what was sent, cannot be matched with the upload: it is left alone.
        if (text == null || text.Length < SendDataLenght)
        {
            SendDataLenght = 0;
            return;
        }
        if (text.Length == SendDataLenght)
        {
            SendDataLenght = 0;
            if (RewriteLog("")) RetrySendAfterResetFile = false;
            return;
        }
        string rest = text.Substring(SendDataLenght);
        if (rest.StartsWith('\n')) rest = rest.Substring(1);
        bool rewritten = RewriteLog(rest);
        SendDataLenght = 0;
        if (rewritten && RetrySendAfterResetFile) Send();
    }

    /// <summary>While not logging: the log keeps only its newest 200 lines.</summary>
    public void SliceFile()
    {
        string? text = ReadLog();
        if (text == null) return;
        var lines = new List<string>();
        using (var reader = new StringReader(text))
        {
            for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine()) lines.Add(line);
        }
        if (lines.Count <= MAX_LINE_IN_NOT_LOGGING) return;
        RewriteLog(string.Join("\n", lines.GetRange(lines.Count - MAX_LINE_IN_NOT_LOGGING, MAX_LINE_IN_NOT_LOGGING)));
        LastSendDate = TimeManager.UTCTime;
    }

    /// <summary>Regaining focus more than 15 minutes after the last upload uploads again.</summary>
    public void OnApplicationPause(bool p_paused)
    {
        if (p_paused) return;
        if (TimeManager.UTCTime - LastSendDate > DeltaSendTime) Send();
    }

    // The whole log, first cut to its newest lines when it is over its cap; none when it does not exist or cannot be read.
    private string? ReadLog()
    {
        if (!HasFolder || !File.Exists(PathLogFile)) return null;
        try
        {
            if (LogLength() > MaxLogBytes) TrimLog("");
            return BoundedFile.ReadAllText(PathLogFile, MaxLogBytes, out string error) ?? throw new IOException(error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.Log("[StatisticsCollector]: " + e.Message);
            return null;
        }
    }

    // Replaces the log through a temporary file renamed over it, so a crash midway keeps the old text.
    private static bool RewriteLog(string p_text) => RewriteLog(_Utf8.GetBytes(p_text), 0);

    private static bool RewriteLog(byte[] p_bytes, int p_from)
    {
        try
        {
            XmlUtils.WriteAtomically(PathLogFile, p_stream => p_stream.Write(p_bytes, p_from, p_bytes.Length - p_from));
            return true;
        }
        catch (Exception e)
        {
            DebugUtils.Log("[StatisticsCollector]: " + e.Message);
            return false;
        }
    }
}
