/*
 * Exercises the functions written as ?name[arguments]: how their text is split, which class is
 * chosen, what they return and how they are saved. Make builds each function from a literal,
 * sometimes with a TestScope that supplies named variables. Values then come from shared state
 * such as the counter store, the balance tables, the string buffer or MainRandom, so tests fill
 * these first. Dialogs tells a quiet result from a reported one.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Randomness;

namespace Lumeko.Tests.Script;

public class ScriptFunctionTests : ScriptTestBase
{
    /// <summary>
    /// xUnit runs this before each case, so random draws start from the same seed and do not depend
    /// on which tests ran earlier.
    /// </summary>
    public ScriptFunctionTests() => MainRandom.SetSeed(1);

    /// <summary>
    /// Commas inside a listed bracket pair do not split, and an argument whose bracket is never
    /// closed is dropped. Empty text gives an empty list, but passing no bracket pairs at all gives
    /// null. TrimSpaces removes the quotes and the spaces outside them while keeping the space in
    /// Shop Items.
    /// </summary>
    [Fact]
    public void ArgumentReaders()
    {
        Assert.Equal(new[] { "a", "?max[b,c]", "{d}" }, VariableFunction.GetFuncArgs("a,?max[b,c],{d}", ',', "[]", "{}"));
        Assert.Equal(new[] { "a" }, VariableFunction.GetFuncArgs("a,?max[b", ',', "[]", "{}"));
        Assert.Empty(VariableFunction.GetFuncArgs("", ',', "[]", "{}")!);
        Assert.Equal(new[] { "a", "" }, VariableFunction.GetFuncArgs("a,", ',', "[]"));
        Assert.Null(VariableFunction.GetFuncArgs("a", ','));
        Assert.Equal("?getBalance[Shop Items,Price]", VariableFunction.TrimSpaces("?getBalance['Shop Items', Price]"));
    }

    /// <summary>
    /// Equality is not exact: 1000000 and 1000000.5 count as equal. Empty max and min give the int
    /// limits, the value any real argument would replace. ValueInt cuts 2.7 to 2. When all weights
    /// are 0 the first entry is taken, and the last argument of switch is its default, even when
    /// there are no cases.
    /// </summary>
    [Theory]
    [InlineData("?less[1, 2]", 1)]
    [InlineData("?less[2, 2]", 0)]
    [InlineData("?lessEqual[2, 2]", 1)]
    [InlineData("?greater[3, 2]", 1)]
    [InlineData("?greaterEqual[2, 2]", 1)]
    [InlineData("?equal[1000000, 1000000.5]", 1)]
    [InlineData("?notEqual[1, 2]", 1)]
    [InlineData("?notEqual[1, 1]", 0)]
    [InlineData("?equal[Gold, Gold]", 1)]
    [InlineData("?max[]", int.MinValue)]
    [InlineData("?min[]", int.MaxValue)]
    [InlineData("?min[2.7, 3]", 2)]
    [InlineData("?max[1, {2*4}, 3]", 8)]
    [InlineData("?round[2.5, 0]", 2)]
    [InlineData("?round[3.5, 0]", 4)]
    [InlineData("?RangeRandom[3, 3]", 3)]
    [InlineData("?ListRandom[7:0, 8:0]", 7)]
    [InlineData("?switch[2, 1:10, 2:20, 0]", 20)]
    [InlineData("?switch[5, 1:10, 2:20, 0]", 0)]
    [InlineData("?switch[5, 0]", 0)]
    [InlineData("?getTimerFrames[]", -1)]
    public void ValuesOfFunctions(string p_literal, int p_expected)
    {
        var v = Make(p_literal);
        Assert.Equal(VariableType.Function, v.Type);
        Assert.Equal(p_expected, v.ValueInt);
        Assert.Empty(Dialogs);
    }

    /// <summary>
    /// 1.25 lies exactly halfway and goes to the even digit, giving 1.2. Unlike the functions in
    /// the next test, round with too few arguments can still be created; it reports the problem and
    /// reads as 0.
    /// </summary>
    [Fact]
    public void RoundingKeepsHalvesEvenAndComplainsAboutArguments()
    {
        Assert.Equal(1.2f, Make("?round[1.25, 1]").ValueFloat);
        var bad = Make("?round[1]");
        Assert.Equal(0f, bad.ValueFloat);
        Assert.Equal(new[] { ("Round need 2 args", true) }, Dialogs);
    }

    /// <summary>
    /// Refusal happens at creation, so the result is null and the message quotes the whole literal.
    /// ?someRandom is refused in the same way although it has two arguments.
    /// </summary>
    [Theory]
    [InlineData("?less[1]")]
    [InlineData("?RangeRandom[1]")]
    [InlineData("?someRandom[1, 2]")]
    [InlineData("?getCounter[]")]
    public void TooFewArgumentsGiveNone(string p_literal)
    {
        Assert.Null(Variable.CreateVariable(p_literal, "", null));
        Assert.Contains(("Error create var by string = \"" + p_literal + "\"", true), Dialogs);
    }

    /// <summary>
    /// An underscore before the function name makes it a pointer, and a function with such an
    /// argument becomes a pointer too, as min does here. Text after the closing bracket, as in
    /// .direction, does not disturb the choice of class.
    /// </summary>
    [Fact]
    public void KeywordOrderAndPointers()
    {
        Assert.IsType<VF_Compare>(Make("?notEqual[1, 2]"));
        Assert.True(((VariableFunction)Make("?_getCounter[a, b]")).IsPointer);
        Assert.IsType<VF_GetCounter>(Make("?_getCounter[a, b]"));
        Assert.True(((VariableFunction)Make("?min[1, ?_getCounter[a, b]]")).IsPointer);
        Assert.IsType<VF_Random>(Make("?ListRandom[a]"));
        Assert.IsType<VF_Model>(Make("?getModel[Player].direction"));
    }

    /// <summary>
    /// The scope variable is read on each evaluation: 2 matches the case giving 20, and 5 matches
    /// none and falls to the default 0. Saving writes the current value 5 in place of the name.
    /// </summary>
    [Fact]
    public void SwitchReadsCasesFromTheScope()
    {
        var k = new VariableValue(2, "", null);
        var v = Make("?switch[_k, 1:10, 2:20, 0]", new TestScope().Set("_k", k));
        Assert.Equal(20, v.ValueInt);
        k.SetValue(5);
        Assert.Equal(0, v.ValueInt);
        Assert.Equal("?switch[5, 1:10, 2:20, 0]", v.ValueForSave);
    }

    [Fact]
    public void RangeDrawsAreInclusiveAndAdvanceTheFloorGenerator()
    {
        var v = Make("?RangeRandom[-2, 2]");
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(v.ValueInt);
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.OrderBy(p_x => p_x));

        MainRandom.SetSeed(7);
        // Shows first that MainRandom seeded with 7 produces the same sequence as a separate
        // generator with that seed; the comparison below rests on this.
        uint undisturbed = new ZelkoRandom(7).randomInt(0u, 1000u);
        Assert.Equal(undisturbed, MainRandom.Random!.randomInt(0u, 1000u));
        MainRandom.SetSeed(7);
        // The read makes the draw, so the value is fetched and thrown away. The separate generator
        // makes one draw with the exclusive bound 7, and equal next numbers prove that exactly
        // this much of the sequence was used.
        _ = Make("?RangeRandom[1, 6]").ValueInt;
        var expected = new ZelkoRandom(7);
        expected.randomInt(1u, 7u);
        Assert.Equal(expected.randomInt(0u, 1000u), MainRandom.Random!.randomInt(0u, 1000u));
    }

    /// <summary>
    /// An entry without a weight counts as 1, which the saved form spells out as c:1, and weight 0
    /// is never picked. Each read draws again, so one function can show both results.
    /// </summary>
    [Fact]
    public void WeightedListPicksByWeight()
    {
        var v = Make("?ListRandom[a:1, b:0, c]");
        var seen = new HashSet<string>();
        for (int i = 0; i < 100; i++) seen.Add(v.ValueString);
        Assert.Equal(new[] { "a", "c" }, seen.OrderBy(p_x => p_x));
        Assert.Equal("?ListRandom[a:1,b:0,c:1]", v.ValueForSave);
        Assert.Equal("Random[" + StringHash.Get("a") + ":" + StringHash.Get("b") + "]", v.DebugStringValue);
    }

    /// <summary>
    /// The scope variable _a stays live, so the text follows it from one to two. A plain getCounter
    /// argument is fixed when the function is created: raising B to 9 afterwards changes nothing,
    /// and the saved form already contains Level 4.
    /// </summary>
    [Fact]
    public void ConcatFillsLiveAndFixedArguments()
    {
        Store.CreateCounterOrSetValue("B", 4, "A");
        var a = new VariableValue("one", "", null);
        var live = (VariableFunction)Make("?concat['%1 of %2', _a, 5]", new TestScope().Set("_a", a));
        Assert.True(live.IsPointer);
        Assert.Equal("one of 5", live.ValueString);
        a.SetValue("two");
        Assert.Equal("two of 5", live.ValueString);

        var fixedOnce = Make("?concat['Level %1', ?getCounter[A, B]]");
        Store.CreateCounterOrSetValue("B", 9, "A");
        Assert.Equal("Level 4", fixedOnce.ValueString);
        Assert.Equal("?concat['Level 4']", fixedOnce.ValueForSave);
        Assert.Equal("x", Make("?concat['x']").ValueString);
    }

    /// <summary>
    /// The longest number that has a value wins, so %10 is J, but with ten values %11 is read as %1
    /// followed by a 1. Numbering starts at 1, which leaves %0 as text. Inserted values are not
    /// scanned again, so a value of %2 stays as it is.
    /// </summary>
    [Theory]
    [InlineData("%1 %10 %2", "A J B")]
    [InlineData("%11", "A1")]
    [InlineData("100%", "100%")]
    [InlineData("%0 %%1", "%0 %A")]
    public void ParametersTakeTheLongestExistingNumber(string p_template, string p_expected)
    {
        var values = new[] { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J" };
        Assert.Equal(p_expected, VF_Concat.FillParameters(p_template, values));
        Assert.Equal("%2", VF_Concat.FillParameters("%1", new[] { "%2", "x" }));
    }

    /// <summary>
    /// Numeric text reads as its number, other text reads as its hash, and a missing entry is an
    /// empty string.
    /// </summary>
    [Fact]
    public void TextBufferFunction()
    {
        StringBuffer.AddString("Name", "42", false);
        Assert.Equal(42, Make("?getString[Name]").ValueInt);
        var f = Make("?getString[Name]");
        f.SetValue("abc");
        Assert.Equal(StringHash.Get("abc"), f.ValueInt);
        Assert.Equal("abc", f.ValueString);
        Assert.Equal("", Make("?getString[Missing]").ValueString);
    }

    /// <summary>
    /// The Default entry answers for a key that is absent, so Cards, Price gives 7. Zone entries
    /// win for the two-key path (11), while the single key Price still gives the main table's 5.
    /// </summary>
    [Fact]
    public void BalancePathsFallBackAndPreferTheZoneTable()
    {
        BalanceManager.Current.SetEntry("Cards", "Default", "7");
        BalanceManager.Current.SetEntry("Price", "5");
        Assert.Equal(7, Make("?getBalance[Cards, Price]").ValueInt);
        Assert.Equal(5, Make("?getBalance[Price]").ValueInt);
        ZoneBalanceManager.Current.SetEntry("Price", "9");
        ZoneBalanceManager.Current.SetEntry("Cards", "Price", "11");
        Assert.Equal(5, Make("?getBalance[Price]").ValueInt);
        Assert.Equal(11, Make("?getBalance[Cards, Price]").ValueInt);
        Assert.Empty(Dialogs);

        BalanceManager.Free();
        ZoneBalanceManager.Free();
        // Default also stands in for a key in the middle of the path. Silver has no entry even
        // there, so it reads as empty and causes the single message.
        BalanceManager.Current.SetEntry("Cards", "Default", "Gold", "3");
        Assert.Equal(3, Make("?getBalance[Cards, Price, Gold, $1]").ValueInt);
        Assert.Equal("", Make("?getBalance[Cards, Price, Silver]").ValueString);
        Assert.Single(Dialogs);
        Assert.Equal("?getBalance[Cards,Price,Gold,$1]", Make("?getBalance[Cards, Price, Gold, $1]").ValueForSave);
    }

    /// <summary>
    /// Arguments are evaluated before they are used as keys, which is why {1+2} is saved as 3.
    /// </summary>
    [Fact]
    public void CardInfoAsksTheCardTableAlongItsEvaluatedKeys()
    {
        var f = Make("?getCardInfo[Card, {1+2}]");
        Assert.Equal("", f.ValueString);
        // Without a card table the look-up fails at its first key.
        Assert.Equal("Cards.yaml section not found: Card.", Assert.Single(Dialogs).Text);
        Assert.Equal("?getCardInfo[Card,3]", f.ValueForSave);
    }

    /// <summary>
    /// Appending writes to the property bag itself: 3 + 2 is then read from bag as 5. A missing
    /// property gives -1 and a message.
    /// </summary>
    [Fact]
    public void UserPropertiesReadAndWriteThrough()
    {
        var bag = new UserProperty("Stats");
        bag.AddAttribute("Level", "3");
        DataLocal.Current.UserProperties.Add(bag);
        var v = Make("?getUserProperties[Stats].Level");
        Assert.Equal(3, v.ValueInt);
        v.AppendValue(2);
        Assert.Equal(5, bag.ValueInt("Level"));
        Assert.Equal(-1, Make("?getUserProperties[Stats].Missing").ValueInt);
        Assert.Equal(new[] { ("Error: Get Int Value In Property Name:Stats By Name:Missing", true) }, Dialogs);
        Assert.Equal("?getUserProperties[Stats].Level", v.ValueForSave);
    }

    /// <summary>
    /// SimplifyArguments runs while a is 3, so the switch stays at 30 although 9 would give the
    /// default 0. The max function was not simplified and follows a to 9. Changing a before
    /// simplifying would hide the difference.
    /// </summary>
    [Fact]
    public void SimplifyingFreezesReferencesButKeepsPointers()
    {
        var a = new VariableValue(3, "", null);
        var f = (VariableFunction)Make("?max[_a, 1]", new TestScope().Set("_a", a));
        var list = (VariableFunction)Make("?switch[_a, 3:30, 0]", new TestScope().Set("_a", a));
        list.SimplifyArguments();
        a.SetValue(9);
        Assert.Equal(9, f.ValueInt);
        Assert.Equal(30, list.ValueInt);
    }

    /// <summary>
    /// Compares class and saved text, not values, so random functions can take part. The second
    /// saved form is compared with the first and not with the literal, because saving may rewrite
    /// spacing or evaluate arguments.
    /// </summary>
    [Theory]
    [InlineData("?less[1,2]")]
    [InlineData("?max[1,{2*3}]")]
    [InlineData("?round[2.25,1]")]
    [InlineData("?RangeRandom[1,6]")]
    [InlineData("?ListRandom[a:2,b:1]")]
    [InlineData("?switch[2, 1:10, 2:20, 0]")]
    [InlineData("?concat['%1 and %2',x,5]")]
    [InlineData("?getCounter[N,C]")]
    [InlineData("?getString[S]")]
    [InlineData("?getBalance[Cards,Price,$1]")]
    [InlineData("?getCardInfo[Card,Price]")]
    [InlineData("?getCardParameter[Card,Key]")]
    [InlineData("?getTimerFrames[]")]
    public void SavedFormsReadBackAsEqualFunctions(string p_literal)
    {
        var first = Make(p_literal);
        var again = Make(first.ValueForSave);
        Assert.Equal(first.GetType(), again.GetType());
        Assert.Equal(first.ValueForSave, again.ValueForSave);
    }
}
