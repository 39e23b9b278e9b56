using Lumeko.Engine;
using Lumeko.Engine.Tweening;

namespace Lumeko.UI;

/// <summary>
/// Changes screens behind a full-screen cover: the cover comes up, input to the interface stops, the
/// switch function runs after a pause, and input comes back as the cover goes away again (when asked;
/// else at the end), then the after-switch action runs. One tween sequence plays it all; input also comes back when the
/// sequence is cut short (the switcher destroyed or hidden, e.g. when the switch function loads another
/// scene, or a new switch).
/// </summary>
public class ModuleSwitcher : Component
{
    /// <summary>The full-screen cover (scene data).</summary>
    public UiImage? Background;

    public float FadeTime = 1.5f;
    public float PauseTime = 1f;

    public Action? SwitchFunc;
    public Action? ActionAfterSwitch;

    private Sequence? _Running;
    private bool _InputStopped;

    /// <summary>The after-switch action of a switch whose screen has changed and whose cover still fades out.</summary>
    private Action? _AfterPending;

    /// <summary>Whether a switch is under way and holds the input (until its screen has changed).</summary>
    public bool IsSwitching => _InputStopped;

    public void Switch(Action? p_switchFunc, bool p_needFadeOut) =>
        Switch(p_switchFunc, null, FadeTime, PauseTime, p_needFadeOut);

    public void Switch(Action? p_switchFunc, Action? p_onEndSwitchFunc, bool p_needFadeOut) =>
        Switch(p_switchFunc, p_onEndSwitchFunc, FadeTime, PauseTime, p_needFadeOut);

    public void Switch(Action? p_switchFunc, float p_fadeTime, float p_pauseTime, bool p_needFadeOut) =>
        Switch(p_switchFunc, null, p_fadeTime, p_pauseTime, p_needFadeOut);

    public void Switch(Action? p_switchFunc, Action? p_onEndSwitchFunc, float p_fadeTime, float p_pauseTime, bool p_needFadeOut)
    {
        SwitchFunc = p_switchFunc;
        ActionAfterSwitch = p_onEndSwitchFunc;
        Run(p_fadeTime, p_pauseTime, p_needFadeOut);
    }

    public void Run(float p_fadeTime, float p_pauseTime, bool p_needFadeOut)
    {
        // A switch already under way is cut short by the new one; one whose screen has already changed
        // (a tap on the new screen while the cover fades out) first finishes with its after-switch action.
        var previous = _Running;
        _Running = null;
        var unfinished = _AfterPending;
        _AfterPending = null;
        previous?.Kill();
        unfinished?.Invoke();
        SetCoverAlpha(0f);
        UiEventSystem.Enabled = false;
        _InputStopped = true;
        SceneObject.SetSiblingIndex(10);
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(Fade(1f, p_fadeTime));
        if (p_pauseTime > 0f) sequence.AppendInterval(p_pauseTime);
        sequence.AppendCallback(() =>
        {
            SwitchFunc?.Invoke();
            if (!p_needFadeOut || _Running != sequence) return;
            // The new screen is there under the fading cover: it takes taps from now on.
            _AfterPending = ActionAfterSwitch;
            ActionAfterSwitch = null;
            EndSwitch();
        });
        if (p_needFadeOut) sequence.Append(Fade(0f, p_fadeTime));
        sequence.AppendCallback(() =>
        {
            var after = _AfterPending ?? ActionAfterSwitch;
            _AfterPending = null;
            ActionAfterSwitch = null;
            after?.Invoke();
        });
        sequence.OnKill(() =>
        {
            if (_Running == sequence) _Running = null;
            EndSwitch();
        });
        _Running = sequence;
    }

    /// <summary>The cover's fade to an alpha over a time, with the tweens' default ease.</summary>
    private Tween Fade(float p_alpha, float p_time)
    {
        if (Background == null || Background.IsDestroyed) return Tweens.Sequence().AppendInterval(p_time);
        return Background.TweenFade(p_alpha, p_time);
    }

    private void SetCoverAlpha(float p_alpha)
    {
        if (Background == null || Background.IsDestroyed) return;
        var c = Background.Color;
        Background.Color = new Color(c.R, c.G, c.B, p_alpha);
    }

    private void EndSwitch()
    {
        if (!_InputStopped) return;
        _InputStopped = false;
        UiEventSystem.Enabled = true;
    }

    private void Stop()
    {
        var running = _Running;
        _Running = null;
        running?.Kill();
        EndSwitch();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
