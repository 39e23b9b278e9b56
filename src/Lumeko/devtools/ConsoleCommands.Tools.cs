/*
 * Runs the console commands for the current run, the scenes, the screen and camera, the test
 * tools, demos, achievements, ads, bundles and links. A command checks its words and the scene it
 * needs, then hands the work to the manager in charge and returns the text to print. Some catch
 * exceptions and turn them into the reply; others let them pass to the caller, so a new command
 * has to choose one. Long tests don't run inside the command: StartOnApplication gives their
 * routine to the application object, and the reply comes back when the test starts, not when it
 * ends.
 */
using System.Collections;
using System.Collections.Frozen;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.DevTools;

// The run, scene, tool and online-service commands.
public static partial class ConsoleCommands
{
    /// <summary>
    /// Play answers with this when no words follow the command.
    /// </summary>
    public const string PlayUsage = "Wrong Arguments! Try: play [room1] [room2] ... [roomN] (:seed)";
    /// <summary>
    /// Play answers with this when a number fails to parse, since the seed is the one number it
    /// parses itself.
    /// </summary>
    public const string SeedNote = "Note! Parameter [:seed] is an int with \":\" before it!";

    /// <summary>Line <paramref name="p_number"/> (from 1) of the command list that `help` answers.</summary>
    internal static string HelpLine(int p_number) => _HelpLines[p_number - 1];

    public static string Quit(string[] p_args)
    {
        Manager.Quit();
        return "Quit";
    }

    /// <summary>
    /// All words are parsed before the screen is changed, so a bad one leaves the resolution alone.
    /// Without a third word the present full-screen state is kept. That word must be "true" or
    /// "false" in any case; bool.Parse throws on "1", which ends up as the failure text.
    /// </summary>
    public static string Resolution(string[] p_args)
    {
        try
        {
            if (p_args.Length < 2) return "Wrong Arguments! Try: resolution [width] [height] (fullscreen)";
            int width = ParseInt(p_args[0]);
            int height = ParseInt(p_args[1]);
            bool fullScreen = p_args.Length > 2 ? bool.Parse(p_args[2]) : Screen.FullScreen;
            Screen.SetResolution(width, height, fullScreen);
            return string.Format(CultureInfo.InvariantCulture, "Set screen resolution to {0} x {1}", width, height);
        }
        catch (Exception e)
        {
            return FailureText(e);
        }
    }

    public static string Play(string[] p_args)
    {
        // Done ahead of the check on the words, so the keyboard is enabled even when the command
        // is answered with the usage text.
        KeyboardController.SetEnabledAll(true);
        if (p_args.Length == 0) return PlayUsage;
        try
        {
            var rooms = new List<string>();
            // Stays -1 when no word starts with a colon. The seed may stand anywhere among the
            // rooms, and the last one wins: "play A B :42" gives rooms A and B with seed 42.
            int seed = -1;
            foreach (string word in p_args)
            {
                if (word.StartsWith(':')) seed = ParseInt(word.Substring(1));
                else rooms.Add(word);
            }
            // The floor setting is handed over less one, so a setting of 1 is passed as 0. A false
            // result ends the command with no scene loaded. The rooms must be prepared before the
            // load, and the reply reads them back from ToLoadRooms.
            if (!GeneratorHelper.PreparePlayCommand(rooms, Settings.PlayCommandFloor - 1, seed)) return "No such rooms to play!";
            Manager.Load(SceneKind.Run, true);
            return "Start playing " + string.Join(", ", GeneratorHelper.ToLoadRooms).TrimEnd(',', ' ');
        }
        catch (Exception e)
        {
            // The whole exception goes to the log because the console reply is shorter. Format and
            // overflow errors are taken for a bad seed, wherever inside the try they arose.
            EngineLog.Write(LogType.Exception, e.ToString());
            return e is FormatException or OverflowException ? SeedNote : FailureText(e);
        }
    }

    public static string Effect(string[] p_args)
    {
        try
        {
            if (p_args.Length == 0) return "Wrong Arguments! Try: effect [type | list | clear]";
            string word = p_args[0];
            // "clear" and "list" are matched exactly and ahead of the effect names, so they win
            // over an effect of the same name.
            if (word == "clear")
            {
                CameraEffectManager.Clear();
                return "Removed all image effects.";
            }
            if (word == "list") return "Image effect types:\n" + string.Join("\n", Enum.GetNames<CameraEffectType>());
            foreach (CameraEffectType kind in Enum.GetValues<CameraEffectType>())
            {
                // Both sides are lowercased with the invariant culture, so an effect's name
                // matches in any case, whatever the system language. The first match returns.
                if (kind.ToString().ToLowerInvariant() != word.ToLowerInvariant()) continue;
                CameraEffectManager.Show(kind, -1);
                return "Added " + kind + " image effect.";
            }
            return "There is no such camera effect with name: " + word;
        }
        catch (Exception e)
        {
            return FailureText(e);
        }
    }

