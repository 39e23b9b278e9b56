/*
 * Checks the actions that control the flow of a list, change values, or act on bodies, objects,
 * swarms and the camera. Tests build a zone or a tree of objects from XML and deliver an event
 * with CheckEvent, which runs the list until an action has to wait. The rest then sits in
 * RenderTriggerActions and moves on one step with each Render. Probes appended to a loop record
 * when or in which order it was reached. Much of the state is static (location, camera, presets,
 * transformations, win and loss events), so tests set it up and clear it themselves.
 */
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.Ports;

namespace Lumeko.Tests.Triggers;

/// <summary>
/// Covers waiting, choosing, timers, ending the run and signalling other zones. The inline numbers
/// are steps of the action queue, counted after the event has been delivered.
/// </summary>
public class FlowActionTests : TriggerTestBase
{
    /// <summary>Delivers Enter, then renders the queue until the probe after the actions runs; the step count.</summary>
    private static int StepsUntilProbe(TriggerRunner p_zone, List<string> p_record, int p_limit = 100)
    {
        // Actions that do not wait run inside this call, so a result of 0 means that the probe was
        // reached without any queue step. A result of -1 means it was not reached within the
        // limit.
        p_zone.CheckEvent(new TRE_Enter(), null);
        int steps = 0;
        while (!p_record.Contains("after") && steps < p_limit)
        {
            RenderTriggerActions.Current.Render();
            steps++;
        }
        return p_record.Contains("after") ? steps : -1;
    }

