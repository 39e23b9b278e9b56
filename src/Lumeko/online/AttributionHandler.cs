using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// The install-attribution bridge: it starts the SDK with the build's developer key and the player's
/// user id, passes the push token for uninstall tracking and sends purchase and watched-video events.
/// Outside the Android and iPhone players it calls nothing.
/// </summary>
public sealed class AttributionHandler
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static AttributionHandler? _instance;
    private bool _inited;
    private string? _cachedToken;
    private AttributionTrackerCallbacks? _trackerCallbacks;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AttributionHandler), ResetStatics, ResetStage.Managers);

    private readonly IAttributionSdk _Sdk = ServiceSdks.Attribution;

    public static AttributionHandler Instance => _instance ??= new AttributionHandler();

#pragma warning disable IDE1006
    public static bool isSupportedPlatform => ServiceSdks.IsPhonePlayer;

    public bool canTracking => isSupportedPlatform && _inited;
#pragma warning restore IDE1006

    public void Init()
    {
        int userId = UserIdGetter.GetId();
        DebugUtils.Log("[AttributionHandler]: Init, user id = " + userId.ToString(CultureInfo.InvariantCulture));
        if (!isSupportedPlatform)
        {
            DebugUtils.Log("[AttributionHandler]: platform is not supported");
            return;
        }
        // Started once per process: a second start would register a second callback object.
        if (_inited)
        {
            DebugUtils.Log("[AttributionHandler]: already inited");
            return;
        }
        _inited = true;
        var host = new SceneObject("AttributionTrackerCallbacks");
        _trackerCallbacks = host.AddComponent<AttributionTrackerCallbacks>();
        SceneObject.KeepOnSceneChange(host);
        _Sdk.InitSdk(BuildSecrets.AttributionDevKey, ApplicationController.BundleId, _trackerCallbacks);
        _Sdk.StartSdk();
        if (userId != -1) _Sdk.SetCustomerUserId(userId.ToString(CultureInfo.InvariantCulture));
        SetUninstallToken();
    }

    /// <summary>Keeps a new push token and passes it on when the SDK runs.</summary>
    public void SetToken(string p_token)
    {
        _cachedToken = p_token;
        SetUninstallToken();
    }

    /// <summary>Passes the kept token as the uninstall-tracking token; one that came before the start waits for it.</summary>
    public void SetUninstallToken()
    {
        if (!canTracking || string.IsNullOrEmpty(_cachedToken)) return;
        _Sdk.UpdateServerUninstallToken(_cachedToken);
    }

    public void TrackEvent(string p_eventName)
    {
        if (!canTracking) return;
        _Sdk.SendEvent("af_" + p_eventName, new Dictionary<string, string>(StringComparer.Ordinal) { ["af_content_type"] = p_eventName });
    }

    /// <summary>A completed purchase: seven tenths of the store's price as revenue, with title, id and currency.</summary>
    public void TrackEventPurchase(StoreProductRecord p_product)
    {
        if (!canTracking) return;
        decimal revenue = p_product.LocalizedPrice * 0.7m;
        _Sdk.SendEvent("af_purchase", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["af_revenue"] = revenue.ToString(CultureInfo.InvariantCulture),
            ["af_content_type"] = p_product.LocalizedTitle,
            ["af_content_id"] = p_product.Id,
            ["af_currency"] = p_product.IsoCurrencyCode,
        });
    }

    public void TrackEventAdWatched()
    {
        if (!canTracking) return;
        _Sdk.SendEvent("af_ad_watched", new Dictionary<string, string>(StringComparer.Ordinal) { ["af_content_type"] = "Ad_watched" });
    }

    /// <summary>The token comes from the analytics bridge; nothing to register here.</summary>
    public void RegisterForToken() { }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _instance = null;
    }
}

/// <summary>The attribution SDK's callback receiver on its own scene object; it only logs what arrives.</summary>
public sealed class AttributionTrackerCallbacks : Component, IAttributionCallbacks
{
    // Conversion data may describe the player: only the arrival is logged.
    public void OnConversionDataSuccess(string p_data) => DebugUtils.Log("[AttributionTrackerCallbacks]: conversion data received");

    public void OnConversionDataFail(string p_error) => DebugUtils.Log("[AttributionTrackerCallbacks]: conversion data failed - " + p_error);
}
