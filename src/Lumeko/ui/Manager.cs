namespace Lumeko.UI;

/// <summary>
/// Minimal stand-in for the interface manager: which interface scene is current. The interface
/// framework replaces it.
/// </summary>
public static class Manager
{
    /// <summary>The current interface scene is the main hub.</summary>
    public static bool IsEquip { get; set; }

    /// <summary>The settings were reset to the packaged default: the next run screen opens paused once.</summary>
    public static bool IsSettingsReset { get; set; }
}
