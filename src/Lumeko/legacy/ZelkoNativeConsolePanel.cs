using Lumeko.Engine;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the component's names are the ones of the older framework

/// <summary>
/// The older on-screen console panel: the back-quote key opens and closes it, a typed line runs through
/// <see cref="ZelkoConsole"/> and its echo and reply pieces are shown with the logged lines. Lines logged
/// before a panel starts are kept and shown when it starts. Drawn as a dark band over the bottom of the
/// screen with the newest lines above the input line; nothing in the game places it.
/// </summary>
public sealed class ZelkoNativeConsolePanel : Component
{
    public delegate void OnConsoleActiveDelegate(bool p_isActive);

    /// <summary>The window's height in pixels: the panel moves by it when opening and closing.</summary>
    public const float WindowHeight = 300f;

    private const int _TextSize = 20;
    private const float _LineHeight = 24f;

    private static ZelkoNativeConsolePanel? _Panel;
    private static readonly List<string> _OutputList = new();
    private static readonly List<string> _CommandList = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ZelkoNativeConsolePanel), ResetStatics, ResetStage.Managers);

    private readonly StringBuilder _Text = new();
    private bool _WindowShown = true;

    /// <summary>Raised with true when the window opens and false when it closes, once the panel has started.</summary>
    public static event OnConsoleActiveDelegate? OnConsoleActive;

    /// <summary>The started panel, or none.</summary>
    public static ZelkoNativeConsolePanel? Instance => _Panel;

    public static bool panelExists => _Panel != null;

    /// <summary>Lines shown or waiting for a panel, oldest first.</summary>
    public static IReadOnlyList<string> OutputList => _OutputList;

    /// <summary>The distinct submitted lines in order of first use.</summary>
    public static IReadOnlyList<string> CommandList => _CommandList;

    /// <summary>The input text after the last change (back-quotes removed).</summary>
    public string Content { get; private set; } = "";

    /// <summary>The input field's text.</summary>
    public string InputText { get; set; } = "";

    public int CaretPosition { get; private set; }

    public bool InputFocused { get; private set; }

    public bool IsInitialized { get; private set; }

    public int LastCommandIndex { get; private set; } = -1;

    /// <summary>The shown text.</summary>
    public string Text => _Text.ToString();

    /// <summary>Where the panel sits: 0 open, <see cref="WindowHeight"/> up when closed.</summary>
    public float PanelOffset { get; private set; }

    /// <summary>The content's height, sized to the shown text.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Whether the window is shown.</summary>
    public bool IsActive => _WindowShown;

    /// <summary>With a started panel the line is shown; otherwise it waits for one.</summary>
    public static void Log(string p_text)
    {
        if (_Panel != null && _Panel.IsInitialized) _Panel.AddText(p_text);
        else _OutputList.Add(p_text ?? "");
    }

    /// <summary>Empties the started panel's text; the kept lines stay.</summary>
    public static void Clear()
    {
        if (_Panel != null && _Panel.IsInitialized)
        {
            _Panel._Text.Clear();
            _Panel.SizeContent();
        }
    }

    protected override void Start()
    {
        _Panel = this;
        Activate(false);
        foreach (string line in _OutputList) _Text.Append(line).Append('\n');
        SizeContent();
        IsInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (_Panel == this) _Panel = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.BackQuote)) OnButton();
        if (_WindowShown && _CommandList.Count > 0)
        {
            if (Input.GetKeyDown(KeyCode.UpArrow)) SelectPrevCommand();
            else if (Input.GetKeyDown(KeyCode.DownArrow)) SelectNextCommand();
        }
        if (_WindowShown && InputFocused) Type();
    }

    /// <summary>Opens or closes the window (moving the panel by its height and taking or releasing the input focus).</summary>
    public void OnButton()
    {
        if (_WindowShown)
        {
            Activate(false);
            PanelOffset += WindowHeight;
            InputFocused = false;
        }
        else
        {
            Activate(true);
            PanelOffset -= WindowHeight;
            InputFocused = true;
        }
    }

    public void SelectPrevCommand()
    {
        if (_CommandList.Count == 0) return;
        LastCommandIndex--;
        if (LastCommandIndex < 0) LastCommandIndex = _CommandList.Count - 1;
        PutInInput(_CommandList[LastCommandIndex]);
    }

    public void SelectNextCommand()
    {
        if (_CommandList.Count == 0) return;
        LastCommandIndex++;
        if (LastCommandIndex >= _CommandList.Count) LastCommandIndex = 0;
        PutInInput(_CommandList[LastCommandIndex]);
    }

    /// <summary>Appends a line to the shown text and keeps it in <see cref="OutputList"/>.</summary>
    public void AddText(string p_text)
    {
        _Text.Append(p_text).Append('\n');
        SizeContent();
        _OutputList.Add(p_text ?? "");
    }

    /// <summary>Runs the input line (window shown only): the echo and the reply's pieces are shown, the input emptied and focused.</summary>
    public void OnSubmit()
    {
        if (!_WindowShown) return;
        string line = InputText;
        string reply = ZelkoConsole.ExecuteCommand(line);
        if (string.IsNullOrEmpty(line)) return;
        if (!_CommandList.Contains(line)) _CommandList.Add(line);
        AddText(string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>", line));
        foreach (string piece in (reply ?? "").Split('\n')) AddText(piece);
        PutInInput("");
        InputFocused = true;
    }

    /// <summary>The input's change: back-quotes are removed and the rest kept as <see cref="Content"/>.</summary>
    public void OnChange()
    {
        InputText = InputText.Replace("`", "", StringComparison.Ordinal);
        CaretPosition = Math.Min(CaretPosition, InputText.Length);
        Content = InputText;
    }

    /// <summary>Shows or hides the window; once started, tells <see cref="OnConsoleActive"/>.</summary>
    public void Activate(bool p_isActive)
    {
        _WindowShown = p_isActive;
        if (IsInitialized) OnConsoleActive?.Invoke(p_isActive);
    }

    private void PutInInput(string p_text)
    {
        InputText = p_text;
        CaretPosition = p_text.Length;
        OnChange();
    }

    // The input field: typed characters (or, when the frame typed none, the letter, digit and blank
    // keys pressed, as key scripts press them), Backspace, and Enter to submit.
    private void Type()
    {
        string typed = Input.InputString;
        if (typed.Length == 0)
        {
            var keys = new StringBuilder();
            for (int key = KeyCode.A; key <= KeyCode.Z; key++) if (Input.GetKeyDown(key)) keys.Append((char)key);
            for (int key = KeyCode.Alpha0; key <= KeyCode.Alpha9; key++) if (Input.GetKeyDown(key)) keys.Append((char)key);
            if (Input.GetKeyDown(KeyCode.Space)) keys.Append(' ');
            typed = keys.ToString();
        }
        bool changed = false;
        foreach (char c in typed)
        {
            if (char.IsControl(c)) continue;
            InputText = InputText.Insert(CaretPosition, c.ToString());
            CaretPosition++;
            changed = true;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && CaretPosition > 0)
        {
            InputText = InputText.Remove(CaretPosition - 1, 1);
            CaretPosition--;
            changed = true;
        }
        if (changed) OnChange();
        if (Input.GetKeyDown(KeyCode.Return)) OnSubmit();
    }

    private void SizeContent()
    {
        int lines = 0;
        for (int i = 0; i < _Text.Length; i++) if (_Text[i] == '\n') lines++;
        ContentHeight = lines * _LineHeight;
    }

    protected override void OnGUI()
    {
        if (!_WindowShown) return;
        float width = Screen.Width;
        float top = Math.Max(0f, Screen.Height - WindowHeight);
        Gui.DrawRect(new Rect(0, top, width, WindowHeight), new Color(0.05f, 0.06f, 0.10f, 0.94f));
        Gui.DrawRect(new Rect(0, top + WindowHeight - 34f, width, 34f), new Color(0.14f, 0.16f, 0.24f, 1f));
        // The newest lines that fit above the input line (scrolled to the bottom).
        string[] lines = _Text.ToString().Split('\n');
        int count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        int fit = (int)((WindowHeight - 44f) / _LineHeight);
        int first = Math.Max(0, count - fit);
        for (int i = first; i < count; i++)
        {
            string line = lines[i];
            bool echo = line.StartsWith("<b>", StringComparison.Ordinal) && line.EndsWith("</b>", StringComparison.Ordinal);
            if (echo) line = line.Substring(3, line.Length - 7);
            Gui.LabelNoWrap(new Rect(12f, top + 6f + (i - first) * _LineHeight, width - 24f, _LineHeight), line,
                echo ? new Color(1f, 0.86f, 0.45f, 1f) : new Color(0.86f, 0.9f, 0.95f, 1f), _TextSize, TextAnchor.UpperLeft);
        }
        Gui.LabelNoWrap(new Rect(12f, top + WindowHeight - 30f, width - 24f, 28f), "> " + InputText + (InputFocused ? "_" : ""),
            Color.White, _TextSize, TextAnchor.UpperLeft);
    }

    private static void ResetStatics()
    {
        _Panel = null;
        _OutputList.Clear();
        _CommandList.Clear();
        OnConsoleActive = null;
    }
}
#pragma warning restore IDE1006
