/*
 * Builds a tree of picks from YAML mappings and walks it. Create reads one mapping and recurses
 * into its BoxContent. Each walk method calls Activate with two delegates, one that enters the
 * same walk on a child and one that adds this pick's contribution; control then runs through
 * ActivateSelect or ActivateInternal to VisitAll or VisitSet, and from there back into the
 * children's walk methods. Visits share static state: the break flag in SelectData, the
 * "SelectKey" entry in StringBuffer and the random source. The walks also run the picks' enter and
 * exit actions, so walking a tree twice applies those actions twice.
 */
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Zelko.Yaml;
using Lumeko.Randomness;

namespace Lumeko.Meta;

/// <summary>
/// One node of a preset's pick tree. A visit checks the pick's conditions, runs its enter
/// actions, contributes to the current walk and then visits its children: all in order, a number
/// of them drawn by weight (with or without replacement) or in order, or once per element of a
/// select loop; then the exit actions run. Four walks share this control flow and differ only in
/// what each pick contributes.
/// </summary>
public class Pick
{
    /// <summary>
    /// Ok lets the parent go on to its next child; any other value stops the parent's child loop
    /// and is passed up. Only Cancel also ends the ItemsCount repetition and, apart from the break
    /// flag, a select loop.
    /// </summary>
    public enum PickResult
    {
        Ok = 0,
        Fail = 1,
        Cancel = 2,
        Postpone = 3,
        ShowDialog = 4,
        RunPreset = 5,
    }

    public const string DefaultNamespace = "ST_Default";

    private string _Name = "";
    private Preset _Parent = null!;
    private bool _AllowDoubles;
    private bool _NoShuffle;
    private bool _CancelGeneration;
    private bool _PostponeGeneration;
    private bool _BreakSelect;
    private SelectData? _SelectData;
    /// <summary>
    /// Held as script variables rather than integers, because the code reads ValueInt at the moment
    /// of use and not once at load.
    /// </summary>
    private Variable _Weight = Literal("1");
    private Variable _Set = Literal("-1");
    private Variable _ItemsCount = Literal("1");
    /// <summary>
    /// Null without a BoxContent mapping and empty when none of its children yielded a pick; a
    /// visit treats both as a leaf.
    /// </summary>
    private List<Pick>? _Picks;
    private List<Mapping>? _Groups;
    private List<Mapping>? _GroupReplace;
    private CounterActions? _CounterActions;
    private StringActions? _StringActions;
    private ItemActions? _ItemActions;
    private TimerActions? _TimerActions;
    /// <summary>
    /// These decide whether the pick is visited at all, while _ConditionContent below is never
    /// checked here, only handed out by the GetCounterConditions walk.
    /// </summary>
    private List<CounterCondition>? _CounterConditions;
    private List<CounterCondition>? _ConditionContent;
    private RunPresetData? _RunPresetData;
    private PresetDialogData? _DialogData;
    private PostProcessData? _PostProcessData;
    private List<MusicContent>? _MusicContent;

    public string Name => _Name;
    public Preset Parent => _Parent;
    public IReadOnlyList<Pick>? Picks => _Picks;
    public Variable Weight => _Weight;

    /// <summary>A script value read from a literal with no name and no scope.</summary>
    internal static Variable Literal(string p_text) =>
        Variable.CreateVariable(p_text, "", null) ?? new VariableValue(p_text, "", null);

