using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.DevTools;

/// <summary>
/// The commands of the remote console: the console functions under their words, with the argument
/// words as the remote console split them (case kept), and the reply written as one information line.
/// </summary>
public static class RemoteConsoleCommands
{
    /// <summary>The longest profile text `uset` takes.</summary>
    public const int MaxUserTextLength = 1024 * 1024;

    private static RemoteConsoleServer? _Server;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RemoteConsoleCommands), () => _Server = null, ResetStage.Loop);

    private static string H(int p_line) => ConsoleCommands.HelpLine(p_line);

    /// <summary>Registers every remote command in order with the server.</summary>
    public static void RegisterAll(RemoteConsoleServer p_server)
    {
        _Server = p_server;
        p_server.Register(new("help", "help - prints commands", false, false, Help));
        p_server.Register(new("clear", "clear - clears Tarsk console output", false, false, Clear));
        p_server.Register(new("uset", "uset - replace user on device", true, true, UserReplace));
        foreach (var (word, help, function) in _Forwarded)
            p_server.Register(new(word, help, true, false, p_args => RunConsoleCommand(function, p_args)));
    }

    // The words that call a console function, in registration order (`pf` has no remote word).
    private static readonly (string Word, string Help, ConsoleDatabase.CommandFunction Function)[] _Forwarded =
    {
        ("m1", "m1 [int] - add money1", ConsoleCommands.Money1),
        ("m2", "m2 [int] - add money2", ConsoleCommands.Money2),
        ("m3", "m3 [int] - add money3", ConsoleCommands.Money3),
        ("q", "q - quit from run", ConsoleCommands.Quit),
        ("user", H(7), ConsoleCommands.UserCommand),
        ("reset", H(8), ConsoleCommands.Reset),
        ("reload", H(9), ConsoleCommands.Reload),
        ("resolution", H(10), ConsoleCommands.Resolution),
        ("play", H(11), ConsoleCommands.Play),
        ("effect", H(12), ConsoleCommands.Effect),
        ("gs", "gs [float] - set game speed", ConsoleCommands.SetGameSpeed),
        ("xy", "xy [node name] - get node position", ConsoleCommands.NodeCordinates),
        ("strings", "strings - log StringsBuffer", ConsoleCommands.LogStringBuffer),
        ("s", "s - skip all tutorials", ConsoleCommands.SkipTutorials),
        ("es", "es - switch to escape", ConsoleCommands.SwitchToEscapeUser),
        ("z2", "z2 - switch to zone2", ConsoleCommands.SwitchToZone2User),
        ("w", "w - finish floor", ConsoleCommands.FinishLevel),
        ("preset", H(24), ConsoleCommands.UsePreset),
        ("testgenerator", H(19), ConsoleCommands.TestGenerator),
        ("testroom", H(20), ConsoleCommands.TestRoom),
        ("u", "u - save user.xml", ConsoleCommands.SaveUser),
        ("demo", H(22), ConsoleCommands.LoadDemo),
        ("j", H(23), ConsoleCommands.SwitchChoicesDebugDataAndSetDefault),
        ("gc", H(25), ConsoleCommands.GameCenterCommand),
        ("ad", H(26), ConsoleCommands.Advesting),
        ("setcounter", H(27), ConsoleCommands.SetCounter),
        ("getcounter", H(28), ConsoleCommands.GetCounter),
        ("abgroup", "abgroup - ...", ConsoleCommands.SetABGroup),
        ("server", H(29), ConsoleCommands.ServerOnOff),
        ("release", H(30), ConsoleCommands.SetRelease),
        ("r", H(31), ConsoleCommands.RegenerateBasket),
        ("rm", H(32), ConsoleCommands.RegenerateMissions),
        ("x", "x - loss", ConsoleCommands.Loss),
        ("bp", H(34), ConsoleCommands.GiveBoosterpacks),
        ("bpo", H(35), ConsoleCommands.OpenBoosterpacks),
        ("zone", "zone [integer] - set zone", ConsoleCommands.SetZone),
        ("aa", H(36), ConsoleCommands.SetAntiAliasing),
        ("v", H(37), ConsoleCommands.SaveMe),
        ("cp", H(38), ConsoleCommands.GiveCoupon),
        ("card", H(39), ConsoleCommands.GiveCard),
        ("lvlup", H(40), ConsoleCommands.CardsLevelUp),
        ("payment", H(41), ConsoleCommands.PaymentCommand),
        ("sm", H(42), ConsoleCommands.SaveMeGodMode),
        ("bundle", H(43), ConsoleCommands.BundleCommand),
        ("url", H(44), ConsoleCommands.UrlCommand),
    };

    /// <summary>The words registered, in order (tests).</summary>
    internal static IEnumerable<string> ForwardedWords => _Forwarded.Select(p_entry => p_entry.Word);

    /// <summary>Calls a console function and writes its reply as one information line.</summary>
    public static void RunConsoleCommand(ConsoleDatabase.CommandFunction p_consoleCommand, string[] p_args) =>
        DebugUtils.Log(p_consoleCommand(p_args));

    public static void Help(string[] p_args) =>
        _Server?.AddOutput(string.Format(CultureInfo.InvariantCulture, "Commands:{0}", _Server.HelpText));

    public static void Clear(string[] p_args) => _Server?.ClearOutput();

    /// <summary>
    /// Replaces the profile with the sent text: refused (one line, nothing written) when it is over
    /// 1 MiB, not well-formed, or has no User root with a Name; otherwise user.xml is copied aside,
    /// the text saved in the saved-users folder and switched to.
    /// </summary>
    public static void UserReplace(string[] p_args)
    {
        string text = string.Concat(p_args);
        string? refusal = CheckUserText(text);
        if (refusal != null)
        {
            DebugUtils.Log("User not replaced - " + refusal);
            return;
        }
        UserSwitcher.SaveCurentUser();
        string folder = LumekoPaths.SavedUsersExternal;
        string path = string.Format(CultureInfo.InvariantCulture, "{0}/user_Tarsk_{1}.xml", folder,
            UserSwitcher.LocalNow().ToString(UserSwitcher.DateFormat, CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("User not replaced - cannot write " + path + ": " + e.Message);
            return;
        }
        DebugUtils.Log("User successfully saved in - " + path);
        if (!UserSwitcher.SwitchToUser(path, false)) DebugUtils.LogError("User not switched - " + path + " cannot be copied over user.xml");
    }

    /// <summary>Why the text cannot be a profile, or null when it can.</summary>
    internal static string? CheckUserText(string p_text)
    {
        if (p_text.Length == 0) return "no profile text";
        if (p_text.Length > MaxUserTextLength) return "the profile text is over 1 MiB";
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(p_text), settings);
            var doc = new XmlDocument { XmlResolver = null };
            doc.Load(reader);
            if (doc.DocumentElement is not XmlElement root || root.Name != "User" || root.Attributes["Name"] == null)
                return "the profile text has no User root with a Name";
            return null;
        }
        catch (XmlException)
        {
            return "the profile text is not well-formed XML";
        }
    }
}
