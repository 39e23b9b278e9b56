/*
 * Two handlers stand behind the payment dialog: one turns ad products into shown ads and pays out
 * their reward, the other sends products to the store for purchase. Init ties a handler to its
 * dialog and subscribes it to the ad or store events, UseProduct starts the work, and the outcome
 * comes back through those events. Event methods report to the dialog with notifications and call
 * Unblock so that it can be used again. Free has to follow Init, because the event sources would
 * otherwise go on holding and calling the handler.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;

namespace Lumeko.UI.Dialogs;

/// <summary>A store handler: lives from the store's Init to its Free and takes the products handed to it.</summary>
public abstract class BaseHandler : Component
{
    /// <summary>
    /// Null until Init runs, which is why calls go through ?.; Free leaves it set.
    /// </summary>
    public PaymentDialog? _Parent;

    public virtual void Init(PaymentDialog p_parent) => _Parent = p_parent;

    public virtual void Free() { }

    /// <summary>
    /// Starts the product only. Whichever path ends it, an early refusal or a later event, must
    /// call Unblock on the dialog.
    /// </summary>
    public abstract void UseProduct(Product p_product);
}

/// <summary>
/// The products of the group "Ads": the partner offer wall and the rewarded video, paid in the third
/// currency when the ad this handler asked for finishes.
/// </summary>
public class AdsHandler : BaseHandler
{
    public const string OFFERWALL_ID = "offerwall";
    public const string VIDEO_ID = "videoads";

    /// <summary>
    /// Kept so that OnGranded can repeat the last request. Neither a finish nor Free clears it.
    /// </summary>
    public Product? _currentProduct;

    /// <summary>The ad this handler asked for and whose finish it waits for; none after the finish.</summary>
    private AdSystem.AdType? _Requested;
    /// <summary>
    /// True between Init and Free; keeps a repeated Init from subscribing twice, which would run
    /// each event method twice per event.
    /// </summary>
    private bool _Following;
    private Action<AdSystem.AdType>? _OnStarted;
    private Action<AdSystem.AdType, AdSystem.AdFinishedStatus, AdReward?>? _OnFinished;
    private Action<bool>? _OnPause;

    /// <summary>Whether the ad system can show the ad behind a product id now (never on the desktop).</summary>
    public static bool CanShowAd(string p_id)
    {
        // Tested first, so the ad system isn't touched on the desktop; even an id that the switch
        // below would let through gives false here.
        if (DeviceInformation.IsEmulator) return false;
        return p_id switch
        {
            OFFERWALL_ID => AdSystem.Instance.CanShowPartnerOfferwall,
            VIDEO_ID => AdSystem.Instance.CanShowRewardedVideo,
            _ => true,
        };
    }

    public override void Init(PaymentDialog p_parent)
    {
        // Runs before the guard, so a second Init still switches to the new dialog while the
        // subscriptions stay single.
        base.Init(p_parent);
        if (_Following) return;
        _Following = true;
        _OnStarted ??= AdSystem_OnAdStarted;
        _OnFinished ??= AdSystem_OnAdFinished;
        _OnPause ??= OnPause;
        AdSystem.Instance.OnAdStarted += _OnStarted;
        AdSystem.Instance.OnAdFinished += _OnFinished;
        ApplicationController.OnAppPauseCallBack += _OnPause;
    }

    public override void Free()
    {
        // Cleared ahead of the guard: with no request on record, GiveReward refuses any finish
        // that comes after Free.
        _Requested = null;
        if (!_Following) return;
        _Following = false;
        AdSystem.Instance.OnAdStarted -= _OnStarted;
        AdSystem.Instance.OnAdFinished -= _OnFinished;
        ApplicationController.OnAppPauseCallBack -= _OnPause;
    }

    public override void UseProduct(Product p_product)
    {
        // No ad service on the desktop: nothing is shown and nothing is paid.
        if (DeviceInformation.IsEmulator)
        {
            DebugUtils.Log("AdsHandler: no ads on this platform - " + p_product.Id);
            _Parent?.Unblock();
            return;
        }
        _currentProduct = p_product;
        AnalyticsHandler.Instance.LogEvent("Payment_Free", p_product.Id, 1);
        switch (p_product.Id)
        {
            case OFFERWALL_ID:
                ShowOfferwall();
                break;
            case VIDEO_ID:
                ShowRewaredVideo();
                break;
            default:
                DebugUtils.LogError("AdsHandler: Try to use unknown ads product - " + p_product.Id);
                _Parent?.Unblock();
                break;
        }
    }

    public void ShowOfferwall()
    {
        DebugUtils.Log("AdsHandler: ShowOfferwal");
        RecordFree("ow_start");
        // Set before the show call, because GiveReward pays only a finish whose type matches; a
        // finish raised during the call would otherwise go unpaid.
        _Requested = AdSystem.AdType.PartnerOfferWall;
        AdSystem.Instance.ShowPartnerOfferwall();
    }

    public void ShowRewaredVideo()
    {
        DebugUtils.Log("AdsHandler: ShowRewaredVideo");
        RecordFree("rv_start");
        _Requested = AdSystem.AdType.RewardedVideo;
        AdSystem.Instance.ShowRewardedVideo();
    }

    public void AdSystem_OnAdStarted(AdSystem.AdType p_adType)
    {
        DebugUtils.Log("AdsHandler: OnAdStarted");
        AudioManager.PauseMusic(true);
    }

    /// <summary>
    /// Runs for every finish the ad system reports, requested or not, so music and dialog are
    /// released in each case. An error records two events, one for the ad type and a general
    /// "fail". A finish that is neither an error nor paid ends without a notification.
    /// </summary>
    public void AdSystem_OnAdFinished(AdSystem.AdType p_type, AdSystem.AdFinishedStatus p_status, AdReward? p_reward)
    {
        DebugUtils.Log("AdsHandler: OnAdFinished");
        if (p_status == AdSystem.AdFinishedStatus.Error)
        {
            if (p_type == AdSystem.AdType.RewardedVideo) RecordFree("rv_fail");
            else if (p_type == AdSystem.AdType.PartnerOfferWall) RecordFree("ow_fail");
            RecordFree("fail");
            _Parent?.ShowNotification("^Payment.Events.Failed^");
        }
        else if (GiveReward(p_type, p_status, p_reward)) _Parent?.ShowNotification("^Payment.Events.ExternalSuccess^");
        // Cleared only after GiveReward has compared it; from here a second finish of the same ad
        // pays nothing.
        _Requested = null;
        AudioManager.PauseMusic(false);
        _Parent?.Unblock();
    }

    /// <summary>Pays a completed ad that this handler asked for since its last finish; true when a positive
    /// amount was paid. Any other finish pays and records nothing.</summary>
    public bool GiveReward(AdSystem.AdType p_type, AdSystem.AdFinishedStatus p_status, AdReward? p_reward)
    {
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "AdsHandler: GiveReward (Type = {0}, Status = {1}, Reward = {2})", p_type, p_status, p_reward?.Amount ?? 0f));
        if (p_status != AdSystem.AdFinishedStatus.CloseFinished) return false;
        // With a video requested, an offer wall finish stops here, and so does a repeated video
        // finish, since the first one cleared the request.
        if (_Requested == null || _Requested != p_type) return false;
        // The cast drops the fraction, so 2.9 becomes 2; a missing reward counts as 0.
        int amount = (int)(p_reward?.Amount ?? 0f);
        string? kind = null;
        int payment = 0;
        if (p_type == AdSystem.AdType.PartnerOfferWall && p_reward?.IsAvailable == true)
        {
            kind = "ow_reward";
            payment = amount;
        }
        else if (p_type == AdSystem.AdType.RewardedVideo)
        {
            kind = "rv_reward";
            // The video's pay comes from the balance table, not from the reward passed in: with
            // "5" in the table and a reward of 2, the player gets 5. The 1 applies only when the
            // table's text is no integer.
            payment = GetVideoReward(1);
        }
        if (kind == null)
        {
            StatisticsCollector.SetEvent(StatisticsEvent.EventType.Free, null);
            SaveNow();
            return amount > 0;
        }
        // Changed before SaveNow, so that the save already includes the new amount.
        DataLocal.Current.Money3 += payment;
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Free, new ArgsDict { ["type"] = kind, ["amount"] = payment });
        SaveNow();
        return payment > 0;
    }

    private static void SaveNow()
    {
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
    }

    /// <summary>
    /// Accepts whole numbers only, read the same way in every locale: "7" gives 7, while "3.5" or
    /// an empty text logs an error and gives the default. A "0" is valid and is returned as 0.
    /// </summary>
    public int GetVideoReward(int p_defaultValue)
    {
        string value = BalanceManager.Current.GetBalance("Ads", "VideoReward");
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int reward)) return reward;
        DebugUtils.LogError("AdsHandler: Can't get video reward from balance!");
        return p_defaultValue;
    }

    /// <summary>
    /// Unblocks on pausing and on resuming alike. The request stays on record, so an ad that
    /// finishes afterwards is still paid.
    /// </summary>
    public void OnPause(bool p_pause)
    {
        DebugUtils.Log("AdsHandler: OnPause - " + (p_pause ? "True" : "False"));
        _Parent?.Unblock();
    }

    /// <summary>
    /// Replays the whole of UseProduct, including its analytics event; does nothing if no product
    /// was used yet.
    /// </summary>
    public void OnGranded(string p_permission)
    {
        if (_currentProduct != null) UseProduct(_currentProduct);
    }

    public void OnDenied(string p_permission) => _Parent?.Unblock();

    public void OnUserSkip(string p_permission) => _Parent?.Unblock();

    private static void RecordFree(string p_type) => StatisticsCollector.SetEvent(StatisticsEvent.EventType.Free, new ArgsDict { ["type"] = p_type });
}

/// <summary>Every product but the ads: a purchase through the store layer, its result shown as a notification.</summary>
public class PaymentHandler : BaseHandler
{
    private bool _Following;
    private Action<Product>? _OnSuccess;
    private Action<string>? _OnFailed;
    private Action<string>? _OnCanceled;
    private Action<string>? _OnLater;
    private Action? _OnRestored;
    private Action<string>? _OnRestoreFailed;
    private Action? _OnUpdate;

    public override void Init(PaymentDialog p_parent)
    {
        base.Init(p_parent);
        if (!_Following)
        {
            _Following = true;
            _OnSuccess ??= OnPurchaseSuccess;
            _OnFailed ??= OnPurchaseFailed;
            _OnCanceled ??= OnPurchaseCanceled;
            _OnLater ??= OnTryPaymentLater;
            _OnRestored ??= OnRestorePurchasesSuccess;
            _OnRestoreFailed ??= OnRestorePurchasesFailed;
            _OnUpdate ??= OnProductsUpdate;
            DesktopStore.OnPurchaseSuccess += _OnSuccess;
            DesktopStore.OnPurchaseFailed += _OnFailed;
            DesktopStore.OnPurchaseCanceled += _OnCanceled;
            DesktopStore.OnTryPaymentLater += _OnLater;
            DesktopStore.OnRestorePurchasesSuccess += _OnRestored;
            DesktopStore.OnRestorePurchasesFailed += _OnRestoreFailed;
            ProductManager.OnProductsUpdate += _OnUpdate;
            ProductManager.OnProductsUpdateFailed += _OnUpdate;
        }
        // Comes after the subscriptions, so an answer to this request finds OnProductsUpdate
        // already listening.
        if (!ProductManager.Current.ProductWasRecived) ProductManager.GetProductsData();
        ProductManager.UpdateProductsAvaliable();
    }

    public override void Free()
    {
        if (!_Following) return;
        _Following = false;
        DesktopStore.OnPurchaseSuccess -= _OnSuccess;
        DesktopStore.OnPurchaseFailed -= _OnFailed;
        DesktopStore.OnPurchaseCanceled -= _OnCanceled;
        DesktopStore.OnTryPaymentLater -= _OnLater;
        DesktopStore.OnRestorePurchasesSuccess -= _OnRestored;
        DesktopStore.OnRestorePurchasesFailed -= _OnRestoreFailed;
        ProductManager.OnProductsUpdate -= _OnUpdate;
        ProductManager.OnProductsUpdateFailed -= _OnUpdate;
    }

    /// <summary>
    /// The result arrives through the DesktopStore events, whose methods below unblock the dialog.
    /// </summary>
    public override void UseProduct(Product p_product) => DesktopStore.Purchase(p_product.Id);

    public void OnPurchaseSuccess(Product p_product)
    {
        _Parent?.ShowNotification("^Payment.Events.Success^");
        if (p_product.IsNeedRestart) _Parent?.ShowNotification("^DialogWindow.Text.PleaseRestart^");
        // A product that can still be bought after the purchase keeps its entry; one no longer
        // available loses it.
        if (!p_product.IsAvaliable) _Parent?.RemoveUIByProduct(p_product);
        _Parent?.Unblock();
    }

    public void OnPurchaseFailed(string p_error) => Fail();

    /// <summary>
    /// A cancelled purchase gets the same failure notice as a failed one; the text passed in isn't
    /// shown.
    /// </summary>
    public void OnPurchaseCanceled(string p_error) => Fail();

    public void OnTryPaymentLater(string p_iconName)
    {
        _Parent?.ShowNotification("^Payment.Events.ServerError^");
        _Parent?.Unblock();
    }

    public void OnRestorePurchasesSuccess() => _Parent?.Unblock();

    public void OnRestorePurchasesFailed(string p_error) => Fail();

    /// <summary>
    /// Serves both the update and the update-failed event, so the dialog refreshes its products
    /// either way.
    /// </summary>
    public void OnProductsUpdate() => _Parent?.UpdateProducts();

    private void Fail()
    {
        _Parent?.ShowNotification("^Payment.Events.Failed^");
        _Parent?.Unblock();
    }
}
