/*
 * Wraps one attribute group of the "Coupons" item, so that callers get a coupon's type, count and
 * display data without handling attribute names. Both Create overloads check the item's name
 * before the private constructor runs, so a view exists only for a coupon group. The type is
 * parsed once, at construction, and the display members pass it to CouponsManager, which looks the
 * texts up in the balance.
 */
using Lumeko.Engine;
using Lumeko.GameManagement;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>The typed view of one coupon group of the item "Coupons": its type and the number held.</summary>
public class CouponGroupAttribute
{
    public const string _CouponItemName = "Coupons";

    private readonly ItemGroupAttributes _Attributes;
    private readonly CouponsManager.CouponType _Type;

    private CouponGroupAttribute(ItemGroupAttributes p_group)
    {
        _Attributes = p_group;
        _Type = ParseType(p_group.GroupName);
    }

    /// <summary>
    /// A null group, or one without a parent item, compares null with the name and gives false.
    /// </summary>
    public static bool IsThis(ItemGroupAttributes? p_group) => p_group?.ParentItem?.Name == _CouponItemName;

    public static bool IsThis(Item? p_item) => p_item?.Name == _CouponItemName;

    public static CouponGroupAttribute? Create(ItemGroupAttributes? p_group) => IsThis(p_group) ? new CouponGroupAttribute(p_group!) : null;

    /// <summary>A view of every group of a coupon item, in group order; none for any other item.</summary>
    public static List<CouponGroupAttribute>? Create(Item? p_item)
    {
        if (!IsThis(p_item)) return null;
        var list = new List<CouponGroupAttribute>();
        foreach (ItemGroupAttributes group in p_item!.Groups) list.Add(new CouponGroupAttribute(group));
        return list;
    }

    /// <summary>
    /// The match is case-sensitive, so "saveme" gives Unknown. The texts must equal the enum's
    /// member names, because CouponsManager.GetCoupon finds a group by the type's ToString().
    /// </summary>
    public static CouponsManager.CouponType ParseType(string? p_text) => p_text switch
    {
        "CardsBoost" => CouponsManager.CouponType.CardsBoost,
        "Saveme" => CouponsManager.CouponType.Saveme,
        "EnergyRecharge" => CouponsManager.CouponType.EnergyRecharge,
        "Reroll" => CouponsManager.CouponType.Reroll,
        _ => CouponsManager.CouponType.Unknown,
    };

    /// <summary>The owned item holding the group (the profile's, or a booster-pack entry's).</summary>
    public UserItem? CurrItem => _Attributes.ParentItem as UserItem;

    public ItemGroupAttributes Attributes => _Attributes;
    public CouponsManager.CouponType Type => _Type;
    public string TypeName => _Type.ToString();

    /// <summary>
    /// Asks the group at each call, so it follows AddCoupon and SpendCoupon; a missing attribute
    /// counts as 0.
    /// </summary>
    public int Quantity => _Attributes.TryGetIntValue(UserItem.QuantityAttribute, out int quantity) ? quantity : 0;

    public string VisualName => CouponsManager.GetCouponVisualName(_Type);
    public string Description => CouponsManager.GetCouponDescription(_Type);
    public string ItemImage => CouponsManager.GetCouponItemImage(_Type);
    public string ButtonText => CouponsManager.GetCouponButtonText(_Type);
    public string ButtonIcon => CouponsManager.GetCouponButtonIcon(_Type);
    public string ButtonIconColorName => CouponsManager.GetCouponButtonIconColorName(_Type);
    public Color ButtonIconColor => CouponsManager.GetCouponButtonIconColor(_Type);
}
