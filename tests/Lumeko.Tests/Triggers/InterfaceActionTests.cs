/*
 * Checks what interface actions in a level loop do to the screen: floating texts, the funds panel,
 * status icons and tutorial hints. A test builds a zone from XML, fires an event at it and reads
 * the object behind the action or the mounted HUD. Actions parsed before a HUD exists look for it
 * when they run, so some tests fire once without a HUD and again with one. Frames have to be
 * advanced on a headless loop wherever layout, fading or play time matters.
 */
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.Tests.Triggers;

/// <summary>Floating texts, the funds read-out, in-run hints and tutorial sequences started from level loops.</summary>
public class InterfaceActionTests : TriggerTestBase
{
    /// <summary>
    /// Wraps actions in a loop that answers Enter, so several of these joined together all run on
    /// one Fire.
    /// </summary>
    private static string OnEnter(string p_actions) => "<Loop><Events><Enter/></Events><Actions>" + p_actions + "</Actions></Loop>";

    /// <summary>
    /// Looks only at the first action of the loop, so the FloatingText has to come first in its
    /// list.
    /// </summary>
    private static TRA_FloatingText Action(TriggerRunner p_zone, int p_loop = 0) => (TRA_FloatingText)p_zone.Loops[p_loop].Actions[0];

    /// <summary>
    /// One shared event object, so that Fire creates none itself. The allocation test measures
    /// repeated calls of Fire and would count a new event on each.
    /// </summary>
    private static readonly TRE_Enter _Enter = new();

    // The floating texts are made from the packaged template.
    public InterfaceActionTests() => Resources.Root = Lumeko.Tests.Content.ContentPaths.Gamedata;

    private static void Fire(TriggerRunner p_zone) => p_zone.CheckEvent(_Enter, null);

    /// <summary>
    /// The values are read again at each activation: after _a changes from 3 to 4, the same UI
    /// object shows the new text. The last line checks that a text with variables is not shared,
    /// even with an action of another zone that has the same wording.
    /// </summary>
    [Fact]
    public void VarsFillTheirPlaceholdersWithCurrentValuesAtEachActivation()
    {
        var zone = Zone(OnEnter("<FloatingText Text=\"%1 of %2 (%10)(nl)x\" Vars=\"_a | _b\"/>"),
            "<SetVariable Name=\"a\" Value=\"3\"/><SetVariable Name=\"b\" Value=\"7\"/>");
        var action = Action(zone);
        Fire(zone);
        // "%1" also replaces inside "%10"; "(nl)" is a line break.
        Assert.Equal("3 of 7 (30)\nx", action.UI!.Text);
        zone.GetVariable("_a")!.SetValue("4");
        Fire(zone);
        Assert.Equal("4 of 7 (40)\nx", action.UI.Text);
        Assert.NotSame(Action(Zone(OnEnter("<FloatingText Text=\"%1 of %2 (%10)(nl)x\" Vars=\"_a | _b\"/>"))).UI, action.UI);
    }

    /// <summary>
    /// Sharing depends on the wording, not on where the text appears: the Screen origin uses the
    /// same object, and so does a copied action. An image or a different wording gives an object of
    /// its own.
    /// </summary>
    [Fact]
    public void ConstantTextsShareOneObjectAcrossOriginsAndOthersGetTheirOwn()
    {
        var zone = Zone(OnEnter("<FloatingText Text=\"Go\"/>") + OnEnter("<FloatingText Text=\"Go\" OriginType=\"Screen\"/>") +
                        OnEnter("<FloatingText Text=\"Go\" Image=\"Run:x\"/>") + OnEnter("<FloatingText Text=\"Go!\"/>"));
        var shared = Action(zone, 0).UI;
        Assert.Same(shared, Action(zone, 1).UI);
        Assert.Same(shared, Action(zone, 0).Copy() is TRA_FloatingText copy ? copy.UI : null);
        Assert.NotSame(shared, Action(zone, 2).UI);
        Assert.NotSame(shared, Action(zone, 3).UI);
        Assert.Equal("FloatingText[Trigger: T][c: Go]", ((FloatingText)shared!).Name);
    }

