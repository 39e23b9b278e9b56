/*
 * Checks the script layer that reads conditions and actions from XML and applies them to the
 * profile's counters. The helpers parse a fragment with ST_Default as the fallback namespace; the
 * tests then set counters in Store, which is shared with the code under test, and evaluate or
 * activate the result. Names and room namespaces may be resolved at the time of use, so several
 * tests change the state between building an object and using it. StringBuffer and MainRandom are
 * static, and the tests that fill the buffer clear it at the end.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Randomness;

namespace Lumeko.Tests.Script;

public class CounterConditionTests : ScriptTestBase
{
    private static XmlElement Xml(string p_text)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_text);
        return doc.DocumentElement!;
    }

    /// <summary>
    /// Gives null, not an empty list, when nothing inside is a condition, as the test on reading
    /// shows.
    /// </summary>
    private static List<CounterCondition>? List(string p_inner) =>
        CounterCondition.CreateListConditions(Xml("<RequiredCounters>" + p_inner + "</RequiredCounters>"), "ST_Default");

    /// <summary>
    /// The null-forgiving mark means that an element Create cannot read would show up as a null
    /// reference at first use, so only valid elements belong here.
    /// </summary>
    private static CounterCondition One(string p_element) => CounterCondition.Create(Xml(p_element), "ST_Default")!;

    /// <summary>
    /// A range without bounds takes in both ends of int, and Not turns that into one that nothing
    /// satisfies. Min and Max are inclusive: with 2 and 5, both of those hold while 1 and 6 fail.
    /// </summary>
    [Theory]
    [InlineData("<Range Name=\"x\"/>", new[] { int.MinValue, 0, int.MaxValue }, new int[0])]
    [InlineData("<Range Name=\"x\" Not=\"1\"/>", new int[0], new[] { int.MinValue, 0, int.MaxValue })]
    [InlineData("<Range Name=\"x\" Min=\"2\" Max=\"5\"/>", new[] { 2, 5 }, new[] { 1, 6 })]
    [InlineData("<Range Name=\"x\" Equal=\"3\"/>", new[] { 3 }, new[] { 2, 4 })]
    [InlineData("<Equal Name=\"x\" Value=\"4\"/>", new[] { 4 }, new[] { 3 })]
    [InlineData("<Equal Name=\"x\" Value=\"4\" Not=\"1\"/>", new[] { 3 }, new[] { 4 })]
    public void StoredValueTests(string p_element, int[] p_hold, int[] p_fail)
    {
        // One condition object serves all the values, so Check must read the store anew each time.
        // The overload with an argument is given the value directly.
        var condition = One(p_element);
        foreach (int v in p_hold)
        {
            Store.CreateCounterOrSetValue("x", v, "ST_Default");
            Assert.True(condition.Check(), p_element + " should hold for " + v);
            Assert.True(condition.Check(v));
        }
        foreach (int v in p_fail)
        {
            Store.CreateCounterOrSetValue("x", v, "ST_Default");
            Assert.False(condition.Check(), p_element + " should fail for " + v);
        }
    }

    [Fact]
    public void GeneratorChecksOfRanges()
    {
        var equal = One("<Range Name=\"x\" Equal=\"3\"/>");
        Assert.False(equal.CheckByMax(4));
        Assert.True(equal.CheckByMax(3));
        var range = One("<Range Name=\"x\" Min=\"4\" Max=\"6\" Not=\"1\"/>");
        // CheckRange and the text forms leave Not out of account. The span 5 to 10 overlaps 4 to 6
        // and gives true, 7 to 10 does not and gives false, and the XML text is written without
        // the attribute.
        Assert.True(range.CheckRange(new Point(5, 10)));
        Assert.False(range.CheckRange(new Point(7, 10)));
        Assert.Equal("[4 6]", ((CounterConditionRange)range).RangeString);
        Assert.Equal("\t<ConditionRange Name=\"x\" Min=\"4\" Max=\"6\" />", range.GetXmlNodeText("\t"));
        // A GroupExists condition has no counter value to compare, so the check against a number
        // gives false.
        Assert.False(One("<GroupExists Item=\"a\"/>").Check(1));
    }

    /// <summary>
    /// The probe name calls a function that picks from two strings, which would draw from
    /// MainRandom. And must stop at its failing second part and Or at its first true one, so
    /// neither reaches the probe. With no parts, Or is false and And is true.
    /// </summary>
    [Fact]
    public void OperatorsStopEarly()
    {
        Store.CreateCounterOrSetValue("a", 1, "ST_Default");
        var reads = new List<string>();
        var conditions = List("<Operator Type=\"And\"><Equal Name=\"a\" Value=\"1\"/><Equal Name=\"a\" Value=\"2\"/><Equal Name=\"?getString[probe]\" Value=\"0\"/></Operator>" +
                              "<Operator Type=\"Or\"><Equal Name=\"a\" Value=\"1\"/><Equal Name=\"?getString[probe]\" Value=\"0\"/></Operator>" +
                              "<Operator Type=\"Or\"/><Operator Type=\"And\"/>")!;
        StringBuffer.AddString("probe", "a", true);
        StringBuffer.AddString("probe", "a", true);
        MainRandom.SetSeed(3);
        // This is the first number of a separate generator with the same seed. If MainRandom still
        // returns it after the checks, no draw was made in between.
        uint before = new ZelkoRandom(3).getRandom();
        Assert.False(conditions[0].Check());
        Assert.True(conditions[1].Check());
        Assert.False(conditions[2].Check());
        Assert.True(conditions[3].Check());
        Assert.Equal(before, MainRandom.Random!.getRandom());
        StringBuffer.Clear();
    }

    [Fact]
    public void ReadingSkipsCommentsAndReportsUnknownAndBadData()
    {
        Assert.Null(List("<!-- nothing -->"));
        Assert.Null(CounterCondition.CreateListConditions((XmlNode?)null, "ST_Default"));
        // Of the four elements only the last is valid: Rang is unknown, "yes" is not an accepted
        // Not, and the Equal lacks its Value. Each bad one is reported and dropped without ending
        // the reading.
        var list = List("<Rang Name=\"a\"/><Range Name=\"a\" Not=\"yes\"/><Equal Name=\"a\"/><Range Name=\"b\"/>")!;
        Assert.Single(list);
        Assert.Equal("b", list[0].Name);
        Assert.Equal(3, Dialogs.Count);
        Assert.Equal(("Unknown CounterCondition node: Rang", true), Dialogs[0]);
        Assert.StartsWith("CounterCondition format error: <Range Name=\"a\" Not=\"yes\" />: ", Dialogs[1].Text);
        Assert.True(Dialogs.All(p_d => p_d.Fatal));
    }

    /// <summary>
    /// The condition is built before a room is chosen. In room 2 the counter does not exist and
    /// reads 0, so the check fails; in room 3 it finds the 1 stored under !Room_3. The Namespace
    /// property returns the resolved name too.
    /// </summary>
    [Fact]
    public void CurrentRoomNamespaceIsResolvedAtCheckTime()
    {
        var condition = One("<Equal Name=\"v\" Namespace=\"ST_CurrentRoom\" Value=\"1\"/>");
        Store.CreateCounterOrSetValue("v", 1, "!Room_3");
        Store.CounterRoomNumber = 2;
        Assert.False(condition.Check());
        Store.CounterRoomNumber = 3;
        Assert.True(condition.Check());
        Assert.Equal("!Room_3", condition.Namespace);
    }

    [Fact]
    public void GroupExistsAndCopies()
    {
        var item = new UserItem { Name = "Card1" };
        item.AddGroupAttributes(new ItemGroupAttributes("Gadget"), -1);
        DataLocal.Current.AllItems.Add(item);
        Assert.True(One("<GroupExists Item=\"Card1\"/>").Check());
        Assert.True(One("<GroupExists Item=\"Card1\" Group=\"Gadget\"/>").Check());
        Assert.False(One("<GroupExists Item=\"Card1\" Group=\"Slot\"/>").Check());
        // Card2 is not among the items, so the plain check would be false and Not makes it true.
        Assert.True(One("<GroupExists Item=\"Card2\" Not=\"1\"/>").Check());

        StringBuffer.AddString("n", "first", false);
        // The original works out its name on each read and follows the buffer to "second". Copy
        // fixes the name at the moment of copying, so the copy keeps "first".
        var byFunction = One("<Equal Name=\"?getString[n]\" Value=\"0\"/>");
        var copy = byFunction.Copy();
        StringBuffer.AddString("n", "second", false);
        Assert.Equal("second", byFunction.Name);
        Assert.Equal("first", copy.Name);
        Assert.IsType<CounterConditionEqual>(copy);
        StringBuffer.Clear();
        // A missing list counts as satisfied, so script data without conditions is not held back.
        Assert.True(CounterCondition.CheckCounterConditionList(null));
    }

    /// <summary>
    /// A range with Equal prints that value alone, without Min, Max or Not, and a missing Namespace
    /// shows as the fallback.
    /// </summary>
    [Fact]
    public void TextForms()
    {
        Assert.Equal("Condition Range Name:x NS:ST_Default Min:2 Max:5 Not:False", One("<Range Name=\"x\" Min=\"2\" Max=\"5\"/>").ToString());
        Assert.Equal("Condition Range Name:x NS:N Equal:3", One("<Range Name=\"x\" Namespace=\"N\" Equal=\"3\"/>").ToString());
        Assert.Equal("Condition Equal Name:x NS:ST_Default Value:1 Not:True", One("<Equal Name=\"x\" Value=\"1\" Not=\"1\"/>").ToString());
        Assert.Equal("Condition GroupExists Item:a Group:b Not:False", One("<GroupExists Item=\"a\" Group=\"b\"/>").ToString());
    }
}

public class CounterActionTests : ScriptTestBase
{
    private static CounterActions Actions(string p_inner)
    {
        var doc = new XmlDocument();
        doc.LoadXml("<CounterActions>" + p_inner + "</CounterActions>");
        return CounterActions.Create(doc.DocumentElement, "ST_Default")!;
    }

    /// <summary>
    /// Order decides the result: adding 1 and then assigning 10 gives 10, the reverse gives 11. In
    /// the third row the expression {2*3} adds 6 to 10, while the Increment element adds nothing,
    /// hence 16. Clear ignores its Value and leaves 0.
    /// </summary>
    [Theory]
    [InlineData("<IncrementBy Name=\"c\" Value=\"1\"/><Assign Name=\"c\" Value=\"10\"/>", 10)]
    [InlineData("<Assign Name=\"c\" Value=\"10\"/><IncrementBy Name=\"c\" Value=\"1\"/>", 11)]
    [InlineData("<Assign Name=\"c\" Value=\"10\"/><Increment Name=\"c\" Value=\"5\"/><!-- x --><IncrementBy Name=\"c\" Value=\"{2*3}\"/>", 16)]
    [InlineData("<Assign Name=\"c\" Value=\"10\"/><Clear Name=\"c\" Value=\"99\"/>", 0)]
    public void OnEnterRunsInOrder(string p_onEnter, int p_expected)
    {
        Actions("<OnEnter>" + p_onEnter + "</OnEnter>").ActivateOnEnter();
        Assert.Equal(p_expected, Store.GetUserCounter("c", "ST_Default"));
    }

    [Fact]
    public void ClearWithOnlyANamespaceEmptiesItSilently()
    {
        Store.CreateCounterOrSetValue("a", 1, "N");
        Store.CreateCounterOrSetValue("b", 2, "N");
        int events = 0;
        // The handler is attached after the two counters are created, so their creation is not
        // counted and only an event raised by Clear could raise the number.
        Store.GetCounterNamespace("N", false)!.OnCounterChanged += (p_c, p_n) => events++;
        var actions = Actions("<OnExit><Clear Namespace=\"N\"/></OnExit>");
        Assert.Null(actions.OnEnter);
        // With no OnEnter block the property is null, and activating it must do nothing; the
        // clearing comes from ActivateOnExit.
        actions.ActivateOnEnter();
        actions.ActivateOnExit();
        Assert.Empty(Store.GetCounterNamespace("N", false)!.Counters);
        Assert.Equal(0, events);
    }

    /// <summary>
    /// The same action object runs in two rooms. Each room ends with 1; had the namespace been
    /// fixed when the action was read, or at its first run, one namespace would have received both
    /// increments.
    /// </summary>
    [Fact]
    public void RoomNamespaceFollowsTheRoomNumber()
    {
        var actions = Actions("<OnEnter><IncrementBy Name=\"v\" Namespace=\"ST_CurrentRoom\" Value=\"1\"/></OnEnter>");
        Store.CounterRoomNumber = 5;
        actions.ActivateOnEnter();
        Store.CounterRoomNumber = 6;
        actions.ActivateOnEnter();
        Assert.Equal(1, Store.GetUserCounter("v", "!Room_5"));
        Assert.Equal(1, Store.GetUserCounter("v", "!Room_6"));
    }
}
