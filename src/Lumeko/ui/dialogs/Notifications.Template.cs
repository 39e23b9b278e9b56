using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The notifications sliding in from an edge.
public static partial class DialogTemplates
{
    /// <summary>The rectangle of a notification and its moving part of the same size, with a rounded plate.</summary>
    private static (SceneObject Root, UiNode Rect, UiNode Tween) NotificationFrame(string p_name, Vector2 p_size)
    {
        var root = new SceneObject(p_name);
        var rect = root.AddComponent<UiNode>();
        rect.SizeDelta = p_size;
        var tween = Node(root, "TweenRoot", p_size);
        var plateNode = Node(tween.SceneObject, "Plate", Vector2.Zero);
        plateNode.Stretch();
        Rounded(plateNode, _NoteColor, 16f);
        var edgeNode = Node(tween.SceneObject, "Edge", Vector2.Zero);
        edgeNode.Stretch();
        var edge = edgeNode.AddComponent<UIRoundRectBorder>();
        edge.Color = _FrameEdge;
        edge._Width = 3f;
        edge._ChangeAllRadius = edge._ChangeAllRadiusAll = 16f;
        edge._RadiusUpLeft = edge._RadiusUpRight = edge._RadiusBottomLeft = edge._RadiusBottomRight = 16f;
        return (root, rect, tween);
    }

    /// <summary>The largest size of a notification's message.</summary>
    public const int NotificationTextMaxSize = 40;

    /// <summary>A text notification: plate, a picture or card on a darker square beside the text.</summary>
    public static SceneObject SimpleNotificationTemplate()
    {
        var (root, rect, tween) = NotificationFrame("SimpleNotification", new Vector2(820f, 300f));
        var background = Node(tween.SceneObject, "ImageBackground", new Vector2(300f, 300f));
        Plain(background, _PlateColor);
        var imageNode = Node(tween.SceneObject, "Image", new Vector2(200f, 200f));
        var image = imageNode.AddComponent<ResolutionImage>();
        image.RaycastTarget = false;
        var anchor = Node(tween.SceneObject, "CardAnchor", new Vector2(200f, 200f));
        // The message takes the largest size (up to 40) at which it fits its box, so a short one fills more of
        // the plate than the two lines a fixed 26 gave it.
        var textNode = Node(tween.SceneObject, "Text", new Vector2(0f, 295f));
        var text = Label(textNode, NotificationTextMaxSize, LabelAlias.Type.Content);
        text.Wrap = true;
        text.BestFit = true;
        text.MaxSize = NotificationTextMaxSize;
        text.MinSize = 20;
        text.Color = _InkColor;
        var notification = root.AddComponent<SimpleNotification>();
        notification._Root = rect;
        notification._TweenRoot = tween;
        notification._Image = image;
        notification._ImageBackgroundRect = background;
        notification._Text = text;
        notification._CardAnchor = anchor;
        notification.CardTemplate = CardWidget;
        return root;
    }

    /// <summary>A mission notification: a caption, a row of stars and the reward points.</summary>
    public static SceneObject MissionNotificationTemplate()
    {
        var (root, rect, tween) = NotificationFrame("MissionNotification", new Vector2(520f, 170f));
        var captionNode = Node(tween.SceneObject, "Caption", new Vector2(480f, 40f));
        captionNode.AnchoredPosition = new Vector2(0f, 50f);
        Label(captionNode, 26, LabelAlias.Type.Title).SetAlias("^GUI.Labels.MissionCompleted^");
        var row = Node(tween.SceneObject, "Rewards", new Vector2(300f, 56f));
        row.AnchoredPosition = new Vector2(-60f, -20f);
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 8f;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        var pointsNode = Node(tween.SceneObject, "Points", new Vector2(140f, 56f));
        pointsNode.AnchoredPosition = new Vector2(170f, -20f);
        var points = Label(pointsNode, 30, LabelAlias.Type.Title);
        points.Color = _StarColor;
        var notification = root.AddComponent<MissionNotification>();
        notification._Root = rect;
        notification._TweenRoot = tween;
        notification._RewardsLayout = row;
        notification._PointsAmount = points;
        notification.RewardElementTemplate = RewardStar;
        return root;
    }
}
