using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The in-run control hint: which move to make. With a keyboard a text and an arrow turned to the key;
/// on a touch device a text, a finger trace and a hand that repeats the swipe.
/// </summary>
public class TutorialUI : UIModule
{
    public const int Repeats = 100500;

    public LabelAlias? _TextKeyboard;
    public LabelAlias? _TextMobile;
    public ResolutionImage? _ArrowSprite;
    public ResolutionImage? _HandSprite;
    public ResolutionImage? _FingerTrace;
    public SceneObject? _Mobile;
    public SceneObject? _Keyboard;

    /// <summary>Whether the hint counts the device as a touch device (the device's own answer unless a test sets it).</summary>
    public static Func<bool> IsMobileDevice = static () => DeviceInformation.IsMobile;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TutorialUI), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => IsMobileDevice = static () => DeviceInformation.IsMobile;

    // Per key: finger-trace position, trace angle, hand start, hand end (hint layout units).
    private static readonly (Vector2 Trace, float Angle, Vector2 From, Vector2 To)[] _Swipes =
    {
        (new Vector2(-169f, 88f), 0f, new Vector2(340f, -90f), new Vector2(340f, 180f)),
        (new Vector2(-167f, 29f), 180f, new Vector2(340f, 180f), new Vector2(340f, -90f)),
        (new Vector2(-200f, 55f), 90f, new Vector2(670f, 47f), new Vector2(400f, 47f)),
        (new Vector2(-136f, 55f), 270f, new Vector2(400f, 47f), new Vector2(670f, 47f)),
    };

    private static readonly float[] _ArrowAngles = { 0f, 180f, 90f, 270f };

    protected override void Awake()
    {
        base.Awake();
        if (_Keyboard == null) HudTemplates.ControlHint(this);
    }

    /// <summary>The arrow's turn on the keyboard hint, in degrees.</summary>
    public float ArrowAngle => _ArrowSprite?.GetComponent<UiNode>()?.RotationZ ?? 0f;

    /// <summary>Shows the hint of a key; its texts are the labels' aliases, so a language switch shows them anew.</summary>
    public void SetTutorialStep(Key p_key, string p_textMobile, string p_textKeyboard)
    {
        var hand = _HandSprite?.GetComponent<UiNode>();
        var trace = _FingerTrace?.GetComponent<UiNode>();
        if (hand != null) Tweens.Kill(hand);
        if (_FingerTrace != null) Tweens.Kill(_FingerTrace);
        _Mobile?.SetActive(false);
        _Keyboard?.SetActive(false);
        int k = (int)p_key;
        bool known = k >= 0 && k < _ArrowAngles.Length;
        if (!IsMobileDevice())
        {
            _Keyboard?.SetActive(true);
            _TextKeyboard?.SetAlias(p_textKeyboard);
            var arrow = _ArrowSprite?.GetComponent<UiNode>();
            if (known && arrow != null) arrow.RotationZ = _ArrowAngles[k];
            return;
        }
        _Mobile?.SetActive(true);
        _TextMobile?.SetAlias(p_textMobile);
        if (known)
        {
            var swipe = _Swipes[k];
            if (trace != null)
            {
                trace.LocalPosition = new Vector3(swipe.Trace, 0f);
                trace.RotationZ = swipe.Angle;
            }
            if (hand != null)
            {
                hand.LocalPosition = new Vector3(swipe.From, 0f);
                hand.TweenLocalMove(new Vector3(swipe.To, 0f), 1f).SetTarget(hand).SetLoops(Repeats);
            }
        }
        if (_FingerTrace != null)
        {
            _FingerTrace.Alpha = 0f;
            _FingerTrace.TweenFade(1f, 1f).SetTarget(_FingerTrace).SetLoops(Repeats);
        }
    }
}
