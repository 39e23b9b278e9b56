using System.Collections;
using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// Changes screens behind a full-screen cover: the cover comes up, input to the interface stops, the
/// switch function runs after a pause, the cover goes away again when asked, then the after-switch
/// action runs and input comes back. Input also comes back when the switch is cut short (the switcher
/// destroyed or hidden, e.g. when the switch function loads another scene).
/// </summary>
public class ModuleSwitcher : Component
{
    /// <summary>The full-screen cover (scene data).</summary>
    public UiImage? Background;

    public float FadeTime = 1.5f;
    public float PauseTime = 1f;

    public Action? SwitchFunc;
    public Action? ActionAfterSwitch;

    private Routine? _Running;
    private bool _InputStopped;

    /// <summary>Whether a switch is under way.</summary>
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
        // A switch already under way is cut short by the new one.
        if (_Running != null) StopRoutine(_Running);
        _Running = null;
        SetCoverAlpha(0f);
        UiEventSystem.Enabled = false;
        _InputStopped = true;
        SceneObject.SetSiblingIndex(10);
        _Running = StartRoutine(SwitchSequence(p_fadeTime, p_pauseTime, p_needFadeOut));
    }

    private IEnumerator SwitchSequence(float p_fadeTime, float p_pauseTime, bool p_needFadeOut)
    {
        yield return Fade(1f, p_fadeTime);
        if (p_pauseTime > 0f) yield return new WaitForSeconds(p_pauseTime);
        SwitchFunc?.Invoke();
        if (IsDestroyed) yield break;
        if (p_needFadeOut) yield return Fade(0f, p_fadeTime);
        var after = ActionAfterSwitch;
        ActionAfterSwitch = null;
        after?.Invoke();
        _Running = null;
        EndSwitch();
    }

    /// <summary>
    /// Takes the cover to an alpha over a time. The cover jumps there at once for now; the eased fade of
    /// the tweening library takes this place when it arrives.
    /// </summary>
    private IEnumerator Fade(float p_alpha, float p_time)
    {
        SetCoverAlpha(p_alpha);
        yield break;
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

    protected override void OnDisable() => EndSwitch();

    protected override void OnDestroy() => EndSwitch();
}
