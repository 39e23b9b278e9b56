/*
 * Shares its parsing with TRA_SetVariable: the helpers there turn the Name text into the target
 * and the Value text into the operand. Activate then lets the operand's type pick the AppendValue
 * overload, and the target variable does the actual adding or joining. If either side is null,
 * nothing is changed and the list goes on.
 */
using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Adds a number to, or appends a text to, a zone variable or a "?" script function.</summary>
public class TRA_AppendValue : TriggerRunnerAction
{
    private readonly Variable? _SetVar;
    private readonly Variable? _ValueVar;

    public TRA_AppendValue(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        string name = TRA_SetVariable.RequiredText(p_node, "Name");
        string value = TRA_SetVariable.RequiredText(p_node, "Value");
        _ValueVar = TRA_SetVariable.ReadValue(p_loop, value, "Error create Action SetVariable not found");
        _SetVar = TRA_SetVariable.ReadTarget(p_loop, name, "Error create Action SetVariable not found = ");
    }

    private TRA_AppendValue(TRA_AppendValue p_copy) : base(p_copy)
    {
        _SetVar = p_copy._SetVar;
        _ValueVar = p_copy._ValueVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_AppendValue(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        if (_SetVar == null || _ValueVar == null) return;
        // The type tested is the value's, not the target's. A Float 0.5 is therefore passed on as
        // a float; the default branch would read it through ValueInt. Types other than String and
        // Float take that integer branch.
        switch (_ValueVar.Type)
        {
            case VariableType.String: _SetVar.AppendValue(_ValueVar.ValueString); break;
            case VariableType.Float: _SetVar.AppendValue(_ValueVar.ValueFloat); break;
            default: _SetVar.AppendValue(_ValueVar.ValueInt); break;
        }
    }

    public override void Log() => LogEntry("Action: AppendValue", ("Set", _SetVar), ("Value", _ValueVar));

    public override string ToString() => "AppendValue Var:" + (_SetVar?.ToString() ?? "null") + " Value:" + Debug(_ValueVar);
}
