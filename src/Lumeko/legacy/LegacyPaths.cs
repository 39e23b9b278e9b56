using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Legacy;

/// <summary>Where the older components keep their files, and the check of names that go into file names.</summary>
public static class LegacyPaths
{
    /// <summary>
    /// The older components' persistent data folder: the storage root's user-data folder (before the
    /// storage paths are prepared, the one under the application's persistent folder).
    /// </summary>
    public static string StorageRoot =>
        LumekoPaths.IsInitialized ? LumekoPaths.StorageUserData : Application.PersistentDataPath.TrimEnd('/', '\\') + "/userdata";

    /// <summary>Whether a name may become part of a file name: not empty, no separator, no "..".</summary>
    public static bool IsPlainName(string? p_name) =>
        !string.IsNullOrEmpty(p_name) && p_name.IndexOfAny(new[] { '/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }) < 0 &&
        !p_name.Contains("..", StringComparison.Ordinal);
}
