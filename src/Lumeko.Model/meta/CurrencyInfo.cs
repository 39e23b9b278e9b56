using Lumeko.Engine;
using Lumeko.Profile;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>
/// Money names (the owned items that hold each currency, from the settings) and the balance
/// display data of each currency under Currencies/&lt;member name&gt;/.
/// </summary>
public static class CurrencyInfo
{
    /// <summary>The currency whose money name equals the text exactly (the lowest first).</summary>
    public static CurrencyType NameToType(string? p_name)
    {
        if (p_name == null) return CurrencyType.Unknown;
        if (string.Equals(p_name, DataLocal.Money1Name, StringComparison.Ordinal)) return CurrencyType.Money1;
        if (string.Equals(p_name, DataLocal.Money2Name, StringComparison.Ordinal)) return CurrencyType.Money2;
        if (string.Equals(p_name, DataLocal.Money3Name, StringComparison.Ordinal)) return CurrencyType.Money3;
        return CurrencyType.Unknown;
    }

    /// <summary>The money name of a currency; none for <see cref="CurrencyType.Unknown"/>.</summary>
    public static string? TypeToName(CurrencyType p_type) => p_type switch
    {
        CurrencyType.Money1 => DataLocal.Money1Name,
        CurrencyType.Money2 => DataLocal.Money2Name,
        CurrencyType.Money3 => DataLocal.Money3Name,
        _ => null,
    };

    private static string Entry(CurrencyType p_type, string p_key) =>
        BalanceManager.Current.GetBalance("Currencies", CurrencyExtension.GetName(p_type), p_key);

    public static string GetCurrencySprite(CurrencyType p_type) => Entry(p_type, "DefaultItemImage");
    public static string GetCurrencyColorName(CurrencyType p_type) => Entry(p_type, "Color");
    public static Color GetCurrencyColor(CurrencyType p_type) => ColorHelper.GetColor(GetCurrencyColorName(p_type));
    public static string GetCurrencyRarity(CurrencyType p_type) => Entry(p_type, "Rarity");

    public static string GetCurrencySprite(string? p_moneyName) => GetCurrencySprite(NameToType(p_moneyName));
    public static string GetCurrencyColorName(string? p_moneyName) => GetCurrencyColorName(NameToType(p_moneyName));
    public static Color GetCurrencyColor(string? p_moneyName) => GetCurrencyColor(NameToType(p_moneyName));
    public static string GetCurrencyRarity(string? p_moneyName) => GetCurrencyRarity(NameToType(p_moneyName));
}
