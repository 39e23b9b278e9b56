/*
 * Checks how Tutorial plays step lists given as XML, and how it hands control back when a step has
 * to wait. A test in TutorialTests builds a small scene with Module, passes steps through Seq to
 * Play, then taps buttons or runs frames and reads counters, arrows and dialogs. Steps run inside
 * the Play call until one waits, so results before the first waiting step can be asserted without
 * a frame. Counters serve as markers: a ChangeCounter step placed after another shows whether play
 * got that far. HubTutorialTests instead boots the game through StartupFixture and follows the
 * greeting up to the start of a run.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.Tests.Online;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

/// <summary>The interface tutorial: choosing and playing sequences, and what the steps do on a small scene.</summary>
public class TutorialTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly DialogCanvasController _Canvas;
    private readonly SceneObject _Root = new("SceneRoot");
    private readonly Tutorial _Player;
    /// <summary>
    /// Raised by CountEnd. It counts end events only, so a sequence that runs off its last step
    /// without waiting leaves it at 0 even though the player has stopped.
    /// </summary>
    private int _Ends;

    /// <summary>
    /// The field initialisers have already set up the profile fixture and the headless loop when
    /// this body builds the canvas and the player. The scene kind is Main unless a test sets
    /// another.
    /// </summary>
    public TutorialTests()
    {
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        _Player = _Root.AddComponent<Tutorial>();
        _Player._Scene = _Root.AddComponent<ModuleHolder>();
        Tutorial.OnTutorialEnd += CountEnd;
        Manager.Scene = SceneKind.Main;
    }

    public void Dispose()
    {
        // OnTutorialEnd is a static event, so it outlives the test object. Without this line the
        // handler would stay subscribed and keep this instance alive through later tests.
        Tutorial.OnTutorialEnd -= CountEnd;
        _F.Dispose();
    }

    private void CountEnd() => _Ends++;

    /// <summary>
    /// The default namespace is the one a ChangeCounter step writes to when it names none. A
    /// counter that was never written reads as 0, which the tests use as proof that a step did not
    /// run.
    /// </summary>
    private static int Counter(string p_name, string p_namespace = "Tutorial") => CounterController.Current.GetUserCounter(p_name, p_namespace);

    /// <summary>
    /// Adds the Steps root that Play expects, so tests pass only the inner elements. An empty
    /// string gives a sequence with no steps.
    /// </summary>
    private static TutorialText Seq(string p_steps) => new("test", "<Steps>" + p_steps + "</Steps>");

    /// <summary>
    /// The Arrow element is left open here on purpose: ArrowWithDelay adds the Delay child and the
    /// closing tag, so this text is not well-formed alone.
    /// </summary>
    private const string _Arrow = "<Arrow Prefab=\"" + TutorialArrow.TemplatePath + "\"><Position X=\"-150\" Y=\"0\" Z=\"0\"/><DeltaMove X=\"-20\" Y=\"0\"/><Angle Value=\"0\"/>";

    private static string ArrowWithDelay(string p_delay) => _Arrow + "<Delay Value=\"" + p_delay + "\"/></Arrow>";

    /// <summary>A module of that name with buttons of those names (each under its own holder).</summary>
    private UIModule Module(string p_name, params string[] p_buttons)
    {
        // The module is mounted under _Root, where the player also lives. Each button gets a
        // holder of its own because HideButton switches off the button's parent; with a shared
        // parent, hiding one button would hide its neighbours.
        var module = UIModule.MountModule(() => new SceneObject(p_name).AddComponent<UIModule>(), _Root, true);
        module.SceneObject.AddComponent<UiNode>();
        foreach (var name in p_buttons)
        {
            var holder = new SceneObject(name + "Holder", module.SceneObject);
            holder.AddComponent<UiNode>();
            var button = new SceneObject(name, holder);
            button.AddComponent<UiNode>();
            button.AddComponent<UiButton>();
        }
        return module;
    }

    /// <summary>
    /// Takes the first match, so a name the module does not have fails here with an index error and
    /// not in a later assertion.
    /// </summary>
    private static UiButton Button(UIModule p_module, string p_name) => p_module.GetButtonsByName(p_name)[0];

    /// <summary>
    /// Despite the name of the call, it is used to reach the dialog that is already open: the title
    /// read through it is the one the Dialog step set.
    /// </summary>
    private InfoDialogContent Info => _Canvas.CreateBaseUIDialog<InfoDialogContent>()!;

    /// <summary>
    /// The list also holds arrows that are still waiting for their delay, so a test checks IsShown
    /// separately from presence.
    /// </summary>
    private List<TutorialArrow> Arrows()
    {
        var arrows = new List<TutorialArrow>();
        _Root.GetComponentsInChildren(arrows, true);
        return arrows;
    }

    /// <summary>
    /// Turns seconds into frames of 1/60 s, so 0.45 becomes 27 frames and 0.1 becomes 6. Rounding
    /// comes before the cast because the cast alone would drop a frame whenever the product lands
    /// just below a whole number.
    /// </summary>
    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60), 1.0 / 60.0);

    [Theory]
    // No steps: the end event at once.
    [InlineData("", 1)]
    // Steps that never wait run off the end: no event.
    [InlineData("<ChangeCounter Counter=\"a\" Value=\"1\"/><Sound Sound=\"blue_button\"/><Statistics StepSignal=\"s\"/><Glow/><Unknown/>", 0)]
    public void ASequenceThatDoesNotWaitEndsAtOnce(string p_steps, int p_ends)
    {
        _Player.Play(Seq(p_steps));
        Assert.Equal(p_ends, _Ends);
        Assert.False(_Player.Started);
    }

    [Fact]
    public void ALastDialogEndsTheTutorialWhenItsButtonIsTapped()
    {
        // The counter step runs inside Play and the dialog then holds the sequence. The end event
        // must come from the tap, so _Ends is checked both before and after it.
        _Player.Play(Seq("<ChangeCounter Counter=\"a\" Value=\"2\"/><Dialog Title=\"^T^\" Text=\"^X^\" ButtonText=\"^B^\"/>"));
        Assert.Equal(2, Counter("a"));
        Assert.True(_Player.Started);
        Assert.Equal("^T^", Info._Title!.Alias);
        Assert.Equal(0, _Ends);
        Info.OnButton1Tap();
        Assert.Equal(1, _Ends);
        Assert.False(_Player.Started);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
    }

    /// <summary>
    /// The three cases are a name with no resource, a document with another root, and XML that
    /// breaks off. In each, Play must find the new sequence unusable before it touches the running
    /// one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("<Other/>")]
    [InlineData("<Steps><Broken")]
    public void ASequenceThatIsMissingOrNotOneLeavesTheRunningOneAlone(string? p_text)
    {
        Module("Hub", "Play");
        _Player.Play(Seq("<ClickButton Module=\"Hub\" Button=\"Play\"/>"));
        if (p_text == null) _Player.Play("no_such_sequence");
        else
        {
            _F.WritePackaged("gamedata/TutorialSequences/bad.xml", p_text);
            _Player.Play("bad");
        }
        Assert.True(_Player.Started);
        // The one step left is the ClickButton of the first Play, so the old list is still in
        // place and not merely some started state.
        Assert.Single(_Player.Steps!);
        // Exactly one non-fatal message is required; the filter leaves fatal ones out of the
        // count.
        Assert.Single(_F.Dialogs, p_d => !p_d.Fatal);
    }

    [Fact]
    public void TheFirstMatchingCandidatePlaysAndReloadAfterStopEndsAtOnce()
    {
        // The five-second delay keeps this sequence running after its counter step, so that Stop
        // below has something to interrupt.
        _F.WritePackaged("gamedata/TutorialSequences/first.xml", "<Steps><ChangeCounter Counter=\"first\" Value=\"1\"/><Delay TimeInSeconds=\"5\"/></Steps>");
        _F.WritePackaged("gamedata/TutorialSequences/second.xml", "<Steps><ChangeCounter Counter=\"second\" Value=\"1\"/></Steps>");
        CounterController.Current.CreateCounterOrSetValue("Go", 1, "ST_Tutorial");
        // Candidates are tried in the order they were added. Missing has no counter and so does
        // not equal 1; the next entry matches and plays "first". The third matches as well but is
        // not reached, which the pair (1, 0) shows.
        _Player.Sequences.Add(TutorialSequence.FromResource("Missing", "ST_Tutorial", 1, "second"));
        _Player.Sequences.Add(TutorialSequence.FromResource("Go", "ST_Tutorial", 1, "first"));
        _Player.Sequences.Add(TutorialSequence.FromResource("Go", "ST_Tutorial", 1, "second"));
        _Player.CheckCounters();
        Assert.Equal((1, 0), (Counter("first"), Counter("second")));
        _Player.Stop();
        _Player.Reload();
        // One end event covers Stop and Reload together. It is raised inside the call, with no
        // frame run in between.
        Assert.Equal(1, _Ends);
        // The counter no longer matches: nothing.
        CounterController.Current.CreateCounterOrSetValue("Go", 2, "ST_Tutorial");
        _Player.Reload();
        Assert.Equal(1, _Ends);
    }

    [Fact]
    public void AClickButtonOnAModuleThatIsNotLoadedIsPassedOverInTheSameCall()
    {
        _Player.Play(Seq("<ClickButton Module=\"Nowhere\" Button=\"Play\"/><ChangeCounter Counter=\"after\" Value=\"1\"/>"));
        Assert.Equal(1, Counter("after"));
        Assert.False(_Player.Started);
    }

    [Fact]
    public void AClickButtonWithoutAButtonNameWaitsForAnyButtonOfTheModule()
    {
        var hub = Module("Hub", "Play", "Shop");
        // The buttons are disabled first so that the next check proves the step itself makes them
        // tappable. Passing null as the name returns the buttons of the module whatever they are
        // called.
        foreach (var b in hub.GetButtonsByName(null)) b.Interactable = false;
        // The closing delay keeps the tutorial running after the tap, so the arrows vanish because
        // their step is over and not because the whole sequence ended.
        _Player.Play(Seq("<ClickButton Module=\"Hub\">" + ArrowWithDelay("0") + "</ClickButton><ChangeCounter Counter=\"after\" Value=\"1\"/><Delay TimeInSeconds=\"9\"/>"));
        Assert.All(hub.GetButtonsByName(null), p_b => Assert.True(p_b.Interactable));
        // An arrow at each button, all gone on the tap.
        Assert.Equal(2, Arrows().Count(p_a => p_a.IsShown));
        Button(hub, "Shop").Click();
        Assert.Equal(1, Counter("after"));
        Assert.Empty(Arrows());
        // The tap was on Shop, yet the listener on Play must go too; a leftover one could advance
        // a later step by mistake.
        Assert.Equal(0, Button(hub, "Play").OnClick.ListenerCount);
    }

    /// <summary>
    /// With the flag off, the first tap both advances the step and runs the button's own action, so
    /// opened goes 1, then 2. With it on, the first tap only advances, and the action is back for
    /// the second: 0, then 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void RemoveButtonActionsKeepsTheButtonsOwnActionForTheNextTap(bool p_remove, int p_opensOnFirstTap)
    {
        var hub = Module("Hub", "Archive");
        int opened = 0;
        Button(hub, "Archive").OnClick.AddPersistentListener(() => opened++);
        _Player.Play(Seq("<ClickButton Module=\"Hub\" Button=\"Archive\" RemoveButtonActions=\"" + (p_remove ? 1 : 0) + "\"/><Delay TimeInSeconds=\"9\"/>"));
        Button(hub, "Archive").Click();
        Assert.Equal(p_opensOnFirstTap, opened);
        // The step index counts from zero, so 1 is the Delay that follows the ClickButton.
        Assert.Equal(1, _Player.CurrentStep);
        Button(hub, "Archive").Click();
        Assert.Equal(p_opensOnFirstTap + 1, opened);
    }

    /// <summary>
    /// Only the drawing of the arrow is switched, through Enabled on its mesh. The object stays and
    /// the step keeps waiting while the hub is inactive. A few frames run after each change before
    /// the state is read.
    /// </summary>
    [Fact]
    public void TheArrowIsNotDrawnWhileAnotherScreenCoversItsButtonAndComesBackWithIt()
    {
        var hub = Module("Hub", "Play");
        _Player.Play(Seq("<ClickButton Module=\"Hub\" Button=\"Play\">" + ArrowWithDelay("0") + "</ClickButton>"));
        var shape = Assert.Single(Arrows()).GetComponent<UiMeshGraphic>()!;
        Seconds(0.1);
        Assert.True(shape.Enabled);
        hub.DeActivate();
        Seconds(0.1);
        Assert.False(shape.Enabled);
        Assert.True(_Player.Started);
        hub.Activate();
        Seconds(0.1);
        Assert.True(shape.Enabled);
    }

    [Fact]
    public void TheArrowStaysUnderTheScreenChangeCoverAlsoWhenTheCoverMovesAtAChange()
    {
        var hub = Module("Hub", "Play");
        for (int i = 0; i < 12; i++) new SceneObject("Screen" + i, _Root).AddComponent<UiNode>();
        // The cover is the scene's last child until the arrow comes.
        var switcher = HubTemplates.Switcher(_Root);
        // The arrow is created after the switcher, so as a plain last child it would sort above
        // the cover. The assertions below require it to have been moved under the cover after a
        // few frames.
        _Player.Play(Seq("<ClickButton Module=\"Hub\" Button=\"Play\">" + ArrowWithDelay("0") + "</ClickButton>"));
        var arrow = Assert.Single(Arrows()).SceneObject;
        Seconds(0.1);
        Assert.Same(_Root, arrow.Parent);
        Assert.True(arrow.SiblingIndex < switcher.SceneObject.SiblingIndex);
        // A change puts the cover among the screens, below the arrow as it was made; the fade runs over it.
        switcher.Switch(() => { }, 0.5f, 0.2f, true);
        // This shows that the change really did put the cover below the arrow. Without it, the
        // later order check could pass with nothing having been corrected.
        Assert.True(switcher.SceneObject.SiblingIndex < arrow.SiblingIndex);
        Seconds(0.1);
        Assert.True(arrow.SiblingIndex < switcher.SceneObject.SiblingIndex);
        // The cover has some opacity at this moment, so the order is being checked while it can be
        // seen.
        Assert.True(switcher.Background!.Color.A > 0f);
        Assert.True(hub.SceneObject.SiblingIndex < switcher.SceneObject.SiblingIndex);
    }

    [Fact]
    public void TheArrowShowsAfterItsDelayAndWithoutATemplateNoneShowsButTheStepWaits()
    {
        var hub = Module("Hub", "Play");
        _Player.Play(Seq("<ClickButton Module=\"Hub\" Button=\"Play\">" + ArrowWithDelay("0.5") + "</ClickButton>"));
        var arrow = Assert.Single(Arrows());
        Assert.False(arrow.IsShown);
        // 27 frames are just short of the 0.5 s delay, and the 6 after them bring the total to
        // 0.55 s, just past it. The margins avoid depending on the exact frame.
        Seconds(0.45);
        Assert.False(arrow.IsShown);
        Seconds(0.1);
        Assert.True(arrow.IsShown);
        // Beside the button, offset by the step's position.
        var target = Button(hub, "Play").GetComponent<UiNode>()!.CanvasPosition;
        var at = arrow.GetComponent<UiNode>()!.CanvasPosition;
        // The step gives X = -150 and a movement of -20, so wherever the arrow is in its swing,
        // the offset lies between -170 and -150.
        Assert.InRange(at.X - target.X, -170f, -150f);

        // This arrow names no Prefab, so none is made. Playing it also replaces the sequence
        // above, whose own arrow has to disappear for the list to be empty.
        _Player.Play(Seq("<ClickButton Module=\"Hub\" Button=\"Play\"><Arrow><Position X=\"1\" Y=\"1\" Z=\"0\"/><DeltaMove X=\"0\" Y=\"0\"/><Angle Value=\"0\"/></Arrow></ClickButton>"));
        Assert.Empty(Arrows());
        Assert.True(_Player.Started);
        Button(hub, "Play").Click();
        // One event in total: the sequence that was replaced raised none, and this one ended on
        // the tap of its last step.
        Assert.Equal(1, _Ends);
    }

    [Fact]
    public void LockingAllButtonsLeavesTheAchievementsButtonAndNamedListsOnlyTheirOwn()
    {
        var hub = Module("Hub", "Play", "AchievementsBtn", "Shop");
        _Player.Play(Seq("<LockButton IsLock=\"1\"><Module Name=\"Hub\" LockAllButtons=\"1\"/></LockButton>"));
        // The values come in the order the buttons were made: Play, AchievementsBtn, Shop. The
        // middle one is passed over by LockAllButtons.
        Assert.Equal(new[] { false, true, false }, hub.GetButtonsByName(null).Select(p_b => p_b.Interactable));
        // Only the listed buttons are unlocked, so Play stays locked from the sequence before. The
        // module Gone is not mounted and must not stop the steps that follow.
        _Player.Play(Seq("<LockButton IsLock=\"0\"><Module Name=\"Hub\"><Button Name=\"Shop\"/><Button Name=\"AchievementsBtn\"/></Module><Module Name=\"Gone\"/></LockButton>" +
            "<HideButton IsHide=\"1\"><Module Name=\"Hub\"><Button Name=\"Play\"/></Module></HideButton>"));
        Assert.Equal(new[] { false, true, true }, hub.GetButtonsByName(null).Select(p_b => p_b.Interactable));
        // Visibility is read from the holder, since that is the object HideButton deactivates.
        Assert.Equal(new[] { false, true, true }, hub.GetButtonsByName(null).Select(p_b => p_b.SceneObject.Parent!.ActiveSelf));
    }

    [Fact]
    public void CountersAndMoneyChangeAndSaveAtOnce()
    {
        _F.WriteGenerator("default/presets.yaml", "Crystals:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
            "    ST_ItemMainData: {ST_ItemName: Crystals, ST_VisualItemName: Crystals}\n    Countable: {Quantity: 0}\n");
        (DataLocal.Money1Name, DataLocal.Money2Name) = ("Coins", "Crystals");
        // The starting amounts and the write count are taken before Play, so the checks below
        // compare differences and do not depend on what the fixture's profile holds.
        int money2 = DataLocal.Current.Money2, money1 = DataLocal.Current.Money1, writes = DataLocal.Current.WriteCount;
        _Player.Play(Seq("<ChangeCounter Counter=\"HubIntro\" Value=\"3\"/><ChangeCounter Counter=\"x\" Namespace=\"Other\" Value=\"oops\"/><GiveMoney Type=\"Money2\" Value=\"50\"/>"));
        Assert.Equal(3, Counter("HubIntro"));
        // A number that does not parse takes its default.
        Assert.Equal(0, Counter("x", "Other"));
        Assert.Equal(money2 + 50, DataLocal.Current.Money2);
        // Three steps give three writes, so each change is saved by itself and not gathered into
        // one save at the end.
        Assert.Equal(writes + 3, DataLocal.Current.WriteCount);
        // An unknown money type changes neither amount, and a ChangeCounter without a Counter is
        // reported in a non-fatal dialog. Between them the two steps add a single write, from 3 to
        // 4.
        _Player.Play(Seq("<GiveMoney Type=\"Gold\" Value=\"50\"/><ChangeCounter Value=\"1\"/>"));
        Assert.Equal((money1, money2 + 50), (DataLocal.Current.Money1, DataLocal.Current.Money2));
        Assert.Equal(writes + 4, DataLocal.Current.WriteCount);
        Assert.Single(_F.Dialogs, p_d => !p_d.Fatal && p_d.Text.Contains("ChangeCounter"));
    }

    [Fact]
    public void ADelayOfZeroDoesNotWaitAndOneAndAHalfSecondsDo()
    {
        _Player.Play(Seq("<Delay TimeInSeconds=\"0\"/><ChangeCounter Counter=\"a\" Value=\"1\"/><Delay TimeInSeconds=\"1.5\"/><ChangeCounter Counter=\"b\" Value=\"1\"/>"));
        Assert.Equal((1, 0), (Counter("a"), Counter("b")));
        // 1.45 s is 87 frames, short of the 90 that the delay lasts; six more reach 93.
        Seconds(1.45);
        Assert.Equal(0, Counter("b"));
        Seconds(0.1);
        Assert.Equal(1, Counter("b"));
    }

    /// <summary>
    /// StepIndex is a zero-based position in the whole list: the fork is 0, the "left" counter 1
    /// and the "right" counter 2. Tapping Right jumps to 2, so step 1 is skipped and "left" stays
    /// 0. The way with a missing button adds no arrow and does not block the other two.
    /// </summary>
    [Fact]
    public void TappingTheSecondWayOfAForkDropsBothWaysAndGoesOnAtItsStep()
    {
        var hub = Module("Hub", "Left", "Right");
        _Player.Play(Seq("<Fork>" +
            "<Way StepIndex=\"1\" CurrentSequence=\"1\"><ClickButton Module=\"Hub\" Button=\"Left\">" + ArrowWithDelay("0") + "</ClickButton></Way>" +
            "<Way StepIndex=\"2\" CurrentSequence=\"1\"><ClickButton Module=\"Hub\" Button=\"Right\">" + ArrowWithDelay("0") + "</ClickButton></Way>" +
            "<Way StepIndex=\"1\" CurrentSequence=\"1\"><ClickButton Module=\"Hub\" Button=\"Missing\"/></Way>" +
            "</Fork><ChangeCounter Counter=\"left\" Value=\"1\"/><ChangeCounter Counter=\"right\" Value=\"1\"/>"));
        Assert.Equal(2, Arrows().Count);
        Button(hub, "Right").Click();
        Assert.Equal((0, 1), (Counter("left"), Counter("right")));
        Assert.Empty(Arrows());
        // The sum covers both buttons, so the way that was not chosen must have let go of its
        // button as well.
        Assert.Equal(0, Button(hub, "Left").OnClick.ListenerCount + Button(hub, "Right").OnClick.ListenerCount);
    }

    /// <summary>
    /// The p_setUp text selects what is built: "basket" an empty card panel, "basket of Gloves" one
    /// with a card of the wrong name, "gadget" a panel with only a Legs slot. Other text is written
    /// out as the sequence file, and an empty string builds nothing.
    /// </summary>
    [Theory]
    [InlineData("<ClickCard CardName=\"Boots\"/>", SceneKind.Run, "basket", "On TS_ClickCard cards == null or empty")]
    [InlineData("<ClickCard CardName=\"Boots\"/>", SceneKind.Terminal, "", "On TS_ClickCard cards == null or empty")]
    [InlineData("<ClickCard CardName=\"Boots\"/>", SceneKind.Terminal, "basket of Gloves", "On TS_ClickCard cards exist, but no card with CardName = Boots")]
    [InlineData("<ClickGadget SlotName=\"Legs\"/>", SceneKind.Shop, "", "On TS_ClickGadget panel == null")]
    [InlineData("<ClickGadget SlotName=\"Head\"/>", SceneKind.Shop, "gadget panel of Legs", "On TS_ClickGadget (slot = Head) == null")]
    [InlineData("<StartSequence Sequence=\"TutorialSequences/none\"/>", SceneKind.Main, "", "StartSequence finds no sequence TutorialSequences/none")]
    [InlineData("<StartSequence Sequence=\"TutorialSequences/odd\"/>", SceneKind.Main, "<Steps><ChangeCounter", "is not a sequence of steps")]
    [InlineData("<StartSequence Sequence=\"TutorialSequences/odd\"/>", SceneKind.Main, "<Sequence><ChangeCounter Counter=\"odd\" Value=\"1\"/></Sequence>", "is not a sequence of steps")]
    public void AStepWhoseTargetIsMissingSaysSoAndIsPassedOver(string p_step, SceneKind p_scene, string p_setUp, string p_message)
    {
        Manager.Scene = p_scene;
        if (p_setUp.StartsWith("basket", StringComparison.Ordinal))
        {
            var basket = new SceneObject("basket", _Root).AddComponent<TerminalItemsPanel>();
            if (p_setUp.EndsWith("Gloves", StringComparison.Ordinal))
            {
                // The card data is written before the attribute is made from the name Gloves. The
                // step asks for Boots, so it finds cards but no match, which has a message
                // different from that of an empty panel.
                _F.WriteGenerator("default/cards.yaml", "Gloves:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Hands, VisualName: Gloves, Image: gloves}\n");
                var widget = DialogTemplates.CardWidget();
                widget.SetParent(basket.SceneObject, false);
                widget.GetComponent<BaseCardUI>()!.Card = new Lumeko.Meta.CardsGroupAttribute("Gloves");
            }
        }
        else if (p_setUp.StartsWith("gadget", StringComparison.Ordinal))
        {
            var panel = new SceneObject("Gadgets", _Root).AddComponent<GadgetUIPanel>();
            panel._GadgetUITemplate = DialogTemplates.GadgetSlot;
            panel.Init(new List<Lumeko.Meta.GadgetItem> { Lumeko.Tests.UI.GadgetWidgetTests.Gadget("Legs", 1, 0) }, null, false);
        }
        // Otherwise the set-up is the text of the named sequence file.
        else if (p_setUp.Length > 0) _F.WritePackaged("gamedata/TutorialSequences/odd.xml", p_setUp);
        _Player.Play(Seq(p_step + "<ChangeCounter Counter=\"after\" Value=\"1\"/>"));
        Assert.Equal(1, Counter("after"));
        // The file with a Sequence root holds a valid counter step. This proves that a wrong root
        // rejects the whole file and that its steps are not run.
        Assert.Equal(0, Counter("odd"));
        // A file that does not parse is reported by the reader first.
        Assert.All(_F.Dialogs.SkipLast(1), p_d => Assert.Equal("Error open XML", p_d.Text));
        // The tutorial's own message is the last one. Where there is just one dialog, the check
        // above has nothing to go through and passes.
        var message = _F.Dialogs[^1];
        Assert.False(message.Fatal);
        Assert.Contains(p_message, message.Text);
    }

    [Fact]
    public void AGadgetSlotTapAdvancesAndAStartedSequenceReplacesTheCurrentOne()
    {
        var panel = new SceneObject("Gadgets", _Root).AddComponent<GadgetUIPanel>();
        // The template has to be set before Init is given the gadget list; after that GetGadgetUI
        // can find the Legs slot, whose button the test taps.
        panel._GadgetUITemplate = DialogTemplates.GadgetSlot;
        panel.Init(new List<Lumeko.Meta.GadgetItem> { Lumeko.Tests.UI.GadgetWidgetTests.Gadget("Legs", 1, 0) }, null, false);
        var button = panel.GetGadgetUI("Legs")!.SceneObject.GetComponentInChildren<UiButton>()!;
        _F.WritePackaged("gamedata/TutorialSequences/next.xml", "<Steps><ChangeCounter Counter=\"next\" Value=\"1\"/></Steps>");
        _Player.Play(Seq("<ClickGadget SlotName=\"Legs\"/><StartSequence Sequence=\"TutorialSequences/next\"/><ChangeCounter Counter=\"old\" Value=\"1\"/>"));
        Assert.Equal(0, Counter("next"));
        button.Click();
        // The tap runs the waiting step, then StartSequence, inside the click. The new list takes
        // the place of the old, so the "old" counter step after it is not reached.
        Assert.Equal((1, 0), (Counter("next"), Counter("old")));
    }

    /// <summary>
    /// Both modules are mounted before Play, so an earlier mount does not satisfy the step; it
    /// needs an activation that comes while it waits. A frame is run after each activation before
    /// the counter is read.
    /// </summary>
    [Fact]
    public void WaitForModuleActivatedIgnoresOtherModules()
    {
        var other = Module("Other");
        var journal = Module("Journal");
        _Player.Play(Seq("<WaitForModuleActivated ModuleName=\"Journal\"/><ChangeCounter Counter=\"after\" Value=\"1\"/>"));
        other.Activate();
        _Platform.Frame();
        Assert.Equal(0, Counter("after"));
        journal.Activate();
        _Platform.Frame();
        Assert.Equal(1, Counter("after"));
    }
}

/// <summary>The hub's greeting on the shipped data, as a fresh profile meets it.</summary>
public class HubTutorialTests
{
    /// <summary>p_byKeys: Enter stands for each tap (the play button the tutorial points at, then each
    /// warning's default, Run anyway) and must act as the tap does.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFreshProfileIsGreetedThenPointedAtThePlayButtonWhoseTapPlays(bool p_byKeys)
    {
        using var s = new StartupFixture();
        // With keys the button argument is not used: Enter goes to whatever the game treats as the
        // default, so the test passes only if that is the expected button. The frame lets the key
        // press be handled, whereas Click acts inside the call.
        void Tap(UiButton p_button)
        {
            if (!p_byKeys)
            {
                p_button.Click();
                return;
            }
            s.Platform.KeyTap(KeyCode.Return);
            s.Platform.Frame();
        }
        s.Boot();
        Assert.True(s.RunToHub());
        s.Platform.Frames(5);
        var canvas = DialogCanvasController.Current!;
        var info = canvas.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.Equal("^Tutorial.HubIntro.Title^", info._Title!.Alias);
        info.OnButton1Tap();
        // The tap on the greeting sets the intro counter, and this is checked before frames run to
        // bring the arrow up.
        Assert.Equal(1, CounterController.Current.GetUserCounter(TutorialScenes.HubIntroCounter, "Tutorial"));
        s.Platform.Frames(35);
        var play = MainScene.Current!.MainScreen!.GetButtonsByName("PlayButton").Single();
        var arrow = MainScene.Current.SceneObject.GetComponentInChildren<TutorialArrow>(true)!;
        Assert.True(arrow.IsShown);
        // Left of the button, pointing at it.
        Assert.True(arrow.GetComponent<UiNode>()!.CanvasPosition.X < play.GetComponent<UiNode>()!.CanvasPosition.X);
        Tap(play);
        // The play button is the last thing the tutorial waits for, so its tap both removes the
        // arrow and stops the player, before the warnings are dealt with.
        Assert.True(arrow.IsDestroyed);
        Assert.False(Tutorial.Current!.Started);
        // The new player's unopened booster pack brings the warning first; Run anyway plays.
        s.Platform.Frames(2);
        // The same call now yields the content of the dialog open at this moment, so the text
        // alias is checked to be sure which warning is being answered.
        var warning = canvas.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.Equal("^GUI.Labels.DialogWindow.Text.BoosterpackCanOpened^", warning._Text!.Alias);
        // The buttons belong to the parent dialog, not to its content; index 1 is Run anyway.
        Tap(warning.Parent!._Buttons[1].Button!);
        // Then its card ready for a level-up; Run anyway again.
        s.Platform.Frames(2);
        var levelUp = canvas.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.Equal("^GUI.Labels.DialogWindow.Text.CardsNotLeveledUp^", levelUp._Text!.Alias);
        Tap(levelUp.Parent!._Buttons[1].Button!);
        // The scene does not change within the tap, so frames are run before the scene kind is
        // read.
        s.Platform.Frames(120);
        Assert.Equal(SceneKind.Run, Manager.Scene);
    }
}
