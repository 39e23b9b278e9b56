/*
 * Builds the node tree of a news picture and wires it to a NewsDialogContent, which later loads
 * the picture file and answers taps on it.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The news dialog's content.
public static partial class DialogTemplates
{
    /// <summary>The news content: a picture that takes taps.</summary>
    public static SceneObject NewsContent()
    {
        var root = new SceneObject("NewsDialogContent");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(FrameWidth - 48f, 300f);
        var imageNode = Node(root, "Image", new Vector2(FrameWidth - 64f, 284f));
        var image = imageNode.AddComponent<ResolutionImage>();
        image.RaycastTarget = true;
        var content = root.AddComponent<NewsDialogContent>();
        var tap = imageNode.AddComponent<UiButton>();
        tap.TargetGraphic = image;
        tap.OnClick.AddPersistentListener(content.OnImageTapped);
        // LoadImage shows the picture only through this reference; left null, it would return
        // without setting a sprite.
        content._Image = image;
        return root;
    }
}
