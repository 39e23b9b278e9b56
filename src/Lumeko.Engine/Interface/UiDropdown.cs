using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A drop-down: its caption shows the chosen option; a click opens the list of options below it (above it
/// when the window ends first), on top of its canvas, with a see-through blocker behind that closes the list when clicked; choosing a row sets
/// <see cref="Value"/> (raising <see cref="OnValueChanged"/> when it changes) and closes the list.
/// </summary>
public class UiDropdown : UiSelectable
{
    /// <summary>One entry of the list: a text and an optional picture.</summary>
    public sealed class OptionData
    {
        public OptionData(string p_text = "", Sprite? p_image = null)
        {
            Text = p_text ?? "";
            Image = p_image;
        }

        public string Text { get; set; }
        public Sprite? Image { get; set; }
    }

    private readonly List<OptionData> _Options = new();
    private int _Value;
    private SceneObject? _List;
    private SceneObject? _Blocker;

    /// <summary>The text that shows the chosen option.</summary>
    public UIText? CaptionText { get; set; }

    /// <summary>The image that shows the chosen option's picture.</summary>
    public UiImage? CaptionImage { get; set; }

    public IReadOnlyList<OptionData> Options => _Options;

    public InterfaceEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of a row of the list (reference units).</summary>
    public float ItemHeight { get; set; } = 32f;
    public int ItemFontSize { get; set; } = 20;
    public Font? ItemFont { get; set; }
    public Color ListColor { get; set; } = new(0.12f, 0.13f, 0.17f, 0.97f);
    public Color ItemColor { get; set; } = new(0.22f, 0.24f, 0.30f, 1f);
    public Color ChosenItemColor { get; set; } = new(0.30f, 0.42f, 0.60f, 1f);
    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => _List != null && !_List.IsDestroyed;

    /// <summary>The chosen option's index (0 with no options); setting it clamps, shows and notifies on a change.</summary>
    public int Value
    {
        get => _Value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int p_value) => Set(p_value, false);

    private void Set(int p_value, bool p_notify)
    {
        int v = _Options.Count == 0 ? 0 : Math.Clamp(p_value, 0, _Options.Count - 1);
        bool changed = v != _Value;
        _Value = v;
        RefreshShownValue();
        if (changed && p_notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(List<string> p_options)
    {
        if (p_options == null) return;
        foreach (var text in p_options) _Options.Add(new OptionData(text));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> p_options)
    {
        if (p_options == null) return;
        foreach (var option in p_options)
            if (option != null) _Options.Add(option);
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> p_options)
    {
        if (p_options == null) return;
        foreach (var sprite in p_options) _Options.Add(new OptionData("", sprite));
        RefreshShownValue();
    }

    /// <summary>Drops every option; the value goes back to 0 without notice.</summary>
    public void ClearOptions()
    {
        _Options.Clear();
        _Value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option on the caption (empty with no options).</summary>
    public void RefreshShownValue()
    {
        var option = _Options.Count > 0 && _Value < _Options.Count ? _Options[_Value] : null;
        if (CaptionText != null && !CaptionText.IsDestroyed) CaptionText.ShownText = option?.Text ?? "";
        if (CaptionImage != null && !CaptionImage.IsDestroyed)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    public override void OnPointerClick(Vector2 p_position)
    {
        if (!IsInteractable || !IsActiveAndEnabled) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list below the drop-down, on top of its canvas.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var node = GetComponent<UiNode>();
        var canvas = UiCanvas.Above(SceneObject);
        if (node == null || canvas == null) return;
        var root = canvas.SceneObject;
        float scale = canvas.ScaleFactor;
        var pixels = node.PixelRect;

        _Blocker = new SceneObject("Dropdown Blocker", root);
        var blockerNode = _Blocker.AddComponent<UiNode>();
        blockerNode.Stretch();
        var blockerImage = _Blocker.AddComponent<UiImage>();
        blockerImage.FillWhenEmpty = true;
        blockerImage.Color = Color.Clear;
        var blocker = _Blocker.AddComponent<UiButton>();
        blocker.Transition = SelectableTransition.None;
        blocker.OnClick.AddListener(Hide);

        _List = new SceneObject("Dropdown List", root);
        var listNode = _List.AddComponent<UiNode>();
        listNode.AnchorMin = listNode.AnchorMax = Vector2.Zero;
        float height = ItemHeight * _Options.Count + 4f;
        // Below the drop-down, or above it when the window ends first.
        bool above = pixels.YMax + height * scale > Screen.Height && pixels.Y - height * scale >= 0f;
        listNode.Pivot = new Vector2(0f, above ? 0f : 1f);
        listNode.AnchoredPosition = new Vector2(pixels.X / scale, (Screen.Height - (above ? pixels.Y : pixels.YMax)) / scale);
        listNode.SizeDelta = new Vector2(pixels.Width / scale, height);
        var listImage = _List.AddComponent<UiImage>();
        listImage.FillWhenEmpty = true;
        listImage.Color = ListColor;
        var layout = _List.AddComponent<UiVerticalLayout>();
        layout.ChildForceExpandWidth = true;
        layout.Padding = new LayoutPadding(2f, 2f, 2f, 2f);
        for (int i = 0; i < _Options.Count; i++)
        {
            int index = i;
            var row = new SceneObject("Item " + i.ToString(CultureInfo.InvariantCulture) + ": " + _Options[i].Text, _List);
            row.AddComponent<UiNode>();
            var element = row.AddComponent<UiLayoutElement>();
            element.PreferredHeight = ItemHeight;
            var rowImage = row.AddComponent<UiImage>();
            rowImage.FillWhenEmpty = true;
            rowImage.Color = i == _Value ? ChosenItemColor : ItemColor;
            var button = row.AddComponent<UiButton>();
            button.OnClick.AddListener(() => Choose(index));
            var label = new SceneObject("Label", row);
            var labelNode = label.AddComponent<UiNode>();
            labelNode.Stretch();
            labelNode.OffsetMin = new Vector2(10f, 0f);
            var text = label.AddComponent<UIText>();
            text.ShownText = _Options[i].Text;
            text.FontSize = ItemFontSize;
            text.Font = ItemFont ?? CaptionText?.Font;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
        }
        UiLayout.RebuildNow(listNode);
    }

    /// <summary>Closes the list (it leaves the tree at the end of the frame).</summary>
    public void Hide()
    {
        if (_List != null) SceneObject.Destroy(_List);
        if (_Blocker != null) SceneObject.Destroy(_Blocker);
        _List = null;
        _Blocker = null;
    }

    /// <summary>Chooses an option as a click on its row does, and closes the list.</summary>
    public void Choose(int p_index)
    {
        Hide();
        Value = p_index;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();
}
