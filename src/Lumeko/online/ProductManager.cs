using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Online;

/// <summary>A product of the store's catalogue: read from a product element, or a record of a store answer.</summary>
public class Product
{
    public const string Group_Currency = "Currency";
    public const string Group_Promo = "Promo";
    public const string Group_Boosterpacks = "Boosterpacks";
    public const string Group_Ads = "Ads";

    /// <summary>The counter namespace of the lock counters.</summary>
    public const string UnlockNamespace = "UnlockProduct";

    public string Id { get; set; } = "";
    public bool IsConsumable { get; set; } = true;
    public string Group { get; set; } = "Unknown";
    public string Icon { get; set; } = "";

    /// <summary>The file's price read as a number ('.' the decimal point); 0 when the file gives none.</summary>
    public float PriceInUSD { get; set; }

    /// <summary>The file gives no price: the product is never sent to the store.</summary>
    public bool IsFree { get; set; }

    /// <summary>The persistent timer whose countdown the card shows; empty for none.</summary>
    public string TimerName { get; set; } = "";

    /// <summary>The sale badge's text; empty for none.</summary>
    public string SaleText { get; set; } = "";

    /// <summary>The counter of namespace "UnlockProduct" that unlocks the product; null when nothing locks it.</summary>
    public string? LockCounter { get; set; }

    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public string Price { get; set; } = "";
    public string PriceSymbol { get; set; } = "";

    /// <summary>Whether it may still be bought (<see cref="UpdateAvaliable"/>).</summary>
    public bool IsAvaliable { get; set; } = true;

    /// <summary>What it grants, in file order; null when no child made an effect.</summary>
    public List<ProductEffect>? Effects { get; set; }

    /// <summary>A product built by hand, with the defaults of a product element without attributes.</summary>
    public Product()
    {
    }

    /// <summary>A record of a store answer: only these five fields are set.</summary>
    public Product(string p_id, string p_title, string p_description, string p_price, string p_priceSymbol)
    {
        Id = p_id;
        Title = p_title;
        Description = p_description;
        Price = p_price;
        PriceSymbol = p_priceSymbol;
    }

    public Product(XmlElement p_element)
    {
        Id = XmlUtils.ParseString(p_element, "Id", "");
        IsConsumable = ReadBool(p_element, "IsConsumable", true);
        Group = XmlUtils.ParseString(p_element, "Group", "Unknown");
        Icon = XmlUtils.ParseString(p_element, "Icon", "");
        Title = XmlUtils.ParseString(p_element, "Title", "");
        Description = XmlUtils.ParseString(p_element, "Description", "");
        TimerName = XmlUtils.ParseString(p_element, "Timer", "");
        Price = XmlUtils.ParseString(p_element, "Price", "");
        PriceSymbol = XmlUtils.ParseString(p_element, "PriceSymbol", "");
        PriceInUSD = ReadPrice();
        IsFree = Price.Length == 0;
        SaleText = XmlUtils.ParseString(p_element, "SaleText", "");
        LockCounter = XmlUtils.Attr(p_element, "LockCounter")?.Value;
        IsAvaliable = true;
        // The Android store's price text carries its currency; elsewhere the buy button adds the symbol.
        if (DeviceInformation.IsAndroid) Price = Price + " " + PriceSymbol;

        foreach (XmlNode child in p_element.ChildNodes)
        {
            if (child is not XmlElement element) continue;
            var effect = ProductEffect.Create(element);
            if (effect == null)
            {
                DebugUtils.Log("[Payment]: unknown effect in product - " + ToString());
                continue;
            }
            (Effects ??= new List<ProductEffect>()).Add(effect);
        }
        if (Effects == null) DebugUtils.Log("[Payment]: no valid effects in product - " + ToString());
    }

    private float ReadPrice()
    {
        if (Price.Length == 0) return 0f;
        if (float.TryParse(Price, NumberStyles.Float, CultureInfo.InvariantCulture, out float price)) return price;
        DebugUtils.LogError("[Payment]: price is not a number, read as 0 - " + ToString());
        return 0f;
    }

    /// <summary>An integer flag, true above 0; text that is no integer is reported and gives the default.</summary>
    internal static bool ReadBool(XmlElement p_element, string p_name, bool p_default)
    {
        try { return XmlUtils.ParseBool(p_element, p_name, p_default); }
        catch (FormatException)
        {
            DebugUtils.LogError("[Payment]: " + p_name + " is not a number in element " + p_element.OuterXml);
            return p_default;
        }
    }

    public bool IsCurrency => Group == Group_Currency;
    public bool IsPromo => Group == Group_Promo;
    public bool IsBoosterPack => Group == Group_Boosterpacks;
    public bool IsAds => Group == Group_Ads;

    public int EffectsCount => Effects?.Count ?? 0;

