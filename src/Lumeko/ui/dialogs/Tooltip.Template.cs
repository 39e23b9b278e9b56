/*
 * Builds the tooltip's tree and hands its parts to the Tooltip component. The root stretches over
 * its parent and carries the canvas group; the bubble inside it holds the pointer, title, text and
 * button slot, with a vertical layout on the bubble. Texts are left unset here.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The tooltip.
public static partial class DialogTemplates
{
    /// <summary>The tooltip: a full-screen holder with a bubble (pointer, title, text, optional button).</summary>
    public static SceneObject TooltipTemplate()
    {
        var root = new SceneObject("Tooltip");
        root.AddComponent<UiNode>().Stretch();
        var group = root.AddComponent<UiCanvasGroup>();
        var bubble = Node(root, "Content", new Vector2(340f, 140f));
        Plain(bubble, new Color(0.96f, 0.93f, 0.82f, 1f));
        var pointer = Node(bubble.SceneObject, "Pivot", new Vector2(22f, 22f));
        var arrow = pointer.AddComponent<UIPoligon>();
        arrow.Color = new Color(0.96f, 0.93f, 0.82f, 0.98f);
        // A triangle within the 22 by 22 node: a flat top edge from x -11 to 0 and the tip at the
        // bottom, at (0, -11).
        arrow._Points.AddRange(new[] { new Vector2(0f, 11f), new Vector2(-11f, 11f), new Vector2(0f, -11f) });
        var layout = bubble.AddComponent<UiVerticalLayout>();
        layout.Padding = new LayoutPadding(16f, 16f, 12f, 12f);
        layout.Spacing = 6f;
        // Children keep the heights given to their nodes. Their width of 308 is the bubble's 340
        // less the 16 of padding on either side.
        layout.ChildControlHeight = false;
        var titleNode = Node(bubble.SceneObject, "Title", new Vector2(308f, 34f));
        var title = Label(titleNode, 24, LabelAlias.Type.Title, TextAnchor.UpperLeft);
        title.Color = new Color(0.15f, 0.16f, 0.22f, 1f);
        var textNode = Node(bubble.SceneObject, "Text", new Vector2(308f, 60f));
        var text = Label(textNode, 22, LabelAlias.Type.Content, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.Color = new Color(0.15f, 0.16f, 0.22f, 1f);
        // Added before the button is made, because the button's tap handler is a method of this
        // component.
        var tooltip = root.AddComponent<Tooltip>();
        var slot = Node(bubble.SceneObject, "ButtonSlot", new Vector2(ButtonWidth, ButtonHeight));
        tooltip._ContentRoot = bubble;
        tooltip._CanvasGroup = group;
        tooltip._Pivot = pointer;
        tooltip._Title = title;
        tooltip._Text = text;
        tooltip._Button = Button(slot.SceneObject, "Button", tooltip.OnButtonTap);
        return root;
    }
}
