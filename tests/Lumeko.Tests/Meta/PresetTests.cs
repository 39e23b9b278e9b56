/*
 * Runs preset trees built from short YAML texts and checks which children are visited, which
 * result comes back and what is left in the stash, the counters and the string buffer. Read turns
 * a text into a block of presets, and Child writes a pick that adds its name to the Visited
 * strings. Tests call SetPreset for the bare walk, or RunPreset when the target item and the
 * PresetResult matter. StringBuffer is static, so a test clears it before a second walk whose
 * visits it compares.
 */
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Zelko.Yaml;
using Lumeko.Randomness;

namespace Lumeko.Tests.Meta;

public class PresetTests : IDisposable
{
    private readonly MetaFixture _F = new();

    /// <summary>
    /// The fixture is a field and so is built before this body runs; each test therefore starts its
    /// draws from seed 7.
    /// </summary>
    public PresetTests() => MainRandom.SetSeed(7);

    public void Dispose() => _F.Dispose();

    /// <summary>The presets of a YAML text, in one block.</summary>
    private static List<Preset> Read(string p_yaml)
    {
        // Each preset is handed the list it is then added to, so the presets of one text share a
        // block.
        var block = new List<Preset>();
        // Only the first document of the text is used, and each top-level value must be a mapping,
        // or the cast throws.
        foreach (Node entry in YamlDocumentZelko.FromYamlContent(p_yaml)!.GetRoot(0)!.GetNodesInside())
            block.Add(Preset.Create((Mapping)entry, block));
        return block;
    }

    /// <summary>A child pick that records its visit (and the current select key) in "Visited".</summary>
    private static string Child(string p_name, string p_extra = "", string p_value = "") =>
        "      " + p_name + ":\n" + p_extra +
        "        StringActions:\n          OnEnter:\n            - {Name: Visited, Value: '" +
        (p_value.Length > 0 ? p_value : p_name) + "', Collect: 1}\n";

    /// <summary>
    /// Child writes with Collect: 1, so the values pile up in visiting order and a repeated visit
    /// shows as a repeated name.
    /// </summary>
    private static List<string> Visited => StringBuffer.GetStrings("Visited");

    [Fact]
    public void WeightedDrawWithoutReplacement()
    {
        Preset p = Read("P:\n  Set: 2\n  BoxContent:\n" +
                        Child("A", "        Weight: 0\n") + Child("B", "        Weight: 0\n") + Child("C", "        Weight: 5\n"))[0];
        Assert.Equal(Pick.PickResult.Ok, p.SetPreset(null));
        // C holds the whole weight, 5 of 5, and is drawn first. It is then out of the draw, the
        // remaining weights add up to 0, and A is taken as the first one left.
        Assert.Equal(new[] { "C", "A" }, Visited);
    }

    [Fact]
    public void DoublesInOrderWrapAround()
    {
        // Three picks from two children: with NoShuffle the order is kept, and the third pick
        // starts again at A.
        Preset p = Read("P:\n  Set: 3\n  AllowDoubles: 1\n  NoShuffle: 1\n  BoxContent:\n" + Child("A") + Child("B"))[0];
        Assert.Equal(Pick.PickResult.Ok, p.SetPreset(null));
        Assert.Equal(new[] { "A", "B", "A" }, Visited);
    }

    /// <summary>
    /// Indented as keys of the preset itself, not of a child. The strings Enter and Exit tell which
    /// of its two action lists ran.
    /// </summary>
    private const string _EnterExit =
        "  StringActions:\n    OnEnter:\n      - {Name: Enter, Value: yes}\n    OnExit:\n      - {Name: Exit, Value: yes}\n";

    [Fact]
    public void TooFewCandidatesFailWithoutExitActions()
    {
        // The counter never is not set and reads 0, so a condition that wants 1 fails. That leaves
        // A and B, two candidates for a Set of 3.
        string never = "        Conditions:\n          - {ConditionType: CounterEqual, Name: never, Value: 1}\n";
        Preset p = Read("P:\n  Set: 3\n" + _EnterExit + "  BoxContent:\n" + Child("A") + Child("B") + Child("C", never))[0];
        Assert.Equal(Pick.PickResult.Fail, p.SetPreset(null));
        Assert.Equal(new[] { "In Preset:P result.Count < _Set" }, _F.Messages);
        // The shortage shows after the enter actions and before the first child: Enter is written,
        // while Exit and the visits are missing.
        Assert.Equal("yes", StringBuffer.GetString("Enter"));
        Assert.Equal("", StringBuffer.GetString("Exit"));
        Assert.Empty(Visited);
    }

