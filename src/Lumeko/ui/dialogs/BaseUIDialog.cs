using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The generic dialog frame: a title bar, one hosted content and a row of up to four buttons placed into
/// the first placeholders. The frame sizes itself round its content; button i is driven by the content's
/// button description i.
/// </summary>
public class BaseUIDialog : BaseDialog
{
    public UiNode? _TopLineRect;
    public UiNode? _ButtonPanelRect;
    public List<ButtonUI> _Buttons = new();
    public List<UiNode> _ButtonsPlaceholders = new();
    public UiNode? _DialogRect;
    public DialogContent? _Content;

    /// <summary>Whether the buttons show (the revive offer hides them while a video plays).</summary>
    public bool ButtonsShown { get; private set; } = true;

    public DialogContent? Content => _Content;

    /// <summary>Takes the frame's rectangle, creates the content from its template on first use, and sizes the frame round it.</summary>
    public T? Init<T>(Func<SceneObject>? p_template) where T : DialogContent
    {
        _DialogRect = GetComponent<UiNode>();
        if (_Content == null && p_template != null)
        {
            var instance = p_template();
            instance.SetParent(SceneObject, false);
            _Content = instance.GetComponent<DialogContent>();
            if (_Content != null) _Content.Parent = this;
        }
        UpdateDialogSize();
        return _Content as T;
    }

    /// <summary>Centres the content between title bar and button row and makes the frame as tall as the three.</summary>
    public void UpdateDialogSize()
    {
        if (_Content == null) return;
        float row = _ButtonPanelRect?.Size.Y ?? 0f;
        float title = _TopLineRect?.Size.Y ?? 0f;
        _Content.DeltaY = (row - title) / 2f;
        if (_DialogRect != null) _DialogRect.SizeDelta = new Vector2(_DialogRect.SizeDelta.X, _Content.Height + row + title);
    }

    /// <summary>Hides every button, then shows and binds one per description, in order, from the first slot on.</summary>
    public void InitButtons(List<DialogButtonData> p_buttons)
    {
        foreach (var button in _Buttons) button.SceneObject.SetActive(false);
        if (p_buttons.Count > _Buttons.Count)
            Lumeko.Foundation.DebugUtils.LogError("[BaseUIDialog]: " + p_buttons.Count.ToString(CultureInfo.InvariantCulture) +
                " buttons asked of a frame of " + _Buttons.Count.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < p_buttons.Count && i < _Buttons.Count; i++)
        {
            _Buttons[i].SceneObject.SetActive(true);
            p_buttons[i].InitButton(_Buttons[i]);
        }
        RefreshButtonPosition();
    }

    /// <summary>
    /// Moves the shown buttons into the placeholders from the first on, keeping their local placement; a
    /// placeholder left without a shown button is hidden, so the row stays centred on the buttons it holds.
    /// A paid button's placeholder is wider by the room of its price plate, so its caption keeps the room a
    /// free button's has ("WIEDERBELEBEN" beside its price); a row wider than the frame widens the frame.
    /// </summary>
    public void RefreshButtonPosition()
    {
        int slot = 0;
        float row = 0f;
        foreach (var button in _Buttons)
        {
            if (!button.SceneObject.ActiveSelf || slot >= _ButtonsPlaceholders.Count) continue;
            var placeholder = _ButtonsPlaceholders[slot];
            button.SceneObject.SetParent(placeholder.SceneObject, false);
            float width = button.IsPaid ? DialogTemplates.PaidButtonWidth : DialogTemplates.ButtonWidth;
            placeholder.SizeDelta = new Vector2(width, placeholder.SizeDelta.Y);
            row += width;
            slot++;
        }
        for (int i = 0; i < _ButtonsPlaceholders.Count; i++) _ButtonsPlaceholders[i].SceneObject.SetActive(i < slot);
        if (_DialogRect == null || slot == 0) return;
        float spacing = _ButtonPanelRect?.GetComponent<UiHorizontalLayout>()?.Spacing ?? 0f;
        float needed = row + spacing * (slot - 1) + 2f * DialogTemplates.FrameMargin;
        _DialogRect.SizeDelta = new Vector2(Math.Max(DialogTemplates.FrameWidth, needed), _DialogRect.SizeDelta.Y);
    }

    public override void HideButtons()
    {
        ButtonsShown = false;
        foreach (var button in _Buttons) button.SceneObject.SetActive(false);
    }

    /// <summary>Shows the buttons again: those the content's descriptions use (every one when there is no content).</summary>
    public override void ShowButtons()
    {
        ButtonsShown = true;
        int used = _Content != null ? _Content._Buttons.Count : _Buttons.Count;
        for (int i = 0; i < _Buttons.Count; i++) _Buttons[i].SceneObject.SetActive(i < used);
    }

    public void OnButton1Tap() => _Content?.OnButton1Tap();
    public void OnButton2Tap() => _Content?.OnButton2Tap();
    public void OnButton3Tap() => _Content?.OnButton3Tap();
    public void OnButton4Tap() => _Content?.OnButton4Tap();
}
