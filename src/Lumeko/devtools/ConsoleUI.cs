using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.DevTools;

/// <summary>
/// The developer console window of the debug canvas: back-quote slides it down from above the screen
/// and back, a typed line runs through <see cref="ConsoleDatabase.ExecuteCommand"/>, and the echo, the
/// reply's lines and every logged console line show in its scrolled text. The output and the history
/// are shared by every scene's console; lines logged while no console exists wait in
/// <see cref="OutputList"/> and show when the next one initialises.
/// </summary>
public class ConsoleUI : UIModule
{
    public delegate void OnConsoleActiveDelegate(bool p_isActive);

    /// <summary>The most output lines kept: beyond it the oldest whole lines are dropped.</summary>
    public const int MaxOutputLines = 1000;

    /// <summary>The window's height in reference units: 40% of the reference height.</summary>
    public const float WindowHeight = 720f * 0.4f;

    private const float _InputHeight = 34f;
    private const int _FontSize = 18;

    private static ConsoleUI? _Current;
    private static readonly StringBuilder _Output = new();
    private static int _OutputLineCount;
    private static readonly List<string> _CommandList = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ConsoleUI), ResetStatics, ResetStage.Storage);

    /// <summary>Raised with true when the window opens and false when it closes (initialised consoles only).</summary>
    public static event OnConsoleActiveDelegate? OnConsoleActive;

    // Scene-bound parts.
    public SceneObject? Window;
    public UIText? Text;
    public UiInputField? Input;
    public UiNode? ContentRectTransform;
    public UiScrollRect? ScrollRect;
    public UiButton? NextCommandButton;
    public UiButton? PrevCommandButton;

    /// <summary>The module's own rectangle, moved when the window opens and closes.</summary>
    public UiNode? CachedRectTransform;

    public int LastCommandIndex = -1;

    /// <summary>The initialised console, or none.</summary>
    public static ConsoleUI? Current => _Current;

    /// <summary>Every output line, each followed by a line break (the newest <see cref="MaxOutputLines"/>).</summary>
    public static string OutputList => _Output.ToString();

    /// <summary>The distinct submitted lines in order of first use.</summary>
    public static IReadOnlyList<string> CommandList => _CommandList;

    public bool IsWindowActive => Window != null && !Window.IsDestroyed && Window.ActiveSelf;

    public override void Init()
    {
        base.Init();
        _Current = this;
        if (Text != null) Text.ShownText = OutputList;
        // Hidden at the start, without telling the listeners.
        Window?.SetActive(false);
        SizeContent();
        CachedRectTransform = GetComponent<UiNode>();
    }

    public override void Free()
    {
        base.Free();
        if (_Current == this) _Current = null;
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(KeyCode.BackQuote)) OnToggleConsoleButton();
        if (IsWindowActive && _CommandList.Count > 0)
        {
            if (Engine.Input.GetKeyDown(KeyCode.UpArrow)) SelectPrevCommand();
            else if (Engine.Input.GetKeyDown(KeyCode.DownArrow)) SelectNextCommand();
        }
    }

    /// <summary>Opens the closed window (sliding down, input focused) or closes the open one (sliding up).</summary>
    public void OnToggleConsoleButton()
    {
        if (IsWindowActive)
        {
            Activate(false);
            Move(WindowHeight);
            Input?.DeactivateInputField();
        }
        else
        {
            Activate(true);
            Move(-WindowHeight);
            Input?.ActivateInputField();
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

    /// <summary>With an initialised console the line shows at once; otherwise it waits in <see cref="OutputList"/>.</summary>
    public static void Log(string p_string)
    {
        if (_Current != null && !_Current.IsDestroyed) _Current.AddText(p_string);
        else Append(p_string);
    }

    /// <summary>Appends a line, shows the whole buffer and scrolls to the bottom.</summary>
    public void AddText(string p_text)
    {
        Append(p_text);
        if (Text != null) Text.ShownText = OutputList;
        SizeContent();
        if (ScrollRect != null) ScrollRect.VerticalNormalizedPosition = 0f;
    }

    /// <summary>Empties the shown text and the buffer of the initialised console; nothing without one.</summary>
    public static void Clear()
    {
        var current = _Current;
        if (current == null || current.IsDestroyed) return;
        _Output.Clear();
        _OutputLineCount = 0;
        if (current.Text != null) current.Text.ShownText = "";
        current.SizeContent();
    }

    /// <summary>Runs the input line while the window is shown: echo in bold, the reply line by line, the input emptied.</summary>
    public void OnSubmit()
    {
        if (!IsWindowActive) return;
        string line = Input?.Text ?? "";
        // A failure of the command passes on to the event dispatch, which logs it; the input keeps the line.
        string reply = ConsoleDatabase.ExecuteCommand(line);
        if (string.IsNullOrEmpty(line)) return;
        if (!_CommandList.Contains(line)) _CommandList.Add(line);
        AddText(string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>", line));
        DebugUtils.Log(reply ?? "");
        foreach (string piece in (reply ?? "").Split('\n')) AddText(piece);
        if (Input != null)
        {
            Input.Text = "";
            Input.ActivateInputField();
        }
    }

    /// <summary>The input's change: back-quotes go, so the toggle key never types into the field.</summary>
    public void OnChange()
    {
        if (Input == null) return;
        string text = Input.Text;
        if (text.IndexOf('`', StringComparison.Ordinal) < 0) return;
        Input.SetTextWithoutNotify(text.Replace("`", "", StringComparison.Ordinal));
    }

    /// <summary>Shows or hides the window; an initialised console tells <see cref="OnConsoleActive"/>.</summary>
    public void Activate(bool p_isActive)
    {
        Window?.SetActive(p_isActive);
        if (IsInited) OnConsoleActive?.Invoke(p_isActive);
    }

    private void PutInInput(string p_text)
    {
        if (Input == null) return;
        Input.Text = p_text;
        Input.MoveTextEnd();
    }

    private void Move(float p_up)
    {
        var node = CachedRectTransform ?? GetComponent<UiNode>();
        if (node != null) node.AnchoredPosition += new Vector2(0f, p_up);
    }

    private void SizeContent()
    {
        if (ContentRectTransform == null || Text == null) return;
        ContentRectTransform.SizeDelta = new Vector2(ContentRectTransform.SizeDelta.X, Text.PreferredHeight);
    }

    // One text and its line break at the end of the buffer; the oldest whole lines go beyond the bound.
    private static void Append(string? p_text)
    {
        p_text ??= "";
        _Output.Append(p_text).Append('\n');
        for (int i = 0; i < p_text.Length; i++) if (p_text[i] == '\n') _OutputLineCount++;
        _OutputLineCount++;
        if (_OutputLineCount <= MaxOutputLines) return;
        int cut = 0, drop = _OutputLineCount - MaxOutputLines;
        while (drop > 0 && cut < _Output.Length)
        {
            if (_Output[cut] == '\n') drop--;
            cut++;
        }
        _Output.Remove(0, cut);
        _OutputLineCount = MaxOutputLines;
    }

    /// <summary>
    /// The console as the debug canvas mounts it: a full-width window of 40% of the reference height
    /// standing just above the top of the screen, dark and translucent, with the scrolled output above a
    /// one-line input and its two history buttons.
    /// </summary>
    public static ConsoleUI Build()
    {
        var root = new SceneObject("ConsoleUI");
        var rootNode = root.AddComponent<UiNode>();
        rootNode.AnchorMin = new Vector2(0f, 1f);
        rootNode.AnchorMax = new Vector2(1f, 1f);
        rootNode.Pivot = new Vector2(0.5f, 1f);
        rootNode.SizeDelta = new Vector2(0f, WindowHeight);
        rootNode.AnchoredPosition = new Vector2(0f, WindowHeight);

        var window = new SceneObject("Window", root);
        window.AddComponent<UiNode>().Stretch();
        var windowImage = window.AddComponent<UiImage>();
        windowImage.FillWhenEmpty = true;
        windowImage.Color = new Color(0.02f, 0.03f, 0.06f, 0.8f);

        var viewport = new SceneObject("Viewport", window);
        var viewportNode = viewport.AddComponent<UiNode>();
        viewportNode.Stretch();
        viewportNode.OffsetMin = new Vector2(10f, _InputHeight + 6f);
        viewportNode.OffsetMax = new Vector2(-10f, -6f);
        viewport.AddComponent<UiRectMask>();

        var content = new SceneObject("Content", viewport);
        var contentNode = content.AddComponent<UiNode>();
        contentNode.AnchorMin = new Vector2(0f, 1f);
        contentNode.AnchorMax = new Vector2(1f, 1f);
        contentNode.Pivot = new Vector2(0.5f, 1f);
        contentNode.SizeDelta = new Vector2(0f, 0f);
        var text = content.AddComponent<UIText>();
        text.FontSize = _FontSize;
        text.Color = new Color(0.86f, 0.9f, 0.95f, 1f);
        text.Alignment = TextAnchor.UpperLeft;

        var scroll = viewport.AddComponent<UiScrollRect>();
        scroll.Content = contentNode;
        scroll.Viewport = viewportNode;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;

        var inputBar = new SceneObject("Input", window);
        var inputNode = inputBar.AddComponent<UiNode>();
        inputNode.AnchorMin = new Vector2(0f, 0f);
        inputNode.AnchorMax = new Vector2(1f, 0f);
        inputNode.Pivot = new Vector2(0.5f, 0f);
        inputNode.SizeDelta = new Vector2(-90f, _InputHeight);
        inputNode.AnchoredPosition = new Vector2(-45f, 0f);
        var inputImage = inputBar.AddComponent<UiImage>();
        inputImage.FillWhenEmpty = true;
        inputImage.Color = new Color(0.13f, 0.15f, 0.23f, 0.95f);
        var input = inputBar.AddComponent<UiInputField>();
        input.Transition = SelectableTransition.None;
        var inputText = new SceneObject("Text", inputBar);
        var inputTextNode = inputText.AddComponent<UiNode>();
        inputTextNode.Stretch();
        inputTextNode.OffsetMin = new Vector2(10f, 0f);
        inputTextNode.OffsetMax = new Vector2(-10f, 0f);
        var shown = inputText.AddComponent<UIText>();
        shown.FontSize = _FontSize;
        shown.Wrap = false;
        shown.RichText = false;
        shown.Alignment = TextAnchor.MiddleLeft;
        input.TextComponent = shown;

        var console = root.AddComponent<ConsoleUI>();
        console.Window = window;
        console.Text = text;
        console.Input = input;
        console.ContentRectTransform = contentNode;
        console.ScrollRect = scroll;
        console.PrevCommandButton = HistoryButton(window, "PrevCommand", "<", -45f);
        console.NextCommandButton = HistoryButton(window, "NextCommand", ">", 0f);
        // The bindings of the scene data.
        input.OnSubmit.AddPersistentListener(_ => console.OnSubmit());
        input.OnValueChanged.AddPersistentListener(_ => console.OnChange());
        console.PrevCommandButton.OnClick.AddPersistentListener(console.SelectPrevCommand);
        console.NextCommandButton.OnClick.AddPersistentListener(console.SelectNextCommand);
        return console;
    }

    private static UiButton HistoryButton(SceneObject p_window, string p_name, string p_label, float p_x)
    {
        var button = new SceneObject(p_name, p_window);
        var node = button.AddComponent<UiNode>();
        node.AnchorMin = new Vector2(1f, 0f);
        node.AnchorMax = new Vector2(1f, 0f);
        node.Pivot = new Vector2(1f, 0f);
        node.SizeDelta = new Vector2(44f, _InputHeight);
        node.AnchoredPosition = new Vector2(p_x, 0f);
        var image = button.AddComponent<UiImage>();
        image.FillWhenEmpty = true;
        image.Color = new Color(0.2f, 0.23f, 0.34f, 0.95f);
        var label = new SceneObject("Label", button);
        label.AddComponent<UiNode>().Stretch();
        var text = label.AddComponent<UIText>();
        text.ShownText = p_label;
        text.FontSize = _FontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        return button.AddComponent<UiButton>();
    }

    private static void ResetStatics()
    {
        _Current = null;
        _Output.Clear();
        _OutputLineCount = 0;
        _CommandList.Clear();
        OnConsoleActive = null;
    }

    internal static void ClearForTests() => ResetStatics();
}
