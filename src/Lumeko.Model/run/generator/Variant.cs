/*
 * Forms one half of the selection tree: a variant holds choices, and each choice leads to further
 * variants. In a search, DefineChoice completes an assignment of the nested choices and Next moves
 * to the following one; both hand the tally down to the choices and report success through
 * p_result. Only choices marked iterable are moved, so CalcIsIterable has to run before a search.
 * The label and dictionary methods go the other way, climbing through Parent until they reach a
 * variant without one.
 */
using System.Xml;
using Lumeko.Script;
using Lumeko.Randomness;

namespace Lumeko.Run;

/// <summary>A variant of a choice: its own labels, its nested choices, and the label table of a leaf variant.</summary>
public class Variant
{
    public string Name = "";
    public Choice? Parent;
    private readonly List<Choice> _Choice;
    public List<CounterCondition>? Conditions;
    public List<GeneratorLabel>? GeneratorLabels;
    /// <summary>
    /// The search root never has CalcIsIterable run on it and relies on this default, as Next gives
    /// up at once on a variant that is not iterable.
    /// </summary>
    public bool IsIterable = true;

    public Dictionary<string, int>? Labels { get; set; } = new();

    public Variant() => _Choice = new List<Choice>();

    public Variant(Choice p_parent, XmlNode p_node)
    {
        Parent = p_parent;
        Name = p_node.Attributes?["Name"]?.Value ?? "";
        Conditions = CounterCondition.CreateListConditions(p_node["RequiredCounters"], CounterController.Namespace_Default);
        GeneratorLabels = GeneratorLabel.ParseGeneratorLabel(p_node["GeneratorLabels"]);
        _Choice = Choice.Parse(p_node, null, this);
    }

    /// <summary>The root of a search: a variant that holds the room's top-level choices.</summary>
    public Variant(string p_name, List<Choice> p_choices)
    {
        Name = p_name;
        _Choice = p_choices;
    }

    public List<Choice> Choices => _Choice;
    public List<Choice> ChildChoice => _Choice;
    public bool IsContainsChoice => _Choice.Count > 0;
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public bool isParentChoiceRoot => Parent != null && Parent.IsRoot;
#pragma warning restore IDE1006
    /// <summary>
    /// Builds a path from the outside in: variant "b" of a choice named "x.a" gives "x.a.b", and
    /// the parentless root gives ".ROOT".
    /// </summary>
    public string ChoiceName => (Parent?.ChoiceName ?? "") + "." + Name;

    public string Prefix
    {
        // Reading looks up to the parent choice while setting passes the value down to the nested
        // choices, so the two do not touch the same place.
        get => Parent?.Prefix ?? "";
        set
        {
            for (int i = 0; i < _Choice.Count; i++) _Choice[i].Prefix = value;
        }
    }

    public override string ToString() =>
        "Name: " + ChoiceName + " Choice: " + _Choice.Count.ToString(CultureInfo.InvariantCulture);

    public bool Check() => CounterCondition.CheckCounterConditionList(Conditions);

    public bool CalcIsIterable()
    {
        // Only labels can change a sum, so a variant counts as iterable through labels of its own
        // or through a nested choice that is iterable.
        IsIterable = GeneratorLabels != null && GeneratorLabels.Count > 0;
        for (int i = 0; i < _Choice.Count; i++)
        {
            if (_Choice[i].CalcIsIterable())
            {
                IsIterable = true;
                break;
            }
        }
        return IsIterable;
    }

    public void InitLabelDictinary()
    {
        // The labels are added onto whatever the table already holds, so a second call would count
        // them twice.
        Labels ??= new Dictionary<string, int>();
        AddLabelsToDictinary(Labels, null);
    }

    /// <summary>Adds the own labels (when reached through the first nested choice) and passes the table up.</summary>
    public void AddLabelsToDictinary(Dictionary<string, int> p_labels, Choice? p_from)
    {
        // With several nested choices, only the path through the first one carries these labels
        // upward. Given a=1 and two nested choices, leaves under the first get a=1 and those under
        // the second do not, so adding up one leaf of each counts it once. The first is taken from
        // the current order, which ShuffleContent changes.
        if (p_from != null && IsContainsChoice && p_from != _Choice[0]) return;
        if (GeneratorLabels != null)
        {
            for (int i = 0; i < GeneratorLabels.Count; i++)
            {
                var label = GeneratorLabels[i];
                p_labels[label.Name] = p_labels.TryGetValue(label.Name, out int sum) ? sum + label.Value : label.Value;
            }
        }
        Parent?.AddLabelsToDictinary(p_labels);
    }

