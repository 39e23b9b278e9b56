/*
 * Tests PlateScroller, which brings a plate to rest in the middle of its view, and ZoneScroll,
 * which turns whole pages. List and Pages build the nodes for each; Press, MoveTo, Release and
 * Drag feed the mouse and run a frame after each step, so drag speed depends on the steps a test
 * makes. What a PlateScroller reports is gathered in two lists, which tests clear before the phase
 * they want to judge.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.UI;

namespace Lumeko.Tests.UI;

/// <summary>The snapping plate list and the page scroller, dragged with the headless mouse (y up in these tests).</summary>
public class PlateScrollerTests
{
    /// <summary>
    /// Equal to the height given to StartLoop. The helpers subtract from it because the mouse
    /// counts Y downward: a test's 250 is sent as 470.
    /// </summary>
    private const float _Height = 720f;
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly SceneObject _Canvas = new("canvas");
    private readonly List<(int Plate, float Offset)> _Moves = new();
    private readonly List<int> _Stops = new();

    public PlateScrollerTests() => _Canvas.AddComponent<UiCanvas>();

    /// <summary>A vertical list 100 wide and 300 tall (its lower left at 100, 100) of plates 100 long.</summary>
    private PlateScroller List(int p_plates)
    {
        var view = new SceneObject("view", _Canvas).AddComponent<UiNode>();
        // With all three at zero the view covers Y 100 to 400, so its middle, where plates come to
        // rest, is at 250.
        view.AnchorMin = view.AnchorMax = view.Pivot = Vector2.Zero;
        view.AnchoredPosition = new Vector2(100, 100);
        view.SizeDelta = new Vector2(100, 300);
        view.AddComponent<UiImage>().FillWhenEmpty = true;
        var content = new SceneObject("content", view.SceneObject).AddComponent<UiNode>();
        // The content hangs from the top of the view, so raising its position moves later plates
        // into the middle.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(100, 100 * p_plates);
        var grid = content.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(100, 100);
        for (int i = 0; i < p_plates; i++) new SceneObject("plate " + i.ToString(CultureInfo.InvariantCulture), content.SceneObject).AddComponent<UiNode>();
        var scroller = view.AddComponent<PlateScroller>();
        scroller.Content = content;
        scroller.Viewport = view;
        scroller.GridContent = grid;
        // Called once the content, viewport, grid and plates are in place. The listeners are added
        // afterwards, so the lists hold nothing from the setup itself.
        scroller.Configure();
        scroller.OnMove += (p_plate, p_offset) => _Moves.Add((p_plate, p_offset));
        scroller.OnStop += _Stops.Add;
        return scroller;
    }

    private void Press(float p_y)
    {
        _Platform.MouseMove(150, _Height - p_y);
        _Platform.MouseButton(true);
        _Platform.Frame();
    }

    private void MoveTo(float p_y)
    {
        _Platform.MouseMove(150, _Height - p_y);
        _Platform.Frame();
    }

    private void Release()
    {
        _Platform.MouseButton(false);
        _Platform.Frame();
    }

    /// <summary>
    /// Plate i rests at -100 + 100 * i. PositionByPlate clamps its index, so -4 and 9 give the
    /// first and last plate, but PlateByPosition does not: -151 gives -1 and 300 gives 4.
    /// </summary>
    [Fact]
    public void PlatesSitInTheMiddleAtTheirPositions()
    {
        var scroller = List(3);
        Assert.Equal(GridConstraint.FixedColumnCount, scroller.GridContent!.Constraint);
        Assert.Equal((-100f, 100f, 1), (scroller.PositionByPlate(0), scroller.PositionByPlate(2), scroller.PlateByPosition(0)));
        Assert.Equal((-100f, 100f), (scroller.PositionByPlate(-4), scroller.PositionByPlate(9)));
        Assert.Equal((-1, 4), (scroller.PlateByPosition(-151), scroller.PlateByPosition(300)));

        // Index 5 is past the end and is taken as plate 2. Even without animation one move and one
        // stop are reported.
        scroller.SetPlateToCenter(5, false, 0);
        Assert.Equal(100f, scroller.Position);
        Assert.Equal(new[] { (2, 1f) }, _Moves);
        Assert.Equal(new[] { 2 }, _Stops);
    }

    /// <summary>
    /// One empty plate above and two below make 6 children, while PlateCount stays 3. The second
    /// CreateEmpty adds nothing, in spite of its larger numbers. The plate above pushes the real
    /// ones down by 100, so the range goes from -100..100 to 0..200.
    /// </summary>
    [Fact]
    public void EmptyPlatesAreMadeOnceAndATapSpringsToTheirEnd()
    {
        var scroller = List(3);
        var template = new SceneObject("empty");
        template.AddComponent<UiNode>();
        template.SetActive(false);
        scroller.CreateEmpty(1, 2, template);
        scroller.CreateEmpty(4, 4, template);
        var content = scroller.Content!.SceneObject;
        Assert.Equal((6, 3), (content.Children.Count, scroller.PlateCount));
        Assert.Same(scroller.UpEmptyGO[0], content.Children[0]);
        Assert.Equal(scroller.DownEmptyGO, content.Children.Skip(4));
        Assert.Equal((0f, 200f), (scroller.MinPosition, scroller.MaxPosition));

        scroller.SetPlateToCenter(1, false, 0);
        // A tap on an empty plate below leads to the last real plate. The spring is still running
        // after 14 frames (0.28 s) and has ended after 16 (0.32 s).
        scroller.DownEmptyGO[1].GetComponent<PlateScrollerEmptyPlate>()!.OnPlateTap();
        _Platform.Frames(14, 0.02);
        Assert.Empty(_Stops.Skip(1));
        _Platform.Frames(2, 0.02);
        Assert.Equal(new[] { 1, 2 }, _Stops);
        Assert.Equal(200f, scroller.Position);
    }

    [Fact]
    public void ADragPastTheFirstPlateStretchesLikeRubberAndSpringsBackInFourTenths()
    {
        var scroller = List(3);
        scroller.SetPlateToCenter(0, false, 0);
        Press(250);
        MoveTo(240);
        MoveTo(50);
        // The pointer went 200 down from the press, but the list follows by only about 80.5: 200 *
        // 0.55 / 300 is 0.367, 1 - 1 / 1.367 is 0.268, and that times the view's 300 gives 80.5.
        // The stretch can never reach 300.
        Assert.Equal(-100f - 300f * (1f - 1f / (200f * 0.55f / 300f + 1f)), scroller.Position, 1);
        Assert.Equal(-180.5f, scroller.Position, 0);
        // Held still, so the spring back takes just its two legs.
        for (int i = 0; i < 10; i++) MoveTo(50);
        _Stops.Clear();
        Release();
        // 0.3 s is too short for the way back; the next 0.1 s completes it.
        _Platform.Frames(6, 0.05);
        Assert.Empty(_Stops);
        _Platform.Frames(2, 0.05);
        Assert.Equal(new[] { 0 }, _Stops);
        Assert.Equal(-100f, scroller.Position, 3);
    }

    /// <summary>
    /// The first drag moves the list by 60 and is then held still, so no speed is left at the
    /// release. Position 60 is nearer to plate 2 at 100 than to plate 1 at 0, and the list settles
    /// there.
    /// </summary>
    [Fact]
    public void ASlowReleaseSettlesUnderTheMiddleAndAFlickGoesOnAtAFifthOfASecondAPlate()
    {
        var scroller = List(8);
        scroller.SetPlateToCenter(1, false, 0);
        Press(200);
        MoveTo(210);
        MoveTo(260);
        for (int i = 0; i < 10; i++) MoveTo(260);
        _Stops.Clear();
        Release();
        Assert.Equal(0.1f, scroller.MoveTweener!.Duration, 3);
        _Platform.Frames(10, 0.02);
        Assert.Equal(new[] { 2 }, _Stops);
        Assert.Equal(scroller.PositionByPlate(2), scroller.Position, 3);

        _Stops.Clear();
        Press(200);
        for (int i = 1; i <= 5; i++) MoveTo(200 + 20 * i);
        // Five steps of 20 bring the list exactly to plate 3, so whatever it travels after the
        // release comes from speed alone.
        Assert.Equal(scroller.PositionByPlate(3), scroller.Position, 3);
        Release();
        float duration = scroller.MoveTweener!.Duration;
        _Platform.Frames(100, 0.02);
        int plate = Assert.Single(_Stops);
        Assert.True(plate > 3, "a flick upward settles further down the list, not on plate " + plate.ToString(CultureInfo.InvariantCulture));
        // The duration was read right after the release, before the tween ran out. Two plates
        // further, for example, would take 0.4 s.
        Assert.Equal(0.2f * (plate - 3), duration, 3);
        Assert.Equal(scroller.PositionByPlate(plate), scroller.Position, 3);
    }

    [Fact]
    public void MovingListenersHearThePlateUnderTheMiddleAndItsOffset()
    {
        var scroller = List(3);
        scroller.SetPlateToCenter(1, false, 0);
        _Moves.Clear();
        Press(200);
        MoveTo(210);
        MoveTo(225);
        var (plate, offset) = _Moves[^1];
        Assert.Equal(1, plate);
        // The pointer is 25 above the press, half of the 50 from a plate's middle to its edge; the
        // sign is negative when the list moves up.
        Assert.Equal(-0.5f, offset, 3);
    }

    private (ZoneScroll Scroll, UiNode Content) Pages()
    {
        var view = new SceneObject("zone view", _Canvas).AddComponent<UiNode>();
        view.Stretch();
        view.AddComponent<UiImage>().FillWhenEmpty = true;
        var content = new SceneObject("pages", view.SceneObject).AddComponent<UiNode>();
        // Anchored at the lower left, so page n is in view at X -1280 * n.
        content.AnchorMin = content.AnchorMax = content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(1280 * 3, 720);
        var scroll = view.AddComponent<ZoneScroll>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Unrestricted;
        _Platform.Frame();
        return (scroll, content);
    }

    /// <summary>
    /// Goes by way of the midpoint, so the scroll gets two moves in separate frames before the
    /// release.
    /// </summary>
    private void Drag(float p_fromX, float p_toX)
    {
        _Platform.MouseMove(p_fromX, 360);
        _Platform.MouseButton(true);
        _Platform.Frame();
        _Platform.MouseMove((p_fromX + p_toX) / 2, 360);
        _Platform.Frame();
        _Platform.MouseMove(p_toX, 360);
        _Platform.Frame();
        _Platform.MouseButton(false);
        _Platform.Frame();
    }

    /// <summary>
    /// A drag of 100 is enough to turn a page 1280 wide. Dragging left goes forward and right goes
    /// back, and on page 0 a drag to the right changes nothing.
    /// </summary>
    [Fact]
    public void AShortDragTurnsOnePageAndNeverBeforeTheFirst()
    {
        var (scroll, content) = Pages();
        Assert.Equal(1280f, scroll.CanvasWidth);
        Drag(700, 600);
        Assert.Equal((1, new Vector2(-1280, 0)), (scroll.Page, scroll.FixedPositio));
        _Platform.Frames(120);
        Assert.Equal(-1280f, content.AnchoredPosition.X, 0);

        Drag(600, 700);
        Assert.Equal(0, scroll.Page);
        _Platform.Frames(120);
        Assert.Equal(0f, content.AnchoredPosition.X, 0);
        Drag(600, 700);
        Assert.Equal(0, scroll.Page);

        // With no width there is no page to turn to: the same drag that led to page 1 above now
        // leaves the page at 0.
        scroll.CanvasWidth = 0f;
        Drag(700, 600);
        Assert.Equal(0, scroll.Page);
    }
}
