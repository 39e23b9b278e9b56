using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>One namespace of named 32-bit counters with its temporary and force-save flags.</summary>
public class CounterNamespace
{
    public string Name { get; protected set; }

    /// <summary>Decided once, when the namespace is created; temporary namespaces are not saved unless force-saved.</summary>
    public bool IsTemporary { get; protected set; }

    protected bool _ForceSave;

    /// <summary>True only for a namespace read from a saved element with ForceSave greater than 0.</summary>
    public bool IsForceSave => _ForceSave;

    public Dictionary<string, int> Counters { get; set; } = new Dictionary<string, int>();

    /// <summary>Raised after every set or increment with (counter name, namespace name); never on removal.</summary>
    public event Action<string, string>? OnCounterChanged;

    public CounterNamespace(string p_name)
    {
        Name = p_name ?? "";
        _ForceSave = false;
        IsTemporary = IsTemporaryCounterNamespaces(Name);
    }

    /// <summary>Reads a saved namespace element: ForceSave and the counters under it.</summary>
    public CounterNamespace(string p_name, XmlNode p_node) : this(p_name)
    {
        _ForceSave = ReadForceSave(p_node);
        ReadCounters(p_node);
    }

    public CounterNamespace(CounterNamespace p_copy)
    {
        Name = p_copy.Name;
        IsTemporary = p_copy.IsTemporary;
        _ForceSave = p_copy._ForceSave;
        Counters = new Dictionary<string, int>(p_copy.Counters);
    }

    /// <summary>A copy of the same class with the same entries and no listeners.</summary>
    public virtual CounterNamespace Copy() => new CounterNamespace(this);

    public virtual int GetCounter(string p_counterName) => Counters.TryGetValue(p_counterName, out int v) ? v : 0;

    public static CounterNamespace Create(string p_name) =>
        p_name == CounterController.Namespace_PassiveEffects ? new CounterPassiveEffectNamespace(p_name) : new CounterNamespace(p_name);

    /// <summary>The namespace of a saved element, or null when the element has no Name.</summary>
    public static CounterNamespace? Create(XmlNode p_node)
    {
        string? name = (p_node as XmlElement)?.GetAttributeNode("Name")?.Value;
        if (name == null) return null;
        return name == CounterController.Namespace_PassiveEffects
            ? new CounterPassiveEffectNamespace(name, p_node)
            : new CounterNamespace(name, p_node);
    }

    public bool IsCounterExists(string p_counterName) => Counters.ContainsKey(p_counterName);

    public void SetCounter(string p_counterName, int p_value)
    {
        Counters[p_counterName] = p_value;
        OnCounterChanged?.Invoke(p_counterName, Name);
    }

    public void IncCounter(string p_counterName, int p_value)
    {
        Counters.TryGetValue(p_counterName, out int old);
        Counters[p_counterName] = unchecked(old + p_value);
        OnCounterChanged?.Invoke(p_counterName, Name);
    }

    public void RemoveCounter(string p_counterName) => Counters.Remove(p_counterName);

    public void Clear() => Counters.Clear();

    /// <summary>
    /// Whether the settings list the namespace as temporary: room namespaces are listed as
    /// "ST_CurrentRoom", object namespaces as "ST_LocalSpace", any other by its own name.
    /// </summary>
    public static bool IsTemporaryCounterNamespaces(string p_name)
    {
        string key = p_name;
        bool room = p_name.Contains(CounterController.CurrentRoomNamespacePrefix);
        bool obj = p_name.Contains(CounterController.CurrentObjectNamespacePrefix);
        if (room && !obj) key = CounterController.CurrentRoomNamespaceName;
        else if (room) key = CounterController.CurrentObjectNamespaceName;
        return ScriptHooks.IsTemporaryNamespace?.Invoke(key) ?? false;
    }

    /// <summary>
    /// Writes a Namespace element with every non-zero counter; nothing for a namespace that is
    /// neither force-saved nor holds a counter worth keeping, or that is temporary.
    /// </summary>
    public void SaveToXml(XmlNode p_node)
    {
        if (!_ForceSave && (Counters.Count == 0 || IsTemporary)) return;
        XmlDocument document = p_node.OwnerDocument ?? (XmlDocument)p_node;
        XmlElement element = document.CreateElement("Namespace");
        element.SetAttribute("Name", Name);
        if (_ForceSave) element.SetAttribute("ForceSave", "1");
        int written = 0;
        foreach (var pair in Counters)
        {
            if (pair.Value == 0) continue;
            XmlElement counter = document.CreateElement("Counter");
            counter.SetAttribute("Name", pair.Key);
            counter.SetAttribute("Value", pair.Value.ToString(CultureInfo.InvariantCulture));
            element.AppendChild(counter);
            written++;
        }
        if (written > 0 || _ForceSave) p_node.AppendChild(element);
    }

    private bool ReadForceSave(XmlNode p_node)
    {
        string? text = (p_node as XmlElement)?.GetAttributeNode("ForceSave")?.Value;
        if (text == null) return false;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v > 0;
        DebugUtils.LogError("[CounterNamespace]: ForceSave is not an integer in namespace " + Name + ": " + text);
        return false;
    }

    /// <summary>Adds the counters of a saved namespace element: a repeated name keeps the last value,
    /// a counter without Name or with a non-integer Value is skipped with one log line.</summary>
    internal void ReadCounters(XmlNode p_node)
    {
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child is not XmlElement element) continue;
            string? name = element.GetAttributeNode("Name")?.Value;
            if (name == null)
            {
                DebugUtils.LogError("[CounterNamespace]: counter without Name skipped in namespace " + Name);
                continue;
            }
            int value = 0;
            string? text = element.GetAttributeNode("Value")?.Value;
            if (text != null && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            {
                DebugUtils.LogError("[CounterNamespace]: counter " + name + " of namespace " + Name + " skipped, Value is not an integer: " + text);
                continue;
            }
            if (Counters.ContainsKey(name))
                DebugUtils.LogError("[CounterNamespace]: counter " + name + " repeated in namespace " + Name + ", the last value is kept");
            Counters[name] = value;
        }
    }
}
