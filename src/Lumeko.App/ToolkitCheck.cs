/*
 * Assembles a hand-tested interface scene from code when the scene system loads it. Register only
 * hands over a callback; Build then makes the camera and both canvases before passing a canvas to
 * the method that builds each sample. Those methods place nodes by fixed coordinates through the
 * small helpers Node, Image, Text and Label, and share nothing but two colours. Once Build
 * returns, the scene is driven by the listeners, tweens and layout components attached there, and
 * by two nested components: one fills a mesh, the other runs a routine that refreshes the blurred
 * picture.
 */
using System.Collections;
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;

namespace Lumeko.App;

/// <summary>
/// A developer scene of the interface toolkit ("--scene toolkit"), built in code on two stacked canvases:
/// below, a button counting its clicks into a label, a row and a grid laid out by layout groups, a list of
/// 20 rows scrolled inside a masked viewport, a slider with its value, a toggle, a drop-down of three
/// options, a fan built as a mesh, and a picture fading back and forth; above, a window showing a blurred
/// snapshot of the screen below it, taken again every two seconds. Every size is in reference units of a
/// 1280 × 720 canvas, y up.
/// </summary>
public static class ToolkitCheck
{
    public const int SceneIndex = 12;

    private static readonly Color _Panel = new(0.15f, 0.17f, 0.23f, 1f);
    private static readonly Color _Accent = new(0.95f, 0.62f, 0.25f, 1f);

    /// <summary>
    /// Nothing is built here: the lambda ignores its argument and runs Build when the scene is
    /// loaded, so this has to be called before a load by index or name can find the scene.
    /// </summary>
    public static void Register() => Scenes.Register(SceneIndex, "ToolkitCheck", _ => Build());

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.BackgroundColor = new Color(0.06f, 0.07f, 0.10f, 1f);

        // The two canvases differ in SortingOrder, 0 against 10, which keeps the blur window above
        // everything built on the lower one.
        var lower = new SceneObject("Lower Canvas");
        lower.AddComponent<UiCanvas>().SortingOrder = 0;
        var upper = new SceneObject("Upper Canvas");
        upper.AddComponent<UiCanvas>().SortingOrder = 10;

        // Position and size are zero because Stretch on the next line takes over the placement.
        // The backdrop is created first so that the samples, added later to the same canvas, are
        // drawn over it.
        var backdrop = Node(lower, "Backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        Image(backdrop, new Color(0.09f, 0.11f, 0.16f, 1f)).RaycastTarget = false;
        Text(Node(lower, "Title", new Vector2(40, 690), new Vector2(800, 40), new Vector2(0, 1)), "Interface toolkit check", 30, TextAnchor.UpperLeft);

        BuildButton(lower);
        BuildRow(lower);
        BuildGrid(lower);
        BuildList(lower);
        BuildSlider(lower);
        BuildToggle(lower);
        BuildDropdown(lower);
        BuildFan(lower);
        BuildFade(lower);
        BuildBlurWindow(upper);
    }

    /// <summary>A node placed by its pivot at a point of the canvas (from its lower left).</summary>
    private static UiNode Node(SceneObject p_parent, string p_name, Vector2 p_position, Vector2 p_size, Vector2? p_pivot = null)
    {
        // Both anchors sit at the parent's lower left corner, so SizeDelta is the node's real size
        // and the position counts from that corner. The pivot decides which point of the node
        // lands there: the title with pivot (0, 1), position (40, 690) and size (800, 40) covers x
        // 40 to 840 and y 650 to 690. Without a pivot argument the node is centred on the
        // position.
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = p_pivot ?? new Vector2(0.5f, 0.5f);
        node.AnchoredPosition = p_position;
        node.SizeDelta = p_size;
        return node;
    }

    /// <summary>
    /// No picture is assigned to these images, so FillWhenEmpty is what makes them show as plain
    /// coloured rectangles. Callers that only decorate turn RaycastTarget off on the returned
    /// image, which leaves the pointer to the controls.
    /// </summary>
    private static UiImage Image(UiNode p_node, Color p_color)
    {
        var image = p_node.AddComponent<UiImage>();
        image.FillWhenEmpty = true;
        image.Color = p_color;
        return image;
    }

