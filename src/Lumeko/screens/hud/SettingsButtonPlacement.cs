using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Screens;

/// <summary>
/// Keeps the run's settings button clear of the popup under it. Over the missions popup it stands in the
/// popup's header, right of the title; while the settings it opened lie over the missions, their panel (lower
/// and narrower than the missions') would have that place across its corner, so it moves up to the strip
/// above them, and back when they close.
/// </summary>
public class SettingsButtonPlacement : Component
{
    /// <summary>The button's place (from the top right corner) and size in the missions popup's header.</summary>
    public Vector2 InHeader;
    public Vector2 HeaderSize;

    /// <summary>The same in the strip above the settings popup.</summary>
    public Vector2 AboveSettings;
    public Vector2 StripSize;

    /// <summary>Whether the settings are open (the HUD asks its dialogs); unset, they count as closed.</summary>
    public Func<bool>? SettingsOpen;

    protected override void Update()
    {
        var node = GetComponent<UiNode>();
        if (node == null) return;
        bool settingsOpen = SettingsOpen?.Invoke() ?? false;
        var at = settingsOpen ? AboveSettings : InHeader;
        var size = settingsOpen ? StripSize : HeaderSize;
        if (node.AnchoredPosition != at) node.AnchoredPosition = at;
        if (node.SizeDelta != size) node.SizeDelta = size;
    }
}
