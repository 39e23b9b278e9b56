/*
 * Fills a store card from its Product and passes its taps and timer expiry to the actions given to
 * Init. Init sets the product first and then writes the texts, the timer and the grant rows;
 * UpdateProductInfo can be called again alone to refresh the card, for instance when prices have
 * arrived. While prices are awaited the card shows a receiving text and a circle, and cannot be
 * bought. Each visible effect of the product gets a row, which a ProductEffectUI fills in.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;

namespace Lumeko.UI.Dialogs;

/// <summary>One product card of the store: picture, title, description, buy button, timer and grant rows.</summary>
public class ProductUI : Component
{
    public const string RecievingText = "^GUI.Labels.Recieving^";
    public const string GetFreeText = "^GUI.Buttons.GetFree^";
    public const string BuyText = "^GUI.Buttons.Buy^ ";

    public ResolutionImage? _Icon;
    public LabelAlias? _TitleLabel;
    public LabelAlias? _DescriptionLabel;
    public LabelAlias? _PriceLabel;
    public ButtonUI? _BuyButton;
    public UIPoligon? _TopBg;
    /// <summary>
    /// Called once for each visible effect, and each result is attached to the holder, so it must
    /// build a new row every time.
    /// </summary>
    public Func<SceneObject>? _ProductEffectUITemplate;
    public UiHorizontalLayout? _EffectsHolder;
    public TimerUI? _Timer;
    public LoadingCircle? _RecievingDataCircle;
    public UiImage? _SaleBG;
    public UIText? _SaleText;
    public Product? _Product;
    public Action<ProductUI>? _OnBuyTapAction;
    public Action<ProductUI>? _OnTimerExpireAction;
    public readonly List<ProductEffectUI> _ProductEffectsUI = new();

    public Product? Product => _Product;
    /// <summary>
    /// Id, Group and IsAds give empty or false values until Init has set a product, so they can be
    /// read at any time.
    /// </summary>
    public string Id => _Product?.Id ?? "";
    public string Group => _Product?.Group ?? "";
    public bool IsAds => _Product?.IsAds ?? false;

    /// <summary>Waiting for the store's prices (ads products never wait).</summary>
    public bool IsRecievingData => _Product != null && !_Product.IsAds && !ProductManager.Current.IsGetProductDataTransactionCompleted;

    public void Init(Product p_product, Action<ProductUI>? p_onBuyTapAction, Action<ProductUI>? p_onTimerExpireAction)
    {
        // Stored before the calls below, as InitTimer and InitEffects read it without a null
        // check.
        _Product = p_product;
        _OnBuyTapAction = p_onBuyTapAction;
        _OnTimerExpireAction = p_onTimerExpireAction;
        SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "Product_{0}_{1}", p_product.Id, p_product.Group);
        UpdateProductInfo();
        InitTimer();
        InitEffects();
    }

    /// <summary>The title without the edition names of the store listing.</summary>
    public static string CleanTitle(string p_title) => p_title.Replace("(Lumeko 2)", "").Replace("(Lumeko 2 Premium)", "");

    /// <summary>The buy text: free, or "Buy" with the price (and its symbol outside Android).</summary>
    public static string BuyLabel(Product p_product)
    {
        if (p_product.IsFree) return GetFreeText;
        // A price of 4.99 with the symbol USD gives "^GUI.Buttons.Buy^ 4.99 USD", and on Android
        // "^GUI.Buttons.Buy^ 4.99".
        string price = DeviceInformation.IsAndroid ? p_product.Price : p_product.Price + " " + p_product.PriceSymbol;
        return BuyText + price;
    }

    public void UpdateProductInfo()
    {
        var product = _Product;
        if (product == null) return;
        // The picture is only set when its name differs, so repeated refreshes do not look it up
        // again.
        if (_Icon != null && _Icon.SpriteName != product.Icon) ImageResourceFinder.SetImage(_Icon, product.Icon, false);
        SetIfDifferent(_TitleLabel, CleanTitle(product.Title));
        SetIfDifferent(_DescriptionLabel, product.Description);
        SetIfDifferent(_PriceLabel, BuyLabel(product));
        bool sale = product.SaleText.Length > 0;
        _SaleBG?.SceneObject.SetActive(sale);
        if (sale && _SaleText != null) _SaleText.ShownText = product.SaleText;

        // Comes after the normal texts because waiting overrides them: it replaces the description
        // and hides the sale mark again. On the first refresh after the wait, the description's
        // alias differs from the product's, so SetIfDifferent above writes the real one back.
        bool waiting = IsRecievingData;
        _PriceLabel?.SceneObject.SetActive(!waiting);
        _EffectsHolder?.SceneObject.SetActive(!waiting);
        // Ads products never wait, so their button stays usable while the prices of the others are
        // loading.
        if (_BuyButton?.Button != null) _BuyButton.Button.Interactable = !waiting;
        if (waiting)
        {
            _SaleBG?.SceneObject.SetActive(false);
            _DescriptionLabel?.SetAlias(RecievingText);
            _RecievingDataCircle?.Play();
        }
        else _RecievingDataCircle?.Stop();
    }

    private static void SetIfDifferent(LabelAlias? p_label, string p_key)
    {
        if (p_label != null && p_label.Alias != p_key) p_label.SetAlias(p_key);
    }

    private void InitTimer()
    {
        bool timed = _Product!.TimerName.Length > 0;
        // Points 1 and 2 are rewritten below, so the shape needs at least three.
        if (_TopBg != null && _TopBg._Points.Count > 2)
        {
            // The lower edge drops by 40 when the card has a timer.
            float y = timed ? -74f : -34f;
            _TopBg._Points[1] = new Vector2(180f, y);
            _TopBg._Points[2] = new Vector2(-180f, y);
            _TopBg.Refresh();
        }
        if (_Timer == null) return;
        _Timer.SceneObject.SetActive(timed);
        // The id is set only after the timer's object has been made active, and a card without a
        // timer name leaves it alone.
        if (timed) _Timer.Id = _Product.TimerName;
    }

    private void InitEffects()
    {
        var effects = _Product!.Effects;
        if (effects == null || _ProductEffectUITemplate == null || _EffectsHolder == null) return;
        foreach (var effect in effects)
        {
            // An effect that is not visual is still part of the product but gets no row.
            if (!effect.IsVisual) continue;
            var row = _ProductEffectUITemplate();
            row.SetParent(_EffectsHolder.SceneObject, false);
            row.SetAsLastSibling();
            var ui = row.GetComponent<ProductEffectUI>();
            if (ui == null) continue;
            ui.Init(effect);
            _ProductEffectsUI.Add(ui);
        }
    }

    public void OnBuyTap() => _OnBuyTapAction?.Invoke(this);

    public void OnTimerExpire() => _OnTimerExpireAction?.Invoke(this);
}

/// <summary>One grant row of a product card or of the sale dialog: a currency amount or an item with its count.</summary>
public class ProductEffectUI : Component
{
    public ResolutionImage? _CurrencyIcon;
    public ResolutionImage? _ItemIcon;
    public LabelAlias? _QuantityText;
    public ProductEffect? _ProductEffect;

    public void Init(ProductEffect p_prouctEffect)
    {
        // Everything is cleared first, so a row filled again does not keep its old icon, and an
        // effect that is neither a currency nor an item leaves the row blank.
        _CurrencyIcon?.SceneObject.SetActive(false);
        _ItemIcon?.SceneObject.SetActive(false);
        _QuantityText?.SetAlias("");
        _ProductEffect = p_prouctEffect;
        if (p_prouctEffect is ProductEffect_Currency currency)
        {
            if (_CurrencyIcon != null)
            {
                _CurrencyIcon.SceneObject.SetActive(true);
                ImageResourceFinder.SetImage(_CurrencyIcon, CurrencyInfo.GetCurrencySprite(currency.CurrencyName), false);
            }
            // Written even when the row has no icon, and in the invariant culture, so 1500 reads
            // "1500" on every device.
            _QuantityText?.SetAlias(currency.CurrencyValue.ToString(CultureInfo.InvariantCulture));
        }
        else if (p_prouctEffect is ProductEffect_Item item)
        {
            if (_ItemIcon != null)
            {
                _ItemIcon.SceneObject.SetActive(true);
                ImageResourceFinder.SetImage(_ItemIcon, item.SpriteName, false);
            }
            _QuantityText?.SetAlias(item.Quantity.ToString(CultureInfo.InvariantCulture));
        }
    }
}
