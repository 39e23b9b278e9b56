using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>
/// A typed script value read from literal text. Every value of every data file is one of these;
/// <see cref="CreateVariable"/> decides the kind from the literal's first and last characters.
/// </summary>
public abstract class Variable : ITextValue
{
    protected string _Name = "";
    protected IVariableParent? _Parent;
    protected VariableType _Type = VariableType.String;

    protected Variable() { }

    protected Variable(string p_name) { _Name = p_name ?? ""; }

    protected Variable(string p_name, IVariableParent? p_parent)
    {
        _Name = p_name ?? "";
        _Parent = p_parent;
    }

    /// <summary>The name its creator gave; may be empty.</summary>
    public string Name => _Name;

    public override string ToString() => _Name + " Type: " + Type + " Value: " + DebugStringValue;

    /// <summary>The scope in which names inside the value are resolved.</summary>
    public virtual IVariableParent? Parent
    {
        get => _Parent;
        set => _Parent = value;
    }

    public virtual VariableType Type => _Type;

    public virtual int ValueInt => 0;
    public virtual float ValueFloat => 0f;
    public virtual string ValueString => "";

    public virtual void SetValue(int p_value) { }
    public virtual void SetValue(float p_value) { }
    public virtual void SetValue(string p_value) { }
    public virtual void AppendValue(int p_value) { }
    public virtual void AppendValue(float p_value) { }
    public virtual void AppendValue(string p_value) { }

    /// <summary>The value as a developer reads it in logs.</summary>
    public virtual string DebugStringValue
    {
        get
        {
            switch (Type)
            {
                case VariableType.Int: return IntText(ValueInt);
                case VariableType.Float: return FloatText(ValueFloat);
                case VariableType.String: return ValueString;
                default: return "Unknown value";
            }
        }
    }

    /// <summary>The literal that reads back, under the same name, into an equal value.</summary>
    public virtual string ValueForSave
    {
        get
        {
            if (Type == VariableType.Float) return FloatForSave(ValueFloat);
            return DebugStringValue;
        }
    }

    public virtual void Log(string p_caption)
    {
        if (_Name.Length == 0) LumekoLog.RunLog(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", p_caption, ValueString));
        else LumekoLog.RunLog(string.Format(CultureInfo.InvariantCulture, "{0}: {1}: {2}", p_caption, _Name, ValueString));
    }

    public bool IsIntVar => Type == VariableType.Int;
    public bool IsFloatVar => Type == VariableType.Float;
    public bool IsStringVar => Type == VariableType.String;
    public bool IsFunctionVar => Type == VariableType.Function;
    public bool IsExpressionVar => Type == VariableType.Expression;
    public bool IsItemVar => Type == VariableType.Item;
    public bool IsLocalizationString => Type == VariableType.LocalizationString;

    public bool IsEqual(Variable p_other) => ValueInt == p_other.ValueInt;
    public bool IsGreater(Variable p_other) => ValueInt > p_other.ValueInt;
    public bool IsLess(Variable p_other) => ValueInt < p_other.ValueInt;
    public bool IsLessEqual(Variable p_other) => ValueInt <= p_other.ValueInt;
    public bool IsGreaterEqual(Variable p_other) => ValueInt >= p_other.ValueInt;

    /// <summary>The kind <see cref="CreateVariable"/> makes for this name and literal.</summary>
    public static VariableType GetTypeByNameAndValue(string? p_name, string p_value)
    {
        if (!string.IsNullOrEmpty(p_name) && p_name[0] == '#') return VariableType.Item;
        if (string.IsNullOrEmpty(p_value)) return VariableType.String;
        char first = p_value[0];
        char last = p_value[p_value.Length - 1];
        if (first == '^' && last == '^') return VariableType.LocalizationString;
        if (first >= '+' && first <= '9' && first != '/')
            return p_value.IndexOf('.') >= 0 ? VariableType.Float : VariableType.Int;
        if (first == '?') return VariableType.Function;
        if (first == '{' && last == '}') return VariableType.Expression;
        if (first == '<') return last == '>' ? VariableType.Function : VariableType.String;
        return VariableType.String;
    }

    /// <summary>
    /// Reads a literal into a script value owned by the caller. A literal that names no known
    /// function, or that looks like a number but is not a valid one, raises the fatal developer
    /// message "Error create var by string = "…"" and gives null. Throws only while the model's layers are not
    /// connected (<see cref="ModelConnection.Require"/>), a fault of the program rather than of its data.
    /// </summary>
    public static Variable? CreateVariable(string? p_value, string? p_name = "", IVariableParent? p_parent = null)
    {
        ModelConnection.Require();
        string value = p_value ?? "";
        string name = p_name ?? "";
        Variable? result = null;
        switch (GetTypeByNameAndValue(name, value))
        {
            case VariableType.Int:
                if (TryParseInt(value, out int i)) result = new VariableValue(i, name, p_parent);
                break;
            case VariableType.Float:
                if (TryParseFloat(value, out float f)) result = new VariableValue(f, name, p_parent);
                break;
            case VariableType.String:
                result = new VariableValue(value, name, p_parent);
                break;
            case VariableType.Function:
                result = VariableFunction.Create(value, name, p_parent);
                break;
            case VariableType.Expression:
                result = new VariableExpression(value, name, p_parent);
                break;
            case VariableType.Item:
                result = new VariableItem(name, p_parent);
                break;
            case VariableType.LocalizationString:
                result = new VariableLocalizationString(value, name, p_parent);
                break;
        }
        if (result == null) DebugUtils.Dialog("Error create var by string = \"" + value + "\"", true);
        return result;
    }

    /// <summary>An optional sign and decimal digits, optionally followed by blanks; 32 bits.</summary>
    public static bool TryParseInt(string p_text, out int p_value) =>
        int.TryParse(p_text, NumberStyles.AllowLeadingSign | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out p_value);

    /// <summary>Sign, digits with optional "," group separators, point, exponent, trailing blanks.</summary>
    public static bool TryParseFloat(string p_text, out float p_value) =>
        float.TryParse(p_text,
            NumberStyles.AllowLeadingSign | NumberStyles.AllowThousands | NumberStyles.AllowDecimalPoint |
            NumberStyles.AllowExponent | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out p_value);

    /// <summary>The text of an int: plain decimal with a leading "-" when negative.</summary>
    public static string IntText(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of a float: general form with 7 significant digits (5 gives "5", ten million "1E+07").</summary>
    public static string FloatText(float p_value) => p_value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The literal of a float that reads back as the same value: the shortest round-trip text; when
    /// it has an exponent but no point, ".0" goes before the "E" so that it reads back as a float
    /// (1E+10 → "1.0E+10"). Integral values keep their plain form ("5"), which reads back as an int
    /// with the same three views. Not-a-number and the infinities have no literal.
    /// </summary>
    public static string FloatForSave(float p_value)
    {
        string text = p_value.ToString("R", CultureInfo.InvariantCulture);
        int e = text.IndexOf('E');
        if (e >= 0 && text.IndexOf('.') < 0) text = text.Substring(0, e) + ".0" + text.Substring(e);
        return text;
    }

    /// <summary>
    /// The text from which a value is made again as a literal: a float, or an expression's float
    /// result, by <see cref="FloatForSave"/> (so 1E+10 stays a float and keeps every digit); any
    /// other value its own text.
    /// </summary>
    public static string TextForLiteral(Variable p_value) =>
        p_value.IsFloatVar || p_value.IsExpressionVar ? FloatForSave(p_value.ValueFloat) : p_value.ValueString;
}
