/*
 * Exercises the interface toolkit from layout to drawing to input, on a headless window. Tests
 * build small trees of nodes under a canvas, run frames, then assert on node geometry, listener
 * calls or the GUI commands the renderer kept in LastOverlay. Nodes are placed with y up while the
 * window's pixels count from the top, so the mouse helpers convert y before handing it on. Layout,
 * drawing and input are handled as frames run, so a check of LastOverlay needs a frame after the
 * change it looks for.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

/// <summary>The toolkit's layouts, controls, masks and snapshots on a 1280 × 720 window (one pixel per reference unit).</summary>
public class InterfaceControlsTests
{
    /// <summary>
    /// Equals the window height given to StartLoop below; converting between y up and y down
    /// depends on the two agreeing.
    /// </summary>
    private const float _Height = 720f;
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);

    private static SceneObject Canvas(int p_order = 0)
    {
        var root = new SceneObject("canvas " + p_order.ToString(CultureInfo.InvariantCulture));
        root.AddComponent<UiCanvas>().SortingOrder = p_order;
        return root;
    }

    /// <summary>A node with its lower left corner at a point of the parent's lower left, y up.</summary>
    private static UiNode Node(SceneObject p_parent, string p_name, float p_x, float p_y, float p_w, float p_h)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        // With both anchors and the pivot at zero, AnchoredPosition is the lower left corner
        // itself and SizeDelta the full size.
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(p_x, p_y);
        node.SizeDelta = new Vector2(p_w, p_h);
        return node;
    }

    private static UiImage Panel(UiNode p_node)
    {
        var image = p_node.AddComponent<UiImage>();
        // The image is given no picture; with this set it still draws, as a plain rectangle in its
        // colour.
        image.FillWhenEmpty = true;
        return image;
    }

    /// <summary>A point given y up, as the window's pixels from the top left.</summary>
    private void Click(float p_x, float p_y) => _Platform.Click(p_x, _Height - p_y);

    /// <summary>
    /// Moves before pressing, so that the press lands at the new point, and leaves the button down
    /// until Release. Calls to MoveTo in between make a drag.
    /// </summary>
    private void Press(float p_x, float p_y)
    {
        _Platform.MouseMove(p_x, _Height - p_y);
        _Platform.MouseButton(true);
        _Platform.Frame();
    }

    private void MoveTo(float p_x, float p_y)
    {
        _Platform.MouseMove(p_x, _Height - p_y);
        _Platform.Frame();
    }

    private void Release()
    {
        _Platform.MouseButton(false);
        _Platform.Frame();
    }

    /// <summary>
    /// Compares to four decimals because tints are products of floats.
    /// </summary>
    private static void Near(Color p_expected, Color p_actual)
    {
        Assert.Equal(p_expected.R, p_actual.R, 4);
        Assert.Equal(p_expected.G, p_actual.G, 4);
        Assert.Equal(p_expected.B, p_actual.B, 4);
        Assert.Equal(p_expected.A, p_actual.A, 4);
    }

    /// <summary>The left edge of a child in its parent's rectangle, measured from the parent's left edge.</summary>
    private static float LeftIn(UiNode p_child, UiNode p_parent) => p_child.LocalPosition.X + p_child.Rect.XMin - p_parent.Rect.XMin;

    /// <summary>
    /// Y grows upwards, so the distance from the top is the parent's top edge minus the child's top
    /// edge in the parent's space.
    /// </summary>
    private static float TopIn(UiNode p_child, UiNode p_parent) => p_parent.Rect.YMax - (p_child.LocalPosition.Y + p_child.Rect.YMax);

    [Fact]
    public void ARowPlacesChildrenByTheirPreferredWidthsAndAGridWrapsAtItsColumnCount()
    {
        var canvas = Canvas();
        var row = Node(canvas, "row", 0, 0, 600, 50);
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.Spacing = 10f;
        var children = new List<UiNode>();
        foreach (float w in new[] { 100f, 200f, 50f })
        {
            var child = new SceneObject("child", row.SceneObject).AddComponent<UiNode>();
            child.AddComponent<UiLayoutElement>().PreferredWidth = w;
            children.Add(child);
        }
        UiLayout.RebuildNow(row);
        // Each left edge is the previous one plus its width and the spacing: 0, 0 + 100 + 10 =
        // 110, 110 + 200 + 10 = 320.
        Assert.Equal(new[] { 0f, 110f, 320f }, children.Select(p_c => LeftIn(p_c, row)));
        Assert.Equal(new[] { 100f, 200f, 50f }, children.Select(p_c => p_c.Size.X));
        // 320 + 50 = 370, the width the children need, not the 600 the row has.
        Assert.Equal(370f, UiLayout.PreferredWidth(row));

        // Sibling order is layout order; a child left out of layout keeps its place.
        children[2].SetSiblingIndex(0);
        // This child already has a layout element from the loop. Setting IgnoreLayout on the one
        // GetComponent returns is enough to take it out of the row.
        children[1].AddComponent<UiLayoutElement>();
        children[1].GetComponent<UiLayoutElement>()!.IgnoreLayout = true;
        UiLayout.RebuildNow(row);
        // The list keeps creation order while the siblings have moved: the 50 wide child now comes
        // first, and the 100 wide one follows at 50 + 10 = 60.
        Assert.Equal((0f, 60f), (LeftIn(children[2], row), LeftIn(children[0], row)));

        var grid = Node(canvas, "grid", 0, 100, 500, 300);
        var cells = grid.AddComponent<UiGridLayout>();
        cells.Constraint = GridConstraint.FixedColumnCount;
        cells.ConstraintCount = 4;
        cells.CellSize = new Vector2(50, 40);
        cells.Spacing = new Vector2(5, 6);
        cells.Padding = new LayoutPadding(3, 3, 7, 7);
        var items = new List<UiNode>();
        for (int i = 0; i < 5; i++) items.Add(new SceneObject("cell", grid.SceneObject).AddComponent<UiNode>());
        UiLayout.RebuildNow(grid);
        // The first cell shows the padding alone: 3 from the left and 7 from the top.
        Assert.Equal((3f, 7f), (LeftIn(items[0], grid), TopIn(items[0], grid)));
        // Fourth column: 3 + 3 × (50 + 5) = 168. The fifth cell wraps to the second row, at 7 + 40
        // + 6 = 53 from the top.
        Assert.Equal((168f, 7f), (LeftIn(items[3], grid), TopIn(items[3], grid)));
        Assert.Equal((3f, 53f), (LeftIn(items[4], grid), TopIn(items[4], grid)));
        Assert.Equal(new Vector2(50, 40), items[4].Size);

        // Two fixed rows give three columns, filled along the rows.
        cells.Constraint = GridConstraint.FixedRowCount;
        cells.ConstraintCount = 2;
        UiLayout.RebuildNow(grid);
        // Five cells in two rows need three columns, so cell 2 ends the first row at 3 + 2 × 55 =
        // 113, and cell 4 is second in the next row at 3 + 55 = 58.
        Assert.Equal((113f, 7f), (LeftIn(items[2], grid), TopIn(items[2], grid)));
        Assert.Equal((58f, 53f), (LeftIn(items[4], grid), TopIn(items[4], grid)));

        // A destroyed child leaves the layout at once, though it leaves the tree only at the frame's end.
        SceneObject.Destroy(items[0].SceneObject);
        UiLayout.RebuildNow(grid);
        Assert.Equal(5, grid.SceneObject.Children.Count);
        Assert.Equal((3f, 7f), (LeftIn(items[1], grid), TopIn(items[1], grid)));
        _Platform.Frame();
        Assert.Equal(4, grid.SceneObject.Children.Count);
    }

    [Fact]
    public void ATextsPreferredSizeIsMeasuredWithItsFontAndBestFitStaysWithinItsBounds()
    {
        var canvas = Canvas();
        var node = Node(canvas, "text", 0, 0, 200, 50);
        var text = node.AddComponent<UIText>();
        // The tags must not count towards the width; what is measured is "twelve chars".
        text.ShownText = "<color=#ff8000>twelve</color> chars";
        text.FontSize = 20;
        // The headless backend measures half the size per character: 12 characters at 20.
        Assert.Equal(120f, text.PreferredWidth);
        Assert.Equal(120f, UiLayout.PreferredWidth(node));

        // Without wrapping, the line has to fit the node's width of 200 as a whole, which decides
        // the size in the cases below.
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 40;
        text.ShownText = "a short line";
        // 12 characters at half the size each: 200 / 6 = 33.3, rounded down to 33, between the
        // bounds of 10 and 40.
        Assert.Equal(33, text.ResolvedFontSize);
        text.ShownText = new string('x', 60);
        // 60 characters would need size 6.7, so MinSize wins and the text is wider than its node.
        // For the 30 characters below, 200 / 15 = 13.3 gives 13.
        Assert.Equal(10, text.ResolvedFontSize);
        text.ShownText = new string('x', 30);
        Assert.Equal(13, text.ResolvedFontSize);
        Assert.True(Gui.MeasureText(text.ShownText, text.ResolvedFontSize, null).X <= 200f);
    }

    [Fact]
    public void ColourTagsDrawInPiecesAndUpperCaseShowsOnScreen()
    {
        var canvas = Canvas();
        var node = Node(canvas, "text", 0, 0, 400, 50);
        var text = node.AddComponent<UIText>();
        text.ShownText = "Floor <color=#ff000080>one</color> left";
        text.UpperCase = true;
        _Platform.Frame();
        var labels = _Platform.HeadlessRenderer.LastOverlay.Where(p_c => p_c.Kind == GuiCommandKind.Label).ToList();
        // One label per stretch of colour, with the spaces between the pieces left out of their
        // text.
        Assert.Equal(new[] { "FLOOR", "ONE", "LEFT" }, labels.Select(p_c => p_c.Text));
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), labels[1].Color);
        Assert.Equal(Color.White, labels[2].Color);
        Assert.True(labels[0].Rect.X < labels[1].Rect.X && labels[1].Rect.X < labels[2].Rect.X);
        // UpperCase changes what is drawn, while PlainText strips the tags and keeps the letters
        // as given.
        Assert.Equal("Floor one left", text.PlainText(text.ShownText));
    }

    [Fact]
    public void AColourTagMayNameItsColourAndAnUnknownNameStaysText()
    {
        var canvas = Canvas();
        var text = Node(canvas, "text", 0, 0, 600, 50).AddComponent<UIText>();
        // Covers a named colour, a tag and name in mixed case, and a name that is not known.
        text.ShownText = "<color=red>jump:</color> 2 <COLOR=Grey>[</color><color=nosuch>x</color>";
        _Platform.Frame();
        var labels = _Platform.HeadlessRenderer.LastOverlay.Where(p_c => p_c.Kind == GuiCommandKind.Label).ToList();
        Assert.Equal(("jump:", new Color(1f, 0f, 0f, 1f)), (labels[0].Text, labels[0].Color));
        Assert.Equal(new Color(128f / 255f, 128f / 255f, 128f / 255f, 1f), labels.Single(p_c => p_c.Text == "[").Color);
        // The unknown opening tag stays as text, yet its closing tag is still removed.
        Assert.Equal("jump: 2 [<color=nosuch>x", text.PlainText(text.ShownText));
    }

    [Fact]
    public void AnItalicTextSlantsEveryPieceItDrawsAndAnUprightOneNone()
    {
        var canvas = Canvas();
        UIText Text(string p_name, float p_y, string p_text, bool p_italic)
        {
            var text = Node(canvas, p_name, 0, p_y, 400, 50).AddComponent<UIText>();
            text.ShownText = p_text;
            // An outlined text gives five labels: four offset copies and the text itself. The bold
            // piece adds one more.
            text.Outline = true;
            text.Italic = p_italic;
            return text;
        }
        Text("plain", 0, "Go", true);
        Text("tagged", 100, "<b>Run</b> <color=#ff0000>far</color>", true);
        Text("upright", 200, "Stop", false);
        _Platform.Frame();
        // GroupBy yields its groups in order of first appearance, so the expected list below also
        // fixes the drawing order.
        var labels = _Platform.HeadlessRenderer.LastOverlay.Where(p_c => p_c.Kind == GuiCommandKind.Label).ToList();
        // The outline's four copies, the bold piece's second drawing and the coloured piece lean with the text.
        Assert.Equal(new[] { ("Go", 5), ("Run", 6), ("far", 5), ("Stop", 5) },
            labels.GroupBy(p_c => p_c.Text).Select(p_g => (p_g.Key, p_g.Count())));
        Assert.All(labels.Where(p_c => p_c.Text != "Stop"), p_c => Assert.True(p_c.Italic));
        Assert.All(labels.Where(p_c => p_c.Text == "Stop"), p_c => Assert.False(p_c.Italic));
    }

    [Fact]
    public void WithTheUpperCanvassRaycasterOffAClickReachesTheButtonBelow()
    {
        var lower = Canvas(0);
        var button = Node(lower, "button", 100, 100, 200, 60);
        Panel(button);
        var target = button.AddComponent<UiButton>();
        int clicks = 0;
        target.OnClick.AddListener(() => clicks++);
        var upper = Canvas(10);
        var cover = Node(upper, "cover", 0, 0, 1280, 720);
        // A bare panel, without a button, is enough to catch the click and keep it from the canvas
        // beneath.
        Panel(cover);

        Click(150, 120);
        Assert.Equal(0, clicks);
        // Turning the raycaster off takes the upper canvas out of hit testing, although its panel
        // still covers the button.
        upper.GetComponent<UiCanvas>()!.Raycaster!.Enabled = false;
        Click(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AButtonShowsItsStateColoursAndClicksOnlyWhileInteractableAndListenedTo()
    {
        var canvas = Canvas();
        var node = Node(canvas, "button", 100, 100, 200, 60);
        var image = Panel(node);
        image.Color = new Color(1f, 0.5f, 0.5f, 1f);
        var button = node.AddComponent<UiButton>();
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colors.DisabledColor = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        colors.ColorMultiplier = 1.5f;
        // With no fade, the tint reaches its target within the frame that changes the state, so it
        // can be checked straight after.
        colors.FadeDuration = 0f;
        button.Colors = colors;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Press(150, 120);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The multiplier applies to all four channels, alpha included, and the result is not
        // clamped: 0.5 × 1.5 = 0.75 and 1 × 1.5 = 1.5.
        Near(new Color(0.75f, 0.75f, 0.75f, 1.5f), image.Tint);
        var drawn = Assert.Single(_Platform.HeadlessRenderer.LastOverlay, p_c => p_c.Kind == GuiCommandKind.Rect);
        // The drawn colour is the image's own colour times the tint: green is 0.5 × 0.75 = 0.375.
        Near(new Color(0.75f, 0.375f, 0.375f, 1.5f), drawn.Color);
        Release();
        Assert.Equal(1, clicks);
        // After a click the button stays selected; it does not fall back to its normal state.
        Assert.Equal(SelectionState.Selected, button.CurrentState);

        button.Interactable = false;
        _Platform.Frame();
        // The disabled colour times 1.5: 0.2 gives 0.3, and alpha 0.5 gives 0.75.
        Near(new Color(0.3f, 0.3f, 0.3f, 0.75f), image.Tint);
        Click(150, 120);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        button.OnClick.RemoveAllListeners();
        Click(150, 120);
        Assert.Equal(1, clicks);
    }

    /// <summary>A vertical list of 20 rows of 40 in a 200 × 100 masked viewport from y 280 to 380.</summary>
    private (UiScrollRect Scroll, UiNode View, List<UiButton> Rows, List<int> Clicked) List()
    {
        var canvas = Canvas();
        var view = Node(canvas, "view", 100, 280, 200, 100);
        // The viewport's own panel takes no hits, which leaves the rows' panels as the targets
        // inside the list.
        Panel(view).RaycastTarget = false;
        view.AddComponent<UiRectMask>();
        var content = new SceneObject("content", view.SceneObject).AddComponent<UiNode>();
        // Anchored along the viewport's top edge with the pivot at the top centre:
        // AnchoredPosition.Y is 0 at the start of the list and grows as it scrolls on. The zero
        // width in SizeDelta keeps the content as wide as the viewport; 800 is 20 rows × 40.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 800);
        var layout = content.AddComponent<UiVerticalLayout>();
        layout.ChildForceExpandWidth = true;
        var rows = new List<UiButton>();
        var clicked = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // A for loop shares one variable among its closures; without this copy each listener
            // would report 20.
            int index = i;
            var row = new SceneObject("row " + i.ToString(CultureInfo.InvariantCulture), content.SceneObject).AddComponent<UiNode>();
            row.AddComponent<UiLayoutElement>().PreferredHeight = 40f;
            Panel(row);
            row.AddComponent<UIText>().ShownText = "Row " + i.ToString(CultureInfo.InvariantCulture);
            var button = row.AddComponent<UiButton>();
            button.OnClick.AddListener(() => clicked.Add(index));
            rows.Add(button);
        }
        var scroll = view.AddComponent<UiScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        // Lays the rows out and draws them once, so that callers find positions and LastOverlay
        // filled.
        _Platform.Frame();
        return (scroll, view, rows, clicked);
    }

    [Fact]
    public void AListRowOutsideTheMaskIsNeitherDrawnNorClickable()
    {
        var (_, view, _, clicked) = List();
        var overlay = _Platform.HeadlessRenderer.LastOverlay;
        Assert.Contains(overlay, p_c => p_c.Text == "Row 0");
        // Row 2 (300 down to 260) reaches past the viewport's bottom: drawn cut by the mask; row 3 lies wholly below it.
        var cut = Assert.Single(overlay, p_c => p_c.Text == "Row 2");
        Assert.True(cut.HasClip);
        // The command carries the mask's whole rectangle as its clip, not the row's visible part.
        Assert.Equal(view.PixelRect, cut.Clip);
        Assert.DoesNotContain(overlay, p_c => p_c.Text == "Row 3");
        // Row 2 is hit in its visible part, at 290. The second click, at 250, is where row 3 would
        // stand, below the mask's edge at 280, and reaches nothing.
        Click(150, 290);
        Click(150, 250);
        Assert.Equal(new[] { 2 }, clicked);
    }

    [Fact]
    public void ADragPastTheEndSpringsBackAndAFlickCoasts()
    {
        var (scroll, _, _, clicked) = List();
        var content = scroll.Content!;
        Press(150, 360);
        MoveTo(150, 310);
        MoveTo(150, 210);
        // Dragged 150 down from the top: the rubber shows less than that.
        float stretched = content.AnchoredPosition.Y;
        // Negative means that the content hangs below its resting place at the top.
        Assert.InRange(stretched, -100f, -10f);
        Release();
        // One second of frames for the spring to bring the content back to 0.
        _Platform.Frames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // The press began on a row, but having turned into a drag it does not count as a click.
        Assert.Empty(clicked);

        Press(150, 300);
        // 20 units a frame, 100 in total. The bounds below are loose because the coasting slows
        // down.
        for (int i = 1; i <= 5; i++) MoveTo(150, 300 + 20 * i);
        Release();
        float released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 100f);
        _Platform.Frames(10);
        Assert.True(content.AnchoredPosition.Y > released + 20f);
        // Cuts the coasting off at once: five more frames leave the position exactly equal.
        scroll.StopMovement();
        float stopped = content.AnchoredPosition.Y;
        _Platform.Frames(5);
        Assert.Equal(stopped, content.AnchoredPosition.Y);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
        scroll.VerticalNormalizedPosition = 0f;
        // Normalised 0 is the end of the list: 800 of content less 100 of viewport leaves 700 to
        // scroll.
        Assert.Equal(700f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void AClickAtThirtyPercentOfTheSliderGivesPointThreeOnceAndSettingWithoutNoticeRaisesNothing()
    {
        var canvas = Canvas();
        var node = Node(canvas, "slider", 100, 100, 400, 20);
        Panel(node);
        var fill = new SceneObject("fill", node.SceneObject).AddComponent<UiNode>();
        fill.Stretch();
        var slider = node.AddComponent<UiSlider>();
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The slider starts at x 100 and is 400 wide, so the click lands at 220.
        Click(100 + 400 * 0.3f, 110);
        Assert.Equal(0.3f, slider.Value, 4);
        // Press and release at one point raise a single change, not two.
        Assert.Equal(0.3f, Assert.Single(values), 4);
        // The fill covers the value's share of the width: 0.3 × 400 = 120.
        Assert.Equal(120f, fill.PixelRect.Width, 2);
        slider.SetValueWithoutNotify(0.9f);
        Assert.Equal(0.9f, slider.Value);
        Assert.Single(values);
        slider.WholeNumbers = true;
        slider.MaxValue = 10f;
        slider.Value = 6.6f;
        // 6.6 is rounded to 7 before the listeners hear it. Reading the last entry keeps the
        // assert independent of changes raised by the two settings above.
        Assert.Equal(7f, values[^1]);
    }

    [Fact]
    public void ATogglesClickFlipsItAndShowsItsCheck()
    {
        var canvas = Canvas();
        var node = Node(canvas, "toggle", 100, 100, 30, 30);
        Panel(node);
        // The check covers x and y from 105 to 125, so the second click, at 110, lands on the
        // check shown by the first. It still has to reach the toggle, which is its parent.
        var check = Panel(Node(node.SceneObject, "check", 5, 5, 20, 20));
        var toggle = node.AddComponent<UiToggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // Puts the toggle in a known state without adding to the list, and must still update the
        // check.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        Click(110, 110);
        Click(110, 110);
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void ADropdownFilledAgainOffersItsNewOptionsAndChoosingTheSecondRaisesOne()
    {
        var canvas = Canvas();
        var node = Node(canvas, "dropdown", 100, 400, 200, 30);
        Panel(node);
        var dropdown = node.AddComponent<UiDropdown>();
        dropdown.CaptionText = new SceneObject("caption", node.SceneObject).AddComponent<UIText>();
        dropdown.AddOptions(new List<string> { "old", "older", "oldest" });
        // Clearing must remove the three old entries; the two calls that follow append, so the
        // options come from both.
        dropdown.ClearOptions();
        dropdown.AddOptions(new List<string> { "Sound" });
        dropdown.AddOptions(new List<string> { "Music" });
        Assert.Equal(new[] { "Sound", "Music" }, dropdown.Options.Select(p_o => p_o.Text));
        // The caption follows the refilled list without a choice being made.
        Assert.Equal("Sound", dropdown.CaptionText.ShownText);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);

        Click(150, 415);
        Assert.True(dropdown.IsExpanded);
        // The rows hang below the drop-down, 32 high inside a border of 2.
        Click(150, 400 - 2 - 32 - 16);
        Assert.Equal(new[] { 1 }, chosen);
        Assert.Equal("Music", dropdown.CaptionText.ShownText);
        _Platform.Frame();
        Assert.False(dropdown.IsExpanded);

        // A click beside the open list closes it without a choice.
        Click(150, 415);
        Click(900, 100);
        Assert.False(dropdown.IsExpanded);
        // Still the one entry from the earlier choice.
        Assert.Single(chosen);
    }

    [Fact]
    public void OneFrameAfterACaptureTheRawImageShowsABlurredTextureAndResetDropsIt()
    {
        var lower = Canvas(0);
        Panel(Node(lower, "scene", 0, 0, 1280, 720)).Color = Color.Blue;
        var dialogs = Canvas(10);
        var node = Node(dialogs, "backdrop", 0, 0, 1280, 720);
        var raw = node.AddComponent<UiRawImage>();
        // Starts inactive, so that the capture is seen to switch the object on itself.
        node.SceneObject.SetActive(false);

        BlurSnapshot.Capture(raw);
        // Capture only makes the request; the picture is taken from a frame, so the texture is
        // there after the next one.
        Assert.Null(raw.Texture);
        _Platform.Frame();
        Assert.NotNull(raw.Texture);
        Assert.True(raw.SceneObject.ActiveSelf);
        // A second frame is run before looking for the texture among the drawn commands.
        _Platform.Frame();
        Assert.Contains(_Platform.HeadlessRenderer.LastOverlay, p_c => p_c.Texture == raw.Texture);

        BlurSnapshot.Reset(raw);
        Assert.Null(raw.Texture);
        Assert.False(raw.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBlurAveragesBlocksAndSpreadsAPointOfLight()
    {
        const int W = 640, H = 360;
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                // A lit square of 4 × 4 pixels on even coordinates. Halving the picture turns it
                // into exactly 2 × 2 full pixels, with no partly lit blocks at its edge.
                bool lit = x >= 320 && x < 324 && y >= 180 && y < 184;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)(lit ? 255 : 0);
                rgba[i + 3] = 255;
            }
        var pixels = BlurSnapshot.Blur(rgba, W, H, out int w, out int h);
        Assert.Equal((320, 180), (w, h));
        // In the halved picture the light covers x 160 and 161. 163 is close enough to receive
        // some of it; 180 is out of reach and must be exactly 0.
        float centre = pixels[90 * w + 160].R, near = pixels[90 * w + 163].R, far = pixels[90 * w + 180].R;
        Assert.True(centre > near && near > 0f && far == 0f);
        float total = pixels.Sum(p_p => p_p.R);
        // Blurring spreads the light without gaining or losing any: four pixels of 1 still add up
        // to 4.
        Assert.Equal(4f, total, 2);
    }

    private sealed class Triangle : UiMeshGraphic
    {
        protected override void OnPopulateMesh(UiVertexBuilder p_builder)
        {
            p_builder.AddVertex(new Vector3(0, 0, 0), Color.Red, Vector2.Zero);
            p_builder.AddVertex(new Vector3(0, 50, 0), Color.Green, Vector2.UnitY);
            p_builder.AddVertex(new Vector3(50, 0, 0), Color.Blue, Vector2.UnitX);
            p_builder.AddTriangle(0, 1, 2);
            // Index 7 has no vertex. The builder leaves this triangle out, and the test therefore
            // expects three indices.
            p_builder.AddTriangle(0, 1, 7);
        }
    }

    [Fact]
    public void AMeshGraphicIsBuiltOnlyWhenDirtyAndDrawnThroughItsNode()
    {
        var canvas = Canvas();
        var node = Node(canvas, "mesh", 100, 100, 100, 100);
        node.Pivot = new Vector2(0.5f, 0.5f);
        var mesh = node.AddComponent<Triangle>();
        Assert.Null(mesh.MainTexture);
        _Platform.Frames(5);
        // Five frames, one build: an unchanged mesh is reused.
        Assert.Equal(1, mesh.RebuildCount);
        var drawn = Assert.Single(_Platform.HeadlessRenderer.LastOverlay, p_c => p_c.Kind == GuiCommandKind.Mesh);
        // The vertex at the pivot (the node's centre, at 100, 100 from the lower left) and one 50 up.
        Assert.Equal(new Vector2(100, _Height - 100), drawn.Mesh!.Positions[0]);
        Assert.Equal(new Vector2(100, _Height - 150), drawn.Mesh.Positions[1]);
        Assert.Equal(3, drawn.Mesh.IndexCount);
        mesh.MarkDirty();
        _Platform.Frame();
        mesh.Color = Color.Gray;
        _Platform.Frame();
        node.SizeDelta = new Vector2(120, 100);
        _Platform.Frames(3);
        // The first build, then one each for MarkDirty, the new colour and the new size. The three
        // frames after the resize add one build, not three.
        Assert.Equal(4, mesh.RebuildCount);
        mesh.Material = new Material("UI/Figure");
        mesh.Material.SetFloat("_Width", 3f);
        Assert.Equal(3f, mesh.Material.GetFloat("_Width"));
    }

    [Fact]
    public void ScaledAndTurnedNodesDrawAndPickWhereTheyStand()
    {
        var canvas = Canvas();
        var node = Node(canvas, "box", 400, 300, 100, 40);
        node.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the box, so its position moves by half the
        // size: it still covers x 400 to 500 and y 300 to 340.
        node.AnchoredPosition = new Vector2(450, 320);
        Panel(node);
        node.LocalScale = new Vector3(2f, 1f, 1f);
        // Doubled in width around the centre at 450, the box runs from 350 to 550. Its top edge,
        // 340 from below, becomes 720 - 340 from above.
        Assert.Equal(new Rect(350, _Height - 340, 200, 40), node.PixelRect);
        node.LocalScale = Vector3.One;
        node.RotationZ = 90f;
        Assert.Equal(90f, node.RotationZ, 3);
        // Turned a quarter, the box stands 40 wide and 100 high around its centre.
        Assert.NotNull(UiEventSystem.Pick(new Vector2(450, 365)));
        Assert.Null(UiEventSystem.Pick(new Vector2(490, 320)));
        _Platform.Frame();
        var drawn = Assert.Single(_Platform.HeadlessRenderer.LastOverlay);
        // A turned box is not an upright rectangle, so it arrives as a mesh command.
        Assert.Equal(GuiCommandKind.Mesh, drawn.Kind);
    }

    /// <summary>
    /// Holds the kinds of member a copy has to treat differently: a single reference, a list of
    /// references, and an event with its listeners.
    /// </summary>
    private sealed class Holder : Component
    {
        public UiNode? Part;
        public List<UiNode> Parts = new();
        public InterfaceEvent<int> Changed { get; } = new();
        public int Heard;
        public void Hear(int p_value) => Heard += p_value;
    }

    [Fact]
    public void ACopyOfATemplateKeepsItsLocalPlacementUnderItsNewParentAndPointsAtItsOwnParts()
    {
        var canvas = Canvas();
        var template = Node(canvas, "template", 10, 20, 80, 30);
        var part = Node(template.SceneObject, "part", 5, 5, 10, 10);
        var holder = template.AddComponent<Holder>();
        holder.Part = part;
        holder.Parts.Add(part);
        holder.Changed.AddPersistentListener(holder.Hear);
        // Added at run time, this listener must not travel to the copy. Adding 100 makes it show
        // in the template's sum if it did.
        holder.Changed.AddListener(p_v => holder.Heard += 100);
        var parent = Node(canvas, "parent", 300, 300, 400, 400);
        parent.RotationZ = 30f;

        // Given a component, Instantiate copies the whole object and returns the matching
        // component of the copy.
        var copy = SceneObject.Instantiate(holder, parent.SceneObject);
        Assert.Same(parent.SceneObject, copy.SceneObject.Parent);
        Assert.Equal(parent.SceneObject.Children[^1], copy.SceneObject);
        var copyNode = copy.GetComponent<UiNode>()!;
        // The placement is kept relative to the new parent, so the parent's own position and 30
        // degree turn leave the numbers alone.
        Assert.Equal(new Vector2(10, 20), copyNode.AnchoredPosition);
        // References into the template's tree are pointed at the matching parts of the copy, both
        // in the field and inside the list.
        Assert.NotSame(part, copy.Part);
        Assert.Same(copy.SceneObject, copy.Part!.SceneObject.Parent);
        Assert.Same(copy.Part, Assert.Single(copy.Parts));
        Assert.NotSame(holder.Parts, copy.Parts);
        copy.Changed.Invoke(1);
        // The persistent listener now calls Hear on the copy, which heard 1, while the template
        // heard nothing.
        Assert.Equal((0, 1), (holder.Heard, copy.Heard));
    }

    [Fact]
    public void TheLastSiblingTakesTheClick()
    {
        var canvas = Canvas();
        var hits = new List<string>();
        foreach (string name in new[] { "a", "b" })
        {
            var node = Node(canvas, name, 100, 100, 100, 100);
            Panel(node);
            // The foreach variable is new in each pass, so the lambda can capture it without a
            // local copy.
            node.AddComponent<UiButton>().OnClick.AddListener(() => hits.Add(name));
        }
        Click(150, 150);
        // "a" was the first child and lay beneath "b" at the same place; moved to the end, it is
        // on top.
        canvas.Children[0].SetAsLastSibling();
        Click(150, 150);
        Assert.Equal(new[] { "b", "a" }, hits);
    }

    [Fact]
    public void NestedMasksCutToTheirOverlapAndTheWheelScrollsTheList()
    {
        var (scroll, view, _, _) = List();
        var outer = Node(view.SceneObject.Parent!, "outer", 0, 330, 1280, 390);
        view.SceneObject.SetParent(outer.SceneObject, false);
        // The outer node begins at y 330, so -50 puts the viewport back at 280 after the change of
        // parent.
        view.AnchoredPosition = new Vector2(100, -50);
        outer.AddComponent<UiRectMask>();
        _Platform.Frame();
        var row = Assert.Single(_Platform.HeadlessRenderer.LastOverlay, p_c => p_c.Text == "Row 0");
        // The list's viewport spans y 280 … 380 and the outer mask 330 … 720: the overlap is 330 … 380.
        Assert.Equal(new Rect(100, _Height - 380, 200, 50), row.Clip);
        // Row 1, from 340 down to 300, still reaches into the overlap, so it may be drawn,
        // provided it carries a clip.
        Assert.DoesNotContain(_Platform.HeadlessRenderer.LastOverlay, p_c => p_c.Text == "Row 1" && !p_c.HasClip);

        // The pointer has to be over the visible part of the list, here y 350, for the wheel to
        // reach it.
        _Platform.MouseMove(150, _Height - 350);
        _Platform.Wheel(-2f);
        _Platform.Frame();
        // A negative wheel movement scrolls towards the end of the list, by ScrollSensitivity per
        // notch.
        Assert.Equal(2 * scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void AStateColourCrossFadesOverItsFadeTimeAndANodeGoesToAnothersCanvasPosition()
    {
        var canvas = Canvas();
        var node = Node(canvas, "button", 100, 100, 200, 60);
        var image = Panel(node);
        var button = node.AddComponent<UiButton>();
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0f, 0f, 0f, 1f);
        colors.FadeDuration = 0.5f;
        button.Colors = colors;
        Press(150, 120);
        // The press frame has drawn one sixtieth of a second of the half-second fade.
        Assert.InRange(image.Tint.R, 0.95f, 0.99f);
        _Platform.Frames(14);
        // 15 of the 30 frames have passed, so the tint is halfway from white to black.
        Assert.Equal(0.5f, image.Tint.R, 1);
        _Platform.Frames(20);
        Assert.Equal(0f, image.Tint.R);
        Release();

        var parent = Node(canvas, "parent", 500, 200, 300, 300);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = Node(parent.SceneObject, "child", 10, 10, 20, 20);
        // The child sits in a parent that is moved and scaled by 2, so the setter has to convert
        // the canvas position into the parent's space.
        child.CanvasPosition = node.CanvasPosition;
        Assert.Equal(node.CanvasPosition.X, child.CanvasPosition.X, 3);
        Assert.Equal(node.CanvasPosition.Y, child.CanvasPosition.Y, 3);
    }

    [Fact]
    public void TheMovieStandInShowsTheTitleCardForTwoSecondsOrUntilAClick()
    {
        var runner = new SceneObject("runner").AddComponent<UiCanvasGroup>();
        bool ended = false;
        IEnumerator<object?> Watch(bool p_cancel)
        {
            // Reset inside the routine, so the flag still holds the earlier run's true until the
            // second run has begun; the ten frames before its click see to that.
            ended = false;
            var play = MoviePlayer.Play("intro.mp4", Color.Black, p_cancel);
            while (play.MoveNext()) yield return play.Current;
            ended = true;
        }
        runner.StartRoutine(Watch(false));
        _Platform.Frames(60);
        Assert.True(MoviePlayer.IsPlaying);
        Assert.Contains(_Platform.HeadlessRenderer.LastOverlay, p_c => p_c.Text == MoviePlayer.CardTitle);
        // Without leave to cancel, the click changes nothing: about 100 frames in, the card still
        // has some of its 120 to run, and the 30 after that carry it past the end.
        Click(10, 10);
        _Platform.Frames(40);
        Assert.False(ended);
        _Platform.Frames(30);
        Assert.True(ended);
        _Platform.Frame();
        Assert.False(MoviePlayer.IsPlaying);

        runner.StartRoutine(Watch(true));
        _Platform.Frames(10);
        Click(10, 10);
        _Platform.Frame();
        // The cancellable run is over after little more than ten frames, far short of two seconds.
        Assert.True(ended);
    }
}
