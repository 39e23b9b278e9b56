using Lumeko.Engine;

namespace Lumeko.App;

/// <summary>
/// A scripted key sequence for checks (developer option "--input FILE"): one step a line,
/// "frame key action" with the frame number, a key (a name of <see cref="KeyCode"/> such as Return or
/// UpArrow, a single letter, or a number) and "down", "up" or "tap". Blank lines and '#' lines are skipped.
/// </summary>
public sealed class KeyScript
{
    private readonly List<(int Frame, int Key, string Action)> _Steps = new();
    private int _Next;

    public static KeyScript? Load(string p_path, out string p_error)
    {
        p_error = "";
        var script = new KeyScript();
        string[] lines;
        try { lines = File.ReadAllLines(p_path); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            p_error = "cannot read " + p_path + ": " + e.Message;
            return null;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) ||
                !TryKey(parts[1], out int key) || (parts[2] != "down" && parts[2] != "up" && parts[2] != "tap"))
            {
                p_error = p_path + " line " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": expected \"frame key down|up|tap\"";
                return null;
            }
            script._Steps.Add((frame, key, parts[2]));
        }
        script._Steps.Sort(static (p_a, p_b) => p_a.Frame.CompareTo(p_b.Frame));
        return script;
    }

    private static bool TryKey(string p_text, out int p_key)
    {
        if (int.TryParse(p_text, NumberStyles.None, CultureInfo.InvariantCulture, out p_key)) return p_key > 0 && p_key <= KeyCode.MaxKey;
        if (p_text.Length == 1 && char.IsLetterOrDigit(p_text[0]))
        {
            p_key = KeyCode.FromChar(p_text[0]);
            return true;
        }
        var field = typeof(KeyCode).GetField(p_text);
        if (field != null && field.FieldType == typeof(int) && field.IsLiteral)
        {
            p_key = (int)field.GetRawConstantValue()!;
            return true;
        }
        p_key = 0;
        return false;
    }

    /// <summary>Applies the steps of this frame (before the frame runs).</summary>
    public void Apply(int p_frame)
    {
        while (_Next < _Steps.Count && _Steps[_Next].Frame <= p_frame)
        {
            var (_, key, action) = _Steps[_Next++];
            if (action == "tap") Input.InjectTap(key);
            else Input.InjectKey(key, action == "down");
        }
    }
}
