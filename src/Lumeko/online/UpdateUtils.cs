using System.Collections;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Profile;
using Zelko.Yaml;

namespace Lumeko.Online;

/// <summary>
/// Applies one update to the downloaded-data cache, all or nothing, also when the process dies on the way.
/// An update is a folder tree laid out by game-data paths: a ".diff" file patches the text at its path
/// without the extension (the cached copy when there is one, else the packaged one); any other file is
/// copied. Everything is prepared first: every patch must apply every hunk to a non-empty text, every
/// XML, YAML and text file must read with the game's own readers, and the data as it would be must still
/// give a new player a floor to play (<see cref="UpdateFloorCheck"/>). The prepared files and the manifest that
/// lists their hashes are then written to a staging folder beside the cache, a journal naming them is
/// written in one rename, and the files are moved into the cache. An update of an offer or an A/B group
/// brings its record along (the player file that names it, and what goes with it, such as the applied
/// folder): the journal carries them, so the record and the files land together. The next start finishes
/// a journal it finds, before anything of the cache is read, and throws away a staging folder without
/// one, with whatever else a killed apply left. A refused update changes no cache file, no manifest entry
/// and no record.
/// </summary>
public static class UpdateUtils
{
    public const string PatchExtension = ".diff";

    /// <summary>The profile migration a package may carry; it is applied, then deleted, and never listed.</summary>
    public const string UserUpdateFileName = "user_update.yaml";

    /// <summary>The journal's first line; a line for each file to move in ("put " and its path in the cache)
    /// and each file or folder to remove ("remove " and its path) follows.</summary>
    private const string _JournalHead = "lumeko-update 2";

    /// <summary>The first line of an earlier build's journal, whose lines are the paths of files to move in.</summary>
    private const string _JournalHeadMovesOnly = "lumeko-update 1";

    private const string _Put = "put ", _Remove = "remove ";

    /// <summary>Where an update's files wait until its journal is written (beside the cache, never inside it).</summary>
    public static string StagingFolder => LumekoPaths.CurrentCachedStorage + "/update_staging";

    /// <summary>The list of staged files that the next start moves into the cache when an apply did not finish.</summary>
    public static string JournalPath => LumekoPaths.CurrentCachedStorage + "/update_journal.txt";

    /// <summary>The largest journal read: a package's 400 files with paths of the longest kind a package holds
    /// come to under 2 MiB. A larger one does not read.</summary>
    public const long MaxJournalBytes = 4L << 20;

    /// <summary>The largest file of an update read: no file of the game's data is larger than a text it reads.</summary>
    public const long MaxUpdateFileBytes = ResourceManager.MaxTextFileBytes;

    /// <summary>The folder of the update being applied (the last one).</summary>
    public static string WorkFolder { get; private set; } = "";

    /// <summary>Relative path of each file written by the current update to its new salted hash; empty between updates.</summary>
    public static readonly Dictionary<string, string> HashesUpdate = new(StringComparer.Ordinal);

