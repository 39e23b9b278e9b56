/*
 * Stores one script value in three fields, so that reading it as int, float or text needs no
 * parsing. SetValue picks the kind through its overload and refills the three fields, while the
 * AppendValue overloads change the content and leave the kind as it was. Because texts carry their
 * hash as a number, code that compares values numerically, such as VF_Compare, can also compare
 * texts.
 */
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>A number or a plain text. Its int, float and text views are always kept in step;
/// a text's int and float views are its <see cref="StringHash"/>.</summary>
public class VariableValue : Variable
{
    private int _ValueInt;
    private float _ValueFloat;
    private string _ValueString = "";

    public VariableValue(int p_value, string p_name, IVariableParent? p_parent) : base(p_name, p_parent) { SetValue(p_value); }

    public VariableValue(float p_value, string p_name, IVariableParent? p_parent) : base(p_name, p_parent) { SetValue(p_value); }

    public VariableValue(string p_value, string p_name, IVariableParent? p_parent) : base(p_name, p_parent) { SetValue(p_value); }

    /// <summary>
    /// Starts as an empty text of kind String, not as the number 0.
    /// </summary>
    public VariableValue(string p_name, IVariableParent? p_parent) : base(p_name, p_parent) { SetValue(""); }

    public override int ValueInt => _ValueInt;
    public override float ValueFloat => _ValueFloat;

    public override string ValueString
    {
        get
        {
            // Numbers are formatted on each read because the numeric appends do not refresh
            // _ValueString: after SetValue(5) and AppendValue(2) the field still holds the text of
            // 5, while this returns that of 7.
            switch (_Type)
            {
                case VariableType.Int: return IntText(_ValueInt);
                case VariableType.Float: return FloatText(_ValueFloat);
                default: return _ValueString;
            }
        }
    }

    public override void SetValue(int p_value)
    {
        _Type = VariableType.Int;
        _ValueInt = p_value;
        // A float holds whole numbers exactly only up to 16777216, so 16777217 has the float view
        // 16777216; the int view stays exact.
        _ValueFloat = p_value;
        _ValueString = IntText(p_value);
    }

    public override void SetValue(float p_value)
    {
        _Type = VariableType.Float;
        _ValueFloat = p_value;
        _ValueInt = TruncateToInt(p_value);
        _ValueString = FloatText(p_value);
    }

    public override void SetValue(string p_value)
    {
        _Type = VariableType.String;
        _ValueString = p_value ?? "";
        _ValueInt = StringHash.Get(_ValueString);
        _ValueFloat = _ValueInt;
    }

    public override void AppendValue(int p_value)
    {
        // Overflow wraps instead of throwing: int.MaxValue plus 1 gives int.MinValue.
        _ValueInt = unchecked(_ValueInt + p_value);
        _ValueFloat = _ValueInt;
    }

    public override void AppendValue(float p_value)
    {
        _ValueFloat += p_value;
        _ValueInt = TruncateToInt(_ValueFloat);
    }

    public override void AppendValue(string p_value)
    {
        _ValueString += p_value;
        // The hash is taken over the whole joined text, so appending "c" to "ab" gives the same
        // numbers as setting "abc". A null argument adds nothing.
        _ValueInt = StringHash.Get(_ValueString);
        _ValueFloat = _ValueInt;
    }

    /// <summary>Truncation toward zero; out-of-range values and not-a-number give the nearest bound or 0.</summary>
    internal static int TruncateToInt(float p_value)
    {
        if (float.IsNaN(p_value)) return 0;
        // The literal 2147483647f rounds to 2147483648, so the test catches the floats too large
        // for an int; the next one below, 2147483520, still casts exactly. Without these bounds
        // the cast result would be unspecified. Within them the fraction is dropped: -1.9 gives
        // -1.
        if (p_value >= 2147483647f) return int.MaxValue;
        if (p_value <= -2147483648f) return int.MinValue;
        return (int)p_value;
    }
}
