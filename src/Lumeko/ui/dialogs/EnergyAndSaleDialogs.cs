using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Ports;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The energy dialog: when the next energy cell arrives and how full energy is, with a full refill for
/// gems or an energy coupon; once energy is full only that line and Ok remain.
/// </summary>
public class EnergyDialogContent : DialogContent
{
    public const string NextCellAlias = "^Labels.Energy.NextCellRecharge^";
    public const string FullyChargedAlias = "^Labels.Energy.FullyCharged^";
    public const int ChargeFontSize = 55;
    public const int FullFontSize = 65;

    public LabelAlias? _Text;
    public UIText? _Timer;
    public LabelAlias? _EnergyLevelInfo;
    public float _RefreshTimerTime = 1f;
    private Action? _OnCloseAfterRechargeAction;
    private float _DeltaTime;
    private bool _IsNeedUpdate = true;
    private int _CachedEnergyLevel = -1;
    private DialogButtonData? _Recharge;
    private DialogButtonData? _Close;

    /// <summary>Whether the content follows the energy (the charge view).</summary>
    public bool IsNeedUpdate => _IsNeedUpdate;

    public DialogButtonData? RechargeButton => _Recharge;
    public DialogButtonData? CloseButton => _Close;

    public void Init(Action? p_onCloseAfterRechargeAction)
    {
        _OnCloseAfterRechargeAction = p_onCloseAfterRechargeAction;
        // The energy dialog's own heading says what it is: the frame's empty title strip is not shown.
        Parent?._TopLineRect?.SceneObject.SetActive(false);
        string image = CurrencyInfo.GetCurrencySprite(CurrencyType.Money3);
        Color color = CurrencyInfo.GetCurrencyColor(CurrencyType.Money3);
        string count = GetRechargePriceFromBalance();
        if (HasCoupon)
        {
            image = CouponsManager.GetCouponButtonIcon(CouponsManager.CouponType.EnergyRecharge);
            color = CouponsManager.GetCouponButtonIconColor(CouponsManager.CouponType.EnergyRecharge);
            count = "";
        }
        _Recharge = new DialogButtonData(OnRechargeTap, "^Labels.Energy.RechargeFull^", count, image, color, ButtonUI.Type.Green, true, null);
        _Close = new DialogButtonData(OnCloseTap, "^GUI.Buttons.Ok^", ButtonUI.Type.Blue, true).SetActivateByBackBtn();
        Init(new List<DialogButtonData> { _Recharge, _Close });
        if (EnergyManager.IsEnergyFull) SwitchToFullCharge();
        else
        {
            SwitchToCharge();
            UpdateTimer();
            _CachedEnergyLevel = EnergyManager.CurrentLevel;
        }
    }

