namespace Lumeko.Engine;

/// <summary>
/// The key-value player-preference store (texts, integers, floats) kept in one file, written on
/// <see cref="Save"/> (to a temporary file, then renamed over the old one). A damaged file is read as
/// far as it goes.
/// </summary>
public static class Preferences
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Preferences), ResetStatics, ResetStage.Storage);

    private static readonly Dictionary<string, string> _Values = new(StringComparer.Ordinal);
    private static bool _Loaded;

    /// <summary>The largest store read; the game keeps a few dozen short values in it.</summary>
    public const long MaxFileBytes = 4L << 20;
    private static string? _FilePath;

    /// <summary>The store's file; by default "prefs.txt" in <see cref="Application.PersistentDataPath"/>.</summary>
    public static string FilePath
    {
        get => _FilePath ?? Path.Combine(Application.PersistentDataPath, "prefs.txt");
        set
        {
            _FilePath = value;
            _Loaded = false;
            _Values.Clear();
        }
    }

    public static bool HasKey(string p_key)
    {
        EnsureLoaded();
        return _Values.ContainsKey(p_key);
    }

    public static string GetString(string p_key, string p_default = "")
    {
        EnsureLoaded();
        return _Values.TryGetValue(p_key, out var v) ? v : p_default;
    }

    public static int GetInt(string p_key, int p_default = 0)
    {
        EnsureLoaded();
        return _Values.TryGetValue(p_key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : p_default;
    }

    public static float GetFloat(string p_key, float p_default = 0f)
    {
        EnsureLoaded();
        return _Values.TryGetValue(p_key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : p_default;
    }

    public static void SetString(string p_key, string p_value)
    {
        EnsureLoaded();
        _Values[p_key] = p_value ?? "";
    }

    public static void SetInt(string p_key, int p_value) => SetString(p_key, p_value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string p_key, float p_value) => SetString(p_key, p_value.ToString("R", CultureInfo.InvariantCulture));

    public static void DeleteKey(string p_key)
    {
        EnsureLoaded();
        _Values.Remove(p_key);
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        _Values.Clear();
    }

    /// <summary>Writes the store; false (logged) when the file cannot be written.</summary>
    public static bool Save()
    {
        EnsureLoaded();
        string path = FilePath;
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var sb = new StringBuilder();
            foreach (var kv in _Values) sb.Append(Escape(kv.Key)).Append('\t').Append(Escape(kv.Value)).Append('\n');
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                var bytes = Encoding.UTF8.GetBytes(sb.ToString());
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException)
        {
            EngineLog.Error("[Preferences]: cannot write " + path + ": " + e.Message);
            return false;
        }
    }

    // A fresh process: nothing held, the file at its default place.
    private static void ResetStatics()
    {
        Reload();
        _FilePath = null;
    }

    /// <summary>Drops what is held and reads the file again on next use.</summary>
    public static void Reload()
    {
        _Loaded = false;
        _Values.Clear();
    }

    private static void EnsureLoaded()
    {
        if (_Loaded) return;
        _Loaded = true;
        _Values.Clear();
        string path = FilePath;
        if (!File.Exists(path)) return;
        // A store larger than the cap is no store of the game's: it is not read, and the next save replaces it.
        string? text = BoundedFile.ReadAllText(path, MaxFileBytes, out string error);
        if (text == null)
        {
            EngineLog.Error("[Preferences]: " + error);
            return;
        }
        foreach (var line in text.Split('\n'))
        {
            int tab = line.IndexOf('\t');
            if (tab <= 0) continue;
            _Values[Unescape(line.Substring(0, tab))] = Unescape(line.Substring(tab + 1));
        }
    }

    private static string Escape(string p_s) =>
        p_s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string Unescape(string p_s)
    {
        if (p_s.IndexOf('\\') < 0) return p_s;
        var sb = new StringBuilder(p_s.Length);
        for (int i = 0; i < p_s.Length; i++)
        {
            char c = p_s[i];
            if (c == '\\' && i + 1 < p_s.Length)
            {
                char n = p_s[++i];
                sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
