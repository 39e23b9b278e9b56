using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// The social network's app-events bridge: it initialises the SDK, reports the app's activation once per
/// process, sets the advertiser-tracking flag from the platform's tracking authorisation and sends
/// purchases. Outside the Android and iPhone players it calls nothing.
/// </summary>
public sealed class SocialSdkHandler
{
    private static SocialSdkHandler? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SocialSdkHandler), ResetStatics, ResetStage.Managers);

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private bool _appHasBeenActivated;

    public static bool isSupportedPlatform => ServiceSdks.IsPhonePlayer;
#pragma warning restore IDE1006

    private readonly ISocialAppEventsSdk _Sdk = ServiceSdks.Social;

    public static SocialSdkHandler Instance => _Instance ??= new SocialSdkHandler();

    public void Init()
    {
        if (!isSupportedPlatform)
        {
            DebugUtils.Log("[SocialSdkHandler]: platform is not supported");
            return;
        }
        if (_Sdk.IsInitialized) ActivateApp();
        else
        {
            DebugUtils.Log("[SocialSdkHandler]: Init");
            _Sdk.Init(InitCallback);
        }
        CoroutineManager.Current.StartRoutine(WaitForInit());
    }

    private void InitCallback()
    {
        if (_Sdk.IsInitialized) ActivateApp();
        else DebugUtils.Log("[SocialSdkHandler]: Failed to Initialize the SDK");
    }

    /// <summary>Waits frame by frame for the SDK, then sets the tracking flag from the authorisation.</summary>
    private IEnumerator WaitForInit()
    {
        while (!_Sdk.IsInitialized) yield return null;
        ATTManager.GetATTStatus(p_status => _Sdk.SetAdvertiserTrackingEnabled(p_status == ATTrackingManagerAuthorizationStatus.Authorized));
        _Sdk.SetNativeBridgeDebugLogging(false);
    }

    /// <summary>Reports the app's activation, once per process.</summary>
    public void ActivateApp()
    {
        if (_appHasBeenActivated) return;
        DebugUtils.Log("[SocialSdkHandler]: ActivateApp");
        _Sdk.ActivateApp();
        _appHasBeenActivated = true;
    }

    public void TrackEvent(string p_eventName)
    {
        if (!isSupportedPlatform) return;
        _Sdk.LogAppEvent(p_eventName);
    }

    public void TrackEventPurchase(StoreProductRecord p_product)
    {
        if (!isSupportedPlatform) return;
        _Sdk.LogPurchase((float)p_product.LocalizedPrice, p_product.IsoCurrencyCode);
    }

    private static void ResetStatics() => _Instance = null;
}
