/*
 * Finds one asset or lists one folder by trying several stores in turn. Each string overload turns
 * its path into a GlobalPaths.Path, whose Bundle, Global and Local forms address the bundle
 * importer, the external folder on disk and the packaged data. The single-asset getters ask the
 * importer first and fall through when it is unset, lacks the name or returns null. GetObject
 * skips the external folder, while GetFiles and GetFileNames skip the importer. GetBundle,
 * GetGlobal and GetLocal build the names, and SelectExtension picks the file on disk.
 */
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Reads bytes and texts of game data from the older bundle importer, then the external resources
/// folder, then the packaged data. The downloaded cache is never consulted here.
/// </summary>
public static class GlobalLoad
{
    /// <summary>One file read by <see cref="GetFiles(string)"/>.</summary>
    public sealed class File
    {
        /// <summary>
        /// The last path segment; for an external file it is cut at the first dot, so "a.b.xml" is
        /// listed as "a".
        /// </summary>
        public string Name = "";
        public string Text = "";
        /// <summary>
        /// Empty, not null, when the content could not be read, so callers can use it without a
        /// null check.
        /// </summary>
        public byte[] Bytes = Array.Empty<byte>();
    }

    /// <summary>A sound loaded from an address through the web-request hook; none (logged) while it is not set.</summary>
    public static AudioClip? DownloadAudioClipSync(string p_url)
    {
        if (FoundationHooks.DownloadAudioClipSync is { } load) return load(p_url);
        DebugUtils.LogError("[GlobalLoad]: no web requests to load the sound " + p_url);
        return null;
    }

    /// <summary>A texture loaded from an address through the web-request hook; none (logged) while it is not set.</summary>
    public static Texture? DownloadTextureSync(string p_url, bool p_checkInternetReachability)
    {
        if (FoundationHooks.DownloadTextureSync is { } load) return load(p_url, p_checkInternetReachability);
        DebugUtils.LogError("[GlobalLoad]: no web requests to load the texture " + p_url);
        return null;
    }

    /// <summary>
    /// The order is the preference: SelectExtension returns the first one that exists on disk.
    /// </summary>
    public static readonly string[] TextExtensions = { ".txt", ".yaml", ".lua", ".xml", ".cfg" };

    public static string GetText(string p_path, string p_file) => GetText(GlobalPaths.CreatePath(p_path), p_file);

    /// <summary>
    /// Text of one asset, "" when no store has it. The extension in p_file hardly matters: the
    /// importer and packaged names drop it, and on disk the listed extensions are tried before it.
    /// </summary>
    public static string GetText(GlobalPaths.Path p_path, string p_file)
    {
        string bundle = GetBundle(p_path, p_file);
        if (FoundationHooks.AssetBundles is { } bundles && bundles.Contains(bundle))
        {
            // A null here is no failure: the search goes on with the external folder.
            string? text = bundles.GetText(bundle);
            if (text != null) return text;
        }
        string found = SelectExtension(GetGlobal(p_path, p_file), TextExtensions);
        // Once an external file is found the search ends with it: if it is over the cap or
        // unreadable, the result is "" and the packaged text is not tried.
        if (found.Length > 0) return ReadExternal(found, ResourceManager.MaxTextFileBytes, BoundedFile.ReadAllText) ?? "";
        return ResourceManager.LoadPackagedText(GetLocal(p_path, p_file)) ?? "";
    }

    public static byte[] GetBytes(string p_path, string p_file) => GetBytes(GlobalPaths.CreatePath(p_path), p_file);

    /// <summary>
    /// Bytes of one asset, an empty array when no store has it. Unlike GetText, the external file
    /// must exist under exactly the given name, since no other extensions are tried.
    /// </summary>
    public static byte[] GetBytes(GlobalPaths.Path p_path, string p_file)
    {
        string bundle = GetBundle(p_path, p_file);
        if (FoundationHooks.AssetBundles is { } bundles && bundles.Contains(bundle))
        {
            byte[]? bytes = bundles.GetBytes(bundle);
            if (bytes != null) return bytes;
        }
        string global = GetGlobal(p_path, p_file);
        // System.IO is spelled out because File alone means the nested class here. As in GetText,
        // a failed read gives an empty result and not the packaged bytes.
        if (global.Length > 0 && System.IO.File.Exists(global)) return ReadExternal(global, Resources.MaxFileBytes, BoundedFile.ReadAllBytes) ?? Array.Empty<byte>();
        return ResourceManager.LoadPackagedBytes(GetLocal(p_path, p_file)) ?? Array.Empty<byte>();
    }

    public static readonly string[] AndroidTextureExtensions = { ".png", ".jpg", ".bmp" };
    public static readonly string[] IosTextureExtensions = { ".pvrtc", ".pvrtc2", ".png", ".jpg", ".bmp" };
    /// <summary>
    /// Order matters: when "a.png" is asked for and both a.tga and a.png exist, a.tga is taken.
    /// </summary>
    public static readonly string[] OtherTextureExtensions = { ".tiff", ".tga", ".dtx", ".dx1", ".dx3", ".dx5", ".png", ".jpg", ".bmp" };
    public static readonly string[] AudioExtensions = { ".mp3", ".wav", ".ogg" };

