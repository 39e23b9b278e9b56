/*
 * Parses a counter reference into two argument variables, one for the name and one for the
 * namespace, and keeps no count of its own. Each read or write takes the current texts of both and
 * goes to CounterController, so the same object can address another counter once an argument
 * changes. The int overloads do the work, and the float ones truncate and pass on to them.
 */
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>
/// A counter of the store: "?getCounter[namespace, name]", "?getCounter[name]", or between angle
/// brackets "&lt;namespace.name&gt;" / "&lt;name&gt;". The namespace defaults to "ST_Default".
/// Reads resolve the current room and object namespaces; writes ask for a deferred profile save.
/// </summary>
public class VF_GetCounter : VariableFunction
{
    /// <summary>
    /// Not readonly, because SimplifyArguments passes both fields by reference and the call may
    /// replace them.
    /// </summary>
    private Variable? _CounterName;
    private Variable? _CounterNamespace;

    public VF_GetCounter(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        bool angle = _StrValue.Length > 0 && _StrValue[0] == '<';
        string trimmed = TrimSpaces(_StrValue);
        string name;
        // Used unless the reference names a namespace itself: "<shop.visits>" gives namespace
        // "shop" and name "visits", while "<visits>" keeps this default.
        string space = CounterController.Namespace_Default;
        if (angle)
        {
            string inner = Between(trimmed, '<', '>');
            string[] parts = inner.Split('.');
            if (parts.Length == 2)
            {
                space = parts[0];
                name = parts[1];
            }
            else name = parts[0];
        }
        else
        {
            var args = GetFuncArgs(InnerText(trimmed), ',', BracesSquareCurly)!;
            if (args.Count == 2)
            {
                space = args[0];
                name = args[1];
            }
            else if (args.Count > 0) name = args[0];
            else
            {
                // Without an argument there is no counter to address, so both variables stay null
                // and the value is marked broken.
                _IsBroken = true;
                return;
            }
        }
        InitFuncVar(p_parent, out _CounterName, name);
        InitFuncVar(p_parent, out _CounterNamespace, space);
    }

    /// <summary>
    /// Resolved on each access rather than cached, so an argument that is itself a variable is
    /// followed.
    /// </summary>
    private string CounterName => TextOf(_CounterName);
    private string CounterNamespace => TextOf(_CounterNamespace);

    public override int ValueInt => CounterController.Current.GetUserCounter(CounterName, CounterNamespace);
    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);

    public override void SetValue(int p_value)
    {
        // The store is changed first and the save requested after it, so that the request covers
        // the new value.
        CounterController.Current.CreateCounterOrSetValue(CounterName, p_value, CounterNamespace);
        DataLocal.Current.Save(false);
    }

    /// <summary>
    /// The fraction is cut toward zero: 2.9 stores 2 and -2.9 stores -2.
    /// </summary>
    public override void SetValue(float p_value) => SetValue(VariableValue.TruncateToInt(p_value));

    public override void AppendValue(int p_value)
    {
        // Passes the difference to the store instead of reading, adding and setting here.
        CounterController.Current.IncrementUserCounter(CounterName, p_value, CounterNamespace);
        DataLocal.Current.Save(false);
    }

    /// <summary>
    /// The step is truncated before it is added, so appending 0.5 adds 0, yet still asks for a
    /// save.
    /// </summary>
    public override void AppendValue(float p_value) => AppendValue(VariableValue.TruncateToInt(p_value));

    public override string DebugStringValue => IntText(ValueInt);

    /// <summary>
    /// Writes the resolved texts, not the saved forms of the arguments, so a variable name is fixed
    /// to what it held at saving. The bracket form is used for angle references too.
    /// </summary>
    public override string ValueForSave => SavePrefix + "getCounter[" + CounterNamespace + "," + CounterName + "]";

    public override void SimplifyArguments()
    {
        SimplifyArgument(ref _CounterName);
        SimplifyArgument(ref _CounterNamespace);
    }

    protected override void LogArguments() => LogArgument(_CounterName, "Counter");
}
