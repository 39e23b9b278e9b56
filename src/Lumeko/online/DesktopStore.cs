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

    /// <summary>Whether the store holds a completed purchase of the id; a layer without a record holds none.</summary>
    bool IsPurchased(string p_id) => false;

    /// <summary>The game has granted a completed purchase; until then the store reports it again at each start.</summary>
    void FinishPurchase(string p_id)
    {
    }
}

/// <summary>
/// The store layer of the game. The desktop has no platform store: its own layer fails every price
/// request at once, answers every purchase with try-later and keeps no purchase record, so nothing is
/// granted and no product counts as bought. Another layer (a
/// platform's, or a test's) is put in <see cref="Layer"/> and answers through the Answer operations,
/// which raise the results the store dialog follows.
/// </summary>
public static class DesktopStore
{
    private static IStoreLayer _Layer = new NoStoreLayer();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DesktopStore), ResetStatics, ResetStage.Managers);

    /// <summary>The store's answer to a product-data request: one record per id it knows (id, title,
    /// description, price text, currency code).</summary>
    public static event Action<IReadOnlyList<Product>>? OnProductsDataReceived;

    /// <summary>A product-data request failed, with the store's error text.</summary>
    public static event Action<string>? OnProductsDataFailed;

    /// <summary>A purchase completed; the catalogue has already granted it and updated the product's availability.</summary>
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

    public static bool IsPurchased(string p_id) => _Layer.IsPurchased(p_id);

    /// <summary>The layer's answer to a product-data request.</summary>
    public static void AnswerPrices(IReadOnlyList<Product> p_records) => OnProductsDataReceived?.Invoke(p_records);

    /// <summary>The layer's failure of a product-data request.</summary>
    public static void AnswerPricesFailed(string p_error) => OnProductsDataFailed?.Invoke(p_error);

    /// <summary>
    /// A purchase went through. The catalogue grants it and saves the profile, the attribution and social
    /// bridges hear of it, the layer is told it is finished, then the result is raised. An id the catalogue
    /// does not hold grants nothing, stays unfinished in the layer and is raised as a failure.
    /// </summary>
    public static void AnswerPurchaseSuccess(string p_id)
    {
        var product = ProductManager.CompletePurchase(p_id);
        if (product == null)
        {
            OnPurchaseFailed?.Invoke("unknown product");
            return;
        }
        // The store's own price record is the layer's; the bridges hear the catalogue's file price.
        var record = new StoreProductRecord(product.Id, product.Title, (decimal)product.PriceInUSD, product.PriceSymbol);
        AttributionHandler.Instance.TrackEventPurchase(record);
        SocialSdkHandler.Instance.TrackEventPurchase(record);
        _Layer.FinishPurchase(p_id);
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
        OnProductsDataReceived = null;
        OnProductsDataFailed = null;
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
            AnswerPricesFailed("no store on this platform");
        }

        public void Purchase(string p_id)
        {
            DebugUtils.Log("[DesktopStore]: no store on this platform - purchase of " + p_id + " not made");
            AnswerTryLater("");
        }

        public void RestorePurchases() => AnswerRestore(false, "no store on this platform");
    }
}
