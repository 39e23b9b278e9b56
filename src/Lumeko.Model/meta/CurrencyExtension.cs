/*
 * Maps currencies to fixed names and back; both switches must hold the same pairs, and
 * CurrencyInfo uses the name as a balance key.
 */
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>Currency member names ("Money1" …) and back; exact comparisons.</summary>
public static class CurrencyExtension
{
    public static string GetName(CurrencyType p_type) => p_type switch
    {
        CurrencyType.Money1 => "Money1",
        CurrencyType.Money2 => "Money2",
        CurrencyType.Money3 => "Money3",
        _ => "Unknown",
    };

    /// <summary>
    /// Null or other letter case, such as "money1", gives Unknown.
    /// </summary>
    public static CurrencyType GetCurrencyTypeByName(string? p_name) => p_name switch
    {
        "Money1" => CurrencyType.Money1,
        "Money2" => CurrencyType.Money2,
        "Money3" => CurrencyType.Money3,
        _ => CurrencyType.Unknown,
    };
}
