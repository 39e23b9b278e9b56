namespace Lumeko.Meta;

/// <summary>Names of the kinds of gadget charges, for the trigger actions that change them.</summary>
public static class ChargeTypeExtension
{
    public static string GetName(GadgetItem.ChargeType p_chargeType) => p_chargeType.ToString();

    /// <summary>The member of that name in any letter case; Unknown for any other text, the empty text or none.</summary>
    public static GadgetItem.ChargeType GetChargeTypeByName(string? p_chargeType)
    {
        foreach (GadgetItem.ChargeType type in Enum.GetValues<GadgetItem.ChargeType>())
            if (string.Equals(type.ToString(), p_chargeType, StringComparison.OrdinalIgnoreCase)) return type;
        return GadgetItem.ChargeType.Unknown;
    }
}