    public static Texture? GetTexture(string p_path, string p_file) => GetTexture(GlobalPaths.CreatePath(p_path), p_file);

    /// <summary>Bundle importer, then the external resources folder (the platform's image types), then the packaged texture.</summary>
    public static Texture? GetTexture(GlobalPaths.Path p_path, string p_file)
    {
        // Only the folder is cut at a dot here; the file keeps its extension, unlike the bundle
        // names of the other getters.
        string bundle = GetBundle(p_path, "") + "/" + p_file;
        if (FoundationHooks.AssetBundles is { } bundles && bundles.Contains(bundle))
        {
            Texture? imported = bundles.GetTexture(bundle);
            if (imported != null) return imported;
        }
        string[] list = SystemProperties.IsAndroid ? AndroidTextureExtensions : SystemProperties.IsIos ? IosTextureExtensions : OtherTextureExtensions;
        string found = SelectExtension(GetGlobal(p_path, p_file), list);
        if (found.Length > 0)
        {
            Texture? texture = GlobalLoad.DownloadTextureSync(string.Format(CultureInfo.InvariantCulture, "file:///{0}", found.TrimStart('/')), false);
            if (texture != null) return texture;
            // A file that did not load is only logged, and the packaged texture below is still
            // tried, unlike in GetText and GetBytes.
            AdvLog.Log("GlobalLoad: GetTexture (texture is null)");
        }
        return Resources.LoadTexture(ResourceManager.PackagedPath(GetLocal(p_path, p_file)));
    }

    public static AudioClip? GetAudioClip(string p_path, string p_file) => GetAudioClip(GlobalPaths.CreatePath(p_path), p_file);

    /// <summary>Bundle importer, then the external resources folder (.mp3, .wav, .ogg), then the packaged clip.</summary>
    public static AudioClip? GetAudioClip(GlobalPaths.Path p_path, string p_file)
    {
        string bundle = GetBundle(p_path, p_file);
        if (FoundationHooks.AssetBundles is { } bundles && bundles.Contains(bundle))
        {
            AudioClip? imported = bundles.GetAudioClip(bundle);
            if (imported != null) return imported;
        }
        string found = SelectExtension(GetGlobal(p_path, p_file), AudioExtensions);
        if (found.Length > 0)
        {
            // This goes through the web-request hook; while that is unset the clip is null and the
            // packaged one is used.
            AudioClip? clip = GlobalLoad.DownloadAudioClipSync(string.Format(CultureInfo.InvariantCulture, "file:///{0}", found.TrimStart('/')));
            if (clip != null) return clip;
            AdvLog.Log("GlobalLoad: GetAudioClip (clip is null)");
        }
        return Resources.LoadAudioClip(ResourceManager.PackagedPath(GetLocal(p_path, p_file)));
    }

    public static SceneObject? GetObject(string p_path, string p_file) => GetObject(GlobalPaths.CreatePath(p_path), p_file);

    /// <summary>A new object from the bundle importer's template, else from the packaged template; none when neither has it.</summary>
    public static SceneObject? GetObject(GlobalPaths.Path p_path, string p_file)
    {
        string bundle = GetBundle(p_path, p_file);
        if (FoundationHooks.AssetBundles is { } bundles && bundles.Contains(bundle))
        {
            SceneObject? imported = bundles.GetObject(bundle);
            if (imported != null) return imported;
        }
        string local = ResourceManager.PackagedPath(GetLocal(p_path, p_file));
        // The template is checked first so that a missing one gives null without a call to
        // Instantiate.
        return Resources.HasTemplate(local) ? Resources.Instantiate(local) : null;
    }

    /// <summary>Every file of a folder: the external folder when it has files, else the packaged texts.</summary>
    public static List<File> GetFiles(string p_path) => GetFiles(GlobalPaths.CreatePath(p_path));

    /// <summary>
    /// The two sources are not merged: one file in the external folder is enough to hide the
    /// packaged files of that folder.
    /// </summary>
    public static List<File> GetFiles(GlobalPaths.Path p_path)
    {
        var result = new List<File>();
        string global = GetGlobal(p_path, "");
        if (global.Length == 0 || !Directory.Exists(global) || Directory.GetFiles(global).Length == 0)
        {
            foreach (string resource in ResourceManager.ListPackagedFolder(GetLocal(p_path, "")))
            {
                byte[] bytes = ResourceManager.LoadPackagedBytes(resource) ?? Array.Empty<byte>();
                // Without a slash LastIndexOf gives -1, so Substring(0) keeps the whole name.
                int slash = resource.LastIndexOf('/');
                result.Add(new File { Name = resource.Substring(slash + 1), Bytes = bytes, Text = ResourceManager.LoadPackagedText(resource) ?? "" });
            }
            return result;
        }
        var files = new List<string>(Directory.GetFiles(global));
        // Directory.GetFiles promises no order; the ordinal sort makes the list the same on each
        // system and culture.
        files.Sort(string.CompareOrdinal);
        foreach (string file in files)
        {
            string name = System.IO.Path.GetFileName(file);
            if (name.Contains(".meta", StringComparison.Ordinal)) continue;
            int dot = name.IndexOf('.');
            // One read gives both forms; a file over the cap or unreadable is listed empty.
            byte[] bytes = ReadExternal(file, ResourceManager.MaxTextFileBytes, BoundedFile.ReadAllBytes) ?? Array.Empty<byte>();
            result.Add(new File
            {
                Name = dot < 0 ? name : name.Substring(0, dot),
                Text = BoundedFile.DecodeText(bytes),
                Bytes = bytes,
            });
        }
        return result;
    }

