/*
 * Keeps the label sums that a room's picks are tested against. The constructor fixes which labels
 * count: one that no condition names is ignored from then on. A search adds the room's own labels
 * with SetGeneratorLabels, lets variants in and out through AddVariant and RemoveVariant, asks
 * CheckCondition about a full assignment and zeroes the sums with Reset. The sums and the result
 * list must move together, because RemoveVariant goes by the list to tell whether a variant's
 * labels are counted.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>
/// The tally of one room search: a running sum per label that the generator conditions name, the
/// conditions (positive-minimum ranges first), and the variants chosen so far.
/// </summary>
public class RoomConditionList
{
    private readonly List<CounterCondition> _Conditions = new();
    private readonly Dictionary<string, int> _Labels = new();
    private readonly Dictionary<string, CounterCondition> _ConditionsDic = new();
    private readonly List<Variant> _ResultVariantList = new();

    public RoomConditionList(List<CounterCondition>? p_conditions)
    {
        if (p_conditions != null)
        {
            for (int i = 0; i < p_conditions.Count; i++)
            {
                var condition = p_conditions[i];
                // CheckCondition stops at the first failure, so these are tested before the rest.
                // Inserting at the front also reverses them: A (minimum 1), B (minimum 0), C
                // (minimum 2) ends up as C, A, B.
                if (condition is CounterConditionRange range && range.MinValue > 0) _Conditions.Insert(0, condition);
                else _Conditions.Add(condition);
            }
        }
        for (int i = 0; i < _Conditions.Count; i++)
        {
            string name = _Conditions[i].Name;
            // When two conditions name the same label, the first in the order built above is the
            // one AddVariant uses for its early maximum test; CheckCondition still tests both.
            if (_Labels.ContainsKey(name)) continue;
            _Labels[name] = 0;
            _ConditionsDic[name] = _Conditions[i];
        }
    }

    public List<CounterCondition> Conditions => _Conditions;

    public List<Variant> ResultVariantList => _ResultVariantList;

    public IReadOnlyDictionary<string, int> Labels => _Labels;

    /// <summary>The running sums, for lists that count differently (the single-room test).</summary>
    protected Dictionary<string, int> LabelSums => _Labels;

    public override string ToString()
    {
        var text = new StringBuilder("Conditions:\n");
        for (int i = 0; i < _Conditions.Count; i++)
            text.Append(i.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(_Conditions[i]).Append('\n');
        return text.ToString();
    }

    public void SetGeneratorLabels(List<GeneratorLabel>? p_labels)
    {
        if (p_labels == null) return;
        for (int i = 0; i < p_labels.Count; i++)
            if (_Labels.TryGetValue(p_labels[i].Name, out int sum)) _Labels[p_labels[i].Name] = sum + p_labels[i].Value;
    }

    public bool CheckGeneratorLabel(List<GeneratorLabel>? p_labels)
    {
        if (p_labels == null) return true;
        SetGeneratorLabels(p_labels);
        return CheckCondition();
    }

    public void Reset()
    {
        // Only the sums go back to zero. The picked variants stay, since RoomData.CheckConditions
        // reads them after this call. The keys are copied first, so the writes do not touch the
        // collection being walked.
        foreach (var key in _Labels.Keys.ToList()) _Labels[key] = 0;
    }

    public virtual bool CheckCondition()
    {
        for (int i = 0; i < _Conditions.Count; i++)
        {
            var condition = _Conditions[i];
            if (!condition.Check(_Labels[condition.Name]))
            {
                if (Settings.WriteGeneratorLogs) LumekoLog.GeneratorLog("FAIL: " + condition);
                return false;
            }
        }
        if (Settings.WriteGeneratorLogs) LumekoLog.GeneratorLog("Ok");
        return true;
    }

    /// <summary>Adds the variant's own labels; a sum over its condition's maximum takes them back and fails.</summary>
    public virtual bool AddVariant(Variant p_variant)
    {
        var labels = p_variant.GeneratorLabels;
        if (labels != null)
        {
            for (int i = 0; i < labels.Count; i++)
            {
                var label = labels[i];
                if (!_Labels.TryGetValue(label.Name, out int sum)) continue;
                sum += label.Value;
                _Labels[label.Name] = sum;
                if (_ConditionsDic[label.Name].CheckByMax(sum)) continue;
                // Label i is already in its sum, so the way back starts at i itself. With labels
                // a=2, b=3 and a maximum of 2 for b, the sums reach 2 and 3, b fails, and both
                // return to 0.
                for (int k = i; k >= 0; k--)
                    if (_Labels.ContainsKey(labels[k].Name)) _Labels[labels[k].Name] -= labels[k].Value;
                return false;
            }
        }
        if (p_variant.Parent != null && p_variant.Parent.IsIterable) _ResultVariantList.Add(p_variant);
        return true;
    }

    public void RemoveVariant(Variant p_variant)
    {
        // A variant that is not listed has nothing to take back, so removing it twice leaves the
        // sums alone.
        if (!_ResultVariantList.Remove(p_variant)) return;
        var labels = p_variant.GeneratorLabels;
        if (labels == null) return;
        for (int i = 0; i < labels.Count; i++)
            if (_Labels.ContainsKey(labels[i].Name)) _Labels[labels[i].Name] -= labels[i].Value;
    }

    /// <summary>Whether the room's reachable label ranges can meet every condition (a missing label counts as 0..0).</summary>
    public bool CheckRanges(GeneratorLabelsRange p_range)
    {
        // Each condition is looked at by itself, so true does not promise one combination that
        // meets them all together.
        for (int i = 0; i < _Conditions.Count; i++)
        {
            var condition = _Conditions[i];
            var range = p_range.IsContentRange(condition.Name) ? p_range.GetRange(condition.Name) : new Point(0f, 0f);
            if (!condition.CheckRange(range)) return false;
        }
        return true;
    }
}
