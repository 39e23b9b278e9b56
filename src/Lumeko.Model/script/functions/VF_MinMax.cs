/*
 * Folds any number of arguments into their integer minimum or maximum. The constructor makes one
 * variable per argument, and each read evaluates them all again through their int view, so the
 * result follows their current values.
 */
namespace Lumeko.Script;

/// <summary>The integer minimum or maximum of the arguments; with none, the start value.</summary>
public class VF_MinMax : VariableFunction
{
    private readonly bool _IsMax;
    private readonly List<Variable?> _Values = new List<Variable?>();

    /// <summary>
    /// The caller chooses between minimum and maximum through p_isMax; the text itself is not
    /// checked for it.
    /// </summary>
    public VF_MinMax(string p_value, string p_name, IVariableParent? p_parent, bool p_isMax) : base(p_value, p_name, p_parent)
    {
        _IsMax = p_isMax;
        foreach (var arg in GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly)!)
        {
            InitFuncVar(p_parent, out var v, arg);
            _Values.Add(v);
        }
    }

    public int GetMax()
    {
        int result = int.MinValue;
        // A null argument counts as 0 and still takes part: for -5 and a null the maximum is 0,
        // and the minimum is -5.
        foreach (var v in _Values) result = Math.Max(result, v?.ValueInt ?? 0);
        return result;
    }

    public int GetMin()
    {
        int result = int.MaxValue;
        foreach (var v in _Values) result = Math.Min(result, v?.ValueInt ?? 0);
        return result;
    }

    public override int ValueInt => _IsMax ? GetMax() : GetMin();
    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);

    public override string ValueForSave
    {
        get
        {
            var parts = new List<string>();
            foreach (var v in _Values) parts.Add(SavedOf(v));
            return SavePrefix + (_IsMax ? "max[" : "min[") + string.Join(",", parts) + "]";
        }
    }

    protected override void LogArguments()
    {
        for (int i = 0; i < _Values.Count; i++) LogArgument(_Values[i], "Value" + i.ToString(CultureInfo.InvariantCulture));
    }
}
