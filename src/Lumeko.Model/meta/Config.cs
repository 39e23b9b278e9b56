using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>
/// The server-delivered configuration: the data-validation switch and the interstitial-ad rules. The
/// content server publishes it enciphered as "config.bin"; the device keeps the same bytes as
/// "config.xml" and applies them at start, while a fresh copy downloads. A download is checked before
/// it replaces the stored copy, so a broken one never costs the good one.
/// </summary>
public static class Config
{
    public const string FileName = "config.xml";
    public const string ServerFileName = "config.bin";

    /// <summary>The legacy file: its first letter is the Cyrillic small es (U+0441), not a Latin c.</summary>
    public const string OldFileName = "/\u0441onfig.xml";

    /// <summary>The 32-byte AES key (a fresh copy; never logged).</summary>
    public static byte[] Key => BuildSecrets.ConfigKey;

    /// <summary>The 16-byte AES IV (a fresh copy; never logged).</summary>
    public static byte[] IV => BuildSecrets.ConfigIV;

    public static string Path => LumekoPaths.ConfigExternal + "/" + FileName;

    /// <summary>The largest stored copy read: as large as its download may be. A larger one is damaged.</summary>
    public const long MaxFileBytes = 1L << 20;

    public static string OldPath => LumekoPaths.ConfigExternal + OldFileName;

    public static string URL => ModelPorts.Platform.ContentUrl(ServerFileName);

    /// <summary>Applies the stored copy; with p_downloadUpdate also asks for a fresh one.</summary>
    public static void Init(bool p_downloadUpdate)
    {
        if (p_downloadUpdate) ModelPorts.Platform.DownloadFile(URL, OnDownloadComplete);
        try
        {
            if (File.Exists(OldPath)) File.Delete(OldPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.Log("[Config]: legacy file not deleted: " + e.Message);
        }
        if (!File.Exists(Path))
        {
            DebugUtils.Log("[Config]: config file don't exists!");
            return;
        }
        XmlElement? config = Read(AESUtils.DecryptFileToBytes(Key, IV, Path, true, MaxFileBytes));
        if (config != null && TryLoadConfig(config)) return;
        Warn("[Config]: failed to load config!");
        try
        {
            File.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.Log("[Config]: " + e.Message);
        }
    }

    /// <summary>
    /// The download's answer. Bytes that decipher to a configuration with its validation switch are
    /// stored (through a temporary file) and applied; anything else leaves the stored copy and the
    /// values as they are.
    /// </summary>
    public static void OnDownloadComplete(byte[] p_bytes, string p_error)
    {
        if (!string.IsNullOrEmpty(p_error))
        {
            // Offline is the desktop's normal state: said at the information level, a failed request is a warning.
            string line = "[Config]: failed to download config because " + p_error;
            if (p_error.Contains("not available", StringComparison.Ordinal)) DebugUtils.Log(line);
            else Warn(line);
            return;
        }
        XmlElement? config = Read(p_bytes is { Length: > 0 } ? AESUtils.DecryptBytes(p_bytes, Key, IV) : null);
        if (config?["DataValidationEnabled"] == null)
        {
            Warn("[Config]: failed to load config!");
            return;
        }
        // A configuration that does not apply is not stored either.
        if (!TryLoadConfig(config)) return;
        try
        {
            Directory.CreateDirectory(LumekoPaths.ConfigExternal);
            XmlUtils.WriteAtomically(Path, p_stream => p_stream.Write(p_bytes, 0, p_bytes.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[Config]: config not stored: " + e.Message);
        }
    }

    /// <summary>Sets the validation switch from the Android value (a configuration without the
    /// element leaves it as it is) and hands the ad rules over.</summary>
    public static void LoadConfig(XmlElement p_node) => TryLoadConfig(p_node);

    // False, with an error line, when a number in it is not one: the server's text never stops the start.
    private static bool TryLoadConfig(XmlElement p_node)
    {
        try
        {
            ApplyConfig(p_node);
            return true;
        }
        catch (FormatException e)
        {
            DebugUtils.LogError("[Config]: the configuration does not read: " + e.Message);
            return false;
        }
    }

    private static void ApplyConfig(XmlElement p_node)
    {
        if (p_node["DataValidationEnabled"] is XmlElement validation)
        {
            bool android = XmlUtils.ParseInt(validation, "Android", 1) > 0;
            // Read for completeness; the switch follows the Android value on every platform.
            _ = XmlUtils.ParseInt(validation, "iOS", 1) > 0;
            ModelPorts.Platform.SetDataValidation(android);
        }
        ModelPorts.Platform.InitAdRules(p_node["Advertising"]);
    }

    private static XmlElement? Read(byte[]? p_plain) =>
        p_plain == null ? null : XmlUtils.OpenXMLDocumentFromBytes(p_plain, true)?["Config"];

    private static void Warn(string p_text) => EngineLog.Write(LogType.Warning, p_text);
}