    private TriggerRunner ZoneWithProbe(string p_actions, List<string> p_record, string p_init = "")
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions>" + p_actions + "</Actions></Loop>", p_init);
        // The probe is added after parsing, so it is behind everything read from the XML and runs
        // only when those actions let the list go on.
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], p_record, "after"));
        return zone;
    }

    /// <summary>
    /// A Wait of n frames costs n + 1 steps, and a negative one costs none. Sync waits for its
    /// longest child, so 5 and 10 give 11. Straight runs its children one after the other, so two
    /// waits of 1 give 2 + 2 = 4. A Sync choice takes one step even when its child does not wait.
    /// </summary>
    [Theory]
    [InlineData("<Wait Frames=\"0\"/>", 1)]
    [InlineData("<Wait Frames=\"3\"/>", 4)]
    [InlineData("<Wait Frames=\"-1\"/>", 0)]
    [InlineData("<Choose Order=\"Sync\"><Wait Frames=\"5\"/><Wait Frames=\"10\"/></Choose>", 11)]
    [InlineData("<Choose Order=\"Sync\"><Wait Frames=\"-1\"/></Choose>", 1)]
    [InlineData("<Choose Order=\"Straight\"><Wait Frames=\"1\"/><Wait Frames=\"1\"/></Choose>", 4)]
    public void WaitsAndChoicesDelayTheRestOfTheList(string p_actions, int p_steps)
    {
        var record = new List<string>();
        Assert.Equal(p_steps, StepsUntilProbe(ZoneWithProbe(p_actions, record), record));
        Assert.Equal(0, RenderTriggerActions.Current.Count);
    }

    /// <summary>
    /// The variable says 7 but there are two children, so reading the level writes the corrected
    /// count 2 back into it. The log then gains both letters, "x" becoming "xab".
    /// </summary>
    [Fact]
    public void ChooseSetDefaultsToAllChildren()
    {
        var record = new List<string>();
        var zone = ZoneWithProbe("<Choose Set=\"_n\" Order=\"Straight\"><AppendValue Name=\"log\" Value=\"a\"/><AppendValue Name=\"log\" Value=\"b\"/></Choose>",
            record, "<SetVariable Name=\"n\" Value=\"7\"/><SetVariable Name=\"log\" Value=\"x\"/>");
        Assert.Equal(2, zone.GetVariable("_n")!.ValueInt);
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal("xab", zone.GetVariable("_log")!.ValueString);
    }

    /// <summary>
    /// The variable is raised from 1 to 5 after the zone is built. Straight and Sync keep to the
    /// one child selected at loading, while Random uses the new value and runs the three children
    /// that exist. The log starts as "x", hence the 1 added to the expected length.
    /// </summary>
    [Theory]
    [InlineData("Straight")]
    [InlineData("Sync")]
    [InlineData("Random")]
    public void ASetThatGrewAfterLoadingRunsOnlyTheChosenChildren(string p_order)
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><Choose Set=\"_n\" Order=\"" + p_order + "\">" +
                        "<AppendValue Name=\"log\" Value=\"a\"/><AppendValue Name=\"log\" Value=\"b\"/><AppendValue Name=\"log\" Value=\"c\"/>" +
                        "</Choose></Actions></Loop>", "<SetVariable Name=\"n\" Value=\"1\"/><SetVariable Name=\"log\" Value=\"x\"/>");
        zone.GetVariable("_n")!.SetValue(5);
        zone.CheckEvent(new TRE_Enter(), null);
        for (int i = 0; i < 3; i++) RenderTriggerActions.Current.Render();
        int expected = p_order == "Random" ? 3 : 1;
        Assert.Equal(1 + expected, zone.GetVariable("_log")!.ValueString.Length);
    }

    /// <summary>
    /// Two of the four children are selected when the level is read, and both activations must run
    /// that same pair. A log such as "xbd|bd|" loses its first letter and splits into "bd" and
    /// "bd". No queue step is rendered, so each run has to finish inside its CheckEvent.
    /// </summary>
    [Fact]
    public void StraightChoiceRunsTheSameChildrenInAscendingOrder()
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><Choose Set=\"2\" Order=\"Straight\">" +
                        "<AppendValue Name=\"log\" Value=\"a\"/><AppendValue Name=\"log\" Value=\"b\"/><AppendValue Name=\"log\" Value=\"c\"/><AppendValue Name=\"log\" Value=\"d\"/>" +
                        "</Choose><AppendValue Name=\"log\" Value=\"|\"/></Actions></Loop>", "<SetVariable Name=\"log\" Value=\"x\"/>");
        zone.CheckEvent(new TRE_Enter(), null);
        zone.CheckEvent(new TRE_Enter(), null);
        string log = zone.GetVariable("_log")!.ValueString;
        var runs = log.Substring(1).Split('|', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, runs.Length);
        Assert.Equal(runs[0], runs[1]);
        Assert.Equal(2, runs[0].Length);
        Assert.True(runs[0][0] < runs[0][1]);
    }

    /// <summary>
    /// The first three draws must be a, b and c in some order, which sorting makes comparable.
    /// Three more draws bring the log to 1 + 6 = 7 letters, so an exhausted round starts again
    /// instead of drawing nothing.
    /// </summary>
    [Fact]
    public void RandomChoiceDrawsEachChildOnceThenStartsANewRound()
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><Choose Set=\"1\" Order=\"Random\">" +
                        "<AppendValue Name=\"log\" Value=\"a\"/><AppendValue Name=\"log\" Value=\"b\"/><AppendValue Name=\"log\" Value=\"c\"/>" +
                        "</Choose></Actions></Loop>", "<SetVariable Name=\"log\" Value=\"x\"/>");
        for (int i = 0; i < 3; i++) zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal("abc", string.Concat(zone.GetVariable("_log")!.ValueString.Substring(1).OrderBy(p_c => p_c)));
        for (int i = 0; i < 3; i++) zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(7, zone.GetVariable("_log")!.ValueString.Length);
    }

    /// <summary>
    /// 3000 + 600 lands exactly on the limit and is accepted without a message. The second
    /// activation would give 4200, so the timer is held at 3600 and a non-fatal message is raised.
    /// </summary>
    [Fact]
    public void GlobalTimerIncrementsAreCappedAt3600()
    {
        var location = new Location();
        // The timer is put in through the property's backing field, which is found by name. If the
        // property is renamed, GetField returns null and the test fails here.
        typeof(Location).GetField("<Timer>k__BackingField", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(location, new Core.GlobalTimer());
        location.Timer!.SetFramesCount(3000);
        RunMainController.Location = location;
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><GlobalTimer Frames=\"600\" Action=\"Increment\"/></Actions></Loop>");
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(3600, location.Timer.FrameCount);
        Assert.Empty(Dialogs);
        Assert.True(location.Timer.isDecrement);
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(3600, location.Timer.FrameCount);
        Assert.Equal(new[] { ("Too much time. Timer set 3600 frames automatically!!", false) }, Dialogs);
    }

    /// <summary>
    /// A null state stands for the winning case, where only OnWin may fire. The other results must
    /// raise OnCheckLoss with the matching state and the same body. Both events are given the same
    /// time, 80 / 60, about 1.33.
    /// </summary>
    [Theory]
    [InlineData("Win", null)]
    [InlineData("Death", ModelHuman.ModelState.DeadlyDamage)]
    [InlineData("Loss", ModelHuman.ModelState.Loss)]
    public void EndGameEndsTheFloorForTheBody(string p_result, ModelHuman.ModelState? p_state)
    {
        using var storage = new Lumeko.Tests.Foundation.Storage.TestStorage();
        RunMainController.NewGame();
        var player = Body();
        var location = new Location();
        location.Models.Add(player);
        RunMainController.Location = location;
        var wins = new List<float>();
        var losses = new List<(ModelHuman.ModelState, Model, float)>();
        RunMainController.EndDelegate onWin = p_t => wins.Add(p_t);
        Action<ModelHuman.ModelState, Model, float> onLoss = (p_s, p_b, p_t) => losses.Add((p_s, p_b, p_t));
        RunMainController.OnWin += onWin;
        RunMainController.OnCheckLoss += onLoss;
        try
        {
            // The second EndGame names a body that is not on the floor. It must add one message
            // and no second win, which the single-entry lists below confirm.
            var zone = Zone("<Loop><Events><Enter/></Events><Actions><EndGame Result=\"" + p_result + "\" Model=\"Player\"/>" +
                            "<EndGame Result=\"Win\" Model=\"Nobody\"/></Actions></Loop>");
            zone.CheckEvent(new TRE_Enter(), player);
            if (p_state == null)
            {
                Assert.Equal(new[] { 80 / 60f }, wins);
                Assert.Empty(losses);
            }
            else
            {
                Assert.Empty(wins);
                Assert.Equal(new[] { (p_state.Value, (Model)player, 80 / 60f) }, losses);
            }
            Assert.Single(storage.Dialogs, p_d => p_d.Text.StartsWith("EndGame in trigger", StringComparison.Ordinal));
        }
        finally
        {
            // The events are static, so handlers left attached would go on collecting from later
            // tests. The delegates are kept in locals so that the same instances are removed.
            RunMainController.OnWin -= onWin;
            RunMainController.OnCheckLoss -= onLoss;
            RunMainController.NewGame();
        }
    }

    /// <summary>
    /// The sender signals both "door" and "window", and each receiver accepts only "door". A count
    /// of exactly 1 therefore shows that the signal arrived once and that its ID was passed along
    /// with it.
    /// </summary>
    [Fact]
    public void ActivateReachesTheZonesOfTheObjectAndItsChildren()
    {
        const string init = "<Init><SetVariable Name=\"$AI\" Value=\"-1\"/><SetVariable Name=\"$Node\" Value=\"COM\"/><SetVariable Name=\"$Active\" Value=\"0\"/><SetVariable Name=\"got\" Value=\"0\"/></Init>";
        string Receiver(string p_name) => "<Trigger Name=\"" + p_name + "\" Width=\"10\" Height=\"10\"><Content>" + init +
            "<Loop><Events><Activate/></Events><Conditions><Equal Value1=\"_$ActionID\" Value2=\"door\"/></Conditions><Actions><AppendValue Name=\"got\" Value=\"1\"/></Actions></Loop></Content></Trigger>";
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("<Object Name=\"Room\"><Content>" + Receiver("R") +
                    "<Trigger Name=\"S\" Width=\"10\" Height=\"10\"><Content>" + string.Format(StandardInit, "") +
                    "<Loop><Events><Enter/></Events><Actions><Activate ActionID=\"door\"/><Activate ActionID=\"window\"/></Actions></Loop></Content></Trigger>" +
                    "<Object Name=\"Child\"><Content>" + Receiver("C") + "</Content></Object></Content></Object>");
        var root = new ObjectRunner();
        root.Parse(doc.DocumentElement!, null);
        root.Init();
        var sender = root.Element.Triggers.Single(p_t => p_t.Name == "S");
        sender.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(1, root.Element.Triggers.Single(p_t => p_t.Name == "R").GetVariable("_got")!.ValueInt);
        Assert.Equal(1, root.Childs[0].Element.Triggers[0].GetVariable("_got")!.ValueInt);
    }

    /// <summary>
    /// The expected text is the order in which zones hear the signal. Upward goes through the
    /// ancestors from the nearest outwards and then to the sender's own object; Two-way adds the
    /// children. Full starts at the highest object reached and works downwards. With AboveLevel 1,
    /// a missing or unknown Dispatch reaches no zone at all.
    /// </summary>
    [Theory]
    [InlineData("", "Own,Child")]
    [InlineData(" AboveLevel=\"1\" Dispatch=\"Upward\"", "Wrapper,Top,Own")]
    [InlineData(" AboveLevel=\"1\" Dispatch=\"Two-way\"", "Wrapper,Top,Own,Child")]
    [InlineData(" AboveLevel=\"0\" Dispatch=\"Full\"", "Own,Child")]
    [InlineData(" AboveLevel=\"1\" Dispatch=\"Full\"", "Top,Wrapper,Own,Child")]
    [InlineData(" AboveLevel=\"1\" Dispatch=\"Sideways\"", "")]
    [InlineData(" AboveLevel=\"1\"", "")]
    public void ActivateDispatchesUpAndDownTheObjectTree(string p_attributes, string p_expected)
    {
        // Top > Wrapper (an object reference's outer node) > Own (the sender's object) > Child.
        string Receiver(string p_name) => "<Trigger Name=\"" + p_name + "\" Width=\"10\" Height=\"10\"><Content>" + string.Format(StandardInit, "") +
            "<Loop><Events><Activate/></Events></Loop></Content></Trigger>";
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("<Object Name=\"Top\"><Content>" + Receiver("Top") + "<Object Name=\"Wrapper\"><Content>" + Receiver("Wrapper") +
                    "<Object Name=\"Own\"><Content>" + Receiver("Own") +
                    "<Trigger Name=\"S\" Width=\"10\" Height=\"10\"><Content>" + string.Format(StandardInit, "") +
                    "<Loop><Events><Enter/></Events><Actions><Activate ActionID=\"go\"" + p_attributes + "/></Actions></Loop></Content></Trigger>" +
                    "<Object Name=\"Child\"><Content>" + Receiver("Child") + "</Content></Object></Content></Object></Content></Object></Content></Object>");
        var top = new ObjectRunner();
        top.Parse(doc.DocumentElement!, null);
        top.Init();
        var wrapper = top.Childs[0];
        // Set by hand, because this tree is nested directly in the XML. A reference node is not
        // counted as a level, which is why AboveLevel 1 reaches Top, two parents above Own.
        wrapper.IsReference = true;
        var own = wrapper.Childs[0];
        var record = new List<string>();
        // The sender S is left out, since its first loop answers Enter and a probe there would
        // record the test's own event.
        foreach (var zone in new[] { top, wrapper, own, own.Childs[0] }.SelectMany(p_o => p_o.Element.Triggers).Where(p_z => p_z.Name != "S"))
            zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, zone.Name ?? ""));
        own.Element.Triggers.Single(p_z => p_z.Name == "S").CheckEvent(new TRE_Enter(), null);
        Assert.Equal(p_expected, string.Join(",", record));
    }

    /// <summary>
    /// One activation must leave exactly one quest event and one statistics record, so MakeRoom may
    /// add to neither. The recorded list is static and is emptied first.
    /// </summary>
    [Fact]
    public void ExecuteCallAndRecordsReachTheirServices()
    {
        var received = new List<TriggerEvent>();
        QuestManager.Current.EventChecked += received.Add;
        StatisticsCollector.Recorded.Clear();
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><ExecuteCall Message=\"7\"/><Statistics SignalMessage=\"boss\"/><MakeRoom/></Actions></Loop>");
        zone.CheckEvent(new TRE_Enter(), null);
        var call = (TQE_OnCall)received.Single();
        Assert.Equal(("Trigger", 7), (call.CallerName, call.Message!.ValueInt));
        Assert.Equal(new[] { StatisticsEvent.EventType.Trigger_signal }, StatisticsCollector.Recorded);
    }

    /// <summary>
    /// SetTimer runs inside CheckEvent, and the runners count it down. With 2 frames the first
    /// RenderRunners leaves the probe untouched and the second raises Timeout.
    /// </summary>
    [Fact]
    public void TimerActionStartsTheZoneCountdown()
    {
        var record = new List<string>();
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><SetTimer Frames=\"2\"/></Actions></Loop><Loop><Events><Timeout/></Events></Loop>");
        zone.Loops[1].Actions.Add(new ProbeAction(zone.Loops[1], record, "timeout"));
        zone.CheckEvent(new TRE_Enter(), null);
        RunnerRender.RenderRunners();
        Assert.Empty(record);
        RunnerRender.RenderRunners();
        Assert.Single(record);
    }

    /// <summary>
    /// The collision that follows the entry and the later queue steps must not repeat the win,
    /// although the body is still in the zone.
    /// </summary>
    [Fact]
    public void ARunnerEnteringAWinZoneWinsOnce()
    {
        using var storage = new Lumeko.Tests.Foundation.Storage.TestStorage();
        RunMainController.NewGame();
        var player = Body();
        var location = new Location();
        location.Models.Add(player);
        RunMainController.Location = location;
        int wins = 0;
        RunMainController.EndDelegate onWin = _ => wins++;
        RunMainController.OnWin += onWin;
        try
        {
            var zone = Zone("<Loop><Events><Enter/></Events><Actions><EndGame Result=\"Win\" Model=\"Player\"/></Actions></Loop>");
            zone.CheckEvent(new TRE_Enter(), player);
            zone.CheckEvent(new TRE_Collision(), player);
            for (int i = 0; i < 5; i++) RenderTriggerActions.Current.Render();
            Assert.Equal(1, wins);
        }
        finally
        {
            RunMainController.OnWin -= onWin;
            RunMainController.NewGame();
        }
    }
}

