using System.Xml;
using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Zelko.Zip;

namespace Lumeko.Fuzz;

/// <summary>What a reader does with one input placed in the sandbox; an exception it lets out is a crash.</summary>
public delegate void ReaderRun(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation);

/// <summary>One reader under test: its name, the seeds it is fed (corpus targets, "*" within a folder), its default input count and what it runs.</summary>
public sealed record Reader(string Name, string[] Seeds, int DefaultCount, bool ProfileOnDisk, ReaderRun Run, string About);

/// <summary>
/// The readers the fuzzing runs, each through the game's own entry points, as the game opens the files:
/// levels are built and played as the run screen starts a floor (rooms, room list, zone table, object
/// libraries, trigger templates, the move library and key frames, skins all come in on that path), the
/// tables and localization as the start-up reads them, the profile and the settings as the start-up
/// sequence opens them (then saved and opened again), packed files through the unpackers.
/// </summary>
public static class Readers
{
    /// <summary>Steps a fuzzed floor is played: the first triggers, moves and the chaser's start come within them.</summary>
    public const int FloorSteps = 240;

    /// <summary>The keys that win the demo's floor 1 from seed 1.</summary>
    private static readonly Dictionary<int, string> _WinningKeys = new() { [385] = "Up", [569] = "Down", [735] = "Up" };

    public static readonly Reader[] All = new Reader[]
    {
        new("rooms", new[]
            {
                "gamedata/run_data/rooms/*.xml", "gamedata/run_data/libraries/demo_objects.xml", "gamedata/run_data/libraries/swarms.xml",
                "gamedata/run_data/libraries/passive_effects.xml", "gamedata/generator_data/zone1/rooms.xml", "gamedata/generator_data/zones.xml",
            }, 2000, false, PlayFloor, "XML opener, room list, zone table, rooms and object libraries built into a floor and played"),
        new("templates", new[] { "gamedata/run_data/templates/trigger_templates.xml" }, 900, false, PlayFloor, "trigger templates used by the floor's zones"),
        new("moves", new[] { "gamedata/run_data/libraries/moves_new.xml", "gamedata/animations/*.bytes" }, 1000, false, PlayFloor, "move library and key-frame files"),
        new("models", new[] { "gamedata/run_data/models/*.xml" }, 500, false, PlayFloor, "skins of the runner and the chasers"),
        new("yaml", new[] { "gamedata/generator_data/default/*.yaml", "gamedata/generator_data/zone1/*.yaml" }, 1000, false, ReadTables,
            "YAML reader: balance, presets and the zone's tables, then a floor"),
        new("localization", new[] { "gamedata/text/localization/*.yaml" }, 1200, false, ReadLocalization, "language list, phrase and parameter files, fonts named there"),
        new("profile", new[]
            {
                "storage/userdata/user.xml", "storage/userdata/user.xml.hash", "storage/userdata/user.backup", "storage/userdata/user.backup.hash",
                "gamedata/user_default.xml",
            }, 1800, true, StartWithProfile, "profile, backup and hash files at start-up, saved and opened again"),
        new("settings", new[] { "storage/userdata/settings/settings.xml", "gamedata/settings/settings_default.xml", "storage/prefs.txt" }, 1200, false, StartWithSettings,
            "settings file, packaged default settings and the preference store at start-up, saved and opened again"),
        new("gzip", new[] { "packed/*" }, 900, false, UnpackGZip, "GZip of byte arrays"),
        new("archive", new[] { "packed/*" }, 900, false, UnpackArchive, "the directory archive, unpacked into a folder"),
        new("lzma", new[] { "packed/*" }, 900, false, UnpackLzma, "LZMA files; a refusal is an InvalidDataException"),
    }.Concat(OnlineReaders.All).Concat(DataReaders.All).ToArray();

    public static Reader? Find(string p_name) => Array.Find(All, p_r => p_r.Name == p_name);

    // ---- the runs ------------------------------------------------------------------------------

    private static void StartUp()
    {
        LumekoPaths.Init();
        Meta.Settings.Init();
        ZoneManager.Init();
    }

    private static void PlayFloor(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        ScriptedFloorRun.Play(1, 1, _WinningKeys, FloorSteps);
    }

    private static void ReadTables(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        PresetsManager.Init();
        var balance = BalanceManager.Current;
        balance.GetBalance("Energy", "MaxLevel");
        balance.GetBalance("SaveMe", "Attempt", "2", "Price");
        balance.GetBalance("Currencies", "Money2", "Color");
        balance.GetBalance("Tips", "TipsInPaidVersion", "Count");
        ZoneBalanceManager.Current.GetBalance("Demo", "Floor", "Rooms");
        CounterByFloorManager.Init();
        ScriptedFloorRun.Play(1, 1, _WinningKeys, FloorSteps / 4);
    }

    private static void ReadLocalization(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        LumekoPaths.Init();
        Meta.Settings.Init();
        LocalizationManager.Init();
        foreach (string key in new[] { "GUI.Labels.Level", "GUI.Labels.Tips.1", "GUI.Buttons.Ok", "Items.Coins", "Missing.Key" })
            LocalizationManager.GetPhrase(key);
        _ = LocalizationManager.FontCharacters;
        LocalizationManager.CurrentLanguage = SystemLanguage.German;
        LocalizationManager.CurrentLanguage = SystemLanguage.English;
    }

    private static void StartWithProfile(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        // Half the edited profile files get a hash that matches, so the reading goes past the check.
        if (p_seed.IsXml && p_seed.Target.StartsWith("storage/", StringComparison.Ordinal) && p_random.Percent(50) && !IsStructural(p_mutation))
            MatchHash(p_sandbox.PathOf(p_seed.Target));
        for (int start = 0; start < 2; start++)
        {
            LumekoPaths.Init();
            Meta.Settings.Init();
            DataLocal.InitTabu = false;
            DataLocal profile = DataLocal.Current;
            _ = profile.Money1;
            _ = profile.Name;
            profile.Money1 += 1;
            profile.Save(true);
            DataLocal.SaveLocalBackup();
            // The next start reads what this one left.
            p_sandbox.Boot(true);
        }
    }

    private static bool IsStructural(string p_mutation) =>
        p_mutation.Contains("nest", StringComparison.Ordinal) || p_mutation.Contains("large", StringComparison.Ordinal);

    internal static void MatchHash(string p_file)
    {
        XmlDocument? doc = XmlUtils.OpenXMLDocument(p_file, "", XmlUtils.OpenXmlType.ForcedExternal, true);
        if (doc != null) UserDataValidator.UpdateFileHash(doc, p_file);
    }

    private static void StartWithSettings(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        for (int start = 0; start < 2; start++)
        {
            LumekoPaths.Init();
            Meta.Settings.Init();
            _ = Lumeko.Engine.SystemInfo.DeviceUniqueIdentifier;
            _ = Meta.Settings.GadgetSlots.Count;
            Meta.Settings.AutosaveDemoLimit += 1;
            Meta.Settings.Save();
            p_sandbox.Boot(false);
        }
    }

    private static void UnpackGZip(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation) =>
        CompressUtils.DecompressData(p_input);

    private static void UnpackArchive(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation) =>
        CompressUtils.DecompressToDirectory(p_input, p_sandbox.Unpacked);

    private static void UnpackLzma(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        try
        {
            Compressor.Decompress(p_input, Compressor.CompressorTypes.LZMA);
        }
        catch (InvalidDataException)
        {
            // The documented refusal of damaged data.
        }
    }
}
