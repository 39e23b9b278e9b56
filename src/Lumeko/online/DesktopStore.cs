using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// What the game asks of a platform store: prices, purchases, restores. Each call is answered later
/// (or at once) through the answer operations of <see cref="DesktopStore"/>.
/// </summary>
public interface IStoreLayer
{
    void RequestPrices(IReadOnlyList<string> p_ids);

    void Purchase(string p_id);

    void RestorePurchases();
}

/// <summary>
/// The store layer of the game. The desktop has no platform store: its own layer fails every price
/// request at once and answers every purchase with try-later, granting nothing. Another layer (a
/// platform's, or a test's) is put in <see cref="Layer"/> and answers through the Answer operations,
/// which raise the results the store dialog follows.
/// </summary>
public static class DesktopStore
{
    private static IStoreLayer _Layer = new NoStoreLayer();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DesktopStore), ResetStatics, ResetStage.Managers);

    /// <summary>A purchase completed; the catalogue has already updated the product's availability.</summary>
    public static event Action<Product>? OnPurchaseSuccess;
    public static event Action<string>? OnPurchaseFailed;
    public static event Action<string>? OnPurchaseCanceled;
    public static event Action<string>? OnTryPaymentLater;
    public static event Action? OnRestorePurchasesSuccess;
    public static event Action<string>? OnRestorePurchasesFailed;

    public static IStoreLayer Layer
    {
        get => _Layer;
        set => _Layer = value ?? new NoStoreLayer();
    }

    public static void RequestPrices(IReadOnlyList<string> p_ids) => _Layer.RequestPrices(p_ids);

    public static void Purchase(string p_id) => _Layer.Purchase(p_id);

    public static void RestorePurchases() => _Layer.RestorePurchases();

    /// <summary>The layer's answer to a price request.</summary>
    public static void AnswerPrices(bool p_received) => ProductManager.OnPricesAnswered(p_received);

    /// <summary>A purchase went through. The product is marked bought and availability recomputed before
    /// the result is raised; an id the catalogue does not hold is reported as a failure instead.</summary>
    public static void AnswerPurchaseSuccess(string p_id)
    {
        var product = ProductManager.Current.GetProduct(p_id);
        if (product == null)
        {
            DebugUtils.LogError("[DesktopStore]: purchase answered for an unknown product - " + p_id);
            OnPurchaseFailed?.Invoke("unknown product");
            return;
        }
        product.IsPurchased = true;
        ProductManager.UpdateProductsAvaliable();
        OnPurchaseSuccess?.Invoke(product);
    }

    public static void AnswerPurchaseFailed(string p_error) => OnPurchaseFailed?.Invoke(p_error);

    public static void AnswerPurchaseCanceled(string p_error) => OnPurchaseCanceled?.Invoke(p_error);

    public static void AnswerTryLater(string p_iconName) => OnTryPaymentLater?.Invoke(p_iconName);

    public static void AnswerRestore(bool p_success, string p_error)
    {
        if (p_success) OnRestorePurchasesSuccess?.Invoke();
        else OnRestorePurchasesFailed?.Invoke(p_error);
    }

    private static void ResetStatics()
    {
        _Layer = new NoStoreLayer();
        OnPurchaseSuccess = null;
        OnPurchaseFailed = null;
        OnPurchaseCanceled = null;
        OnTryPaymentLater = null;
        OnRestorePurchasesSuccess = null;
        OnRestorePurchasesFailed = null;
    }

    /// <summary>The desktop's layer: no store behind it.</summary>
    private sealed class NoStoreLayer : IStoreLayer
    {
        public void RequestPrices(IReadOnlyList<string> p_ids)
        {
            DebugUtils.Log("[DesktopStore]: no store on this platform - prices unavailable");
            AnswerPrices(false);
        }

        public void Purchase(string p_id)
        {
            DebugUtils.Log("[DesktopStore]: no store on this platform - purchase of " + p_id + " not made");
            AnswerTryLater("");
        }

        public void RestorePurchases() => AnswerRestore(false, "no store on this platform");
    }
}
