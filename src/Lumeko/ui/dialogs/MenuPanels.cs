using Lumeko.Engine;

namespace Lumeko.UI.Dialogs;

/// <summary>How the menu scenes (hub, shop, terminal) carry the top and bottom panels: the root gets the
/// scene canvas the panels are drawn on, and both panels are mounted active when it wakes.</summary>
public static class MenuPanels
{
    /// <summary>Draw order of the menu scenes' own canvas: below the dialog canvas.</summary>
    public const int SceneCanvasOrder = 0;

    /// <summary>Makes the holder's object the scene canvas and lists both panels to mount on start.
    /// <paramref name="p_placesBelow"/> is the number of the scene's own children kept beneath every module
    /// (the shop's background): the panels' <see cref="UIModule.Order"/> is raised by it. Call before the
    /// root wakes.</summary>
    public static void Mount(ModuleHolder p_holder, int p_placesBelow = 0)
    {
        if (p_holder.GetComponent<UiCanvas>() == null) p_holder.AddComponent<UiCanvas>().SortingOrder = SceneCanvasOrder;
        if (p_holder.GetComponent<UiNode>() == null) p_holder.AddComponent<UiNode>();
        p_holder.MountOnStart.Add(Above(DialogTemplates.TopPanel, p_placesBelow));
        p_holder.MountOnStart.Add(Above(DialogTemplates.BottomPanel, p_placesBelow));
    }

    /// <summary>The template with its modules' <see cref="UIModule.Order"/> raised by
    /// <paramref name="p_places"/>, so that each activation leaves that many children of the scene beneath
    /// the module; the template itself when there are none.</summary>
    public static Func<T> Above<T>(Func<T> p_template, int p_places) where T : UIModule
    {
        if (p_places == 0) return p_template;
        return () =>
        {
            var module = p_template();
            module.Order += p_places;
            return module;
        };
    }
}