    [Fact]
    public void NoPassingChildAndZeroItemsCount()
    {
        string never = "        Conditions:\n          - {ConditionType: CounterEqual, Name: never, Value: 1}\n";
        Preset p = Read("P:\n" + _EnterExit + "  BoxContent:\n" + Child("A", never) + Child("B", "        ItemsCount: 0\n") +
                        "      CounterActions:\n        OnEnter:\n          - {Type: Assign, Name: bad, Value: 1}\n")[0];
        // A fails its condition and B has a count of 0, so no child is visited. Without a Set that
        // is no failure: the result is Ok and the exit actions run.
        Assert.Equal(Pick.PickResult.Ok, p.SetPreset(null));
        Assert.Equal(("yes", "yes"), (StringBuffer.GetString("Enter"), StringBuffer.GetString("Exit")));
        Assert.Empty(Visited);
        Assert.Equal(0, CounterController.Current.GetUserCounter("bad", "ST_Default"));
        Assert.Equal(2, p.RootPick!.Picks!.Count);     // the "CounterActions" child is no pick
    }

    [Fact]
    public void PostponeRunsOnlyItsActions()
    {
        Preset p = Read("P:\n  PostponeGeneration: 1\n" + _EnterExit + "  BoxContent:\n" + Child("A"))[0];
        // The preset's own enter and exit actions run and only the children are left out; the
        // result is Postpone and not Ok.
        Assert.Equal(Pick.PickResult.Postpone, p.SetPreset(null));
        Assert.Equal(("yes", "yes"), (StringBuffer.GetString("Enter"), StringBuffer.GetString("Exit")));
        Assert.Empty(Visited);
    }

    [Fact]
    public void NewItemsArePlacedNamedOrLeftOnCancel()
    {
        List<Preset> block = Read(
            "Stashed:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n    Stats: {Price: 3}\n" +
            "Basket:\n  Target: {Type: NewItem, Destination: ShopBasket}\n  GroupContent:\n    ST_ItemMainData: {ST_ItemName: Basket, ST_VisualItemName: Basket, ST_ItemType: Supply}\n" +
            "Cancelled:\n  Target: {Type: NewItem, Destination: Stash}\n  BoxContent:\n    Stop:\n      CancelGeneration: 1\n" +
            "Owned:\n  Target: Gadget\n" + _EnterExit);
        // The number behind a new item's name is drawn from EngineRandom, not from the MainRandom
        // seeded in the constructor. Setting the same state before the second run therefore gives
        // the same name.
        EngineRandom.InitState(11);
        PresetResult stashed = block[0].RunPreset();
        Assert.True(stashed.Result);
        Assert.Equal(PresetResult.ItemType.AddToStashItem, stashed.TypeItem);
        Assert.Same(stashed.Item, Assert.Single(DataLocal.Current.Stash));
        Assert.True(stashed.Item!.HasGroup("Stats"));
        Assert.Matches("^Stashed_[0-9]{1,3}$", stashed.Item.Name);
        EngineRandom.InitState(11);
        Assert.Equal(stashed.Item.Name, block[0].RunPreset().Item!.Name);

        PresetResult basket = block[1].RunPreset();
        Assert.Equal(PresetResult.ItemType.AddToShopBascketItem, basket.TypeItem);
        Assert.Same(basket.Item, Assert.Single(EndFloorManager.BasketItems).CurrItem);

        PresetResult cancelled = block[2].RunPreset();
        // A cancelled run still hands back the item it made, but TypeItem stays NewItem because
        // the item was not placed.
        Assert.Equal((false, PresetResult.ItemType.NewItem), (cancelled.Result, cancelled.TypeItem));
        Assert.NotNull(cancelled.Item);
        // The second run's item had the first one's name and merged into it; the cancelled one is not placed.
        Assert.Single(DataLocal.Current.Stash);

        // The target Gadget is not owned yet, so the run ends before the enter actions. Once it is
        // stashed, the same preset succeeds and reports OldItem.
        PresetResult missing = block[3].RunPreset();
        Assert.Equal((false, PresetResult.ItemType.NullItem), (missing.Result, missing.TypeItem));
        Assert.Equal("", StringBuffer.GetString("Enter"));
        DataLocal.Current.AddToStash(UserItem.CreateUserItem("Gadget"));
        PresetResult owned = block[3].RunPreset();
        Assert.Equal((true, PresetResult.ItemType.OldItem), (owned.Result, owned.TypeItem));
    }

