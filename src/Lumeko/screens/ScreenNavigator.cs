using Lumeko.Ports;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// How a scene with several screens (the hub, the shop) changes them: the scene's own table of screen →
/// open operation, the screen shown and the one shown before it (the back step), and the full-screen
/// cover the screens change under. Without a cover (a scene built without one) every change happens at once.
/// </summary>
public sealed class ScreenNavigator
{
    /// <summary>Cover times of a page turn (floor buttons, archive slots, a zone change).</summary>
    public const float PageFadeTime = 0.3f;
    public const float PagePauseTime = 0.01f;

    private static readonly Action _Nothing = static () => { };

    private readonly Func<ModuleSwitcher?> _Cover;
    private readonly Dictionary<ScreenType, Action> _Open;

    /// <param name="p_cover">The scene's cover as it stands when a screen changes (none: no cover).</param>
    /// <param name="p_open">The scene's screens and the operation that opens each one.</param>
    public ScreenNavigator(Func<ModuleSwitcher?> p_cover, Dictionary<ScreenType, Action> p_open)
    {
        _Cover = p_cover;
        _Open = p_open;
    }

    public ScreenType Current { get; private set; } = ScreenType.Main;

    public ScreenType Previous { get; private set; } = ScreenType.Main;

    /// <summary>Shows another screen; the one shown so far becomes the previous one (the same screen changes nothing).</summary>
    public void Show(ScreenType p_screen)
    {
        if (p_screen == Current) return;
        Previous = Current;
        Current = p_screen;
    }

    /// <summary>The operation that opens a screen, as a new callback each time (a caller may hold it as its own);
    /// a screen the scene lacks gets one shared callback that does nothing.</summary>
    public Action OpenByType(ScreenType p_screen) => _Open.TryGetValue(p_screen, out var open) ? new Action(open) : _Nothing;

    /// <summary>The back step: the operation that opens the screen shown before this one.</summary>
    public Action Back => OpenByType(Previous);

    /// <summary>Changes the screen under the cover at its own times: the cover fades in, the switch runs,
    /// the cover fades out, then the after-switch runs.</summary>
    public void Change(Action p_switch, Action? p_after = null)
    {
        var cover = _Cover();
        if (cover == null)
        {
            p_switch();
            p_after?.Invoke();
        }
        else cover.Switch(p_switch, p_after, true);
    }

    /// <summary>A short cover around a page turn.</summary>
    public void TurnPage(Action p_switch)
    {
        var cover = _Cover();
        if (cover == null) p_switch();
        else cover.Switch(p_switch, PageFadeTime, PagePauseTime, true);
    }
}
