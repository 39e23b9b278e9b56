using Lumeko.Engine;

namespace Lumeko.App;

/// <summary>
/// A scripted key sequence for checks (developer option "--input FILE"): one step a line,
/// "frame key action" with the frame number, a key (a name of <see cref="KeyCode"/> such as Return or
/// UpArrow, a single letter, or a number) and "down", "up" or "tap". A line "frame mouse X Y down|up|move"
/// puts the mouse at (X, Y) in reference units of a 1280 × 720 canvas (from the lower left, y up) with its
/// button pressed, released or as it was. Blank lines and '#' lines are skipped.
/// </summary>
public sealed class KeyScript
{
    private readonly List<(int Frame, int Key, string Action)> _Steps = new();
    private int _Next;
    private readonly List<(int Frame, System.Numerics.Vector2 At, string Action)> _Mouse = new();
    private int _NextMouse;
    private bool _MouseDown;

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
            if (parts.Length == 5 && parts[1] == "mouse")
            {
                if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int at) ||
                    !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                    !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
                    !float.IsFinite(x) || !float.IsFinite(y) || (parts[4] != "down" && parts[4] != "up" && parts[4] != "move"))
                {
                    p_error = p_path + " line " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": expected \"frame mouse X Y down|up|move\"";
                    return null;
                }
                script._Mouse.Add((at, new System.Numerics.Vector2(x, y), parts[4]));
                continue;
            }
            if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) ||
                !TryKey(parts[1], out int key) || (parts[2] != "down" && parts[2] != "up" && parts[2] != "tap"))
            {
                p_error = p_path + " line " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": expected \"frame key down|up|tap\"";
                return null;
            }
            script._Steps.Add((frame, key, parts[2]));
        }
        script._Steps.Sort(static (p_a, p_b) => p_a.Frame.CompareTo(p_b.Frame));
        // Mouse steps keep their order within a frame (a move, then a press there).
        for (int i = 1; i < script._Mouse.Count; i++)
            for (int j = i; j > 0 && script._Mouse[j - 1].Frame > script._Mouse[j].Frame; j--)
                (script._Mouse[j - 1], script._Mouse[j]) = (script._Mouse[j], script._Mouse[j - 1]);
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
        while (_NextMouse < _Mouse.Count && _Mouse[_NextMouse].Frame <= p_frame)
        {
            var (_, at, action) = _Mouse[_NextMouse++];
            if (action != "move") _MouseDown = action == "down";
            Input.InjectPointer(UiCanvas.ReferencePointToScreen(at), _MouseDown);
        }
    }
}
