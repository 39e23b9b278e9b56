namespace Lumeko.Meta;

/// <summary>Names of the kinds of gadget charges, for the trigger actions that change them.</summary>
public static class ChargeTypeExtension
{
    // The members with their names, read once: asking the enum again after the full collection of each floor
    // start rebuilds its reflection data, and the passive effects ask at every floor start.
    private static readonly (GadgetItem.ChargeType Type, string Name)[] _Names =
        Enum.GetValues<GadgetItem.ChargeType>().Select(p_type => (p_type, p_type.ToString())).ToArray();

    public static string GetName(GadgetItem.ChargeType p_chargeType)
    {
        foreach (var (type, name) in _Names)
            if (type == p_chargeType) return name;
        return p_chargeType.ToString();
    }

    /// <summary>The member of that name in any letter case; Unknown for any other text, the empty text or none.</summary>
    public static GadgetItem.ChargeType GetChargeTypeByName(string? p_chargeType)
    {
        foreach (var (type, name) in _Names)
            if (string.Equals(name, p_chargeType, StringComparison.OrdinalIgnoreCase)) return type;
        return GadgetItem.ChargeType.Unknown;
    }
}
