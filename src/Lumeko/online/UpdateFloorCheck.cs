using System.Collections;
using System.Reflection;
using System.Runtime.Loader;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Online;

/// <summary>
/// Whether the game still has a floor to play once an update is in. The data as it would be (the packaged
/// data, then the cache, then the update's files on top) is laid out in a folder beside the cache, and a
/// game of its own starts on it (<see cref="OnlineHooks.FloorCheckGame"/>): the game's assemblies loaded a second time
/// beside the running game, so every static of that game is its own. Nothing of the running game is
/// touched (its random draws, counters, kept documents, scene and profile stay as they were), and the
/// cache is only read. A data set without a zones table has no floor to lose and is not checked.
/// </summary>
public static class UpdateFloorCheck
{
    /// <summary>Where the data with the update on top is laid out while it is checked (beside the cache, never inside it).</summary>
    public static string CheckFolder => LumekoPaths.CurrentCachedStorage + "/update_check";

    // The game the check runs in, loaded once and kept: its code is compiled once for every check of the process.
    private static CheckGame? _Game;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UpdateFloorCheck), Reset, ResetStage.Content);

    private static void Reset()
    {
        _Game?.Unload();
        _Game = null;
    }

    /// <summary>The zones table's path in the game data.</summary>
    public static string ZonesTable => LumekoPaths.GeneratorData.Substring(LumekoPaths.GameData.Length + 1) + "/" + ZoneManager.FileName;

    /// <summary>
    /// Checks the update's files (game-data paths and their new bytes) as a routine that gives the frames
    /// back between its steps; p_done gets why the update leaves no floor to play, or none. An update is
    /// judged by what it changes: when the data without it leaves no floor either (an earlier build took an
    /// update that broke it), refusing it would only stop the updates at its version, before the one that
    /// mends the data could come; it is taken, with a line that says so.
    /// </summary>
    public static IEnumerator Routine(IReadOnlyList<(string Relative, byte[] Bytes)> p_files, Action<string?> p_done)
    {
        (string? Text, bool OfTheData) problem = (null, false);
        IEnumerator check = Check(p_files, p_problem => problem = p_problem);
        while (check.MoveNext()) yield return check.Current;
        if (problem.Text != null && problem.OfTheData && p_files.Count > 0)
        {
            (string? Text, bool OfTheData) without = (null, false);
            check = Check(Array.Empty<(string, byte[])>(), p_problem => without = p_problem);
            while (check.MoveNext()) yield return check.Current;
            if (without.Text != null && without.OfTheData)
            {
                DebugUtils.LogError("[UpdateFloorCheck]: the data leaves no floor without the update too (" + without.Text
                    + "); the update is taken, as it leaves the game no worse");
                problem = (null, false);
            }
        }
        p_done(problem.Text);
    }

    // One check of the data with p_files on top; p_done gets the problem and whether it is the data's (not the check's own failure).
    private static IEnumerator Check(IReadOnlyList<(string Relative, byte[] Bytes)> p_files, Action<(string?, bool)> p_done)
    {
        if (!HasZonesTable(p_files))
        {
            p_done((null, false));
            yield break;
        }
        string root = CheckFolder;
        string? problem = Lay(root, p_files);
        bool ofTheData = false;
        IEnumerator? check = null;
        if (problem == null)
        {
            try
            {
                _Game ??= new CheckGame();
                check = _Game.Check(root, Resources.Root, p_problem => problem = p_problem);
                ofTheData = true;
            }
            catch (Exception e) when (e is IOException or BadImageFormatException or TargetInvocationException or MissingMethodException
                or InvalidOperationException or NotSupportedException)
            {
                problem = "the floors cannot be checked: " + e.Message;
            }
        }
        while (check != null)
        {
            bool more;
            try
            {
                more = check.MoveNext();
            }
            catch (Exception e)
            {
                // What throws here would throw in the game as it builds the floor.
                problem = "the floor check failed: " + e.GetType().Name + ": " + e.Message;
                more = false;
            }
            if (!more) break;
            yield return null;
        }
        Remove(root);
        p_done((problem, ofTheData));
    }

    // The packaged data, the cache or the update holds the zones table.
    private static bool HasZonesTable(IReadOnlyList<(string Relative, byte[] Bytes)> p_files)
    {
        string table = ZonesTable;
        foreach (var (relative, _) in p_files)
            if (string.Equals(relative, table, StringComparison.OrdinalIgnoreCase)) return true;
        return ResourceManager.ExistsInPackage("gamedata/" + table) || File.Exists(LumekoPaths.ExternalCachedGameData + "/" + table);
    }

    // The check's storage: the cache's game data with the update's files on top, and an empty user-data
    // folder (a storage root whose game data has no user data beside it would be taken for an older layout).
    // A cached file over the text cap is left out: the game never reads one as a text.
    private static string? Lay(string p_root, IReadOnlyList<(string Relative, byte[] Bytes)> p_files)
    {
        if (LumekoPaths.CurrentCachedStorage.Length == 0) return "no storage folder to check the update in";
        try
        {
            if (Directory.Exists(p_root)) Directory.Delete(p_root, true);
            Directory.CreateDirectory(p_root + "/userdata");
            string cache = LumekoPaths.ExternalCachedGameData;
            string view = p_root + "/gamedata";
            Directory.CreateDirectory(view);
            if (Directory.Exists(cache))
                foreach (string file in Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories))
                    if (new FileInfo(file).Length <= ResourceManager.MaxTextFileBytes)
                        Write(view + "/" + Path.GetRelativePath(cache, file).Replace('\\', '/'), null, file);
            foreach (var (relative, bytes) in p_files) Write(view + "/" + relative, bytes, null);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Remove(p_root);
            return "the data cannot be laid out for the floor check: " + e.Message;
        }
    }

    private static void Write(string p_file, byte[]? p_bytes, string? p_from)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(p_file)!);
        if (p_from != null) File.Copy(p_from, p_file, true);
        else File.WriteAllBytes(p_file, p_bytes!);
    }

    private static void Remove(string p_root)
    {
        try
        {
            if (Directory.Exists(p_root)) Directory.Delete(p_root, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[UpdateFloorCheck]: cannot remove " + p_root + ": " + e.Message);
        }
    }

    /// <summary>The game's assemblies loaded a second time, beside the running game: every static of theirs is its own.</summary>
    private sealed class CheckGame : AssemblyLoadContext
    {
        private static readonly string[] _Assemblies = { "Lumeko", "Lumeko.Model", "Lumeko.Foundation", "Lumeko.Engine" };

        private readonly string _Folder;
        private readonly MethodInfo _Inside;

        public CheckGame() : base("update floor check", true)
        {
            string shell = typeof(UpdateFloorCheck).Assembly.Location;
            if (shell.Length == 0) throw new InvalidOperationException("the game's assemblies are not files");
            _Folder = Path.GetDirectoryName(shell)!;
            try
            {
                _Inside = Inside(LoadFromAssemblyPath(shell));
            }
            catch
            {
                // What was loaded goes again: nothing else will unload it.
                Unload();
                throw;
            }
        }

        // The hooked game's method as this copy of the game's assemblies has it: the same method of the same
        // file, so it is found by its token.
        private static MethodInfo Inside(Assembly p_copy)
        {
            MethodInfo game = OnlineHooks.FloorCheckGame?.Method ?? throw new InvalidOperationException("no floor check game is connected");
            if (!game.IsStatic || game.Module.Assembly != typeof(UpdateFloorCheck).Assembly)
                throw new InvalidOperationException("the floor check game " + game.Name + " is no static method of the game's assemblies");
            return p_copy.ManifestModule.ResolveMethod(game.MetadataToken) as MethodInfo
                ?? throw new MissingMethodException(game.DeclaringType?.FullName, game.Name);
        }

        /// <summary>The check in the check's game, as a routine of its steps.</summary>
        public IEnumerator Check(string p_root, string p_packaged, Action<string?> p_done) =>
            (IEnumerator)_Inside.Invoke(null, new object[] { p_root, p_packaged, p_done })!;

        protected override Assembly? Load(AssemblyName p_name) =>
            Array.IndexOf(_Assemblies, p_name.Name) >= 0 ? LoadFromAssemblyPath(Path.Combine(_Folder, p_name.Name + ".dll")) : null;
    }
}
