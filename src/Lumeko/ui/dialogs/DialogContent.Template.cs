/*
 * Builds the content of a plain message dialog: a root of fixed size, a title label, a text label,
 * and the InfoDialogContent component whose Init later writes both captions.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The plain message content.
public static partial class DialogTemplates
{
    /// <summary>The plain message content: the title in the frame's title bar, the text below it.</summary>
    public static SceneObject InfoContent()
    {
        var root = new SceneObject("InfoDialogContent");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(FrameWidth - 48f, 170f);
        var titleNode = Node(root, "Title", new Vector2(0f, TitleHeight));
        // The anchors span the parent's top edge and the pivot is at the bottom, so the title sits
        // above the content's own rectangle.
        titleNode.AnchorMin = new Vector2(0f, 1f);
        titleNode.AnchorMax = new Vector2(1f, 1f);
        titleNode.Pivot = new Vector2(0.5f, 0f);
        var title = Label(titleNode, 30, LabelAlias.Type.Title);
        var textNode = Node(root, "Text", Vector2.Zero);
        textNode.Stretch();
        var text = Label(textNode, 26, LabelAlias.Type.Content);
        text.Wrap = true;
        var content = root.AddComponent<InfoDialogContent>();
        content._Title = title;
        content._Text = text;
        return root;
    }
}
