/*
 * Turns the ordinary room search into a full count of a room's combinations. RoomData.GetVariants
 * drives it like any other tally, but CheckCondition records the current assignment and returns
 * false, so the search moves on until it runs out and clears the result list. What remains is in
 * the counters, the failure groups and the label log, which WriteResult prints afterwards. Set
 * WriteCombinations before the search, because it decides what PutFailCombination stores. The
 * CheckRanges overload works from label ranges alone and needs no search.
 */
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>
/// The tally of the single-room test: it visits every combination of a room's variants, counts those that
/// meet every condition and groups the others by the set of conditions they fail.
/// </summary>
public class RoomConditionListTest : RoomConditionList
{
    /// <summary>One failure group: the conditions its first combination failed and every combination in it.</summary>
    public sealed class ResultGenerator
    {
        public readonly List<CounterCondition> _FailCondition;
        public readonly List<List<Variant>> _Combinations = new();
        /// <summary>
        /// Runs parallel to the combinations, one entry for each stored with WriteCombinations on;
        /// it holds the sums of the failed conditions only.
        /// </summary>
        public readonly List<List<(string Name, int Value)>> _Labels = new();

        /// <summary>
        /// Copied, because the tally clears and refills its own list for the next combination.
        /// </summary>
        public ResultGenerator(List<CounterCondition> p_failCondition) => _FailCondition = new List<CounterCondition>(p_failCondition);

        public int Count => _Combinations.Count;
    }

    private readonly Dictionary<string, ResultGenerator> _Result = new();
    /// <summary>
    /// Keeps the group keys in the order they were first met, which is the order of the groups in
    /// the report.
    /// </summary>
    private readonly List<string> _ResultOrder = new();
    private readonly List<CounterCondition> _FailCondition = new();
    private readonly Dictionary<string, Dictionary<int, int>> _LabelsLog = new();

    /// <summary>
    /// Equals Ok plus Fail. Nothing here sets the three back to zero, so they add up over all
    /// searches made with this object.
    /// </summary>
    public int Combinations;
    public int Ok;
    public int Fail;
    /// <summary>
    /// When off, the groups still count their combinations but do not keep the variants and sums of
    /// each, which saves memory in a large tree.
    /// </summary>
    public bool WriteCombinations = true;

    public RoomConditionListTest(List<CounterCondition>? p_conditions) : base(p_conditions) { }

    public IReadOnlyList<string> ResultKeys => _ResultOrder;

    public IReadOnlyDictionary<string, ResultGenerator> Result => _Result;

    public IReadOnlyDictionary<string, Dictionary<int, int>> LabelsLog => _LabelsLog;

    /// <summary>Counts this combination and asks for the next one (never succeeds, so the search visits all).</summary>
    public override bool CheckCondition()
    {
        // Unlike the base method, this goes through all the conditions without stopping, since the
        // whole set of failures names the group.
        _FailCondition.Clear();
        var sums = LabelSums;
        for (int i = 0; i < Conditions.Count; i++)
        {
            var condition = Conditions[i];
            if (!condition.Check(sums[condition.Name])) _FailCondition.Add(condition);
        }
        // Logged before the result is known, so the label log covers passing combinations too. A
        // variant that stays picked through 6 combinations is counted 6 times.
        AddLabelsToDic(_LabelsLog, ResultVariantList);
        if (_FailCondition.Count == 0) Ok++;
        else Fail++;
        Combinations++;
        PutFailCombination();
        return false;
    }

    /// <summary>Adds the variant's labels without the upper-bound check, so no combination is cut short.</summary>
    public override bool AddVariant(Variant p_variant)
    {
        var labels = p_variant.GeneratorLabels;
        if (labels == null) return true;
        var sums = LabelSums;
        for (int i = 0; i < labels.Count; i++)
            if (sums.TryGetValue(labels[i].Name, out int sum)) sums[labels[i].Name] = sum + labels[i].Value;
        // Listed so that RemoveVariant can later take the labels off the sums again. A variant
        // with no labels changed no sum and stays off the list.
        ResultVariantList.Add(p_variant);
        return true;
    }

    /// <summary>Counts, for every selected variant, the value each of its labels carries.</summary>
    public static void AddLabelsToDic(Dictionary<string, Dictionary<int, int>> p_log, List<Variant> p_variants)
    {
        for (int i = 0; i < p_variants.Count; i++)
        {
            var labels = p_variants[i].Labels;
            if (labels == null) continue;
            foreach (var pair in labels)
            {
                if (!p_log.TryGetValue(pair.Key, out var values))
                {
                    values = new Dictionary<int, int>();
                    p_log[pair.Key] = values;
                }
                // The outer key is the label and the inner key its value: a variant whose table
                // holds a=2, met in 3 combinations, leaves the count 3 under a and 2.
                values[pair.Value] = (values.TryGetValue(pair.Value, out int n) ? n : 0) + 1;
            }
        }
    }

