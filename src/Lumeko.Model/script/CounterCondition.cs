using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>
/// A test over counters and game state read from XML or YAML data: a counter in a range or equal
/// to a value, all-of or any-of lists, item ownership, equal values, balance elements. A list of
/// conditions holds when every member holds; a null list holds.
/// </summary>
public abstract partial class CounterCondition
{
    /// <summary>The XML element that holds a condition list.</summary>
    public const string XmlNodeName = "RequiredCounters";

    /// <summary>The YAML key of a condition list.</summary>
    public const string YamlNodeName = "Conditions";

    protected Variable? _Name;
    protected string? _Namespace;
    protected bool _UseCurrentRoomNamespace;
    protected bool _UseCurrentObjectNamespace;

    /// <summary>Inverts the result of <see cref="Check()"/>.</summary>
    public bool Not { get; set; }

    /// <summary>The text of the counter name, or "" without one.</summary>
    public string Name => _Name?.ValueString ?? "";

    /// <summary>The namespace: the current room's or object's (computed at each call) for the
    /// pseudo-namespaces, else as written.</summary>
    public string? Namespace
    {
        get
        {
            if (_UseCurrentRoomNamespace) return CounterController.CurrentRoomNamespace;
            if (_UseCurrentObjectNamespace) return CounterController.CurrentObjectNamespace;
            return _Namespace;
        }
        set
        {
            _Namespace = value;
            _UseCurrentRoomNamespace = value == CounterController.CurrentRoomNamespaceName;
            _UseCurrentObjectNamespace = value == CounterController.CurrentObjectNamespaceName;
        }
    }

    /// <summary>The counter's current value in the store (0 when missing).</summary>
    protected int StoredValue => CounterController.Current.GetUserCounter(Name, Namespace ?? CounterController.Namespace_Default);

    public abstract bool Check();

    /// <summary>A condition of the same class sharing the values and member lists; a name given by a
    /// non-pointer function is frozen to its current text.</summary>
    public virtual CounterCondition Copy()
    {
        var copy = (CounterCondition)MemberwiseClone();
        if (_Name is VariableFunction { IsPointer: false } function)
            copy._Name = new VariableValue(function.ValueString, function.Name, null);
        return copy;
    }

    /// <summary>Whether the condition can hold for some value between X and Y (room generator).</summary>
    public virtual bool CheckRange(Point p_range) => false;

    /// <summary>The condition for a given value instead of the stored counter (room generator).</summary>
    public virtual bool Check(int p_value) => false;

    /// <summary>Whether the value has not yet gone past what the condition allows (room generator).</summary>
    public virtual bool CheckByMax(int p_value) => false;

    /// <summary>A one-line XML text for developer reports.</summary>
    public virtual string GetXmlNodeText(string p_tabs) => "";

    /// <summary>True for a null list; otherwise every member, in order, stopping at the first that fails.</summary>
    public static bool CheckCounterConditionList(List<CounterCondition>? p_list)
    {
        if (p_list == null) return true;
        foreach (var condition in p_list)
            if (!condition.Check()) return false;
        return true;
    }

    protected static string BoolText(bool p_value) => p_value ? "True" : "False";

    protected static Variable? MakeValue(string p_text) => Variable.CreateVariable(p_text, "", null);

    // ---- XML -------------------------------------------------------------------------------

    /// <summary>The conditions of the node's children in document order; null for a null node or an empty result.</summary>
    public static List<CounterCondition>? CreateListConditions(XmlNode? p_node, string p_namespace)
    {
        if (p_node == null) return null;
        var result = new List<CounterCondition>();
        foreach (XmlNode child in p_node.ChildNodes)
        {
            var condition = Create(child, p_namespace);
            if (condition != null) result.Add(condition);
        }
        return result.Count == 0 ? null : result;
    }

    /// <summary>
    /// The condition of one element, chosen by its name. Comments (and other non-elements) give null
    /// silently; unknown names raise the fatal message "Unknown CounterCondition node: " + name; a
    /// value the readers refuse raises "CounterCondition format error: …"; both give null.
    /// </summary>
    public static CounterCondition? Create(XmlNode? p_node, string p_namespace)
    {
        if (p_node == null || p_node is not XmlElement element) return null;
        try
        {
            switch (element.Name)
            {
                case "Range": return CounterConditionRange.Create(element, p_namespace);
                case "Equal": return CounterConditionEqual.Create(element, p_namespace);
                case "Operator": return CounterConditionOperator.Create(element, p_namespace);
                case "GroupExists": return CounterConditionGroupExists.Create(element, p_namespace);
                default:
                    DebugUtils.Dialog("Unknown CounterCondition node: " + element.Name, true);
                    return null;
            }
        }
        catch (FormatException e)
        {
            DebugUtils.Dialog("CounterCondition format error: " + element.OuterXml + ": " + e.Message, true);
            return null;
        }
    }

    /// <summary>Reads Name, Namespace and Not of an element (shared by every kind).</summary>
    protected void ReadCommon(XmlElement p_node, string p_namespace, bool p_withName)
    {
        if (p_withName)
        {
            _Name = MakeValue(XmlUtils.ParseString(p_node, "Name", ""));
            Namespace = XmlUtils.ParseString(p_node, "Namespace", p_namespace);
        }
        Not = XmlUtils.ParseBool(p_node, "Not", false);
    }

    /// <summary>A required attribute; its absence is a format error.</summary>
    protected static string Required(XmlElement p_node, string p_name)
    {
        var attr = XmlUtils.Attr(p_node, p_name);
        if (attr == null) throw new FormatException("attribute " + p_name + " is missing");
        return attr.Value;
    }
}