    /// <summary>Nothing locks it, or its unlock counter is exactly 1 (an empty name is a counter like any other).</summary>
    public bool CanShow => LockCounter == null || CounterController.Current.ProductIsUnlock(LockCounter);

    public bool IsNeedRestart
    {
        get
        {
            if (Effects == null) return false;
            foreach (var effect in Effects)
                if (effect.NeedRestart) return true;
            return false;
        }
    }

    /// <summary>Grants every effect in order.</summary>
    public void Activate()
    {
        if (Effects == null) return;
        foreach (var effect in Effects) effect.Activate();
    }

    /// <summary>A consumable is always available; any other until the store holds a completed purchase of it.</summary>
    public void UpdateAvaliable() => IsAvaliable = IsConsumable || !DesktopStore.IsPurchased(Id);

    /// <summary>Takes the store's title, description and price; no-break spaces of the price become spaces.</summary>
    public void ReplaceData(Product p_other)
    {
        Title = p_other.Title;
        Description = p_other.Description;
        Price = p_other.Price.Replace('\u00A0', ' ');
        PriceSymbol = p_other.PriceSymbol;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Product]: Id = {0}, IsConsumable={1}, Group = {2}, Icon = {3}, Title = {4}, Description = {5}, Price = {6}, CurrencySymbol = {7}",
        Id, IsConsumable ? "True" : "False", Group, Icon, Title, Description, Price, PriceSymbol);
}

