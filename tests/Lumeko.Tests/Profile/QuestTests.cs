/*
 * Drives the quest system from declared XML to its effects: events reach a quest's triggers, their
 * loops check conditions, and actions run one after another and may stop partway. Read writes the
 * quest and reward files and then reads QuestManager.Current, so counters that decide a quest's
 * first state must be set before it. Deliver hands an event to the manager, and most tests look at
 * the result in the shared counter store. Actions without a Namespace use Quest_ plus the quest's
 * name, and a stopped list is recorded under quest|trigger|loop number, such as Q||0. Delays and
 * dialogs continue in later frames, which Frames plays.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.Tests.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Profile;

public class QuestTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private readonly LogLines _Log = new();
    /// <summary>
    /// Stays null until a test asks for frames, so tests that run wholly inside the delivering call
    /// start no loop.
    /// </summary>
    private HeadlessPlatform? _Platform;

    // The quest lists are the point here: their dialogs are recorded and answered by the fake, not opened.
    private readonly RecordingDialogs _Dialogs = RecordingDialogs.Install();

    /// <summary>
    /// Undone in the reverse order of the field setup: the log goes before the fixture.
    /// </summary>
    public void Dispose()
    {
        _Log.Dispose();
        _F.Dispose();
    }

    /// <summary>
    /// Looked up at each use instead of being held, so it follows the store that is current at that
    /// moment.
    /// </summary>
    private static CounterController Store => CounterController.Current;

    /// <summary>
    /// The smallest block that the tests here get accepted. A quest without Info, or with an Info
    /// that lacks VisualName, is skipped.
    /// </summary>
    private static string Info => "<Info><VisualName Value=\"^Q.T^\"/><Description Value=\"d\"/><Reward ImageName=\"i\" VisualName=\"r\" Type=\"Item\"/></Info>";

    /// <summary>
    /// The Conditions element is left out when no condition is given; such a loop runs on its event
    /// alone.
    /// </summary>
    private static string Loop(string p_events, string p_actions, string p_conditions = "") =>
        "<Loop><Events>" + p_events + "</Events>" + (p_conditions.Length > 0 ? "<Conditions>" + p_conditions + "</Conditions>" : "") +
        "<Actions>" + p_actions + "</Actions></Loop>";

    /// <summary>
    /// The start trigger is given no name, which leaves the middle part of its loop's key empty:
    /// Q||0.
    /// </summary>
    private static string Quest(string p_name, string p_start, string p_triggers = "") =>
        "<Quest Name=\"" + p_name + "\">" + Info + "<StartTrigger><Content>" + p_start + "</Content></StartTrigger>" + p_triggers + "</Quest>";

    private static string Trigger(string p_name, string p_loops) => "<Trigger Name=\"" + p_name + "\"><Content>" + p_loops + "</Content></Trigger>";

    /// <summary>
    /// Both files have to be in place before QuestManager.Current is read, because that read parses
    /// them. An empty YAML mapping stands for no rewards.
    /// </summary>
    private QuestManager Read(string p_quests, string p_rewards = "{}\n")
    {
        _F.WriteGenerator("default/quests.xml", "<Quests>" + p_quests + "</Quests>");
        _F.WriteGenerator("default/quest_rewards.yaml", p_rewards);
        return QuestManager.Current;
    }

    private static void Deliver(TriggerEvent p_event) => QuestManager.Current.CheckEvent(p_event);

    private static TriggerEvent Declared(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return TriggerQuestEvent.Create(doc.DocumentElement!)!;
    }

    /// <summary>
    /// Starts the loop on first use and keeps it for later calls, so frames add up within one test.
    /// At the default step, 60 frames make one second.
    /// </summary>
    private void Frames(int p_count, double p_seconds = 1.0 / 60.0)
    {
        _Platform ??= HeadlessPlatform.StartLoop();
        _Platform.Frames(p_count, p_seconds);
    }

    /// <summary>
    /// A counter of 1 means active and -1 complete. The other values tried, 0 and 5, read as
    /// asleep, so an unexpected number leaves a quest able to start.
    /// </summary>
    [Theory]
    [InlineData(5, Lumeko.Triggers.Quest.State.Sleep)]
    [InlineData(0, Lumeko.Triggers.Quest.State.Sleep)]
    [InlineData(1, Lumeko.Triggers.Quest.State.Active)]
    [InlineData(-1, Lumeko.Triggers.Quest.State.Complete)]
    public void TheStateCounterReadsAsAState(int p_counter, Lumeko.Triggers.Quest.State p_state)
    {
        // Set before the quests are read, since the quest takes its first state from this counter.
        Store.CreateCounterOrSetValue("Q", p_counter, Lumeko.Triggers.Quest.QuestsNamespace);
        var quests = Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<QuestStart/>")));
        Assert.Equal(p_state, quests.Quests.Single().QuestState);
        Deliver(TQE_OnScreen.ScreenStartEvent);
        // A sleeping quest offers the event to its start trigger, which starts it.
        Assert.Equal(p_state == Lumeko.Triggers.Quest.State.Complete ? Lumeko.Triggers.Quest.State.Complete : Lumeko.Triggers.Quest.State.Active,
            quests.Quests.Single().QuestState);
    }

    [Fact]
    public void AQuestCompleteBeforeReadingHasNoTriggersAndCountsAsCompleted()
    {
        Store.CreateCounterOrSetValue("Done", -1, Lumeko.Triggers.Quest.QuestsNamespace);
        // The start loop would set ran if it were built. A quest that is already complete gets
        // neither a start trigger nor other triggers, so the event further down finds nothing to
        // run and the counter stays at 0.
        var quests = Read(Quest("Done", Loop("<OnScreen Name=\"Start\"/>", "<SetCounter Name=\"ran\" Value=\"1\"/>"), Trigger("T", "")));
        var done = quests.Quests.Single();
        Assert.Null(done.StartTrigger);
        Assert.Empty(done.Triggers);
        Assert.False(quests.HasUncompletedQuest);
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.Equal(0, Store.GetUserCounter("ran", "Quest_Done"));
    }

    [Fact]
    public void CompletingClearsTheQuestsOwnNamespaceAndCallsTheOtherQuests()
    {
        // When A completes, the manager itself delivers the QuestComplete call. B listens for that
        // call, so it starts within the same Shop event that ends A.
        var quests = Read(
            Quest("A", Loop("<OnScreen Name=\"Start\"/>", "<QuestStart/><SetCounter Name=\"mine\" Value=\"4\"/>"),
                Trigger("End", Loop("<OnScreen Name=\"Shop\"/>", "<QuestComplete/>"))) +
            Quest("B", Loop("<OnCall Name=\"QuestComplete\"/>", "<QuestStart/>")));
        // Lies in the namespace named exactly A, which completion clears. The counter called mine
        // was set by an action without a Namespace, so it lies in Quest_A and keeps its 4.
        Store.CreateCounterOrSetValue("kept", 2, "A");
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.True(quests.GetQuestByName("A")!.IsNew);
        Assert.True(quests.HasNewQuest);
        Deliver(TQE_OnScreen.ScreenShopEvent);

        var a = quests.GetQuestByName("A")!;
        Assert.True(a.IsCompleteState);
        Assert.False(a.IsNew);
        Assert.False(Store.IsCounterExist("kept", "A"));
        Assert.Equal(4, Store.GetUserCounter("mine", "Quest_A"));
        Assert.True(quests.GetQuestByName("B")!.IsActiveState);
    }

    [Fact]
    public void StartingAndCompletingAQuestRedrawTheMountedBottomPanelsBadges()
    {
        // The loop has to be running before the panel and its badges are created.
        Frames(1);
        var quests = Read(Quest("A", Loop("<OnScreen Name=\"Start\"/>", "<QuestStart/>"),
            Trigger("End", Loop("<OnScreen Name=\"Shop\"/>", "<QuestComplete/>"))));
        var panel = new SceneObject("BottomPanel").AddComponent<BottomPanel>();
        SceneObject Badge(string p_name, bool p_shown)
        {
            var badge = new SceneObject(p_name, panel.SceneObject);
            badge.SetActive(p_shown);
            return badge;
        }
        // Each badge starts in the wrong state: the quest badge is hidden although a quest is
        // about to start, and the other two are shown with nothing behind them. A badge that ends
        // up right must have been redrawn.
        panel._QuestLogAnnounce = Badge("quests", false);
        panel._BoosterpackAnnounce = Badge("packs", true);
        panel._ArchiveNewAnnounce = Badge("new cards", true);

        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.True(panel._QuestLogAnnounce.ActiveSelf);
        // Shown again so that it is the redraw after completion that clears these two, not the
        // earlier one at the start of the quest.
        panel._BoosterpackAnnounce.SetActive(true);
        panel._ArchiveNewAnnounce.SetActive(true);
        Deliver(TQE_OnScreen.ScreenShopEvent);
        // No pack waits and no card is new: the completion clears every stale badge.
        Assert.Equal((false, false, false), (panel._QuestLogAnnounce.ActiveSelf, panel._BoosterpackAnnounce.ActiveSelf, panel._ArchiveNewAnnounce.ActiveSelf));
    }

    [Fact]
    public void ARewardRunsAsManyTimesAsItsItemsCountSaysWithOneDeferredSave()
    {
        var quests = Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<AddItem Preset=\"Gift\"/><AddItem Preset=\"Missing\"/>")),
            "Gift:\n  ItemsCount: 3\n  Target: Coins\n  GroupContent:\n" +
            "    Countable: {Quantity: '{?getItemAttribute[Coins, Countable, Quantity] + 10}'}\n");
        var coins = UserItem.CreateUserItem("Coins");
        coins.AddGroupAttributes(new ItemGroupAttributes(UserItem.CountableGroup), -1);
        coins.SetOrAddValue(200, UserItem.QuantityAttribute, UserItem.CountableGroup);
        DataLocal.Current.AddToStash(coins);
        // Clears the pending mark first, so that the mark seen after the reward can come only from
        // the reward.
        DataLocal.Current.Save(true);
        Assert.False(DataLocal.Current.IsSavePending);
        // ItemsCount runs the preset three times, and each run evaluates the expression against
        // the current amount: 200, 210, 220, 230. An amount worked out just once would end at 210.
        quests.GetReward("Gift");
        Assert.Equal(230, DataLocal.Current.GetItemByName("Coins")!.GetIntValueAttribute(UserItem.QuantityAttribute, UserItem.CountableGroup, 0));
        Assert.True(DataLocal.Current.IsSavePending);
    }

    [Fact]
    public void ARewardEntryThatMakesNoPresetRaisesAnOpenMessageAndTheOtherRewardsAreRead()
    {
        // Plain holds a single value and Listed a list, while a preset has to be a mapping. Both
        // are reported without being fatal, and Gift after them is still read.
        var quests = Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<QuestStart/>")),
            "Plain: 5\nListed:\n  - Coins\nGift:\n  Target: Coins\n  GroupContent: {}\n");
        Assert.Equal(new[] { "Gift" }, quests.Rewards.Keys);
        Assert.Equal(new[] { ("Can't create start items preset from - Plain", false), ("Can't create start items preset from - Listed", false) },
            _F.Dialogs.Where(p_d => p_d.Text.StartsWith("Can't create", StringComparison.Ordinal)).Select(p_d => (p_d.Text, p_d.Fatal)));
        Assert.Single(quests.Quests);
    }

    [Fact]
    public void BrokenQuestDataIsSkippedWithOneMessageEach()
    {
        // NoInfo has no Info and NoTitle no VisualName, so both are dropped as a whole. Twice
        // stays, because faults deeper inside a quest cost only the trigger, loop, event or action
        // that holds them.
        var quests = Read(
            "<Quest Name=\"NoInfo\"/>" +
            "<Quest Name=\"NoTitle\"><Info><Description Value=\"d\"/><Reward ImageName=\"i\" VisualName=\"r\" Type=\"Item\"/></Info></Quest>" +
            "<Quest Name=\"Twice\">" + Info + "<StartTrigger Name=\"one\"><Content/></StartTrigger><StartTrigger Name=\"two\"><Content/></StartTrigger>" +
            "<Trigger Name=\"Empty\"/>" + Trigger("Parts", "<Loop><Events/></Loop>" + Loop("<OnScreen/>", "<Jump/><Delay/>", "<Near/>")) + "</Quest>");
        var twice = Assert.Single(quests.Quests);
        // Of two start triggers the later one wins, and the duplicate raises a fatal message.
        Assert.Equal("two", twice.StartTrigger!.Name);
        Assert.Contains(("StartTrigger duplicate in Twice quest", true), _F.Dialogs);
        Assert.Contains(_F.Messages, p_m => p_m.StartsWith("Quest NoInfo skipped", StringComparison.Ordinal));
        Assert.Contains(_F.Messages, p_m => p_m.StartsWith("Quest NoTitle skipped", StringComparison.Ordinal));
        Assert.Contains(_F.Messages, p_m => p_m.Contains("trigger Empty skipped", StringComparison.Ordinal));
        Assert.Contains(_F.Messages, p_m => p_m.Contains("Twice|Parts|0 skipped: it needs Actions", StringComparison.Ordinal));
        // An element name the reader does not know is a fatal message. A known element that lacks
        // a part it needs, such as Delay without its time, is just reported and skipped.
        Assert.Contains(("Unknown action: Jump", true), _F.Dialogs);
        Assert.Contains(("Unknown condition Near", true), _F.Dialogs);
        Assert.Contains(_F.Messages, p_m => p_m.Contains("action Delay skipped", StringComparison.Ordinal));
        Assert.Contains(_F.Messages, p_m => p_m.Contains("event skipped: OnScreen needs Name", StringComparison.Ordinal));
        // Only the loop that could be read is numbered by its place in the content.
        Assert.Equal(1, twice.GetTriggerByName("Parts")!.Loops.Single().Index);
    }

    /// <summary>
    /// The values are words where a number belongs, or 9999999999, which is above the 32-bit limit
    /// of 2147483647. Each case fills either the action or the condition and leaves the other
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("<StartDialog Order=\"first\"/>", "", "action StartDialog")]
    [InlineData("<StartDialog NoDetails=\"yes\"/>", "", "action StartDialog")]
    [InlineData("<CompleteDialog Order=\"9999999999\"/>", "", "action CompleteDialog")]
    [InlineData("<IncrementCounter Name=\"n\" Value=\"lots\"/>", "", "action IncrementCounter")]
    [InlineData("", "<CounterRange Name=\"c\" Min=\"1\" Not=\"yes\"/>", "condition CounterRange")]
    public void AMalformedNumberInOneQuestSkipsItsElementAndEveryOtherQuestAndRewardIsRead(string p_action, string p_condition, string p_skipped)
    {
        // B stands between two sound quests, and its SetCounter follows the malformed action. This
        // shows that reading goes on both within the list and in the quests after it.
        var quests = Read(
            Quest("A", Loop("<OnScreen Name=\"Start\"/>", "<QuestStart/>")) +
            Quest("B", Loop("<OnScreen Name=\"Start\"/>", p_action + "<SetCounter Name=\"b\" Namespace=\"R\" Value=\"1\"/>", p_condition)) +
            Quest("C", Loop("<OnScreen Name=\"Start\"/>", "<QuestStart/>")),
            "Gift:\n  Target: Coins\n  GroupContent: {}\n");

        Assert.Equal(new[] { "A", "B", "C" }, quests.Quests.Select(p_q => p_q.Name));
        Assert.True(quests.Rewards.ContainsKey("Gift"));
        Assert.Contains(_F.Messages, p_m => p_m.Contains("Quest B (quests.xml), " + p_skipped + " skipped", StringComparison.Ordinal));
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.True(quests.GetQuestByName("A")!.IsActiveState && quests.GetQuestByName("C")!.IsActiveState);
        // The loop whose condition did not read never runs; a skipped action leaves the rest of its list.
        Assert.Equal(p_condition.Length > 0 ? 0 : 1, Store.GetUserCounter("b", "R"));
    }

    [Fact]
    public void ABadEventLeavesTheLaterOnesOfItsLoopAndALoopAfterASkippedOneIsFoundByItsNumber()
    {
        // The first event of the start loop lacks its Name and is dropped, while the Shop event
        // beside it still works. In T, the first loop has no Actions and is skipped.
        var quests = Read(Quest("Q", Loop("<OnScreen/><OnScreen Name=\"Shop\"/>", "<SetCounter Name=\"shop\" Namespace=\"R\" Value=\"1\"/>"),
            Trigger("T", "<Loop><Events/></Loop>" + Loop("<OnScreen Name=\"Start\"/>", "<SetCounter Name=\"t\" Namespace=\"R\" Value=\"1\"/>"))));
        Deliver(TQE_OnScreen.ScreenShopEvent);
        Assert.Equal(1, Store.GetUserCounter("shop", "R"));
        Assert.Contains(_F.Messages, p_m => p_m.Contains("Quest Q (quests.xml), loop Q||0: event skipped: OnScreen needs Name", StringComparison.Ordinal));
        var trigger = quests.Quests[0].GetTriggerByName("T")!;
        // A loop keeps the number of its place in the content, so the one that remains is 1 and 0
        // finds nothing. Postponed positions are stored under that number; if loops were counted
        // anew after a skip, a record could lead to the wrong loop.
        Assert.Same(trigger.Loops.Single(), trigger.GetLoopByIndex(1));
        Assert.Null(trigger.GetLoopByIndex(0));
    }

    [Fact]
    public void AQuestWhoseStartConditionDoesNotReadNeverStarts()
    {
        // The Equal condition has no Value2 and cannot be read. Dropping it alone would let the
        // loop run without any condition, so the loop is held back instead, on every one of the
        // three visits.
        var quests = Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<QuestStart/>", "<Equal Value1=\"1\"/>")));
        for (int visit = 0; visit < 3; visit++) Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.True(quests.Quests.Single().IsSleepState);
        Assert.Contains(_F.Messages, p_m => p_m.Contains("loop Q||0: a condition could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void AListStoppingAtItsFirstActionRecordsZeroWhichTheProfileFileOmits()
    {
        // The delay is the very first action, so the list stops at position 0. That is the edge
        // case, because 0 is also the value a missing counter gives.
        var quests = Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<Delay TimeInSeconds=\"5\"/><SetCounter Name=\"after\" Value=\"1\"/>")));
        Deliver(TQE_OnScreen.ScreenStartEvent);
        var loop = quests.Quests[0].StartTrigger!.Loops[0];
        // The loop holds the recorded position plus one, which keeps 0 free to mean idle. Stopping
        // at action 0 gives 1 here and 0 in the counter, so the test checks that the counter
        // exists and not just its value.
        Assert.Equal(1, loop.PostponeActionPosition);
        Assert.True(Store.IsCounterExist("Q||0", TriggerQuestLoop.PostponeNamespace));
        Assert.Equal(0, Store.GetUserCounter("Q||0", TriggerQuestLoop.PostponeNamespace));
        var doc = new XmlDocument();
        var user = doc.CreateElement("User");
        doc.AppendChild(user);
        Store.SaveToXml(user);
        Assert.DoesNotContain("Q||0", user.OuterXml, StringComparison.Ordinal);

        // The next passing event runs the rest and returns the loop to idle.
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.Equal(1, Store.GetUserCounter("after", "Quest_Q"));
        Assert.Equal(0, loop.PostponeActionPosition);
        Assert.False(Store.IsCounterExist("Q||0", TriggerQuestLoop.PostponeNamespace));
    }

    /// <summary>
    /// Each row holds the declared event, the delivered one and whether they match. A declared Any
    /// takes whatever call arrives, but a delivered Any matches only a declared Any. A declared
    /// Message must arrive with the same value, so a call without one fails; without a declared
    /// Message, calls match whatever they carry.
    /// </summary>
    public static TheoryData<string, string, bool> CallCases => new()
    {
        { "<OnCall Name=\"Any\"/>", "Tutorial", true },
        { "<OnCall Name=\"Any\"/>", "QuestComplete", true },
        { "<OnCall Name=\"Any\"/>", "Trigger", true },
        { "<OnCall Name=\"Tutorial\"/>", "Any", false },
        { "<OnCall Name=\"Any\"/>", "Any", true },
        { "<OnCall Name=\"Trigger\" Message=\"2\"/>", "Trigger 2", true },
        { "<OnCall Name=\"Trigger\" Message=\"2\"/>", "Trigger 3", false },
        { "<OnCall Name=\"Trigger\" Message=\"2\"/>", "Trigger", false },
        { "<OnCall Name=\"Trigger\"/>", "Trigger 3", true },
        { "<OnCall Name=\"Tutorial\"/>", "Tutorial", true },
        { "<OnBuyCard Rarity=\"3\"/>", "Card 3", true },
        { "<OnBuyCard Rarity=\"3\"/>", "Card 2", false },
        { "<OnBuyItem Type=\"Card\"/>", "Card 2", true },
        { "<OnBuyItem Type=\"Gadget\"/>", "Card 2", false },
        { "<OnScreen Name=\"Shop\"/>", "Shop", true },
        { "<OnScreen Name=\"Shop\"/>", "Any", false },
    };

    [Theory]
    [MemberData(nameof(CallCases))]
    public void ADeclaredEventAcceptsTheDeliveredOnesItMatches(string p_declared, string p_delivered, bool p_equal)
    {
        // The first word picks the kind of event and the second, if there is one, its value.
        // Trigger alone is delivered with a null message, and a word not listed, here Shop,
        // becomes the Shop screen event.
        string[] parts = p_delivered.Split(' ');
        TriggerEvent delivered = parts[0] switch
        {
            "Tutorial" => TQE_OnCall.CalledByTutorialEvent,
            "QuestComplete" => TQE_OnCall.CalledByQuestCompleteEvent,
            "Any" => TQE_OnCall.CalledByAnyEvent,
            "Trigger" => TQE_OnCall.CalledByTriggerEvent(parts.Length > 1 ? Variable.CreateVariable(parts[1]) : null),
            "Card" => new TQE_OnBuyCard(Variable.CreateVariable(parts[1])),
            _ => TQE_OnScreen.ScreenShopEvent,
        };
        // The declared event is asked, not the delivered one. The order matters because the match
        // is one-sided: Any accepts Tutorial, while Tutorial does not accept Any.
        Assert.Equal(p_equal, Declared(p_declared).IsEqual(delivered));
    }

    /// <summary>
    /// An Operator without a Type acts as an or: false when empty, true when one child holds. And
    /// is true when empty and false when one child fails. An unknown Section such as Hands finds
    /// nothing, while no Section at all still finds the equipped boots. Not="1" turns the result
    /// round in each case.
    /// </summary>
    [Theory]
    [InlineData("<Operator/>", false)]
    [InlineData("<Operator><Equal Value1=\"1\" Value2=\"2\"/><Equal Value1=\"3\" Value2=\"3\"/></Operator>", true)]
    [InlineData("<Operator Type=\"And\"/>", true)]
    [InlineData("<Operator Type=\"And\" Not=\"1\"/>", false)]
    [InlineData("<Operator Type=\"And\"><Equal Value1=\"1\" Value2=\"2\"/><Equal Value1=\"3\" Value2=\"3\"/></Operator>", false)]
    [InlineData("<GroupExist ItemName=\"Boots\" GroupName=\"Base\" Section=\"Hands\"/>", false)]
    [InlineData("<GroupExist ItemName=\"Boots\" GroupName=\"Base\" Section=\"Hands\" Not=\"1\"/>", true)]
    [InlineData("<GroupExist ItemName=\"Boots\" GroupName=\"Base\" Section=\"Equipped\"/>", true)]
    [InlineData("<GroupExist ItemName=\"Boots\" GroupName=\"Base\" Section=\"Stash\"/>", false)]
    [InlineData("<GroupExist ItemName=\"Boots\" GroupName=\"Base\"/>", true)]
    [InlineData("<CounterRange Name=\"c\" Min=\"2\"/>", true)]
    [InlineData("<CounterRange Name=\"c\" Min=\"2\" Not=\"1\"/>", false)]
    [InlineData("<CounterRange Name=\"c\" Namespace=\"Other\" Min=\"2\"/>", false)]
    [InlineData("<CheckScreenType ScreenName=\"Main\"/>", false)]
    [InlineData("<CheckScreenType Not=\"1\"/>", true)]
    public void ConditionsDecideWhetherALoopRuns(string p_condition, bool p_runs)
    {
        // Set so that the Main screen check has to fail: the screen of a run is not Main.
        Manager.Scene = SceneKind.Run;
        var boots = UserItem.CreateUserItem("Boots");
        boots.AddGroupAttributes(new ItemGroupAttributes("Base"), -1);
        DataLocal.Current.AddToEquipped(boots);
        // Lies in the namespace that CounterRange uses by default. With 3 against a Min of 2 the
        // range holds, while the case that names Other finds no such counter, reads 0 and fails.
        Store.CreateCounterOrSetValue("c", 3, "Quest_Q");
        Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<SetCounter Name=\"ran\" Namespace=\"R\" Value=\"1\"/>", p_condition)));
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.Equal(p_runs ? 1 : 0, Store.GetUserCounter("ran", "R"));
    }

    /// <summary>
    /// Shop and Terminal both count as the Main screen, and Run as Unknown, so several scenes can
    /// share one screen name.
    /// </summary>
    [Theory]
    [InlineData(SceneKind.Shop, "Main", true)]
    [InlineData(SceneKind.Terminal, "Main", true)]
    [InlineData(SceneKind.Run, "Unknown", true)]
    [InlineData(SceneKind.Shop, "Unknown", false)]
    public void TheScreenConditionReadsTheScreenOfTheCurrentScene(SceneKind p_scene, string p_screen, bool p_runs)
    {
        Manager.Scene = p_scene;
        Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<SetCounter Name=\"ran\" Namespace=\"R\" Value=\"1\"/>", "<CheckScreenType ScreenName=\"" + p_screen + "\"/>")));
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.Equal(p_runs ? 1 : 0, Store.GetUserCounter("ran", "R"));
    }

    [Fact]
    public void ACallThatReachesItsOwnLoopStopsAfterSixteenNestedDeliveries()
    {
        // Echo calls with the same message 2 that it listens for, so each run delivers the event
        // to itself again before it reaches its last action. Counting once before the call and
        // once after it shows how many runs began and how many finished.
        Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<QuestStart/>"),
            Trigger("Echo", Loop("<OnCall Name=\"Trigger\" Message=\"2\"/>", "<IncrementCounter Name=\"n\" Value=\"1\"/><ExecuteCall Message=\"2\"/><IncrementCounter Name=\"after\" Value=\"1\"/>"))));
        // Makes the quest active first, because a sleeping quest offers events to its start
        // trigger only.
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Deliver(TQE_OnCall.CalledByTriggerEvent(Variable.CreateVariable("2")));
        // The delivery made by the test is the first level, so the loop runs MaxNesting times in
        // all and the call made by the innermost run is the one dropped.
        Assert.Equal(QuestManager.MaxNesting, Store.GetUserCounter("n", "Quest_Q"));
        // Every list that did run goes on past its call once the dropped one returns.
        Assert.Equal(QuestManager.MaxNesting, Store.GetUserCounter("after", "Quest_Q"));
        Assert.Equal(1, _Log.Count("[QuestManager]: event OnCall Trigger message 2 dropped"));
    }

    [Fact]
    public void ADelayOfZeroGoesOnAtOnceAndALongerOneAfterItsGameTimeWithTouchesBlocked()
    {
        // The first delay is zero and must not stop the list, so a is set within the delivery. The
        // second one stops it before b.
        Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>",
            "<Delay TimeInSeconds=\"0\"/><SetCounter Name=\"a\" Value=\"1\"/><Delay TimeInSeconds=\"1.5\" BlockAllTouches=\"1\"/><SetCounter Name=\"b\" Value=\"1\"/>")));
        Frames(1);
        DialogCanvasController.Build();
        var canvas = DialogCanvasController.Current!;
        Assert.True(canvas.DialogTouchesOn);
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.Equal((1, 0), (Store.GetUserCounter("a", "Quest_Q"), Store.GetUserCounter("b", "Quest_Q")));
        // 80 frames are about 1.33 seconds, short of the 1.5 asked for, so b is still unset and
        // touches are blocked. The 20 frames after that bring the total to about 1.67 seconds,
        // which ends the delay and lets touches through again.
        Frames(80);
        Assert.Equal(0, Store.GetUserCounter("b", "Quest_Q"));
        Assert.False(canvas.DialogTouchesOn);
        Frames(20);
        Assert.Equal(1, Store.GetUserCounter("b", "Quest_Q"));
        Assert.True(canvas.DialogTouchesOn);
    }

    [Fact]
    public void TheRunEndButtonEndsTheRunWhileTheFirstButtonRunsTheRestFirst()
    {
        Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<Dialog Title=\"t\" Button=\"go\" RunEndButton=\"stop\"/><SetCounter Name=\"rest\" Value=\"1\"/>")));
        Frames(1);
        // The fake answers with a button's index: 0 is the ordinary button, and 1 further down is
        // the one that ends the run.
        _Dialogs.QuestButton = p_r => 0;
        Deliver(TQE_OnScreen.ScreenStartEvent);
        // The rest of the list has not run yet although the dialog is already on record: the list
        // goes on in a later frame, not inside the delivery that opened the dialog.
        Assert.Equal(0, Store.GetUserCounter("rest", "Quest_Q"));
        var request = _Dialogs.Requests.Single();
        Assert.Equal(new[] { "go", "stop" }, request.Buttons!.Select(p_b => p_b.Text));
        Frames(3);
        Assert.Equal(1, Store.GetUserCounter("rest", "Quest_Q"));
        Assert.True(request.Dialog.IsDismissed);

        // Cleared because the first pass left 1 here, which would hide whether the second pass
        // runs the rest.
        Store.CreateCounterOrSetValue("rest", 0, "Quest_Q");
        // A floor above 0 makes the end of the run visible: ending it puts the floor back to 0 and
        // leads to the Terminal scene.
        Store.CounterFloor = 3;
        _Dialogs.QuestButton = p_r => 1;
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Frames(3);
        Assert.Equal(0, Store.GetUserCounter("rest", "Quest_Q"));
        Assert.Equal(0, Store.CounterFloor);
        Assert.Equal(SceneKind.Terminal, Manager.Scene);
        // The list stays stopped after the dialog.
        Assert.True(Store.IsCounterExist("Q||0", TriggerQuestLoop.PostponeNamespace));
        // The dialog is action 0, so its stop shows as 1.
        Assert.Equal(1, QuestManager.Current.Quests[0].StartTrigger!.Loops[0].PostponeActionPosition);
    }

    [Fact]
    public void DialogsNotificationsAndTheBundleWaitContinueTheListOnlyAfterTheCallThatMadeThem()
    {
        // With asset bundles off there is nothing to wait for: the first action passes within the
        // delivery, and the start dialog is requested before any frame is played.
        Settings.IsAssetBundleOn = false;
        Frames(1);
        Read(Quest("Q", Loop("<OnScreen Name=\"Start\"/>",
            "<WaitForBundleRequestsDone/><StartDialog Title=\"s\"/><CompleteDialog/><Notification Text=\"n\" Orientation=\"Up\"/>" +
            "<TutorialSequence Name=\"intro\"/><ClearCounter/><SetString Name=\"k\" Value=\"v\"/><Statistics SignalMessage=\"sig\"/>")));
        // Gives ClearCounter something to remove. Without attributes that action clears the
        // quest's own Quest_Q namespace.
        Store.CreateCounterOrSetValue("x", 1, "Quest_Q");
        Deliver(TQE_OnScreen.ScreenStartEvent);
        Assert.Equal(RecordingDialogs.Kind.QuestStart, _Dialogs.Requests.Single().Kind);
        // Enough frames for the fake to answer the two dialogs in turn. The list then stops again
        // at the notification, which the fake leaves open.
        Frames(10);
        Assert.Equal(new[] { RecordingDialogs.Kind.QuestStart, RecordingDialogs.Kind.QuestComplete },
            _Dialogs.Requests.Where(p_r => p_r.Kind != RecordingDialogs.Kind.Notification).Select(p_r => p_r.Kind));
        // The notification waits in the notification queue; the list goes on only when it is dismissed.
        var notification = Assert.Single(_Dialogs.Notifications);
        // The XML asks for Up, and the notification comes out as Left.
        Assert.Equal(("n", DialogQueueType.Notification, NotificationEdge.Left), (notification.Text, notification.QueueType, notification.Orientation));
        Assert.Equal(0, _Log.Count("[Tutorial]: no sequence TutorialSequences/intro"));
        // Stands for the dismissal. The remaining actions all run inside this call, and the
        // tutorial sequence that cannot be found is just logged and does not stop the ones after
        // it.
        notification.Callback();
        Assert.Equal(1, _Log.Count("[Tutorial]: no sequence TutorialSequences/intro"));
        Assert.False(Store.IsCounterExist("x", "Quest_Q"));
        Assert.Equal("v", StringBuffer.GetString("k"));
        Assert.Contains(StatisticsEvent.EventType.Trigger_signal, StatisticsCollector.Recorded);
        // A list that reached its end leaves no record behind, so there is nothing to continue
        // later.
        Assert.False(Store.IsCounterExist("Q||0", TriggerQuestLoop.PostponeNamespace));
    }

    [Fact]
    public void ContinuingAPostponedListRunsTheStoppingActionAgainAndDropsRecordsOfCompleteQuests()
    {
        var quests = Read(
            Quest("Q", Loop("<OnScreen Name=\"Start\"/>", "<IncrementCounter Name=\"n\" Value=\"1\"/><Delay TimeInSeconds=\"9\"/><SetCounter Name=\"after\" Value=\"1\"/>")) +
            Quest("Done", ""));
        // Set after the quests are read, so Done is complete by its counter although it was asleep
        // when its data was read.
        Store.CreateCounterOrSetValue("Done", -1, Lumeko.Triggers.Quest.QuestsNamespace);
        // Position 1 is the delay, so this is the record of a list that had stopped there before.
        Store.CreateCounterOrSetValue("Q||0", 1, TriggerQuestLoop.PostponeNamespace);
        Store.CreateCounterOrSetValue("Done||0", 0, TriggerQuestLoop.PostponeNamespace);
        quests.ContinueQuests();
        Assert.False(Store.IsCounterExist("Done||0", TriggerQuestLoop.PostponeNamespace));
        // The increment at position 0 lies before the recorded stop and is not repeated; a second
        // run would count it twice.
        Assert.Equal(0, Store.GetUserCounter("n", "Quest_Q"));
        // Continuing starts with the recorded action itself, so the delay runs again and stops the
        // list at position 1, which the loop holds as 2. A loop that went on past the delay would
        // not be waiting here.
        Assert.Equal(2, quests.Quests[0].StartTrigger!.Loops[0].PostponeActionPosition);
    }
}