/// <summary>
/// Covers how actions read and write variables and counters, how templates rename them, and how
/// mistakes in a level are reported.
/// </summary>
public class ValueActionTests : TriggerTestBase
{
    /// <summary>
    /// The variable starts as the whole number 0 and takes on the kind of what is assigned to it. A
    /// calculation gives a Float even when the result is whole: {2*3} reads "6" but is no Int.
    /// </summary>
    [Theory]
    [InlineData("5", VariableType.Int, "5")]
    [InlineData("1.5", VariableType.Float, "1.5")]
    [InlineData("letters", VariableType.String, "letters")]
    [InlineData("{2*3}", VariableType.Float, "6")]
    public void SetVariableTakesTheValuesKind(string p_value, VariableType p_type, string p_text)
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><SetVariable Name=\"x\" Value=\"" + p_value + "\"/></Actions></Loop>",
            "<SetVariable Name=\"x\" Value=\"0\"/>");
        zone.CheckEvent(new TRE_Enter(), null);
        var x = zone.GetVariable("_x")!;
        Assert.Equal((p_type, p_text), (x.Type, x.ValueString));
    }

    /// <summary>
    /// The action holds the variable and not its value at loading. The first entry makes x 1 + 2 =
    /// 3 and then sets y to 10, so the second makes it 3 + 10 = 13. The counter takes 2 on each
    /// entry and ends at 4; the function names the namespace before the counter, the reverse of
    /// GetUserCounter.
    /// </summary>
    [Fact]
    public void AppendValueReadsTheLiveVariableAndTargetsCanBeFunctions()
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><AppendValue Name=\"x\" Value=\"_y\"/>" +
                        "<AppendValue Name=\"?getCounter[N, C]\" Value=\"{1+1}\"/><SetVariable Name=\"y\" Value=\"10\"/></Actions></Loop>",
            "<SetVariable Name=\"x\" Value=\"1\"/><SetVariable Name=\"y\" Value=\"2\"/>");
        zone.CheckEvent(new TRE_Enter(), null);
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(13, zone.GetVariable("_x")!.ValueInt);
        Assert.Equal(4, Store.GetUserCounter("C", "N"));
    }

    /// <summary>
    /// With "?_" the variable is replaced by the function itself, not by its current result. It
    /// therefore reads 9 although the counter gets that value only after the action has run.
    /// </summary>
    [Fact]
    public void SetVariableWithAPointerFunctionRebindsTheZoneVariable()
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><SetVariable Name=\"x\" Value=\"?_getCounter[N, C]\"/></Actions></Loop>",
            "<SetVariable Name=\"x\" Value=\"0\"/>");
        zone.CheckEvent(new TRE_Enter(), null);
        Store.CreateCounterOrSetValue("C", 9, "N");
        Assert.Equal(9, zone.GetVariable("_x")!.ValueInt);
        Assert.IsType<VF_GetCounter>(zone.GetVariable("_x"));
    }

    /// <summary>
    /// The Wait without Frames is left out, while the SetVariable without a target stays in the
    /// list and does nothing. The mark for the last action must sit on the last one kept, and the
    /// list must still run through to set x.
    /// </summary>
    [Fact]
    public void MissingTargetsAndAttributesAreReported()
    {
        var zone = Zone("<Loop Name=\"L\"><Events><Enter/></Events><Actions><SetVariable Name=\"nope\" Value=\"1\"/><Wait/><SetVariable Name=\"x\" Value=\"2\"/></Actions></Loop>",
            "<SetVariable Name=\"x\" Value=\"0\"/>");
        Assert.Equal(new[] { false, true }, zone.Loops[0].Actions.Select(p_a => p_a.IsLastAction));
        Assert.Contains(("Error create Action SetVariable not found =nope", true), Dialogs);
        Assert.Contains(Dialogs, p_d => p_d.Text == "Trigger T, action Wait skipped: Wait needs Frames");
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(2, zone.GetVariable("_x")!.ValueInt);
    }

    /// <summary>
    /// The prefix applies only to names declared in Using as complex. Count becomes ACount and
    /// gives 4, while Other is not declared and keeps its plain value -1. The templates have to be
    /// registered before the zone that refers to them is built.
    /// </summary>
    [Fact]
    public void ActionBlockPrefixBindsComplexNames()
    {
        Templates("<Template Name=\"T\"><Loop Name=\"L\"><Using><Var Name=\"Count\" ComplexName=\"1\"/></Using>" +
                  "<Actions><Wait Frames=\"_Count\"/><Wait Frames=\"_Other\"/></Actions></Loop></Template>");
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><ActionBlock Template=\"T.L\" Prefix=\"A\"/></Actions></Loop>" +
                        "<Loop><Actions Template=\"T.L\"><Wait Frames=\"9\"/></Actions></Loop>",
            "<SetVariable Name=\"Count\" Value=\"1\"/><SetVariable Name=\"ACount\" Value=\"4\"/><SetVariable Name=\"Other\" Value=\"-1\"/>");
        var waits = zone.Loops[0].Actions.Cast<TRA_Wait>().ToArray();
        Assert.Equal(new[] { 4, -1 }, waits.Select(p_w => p_w.Frames));
        // A Template list takes the template's actions, unprefixed, and ignores its own children.
        Assert.Equal(new[] { 1, -1 }, zone.Loops[1].Actions.Cast<TRA_Wait>().Select(p_w => p_w.Frames));
    }

    /// <summary>
    /// The preset's counter action adds 1 for each of its three items, giving 3. The unknown preset
    /// comes first, so the pending save seen at the end can only come from the known one.
    /// </summary>
    [Fact]
    public void AddItemRunsItsPresetItemsCountTimesAndAnUnknownPresetDoesNothing()
    {
        // The registry of presets is static. It is emptied here and again at the end, so neither
        // earlier nor later tests share the Gift preset.
        PresetsManager.Free();
        var preset = Preset.Create(Zelko.Yaml.YamlDocumentZelko.FromYamlContent(
            "Gift:\n  Target: None\n  ItemsCount: 3\n  CounterActions: {OnEnter: [{Type: IncrementBy, Name: runs, Value: 1}]}\n")!.GetRoot(0)!.GetMapping("Gift")!, null);
        PresetsManager.Add(preset);
        try
        {
            var missing = Zone("<Loop><Events><Enter/></Events><Actions><AddItem Preset=\"Missing\"/></Actions></Loop>");
            missing.CheckEvent(new TRE_Enter(), null);
            Assert.Contains(Dialogs, p_d => p_d.Text == "Error: Preset \" Type: String Value: Missing\" not founded!");
            Assert.False(DataLocal.Current.IsSavePending);
            var zone = Zone("<Loop><Events><Enter/></Events><Actions><AddItem Preset=\"Gift\"/></Actions></Loop>");
            zone.CheckEvent(new TRE_Enter(), null);
            Assert.Equal(3, Store.GetUserCounter("runs", "ST_Default"));
            Assert.True(DataLocal.Current.IsSavePending);
        }
        finally { PresetsManager.Free(); }
    }
}

