using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// A watched value changed while a body is inside the active zone. The value recorded at the first
/// check of a body's stay is kept, so the event is delivered every step while the value differs.
/// </summary>
public class TRE_ChangeVar : TriggerRunnerEvent
{
    private bool _IsInit;
    private readonly Variable? _Var;
    private int _OldValue;

    /// <summary>Value is required; a "_" text is a constant text here, not a reference.</summary>
    public TRE_ChangeVar(TriggerRunnerLoop p_loop, XmlNode p_node) : base(EventType.TRE_VAR_CHANGE)
    {
        var value = XmlUtils.Attr(p_node, "Value");
        if (value == null || value.Value.Length == 0) throw new TriggerLoadException("ValueChange needs Value");
        _Var = Variable.CreateVariable(value.Value, "", null);
    }

    public bool IsChange()
    {
        if (!_IsInit)
        {
            Init();
            return false;
        }
        if (_Parent == null || !_Parent.ParentTrigger.IsActive) return false;
        return (_Var?.ValueInt ?? 0) != _OldValue;
    }

    public void Init()
    {
        _OldValue = _Var?.ValueInt ?? 0;
        _IsInit = true;
    }

    public void Reset() => _IsInit = false;
}
