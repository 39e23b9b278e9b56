using Lumeko.Engine;
using Lumeko.Engine.Tweening;

namespace Lumeko.UI;

/// <summary>
/// The blink-and-vanish of a spent gadget charge: the arc swells and takes a colour, flashes, waits,
/// thins again while it turns a whole round, and fades out.
/// </summary>
public class GadgetChargeBlinkDestroy : Component
{
    public UIArcBorder? Target;
    public Action<GadgetChargeBlinkDestroy>? CallbackOnStart;
    public Action<GadgetChargeBlinkDestroy>? CallbackOnComplete;

    /// <summary>The running animation, or none.</summary>
    public Sequence? Animation { get; private set; }

    /// <summary>When the final fade starts, seconds from the start.</summary>
    public static float FadeStart(float p_time, int p_flashes) => p_time + p_flashes * 0.2f + 0.3f;

    public void Init(UIArcBorder p_arc, Color p_color, float p_time, Action<GadgetChargeBlinkDestroy>? p_onStart,
        Action<GadgetChargeBlinkDestroy>? p_onComplete, int p_flashes)
    {
        Target = p_arc;
        CallbackOnStart = p_onStart;
        CallbackOnComplete = p_onComplete;
        if (p_arc == null) return;
        var node = p_arc.GetComponent<UiNode>();
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendCallback(() =>
        {
            p_arc.Width = 60f;
            p_arc.Refresh();
        });
        sequence.Join(p_arc.TweenColor(p_color, 0.1f));
        for (int i = 0; i < p_flashes; i++)
        {
            sequence.Append(p_arc.TweenFade(0f, 0.1f));
            sequence.Append(p_arc.TweenFade(0.8f, 0.1f));
        }
        sequence.AppendInterval(p_time);
        sequence.Append(Tweens.To(() => p_arc.Width, p_w =>
        {
            p_arc.Width = p_w;
            p_arc.Refresh();
        }, 16f, 0.1f).SetTarget(p_arc));
        if (node != null)
        {
            float start = 0f;
            sequence.Append(Tweens.To(() => 0f, p_turn => node.RotationZ = start + p_turn, 360f, 0.7f)
                .OnStart(() => start = node.RotationZ).SetTarget(node));
        }
        else sequence.AppendInterval(0.7f);
        sequence.Insert(FadeStart(p_time, p_flashes), p_arc.TweenFade(0f, 0.5f).SetEase(Ease.OutCubic));
        sequence.OnStart(() => CallbackOnStart?.Invoke(this));
        sequence.OnComplete(() => CallbackOnComplete?.Invoke(this));
        Animation = sequence;
    }
}