/// <summary>
/// Covers actions that look up a body, an object, a swarm or the camera and change it, including
/// what they do when the name is unknown.
/// </summary>
public class BodyAndWorldActionTests : TriggerTestBase
{
    /// <summary>
    /// Actions find a body by its name through RunMainController.Location, so a body has to be on a
    /// location set there before an event is fired.
    /// </summary>
    private ModelHuman PlayerOnFloor()
    {
        var player = Body();
        var location = new Location();
        location.Models.Add(player);
        RunMainController.Location = location;
        return player;
    }

    /// <summary>
    /// Off also forgets the key already held, so the body does not go on with it when control
    /// returns. In the second loop On comes before Press, and the key pressed by the script is then
    /// accepted and kept.
    /// </summary>
    [Fact]
    public void ControlOffStopsInputAndDropsTheKey()
    {
        var player = PlayerOnFloor();
        player.ControllerControl.Enable = true;
        player.ControllerControl.SetKeyVariable_force(KeyVariables.Parse("Up"));
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><Control Model=\"Player\" Switch=\"Off\"/></Actions></Loop>" +
                        "<Loop><Events><Exit/></Events><Actions><Control Model=\"Player\" Switch=\"On\"/><Press Model=\"Player\" Key=\"Down\"/></Actions></Loop>");
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.False(player.ControllerControl.IsPlay);
        Assert.Null(player.ControllerControl.KeyVariables);
        zone.CheckEvent(new TRE_Exit(), null);
        Assert.True(player.ControllerControl.IsPlay);
        Assert.Equal(Key.Down, player.ControllerControl.KeyVariables!.Key);
    }

    /// <summary>
    /// Up and Jump are both asked to be blocked, but only Up enters the blocked keys. Likewise two
    /// effects are started and one is held by the effect controller. The unknown body Ghost is
    /// passed over in silence, as the empty message list shows.
    /// </summary>
    [Fact]
    public void KeyBlocksEffectsAndKillsReachThePlayersBody()
    {
        var body = TestSkeleton.Body("Player", true, 0);
        var location = new Location();
        location.Models.Add(body);
        RunMainController.Location = location;
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><BlockAnimationKey Key=\"Up\" Value=\"1\"/><BlockAnimationKey Key=\"Jump\" Value=\"1\"/>" +
                        "<RunModelEffect Name=\"Glow\" Model=\"Player\"/><RunModelEffect Name=\"BurnLaser\" Model=\"Player\"/></Actions></Loop>" +
                        "<Loop><Events><Exit/></Events><Actions><BlockAnimationKey Key=\"Up\" Value=\"0\"/><Kill Model=\"Player\"/><Kill Model=\"Ghost\"/></Actions></Loop>");
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(new[] { Key.Up }, body.ControllerAnimation.BlockedKeys);
        Assert.Single(body.ControllerModelEffect.Effects);
        Assert.False(body.IsPhysics);
        zone.CheckEvent(new TRE_Exit(), null);
        Assert.Empty(body.ControllerAnimation.BlockedKeys);
        Assert.True(body.IsPhysics);
        Assert.Empty(Dialogs);
    }

    /// <summary>
    /// Where to place the body is separate from reviving it: even without a usable spawn point the
    /// dead, disabled body becomes enabled and Common. The two faulty actions together leave a
    /// single message.
    /// </summary>
    [Fact]
    public void SpawnWithAnUnknownNameResetsAndEnablesButPlacesNowhere()
    {
        var player = PlayerOnFloor();
        player.IsEnabled = false;
        player.State = ModelHuman.ModelState.Death;
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><Spawn Model=\"Player\" Spawn=\"Nowhere\"/><Spawn Model=\"Player\"/></Actions></Loop>");
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.True(player.IsEnabled);
        Assert.Equal(ModelHuman.ModelState.Common, player.State);
        Assert.Single(Dialogs);
    }

    /// <summary>
    /// Zoom values are factors of the base zoom, clamped to the camera's limits. Returning to 1
    /// therefore gives the base zoom itself and not 1 times the halved one. Following an unknown
    /// body stops the camera, and a zoom that is no number leaves the current one alone.
    /// </summary>
    [Fact]
    public void CameraZoomsRelativeToTheBaseZoomAndStopsForUnknownBodies()
    {
        PlayerOnFloor();
        var camera = Camera.Create();
        try
        {
            float baseZoom = Camera.CurrentZoom;
            var zone = Zone("<Loop><Events><Enter/></Events><Actions><Camera Zoom=\"0.5\" OffsetX=\"3\" Frames=\"12\"/></Actions></Loop>" +
                            "<Loop><Events><Exit/></Events><Actions><Camera Follow=\"Ghost\" Zoom=\"letters\"/></Actions></Loop>");
            zone.CheckEvent(new TRE_Enter(), null);
            Assert.Equal(Math.Clamp(0.5f * baseZoom, Camera.MinZoom, Camera.MaxZoom), camera.Zoom);
            Assert.Equal((3f, 12), (Camera.HorizontalDeltaValue, Camera.FramesCount));
            zone.CheckEvent(new TRE_Exit(), null);
            Assert.False(camera.IsFollowing);
            Assert.Equal(Math.Clamp(0.5f * baseZoom, Camera.MinZoom, Camera.MaxZoom), camera.Zoom);
            var back = Zone("<Loop><Events><Enter/></Events><Actions><Camera Zoom=\"1\"/></Actions></Loop>");
            back.CheckEvent(new TRE_Enter(), null);
            Assert.Equal(Math.Clamp(baseZoom, Camera.MinZoom, Camera.MaxZoom), camera.Zoom);
        }
        finally
        {
            // The camera and its horizontal offset are static, so both are reset even when an
            // assertion fails.
            Camera.Clear();
            Camera.HorizontalDeltaValue = 0;
        }
    }

    /// <summary>
    /// Builds an object whose first trigger S runs the given actions on Enter, with the other
    /// objects placed beside it. Callers rely on that order when they take Triggers[0]. Init has to
    /// follow Parse before the zone is used.
    /// </summary>
    private static ObjectRunner Room(string p_actions, string p_objects)
    {
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("<Object Name=\"Room\"><Content><Trigger Name=\"S\" Width=\"10\" Height=\"10\"><Content>" + string.Format(StandardInit, "") +
                    "<Loop><Events><Enter/></Events><Actions>" + p_actions + "</Actions></Loop></Content></Trigger>" + p_objects + "</Content></Object>");
        var root = new ObjectRunner();
        root.Parse(doc.DocumentElement!, null);
        root.Init();
        return root;
    }

    /// <summary>
    /// The {0} takes a number, which gives each lift a name of its own. Its only transformation,
    /// "Up", lasts 30 frames.
    /// </summary>
    private const string _Lift = "<Object Name=\"Lift{0}\"><Properties><Dynamic><Transformation Name=\"Up\"><DelayInterval Frames=\"30\"/></Transformation></Dynamic></Properties></Object>";

    /// <summary>
    /// The list is held for the 30 frames of the transformation and one step more, 31 in all, the
    /// same rule as for Wait.
    /// </summary>
    [Fact]
    public void TransformWaitsForItsTransformationsAndStopRemovesThem()
    {
        TransformationManager.Clear();
        var root = Room("<Transform Name=\"Up\"/>", string.Format(_Lift, 1));
        var zone = root.Element.Triggers[0];
        var record = new List<string>();
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "after"));
        zone.CheckEvent(new TRE_Enter(), null);
        int steps = 0;
        while (!record.Contains("after") && steps < 100)
        {
            RenderTriggerActions.Current.Render();
            steps++;
        }
        Assert.Equal(31, steps);

        TransformationManager.Clear();
        // The first Transform holds the list, so the Stop behind it has not run yet and the
        // transformation is still listed after CheckEvent. The waiting list is then dropped so
        // that it does not run on in another test.
        var stopRoom = Room("<Transform Name=\"Up\"/><Transform Name=\"Up\" Stop=\"1\"/>", string.Format(_Lift, 1));
        stopRoom.Element.Triggers[0].CheckEvent(new TRE_Enter(), null);
        Assert.NotEmpty(TransformationManager.Current.Running);
        RenderTriggerActions.Clear();
        TransformationManager.Clear();
    }

    /// <summary>
    /// All five platforms qualify, but ObjectsToTransform limits the start to two of them. A name
    /// that matches no object must not hold the list: the probe runs within one queue step at the
    /// latest.
    /// </summary>
    [Fact]
    public void TransformOfASubsetMovesExactlyThatMany()
    {
        TransformationManager.Clear();
        // Five platforms of the zone's own object: a leaf's transformation is listed once (a child
        // object's would be listed by both the child and its parent).
        var platforms = string.Concat(Enumerable.Range(1, 5).Select(p_i =>
            "<Platform Name=\"P" + p_i + "\" Width=\"1\" Height=\"1\"><Properties><Dynamic><Transformation Name=\"Up\"><DelayInterval Frames=\"30\"/></Transformation></Dynamic></Properties></Platform>"));
        var root = Room("<Transform Name=\"Up\" ObjectsToTransform=\"2\"/>", platforms);
        Assert.Equal(5, root.GetTransformableObjects("Up").Count);
        root.Element.Triggers[0].CheckEvent(new TRE_Enter(), null);
        Assert.Equal(2, TransformationManager.Current.Running.Count);
        TransformationManager.Clear();
        var none = Room("<Transform Name=\"Nothing\"/>", "");
        var record = new List<string>();
        var zone = none.Element.Triggers[0];
        zone.Loops[0].Actions.Add(new ProbeAction(zone.Loops[0], record, "after"));
        zone.CheckEvent(new TRE_Enter(), null);
        RenderTriggerActions.Current.Render();
        Assert.Single(record);
    }

    /// <summary>
    /// Spawn enables the swarm and places it at the waypoint, whose position adds up through its
    /// object: 300 + 20 = 320. Activate reaches the trigger carried by the swarm itself. The
    /// unknown swarm Wasps is skipped without a message.
    /// </summary>
    [Fact]
    public void SwarmActionsSpawnSignalAndStopTheNamedSwarm()
    {
        var library = new System.Xml.XmlDocument();
        library.LoadXml("<Root><Objects><Swarm Name=\"Bees\"><Properties><Static><Enable Value=\"0\"/><Motion Speed=\"5\" StartAccFrames=\"10\" StopAccFrames=\"10\"/></Static></Properties>" +
                        "<Content><Trigger Name=\"Hive\" Width=\"10\" Height=\"10\"><Content>" + string.Format(StandardInit, "<SetVariable Name=\"got\" Value=\"0\"/>") +
                        "<Loop><Events><Activate/></Events><Conditions><Equal Value1=\"_$ActionID\" Value2=\"buzz\"/></Conditions>" +
                        "<Actions><AppendValue Name=\"got\" Value=\"1\"/></Actions></Loop></Content></Trigger></Content></Swarm></Objects></Root>");
        var swarms = new ControllerSwarm(library);
        var swarm = swarms.Swarms.Single();
        var location = new Location();
        // The controller is written to the property's backing field by name, so renaming the
        // property breaks this line.
        typeof(Location).GetField("<ControllerSwarm>k__BackingField", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(location, swarms);
        RunMainController.Location = location;
        var root = Room("<Swarm Type=\"Spawn\" SwarmName=\"Bees\" Waypoint=\"Nest\"/><Swarm Type=\"Activate\" SwarmName=\"Bees\" ActionID=\"buzz\"/>" +
                        "<Swarm Type=\"Spawn\" SwarmName=\"Wasps\" Waypoint=\"Nest\"/>",
            "<Object Name=\"Tree\" X=\"300\"><Content><Waypoint Name=\"Nest\" X=\"20\" Y=\"0\"><Properties><Static/></Properties></Waypoint></Content></Object>");
        Assert.False(swarm.IsEnabled);
        root.Element.Triggers[0].CheckEvent(new TRE_Enter(), null);
        Assert.True(swarm.IsEnabled);
        Assert.Equal(320f, swarm.LocalPosition.X, 3);
        Assert.Equal(1, swarm.Element.Triggers.Single().GetVariable("_got")!.ValueInt);
        Assert.Empty(Dialogs);

        // Set by hand, so that Stop has a moving swarm to act on and the later check can fail.
        swarm.IsActive = true;
        var stops = Room("<Swarm Type=\"Stop\" SwarmName=\"Bees\"/><Swarm Type=\"Spawn\" SwarmName=\"Bees\" Waypoint=\"Nowhere\"/>" +
                         "<Swarm Type=\"Spawn\" SwarmName=\"Bees\"/><Swarm Type=\"Activate\" SwarmName=\"Bees\"/>", "");
        stops.Element.Triggers[0].CheckEvent(new TRE_Enter(), null);
        Assert.False(swarm.IsActive);
        // An unknown waypoint is a fatal message, while a missing Waypoint or ActionID attribute
        // gives a plain one. The order follows the action list.
        Assert.Equal(new[] { true, false, false }, Dialogs.Select(p_d => p_d.Fatal));
        Assert.Equal("Action TRA_Swarm No Waypoint Name: Nowhere", Dialogs[0].Text);
    }

    /// <summary>
    /// The transformation is started directly and not by an action, so the zone's list holds only
    /// the Stop. That action does not wait, which is why the queue is empty as soon as CheckEvent
    /// returns.
    /// </summary>
    [Fact]
    public void StopTransformRemovesRunningOnesAtOnce()
    {
        TransformationManager.Clear();
        var root = Room("<Transform Name=\"Up\" Stop=\"1\"/>", string.Format(_Lift, 1));
        root.RunTranformation("Up");
        Assert.NotEmpty(TransformationManager.Current.Running);
        root.Element.Triggers[0].CheckEvent(new TRE_Enter(), null);
        Assert.Equal(0, RenderTriggerActions.Current.Count);
        // Stopped transformations leave the running set at the end of the step, like ended ones.
        TransformationManager.Current.RemoveEndedTransformation();
        Assert.Empty(TransformationManager.Current.Running);
    }
}