    /// <summary>Reads a pick; none when the mapping's key is "CounterActions".</summary>
    public static Pick? Create(Mapping p_mapping, Preset p_owner, bool p_isRoot)
    {
        // Lets a BoxContent hold a CounterActions mapping among its children: the recursive call
        // returns null and the caller leaves it out of the tree.
        if (p_mapping.key == CounterActions.NodeName) return null;
        // The name must be set before the flags are read, since Flag puts it in its message.
        var pick = new Pick { _Name = p_mapping.key, _Parent = p_owner };
        pick._Set = Literal(YamlUtils.GetStringValue(p_mapping.GetText("Set"), "-1"));
        // The root's own ItemsCount is ignored, so Activate on a root makes one visit, or one
        // select loop.
        pick._ItemsCount = Literal(p_isRoot ? "1" : YamlUtils.GetStringValue(p_mapping.GetText("ItemsCount"), "1"));
        pick._AllowDoubles = pick.Flag(p_mapping, "AllowDoubles");
        pick._NoShuffle = pick.Flag(p_mapping, "NoShuffle");
        pick._CancelGeneration = pick.Flag(p_mapping, "CancelGeneration");
        pick._PostponeGeneration = pick.Flag(p_mapping, "PostponeGeneration");
        pick._BreakSelect = pick.Flag(p_mapping, "BreakSelect");
        pick._Weight = Literal(YamlUtils.GetStringValue(p_mapping.GetText("Weight"), "1"));
        pick._CounterConditions = CounterCondition.CreateListConditions(p_mapping.GetSequence("Conditions"), DefaultNamespace);
        pick._ConditionContent = CounterCondition.CreateListConditions(p_mapping.GetSequence("ConditionContent"), DefaultNamespace);
        pick._CounterActions = CounterActions.Create(p_mapping.GetMapping("CounterActions"), DefaultNamespace);
        pick._StringActions = StringActions.Create(p_mapping.GetMapping("StringActions"));
        pick._ItemActions = ItemActions.Create(p_mapping.GetMapping("ItemActions"));
        pick._TimerActions = TimerActions.Create(p_mapping.GetMapping("TimerActions"));
        pick._PostProcessData = PostProcessData.Create(p_mapping.GetMapping("PostProcessData"), p_owner.Name);
        pick._MusicContent = MusicContent.CreateList(p_mapping.GetSequence("MusicContent"));
        pick._SelectData = SelectData.Create(p_mapping.GetMapping("Select"));
        pick._RunPresetData = RunPresetData.Create(p_mapping.GetSequence("RunPreset"), p_owner);
        pick._DialogData = PresetDialogData.Create(p_mapping.GetMapping("ShowDialog"), p_owner);
        Mapping? box = p_mapping.GetMapping("BoxContent");
        if (box != null)
        {
            pick._Picks = new List<Pick>();
            foreach (Node child in box.GetNodesInside())
            {
                if (child is not Mapping childMapping)
                {
                    // A child that is not a mapping is reported and skipped; the rest of the box
                    // still loads.
                    DebugUtils.Dialog("In Preset:" + pick._Name + " BoxContent child " + child.key + " is not a mapping", false);
                    continue;
                }
                // Every pick of the tree gets the same owner, so a dialog raised at any depth is
                // recorded on that one preset.
                Pick? childPick = Create(childMapping, p_owner, false);
                if (childPick != null) pick._Picks.Add(childPick);
            }
        }
        pick._Groups = Mappings(p_mapping.GetMapping("GroupContent"));
        pick._GroupReplace = Mappings(p_mapping.GetMapping("ReplaceGroup"));
        return pick;
    }

    /// <summary>A flag: 1 is on; any other integer off; a non-integer is off with a developer message.</summary>
    private bool Flag(Mapping p_mapping, string p_key)
    {
        Scalar? value = p_mapping.GetText(p_key);
        try
        {
            // A missing flag is off through the default of false; only text that fails to parse
            // reaches the catch.
            return YamlUtils.GetBoolValue(value, false);
        }
        catch (FormatException)
        {
            DebugUtils.Dialog("In Preset:" + _Name + " flag " + p_key + " is not an integer: " + value?.text, false);
            return false;
        }
    }

    /// <summary>
    /// Keeps null for an absent parent, which AddGroups relies on to tell that there is nothing to
    /// do; children that are not mappings are dropped without a message.
    /// </summary>
    private static List<Mapping>? Mappings(Mapping? p_parent)
    {
        if (p_parent == null) return null;
        var result = new List<Mapping>();
        foreach (Node child in p_parent.GetNodesInside())
            if (child is Mapping mapping) result.Add(mapping);
        return result;
    }