    private static bool HasCoupon => CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.EnergyRecharge);

    /// <summary>The price of a full refill as the balance writes it.</summary>
    public string GetRechargePriceFromBalance() => BalanceManager.Current.GetBalance("Energy", "FullRechargePrice");

    private bool TryReadPrice(out int p_price) =>
        int.TryParse(GetRechargePriceFromBalance(), NumberStyles.Integer, CultureInfo.InvariantCulture, out p_price);

    /// <summary>Whether a refill can be offered: a coupon is held, or the balance gives a whole price.</summary>
    private bool CanOfferRecharge => HasCoupon || TryReadPrice(out _);

    /// <summary>Pays one full refill with a coupon (first) or gems; false when neither pays.</summary>
    public bool TryBuy()
    {
        bool coupon;
        if (HasCoupon)
        {
            CouponsManager.SpendCoupon(CouponsManager.CouponType.EnergyRecharge);
            coupon = true;
        }
        else
        {
            if (!TryReadPrice(out int price) || price < 0 || DataLocal.Current.Money3 < price) return false;
            DataLocal.Current.Money3 -= price;
            coupon = false;
        }
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Energy_recharge, new ArgsDict { ["coupon"] = coupon });
        return true;
    }

    public void OnRechargeTap(BaseDialog p_dialog)
    {
        if (TryBuy())
        {
            EnergyManager.ForceChargeToFullLevel();
            _OnCloseAfterRechargeAction?.Invoke();
        }
        else ShowNotEnoughMoneyDialog();
        p_dialog.Dismiss();
    }

    public void OnCloseTap(BaseDialog p_dialog) => p_dialog.Dismiss();

    public void ShowNotEnoughMoneyDialog() => UiServices.Dialogs.ShowNotEnoughtCurrencyDialog(CurrencyType.Money3, null, 0);

    public void SwitchToCharge()
    {
        _IsNeedUpdate = true;
        if (_Text != null)
        {
            _Text.SetAlias(NextCellAlias);
            _Text.FontSize = ChargeFontSize;
            _Text.MaxSize = ChargeFontSize;
        }
        _Timer?.SceneObject.SetActive(true);
        _EnergyLevelInfo?.SceneObject.SetActive(true);
        if (CanOfferRecharge) _Recharge?.TurnOn();
        else _Recharge?.TurnOff();
        _Close?.Target?.ButtonText?.SetAlias("^Labels.Energy.Wait^");
        Parent?.RefreshButtonPosition();
        UpdateEnergyLevelInfo();
    }

    public void SwitchToFullCharge()
    {
        _IsNeedUpdate = false;
        if (_Text != null)
        {
            _Text.SetAlias(FullyChargedAlias);
            _Text.FontSize = FullFontSize;
            _Text.MaxSize = FullFontSize;
        }
        _Timer?.SceneObject.SetActive(false);
        _EnergyLevelInfo?.SceneObject.SetActive(false);
        _Recharge?.TurnOff();
        _Close?.Target?.ButtonText?.SetAlias("^GUI.Buttons.Ok^");
        Parent?.RefreshButtonPosition();
        UpdateEnergyLevelInfo();
    }

    /// <summary>The time to the next cell in whole minutes and seconds: 3725 s read "62:05".</summary>
    public static string FormatTimeToCharge(int p_seconds)
    {
        int seconds = Math.Max(0, p_seconds);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public void UpdateTimer()
    {
        if (_Timer != null) _Timer.ShownText = FormatTimeToCharge(EnergyManager.TimeToOneCharge);
    }

    public void UpdateEnergyLevelInfo()
    {
        if (_EnergyLevelInfo == null) return;
        string phrase = LocalizationManager.GetPhrase("Labels.Energy.Available");
        _EnergyLevelInfo.ShownText = string.Format(CultureInfo.InvariantCulture, phrase,
            EnergyManager.CurrentLevel.ToString(CultureInfo.InvariantCulture), EnergyManager.MaxLevel.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update() => Refresh(Time.DeltaTime);

    /// <summary>One frame of the charge view: the texts are rewritten once a refresh interval.</summary>
    public void Refresh(float p_deltaTime)
    {
        if (!_IsNeedUpdate) return;
        _DeltaTime += p_deltaTime;
        if (_DeltaTime < _RefreshTimerTime) return;
        _DeltaTime = 0f;
        if (EnergyManager.IsEnergyFull)
        {
            SwitchToFullCharge();
            return;
        }
        UpdateTimer();
        if (EnergyManager.CurrentLevel != _CachedEnergyLevel)
        {
            _CachedEnergyLevel = EnergyManager.CurrentLevel;
            UpdateEnergyLevelInfo();
        }
    }
}

/// <summary>
/// The announcement of one of the two timed promotions: its title and text, the product on sale with
/// its picture, grants and countdown, and a button to the store's promotion group.
/// </summary>
public class SaleDialogContent : DialogContent
{
    public const int StarterPackPromoID = 0;
    public const int CouponsPackPromoID = 1;
    public const string PromoGroup = Product.Group_Promo;

    /// <summary>What follows the product's picture name for its announcement picture.</summary>
    public const string AnnouncementPictureSuffix = "_alpha";

    public LabelAlias? _Title;
    public LabelAlias? _DialogDescription;
    public LabelAlias? _ProductDescription;
    public ResolutionImage? _ProductImage;
    public TimerUI? _ProductTimer;
    public SceneObject? _EffectsHolder;
    public Func<SceneObject>? _ProductEffectUITemplate;

    /// <summary>The store catalogue's products of a group, in catalogue order; null for a group without products.</summary>
    public static List<Product>? ProductsByGroup(string p_group) => ProductManager.Current.GetProductsByGroup(p_group);

    private static bool _IsSaleShowed;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SaleDialogContent), ResetStatics, ResetStage.Managers);

    /// <summary>Whether a sale dialog was shown since the application started.</summary>
    public static bool IsSaleShowed
    {
        get => _IsSaleShowed;
        internal set => _IsSaleShowed = value;
    }

    /// <summary>The product the dialog shows, or none when the group holds too few.</summary>
    public Product? ShownProduct { get; private set; }

    /// <summary>The grant rows the dialog shows now, in order.</summary>
    public IEnumerable<ProductEffectUI> EffectRows =>
        _EffectsHolder == null
            ? Enumerable.Empty<ProductEffectUI>()
            : _EffectsHolder.Children.Where(p_c => !p_c.IsDestroyed).Select(p_c => p_c.GetComponent<ProductEffectUI>()).OfType<ProductEffectUI>();

    /// <summary>The product a sale shows: the only one of a single-product group, else the one at the
    /// sale's position; none when the group has no product there.</summary>
    public static Product? ProductFor(int p_saleID, List<Product>? p_products)
    {
        if (p_products == null || p_products.Count == 0) return null;
        if (p_products.Count == 1) return p_products[0];
        return p_saleID >= 0 && p_saleID < p_products.Count ? p_products[p_saleID] : null;
    }

    public void Init(int p_saleID)
    {
        _IsSaleShowed = true;
        Init(new List<DialogButtonData>
        {
            new(OnShowTap, "^GUI.Buttons.Show^", ButtonUI.Type.Green, true),
            new(OnCloseTap, "^GUI.Buttons.Close^", ButtonUI.Type.Blue, true),
        });
        var promotions = ProductsByGroup(PromoGroup);
        SetProduct(p_saleID, ProductFor(p_saleID, promotions));
        // One promotion standing for both sales names the first sale's timer: the second sale counts down
        // its own, so that it does not close at once while only the second promotion runs.
        if (p_saleID == CouponsPackPromoID && promotions is { Count: 1 } && _ProductTimer != null && ShownProduct != null)
            FollowTimer(_ProductTimer, TopPanel.PaymentPromo2TimerId);
        SetLabels(p_saleID);
    }

    /// <summary>Shows the product: its text, announcement picture, grant rows and countdown. Without one the
    /// product's text, picture, rows and countdown stay empty and hidden.</summary>
    public void SetProduct(int p_saleID, Product? p_product)
    {
        ShownProduct = p_product;
        if (p_product == null)
        {
            _ProductDescription?.SetAlias("");
            _ProductImage?.SceneObject.SetActive(false);
            _ProductTimer?.SceneObject.SetActive(false);
            SetEffects(null);
            return;
        }
        _ProductDescription?.SetAlias(p_product.Description);
        if (_ProductImage != null)
        {
            _ProductImage.SceneObject.SetActive(true);
            ImageResourceFinder.SetImage(_ProductImage, p_product.Icon + AnnouncementPictureSuffix, false);
        }
        SetEffects(p_product.Effects);
        if (_ProductTimer != null)
        {
            _ProductTimer.SceneObject.SetActive(true);
            if (!string.IsNullOrEmpty(p_product.TimerName)) FollowTimer(_ProductTimer, p_product.TimerName);
        }
    }

    /// <summary>
    /// Points a countdown at a timer without acting on its expiry inside the dialog's set-up: the widget
    /// writes the time left at once, and a timer already run out expires at its first check once the
    /// dialog shows (so the frame is never dismissed before it was shown). A widget that expired in an
    /// earlier showing of the dialog counts again.
    /// </summary>
    internal static void FollowTimer(TimerUI p_timer, string p_timerName)
    {
        p_timer.Enabled = false;
        p_timer.Id = p_timerName;
        p_timer.Enabled = true;
    }

    public void SetLabels(int p_saleID)
    {
        string n = (p_saleID + 1).ToString(CultureInfo.InvariantCulture);
        _Title?.SetAlias("^GUI.Labels.SaleWindow" + n + ".Title^");
        _DialogDescription?.SetAlias("^GUI.Labels.SaleWindow" + n + ".Description^");
    }

    /// <summary>Destroys every grant row at once, last first, then adds one row per shown grant in list order.</summary>
    public void SetEffects(List<ProductEffect>? p_effects)
    {
        if (_EffectsHolder == null) return;
        var children = _EffectsHolder.Children;
        for (int i = children.Count - 1; i >= 0; i--) SceneObject.Destroy(children[i]);
        if (p_effects == null) return;
        foreach (var effect in p_effects)
            if (effect.IsVisual) CreateEffectUI(effect);
    }

    /// <summary>One grant row from the store's row template, as the holder's last child.</summary>
    public void CreateEffectUI(ProductEffect p_productEffect)
    {
        if (_EffectsHolder == null || _ProductEffectUITemplate == null) return;
        var row = _ProductEffectUITemplate();
        row.SetParent(_EffectsHolder, false);
        row.SetAsLastSibling();
        row.GetComponent<ProductEffectUI>()?.Init(p_productEffect);
    }

    public void OnShowTap(BaseDialog p_dialog)
    {
        if (PaymentDialog.Current == null) UiServices.Dialogs.ShowPaymentDialog(PromoGroup, 0);
        else PaymentDialog.Close();
        p_dialog.Dismiss();
    }

    public void OnCloseTap(BaseDialog p_dialog) => p_dialog.Dismiss();

    public void OnTimerExpire() => Parent?.Dismiss();

    private static void ResetStatics() => _IsSaleShowed = false;
}

/// <summary>The description of the promotion effect that runs now, with its countdown and a Close button;
/// the dialog closes when the effect's time runs out.</summary>
public class PromoEffectDialogContent : DialogContent
{
    /// <summary>The timer of the active promotion effect, which the content counts down.</summary>
    public const string EffectTimerName = TopPanel.PromoActiveEffectTimerId;

    public LabelAlias? _ProductDescription;
    public TimerUI? _Timer;

    public void Init()
    {
        Init(new List<DialogButtonData> { new(OnCloseTap, "^GUI.Buttons.Close^", ButtonUI.Type.Blue, true) });
        var products = SaleDialogContent.ProductsByGroup(SaleDialogContent.PromoGroup);
        _ProductDescription?.SetAlias(products != null && products.Count > 0 ? products[0].Description : "");
        if (_Timer != null) SaleDialogContent.FollowTimer(_Timer, EffectTimerName);
    }

    public void OnCloseTap(BaseDialog p_dialog) => p_dialog.Dismiss();

    public void OnTimerExpire() => Parent?.Dismiss();
}
