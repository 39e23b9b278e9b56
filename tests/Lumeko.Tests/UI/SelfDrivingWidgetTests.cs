/*
 * Drives widgets on a headless platform where time passes only when a test plays frames or moves
 * the clock override, then reads the widget's public state. The constructor prepares a canvas, a
 * timer preset and a pinned clock before each test body, since xUnit builds a new instance per
 * test. Node hangs a sized node under that canvas, and Entry builds on it for the text tests.
 * Countdown tests move TimeManager.UTCTimeOverride, while the spinner and the blink are moved by
 * the seconds handed to the platform's frames.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Tests.Meta;
using Lumeko.UI;

namespace Lumeko.Tests.UI;

/// <summary>Countdown labels, energy cells, the spinner, text fitting, the aspect fitter and the charge blink.</summary>
public class SelfDrivingWidgetTests : IDisposable
{
    /// <summary>
    /// The clock counts milliseconds: moving it 104341000 past this value leaves 59 s of a 104400 s
    /// timer.
    /// </summary>
    private const long _Start = 1262304000000L;
    /// <summary>
    /// Field initializers run in textual order before the constructor body, so the loop is running
    /// before the fixture and the canvas object are made.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas = new("canvas");

    public SelfDrivingWidgetTests()
    {
        _Canvas.AddComponent<UiCanvas>();
        _F.WriteGenerator("default/presets.yaml",
            "Timers:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Timers, ST_VisualItemName: Timers}\n");
        // Pins the clock, so a timer made in a test has its full length left until the test moves
        // the override.
        TimeManager.UTCTimeOverride = _Start;
    }

    public void Dispose() => _F.Dispose();

    private UiNode Node(string p_name, float p_w = 100f, float p_h = 40f)
    {
        // Anchors and pivot all lie at zero, so positions are counted from one corner and the size
        // is given by SizeDelta alone.
        var node = new SceneObject(p_name, _Canvas).AddComponent<UiNode>();
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.SizeDelta = new Vector2(p_w, p_h);
        return node;
    }

    /// <summary>
    /// The period is the smallest unit the text shows: 104400 s is 86400 + 5 * 3600, shown to the
    /// hour, so 3600. Fractions are dropped (750.9 reads 12m 30s), bare seconds are padded with
    /// blanks, and a format outside the enum yields a marked text instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(TimerFormat.Short, 104400f, "1d 05h", 3600f)]
    [InlineData(TimerFormat.Short, 7500f, "02h 05m", 60f)]
    [InlineData(TimerFormat.Short, 750.9f, "12m 30s", 1f)]
    [InlineData(TimerFormat.Short, 59f, "   59s", 1f)]
    [InlineData(TimerFormat.Full, 93784.7f, "1d 02:03:04", 1f)]
    [InlineData(TimerFormat.Full, 3725f, "01:02:05", 1f)]
    [InlineData((TimerFormat)7, 93784f, "UnknownFormat[ 1.02:03:04]", 1f)]
    public void TimeTextsUseTheWholePartsOfTheTimeLeft(TimerFormat p_format, float p_seconds, string p_text, float p_period)
    {
        Assert.Equal(p_text, TimerUI.FormatTime(p_format, p_seconds, out float period));
        Assert.Equal(p_period, period);
    }

    [Fact]
    public void ARunningTimerIsWrittenAndLookedAtAgainAfterItsPeriod()
    {
        TimersManager.Init();
        TimersManager.CreateTimer("Gift", 104400f, null);
        var label = Node("label").AddComponent<UIText>();
        var timer = label.AddComponent<TimerUI>();
        timer.Format = TimerFormat.Short;
        timer.Label = label;
        // Id comes last: the label is checked straight after with no frame between, so this
        // assignment already writes the text and needs the format and label in place.
        timer.Id = "Gift";
        Assert.Equal(("1d 05h", 3600f), (label.ShownText, timer.UpdateTime));
        // 104400 - 104341 = 59 s left, so the text drops to seconds and the period shrinks from an
        // hour to one second.
        TimeManager.UTCTimeOverride = _Start + 104341000L;
        Assert.True(timer.CheckTimer());
        Assert.Equal(("   59s", 1f), (label.ShownText, timer.UpdateTime));
    }

    [Fact]
    public void AMissingTimerExpiresOnceAndAgainAfterTheWidgetIsEnabled()
    {
        var label = Node("label").AddComponent<UIText>();
        label.ShownText = "old";
        var timer = label.AddComponent<TimerUI>();
        int expired = 0;
        timer.OnExpire.AddListener(() => expired++);
        timer.Label = label;
        timer.Id = "Nothing";
        // Three frames but one expiry: the widget disables itself when it expires, which keeps the
        // later frames from raising the event again.
        _Platform.Frames(3);
        Assert.Equal((1, "", false), (expired, label.ShownText, timer.Enabled));
        timer.Enabled = true;
        // Enabling alone raises nothing; the expiry comes with the next frame.
        Assert.Equal(1, expired);
        _Platform.Frame();
        Assert.Equal((2, false), (expired, timer.Enabled));
    }

    [Fact]
    public void EnergyCellsAreSlantedSegmentsColouredByTheEnergyLeft()
    {
        EnergyManager.Init();
        // Spends down to exactly 3, whatever level Init started with.
        EnergyManager.SpendEnergyLevel(EnergyManager.CurrentLevel - 3);
        var background = Node("energy", 365, 8);
        var energy = background.AddComponent<EnergyUI>();
        energy.Background = background;
        energy.FullColor = Color.White;
        energy.EmptyColor = Color.Black;
        // Set up twice on purpose: the second call must replace the cells and reuse the recharge
        // driver, not add to them.
        energy.Init(5);
        energy.Init(5);

        Assert.Equal(5, energy.Poligons.Count);
        for (int i = 0; i < 5; i++)
        {
            var cell = energy.Poligons[i];
            // Cells are 73.8 wide with a gap of 1, hence the step of 74.8. The last one's edge at
            // Y 0 ends at 4 * 74.8 + 65.8 = 365, the bar's width, and its other edge leans 8
            // further.
            Assert.Equal(74.8f * i, cell.GetComponent<UiNode>()!.LocalPosition.X, 3);
            Assert.Equal(new[] { new Vector2(0, 0), new Vector2(8, 8), new Vector2(73.8f, 8), new Vector2(65.8f, 0) }, cell.Points.Select(p_p => new Vector2(MathF.Round(p_p.X, 3), p_p.Y)));
            Assert.False(cell.RaycastTarget);
        }
        Assert.Equal(new[] { Color.White, Color.White, Color.White, Color.Black, Color.Black }, energy.Poligons.Select(p_p => p_p.Color));
        // No frame is played: the energy event itself recolours the third cell, as the level falls
        // from 3 to 2.
        EnergyManager.SpendEnergyLevel(1);
        Assert.Equal(Color.Black, energy.Poligons[2].Color);
        // One recharge driver on the widget, however often it is set up.
        var drivers = new List<EnergyManager.EnergyManagerRender>();
        background.SceneObject.GetComponents(drivers);
        Assert.Single(drivers);

        energy.OnTap();
        // No dialog layer here: the request waits in the dialogs queue.
        Assert.Equal(1, DialogNotificationManager.DialogsQueue.Count);
    }

    [Fact]
    public void AnEnergyBarOfNoCellsStillFollowsEnergyEvents()
    {
        EnergyManager.Init();
        var background = Node("energy", 365, 8);
        var energy = background.AddComponent<EnergyUI>();
        energy.Background = background;
        energy.FullColor = Color.White;
        energy.EmptyColor = Color.Black;
        energy.Init(0);
        Assert.Empty(energy.Poligons);
        // With no cells made, an update for level 5 must not index into the empty list.
        energy.ForcedUpdate(5);
        EnergyManager.SpendEnergyLevel(EnergyManager.CurrentLevel);
        Assert.All(energy.Poligons, p_p => Assert.Equal(Color.Black, p_p.Color));
        SceneObject.Destroy(background.SceneObject);
        // Nothing is asserted after this: the charge must simply not throw by reaching the
        // destroyed widget.
        EnergyManager.ChargeEnergyLevel(1);
    }

    [Fact]
    public void TheSpinnerStepsThirtyDegreesClockwiseEveryTenthAndRestartsFromZero()
    {
        var circle = Node("spinner").AddComponent<LoadingCircle>();
        Assert.False(circle.IsPlaying);
        circle.Play();
        Assert.True(circle.IsPlaying);
        // Two frames of 0.05 s make one tenth, so one step of -30 degrees.
        _Platform.Frames(2, 0.05);
        Assert.Equal(-30f, circle.Angle, 3);
        _Platform.Frames(2, 0.05);
        Assert.Equal(-60f, circle.Angle, 3);
        circle.Play();
        Assert.Equal(0f, circle.Angle);
        circle.Stop();
        // These 0.2 s would be two more steps if Stop had left the spinner running.
        _Platform.Frames(4, 0.05);
        Assert.Equal((false, 0f), (circle.IsPlaying, circle.Angle));
    }

    /// <summary>A label on a node with a layout element of a preferred width; headless, a character is half the font size wide.</summary>
    private TextGroupScaler.Entry Entry(string p_text, int p_size, float p_room)
    {
        var node = Node("text " + p_text, 400);
        var text = node.AddComponent<UIText>();
        text.ShownText = p_text;
        text.FontSize = p_size;
        // Without wrapping the text stays on one line, so its width is its length times half the
        // font size.
        text.Wrap = false;
        var layout = node.AddComponent<UiLayoutElement>();
        layout.PreferredWidth = p_room;
        return new TextGroupScaler.Entry { Text = text, LayoutElement = layout };
    }

    /// <summary>
    /// Ten characters at size 20 are 100 wide and just fit. From 31 the result is 19, as steps of
    /// two give: 21 needs 105, 19 needs 95. The long title is still too wide at 10, where shrinking
    /// stops, and a room of 0 sets no limit.
    /// </summary>
    [Theory]
    [InlineData("abcd", 30, 100f, 30)]
    [InlineData("abcdefghij", 30, 100f, 20)]
    [InlineData("abcdefghij", 31, 100f, 19)]
    [InlineData("a very long title that never fits", 30, 100f, 10)]
    [InlineData("abcdefghij", 30, 0f, 30)]
    public void AGroupSharesTheLargestSizeAtWhichEveryTextFits(string p_long, int p_size, float p_room, int p_expected)
    {
        var scaler = Node("group").AddComponent<TextGroupScaler>();
        scaler.Texts.Add(Entry("ab", 30, 100f));
        scaler.Texts.Add(Entry(p_long, p_size, p_room));
        // This entry names no layout element, so it does not limit the size but still receives the
        // shared one, even when that is above its own 24.
        scaler.Texts.Add(new TextGroupScaler.Entry { Text = Entry("no layout", 24, 0f).Text });
        _Platform.Frame();
        Assert.Equal(p_expected, scaler.OptimalFontSize);
        Assert.All(scaler.Texts, p_e => Assert.Equal(p_expected, p_e.Text!.FontSize));
    }

    [Fact]
    public void AGroupWithoutLayoutElementsKeepsItsSizes()
    {
        var scaler = Node("group").AddComponent<TextGroupScaler>();
        scaler.Texts.Add(new TextGroupScaler.Entry { Text = Entry("abcdefghij", 30, 10f).Text });
        // At size 30 the text is 150 wide against a room of 10, yet without a layout element in
        // the entry there is nothing to fit it to.
        scaler.Refresh();
        Assert.Equal(30, scaler.Texts[0].Text!.FontSize);
    }

    [Fact]
    public void ALayoutFollowsItsTextUpToItsLargestWidth()
    {
        var entry = Entry("abcdefghij", 20, -1f);
        var helper = entry.Text!.AddComponent<TextSizeHelper>();
        helper.Text = entry.Text;
        helper.LayoutElement = entry.LayoutElement;
        helper.Width = new TextSizeHelper.SizeData { Enabled = true, MaxValue = 1000 };
        helper.Refresh();
        // Refresh changes the font from 20 to 50 first and measures at the new size: 10 characters
        // * 25 = 250.
        Assert.Equal((50, 250f), (entry.Text.FontSize, entry.LayoutElement!.PreferredWidth));
        helper.Width.MaxValue = 120;
        helper.Refresh();
        Assert.Equal(120f, entry.LayoutElement.PreferredWidth);
        // Just Width was enabled, so the height is left as it was.
        Assert.Equal(-1f, entry.LayoutElement.PreferredHeight);
    }

    /// <summary>
    /// The aspects are about 2.78, 1.25 and 1.56: the wide screen takes To entirely, the narrow one
    /// From, and the last stands halfway.
    /// </summary>
    [Theory]
    [InlineData(2000, 720, 0f)]
    [InlineData(900, 720, 1f)]
    [InlineData(1120, 720, 0.5f)]
    public void TheAspectFitterBlendsItsTwoLayoutsByTheScreensAspect(int p_width, int p_height, float p_fromShare)
    {
        _Platform.ScreenWidth = p_width;
        _Platform.ScreenHeight = p_height;
        var node = Node("fitted");
        var fitter = node.AddComponent<UIAspectRatioFitter>();
        fitter.From.Position = new Vector3(0, 100, 0);
        fitter.To.Position = new Vector3(200, 0, 0);
        fitter.From.Size = new Vector2(10, 10);
        fitter.To.Size = new Vector2(30, 50);
        fitter.To.Scale = new Vector3(2, 2, 1);
        fitter.CalculateSize = true;
        fitter.Calculate();
        // At a share of 0.5 this gives position (100, 50), scale 1.5 and height 30. From's scale
        // is not set here and counts as 1.
        Assert.Equal(200f * (1 - p_fromShare), node.LocalPosition.X, 3);
        Assert.Equal(100f * p_fromShare, node.LocalPosition.Y, 3);
        Assert.Equal(2f - p_fromShare, node.LocalScale.X, 3);
        Assert.Equal(50f - 40f * p_fromShare, node.SizeDelta.Y, 3);
    }

    [Fact]
    public void AChargeBlinkStartsItsFinalFadeAfterTheFlashesAndThePause()
    {
        var node = Node("arc", 60, 60);
        var arc = node.AddComponent<UIArcBorder>();
        var blink = node.AddComponent<GadgetChargeBlinkDestroy>();
        int started = 0, completed = 0;
        blink.Init(arc, new Color(1, 0, 0, 0.8f), 0.5f, _ => started++, _ => completed++, 2);
        Assert.Equal(1.2f, GadgetChargeBlinkDestroy.FadeStart(0.5f, 2), 5);
        _Platform.Frame(0.02);
        Assert.Equal((1, 60f), (started, arc.Width));
        // 0.02 + 1.17: flashes over, width back to 16, the fade not begun.
        _Platform.Frames(39, 0.03);
        Assert.Equal(0.8f, arc.Color.A, 3);
        Assert.Equal(16f, arc.Width, 3);
        // 1.19 + 0.06 = 1.25 s, just past the fade's start at 1.2.
        _Platform.Frames(2, 0.03);
        Assert.True(arc.Color.A < 0.8f);
        _Platform.Frames(30, 0.03);
        Assert.Equal((1, 1, 0f), (started, completed, arc.Color.A));
    }
}
