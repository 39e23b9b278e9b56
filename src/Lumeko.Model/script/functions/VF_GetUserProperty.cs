/*
 * Reads and writes one attribute of a property in the player's profile. The constructor splits the
 * text into a property name and an attribute name, and both are evaluated again at each access,
 * which goes through Property to the current profile. Without such a property, reads give -1 or an
 * empty text. The setters and appenders pass their value on and then call Saved.
 */
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Script;

/// <summary>An attribute of a profile property bag: "?getUserProperties[property].attribute".
/// Writes go through to the property and ask for a forced profile save.</summary>
public class VF_GetUserProperty : VariableFunction
{
    private Variable? _PropertName;
    private Variable? _AttributeName;

    public VF_GetUserProperty(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        // The text is cut at each dot, so "?getUserProperties[Stats].Level" gives the bracketed
        // part and "Level"; parts past the second are ignored.
        string[] parts = TrimSpaces(_StrValue).Split('.');
        if (parts.Length < 2)
        {
            _IsBroken = true;
            return;
        }
        InitFuncVar(p_parent, out _AttributeName, parts[1]);
        InitFuncVar(p_parent, out _PropertName, InnerText(parts[0]));
    }

    private string Attribute => TextOf(_AttributeName);

    /// <summary>The property bag, or null (logged) when the profile has none of that name.</summary>
    private UserProperty? Property
    {
        get
        {
            var property = DataLocal.Current.GetUserPropertyByName(TextOf(_PropertName));
            if (property == null) DebugUtils.LogError("[VF_GetUserProperty]: no property " + TextOf(_PropertName));
            return property;
        }
    }

    public override int ValueInt => Property?.ValueInt(Attribute) ?? -1;
    public override float ValueFloat => Property?.ValueFloat(Attribute) ?? -1f;
    public override string ValueString => Property?.ValueString(Attribute) ?? "";

    private void Saved()
    {
        DataLocal.Current.Save(true);
    }

    /// <summary>
    /// The write comes before the save, so that the saved profile already holds the new value; a
    /// new setter must keep this order.
    /// </summary>
    public override void SetValue(int p_value) { Property?.SetValue(Attribute, p_value); Saved(); }
    public override void SetValue(float p_value) { Property?.SetValue(Attribute, p_value); Saved(); }
    public override void SetValue(string p_value) { Property?.SetValue(Attribute, p_value); Saved(); }
    public override void AppendValue(int p_value) { Property?.AppendValue(Attribute, p_value); Saved(); }
    public override void AppendValue(float p_value) { Property?.AppendValue(Attribute, p_value); Saved(); }
    public override void AppendValue(string p_value) { Property?.AppendValue(Attribute, p_value); Saved(); }

    /// <summary>
    /// The debug text shows the integer view even for a text attribute, and reading it logs an
    /// error when the property is missing.
    /// </summary>
    public override string DebugStringValue => IntText(ValueInt);
    public override string ValueForSave => SavePrefix + "getUserProperties[" + TextOf(_PropertName) + "]." + Attribute;

    public override void SimplifyArguments()
    {
        // Passing the fields by ref lets the helper replace the variable they hold, so they cannot
        // be readonly.
        SimplifyArgument(ref _PropertName);
        SimplifyArgument(ref _AttributeName);
    }

    protected override void LogArguments() => LogArgument(_PropertName, "Property");
}
