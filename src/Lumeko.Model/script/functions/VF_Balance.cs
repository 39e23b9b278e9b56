using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Script;

/// <summary>
/// An entry of the balance tables: "?getBalance[key1, key2, …]", optionally with "$n", the index of
/// the key that may fall back to "Default". The zone table answers when its top level holds the
/// first key (asked for paths of at least two keys), otherwise the global table.
/// </summary>
public class VF_Balance : TableEntryFunction
{
    private readonly int _DefaultableNode = -1;

    public VF_Balance(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        foreach (var arg in GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly)!)
        {
            if (arg.Length > 0 && arg[0] == '$')
            {
                if (!TryParseInt(arg.Substring(1), out _DefaultableNode))
                {
                    DebugUtils.LogError("[VF_Balance]: not a key index: " + arg + " in " + _StrValue);
                    _DefaultableNode = -1;
                }
                continue;
            }
            InitFuncVar(p_parent, out var key, arg);
            _Params.Add(key);
        }
    }

    /// <summary>The first key alone for a path of at least two keys; otherwise empty.</summary>
    public List<Variable?> GetSearchRequest()
    {
        var request = new List<Variable?>();
        if (_Params.Count >= 2) request.Add(_Params[0]);
        return request;
    }

    public string GetBalanceValue()
    {
        if (ZoneBalanceManager.Current.HasBalanceElement(GetSearchRequest(), false, _DefaultableNode))
            return ZoneBalanceManager.Current.GetBalance(_Params, _DefaultableNode);
        return BalanceManager.Current.GetBalance(_Params, _DefaultableNode);
    }

    protected override string ReadEntry() => GetBalanceValue();

    public override string ValueForSave =>
        _DefaultableNode >= 0 ? SavedForm("getBalance", "$" + IntText(_DefaultableNode)) : SavedForm("getBalance");

    protected override void LogArguments()
    {
        for (int i = 0; i < _Params.Count; i++) LogArgument(_Params[i], "Value" + i.ToString(CultureInfo.InvariantCulture));
    }
}
