using System.Collections.Frozen;
using System.Linq;
using System.Reflection;
using Lumeko.Engine;

namespace Lumeko.App;

/// <summary>
/// A scripted key sequence for checks (developer option "--input FILE"): one step a line,
/// "frame key action" with the frame number (the first frame is 0), a key and "down", "up" or "tap".
/// A key is a word a person writes (Enter, Escape, Space, Tab, Backspace, Up, Down, Left, Right), one
/// letter or digit, a name of <see cref="KeyCode"/> (Return, UpArrow, F1, LeftShift ...), or a key
/// number of two or more digits; words, names and actions are read in any letter case. A line
/// "frame mouse X Y down|up|move" puts the mouse at (X, Y) in reference units of a 1280 × 720 canvas
/// (from the lower left, y up) with its button pressed, released or as it was. A line "frame type TEXT"
/// makes the rest of the line (blanks kept) that frame's typed text. A line "frame shot FILE.png" writes
/// the picture of that frame to the file (a relative name is taken from the working folder); a frame takes
/// one shot. A line "frame expect SCENE[/SCREEN] [DIALOG]" states where the game must be after that frame: the
/// scene (Main, Shop, Terminal, Run, Loader ...) and, in the hub and the shop, the screen shown there
/// (Main, Details, ArchiveCategory, Archive, Journal, Boosterpack, Credits); in the terminal the screen is
/// Stars (the star rewards) or Basket. DIALOG names the front-most open dialog by its class (the content's
/// class for a framed dialog: OptionsDialog, QuestStartDialogContent ...), or "none" when no dialog may be
/// open; without it any dialog may be open. Blank lines and '#' lines are skipped.
/// </summary>
public sealed class KeyScript
{
    private readonly List<(int Frame, int Key, string Action)> _Steps = new();
    private int _Next;
    private readonly List<(int Frame, System.Numerics.Vector2 At, string Action)> _Mouse = new();
    private int _NextMouse;
    private bool _MouseDown;
    private readonly List<(int Frame, string Text)> _Typed = new();
    private int _NextTyped;
    private readonly List<(int Frame, string Path)> _Shots = new();
    private int _NextShot;
    private readonly List<(int Frame, string Where, string Scene, string? Screen, string? Dialog)> _Expects = new();
    private int _NextExpect;

    /// <summary>The places stated by "expect" lines, in frame order: the frame, the script and line that
    /// stated it, the scene, the screen (null: any screen) and the front-most dialog (null: any, "none": no
    /// dialog open).</summary>
    public IReadOnlyList<(int Frame, string Where, string Scene, string? Screen, string? Dialog)> Expects => _Expects;

    /// <summary>What an "expect" line names when no dialog may be open.</summary>
    public const string NoDialog = "none";

    /// <summary>The screens an "expect" line may name after the scene.</summary>
    public static readonly string[] TerminalScreens = { "Stars", "Basket" };

    /// <summary>The screenshots asked for, in frame order.</summary>
    public IReadOnlyList<(int Frame, string Path)> Shots => _Shots;

    /// <summary>The typed texts as read, in frame order.</summary>
    public IReadOnlyList<(int Frame, string Text)> Typed => _Typed;

    /// <summary>The words a person writes for the keys that are not a letter or a digit.</summary>
    private static readonly FrozenDictionary<string, int> _Words = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = KeyCode.Return,
        ["Escape"] = KeyCode.Escape,
        ["Esc"] = KeyCode.Escape,
        ["Space"] = KeyCode.Space,
        ["Tab"] = KeyCode.Tab,
        ["Backspace"] = KeyCode.Backspace,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>Every constant of <see cref="KeyCode"/> by its name, in any letter case.</summary>
    private static readonly FrozenDictionary<string, int> _Names = ReadKeyNames();

    private static readonly string[] _Actions = { "down", "up", "tap" };