    public bool CheckCounterCondition() => CounterCondition.CheckCounterConditionList(_CounterConditions);

    // ---- The four walks ---------------------------------------------------------------------------

    public PickResult SetDefaults(UserItem? p_item) => Activate(p_child => p_child.SetDefaults(p_item), () => AddGroups(p_item));

    public PickResult GetCounterConditions(List<CounterCondition> p_list) =>
        Activate(p_child => p_child.GetCounterConditions(p_list), () =>
        {
            if (_ConditionContent == null) return;
            // Copies go into the list, so the caller does not receive the condition objects this
            // pick holds.
            foreach (CounterCondition condition in _ConditionContent) p_list.Add(condition.Copy());
        });

    public PickResult GetMusicContent(List<MusicContent> p_list) =>
        Activate(p_child => p_child.GetMusicContent(p_list), () =>
        {
            // Unlike the conditions, the music entries are added as the pick's own objects, so a
            // change to one made through the list shows in the pick too.
            if (_MusicContent != null) p_list.AddRange(_MusicContent);
        });

    /// <summary>Works on copies of the caller's values; a Cancel leaves them as they were.</summary>
    public PickResult PostProcess(ref ReplacementData? p_replacement, ref Dictionary<string, Variable>? p_parameters)
    {
        // A lambda cannot capture ref parameters, so the values travel in a holder object that the
        // whole walk shares. Results other than Cancel, Fail included, still write back what was
        // collected.
        var holder = new PostProcessHolder { Replacement = p_replacement, Parameters = p_parameters };
        PickResult result = PostProcessInto(holder);
        if (result == PickResult.Cancel) return result;
        p_replacement = holder.Replacement;
        p_parameters = holder.Parameters;
        return result;
    }

    private sealed class PostProcessHolder
    {
        public ReplacementData? Replacement;
        public Dictionary<string, Variable>? Parameters;
    }

    private PickResult PostProcessInto(PostProcessHolder p_holder) =>
        Activate(p_child => p_child.PostProcessInto(p_holder), () => GetPostProcessData(ref p_holder.Replacement, ref p_holder.Parameters));

    /// <summary>The post-process contribution: this pick's replacement and parameters, when present,
    /// replace the ones collected so far.</summary>
    public void GetPostProcessData(ref ReplacementData? p_replacement, ref Dictionary<string, Variable>? p_parameters)
    {
        // The two values are replaced independently. Contributions run before the children, so
        // with a parent giving replacement A and parameters P and a child giving only replacement
        // B, the walk ends with B and P.
        if (_PostProcessData == null) return;
        if (_PostProcessData.Replacement != null) p_replacement = _PostProcessData.Replacement;
        if (_PostProcessData.ObjectParams != null) p_parameters = _PostProcessData.ObjectParams;
    }

    private void AddGroups(UserItem? p_item)
    {
        // Tested before the item, so a walk without an item is reported only for picks that have
        // groups to add or replace.
        if (_Groups == null && _GroupReplace == null) return;
        if (p_item == null)
        {
            DebugUtils.Dialog("In Preset:" + _Name + " GroupContent without an item", false);
            return;
        }
        // Groups are created first, so a replacement in the same pick is applied to an item that
        // already has them.
        if (_Groups != null) foreach (Mapping group in _Groups) p_item.CreateGroupAttibute(group);
        if (_GroupReplace != null) foreach (Mapping group in _GroupReplace) p_item.ReplaceGroupAttribute(group);
    }

    // ---- Activation -------------------------------------------------------------------------------