    [Fact]
    public void DialogAndRunPresetNodesStopTheWalk()
    {
        List<Preset> block = Read(
            "Ask:\n  Target: NewItem\n  BoxContent:\n    Talk:\n      ShowDialog: {Type: Information, ButtonPositive: Ok}\n" + Child("After") +
            "Chain:\n" + _EnterExit + "  RunPreset: [Ask]\n  BoxContent:\n" + Child("Never"));
        PresetResult ask = block[0].RunPreset();
        // Result is false for an open dialog and also for the RunPreset hand-over below, so a
        // caller has to look at DialogData or RunPreset to tell these from a failed run. No item
        // is returned, although the target is NewItem.
        Assert.False(ask.Result);
        Assert.Null(ask.Item);
        Assert.NotNull(ask.DialogData);
        Assert.Same(ask.DialogData, block[0].ActiveDilaog);
        Assert.Empty(Visited);

        // Chain's own enter and exit actions are done before the hand-over; only its children are
        // skipped.
        PresetResult chain = block[1].RunPreset();
        Assert.Equal((false, true), (chain.Result, chain.RunPreset));
        Assert.Equal("yes", StringBuffer.GetString("Exit"));
        Assert.Empty(Visited);
    }

    [Fact]
    public void GroupContentWithoutAnItemIsReported()
    {
        Preset p = Read("P:\n  GroupContent:\n    Stats: {Price: 3}\n")[0];
        // The missing item is only reported; the run still counts as successful.
        Assert.True(p.RunPreset().Result);
        Assert.Equal(new[] { "In Preset:P GroupContent without an item" }, _F.Messages);
    }

    [Fact]
    public void BadFlagsAndDoublesMisuseAreReported()
    {
        Preset p = Read("P:\n  AllowDoubles: yes\n  BoxContent:\n" + Child("A"))[0];
        // The message is there before SetPreset is called, so flags are checked while the preset
        // is created. The unreadable flag does not stop the preset from running.
        Assert.Single(_F.Messages, m => m.StartsWith("In Preset:P flag AllowDoubles"));
        Assert.Equal(Pick.PickResult.Ok, p.SetPreset(null));
        // Here the flag is valid but Set is missing and reads as -1, which makes the run fail.
        Preset q = Read("Q:\n  AllowDoubles: 1\n  BoxContent:\n" + Child("A"))[0];
        Assert.Equal(Pick.PickResult.Fail, q.SetPreset(null));
        Assert.Contains("In Preset:Q with AllowDuplicates Set=-1", _F.Messages);
    }

    [Fact]
    public void RangeLoopWithBreak()
    {
        string breakAtTwo = "        BreakSelect: 1\n        Conditions:\n          - {ConditionType: ValuesEqual, Values: ['?getString[SelectKey]', 2]}\n";
        Preset p = Read("P:\n  Select: {Type: Range, RangeValue: 3}\n  BoxContent:\n" +
                        Child("Key", "", "?getString[SelectKey]") + Child("Stop", breakAtTwo, "stop"))[0];
        Assert.Equal(Pick.PickResult.Ok, p.SetPreset(null));
        // Key 1 visits Key, and Stop's condition does not hold. Key 2 visits Key and then Stop,
        // whose own actions still run before the loop ends; key 3 is not reached.
        Assert.Equal(new[] { "1", "2", "stop" }, Visited);
        // The loop removes its key and lowers the static BreakFlag when it ends; a flag left up
        // would be seen by later loops.
        Assert.Equal("", StringBuffer.GetString("SelectKey"));
        Assert.False(SelectData.BreakFlag);

        StringBuffer.Clear();
        // The type is accepted in lower case too, and the range runs from 1 up to and including
        // RangeValue.
        Preset all = Read("P:\n  Select: {Type: range, RangeValue: 3}\n  BoxContent:\n" + Child("Key", "", "?getString[SelectKey]"))[0];
        all.SetPreset(null);
        Assert.Equal(new[] { "1", "2", "3" }, Visited);

        // Without a RangeValue the loop is reported, yet the result is still Ok.
        Preset none = Read("P:\n  Select: {Type: Range}\n  BoxContent:\n" + Child("Key"))[0];
        Assert.Equal(Pick.PickResult.Ok, none.SetPreset(null));
        Assert.Contains("In Preset:P Range Select without RangeValue", _F.Messages);
    }