    /// <summary>
    /// Frames and Delay are counted at 60 per second, so 120 gives 2 s and 30 gives 0.5 s. An
    /// unknown colour such as purple falls back to the grey 0.62. The values set by the action last
    /// for one play only, after which the object holds its defaults again.
    /// </summary>
    [Fact]
    public void AttributesSetTheTextAndThoseNotGivenFallBackToDefaultsAfterAPlay()
    {
        var loop = Lumeko.Engine.Headless.HeadlessPlatform.StartLoop();
        var zone = Zone(OnEnter("<FloatingText Text=\"a\" Frames=\"120\" Delay=\"30\" ImageColor=\"orange\" IsItalic=\"1\" Size=\"28\" OffsetY=\"-80\" Image=\"Run:lift_icon\"/>") +
                        OnEnter("<FloatingText Text=\"a\" ImageColor=\"purple\" IsItalic=\"yes\"/>"));
        var first = Action(zone, 0);
        Fire(zone);
        // Both loops ran: the second action has its own object (the first has an icon, so it is not cached).
        var ui = (FloatingText)first.UI!;
        Assert.Equal(2f, ui.Time, 4);
        Assert.Equal(0.5f, ui.Delay, 4);
        Assert.Equal((0.9f, 0.43f, 0f), (ui.ImageColor.R, ui.ImageColor.G, ui.ImageColor.B));
        Assert.True(ui.isItalic);
        Assert.Equal(28, ui.FontSize);
        Assert.Equal("lift_icon", ui.Image);
        // The zone's centre (10 x 10 at the origin) plus the offset.
        Assert.Equal(new System.Numerics.Vector3(5f, 5f - 80f, 0f), ui.Position);
        var second = (FloatingText)Action(zone, 1).UI!;
        Assert.Equal((0.62f, 0.62f, 0.62f), (second.ImageColor.R, second.ImageColor.G, second.ImageColor.B));
        Assert.False(second.isItalic);
        // The next frame lays them out: "1" draws the label italic, any other word upright.
        loop.Frame();
        Assert.True(ui._Label!.Italic);
        Assert.False(second._Label!.Italic);
        // Played for 0.5 s + 2 s of frame time, then back to the defaults.
        loop.Frames(155);
        Assert.False(ui.IsPlaying);
        Assert.Equal(FloatingText.DefaultTime, ui.Time);
        Assert.Equal(FloatingText.DefaultDelay, ui.Delay);
        Assert.Equal(FloatingText.DefaultFontSize, ui.FontSize);
        Assert.Equal("", ui.Image);
        // Played again with the defaults, it stands upright.
        ui.Play();
        loop.Frame();
        Assert.False(ui._Label.Italic);
    }

    /// <summary>
    /// The camera is moved far from the origin, so a position worked out through it would miss the
    /// slot. The anchored gadget is second in the panel, which also rules out a text that simply
    /// takes the first slot.
    /// </summary>
    [Fact]
    public void AGadgetTextStartsOverItsSlotOnTheHudWhateverTheRunCameraShows()
    {
        // A window larger than the layout's reference size: interface units and pixels differ.
        var loop = Lumeko.Engine.Headless.HeadlessPlatform.StartLoop(1920, 1080);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.FlipY = true;
        camera.OrthographicSize = 360f;
        camera.Transform.Position = new System.Numerics.Vector3(5000f, -300f, -10f);
        var hud = new SceneObject("HudPanel").AddComponent<HudPanel>();
        var gadget = Lumeko.Tests.UI.GadgetWidgetTests.Gadget("Torso", 2, 0);
        hud._GadgetPanel!.Init(new List<GadgetItem> { Lumeko.Tests.UI.GadgetWidgetTests.Gadget("Head", 1, 0), gadget }, null, false);
        loop.Frame();
        var zone = Zone(OnEnter("<FloatingText Text=\"+1\" OriginType=\"Gadget\" AnchorItem=\"_#gadget\" OffsetY=\"0.1\"/>"),
            "<SetVariable Name=\"#gadget\" Value=\"\"/>");
        ((VariableItem)zone.GetVariable("_#gadget")!).Item = gadget.CurrItem;
        Fire(zone);
        loop.Frame();
        var slot = FloatingText.ScreenPositionOf(hud.FindGadget(gadget.CurrItem)!);
        var text = FloatingText.ScreenPositionOf(((FloatingText)Action(zone).UI!).Transform);
        // The offset is a fraction of the screen: a tenth of the window's height above the slot's centre.
        Assert.Equal(slot.X, text.X, 2);
        Assert.Equal(slot.Y + 108f, text.Y, 2);
    }