    /// <summary>Files the current combination under the group of the conditions it failed.</summary>
    public void PutFailCombination()
    {
        if (_FailCondition.Count == 0) return;
        var key = new StringBuilder();
        // The names are joined in the order of Conditions, which is fixed after construction, so
        // the same failures give the same key each time.
        for (int i = 0; i < _FailCondition.Count; i++) key.Append(_FailCondition[i].Name);
        string name = key.ToString();
        if (!_Result.TryGetValue(name, out var group))
        {
            group = new ResultGenerator(_FailCondition);
            _Result[name] = group;
            _ResultOrder.Add(name);
        }
        if (!WriteCombinations)
        {
            // An empty entry keeps the group's Count right although nothing about the combination
            // is stored.
            group._Combinations.Add(new List<Variant>());
            return;
        }
        var pairs = new List<(string, int)>();
        var sums = LabelSums;
        for (int i = 0; i < _FailCondition.Count; i++) pairs.Add((_FailCondition[i].Name, sums[_FailCondition[i].Name]));
        group._Labels.Add(pairs);
        // The search goes on changing ResultVariantList, so the group needs a copy of it as it is
        // now.
        group._Combinations.Add(new List<Variant>(ResultVariantList));
    }

    /// <summary>Whether the room's label ranges can meet every condition; each failure adds its Range line.</summary>
    public bool CheckRanges(GeneratorLabelsRange p_ranges, StringBuilder p_buffer)
    {
        bool result = true;
        for (int i = 0; i < Conditions.Count; i++)
        {
            var condition = Conditions[i];
            bool has = p_ranges.IsContentRange(condition.Name);
            var range = has ? p_ranges.GetRange(condition.Name) : new Point(0f, 0f);
            if (condition.CheckRange(range)) continue;
            // The loop carries on after a failure, so that the buffer gets a line for each
            // condition out of reach.
            result = false;
            // Only range conditions carry a required range; others show an empty one.
            string need = condition is CounterConditionRange required ? required.RangeString : "";
            // A label the room does not have is shown as [0 0], the same range it was tested with.
            string line = has
                ? string.Format(CultureInfo.InvariantCulture, "  <Range Name=\"{0}\" Value=\"[{1}]\" Need=\"{2}\" />", condition.Name, range.RangeString, need)
                : string.Format(CultureInfo.InvariantCulture, "  <Range Name=\"{0}\" Value=\"[{1} {2}]\" Need=\"{3}\" />", condition.Name, 0, 0, need);
            p_buffer.Append(line).Append('\n');
            RangeLineWritten?.Invoke(line);
        }
        return result;
    }

    /// <summary>Receives each Range line as it is found (the console shows them).</summary>
    public Action<string>? RangeLineWritten;

    /// <summary>
    /// Cuts the fraction off, so 2 of 3 gives 66 and the shares of the groups may add up to less
    /// than the whole.
    /// </summary>
    private static int Percent(int p_part, int p_all) => p_all == 0 ? 0 : (int)((float)p_part / p_all * 100f);

    public void WriteResult(TextWriter p_writer)
    {
        p_writer.WriteLine("  <Conditions>");
        for (int i = 0; i < Conditions.Count; i++) p_writer.WriteLine(Conditions[i].GetXmlNodeText("    "));
        p_writer.WriteLine("  </Conditions>");
        p_writer.Flush();
        for (int g = 0; g < _ResultOrder.Count; g++)
        {
            var group = _Result[_ResultOrder[g]];
            // The share is taken of all combinations, passing ones included: a group of 3 out of
            // 12 reads "3 (25%)".
            string share = string.Format(CultureInfo.InvariantCulture, "{0} ({1}%)", group.Count, Percent(group.Count, Combinations));
            p_writer.WriteLine(string.Format(CultureInfo.InvariantCulture, "  <FailGroup Combinations=\"{0}\" >", share));
            for (int i = 0; i < group._FailCondition.Count; i++) p_writer.WriteLine(group._FailCondition[i].GetXmlNodeText("    "));
            if (WriteCombinations)
            {
                p_writer.WriteLine("    <Combinations>");
                for (int c = 0; c < group._Combinations.Count; c++)
                {
                    var line = new StringBuilder("      <Combination Variants=\"");
                    var variants = group._Combinations[c];
                    for (int v = 0; v < variants.Count; v++) line.Append(v > 0 ? "|" : "").Append(variants[v].ChoiceName);
                    line.Append("\" Labels=\"");
                    // Combinations stored while WriteCombinations was off have no sums, so the
                    // list of pairs can be the shorter one.
                    var pairs = c < group._Labels.Count ? group._Labels[c] : new List<(string Name, int Value)>();
                    for (int l = 0; l < pairs.Count; l++)
                        line.Append(l > 0 ? "|" : "").Append(pairs[l].Name).Append('=').Append(pairs[l].Value.ToString(CultureInfo.InvariantCulture));
                    line.Append("\" />");
                    p_writer.WriteLine(line.ToString());
                    // Flushes after entries 0, 100, 200 and so on, so a long group reaches the
                    // output in steps.
                    if (c % 100 == 0) p_writer.Flush();
                }
                p_writer.WriteLine("    </Combinations>");
            }
            p_writer.WriteLine("  </FailGroup>");
            p_writer.Flush();
        }
        p_writer.WriteLine("  <LabelsAll>");
        foreach (var pair in _LabelsLog)
        {
            var line = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "    <Label Name=\"{0}\" ", pair.Key));
            foreach (var value in pair.Value) line.Append(string.Format(CultureInfo.InvariantCulture, "{0}=\"{1}\" ", value.Key, value.Value));
            line.Append(" />");
            p_writer.WriteLine(line.ToString());
        }
        p_writer.WriteLine("  </LabelsAll>");
        p_writer.Flush();
    }
}