    private static UIText Text(UiNode p_node, string p_text, int p_size, TextAnchor p_alignment)
    {
        var text = p_node.AddComponent<UIText>();
        text.ShownText = p_text;
        text.FontSize = p_size;
        text.Alignment = p_alignment;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// The text gets a child node of its own, stretched over the parent, so it follows the parent's
    /// size and is drawn over the parent's image. The component is returned so that callers can
    /// still set its colour or keep it as a caption.
    /// </summary>
    private static UIText Label(UiNode p_parent, string p_text, int p_size, TextAnchor p_alignment = TextAnchor.MiddleCenter)
    {
        var node = new SceneObject("Label", p_parent.SceneObject).AddComponent<UiNode>();
        node.Stretch();
        return Text(node, p_text, p_size, p_alignment);
    }

    private static void BuildButton(SceneObject p_canvas)
    {
        var node = Node(p_canvas, "Button", new Vector2(140, 610), new Vector2(200, 56));
        Image(node, _Accent);
        var button = node.AddComponent<UiButton>();
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.6f, 0.6f, 0.6f, 1f);
        button.Colors = colors;
        Label(node, "Click me", 24).Color = new Color(0.1f, 0.08f, 0.05f, 1f);
        var count = Text(Node(p_canvas, "Click Count", new Vector2(260, 610), new Vector2(240, 40), new Vector2(0, 0.5f)), "Clicks: 0", 26, TextAnchor.MiddleLeft);
        // The count is a local captured by the listener, so it lives as long as the listener does
        // and starts from 0 again each time the scene is built.
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            count.ShownText = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
        });
    }

    private static void BuildRow(SceneObject p_canvas)
    {
        Text(Node(p_canvas, "Row Caption", new Vector2(40, 545), new Vector2(400, 24), new Vector2(0, 0.5f)), "Row: widths 60, 120, 40, 90, spacing 10", 18, TextAnchor.MiddleLeft);
        var row = Node(p_canvas, "Row", new Vector2(40, 505), new Vector2(420, 40), new Vector2(0, 0.5f));
        Image(row, _Panel).RaycastTarget = false;
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.ChildForceExpandHeight = true;
        layout.Spacing = 10f;
        layout.Padding = new LayoutPadding(6, 6, 6, 6);
        // The caption above spells out these widths and the spacing as fixed text, so change them
        // together. The cells need 60 + 120 + 40 + 90 = 310, plus three gaps of 10 and 12 of
        // padding: 352 of the row's 420 units.
        float[] widths = { 60, 120, 40, 90 };
        for (int i = 0; i < widths.Length; i++)
        {
            var cell = new SceneObject("Cell " + i.ToString(CultureInfo.InvariantCulture), row.SceneObject).AddComponent<UiNode>();
            cell.AddComponent<UiLayoutElement>().PreferredWidth = widths[i];
            // The divisor 3 is the last index, so the four cells run from the first colour at 0 to
            // the second at 1. It has to change if a width is added, or the blend no longer ends
            // on the last cell.
            Image(cell, Color.Lerp(new Color(0.3f, 0.6f, 0.9f), new Color(0.9f, 0.4f, 0.6f), i / 3f)).RaycastTarget = false;
        }
    }

    private static void BuildGrid(SceneObject p_canvas)
    {
        Text(Node(p_canvas, "Grid Caption", new Vector2(40, 465), new Vector2(400, 24), new Vector2(0, 0.5f)), "Grid: 4 columns", 18, TextAnchor.MiddleLeft);
        var grid = Node(p_canvas, "Grid", new Vector2(40, 450), new Vector2(260, 130), new Vector2(0, 1));
        Image(grid, _Panel).RaycastTarget = false;
        var layout = grid.AddComponent<UiGridLayout>();
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        // The panel is sized for these numbers. Four columns take 4 × 56 + 3 × 6 + 12 = 254 of 260
        // units; seven cells make two rows, and 2 × 56 + 6 + 12 = 130 fills the height exactly. An
        // eighth cell still fits, a ninth would start a row below the panel.
        layout.CellSize = new Vector2(56, 56);
        layout.Spacing = new Vector2(6, 6);
        layout.Padding = new LayoutPadding(6, 6, 6, 6);
        for (int i = 0; i < 7; i++)
        {
            var cell = new SceneObject("Cell " + i.ToString(CultureInfo.InvariantCulture), grid.SceneObject).AddComponent<UiNode>();
            Image(cell, new Color(0.25f + 0.1f * i, 0.5f, 0.45f, 1f)).RaycastTarget = false;
            Label(cell, (i + 1).ToString(CultureInfo.InvariantCulture), 22);
        }
    }

    private static void BuildList(SceneObject p_canvas)
    {
        Text(Node(p_canvas, "List Caption", new Vector2(520, 545), new Vector2(300, 24), new Vector2(0, 0.5f)), "List of 20 rows (drag or wheel)", 18, TextAnchor.MiddleLeft);
        var view = Node(p_canvas, "List View", new Vector2(520, 525), new Vector2(300, 250), new Vector2(0, 1));
        Image(view, _Panel);
        view.AddComponent<UiRectMask>();
        var content = new SceneObject("Content", view.SceneObject).AddComponent<UiNode>();
        // Anchored along the viewport's top edge with the pivot at the top, the content takes its
        // width from the viewport and grows downwards, so a positive y offset moves the rows up
        // and reveals later ones.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var layout = content.AddComponent<UiVerticalLayout>();
        layout.ChildForceExpandWidth = true;
        layout.Spacing = 4f;
        layout.Padding = new LayoutPadding(6, 6, 6, 6);
        for (int i = 0; i < 20; i++)
        {
            var row = new SceneObject("Row " + (i + 1).ToString(CultureInfo.InvariantCulture), content.SceneObject).AddComponent<UiNode>();
            row.AddComponent<UiLayoutElement>().PreferredHeight = 36f;
            // The row's image stays a raycast target, unlike the purely decorative ones, because
            // the button on the same node needs something for the pointer to hit.
            Image(row, i % 2 == 0 ? new Color(0.24f, 0.28f, 0.38f, 1f) : new Color(0.2f, 0.23f, 0.31f, 1f));
            row.AddComponent<UiButton>();
            Label(row, "Row " + (i + 1).ToString(CultureInfo.InvariantCulture), 20, TextAnchor.MiddleLeft).Color = new Color(0.9f, 0.92f, 1f, 1f);
        }
        // Measured only after the rows exist, since the height comes from them: 20 × 36 + 19 × 4 +
        // 12 = 808 units. The x of 0 adds nothing to the width given by the anchors.
        content.SizeDelta = new Vector2(0, UiLayout.PreferredHeight(content));
        // With 808 units of content in a 250 unit viewport there are 558 to scroll. The starting
        // offset of 95 shows content from 95 to 345 down: row 3 (86 to 122) is cut at the top and
        // row 9 (326 to 362) at the bottom.
        var scroll = view.AddComponent<UiScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        // Scrolled part way down at the start, so both ends of the viewport cut rows.
        scroll.Content.AnchoredPosition = new Vector2(0, 95);
    }

    private static void BuildSlider(SceneObject p_canvas)
    {
        var node = Node(p_canvas, "Slider", new Vector2(40, 215), new Vector2(300, 24), new Vector2(0, 0.5f));
        Image(node, _Panel);
        var fill = new SceneObject("Fill", node.SceneObject).AddComponent<UiNode>();
        fill.Stretch();
        Image(fill, _Accent).RaycastTarget = false;
        var handle = new SceneObject("Handle", node.SceneObject).AddComponent<UiNode>();
        handle.SizeDelta = new Vector2(14, 16);
        // Fill and handle ignore the pointer, so presses and drags reach the panel image on the
        // node that carries the slider.
        Image(handle, Color.White).RaycastTarget = false;
        var slider = node.AddComponent<UiSlider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var value = Text(Node(p_canvas, "Slider Value", new Vector2(360, 215), new Vector2(200, 30), new Vector2(0, 0.5f)), "", 22, TextAnchor.MiddleLeft);
        // The value text starts empty and is written only by this listener, so the listener is
        // added before the value is set; 0.5 then reads "Slider: 0.50".
        slider.OnValueChanged.AddListener(p_v => value.ShownText = "Slider: " + p_v.ToString("0.00", CultureInfo.InvariantCulture));
        slider.Value = 0.5f;
    }

    private static void BuildToggle(SceneObject p_canvas)
    {
        var node = Node(p_canvas, "Toggle", new Vector2(40, 160), new Vector2(30, 30), new Vector2(0, 0.5f));
        Image(node, _Panel);
        var check = new SceneObject("Check", node.SceneObject).AddComponent<UiNode>();
        check.SizeDelta = new Vector2(18, 18);
        var mark = Image(check, _Accent);
        mark.RaycastTarget = false;
        var toggle = node.AddComponent<UiToggle>();
        toggle.Graphic = mark;
        var label = Text(Node(p_canvas, "Toggle Label", new Vector2(80, 160), new Vector2(200, 30), new Vector2(0, 0.5f)), "", 22, TextAnchor.MiddleLeft);
        // Attached before IsOn is set, because the label starts empty and nothing else writes it.
        toggle.OnValueChanged.AddListener(p_on => label.ShownText = p_on ? "Toggle: on" : "Toggle: off");
        toggle.IsOn = true;
    }

    private static void BuildDropdown(SceneObject p_canvas)
    {
        var node = Node(p_canvas, "Dropdown", new Vector2(40, 100), new Vector2(200, 36), new Vector2(0, 0.5f));
        Image(node, _Panel);
        var dropdown = node.AddComponent<UiDropdown>();
        dropdown.CaptionText = Label(node, "", 20, TextAnchor.MiddleLeft);
        // Moves the caption's left edge 10 units in from the border; the other edges stay
        // stretched to the node.
        dropdown.CaptionText.SceneObject.GetComponent<UiNode>()!.OffsetMin = new Vector2(10, 0);
        // The starting text is written out here because the listener below only runs on a change.
        // It shows the option's index and not its name, so picking "Blue" gives "Chosen: 2".
        var chosen = Text(Node(p_canvas, "Dropdown Value", new Vector2(260, 100), new Vector2(220, 30), new Vector2(0, 0.5f)), "Chosen: 0", 20, TextAnchor.MiddleLeft);
        dropdown.ClearOptions();
        dropdown.AddOptions(new List<string> { "Red", "Green", "Blue" });
        dropdown.OnValueChanged.AddListener(p_i => chosen.ShownText = "Chosen: " + p_i.ToString(CultureInfo.InvariantCulture));
    }

    private static void BuildFan(SceneObject p_canvas)
    {
        var node = Node(p_canvas, "Fan", new Vector2(960, 560), new Vector2(160, 160));
        node.AddComponent<Fan>();
        // A full turn ends at the angle it began with and the linear ease keeps the speed even, so
        // the repeats join without a visible jump. One turn takes six seconds.
        node.TweenRotate(-360f, 6f).SetEase(Ease.Linear).SetLoops(-1);
        Text(Node(p_canvas, "Fan Caption", new Vector2(960, 460), new Vector2(300, 24)), "Fan mesh, turning", 18, TextAnchor.MiddleCenter);
    }

    private static void BuildFade(SceneObject p_canvas)
    {
        var node = Node(p_canvas, "Fading", new Vector2(1150, 560), new Vector2(90, 90));
        var image = Image(node, new Color(0.5f, 0.85f, 0.55f, 1f));
        image.RaycastTarget = false;
        // Alpha goes from 1 down to 0.15 in one second and Yoyo plays the same way back, so a full
        // cycle lasts two seconds.
        image.TweenFade(0.15f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Text(Node(p_canvas, "Fade Caption", new Vector2(1150, 460), new Vector2(200, 24)), "Yoyo fade", 18, TextAnchor.MiddleCenter);
    }

    private static void BuildBlurWindow(SceneObject p_canvas)
    {
        var frame = Node(p_canvas, "Blur Window", new Vector2(1240, 40), new Vector2(408, 252), new Vector2(1, 0));
        Image(frame, new Color(0.85f, 0.85f, 0.9f, 1f)).RaycastTarget = false;
        var picture = new SceneObject("Blurred", frame.SceneObject).AddComponent<UiNode>();
        picture.Stretch();
        // These insets leave a 4 unit border at the left, right and bottom and 28 units at the
        // top, where the 26 unit caption goes. The picture is then 400 × 220 inside the 408 × 252
        // frame.
        picture.OffsetMin = new Vector2(4, 4);
        picture.OffsetMax = new Vector2(-4, -28);
        var raw = picture.AddComponent<UiRawImage>();
        raw.RaycastTarget = false;
        var caption = new SceneObject("Caption", frame.SceneObject).AddComponent<UiNode>();
        caption.AnchorMin = new Vector2(0, 1);
        caption.AnchorMax = new Vector2(1, 1);
        caption.Pivot = new Vector2(0.5f, 1);
        caption.SizeDelta = new Vector2(0, 26);
        Text(caption, "Blurred snapshot of the canvas below", 18, TextAnchor.MiddleCenter).Color = new Color(0.1f, 0.1f, 0.15f, 1f);
        frame.AddComponent<Recapture>().Target = raw;
    }

    /// <summary>Takes the blurred snapshot again every two seconds of real time (the first after half a second).</summary>
    private sealed class Recapture : Component
    {
        /// <summary>
        /// Has to be set by whoever adds the component. Build assigns it straight after
        /// AddComponent, and the routine first reads it after its opening wait.
        /// </summary>
        public UiRawImage Target = null!;

        protected override void Start() => StartRoutine(Loop());

        /// <summary>
        /// Captures come about 0.5, 2.5 and 4.5 seconds after the start, and so on. The loop has no
        /// exit of its own, so it runs for as long as the engine keeps the routine going.
        /// </summary>
        private IEnumerator Loop()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            while (true)
            {
                BlurSnapshot.Capture(Target);
                yield return new WaitForSecondsRealtime(2f);
            }
        }
    }

    /// <summary>A fan of twelve blades in alternating colours, built as a mesh of the node's rectangle.</summary>
    private sealed class Fan : UiMeshGraphic
    {
        protected override void OnPopulateMesh(UiVertexBuilder p_builder)
        {
            var r = GetComponent<UiNode>()!.Rect;
            // Half the shorter side keeps the fan inside the rectangle: 80 units for the 160 × 160
            // node. The blades are laid around the local origin, which is the middle of the node
            // only because its pivot is the centre.
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            const int Blades = 12;
            // This hub has to be the first vertex, since every triangle refers to it as index 0.
            // Being white, it makes each blade fade from white at the middle to its own colour at
            // the rim.
            p_builder.AddVertex(Vector3.Zero, Color.White, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < Blades; i++)
            {
                // Each blade has a 30 degree share of the circle and fills 0.6 of it, 18 degrees,
                // leaving a gap of 12. Blade 3 runs from 90 to 108 degrees.
                float a0 = MathF.Tau * i / Blades, a1 = MathF.Tau * (i + 0.6f) / Blades;
                var c = i % 2 == 0 ? new Color(0.95f, 0.75f, 0.3f, 1f) : new Color(0.4f, 0.7f, 0.95f, 1f);
                // Read before the blade's two rim vertices are added, so it is the index of the
                // first of them: 1 for blade 0, 3 for blade 1, 23 for blade 11. Taken later, the
                // triangle would point at the wrong vertices.
                int start = p_builder.CurrentVertCount;
                p_builder.AddVertex(new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f), c, Vector2.Zero);
                p_builder.AddVertex(new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f), c, Vector2.Zero);
                p_builder.AddTriangle(0, start, start + 1);
            }
        }
    }
}
