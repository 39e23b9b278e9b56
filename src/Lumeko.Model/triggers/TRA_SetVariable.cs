using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// Sets a zone variable (or writes through a "?" script function) to a value by the value's kind;
/// with a pointer function as value, rebinds the zone variable to that function object instead.
/// </summary>
public class TRA_SetVariable : TriggerRunnerAction
{
    private readonly Variable? _SetVar;
    private readonly Variable? _ValueVar;
    private readonly bool _IsSetFuncVar;

    public TRA_SetVariable(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        string name = RequiredText(p_node, "Name");
        string value = RequiredText(p_node, "Value");
        _ValueVar = ReadValue(p_loop, value, "Error create Action SetVariable no found : ");
        _SetVar = ReadTarget(p_loop, name, "Error create Action SetVariable not found =");
        _IsSetFuncVar = value.Length > 0 && value[0] != '_' && _ValueVar is VariableFunction { IsPointer: true };
    }

    private TRA_SetVariable(TRA_SetVariable p_copy) : base(p_copy)
    {
        _SetVar = p_copy._SetVar;
        _ValueVar = p_copy._ValueVar;
        _IsSetFuncVar = p_copy._IsSetFuncVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_SetVariable(this);

    internal static string RequiredText(XmlNode p_node, string p_attribute)
    {
        var attr = XmlUtils.Attr(p_node, p_attribute);
        if (attr == null) throw new TriggerLoadException(p_node.LocalName + " needs " + p_attribute);
        return attr.Value;
    }

    /// <summary>A "_" value is the zone variable of exactly that name; any other text a literal with the zone as scope.</summary>
    internal static Variable? ReadValue(TriggerRunnerLoop p_loop, string p_text, string p_message)
    {
        if (p_text.Length > 0 && p_text[0] == '_')
        {
            var found = p_loop.GetParentVar(p_text);
            if (found == null) DebugUtils.Dialog(p_message + p_text, true);
            return found;
        }
        return Variable.CreateVariable(p_text, "", p_loop.ParentTrigger);
    }

    /// <summary>A "?" target is a script function with the zone as scope; any other name N the zone variable "_" + N.</summary>
    internal static Variable? ReadTarget(TriggerRunnerLoop p_loop, string p_name, string p_message)
    {
        if (p_name.Length > 0 && p_name[0] == '?') return Variable.CreateVariable(p_name, "", p_loop.ParentTrigger);
        var found = p_loop.GetParentVar("_" + p_name);
        if (found == null) DebugUtils.Dialog(p_message + p_name, true);
        return found;
    }

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        if (_SetVar == null || _ValueVar == null) return;
        if (_IsSetFuncVar) SetPointerVar();
        else SetVar();
    }

    private void SetVar()
    {
        TriggerValues.Assign(_SetVar!, _ValueVar!);
    }

    private void SetPointerVar()
    {
        if (_SetVar is VF_GetItemAsGroup group)
        {
            group.setVariableToItem(_ValueVar!);
            return;
        }
        if (_SetVar is VariableFunction)
        {
            DebugUtils.Dialog("Error on work Action SetVariable: SetVar != TF_GetItemAsGroup", true);
            return;
        }
        ParentTrigger.ChangeVarByName(_SetVar!.Name, _ValueVar!);
    }

    public override void Log() => LogEntry("Action: SetVariable", ("Set", _SetVar), ("Value", _ValueVar));

    public override string ToString() => "SetVariable Var:" + (_SetVar?.ToString() ?? "null") + " Value=" + Debug(_ValueVar);
}
