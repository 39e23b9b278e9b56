namespace Lumeko.Ports;

/// <summary>The three currencies; the member names also key the balance table.</summary>
public enum CurrencyType
{
    Money1 = 0,
    Money2 = 1,
    Money3 = 2,
    Unknown = 3,
}
