/*
 * Runs the passive effect scripts of equipped cards and checks what they log, count and report.
 * Cards name a trigger and its variables in cards.yaml, Passives writes the triggers as XML, and
 * Gadget equips an item with cards in its sockets. Start then builds the controller from all of
 * these and raises the floor start, so scripts and gadgets have to exist before it is called.
 * Later events go through static methods to the running controller, Render advances it by one
 * step, and End cuts it off and clears its counters.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.Triggers;

namespace Lumeko.Tests.Profile;

public class PassiveEffectTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private readonly LogLines _Log = new();
    private ControllerPassiveEffects? _Controller;

    /// <summary>
    /// Soles and Heels share the trigger Sprinter with different values of Bonus, so a result shows
    /// whose variables were read. Plain names no trigger, and Lost names one that the scripts do
    /// not define.
    /// </summary>
    public PassiveEffectTests()
    {
        _F.WriteGenerator("default/cards.yaml",
            "Default:\n  Stats: {Category: Basic, Slot: Legs, Rarity: 1}\n" +
            "Soles:\n  TriggerName: Sprinter\n  Vars: {Bonus: 2}\n" +
            "Heels:\n  TriggerName: Sprinter\n  Vars: {Bonus: 5}\n" +
            "Plain:\n  Stats: {Category: Basic}\n" +
            "Lost:\n  TriggerName: Nowhere\n");
    }

    public void Dispose()
    {
        // The log and the fixture are released in the reverse of the order in which they were
        // created.
        _Log.Dispose();
        _F.Dispose();
    }

    private void Passives(string p_triggers) =>
        _F.WritePackaged("gamedata/run_data/libraries/passive_effects.xml", "<PassiveEffects>" + p_triggers + "</PassiveEffects>");

    private static string Trigger(string p_name, string p_loops) => "<Trigger Name=\"" + p_name + "\"><Content>" + p_loops + "</Content></Trigger>";

    /// <summary>
    /// Leaves out the Conditions element when none are given, so such a loop runs on its event
    /// alone. Conditions come last as an argument but stand before the actions in the XML.
    /// </summary>
    private static string Loop(string p_events, string p_actions, string p_conditions = "") =>
        "<Loop><Events>" + p_events + "</Events>" + (p_conditions.Length > 0 ? "<Conditions>" + p_conditions + "</Conditions>" : "") +
        "<Actions>" + p_actions + "</Actions></Loop>";

    /// <summary>
    /// Begins with 3 current and 0 bonus charges out of 5, the numbers the AddCharge theory counts
    /// from. Each card gets its own socket group, and the item is returned so that a test can look
    /// at its charges afterwards.
    /// </summary>
    private static UserItem Gadget(string p_name, params string[] p_cards)
    {
        var item = UserItem.CreateUserItem(p_name);
        Add(item, "ST_MyGadgets", ("ST_Slot", "Legs"));
        Add(item, "ST_GadgetBase", ("ST_ChargesCurrent", "3"), ("ST_ChargesBonus", "0"), ("ST_ChargesTotal", "5"));
        for (int i = 0; i < p_cards.Length; i++) Add(item, "Socket" + i, ("CardName", p_cards[i]));
        DataLocal.Current.AddToEquipped(item);
        return item;
    }

    private static void Add(UserItem p_item, string p_group, params (string Name, string Value)[] p_values)
    {
        var group = new ItemGroupAttributes(p_group);
        foreach (var (name, value) in p_values) group.AddAttribute(name, Pick.Literal(value));
        p_item.AddGroupAttributes(group, -1);
    }

    /// <summary>
    /// Constructing the controller already makes it the current one, so the static floor start that
    /// follows reaches it.
    /// </summary>
    private ControllerPassiveEffects Start()
    {
        _Controller = new ControllerPassiveEffects();
        ControllerPassiveEffects.EventFloorStart();
        return _Controller;
    }

    [Fact]
    public void EachDistinctCardGetsItsOwnTriggerAndCopiesRaiseItsOccurrence()
    {
        // Two gadgets hold Soles, yet it gets one trigger with an occurrence of 2. Heels gets its
        // own despite using the same script, and Plain gets none.
        Passives(Trigger("Sprinter", Loop("<FloorStart/>", "<Log Value=\"_Bonus\"/>")));
        Gadget("Boots", "Soles", "Heels", "Plain");
        Gadget("Spare", "Soles");
        var controller = Start();

        Assert.Equal(new[] { "Soles", "Heels" }, controller.Triggers.Keys);
        Assert.Equal(2, controller.Triggers["Soles"].PassiveOccur.ValueInt);
        Assert.Equal(1, controller.Triggers["Heels"].PassiveOccur.ValueInt);
        // Each trigger reads its own card's variables.
        Assert.Equal(1, _Log.Count("2"));
        Assert.Equal(1, _Log.Count("5"));
    }

    [Fact]
    public void ACardNamingAMissingTriggerOrAScriptNamingAMissingVariableRaisesItsMessage()
    {
        // One unknown variable sits in an action and the other in a condition, so both places have
        // to report a missing name. Lost adds a card whose trigger cannot be found.
        Passives(Trigger("Sprinter", Loop("<FloorStart/>", "<Log Value=\"_X\"/>", "<Equal Value1=\"_Y\" Value2=\"1\"/>")));
        Gadget("Boots", "Soles", "Lost");
        Start();
        Assert.Contains(("No Var Name = _X in trigger Sprinter", true), _F.Dialogs);
        Assert.Contains(("No Var Name = _Y in trigger Sprinter", true), _F.Dialogs);
        Assert.Contains(("TriggerPassiveEffect not find Name: Nowhere", true), _F.Dialogs);
    }

    /// <summary>
    /// The rest of the list runs one step after the frames have passed: 0 frames continue in step
    /// 1, and 2 frames in step 3.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("2", 3)]
    public void AWaitOnFloorStartLetsTheListGoOnInTheStepItsFramesSay(string p_frames, int p_step)
    {
        Passives(Trigger("Sprinter", Loop("<FloorStart/>", "<Wait Frames=\"" + p_frames + "\"/><Log Value=\"ready\"/>")));
        Gadget("Boots", "Soles");
        var controller = Start();
        var steps = new List<int>();
        for (int step = 1; step <= 5; step++)
        {
            controller.Render();
            // Records the first step at which the line is present, since it stays in the log
            // during the later steps.
            if (_Log.Count("ready") > 0 && steps.Count == 0) steps.Add(step);
        }
        Assert.Equal(new[] { p_step }, steps);
        Assert.Empty(controller.DelayActions);
    }

    /// <summary>
    /// Count takes Bonus, which is 2 for Soles. Normal raises the current charges from 3 to 5,
    /// bonus in either casing raises the bonus charges from 0 to 2, and an unknown type changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Normal", 5, 0)]
    [InlineData("bonus", 3, 2)]
    [InlineData("BONUS", 3, 2)]
    [InlineData("Extra", 3, 0)]
    public void AddChargeAddsToTheChargesItsTypeNames(string p_type, int p_current, int p_bonus)
    {
        Passives(Trigger("Sprinter", Loop("<FloorStart/>", "<AddCharge GadgetName=\"Boots\" Count=\"_Bonus\" ChargeType=\"" + p_type + "\"/>")));
        // Created before Start and still showing the new charges afterwards, so it reads the
        // item's present values.
        var boots = GadgetItem.Create(Gadget("Boots", "Soles"))!;
        Start();
        Assert.Equal((p_current, p_bonus), (boots.CurrentCharges, boots.BonusCharges));
    }

    [Fact]
    public void APassiveEffectsCounterAddsTheIconsDuringAFloorOnly()
    {
        // The effect waits for Activate, so the floor start alone adds no icon and the counter
        // stays at the stored 10 until the event.
        Passives(Trigger("Sprinter", Loop("<Activate/>",
            "<ShowPassiveEffect Name=\"Speed\" ImageName=\"speed\" DelayFrames=\"0\" Color=\"FFFFFF\" Quantity=\"3\" CounterName=\"Speed\" CounterValue=\"4\" ActionLength=\"Always\"/>")));
        Gadget("Boots", "Soles");
        var store = CounterController.Current;
        store.CreateCounterOrSetValue("Speed", 10, CounterController.Namespace_PassiveEffects);
        Assert.Equal(10, store.GetUserCounter("Speed", CounterController.Namespace_PassiveEffects));

        var hud = new Lumeko.Engine.SceneObject("HudPanel").AddComponent<HudPanel>();
        var controller = Start();
        ControllerPassiveEffects.EventActivate("go");
        // Three icons worth 4 each are added to the stored 10, which gives 22. The sum is made on
        // reading, from the stored counter and the icons together.
        Assert.Equal(10 + 3 * 4, store.GetUserCounter("Speed", CounterController.Namespace_PassiveEffects));
        Assert.Equal("go", controller.ActivateID.ValueString);

        controller.End();
        _Controller = null;
        // The end removes the stored 10 along with the icons' share.
        Assert.Equal(0, store.GetUserCounter("Speed", CounterController.Namespace_PassiveEffects));
        Assert.Equal(0, ControllerPassiveEffects.CounterAppendValue("Speed"));
    }

    [Fact]
    public void AfterTheEndAnAnimationStartDoesNothingAndTheNamespaceIsEmpty()
    {
        // The $ marks a value supplied by the trigger itself, here the name passed with the event,
        // as opposed to a variable from the card.
        Passives(Trigger("Sprinter", Loop("<AnimationStart/>", "<Log Value=\"_$AnimationName\"/>")));
        Gadget("Boots", "Soles");
        var controller = Start();
        ControllerPassiveEffects.EventAnimationStart("jump");
        Assert.Equal(1, _Log.Count("jump"));

        // Placed here so that the empty namespace below is the work of End and not simply one that
        // was never filled.
        CounterController.Current.CreateCounterOrSetValue("Any", 1, CounterController.Namespace_PassiveEffects);
        controller.End();
        _Controller = null;
        ControllerPassiveEffects.EventAnimationStart("roll");
        Assert.Equal(0, _Log.Count("roll"));
        // The list of listening loops is static, so it has to be dropped at the end; otherwise a
        // later animation start would still run the scripts of a finished floor.
        Assert.Null(TPEE_AnimationStart.LoopsWithEvent);
        Assert.Empty(CounterController.Current.GetCounterDictionary(CounterController.Namespace_PassiveEffects, true)!);
    }

    [Fact]
    public void AStoppedListRunsFromTheStoppingActionAndLeavesWhenDone()
    {
        Passives(Trigger("Sprinter", Loop("<FloorStart/>", "<Log Value=\"one\"/><Log Value=\"two\"/><Wait Frames=\"0\"/><Log Value=\"three\"/>")));
        Gadget("Boots", "Soles");
        var controller = Start();
        Assert.Equal((1, 1, 0), (_Log.Count("one"), _Log.Count("two"), _Log.Count("three")));
        var waiting = Assert.Single(controller.DelayActions);
        // The waiting list holds the stopping Wait and the action after it, stored back to front:
        // the next action to run is the last element.
        Assert.Equal(2, waiting.Count);
        Assert.IsType<TPEA_Wait>(waiting[^1]);
        controller.Render();
        Assert.Equal(1, _Log.Count("three"));
        Assert.Empty(controller.DelayActions);
    }

    /// <summary>
    /// An operator without children is true for and, false for Or, and Not="1" turns the result
    /// round. Its type is accepted in either casing shown. The comparisons use Bonus 2 and an
    /// occurrence of 1, as only one copy of Soles is equipped.
    /// </summary>
    [Theory]
    [InlineData("<Operator Type=\"and\"/>", true)]
    [InlineData("<Operator Type=\"Or\"/>", false)]
    [InlineData("<Operator Type=\"Or\" Not=\"1\"/>", true)]
    [InlineData("<Greater Value1=\"_Bonus\" Value2=\"1\"/>", true)]
    [InlineData("<LessEqual Value1=\"_Bonus\" Value2=\"1\"/>", false)]
    [InlineData("<Equal Value1=\"_$PassiveOccur\" Value2=\"1\"/>", true)]
    public void ConditionsCompareTheTriggersValues(string p_condition, bool p_runs)
    {
        Passives(Trigger("Sprinter", Loop("<FloorStart/>", "<Log Value=\"ran\"/>", p_condition)));
        Gadget("Boots", "Soles");
        Start();
        Assert.Equal(p_runs ? 1 : 0, _Log.Count("ran"));
    }

    [Fact]
    public void UnreadableScriptsAreSkippedWithOneMessageEach()
    {
        // The first loop has no Events and is dropped. The second mixes an unknown event, an
        // unknown action and a Log without a value with one good action. The third has an Operator
        // without a type and an unknown condition.
        Passives(Trigger("Sprinter",
            "<Loop><Actions><Log Value=\"a\"/></Actions></Loop>" +
            Loop("<FloorStart/><Jump/>", "<Fly/><Log/><Log Value=\"kept\"/>") +
            Loop("<FloorStart/>", "<Log Value=\"unguarded\"/>", "<Operator/><Near/>")));
        Gadget("Boots", "Soles");
        Start();
        // A skipped action leaves the rest of its list; a skipped condition keeps its loop from running at all.
        Assert.Equal(1, _Log.Count("kept"));
        Assert.Equal(0, _Log.Count("unguarded"));
        Assert.Contains(_F.Messages, p_m => p_m.Contains("loop without Events", StringComparison.Ordinal));
        Assert.Contains(("Unknown action: Fly", true), _F.Dialogs);
        Assert.Contains(("Unknown condition TPECNear", true), _F.Dialogs);
        Assert.Contains(_F.Messages, p_m => p_m.Contains("action Log skipped", StringComparison.Ordinal));
        Assert.Contains(_F.Messages, p_m => p_m.Contains("condition Operator skipped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without its malformed flag each condition would be true for a Bonus of 2. The absent sprint
    /// line thus shows that a skipped condition blocks its loop instead of being passed over, even
    /// when it is nested inside an Or.
    /// </summary>
    [Theory]
    [InlineData("<Equal Value1=\"_Bonus\" Value2=\"2\" Not=\"yes\"/>", "condition Equal")]
    [InlineData("<Operator Type=\"Or\"><Greater Value1=\"_Bonus\" Value2=\"1\" Not=\"true\"/></Operator>", "condition Greater")]
    public void AMalformedFlagSkipsItsElementKeepsItsLoopStillAndTheOtherCardsTriggersAreBuilt(string p_condition, string p_skipped)
    {
        Passives(Trigger("Sprinter", Loop("<FloorStart/>", "<Log Value=\"sprint\"/>", p_condition)) +
                 Trigger("Walker", Loop("<FloorStart/>", "<Log Value=\"walk\"/>")));
        // Replaces the constructor's cards before Start reads them, adding Laces with a trigger of
        // its own that must still be built after the faulty one.
        _F.WriteGenerator("default/cards.yaml",
            "Default:\n  Stats: {Category: Basic, Slot: Legs, Rarity: 1}\n" +
            "Soles:\n  TriggerName: Sprinter\n  Vars: {Bonus: 2}\n" +
            "Laces:\n  TriggerName: Walker\n");
        Gadget("Boots", "Soles", "Laces");
        var controller = Start();

        Assert.Same(controller, ControllerPassiveEffects.Current);
        Assert.Equal(new[] { "Soles", "Laces" }, controller.Triggers.Keys);
        Assert.Equal((0, 1), (_Log.Count("sprint"), _Log.Count("walk")));
        Assert.Contains(_F.Messages, p_m => p_m.Contains("Passive effect Sprinter (passive_effects.xml), " + p_skipped + " skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStepAndAnimationStartsAllocateNothingInSteadyState()
    {
        // The condition compares run with fly and is false, so the event is evaluated each time
        // without logging, which could allocate by itself. A delay of 100000 frames far outlasts
        // the 1,010 steps taken here, keeping the icon alive throughout.
        Passives(Trigger("Sprinter",
            Loop("<AnimationStart/>", "<Log Value=\"never\"/>", "<Equal Value1=\"_$AnimationName\" Value2=\"fly\"/>") +
            Loop("<FloorStart/>", "<ShowPassiveEffect Name=\"S\" ImageName=\"s\" DelayFrames=\"100000\" Color=\"FFFFFF\" CounterName=\"S\" CounterValue=\"1\" Quantity=\"1\"/>")));
        Gadget("Boots", "Soles");
        var hud = new Lumeko.Engine.SceneObject("HudPanel").AddComponent<HudPanel>();
        var controller = Start();
        // Warm-up rounds, so that one-time costs such as first-use initialisation and growing
        // collections fall outside the measurement.
        for (int i = 0; i < 10; i++)
        {
            controller.Render();
            ControllerPassiveEffects.EventAnimationStart("run");
            ControllerPassiveEffects.CounterAppendValue("S");
        }
        // The runtime counts allocations per thread here, so work on other threads does not
        // disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            controller.Render();
            ControllerPassiveEffects.EventAnimationStart("run");
            ControllerPassiveEffects.CounterAppendValue("S");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the measured steps really had an icon to process; with none, zero
        // allocation would prove little.
        Assert.Single(hud.PanelStatusEffects!.Statuses);
    }
}
