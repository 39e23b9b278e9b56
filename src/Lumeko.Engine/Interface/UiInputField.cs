using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A one-line text input field. While it has the focus, the characters typed in a frame
/// (<see cref="Input.InputString"/>, control characters left out) go in at the caret, Backspace removes
/// the character before it and Return submits the text. Every change of the text raises
/// <see cref="OnValueChanged"/>; a submit raises <see cref="OnSubmit"/> and keeps the focus. A click on
/// the field takes the focus. Its text element, when set, shows the text with a caret mark while focused.
/// </summary>
public class UiInputField : UiSelectable
{
    private string _Text = "";
    private int _CaretPosition;
    private static UiInputField? _Focused;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UiInputField), ResetStatics, ResetStage.Loop);

    /// <summary>
    /// The field that takes the typed keys now (focused, shown and interactable), or none. While there is
    /// one, screens and dialogs leave Return and the other typing keys to it.
    /// </summary>
    public static UiInputField? FocusedField =>
        _Focused != null && !_Focused.IsDestroyed && _Focused.IsFocused && _Focused.IsActiveAndEnabled && _Focused.IsInteractable ? _Focused : null;

    /// <summary>The element that shows the text (may be none).</summary>
    public UIText? TextComponent { get; set; }

    /// <summary>Raised with the new text after every change.</summary>
    public InterfaceEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when Return is pressed while focused.</summary>
    public InterfaceEvent<string> OnSubmit { get; } = new();

    /// <summary>Whether typed keys go into this field.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The field's text; a write puts the caret at its end and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _Text;
        set => SetText(value, true);
    }

    /// <summary>Where typed characters go in (0 to the text's length).</summary>
    public int CaretPosition
    {
        get => _CaretPosition;
        set => _CaretPosition = Math.Clamp(value, 0, _Text.Length);
    }

    public override PointerEvents HandledEvents => PointerEvents.Press | PointerEvents.Click | PointerEvents.Hover;

    public void SetTextWithoutNotify(string p_text) => SetText(p_text, false);

    /// <summary>Takes the focus (typing goes here from the next frame's keys on).</summary>
    public void ActivateInputField()
    {
        if (_Focused != null && _Focused != this && !_Focused.IsDestroyed) _Focused.IsFocused = false;
        _Focused = this;
        IsFocused = true;
        ShowText();
    }

    public void DeactivateInputField()
    {
        if (_Focused == this) _Focused = null;
        IsFocused = false;
        ShowText();
    }

    /// <summary>Puts the caret after the last character.</summary>
    public void MoveTextEnd() => _CaretPosition = _Text.Length;

    public override void OnPointerClick(Vector2 p_position)
    {
        if (!IsInteractable || !IsActiveAndEnabled) return;
        ActivateInputField();
    }

    protected override void Update()
    {
        if (!IsFocused || !IsInteractable) return;
        string typed = Input.InputString;
        string text = _Text;
        int caret = Math.Min(_CaretPosition, text.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            text = text.Insert(caret, c.ToString());
            caret++;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
        }
        if (!ReferenceEquals(text, _Text))
        {
            _Text = text;
            _CaretPosition = caret;
            ShowText();
            OnValueChanged.Invoke(_Text);
        }
        if (Input.GetKeyDown(KeyCode.Return)) OnSubmit.Invoke(_Text);
    }

    protected override void OnDestroy()
    {
        if (_Focused == this) _Focused = null;
    }

    private static void ResetStatics() => _Focused = null;

    private void SetText(string? p_text, bool p_notify)
    {
        p_text ??= "";
        bool changed = !string.Equals(p_text, _Text, StringComparison.Ordinal);
        _Text = p_text;
        _CaretPosition = _Text.Length;
        ShowText();
        if (changed && p_notify) OnValueChanged.Invoke(_Text);
    }

    private void ShowText()
    {
        if (TextComponent == null || TextComponent.IsDestroyed) return;
        TextComponent.ShownText = IsFocused ? _Text.Insert(Math.Min(_CaretPosition, _Text.Length), "_") : _Text;
    }
}
