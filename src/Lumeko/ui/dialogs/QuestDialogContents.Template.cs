/*
 * Builds the object trees of the three quest dialogs: start, completion and speech. Each public
 * method takes a titled root from TitledContent, adds the content component, places the child
 * nodes and stores the labels, images and anchors in that component's fields. Only structure, size
 * and colour are set here; texts, pictures and buttons arrive later through the component's Init.
 * Start and completion share RewardArea and hand over CardWidget as a factory, so the card itself
 * is made only when a card reward is shown.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

public static partial class DialogTemplates
{
    /// <summary>
    /// 48 units narrower than the frame, so centred content keeps 24 free on either side; the card
    /// selection content uses it too.
    /// </summary>
    private const float _ContentWidth = FrameWidth - 48f;

    /// <summary>A content root of the frame's width with its title over the frame's title bar.</summary>
    private static (SceneObject Root, LabelAlias Title) TitledContent(string p_name, float p_height)
    {
        var root = new SceneObject(p_name);
        root.AddComponent<UiNode>().SizeDelta = new Vector2(_ContentWidth, p_height);
        // Anchored to the root's top edge with its pivot at its own bottom, the title lies above
        // the root and takes nothing from p_height. The zero width adds nothing to the stretched
        // anchors.
        var titleNode = Node(root, "Title", new Vector2(0f, TitleHeight));
        titleNode.AnchorMin = new Vector2(0f, 1f);
        titleNode.AnchorMax = new Vector2(1f, 1f);
        titleNode.Pivot = new Vector2(0.5f, 0f);
        var title = Label(titleNode, 28, LabelAlias.Type.Title);
        return (root, title);
    }

    /// <summary>
    /// Picture and card anchor take the same 200 by 200 square because QuestReward.Show shows one
    /// or the other; the size also matches QuestReward.CardSize.
    /// </summary>
    private static (ResolutionImage Image, UiNode Anchor) RewardArea(SceneObject p_root, Vector2 p_at)
    {
        var imageNode = At(p_root, "Image", p_at, new Vector2(200f, 200f));
        var image = imageNode.AddComponent<ResolutionImage>();
        image.RaycastTarget = false;
        var anchor = At(p_root, "CardAnchor", p_at, new Vector2(200f, 200f));
        return (image, anchor);
    }

    /// <summary>The start of a quest: the objective at the top, the reward picture or card, its name.</summary>
    public static SceneObject QuestStartContent()
    {
        var (root, title) = TitledContent("QuestStartDialogContent", 360f);
        var content = root.AddComponent<QuestStartDialogContent>();
        // Taken as centre offsets, the rows fit the 360 height (180 to -180) without overlap:
        // objective 175 to 105, reward area 90 to -110, name -130 to -170.
        var objective = Label(At(root, "Objective", new Vector2(0f, 140f), new Vector2(_ContentWidth, 70f)), 24, LabelAlias.Type.Content);
        objective.Wrap = true;
        objective.Color = _InkColor;
        var (image, anchor) = RewardArea(root, new Vector2(0f, -10f));
        var reward = Label(At(root, "Reward", new Vector2(0f, -150f), new Vector2(_ContentWidth, 40f)), 24, LabelAlias.Type.Title);
        reward.Color = _StarColor;
        content._Title = title;
        content._ObjectiveLabel = objective;
        content._RewardLabel = reward;
        content._Image = image;
        content._CardAnchor = anchor;
        content._BaseCardTemplate = CardWidget;
        return root;
    }

    /// <summary>The completion of a quest: the reward picture or card and its name.</summary>
    public static SceneObject QuestCompleteContent()
    {
        var (root, title) = TitledContent("QuestCompleteDialogContent", 300f);
        var content = root.AddComponent<QuestCompleteDialogContent>();
        var (image, anchor) = RewardArea(root, new Vector2(0f, 30f));
        var reward = Label(At(root, "Reward", new Vector2(0f, -120f), new Vector2(_ContentWidth, 40f)), 24, LabelAlias.Type.Title);
        reward.Color = _StarColor;
        content._Title = title;
        content._RewardLabel = reward;
        content._Image = image;
        content._CardAnchor = anchor;
        content._BaseCardTemplate = CardWidget;
        return root;
    }

    /// <summary>A quest speech: the portrait at the left, the text beside it.</summary>
    public static SceneObject QuestTalkingContent()
    {
        var (root, title) = TitledContent("QuestTalkingDialogContent", 220f);
        var content = root.AddComponent<QuestTalkingDialogContent>();
        var portrait = At(root, "Portrait", new Vector2(-210f, 0f), new Vector2(160f, 160f)).AddComponent<ResolutionImage>();
        portrait.RaycastTarget = false;
        var text = Label(At(root, "Text", new Vector2(80f, 0f), new Vector2(400f, 200f)), 22, LabelAlias.Type.Content, TextAnchor.MiddleLeft);
        text.Wrap = true;
        text.Color = _InkColor;
        content._Title = title;
        content._TextLabel = text;
        content._Image = portrait;
        return root;
    }
}