    /// <summary>
    /// The setting is read at each activation and not when the zone is built, so switching it on
    /// takes effect without reloading the level.
    /// </summary>
    [Fact]
    public void ASubtitlesTextPlaysOnlyWithSubtitlesOn()
    {
        var zone = Zone(OnEnter("<FloatingText Text=\"s\" OriginType=\"Subtitles\"/>"));
        var ui = Action(zone).UI!;
        DataLocal.Current.UserSettings.SubtitlesOn = false;
        Fire(zone);
        Assert.False(ui.IsPlaying);
        DataLocal.Current.UserSettings.SubtitlesOn = true;
        Fire(zone);
        Assert.True(ui.IsPlaying);
    }

    /// <summary>
    /// The faulty action stays in the list with no UI object and is passed over when fired, so the
    /// SetVariable behind it still runs.
    /// </summary>
    [Theory]
    [InlineData("<FloatingText Text=\"x\" OriginType=\"World\"/>")]
    [InlineData("<FloatingText OriginType=\"Local\"/>")]
    public void AnUnknownOriginOrAMissingTextIsReportedAndDoesNothing(string p_action)
    {
        var zone = Zone(OnEnter(p_action + "<SetVariable Name=\"after\" Value=\"1\"/>"), "<SetVariable Name=\"after\" Value=\"0\"/>");
        Assert.Contains(Dialogs, p_d => p_d.Text.Contains("FloatingText"));
        Assert.Null(Action(zone).UI);
        Fire(zone);
        Assert.Empty(FloatingText.Active);
        Assert.Equal(1, zone.GetVariable("_after")!.ValueInt);
    }

