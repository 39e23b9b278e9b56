namespace Lumeko.Profile;

/// <summary>
/// A named bag of typed attributes stored in the profile. Minimal stand-in until the profile lands:
/// attributes are script values held in memory; a missing attribute raises the fatal message.
/// </summary>
public class UserProperty
{
    public string Name { get; }

    public Dictionary<string, Variable> Attributes { get; } = new Dictionary<string, Variable>();

    public UserProperty(string p_name) { Name = p_name; }

    private Variable? Find(string p_attribute, string p_message)
    {
        if (Attributes.TryGetValue(p_attribute, out var v)) return v;
        DebugUtils.Dialog(p_message + Name + " By Name:" + p_attribute, true);
        return null;
    }

    public int ValueInt(string p_attribute) => Find(p_attribute, "Error: Get Int Value In Property Name:")?.ValueInt ?? -1;
    public float ValueFloat(string p_attribute) => Find(p_attribute, "Error: Get float Value In Property Name:")?.ValueFloat ?? -1f;
    public string ValueString(string p_attribute) => Find(p_attribute, "Error: Get string Value In Property Name:")?.ValueString ?? "";

    public void SetValue(string p_attribute, int p_value) => Find(p_attribute, "Error: SetValue int In Property Name:")?.SetValue(p_value);
    public void SetValue(string p_attribute, float p_value) => Find(p_attribute, "Error: SetValue float In Property Name:")?.SetValue(p_value);
    public void SetValue(string p_attribute, string p_value) => Find(p_attribute, "Error: SetValue string In Property Name:")?.SetValue(p_value);
    public void AppendValue(string p_attribute, int p_value) => Find(p_attribute, "Error: AppendValue int In Property Name:")?.AppendValue(p_value);
    public void AppendValue(string p_attribute, float p_value) => Find(p_attribute, "Error: AppendValue float In Property Name:")?.AppendValue(p_value);
    public void AppendValue(string p_attribute, string p_value) => Find(p_attribute, "Error: AppendValue string In Property Name:")?.AppendValue(p_value);

    public bool HasAttribute(string p_attribute) => Attributes.ContainsKey(p_attribute);

    /// <summary>Adds an attribute typed from its text (integer, float, else text).</summary>
    public void AddAttribute(string p_attribute, string p_value) => Attributes[p_attribute] = Typed(p_value);

    /// <summary>The text setter of an existing attribute (no re-typing), else a new typed attribute.</summary>
    public void AddAttributeOrSetValue(string p_attribute, string p_value)
    {
        if (Attributes.TryGetValue(p_attribute, out var v)) v.SetValue(p_value);
        else AddAttribute(p_attribute, p_value);
    }

    private static Variable Typed(string p_value)
    {
        if (int.TryParse(p_value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return new VariableValue(i, "", null);
        if (float.TryParse(p_value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return new VariableValue(f, "", null);
        return new VariableValue(p_value, "", null);
    }
}
