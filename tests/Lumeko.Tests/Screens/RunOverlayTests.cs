/*
 * Tests what is drawn over a run: the currency read-outs of FundsPanel, FloatingText, the
 * SwarmPointer at the screen's edge and the TutorialUI key hint. The constructor prepares the
 * profile, the time scale, the pause state and the resource folder, in that order, on a fresh
 * headless loop. Currency tests change stash quantities and let frames pass until the panel
 * reacts. Pointer tests call Refresh themselves with a view and a screen size, and set the step
 * counter by hand where the timing matters.
 */
using System.Numerics;
using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

/// <summary>The run's currency read-outs, floating texts, swarm pointers and control hint.</summary>
public class RunOverlayTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    public RunOverlayTests()
    {
        // Making the profile here reports missing phrases, and a developer message stops game time.
        _ = DataLocal.Current;
        // Has to follow the profile's creation, which may have stopped time; with a scale of 0 the
        // waits below would never end a fade.
        Lumeko.Engine.Time.TimeScale = 1f;
        RunMainController.CanPause = true;
        // Several tests force a pause and lift it again, so they must start from a run that is not
        // paused.
        RunMainController.IsPauseForced(false, true);
        // The floating texts are made from the packaged template.
        Resources.Root = Lumeko.Tests.Content.ContentPaths.Gamedata;
    }

    /// <summary>
    /// Runs whole frames at 60 to the second; 1.5 s is 90 frames.
    /// </summary>
    private void Seconds(float p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60f));

    // ---- currency read-outs ----

    private static UserItem Money(string p_name)
    {
        // Finds the currency in the stash or adds it with a quantity of 0. A second call returns
        // the same item, so the stash holds no duplicates.
        var profile = DataLocal.Current;
        var item = profile.GetItemByNameFromStash(p_name);
        if (item != null) return item;
        item = new UserItem { Name = p_name };
        var countable = new ItemGroupAttributes(UserItem.CountableGroup);
        countable.AddAttribute(UserItem.QuantityAttribute, new VariableValue(0, UserItem.QuantityAttribute, null));
        item.AddGroupAttributes(countable, -1);
        profile.Stash.Add(item);
        return item;
    }

    /// <summary>
    /// Writes the quantity without reporting a received item through OnItemChange. The tutorial
    /// test depends on that difference.
    /// </summary>
    private static void SetMoney(string p_name, int p_amount) => Money(p_name).SetOrAddValue(p_amount, UserItem.QuantityAttribute, UserItem.CountableGroup);

    /// <summary>
    /// Builds the HUD on a profile whose three currencies exist at 0, so that a later SetMoney is a
    /// change the panel can see. p_tutorialBasic becomes the basic tutorial's counter: 0 leaves the
    /// read-outs free, 1 holds experience and gems back.
    /// </summary>
    private FundsPanel Funds(int p_tutorialBasic = 0)
    {
        DataLocal.Money1Name = "XP";
        DataLocal.Money2Name = "Coins";
        DataLocal.Money3Name = "Gems";
        foreach (var name in new[] { "XP", "Coins", "Gems" }) Money(name);
        CounterController.Current.CreateCounterOrSetValue(CounterController.CounterTutorialBasicName, p_tutorialBasic, "ST_Tutorial");
        var hud = new SceneObject("HudPanel").AddComponent<HudPanel>();
        // Set again because making the HUD may have stopped time as well. The assert after the
        // frame guards the timed tests: with time standing still they would fail for a misleading
        // reason.
        Lumeko.Engine.Time.TimeScale = 1f;
        _Platform.Frame();
        Assert.Equal(1f, Lumeko.Engine.Time.TimeScale);
        return hud.FundsPanel!;
    }

    [Fact]
    public void ASecondPickUpWithinTwoSecondsKeepsTheReadOutTwoSecondsLongerWithTheNewTotal()
    {
        var funds = Funds();
        var coins = funds._Money2Element!;
        SetMoney("Coins", 10);
        Seconds(1.5f);
        Assert.Equal(FundElement.State.Visible, coins.CurrentState);
        SetMoney("Coins", 25);
        // 3.4 s after the first pick-up but 1.9 s after the second. Still being visible shows that
        // the second one restarted the two seconds.
        Seconds(1.9f);
        Assert.Equal(FundElement.State.Visible, coins.CurrentState);
        Assert.Equal("25", coins.AmountText);
        Assert.Equal(1f, coins.Alpha);
        // Now 2.2 s after the second pick-up, just past its two seconds, so the fade has begun.
        Seconds(0.3f);
        Assert.Equal(FundElement.State.FadeOut, coins.CurrentState);
        // The fade itself takes about two seconds; once it is over the panel drops the element
        // from Showed.
        Seconds(2.1f);
        Assert.Equal(FundElement.State.NotVisible, coins.CurrentState);
        Assert.Empty(funds.Showed);
    }

    [Fact]
    public void WhenTheTopReadOutGoesTheOthersGlideUpOneStep()
    {
        var funds = Funds();
        SetMoney("XP", 1);
        // Experience gets a head start of one second so that it leaves first, while the two below
        // it are still on show.
        Seconds(1f);
        SetMoney("Coins", 2);
        SetMoney("Gems", 3);
        _Platform.Frame();
        Assert.Equal(new[] { funds._Money1Element!, funds._Money2Element!, funds._Money3Element! }, funds.Showed);
        // Read-outs stand 100 apart going down, so the third, at index 2, is at -200.
        Assert.Equal(-200f, funds._Money3Element!.LocalPosition.Y);
        // About 4.4 s after experience appeared, which is past its two seconds of showing and two
        // of fading. The other two are 3.4 s old and still listed, and have just begun to glide.
        Seconds(3.4f);
        Assert.Equal(2, funds.Showed.Count);
        Assert.True(funds._Money2Element!.IsMoving);
        Seconds(0.6f);
        Assert.Equal(0f, funds._Money2Element.LocalPosition.Y, 1);
        Assert.Equal(-100f, funds._Money3Element.LocalPosition.Y, 1);
        Assert.Equal(1, funds._Money3Element.Index);
    }

    [Fact]
    public void DuringTheBasicTutorialExperienceAndGemsShowOnlyOnceReceived()
    {
        var funds = Funds(1);
        SetMoney("XP", 5);
        SetMoney("Gems", 5);
        SetMoney("Coins", 5);
        _Platform.Frame();
        // All three quantities changed, yet experience and gems are held back; coins are not
        // restricted by the tutorial.
        Assert.Equal(new[] { funds._Money2Element! }, funds.Showed);
        // Reports the gems as received, which a bare change of quantity does not do. This unlocks
        // gems alone, so CanShowMoney1 stays false.
        DataLocal.Current.OnItemChange(DataLocal.Action.Change, Money("Gems"), 5);
        _Platform.Frame();
        Assert.True(funds.CanShowMoney3);
        Assert.False(funds.CanShowMoney1);
        Assert.Contains(funds._Money3Element, funds.Showed);
    }

    [Fact]
    public void TheReviveOfferKeepsGemsUpAndResumingShowsEveryCurrencyAboveZero()
    {
        var funds = Funds();
        SetMoney("Coins", 4);
        SetMoney("Gems", 9);
        // Long enough for both read-outs to show and fade, so what appears next comes from the
        // offer.
        Seconds(5f);
        Assert.Empty(funds.Showed);
        RaiseSaveMe("Show");
        // Checked without a frame in between: the offer's event puts the gems up directly.
        Assert.Equal(new[] { funds._Money3Element! }, funds.Showed);
        SetMoney("Gems", 2);
        SetMoney("Coins", 5);
        // Past the usual four seconds, so the gems are being held up by the offer. Their text
        // still follows the new total, and the change in coins is not shown meanwhile.
        Seconds(6f);
        Assert.Equal("2", funds._Money3Element!.AmountText);
        Assert.Equal(1f, funds._Money3Element.Alpha);
        Assert.DoesNotContain(funds._Money2Element, funds.Showed);
        // A pause and resume while the offer is open must not bring up the other currencies.
        RunMainController.IsPauseForced(true, true);
        RunMainController.IsPauseForced(false, true);
        Assert.Single(funds.Showed);

        RaiseSaveMe("Close");
        Assert.Empty(funds.Showed);
        RunMainController.IsPauseForced(true, true);
        RunMainController.IsPauseForced(false, true);
        // Coins stand at 5 and gems at 2; experience is still 0 and is left out.
        Assert.Equal(2, funds.Showed.Count);
    }

    // The revive offer's opening and closing, as the offer raises them.
    private static void RaiseSaveMe(string p_event)
    {
        // An event can be raised only inside its own class, so the private static field behind it
        // is read by the event's name. The field is null while nobody listens, hence the
        // conditional call. Renaming the event makes this lookup return null and the test throw.
        var field = typeof(ControllerSaveMe).GetField(p_event, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)field.GetValue(null))?.Invoke();
    }

    // ---- floating texts ----

    [Fact]
    public void AScreenTextWithDefaultsWaitsThenFadesWhileItDriftsAndAPauseHoldsIt()
    {
        var text = FloatingText.Create("Screen", "T", null)!;
        // Screen positions and shifts are fractions of the 1280 by 720 screen: 0.5 and 0.5 give
        // (640, 360), and a shift of 0.1 gives 72 upwards.
        text.Position = new Vector3(0.5f, 0.5f, 0f);
        text.Shift = new Vector2(0f, 0.1f);
        text.Text = "Hi";
        text.Play();
        // The step only lists the text; the next frame lays it out.
        Assert.False(text.SceneObject.ActiveSelf);
        _Platform.Frame();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), text._Label!.Color);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), text._Label.OutlineColor);
        Assert.Equal(80, text._Label.FontSize);
        var node = text.GetComponent<UiNode>()!;
        Assert.Equal(new Vector3(640f, 360f, 0f), node.LocalPosition);
        Seconds(0.4f);
        Assert.Equal(1f, text.Alpha, 3);
        // By default a text waits 0.4 s and then fades for 0.8 s, drifting over the whole 1.2 s.
        // After 0.4 s a third of the 72 is done, so it stands at 384.
        Assert.Equal(360f + 72f / 3f, node.LocalPosition.Y, 1);
        RunMainController.IsPauseForced(true, true);
        // Longer than the 0.8 s the text has left; it survives only because the pause stops its
        // clock.
        Seconds(2f);
        Assert.True(text.IsPlaying);
        Assert.Equal(1f, text.Alpha, 3);
        RunMainController.IsPauseForced(false, true);
        Seconds(0.4f);
        // Halfway through the fade: 0.8 s played, not counting the pause. The next wait takes it
        // to 1.25 s, past its end.
        Assert.Equal(0.5f, text.Alpha, 2);
        Seconds(0.45f);
        Assert.False(text.IsPlaying);
        Assert.Empty(FloatingText.Active);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWorldTextStandsWhereTheRunCameraShowsItsPointAndFollowsTheCamera()
    {
        // The run's camera shows y downwards: a point 200 above the ground lies above the view's centre.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.FlipY = true;
        camera.OrthographicSize = 360f;
        // With a half height of 360 one world unit is one pixel of the 720 high screen. The point
        // is 200 right of the camera and 100 above it, so it shows at 640 + 200 = 840 and 360 +
        // 100 = 460.
        camera.Transform.Position = new Vector3(300f, -100f, -10f);
        var text = FloatingText.Create("Local", "T", null)!;
        text.Position = new Vector3(500f, -200f, 0f);
        text.Text = "Lift";
        text.Play();
        _Platform.Frame();
        Assert.Equal(new Vector3(840f, 460f, 0f), FloatingText.ScreenPositionOf(text.Transform));
        // The camera moves 100 to the right and the text's point does not, so on screen the text
        // moves 100 to the left.
        camera.Transform.Position = new Vector3(400f, -100f, -10f);
        _Platform.Frame();
        Assert.Equal(new Vector3(740f, 460f, 0f), FloatingText.ScreenPositionOf(text.Transform));
    }

    [Fact]
    public void ACachedTextPlayedAgainIsListedOnceAndStoppingAllHidesThemAtOnce()
    {
        var shared = FloatingText.Create("Screen", "A", "Go")!;
        // The third argument is the cache key: the same key returns the same text although the
        // trigger differs. A null key makes a separate text, and an unknown kind such as World
        // makes none.
        Assert.Same(shared, FloatingText.Create("Screen", "B", "Go"));
        Assert.Null(FloatingText.Create("World", "C", null));
        var other = FloatingText.Create("Local", "C", null)!;
        shared.Play();
        Seconds(0.6f);
        shared.Play();
        other.Play();
        Assert.Equal(new[] { shared, other }, FloatingText.Active);
        // 0.9 s after the first Play but 0.3 s after the second. Full alpha shows that playing
        // again restarted the wait; otherwise the fade would be well under way.
        Seconds(0.3f);
        Assert.Equal(1f, shared.Alpha);
        FloatingText.StopAllActive();
        FloatingText.FreeAllActive();
        Assert.Empty(FloatingText.Active);
        Assert.False(shared.SceneObject.ActiveSelf);
        Assert.False(other.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TextsAreMadeFromThePackagedTemplateAndWithoutOneNoneIsMade()
    {
        var text = FloatingText.Create("Screen", "T", "Key")!;
        Assert.Equal("FloatingText[Trigger: T][c: Key]", text.SceneObject.Name);
        Assert.Same(FloatingText.ScreenLayer, text.SceneObject.Parent);
        Assert.NotNull(text._Label);
        Assert.NotNull(text._Icon);
        Assert.NotNull(text._Group);
        Assert.False(text.SceneObject.ActiveSelf);

        // A data folder without the template: the action has no text to play, and the cache stays empty.
        StaticResets.ResetAll();
        // The reset must come first, or Create would return the text already cached under this key
        // and never look for the template.
        Resources.Root = Path.Combine(Path.GetTempPath(), "lumeko-no-gamedata");
        Assert.Null(FloatingText.Create("Screen", "T", "Key"));
        // Asked twice with the same key, so that a failed attempt kept in the cache would show up
        // as a result here.
        Assert.Null(FloatingText.Create("Screen", "T", "Key"));
    }

    [Fact]
    public void ASubtitlesTextWithSubtitlesOffDoesNotPlay()
    {
        DataLocal.Current.UserSettings.SubtitlesOn = false;
        var text = FloatingText.Create("Subtitles", "T", null)!;
        // Create still returns a text for the Subtitles kind; it is Play that checks the setting
        // and does nothing.
        text.Play();
        Assert.False(text.IsPlaying);
        Assert.Empty(FloatingText.Active);
    }

    // ---- swarm pointers and the control hint ----

    /// <summary>An active swarm at a point with its one chaser p_chaserX to the right (the swarm's box reaches 25 past the chaser).</summary>
    internal static Swarm SwarmAt(float p_x, float p_y, float p_chaserX = 0f)
    {
        var document = new XmlDocument();
        // The chaser's offset is written with the invariant culture, since a decimal comma from
        // the machine's settings would change the number in the XML.
        document.LoadXml("<Root><Objects><Swarm Name='S'><Properties><Static><Motion Speed='5' StartAccFrames='10' StopAccFrames='10'/></Static></Properties>" +
                         "<Content><Object Name='chaser' X='" + p_chaserX.ToString(CultureInfo.InvariantCulture) + "' Y='0'/></Content></Swarm></Objects></Root>");
        var swarm = new ControllerSwarm(document).Swarms[0];
        swarm.InitializeParticles(Swarm.SwarmBodyName);
        swarm.SetPosition(p_x, p_y);
        swarm.IsActive = true;
        return swarm;
    }

    /// <summary>The run's camera (y downwards) over the world from y 0 to 600, and its view from x −33⅓ to 1033⅓ (16 : 9).</summary>
    private static Rectangle RunView()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.FlipY = true;
        camera.OrthographicSize = 300f;
        camera.Transform.Position = new Vector3(500f, 300f, -10f);
        // The view is 600 high, so at 16 : 9 it is 1066⅔ wide, 533⅓ to either side of the camera's
        // x of 500.
        var r = camera.WorldRect;
        return new Rectangle(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Puts the pointer under a canvas, which its pixel rectangle is measured in, and ties it to
    /// the swarm. It is not refreshed here; the test decides when.
    /// </summary>
    private static SwarmPointer Pointer(Swarm p_swarm)
    {
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<UiCanvas>();
        var made = HudTemplates.SwarmPointer();
        made.SetParent(canvas, false);
        var pointer = made.GetComponent<SwarmPointer>()!;
        pointer.Init(p_swarm);
        return pointer;
    }

    /// <summary>
    /// Whether a pointer shows depends on the swarm's box, not its centre. The view starts at x
    /// -33⅓: a centre at -100 with its chaser 40 to the right reaches -100 + 40 + 25 = -35 and
    /// stays outside, while a chaser 100 to the right reaches 25 and is in view.
    /// </summary>
    [Theory]
    [InlineData(-400f, 200f, 0f, true, false)]
    [InlineData(1500f, 200f, 0f, true, true)]
    [InlineData(-400f, 560f, 0f, true, false)]
    [InlineData(500f, 200f, 0f, false, false)]
    // The centre outside on the left: a chaser 40 to its right keeps the box out of view, one 100 to its right reaches in.
    [InlineData(-100f, 200f, 40f, true, false)]
    [InlineData(-100f, 200f, 100f, false, false)]
    public void APointerShowsForASwarmOutOfViewAtTheEdgeItIsOn(float p_x, float p_y, float p_chaserX, bool p_shown, bool p_mirrored)
    {
        var view = RunView();
        var pointer = Pointer(SwarmAt(p_x, p_y, p_chaserX));
        pointer.Refresh(view, new Vector2(1280f, 720f));
        Assert.Equal(p_shown, pointer.IsActive);
        if (!p_shown) return;
        Assert.Equal(p_mirrored, pointer.IsMirrored);
        // It stands inside the screen against the side the swarm is on, where the line from the swarm to the
        // view's centre leaves the view, and that point lies as far down the pointer as down the view.
        var rect = pointer._Content!.PixelRect;
        if (p_mirrored) Assert.Equal(1280f, rect.XMax, 2);
        else Assert.Equal(0f, rect.XMin, 2);
        float edge = p_mirrored ? view.MaxX : view.MinX;
        // For the swarm at (-400, 200) the line to the centre (500, 300) meets the left edge at y
        // 200 + 100 × 366⅔ / 900, about 240.7. That is 0.401 of the view's height, so the matching
        // point is about 288.9 down a 720 high screen.
        float crossingY = p_y + (view.MidY - p_y) * (edge - p_x) / (view.MidX - p_x);
        float down = (crossingY - view.MinY) / view.Size.Height;
        Assert.Equal(down * 720f, rect.YMin + down * rect.Height, 2);
        // Matching the same fraction on pointer and screen keeps the pointer inside: its start is
        // that fraction of 720 less its own height.
        Assert.InRange(rect.YMin, 0f, 720f - rect.Height);
    }

    [Fact]
    public void APointerStaysShownAndUnmovedForFiftyStepsAfterItAppeared()
    {
        var view = RunView();
        var swarm = SwarmAt(-400f, 200f);
        var pointer = Pointer(swarm);
        // The step counter is set by hand, so the pointer appears at step 100 and no frames need
        // to run.
        Core.Scene.FrameCount = 100;
        pointer.Refresh(view, new Vector2(1280f, 720f));
        var at = pointer.ContentPosition;
        // The swarm is now in plain view, which would hide the pointer at once but for the hold of
        // 50 steps. Step 149 is 49 steps on, and 150 is the first at which it may go.
        swarm.SetPosition(500f, 200f);
        Core.Scene.FrameCount = 149;
        pointer.Refresh(view, new Vector2(1280f, 720f));
        Assert.True(pointer.IsActive);
        Assert.Equal(at, pointer.ContentPosition);
        Core.Scene.FrameCount = 150;
        pointer.Refresh(view, new Vector2(1280f, 720f));
        Assert.False(pointer.IsActive);
    }

    [Theory]
    [InlineData(Key.Up, 0f)]
    [InlineData(Key.Down, 180f)]
    [InlineData(Key.Left, 90f)]
    [InlineData(Key.Right, 270f)]
    public void TheKeyboardHintTurnsTheArrowToTheKey(Key p_key, float p_angle)
    {
        // The hint asks this static delegate which of its two layouts to show; false selects the
        // keyboard one on whatever machine the tests run.
        TutorialUI.IsMobileDevice = static () => false;
        var hint = new SceneObject("Hint").AddComponent<TutorialUI>();
        // A first step to Left turns the arrow to 90. The second step must set its own angle and
        // not add to it: Up has to read 0 again.
        hint.SetTutorialStep(Key.Left, "swipe", "press");
        hint.SetTutorialStep(p_key, "swipe", "press");
        Assert.Equal(p_angle, hint.ArrowAngle);
        Assert.True(hint._Keyboard!.ActiveSelf);
        Assert.False(hint._Mobile!.ActiveSelf);
        Assert.Equal("press", hint._TextKeyboard!.Text);
    }
}