    /// <summary>Visits the pick ItemsCount times (a select loop per visit when it has one); a Cancel
    /// ends the repetition. The result is the last visit's.</summary>
    public PickResult Activate(Func<Pick, PickResult> p_work, Action p_contribution)
    {
        // Read once, so actions run during the visits cannot change the number of repetitions.
        // Zero or less gives no visit and returns Ok.
        int count = _ItemsCount.ValueInt;
        PickResult result = PickResult.Ok;
        for (int i = 0; i < count; i++)
        {
            // Results other than Cancel do not stop the loop and are overwritten: three visits
            // giving Fail, Ok, Ok return Ok.
            result = _SelectData != null ? ActivateSelect(p_work, p_contribution) : ActivateInternal(p_work, p_contribution);
            if (result == PickResult.Cancel) break;
        }
        return result;
    }

    /// <summary>One visit of the pick.</summary>
    public PickResult ActivateInternal(Func<Pick, PickResult> p_work, Action p_contribution)
    {
        // A pick whose conditions fail reports Ok, so its siblings are still visited. The test is
        // made again on each repetition and each select key, as actions of an earlier visit may
        // have changed the outcome.
        if (!CheckCounterCondition()) return PickResult.Ok;
        // Cancel comes before the enter actions, so a cancelling pick runs neither set of its own
        // actions. Its ancestors still run their exit actions as the result passes up.
        if (_CancelGeneration) return PickResult.Cancel;
        // Both action sets run, but the pick contributes nothing and its children are not visited.
        if (_PostponeGeneration)
        {
            ActivateActionsOnEnter();
            ActivateActionsOnExit();
            return PickResult.Postpone;
        }
        // Each visit that gets this far overwrites the shared flag, so an enclosing select loop
        // sees the value left by the last one.
        SelectData.BreakFlag = _BreakSelect;
        ActivateActionsOnEnter();
        // A preset run takes precedence over a dialog, and either one ends the visit before the
        // contribution and the children.
        if (_RunPresetData != null)
        {
            _RunPresetData.Activate();
            ActivateActionsOnExit();
            return PickResult.RunPreset;
        }
        if (_DialogData != null)
        {
            _DialogData.Show();
            _Parent.ActiveDilaog = _DialogData;
            ActivateActionsOnExit();
            return PickResult.ShowDialog;
        }
        // Runs after the enter actions and before the children, so a parent's contribution
        // precedes those of its descendants.
        p_contribution();
        if (_Picks == null || _Picks.Count == 0)
        {
            ActivateActionsOnExit();
            return PickResult.Ok;
        }
        // A Set of -1 means all children; other values are a count to visit. It is read after the
        // enter actions, so it sees their effects.
        int set = _Set.ValueInt;
        // Repeated draws need a finite count, so AllowDoubles with -1 is refused. This failure and
        // the next one do run the exit actions, but the contribution has already been made.
        if (set == -1 && _AllowDoubles)
        {
            DebugUtils.Dialog("In Preset:" + _Name + " with AllowDuplicates Set=-1", false);
            ActivateActionsOnExit();
            return PickResult.Fail;
        }
        if (_SelectData != null && _AllowDoubles)
        {
            DebugUtils.Dialog("In Preset:" + _Name + " with AllowDuplicates Select", false);
            ActivateActionsOnExit();
            return PickResult.Fail;
        }
        bool skipExit = false;
        PickResult result = set == -1 ? VisitAll(p_work) : VisitSet(p_work, out skipExit);
        // Exit actions also run when a child stopped the visit with a result other than Ok; only
        // the failures flagged by VisitSet leave them out.
        if (!skipExit) ActivateActionsOnExit();
        return result;
    }

    private PickResult VisitAll(Func<Pick, PickResult> p_work)
    {
        foreach (Pick child in _Picks!)
        {
            // Checked just before each child, so actions of earlier siblings count. For a child
            // with a select loop this check comes before the loop sets its first key.
            if (!child.CheckCounterCondition()) continue;
            PickResult result = p_work(child);
            if (result != PickResult.Ok) return result;
        }
        return PickResult.Ok;
    }

