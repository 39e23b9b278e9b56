namespace Lumeko.Foundation;

/// <summary>
/// File and folder operations. The operations ending in "AndHash" keep a player file's hash side
/// file in step with it: whenever a player file is copied, deleted or moved, its side file follows.
/// </summary>
public static partial class FileUtils
{
    public static bool FileExists(string p_file) => File.Exists(p_file);

    public static void DeleteFile(string p_file)
    {
        if (File.Exists(p_file)) File.Delete(p_file);
    }

    public static void CopyFile(string p_from, string p_to, bool p_owerwrite) => File.Copy(p_from, p_to, p_owerwrite);

    public static string RemoveExtension(string p_path) => ResourceManager.RemoveExtension(p_path);

    /// <summary>Whether the packaged data holds the asset (leading "/" removed, the last extension removed twice).</summary>
    public static bool FileExistsInResources(string p_file)
    {
        string path = RemoveExtension(RemoveExtension(p_file.TrimStart('/')));
        return ResourceManager.PackagedExists(path);
    }

    /// <summary>Writes the bytes of a game-data file to a file on disk; errors are logged.</summary>
    public static void CopyFileFromResourcesToExternal(string p_from, string p_to)
    {
        try
        {
            byte[] bytes = ResourceManager.GetBinary(p_from);
            XmlUtils.WriteAtomically(p_to, p_stream => p_stream.Write(bytes, 0, bytes.Length));
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[FileUtils]: " + e);
        }
    }

    // ---- Side files ---------------------------------------------------------------------------

    /// <summary>Copies the file over the target, then the source's side file over the target's (when there is one).</summary>
    public static void CopyFileAndHash(string p_from, string p_to)
    {
        CopyReplacing(p_from, p_to);
        FoundationHooks.UserFileHashes?.CopyFileHash(p_from, p_to);
    }

    /// <summary>Copies the file over the target and writes a new side file for the target from its bytes.</summary>
    public static void CopyFileAndGenerateHash(string p_from, string p_to)
    {
        CopyReplacing(p_from, p_to);
        FoundationHooks.UserFileHashes?.UpdateFileHash(p_to);
    }

    /// <summary>Deletes an existing file, then its side file. Nothing at all when the file is missing.</summary>
    public static void DeleteFileAndHash(string p_file)
    {
        if (!File.Exists(p_file)) return;
        File.Delete(p_file);
        FoundationHooks.UserFileHashes?.DeleteFileHash(p_file);
    }

    // ---- Folders ------------------------------------------------------------------------------

    public static void CreateDirectoryIfNotExists(string p_path)
    {
        if (!Directory.Exists(p_path)) Directory.CreateDirectory(p_path);
    }

    public static void SafeDeleteDirectory(string p_path, bool p_recursive)
    {
        if (Directory.Exists(p_path)) Directory.Delete(p_path, p_recursive);
    }

    public static void RecreateDirectory(string p_path)
    {
        if (Directory.Exists(p_path)) Directory.Delete(p_path, true);
        Directory.CreateDirectory(p_path);
    }

    public static void CopyFilesRecursively(string p_source, string p_target, bool p_overwrite) =>
        CopyTree(new DirectoryInfo(p_source), new DirectoryInfo(p_target), null, p_overwrite);

    /// <summary>As <see cref="CopyFilesRecursively"/>, only files whose extension (with its dot) is in the list, compared exactly.</summary>
    public static void CopySpecificFilesRecursively(string p_source, string p_target, IReadOnlyCollection<string> p_supportedExt, bool p_overwrite) =>
        CopyTree(new DirectoryInfo(p_source), new DirectoryInfo(p_target), p_supportedExt, p_overwrite);

    private static void CopyTree(DirectoryInfo p_source, DirectoryInfo p_target, IReadOnlyCollection<string>? p_ext, bool p_overwrite)
    {
        if (!p_target.Exists) p_target.Create();
        foreach (DirectoryInfo dir in p_source.GetDirectories())
            CopyTree(dir, p_target.CreateSubdirectory(dir.Name), p_ext, p_overwrite);
        foreach (FileInfo file in p_source.GetFiles())
        {
            if (p_ext != null && !ContainsExact(p_ext, file.Extension)) continue;
            string target = Path.Combine(p_target.FullName, file.Name);
            if (File.Exists(target) && !p_overwrite) continue;
            file.CopyTo(target, p_overwrite);
        }
    }

    private static bool ContainsExact(IReadOnlyCollection<string> p_list, string p_value)
    {
        foreach (string entry in p_list)
            if (string.Equals(entry, p_value, StringComparison.Ordinal)) return true;
        return false;
    }

    // A copy that cannot leave a half-written target: copied beside it, then renamed over it.
    private static void CopyReplacing(string p_from, string p_to)
    {
        string temp = p_to + ".tmp";
        try
        {
            File.Copy(p_from, temp, true);
            File.Move(temp, p_to, true);
        }
        catch
        {
            XmlUtils.TryDelete(temp);
            throw;
        }
    }
}
