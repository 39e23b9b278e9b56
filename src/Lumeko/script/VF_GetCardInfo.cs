/*
 * Parses the bracketed keys into variables once, at construction, and looks the card entry up
 * again on each value read. The number and text reads all go through TryGetString, so they use the
 * keys and the table as they stand at that moment.
 */
using Lumeko.Meta;

namespace Lumeko.Script;

/// <summary>An entry of the card table along a key path: "?getCardInfo[key1, key2, …]".</summary>
public class VF_GetCardInfo : VariableFunction
{
    private readonly List<Variable?> _Params = new List<Variable?>();

    public VF_GetCardInfo(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        _IsStringFunction = true;
        foreach (var arg in GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly)!)
        {
            InitFuncVar(p_parent, out var key, arg);
            _Params.Add(key);
        }
    }

    /// <summary>The entry read afresh as a literal.</summary>
    public Variable? TryGetString() => CreateVariable(CardsManager.Current.GetCardInfo(_Params), "", null);

    /// <summary>
    /// A null entry reads as 0 here and as empty text in ValueString.
    /// </summary>
    public override int ValueInt => TryGetString()?.ValueInt ?? 0;
    public override float ValueFloat => TryGetString()?.ValueFloat ?? 0f;
    public override string ValueString => TryGetString()?.ValueString ?? "";
    /// <summary>
    /// Built on ValueInt, so a text entry shows its integer reading, not its text.
    /// </summary>
    public override string DebugStringValue => IntText(ValueInt);

    public override string ValueForSave
    {
        get
        {
            // Rebuilt from the parsed keys, not from _StrValue, and joined by commas without
            // spaces.
            var keys = new List<string>();
            foreach (var key in _Params) keys.Add(TextOf(key));
            return SavePrefix + "getCardInfo[" + string.Join(",", keys) + "]";
        }
    }

    public override void SimplifyArguments() => SimplifyArguments(_Params);
}
