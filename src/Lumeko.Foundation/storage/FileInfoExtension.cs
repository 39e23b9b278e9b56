/*
 * Turns backslashes into "/" in a file's full name and its folder name, null becoming "".
 */
namespace Lumeko.Foundation;

/// <summary>Full names of files with "/".</summary>
public static class FileInfoExtension
{
    public static string GetFullName(this FileInfo p_file) => p_file.FullName.Replace('\\', '/');

    public static string GetDirectoryName(this FileInfo p_file) => (p_file.DirectoryName ?? "").Replace('\\', '/');
}
