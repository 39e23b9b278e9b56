using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The top menu panel of the hub, the shop and the terminal: the second and third currencies, the energy
/// read-out, the store promotion and promotion-effect countdowns, and the store, free-currency and
/// settings buttons. While the store or the settings are open it is drawn above them and the buttons that
/// would open a competing dialog take no taps.
/// </summary>
public class TopPanel : UIModule
{
    public const string PaymentPromoTimerId = "PaymentPromoTimer";
    public const string PaymentPromo2TimerId = "PaymentPromo2Timer";
    public const string PromoActiveEffectTimerId = "PromoActiveEffectTimer";

    public UiImage? _Mone1Icon;
    public UiImage? _Mone2Icon;
    public UIText? _Money1Text;
    public UIText? _Money2Text;
    public int _Money1CachedValue;
    public int _Money2CachedValue;
    public TextSizeHelper? _Money1TextHelper;
    public TextSizeHelper? _Money2TextHelper;
    public TextGroupScaler? _MoneyTextGroupScaler;
    public TimerUI? _PromoTimer;
    public TimerUI? _PromoActiveEffectTimer;
    public EnergyUI? _EnergyUI;
    public UiButton? _EnergyButton;
    public UiButton? _PaymentButton;
    public UiButton? _FreeButton;
    public UiButton? _SettingsButton;

    private Action? _OnPaymentOpen, _OnPaymentClose, _OnOptionsOpen, _OnOptionsClose;
    private bool _InExpiry;

    /// <summary>How many times the two currency texts were refitted (each currency change refits once).</summary>
    public int TextRefits { get; private set; }

    /// <summary>Refreshes the promotion countdowns of the live panel; nothing when no panel is mounted.</summary>
    public static void UpdateTimer() => GetModule<TopPanel>()?.RefreshTimers();

    public override void Init()
    {
        base.Init();
        EnergyManager.RefreshValuesByBalance();
        _EnergyUI?.Init(EnergyManager.MaxLevel);
        if (DataLocal.Current.IsPaidVersion)
        {
            _EnergyUI?.SceneObject.SetActive(false);
            _PromoActiveEffectTimer?.SceneObject.SetActive(false);
        }
        // Without an ad the store could offer, "Get for free" would only open the store's first page.
        _FreeButton?.SceneObject.SetActive(PaymentDialog.HasFreeOffers());
        _Money1CachedValue = DataLocal.Current.Money2;
        _Money2CachedValue = DataLocal.Current.Money3;
        WriteMoney();
        RefreshTimers();
        if (_Money1TextHelper != null) _Money1TextHelper.Enabled = false;
        if (_Money2TextHelper != null) _Money2TextHelper.Enabled = false;
        if (_MoneyTextGroupScaler != null) _MoneyTextGroupScaler.Enabled = false;
        UpdateMoneyTextSizes();
        _OnPaymentOpen ??= OnPaymentOpen;
        _OnPaymentClose ??= OnPaymentClose;
        _OnOptionsOpen ??= OnOptionsOpen;
        _OnOptionsClose ??= OnOptionsClose;
        PaymentDialog.OnOpen += _OnPaymentOpen;
        PaymentDialog.OnClose += _OnPaymentClose;
        OptionsDialog.OnOpen += _OnOptionsOpen;
        OptionsDialog.OnClose += _OnOptionsClose;
        OptionsDialog.OnReturnToGameButton += _OnOptionsClose;
    }

    public override void Free()
    {
        base.Free();
        PaymentDialog.OnOpen -= _OnPaymentOpen;
        PaymentDialog.OnClose -= _OnPaymentClose;
        if (_OnOptionsOpen != null) OptionsDialog.OnOpen -= _OnOptionsOpen;
        if (_OnOptionsClose != null)
        {
            OptionsDialog.OnClose -= _OnOptionsClose;
            OptionsDialog.OnReturnToGameButton -= _OnOptionsClose;
        }
    }

    protected override void Update()
    {
        bool changed = false;
        int money2 = DataLocal.Current.Money2, money3 = DataLocal.Current.Money3;
        if (_Money1CachedValue != money2)
        {
            _Money1CachedValue = money2;
            if (_Money1Text != null) _Money1Text.ShownText = Number(money2);
            changed = true;
        }
        if (_Money2CachedValue != money3)
        {
            _Money2CachedValue = money3;
            if (_Money2Text != null) _Money2Text.ShownText = Number(money3);
            changed = true;
        }
        if (changed) UpdateMoneyTextSizes();
    }

