using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Script;

/// <summary>A named text of the string buffer: "?getString[name]". A name holding a list gives a
/// random element at every read.</summary>
public class VF_GetString : VariableFunction
{
    private Variable? _StringName;

    public VF_GetString(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        _IsStringFunction = true;
        InitFuncVar(p_parent, out _StringName, InnerText(TrimSpaces(_StrValue)));
    }

    private string StringName => TextOf(_StringName);

    public override string ValueString => StringBuffer.GetString(StringName);

    /// <summary>Reads the buffer twice: a decimal integer in the second reading is the value,
    /// otherwise the hash of the first reading.</summary>
    public override int ValueInt
    {
        get
        {
            string first = StringBuffer.GetString(StringName);
            string second = StringBuffer.GetString(StringName);
            if (int.TryParse(second, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out int value)) return value;
            return StringHash.Get(first);
        }
    }

    public override float ValueFloat => ValueInt;

    public override void SetValue(string p_value) => StringBuffer.AddString(StringName, p_value, false);

    public override string DebugStringValue => ValueString;
    public override string ValueForSave => SavePrefix + "getString[" + StringName + "]";

    public override void SimplifyArguments() => SimplifyArgument(ref _StringName);

    protected override void LogArguments() => LogArgument(_StringName, "StringName");
}