    /// <summary>What a wrong key is told: the keys a script may name.</summary>
    public const string ValidKeys =
        "Enter, Escape, Space, Tab, Backspace, Up, Down, Left, Right, a letter A-Z or digit 0-9, a key name such as Return, UpArrow, F1 or LeftShift, or a key number from 10 to 512";

    /// <summary>The steps as read, in frame order (frame, key number, action).</summary>
    public IReadOnlyList<(int Frame, int Key, string Action)> Steps => _Steps;

    /// <summary>The largest script read (a script of every key of a long run is a few hundred KiB).</summary>
    public const long MaxFileBytes = 4L << 20;

    public static KeyScript? Load(string p_path, out string p_error)
    {
        string[]? lines = BoundedFile.ReadAllLines(p_path, MaxFileBytes, out p_error);
        return lines == null ? null : Parse(lines, p_path, out p_error);
    }

    /// <summary>Reads the lines of a script; p_name names it in the error of a wrong line.</summary>
    public static KeyScript? Parse(IReadOnlyList<string> p_lines, string p_name, out string p_error)
    {
        p_error = "";
        var script = new KeyScript();
        for (int i = 0; i < p_lines.Count; i++)
        {
            string line = p_lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string where = p_name + " line " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": ";
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && parts[1].Equals("type", StringComparison.OrdinalIgnoreCase)
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int typedAt))
            {
                // The text is the untrimmed rest of the line after the word and its one separating blank.
                string raw = p_lines[i].TrimStart();
                int start = raw.IndexOf(parts[1], parts[0].Length, StringComparison.OrdinalIgnoreCase) + parts[1].Length;
                string text = start < raw.Length ? raw.Substring(start + 1) : "";
                script._Typed.Add((typedAt, text));
                continue;
            }
            if (parts.Length >= 2 && parts[1].Equals("expect", StringComparison.OrdinalIgnoreCase))
            {
                string[] place = parts.Length is 3 or 4 ? parts[2].Split('/') : Array.Empty<string>();
                if (parts.Length is not (3 or 4) || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int expectAt)
                    || place.Length is < 1 or > 2 || !Enum.TryParse(place[0], true, out Lumeko.Ports.SceneKind scene) || int.TryParse(place[0], out _)
                    || (place.Length == 2 && !IsScreenName(place[1])))
                {
                    p_error = where + "expected \"frame expect SCENE[/SCREEN] [DIALOG]\", for example \"300 expect Main/Archive\" (scenes: "
                        + string.Join(", ", Enum.GetNames<Lumeko.Ports.SceneKind>()) + "; screens: " + string.Join(", ", Enum.GetNames<Lumeko.Ports.ScreenType>())
                        + ", and in the terminal " + string.Join(", ", TerminalScreens) + ")";
                    return null;
                }
                string? dialog = null;
                if (parts.Length == 4 && !TryDialogName(parts[3], out dialog))
                {
                    p_error = where + "\"" + parts[3] + "\" is not a dialog; name the front-most dialog's class (the content's class for a framed dialog), or \""
                        + NoDialog + "\": " + string.Join(", ", DialogNames);
                    return null;
                }
                script._Expects.Add((expectAt, p_name + " line " + (i + 1).ToString(CultureInfo.InvariantCulture), scene.ToString(),
                    place.Length == 2 ? CanonicalScreen(place[1]) : null, dialog));
                continue;
            }
            if (parts.Length >= 2 && parts[1].Equals("shot", StringComparison.OrdinalIgnoreCase))
            {
                if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int shotAt)
                    || !parts[2].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    p_error = where + "expected \"frame shot FILE.png\", for example \"300 shot hub.png\"";
                    return null;
                }
                if (script._Shots.Exists(p_s => p_s.Frame == shotAt))
                {
                    p_error = where + "frame " + parts[0] + " already takes a shot";
                    return null;
                }
                script._Shots.Add((shotAt, parts[2]));
                continue;
            }
            if (parts.Length == 5 && parts[1].Equals("mouse", StringComparison.OrdinalIgnoreCase))
            {
                string mouseAction = parts[4].ToLowerInvariant();
                if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int at) ||
                    !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                    !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
                    !float.IsFinite(x) || !float.IsFinite(y) || (mouseAction != "down" && mouseAction != "up" && mouseAction != "move"))
                {
                    p_error = where + "expected \"frame mouse X Y down|up|move\", for example \"40 mouse 140 610 down\"";
                    return null;
                }
                script._Mouse.Add((at, new System.Numerics.Vector2(x, y), mouseAction));
                continue;
            }
            if (parts.Length != 3)
            {
                p_error = where + "expected \"frame key down|up|tap\", for example \"120 Enter tap\"";
                return null;
            }
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                p_error = where + "\"" + parts[0] + "\" is not a frame number (a whole number from 0)";
                return null;
            }
            if (!TryKey(parts[1], out int key))
            {
                p_error = where + "\"" + parts[1] + "\" is not a key; the keys are " + ValidKeys;
                return null;
            }
            string action = parts[2].ToLowerInvariant();
            if (Array.IndexOf(_Actions, action) < 0)
            {
                p_error = where + "\"" + parts[2] + "\" is not an action; the actions are down, up and tap";
                return null;
            }
            script._Steps.Add((frame, key, action));
        }
        // A stable sort: steps of one frame keep the order they were written in.
        var sorted = script._Steps.OrderBy(static p_s => p_s.Frame).ToList();
        script._Steps.Clear();
        script._Steps.AddRange(sorted);
        // Mouse steps keep their order within a frame too (a move, then a press there).
        var mouse = script._Mouse.OrderBy(static p_s => p_s.Frame).ToList();
        script._Mouse.Clear();
        script._Mouse.AddRange(mouse);
        var typed = script._Typed.OrderBy(static p_s => p_s.Frame).ToList();
        script._Typed.Clear();
        script._Typed.AddRange(typed);
        script._Shots.Sort(static (p_a, p_b) => p_a.Frame.CompareTo(p_b.Frame));
        var expects = script._Expects.OrderBy(static p_e => p_e.Frame).ToList();
        script._Expects.Clear();
        script._Expects.AddRange(expects);
        return script;
    }

    private static bool IsScreenName(string p_word) =>
        (Enum.TryParse(p_word, true, out Lumeko.Ports.ScreenType _) && !int.TryParse(p_word, out _))
        || Array.Exists(TerminalScreens, p_s => p_s.Equals(p_word, StringComparison.OrdinalIgnoreCase));

    private static string CanonicalScreen(string p_word) =>
        Array.Find(TerminalScreens, p_s => p_s.Equals(p_word, StringComparison.OrdinalIgnoreCase))
        ?? Enum.Parse<Lumeko.Ports.ScreenType>(p_word, true).ToString();

    /// <summary>
    /// Checks the places stated for this frame against p_place (the scene, its screen and the front-most
    /// dialog as <see cref="Place"/> gives them) after the frame has run; the first miss as a line naming the
    /// script's line, what it stated and what was there, or null.
    /// </summary>
    public string? CheckExpects(int p_frame, Func<(string Scene, string Screen, string Dialog)> p_place)
    {
        while (_NextExpect < _Expects.Count && _Expects[_NextExpect].Frame <= p_frame)
        {
            var (frame, where, scene, screen, dialog) = _Expects[_NextExpect++];
            if (frame < p_frame) continue;
            var (nowScene, nowScreen, nowDialog) = p_place();
            if (nowScene == scene && (screen == null || screen == nowScreen) && (dialog == null || dialog == nowDialog)) continue;
            return where + ": expected " + scene + (screen != null ? "/" + screen : "") + (dialog != null ? " " + dialog : "") + " at frame "
                + frame.ToString(CultureInfo.InvariantCulture) + ", found " + nowScene + "/" + nowScreen + (dialog != null ? " " + nowDialog : "");
        }
        return null;
    }

    /// <summary>The game's place now: the current scene, its screen (the hub's and the shop's own screen,
    /// in the terminal Stars or Basket, else the navigator's answer) and the front-most open dialog.</summary>
    public static (string Scene, string Screen, string Dialog) Place()
    {
        var scene = Lumeko.UI.Manager.Scene;
        string screen = Lumeko.UI.Manager.CurrentScreen.ToString();
        if (scene == Lumeko.Ports.SceneKind.Terminal && Lumeko.Screens.TerminalScene.Current is { IsDestroyed: false } terminal)
            screen = terminal._StarRewardsPanel is { IsActive: true } ? "Stars" : terminal._TerminalPanel is { IsActive: true } ? "Basket" : screen;
        return (scene.ToString(), screen, TopDialog());
    }

    /// <summary>
    /// The front-most open dialog of the dialog layer by its class name (a framed dialog by its content's
    /// class), or <see cref="NoDialog"/>.
    /// </summary>
    public static string TopDialog()
    {
        var canvas = Lumeko.UI.DialogCanvasController.Current;
        if (canvas == null || canvas.IsDestroyed) return NoDialog;
        var children = canvas.SceneObject.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            var dialog = child.GetComponent<Lumeko.UI.BaseDialog>();
            if (dialog == null || !dialog.IsShown) continue;
            return dialog is Lumeko.UI.Dialogs.BaseUIDialog { Content: { } content } ? content.GetType().Name : dialog.GetType().Name;
        }
        return NoDialog;
    }

    /// <summary>The names an "expect" line may give a dialog: every dialog and dialog content class of the game.</summary>
    public static readonly string[] DialogNames = typeof(Lumeko.UI.BaseDialog).Assembly.GetTypes()
        .Where(static p_t => !p_t.IsAbstract && (typeof(Lumeko.UI.BaseDialog).IsAssignableFrom(p_t) || typeof(Lumeko.UI.Dialogs.DialogContent).IsAssignableFrom(p_t)))
        .Select(static p_t => p_t.Name).Distinct().Order(StringComparer.Ordinal).ToArray();

    private static bool TryDialogName(string p_word, out string? p_name)
    {
        p_name = p_word.Equals(NoDialog, StringComparison.OrdinalIgnoreCase) ? NoDialog
            : Array.Find(DialogNames, p_n => p_n.Equals(p_word, StringComparison.OrdinalIgnoreCase));
        return p_name != null;
    }

    /// <summary>The key number of a key as a script writes it.</summary>
    public static bool TryKey(string p_text, out int p_key)
    {
        p_key = 0;
        if (p_text.Length == 1)
        {
            if (!char.IsAsciiLetterOrDigit(p_text[0])) return false;
            p_key = KeyCode.FromChar(p_text[0]);
            return true;
        }
        if (char.IsAsciiDigit(p_text[0]))
            return int.TryParse(p_text, NumberStyles.None, CultureInfo.InvariantCulture, out p_key) && p_key >= 10 && p_key <= KeyCode.MaxKey;
        return _Words.TryGetValue(p_text, out p_key) || _Names.TryGetValue(p_text, out p_key);
    }

    private static FrozenDictionary<string, int> ReadKeyNames()
    {
        var names = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var field in typeof(KeyCode).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.IsLiteral && field.FieldType == typeof(int) && field.Name != nameof(KeyCode.MaxKey) && field.Name != nameof(KeyCode.None))
                names[field.Name] = (int)field.GetRawConstantValue()!;
        }
        return names.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The file the picture of this frame goes to, or none.</summary>
    public string? ShotAt(int p_frame)
    {
        while (_NextShot < _Shots.Count && _Shots[_NextShot].Frame < p_frame) _NextShot++;
        return _NextShot < _Shots.Count && _Shots[_NextShot].Frame == p_frame ? _Shots[_NextShot].Path : null;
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
        while (_NextTyped < _Typed.Count && _Typed[_NextTyped].Frame <= p_frame) Input.InjectText(_Typed[_NextTyped++].Text);
    }
}
