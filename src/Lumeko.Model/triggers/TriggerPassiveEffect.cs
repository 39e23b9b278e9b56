using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;
using Lumeko.Profile;

namespace Lumeko.Triggers;

/// <summary>
/// The passive effect of one equipped card on one floor: the trigger element's loops with the card's own
/// variables ("_" + key), "_$PassiveOccur" (how many equipped copies share it) and the controller's
/// "_$ActionID" and "_$AnimationName".
/// </summary>
public class TriggerPassiveEffect : IVariableParent
{
    public const string PassiveOccurName = "$PassiveOccur";

    private readonly Dictionary<string, Variable> _Vars = new Dictionary<string, Variable>(StringComparer.Ordinal);
    private readonly List<TriggerPassiveEffectLoop> _Loops = new List<TriggerPassiveEffectLoop>();
    private readonly Variable _PassiveOccur;

    private TriggerPassiveEffect(XmlNode p_node, ControllerPassiveEffects p_parent)
    {
        Name = XmlUtils.ParseString(p_node, "Name", "");
        Parent = p_parent;
        _PassiveOccur = new VariableValue(1, PassiveOccurName, this);
        _Vars["_" + PassiveOccurName] = _PassiveOccur;
    }

    /// <summary>Makes the trigger with the card's variables, then its loops in file order (a missing Content gives none).</summary>
    public static TriggerPassiveEffect Create(XmlNode p_node, Mapping? p_vars, ControllerPassiveEffects p_parent)
    {
        var trigger = new TriggerPassiveEffect(p_node, p_parent);
        if (p_vars != null)
        {
            foreach (Node entry in p_vars.GetNodesInside())
            {
                string text = entry is Scalar scalar ? scalar.text ?? "" : "";
                var value = Variable.CreateVariable(text, entry.key, trigger);
                if (value != null) trigger._Vars["_" + entry.key] = value;
            }
        }
        XmlNode? content = p_node["Content"];
        if (content != null)
        {
            foreach (XmlNode child in content.ChildNodes)
            {
                if (child is not XmlElement) continue;
                var loop = TriggerPassiveEffectLoop.Create(child, trigger);
                if (loop != null) trigger._Loops.Add(loop);
            }
        }
        return trigger;
    }

    public string Name { get; }
    public ControllerPassiveEffects Parent { get; }
    public IReadOnlyDictionary<string, Variable> Vars => _Vars;
    public Variable PassiveOccur => _PassiveOccur;
    public List<TriggerPassiveEffectLoop> Loops => _Loops;

    public void IncrementPassiveOccurVar(int p_value) => _PassiveOccur.SetValue(_PassiveOccur.ValueInt + p_value);

    /// <summary>The controller's two values, or a variable of the trigger; a missing name raises the fatal
    /// message "No Var Name = NAME in trigger TRIGGER" and gives none.</summary>
    public Variable? GetVariable(string p_name)
    {
        if (p_name == "_$ActionID") return Parent.ActivateID;
        if (p_name == "_$AnimationName") return Parent.AnomationName;
        if (_Vars.TryGetValue(p_name, out var value)) return value;
        DebugUtils.Dialog("No Var Name = " + p_name + " in trigger " + Name, true);
        return null;
    }

    /// <summary>A text longer than one character beginning with "_" is looked up; any other text is a new value in this scope.</summary>
    public Variable? GetOrCreateVar(string p_text) =>
        p_text.Length > 1 && p_text[0] == '_' ? GetVariable(p_text) : Variable.CreateVariable(p_text, "", this);

    public void ChangeVarByName(string p_name, Variable p_value) => _Vars[p_name] = p_value;
}
