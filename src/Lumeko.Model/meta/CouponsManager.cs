using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.GameManagement;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// The player's coupons: one owned item "Coupons" with one attribute group per coupon type, whose
/// integer attribute Quantity is the number held. A coupon pays for one action instead of the third
/// currency; its users test <see cref="HaveSuitableCoupon"/> and then call <see cref="SpendCoupon"/>.
/// The item is bound on every profile load. Nothing here saves the profile.
/// </summary>
public static class CouponsManager
{
    public enum CouponType
    {
        CardsBoost = 0,
        Saveme = 1,
        EnergyRecharge = 2,
        Reroll = 3,
        Unknown = 4,
    }

    public delegate void CouponDelegate(CouponType p_type);

    /// <summary>The coupon order of <see cref="AddAllCoupons"/>.</summary>
    private static readonly CouponType[] _AllTypes = { CouponType.CardsBoost, CouponType.Saveme, CouponType.EnergyRecharge, CouponType.Reroll };

    private static UserItem? _Item;

    /// <summary>Raised after coupons were added to a type that has a group.</summary>
    public static event CouponDelegate? OnCouponAdded;

    /// <summary>Raised after a coupon of a type that has a group was spent.</summary>
    public static event CouponDelegate? OnCouponSpent;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CouponsManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        _Item = null;
        OnCouponAdded = null;
        OnCouponSpent = null;
    }

    /// <summary>The bound coupon item; none before <see cref="Init"/>, after <see cref="Free"/>, or when no preset made it.</summary>
    public static UserItem? Item => _Item;

    /// <summary>
    /// Binds the owned item "Coupons", or makes it with the preset of that name and asks for a
    /// deferred save. Without the preset (or when it yields no item) nothing is bound and the player
    /// simply holds no coupons.
    /// </summary>
    public static void Init()
    {
        DataLocal profile = DataLocal.Current;
        _Item = profile.GetItemByName(CouponGroupAttribute._CouponItemName);
        if (_Item != null) return;
        Preset? preset = PresetsManager.GetPresetByName(CouponGroupAttribute._CouponItemName, false);
        preset?.RunPreset();
        // Bind what the profile holds: a made item may have merged into an owned one, or not been placed.
        _Item = profile.GetItemByName(CouponGroupAttribute._CouponItemName);
        if (_Item == null)
        {
            DebugUtils.Log("[CouponsManager]: no coupon item; the player holds no coupons");
            return;
        }
        profile.Save(false);
    }

    public static void Free() => _Item = null;

    public static ItemGroupAttributes? GetCoupon(CouponType p_type) => _Item?.GetAttributeByGroupName(p_type.ToString());

    public static bool CouponExist(CouponType p_type) => GetCouponQuantity(p_type, -1) > 0;

    public static bool HaveSuitableCoupon(CouponType p_type) => CouponExist(p_type);

    /// <summary>The Quantity of the type's group; the default when the group or the attribute is missing.</summary>
    public static int GetCouponQuantity(CouponType p_type, int p_default)
    {
        ItemGroupAttributes? group = GetCoupon(p_type);
        return group != null && group.TryGetIntValue(UserItem.QuantityAttribute, out int quantity) ? quantity : p_default;
    }

    public static void AddCoupon(CouponType p_type, int p_count) => AppendCoupon(p_type, p_count, OnCouponAdded);

    /// <summary>Spends one coupon without looking at the quantity: callers test <see cref="HaveSuitableCoupon"/> first.</summary>
    public static void SpendCoupon(CouponType p_type) => AppendCoupon(p_type, -1, OnCouponSpent);

    /// <summary>Adds to the type's Quantity (a group without it stays as it is) and raises the event;
    /// a type without a group only logs.</summary>
    public static void AppendCoupon(CouponType p_type, int p_count, CouponDelegate? p_event)
    {
        ItemGroupAttributes? group = GetCoupon(p_type);
        if (group == null)
        {
            DebugUtils.Log("[CouponsManager]: try to append unexisting coupon! " + p_type);
            return;
        }
        group.TryAppendValue(UserItem.QuantityAttribute, p_count);
        p_event?.Invoke(p_type);
    }

    /// <summary>Adds the count to every coupon type, in the enumeration's order (developer console).</summary>
    public static void AddAllCoupons(int p_count)
    {
        foreach (CouponType type in _AllTypes) AddCoupon(type, p_count);
    }

    /// <summary>A view of every group of the coupon item, in group order.</summary>
    public static List<CouponGroupAttribute> GetAllCoupons() =>
        _Item == null ? new List<CouponGroupAttribute>() : CouponGroupAttribute.Create(_Item) ?? new List<CouponGroupAttribute>();

    private static string Entry(CouponType p_type, string p_key) =>
        BalanceManager.Current.GetBalance("Coupons", p_type.ToString(), p_key);

    public static string GetCouponVisualName(CouponType p_type) => Entry(p_type, "VisualName");
    public static string GetCouponDescription(CouponType p_type) => Entry(p_type, "Info");
    public static string GetCouponItemImage(CouponType p_type) => Entry(p_type, "DefaultItemImage");
    public static string GetCouponButtonText(CouponType p_type) => Entry(p_type, "ButtonText");
    public static string GetCouponButtonIcon(CouponType p_type) => Entry(p_type, "ButtonIcon");
    public static string GetCouponButtonIconColorName(CouponType p_type) => Entry(p_type, "ButtonIconColor");
    public static Color GetCouponButtonIconColor(CouponType p_type) => ColorHelper.GetColor(GetCouponButtonIconColorName(p_type));
}
