/*
 * Runs the product catalogue from its XML files through store answers and purchases to the effects
 * a product grants. The constructor prepares a profile storage, the currency names and a presets
 * file; a test then writes product files and calls ProductManager.Init, which has to come after
 * the writing because a second Init without Free reads nothing. ScriptedStore, once installed as
 * DesktopStore.Layer, only records requests, so the test itself delivers replies through the
 * DesktopStore.Answer methods. Grants are read back from the Coins balance and the Bumps counter,
 * and reports from the lines collected off EngineLog.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Profile;

namespace Lumeko.Tests.Online;

/// <summary>A store layer the test drives: it records what the game asks and holds the bought ids it is given.</summary>
internal sealed class ScriptedStore : IStoreLayer
{
    /// <summary>
    /// One inner list per request, so a test can tell a single request for three ids from three
    /// separate requests.
    /// </summary>
    public readonly List<List<string>> PriceRequests = new();
    public readonly List<string> Purchases = new();
    public readonly List<string> Finished = new();
    public readonly HashSet<string> Bought = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces the static layer, so it has to run before the test asks for prices or answers a
    /// purchase. Without it the desktop's own layer replies that there is no store.
    /// </summary>
    public static ScriptedStore Install()
    {
        var store = new ScriptedStore();
        DesktopStore.Layer = store;
        return store;
    }

    /// <summary>
    /// Copies the ids, so the record keeps what was asked even if the caller reuses its list.
    /// </summary>
    public void RequestPrices(IReadOnlyList<string> p_ids) => PriceRequests.Add(p_ids.ToList());

    public void Purchase(string p_id) => Purchases.Add(p_id);

    public void RestorePurchases()
    {
    }

    public bool IsPurchased(string p_id) => Bought.Contains(p_id);

    /// <summary>
    /// Reached when the game has dealt with a purchase; an empty Finished list therefore means the
    /// store would still hold it open.
    /// </summary>
    public void FinishPurchase(string p_id) => Finished.Add(p_id);
}

public class ProductCatalogueTests : IDisposable
{
    // A counter the test presets raise once per run.
    private const string _Presets =
        "Bump:\n  Target: None\n  CounterActions:\n    OnEnter:\n      - {Type: IncrementBy, Name: Bumps, Value: 1, Namespace: ST_Events}\n";

    /// <summary>
    /// Four products that differ in what they omit: only bump_pack is marked non-consumable and
    /// lacks a price symbol although it has a price, and videoads has no price at all. Several
    /// tests rely on this order and on the count of four.
    /// </summary>
    private const string _Products =
        "<Root>" +
        "<Product Id='coins_small' Group='Currency' Price='0.99' PriceSymbol='USD' Title='Coins' Description='Some coins'>" +
        "<Effect Type='Currency' CurrencyName='Coins' CurrencyValue='100'/></Product>" +
        "<Product Id='bump_pack' Group='Boosterpacks' Price='2.99' IsConsumable='0'><Effect Type='Item' Preset='Bump' Quantity='2'/></Product>" +
        "<Product Id='gems_pack' Group='Currency' Price='1.99' PriceSymbol='USD'><Effect Type='Currency' CurrencyName='Gems' CurrencyValue='20'/></Product>" +
        "<Product Id='videoads' Group='Ads'/>" +
        "</Root>";

    /// <summary>
    /// Created by the field initializer, so the storage exists before the constructor body writes
    /// the presets into it.
    /// </summary>
    private readonly ProfileStorage _S = new();
    private readonly List<(string Line, LogType Type)> _Log = new();

    public ProductCatalogueTests()
    {
        // The effects name their currency by these strings, and the match is case-sensitive:
        // "Coins" is granted while "coins" is reported as invalid.
        DataLocal.Money1Name = "Experience";
        DataLocal.Money2Name = "Coins";
        DataLocal.Money3Name = "Gems";
        WritePresets(_Presets);
        EngineLog.LineLogged += Add;
    }

    public void Dispose()
    {
        // EngineLog's event is static and would keep this instance alive and logging into later
        // tests. It is detached before the storage goes, so lines from that teardown are not
        // collected.
        EngineLog.LineLogged -= Add;
        _S.Dispose();
    }

    private void Add(string p_line, string p_trace, LogType p_type) => _Log.Add((p_line, p_type));

    /// <summary>
    /// Evaluated anew at each read over the log since construction. Errors from an earlier Init in
    /// the same test are therefore still in it.
    /// </summary>
    private List<string> Errors => _Log.Where(p_l => p_l.Type == LogType.Error).Select(p_l => p_l.Line).ToList();

    /// <summary>
    /// Counts lines of whatever log type, unlike Errors, and matches a part of the line with exact
    /// case.
    /// </summary>
    private int Logged(string p_part) => _Log.Count(p_l => p_l.Line.Contains(p_part, StringComparison.Ordinal));

    /// <summary>
    /// Replaces the whole presets file, with the timer and coupon presets put in front; a test that
    /// wants the Bump preset as well has to pass _Presets again.
    /// </summary>
    private void WritePresets(string p_yaml) =>
        _S.WritePackaged("gamedata/generator_data/default/presets.yaml", ProfileStorage.TimersPreset + ProfileStorage.CouponsPreset + p_yaml);

    private void WriteProducts(string p_file, string p_xml) => _S.WritePackaged("gamedata/in_apps/" + p_file, p_xml);

    /// <summary>The catalogue over one product file (the external one empty).</summary>
    private ProductManager Catalogue(string p_xml)
    {
        // Both files are written before Init, which takes in their content once. Calling this
        // twice in a test without ProductManager.Free between would return the first catalogue.
        WriteProducts("android_products.xml", p_xml);
        WriteProducts("external_products.xml", "<Root/>");
        ProductManager.Init();
        return ProductManager.Current;
    }

    /// <summary>A catalogue of one product with these effect elements.</summary>
    private Product OneProduct(string p_effects, string p_attributes = "") =>
        Catalogue("<Root><Product Id='p' Price='1'" + p_attributes + ">" + p_effects + "</Product></Root>").GetProductById("p")!;

    /// <summary>
    /// Reads the counter that each run of the Bump preset raises by one, so its value is the number
    /// of runs in a test that starts from zero.
    /// </summary>
    private static int Bumps => CounterController.Current.GetUserCounter("Bumps", "ST_Events");

    private static int Coins => DataLocal.Current.GetMoneyQuantity("Coins");

    // ---- Reading the files --------------------------------------------------------------------------

    [Theory]
    [InlineData(false, "coins_small,bump_pack,gems_pack,videoads,gems_bag")]
    [InlineData(true, "paid_only,gems_bag")]
    public void EditionFileIsReadBeforeTheExternalOneAndGroupsKeepFileOrder(bool p_premium, string p_ids)
    {
        // Set before Init, which picks the edition's file by the bundle id. Both edition files are
        // on disk in either case, so a wrong choice shows up in the ids.
        if (p_premium) ApplicationController.BundleId = ApplicationController.PaidBundleId;
        WriteProducts("android_products.xml", _Products);
        WriteProducts("android_paid_products.xml", "<Root><Product Id='paid_only' Group='Currency' Price='3'/></Root>");
        // This entry is an Item element, not a Product one, and it still has to appear in the
        // catalogue.
        WriteProducts("external_products.xml", "<Root><Item Id='gems_bag' Group='Currency' Price='2.99'/></Root>");

        ProductManager.Init();
        var catalogue = ProductManager.Current;

        Assert.Equal(p_ids, string.Join(",", catalogue.AllProducts.Select(p_p => p_p.Id)));
        Assert.Same(catalogue.AllProducts, catalogue.GetAllProducts());
        var currency = catalogue.GetProductsByGroup("Currency")!.Select(p_p => p_p.Id);
        // For the shipped edition the group skips bump_pack and videoads and ends with the
        // external gems_bag, so order is kept across the two files as well as within one.
        Assert.Equal(p_premium ? "paid_only,gems_bag" : "coins_small,gems_pack,gems_bag", string.Join(",", currency));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASecondInitChangesNothingAndFreeThenInitReadsBothFilesAgain()
    {
        var first = Catalogue(_Products);
        // Changed on disk only after the first Init, so the count tells whether a later call read
        // the file again: four products if not, five if so.
        WriteProducts("external_products.xml", "<Root><Product Id='gems_bag' Price='2.99'/></Root>");

        ProductManager.Init();
        Assert.Same(first, ProductManager.Current);
        Assert.Equal(4, ProductManager.Current.AllProducts.Count);

        ProductManager.Free();
        Assert.False(ProductManager.IsInited);
        // After Free, Current still gives a catalogue object, an empty one and not null.
        Assert.Empty(ProductManager.Current.AllProducts);
        ProductManager.Init();
        Assert.NotSame(first, ProductManager.Current);
        Assert.Equal(5, ProductManager.Current.AllProducts.Count);
    }

    [Fact]
    public void UnreadableFilesRepeatedIdsAndBadPricesAreReportedAndTheRestIsRead()
    {
        // The closing Root tag is missing, so the XML is malformed and the whole file is lost,
        // including the entries before the break. The external file is read on its own and still
        // yields "c".
        WriteProducts("android_products.xml", "<Root><Product Id='a' Price='1'/><Product Id='a' Price='2'/><Product Id='b' Price='0,99x'/>");
        WriteProducts("external_products.xml", "<Root><Product Id='c' Price='3'/></Root>");

        ProductManager.Init();
        var catalogue = ProductManager.Current;
        Assert.Equal(new[] { "c" }, catalogue.GetAllIds());

        ProductManager.Free();
        // Well-formed this time: the four usual products, then a repeat of coins_small at price 9
        // and a product whose price is a word.
        WriteProducts("android_products.xml", _Products.Replace("</Root>", "<Product Id='coins_small' Price='9'/><Product Id='odd' Price='cheap'/></Root>"));
        ProductManager.Init();
        catalogue = ProductManager.Current;

        // The first entry of an id wins; the later one at 9 is reported and dropped.
        Assert.Equal("0.99", catalogue.GetProductById("coins_small")!.Price);
        Assert.Equal(1, catalogue.AllProducts.Count(p_p => p_p.Id == "coins_small"));
        // A price that can't be parsed counts as 0, and the product itself stays in the catalogue.
        Assert.Equal(0f, catalogue.GetProductById("odd")!.PriceInUSD);
        Assert.Contains(Errors, p_e => p_e.StartsWith("[Payment]: product id given twice", StringComparison.Ordinal) && p_e.Contains("Price = 9", StringComparison.Ordinal));
        Assert.Contains(Errors, p_e => p_e.StartsWith("[Payment]: price is not a number", StringComparison.Ordinal) && p_e.Contains("Id = odd", StringComparison.Ordinal));
        // Left from the first Init with the broken file; the log was not cleared between the two.
        Assert.Contains(Errors, p_e => p_e.Contains("can't read product file", StringComparison.Ordinal));
    }

    [Fact]
    public void AProductWithoutPriceIsFreeAndNeverSentToTheStore()
    {
        var store = ScriptedStore.Install();
        var catalogue = Catalogue(_Products);
        var free = catalogue.GetProductById("videoads")!;

        Assert.True(free.IsFree);
        Assert.Equal(0f, free.PriceInUSD);
        Assert.Equal(0.99f, catalogue.GetProductById("coins_small")!.PriceInUSD);
        // The store lists leave out the free product, while the consumable list below includes it
        // because IsConsumable defaults to true.
        Assert.Equal(new[] { "coins_small", "bump_pack", "gems_pack" }, catalogue.GetAllIds());
        Assert.Equal(new[] { "bump_pack" }, catalogue.GetNonConsumableIds());
        Assert.Equal(new[] { "coins_small", "gems_pack", "videoads" }, catalogue.GetConsumableProducts().Select(p_p => p_p.Id));

        Assert.False(catalogue.IsGetProductDataTransactionCompleted);
        ProductManager.GetProductsData();
        // Assert.Single also proves that the three ids went out in one request.
        Assert.Equal(new[] { "coins_small", "bump_pack", "gems_pack" }, Assert.Single(store.PriceRequests));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, " PriceSymbol='USD'", "0.99 USD")]
    [InlineData(RuntimePlatform.Android, "", "0.99 ")]
    [InlineData(RuntimePlatform.LinuxPlayer, " PriceSymbol='USD'", "0.99")]
    [InlineData(RuntimePlatform.IPhonePlayer, " PriceSymbol='USD'", "0.99")]
    public void OnAndroidThePriceTextCarriesItsSymbol(RuntimePlatform p_platform, string p_symbol, string p_price)
    {
        // Chosen before the catalogue is built, so it holds both while the file is read and when
        // the price text is made. On Android the text is price, space and symbol, which is why a
        // product without a symbol ends in a space: "0.99 ".
        Application.Platform = p_platform;
        var product = Catalogue("<Root><Product Id='p' Price='0.99'" + p_symbol + "/></Root>").GetProductById("p")!;
        Assert.Equal(p_price, product.Price);
    }

    [Fact]
    public void LookupsOfUnknownIdsAndGroupsGiveTheDefaultOrNull()
    {
        var catalogue = Catalogue(_Products);
        // For an unknown id the second argument comes back unchanged; bump_pack is known, so its
        // own value, false, wins over the default true.
        Assert.True(catalogue.IsProductConsumable("nope", true));
        Assert.False(catalogue.IsProductConsumable("nope", false));
        Assert.False(catalogue.IsProductConsumable("bump_pack", true));
        Assert.Null(catalogue.GetProductsByGroup("nope"));
        Assert.Null(catalogue.GetProductById("nope"));
    }

    // ---- Store answers ------------------------------------------------------------------------------

    [Fact]
    public void AStoreAnswerReplacesTheFileDataAndSkipsUnknownIds()
    {
        ScriptedStore.Install();
        var catalogue = Catalogue(_Products);
        int updates = 0;
        ProductManager.OnProductsUpdate += () => updates++;
        ProductManager.GetProductsData();
        // The scripted store has only noted the request, so the transaction stays open until
        // AnswerPrices is called.
        Assert.False(catalogue.IsGetProductDataTransactionCompleted);

        // One id is in the catalogue and one is not; the unknown one must neither be added nor
        // stop the other from being updated.
        DesktopStore.AnswerPrices(new[]
        {
            new Product("gems_pack", "Gems (Lumeko 2)", "Twenty gems", "1\u00A0234,50\u00A0₽", "RUB"),
            new Product("ghost", "Ghost", "", "1", "USD"),
        });

        var gems = catalogue.GetProductById("gems_pack")!;
        // The no-break spaces in the store's price come back as plain ones.
        Assert.Equal(("Gems (Lumeko 2)", "Twenty gems", "1 234,50 ₽", "RUB"), (gems.Title, gems.Description, gems.Price, gems.PriceSymbol));
        // Keeps the file's 1.99: the store's figure is in roubles, so it replaces the displayed
        // text and not the dollar amount.
        Assert.Equal(1.99f, gems.PriceInUSD);
        // Products the answer does not mention keep their title and price from the file.
        Assert.Equal(("Coins", "0.99"), (catalogue.GetProductById("coins_small")!.Title, catalogue.GetProductById("coins_small")!.Price));
        Assert.Null(catalogue.GetProductById("ghost"));
        Assert.True(catalogue.IsGetProductDataTransactionCompleted);
        Assert.True(catalogue.ProductWasRecived);
        Assert.Equal(1, updates);
    }

    /// <summary>
    /// An empty answer closes the transaction on both platforms, but only the desktop treats it as
    /// received and raises the update event. On Android neither event fires, so a listener that
    /// waits for one hears nothing.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    public void AnEmptyAnswerCountsOnlyOnTheDesktop(RuntimePlatform p_platform, bool p_counts)
    {
        Application.Platform = p_platform;
        ScriptedStore.Install();
        var catalogue = Catalogue(_Products);
        int updates = 0, failures = 0;
        ProductManager.OnProductsUpdate += () => updates++;
        ProductManager.OnProductsUpdateFailed += () => failures++;
        ProductManager.GetProductsData();

        DesktopStore.AnswerPrices(Array.Empty<Product>());

        Assert.True(catalogue.IsGetProductDataTransactionCompleted);
        Assert.Equal(p_counts, catalogue.ProductWasRecived);
        Assert.Equal((p_counts ? 1 : 0, 0), (updates, failures));
    }

    [Fact]
    public void OnTheDesktopAPriceRequestFailsAtOnceAndTheFilePricesStay()
    {
        var catalogue = Catalogue(_Products);
        int updates = 0, failures = 0;
        ProductManager.OnProductsUpdate += () => updates++;
        ProductManager.OnProductsUpdateFailed += () => failures++;

        // No scripted store is installed here. The failure is raised inside this call, so the
        // handlers have to be attached before it.
        ProductManager.GetProductsData();

        Assert.Equal((0, 1), (updates, failures));
        Assert.True(catalogue.IsGetProductDataTransactionCompleted);
        Assert.False(catalogue.ProductWasRecived);
        Assert.Equal("0.99", catalogue.GetProductById("coins_small")!.Price);
        Assert.Equal(1, Logged("[BaseProductManager]: can't validate products info - no store on this platform"));
    }

    // ---- Purchases ----------------------------------------------------------------------------------

    [Fact]
    public void ACompletedPurchaseGrantsSavesAtOnceWritesTheBackupAndFinishesIt()
    {
        var store = ScriptedStore.Install();
        Catalogue(_Products);
        int before = Coins;
        Product? succeeded = null;
        DesktopStore.OnPurchaseSuccess += p_p => succeeded = p_p;

        // The grant, the save, the backup and the finishing all happen within this call; no frame
        // is run before the asserts.
        DesktopStore.AnswerPurchaseSuccess("coins_small");

        Assert.Equal(before + 100, Coins);
        // Read from disk and not from memory, to prove that the new balance was already saved.
        // With a starting balance of 50, for example, the file would have to contain
        // Quantity="150".
        Assert.Contains("Quantity=\"" + (before + 100).ToString(CultureInfo.InvariantCulture) + "\"", File.ReadAllText(_S.UserXml));
        Assert.True(File.Exists(_S.Backup));
        Assert.Equal(new[] { "coins_small" }, store.Finished);
        Assert.Equal("coins_small", succeeded?.Id);
    }

    [Fact]
    public void ABoughtNonConsumableIsNoLongerAvailable()
    {
        var store = ScriptedStore.Install();
        var catalogue = Catalogue(_Products);
        var pack = catalogue.GetProductById("bump_pack")!;
        store.Bought.Add("bump_pack");
        // The consumable is marked as bought too, to show that the store's record takes only
        // non-consumables off sale.
        store.Bought.Add("coins_small");

        ProductManager.UpdateProductsAvaliable();

        Assert.False(pack.IsAvaliable);
        Assert.True(catalogue.GetProductById("coins_small")!.IsAvaliable);
    }

    [Fact]
    public void APurchaseOfAnUnknownIdGrantsNothingAndStaysUnfinished()
    {
        var store = ScriptedStore.Install();
        Catalogue(_Products);
        int before = Coins;
        string? failed = null;
        DesktopStore.OnPurchaseFailed += p_e => failed = p_e;

        DesktopStore.AnswerPurchaseSuccess("ghost");

        Assert.Equal(before, Coins);
        Assert.False(File.Exists(_S.Backup));
        // The purchase is not finished, because the player has received nothing for it; finishing
        // it would tell the store that the goods were delivered.
        Assert.Empty(store.Finished);
        Assert.NotNull(failed);
        Assert.Contains(Errors, p_e => p_e.StartsWith("[Payment]: completed purchase of a product not in the catalogue", StringComparison.Ordinal) && p_e.EndsWith("ghost", StringComparison.Ordinal));
    }

    [Fact]
    public void OnTheDesktopABuyTapGrantsNothingAndSavesNothing()
    {
        Catalogue(_Products);
        int before = Coins;
        // Saved first so that user.xml exists and holds the current state; the later comparison
        // then detects a write that changed the content.
        DataLocal.Current.Save(true);
        string saved = File.ReadAllText(_S.UserXml);
        int later = 0;
        DesktopStore.OnTryPaymentLater += _ => later++;

        DesktopStore.Purchase("coins_small");

        Assert.Equal(1, later);
        Assert.Equal(before, Coins);
        Assert.Equal(saved, File.ReadAllText(_S.UserXml));
        Assert.False(DesktopStore.IsPurchased("coins_small"));
    }

    // ---- Effects ------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Item", "5", 5)]
    [InlineData("Preset", "5", 1)]
    [InlineData("Item", "0", 0)]
    [InlineData("Item", "-1", 0)]
    [InlineData("Item", null, 1)]
    public void AnItemEffectRunsItsPresetQuantityTimesAPresetEffectOnce(string p_type, string? p_quantity, int p_runs)
    {
        // A null quantity leaves the attribute out, and the effect then runs once. Zero and
        // negative quantities run nothing, and a Preset effect ignores the 5 and runs once.
        string quantity = p_quantity == null ? "" : " Quantity='" + p_quantity + "'";
        var product = OneProduct("<Effect Type='" + p_type + "' Preset='Bump'" + quantity + "/>");

        product.Activate();

        Assert.Equal(p_runs, Bumps);
        Assert.Equal(p_type == "Item", product.Effects![0].As<ProductEffect_Item>()!.ItemMode);
    }

    [Fact]
    public void AQuantityTheRunsKeepRaisingStopsAtTheBound()
    {
        // The quantity is an expression worked out again as the runs go on: with 0 bumps it gives
        // 1, after the first run 2, and so on. It stays one ahead of the runs, so only MaxRuns
        // ends the loop.
        var product = OneProduct("<Effect Type='Item' Preset='Bump' Quantity='{?getCounter[ST_Events, Bumps] + 1}'/>");

        product.Activate();

        Assert.Equal(ProductEffect_Item.MaxRuns, Bumps);
        Assert.Single(Errors, p_e => p_e.StartsWith("[Payment]: product effect stopped after 10000 runs", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, 0, true)]
    [InlineData("PromoSale", 0, false)]
    [InlineData("PromoSale", 1, true)]
    [InlineData("PromoSale", 2, false)]
    [InlineData("", 0, false)]
    [InlineData("", 1, true)]
    public void ALockedProductShowsOnlyWhileItsUnlockCounterIsOne(string? p_lock, int p_value, bool p_shown)
    {
        string attribute = p_lock == null ? "" : " LockCounter='" + p_lock + "'";
        var product = OneProduct("", attribute);
        // Set after the product has been read, so CanShow has to look at the counter when asked. A
        // product without a lock is shown whatever the counter holds, and a value of 2 hides a
        // locked one, since the test is for exactly one.
        CounterController.Current.CreateCounterOrSetValue(p_lock ?? "PromoSale", p_value, "UnlockProduct");
        Assert.Equal(p_shown, product.CanShow);
    }

    [Fact]
    public void AnInvalidCurrencyOrMissingPresetIsReportedTwiceAndTheOtherEffectsAreGranted()
    {
        int before = Coins;
        var product = OneProduct(
            "<Effect Type='Currency' CurrencyName='coins' CurrencyValue='7'/>" +
            "<Effect Type='Item' Preset='Nowhere'/>" +
            "<Effect Type='Currency' CurrencyName='Coins' CurrencyValue='3'/>" +
            "<Effect Type='Item' Preset='Bump'/>");
        // First report, made while the file is read: it names the bad value, and the order follows
        // the effects in the XML.
        Assert.Equal(new[] { "[Payment]: Invalid currency in product effect: coins", "[Payment]: Invalid preset in product effect: Nowhere" },
            Errors.Where(p_e => p_e.StartsWith("[Payment]", StringComparison.Ordinal)));
        Assert.False(product.Effects![0].As<ProductEffect_Currency>()!.IsValidCurrency());
        _S.Dialogs.Clear();

        product.Activate();

        // Only the valid currency effect adds to the balance, 3 and not 10, and the Bump preset
        // after the two bad effects still runs.
        Assert.Equal(before + 3, Coins);
        Assert.Equal(1, Bumps);
        // Second report, made on activation. Its text ends in an exclamation mark, so the line
        // from reading, which goes on with a colon and the name, is not counted here.
        Assert.Equal(1, Logged("[Payment]: Invalid currency in product effect!"));
        Assert.Equal(1, Logged("[Payment]: Invalid preset in product effect!"));
    }

    [Fact]
    public void UnknownEffectKindsMakeNoEffectAndAProductWithoutAnyIsLogged()
    {
        // Two ways to be unknown: a type in the wrong case and no type at all.
        var product = OneProduct("<Effect Type='currency' CurrencyName='Coins'/><Effect CurrencyName='Coins'/>");

        // With no usable effect the list is null and not empty, so code that walks Effects has to
        // check for it; Activate below must cope with that too.
        Assert.Null(product.Effects);
        Assert.Equal(0, product.EffectsCount);
        // The product's text also shows the defaults for omitted attributes: consumable, group
        // Unknown and the remaining fields blank.
        Assert.Equal(2, Logged("[Payment]: unknown effect in product - [Product]: Id = p, IsConsumable=True, Group = Unknown, Icon = , Title = , Description = , Price = 1, CurrencySymbol = "));
        Assert.Equal(1, Logged("[Payment]: no valid effects in product - [Product]: Id = p"));
        product.Activate();
        Assert.False(product.IsNeedRestart);
    }

    [Fact]
    public void AHiddenEffectIsStillGrantedAndAMissingValueGrantsNothing()
    {
        int before = Coins;
        var product = OneProduct(
            "<Effect Type='Currency' CurrencyName='Coins' CurrencyValue='5' Visual='0'/>" +
            "<Effect Type='Currency' CurrencyName='Coins'/>" +
            "<Effect Type='Preset' Preset='Bump' Visual='1'/>");
        var effects = product.Effects!;

        // An omitted Visual counts as visible; only the explicit 0 hides an effect, and hiding
        // does not affect the grant.
        Assert.Equal(new[] { false, true, true }, effects.Select(p_e => p_e.IsVisual));
        Assert.Equal(0, effects[1].As<ProductEffect_Currency>()!.CurrencyValue);
        // As gives null when the effect is of the other kind, so callers can use it as a type
        // test.
        Assert.Null(effects[0].As<ProductEffect_Item>());
        Assert.Null(effects[2].As<ProductEffect_Currency>());
        // A Preset effect is an item effect as well; ItemMode is what separates the two.
        Assert.True(effects[2].IsItem && !effects[2].IsCurrency);
        product.Activate();
        // 5 from the hidden effect and 0 from the one without a value.
        Assert.Equal(before + 5, Coins);
    }

    [Theory]
    [InlineData("BaseBoosterpack", "common.payment_boosterpack_icon")]
    [InlineData("Coupon_CardsBoost", "boost_coupons.coupon_cards_boost_blue")]
    [InlineData("Bump", "")]
    [InlineData("Nowhere", "")]
    public void AnItemEffectShowsTheIconOfItsPreset(string p_preset, string p_sprite)
    {
        // Written before the product is read, and with _Presets repeated because the file is
        // replaced whole. Bump exists but has no icon and Nowhere does not exist; both give an
        // empty sprite name, so the name alone can't tell a missing preset.
        WritePresets(_Presets + "BaseBoosterpack:\n  Target: None\nCoupon_CardsBoost:\n  Target: None\n");
        var product = OneProduct("<Effect Type='Item' Preset='" + p_preset + "'/>");
        Assert.Equal(p_sprite, product.Effects![0].As<ProductEffect_Item>()!.SpriteName);
    }
}
