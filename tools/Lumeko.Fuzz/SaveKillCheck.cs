using System.Diagnostics;
using System.Threading;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;

namespace Lumeko.Fuzz;

/// <summary>
/// The kill-during-save check. A child starts the game's way on a storage root of its own (paths,
/// settings, the profile gate opened, the profile read), reports what it found, then saves the
/// profile (money set to the save's number), its local backup and the settings (a switch set to the
/// number) in a loop with the game's own save code, reporting each completed save. The parent kills
/// it (SIGKILL) at a seeded moment, sometimes during the start-up itself, and the next child's start
/// is the check: the profile must read as the last completed save, the save before it or the one
/// under way, never as the default profile once a save had completed; the settings likewise, never
/// reset. Hash checks that the game's own recovery repairs (a pending hash file, the backup) pass.
/// </summary>
public static class SaveKillCheck
{
    /// <summary>The coins (second money) of the default profile.</summary>
    public const int DefaultMoney = 200;

    /// <summary>A save numbered n sets the money to this + n.</summary>
    public const int MoneyBase = 1000;

    // ---- the child -----------------------------------------------------------------------------

    /// <summary>The child: starts on p_storage, reports, then saves from number p_from on until it is killed (or stops at once when p_checkOnly).</summary>
    public static int Saver(string p_storage, string p_gamedata, int p_from, bool p_checkOnly)
    {
        var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        Lumeko.Hookup.FoundationHookup.SetHooks();
        Lumeko.Hookup.ModelHookup.SetPorts();
        var notes = new List<string>();
        bool userFailed = false, backupFailed = false, settingsReset = false;
        EngineLog.LineLogged += (p_line, p_trace, p_type) =>
        {
            if (p_line.Contains("LogEvent Game_UserXmlBackup ", StringComparison.Ordinal)) backupFailed = true;
            else if (p_line.Contains("LogEvent Game_UserXml ", StringComparison.Ordinal)) userFailed = true;
            if (p_line.StartsWith("[Settings]: settings.xml is not usable", StringComparison.Ordinal)) settingsReset = true;
            if (p_line.Contains("finished an interrupted save", StringComparison.Ordinal)) notes.Add("pending-hash-completed");
            if (p_line.Contains("incorrect file hash", StringComparison.Ordinal)) notes.Add("hash-failed:" + LastWord(p_line));
            if (p_line.Contains("file is missing", StringComparison.Ordinal)) notes.Add("hash-missing:" + LastWord(p_line));
            if (p_type == LogType.Error && (p_line.StartsWith("[DataLocal]", StringComparison.Ordinal) || p_line.StartsWith("[XmlUtils]", StringComparison.Ordinal)))
                notes.Add(ChildRun.OneLine(p_line, 120).Replace(' ', '_'));
        };
        Application.PersistentDataPath = p_storage;
        Application.TemporaryCachePath = p_storage + "-cache";
        Resources.Root = p_gamedata;
        EngineLog.ConsoleOutput = false;
        DebugUtils.DialogSink = static (p_text, p_fatal) => { };
        DataLocal.DetachedFromFiles = false;
        HeadlessPlatform.StartLoop();

        // The start-up in the order the game's preloader runs it.
        LumekoPaths.Init();
        Settings.Init();
        DataLocal.InitTabu = false;
        DataLocal profile = DataLocal.Current;
        int money = profile.IsRead ? profile.Money2 : -1;
        string source = backupFailed ? "default" : userFailed ? "user.backup" : "user.xml";
        output.WriteLine("@@start profile=" + money.ToString(CultureInfo.InvariantCulture) + " settings=" +
                         Settings.AutosaveDemoLimit.ToString(CultureInfo.InvariantCulture) + " source=" + source + " settings-reset=" +
                         (settingsReset ? "1" : "0") + " notes=" + (notes.Count == 0 ? "-" : string.Join(",", notes)));
        if (p_checkOnly) return 0;

        output.WriteLine("@@loop");
        for (int n = p_from; ; n++)
        {
            profile.Money2 = MoneyBase + n;
            if (!profile.SaveToFile())
            {
                output.WriteLine("@@error profile " + n.ToString(CultureInfo.InvariantCulture));
                return 1;
            }
            output.WriteLine("@@p " + n.ToString(CultureInfo.InvariantCulture));
            DataLocal.SaveLocalBackup();
            Settings.AutosaveDemoLimit = n;
            Settings.Save();
            output.WriteLine("@@s " + n.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static string LastWord(string p_line)
    {
        string[] words = p_line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length >= 2 && words[^1] == "!" ? words[^2] : words.Length > 0 ? words[^1] : "";
    }

    // ---- the parent ----------------------------------------------------------------------------

    /// <summary>The start report of a child.</summary>
    public sealed record StartReport(int Profile, int Settings, string Source, bool SettingsReset, string Notes)
    {
        public static StartReport? Parse(string p_line)
        {
            if (!p_line.StartsWith("@@start ", StringComparison.Ordinal)) return null;
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (string part in p_line.Substring(8).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int equals = part.IndexOf('=');
                if (equals > 0) fields[part.Substring(0, equals)] = part.Substring(equals + 1);
            }
            int Number(string p_key) => fields.TryGetValue(p_key, out string? text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : -1;
            return new StartReport(Number("profile"), Number("settings"), fields.GetValueOrDefault("source", "?"),
                fields.GetValueOrDefault("settings-reset", "0") == "1", fields.GetValueOrDefault("notes", "-"));
        }
    }

    /// <summary>What has been saved so far, as the parent saw the children report it.</summary>
    public sealed class SaveHistory
    {
        /// <summary>Profile saves reported complete, in order.</summary>
        public List<int> Profile { get; } = new();

        /// <summary>Settings saves reported complete, in order.</summary>
        public List<int> Settings { get; } = new();

        /// <summary>The profile save under way when the last saving child was killed, or −1.</summary>
        public int ProfileInFlight { get; set; } = -1;

        /// <summary>The settings save under way when the last saving child was killed, or −1.</summary>
        public int SettingsInFlight { get; set; } = -1;
    }

    /// <summary>The failures a start report shows against the history (empty when it is sound).</summary>
    public static List<string> Judge(StartReport p_start, SaveHistory p_history)
    {
        var failures = new List<string>();
        if (p_start.Profile < 0) failures.Add("the profile was not read");
        else
        {
            var accepted = Accepted(p_history.Profile, p_history.ProfileInFlight, MoneyBase, DefaultMoney);
            if (!accepted.Contains(p_start.Profile))
                failures.Add("profile money " + p_start.Profile.ToString(CultureInfo.InvariantCulture) + " (from " + p_start.Source + "), expected one of " +
                             string.Join("/", accepted.Select(p_v => p_v.ToString(CultureInfo.InvariantCulture))) +
                             (p_start.Profile == DefaultMoney ? ": the profile was reset to the default" : ""));
        }
        if (p_history.Profile.Count > 0 && p_start.Source == "default") failures.Add("the profile fell back to the default after a completed save");
        var settings = Accepted(p_history.Settings, p_history.SettingsInFlight, 0, 0);
        if (!settings.Contains(p_start.Settings))
            failures.Add("settings value " + p_start.Settings.ToString(CultureInfo.InvariantCulture) + ", expected one of " +
                         string.Join("/", settings.Select(p_v => p_v.ToString(CultureInfo.InvariantCulture))));
        if (p_history.Settings.Count > 0 && p_start.SettingsReset) failures.Add("the settings file was unusable and reset");
        return failures;
    }

    /// <summary>A start that read the save under way shows that it completed: it joins the completed ones (the one under way is then none).</summary>
    public static void Learn(StartReport p_start, SaveHistory p_history)
    {
        if (p_history.ProfileInFlight >= 0 && p_start.Profile == MoneyBase + p_history.ProfileInFlight)
        {
            p_history.Profile.Add(p_history.ProfileInFlight);
            p_history.ProfileInFlight = -1;
        }
        if (p_history.SettingsInFlight >= 0 && p_start.Settings == p_history.SettingsInFlight)
        {
            p_history.Settings.Add(p_history.SettingsInFlight);
            p_history.SettingsInFlight = -1;
        }
    }

    // The last completed save, the one before it and the one under way; before any save completed, the default and the one under way.
    private static List<int> Accepted(List<int> p_completed, int p_inFlight, int p_base, int p_default)
    {
        var accepted = new List<int>();
        if (p_completed.Count == 0) accepted.Add(p_default);
        else
        {
            accepted.Add(p_base + p_completed[^1]);
            if (p_completed.Count > 1) accepted.Add(p_base + p_completed[^2]);
        }
        if (p_inFlight >= 0) accepted.Add(p_base + p_inFlight);
        return accepted;
    }

    /// <summary>The outcome of the check.</summary>
    public sealed class Outcome
    {
        public int Kills { get; set; }
        public int KillsInStartUp { get; set; }
        public int ProfileSaves { get; set; }
        public int FromBackup { get; set; }
        public int PendingCompleted { get; set; }
        public List<string> Failures { get; } = new();
        public List<string> Log { get; } = new();
    }

    /// <summary>Runs p_kills kills (and a last start that checks the last one) on a new storage root in p_work.</summary>
    public static Outcome Run(ulong p_seed, int p_kills, string p_gamedata, string p_work, string p_out, Stopwatch p_clock, TimeSpan p_deadline)
    {
        var outcome = new Outcome();
        var random = new FuzzRandom(FuzzRandom.Mix(p_seed, FuzzRandom.Fnv("kill-during-save")));
        string storage = Path.Combine(p_work, "kill-storage");
        Sandbox.DeleteFolder(storage);
        Directory.CreateDirectory(storage);
        var history = new SaveHistory();
        int next = 1;
        double startMs = 600;
        string snapshot = Path.Combine(p_work, "kill-snapshot");
        for (int round = 0; round <= p_kills; round++)
        {
            bool last = round == p_kills || p_clock.Elapsed > p_deadline;
            var info = ChildProcess.SelfCommand(new[]
            {
                "--saver", storage, p_gamedata, next.ToString(CultureInfo.InvariantCulture), last ? "check" : "save",
            });
            info.Environment["DOTNET_gcServer"] = "0";
            bool inStartUp = !last && random.Percent(20);
            int delay = inStartUp ? random.Between(0, (int)startMs) : random.Between(0, 150);
            using var child = ChildProcess.Start(info);
            var spawned = Stopwatch.StartNew();
            StartReport? start = null;
            bool saving = false;
            int lastProfile = -1, lastSettings = -1;
            var killAt = TimeSpan.MaxValue;
            if (inStartUp) killAt = TimeSpan.FromMilliseconds(delay);
            while (true)
            {
                while (child.TryReadLine(out string line))
                {
                    if (line.StartsWith("@@start ", StringComparison.Ordinal))
                    {
                        start = StartReport.Parse(line);
                        startMs = 0.8 * startMs + 0.2 * spawned.Elapsed.TotalMilliseconds;
                        if (!inStartUp) killAt = spawned.Elapsed + TimeSpan.FromMilliseconds(delay);
                    }
                    else if (line == "@@loop") saving = true;
                    else if (line.StartsWith("@@p ", StringComparison.Ordinal)) lastProfile = int.Parse(line.Substring(4), CultureInfo.InvariantCulture);
                    else if (line.StartsWith("@@s ", StringComparison.Ordinal)) lastSettings = int.Parse(line.Substring(4), CultureInfo.InvariantCulture);
                    else if (line.StartsWith("@@error", StringComparison.Ordinal)) outcome.Failures.Add("round " + round.ToString(CultureInfo.InvariantCulture) + ": " + line.Substring(2));
                }
                if (child.IsDone || spawned.Elapsed >= killAt) break;
                if (spawned.Elapsed > TimeSpan.FromSeconds(60))
                {
                    outcome.Failures.Add("round " + round.ToString(CultureInfo.InvariantCulture) + ": the start-up did not finish within 60 s");
                    break;
                }
                Thread.Sleep(2);
            }
            child.Kill();
            while (child.TryReadLine(out string line))
            {
                if (line.StartsWith("@@start ", StringComparison.Ordinal)) start = StartReport.Parse(line);
                else if (line == "@@loop") saving = true;
                else if (line.StartsWith("@@p ", StringComparison.Ordinal)) lastProfile = int.Parse(line.Substring(4), CultureInfo.InvariantCulture);
                else if (line.StartsWith("@@s ", StringComparison.Ordinal)) lastSettings = int.Parse(line.Substring(4), CultureInfo.InvariantCulture);
            }

            if (start != null)
            {
                List<string> failures = Judge(start, history);
                Learn(start, history);
                if (start.Source == "user.backup") outcome.FromBackup++;
                if (start.Notes.Contains("pending-hash-completed", StringComparison.Ordinal)) outcome.PendingCompleted++;
                string line = "start " + round.ToString(CultureInfo.InvariantCulture) + ": profile " + start.Profile.ToString(CultureInfo.InvariantCulture) +
                              " from " + start.Source + ", settings " + start.Settings.ToString(CultureInfo.InvariantCulture) + ", notes " + start.Notes;
                outcome.Log.Add(line);
                foreach (string failure in failures)
                {
                    outcome.Failures.Add("start " + round.ToString(CultureInfo.InvariantCulture) + " (after kill " + (round - 1).ToString(CultureInfo.InvariantCulture) + "): " + failure + " [" + start.Notes + "]");
                    KeepSnapshot(snapshot, Path.Combine(p_out, "kills", "before-start-" + round.ToString(CultureInfo.InvariantCulture)));
                }
            }
            if (last) break;
            outcome.Kills++;
            if (!saving) outcome.KillsInStartUp++;
            // The child's saves: reported ones completed; the next one may have been under way.
            for (int n = next; n <= lastProfile; n++) history.Profile.Add(n);
            for (int n = next; n <= lastSettings; n++) history.Settings.Add(n);
            outcome.ProfileSaves += Math.Max(0, lastProfile - next + 1);
            if (saving)
            {
                history.ProfileInFlight = lastProfile >= next ? lastProfile + 1 : next;
                history.SettingsInFlight = lastSettings >= next ? lastSettings + 1 : next;
            }
            next = Math.Max(next, Math.Max(lastProfile, lastSettings) + 2);
            Sandbox.DeleteFolder(snapshot);
            Sandbox.CopyFolder(storage, snapshot);
        }
        return outcome;
    }

    private static void KeepSnapshot(string p_snapshot, string p_to)
    {
        if (!Directory.Exists(p_snapshot) || Directory.Exists(p_to)) return;
        Sandbox.CopyFolder(p_snapshot, p_to);
    }
}
