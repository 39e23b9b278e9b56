/*
 * Builds counter conditions from YAML mappings. CreateListConditions passes each item of a
 * sequence to Create, which picks the condition class by ConditionType and reads its fields. For
 * And and Or, Create calls CreateListConditions again on the Content sequence, so conditions nest
 * as a tree, with the caller's namespace as the default at each level. A mapping that can't be
 * read is reported and becomes null, and the list leaves it out.
 */
using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Script;

public abstract partial class CounterCondition
{
    /// <summary>The conditions of the sequence's mappings in order; null for a null sequence or an empty result.</summary>
    public static List<CounterCondition>? CreateListConditions(Sequence? p_node, string p_namespace)
    {
        if (p_node == null) return null;
        var result = new List<CounterCondition>();
        foreach (var item in p_node.GetNodesInside())
        {
            // An item that is not a mapping casts to null and is skipped without a message; a
            // refused mapping is skipped after its message, and the other conditions still stand.
            var condition = Create(item as Mapping, p_namespace);
            if (condition != null) result.Add(condition);
        }
        return result.Count == 0 ? null : result;
    }

    /// <summary>
    /// The condition of one mapping, chosen by its ConditionType. A missing or unknown type raises
    /// the fatal message "Unknown CounterCondition node: " + the mapping's text; a value the readers
    /// refuse raises "CounterCondition format error: …"; both give null.
    /// </summary>
    public static CounterCondition? Create(Mapping? p_node, string p_namespace)
    {
        if (p_node == null) return null;
        // A missing type becomes an empty text, which matches no case and so ends in the default
        // branch with the unknown types.
        string type = YamlUtils.GetStringValue(p_node.GetText("ConditionType"), "");
        try
        {
            CounterCondition? condition;
            switch (type)
            {
                case "CounterRange":
                case "LabelRange":
                    {
                        var range = new CounterConditionRange();
                        range.ReadCommon(p_node, p_namespace, true);
                        // A missing Min or Max takes the class's default text, while a missing
                        // Equal is passed as null, so the range can tell that none was given.
                        range.SetBounds(MakeValue(YamlUtils.GetStringValue(p_node.GetText("Min"), CounterConditionRange.MinDefault)),
                            MakeValue(YamlUtils.GetStringValue(p_node.GetText("Max"), CounterConditionRange.MaxDefault)),
                            p_node.GetText("Equal") is Scalar equal ? MakeValue(equal.text) : null);
                        condition = range;
                        break;
                    }
                case "CounterEqual":
                case "LabelEqual":
                    {
                        var equal = new CounterConditionEqual();
                        equal.ReadCommon(p_node, p_namespace, true);
                        // Without a Value the counter is compared with 0.
                        equal.SetValue(MakeValue(YamlUtils.GetStringValue(p_node.GetText("Value"), "0")));
                        condition = equal;
                        break;
                    }
                case "And":
                case "Or":
                    // One class serves both operators, told apart by the first argument: true for
                    // And, false for Or. Missing Content, or Content with no readable condition,
                    // is passed on as a null list.
                    condition = new CounterConditionOperator(type == "And",
                        CreateListConditions(p_node.GetSequence("Content"), p_namespace), ReadNot(p_node));
                    break;
                case "GroupExists":
                    // A missing Item becomes an empty text, but a missing Group stays null.
                    condition = new CounterConditionGroupExists(MakeValue(YamlUtils.GetStringValue(p_node.GetText("Item"), "")),
                        p_node.GetText("Group") is Scalar group ? MakeValue(group.text) : null, ReadNot(p_node));
                    break;
                case "ValuesEqual":
                    condition = new CounterConditionValuesEqual(ScalarValues(p_node.GetSequence("Values")), ReadNot(p_node));
                    break;
                case "BalanceElementExists":
                    {
                        bool not = ReadNot(p_node);
                        var path = ScalarValues(p_node.GetSequence("Path"));
                        // The element is added as the last step of the path: Path [a, b] with
                        // Element c gives a, b, c. Without a Path the list holds the element
                        // alone.
                        path.Add(MakeValue(YamlUtils.GetStringValue(p_node.GetText("Element"), "")));
                        condition = new CounterConditionBalanceElementExists(path, not);
                        break;
                    }
                default:
                    DebugUtils.Dialog("Unknown CounterCondition node: " + p_node, true);
                    return null;
            }
            return condition;
        }
        catch (FormatException e)
        {
            // Each nested condition is read by its own Create call with its own catch, so a format
            // error inside an And drops that child, not the whole And. Exceptions of other types
            // are not caught here.
            DebugUtils.Dialog("CounterCondition format error: " + p_node + ": " + e.Message, true);
            return null;
        }
    }

    private static bool ReadNot(Mapping p_node) => YamlUtils.GetBoolValue(p_node.GetText("Not"), false);

    /// <summary>Each scalar's text (empty for anything else) as a value, in order.</summary>
    private static List<Variable?> ScalarValues(Sequence? p_sequence)
    {
        // A new list on each call and never null, so BalanceElementExists can append to it even
        // when the sequence is missing.
        var values = new List<Variable?>();
        if (p_sequence == null) return values;
        // A non-scalar item keeps its place as an empty text, so positions and count match the
        // sequence: [a, {x: 1}, b] gives three values, the middle one empty.
        foreach (var item in p_sequence.GetNodesInside())
            values.Add(MakeValue(item is Scalar scalar ? scalar.text : ""));
        return values;
    }

    /// <summary>Reads Name, Namespace and Not of a mapping.</summary>
    protected void ReadCommon(Mapping p_node, string p_namespace, bool p_withName)
    {
        // When false, _Name and Namespace keep the values they had. A Namespace in the mapping
        // overrides the caller's for this condition only.
        if (p_withName)
        {
            _Name = MakeValue(YamlUtils.GetStringValue(p_node.GetText("Name"), ""));
            Namespace = YamlUtils.GetStringValue(p_node.GetText("Namespace"), p_namespace);
        }
        Not = ReadNot(p_node);
    }
}
