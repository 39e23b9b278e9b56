using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Screens;

/// <summary>
/// The body shared by the hub's secondary screens that are not built yet: a dark full screen with its
/// title. Each screen below is a least module of its own; the hub shows and hides them like the real ones.
/// </summary>
public abstract class LeastScreenModule : UIModule
{
    /// <summary>The title drawn at the top of the empty screen.</summary>
    public abstract string Title { get; }

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.DrawRect(new Rect(0, 0, w, h), new Color(0.07f, 0.09f, 0.13f, 1f));
        Gui.Label(new Rect(0, h * 0.2f, w, h * 0.1f), Title, new Color(1f, 0.9f, 0.7f, 1f), Math.Max(18, h / 16), TextAnchor.MiddleCenter);
    }

    /// <summary>Makes a module of type T on an object of its own name, for the hub's mount lists.</summary>
    public static T Make<T>() where T : UIModule, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