/// <summary>
/// Covers the order of the two effects of an Impulse, absorbing the present motion and adding the
/// blast.
/// </summary>
public class ImpulseActionTests : TriggerTestBase
{
    /// <summary>
    /// The blast gives the knee the same push b in both runs. Without absorption its motion is 4 +
    /// b, with full absorption only b, so the difference is 4. Were the blast added before the
    /// absorption, it would be lost too, and the check that the stopped body still moves would
    /// fail.
    /// </summary>
    [Fact]
    public void AbsorptionOneStopsTheBodyBeforeTheBlast()
    {
        float VelocityAfter(string p_absorption)
        {
            var body = TestSkeleton.Body("Player", true, 0);
            var knee = body.Node("NKnee_1")!;
            // A node's motion is the difference between its Start and End positions. Moving End
            // back by 4 gives the knee a speed of 4 along X before the blast. Each call builds a
            // new body, so the runs do not affect one another.
            knee.PositionEnd(knee.Start.X - 4, knee.Start.Y, 0);
            var location = new Location();
            location.Models.Add(body);
            RunMainController.Location = location;
            var zone = Zone("<Loop><Events><Enter/></Events><Actions><Impulse Model=\"Player\" Impulse=\"10\" R=\"20\"" + p_absorption + "/></Actions></Loop>");
            zone.CheckEvent(new TRE_Enter(), null);
            return knee.Start.X - knee.End.X;
        }
        float stopped = VelocityAfter(" Absorption=\"1\"");
        float moving = VelocityAfter("");
        Assert.Equal(4f, moving - stopped, 4);
        Assert.NotEqual(0f, stopped);
    }
}

