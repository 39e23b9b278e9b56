namespace Lumeko.Engine;

/// <summary>
/// Packaged resources by path without extension, under <see cref="Root"/> (the packaged data folder).
/// A path names a file relative to the root with '/' separators; the first file in that folder whose
/// name without extension matches is used, preferring the extensions of the asked kind. Paths that are
/// rooted or climb out of the root are refused, and so are paths holding a character no path can
/// hold (see <see cref="IsPathText"/>): those are logged and read as missing. Textures, atlases, clips
/// and fonts are cached by path; object templates are registered in code by path. An asset that is still
/// held somewhere is never loaded a second time: after <see cref="UnloadUnusedAssets"/> a load of its path
/// gives the same object again, and only what nothing holds any more is read anew (and given back by the
/// backend once collected).
/// </summary>
public static class Resources
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Resources), ResetCaches, ResetStage.Storage);

    private static readonly string[] _TextExtensions = { ".txt", ".xml", ".yaml", ".yml", ".json", ".bytes", ".csv", "" };
    private static readonly string[] _BytesExtensions = { ".bytes", ".bin", ".txt", ".xml", ".yaml", ".json", "" };
    private static readonly string[] _TextureExtensions = { ".png", ".jpg", ".jpeg", ".bmp", ".tga" };
    private static readonly string[] _AudioExtensions = { ".wav", ".ogg", ".mp3", ".flac" };
    private static readonly string[] _FontExtensions = { ".ttf", ".otf", ".fnt" };
    private static readonly string[] _AtlasExtensions = { ".atlas" };
    private static readonly string[] _TemplateExtensions = { ".xml" };
    private static readonly Dictionary<string, Func<SceneObject>> _Templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> _Cache = new(StringComparer.Ordinal);
    // Every asset loaded since the last reset, held weakly: what a scene still shows is found here after the cache is emptied.
    private static readonly Dictionary<string, WeakReference<object>> _Loaded = new(StringComparer.Ordinal);
    private static readonly char[] _InvalidPathChars = Path.GetInvalidPathChars();
    private const int _ShownLength = 120;

    private static string _Root = Path.Combine(AppContext.BaseDirectory, "gamedata");

    /// <summary>The largest file read as a resource, a picture or a sound: far above anything the game ships.</summary>
    public const long MaxFileBytes = 64L << 20;
    private static int _ContentGeneration;

    /// <summary>The packaged resources folder (the app sets it; tests point it at a fixture).</summary>
    public static string Root
    {
        get => _Root;
        set
        {
            _Root = value;
            _ContentGeneration++;
        }
    }

    /// <summary>
    /// Changes whenever what was read from the packaged data may no longer hold: a new <see cref="Root"/> is set
    /// or the caches are reset. Caches of game data kept elsewhere compare it and drop what they hold when it moved.
    /// It only counts up, so a cache filled before a reset never matches again.
    /// </summary>
    public static int ContentGeneration => _ContentGeneration;

    /// <summary>The file behind a resource path for the given kinds of extension, or null.</summary>
    public static string? Resolve(string p_path, string[] p_extensions)
    {
        if (string.IsNullOrEmpty(p_path)) return null;
        if (!IsPathText(p_path))
        {
            EngineLog.Error("[Resources]: refused resource name with a character no path can hold: " + Printable(p_path));
            return null;
        }
        string rel = p_path.Replace('\\', '/').TrimStart('/');
        if (rel.Length == 0 || Path.IsPathRooted(rel) || rel.Contains(':')) return null;
        foreach (var part in rel.Split('/'))
            if (part == "..") return null;
        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        foreach (var ext in p_extensions)
        {
            string candidate = full + ext;
            if (File.Exists(candidate)) return candidate;
        }
        // Any extension, in name order, as a last resort.
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        string name = Path.GetFileName(full);
        string? best = null;
        foreach (var f in Directory.EnumerateFiles(dir, name + ".*"))
            if (Path.GetFileNameWithoutExtension(f) == name && (best == null || string.CompareOrdinal(f, best) < 0)) best = f;
        return best;
    }

    /// <summary>
    /// The file whose text <see cref="LoadText"/> would read for the path, or null; unlike the loaders it says
    /// nothing about a name it refuses.
    /// </summary>
    public static string? ResolveText(string p_path) =>
        string.IsNullOrEmpty(p_path) || !IsPathText(p_path) ? null : Resolve(p_path, _TextExtensions);

    /// <summary>The text of a resource (UTF-8), or null when there is none.</summary>
    public static string? LoadText(string p_path)
    {
        var file = Resolve(p_path, _TextExtensions);
        if (file == null) return null;
        return ReadText(file);
    }

    /// <summary>The bytes of a resource, or null when there is none.</summary>
    public static byte[]? LoadBytes(string p_path)
    {
        var file = Resolve(p_path, _BytesExtensions);
        if (file == null) return null;
        byte[]? bytes = BoundedFile.ReadAllBytes(file, MaxFileBytes, out string error);
        if (bytes == null) EngineLog.Error("[Resources]: " + error);
        return bytes;
    }

    private static string? ReadText(string p_file)
    {
        string? text = BoundedFile.ReadAllText(p_file, MaxFileBytes, out string error);
        if (text == null) EngineLog.Error("[Resources]: " + error);
        return text;
    }

    /// <summary>The resource paths (without extension, in name order) of the files directly in a resource folder.</summary>
    public static List<string> ListFolder(string p_folder)
    {
        var result = new List<string>();
        if (!IsPathText(p_folder))
        {
            EngineLog.Error("[Resources]: refused folder name with a character no path can hold: " + Printable(p_folder));
            return result;
        }
        string rel = p_folder.Replace('\\', '/').Trim('/');
        if (Path.IsPathRooted(rel) || rel.Contains(':')) return result;
        foreach (var part in rel.Split('/'))
            if (part == "..") return result;
        string dir = rel.Length == 0 ? Root : Path.Combine(Root, rel);
        if (!Directory.Exists(dir)) return result;
        var files = new List<string>(Directory.EnumerateFiles(dir));
        files.Sort(string.CompareOrdinal);
        foreach (var f in files)
        {
            if (f.EndsWith(".meta", StringComparison.Ordinal)) continue;
            string stem = Path.GetFileNameWithoutExtension(f);
            result.Add(rel.Length == 0 ? stem : rel + "/" + stem);
        }
        return result;
    }

    /// <summary>A texture resource (cached by path), or null.</summary>
    public static Texture? LoadTexture(string p_path)
    {
        string key = "tex:" + p_path;
        if (Cached(key) is Texture t && t.IsValid) return t;
        var file = Resolve(p_path, _TextureExtensions);
        if (file == null || !HasExtension(file, _TextureExtensions)) return null;
        var texture = Texture.FromFile(file);
        if (texture == null) return null;
        texture.Name = p_path;
        Keep(key, texture);
        return texture;
    }

    /// <summary>A sprite of a whole texture resource, or null.</summary>
    public static Sprite? LoadSprite(string p_path, float p_pixelsPerUnit = 100f)
    {
        var texture = LoadTexture(p_path);
        return texture == null ? null : Sprite.Whole(texture, p_pixelsPerUnit);
    }

    /// <summary>An atlas: the texture resource and its ".atlas" cell list at the same path (cached), or null.</summary>
    public static Atlas? LoadAtlas(string p_path, float p_pixelsPerUnit = 100f)
    {
        string key = "atlas:" + p_path;
        if (Cached(key) is Atlas a && a.Texture.IsValid) return a;
        var texture = LoadTexture(p_path);
        var cells = Resolve(p_path, _AtlasExtensions);
        if (texture == null || cells == null || !HasExtension(cells, _AtlasExtensions)) return null;
        string? text = ReadText(cells);
        if (text == null) return null;
        var atlas = Atlas.Parse(p_path, texture, text, p_pixelsPerUnit);
        Keep(key, atlas);
        return atlas;
    }

    /// <summary>A sound resource (cached by path), or null.</summary>
    public static AudioClip? LoadAudioClip(string p_path)
    {
        string key = "clip:" + p_path;
        if (Cached(key) is AudioClip c) return c;
        var file = Resolve(p_path, _AudioExtensions);
        if (file == null || !HasExtension(file, _AudioExtensions)) return null;
        var clip = AudioClip.FromFile(file);
        if (clip != null) Keep(key, clip);
        return clip;
    }

    /// <summary>
    /// A font resource with extra characters beyond printable ASCII, or null. The same file at the same size
    /// with the same characters is one font, loaded once.
    /// </summary>
    public static Font? LoadFont(string p_path, int p_baseSize = 48, string? p_characters = null)
    {
        string key = "font:" + p_baseSize.ToString(CultureInfo.InvariantCulture) + ":" + p_path + "\n" + p_characters;
        if (Cached(key) is Font cached) return cached;
        var file = Resolve(p_path, _FontExtensions);
        if (file == null || !HasExtension(file, _FontExtensions)) return null;
        byte[]? bytes = BoundedFile.ReadAllBytes(file, MaxFileBytes, out string error);
        if (bytes == null)
        {
            EngineLog.Error("[Resources]: " + error);
            return null;
        }
        Font? font = Font.FromBytes(p_path, bytes, Path.GetExtension(file), p_baseSize, p_characters);
        if (font != null) Keep(key, font);
        return font;
    }

    // The cached asset of a key, else one loaded before that is still held somewhere (cached again).
    private static object? Cached(string p_key)
    {
        if (_Cache.TryGetValue(p_key, out var cached)) return cached;
        if (!_Loaded.TryGetValue(p_key, out var weak)) return null;
        if (!weak.TryGetTarget(out var alive))
        {
            _Loaded.Remove(p_key);
            return null;
        }
        _Cache[p_key] = alive;
        return alive;
    }

    private static void Keep(string p_key, object p_asset)
    {
        _Cache[p_key] = p_asset;
        _Loaded[p_key] = new WeakReference<object>(p_asset);
    }

    /// <summary>Registers an object template: a maker of a fresh object tree.</summary>
    public static void RegisterTemplate(string p_path, Func<SceneObject> p_make) => _Templates[p_path] = p_make;

    /// <summary>Whether a template is registered for the path, or a template file lies there for <see cref="TemplateLoader"/>.</summary>
    public static bool HasTemplate(string p_path) =>
        _Templates.ContainsKey(p_path) || (TemplateLoader != null && Resolve(p_path, _TemplateExtensions) != null);

    /// <summary>Reads templates from data files when no template is registered in code (the game installs it).</summary>
    public static Func<string, SceneObject?>? TemplateLoader { get; set; }

    /// <summary>A new object made from the template of that path (registered, else read by <see cref="TemplateLoader"/>), or null.</summary>
    public static SceneObject? Instantiate(string p_path)
    {
        if (!_Templates.TryGetValue(p_path, out var make))
        {
            if (TemplateLoader == null) return null;
            try { return TemplateLoader(p_path); }
            catch (Exception e)
            {
                EngineLog.Error("[Resources]: template " + p_path + " failed: " + e.Message);
                return null;
            }
        }
        try { return make(); }
        catch (Exception e)
        {
            EngineLog.Error("[Resources]: template " + p_path + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Lets go of every cached asset: what nothing else holds is collected with the garbage (the backend
    /// gives its pictures and sounds back then) and read anew by a later load; what is still held stays the
    /// one a load of its path gives. A texture is given back at once with <see cref="Texture.Release"/>.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        _Cache.Clear();
        List<string>? dead = null;
        foreach (var (key, weak) in _Loaded)
            if (!weak.TryGetTarget(out _)) (dead ??= new List<string>()).Add(key);
        if (dead != null)
            foreach (var key in dead) _Loaded.Remove(key);
    }

    /// <summary>
    /// Forgets caches, loaded assets and templates (a later load reads its file again, even for an asset still
    /// held), and moves <see cref="ContentGeneration"/> on so that caches of game data kept elsewhere are dropped too.
    /// </summary>
    public static void ResetCaches()
    {
        _Cache.Clear();
        _Loaded.Clear();
        _Templates.Clear();
        _ContentGeneration++;
    }

    /// <summary>
    /// False for a text that no file path can hold: one with NUL or another control character, or a
    /// character the platform refuses in paths. Names read from data are checked with it before they
    /// reach the file system.
    /// </summary>
    public static bool IsPathText(string p_text)
    {
        foreach (char c in p_text)
            if (char.IsControl(c) || Array.IndexOf(_InvalidPathChars, c) >= 0) return false;
        return true;
    }

    /// <summary>The text for a log line: control characters written as \uXXXX, long texts cut.</summary>
    public static string Printable(string p_text)
    {
        var shown = new StringBuilder(Math.Min(p_text.Length, _ShownLength) + 8);
        for (int i = 0; i < p_text.Length && i < _ShownLength; i++)
        {
            char c = p_text[i];
            if (char.IsControl(c)) shown.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else shown.Append(c);
        }
        if (p_text.Length > _ShownLength) shown.Append("...");
        return shown.ToString();
    }

    private static bool HasExtension(string p_file, string[] p_extensions) =>
        Array.IndexOf(p_extensions, Path.GetExtension(p_file).ToLowerInvariant()) >= 0;
}