    private static string Number(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    private void WriteMoney()
    {
        if (_Money1Text != null) _Money1Text.ShownText = Number(_Money1CachedValue);
        if (_Money2Text != null) _Money2Text.ShownText = Number(_Money2CachedValue);
    }

    /// <summary>Shows the store countdown while a store promotion runs and the effect countdown while its effect runs.</summary>
    public void RefreshTimers()
    {
        var counters = CounterController.Current;
        bool promo = counters.CounterPaymentPromo == 1 || counters.CounterPaymentPromo2 == 1;
        if (_PromoTimer != null)
        {
            _PromoTimer.SceneObject.SetActive(promo);
            _PromoTimer.Enabled = promo;
            _PromoTimer.Format = TimerFormat.Full;
            if (promo)
            {
                // Setting the id reads the timer at once.
                _PromoTimer.Id = counters.CounterPaymentPromo == 1 ? PaymentPromoTimerId : PaymentPromo2TimerId;
            }
        }
        if (_PromoActiveEffectTimer != null)
        {
            bool effect = ShowPromoActiveEffectTimer();
            _PromoActiveEffectTimer.SceneObject.SetActive(effect);
            _PromoActiveEffectTimer.Enabled = effect;
            _PromoActiveEffectTimer.Format = TimerFormat.Full;
            _PromoActiveEffectTimer.Id = PromoActiveEffectTimerId;
        }
    }

    public void UpdateMoneyTextSizes()
    {
        TextRefits++;
        _Money1TextHelper?.Refresh();
        _Money2TextHelper?.Refresh();
        _MoneyTextGroupScaler?.Refresh();
    }

    public bool ShowPromoActiveEffectTimer() => !DataLocal.Current.IsPaidVersion && CounterController.Current.CounterPromoActiveEffect == 1;

    public void UpdateEnergy()
    {
        EnergyManager.RefreshValuesByBalance();
        EnergyManager.ForceChargeToFullLevel();
        _EnergyUI?.ForcedUpdate(EnergyManager.MaxLevel);
    }

    public void OnSettingsTap()
    {
        DebugUtils.Log("OnSettingsTap");
        var open = OptionsDialog.Current;
        if (open == null) UiServices.Dialogs.ShowOptionsDialog(0);
        // A warning over the settings answers first: the press leaves the dialog under it alone.
        else if (open.ButtonsEnabled) OptionsDialog.Close();
    }

    public void OnPaymentTap()
    {
        DebugUtils.Log("OnPaymentTap");
        TogglePayment("Promo");
    }

    public void OnFreeTap()
    {
        DebugUtils.Log("OnFreeTap");
        TogglePayment("Ads");
    }

    /// <summary>Opens the store on the group when none is open; otherwise one press closes the open store,
    /// whichever page it shows and whatever opened it.</summary>
    private static void TogglePayment(string p_group)
    {
        if (PaymentDialog.Current == null) UiServices.Dialogs.ShowPaymentDialog(p_group, 0);
        else PaymentDialog.Close();
    }

    public void OnTimerClick()
    {
        var counters = CounterController.Current;
        if (counters.CounterPaymentPromo == 1 || counters.CounterPaymentPromo2 == 1) TogglePayment("Promo");
    }

    public void OnTimerPromoEffectClick()
    {
        if (CounterController.Current.CounterPromoActiveEffect == 1) UiServices.Dialogs.ShowPromoEffectDialog(0);
    }

    /// <summary>A countdown ran out. A promotion whose counter still says it runs while its timer is gone
    /// would expire again inside the refresh: the refresh it starts does not answer its own expiries.</summary>
    public void OnTimerExpired()
    {
        if (_InExpiry) return;
        _InExpiry = true;
        try
        {
            RefreshTimers();
            UpdateEnergy();
        }
        finally
        {
            _InExpiry = false;
        }
    }

    private static void SetTaps(UiButton? p_button, bool p_on)
    {
        if (p_button != null) p_button.Interactable = p_on;
    }

    private void OnPaymentOpen()
    {
        MoveToDialogsCanvas();
        SetTaps(_SettingsButton, false);
        SetTaps(_EnergyButton, false);
    }

    private void OnPaymentClose()
    {
        MoveToSceneCanvas();
        SetTaps(_SettingsButton, true);
        SetTaps(_EnergyButton, true);
        AfterDialogClose();
    }

    private void OnOptionsOpen()
    {
        MoveToDialogsCanvas();
        SetTaps(_PaymentButton, false);
        SetTaps(_FreeButton, false);
        SetTaps(_EnergyButton, false);
    }

    private void OnOptionsClose()
    {
        MoveToSceneCanvas();
        SetTaps(_PaymentButton, true);
        SetTaps(_FreeButton, true);
        SetTaps(_EnergyButton, true);
        AfterDialogClose();
    }

    private void AfterDialogClose()
    {
        _EnergyUI?.SceneObject.SetActive(!DataLocal.Current.IsPaidVersion);
        _PromoActiveEffectTimer?.SceneObject.SetActive(ShowPromoActiveEffectTimer());
    }
}
