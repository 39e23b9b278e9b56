/*
 * Drives one offer-wall show as a chain of service events and reports its start and finish through
 * two events. ShowOfferwall makes a placement and requests its content at once when connected;
 * otherwise it parks the placement, connects, and OnConnected sends the request. OnContentReady
 * then shows the content, and the shown and dismissed callbacks raise OnAdStarted and
 * OnAdFinished. Balance queries run apart from this, with one stored callback that the received or
 * failed event consumes. Awake must have subscribed to the service before any of these answers can
 * arrive.
 */
using System.Globalization;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

#pragma warning disable IDE1006 // these names are the ones the bridge's callers and logs use

/// <summary>
/// Connects the ad system to the partner offer-wall service: connects with the platform's key,
/// passes the player's user id, shows the wall as a named placement, reports its opening and
/// closing, and reads (and so spends) the player's balance on the service on request.
/// On a platform without the service it destroys its object at creation but stays the instance,
/// so every request still finishes with an error.
/// </summary>
public sealed class OfferwallHandler : Component
{
    /// <summary>
    /// Set in Awake and cleared only by ResetStatics, so it can refer to a component whose object
    /// is already destroyed.
    /// </summary>
    private static OfferwallHandler? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(OfferwallHandler), ResetStatics, ResetStage.Managers);

    /// <summary>The registered component; null until its object is made.</summary>
    public static OfferwallHandler? Instance => _Instance;

    public event Action<AdSystem.AdType>? OnAdStarted;
    /// <summary>
    /// The status is Error when no wall could be shown and CloseFinished when the player closed it.
    /// Both carry an empty reward; what was earned comes through GetCurrencyBalance.
    /// </summary>
    public event Action<AdSystem.AdType, AdSystem.AdFinishedStatus, AdReward?>? OnAdFinished;

    /// <summary>
    /// The placement waiting for a connection, null when none waits. OnConnected requests it,
    /// OnConnectionFailed drops it with an error.
    /// </summary>
    private OfferwallPlacement? _delayedPlacement;
    /// <summary>
    /// The placement of the latest show. It stays set after the wall closes and serves to match
    /// callbacks by name.
    /// </summary>
    private OfferwallPlacement? _offerwallPlacement;
    private Action<AdReward>? _getCurrencyBalanceCallback;
    /// <summary>
    /// -1 means that no player is known yet; SetUserID does not send it.
    /// </summary>
    private int _playerId = -1;
    /// <summary>
    /// The very service object Awake subscribed to, kept so that OnDestroy unsubscribes from the
    /// same one even if ServiceSdks.Offerwall has since been replaced. Null when Awake left early.
    /// </summary>
    private IOfferwallSdk? _SubscribedSdk;

    private static IOfferwallSdk Sdk => ServiceSdks.Offerwall;

    /// <summary>Makes the component's object, kept across scene changes where the service exists.</summary>
    public static OfferwallHandler CreateOnStartUp() => new SceneObject("[OfferwallHandler]").AddComponent<OfferwallHandler>();

    /// <summary>Tests: a key in place of the build's (both empty in this build).</summary>
    internal static string? KeyForTests;

    /// <summary>The platform's key; empty off the phone players.</summary>
    public string key
    {
        get
        {
            // Checked before the test key, so a test also gets an empty key, and CanBeConnected is
            // false, unless the platform counts as a phone player.
            if (!IsSupportedPlatform()) return "";
            if (KeyForTests != null) return KeyForTests;
            return DeviceInformation.IsiOS ? BuildSecrets.OfferwallIOSKey : BuildSecrets.OfferwallAndroidKey;
        }
    }

    /// <summary>The name of the offer-wall placement configured on the service.</summary>
    public static string offerwallName => DeviceInformation.IsiOS ? "Offerwall_iOS" : "Offerwall_Android";

    public bool CanBeConnected => key.Length != 0;

    public static bool IsSupportedPlatform() => ServiceSdks.IsPhonePlayer;

    protected override void Awake()
    {
        // Set before the platform check, so that Instance is available on platforms where the
        // object is destroyed just below.
        _Instance = this;
        if (!IsSupportedPlatform())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepOnSceneChange(SceneObject);
        var sdk = Sdk;
        _SubscribedSdk = sdk;
        // Each subscription from here on has its counterpart in OnDestroy; a handler added to one
        // list needs adding to the other, or the service would keep calling a destroyed component.
        sdk.Connected += OnConnected;
        sdk.ConnectionFailed += OnConnectionFailed;
        sdk.UserIdAccepted += OnUserIdAccepted;
        sdk.UserIdRefused += OnUserIdRefused;
        sdk.PlacementRequestSucceeded += OnPlacementRequestSucceeded;
        sdk.PlacementRequestFailed += OnPlacementRequestFailed;
        sdk.ContentReady += OnContentReady;
        sdk.ContentShown += OnContentShown;
        sdk.ContentDismissed += OnContentDismissed;
        sdk.BalanceReceived += OnBalanceReceived;
        sdk.BalanceFailed += OnBalanceFailed;
    }

    protected override void OnDestroy()
    {
        var sdk = _SubscribedSdk;
        if (sdk != null)
        {
            _SubscribedSdk = null;
            sdk.Connected -= OnConnected;
            sdk.ConnectionFailed -= OnConnectionFailed;
            sdk.UserIdAccepted -= OnUserIdAccepted;
            sdk.UserIdRefused -= OnUserIdRefused;
            sdk.PlacementRequestSucceeded -= OnPlacementRequestSucceeded;
            sdk.PlacementRequestFailed -= OnPlacementRequestFailed;
            sdk.ContentReady -= OnContentReady;
            sdk.ContentShown -= OnContentShown;
            sdk.ContentDismissed -= OnContentDismissed;
            sdk.BalanceReceived -= OnBalanceReceived;
            sdk.BalanceFailed -= OnBalanceFailed;
        }
        _delayedPlacement = null;
    }

    /// <summary>
    /// Stores the id before connecting, because OnConnected reads it from the field to send it to
    /// the service.
    /// </summary>
    public void Init(int p_userId)
    {
        DebugUtils.Log("[OfferwallHandler]: Init (userId = " + p_userId.ToString(CultureInfo.InvariantCulture) + ")");
        _playerId = p_userId;
        if (IsSupportedPlatform()) Connect();
    }

    /// <summary>
    /// Only starts the connection; the outcome arrives later in OnConnected or OnConnectionFailed.
    /// With an empty key or a live connection it just logs, and neither callback follows from this
    /// call.
    /// </summary>
    public void Connect()
    {
        if (!CanBeConnected) DebugUtils.Log("[OfferwallHandler]: Connect - the key is empty");
        else if (Sdk.IsConnected) DebugUtils.Log("[OfferwallHandler]: Connect - already connected");
        else Sdk.Connect(key);
    }

    public void ShowOfferwall()
    {
        if (!IsSupportedPlatform())
        {
            EngineLog.Write(LogType.Warning, "Offerwall dont work on this platform");
            OfferwallNotAvailable();
            return;
        }
        var placement = Sdk.CreatePlacement(offerwallName);
        _offerwallPlacement = placement;
        if (Sdk.IsConnected)
        {
            Sdk.RequestContent(placement);
            return;
        }
        // Parked before Connect, so that OnConnected finds it even if the service answers during
        // the call.
        _delayedPlacement = placement;
        Connect();
    }

    public void OfferwallNotAvailable() =>
        OnAdFinished?.Invoke(AdSystem.AdType.PartnerOfferWall, AdSystem.AdFinishedStatus.Error, new AdReward());

    /// <summary>Asks the service for the player's balance; the answer (which the service then spends) goes to the callback.</summary>
    public void GetCurrencyBalance(Action<AdReward> p_callback)
    {
        DebugUtils.Log("[OfferwallHandler]: GetCurrencyBalance");
        if (!IsSupportedPlatform())
        {
            // No service to ask: the balance cannot be read, and the caller must not wait for ever.
            p_callback(new AdReward());
            return;
        }
        // Stored before the query for the same reason: an answer raised inside the call must find
        // its receiver.
        _getCurrencyBalanceCallback = p_callback;
        Sdk.GetVirtualCurrencyBalance();
    }

    /// <summary>
    /// Sends the id only over a live connection and does not remember it; the id sent on connecting
    /// is the one given to Init. For example, 42 goes out as "42", while -1 is skipped.
    /// </summary>
    public void SetUserID(int p_id)
    {
        if (p_id == -1 || !IsSupportedPlatform() || !Sdk.IsConnected) return;
        string id = p_id.ToString(CultureInfo.InvariantCulture);
        DebugUtils.Log("[OfferwallHandler]: SetUserID " + id);
        Sdk.SetUserId(id);
    }

    // ---- service callbacks ----

    private bool IsOfferwallPlacement(OfferwallPlacement p_placement) =>
        _offerwallPlacement != null && p_placement.Name == _offerwallPlacement.Name;

    private void OnConnected()
    {
        DebugUtils.Log("[OfferwallHandler]: OnConnected");
        // The user id goes out before the parked content request, so the service is told the
        // player first.
        SetUserID(_playerId);
        var delayed = _delayedPlacement;
        if (delayed == null) return;
        Sdk.RequestContent(delayed);
        DebugUtils.Log("[OfferwallHandler]: content requested for " + delayed.Name);
        _delayedPlacement = null;
    }

    private void OnConnectionFailed(string p_error)
    {
        DebugUtils.Log("[OfferwallHandler]: OnConnectionFailed - " + p_error);
        if (_delayedPlacement == null) return;
        _delayedPlacement = null;
        OfferwallNotAvailable();
    }

    private void OnUserIdAccepted() => DebugUtils.Log("[OfferwallHandler]: OnUserIdAccepted");

    private void OnUserIdRefused(string p_error) => DebugUtils.Log("[OfferwallHandler]: OnUserIdRefused - " + p_error);

    private void OnPlacementRequestSucceeded(OfferwallPlacement p_placement)
    {
        DebugUtils.Log("[OfferwallHandler]: OnPlacementRequestSucceeded " + p_placement.Name);
        // Success with content needs nothing here: the show continues in OnContentReady. Success
        // without content ends the show with an error.
        if (p_placement.IsContentAvailable) return;
        DebugUtils.Log("[OfferwallHandler]: no content available for " + p_placement.Name);
        if (IsOfferwallPlacement(p_placement)) OfferwallNotAvailable();
    }

    private void OnPlacementRequestFailed(OfferwallPlacement p_placement, string p_error)
    {
        DebugUtils.Log("[OfferwallHandler]: OnPlacementRequestFailed " + p_placement.Name + " - " + p_error);
        if (IsOfferwallPlacement(p_placement)) OfferwallNotAvailable();
    }

    private void OnContentReady(OfferwallPlacement p_placement)
    {
        DebugUtils.Log("[OfferwallHandler]: OnContentReady " + p_placement.Name);
        if (p_placement.IsContentAvailable)
        {
            // Any placement with content is shown; the name is compared only before reporting an
            // error.
            Sdk.ShowContent(p_placement);
            return;
        }
        DebugUtils.Log("[OfferwallHandler]: no content available for " + p_placement.Name);
        if (IsOfferwallPlacement(p_placement)) OfferwallNotAvailable();
    }

    private void OnContentShown(OfferwallPlacement p_placement)
    {
        DebugUtils.Log("[OfferwallHandler]: OnContentShown " + p_placement.Name);
        OnAdStarted?.Invoke(AdSystem.AdType.PartnerOfferWall);
    }

    private void OnContentDismissed(OfferwallPlacement p_placement)
    {
        DebugUtils.Log("[OfferwallHandler]: OnContentDismissed " + p_placement.Name);
        OnAdFinished?.Invoke(AdSystem.AdType.PartnerOfferWall, AdSystem.AdFinishedStatus.CloseFinished, new AdReward());
    }

    private void OnBalanceReceived(string p_currencyName, int p_balance)
    {
        DebugUtils.Log("[OfferwallHandler]: OnBalanceReceived " + p_currencyName + " " + p_balance.ToString(CultureInfo.InvariantCulture));
        var callback = _getCurrencyBalanceCallback;
        // Cleared before the call, so that a receiver which asks for the balance again does not
        // have its new callback wiped.
        _getCurrencyBalanceCallback = null;
        // The balance is spent on the service only once its receiver has taken it.
        callback?.Invoke(new AdReward(p_currencyName, p_balance));
        // Spends the full amount just handed over: a balance of 120 gives a reward of 120, then a
        // spend of 120. If the receiver throws, this line is not reached and the balance stays on
        // the service.
        Sdk.SpendVirtualCurrency(p_balance);
    }

    private void OnBalanceFailed(string p_error)
    {
        DebugUtils.Log("[OfferwallHandler]: OnBalanceFailed - " + p_error);
        var callback = _getCurrencyBalanceCallback;
        _getCurrencyBalanceCallback = null;
        // An empty reward lets the waiting caller finish; nothing is spent.
        callback?.Invoke(new AdReward());
    }

    private static void ResetStatics()
    {
        // The object may already be gone, as on a platform without the service, hence the
        // IsDestroyed check.
        if (_Instance != null && !_Instance.IsDestroyed) SceneObject.Destroy(_Instance.SceneObject);
        _Instance = null;
        KeyForTests = null;
    }
}
#pragma warning restore IDE1006