    /// <summary>
    /// Func cannot carry an out parameter, so this delegate lets the text and byte readers share
    /// the logging in ReadExternal.
    /// </summary>
    private delegate T? BoundedRead<T>(string p_path, long p_maxBytes, out string p_error) where T : class;

    // A file of the external resources folder, read up to its cap; none (with the reason logged) otherwise.
    private static T? ReadExternal<T>(string p_path, long p_maxBytes, BoundedRead<T> p_read) where T : class
    {
        T? read = p_read(p_path, p_maxBytes, out string error);
        if (read == null) DebugUtils.LogError("[GlobalLoad]: " + error);
        return read;
    }

    /// <summary>The file names (with extensions) of the external folder; null when it is missing.</summary>
    public static List<string>? GetFileNames(GlobalPaths.Path p_path)
    {
        string global = GetGlobal(p_path, "");
        // Null means no folder, whereas an existing folder without files gives an empty list.
        if (global.Length == 0 || !Directory.Exists(global)) return null;
        var names = new List<string>();
        foreach (string file in Directory.GetFiles(global))
        {
            string name = System.IO.Path.GetFileName(file);
            if (!name.Contains(".meta", StringComparison.Ordinal)) names.Add(name);
        }
        names.Sort(string.CompareOrdinal);
        return names;
    }

    /// <summary>
    /// Packaged name: folder and file joined, then cut at the first dot of the whole text, so
    /// folder names must have no dots. "text" with "a.b.xml" gives "text/a".
    /// </summary>
    public static string GetLocal(GlobalPaths.Path p_path, string p_file)
    {
        string local = p_file.Length > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p_path.Local, p_file) : p_path.Local ?? "";
        int dot = local.IndexOf('.');
        return dot < 0 ? local : local.Substring(0, dot);
    }

    /// <summary>
    /// Path on disk with the extension kept; an empty p_file gives the folder itself. The null
    /// fallback covers a default Path, whose fields were not set by the constructor.
    /// </summary>
    public static string GetGlobal(GlobalPaths.Path p_path, string p_file) =>
        p_file.Length > 0 ? p_path.Global + "/" + p_file : p_path.Global ?? "";

    /// <summary>
    /// With a file, only the file name is cut: "ui" and "a.b.png" give "ui/a". Without one, the
    /// folder is cut at its first dot.
    /// </summary>
    public static string GetBundle(GlobalPaths.Path p_path, string p_file)
    {
        string bundle = p_path.Bundle ?? "";
        if (p_file.Length == 0) return CutAtDot(bundle);
        return bundle + "/" + CutAtDot(p_file);
    }

    /// <summary>The first existing file among the path followed by each extension; the path's own extension is tried last.</summary>
    public static string SelectExtension(string p_path, IReadOnlyList<string> p_extensions)
    {
        // A copy, because the path's own extension is added below and the shared extension arrays
        // must not grow.
        var list = new List<string>(p_extensions);
        string path = p_path;
        int dot = path.LastIndexOf('.');
        if (dot >= 0)
        {
            string own = path.Substring(dot + 1);
            // Text after the last dot that starts with "app" is not taken as an extension. For
            // "/x/Game.app/Data/a" it is "app/Data/a", so the path stays whole and
            // "/x/Game.app/Data/a.txt" can be tried.
            if (!own.StartsWith("app", StringComparison.Ordinal))
            {
                list.Add("." + own);
                path = path.Replace("." + own, "");
            }
        }
        foreach (string entry in list)
        {
            // List entries may be given with or without their dot.
            string candidate = string.Format(CultureInfo.InvariantCulture, "{0}{1}", path, entry.StartsWith('.') ? entry : "." + entry);
            if (System.IO.File.Exists(candidate)) return candidate;
        }
        // Empty means nothing was found; callers test the length before reading.
        return "";
    }

    /// <summary>
    /// Cuts at the first dot, not the last, so "a.b.xml" becomes "a"; text without a dot is
    /// returned unchanged.
    /// </summary>
    private static string CutAtDot(string p_text)
    {
        int dot = p_text.IndexOf('.');
        return dot < 0 ? p_text : p_text.Substring(0, dot);
    }
}
