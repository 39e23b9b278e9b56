using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>
/// The player's coupons. Minimal stand-in until the coupons land: a count per coupon type.
/// </summary>
public static class CouponsManager
{
    public enum CouponType
    {
        Unknown = 0,
        Saveme = 1,
    }

    public static Dictionary<CouponType, int> Held { get; } = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CouponsManager), ResetStatics, ResetStage.Managers);

    /// <summary>Forgets the held coupons.</summary>
    private static void ResetStatics() => Held.Clear();

    public static bool HaveSuitableCoupon(CouponType p_type) => Held.TryGetValue(p_type, out int count) && count > 0;

    public static void SpendCoupon(CouponType p_type)
    {
        if (HaveSuitableCoupon(p_type)) Held[p_type]--;
    }
}
