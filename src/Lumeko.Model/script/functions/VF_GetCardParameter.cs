using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>A parameter of the card-level table at the player's level of the card:
/// "?getCardParameter[card, key]".</summary>
public class VF_GetCardParameter : VariableFunction
{
    private readonly Variable? _CardName;
    private readonly Variable? _Key;

    public VF_GetCardParameter(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        _IsStringFunction = true;
        var args = GetFuncArgs(InnerText(TrimSpaces(_StrValue)), ',', BracesSquareCurly)!;
        if (args.Count < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _CardName, args[0]);
        InitFuncVar(p_parent, out _Key, args[1]);
    }

    /// <summary>The total level of the player's card of that name, 0 when the player has none.</summary>
    public int GetCardLevel() => DataLocalHelper.GetCard(TextOf(_CardName))?.UserCardTotalLevel ?? 0;

    /// <summary>The entry read afresh as a literal; null when the table has none even at level 1.</summary>
    public Variable? TryGetString()
    {
        string? text = CardLevelsManger.Current.GetCardParameter(TextOf(_CardName), TextOf(_Key), GetCardLevel());
        return text == null ? null : CreateVariable(text, "", null);
    }

    public override int ValueInt => TryGetString()?.ValueInt ?? 0;
    public override float ValueFloat => TryGetString()?.ValueFloat ?? 0f;
    public override string ValueString => TryGetString()?.ValueString ?? "";
    public override string ValueForSave => SavePrefix + "getCardParameter[" + SavedOf(_CardName) + "," + SavedOf(_Key) + "]";
}
