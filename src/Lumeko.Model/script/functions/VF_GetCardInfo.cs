using Lumeko.Meta;

namespace Lumeko.Script;

/// <summary>An entry of the card table along a key path: "?getCardInfo[key1, key2, …]".</summary>
public class VF_GetCardInfo : TableEntryFunction
{
    public VF_GetCardInfo(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        foreach (var arg in GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly)!)
        {
            InitFuncVar(p_parent, out var key, arg);
            _Params.Add(key);
        }
    }

    protected override string ReadEntry() => CardsManager.Current.GetCardInfo(_Params);

    public override string ValueForSave => SavedForm("getCardInfo");
}
