/*
 * Holds the tracking-authorisation status that callers read through Status. It starts as
 * Authorized, changes when OnATTrackingAuthorizationRequested delivers a platform number, and
 * returns to Authorized on a static reset. RequestATTAuthorization does nothing, so calling it
 * leaves the status as it is.
 */
using Lumeko.Engine;

namespace Lumeko.Foundation;

public enum ATTrackingManagerAuthorizationStatus
{
    /// <summary>
    /// OnATTrackingAuthorizationRequested matches raw platform numbers against these values, so
    /// renumbering them changes how answers are read.
    /// </summary>
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
    InProgress = 9999,
}

/// <summary>The tracking-authorisation status: always Authorized, answered at once.</summary>
public static class ATTManager
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static ATTrackingManagerAuthorizationStatus _status = ATTrackingManagerAuthorizationStatus.Authorized;
    private static Action<ATTrackingManagerAuthorizationStatus>? _onStatusRecived;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ATTManager), ResetStatics);

    public static ATTrackingManagerAuthorizationStatus Status => _status;

    public static void GetATTStatus(Action<ATTrackingManagerAuthorizationStatus>? p_callback)
    {
        // Runs the callback before returning, with the constant and not the stored status; a null
        // callback is ignored.
        p_callback?.Invoke(ATTrackingManagerAuthorizationStatus.Authorized);
    }

    public static void RequestATTAuthorization() { }

    /// <summary>The platform's answer to an authorisation request.</summary>
    public static void OnATTrackingAuthorizationRequested(int p_status)
    {
        // Only numbers declared in the enum are cast, the rest count as Denied: 1 gives
        // Restricted, 9999 gives InProgress, 7 gives Denied.
        _status = Enum.IsDefined(typeof(ATTrackingManagerAuthorizationStatus), p_status)
            ? (ATTrackingManagerAuthorizationStatus)p_status
            : ATTrackingManagerAuthorizationStatus.Denied;
        DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "OnATTrackingAuthorizationRequested status :{0} {1}", p_status, _status));
        var callback = _onStatusRecived;
        _onStatusRecived = null;
        callback?.Invoke(_status);
    }

    private static void ResetStatics()
    {
        _status = ATTrackingManagerAuthorizationStatus.Authorized;
        _onStatusRecived = null;
    }
}