    // The prepared content of the current update: relative path to the bytes it gets.
    private static readonly List<(string Relative, byte[] Bytes, bool IsNew)> _Prepared = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UpdateUtils), Reset, ResetStage.Managers);

    private static void Reset()
    {
        WorkFolder = "";
        HashesUpdate.Clear();
        _Prepared.Clear();
    }

    /// <summary>Files an apply prepares or checks between two frames when it runs as a routine.</summary>
    public const int FilesPerSlice = 16;

    /// <summary>Files it stages between two frames (each is flushed to the disk, which takes longest).</summary>
    public const int StagedPerSlice = 4;

    /// <summary>
    /// Unpacks a package (a directory archive) into the temporary folder and applies it; on success the
    /// manifest's data version becomes p_version. The temporary folder is emptied after a refused check or
    /// a successful update.
    /// </summary>
    public static bool ProcessUpdateFromPackage(byte[] p_data, int p_version)
    {
        bool done = false;
        RunToEnd(ProcessUpdateFromPackageRoutine(p_data, p_version, p_done => done = p_done));
        return done;
    }

    /// <summary>
    /// The same as a routine that gives the frames back after every <see cref="FilesPerSlice"/> files, so the
    /// start-up screen keeps drawing while a package applies; p_done gets the outcome at the end. The cache
    /// changes in one step at the end, as in <see cref="ProcessUpdateFromPackage"/>.
    /// </summary>
    public static IEnumerator ProcessUpdateFromPackageRoutine(byte[] p_data, int p_version, Action<bool> p_done)
    {
        WorkFolder = LumekoPaths.TempExternal;
        if (!ResetFolder(WorkFolder))
        {
            p_done(false);
            yield break;
        }
        if (!CompressUtils.DecompressToDirectory(p_data, WorkFolder))
        {
            DebugUtils.LogError("[UpdateUtils]: the package of version " + p_version.ToString(CultureInfo.InvariantCulture) + " does not unpack");
            ResetFolder(WorkFolder);
            p_done(false);
            yield break;
        }
        yield return null;
        bool done = false;
        if (CheckUpdate())
        {
            IEnumerator apply = ProcessUpdateRoutine(p_version, null, p_applied => done = p_applied);
            while (apply.MoveNext()) yield return apply.Current;
        }
        HashesUpdate.Clear();
        // The unpacked files go a slice at a time too (removing files is slow on a busy disk).
        IEnumerator clear = DeleteFilesRoutine(WorkFolder);
        while (clear.MoveNext()) yield return clear.Current;
        ResetFolder(WorkFolder);
        if (done) TryUserUpdate();
        p_done(done);
    }

    private static IEnumerator DeleteFilesRoutine(string p_folder)
    {
        List<string> files;
        try
        {
            files = Directory.Exists(p_folder) ? Directory.GetFiles(p_folder, "*", SearchOption.AllDirectories).ToList() : new List<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        for (int i = 0; i < files.Count; i++)
        {
            TryDelete(files[i]);
            if ((i + 1) % FilesPerSlice == 0) yield return null;
        }
    }

    private static void RunToEnd(IEnumerator p_routine)
    {
        while (p_routine.MoveNext()) { }
    }

    /// <summary>Applies an unpacked update folder; the manifest's version stays. What p_with brings along (a
    /// record, the folder itself) lands in the same step. The folder is left to its owner unless p_with removes it.</summary>
    public static bool ProcessUpdateFromFolder(string p_updateDir, UpdateRecord? p_with = null)
    {
        WorkFolder = p_updateDir;
        bool done = CheckUpdate() && ProcessUpdate(-1, p_with);
        HashesUpdate.Clear();
        if (!done) return false;
        TryUserUpdate();
        return true;
    }

    // While the profile is locked (start-up), the migration stays in the cache: the start-up routine applies it once the lock opens.
    private static void TryUserUpdate()
    {
        if (DataLocal.InitTabu)
        {
            if (File.Exists(UserUpdater.DownloadFileUpdaterPath)) DebugUtils.Log("[UpdateUtils]: profile locked, user_update.yaml waits for start-up");
            return;
        }
        UserUpdater.TryUpdateUserByDownloadContent();
    }

    /// <summary>
    /// The folder exists, every path stays inside the cache, every patch has a text to patch, and no path
    /// comes both as a file and as a patch.
    /// </summary>
    public static bool CheckUpdate()
    {
        if (!Directory.Exists(WorkFolder))
        {
            DebugUtils.Log("[UpdateUtils]: Directory - '" + WorkFolder + "' don't exist, no patch to open!");
            return false;
        }
        try
        {
            var files = new HashSet<string>(StringComparer.Ordinal);
            var patches = new List<string>();
            string cache = Path.GetFullPath(LumekoPaths.ExternalCachedGameData).Replace('\\', '/').TrimEnd('/');
            foreach (string relative in RelativeFiles())
            {
                string? target = LumekoPaths.NormalizePath(cache + "/" + TargetOf(relative));
                if (target == null || !LumekoPaths.IsUnder(target, cache) || target == cache)
                {
                    DebugUtils.LogError("[UpdateUtils]: path outside the cache, update refused - " + relative);
                    return false;
                }
                if (IsPatch(relative)) patches.Add(TargetOf(relative));
                else files.Add(relative);
            }
            foreach (string target in patches)
            {
                if (files.Contains(target))
                {
                    DebugUtils.LogError("[UpdateUtils]: a file and a patch for the same path, update refused - " + target);
                    return false;
                }
                if (!IsFileToPatchExists(target))
                {
                    DebugUtils.LogError("[UpdateUtils]: can't find file to patch - " + target);
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot read the update " + WorkFolder + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Prepares every file of the update (copies and patched texts), checks that each reads, then moves them
    /// all into the cache with their hashes in the manifest (its data version becomes p_version unless it is
    /// -1), together with what p_with brings along. False, with the cache, the manifest and the records as
    /// they were, when a patch has no text, a hunk fails or a file does not read.
    /// </summary>
    public static bool ProcessUpdate(int p_version = -1, UpdateRecord? p_with = null)
    {
        bool done = false;
        RunToEnd(ProcessUpdateRoutine(p_version, p_with, p_done => done = p_done));
        return done;
    }

    // The apply in slices: a yield after every few files prepared, checked or staged; the journal and the
    // moves into the cache come in one step at the end.
    private static IEnumerator ProcessUpdateRoutine(int p_version, UpdateRecord? p_with, Action<bool> p_done)
    {
        DebugUtils.Log("[UpdateUtils]: begin process update:");
        HashesUpdate.Clear();
        _Prepared.Clear();
        // An earlier apply that was cut short is finished first: this one prepares on the cache it left.
        if (File.Exists(JournalPath) && !FinishJournal())
        {
            DebugUtils.LogError("[UpdateUtils]: an earlier update is not finished; this one is refused, the cache is unchanged - " + WorkFolder);
            p_done(false);
            yield break;
        }
        List<string> files = new();
        bool ok = Reading(() => files = RelativeFiles());
        for (int i = 0; ok && i < files.Count; i++)
        {
            string relative = files[i];
            if (!Reading(() => ok = IsPatch(relative) ? ProcessPatch(relative) : ProcessFile(relative))) ok = false;
            if (!ok) DebugUtils.LogError("[UpdateUtils]: update refused, the cache is unchanged - " + WorkFolder);
            else if ((i + 1) % FilesPerSlice == 0) yield return null;
        }
        for (int i = 0; ok && i < _Prepared.Count; i++)
        {
            var (relative, bytes, _) = _Prepared[i];
            string? problem = ContentProblem(relative, bytes);
            if (problem != null)
            {
                DebugUtils.LogError("[UpdateUtils]: update refused, the cache is unchanged - " + relative + " " + problem);
                ok = false;
            }
            else if ((i + 1) % FilesPerSlice == 0) yield return null;
        }
        if (ok)
        {
            // With every file readable, the data as it would be must still give a floor to play.
            string? problem = null;
            var view = new List<(string Relative, byte[] Bytes)>(_Prepared.Count);
            foreach (var (relative, bytes, _) in _Prepared) view.Add((relative, bytes));
            IEnumerator check = UpdateFloorCheck.Routine(view, p_problem => problem = p_problem);
            while (check.MoveNext()) yield return check.Current;
            if (problem != null)
            {
                DebugUtils.LogError("[UpdateUtils]: update refused, the cache is unchanged - " + problem);
                ok = false;
            }
        }
        if (ok)
        {
            foreach (var (relative, bytes, isNew) in _Prepared)
                if (GetsHash(relative, isNew)) HashesUpdate[relative] = MD5Utils.MD5HashBytes(bytes, ResourcesValidator.Salt);
            IEnumerator commit = Commit(p_version, p_with, p_committed => ok = p_committed);
            while (commit.MoveNext()) yield return commit.Current;
        }
        _Prepared.Clear();
        if (!ok)
        {
            p_done(false);
            yield break;
        }
        yield return null;
        // The manifest moved in with the files; this takes the hashes into the open one and writes it again.
        ResourcesValidator.UpdateValidationHashes(HashesUpdate, p_version);
        XmlDocumentCache.Clear();
        DebugUtils.Log("[UpdateUtils]: end process update!");
        p_done(true);
    }

    // Runs one reading step; false, with the line, when the update's files cannot be read.
    private static bool Reading(Action p_step)
    {
        try
        {
            p_step();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot read the update " + WorkFolder + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Prepares the patched text of the patch's target; false when the text is missing or empty or a hunk fails.</summary>
    public static bool ProcessPatch(string p_patchFilename)
    {
        string target = TargetOf(p_patchFilename);
        string text = ResourceManager.GetTextFromResources("gamedata/" + target);
        if (text.Length == 0)
        {
            DebugUtils.LogError("[UpdateUtils]: file to patch is null or empty - " + target);
            return false;
        }
        // A file of the update that does not read (a larger one among them) refuses the update.
        string patch = BoundedFile.ReadAllText(WorkFolder + "/" + p_patchFilename, MaxUpdateFileBytes, out string error) ?? throw new IOException(error);
        string? patched = PatchUtility.PatchText(patch, text);
        if (patched == null)
        {
            DebugUtils.LogError("[UpdateUtils]: patch does not apply - " + target);
            return false;
        }
        _Prepared.Add((target, Encoding.UTF8.GetBytes(patched), false));
        DebugUtils.Log("[UpdateUtils]: \tprocess patch - " + target);
        return true;
    }

    /// <summary>Prepares a copy of the file to the same relative path in the cache.</summary>
    public static bool ProcessFile(string p_filename)
    {
        byte[] bytes = BoundedFile.ReadAllBytes(WorkFolder + "/" + p_filename, MaxUpdateFileBytes, out string error) ?? throw new IOException(error);
        _Prepared.Add((p_filename, bytes, true));
        DebugUtils.Log("[UpdateUtils]: \tprocess file - " + p_filename);
        return true;
    }

    /// <summary>A copied file, or a patched one the manifest lists, gets its new salted hash; the profile migration never does.</summary>
    public static void UpdateHash(string p_filename, bool p_isNew)
    {
        if (!GetsHash(p_filename, p_isNew)) return;
        HashesUpdate[p_filename] = MD5Utils.MD5HashFile(LumekoPaths.ExternalCachedGameData + "/" + p_filename, ResourcesValidator.Salt);
    }

    private static bool GetsHash(string p_filename, bool p_isNew) =>
        p_filename != UserUpdateFileName && (p_isNew || ResourcesValidator.IsFileSupportValidation(p_filename));

    /// <summary>Why a file of an update would not read in the game (XML, YAML and text files by their
    /// extension; rooms, trigger templates, models and presets also by the shape their readers need);
    /// none when it reads or is of another kind.</summary>
    public static string? ContentProblem(string p_relative, byte[] p_bytes)
    {
        string ext = Path.GetExtension(p_relative).ToLowerInvariant();
        try
        {
            switch (ext)
            {
                case ".xml":
                    XmlDocument? document = XmlUtils.OpenXMLDocumentFromBytes(p_bytes, true);
                    return document?.DocumentElement == null ? "does not read as XML" : DataShapes.XmlProblem(p_relative, document);
                case ".yaml":
                case ".yml":
                    return DataShapes.YamlProblem(p_relative, YamlDocumentZelko.FromYamlContent(_StrictText.GetString(p_bytes)));
                case ".txt":
                case ".csv":
                case ".json":
                    _StrictText.GetString(p_bytes);
                    return null;
                default:
                    return null;
            }
        }
        catch (Exception e)
        {
            return "does not read: " + e.Message;
        }
    }

    private static readonly UTF8Encoding _StrictText = new(false, true);

    /// <summary>The file exists in the packaged data or in the cache.</summary>
    public static bool IsFileToPatchExists(string p_filename) =>
        FileUtils.FileExistsInResources("gamedata/" + p_filename) || ResourceManager.ExistsInPackage("gamedata/" + p_filename)
        || File.Exists(LumekoPaths.ExternalCachedGameData + "/" + p_filename);

    /// <summary>Copies a file, creating the target's folder and overwriting.</summary>
    public static void CopyFile(string p_sourceFile, string p_targetFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(p_targetFile)!);
        File.Copy(p_sourceFile, p_targetFile, true);
    }

    // The prepared files, the records that come with them and the manifest with their hashes go to the
    // staging folder, flushed; the journal naming them (and what goes with them) is written in one rename;
    // then the files move into the cache. Before the journal nothing in the cache has changed; after it the
    // apply is decided and the next start finishes it if need be.
    private static IEnumerator Commit(int p_version, UpdateRecord? p_with, Action<bool> p_done)
    {
        var staged = new List<string>();
        var removed = new List<string>();
        bool ok = Staging(() => DeleteFolder(StagingFolder));
        for (int i = 0; ok && i < _Prepared.Count; i++)
        {
            var (relative, bytes, _) = _Prepared[i];
            ok = Staging(() => Stage(relative, bytes));
            if (!ok) break;
            staged.Add(relative);
            KillPoints.Pass("[UpdateUtils]: staged", relative);
            if ((i + 1) % StagedPerSlice == 0) yield return null;
        }
        ok = ok && Staging(() =>
        {
            if (p_with != null) StageRecord(p_with, staged, removed);
            byte[]? manifest = ResourcesValidator.ManifestBytesWith(HashesUpdate, p_version);
            if (manifest != null)
            {
                Stage(ResourcesValidator.ValidationFileName, manifest);
                staged.Add(ResourcesValidator.ValidationFileName);
            }
            // A place the journal could never fill would leave it half done at every start.
            foreach (string relative in staged) CheckPlace(relative);
            var journal = new StringBuilder(_JournalHead).Append('\n');
            foreach (string relative in staged) journal.Append(_Put).Append(relative).Append('\n');
            foreach (string relative in removed) journal.Append(_Remove).Append(relative).Append('\n');
            WriteFlushed(JournalPath + ".tmp", Encoding.UTF8.GetBytes(journal.ToString()));
            File.Move(JournalPath + ".tmp", JournalPath, true);
        });
        // Decided: from here a start, or the next apply, finishes the journal if this one is cut off.
        if (ok)
        {
            KillPoints.Pass("[UpdateUtils]: journal written");
            yield return null;
        }
        p_done(ok && FinishJournal());
    }

    // The player files of the record (each with its side file) are staged beside the update's files; what
    // it removes is listed for the journal.
    private static void StageRecord(UpdateRecord p_with, List<string> p_staged, List<string> p_removed)
    {
        foreach (var (path, document) in p_with.Written)
        {
            string relative = CacheRelative(path);
            var (bytes, hash) = XmlUtils.PlayerFileBytes(document);
            Stage(relative, bytes);
            p_staged.Add(relative);
            if (hash == null) continue;
            Stage(relative + IUserFileHashes.HashExtension, new UTF8Encoding(false).GetBytes(hash));
            p_staged.Add(relative + IUserFileHashes.HashExtension);
        }
        foreach (string path in p_with.Removed) p_removed.Add(CacheRelative(path));
    }

    // The path inside the cache, relative to it; an ArgumentException for a path outside it (or the cache itself).
    private static string CacheRelative(string p_path)
    {
        string cache = Path.GetFullPath(LumekoPaths.ExternalCachedGameData).Replace('\\', '/').TrimEnd('/');
        string? full = LumekoPaths.NormalizePath(Path.GetFullPath(p_path).Replace('\\', '/'));
        if (full == null || full == cache || !LumekoPaths.IsUnder(full, cache)) throw new ArgumentException("not in the download cache: " + p_path);
        return full.Substring(cache.Length + 1);
    }

    // An IOException when a folder stands where the file goes, or a file where one of its folders goes.
    private static void CheckPlace(string p_relative)
    {
        string cache = LumekoPaths.ExternalCachedGameData;
        if (Directory.Exists(cache + "/" + p_relative)) throw new IOException("a folder stands where " + p_relative + " goes");
        for (int slash = p_relative.IndexOf('/'); slash > 0; slash = p_relative.IndexOf('/', slash + 1))
            if (File.Exists(cache + "/" + p_relative.Substring(0, slash))) throw new IOException("a file stands where the folder of " + p_relative + " goes");
    }

    // Runs one staging step; false when it fails, and then nothing staged is left.
    private static bool Staging(Action p_step)
    {
        try
        {
            p_step();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot apply the update " + WorkFolder + ": " + e.Message);
            DeleteFolder(StagingFolder);
            TryDelete(JournalPath + ".tmp");
            return false;
        }
    }

    private static void Stage(string p_relative, byte[] p_bytes)
    {
        string file = StagingFolder + "/" + p_relative;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        WriteFlushed(file, p_bytes);
    }

    private static void WriteFlushed(string p_file, byte[] p_bytes)
    {
        using var stream = new FileStream(p_file, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(p_bytes);
        stream.Flush(true);
    }

    /// <summary>
    /// What a killed apply left, put right (the start calls it before the cache is read): a journal is
    /// finished (every file it names that is still staged moves into the cache), a staging folder without
    /// one goes, and so do the unpacking folders, the floor check's folder and the ".update" files of older
    /// versions. True when a journal was finished.
    /// </summary>
    public static bool FinishInterruptedUpdate()
    {
        if (LumekoPaths.CurrentCachedStorage.Length == 0) return false;
        bool finished = false;
        if (File.Exists(JournalPath))
        {
            DebugUtils.Log("[UpdateUtils]: an update was cut short; it is finished now");
            finished = FinishJournal();
        }
        else DeleteFolder(StagingFolder);
        TryDelete(JournalPath + ".tmp");
        DeleteFolder(LumekoPaths.TempExternal);
        DeleteFolder(UpdateFloorCheck.CheckFolder);
        try
        {
            if (Directory.Exists(LumekoPaths.CurrentCachedStorage))
            {
                foreach (string folder in Directory.EnumerateDirectories(LumekoPaths.CurrentCachedStorage, ".*.unpack-*", SearchOption.AllDirectories).ToList())
                    DeleteFolder(folder);
            }
            if (Directory.Exists(LumekoPaths.ExternalCachedGameData))
            {
                foreach (string file in Directory.EnumerateFiles(LumekoPaths.ExternalCachedGameData, "*.update", SearchOption.AllDirectories).ToList())
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot clear what an update left: " + e.Message);
        }
        return finished;
    }

    // Moves every staged file the journal names into the cache (a name already moved is skipped), removes
    // what it names for removal (a name already gone is skipped), then drops the journal and the staging
    // folder. A journal that does not read (one over its cap among them) is dropped with its files, and the
    // cache is reset as a broken one is: how far its moves went is not known.
    private static bool FinishJournal()
    {
        try
        {
            bool tooLarge = new FileInfo(JournalPath).Length > MaxJournalBytes;
            string[] lines = tooLarge ? Array.Empty<string>()
                : (BoundedFile.ReadAllText(JournalPath, MaxJournalBytes, out string error) ?? throw new IOException(error)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length == 0 || lines[0] != _JournalHead && lines[0] != _JournalHeadMovesOnly)
            {
                DebugUtils.LogError("[UpdateUtils]: the update journal " + JournalPath + (tooLarge ? " is larger than " + (MaxJournalBytes >> 20) + " MiB and" : "")
                    + " does not read; the staged files are dropped and the downloaded data is reset");
                TryDelete(JournalPath);
                DeleteFolder(StagingFolder);
                ExternalGamedataValidator.ResetCache();
                return false;
            }
            bool movesOnly = lines[0] == _JournalHeadMovesOnly;
            string cache = Path.GetFullPath(LumekoPaths.ExternalCachedGameData).Replace('\\', '/').TrimEnd('/');
            var removals = new List<string>();
            foreach (string line in lines.Skip(1))
            {
                string relative = line;
                if (!movesOnly)
                {
                    if (line.StartsWith(_Remove, StringComparison.Ordinal)) removals.Add(line.Substring(_Remove.Length));
                    if (!line.StartsWith(_Put, StringComparison.Ordinal)) continue;
                    relative = line.Substring(_Put.Length);
                }
                string? target = LumekoPaths.NormalizePath(cache + "/" + relative);
                if (target == null || !LumekoPaths.IsUnder(target, cache)) continue;
                string from = StagingFolder + "/" + relative;
                if (!File.Exists(from)) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(from, target, true);
                KillPoints.Pass("[UpdateUtils]: moved", relative);
            }
            foreach (string relative in removals)
            {
                string? target = LumekoPaths.NormalizePath(cache + "/" + relative);
                if (target == null || target == cache || !LumekoPaths.IsUnder(target, cache)) continue;
                if (File.Exists(target)) File.Delete(target);
                else if (Directory.Exists(target)) Directory.Delete(target, true);
                else continue;
                KillPoints.Pass("[UpdateUtils]: removed", relative);
            }
            File.Delete(JournalPath);
            KillPoints.Pass("[UpdateUtils]: journal done");
            DeleteFolder(StagingFolder);
            // The cache holds new files: what was read from the old ones is read again.
            XmlDocumentCache.Clear();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The journal stays: the next start tries again.
            DebugUtils.LogError("[UpdateUtils]: cannot finish the update: " + e.Message);
            return false;
        }
    }

    private static void DeleteFolder(string p_folder)
    {
        try
        {
            if (Directory.Exists(p_folder)) Directory.Delete(p_folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot remove " + p_folder + ": " + e.Message);
        }
    }

    private static void TryDelete(string p_file)
    {
        try
        {
            if (File.Exists(p_file)) File.Delete(p_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot remove " + p_file + ": " + e.Message);
        }
    }

    private static List<string> RelativeFiles()
    {
        string root = Path.GetFullPath(WorkFolder).Replace('\\', '/').TrimEnd('/');
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(p_file => p_file.Replace('\\', '/').Substring(root.Length + 1)).ToList();
    }

    private static bool IsPatch(string p_relative) => p_relative.EndsWith(PatchExtension, StringComparison.OrdinalIgnoreCase);

    private static string TargetOf(string p_relative) => IsPatch(p_relative) ? p_relative.Substring(0, p_relative.Length - PatchExtension.Length) : p_relative;

    private static bool ResetFolder(string p_folder)
    {
        try
        {
            if (Directory.Exists(p_folder)) Directory.Delete(p_folder, true);
            Directory.CreateDirectory(p_folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[UpdateUtils]: cannot empty " + p_folder + ": " + e.Message);
            return false;
        }
    }
}
