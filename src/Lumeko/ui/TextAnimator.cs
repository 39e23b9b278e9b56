using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;

namespace Lumeko.UI;

/// <summary>
/// Types a label's texts character by character with a looping tick, in place of the label setting them
/// itself. With <see cref="_AlwaysUse"/> off a text shows at once, unless <see cref="Arm"/> asked for the
/// next one to be typed. A new text kills the typing under way and starts again.
/// </summary>
public class TextAnimator : Component, ILabelAnimator
{
    /// <summary>The looping tick played while typing.</summary>
    public const string TypeSound = "type_loop";

    public LabelAlias? _Target;

    /// <summary>Seconds before the typing starts.</summary>
    public float _Delay;

    /// <summary>Seconds per character.</summary>
    public float _OneCharSpeed = 0.05f;

    /// <summary>Type every text, not only armed ones.</summary>
    public bool _AlwaysUse = true;

    /// <summary>Empty the label before typing.</summary>
    public bool _IgnoreSource = true;

    public ScrambleMode _ScrambleMode;

    /// <summary>Armed for one typed text.</summary>
    public bool _ForceUse;

    private Sequence? _Tween;
    private string? _LastText;

    /// <summary>The label it drives.</summary>
    public LabelAlias? Target
    {
        get => _Target;
        set => _Target = value;
    }

    /// <summary>Whether a text is being typed now.</summary>
    public bool IsTyping => _Tween != null && _Tween.IsActive;

    /// <summary>Makes the next <see cref="Play"/> type its text even with <see cref="_AlwaysUse"/> off.</summary>
    public void Arm() => _ForceUse = true;

    public void Play(string p_text)
    {
        p_text ??= "";
        if (!_ForceUse && !_AlwaysUse)
        {
            _LastText = p_text;
            if (_Target != null) _Target.ShownText = p_text;
            KillTween();
            return;
        }
        var label = _Target;
        if (label == null) return;
        KillTween();
        _LastText = p_text;
        if (_IgnoreSource) label.ShownText = "";
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendCallback(static () => AudioManager.PlaySound(TypeSound, 1f, true));
        if (_Delay > 0.00001f) sequence.AppendInterval(_Delay);
        sequence.Append(label.TweenText(p_text, _OneCharSpeed * p_text.Length, true, _ScrambleMode).SetEase(Ease.Linear));
        sequence.AppendCallback(static () => AudioManager.StopSound(TypeSound, 0f));
        sequence.OnKill(() =>
        {
            // A typing cut short leaves no tick looping behind it.
            AudioManager.StopSound(TypeSound, 0f);
            if (_Tween == sequence) _Tween = null;
        });
        _Tween = sequence;
        _ForceUse = false;
    }

    protected override void OnEnable()
    {
        if (_Target == null || _LastText == null) return;
        KillTween();
        Play(_LastText);
    }

    private void KillTween()
    {
        var tween = _Tween;
        _Tween = null;
        tween?.Kill();
    }
}
