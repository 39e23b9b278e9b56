using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>The screen a scene with several screens shows (the hub, the shop) and the one it showed before.</summary>
public sealed class ScreenNavigation
{
    public ScreenType Current { get; private set; } = ScreenType.Main;

    public ScreenType Previous { get; private set; } = ScreenType.Main;

    /// <summary>Shows another screen; the one shown so far becomes the previous one (the same screen changes nothing).</summary>
    public void Show(ScreenType p_screen)
    {
        if (p_screen == Current) return;
        Previous = Current;
        Current = p_screen;
    }
}
