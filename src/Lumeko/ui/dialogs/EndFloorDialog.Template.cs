/*
 * Builds the results screen's object tree in code and hands its parts to the EndFloorDialog
 * component on the root. EndFloor lays out and styles one block after another, keeps the
 * components in locals, and finally copies them into the dialog's public fields. Labels whose text
 * depends on the floor are left without text; the dialog's Init writes them and starts the
 * animation, so it has to run on the returned tree.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

public static partial class DialogTemplates
{
    /// <summary>
    /// Shared by the ring's arc, the stunt icon and the stunt points, so a change here recolours
    /// all three.
    /// </summary>
    private static readonly Color _RingColor = new(0.37f, 0.64f, 0.73f, 1f);
    private static readonly Color _RingTrackColor = new(0.16f, 0.22f, 0.3f, 1f);

    /// <summary>
    /// The end-of-floor results over the whole screen: the mission row at the top, the records at the left,
    /// the rank ring with its number and flash in the middle, the new cards under it, the gadgets at the
    /// right and the tap prompt at the bottom. A tap anywhere goes to the dialog.
    /// </summary>
    public static SceneObject EndFloor()
    {
        var root = new SceneObject("EndFloorDialog");
        var rect = root.AddComponent<UiNode>();
        rect.SizeDelta = new Vector2(1240f, 700f);
        var background = Plain(rect, _FrameColor, true);
        var dialog = root.AddComponent<EndFloorDialog>();
        var tap = root.AddComponent<UiButton>();
        tap.TargetGraphic = background;
        // The listener needs the dialog instance, so that component is added first. OnDialogTap
        // decides by itself whether a tap skips or closes.
        tap.OnClick.AddPersistentListener(dialog.OnDialogTap);

        var title = At(root, "Title", new Vector2(0f, 315f), new Vector2(800f, 50f));
        Label(title, 36, LabelAlias.Type.Title).SetAlias("^GUI.Labels.Win^");

        var mission = MissionRow();
        mission.SetParent(root, false);
        var missionNode = mission.GetComponent<UiNode>()!;
        missionNode.AnchoredPosition = new Vector2(0f, 200f);
        // The dialog looks this group up on the mission row's own object to fade the row between
        // missions, so it has to sit beside MissionItemUI. With BlocksRaycasts off, a tap on the
        // row goes through to the root's button.
        var missionGroup = mission.AddComponent<UiCanvasGroup>();
        missionGroup.BlocksRaycasts = false;

        // Records at the left.
        var records = At(root, "Records", new Vector2(-400f, -40f), new Vector2(380f, 300f));
        // One group fades the titles, icons and points together. The earned currency below hangs
        // on the root instead, so it stays visible while the records are hidden.
        var recordsGroup = records.AddComponent<UiCanvasGroup>();
        var floorTitle = Label(At(records.SceneObject, "FloorTitle", new Vector2(0f, 110f), new Vector2(360f, 40f)), 26, LabelAlias.Type.Title);
        // Init reads this alias back as the fixed part of the title and adds the number, so floor
        // 7 gives the alias followed by 07. The stunts title works the same way with its two
        // counts.
        floorTitle.SetAlias("^GUI.Labels.Level^");
        var floorIcon = RecordIcon(At(records.SceneObject, "FloorPointsIcon", new Vector2(-120f, 60f), new Vector2(40f, 40f)), "common.star_reward", _StarColor);
        var floorPoints = Label(At(records.SceneObject, "FloorPoints", new Vector2(20f, 60f), new Vector2(200f, 44f)), 34, LabelAlias.Type.Title);
        floorPoints.Color = _StarColor;
        var stuntsTitle = Label(At(records.SceneObject, "StuntsTitle", new Vector2(0f, 0f), new Vector2(360f, 40f)), 26, LabelAlias.Type.Title);
        stuntsTitle.SetAlias("^GUI.Labels.EndFloor.Stunts^");
        var stuntIcon = RecordIcon(At(records.SceneObject, "StuntPointsIcon", new Vector2(-120f, -50f), new Vector2(40f, 40f)), "archive.stunts", _RingColor);
        var stuntPoints = Label(At(records.SceneObject, "StuntsPoints", new Vector2(20f, -50f), new Vector2(200f, 44f)), 34, LabelAlias.Type.Title);
        stuntPoints.Color = _RingColor;
        var earnedTitle = Label(At(root, "Money2Title", new Vector2(-400f, -230f), new Vector2(360f, 36f)), 22, LabelAlias.Type.Content);
        earnedTitle.SetAlias("^GUI.Labels.EndFloor.Earned^");
        earnedTitle.Color = _MutedInk;
        var earned = Label(At(root, "Money2Earned", new Vector2(-400f, -270f), new Vector2(360f, 44f)), 34, LabelAlias.Type.Title);
        earned.Color = _InkColor;

        // The rank ring in the middle.
        var ringRoot = At(root, "Rank", new Vector2(0f, -20f), new Vector2(240f, 240f));
        // Track and arc share size, width and segment count so that the arc lies exactly over the
        // track. The arc starts with no length and is turned by the tweener on its own node.
        var trackNode = Node(ringRoot.SceneObject, "Track", new Vector2(240f, 240f));
        var track = trackNode.AddComponent<UIArcBorder>();
        track._Width = 18f;
        track._Segments = 64;
        track._From = 0f;
        track._To = EndFloorDialog.FullRing;
        track.Color = _RingTrackColor;
        var arcNode = Node(ringRoot.SceneObject, "Ring", new Vector2(240f, 240f));
        var arc = arcNode.AddComponent<UIArcBorder>();
        arc._Width = 18f;
        arc._Segments = 64;
        arc._To = 0f;
        arc.Color = _RingColor;
        var ring = arcNode.AddComponent<Screens.RankProgressBarTweener>();
        var rankCaption = Label(At(ringRoot.SceneObject, "RankCaption", new Vector2(0f, 40f), new Vector2(200f, 30f)), 20, LabelAlias.Type.Content);
        rankCaption.SetAlias("^GUI.Labels.EndFloor.Rank^");
        rankCaption.Color = _MutedInk;
        var rank = Label(At(ringRoot.SceneObject, "RankNumber", new Vector2(0f, -10f), new Vector2(200f, 80f)), 64, LabelAlias.Type.Title);
        rank.Color = _InkColor;
        // The size matches the one PlayFlash restores before it shrinks the flash, so change both
        // together. Init hides this node until a rank is gained.
        var flashNode = At(ringRoot.SceneObject, "Flash", Vector2.Zero, new Vector2(1500f, 250f));
        var flash = flashNode.AddComponent<ResolutionImage>();
        flash.FillWhenEmpty = true;
        flash.Color = new Color(1f, 1f, 1f, 0.8f);
        flash.RaycastTarget = false;

        // New cards under the ring, gadgets at the right.
        var cards = At(root, "Cards", new Vector2(0f, -230f), new Vector2(600f, 130f));
        var cardsLayout = cards.AddComponent<UiHorizontalLayout>();
        cardsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        cardsLayout.Spacing = 12f;
        // The layout places the cards but leaves their size alone. At 120 units a card with gaps
        // of 12, four take 4 × 120 + 3 × 12 = 516 of the 600 available; five would take 648.
        cardsLayout.ChildControlWidth = cardsLayout.ChildControlHeight = false;
        var strip = cards.AddComponent<CardsPanel>();
        strip._CardTemplate = CardWidget;
        strip._CardUISettings.CardSize = 120;
        var gadgets = At(root, "Gadgets", new Vector2(420f, -40f), new Vector2(120f, 560f));
        var gadgetsLayout = gadgets.AddComponent<UiVerticalLayout>();
        gadgetsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        gadgetsLayout.Spacing = 6f;
        gadgetsLayout.ChildControlWidth = gadgetsLayout.ChildControlHeight = false;
        var gadgetPanel = gadgets.AddComponent<GadgetUIPanel>();
        gadgetPanel._GadgetUITemplate = GadgetSlot;
        gadgetPanel._GadgetSize = 96f;

        var prompt = Label(At(root, "TapAnywhere", new Vector2(0f, -320f), new Vector2(600f, 36f)), 24, LabelAlias.Type.Content);
        prompt.SetAlias("^GUI.Labels.EndFloor.TapAnywhere^");
        prompt.Color = _InkColor;

        // The dialog checks these fields for null and skips what needs them, so a forgotten
        // assignment shows up as a missing effect, not as an exception.
        dialog._GadgetPanel = gadgetPanel;
        dialog._Rank = rank;
        dialog._RankProgressBar = ring;
        dialog._CardsLayout = strip;
        dialog._Money2Earned = earned;
        dialog._TapAnywhere = prompt;
        dialog._RecordsCanvasGroup = recordsGroup;
        dialog._FloorPointsIcon = floorIcon;
        dialog._FloorTitle = floorTitle;
        dialog._FloorPoints = floorPoints;
        dialog._StuntPointsIcon = stuntIcon;
        dialog._StuntsTitle = stuntsTitle;
        dialog._StuntsPoints = stuntPoints;
        dialog._Flash = flash;
        dialog._MissionTab = mission.GetComponent<MissionItemUI>();
        return root;
    }

    /// <summary>The picture in front of a record's points, tinted in the points' colour.</summary>
    private static ResolutionImage RecordIcon(UiNode p_node, string p_sprite, Color p_color)
    {
        var image = p_node.AddComponent<ResolutionImage>();
        image.SpriteName = p_sprite;
        image.Color = p_color;
        image.RaycastTarget = false;
        return image;
    }
}
