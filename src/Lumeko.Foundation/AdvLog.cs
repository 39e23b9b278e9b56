using System.Net;
using System.Net.Mail;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// A second, switchable log gate. Its switch is off and nothing in the game turns it on, so every line
/// routed through it is silent. Switched on, it also copies every platform log line into an
/// application log file.
/// </summary>
public static class AdvLog
{
    public enum LogLevel
    {
        Log = 0,
        Warn = 1,
        Error = 2,
    }

    /// <summary>The account a developer may configure at run time to mail the log; none ships.</summary>
    public sealed class MailAccount
    {
        public string Host = "";
        public int Port = 587;
        public string SenderAddress = "";
        public string UserName = "";
        public string Password = "";
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static bool _logNow;
    private static string? _filePath;
#pragma warning restore IDE1006

    /// <summary>Mail account for <see cref="EmailLog"/>; null (none configured) in every build.</summary>
    public static MailAccount? Mail { get; set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AdvLog), ResetForTests, ResetStage.Storage);

    /// <summary>The application log file once opened.</summary>
    public static string? FilePath => _filePath;

    public static bool LogNow
    {
        get => _logNow;
        set
        {
            if (_logNow == value) return;
            _logNow = value;
            if (value) Init();
        }
    }

    public static void Log(object? p_message, object? p_context = null)
    {
        if (_logNow) EngineLog.Write(LogType.Log, WithContext(p_message, p_context));
    }

    public static void LogWarning(object? p_message, object? p_context = null)
    {
        if (_logNow) EngineLog.Write(LogType.Warning, WithContext(p_message, p_context));
    }

    public static void LogError(object? p_message, object? p_context = null)
    {
        if (_logNow) EngineLog.Write(LogType.Error, WithContext(p_message, p_context));
    }

    public static void LogFormat(string p_format, params object?[] p_args) => LogFormat((Component?)null, p_format, p_args);

    public static void LogFormat(Component? p_context, string p_format, params object?[] p_args)
    {
        if (_logNow) Log(string.Format(CultureInfo.InvariantCulture, p_format, p_args), p_context);
    }

    public static void LogWarningFormat(string p_format, params object?[] p_args) => LogWarningFormat((Component?)null, p_format, p_args);

    public static void LogWarningFormat(Component? p_context, string p_format, params object?[] p_args)
    {
        if (_logNow) LogWarning(string.Format(CultureInfo.InvariantCulture, p_format, p_args), p_context);
    }

    public static void LogErrorFormat(string p_format, params object?[] p_args) => LogErrorFormat((Component?)null, p_format, p_args);

    public static void LogErrorFormat(Component? p_context, string p_format, params object?[] p_args)
    {
        if (_logNow) LogError(string.Format(CultureInfo.InvariantCulture, p_format, p_args), p_context);
    }

    public static void LogException(Exception p_exception, object? p_context = null)
    {
        if (_logNow) EngineLog.Write(LogType.Exception, WithContext(p_exception.Message, p_context), p_exception.StackTrace ?? "");
    }

    public static void Assert(bool p_condition) { }

    public static void Assert(bool p_condition, object? p_message) { }

    public static void Assert(bool p_condition, string p_format, params object?[] p_args) { }

    /// <summary>
    /// Mails the application log file to <paramref name="p_mailAddres"/> over SMTP with TLS. Nothing calls
    /// it; without an open log file it does nothing, and without a configured account it only logs that.
    /// </summary>
    public static void EmailLog(string p_mailAddres, string p_displayName)
    {
        if (_filePath == null) return;
        var account = Mail;
        if (account == null || account.Host.Length == 0 || account.SenderAddress.Length == 0)
        {
            DebugUtils.Log("[AdvLog]: no mail account configured; the log is not mailed");
            return;
        }
        try
        {
            using var mail = new MailMessage(new MailAddress(account.SenderAddress, p_displayName), new MailAddress(p_mailAddres));
            mail.Subject = string.Format(CultureInfo.InvariantCulture, "Log from [{0}:{1}:{2}] {3}",
                SystemInfo.DeviceModel, SystemInfo.DeviceName, SystemInfo.DeviceType, SystemInfo.DeviceUniqueIdentifier);
            mail.Body = "see log in attachment";
            mail.Attachments.Add(new Attachment(_filePath));
#pragma warning disable SYSLIB0014
            using var client = new SmtpClient(account.Host, account.Port)
            {
                EnableSsl = true,
                Credentials = new NetworkCredential(account.UserName, account.Password),
            };
#pragma warning restore SYSLIB0014
            client.Send(mail);
            DebugUtils.Log("success");
        }
        catch (Exception e) when (e is SmtpException || e is IOException || e is FormatException || e is InvalidOperationException)
        {
            DebugUtils.LogError("[AdvLog]: mailing the log failed: " + e.Message);
        }
    }

    /// <summary>Switches the gate off, closes the application log and forgets the mail account (tests).</summary>
    internal static void ResetForTests()
    {
        _logNow = false;
        EngineLog.LineLogged -= OnLine;
        _filePath = null;
        Mail = null;
    }

    private static string WithContext(object? p_message, object? p_context)
    {
        string text = p_message?.ToString() ?? "";
        return p_context == null ? text : text + " (" + p_context + ")";
    }

    /// <summary>Opens the application log file once and starts copying platform log lines into it.</summary>
    private static void Init()
    {
        if (_filePath != null) return;
        string name = string.Format(CultureInfo.InvariantCulture, "log_{0}.log", DateTime.Now.ToString("yy_MM_dd__hh_mm_ss", CultureInfo.InvariantCulture));
        string path = Path.Combine(GlobalPaths.ExternalPath, name);
        try
        {
            Directory.CreateDirectory(GlobalPaths.ExternalPath);
            File.WriteAllText(path, "");
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            DebugUtils.LogError("[AdvLog]: cannot create " + path + ": " + e.Message);
            return;
        }
        _filePath = path;
        EngineLog.LineLogged += OnLine;
    }

    private static void OnLine(string p_text, string p_stackTrace, LogType p_type)
    {
        LogLevel level;
        switch (p_type)
        {
            case LogType.Warning: level = LogLevel.Warn; break;
            case LogType.Log: level = LogLevel.Log; break;
            case LogType.Error:
            case LogType.Assert:
            case LogType.Exception: level = LogLevel.Error; break;
            default: return;
        }
        Append(level, p_text + " - " + p_stackTrace);
    }

    private static void Append(LogLevel p_level, string p_text)
    {
        if (string.IsNullOrEmpty(p_text) || !_logNow || _filePath == null) return;
        try
        {
            File.AppendAllText(_filePath, string.Format(CultureInfo.InvariantCulture, "[{0}:{1}] {2}",
                DateTime.Now.ToString(CultureInfo.InvariantCulture), p_level, p_text));
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // The file is gone; stop copying rather than failing every line.
            EngineLog.LineLogged -= OnLine;
            _filePath = null;
            Console.Error.WriteLine("[AdvLog]: application log closed: " + e.Message);
        }
    }
}