    [Fact]
    public void StringsAndItemsLoops()
    {
        StringBuffer.AddString("Names", "a", true);
        StringBuffer.AddString("Names", "b", true);
        StringBuffer.AddString("Names", "c", false);
        // There is no BoxContent here: the preset's own enter actions run once for each key, with
        // SelectKey holding the current one. Random: 0 keeps the stored order.
        Read("P:\n  Select: {Type: Strings, Root: Names, Random: 0}\n" +
             "  StringActions:\n    OnEnter:\n      - {Name: Visited, Value: '?getString[SelectKey]', Collect: 1}\n")[0].SetPreset(null);
        Assert.Equal(new[] { "a", "b", "c" }, Visited);

        StringBuffer.Clear();
        // S1 lies in the stash only to show that Root: Equipped leaves it out.
        DataLocal.Current.AddToStash(UserItem.CreateUserItem("S1"));
        DataLocal.Current.AddToEquipped(UserItem.CreateUserItem("E1"));
        Read("P:\n  Select: {Type: Items, Root: Equipped}\n" +
             "  StringActions:\n    OnEnter:\n      - {Name: Visited, Value: '?getString[SelectKey]', Collect: 1}\n")[0].SetPreset(null);
        Assert.Equal(new[] { "E1" }, Visited);

        // An item that does not exist gives a message and an Ok result, not a failure.
        Preset groups = Read("P:\n  Select: {Type: ItemGroups, Root: Nobody}\n")[0];
        Assert.Equal(Pick.PickResult.Ok, groups.SetPreset(null));
        Assert.Contains("In Preset:P with ItemGroups Select item == null", _F.Messages);
    }

    [Fact]
    public void BalanceLoopAndCancelInsideALoop()
    {
        BalanceManager.Current.SetEntry("Shop", "Items", "X", "1");
        BalanceManager.Current.SetEntry("Shop", "Items", "Y", "2");
        Read("P:\n  Select: {Type: Balance, Root: 'Shop, Items'}\n" +
             "  StringActions:\n    OnEnter:\n      - {Name: Visited, Value: '?getString[SelectKey]', Collect: 1}\n")[0].SetPreset(null);
        // The loop hands out the names of the entries, X and Y, and not their values 1 and 2.
        Assert.Equal(new[] { "X", "Y" }, Visited);

        StringBuffer.Clear();
        Preset cancel = Read("P:\n  Select: {Type: Range, RangeValue: 3}\n  BoxContent:\n" +
                             Child("Key", "", "?getString[SelectKey]") + "      Stop:\n        CancelGeneration: 1\n")[0];
        // In the first round Key is visited with 1 and then Stop cancels. That ends the whole
        // loop, not just the round, and Cancel becomes the preset's result.
        Assert.Equal(Pick.PickResult.Cancel, cancel.SetPreset(null));
        Assert.Equal(new[] { "1" }, Visited);
        Assert.Empty(_F.Dialogs);
    }

    [Theory]
    [InlineData("Balance")]
    [InlineData("Cards")]
    public void SelectOverAMissingSectionVisitsNothing(string p_type)
    {
        Preset p = Read("P:\n  Select: {Type: " + p_type + ", Root: 'Nowhere, Items'}\n  BoxContent:\n" + Child("Key"))[0];
        // A section that does not exist gives a loop without keys, which counts as Ok.
        Assert.Equal(Pick.PickResult.Ok, p.SetPreset(null));
        Assert.Empty(Visited);
    }

    [Fact]
    public void ADrawBeforeTheSeededSourceExistsSeedsItFirst()
    {
        // Drops the source seeded by the constructor, so the draw below has to create one itself.
        MainRandom.ResetRandom();
        Preset p = Read("P:\n  Set: 1\n  BoxContent:\n" + Child("A") + Child("B"))[0];
        Assert.Equal(Pick.PickResult.Ok, p.SetPreset(null));
        Assert.Single(Visited);
        Assert.NotNull(MainRandom.Current);
    }

    [Fact]
    public void TheSameSeedGivesTheSameCounters()
    {
        const string Yaml =
            "P:\n  Set: 2\n  BoxContent:\n" +
            "    A: {Weight: 3, CounterActions: {OnEnter: [{Type: IncrementBy, Name: a, Value: 1}]}}\n" +
            "    B: {Weight: 1, CounterActions: {OnEnter: [{Type: IncrementBy, Name: b, Value: 1}]}}\n" +
            "    C: {Weight: 2, CounterActions: {OnEnter: [{Type: IncrementBy, Name: c, Value: 1}]}}\n";
        string Run()
        {
            // Clears the counters of the run before; otherwise the second run would add to the
            // first one's totals and the texts would differ despite the same seed.
            DataLocal.FreeStatic();
            MainRandom.SetSeed(12345);
            Preset p = Read(Yaml)[0];
            for (int i = 0; i < 20; i++) p.SetPreset(null);
            return string.Join(",", new[] { "a", "b", "c" }.Select(n => CounterController.Current.GetUserCounter(n, "ST_Default")));
        }
        string first = Run();
        Assert.Equal(first, Run());
        // 20 rounds with a Set of 2 make 40 visits. The sum also rules out two runs that agree
        // only because both counted nothing.
        Assert.Equal(40, first.Split(',').Sum(int.Parse));
    }
}
