/*
 * Builds the object tree of the bundle download dialog in code and hands its parts to the
 * component that drives them. A root of fixed height gets a title, a progress ring and two text
 * labels, and then a BundleDownloadDialogContent whose fields point at these parts. No download
 * starts here, and the percent and request labels get no text until that component's Init runs.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The bundle download dialog's content.
public static partial class DialogTemplates
{
    /// <summary>The download content: title, requests label, the progress ring with the percent in its middle.</summary>
    public static SceneObject BundleDownloadContent()
    {
        var root = new SceneObject("BundleDownloadDialogContent");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(FrameWidth - 48f, 230f);
        var titleNode = Node(root, "Title", new Vector2(FrameWidth - 48f, TitleHeight));
        // Stretched along the root's top edge with the pivot at the bottom, so the title sits
        // above the 230-high area; the zero width in SizeDelta then means exactly the root's
        // width.
        titleNode.AnchorMin = new Vector2(0f, 1f);
        titleNode.AnchorMax = new Vector2(1f, 1f);
        titleNode.Pivot = new Vector2(0.5f, 0f);
        titleNode.SizeDelta = new Vector2(0f, TitleHeight);
        var title = Label(titleNode, 30, LabelAlias.Type.Title);
        title.SetAlias("^GUI.Labels.DialogWindow.Title.BundleDownload^");
        var ringNode = Node(root, "Progress", new Vector2(150f, 150f));
        ringNode.AnchoredPosition = new Vector2(0f, 20f);
        var ring = ringNode.AddComponent<UIArcBorder>();
        ring.Color = new Color(0.35f, 0.70f, 0.95f, 1f);
        ring._Width = 14f;
        ring._Segments = 48;
        // Equal ends make an empty arc; UpdateProgress later moves only the To end.
        ring._From = 0f;
        ring._To = 0f;
        var percentNode = Node(root, "ProgressText", new Vector2(120f, 50f));
        // Same offset as the ring, which keeps the number in its middle.
        percentNode.AnchoredPosition = new Vector2(0f, 20f);
        var percent = Label(percentNode, 34, LabelAlias.Type.Title);
        var requestsNode = Node(root, "Requests", new Vector2(300f, 40f));
        requestsNode.AnchoredPosition = new Vector2(0f, -85f);
        var requests = Label(requestsNode, 26, LabelAlias.Type.Content);
        var content = root.AddComponent<BundleDownloadDialogContent>();
        content._Title = title;
        content._ProgressCircle = ring;
        content._ProgressText = percent;
        content._Requests = requests;
        return root;
    }
}
