using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Fuzz;

/// <summary>
/// The files and statics one input runs against: a private copy of the corpus's game data, a fresh
/// copy of its storage for every input, and the process's statics reset as at a new start (the
/// registry's resets, then the roots, a silent log and a developer-message box that only counts).
/// </summary>
public sealed class Sandbox : IDisposable
{
    private readonly Corpus _Corpus;
    private readonly HashSet<string> _Changed = new(StringComparer.Ordinal);

    public Sandbox(Corpus p_corpus, string p_parent)
    {
        _Corpus = p_corpus;
        Root = Path.Combine(p_parent, "sandbox-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N").Substring(0, 8));
        CopyFolder(p_corpus.GameData, GameData);
    }

    public string Root { get; }
    public string GameData => Path.Combine(Root, "gamedata");
    public string Storage => Path.Combine(Root, "storage");
    public string Cache => Path.Combine(Root, "cache");

    /// <summary>Where unpacking readers write.</summary>
    public string Unpacked => Path.Combine(Root, "unpacked");

    /// <summary>Developer messages raised since the last <see cref="Boot"/>.</summary>
    public int Dialogs { get; private set; }

    /// <summary>The file of a target path ("gamedata/...", "storage/...").</summary>
    public string PathOf(string p_target)
    {
        if (p_target.StartsWith("gamedata/", StringComparison.Ordinal)) return Path.Combine(GameData, p_target.Substring("gamedata/".Length));
        if (p_target.StartsWith("storage/", StringComparison.Ordinal)) return Path.Combine(Storage, p_target.Substring("storage/".Length));
        return Path.Combine(Root, p_target);
    }

    /// <summary>Game data as the corpus has it, the storage as the corpus left it, no cache, nothing unpacked.</summary>
    public void Prepare()
    {
        foreach (string target in _Changed)
        {
            string original = Path.Combine(_Corpus.Root, target);
            string file = PathOf(target);
            if (File.Exists(original)) File.Copy(original, file, true);
            else if (File.Exists(file)) File.Delete(file);
        }
        _Changed.Clear();
        foreach (string folder in new[] { Storage, Cache, Unpacked })
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        CopyFolder(_Corpus.Storage, Storage);
    }

    /// <summary>Puts an input where its seed lies; packed inputs lie nowhere (their reader gets the bytes).</summary>
    public void Put(string p_target, byte[] p_bytes)
    {
        if (p_target.StartsWith("packed/", StringComparison.Ordinal)) return;
        string file = PathOf(p_target);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, p_bytes);
        if (p_target.StartsWith("gamedata/", StringComparison.Ordinal)) _Changed.Add(p_target);
    }

    /// <summary>Puts the corpus files of the patterns as they are, but the one at p_except (the input): the files an input's file comes with.</summary>
    public void PutCompanions(IReadOnlyList<string> p_patterns, string p_except)
    {
        foreach (CorpusEntry companion in _Corpus.Select(p_patterns))
            if (companion.Target != p_except) Put(companion.Target, companion.Bytes);
    }

    /// <summary>The statics of a fresh start on this sandbox's roots; p_profileOnDisk: the profile is read from the storage (else it lives in memory).</summary>
    public void Boot(bool p_profileOnDisk)
    {
        StaticResets.ResetAll();
        Application.PersistentDataPath = Storage;
        Application.TemporaryCachePath = Cache;
        Resources.Root = GameData;
        EngineLog.ConsoleOutput = false;
        Dialogs = 0;
        DebugUtils.DialogSink = (p_text, p_fatal) => Dialogs++;
        DataLocal.DetachedFromFiles = !p_profileOnDisk;
        EngineRandom.InitState(1);
        HeadlessPlatform.StartLoop();
    }

    public void Dispose()
    {
        try { StaticResets.ResetAll(); }
        catch (Exception e) { Console.Error.WriteLine("[Sandbox]: resetting the statics failed: " + e.Message); }
        DeleteFolder(Root);
    }

    public static void CopyFolder(string p_from, string p_to)
    {
        Directory.CreateDirectory(p_to);
        foreach (string folder in Directory.EnumerateDirectories(p_from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(p_to, Path.GetRelativePath(p_from, folder)));
        foreach (string file in Directory.EnumerateFiles(p_from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(p_to, Path.GetRelativePath(p_from, file)), true);
    }

    public static void DeleteFolder(string p_folder)
    {
        try
        {
            if (Directory.Exists(p_folder)) Directory.Delete(p_folder, true);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Console.Error.WriteLine("[Sandbox]: cannot remove " + p_folder + ": " + e.Message);
        }
    }
}
