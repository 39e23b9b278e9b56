using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// The controller on a scene's dialog canvas. Minimal stand-in until the dialog canvas lands: it only makes
/// itself <see cref="Current"/> while it lives and answers the canvas that modules move under to be drawn
/// above dialogs.
/// </summary>
public class DialogCanvasController : Component
{
    public static DialogCanvasController? Current { get; private set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DialogCanvasController), ResetStatics, ResetStage.Managers);

    /// <summary>The canvas of <see cref="Current"/>, or none.</summary>
    public static UiCanvas? DialogsCanvas
    {
        get
        {
            var current = Current;
            return current == null || current.IsDestroyed ? null : current.GetComponent<UiCanvas>();
        }
    }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        Current = null;
    }
}
