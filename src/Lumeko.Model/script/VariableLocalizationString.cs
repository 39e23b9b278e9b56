/*
 * Resolves a phrase key into its final text once, on construction or on SetValue, and serves that
 * stored text to the display, debug and save views; a later change behind ParseAlias shows only
 * after another SetValue.
 */
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>A phrase key between carets; "?" segments of the key are resolved once, when set.</summary>
public class VariableLocalizationString : Variable
{
    private string _ValueString = "";

    public VariableLocalizationString(string p_value, string p_name, IVariableParent? p_parent) : base(p_name, p_parent)
    {
        _Type = VariableType.LocalizationString;
        SetValue(p_value);
    }

    public override void SetValue(string p_value)
    {
        // Null counts as an empty key, and spaces are dropped before parsing, so "a b" reaches
        // ParseAlias as "ab".
        string key = (p_value ?? "").Replace(" ", "");
        _ValueString = LocalizationManager.ParseAlias(key);
    }

    public override string ValueString => _ValueString;
    public override string DebugStringValue => _ValueString;
    public override string ValueForSave => _ValueString;
}
