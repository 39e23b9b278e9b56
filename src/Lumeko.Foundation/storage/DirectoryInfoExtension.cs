namespace Lumeko.Foundation;

/// <summary>File lists of a folder filtered by search patterns, and full names with "/".</summary>
public static class DirectoryInfoExtension
{
    public static FileInfo[] GetFilesByExtensions(this DirectoryInfo p_dir, params string[]? p_extensions) =>
        GetFilesByExtensions(p_dir, SearchOption.TopDirectoryOnly, p_extensions);

    /// <summary>For each pattern in order, the matching files, all in one array (a file matching two patterns is listed twice).</summary>
    public static FileInfo[] GetFilesByExtensions(this DirectoryInfo p_dir, SearchOption p_option, params string[]? p_extensions)
    {
        if (p_extensions == null || p_extensions.Length == 0) return p_dir.GetFiles("*", p_option);
        var result = new List<FileInfo>();
        foreach (string pattern in p_extensions) result.AddRange(p_dir.GetFiles(pattern, p_option));
        return result.ToArray();
    }

    public static string GetFullName(this DirectoryInfo p_dir) => p_dir.FullName.Replace('\\', '/');
}
