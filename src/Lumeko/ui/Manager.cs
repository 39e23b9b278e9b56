namespace Lumeko.UI;

/// <summary>
/// Minimal stand-in for the interface manager: which interface scene is current. The interface
/// framework replaces it.
/// </summary>
public static class Manager
{
    /// <summary>The current interface scene is the main hub.</summary>
    public static bool IsEquip { get; set; }
}