    public static string SetGameSpeed(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: set time value";
        // TryParse also accepts "NaN" and "Infinity" as floats, so the finite test is what keeps
        // them out of the time scale. The decimal sign is a dot whatever the system language: "gs
        // 0.5" is half speed.
        if (!float.TryParse(p_args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) || !float.IsFinite(speed))
            return "Unknown arguments!";
        // Zero passes and sets a time scale of 0.
        if (speed < 0f) return "Game speed can not be negative!";
        Time.TimeScale = speed;
        return "Game speed has been changed!";
    }

    public static string NodeCordinates(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: set node name";
        if (!Manager.IsRun) return "It's run command";
        var models = RunMainController.Models;
        // Looks in the first model alone. No list, an empty list and an unknown name all give null
        // and so share one reply.
        var node = models != null && models.Count > 0 ? models[0].NodeToLow(p_args[0]) : null;
        if (node == null) return "Node not found";
        var p = node.Start;
        return "X=" + p.X.ToString(CultureInfo.InvariantCulture) + " Y=" + p.Y.ToString(CultureInfo.InvariantCulture)
            + " Z=" + p.Z.ToString(CultureInfo.InvariantCulture);
    }

    public static string LogStringBuffer(string[] p_args) => StringBuffer.Log();

    public static string FinishLevel(string[] p_args)
    {
        if (!Manager.IsRun) return "You canэt finish level now";
        RunMainController.SimulateWinEvent();
        return "Level finished";
    }

    /// <summary>
    /// Loss and SaveMe differ just in the state they pass; RaiseLoss does the check and raises the
    /// event.
    /// </summary>
    public static string Loss(string[] p_args) => RaiseLoss(ModelHuman.ModelState.Loss);

    public static string SaveMe(string[] p_args) => RaiseLoss(ModelHuman.ModelState.DeadlyDamage);

    private static string RaiseLoss(ModelHuman.ModelState p_state)
    {
        if (!Manager.IsRun) return "It works only in run!";
        // The event takes the state as a number, so the value of the ModelState member is what
        // travels.
        RunMainController.SimulateLossEvent((int)p_state);
        return "Ok";
    }

    public static string TestGenerator(string[] p_args)
    {
        try
        {
            if (p_args.Length < 2) return "No Arguments! Try: testgenerator [int] [int] (int)";
            int floor = ParseInt(p_args[0]);
            int iterations = ParseInt(p_args[1]);
            // The seed is read when there are exactly three words; otherwise -1 is passed.
            int seed = p_args.Length == 3 ? ParseInt(p_args[2]) : -1;
            // The command takes floor before iterations, while StartTest wants iterations first.
            StartOnApplication(GeneratorTester.StartTest(iterations, floor, seed));
            return "Test Start";
        }
        catch (Exception e)
        {
            return FailureText(e);
        }
    }

    public static string TestRoom(string[] p_args)
    {
        if (p_args.Length < 3) return "No Arguments! Try: testroom [string] [floor int] [position int] (writeCombination int)";
        int floor = ParseInt(p_args[1]);
        int position = ParseInt(p_args[2]);
        // True unless there are exactly four words and the last is 0: "testroom r 1 2" and
        // "testroom r 1 2 1" write, "testroom r 1 2 0" does not. The fourth word is parsed just in
        // the four-word case.
        bool write = p_args.Length != 4 || ParseInt(p_args[3]) != 0;
        // The room name is lowercased, and position goes before floor, the reverse of the typed
        // order.
        StartOnApplication(RoomGeneratorTest.StartTest(p_args[0].ToLowerInvariant(), position, floor, write));
        return "Ok";
    }

    /// <summary>
    /// A routine advances only if something steps it, and that is the application object. Without
    /// one, the routine is dropped, and the log holds the sole sign of it because the callers'
    /// replies don't change.
    /// </summary>
    private static void StartOnApplication(IEnumerator p_routine)
    {
        var runner = ApplicationController.Current;
        if (runner != null) runner.StartRoutine(p_routine);
        else EngineLog.Write(LogType.Warning, "[ConsoleCommands]: no application object to run the test on");
    }

