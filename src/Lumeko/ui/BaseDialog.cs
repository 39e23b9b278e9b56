using Lumeko.Engine;
using Lumeko.Ports;

namespace Lumeko.UI;

/// <summary>
/// The base of every dialog: showing it counts it open and switches the scene's keys off; dismissing it
/// hides it, advances the dialogs queue and, when nothing is open or coming, gives the scene its touches
/// back and drops the blurred still. A dialog shown again while open is counted once, and dismissing a
/// dialog that is not shown does not count down, so the count stays the number of dialogs on screen.
/// The scene's keys come back only with the last open dialog: a warning closed over its parent, or a
/// dialog destroyed under another, leaves them off. A dialog that opens by itself (the game, a timer or a
/// scene start opened it, not the press of this frame) takes no key in its first <see cref="KeyGraceSeconds"/>,
/// so a quick run of presses meant for the screen before it does not close it unread.
/// </summary>
public abstract class BaseDialog : Component, IDialogHandle
{
    public static int OpenedDialogsCount { get; set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BaseDialog), ResetStatics, ResetStage.Managers);

    /// <summary>Every image below the dialog that took touches when first asked for; kept for the dialog's life.</summary>
    protected List<UiImage>? _AllButtons;

    private bool _IsCounted;

    /// <summary>Whether the dialog is shown and counted open.</summary>
    public bool IsShown => _IsCounted;

    /// <summary>Whether the last <see cref="Dismiss"/> came after the last <see cref="Show()"/>.</summary>
    public bool IsDismissed { get; private set; }

    /// <summary>The frame of the last <see cref="Show()"/>: a key pressed in that frame was meant for the screen below.</summary>
    public long ShownFrame { get; private set; } = -1;

    /// <summary>How long a dialog that opened by itself takes no key, in seconds of the unscaled clock.</summary>
    public const double KeyGraceSeconds = 0.3;

    /// <summary>The unscaled time of the last <see cref="Show()"/>.</summary>
    public double ShownAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Whether the last <see cref="Show()"/> answered a press of its frame (see <see cref="DialogOpening"/>).</summary>
    public bool OpenedByPress { get; private set; }

    /// <summary>Whether the dialog opened by itself less than <see cref="KeyGraceSeconds"/> ago: it takes no key yet.</summary>
    public bool InKeyGrace => !OpenedByPress && Time.UnscaledTime - ShownAt < KeyGraceSeconds;

    /// <summary>False while <see cref="SetButtonsEnabled"/> has locked the dialog (a warning over it).</summary>
    public bool ButtonsEnabled { get; private set; } = true;

    /// <summary>A dialog made without a scene object (a stand-in handed to a callback) only keeps its flags.</summary>
    protected bool IsDetached => SceneObject is null;

    public void Show(bool p_moveToFront)
    {
        if (p_moveToFront && !IsDetached) SceneObject.SetAsLastSibling();
        Show();
    }

    public virtual void Show()
    {
        IsDismissed = false;
        ShownFrame = Time.FrameCount;
        ShownAt = Time.UnscaledTime;
        OpenedByPress = DialogOpening.AnswersPress;
        if (!IsDetached) SceneObject.SetActive(true);
        if (!_IsCounted)
        {
            _IsCounted = true;
            OpenedDialogsCount++;
        }
        UiServices.Scenes.SceneKeyboardControllerEnabled = false;
    }

    /// <summary>Hides the dialog's buttons (a dialog without buttons has nothing to hide).</summary>
    public virtual void HideButtons() { }

    /// <summary>Shows the dialog's buttons again.</summary>
    public virtual void ShowButtons() { }

    public virtual void Dismiss()
    {
        IsDismissed = true;
        if (!IsDetached) SceneObject.SetActive(false);
        Uncount();
        var stack = UiServices.Dialogs;
        stack.ShowNext(DialogQueueType.Dialog);
        if (!stack.IsDialogsQueueProcessing && OpenedDialogsCount == 0)
        {
            stack.UnBlockTouches();
            stack.TurnOffBlurEffect();
        }
    }

    protected override void OnDestroy() => Uncount();

    /// <summary>No longer on screen: counted down once, and the scene's keys back when no dialog is left open.</summary>
    private void Uncount()
    {
        if (_IsCounted)
        {
            _IsCounted = false;
            OpenedDialogsCount = Math.Max(0, OpenedDialogsCount - 1);
        }
        // A veil laid under this dialog (a question over another dialog) goes with it.
        UiServices.Dialogs.DropVeil(this);
        if (OpenedDialogsCount == 0) UiServices.Scenes.SceneKeyboardControllerEnabled = true;
    }

    /// <summary>Locks (false) or releases (true) the dialog's touch targets as they were when first asked for.</summary>
    public void SetButtonsEnabled(bool p_enabled)
    {
        ButtonsEnabled = p_enabled;
        if (IsDetached) return;
        if (_AllButtons == null)
        {
            var images = new List<UiImage>();
            SceneObject.GetComponentsInChildren(images, true);
            images.RemoveAll(p_image => !p_image.RaycastTarget);
            _AllButtons = images;
        }
        foreach (var image in _AllButtons)
            if (!image.IsDestroyed) image.RaycastTarget = p_enabled;
    }

    /// <summary>The toolkit buttons below the dialog, hidden ones included, in hierarchy order, of that object name (all for none).</summary>
    public List<UiButton> GetButtonsByName(string? p_name)
    {
        var all = new List<UiButton>();
        if (IsDetached) return all;
        SceneObject.GetComponentsInChildren(all, true);
        if (p_name != null) all.RemoveAll(p_b => p_b.Name != p_name);
        return all;
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        OpenedDialogsCount = 0;
    }
}

/// <summary>
/// A dialog, or a module moved onto the dialog canvas, that reads keys itself (a settings dialog, a pause
/// popup, a focused text input): the dialog canvas offers it Enter and Escape before its own rules.
/// </summary>
public interface IDialogKeyHandler
{
    /// <summary>True when the key was used, so that nothing else acts on it.</summary>
    bool OnDialogKey(int p_key);
}
