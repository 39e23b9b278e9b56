using System.Collections;
using Lumeko.Engine;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the sender's names are the ones of the older framework

/// <summary>
/// Collects the engine's log lines for a while and hands them to the mail program as a prepared
/// message through a "mailto:" link. The subject names the device with its unique id masked but for its
/// last four characters (the id is half the player files' salt); the body is the newest
/// <see cref="MaxBodyLength"/> characters collected. Nothing in the game starts it.
/// </summary>
public sealed class SendMeLog : Component
{
    public const string ObjectName = "_sendMeLog";

    /// <summary>The most characters of collected text a link carries (the newest ones).</summary>
    public const int MaxBodyLength = 8000;

    public static string email = "";
    public static bool active;
    public static SceneObject? obj;
    public static StringBuilder Log = new();

    private static bool _Subscribed;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SendMeLog), ResetStatics, ResetStage.Managers);

    /// <summary>Starts collecting (once) and, for more than 0.1 s, sends by itself after that many seconds of game time.</summary>
    public static void Init(string p_email, float p_seconds)
    {
        email = p_email ?? "";
        if (obj == null || obj.IsDestroyed)
        {
            if (!_Subscribed)
            {
                EngineLog.LineLogged += Application_logMessageReceived;
                _Subscribed = true;
            }
            active = true;
            obj = new SceneObject(ObjectName);
            obj.AddComponent<SendMeLog>();
            SceneObject.KeepOnSceneChange(obj);
        }
        if (p_seconds > 0.1f) obj.GetComponent<SendMeLog>()?.StartRoutine(SendRoutene(p_seconds));
    }

    /// <summary>While collecting: "[Type] text (stack)\n", the stack part only when there is one.</summary>
    public static void Application_logMessageReceived(string p_condition, string p_stackTrace, LogType p_type)
    {
        if (!active) return;
        Log.Append(string.Format(CultureInfo.InvariantCulture, "[{0}] {1}{2}\n", p_type, p_condition,
            string.IsNullOrEmpty(p_stackTrace) ? "" : string.Format(CultureInfo.InvariantCulture, " ({0})", p_stackTrace)));
    }

    /// <summary>The mail link of what was collected, or none while not collecting.</summary>
    public static string? MailLink()
    {
        if (!active) return null;
        string subject = string.Format(CultureInfo.InvariantCulture, "Log from [{0}:{1}:{2}] {3}", SystemInfo.DeviceModel, SystemInfo.DeviceName,
            SystemInfo.DeviceType, MaskId(SystemInfo.DeviceUniqueIdentifier));
        string text = Log.ToString();
        if (text.Length > MaxBodyLength) text = text.Substring(text.Length - MaxBodyLength);
        return "mailto:" + email + "?subject=" + Escape(subject) + "&body=" + Escape(text);
    }

    /// <summary>Opens the mail link while collecting.</summary>
    public static void Send()
    {
        string? link = MailLink();
        if (link != null) LegacyHooks.Open(link);
    }

    /// <summary>Sends, then stops collecting (the listener stays and ignores further lines).</summary>
    public static void Stop()
    {
        Send();
        active = false;
    }

    /// <summary>All but the last four characters hidden.</summary>
    public static string MaskId(string? p_id)
    {
        string id = p_id ?? "";
        return id.Length <= 4 ? id : new string('*', id.Length - 4) + id.Substring(id.Length - 4);
    }

    private static string Escape(string p_text) => LegacyHooks.Escape(p_text).Replace("+", "%20", StringComparison.Ordinal);

    private static IEnumerator SendRoutene(float p_seconds)
    {
        yield return new WaitForSeconds(p_seconds);
        Stop();
    }

    private static void ResetStatics()
    {
        if (_Subscribed) EngineLog.LineLogged -= Application_logMessageReceived;
        _Subscribed = false;
        email = "";
        active = false;
        obj = null;
        Log = new StringBuilder();
    }
}
#pragma warning restore IDE1006
