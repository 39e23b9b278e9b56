namespace Lumeko.Engine;

/// <summary>
/// The engine's quality settings. The window backend applies what it can: multisampling is fixed when
/// the window opens, so a changed level takes effect with the next window.
/// </summary>
public static class QualitySettings
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(QualitySettings), () => AntiAliasing = 0, ResetStage.Settings);

    /// <summary>The multisampling level asked for (0 off).</summary>
    public static int AntiAliasing { get; set; }
}