    /// <summary>
    /// The first Fire is a warm-up that may allocate; the next 50 must not allocate a byte on this
    /// thread. Both loops answer the event, so the case includes a text whose placeholder is filled
    /// from the constant 10.
    /// </summary>
    [Fact]
    public void AConstantTextActivatesWithoutAllocating()
    {
        var zone = Zone(OnEnter("<FloatingText Text=\"^Run.Lift^(nl)^Run.Hold^\" OffsetY=\"-80\" Frames=\"120\" Delay=\"30\" ImageColor=\"orange\" Image=\"Run:lift_icon\" Size=\"28\"/>") +
                        OnEnter("<FloatingText Text=\"+%1\" Vars=\"10\" OriginType=\"Screen\" OffsetX=\"0.5\" OffsetY=\"0.2\"/>"));
        Fire(zone);
        Assert.Equal("+10", Action(zone, 1).UI!.Text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Fire(zone);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The first Fire has no HUD to reach and must simply pass. The coins go into the stash before
    /// the first frame, since the panel looks for its currencies then.
    /// </summary>
    [Fact]
    public void ShowFoundsShowsTheFundsOnTheMountedHudAndOtherActionsDoNothing()
    {
        var zone = Zone(OnEnter("<GUI Action=\"ShowFounds\"/>") + "<Loop><Events><Exit/></Events><Actions><GUI Action=\"Other\"/></Actions></Loop>");
        Fire(zone);
        var loop = Lumeko.Engine.Headless.HeadlessPlatform.StartLoop();
        var hud = new SceneObject("HudPanel").AddComponent<HudPanel>();
        DataLocal.Money1Name = "Coins";
        var coins = new UserItem { Name = "Coins" };
        var countable = new ItemGroupAttributes(UserItem.CountableGroup);
        countable.AddAttribute(UserItem.QuantityAttribute, new VariableValue(5, UserItem.QuantityAttribute, null));
        coins.AddGroupAttributes(countable, -1);
        DataLocal.Current.Stash.Add(coins);
        loop.Frame();
        var funds = hud.FundsPanel!;
        // The first frame of the panel shows the currency it finds; once it has faded out the trigger shows it again.
        loop.Frames(300);
        Assert.Empty(funds.Showed);
        zone.CheckEvent(new TRE_Exit(), null);
        Assert.Empty(funds.Showed);
        Fire(zone);
        Assert.Same(funds._Money1Element, Assert.Single(funds.Showed));
        Assert.Equal("5", funds._Money1Element!.AmountText);
    }

    /// <summary>
    /// The two expected names prove three things: the activation before the HUD existed left
    /// nothing behind, the action without an image was dropped, and each of the others added one
    /// icon in the order of firing.
    /// </summary>
    [Fact]
    public void ShowPassiveEffectShowsAStatusIconOnTheMountedHudWithTheDefaultsOfWhatItLeavesOut()
    {
        var zone = Zone(OnEnter("<ShowPassiveEffect Name=\"KeyGlow\" ImageName=\"run.icon_key_glow\" Color=\"blue\" DelayFrames=\"300\" ActionLength=\"Timed\"/>") +
                        "<Loop><Events><Exit/></Events><Actions><ShowPassiveEffect Name=\"Short\" ImageName=\"x\" Color=\"red\" DelayFrames=\"60\"/></Actions></Loop>" +
                        "<Loop><Events><Enter/></Events><Actions><ShowPassiveEffect Name=\"NoImage\" Color=\"red\" DelayFrames=\"60\"/></Actions></Loop>");
        // Without a HUD nothing happens; an action without its image is not made.
        Fire(zone);
        Assert.Empty(zone.Loops[2].Actions);
        var loop = Lumeko.Engine.Headless.HeadlessPlatform.StartLoop();
        var hud = new SceneObject("HudPanel").AddComponent<HudPanel>();
        loop.Frame();
        Fire(zone);
        zone.CheckEvent(new TRE_Exit(), null);
        var panel = hud.PanelStatusEffects!;
        Assert.Equal(new[] { "KeyGlow", "Short" }, panel.Statuses.Select(p_s => p_s.EffectName));
        var glow = panel.Statuses[0].Effect;
        Assert.Equal("run.icon_key_glow", glow._Icon_1!.SpriteName);
        Assert.Equal(300, glow.DelayFrames);
        Assert.False(glow.IsPermantent);
    }

    /// <summary>
    /// The same action is fired twice. Before a hint exists it leaves the run going; once the Exit
    /// loop has put one up, it pauses. Showing the hint does not pause by itself.
    /// </summary>
    [Fact]
    public void TutorialWithoutKeyLocksTheGameOnlyWhileAHintShows()
    {
        var zone = Zone(OnEnter("<Tutorial LockGame=\"1\"/>") + "<Loop><Events><Exit/></Events><Actions><Tutorial Key=\"Up\" TextMobile=\"a(nl)b\" TextKeyboard=\"k\"/></Actions></Loop>");
        RunMainController.IsRunNow = true;
        Fire(zone);
        Assert.False(RunMainController.IsPaused);
        zone.CheckEvent(new TRE_Exit(), null);
        Assert.Equal(("Up", "a\nb", "k"), ControllerTutorial.Hint);
        Assert.False(RunMainController.IsPaused);
        Fire(zone);
        Assert.True(RunMainController.IsPaused);
    }

    /// <summary>
    /// No event is fired: reading the action from the level is enough to create the player. The
    /// second zone finds that player and keeps it.
    /// </summary>
    [Fact]
    public void ATutorialSequenceMakesAPlayerOnlyWhenNoneExists()
    {
        Zone(OnEnter("<TutorialSequence Name=\"A\"/>"));
        var player = Tutorial.Current;
        Assert.NotNull(player);
        Zone(OnEnter("<TutorialSequence Name=\"B\"/>"));
        Assert.Same(player, Tutorial.Current);
    }
}
