namespace Lumeko.Engine;

public static class Screen
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Screen), ResetStatics, ResetStage.Loop);

    public static int Width => GameLoop.Platform?.ScreenWidth ?? 0;

    public static int Height => GameLoop.Platform?.ScreenHeight ?? 0;

    public static float Dpi { get; set; } = 96f;

    /// <summary>Whether the window fills the screen (as last asked).</summary>
    public static bool FullScreen { get; private set; }

    /// <summary>The window backend's sizer (width, height, full screen); none without a window.</summary>
    public static Action<int, int, bool>? Sizer { get; set; }

    /// <summary>Asks for a window size; a size below 1 pixel is ignored.</summary>
    public static void SetResolution(int p_width, int p_height, bool p_fullScreen)
    {
        if (p_width < 1 || p_height < 1) return;
        FullScreen = p_fullScreen;
        Sizer?.Invoke(p_width, p_height, p_fullScreen);
    }

    private static void ResetStatics()
    {
        FullScreen = false;
        Sizer = null;
    }
}
