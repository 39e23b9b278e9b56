using Lumeko.Engine;
using Lumeko.GameManagement;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>
/// The view of a currency reward item: an item with a "Currency" group, named by the money name
/// of the currency it pays, with the amount in Countable/Quantity. Holds nothing but the item.
/// </summary>
public class CurrencyItem
{
    public const string GroupName = "Currency";

    public Item CurItem { get; }

    private CurrencyItem(Item p_item)
    {
        CurItem = p_item;
    }

    public static bool IsThis(Item? p_item) => p_item != null && p_item.HasGroup(GroupName);

    public static CurrencyItem? Create(Item? p_item) => IsThis(p_item) ? new CurrencyItem(p_item!) : null;

    public string CurrenyName => CurItem.Name;

    public CurrencyType CurrencyType => CurrencyInfo.NameToType(CurItem.Name);

    public int Quantity => CurItem.GetIntValueAttribute("Quantity", "Countable", 0);

    public string CurrencyIcon => CurrencyInfo.GetCurrencySprite(CurrencyType);
    public Color CurrencyColor => CurrencyInfo.GetCurrencyColor(CurrencyType);
    public string CurrencyRarity => CurrencyInfo.GetCurrencyRarity(CurrencyType);
}
