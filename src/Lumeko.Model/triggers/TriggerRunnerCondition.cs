using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>The base of level trigger conditions, with the tag factory and the condition list reader.</summary>
public abstract class TriggerRunnerCondition : TriggerCondition
{
    /// <summary>The name map current while a condition is constructed (template prefixes).</summary>
    public static Dictionary<string, string> newNamesVars = new Dictionary<string, string>();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TriggerRunnerCondition), ResetStatics, ResetStage.Run);

    private static void ResetStatics() => newNamesVars = new Dictionary<string, string>();

    protected readonly TriggerRunnerLoop _Parent;

    protected TriggerRunnerCondition(TriggerRunnerLoop p_parent, XmlNode p_node)
    {
        _Parent = p_parent;
        _IsNot = XmlUtils.ParseBool(p_node, "Not", false);
    }

    public TriggerRunnerLoop Parent => _Parent;

    public override string ToString() => "?";

    public override void Log(bool p_result)
    {
        if (!Settings.WriteRunLogs) return;
        LumekoLog.RunLog("ConditionType: " + TypeString());
        LumekoLog.RunLog("Not: " + (_IsNot ? "1" : "0"));
    }

    public abstract string TypeString();

    /// <summary>A "_" text is a zone variable (prefixed by the name map); any other text a new value.</summary>
    public Variable? GetOrCreateVar(string p_text) =>
        p_text.Length > 0 && p_text[0] == '_' ? GetVariable(p_text) : MakeVariable(p_text);

    /// <summary>The zone variable of the name, its rest replaced through the name map.</summary>
    public Variable? GetVariable(string p_name)
    {
        string rest = p_name.Length > 0 ? p_name.Substring(1) : "";
        if (newNamesVars.TryGetValue(rest, out var renamed)) rest = renamed;
        return _Parent.ParentTrigger.GetVariable("_" + rest);
    }

    public Variable? MakeVariable(string p_text) => Variable.CreateVariable(p_text, "", _Parent.ParentTrigger);

    /// <summary>The condition of one element by its exact name; any other name raises the fatal
    /// message "Unknown condition " + name and gives null. A condition nested too deep in others
    /// raises <see cref="TriggerLoadException"/> (see <see cref="TriggerNesting"/>).</summary>
    public static TriggerRunnerCondition? Create(TriggerRunnerLoop p_loop, XmlNode p_node, Dictionary<string, string> p_names)
    {
        TriggerNesting.Enter(p_node);
        try
        {
            return CreateByName(p_loop, p_node, p_names);
        }
        finally
        {
            TriggerNesting.Exit();
        }
    }

    private static TriggerRunnerCondition? CreateByName(TriggerRunnerLoop p_loop, XmlNode p_node, Dictionary<string, string> p_names)
    {
        newNamesVars = p_names;
        switch (p_node.LocalName)
        {
            case "Equal": return new TRC_Equal(p_loop, p_node);
            case "Greater": return new TRC_Greater(p_loop, p_node);
            case "GreaterEqual": return new TRC_GreaterEqual(p_loop, p_node);
            case "Less": return new TRC_Less(p_loop, p_node);
            case "LessEqual": return new TRC_LessEqual(p_loop, p_node);
            case "Operator": return new TRC_Operator(p_loop, p_node);
            case "Select": return new TCR_Select(p_loop, p_node);
            default:
                DebugUtils.Dialog("Unknown condition " + p_node.LocalName, true);
                return null;
        }
    }

    /// <summary>Reads a condition list with template blocks and name prefixes into the given list.</summary>
    public static void Parse(XmlNode? p_node, TriggerRunnerLoop p_loop, List<TriggerCondition> p_conditions, string? p_prefix)
    {
        TemplateModule.ReadList(p_node, p_prefix, "ConditionBlock", TemplateModule.getTemplateConditionsXML, (p_child, p_names) =>
        {
            var saved = newNamesVars;
            var condition = Create(p_loop, p_child, p_names);
            newNamesVars = saved;
            if (condition != null) p_conditions.Add(condition);
        });
    }
}