/// <summary>
/// Runs a long list of actions with run logs switched on, so that their logging and description
/// code is executed as well.
/// </summary>
public class RunLogTests : TriggerTestBase
{
    /// <summary>
    /// Many actions name bodies, swarms or sounds that do not exist here. They must still be
    /// created, get through the list and leave the queue empty.
    /// </summary>
    [Fact]
    public void LoggingAndDescriptionsWorkForEveryKind()
    {
        // The switch is static, so it is turned off in the finally block even when an assertion
        // fails.
        Settings.WriteRunLogs = true;
        try
        {
            var zone = Zone("<Loop Name=\"all\"><Events><Enter/><KeyPressed/><Line Type=\"Vertical\" Position=\"1\"/></Events>" +
                            "<Conditions><Equal Value1=\"1\" Value2=\"1\"/><Operator Type=\"And\"><Less Value1=\"1\" Value2=\"2\"/></Operator>" +
                            "<Select Object=\"_#it\" From=\"G\" Not=\"1\"/></Conditions><Actions>" +
                            "<Wait Frames=\"1\"/><Choose Order=\"Sync\"><Wait Frames=\"0\"/></Choose><Activate ActionID=\"a\" AboveLevel=\"1\" Dispatch=\"Full\"/>" +
                            "<ActivateNearPlayer ActionID=\"b\"/><ExecuteCall/><SetTimer Frames=\"5\"/><GlobalTimer Action=\"pause\"/>" +
                            "<EndGame Result=\"None\" Model=\"Player\"/><ChangeExit Name=\"Out2\"/><MakeRoom/><SetVariable Name=\"x\" Value=\"2\"/>" +
                            "<AppendValue Name=\"x\" Value=\"1\"/><ActivatePassiveEffect ActionID=\"c\"/><Statistics SignalMessage=\"s\"/>" +
                            "<Control Model=\"P\" Switch=\"On\"/><ForceAnimation Name=\"Run\" Model=\"P\"/><BlockAnimationKey Key=\"Jump\" Value=\"1\"/>" +
                            "<Impulse Model=\"P\" Impulse=\"1\" R=\"2\"/><Kill Model=\"P\"/><Press Model=\"P\" Key=\"Up\"/>" +
                            "<SetModelParameter ModelName=\"m\" ParamName=\"p\" Type=\"Bool\" Value=\"1\"/><ModelExecute AnimName=\"a\" AnimFrame=\"1\"/>" +
                            "<RunModelEffect Name=\"LaserSparks\" Model=\"P\"/><Spawn Model=\"P\" UseSaveme=\"1\"/><Transform Name=\"T\" Stop=\"1\"/>" +
                            "<Swarm Type=\"Stop\" SwarmName=\"S\"/><Camera Zoom=\"1\" Stop=\"1\"/><SoundSource Name=\"s\"/><Sound Action=\"Stop\"/>" +
                            "<Music Action=\"Pause\"/></Actions></Loop>", "<SetVariable Name=\"x\" Value=\"0\"/><SetVariable Name=\"#it\" Value=\"\"/>");
            var loop = zone.Loops.Single();
            // Counts the actions directly in the list; the Wait inside Choose belongs to its
            // parent. Adding an action to the XML above means raising this number.
            Assert.Equal(30, loop.Actions.Count);
            Assert.DoesNotContain(Dialogs, p_d => p_d.Text.Contains("skipped"));
            zone.CheckEvent(new TRE_Enter(), null);
            for (int i = 0; i < 10; i++) RenderTriggerActions.Current.Render();
            Assert.Equal(0, RenderTriggerActions.Current.Count);
            // SetVariable makes x 2 and AppendValue adds 1, so 3 shows that the list got past the
            // waits before them.
            Assert.Equal(3, zone.GetVariable("_x")!.ValueInt);
            Assert.StartsWith("Name:all\n Events:\n   Event : -- ENTER", loop.ToString());
            // The Select in the XML gives no selection, so the description must show the default,
            // All.
            Assert.Contains("Select From:G Selection:All", loop.ToString());
        }
        finally { Settings.WriteRunLogs = false; }
    }
}
