using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.DevTools;

/// <summary>
/// The remote developer console: on an allowed phone of a non-release build, a small web console on
/// 127.0.0.1 that takes the console commands. Each start makes a fresh random token, written only to a
/// user-only file in the user-data folder; a request without it runs nothing. Commands arrive on the
/// server's thread and run on the main thread (<see cref="Update"/>, once a frame).
/// </summary>
public static class RemoteConsole
{
    public const int AskedPort = 44444;
    public const string TokenFileName = "remote_console_token";

    private static RemoteConsoleServer? _Server;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RemoteConsole), ResetStatics, ResetStage.Loop);

    /// <summary>Where the allow-list comes from (tests give their own).</summary>
    internal static Func<string> UidListSource = () => BuildSecrets.RemoteConsoleUIDs;

    /// <summary>The allow-list of device server ids (from the build's secrets; empty in the shipped game).</summary>
    public static string[] UIDs =>
        UidListSource().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static bool IsPlatformSupported => DeviceInformation.IsAndroid || DeviceInformation.IsiOS;

    /// <summary>True when the device's whole server id is on the list; an empty or partial id never is.</summary>
    public static bool IsTarskAllowed => IsAllowed(DeviceInformation.GetServerUniqueID);

    internal static bool IsAllowed(string p_id)
    {
        if (string.IsNullOrEmpty(p_id)) return false;
        foreach (string uid in UIDs)
            if (string.Equals(uid, p_id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The running server, or none.</summary>
    public static RemoteConsoleServer? Server => _Server;

    /// <summary>Where this start's token is written: the user-data folder under the storage root.</summary>
    public static string TokenFilePath => Path.Combine(Application.PersistentDataPath, "userdata", TokenFileName);

    /// <summary>The first step of the start-up: starts the remote console where it is allowed; every refusal is one line.</summary>
    public static void Init()
    {
        if (!IsPlatformSupported)
        {
            Say("Can't start Tarsk for unsupported platform!");
            return;
        }
        if (!DeveloperStart.IsOn && IsPackagedReleaseBuild())
        {
            Say("Can't start Tarsk in a release build!");
            return;
        }
        string id = DeviceInformation.GetServerUniqueID;
        if (!IsAllowed(id))
        {
            Say("Can't start Tarsk for unregistered device <" + Mask(id) + ">!");
            return;
        }
        if (_Server != null) return;
        byte[] token = RemoteConsoleServer.NewToken();
        if (!WriteToken(token))
        {
            Say("Can't start Tarsk because unexpected error");
            return;
        }
        var server = new RemoteConsoleServer(token);
        RemoteConsoleCommands.RegisterAll(server);
        var status = server.Start(AskedPort);
        server.ShowLogTypes(LogType.Log, LogType.Exception, LogType.Assert, LogType.Error);
        switch (status)
        {
            case RemoteConsoleServer.StartStatus.Success:
                _Server = server;
                EngineLog.LineLogged += server.OnLogLine;
                Say("Starting Tarsk Server on port: " + server.Port.ToString(CultureInfo.InvariantCulture));
                break;
            case RemoteConsoleServer.StartStatus.NoFreePort:
                server.Dispose();
                Say("Can't start Tarsk because no free ports!");
                break;
            default:
                server.Dispose();
                Say("Can't start Tarsk because unexpected error");
                break;
        }
    }

    /// <summary>Runs the commands that came in since the last frame (main thread).</summary>
    public static void Update() => _Server?.RunQueued();

    /// <summary>The id with all but its last four characters hidden.</summary>
    public static string Mask(string p_id)
    {
        if (p_id.Length <= 4) return new string('*', p_id.Length);
        return new string('*', p_id.Length - 4) + p_id.Substring(p_id.Length - 4);
    }

    /// <summary>
    /// The packaged settings' release flag, read here since the settings are not read yet at this step.
    /// Only a readable file that says "not released" ("0" or "false") counts as a developer build: a
    /// missing, empty or malformed file, or one without the flag, counts as a release build.
    /// </summary>
    internal static bool IsPackagedReleaseBuild()
    {
        try
        {
            string text = ResourceManager.GetTextFromResources(LumekoPaths.GameData + "/settings/settings_default.xml");
            if (text.Length == 0) return true;
            var doc = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            doc.Load(reader);
            string value = (doc.DocumentElement?["Build"]?.GetAttribute("Release") ?? "").Trim();
            return !(value == "0" || value.Equals("false", StringComparison.OrdinalIgnoreCase));
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return true;
        }
    }

    // The token file: created fresh, readable and writable by the user only.
    private static bool WriteToken(byte[] p_token)
    {
        try
        {
            string path = TokenFilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Delete(path);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(path, options))
            {
                stream.Write(Encoding.ASCII.GetBytes(Convert.ToHexString(p_token)));
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void ResetStatics()
    {
        Stop();
        UidListSource = () => BuildSecrets.RemoteConsoleUIDs;
    }

    private static void Say(string p_message) => DebugUtils.LogToConsole(p_message, true);

    /// <summary>Stops the server and forgets it (tests; a fresh process has none).</summary>
    internal static void Stop()
    {
        if (_Server == null) return;
        EngineLog.LineLogged -= _Server.OnLogLine;
        _Server.Dispose();
        _Server = null;
    }
}
