namespace Lumeko.Engine;

/// <summary>The drawable area of the window in pixels.</summary>
public static class Screen
{
    public static int Width => GameLoop.Platform?.ScreenWidth ?? 0;

    public static int Height => GameLoop.Platform?.ScreenHeight ?? 0;

    /// <summary>Dots per inch the game assumes for the desktop window.</summary>
    public static float Dpi { get; set; } = 96f;
}