    /// <summary>Visits Set children: in order, by weighted draws with or without replacement.
    /// The failures of this step skip the exit actions.</summary>
    private PickResult VisitSet(Func<Pick, PickResult> p_work, out bool p_skipExit)
    {
        p_skipExit = false;
        var candidates = new List<Pick>();
        // Conditions are judged for all children up front, unlike in VisitAll. A candidate that
        // stops qualifying during the draws may still be picked, but its own visit then does
        // nothing and returns Ok.
        foreach (Pick child in _Picks!)
            if (child.CheckCounterCondition()) candidates.Add(child);
        // Fails even for a Set of 0, whereas with at least one candidate a Set of 0 visits nothing
        // and returns Ok.
        if (candidates.Count == 0)
        {
            DebugUtils.Dialog("In Preset:" + _Name + " result.Count == 0", false);
            DataLocal.Current.Save(true);
            p_skipExit = true;
            return PickResult.Fail;
        }
        PickResult result;
        if (_AllowDoubles)
        {
            for (int k = 0; k < _Set.ValueInt; k++)
            {
                // With replacement the list stays whole. In order it wraps around: a Set of 5 over
                // three candidates visits 0, 1, 2, 0, 1.
                Pick next = _NoShuffle ? candidates[k % candidates.Count] : GetRandomPick(candidates);
                result = p_work(next);
                if (result != PickResult.Ok) return result;
            }
            return PickResult.Ok;
        }
        // Without replacement each candidate serves once, so too few of them fails before any
        // child is visited.
        if (candidates.Count < _Set.ValueInt)
        {
            DebugUtils.Dialog("In Preset:" + _Name + " result.Count < _Set", false);
            p_skipExit = true;
            return PickResult.Fail;
        }
        // Set is read again on each pass, since the visited children's actions may change it.
        for (int k = 0; k < _Set.ValueInt; k++)
        {
            // A Set that grows while drawing can ask for more than is left.
            if (_NoShuffle ? k >= candidates.Count : candidates.Count == 0)
            {
                // Children visited in earlier passes keep their effects; only the remaining draws
                // and this pick's exit actions are lost.
                DebugUtils.Dialog("In Preset:" + _Name + " result.Count < _Set", false);
                p_skipExit = true;
                return PickResult.Fail;
            }
            Pick next = _NoShuffle ? candidates[k] : GetRandomPick(candidates);
            result = p_work(next);
            // Removal is what prevents a second draw of the same pick. In-order visits advance by
            // index instead, so removing there would skip candidates.
            if (!_NoShuffle) candidates.Remove(next);
            if (result != PickResult.Ok) return result;
        }
        return PickResult.Ok;
    }

    /// <summary>A weighted draw from the seeded source: the first candidate whose running weight
    /// sum exceeds a draw below the total; the first candidate when none does.</summary>
    public Pick GetRandomPick(List<Pick> p_candidates)
    {
        // The list must not be empty, as the fallback takes its first entry. Each call makes one
        // draw, so an added or dropped call shifts the later draws of a seeded sequence.
        MainRandom.InitRandomIfNotYet();
        long total = 0;
        foreach (Pick candidate in p_candidates) total += candidate._Weight.ValueInt;
        // The sum is kept in a long so that large weights do not overflow, then clamped to the
        // range of the draw.
        uint draw = MainRandom.Current!.randomInt(0u, (uint)Math.Clamp(total, 0, uint.MaxValue));
        long running = 0;
        foreach (Pick candidate in p_candidates)
        {
            running += candidate._Weight.ValueInt;
            // Weights 2, 0, 3 give a total of 5: draws 0 and 1 take the first, 2 to 4 the third,
            // and the zero weight is never chosen. If all weights are 0, no sum exceeds the draw
            // and the loop falls through.
            if (running > draw) return candidate;
        }
        return p_candidates[0];
    }

