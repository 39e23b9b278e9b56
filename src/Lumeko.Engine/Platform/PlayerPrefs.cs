/*
 * Keeps string preferences in a static dictionary that mirrors a text file. Reads and changes
 * first call EnsureLoaded, which compares the current file path with the one last loaded and
 * refills the dictionary when they differ. A change then calls Save, which rewrites the whole
 * file, so loading first is what keeps the entries already on disk. With no data folder the path
 * is "" and values live only in memory.
 */
namespace Lumeko.Engine;

/// <summary>
/// The key-value preference store, kept in the file "prefs.txt" of the persistent data folder
/// (one "key=value" line per entry, values escaped). Every change is written at once. The store
/// follows the persistent data folder: a changed folder (tests) reloads it on the next access.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.txt";

    private static readonly Dictionary<string, string> _Values = new(StringComparer.Ordinal);
    /// <summary>
    /// Path the dictionary was filled from: null forces a load, while "" counts as loaded with no
    /// file behind it.
    /// </summary>
    private static string? _LoadedFrom;

    private static string FilePath
    {
        get
        {
            string root = Application.PersistentDataPath;
            return root.Length == 0 ? "" : root + "/" + FileName;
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
        return _Values.TryGetValue(p_key, out string? value) ? value : p_default;
    }

    public static int GetInt(string p_key, int p_default = 0)
    {
        EnsureLoaded();
        // Text that is no int falls back to the default as a missing key does: "abc" or the
        // overflowing "3000000000" both give p_default.
        return _Values.TryGetValue(p_key, out string? value)
            && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result) ? result : p_default;
    }

    public static void SetString(string p_key, string p_value)
    {
        EnsureLoaded();
        _Values[p_key] = p_value;
        Save();
    }

    public static void SetInt(string p_key, int p_value) =>
        SetString(p_key, p_value.ToString(CultureInfo.InvariantCulture));

    public static void DeleteKey(string p_key)
    {
        EnsureLoaded();
        if (_Values.Remove(p_key)) Save();
    }

    /// <summary>Forgets what was read; the next access reads the file again.</summary>
    public static void Reload() => _LoadedFrom = null;

    /// <summary>Writes the store (to a temporary file renamed over the old one).</summary>
    public static void Save()
    {
        string path = FilePath;
        if (path.Length == 0) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var text = new StringBuilder();
            foreach (var pair in _Values) text.Append(Escape(pair.Key)).Append('=').Append(Escape(pair.Value)).Append('\n');
            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
                stream.Write(bytes, 0, bytes.Length);
                // Flushes through to the disk before the rename, so the old file is replaced only
                // once the new content is written out.
                stream.Flush(true);
            }
            File.Move(temp, path, true);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[PlayerPrefs]: cannot write " + path + ": " + e.Message);
        }
    }

    private static void EnsureLoaded()
    {
        string path = FilePath;
        if (_LoadedFrom == path) return;
        // Set before reading, so a missing or unreadable file is not tried again on every access.
        _LoadedFrom = path;
        _Values.Clear();
        if (path.Length == 0 || !File.Exists(path)) return;
        try
        {
            foreach (string line in File.ReadAllLines(path, Encoding.UTF8))
            {
                // Escape leaves no raw "=" in a key, so the first one is the separator; lines
                // without one, or with nothing before it, are skipped.
                int eq = line.IndexOf('=');
                if (eq <= 0) continue;
                _Values[Unescape(line.Substring(0, eq))] = Unescape(line.Substring(eq + 1));
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[PlayerPrefs]: cannot read " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// The backslash must be doubled first, or the backslashes added by the later steps would be
    /// doubled too. The key "a=b" is stored as "a\eb".
    /// </summary>
    private static string Escape(string p_text) =>
        p_text.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("=", "\\e");

    private static string Unescape(string p_text)
    {
        var result = new StringBuilder(p_text.Length);
        for (int i = 0; i < p_text.Length; i++)
        {
            char c = p_text[i];
            // A lone backslash at the end of the text is kept as it is.
            if (c != '\\' || i + 1 >= p_text.Length) { result.Append(c); continue; }
            char n = p_text[++i];
            result.Append(n switch { 'n' => '\n', 'r' => '\r', 'e' => '=', _ => n });
        }
        return result.ToString();
    }
}