    public static string LoadDemo(string[] p_args)
    {
        var folder = new DirectoryInfo(LumekoPaths.Demo);
        // Tested first because GetFiles throws on a folder that does not exist.
        if (!folder.Exists) return "No demo files!";
        var files = folder.GetFiles("*.dmo", SearchOption.AllDirectories);
        if (p_args.Length > 0)
        {
            foreach (var file in files)
            {
                if (Path.GetFileNameWithoutExtension(file.Name).ToLowerInvariant() != p_args[0]) continue;
                // The first matching file ends the search, even when it fails to load. Subfolders
                // are searched too, so two files may share a name.
                return Demo.Play(file.GetFullName()) ? "Play demo name: " + p_args[0] : "Failed to load demo: " + p_args[0];
            }
            return "Not file demo name: " + p_args[0];
        }
        // The search for the newest file starts from files[0], so an empty list has to leave here.
        if (files.Length == 0) return "No demo files!";
        var newest = files[0];
        // The strict comparison keeps the earlier file in the list when two have the same creation
        // time.
        foreach (var file in files)
            if (file.CreationTimeUtc > newest.CreationTimeUtc) newest = file;
        return Demo.Play(newest.GetFullName()) ? "Play demo name: " + newest.Name : "Failed to load demo: " + newest.Name;
    }

    public static string SwitchChoicesDebugDataAndSetDefault(string[] p_args)
    {
        var stats = RunStats.Current;
        // The null-conditional test also covers missing run stats, which is why stats is used
        // below without another check.
        if (!Manager.IsRun || stats?.LabelChoicesData == null) return "Can't switch choices debug data now!";
        // The same switch as the debug panel's H and J keys: the line's object, not its text component.
        var line = stats.LabelChoicesData.SceneObject;
        // The new state is the opposite of what the object shows now, not of the saved setting.
        // The setting then follows the object, so the two agree afterwards.
        bool visible = !line.ActiveSelf;
        line.SetActive(visible);
        Settings.Visual.ShowChoices = visible;
        return SettingsSaved("Switch choices debug data: " + (visible ? "true" : "false"));
    }

    public static string GameCenterCommand(string[] p_args)
    {
        if (p_args.Length == 0) return "[GameCenter]: No Arguments! Try: gc signin/signout/show/reset/log";
        switch (p_args[0])
        {
            case "signin":
                GameCenterController.SignIn();
                // The state is asked for right after the request, so a sign-in that finishes later
                // would still be reported as false here.
                return string.Format(CultureInfo.InvariantCulture, "gc - signin, authenticated = {0}", GameCenterController.IsSignedIn());
            case "signout":
                GameCenterController.SignOut();
                return string.Format(CultureInfo.InvariantCulture, "gc - signout, authenticated = {0}", GameCenterController.IsSignedIn());
            case "show":
                GameCenterController.ShowAchiements();
                return "gc show, ShowAchiementsUI";
            case "reset":
                GameCenterController.ResetAchievements();
                return "gc reset, ResetAchievements";
            case "log":
                // The builder starts with the heading, and Log appends the achievements to it.
                var text = new StringBuilder("gc log, LogAchievements");
                AchievementsManager.Log(text);
                return text.ToString();
            default:
                return string.Format(CultureInfo.InvariantCulture, "unknown argument {0}", p_args[0]);
        }
    }

    /// <summary>
    /// Takes exactly one word. The start event is sent before the ad is shown for the three ad
    /// kinds; "isv" checks the integration and sends none. A word without a case does nothing and
    /// still gets "Ok".
    /// </summary>
    public static string Advesting(string[] p_args)
    {
        if (p_args.Length != 1) return "No Arguments or more 1!";
        switch (p_args[0])
        {
            case "v":
            case "video":
                FreeEvent("v_start");
                AdSystem.Instance.ShowInterstitialAd();
                break;
            case "rw":
                FreeEvent("rv_start");
                AdSystem.Instance.ShowRewardedVideo();
                break;
            case "ow":
                FreeEvent("ow_start");
                AdSystem.Instance.ShowPartnerOfferwall();
                break;
            case "isv":
                AdMediationHandler.Instance.ValidateIntegration();
                break;
        }
        return "Ok";
    }

