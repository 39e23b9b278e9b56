using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the logger's names are the ones of the older framework

/// <summary>
/// The older framework's file logger: records are buffered in memory (under <see cref="LOCKER"/>, so any
/// thread may post once <see cref="Init"/> ran on the main thread) and appended to a daily text file once
/// a second; engine log lines can be copied in too. Nothing in the game starts it.
/// </summary>
public sealed class ZelkoLog : Component
{
    /// <summary>Record levels, by severity.</summary>
    public enum LogLevels : byte
    {
        Log = 0,
        Warning = 1,
        Error = 2,
        Exception = 3,
        Assert = 4,
    }

    public const string ObjectName = "_log";
    public const string NotInitedWarning = "you must init log system first!";

    public static readonly object LOCKER = new();

    public static string pathToLog = "";
    public static string fileName = "log";
    public static bool catchSystemLog;
    public static bool dateInFileName = true;
    public static bool timeInEachRecord = true;
    public static LogLevels minimumLevel = LogLevels.Log;
    public static bool stoped = true;
    public static StringBuilder items = new();
    public static DateTime now;
    public static ZelkoLog? instance;

    /// <summary>The local clock the time stamps and file dates come from; tests set their own.</summary>
    public static Func<DateTime> Clock = static () => DateTime.Now;

