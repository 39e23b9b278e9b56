using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>The typed view of a charger item (item type GadgetCharger): its charge count is Charges/Value.</summary>
public class GadgetChargerItem
{
    private readonly UserItem _Item;

    private GadgetChargerItem(UserItem p_item)
    {
        _Item = p_item;
    }

    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.IsType(GameManagement.Item.ItemType.GadgetCharger);

    public static GadgetChargerItem? Create(UserItem? p_item) => IsThis(p_item) ? new GadgetChargerItem(p_item!) : null;

    public UserItem CurrItem => _Item;

    /// <summary>Charges/Value; -1 when absent. Setting writes the existing attribute only.</summary>
    public int ChargesCount
    {
        get => _Item.GetIntValueAttribute("Value", "Charges", -1);
        set => _Item.SetValue(value, "Value", "Charges");
    }
}