    private static void FreeEvent(string p_type) =>
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Free, new ArgsDict { ["type"] = p_type });

    public static string RegenerateBasket(string[] p_args)
    {
        var terminal = TerminalScene.Current;
        // Needs both the terminal scene and its live object, since the object is used right after.
        if (!Manager.IsTerminal || terminal == null) return "Nothing to regenerate";
        terminal.Regenerate();
        return "Regenerate terminal items";
    }

    public static string RegenerateMissions(string[] p_args)
    {
        if (!Manager.IsShop) return "Can't regenerate";
        // The existing missions are checked before new ones are generated.
        MissionsManager.CheckMissions();
        MissionsManager.GenerateMissions();
        // "-d" counts as the first word alone and leaves before the dialog is queued.
        if (p_args.Length > 0 && p_args[0] == "-d") return "Mission items have been regenerated (no dialog)";
        DialogNotificationManager.ShowMissionsDialog(true, 0);
        DialogNotificationManager.ShowNextInQueue();
        return "Mission items have been regenerated";
    }

    public static string SetAntiAliasing(string[] p_args)
    {
        // Without a word the level is 0.
        int level = p_args.Length == 0 ? 0 : ParseInt(p_args[0]);
        QualitySettings.AntiAliasing = level;
        return "Set antiAliasing to " + level.ToString(CultureInfo.InvariantCulture) + "!";
    }

    public static string SetABGroup(string[] p_args)
    {
        if (p_args.Length == 2)
        {
            ABTestManager.SetABGroup(p_args[0], p_args[1]);
            return "Set AB-group to " + p_args[0] + " with hash: hash";
        }
        if (p_args.Length == 0)
        {
            ABTestManager.SetABGroup("", "");
            return "Reset AB-group to \"\"";
        }
        return "Too many arguments";
    }

    public static string PaymentCommand(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: payment products";
        if (p_args[0] != "products") return "Unknown subcommand!";
        ProductManager.GetProductsData();
        return "Ok";
    }

    public static string BundleCommand(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: bundle [on/off/request/dialog/reset]";
        switch (p_args[0])
        {
            case "on":
            // Both words share this body, and the comparison yields true for "on" and false for
            // "off".
            case "off":
                Settings.IsAssetBundleOn = p_args[0] == "on";
                return Settings.Save() ? "Ok" : _SettingsNotSaved;
            case "request":
                // The count includes the word "request" itself, so an id and a version must follow
                // it.
                if (p_args.Length < 3) return "Need more arguments! Try: bundle [request] [id] [version]";
                int version = ParseLenient(p_args[2]);
                BundleManager.CreateBundleRequestWithCheckingUpdate(p_args[1], version, true);
                return string.Format(CultureInfo.InvariantCulture, "Create bundle request: {0}, version: {1}", p_args[1], version);
            case "dialog":
                // The dialog needs bundles enabled and an update available; if either is missing
                // the command does nothing and still answers "Ok".
                if (Settings.IsAssetBundleOn && BundleManager.IsUpdateAvailable)
                    DialogNotificationManager.ShowBundleRequestDialog(BundleManager.IsRequiredUpdateAvailable, BundleManager.RequestsTotalContentLengthInMb, 0);
                return "Ok";
            case "reset":
                LumekoPaths.ResetBundleCache();
                return "Ok";
            default:
                return "Unknown command!";
        }
    }

    // The link words of `url`, one line per word.
    private static readonly FrozenDictionary<string, Func<string>> _UrlWords = new Dictionary<string, Func<string>>
    {
        ["app"] = () => UrlManager.ApplicationUrl,
        ["qelt2"] = () => UrlManager.BannerQelt2Url,
        ["qelt3"] = () => UrlManager.BannerQelt3Url,
        ["faq"] = () => UrlManager.FAQUrl,
        ["ost"] = () => UrlManager.OSTUrl,
        ["support"] = () => UrlManager.SupportUrl,
    }.ToFrozenDictionary();

    public static string UrlCommand(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: url [app/qelt2/qelt3/faq/ost/support]";
        if (!_UrlWords.TryGetValue(p_args[0], out var address)) return "Unknown url";
        // The table holds functions, so the address is read when the command runs and not when the
        // table is built.
        string url = address();
        // An empty address is not opened, but the reply still shows it as empty.
        if (url.Length > 0) ApplicationController.OpenURL(url);
        return "Open URL: " + url;
    }

    public static string ProfilerCommand(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: pf [mc]";
        if (p_args[0] != "mc") return "Unknown profiler command!";
        // Unloading comes first so that the collection after it can also reclaim what the unload
        // let go of.
        Resources.UnloadUnusedAssets();
        GC.Collect();
        return "Ok";
    }
}