    public void ActivateActionsOnEnter()
    {
        // The order is fixed: counters, strings, items, timers. Later groups run with the effects
        // of the earlier ones in place, and the exit actions follow the same order.
        _CounterActions?.ActivateOnEnter();
        _StringActions?.ActivateOnEnter();
        _ItemActions?.ActivateOnEnter();
        _TimerActions?.ActivateOnEnter();
    }

    public void ActivateActionsOnExit()
    {
        _CounterActions?.ActivateOnExit();
        _StringActions?.ActivateOnExit();
        _ItemActions?.ActivateOnExit();
        _TimerActions?.ActivateOnExit();
    }

    // ---- Select loops -----------------------------------------------------------------------------

    public const string SelectKey = "SelectKey";

    /// <summary>One activation of a looping pick: a whole visit per element of the collection, with
    /// the element's key in the buffer under "SelectKey"; a Cancel or the break flag ends the loop.</summary>
    public PickResult ActivateSelect(Func<Pick, PickResult> p_work, Action p_contribution)
    {
        // Clears a flag left by an earlier visit, so the loop also returns with it down when there
        // are no keys.
        SelectData.BreakFlag = false;
        SelectData select = _SelectData!;
        List<string>? keys = select.GetKeys(this);
        if (keys == null) return PickResult.Ok;
        if (select.Random)
        {
            MainRandom.InitRandomIfNotYet();
            // The weights are matched to the keys by position, so they are built from the same
            // list before it is shuffled.
            if (select.Weight != null && select.AllowsWeights) MainRandom.ShuffleList(keys, AddWeights(keys, select.Weight));
            else MainRandom.ShuffleList(keys);
        }
        PickResult result = PickResult.Ok;
        foreach (string key in keys)
        {
            StringBuffer.AddString(SelectKey, key, false);
            try
            {
                result = ActivateInternal(p_work, p_contribution);
            }
            finally
            {
                // Done in a finally block so that an exception in a visit does not leave this
                // element's key in the shared buffer.
                StringBuffer.AddString(SelectKey, "", false);
            }
            // Fail, Postpone and the other results let the loop go on to the next key, and the
            // last visit's result is the one returned.
            if (result == PickResult.Cancel || SelectData.BreakFlag)
            {
                // Lowered again so that the break ends this loop only and not a select loop around
                // it.
                SelectData.BreakFlag = false;
                break;
            }
        }
        return result;
    }

    private static List<uint> AddWeights(List<string> p_keys, Variable p_weight)
    {
        var weights = new List<uint>(p_keys.Count);
        foreach (string key in p_keys) AddWeightItem(key, p_weight, weights);
        return weights;
    }

    /// <summary>One element's weight, read with its key in "SelectKey".</summary>
    public static void AddWeightItem(string p_key, Variable p_weight, List<uint> p_weights)
    {
        StringBuffer.AddString(SelectKey, p_key, false);
        // The cast keeps the bits instead of throwing: a weight of -1 becomes 4294967295.
        p_weights.Add(unchecked((uint)p_weight.ValueInt));
        StringBuffer.AddString(SelectKey, "", false);
    }

    public List<uint> GetYamlNodesWeights(IEnumerable<Node> p_nodes) => Weights(p_nodes.Select(p_n => p_n.key));

    public List<uint> GetGroupsWeights(IEnumerable<ItemGroupAttributes> p_groups) => Weights(p_groups.Select(p_g => p_g.GroupName));

    public List<uint> GetItemsWeights(IEnumerable<UserItem> p_items) => Weights(p_items.Select(p_i => p_i.Name));

    /// <summary>
    /// Returns one weight per key in the given order, or an empty list when the pick has no select
    /// loop or the loop has no weight. Callers must therefore not assume that the count matches.
    /// </summary>
    private List<uint> Weights(IEnumerable<string> p_keys)
    {
        var weights = new List<uint>();
        Variable? weight = _SelectData?.Weight;
        if (weight == null) return weights;
        foreach (string key in p_keys) AddWeightItem(key, weight, weights);
        return weights;
    }
}
