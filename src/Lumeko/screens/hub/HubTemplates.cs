/*
 * Builds the hub's main screen and the cover for screen changes as object trees, with sizes and
 * positions given in code. MainScreen() creates the parts from the zone title to the play button,
 * adds a controller to each group and links the controllers to SelectFloor, SelectZone and the
 * MainScreen component. Tap handlers are attached here as well, so the objects come out ready to
 * be filled. FloorButtonAt() and ZoneDot() supply the repeated pieces: the floor buttons are made
 * at once, the dots later through a delegate. Pinned() and Text() are the shared helpers for
 * placing and labelling.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>The hub's own templates: the main screen with its floor buttons, pack read-out and play
/// button, and the full-screen cover of the screen changes.</summary>
public static class HubTemplates
{
    /// <summary>
    /// Matches the four entries that FloorButtonsController.BuildPages puts on a page when it
    /// splits a long list. With fewer buttons it would make no further pages, and a fifth button
    /// would stay an empty place on those pages.
    /// </summary>
    public const int FloorButtonCount = 4;

    private static readonly Color _Ink = new(0.93f, 0.92f, 0.88f, 1f);

    private static UiNode Pinned(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        // Anchor and pivot share one point, so a position is the distance from that point of the
        // parent to the same point of the node. With _Middle it runs from centre to centre: the
        // details button at (0, -150) in a read-out at (80, 20) lies at (80, -130) on the screen.
        node.AnchorMin = node.AnchorMax = node.Pivot = p_anchor;
        node.AnchoredPosition = p_position;
        node.SizeDelta = p_size;
        return node;
    }

    private static LabelAlias Text(UiNode p_node, int p_size, LabelAlias.Type p_font, TextAnchor p_alignment = TextAnchor.MiddleCenter)
    {
        var label = p_node.AddComponent<LabelAlias>();
        label.FontType = p_font;
        label.FontSize = p_size;
        label.Alignment = p_alignment;
        // The common ink is set here, so a caller that wants another colour sets it afterwards, as
        // the lock text does.
        label.Color = _Ink;
        return label;
    }

    private static readonly Vector2 _Middle = new(0.5f, 0.5f);

    // The connector line's frame, from the screen's middle: with the row's anchored X it ends the line at the
    // buttons' right edge (x -270), starts it under the pack picture (x -30 open, further in when locked) at
    // the picture's height, and runs its vertical leg halfway between (x -185).
    private const float _LineFrameX = -250f, _LineFrameY = -87f, _RowX = 145f, _LineStartY = 147f, _LineLegX = 65f;

    /// <summary>The main screen: zone title and dots at the top, the floor buttons in a column at the left,
    /// the chosen pack's picture, name and lock text in the middle, the play button at the right.</summary>
    public static MainScreen MainScreen()
    {
        var root = new SceneObject("MainScreen");
        root.AddComponent<UiNode>().Stretch();
        var screen = root.AddComponent<MainScreen>();
        screen.Order = 0;

        var zoneTitle = Pinned(root, "ZoneName", _Middle, new Vector2(0f, 235f), new Vector2(800f, 50f));
        screen._ZoneName = Text(zoneTitle, 34, LabelAlias.Type.Title);
        var strip = Pinned(root, "ZoneStrip", _Middle, new Vector2(0f, 200f), new Vector2(300f, 24f));
        var stripLayout = strip.AddComponent<UiHorizontalLayout>();
        stripLayout.ChildAlignment = TextAnchor.MiddleCenter;
        stripLayout.Spacing = 12f;
        // The layout only places the dots and leaves their size alone, so each keeps the 18 by 18
        // given in ZoneDot().
        stripLayout.ChildControlWidth = stripLayout.ChildControlHeight = false;
        var zones = root.AddComponent<SelectZone>();
        // SelectZone sits on the screen's root, so the strip must be set: with one zone or none
        // SelectZone deactivates the strip, and without it that would hit the root and hide the
        // whole screen.
        zones._Strip = strip.SceneObject;
        zones._SelectorTemplate = ZoneDot;
        screen._SelectZone = zones;

        var select = root.AddComponent<SelectFloor>();
        screen._SelectFloor = select;
        // The connector line from the pack read-out to the chosen floor button, behind both. The line measures
        // the button row from its anchored X: the row stands in a column of its own, so that this X and the
        // line's frame put the line's end at the buttons' right edge (the row's place on screen is unchanged).
        var lineNode = Pinned(root, "StarterPackLine", _Middle, new Vector2(_LineFrameX, _LineFrameY), Vector2.Zero);
        var line = lineNode.AddComponent<UILine>();
        line.Width = 4f;
        line.RaycastTarget = false;
        var lineStart = new Vector2(StarterPackLineUI.OpenStartX, _LineStartY);
        // The line gets its four points up front, all in one place, so it has no length as built.
        // Their number equals that of connector._Points below.
        for (int i = 0; i < 4; i++) line.Points.Add(lineStart);
        var connector = lineNode.AddComponent<StarterPackLineUI>();
        connector._Line = line;
        // The two middle points share the X of the leg, which is what makes that part vertical. On
        // the screen the leg is at -250 + 65 = -185 and the start height at -87 + 147 = 60, the
        // centre of the pack picture (20 + 40).
        connector._Points = new[] { lineStart, new Vector2(_LineLegX, _LineStartY), new Vector2(_LineLegX, _LineStartY), lineStart };
        select._Line = connector;
        // The column is moved left by _RowX and the row inside it right by the same amount, so the
        // row's centre stays at x -400 whatever _RowX is. The column has no size and serves only
        // as an origin.
        var column = Pinned(root, "FloorColumn", _Middle, new Vector2(-400f - _RowX, -10f), Vector2.Zero);
        var buttons = Pinned(column.SceneObject, "FloorButtons", _Middle, new Vector2(_RowX, 0f), new Vector2(260f, 380f));
        var controller = buttons.AddComponent<FloorButtonsController>();
        // The order of adding is the order of the page entries, from top to bottom. The centres
        // are 142, 47, -48 and -143; with buttons 80 high this leaves gaps of 15. The X of 20 puts
        // their right edge at -400 + 20 + 110 = -270, where the line ends.
        for (int i = 0; i < FloorButtonCount; i++)
            controller._Buttons.Add(FloorButtonAt(buttons.SceneObject, i, new Vector2(20f, 142f - 95f * i)));
        select._FloorButtons = controller;

        var readout = Pinned(root, "StarterPack", _Middle, new Vector2(80f, 20f), new Vector2(360f, 360f));
        var image = Pinned(readout.SceneObject, "Image", _Middle, new Vector2(0f, 40f), new Vector2(220f, 220f)).AddComponent<ResolutionImage>();
        image.RaycastTarget = false;
        var name = Text(Pinned(readout.SceneObject, "Name", _Middle, new Vector2(0f, -105f), new Vector2(360f, 44f)), 30, LabelAlias.Type.Title);
        var pack = readout.AddComponent<StarterPackUIController>();
        pack._StarterPackImage = image;
        pack._Name = name;
        var detailsNode = Pinned(readout.SceneObject, "DetailsButton", _Middle, new Vector2(0f, -150f), new Vector2(170f, 40f));
        var detailsBack = detailsNode.AddComponent<UiImage>();
        detailsBack.FillWhenEmpty = true;
        detailsBack.Color = new Color(0.24f, 0.36f, 0.44f, 1f);
        detailsBack.RaycastTarget = true;
        Text(Pinned(detailsNode.SceneObject, "Label", _Middle, Vector2.Zero, new Vector2(170f, 40f)), 22, LabelAlias.Type.Button).SetAlias("^GUI.Buttons.Details^");
        var detailsTap = detailsNode.AddComponent<UiButton>();
        detailsTap.TargetGraphic = detailsBack;
        detailsTap.OnClick.AddPersistentListener(pack.ShowDetails);
        pack._DetailsButton = detailsNode.SceneObject;
        select._StarterPackUIController = pack;
        // The text starts at y -150, just where the details button above it ends, so the two touch
        // without overlapping.
        var lockNode = Pinned(root, "LockDescription", _Middle, new Vector2(80f, -180f), new Vector2(520f, 60f));
        var lockText = Text(lockNode, 24, LabelAlias.Type.Content);
        lockText.Wrap = true;
        lockText.Color = new Color(1f, 0.72f, 0.45f, 1f);
        // The controller belongs on the text's own node, because it shows and hides the object
        // that it sits on.
        var lockController = lockNode.AddComponent<LockDescriptionController>();
        lockController._LockDescriptionText = lockText;
        select._LockDescription = lockController;

        var playNode = Pinned(root, "PlayButton", _Middle, new Vector2(450f, -40f), new Vector2(160f, 160f));
        var disc = playNode.AddComponent<UICircle>();
        disc.Color = new Color(0.10f, 0.20f, 0.26f, 1f);
        // The disc is the tap surface; the frame and the triangle above it have raycasts off so
        // that they do not get in its way.
        disc.RaycastTarget = true;
        var frameNode = Pinned(playNode.SceneObject, "Frame", _Middle, Vector2.Zero, new Vector2(160f, 160f));
        var frame = frameNode.AddComponent<UICircleBorder>();
        frame._Width = 6f;
        frame.RaycastTarget = false;
        var triangleNode = Pinned(playNode.SceneObject, "Triangle", _Middle, Vector2.Zero, new Vector2(70f, 70f));
        var triangle = triangleNode.AddComponent<UICircle>();
        triangle.RaycastTarget = false;
        var playLabel = Text(Pinned(playNode.SceneObject, "Label", _Middle, new Vector2(0f, -110f), new Vector2(200f, 44f)), 30, LabelAlias.Type.Button);
        playLabel.SetAlias("^GUI.Buttons.Play^");
        // Sits on the play node itself: choosing a locked pack deactivates this object, and the
        // disc, frame, triangle and label must vanish together.
        var play = playNode.AddComponent<PlayButtonController>();
        play._Frame = frame;
        play._Triangle = triangle;
        // Has to follow the two assignments above, since a missing frame or triangle is skipped
        // without an error and would keep its old colour.
        play.SetNormalColor();
        var tap = playNode.AddComponent<UiButton>();
        tap.TargetGraphic = disc;
        tap.OnClick.AddPersistentListener(play.OnPlayButtonClick);
        select._PlayButton = play;
        return screen;
    }

    /// <summary>
    /// Builds one floor button with the parts for all its modes, to be filled by the controller
    /// later. The back node takes the taps, while the visible parts hang under Content, so they can
    /// be shifted without moving the tap area.
    /// </summary>
    private static FloorButton FloorButtonAt(SceneObject p_parent, int p_index, Vector2 p_position)
    {
        var node = Pinned(p_parent, "FloorButton" + p_index.ToString(CultureInfo.InvariantCulture), _Middle, p_position, new Vector2(220f, 80f));
        var back = node.AddComponent<UiImage>();
        back.FillWhenEmpty = true;
        back.Color = new Color(0.10f, 0.13f, 0.19f, 0.9f);
        back.RaycastTarget = true;
        var button = node.AddComponent<FloorButton>();
        var content = Pinned(node.SceneObject, "Content", _Middle, Vector2.Zero, new Vector2(220f, 80f));
        var border = Pinned(content.SceneObject, "Border", _Middle, Vector2.Zero, new Vector2(220f, 80f)).AddComponent<UIFrameRectBorder>();
        border._Width = 4f;
        border._AngelSize = 14f;
        border.RaycastTarget = false;
        // The three frames share one place and size, one for each look of the button. At 212 by 72
        // they are 4 smaller on every side than the button, exactly the width of the border.
        SceneObject Frame(string p_name, Color p_color)
        {
            var frameNode = Pinned(content.SceneObject, p_name, _Middle, Vector2.Zero, new Vector2(212f, 72f));
            var fill = frameNode.AddComponent<UiImage>();
            fill.FillWhenEmpty = true;
            fill.Color = p_color;
            fill.RaycastTarget = false;
            return frameNode.SceneObject;
        }
        button._NormalFrame = Frame("NormalFrame", new Color(0.13f, 0.22f, 0.28f, 1f));
        button._UnknownFrame = Frame("UnknownFrame", new Color(0.16f, 0.16f, 0.18f, 1f));
        button._ChangePageFrame = Frame("ChangePageFrame", new Color(0.12f, 0.15f, 0.22f, 1f));
        // The level word and its number stand side by side, whereas the page text is centred over
        // the same area and so takes their place on a page marker.
        var floorText = Text(Pinned(content.SceneObject, "FloorText", _Middle, new Vector2(-40f, 0f), new Vector2(120f, 40f)), 24, LabelAlias.Type.Content);
        floorText.SetAlias("^GUI.Labels.Level^");
        var number = Text(Pinned(content.SceneObject, "FloorNumber", _Middle, new Vector2(60f, 0f), new Vector2(80f, 60f)), 44, LabelAlias.Type.Title);
        var page = Text(Pinned(content.SceneObject, "ChangePageText", _Middle, Vector2.Zero, new Vector2(200f, 60f)), 44, LabelAlias.Type.Title);
        button._Content = content;
        button._Border = border;
        button._FloorText = floorText;
        button._FloorNumber = number;
        button._ChangePageText = page;
        var tap = node.AddComponent<UiButton>();
        tap.TargetGraphic = back;
        tap.OnClick.AddPersistentListener(button.OnButtonClick);
        return button;
    }

    /// <summary>One dot of the zone strip.</summary>
    public static SceneObject ZoneDot()
    {
        // Returned without a parent: SelectZone attaches the dot to its strip and finds the
        // ZoneSelector on this root, so that component must stay on the root and not on a child.
        var root = new SceneObject("Selector");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(18f, 18f);
        var circle = root.AddComponent<UICircle>();
        circle.RaycastTarget = false;
        root.AddComponent<ZoneSelector>()._Circle = circle;
        return root;
    }

    /// <summary>The full-screen cover of the screen changes, the last child of the scene canvas.</summary>
    public static ModuleSwitcher Switcher(SceneObject p_parent)
    {
        // Call this after the other children of p_parent have been made, since the cover is not
        // moved to the end afterwards and would otherwise lie beneath them.
        var root = new SceneObject("ModuleSwitcher", p_parent);
        root.AddComponent<UiNode>().Stretch();
        var cover = root.AddComponent<UiImage>();
        cover.FillWhenEmpty = true;
        // Starts fully transparent and without raycasts, so the finished cover neither hides the
        // screen nor takes its taps until the switcher changes it.
        cover.Color = new Color(0f, 0f, 0f, 0f);
        cover.RaycastTarget = false;
        var switcher = root.AddComponent<ModuleSwitcher>();
        switcher.Background = cover;
        switcher.FadeTime = 0.5f;
        switcher.PauseTime = 0.2f;
        return switcher;
    }
}
