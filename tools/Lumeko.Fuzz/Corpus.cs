using System.Buffers.Binary;
using System.IO.Compression;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Zelko.Zip;

namespace Lumeko.Fuzz;

/// <summary>
/// One seed file: its path under the corpus folder ("gamedata/...", "storage/...", "packed/...",
/// "seeds/...") and its bytes. A seed under "seeds/" stands in for the file at the rest of its path.
/// </summary>
public sealed class CorpusEntry
{
    public const string SeedsFolder = "seeds/";

    public CorpusEntry(string p_path, byte[] p_bytes)
    {
        Path = p_path;
        Bytes = p_bytes;
        Target = p_path.StartsWith(SeedsFolder, StringComparison.Ordinal) ? p_path.Substring(SeedsFolder.Length) : p_path;
    }

    /// <summary>Where the file lies, relative to the corpus folder, with "/" separators.</summary>
    public string Path { get; }

    /// <summary>Where an input made from it is put in a sandbox (the same relative path).</summary>
    public string Target { get; }

    public byte[] Bytes { get; }

    private static readonly string[] _BinaryEndings = { ".bytes", ".gz", ".lzma", ".png", ".wav", ".ttf" };

    /// <summary>Text files get the text mutations (numbers, nesting, escapes); the others byte mutations only.</summary>
    public bool IsText
    {
        get
        {
            foreach (string ending in _BinaryEndings)
                if (Target.EndsWith(ending, StringComparison.Ordinal)) return false;
            return true;
        }
    }

    public bool IsXml => Target.EndsWith(".xml", StringComparison.Ordinal) || Target.EndsWith(".backup", StringComparison.Ordinal);

    public bool IsYaml => Target.EndsWith(".yaml", StringComparison.Ordinal);
}

/// <summary>
/// The seed files of a run, in one folder: "gamedata/" (a copy of the packaged game data),
/// "storage/" (a storage root as the game leaves it after its first start and a few saves: preferences,
/// settings, the profile and its backup with their hash files, all written by the game's own code), and
/// "packed/" (GZip, archive and LZMA files written by the game's compression code, with two bombs).
/// </summary>
public sealed class Corpus
{
    /// <summary>The device id the corpus's storage is made with: it salts the profile's hash files.</summary>
    public const string DeviceId = "0123456789abcdef0123456789abcdef";

    private Corpus(string p_root) => Root = p_root;

    public string Root { get; }

    public string GameData => System.IO.Path.Combine(Root, "gamedata");

    public string Storage => System.IO.Path.Combine(Root, "storage");

    /// <summary>The corpus files whose targets match one of the patterns ("*" stands for any run of characters but "/"), in path order.</summary>
    public List<CorpusEntry> Select(IReadOnlyList<string> p_patterns)
    {
        var result = new List<CorpusEntry>();
        foreach (string path in AllPaths())
        {
            string target = path.StartsWith(CorpusEntry.SeedsFolder, StringComparison.Ordinal) ? path.Substring(CorpusEntry.SeedsFolder.Length) : path;
            foreach (string pattern in p_patterns)
                if (Matches(pattern, target))
                {
                    result.Add(new CorpusEntry(path, File.ReadAllBytes(System.IO.Path.Combine(Root, path))));
                    break;
                }
        }
        return result;
    }

    /// <summary>Every file of the corpus, relative and in ordinal order.</summary>
    public List<string> AllPaths()
    {
        var paths = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
            paths.Add(System.IO.Path.GetRelativePath(Root, file).Replace('\\', '/'));
        paths.Sort(string.CompareOrdinal);
        return paths;
    }

    internal static bool Matches(string p_pattern, string p_path)
    {
        int star = p_pattern.IndexOf('*');
        if (star < 0) return p_pattern == p_path;
        string head = p_pattern.Substring(0, star), tail = p_pattern.Substring(star + 1);
        if (!p_path.StartsWith(head, StringComparison.Ordinal) || !p_path.EndsWith(tail, StringComparison.Ordinal)) return false;
        if (p_path.Length < head.Length + tail.Length) return false;
        return p_path.Substring(head.Length, p_path.Length - head.Length - tail.Length).IndexOf('/') < 0;
    }

    /// <summary>A corpus folder made by <see cref="Build"/> earlier.</summary>
    public static Corpus Open(string p_root) => new(p_root);

    /// <summary>Makes the corpus in p_root from the packaged game data of p_gamedata, running the game's save and compression code.</summary>
    public static Corpus Build(string p_gamedata, string p_root)
    {
        var corpus = new Corpus(p_root);
        if (Directory.Exists(p_root)) Directory.Delete(p_root, true);
        Sandbox.CopyFolder(p_gamedata, corpus.GameData);
        WriteStorage(corpus);
        WritePacked(corpus);
        WriteSeeds(corpus);
        OnlineReaders.WriteSeeds(corpus, KeysFolder(p_gamedata));
        DataReaders.WriteSeeds(corpus);
        return corpus;
    }

