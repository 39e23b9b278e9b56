using System.Xml;
using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Script;

/// <summary>
/// The OnEnter and OnExit counter actions of a placeholder or a preset pick: assign, clear or
/// increment counters of the store. The owner decides when each list runs.
/// </summary>
public class CounterActions
{
    public const string NodeName = "CounterActions";

    private List<CounterAction>? _OnEnter;
    private List<CounterAction>? _OnExit;

    public List<CounterAction>? OnEnter => _OnEnter;
    public List<CounterAction>? OnExit => _OnExit;

    /// <summary>The actions of an element's OnEnter and OnExit children; null for a null node.</summary>
    public static CounterActions? Create(XmlNode? p_node, string p_namespace)
    {
        if (p_node == null) return null;
        var actions = new CounterActions();
        actions._OnEnter = ReadList(p_node["OnEnter"], p_namespace);
        actions._OnExit = ReadList(p_node["OnExit"], p_namespace);
        return actions;
    }

    /// <summary>The actions of a mapping's OnEnter and OnExit sequences; null for a null mapping.</summary>
    public static CounterActions? Create(Mapping? p_node, string p_namespace)
    {
        if (p_node == null) return null;
        var actions = new CounterActions();
        actions._OnEnter = ReadList(p_node.GetSequence("OnEnter"), p_namespace);
        actions._OnExit = ReadList(p_node.GetSequence("OnExit"), p_namespace);
        return actions;
    }

    private static List<CounterAction>? ReadList(Sequence? p_node, string p_namespace)
    {
        if (p_node == null) return null;
        var list = new List<CounterAction>();
        foreach (var item in p_node.GetNodesInside())
        {
            var action = CounterAction.Create(item as Mapping, p_namespace);
            if (action != null) list.Add(action);
        }
        return list;
    }

    private static List<CounterAction>? ReadList(XmlNode? p_node, string p_namespace)
    {
        if (p_node == null) return null;
        var list = new List<CounterAction>();
        foreach (XmlNode child in p_node.ChildNodes)
        {
            var action = CounterAction.Create(child, p_namespace);
            if (action != null) list.Add(action);
        }
        return list;
    }

    internal void SetLists(List<CounterAction>? p_onEnter, List<CounterAction>? p_onExit)
    {
        _OnEnter = p_onEnter;
        _OnExit = p_onExit;
    }

    public void ActivateOnEnter() => ActivateList(_OnEnter);

    public void ActivateOnExit() => ActivateList(_OnExit);

    public static void ActivateList(List<CounterAction>? p_list)
    {
        if (p_list == null) return;
        foreach (var action in p_list) action.Activate();
    }

    /// <summary>One counter action; name, value and namespace are evaluated anew at every activation.</summary>
    public abstract class CounterAction
    {
        protected readonly Variable? _Name;
        protected readonly Variable? _Value;
        protected readonly Variable? _Namespace;
        protected readonly bool _UseCurrentRoomNamespace;
        protected readonly bool _UseCurrentObjectNamespace;

        protected CounterAction(Variable? p_name, Variable? p_namespace, Variable? p_value)
        {
            _Name = p_name;
            _Namespace = p_namespace;
            _Value = p_value;
            string space = p_namespace?.ValueString ?? "";
            _UseCurrentRoomNamespace = space == CounterController.CurrentRoomNamespaceName;
            _UseCurrentObjectNamespace = space == CounterController.CurrentObjectNamespaceName;
        }

        /// <summary>The current room's or object's namespace for the pseudo-namespaces, else the namespace value's current text.</summary>
        public string Namespace
        {
            get
            {
                if (_UseCurrentRoomNamespace) return CounterController.CurrentRoomNamespace;
                if (_UseCurrentObjectNamespace) return CounterController.CurrentObjectNamespace;
                return _Namespace?.ValueString ?? CounterController.Namespace_Default;
            }
        }

        protected string NameText => _Name?.ValueString ?? "";

        public abstract void Activate();

        /// <summary>The action of an element chosen by its name (Assign, Clear, IncrementBy); any other
        /// node, comments included, gives null silently.</summary>
        public static CounterAction? Create(XmlNode? p_node, string p_namespace)
        {
            if (p_node is not XmlElement element) return null;
            var nameAttr = XmlUtils.Attr(element, "Name");
            var valueAttr = XmlUtils.Attr(element, "Value");
            return Make(element.Name,
                nameAttr == null ? null : Variable.CreateVariable(nameAttr.Value, "", null),
                Variable.CreateVariable(XmlUtils.ParseString(element, "Namespace", p_namespace), "", null),
                valueAttr == null ? null : Variable.CreateVariable(valueAttr.Value, "", null));
        }

        /// <summary>The action of a mapping chosen by its Type; other types give null (a missing Type is logged).</summary>
        public static CounterAction? Create(Mapping? p_node, string p_namespace)
        {
            if (p_node == null) return null;
            var type = p_node.GetText("Type");
            if (type == null)
            {
                DebugUtils.LogError("[CounterActions]: counter action without Type skipped: " + p_node);
                return null;
            }
            var name = p_node.GetText("Name");
            var value = p_node.GetText("Value");
            return Make(type.text,
                name == null ? null : Variable.CreateVariable(name.text, "", null),
                Variable.CreateVariable(YamlUtils.GetStringValue(p_node.GetText("Namespace"), p_namespace), "", null),
                value == null ? null : Variable.CreateVariable(value.text, "", null));
        }

        internal static CounterAction? Make(string p_type, Variable? p_name, Variable? p_namespace, Variable? p_value)
        {
            switch (p_type)
            {
                case "Assign": return new AssignCounter(p_name, p_namespace, p_value);
                case "Clear": return new ClearCounter(p_name, p_namespace);
                case "IncrementBy": return new IncrementCounter(p_name, p_namespace, p_value);
                default: return null;
            }
        }

        /// <summary>Sets the counter (creating it) and raises the change event.</summary>
        public class AssignCounter : CounterAction
        {
            public AssignCounter(Variable? p_name, Variable? p_namespace, Variable? p_value) : base(p_name, p_namespace, p_value) { }

            public override void Activate()
            {
                if (_Name == null || _Value == null)
                {
                    DebugUtils.LogError("[CounterActions]: Assign without Name or Value in " + Namespace);
                    return;
                }
                CounterController.Current.CreateCounterOrSetValue(NameText, _Value.ValueInt, Namespace);
            }
        }

        /// <summary>Removes the named counter, or empties the namespace without a name; no event.</summary>
        public class ClearCounter : CounterAction
        {
            public ClearCounter(Variable? p_name, Variable? p_namespace) : base(p_name, p_namespace, null) { }

            public override void Activate()
            {
                if (_Name == null) CounterController.Current.ClearCounterNamespace(Namespace);
                else CounterController.Current.RemoveUserCounter(NameText, Namespace);
            }
        }

        /// <summary>Adds to the counter (a missing one starts at 0, sums wrap) and raises the change event.</summary>
        public class IncrementCounter : CounterAction
        {
            public IncrementCounter(Variable? p_name, Variable? p_namespace, Variable? p_value) : base(p_name, p_namespace, p_value) { }

            public override void Activate()
            {
                if (_Name == null || _Value == null)
                {
                    DebugUtils.LogError("[CounterActions]: IncrementBy without Name or Value in " + Namespace);
                    return;
                }
                CounterController.Current.IncrementUserCounter(NameText, _Value.ValueInt, Namespace);
            }
        }
    }
}
