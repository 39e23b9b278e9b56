namespace Lumeko.Meta;

/// <summary>Names that the servers give and that become folders of the download cache.</summary>
public static class ContentNames
{
    /// <summary>A single plain folder name: not empty, not "." or "..", and without "/", "\" or ":".</summary>
    public static bool IsPlainFolderName(string? p_name) =>
        !string.IsNullOrEmpty(p_name) && p_name != "." && p_name != ".." && p_name.IndexOfAny(new[] { '/', '\\', ':' }) < 0;
}
