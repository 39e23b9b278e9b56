/*
 * Turns the OnEnter and OnExit blocks of a YAML or XML node into two lists of writes and replays
 * them into the shared StringBuffer. Each Create overload uses the Read of its own format, which
 * filters the entries and passes their texts to Add to be made into variables. Parsing writes
 * nothing to the buffer; that happens when ActivateOnEnter or ActivateOnExit runs its list. The
 * lists stay as parsed, so one object can be activated repeatedly.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>The string-buffer writes a pick or a level placeholder makes on entering and leaving.</summary>
public class StringActions
{
    /// <summary>One write: the buffer name, the text, and whether it goes to the name's list.</summary>
    public readonly record struct StringAction(bool IsMulti, Variable Name, Variable Value);

    /// <summary>
    /// Null when the block is absent, empty when it is present without a usable entry; Run writes
    /// nothing in either case.
    /// </summary>
    private List<StringAction>? _OnEnter;
    private List<StringAction>? _OnExit;

    public IReadOnlyList<StringAction>? OnEnter => _OnEnter;
    public IReadOnlyList<StringAction>? OnExit => _OnExit;

    /// <summary>The YAML form: OnEnter and OnExit sequences of mappings (Name, Value, Collect).</summary>
    public static StringActions? Create(Mapping? p_node)
    {
        if (p_node == null) return null;
        return new StringActions { _OnEnter = Read(p_node.GetSequence("OnEnter")), _OnExit = Read(p_node.GetSequence("OnExit")) };
    }

    /// <summary>The XML form: the first OnEnter and OnExit children, one entry per child element.</summary>
    public static StringActions? Create(XmlNode? p_node)
    {
        if (p_node == null) return null;
        return new StringActions { _OnEnter = Read(p_node["OnEnter"]), _OnExit = Read(p_node["OnExit"]) };
    }

    private static List<StringAction>? Read(Sequence? p_list)
    {
        if (p_list == null) return null;
        var result = new List<StringAction>();
        foreach (Node entry in p_list.GetNodesInside())
        {
            if (entry is not Mapping mapping) continue;
            Scalar? name = mapping.GetText("Name");
            Scalar? value = mapping.GetText("Value");
            if (name == null || value == null) continue;
            bool collect;
            try
            {
                collect = YamlUtils.GetBoolValue(mapping.GetText("Collect"), false);
            }
            catch (FormatException)
            {
                DebugUtils.Dialog("[StringActions]: Collect is not an integer in the entry " + name.text, false);
                // The entry is still kept, as a single-text write that replaces the name's earlier
                // single text.
                collect = false;
            }
            Add(result, collect, name.text, value.text);
        }
        return result;
    }

    private static List<StringAction>? Read(XmlElement? p_list)
    {
        if (p_list == null) return null;
        var result = new List<StringAction>();
        foreach (XmlNode entry in p_list.ChildNodes)
        {
            // ChildNodes also yields comments and text, which carry no entry; an element counts
            // whatever its tag name.
            if (entry is not XmlElement element) continue;
            XmlAttribute? name = element.Attributes["Name"];
            XmlAttribute? value = element.Attributes["Value"];
            if (name == null || value == null) continue;
            bool collect;
            try
            {
                collect = XmlUtils.ParseBool(element.Attributes["Collect"], false);
            }
            catch (FormatException)
            {
                DebugUtils.Dialog("[StringActions]: Collect is not an integer in the entry " + name.Value, false);
                collect = false;
            }
            Add(result, collect, name.Value, value.Value);
        }
        return result;
    }

    private static void Add(List<StringAction> p_list, bool p_collect, string p_name, string p_value)
    {
        Variable? name = Variable.CreateVariable(p_name, "", null);
        Variable? value = Variable.CreateVariable(p_value, "", null);
        // A write needs both variables, so when either could not be created the whole entry is
        // dropped.
        if (name != null && value != null) p_list.Add(new StringAction(p_collect, name, value));
    }

    public void ActivateOnEnter() => Run(_OnEnter);

    public void ActivateOnExit() => Run(_OnExit);

    private static void Run(List<StringAction>? p_list)
    {
        if (p_list == null) return;
        // Both texts are read from the variables at each run, not at parsing. List order matters:
        // collecting "", "a", "b" under one name first empties its list and leaves a, b, while
        // with "" last the list ends empty. Without Collect, the last write to a name wins.
        foreach (StringAction action in p_list) StringBuffer.AddString(action.Name.ValueString, action.Value.ValueString, action.IsMulti);
    }
}
