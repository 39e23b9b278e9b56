/*
 * Checks conditions and actions on counters that are described in YAML. Each test parses an inline
 * document, hands its Conditions sequence or CounterActions mapping to the matching factory
 * together with the namespace ST_Default, and then evaluates the result against the current store.
 * Entries that cannot be read are reported through the captured Dialogs instead of throwing, so
 * tests look at both the resulting list and the messages.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Tests.Script;

public class CounterYamlTests : ScriptTestBase
{
    private static Mapping Root(string p_yaml) => YamlDocumentZelko.FromYamlContent(p_yaml)!.GetRoot(0)!;

    private static List<CounterCondition>? Conditions(string p_yaml) =>
        CounterCondition.CreateListConditions(Root(p_yaml).GetSequence("Conditions"), "ST_Default");

    /// <summary>
    /// LabelRange and CounterRange load as the same class. Check with an argument tests that number
    /// directly, so no counter is needed; 1 and 6 lie just outside the bounds, and 2 shows that Min
    /// is inclusive.
    /// </summary>
    [Fact]
    public void LabelAndCounterTypesAreTheSame()
    {
        var list = Conditions("Conditions:\n  - ConditionType: LabelRange\n    Name: x\n    Min: 2\n    Max: 5\n  - ConditionType: CounterRange\n    Name: x\n    Min: 2\n    Max: 5\n")!;
        Assert.All(list, p_c => Assert.IsType<CounterConditionRange>(p_c));
        foreach (int v in new[] { 1, 2, 5, 6 })
            Assert.Equal(list[0].Check(v), list[1].Check(v));
        Assert.True(list[0].Check(2));
        Assert.False(list[0].Check(6));
    }

    [Fact]
    public void KindsHoldAsWritten()
    {
        Store.CreateCounterOrSetValue("n", 3, "Q");
        BalanceManager.Current.SetEntry("Shop", "Price", "5");
        var item = new UserItem { Name = "Card1" };
        DataLocal.Current.AllItems.Add(item);
        // The expected array follows this order. The missing label passes because it reads as 0
        // and no Value is given; Or passes through the owned Card1, and {3+4} is evaluated before
        // being compared with 7. Not: 1 inverts a one-element list that would hold, and the absent
        // Cost gives false without a message.
        var list = Conditions(
            "Conditions:\n" +
            "  - ConditionType: CounterEqual\n    Name: n\n    Namespace: Q\n    Value: 3\n" +
            "  - ConditionType: LabelEqual\n    Name: missing\n" +
            "  - ConditionType: Or\n    Content:\n      - ConditionType: CounterEqual\n        Name: n\n        Value: 1\n      - ConditionType: GroupExists\n        Item: Card1\n" +
            "  - ConditionType: ValuesEqual\n    Values: [7, 7, '{3+4}']\n" +
            "  - ConditionType: ValuesEqual\n    Not: 1\n    Values: [7]\n" +
            "  - ConditionType: BalanceElementExists\n    Path: [Shop]\n    Element: Price\n" +
            "  - ConditionType: BalanceElementExists\n    Path: [Shop]\n    Element: Cost\n")!;
        Assert.Equal(new[] { true, true, true, true, false, true, false }, list.Select(p_c => p_c.Check()).ToArray());
        Assert.Empty(Dialogs);
    }

    /// <summary>
    /// Not takes a number, so true is a format error. The messages come in document order, which
    /// puts that error at index 2 after the unknown type and the missing one. Entry d loads even
    /// without bounds.
    /// </summary>
    [Fact]
    public void UnknownTypesAndBadNotAreReportedAndSkipped()
    {
        var list = Conditions("Conditions:\n  - ConditionType: Nope\n    Name: a\n  - Name: b\n  - ConditionType: CounterRange\n    Name: c\n    Not: true\n  - ConditionType: CounterRange\n    Name: d\n")!;
        Assert.Single(list);
        Assert.Equal("d", list[0].Name);
        Assert.Equal(3, Dialogs.Count);
        Assert.StartsWith("Unknown CounterCondition node: ", Dialogs[0].Text);
        Assert.Contains("Nope", Dialogs[0].Text);
        Assert.StartsWith("CounterCondition format error: ", Dialogs[2].Text);
    }

    /// <summary>
    /// The third entry has no Type and is left out, hence the count of two. Actions run in written
    /// order: the increment gives 1 and Assign then replaces it with 10, whereas the reverse order
    /// would end at 11. Clear removes the counter altogether.
    /// </summary>
    [Fact]
    public void YamlActions()
    {
        var actions = CounterActions.Create(Root(
            "CounterActions:\n  OnEnter:\n    - Type: IncrementBy\n      Name: c\n      Value: 1\n    - Type: Assign\n      Name: c\n      Value: 10\n    - Name: c\n      Value: 3\n  OnExit:\n    - Type: Clear\n      Name: c\n").GetMapping("CounterActions"), "ST_Default")!;
        Assert.Equal(2, actions.OnEnter!.Count);
        actions.ActivateOnEnter();
        Assert.Equal(10, Store.GetUserCounter("c", "ST_Default"));
        actions.ActivateOnExit();
        Assert.False(Store.IsCounterExist("c", "ST_Default"));
    }
}
