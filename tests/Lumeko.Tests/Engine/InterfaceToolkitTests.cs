/*
 * Checks how canvas nodes are laid out, how clicks and drags find their target and what gets
 * drawn, on a simulated 1920 by 1080 screen. Each test builds a canvas object, hangs nodes under
 * it with the Node helper, then reads computed values directly or feeds the platform input and
 * runs frames. Drawing is judged by what Gui.Commands holds after a frame. Two vertical directions
 * meet here: anchors and pointer positions count up from the bottom, while PixelRect and the
 * simulated mouse count down from the top.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

public class InterfaceToolkitTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a test that resizes the screen does not pass
    /// its size on to the next one.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1920, 1080);

    private static (SceneObject Obj, UiNode Node) Node(SceneObject p_parent, string p_name)
    {
        var o = new SceneObject(p_name, p_parent);
        return (o, o.AddComponent<UiNode>());
    }

    [Fact]
    public void NodesFollowAnchorsPivotsAndTheCanvasScale()
    {
        var root = new SceneObject("canvas");
        var canvas = root.AddComponent<UiCanvas>();
        // The canvas is laid out in 1280 by 720 units, so 1920 / 1280 gives 1.5 pixels a unit.
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        var (panelObj, panel) = Node(root, "panel");
        panel.Stretch();
        Assert.Equal(new Rect(0, 0, 1920, 1080), panel.PixelRect);
        var (_, button) = Node(panelObj, "button");
        button.AnchorMin = button.AnchorMax = new Vector2(1f, 1f);
        button.Pivot = new Vector2(1f, 1f);
        // Sizes and offsets are in canvas units: 200 by 100 becomes 300 by 150 pixels, and the
        // offset of 10 becomes 15. The right edge is then at 1905 and the left edge at 1605.
        button.SizeDelta = new Vector2(200, 100);
        button.AnchoredPosition = new Vector2(-10, -10);
        // Anchors (1, 1) are the top right corner: y up, so the button hangs 15 pixels below the top.
        Assert.Equal(new Rect(1920 - 15 - 300, 15, 300, 150), button.PixelRect);
        // No frame runs between the resize and the check, so the scale factor has to follow the
        // screen size when it is read.
        _Platform.ScreenWidth = 1280;
        _Platform.ScreenHeight = 720;
        Assert.Equal(1f, canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// Records the clicks its object receives, so a test can tell which of two overlapping nodes
    /// was chosen.
    /// </summary>
    private sealed class Clicks : Lumeko.Engine.Component, IPointerHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerClick(Vector2 p_position) => Seen.Add("click");
    }

    [Fact]
    public void TheTopmostTargetGetsTheClickAndGroupsFadeAndBlock()
    {
        var root = new SceneObject("canvas");
        root.AddComponent<UiCanvas>();
        var (backObj, back) = Node(root, "back");
        back.Stretch();
        backObj.AddComponent<UiImage>();
        var backClicks = backObj.AddComponent<Clicks>();
        var (frontObj, front) = Node(root, "front");
        // 100 units are 150 pixels around the middle of the screen, so (960, 540) hits this node
        // and (10, 10) reaches only the stretched one behind it.
        front.SizeDelta = new Vector2(100, 100);
        frontObj.AddComponent<UiImage>();
        var frontClicks = frontObj.AddComponent<Clicks>();

        _Platform.Click(960, 540);
        _Platform.Click(10, 10);
        // One entry in each list shows that the front node keeps its click: had it passed through,
        // the back node would have seen two.
        Assert.Equal(new[] { "click" }, frontClicks.Seen);
        Assert.Equal(new[] { "click" }, backClicks.Seen);

        var group = frontObj.AddComponent<UiCanvasGroup>();
        group.Alpha = 0.25f;
        Assert.Equal(0.25f, front.GroupAlpha);
        // A group that does not block lets the same click in the middle fall through to the back
        // node, which raises its count from one to two.
        group.BlocksRaycasts = false;
        _Platform.Click(960, 540);
        Assert.Equal(2, backClicks.Seen.Count);
    }

    [Fact]
    public void DragsReachATouchDetector()
    {
        var root = new SceneObject("canvas");
        root.AddComponent<UiCanvas>();
        var (areaObj, area) = Node(root, "area");
        area.Stretch();
        // The image gives the area something that pointer picking can hit; the last assertion of
        // this test relies on it too.
        areaObj.AddComponent<UiImage>();
        var detector = areaObj.AddComponent<Lumeko.UI.TouchDetector>();
        var slides = new List<Vector2>();
        detector.OnSlideEvent.AddListener((_, p_from, p_to) => slides.Add(p_to - p_from));
        // Press, move and release each get their own frame, so that the detector sees a start, a
        // movement and an end. The whole drag must yield a single slide of (100, 0).
        _Platform.MouseMove(500, 500);
        _Platform.MouseButton(true);
        _Platform.Frame();
        _Platform.MouseMove(600, 500);
        _Platform.Frame();
        _Platform.MouseButton(false);
        _Platform.Frame();
        Assert.Equal(new[] { new Vector2(100, 0) }, slides);

        // Pointer positions count y up: a drag up the screen ends higher than it began.
        _Platform.MouseButton(true);
        _Platform.Frame();
        // The mouse goes from 500 to 380 counted from the top, which is 580 to 700 counted from
        // the bottom, hence a slide of +120.
        _Platform.MouseMove(600, 380);
        _Platform.Frame();
        _Platform.MouseButton(false);
        _Platform.Frame();
        Assert.Equal(new Vector2(0, 120), slides[^1]);
        Assert.True(detector.To.Y > detector.From.Y);
        Assert.Equal(1080f - 380f, detector.To.Y);
        // Disabling the detector must also stop the image beside it from catching the pointer.
        detector.IsEnabled = false;
        Assert.False(areaObj.GetComponent<UiImage>()!.RaycastTarget);
    }

    [Fact]
    public void ImagesRawImagesAndOutlinedTextsDrawInTheirNodesWithTheGroupAlpha()
    {
        var root = new SceneObject("canvas");
        root.AddComponent<UiCanvas>();
        root.AddComponent<UiCanvasGroup>().Alpha = 0.5f;
        var (rawObj, raw) = Node(root, "raw");
        raw.AnchorMin = raw.AnchorMax = raw.Pivot = Vector2.Zero;
        var picture = rawObj.AddComponent<UiRawImage>();
        picture.Texture = new Texture("picture", 64, 32);
        // Half of the 64 pixel width is shown, so the native size is 32 by 32 units, or 48 by 48
        // pixels at a scale of 1.5.
        picture.UvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        picture.SetNativeSize();
        // Anchors and pivot (0, 0) are the bottom left corner.
        Assert.Equal(new Rect(0, 1080 - 48, 48, 48), raw.PixelRect);
        var (coverObj, cover) = Node(root, "cover");
        cover.Stretch();
        coverObj.AddComponent<UiImage>().FillWhenEmpty = true;
        var (_, empty) = Node(root, "empty");
        // An image with neither a picture nor FillWhenEmpty must draw nothing; the total count
        // below would reveal an extra command.
        empty.SceneObject.AddComponent<UiImage>();
        var (textObj, _) = Node(root, "label");
        var text = textObj.AddComponent<UIText>();
        text.ShownText = "Floor 1";
        text.Outline = true;

        _Platform.Frame();
        var commands = Gui.Commands;
        var drawnRaw = Assert.Single(commands, p_c => p_c.Texture == picture.Texture);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), drawnRaw.Uv);
        Assert.Equal(0.5f, drawnRaw.Color.A);
        var fill = Assert.Single(commands, p_c => p_c.Kind == GuiCommandKind.Rect);
        Assert.Equal(new Rect(0, 0, 1920, 1080), fill.Rect);
        // The outline adds four copies to the text itself. With the raw image and the fill that
        // makes 1 + 1 + 5 = 7 commands.
        Assert.Equal(5, commands.Count(p_c => p_c.Kind == GuiCommandKind.Label && p_c.Text == "Floor 1"));
        Assert.Equal(7, commands.Count);
        // The cover lies over the whole screen and above the picture, so it would be picked first
        // if it stayed a target.
        coverObj.GetComponent<UiImage>()!.RaycastTarget = false;
        // Picking takes pointer positions, y up: (10, 10) is near the bottom left corner.
        Assert.Same(picture, UiEventSystem.Pick(new Vector2(10, 10)));
        Assert.Null(UiEventSystem.Pick(new Vector2(10, 1070)));
    }

    [Fact]
    public void ATextGrowsAndShrinksWithTheScaleOfItsNodeAndItsParents()
    {
        var root = new SceneObject("canvas");
        root.AddComponent<UiCanvas>();
        // Creates a label of font size 20 under the given parent. The shown text also names the
        // object and is what Drawn searches for, so it must be unique within the test.
        UIText Text(SceneObject p_parent, string p_shown, float p_scale)
        {
            var (obj, node) = Node(p_parent, p_shown);
            node.SizeDelta = new Vector2(400, 60);
            node.LocalScale = new Vector3(p_scale, p_scale, 1f);
            var text = obj.AddComponent<UIText>();
            text.ShownText = p_shown;
            text.FontSize = 20;
            return text;
        }
        Text(root, "plain", 1f);
        var (small, smallNode) = Node(root, "small card");
        smallNode.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Text(small, "in a small card", 1f);
        Text(small, "grown in a small card", 3f);

        _Platform.Frame();
        // The canvas draws its 1280 by 720 units at 1.5 pixels a unit.
        int Drawn(string p_text) => Assert.Single(Gui.Commands, p_c => p_c.Kind == GuiCommandKind.Label && p_c.Text == p_text).TextSize;
        // Font size, canvas scale and all node scales multiply: 20 × 1.5 = 30, then × 0.5 = 15 in
        // the card, then × 3 = 45.
        Assert.Equal(30, Drawn("plain"));
        Assert.Equal(15, Drawn("in a small card"));
        Assert.Equal(45, Drawn("grown in a small card"));
    }
}
