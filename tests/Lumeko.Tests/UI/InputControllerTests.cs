/*
 * Checks how raw touch, mouse and key input becomes slides, directions, taps and key events.
 * Touches are fed straight into a TouchController or its drag callbacks, while mouse and keys go
 * through the headless platform and reach the controllers when a frame runs. Listeners collect
 * what is raised into lists, so the tests compare order and number of events as well as their
 * values.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.UI;

namespace Lumeko.Tests.UI;

public class InputControllerTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(800, 600);

    /// <summary>
    /// The larger of the two movements picks the axis and its sign picks the side: (-10, 3) gives
    /// Left. A tie such as (10, 10) gives None, and so does no movement.
    /// </summary>
    [Theory]
    [InlineData(0, 10, Direction.Up)]
    [InlineData(0, -10, Direction.Bottom)]
    [InlineData(-10, 3, Direction.Left)]
    [InlineData(10, -3, Direction.Right)]
    [InlineData(10, 10, Direction.None)]
    [InlineData(0, 0, Direction.None)]
    public void DirectionsFollowTheLargerMovementWithYUpwards(float p_dx, float p_dy, Direction p_expected) =>
        Assert.Equal(p_expected, TouchController.GetDirection(new Vector2(100, 100), new Vector2(100 + p_dx, 100 + p_dy)));

    [Fact]
    public void ASlideNeedsMoreThanThirtyPixelsAndComesOncePerTouch()
    {
        var touch = new SceneObject("t").AddComponent<TouchController>();
        var slides = new List<(int, Vector2, Vector2)>();
        touch.OnSlide.AddListener((p_f, p_a, p_b) => slides.Add((p_f, p_a, p_b)));
        // Two fingers are interleaved so that a start position or a "slide already sent" mark
        // shared between them would show up in the result.
        touch.Feed(new Touch { FingerId = 0, Phase = TouchPhase.Began, Position = new Vector2(0, 0) });
        touch.Feed(new Touch { FingerId = 1, Phase = TouchPhase.Began, Position = new Vector2(500, 0) });
        touch.Feed(new Touch { FingerId = 0, Phase = TouchPhase.Moved, Position = new Vector2(30, 0) });
        Assert.Empty(slides);
        // The limit is strict: 30 pixels gave nothing above, 30.01 raises the slide. Finger 0 then
        // ends at x = 90, which adds no second slide.
        touch.Feed(new Touch { FingerId = 0, Phase = TouchPhase.Moved, Position = new Vector2(30.01f, 0) });
        touch.Feed(new Touch { FingerId = 1, Phase = TouchPhase.Moved, Position = new Vector2(500, -40) });
        touch.Feed(new Touch { FingerId = 0, Phase = TouchPhase.Ended, Position = new Vector2(90, 0) });
        Assert.Equal(new[] { (0, new Vector2(0, 0), new Vector2(30.01f, 0)), (1, new Vector2(500, 0), new Vector2(500, -40)) }, slides);
    }

    [Fact]
    public void TheMouseDragsAsFingerZero()
    {
        var touch = new SceneObject("t").AddComponent<TouchController>();
        var directions = new List<Direction>();
        touch.OnSlide.AddListener((p_f, p_a, p_b) => directions.Add(TouchController.GetDirection(p_a, p_b)));
        _Platform.MouseMove(400, 300);
        _Platform.MouseButton(true);
        _Platform.Frame();
        // Moving from y = 300 to 250 passes the 30 pixel limit. Screen y grows downwards here
        // while directions count y upwards, so the controller has to flip it to give Up.
        _Platform.MouseMove(400, 250); // 50 pixels up on the screen
        _Platform.Frame();
        _Platform.MouseButton(false);
        _Platform.Frame();
        Assert.Equal(new[] { Direction.Up }, directions);
    }

    [Fact]
    public void KeysRaiseDownThenUpEvenWithinOneFrame()
    {
        var keys = new SceneObject("k").AddComponent<KeyboardController>();
        var seen = new List<string>();
        keys.OnKeyDown.AddListener(p_c => seen.Add("down " + p_c));
        keys.OnKeyUp.AddListener(p_c => seen.Add("up " + p_c));
        // Pressed and released between two frames: both events in the one frame.
        _Platform.KeyTap(KeyCode.DownArrow);
        _Platform.Frame();
        Assert.Equal(new[] { "down 274", "up 274" }, seen);
        // The indexer tells whether a key is held now, so after a tap it is false again although
        // both events were raised.
        Assert.False(keys[KeyCode.DownArrow]);
        seen.Clear();
        // Held over a frame: down in the first, up in the next.
        _Platform.KeyDown(KeyCode.UpArrow);
        _Platform.Frame();
        Assert.True(keys[KeyCode.UpArrow]);
        _Platform.KeyUp(KeyCode.UpArrow);
        _Platform.Frame();
        Assert.Equal(new[] { "down 273", "up 273" }, seen);
        // With the keyboard controllers disabled, Escape adds nothing to the two entries already
        // seen.
        KeyboardController.SetEnabledAll(false);
        _Platform.KeyDown(KeyCode.Escape);
        _Platform.Frame();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void ADetectorTellsSlidesFromTaps()
    {
        var detector = new SceneObject("d").AddComponent<TouchDetector>();
        var events = new List<string>();
        detector.OnSlideEvent.AddListener((_, _, _) => events.Add("slide"));
        detector.OnTapEvent.AddListener((_, p) => events.Add("tap " + p.X));
        // The first gesture ends 10 pixels from its start and is a tap, reported at its end
        // position (X = 10). The second ends 40 pixels away and gives a slide with no tap beside
        // it.
        detector.OnBeginDrag(new Vector2(0, 0));
        detector.OnEndDrag(new Vector2(10, 0));
        detector.OnBeginDrag(new Vector2(0, 0));
        detector.OnDrag(new Vector2(20, 0));
        detector.OnEndDrag(new Vector2(40, 0));
        Assert.Equal(new[] { "tap 10", "slide" }, events);
        Assert.True(detector.IsEnabled);
    }
}
