using Lumeko.Engine;

namespace Lumeko.UI.Dialogs;

/// <summary>How the menu scenes (hub, shop, terminal) carry the top and bottom panels: the root gets the
/// scene canvas the panels are drawn on, and both panels are mounted active when it wakes.</summary>
public static class MenuPanels
{
    /// <summary>Draw order of the menu scenes' own canvas: below the dialog canvas.</summary>
    public const int SceneCanvasOrder = 0;

    /// <summary>Makes the holder's object the scene canvas and lists both panels to mount on start.
    /// Call before the root wakes.</summary>
    public static void Mount(ModuleHolder p_holder)
    {
        if (p_holder.GetComponent<UiCanvas>() == null) p_holder.AddComponent<UiCanvas>().SortingOrder = SceneCanvasOrder;
        if (p_holder.GetComponent<UiNode>() == null) p_holder.AddComponent<UiNode>();
        p_holder.MountOnStart.Add(DialogTemplates.TopPanel);
        p_holder.MountOnStart.Add(DialogTemplates.BottomPanel);
    }
}
