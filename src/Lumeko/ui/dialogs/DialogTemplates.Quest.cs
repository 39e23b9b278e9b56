/*
 * Builds the contents that the generic frame shows for card selection and for the start,
 * completion and speech of a quest. Each builder takes a titled root from TitledContent, adds its
 * content component, places labels and pictures with At, and stores them in the component's
 * fields. Texts that depend on the quest or the card are left unset for the component to fill.
 * Cards aren't built here either: the components receive CardWidget as a maker to invoke.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

public static partial class DialogTemplates
{
    /// <summary>
    /// 640 - 48 = 592, which leaves the frame's margin of 24 at each side.
    /// </summary>
    private const float _ContentWidth = FrameWidth - 48f;

    /// <summary>A content root of the frame's width with its title over the frame's title bar.</summary>
    private static (SceneObject Root, LabelAlias Title) TitledContent(string p_name, float p_height)
    {
        var root = new SceneObject(p_name);
        root.AddComponent<UiNode>().SizeDelta = new Vector2(_ContentWidth, p_height);
        var titleNode = Node(root, "Title", new Vector2(0f, TitleHeight));
        // Spread over the root's top edge with a width of 0, the title takes the root's full
        // width, and the bottom pivot lifts it out of the root into the title bar. p_height
        // therefore doesn't include the title.
        titleNode.AnchorMin = new Vector2(0f, 1f);
        titleNode.AnchorMax = new Vector2(1f, 1f);
        titleNode.Pivot = new Vector2(0.5f, 0f);
        var title = Label(titleNode, 28, LabelAlias.Type.Title);
        return (root, title);
    }

    /// <summary>
    /// The card selection: the offered card at the left and the chosen gadget card at the right (or their
    /// texts), their names under them, the gadget's cards in a strip below and the hint at the bottom.
    /// </summary>
    public static SceneObject SelectCardContent()
    {
        var (root, title) = TitledContent("SelectCardDialogContent", 470f);
        // This title is the same for every card, so it is set once here and not handed to the
        // content, unlike in the quest dialogs.
        title.SetAlias("^GUI.Labels.SelectCard.Title^");
        var content = root.AddComponent<SelectCardDialogContent>();
        // Positions are centres measured from the middle of the content, which reaches from -235
        // to 235. Cards cover -30 to 220, names -72 to -38, the strip -190 to -80 and the hint
        // -227 to -197; changing one height means checking its neighbours.
        var change = At(root, "ChangeCard", new Vector2(-145f, 95f), new Vector2(250f, 250f));
        var selected = At(root, "SelectedCard", new Vector2(145f, 95f), new Vector2(250f, 250f));
        // p_wrap picks the font as well as the wrapping: wrapped texts use the content font,
        // single lines the title font.
        LabelAlias Text(string p_name, Vector2 p_at, Vector2 p_size, int p_font, Color p_color, bool p_wrap)
        {
            var label = Label(At(root, p_name, p_at, p_size), p_font, p_wrap ? LabelAlias.Type.Content : LabelAlias.Type.Title);
            label.Wrap = p_wrap;
            label.Color = p_color;
            return label;
        }
        content._ChangeCardName = Text("ChangeCardName", new Vector2(-145f, -55f), new Vector2(280f, 34f), 22, _InkColor, false);
        content._SelectedCardName = Text("SelectedCardName", new Vector2(145f, -55f), new Vector2(280f, 34f), 22, _InkColor, false);
        // Lies over the same spot as the card's placeholder, so card and text are alternatives for
        // one place.
        content._ChangeCardText = Text("ChangeCardText", new Vector2(-145f, 95f), new Vector2(270f, 240f), 20, _MutedInk, true);
        content._SelectedCardText = Text("SelectedCardText", new Vector2(145f, 95f), new Vector2(270f, 240f), 20, _MutedInk, true);
        var strip = At(root, "Cards", new Vector2(0f, -135f), new Vector2(_ContentWidth, 110f));
        var layout = strip.AddComponent<UiHorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 12f;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var cards = strip.AddComponent<CardsPanel>();
        cards._CardTemplate = CardWidget;
        // Cards of 100 fit the strip's height of 110. Across, five with gaps of 12 take 548 of
        // 592, while six would need 660.
        cards._CardUISettings.CardSize = 100;
        cards._CardUISettings.NeedShowNoCardIcon = true;
        content._TapText = Text("TapText", new Vector2(0f, -212f), new Vector2(_ContentWidth, 30f), 18, _MutedInk, false);
        content._TapText.SetAlias("^GUI.Labels.SelectCard.Hint^");
        content._CardsPanel = cards;
        content._ChangeCardPlaceholder = change;
        content._SelectedCardPlaceholder = selected;
        content._CardTemplate = CardWidget;
        return root;
    }

    /// <summary>
    /// Makes a picture and an empty anchor of the same size at the same place, so a reward can
    /// appear either as a picture or as a card put under the anchor. The caller has to hand both to
    /// its content.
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
        // The height of 360 reaches from -180 to 180: the objective covers 105 to 175, the reward
        // area -110 to 90 and the reward's name -170 to -130.
        var (root, title) = TitledContent("QuestStartDialogContent", 360f);
        var content = root.AddComponent<QuestStartDialogContent>();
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
        // Without an objective the content is 60 lower in height and the area moves up to cover
        // -70 to 130, above the name at -140 to -100.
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
        // The portrait covers -290 to -130 across and the text -120 to 280, which leaves 10
        // between them inside the half width of 296.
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
