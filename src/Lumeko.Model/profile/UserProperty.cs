using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Profile;

/// <summary>
/// A named bag of attributes kept in the profile (energy, zones, run state, item-name counter, ...).
/// Each attribute holds one value seen at once as an int, a float and a text; the text is what is
/// stored. A missing attribute raises the fatal developer message and gives -1, -1 or "".
/// </summary>
public class UserProperty
{
    public enum AttributeType
    {
        UAT_INT = 0,
        UAT_FLOAT = 1,
        UAT_STRING = 2,
    }

    /// <summary>One attribute of a bag.</summary>
    public class UserAttribyte
    {
        public string Name { get; }
        public int ValueInt { get; private set; }
        public float ValueFloat { get; private set; }
        public string ValueString { get; private set; } = "";

        /// <summary>Typed from the text: a number text is parsed (kept as text when it does not parse, with a log line).</summary>
        public UserAttribyte(string p_name, string p_text)
        {
            Name = p_name;
            string text = p_text ?? "";
            switch (GetTypeByValue(text))
            {
                case AttributeType.UAT_INT:
                    if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) SetValue(i);
                    else Unparsed(text);
                    break;
                case AttributeType.UAT_FLOAT:
                    if (float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float f)) SetValue(f);
                    else Unparsed(text);
                    break;
                default:
                    SetValue(text);
                    break;
            }
        }

        private UserAttribyte(UserAttribyte p_source)
        {
            Name = p_source.Name;
            ValueInt = p_source.ValueInt;
            ValueFloat = p_source.ValueFloat;
            ValueString = p_source.ValueString;
        }

        public UserAttribyte Copy() => new(this);

        public void SetValue(int p_value)
        {
            ValueInt = p_value;
            ValueFloat = p_value;
            ValueString = Variable.IntText(p_value);
        }

        public void SetValue(float p_value)
        {
            ValueFloat = p_value;
            ValueInt = Truncate(p_value);
            ValueString = FloatText(p_value);
        }

        public void SetValue(string p_value)
        {
            ValueString = p_value ?? "";
            ValueInt = StringHash.Get(ValueString);
        }

        public void AppendValue(int p_value)
        {
            ValueInt = unchecked(ValueInt + p_value);
            ValueFloat = ValueInt;
            ValueString = Variable.IntText(ValueInt);
        }

        public void AppendValue(float p_value)
        {
            ValueFloat += p_value;
            ValueInt = Truncate(ValueFloat);
            ValueString = FloatText(ValueFloat);
        }

        public void AppendValue(string p_value) => ValueString += p_value ?? "";

        public void SaveToXml(XmlElement p_element) => p_element.SetAttribute(Name, ValueString);

        // A text that looks like a number but is none stays text, so it is saved back unchanged.
        private void Unparsed(string p_text)
        {
            DebugUtils.LogError("[UserProperty]: attribute " + Name + " = \"" + p_text + "\" is not a number; kept as text");
            SetValue(p_text);
        }

        private static int Truncate(float p_value)
        {
            if (float.IsNaN(p_value)) return 0;
            if (p_value >= 2147483647f) return int.MaxValue;
            if (p_value <= -2147483648f) return int.MinValue;
            return (int)p_value;
        }

        /// <summary>
        /// The float's text by the game's float-literal rule: 2.5 gives "2.5", 3.0 gives "3" (read back
        /// as an int), 1e10 gives "1.0E+10" (read back as the same float, never as text).
        /// </summary>
        private static string FloatText(float p_value) => Variable.FloatForSave(p_value);
    }

    private readonly OrderedDictionary<string, UserAttribyte> _Attributes = new(StringComparer.Ordinal);

    public string Name { get; }

    public UserProperty(string p_name)
    {
        Name = p_name ?? "";
    }

    /// <summary>The bag named by the element, one attribute per XML attribute in document order.</summary>
    public UserProperty(XmlElement p_element)
    {
        Name = p_element.Name;
        foreach (XmlAttribute attr in p_element.Attributes) _Attributes[attr.Name] = new UserAttribyte(attr.Name, attr.Value);
    }

    public UserProperty Copy()
    {
        var copy = new UserProperty(Name);
        foreach (KeyValuePair<string, UserAttribyte> pair in _Attributes) copy._Attributes[pair.Key] = pair.Value.Copy();
        return copy;
    }

    public IEnumerable<UserAttribyte> Attributes => _Attributes.Values;

    public bool HasAttribute(string p_name) => _Attributes.ContainsKey(p_name);

    /// <summary>
    /// Empty text is text; only "+,-./" and digits make a number, a float when it has ".". The
    /// exponent form that floats are saved in ("1.0E+10", "1.5E-05": digits, point, digits, "E",
    /// sign, digits) is a float too, so a saved float never reads back as text.
    /// </summary>
    public static AttributeType GetTypeByValue(string p_text)
    {
        if (string.IsNullOrEmpty(p_text)) return AttributeType.UAT_STRING;
        if (IsSavedExponentFloat(p_text)) return AttributeType.UAT_FLOAT;
        foreach (char c in p_text)
            if (!(c >= '0' && c <= '9') && c != '+' && c != ',' && c != '-' && c != '.' && c != '/') return AttributeType.UAT_STRING;
        return p_text.IndexOf('.') >= 0 ? AttributeType.UAT_FLOAT : AttributeType.UAT_INT;
    }

    // [-]digits.digitsE(+|-)digits, exactly as the float-literal rule writes an exponent.
    private static bool IsSavedExponentFloat(string p_text)
    {
        int i = p_text[0] == '-' ? 1 : 0;
        int start = i;
        while (i < p_text.Length && char.IsAsciiDigit(p_text[i])) i++;
        if (i == start || i >= p_text.Length || p_text[i] != '.') return false;
        start = ++i;
        while (i < p_text.Length && char.IsAsciiDigit(p_text[i])) i++;
        if (i == start || i + 2 >= p_text.Length || p_text[i] != 'E' || (p_text[i + 1] != '+' && p_text[i + 1] != '-')) return false;
        start = i += 2;
        while (i < p_text.Length && char.IsAsciiDigit(p_text[i])) i++;
        return i > start && i == p_text.Length;
    }

    /// <summary>Adds a new attribute typed from the text; a name already there takes the new value (with a log line).</summary>
    public void AddAttribute(string p_name, string p_text)
    {
        if (_Attributes.ContainsKey(p_name)) DebugUtils.LogError("[UserProperty]: attribute " + p_name + " given twice in " + Name);
        _Attributes[p_name] = new UserAttribyte(p_name, p_text);
    }

    public void AddAttributeOrSetValue(string p_name, string p_text)
    {
        if (_Attributes.TryGetValue(p_name, out UserAttribyte? attribute)) attribute.SetValue(p_text);
        else _Attributes[p_name] = new UserAttribyte(p_name, p_text);
    }

    public int ValueInt(string p_name) => Find(p_name, "Error: Get Int Value In Property Name:")?.ValueInt ?? -1;
    public float ValueFloat(string p_name) => Find(p_name, "Error: Get float Value In Property Name:")?.ValueFloat ?? -1f;
    public string ValueString(string p_name) => Find(p_name, "Error: Get string Value In Property Name:")?.ValueString ?? "";

    public void SetValue(string p_name, int p_value) => Find(p_name, "Error: SetValue int In Property Name:")?.SetValue(p_value);
    public void SetValue(string p_name, float p_value) => Find(p_name, "Error: SetValue float In Property Name:")?.SetValue(p_value);
    public void SetValue(string p_name, string p_value) => Find(p_name, "Error: SetValue string In Property Name:")?.SetValue(p_value);
    public void AppendValue(string p_name, int p_value) => Find(p_name, "Error: AppendValue int In Property Name:")?.AppendValue(p_value);
    public void AppendValue(string p_name, float p_value) => Find(p_name, "Error: AppendValue float In Property Name:")?.AppendValue(p_value);
    public void AppendValue(string p_name, string p_value) => Find(p_name, "Error: AppendValue string In Property Name:")?.AppendValue(p_value);

    /// <summary>Appends the bag's element (named by the bag) with one attribute per entry.</summary>
    public void SaveToXml(XmlElement p_parent)
    {
        XmlElement element = p_parent.OwnerDocument.CreateElement(Name);
        foreach (KeyValuePair<string, UserAttribyte> pair in _Attributes) pair.Value.SaveToXml(element);
        p_parent.AppendChild(element);
    }

    private UserAttribyte? Find(string p_name, string p_message)
    {
        if (_Attributes.TryGetValue(p_name, out UserAttribyte? attribute)) return attribute;
        DebugUtils.Dialog(p_message + Name + " By Name:" + p_name, true);
        return null;
    }
}