    /// <summary>Records (choice name → variant name) unless the choice is recorded, then the enclosing variants.</summary>
    public void AddToDictionary(Dictionary<string, string> p_dictionary)
    {
        if (Parent == null) return;
        // An entry that is already there wins, so the order in which variants are recorded matters
        // when two share a choice name.
        p_dictionary.TryAdd(Parent.ChoiceName, Name);
        Parent.AddVariant(p_dictionary);
    }

    public void ShuffleContent()
    {
        // This level is shuffled before the nested ones, and in place; another order of draws
        // would give another tree for the same seed.
        MainRandom.ShuffleList(_Choice);
        for (int i = 0; i < _Choice.Count; i++) _Choice[i].ShuffleContent();
    }

    public void ResetChoiseIterator()
    {
        for (int i = 0; i < _Choice.Count; i++) _Choice[i].ResetIterator();
    }

    /// <summary>Defines every undefined nested choice, backtracking into iterable choices to the right on failure.</summary>
    public void DefineChoice(RoomConditionList p_conditions, ref bool p_result)
    {
        if (_Choice.Count == 0)
        {
            p_result = true;
            return;
        }
        int j = -1;
        for (int i = _Choice.Count - 1; i >= 0; i--)
        {
            if (_Choice[i].IsIndefined)
            {
                j = i;
                break;
            }
        }
        if (j < 0)
        {
            p_result = true;
            return;
        }
        // Works leftwards from the rightmost undefined choice. Say 0, 1 and 2 are undefined: 2 and
        // 1 are defined, 0 fails, so 1 is moved on with Next and 0 is tried again; if 1 has run
        // out, 2 is moved on instead.
        bool last = true;
        int index = j;
        while (index >= 0)
        {
            var choice = _Choice[index];
            bool ok;
            if (choice.IsIndefined)
            {
                // Starts as false, so a call that returns without setting it counts as a failure.
                ok = false;
                choice.Define(p_conditions, ref ok);
            }
            else if (choice.IsIterable)
            {
                ok = false;
                choice.Next(p_conditions, ref ok);
            }
            else
            {
                index--;
                continue;
            }
            last = ok;
            if (ok)
            {
                index--;
                continue;
            }
            int k = -1;
            // The nearest iterable choice to the right is moved next. It may lie beyond j, among
            // choices that were defined before this call.
            for (int i = index + 1; i < _Choice.Count; i++)
            {
                if (_Choice[i].IsIterable)
                {
                    k = i;
                    break;
                }
            }
            if (k < 0)
            {
                p_result = false;
                return;
            }
            index = k;
        }
        // The loop ends only by stepping past index 0, which a failure cannot do, so last is true
        // here.
        p_result = last;
    }

    /// <summary>The next assignment of the nested choices, the first choice turning fastest.</summary>
    public void Next(RoomConditionList p_conditions, ref bool p_result)
    {
        // Without an iterable part, another assignment would leave the sums as they are, so there
        // is nothing to try.
        if (_Choice.Count == 0 || !IsIterable)
        {
            p_result = false;
            return;
        }
        for (int i = 0; i < _Choice.Count; i++)
        {
            var choice = _Choice[i];
            if (!choice.IsIterable) continue;
            bool advanced = false;
            choice.Next(p_conditions, ref advanced);
            if (advanced)
            {
                // The choices to the left were reset on the way here, so they have to be defined
                // again before the assignment is complete.
                DefineChoice(p_conditions, ref p_result);
                return;
            }
            // This choice has run out, so it starts over and the next one moves, like the digits
            // of a counter: choices of 2 and 3 plain variants give at most 6 assignments.
            choice.ResetIterator(p_conditions);
        }
        p_result = false;
    }
}