    [ThreadStatic] private static bool _InEngineLine;
    private static bool _Subscribed;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoLog), ResetStatics, ResetStage.Storage);

    private bool writting;

    /// <summary>The current file's name: "log 2026.03.04.zelkolog", or "log.zelkolog" without the date.</summary>
    public static string FileName => dateInFileName
        ? string.Format(CultureInfo.InvariantCulture, "{3} {0}.{1}.{2}.zelkolog", now.Year.ToString("0000", CultureInfo.InvariantCulture),
            now.Month.ToString("00", CultureInfo.InvariantCulture), now.Day.ToString("00", CultureInfo.InvariantCulture), fileName)
        : string.Format(CultureInfo.InvariantCulture, "{0}.zelkolog", fileName);

    /// <summary>The folder (the persistent data folder when none is set) joined with <see cref="FileName"/>.</summary>
    public static string Path => Folder + "/" + FileName;

    private static string Folder => pathToLog.Length == 0 ? LegacyPaths.StorageRoot : pathToLog;

    /// <summary>Starts logging with a configuration; a running logger first writes what it holds.</summary>
    public static void Init(string p_pathToLog, string p_fileName, bool p_catchSystemLog, bool p_dateInFileName, bool p_timeInEachRecord, LogLevels p_minimumLevel)
    {
        if (instance != null && !instance.IsDestroyed) instance.Write();
        string passed = p_pathToLog ?? "";
        pathToLog = passed.TrimEnd('/').TrimEnd('\\');
        minimumLevel = p_minimumLevel;
        dateInFileName = p_dateInFileName;
        timeInEachRecord = p_timeInEachRecord;
        catchSystemLog = p_catchSystemLog;
        if (!string.IsNullOrEmpty(p_fileName)) fileName = p_fileName;
        CheckPersistance();
        stoped = false;
        try
        {
            // The trimmed folder: on Linux a trailing backslash would make a second, oddly named folder.
            Directory.CreateDirectory(Folder);
            if (!File.Exists(Path)) File.WriteAllText(Path, "");
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException)
        {
            EngineLog.Info(e.Message);
        }
    }

    public static void Log(object? p_message, string p_stacktrace = "") => PostMesage(LogLevels.Log, p_message, p_stacktrace);
    public static void Warning(object? p_message, string p_stacktrace = "") => PostMesage(LogLevels.Warning, p_message, p_stacktrace);
    public static void Error(object? p_message, string p_stacktrace = "") => PostMesage(LogLevels.Error, p_message, p_stacktrace);
    public static void Exception(object? p_message, string p_stacktrace = "") => PostMesage(LogLevels.Exception, p_message, p_stacktrace);
    public static void Assert(object? p_message, string p_stacktrace = "") => PostMesage(LogLevels.Assert, p_message, p_stacktrace);

    /// <summary>An exception record: the error's message, its call trail as the stack trace.</summary>
    public static void Exception(Exception p_ex) => PostMesage(LogLevels.Exception, p_ex.Message, p_ex.StackTrace ?? "");

    /// <summary>Buffers one record; refused (with a gated warning) before <see cref="Init"/>, dropped below the minimum level.</summary>
    public static void PostMesage(LogLevels p_level, object? p_message, string? p_stacktrace)
    {
        if (stoped)
        {
            AdvLog.LogWarning(NotInitedWarning);
            return;
        }
        if (p_level < minimumLevel) return;
        CheckPersistance();
        string record = FormatMessage(p_level, p_message?.ToString() ?? "", p_stacktrace ?? "");
        lock (LOCKER) items.Append(record);
    }

    /// <summary>One record: "[Error] [14:05:09] text\n" with the time, "text\n" without; text is "message at: stack" with a stack trace.</summary>
    public static string FormatMessage(LogLevels p_level, string p_condition, string p_stacktrace)
    {
        string text = string.IsNullOrEmpty(p_stacktrace) ? p_condition : string.Format(CultureInfo.InvariantCulture, "{0} at: {1}", p_condition, p_stacktrace);
        if (!timeInEachRecord) return string.Format(CultureInfo.InvariantCulture, "{0}\n", text);
        return string.Format(CultureInfo.InvariantCulture, "[{3}] [{0}:{1}:{2}] {4}\n", now.Hour.ToString("00", CultureInfo.InvariantCulture),
            now.Minute.ToString("00", CultureInfo.InvariantCulture), now.Second.ToString("00", CultureInfo.InvariantCulture), p_level, text);
    }

    /// <summary>Makes sure the component exists (main thread): "_log", kept across scene loads, listening to the engine's lines.</summary>
    public static void CheckPersistance()
    {
        if (instance != null && !instance.IsDestroyed) return;
        var holder = new SceneObject(ObjectName);
        SceneObject.KeepOnSceneChange(holder);
        instance = holder.AddComponent<ZelkoLog>();
        now = Clock();
        if (!_Subscribed)
        {
            EngineLog.LineLogged += _vantuLogCallback;
            _Subscribed = true;
        }
    }

    /// <summary>Writes what is pending and stops logging.</summary>
    public static void Stop()
    {
        if (instance == null) return;
        instance.Write();
        stoped = true;
    }

    /// <summary>Appends the pending records to the file; a failing write logs its message and loses that batch.</summary>
    public void Write()
    {
        if (writting) return;
        writting = true;
        string text;
        lock (LOCKER)
        {
            text = items.ToString();
            items = new StringBuilder();
        }
        try
        {
            if (text.Length > 0 || !File.Exists(Path)) File.AppendAllText(Path, text);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException)
        {
            EngineLog.Info(e.Message);
        }
        writting = false;
    }

    /// <summary>The flush routine: once a second of scaled time, while the object lives.</summary>
    public IEnumerator SaveToFile()
    {
        while (!SceneObject.IsDestroyed)
        {
            yield return new WaitForSeconds(1f);
            Write();
        }
    }

    /// <summary>Engine lines become records while <see cref="catchSystemLog"/> is set.</summary>
    public static void _vantuLogCallback(string p_condition, string p_stacktrace, LogType p_type)
    {
        if (!catchSystemLog || _InEngineLine) return;
        _InEngineLine = true;
        try { PostMesage(LevelOf(p_type), p_condition, p_stacktrace); }
        finally { _InEngineLine = false; }
    }

    private static LogLevels LevelOf(LogType p_type) => p_type switch
    {
        LogType.Error => LogLevels.Error,
        LogType.Assert => LogLevels.Assert,
        LogType.Warning => LogLevels.Warning,
        LogType.Exception => LogLevels.Exception,
        _ => LogLevels.Log,
    };

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(SaveToFile());
    }

    protected override void Update()
    {
        if (timeInEachRecord || dateInFileName) now = Clock();
    }

    protected override void OnDestroy()
    {
        Stop();
        if (instance == this) instance = null;
    }

    private static void ResetStatics()
    {
        if (_Subscribed) EngineLog.LineLogged -= _vantuLogCallback;
        _Subscribed = false;
        pathToLog = "";
        fileName = "log";
        catchSystemLog = false;
        dateInFileName = true;
        timeInEachRecord = true;
        minimumLevel = LogLevels.Log;
        stoped = true;
        lock (LOCKER) items = new StringBuilder();
        now = default;
        instance = null;
        Clock = static () => DateTime.Now;
    }
}
#pragma warning restore IDE1006