/// <summary>
/// The store's product catalogue: the products of the edition's product file, then of
/// "external_products.xml", by id and by group. It asks the store layer (<see cref="DesktopStore"/>) for
/// the store's titles and prices, and grants a product's effects when the layer reports it bought.
/// </summary>
public sealed class ProductManager
{
    public const string ProductsFile = "android_products.xml";
    public const string PaidProductsFile = "android_paid_products.xml";
    public const string ExternalProductsFile = "external_products.xml";

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ProductManager), ResetStatics, ResetStage.Managers);

    /// <summary>Raised after a store answer has been applied.</summary>
    public static event Action? OnProductsUpdate;

    /// <summary>Raised when a store request failed.</summary>
    public static event Action? OnProductsUpdateFailed;

    private static ProductManager? _Current;

    /// <summary>Whether <see cref="Init"/> has read the product files into the catalogue.</summary>
    private static bool _FilesRead;

    private bool _ProductWasRecived;
    private readonly List<string> _AllIds = new();
    private readonly List<Product> _AllProducts = new();
    private readonly Dictionary<string, Product> _ProductById = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Product>> _ProductByGroup = new(StringComparer.Ordinal);
    private bool _IsGetProductDataTransactionCompleted;
    private readonly Action<IReadOnlyList<Product>> _OnReceived;
    private readonly Action<string> _OnFailed;

    private ProductManager()
    {
        _OnReceived = OnProductsDataReceived;
        _OnFailed = OnProductsDataFailed;
        DesktopStore.OnProductsDataReceived += _OnReceived;
        DesktopStore.OnProductsDataFailed += _OnFailed;
    }

    /// <summary>The catalogue. Asked before <see cref="Init"/> (or after <see cref="Free"/>) it is made empty,
    /// following the store already; <see cref="Init"/> then reads the files into it.</summary>
    public static ProductManager Current => _Current ??= new ProductManager();

    /// <summary>Whether <see cref="Init"/> has read the product files.</summary>
    public static bool IsInited => _FilesRead;

    public bool ProductWasRecived => _ProductWasRecived;

    /// <summary>False from construction until the first store answer, and while a request is outstanding.</summary>
    public bool IsGetProductDataTransactionCompleted => _IsGetProductDataTransactionCompleted;

    /// <summary>Every product, in load order (the same list as <see cref="GetAllProducts"/>).</summary>
    public List<Product> AllProducts => _AllProducts;

    /// <summary>Builds the catalogue once: the edition's product file, then the external one.</summary>
    public static void Init()
    {
        if (_FilesRead) return;
        _FilesRead = true;
        var manager = Current;
        manager.LoadFile(ApplicationController.IsPaidBundleID ? PaidProductsFile : ProductsFile);
        manager.LoadFile(ExternalProductsFile);
        DebugUtils.Log("[ProductManager]: Init - " + manager._AllProducts.Count.ToString(CultureInfo.InvariantCulture) + " products");
    }

    /// <summary>Drops the catalogue; the next <see cref="Init"/> reads the files again.</summary>
    public static void Free()
    {
        _Current?.Unsubscribe();
        _Current = null;
        _FilesRead = false;
    }

    private void Unsubscribe()
    {
        DesktopStore.OnProductsDataReceived -= _OnReceived;
        DesktopStore.OnProductsDataFailed -= _OnFailed;
    }

    /// <summary>Reads one product file; a missing or unreadable file is reported and adds nothing.</summary>
    private void LoadFile(string p_file)
    {
        XmlDocument? doc = XmlUtils.OpenXMLDocument(LumekoPaths.InApps, p_file, XmlUtils.OpenXmlType.Normal, true);
        XmlElement? root = doc?.DocumentElement;
        if (root == null)
        {
            DebugUtils.LogError("[Payment]: can't read product file " + LumekoPaths.InApps + "/" + p_file);
            return;
        }
        foreach (XmlNode child in root.ChildNodes)
            if (child is XmlElement element) AddProduct(new Product(element));
    }

    /// <summary>Enters a product by id and group; an id already held keeps its first product.</summary>
    internal void AddProduct(Product p_product)
    {
        if (!_ProductById.TryAdd(p_product.Id, p_product))
        {
            DebugUtils.LogError("[Payment]: product id given twice, the first is kept - " + p_product.ToString());
            return;
        }
        if (!p_product.IsFree) _AllIds.Add(p_product.Id);
        _AllProducts.Add(p_product);
        if (!_ProductByGroup.TryGetValue(p_product.Group, out var group))
        {
            group = new List<Product>();
            _ProductByGroup[p_product.Group] = group;
        }
        group.Add(p_product);
    }

    public Product? GetProductById(string p_id) => _ProductById.GetValueOrDefault(p_id);

    /// <summary>The group's products in load order (the catalogue's own list), or null when no product has that group.</summary>
    public List<Product>? GetProductsByGroup(string p_group) => _ProductByGroup.GetValueOrDefault(p_group);

    /// <summary>The ids of the priced products, in load order (the catalogue's own list).</summary>
    public List<string> GetAllIds() => _AllIds;

    public List<Product> GetAllProducts() => _AllProducts;

    public List<string> GetConsumableIds() => Ids(true);
    public List<string> GetNonConsumableIds() => Ids(false);
    public List<Product> GetConsumableProducts() => Products(true);
    public List<Product> GetNonConsumableProducts() => Products(false);

    private List<string> Ids(bool p_consumable)
    {
        var ids = new List<string>();
        foreach (var product in _AllProducts)
            if (product.IsConsumable == p_consumable) ids.Add(product.Id);
        return ids;
    }

    private List<Product> Products(bool p_consumable)
    {
        var products = new List<Product>();
        foreach (var product in _AllProducts)
            if (product.IsConsumable == p_consumable) products.Add(product);
        return products;
    }

    public bool IsProductConsumable(string p_id, bool p_default) =>
        _ProductById.TryGetValue(p_id, out var product) ? product.IsConsumable : p_default;

    /// <summary>Asks the store for the data of every priced product.</summary>
    public static void GetProductsData() => GetProductsData(Current._AllIds);

    /// <summary>Asks the store for the data of these ids.</summary>
    public static void GetProductsData(IReadOnlyList<string> p_ids)
    {
        Current._IsGetProductDataTransactionCompleted = false;
        DesktopStore.RequestPrices(p_ids);
    }

    /// <summary>Recomputes whether each product may still be bought.</summary>
    public static void UpdateProductsAvaliable()
    {
        foreach (var product in Current._AllProducts) product.UpdateAvaliable();
    }

    private void OnProductsDataReceived(IReadOnlyList<Product> p_records)
    {
        _IsGetProductDataTransactionCompleted = true;
        // An empty answer on a device: the store knew nothing yet, ask again the next time.
        if (p_records.Count == 0 && !DeviceInformation.IsEmulator) return;
        _ProductWasRecived = true;
        foreach (var record in p_records)
            if (_ProductById.TryGetValue(record.Id, out var product)) product.ReplaceData(record);
        OnProductsUpdate?.Invoke();
    }

    private void OnProductsDataFailed(string p_error)
    {
        _IsGetProductDataTransactionCompleted = true;
        OnProductsUpdateFailed?.Invoke();
        DebugUtils.Log("[BaseProductManager]: can't validate products info - " + p_error);
    }

    /// <summary>
    /// A purchase the store reports completed: the product's effects are granted, its availability
    /// recomputed and the profile saved at once with its backup. Null for an id the catalogue does not
    /// hold: nothing is granted, and the caller leaves the purchase unfinished so the store reports it again.
    /// </summary>
    internal static Product? CompletePurchase(string p_id)
    {
        var product = Current.GetProductById(p_id);
        if (product == null)
        {
            DebugUtils.LogError("[Payment]: completed purchase of a product not in the catalogue, left unfinished - " + p_id);
            return null;
        }
        product.Activate();
        product.UpdateAvaliable();
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
        return product;
    }

    private static void ResetStatics()
    {
        _Current = null;
        _FilesRead = false;
        OnProductsUpdate = null;
        OnProductsUpdateFailed = null;
    }
}
