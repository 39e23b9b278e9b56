using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Online;

/// <summary>One thing a product grants. The store shows the visual ones as rows of its card.</summary>
public class ProductEffect
{
    /// <summary>Whether the store's card shows this grant as a row.</summary>
    public bool IsVusual { get; set; } = true;

    public virtual bool IsCurrency => false;

    /// <summary>Whether granting it needs a restart of the game.</summary>
    public bool IsNeedRestart { get; set; }
}

/// <summary>A grant of currency.</summary>
public class ProductEffect_Currency : ProductEffect
{
    public override bool IsCurrency => true;

    public int CurrencyValue { get; set; }
}

/// <summary>A grant of an item, shown by its sprite and count.</summary>
public class ProductEffect_Item : ProductEffect
{
    public string SpriteName { get; set; } = "";

    public int Quantity { get; set; }
}

/// <summary>A product of the store's catalogue, as the store dialog reads it.</summary>
public class Product
{
    public string Id { get; set; } = "";
    public string Group { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public string Price { get; set; } = "";
    public string PriceSymbol { get; set; } = "";
    public bool IsFree { get; set; }
    public string TimerName { get; set; } = "";
    public string SaleText { get; set; } = "";
    public bool IsConsumable { get; set; } = true;
    public List<ProductEffect>? Effects { get; set; }

    /// <summary>The counter that locks the product, in namespace "ST_ProgressMarkers"; empty when none locks it.</summary>
    public string LockCounter { get; set; } = "";

    /// <summary>Set once a purchase of it has completed.</summary>
    public bool IsPurchased { get; set; }

    /// <summary>Computed by <see cref="ProductManager.UpdateProductsAvaliable"/>: consumables always, others until bought.</summary>
    public bool IsAvaliable { get; set; } = true;

    /// <summary>No lock counter, or its unlock counter is 1.</summary>
    public bool CanShow => LockCounter.Length == 0
        || CounterController.Current.GetUserCounter(LockCounter, CounterController.Namespace_ProgressMarkers) == 1;

    public bool IsAds => Group == "Ads";

    public bool IsNeedRestart
    {
        get
        {
            if (Effects == null) return false;
            foreach (var effect in Effects)
                if (effect.IsNeedRestart) return true;
            return false;
        }
    }
}

/// <summary>
/// The store's product catalogue over the store layer (<see cref="DesktopStore"/>). Least catalogue: it
/// reads no product list yet, so it holds only the products put into it; the store dialog and its price
/// and purchase paths work over whatever it holds.
/// </summary>
public sealed class ProductManager
{
    private static ProductManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ProductManager), ResetStatics, ResetStage.Managers);

    /// <summary>Raised when the store's price answer arrives.</summary>
    public static event Action? OnProductsUpdate;

    /// <summary>Raised when the store's price request fails.</summary>
    public static event Action? OnProductsUpdateFailed;

    public static ProductManager Current => _Current ??= new ProductManager();

    /// <summary>Every catalogue product, in catalogue order.</summary>
    public List<Product> AllProducts { get; } = new();

    /// <summary>False from a price request until the store answers it.</summary>
    public bool IsGetProductDataTransactionCompleted { get; private set; } = true;

    /// <summary>True once the store has delivered product data.</summary>
    public bool ProductWasRecived { get; private set; }

    /// <summary>The products of a group in catalogue order, or null when it has none.</summary>
    public List<Product>? GetProductsByGroup(string p_group)
    {
        List<Product>? found = null;
        foreach (var product in AllProducts)
            if (product.Group == p_group) (found ??= new List<Product>()).Add(product);
        return found;
    }

    public Product? GetProduct(string p_id)
    {
        foreach (var product in AllProducts)
            if (product.Id == p_id) return product;
        return null;
    }

    public static void Init()
    {
        DebugUtils.Log("[ProductManager]: Init - " + Current.AllProducts.Count.ToString(CultureInfo.InvariantCulture) + " products");
    }

    /// <summary>Asks the store for the prices of every catalogue product.</summary>
    public static void GetProductsData()
    {
        var manager = Current;
        manager.IsGetProductDataTransactionCompleted = false;
        var ids = new List<string>(manager.AllProducts.Count);
        foreach (var product in manager.AllProducts) ids.Add(product.Id);
        DesktopStore.RequestPrices(ids);
    }

    /// <summary>A consumable product is always available, a non-consumable one only until bought.</summary>
    public static void UpdateProductsAvaliable()
    {
        foreach (var product in Current.AllProducts) product.IsAvaliable = product.IsConsumable || !product.IsPurchased;
    }

    /// <summary>The store's answer to the price request: received, or failed (the cards stop waiting either way).</summary>
    internal static void OnPricesAnswered(bool p_received)
    {
        var manager = Current;
        manager.IsGetProductDataTransactionCompleted = true;
        if (p_received)
        {
            manager.ProductWasRecived = true;
            OnProductsUpdate?.Invoke();
        }
        else OnProductsUpdateFailed?.Invoke();
    }

    private static void ResetStatics()
    {
        _Current = null;
        OnProductsUpdate = null;
        OnProductsUpdateFailed = null;
    }
}
