/*
 * Chooses one of several results by comparing integers. The first argument is the subject, the
 * last is the default, and those between are "case:result" pairs, which the constructor stores in
 * two parallel lists. Each read calls GetSwitchResult to find the matching variable and then takes
 * the wanted view of it, so a result may be a text or a fraction although the matching uses ints.
 */
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>The result of the first case whose int view equals the subject's, else the default.</summary>
public class VF_Switch : VariableFunction
{
    private Variable? _Value;
    /// <summary>
    /// Holds the case at the same index as its result in _Values; add to both or to neither.
    /// </summary>
    private readonly List<Variable?> _Cases = new List<Variable?>();
    private readonly List<Variable?> _Values = new List<Variable?>();
    private Variable? _Def;

    public VF_Switch(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        string inner = InnerText(TrimSpaces(_StrValue));
        var args = GetFuncArgs(inner, ',', BracesSquare)!;
        if (args.Count < 2)
        {
            DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "VF_Switch not enought args: {0} ", inner), true);
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _Value, args[0]);
        if (_Value == null)
        {
            DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "VF_Switch error in value: {0} ", args[0]), true);
            _IsBroken = true;
            return;
        }
        // With just two arguments there are no cases, and the default is the only result.
        InitFuncVar(p_parent, out _Def, args[args.Count - 1]);
        if (_Def == null)
        {
            DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "VF_Switch error in def: {0} ", args[args.Count - 1]), true);
            _IsBroken = true;
            return;
        }
        for (int i = 1; i < args.Count - 1; i++)
        {
            var parts = GetFuncArgs(args[i], ':', BracesSquare)!;
            // An argument without a colon is skipped before either list grows, which keeps the
            // indexes aligned. Parts past the second are ignored.
            if (parts.Count <= 1) continue;
            InitFuncVar(p_parent, out var c, parts[0]);
            InitFuncVar(p_parent, out var r, parts[1]);
            _Cases.Add(c);
            _Values.Add(r);
        }
    }

    public Variable? GetSwitchResult()
    {
        // The subject is read once, so all cases are compared with the same value even if reading
        // it again would give another. With cases 1:10 and 2:20 and default 0, subject 2 gives 20
        // and subject 5 gives 0.
        int s = _Value?.ValueInt ?? 0;
        // Cases are evaluated in script order and only up to the first match, so an earlier
        // duplicate wins; a null case counts as 0.
        for (int i = 0; i < _Cases.Count; i++)
            if ((_Cases[i]?.ValueInt ?? 0) == s) return _Values[i];
        return _Def;
    }

    public override int ValueInt => GetSwitchResult()?.ValueInt ?? 0;
    public override float ValueFloat => GetSwitchResult()?.ValueFloat ?? 0f;
    public override string ValueString => GetSwitchResult()?.ValueString ?? "";

    public override string ValueForSave
    {
        get
        {
            var text = new StringBuilder(SavePrefix).Append("switch[").Append(TextOf(_Value)).Append(", ");
            // Each pair ends with a separator, so the default can follow directly, in the argument
            // order the constructor expects.
            for (int i = 0; i < _Cases.Count; i++)
                text.Append(SavedOf(_Cases[i])).Append(':').Append(SavedOf(_Values[i])).Append(", ");
            return text.Append(TextOf(_Def)).Append(']').ToString();
        }
    }

    public override string DebugStringValue => ValueForSave;

    public override void SimplifyArguments()
    {
        SimplifyArgument(ref _Value);
        SimplifyArgument(ref _Def);
        SimplifyArguments(_Cases);
        SimplifyArguments(_Values);
    }

    protected override void LogArguments()
    {
        LogArgument(_Value, "Value");
        for (int i = 0; i < _Cases.Count; i++)
        {
            LogArgument(_Cases[i], "Case");
            LogArgument(_Values[i], "Value");
        }
        LogArgument(_Def, "Def");
    }
}
