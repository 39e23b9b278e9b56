using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The missions dialog and its rows.
public static partial class DialogTemplates
{
    /// <summary>One reward star: an outlined square border and its filler that fills from the bottom.</summary>
    public static SceneObject MissionStar()
    {
        var root = new SceneObject("StarIcon");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(40f, 40f);
        var borderNode = Node(root, "Border", new Vector2(40f, 40f));
        var border = borderNode.AddComponent<ResolutionImage>();
        border.FillWhenEmpty = true;
        border.SpriteName = "common.star_empty";
        border.RaycastTarget = false;
        var fillerNode = Node(root, "Filler", new Vector2(40f, 40f));
        var filler = fillerNode.AddComponent<ResolutionImage>();
        filler.FillWhenEmpty = true;
        filler.SpriteName = "common.star_reward";
        filler.RaycastTarget = false;
        filler.FillMethod = FillMethod.Vertical;
        var star = root.AddComponent<StarIcon>();
        star._IconBorder = border;
        star._IconFiller = filler;
        border.Color = StarIcon.Rarity1Color;
        filler.Color = _StarColor;
        return root;
    }

    private static readonly Color _DoneColor = new(0.3f, 0.8f, 0.4f, 1f);
    private static readonly Color _NotDoneColor = new(0.85f, 0.25f, 0.25f, 1f);

    /// <summary>A thick stroke through the points on the node.</summary>
    private static void Stroke(UiNode p_node, Color p_color, params Vector2[] p_points)
    {
        var line = p_node.AddComponent<UILine>();
        line.Color = p_color;
        line._Width = 9f;
        line._Points.AddRange(p_points);
    }

    /// <summary>One mission row: text and stars at the left, points in the middle, recommendations or marks at the right.</summary>
    public static SceneObject MissionRow()
    {
        var root = new SceneObject("MissionItemUI");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(1000f, 150f);
        var main = Plain(node, _RowColor);
        var row = root.AddComponent<MissionItemUI>();
        var textNode = At(root, "Description", new Vector2(-250f, 25f), new Vector2(460f, 80f));
        var text = Label(textNode, 22, LabelAlias.Type.Content, TextAnchor.MiddleLeft);
        text.Wrap = true;
        text.Color = _InkColor;
        var stars = At(root, "Rewards", new Vector2(-330f, -45f), new Vector2(300f, 44f));
        var layout = stars.AddComponent<UiHorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Spacing = 6f;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var points = At(root, "Points", new Vector2(60f, 0f), new Vector2(120f, 60f));
        var pointsGroup = points.AddComponent<UiCanvasGroup>();
        var amount = Label(points, 34, LabelAlias.Type.Title);
        amount.Color = _StarColor;
        // The right part shades the row's end (in a run black, which on a plain rectangle drew a black box
        // over half the row): it fades in from its left edge.
        var right = At(root, "RightBlock", new Vector2(300f, 0f), new Vector2(400f, 150f));
        var rightImage = right.AddComponent<UIFadeRect>();
        rightImage.Color = _RightColor;
        var rightGroup = right.AddComponent<UiCanvasGroup>();
        // In a run the marks say done (a green tick) or not yet (a red cross).
        var complete = At(right.SceneObject, "Complete", Vector2.Zero, new Vector2(60f, 60f));
        Stroke(complete, _DoneColor, new Vector2(-22f, 2f), new Vector2(-7f, -14f), new Vector2(22f, 16f));
        var incomplete = At(right.SceneObject, "Incomplete", Vector2.Zero, new Vector2(60f, 60f));
        Stroke(At(incomplete.SceneObject, "Stroke1", Vector2.Zero, new Vector2(60f, 60f)), _NotDoneColor, new Vector2(-17f, 17f), new Vector2(17f, -17f));
        Stroke(At(incomplete.SceneObject, "Stroke2", Vector2.Zero, new Vector2(60f, 60f)), _NotDoneColor, new Vector2(-17f, -17f), new Vector2(17f, 17f));
        var recommendations = At(right.SceneObject, "Recommendations", Vector2.Zero, new Vector2(400f, 150f));
        var cards = At(recommendations.SceneObject, "Cards", Vector2.Zero, new Vector2(380f, 120f));
        var grid = cards.AddComponent<UiHorizontalLayout>();
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        grid.Spacing = 10f;
        grid.ChildControlWidth = grid.ChildControlHeight = false;
        row._MainBg = main;
        row._Description = text;
        row._MissionStarTemplate = MissionStar;
        row._RewardLayout = stars;
        row._MissionPointsRewardGroup = points.SceneObject;
        row._PointsAmount = amount;
        row._MissionPointsRewardGroupCanvas = pointsGroup;
        row._RightBlock = rightImage;
        row._RightBlockCanvas = rightGroup;
        row._CompleteIcon = complete.SceneObject;
        row._IncompleteIcon = incomplete.SceneObject;
        row._RecommendationsBlock = recommendations.SceneObject;
        row._CardsLayout = cards;
        row._CardTemplate = CardWidget;
        // The recommended cards are drawn small in the row: 110 units a side.
        row._CardSettings.CardSize = 110;
        return root;
    }

    /// <summary>The missions dialog: a dark panel, the rows one under another, and the back and continue buttons.</summary>
    public static SceneObject Missions()
    {
        var root = new SceneObject("MissionsDialog");
        var rect = root.AddComponent<UiNode>();
        rect.SizeDelta = new Vector2(1080f, 640f);
        var background = Plain(rect, _FrameColor, true);
        var dialog = root.AddComponent<MissionsDialog>();
        var tap = root.AddComponent<UiButton>();
        tap.TargetGraphic = background;
        tap.OnClick.AddPersistentListener(dialog.OnDialogTap);
        var title = At(root, "Title", new Vector2(0f, 280f), new Vector2(600f, 50f));
        Label(title, 32, LabelAlias.Type.Title).SetAlias("^GUI.Labels.Missions^");
        var list = At(root, "Missions", new Vector2(0f, 20f), new Vector2(1000f, 470f));
        var layout = list.AddComponent<UiVerticalLayout>();
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var back = At(root, "BackSlot", new Vector2(0f, -270f), new Vector2(ButtonWidth, ButtonHeight));
        var backButton = Button(back.SceneObject, "Back", dialog.OnButtonsTap);
        backButton.ButtonText?.SetAlias("^GUI.Buttons.Back^");
        backButton.SetType(ButtonUI.Type.Blue, false, null);
        var next = At(root, "ContinueSlot", new Vector2(0f, -270f), new Vector2(ButtonWidth, ButtonHeight));
        var continueButton = Button(next.SceneObject, "Continue", dialog.OnButtonsTap);
        continueButton.ButtonText?.SetAlias("^GUI.Buttons.Continue^");
        continueButton.SetType(ButtonUI.Type.Green, false, null);
        // In a run (the pause popup) the back and continue buttons are hidden and the way home takes their place.
        var leave = At(root, "LeaveRunSlot", new Vector2(0f, -270f), new Vector2(ButtonWidth, ButtonHeight));
        var leaveButton = Button(leave.SceneObject, "LeaveRun", dialog.OnLeaveRunClicked);
        leaveButton.ButtonText?.SetAlias("^GUI.Buttons.LeaveRun^");
        leaveButton.SetType(ButtonUI.Type.Red, false, null);
        dialog._MissionTemplate = MissionRow;
        dialog._Background = background;
        dialog._MissionsLayout = list;
        dialog._BackButton = backButton;
        dialog._ContinueButton = continueButton;
        dialog._LeaveRunButton = leaveButton;
        return root;
    }
}