    // The program's key scripts beside the game data of the repository, when they are there.
    private static string? KeysFolder(string p_gamedata)
    {
        string? repository = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(p_gamedata).TrimEnd(System.IO.Path.DirectorySeparatorChar));
        string keys = System.IO.Path.Combine(repository ?? "", "src", "Lumeko.App", "keys");
        return Directory.Exists(keys) ? keys : null;
    }

    /// <summary>Trigger logic nested the way the formats allow: choices of actions inside choices, condition operators inside operators, blocks.</summary>
    internal const string NestedActions = "<Choose Order=\"Sync\" Set=\"1\"><Choose Order=\"Straight\" Set=\"1\"><Camera Follow=\"Player\" /></Choose></Choose>";

    internal const string NestedConditions =
        "<Conditions><Operator Type=\"And\"><Equal Value1=\"1\" Value2=\"1\" /><Operator Type=\"Or\"><Less Value1=\"0\" Value2=\"1\" />" +
        "<Greater Value1=\"0\" Value2=\"1\" /></Operator></Operator></Conditions>";

    /// <summary>
    /// Seeds beside the packaged data, for the shapes the demo data does not use: the trigger templates
    /// and the start room with the same loops written with nested choices, condition operators and
    /// action and event blocks (a floor plays the same with them). A seed whose packaged text has
    /// changed so that it cannot be made is left out with a line on the error stream.
    /// </summary>
    private static void WriteSeeds(Corpus p_corpus)
    {
        const string templates = "run_data/templates/trigger_templates.xml";
        Seed(p_corpus, templates, new[]
        {
            ("<Camera Follow=\"Player\" />", NestedActions),
            ("<OnStartGame />\n      </Events>\n      <Actions>\n        " + NestedActions, "<OnStartGame />\n      </Events>\n      " + NestedConditions + "\n      <Actions>\n        " + NestedActions),
            ("<Sound Name=\"win\" />", "<ActionBlock Template=\"Demo.WinSound\" />"),
            ("<Loop Name=\"DeathPit\">\n      <Events>\n        <Enter />", "<Loop Name=\"DeathPit\">\n      <Events>\n        <EventBlock Template=\"Demo.EnterEvents\" />"),
            ("  </Template>", "    <Loop Name=\"WinSound\"><Actions><Sound Name=\"win\" /></Actions></Loop>\n" +
                              "    <Loop Name=\"EnterEvents\"><Events><Enter /></Events></Loop>\n  </Template>"),
        });
        Seed(p_corpus, "run_data/rooms/room_start.xml", new[]
        {
            ("<Loop Template=\"Demo.CameraFollow\" />", "<Loop Name=\"CameraFollowHere\"><Events><OnStartGame /></Events>" + NestedConditions +
                                                        "<Actions>" + NestedActions + "</Actions></Loop>"),
        });
    }

    private static void Seed(Corpus p_corpus, string p_file, (string From, string To)[] p_changes)
    {
        string text = File.ReadAllText(System.IO.Path.Combine(p_corpus.GameData, p_file));
        foreach (var (from, to) in p_changes)
        {
            int at = text.IndexOf(from, StringComparison.Ordinal);
            if (at < 0)
            {
                Console.Error.WriteLine("[Corpus]: the nested seed of " + p_file + " is left out: its packaged text changed");
                return;
            }
            text = text.Substring(0, at) + to + text.Substring(at + from.Length);
        }
        string target = System.IO.Path.Combine(p_corpus.Root, CorpusEntry.SeedsFolder + "gamedata", p_file);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
    }

    /// <summary>
    /// The storage the game leaves: the first start (preferences with the device id, the settings file
    /// of a developer build, the default profile installed), then a profile with money, an item, a
    /// counter and a property bag saved, its local backup taken, and the settings saved again.
    /// </summary>
    private static void WriteStorage(Corpus p_corpus)
    {
        string cache = p_corpus.Root + "-cache";
        StaticResets.ResetAll();
        try
        {
            Application.PersistentDataPath = p_corpus.Storage;
            Application.TemporaryCachePath = cache;
            Resources.Root = p_corpus.GameData;
            EngineLog.ConsoleOutput = false;
            DebugUtils.DialogSink = static (p_text, p_fatal) => { };
            HeadlessPlatform.StartLoop();
            Directory.CreateDirectory(p_corpus.Storage);
            // The store's file and the device id as a fresh start on this storage has them (another user of this process may have moved them).
            Preferences.FilePath = System.IO.Path.Combine(p_corpus.Storage, "prefs.txt");
            Preferences.SetString("DeviceUniqueIdentifier", DeviceId);
            Preferences.Save();
            SystemInfo.DeviceUniqueIdentifier = DeviceId;
            LumekoPaths.Init();
            Settings.Init();
            DataLocal.DetachedFromFiles = false;
            DataLocal.InitTabu = false;
            DataLocal profile = DataLocal.Current;
            profile.Name = "Runner";
            profile.InstallID = 424242;
            profile.Money1 = 150;
            var key = UserItem.CreateUserItem("Key");
            key.ForceSave = true;
            profile.AddToStash(key);
            profile.CounterController.CreateCounterOrSetValue("ST_Floor", 3, "ST_Default");
            profile.CounterController.CreateCounterOrSetValue("BestDistance", 1250, "ST_Statistics");
            var progress = new UserProperty("Progress");
            progress.AddAttribute("Zone", "Zone1");
            progress.AddAttribute("Distance", "1250.5");
            profile.UserProperties.Add(progress);
            if (!profile.SaveToFile()) throw new InvalidOperationException("the profile of the corpus could not be saved");
            DataLocal.SaveLocalBackup();
            Settings.Save();
            // The offer and group records, hashed for this device like the profile.
            DataReaders.WriteRecords(System.IO.Path.Combine(p_corpus.Root, CorpusEntry.SeedsFolder));
        }
        finally
        {
            StaticResets.ResetAll();
            EngineLog.ConsoleOutput = true;
            DataLocal.DetachedFromFiles = true;
            if (Directory.Exists(cache)) Directory.Delete(cache, true);
        }
        // Left-overs of the start that no reader opens.
        foreach (string folder in new[] { "userdata/logs", "userdata/statistics", "userdata/demo", "userdata/corrupted_files" })
        {
            string path = System.IO.Path.Combine(p_corpus.Storage, folder);
            if (Directory.Exists(path) && !Directory.EnumerateFileSystemEntries(path).Any()) Directory.Delete(path);
        }
    }

    /// <summary>Bytes of zeros that the GZip bomb unpacks to: more than the unpacker accepts.</summary>
    public const long GZipBombSize = 320L * 1024 * 1024;

    /// <summary>Size of the one record of the archive bomb.</summary>
    public const int ArchiveBombSize = 48 * 1024 * 1024;

    private static void WritePacked(Corpus p_corpus)
    {
        string packed = System.IO.Path.Combine(p_corpus.Root, "packed");
        Directory.CreateDirectory(packed);
        string data = p_corpus.GameData;
        foreach (string file in new[] { "run_data/rooms/room_start.xml", "text/localization/english.yaml", "animations/run.bytes" })
        {
            byte[]? gz = CompressUtils.CompressData(File.ReadAllBytes(System.IO.Path.Combine(data, file)));
            if (gz == null) throw new InvalidOperationException("cannot compress " + file);
            File.WriteAllBytes(System.IO.Path.Combine(packed, System.IO.Path.GetFileName(file) + ".gz"), gz);
        }
        CompressUtils.CompressDirectory(System.IO.Path.Combine(data, "generator_data"), System.IO.Path.Combine(packed, "generator_data.arc.gz"), null);
        CompressUtils.CompressDirectory(System.IO.Path.Combine(data, "text"), System.IO.Path.Combine(packed, "text.arc.gz"), new[] { "*.yaml" });
        foreach (string file in new[] { "run_data/rooms/room_start.xml", "animations/jump.bytes" })
            File.WriteAllBytes(System.IO.Path.Combine(packed, System.IO.Path.GetFileName(file) + ".lzma"),
                Compressor.Compress(File.ReadAllBytes(System.IO.Path.Combine(data, file)), Compressor.CompressorTypes.LZMA));
        File.WriteAllBytes(System.IO.Path.Combine(packed, "empty.lzma"), Compressor.Compress(Array.Empty<byte>(), Compressor.CompressorTypes.LZMA));
        File.WriteAllBytes(System.IO.Path.Combine(packed, "zeros-4m.lzma"), Compressor.Compress(new byte[4 * 1024 * 1024], Compressor.CompressorTypes.LZMA));
        WriteGZipBomb(System.IO.Path.Combine(packed, "bomb.gz"));
        WriteArchiveBomb(System.IO.Path.Combine(packed, "bomb.arc.gz"));
    }

    // Zeros streamed through the coder: the bomb is made without holding what it unpacks to.
    private static void WriteGZipBomb(string p_path)
    {
        using var file = new FileStream(p_path, FileMode.Create, FileAccess.Write);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        var zeros = new byte[1024 * 1024];
        for (long written = 0; written < GZipBombSize; written += zeros.Length) gzip.Write(zeros, 0, zeros.Length);
    }

    // An archive of one large record of zeros, in the archive layout (path length, UTF-16 path, data length, data).
    private static void WriteArchiveBomb(string p_path)
    {
        using var file = new FileStream(p_path, FileMode.Create, FileAccess.Write);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        const string name = "big/zeros.bin";
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(number, name.Length);
        gzip.Write(number);
        gzip.Write(Encoding.Unicode.GetBytes(name));
        BinaryPrimitives.WriteInt32LittleEndian(number, ArchiveBombSize);
        gzip.Write(number);
        var zeros = new byte[1024 * 1024];
        for (int written = 0; written < ArchiveBombSize; written += zeros.Length) gzip.Write(zeros, 0, zeros.Length);
    }
}
