/*
 * Keeps a button's mode and pack in step with what it draws. Assigning StarterPackItem or calling
 * a page-mode setter changes that state and then runs UpdateStarterPackUI, which rewrites the
 * texts, colour and frame from it. Taps go to the FloorButtonsController given to Init, whose
 * answer picks the sound. The shift and the chosen colour are set by separate calls: a redraw
 * replaces the colour but leaves the shift alone.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// One of the hub's floor buttons: a starter pack with its start floor, or a page marker. Its content
/// shifts left while chosen; its border and texts take the normal, chosen or locked colour.
/// </summary>
public class FloorButton : Component
{
    /// <summary>
    /// StarterPack is the zero value, so a new button counts as a pack button without a pack, and
    /// IsBlock is true for it.
    /// </summary>
    public enum ButtonMode
    {
        StarterPack = 0,
        NextPage = 1,
        PrevPage = 2,
    }

    public static readonly Color _NormalColor = new(0.369f, 0.643f, 0.733f, 1f);
    public static readonly Color _SelectedColor = new(0.682f, 0.949f, 0.988f, 1f);
    public static readonly Color _BlockColor = new(0.49f, 0.522f, 0.576f, 0.8f);

    public UiNode? _Content;
    public UIFrameRectBorder? _Border;
    public UIText? _FloorText;
    public UIText? _FloorNumber;
    public UIText? _ChangePageText;
    public SceneObject? _NormalFrame;
    public SceneObject? _UnknownFrame;
    public SceneObject? _ChangePageFrame;
    private FloorButtonsController? _Parent;
    private ButtonMode _Mode;
    private StarterPackItem? _StarterPackItem;

    public UiNode? Content => _Content;
    public ButtonMode Mode => _Mode;

    /// <summary>The colour last applied to the border and texts.</summary>
    public Color CurrentColor { get; private set; }

    public void Init(FloorButtonsController p_parent) => _Parent = p_parent;

    public StarterPackItem? StarterPackItem
    {
        get => _StarterPackItem;
        set
        {
            // The mode is set even for a null pack, so a former page button turns into an empty
            // pack button with the unknown frame and no number.
            _Mode = ButtonMode.StarterPack;
            _StarterPackItem = value;
            UpdateStarterPackUI();
        }
    }

    /// <summary>True when the button carries no pack or a locked one.</summary>
    public bool IsBlock => _StarterPackItem == null || _StarterPackItem.IsBlock;

    public void SetNextPageMode() => SetPageMode(ButtonMode.NextPage);

    public void SetPrevPageMode() => SetPageMode(ButtonMode.PrevPage);

    private void SetPageMode(ButtonMode p_mode)
    {
        _Mode = p_mode;
        // Dropping the pack makes the redraw take its no-pack branch, and IsBlock is then true for
        // page buttons too.
        _StarterPackItem = null;
        UpdateStarterPackUI();
    }

    /// <summary>A start floor as the button writes it: two digits up to 9 ("07"), as it is above.</summary>
    public static string FloorNumberText(int p_floor)
    {
        string digits = p_floor.ToString(CultureInfo.InvariantCulture);
        // For example 7 gives "07" and 10 stays "10".
        return p_floor <= 9 ? "0" + digits : digits;
    }

    public void UpdateStarterPackUI()
    {
        if (_ChangePageText != null) _ChangePageText.ShownText = _Mode == ButtonMode.NextPage ? ">" : _Mode == ButtonMode.PrevPage ? "<" : "";
        _FloorText?.SceneObject.SetActive(_Mode == ButtonMode.StarterPack);
        if (_StarterPackItem != null)
        {
            if (_FloorNumber != null) _FloorNumber.ShownText = FloorNumberText(_StarterPackItem.StartFloor);
            SetNormalColor();
            // Runs after the normal colour so that a locked pack ends, CurrentColor included, in
            // the locked one.
            if (_StarterPackItem.IsBlock) SetBlockColor();
            SetNormalFrameSprite();
            return;
        }
        if (_FloorNumber != null) _FloorNumber.ShownText = "";
        SetBlockColor();
        if (_Mode != ButtonMode.StarterPack) SetPageChangeFrameSprite();
        else SetUnknownFrameSprite();
    }

    public void SetNormalColor() => SetColor(_NormalColor);
    public void SetSelectedColor() => SetColor(_SelectedColor);
    public void SetBlockColor() => SetColor(_BlockColor);

    private void SetColor(Color p_color)
    {
        // Recorded even when the button has none of the coloured parts.
        CurrentColor = p_color;
        if (_Border != null) _Border.Color = p_color;
        if (_FloorNumber != null) _FloorNumber.Color = p_color;
        if (_FloorText != null) _FloorText.Color = p_color;
        if (_ChangePageText != null) _ChangePageText.Color = p_color;
    }

    public void SetNormalFrameSprite() => ShowFrame(_NormalFrame);
    public void SetUnknownFrameSprite() => ShowFrame(_UnknownFrame);
    public void SetPageChangeFrameSprite() => ShowFrame(_ChangePageFrame);

    private void ShowFrame(SceneObject? p_frame)
    {
        // At most the passed frame stays active; passing null hides the frames that exist.
        _NormalFrame?.SetActive(p_frame == _NormalFrame);
        _UnknownFrame?.SetActive(p_frame == _UnknownFrame);
        _ChangePageFrame?.SetActive(p_frame == _ChangePageFrame);
    }

    public void SetShift()
    {
        // Sets an absolute position, so repeated calls don't push the content further left.
        if (_Content != null) _Content.LocalPosition = new Vector3(-40f, 0f, 0f);
    }

    public void ResetShift()
    {
        if (_Content != null) _Content.LocalPosition = Vector3.Zero;
    }

    /// <summary>The tap: "select_button" when the choice took effect, "grey_button" otherwise.</summary>
    public void OnButtonClick()
    {
        // The controller handles the tap before the sound plays; a button without a parent counts
        // as not taken.
        bool taken = _Parent != null && _Parent.FloorButtonClicked(this);
        AudioManager.PlaySound(taken ? "select_button" : "grey_button", 1f, false);
    }
}
