/*
 * Supplies game time and a periodic tick through one scene object, created by Init or by the first
 * read of Instnce. The current time is computed on demand from a static reference point, which is
 * replaced by a server answer, or by the device clock when the clock is externally initialised or
 * a request fails. Listeners such as AbstractRoster attach to the instance, while the time and
 * sync state are static. Init(true) has to run before anything reads Instnce, because that read
 * creates the clock with false and later Init calls return at once.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Utils;

/// <summary>
/// The server-synchronised wall clock. It asks the game server for the time at start and after
/// every resume, keeps a reference point (server time and the unscaled running time when it was
/// taken) and raises <see cref="TICK"/> about once per second of unscaled time.
/// </summary>
public class GlobalTimer : ExtentionBehaviour
{
    public const int TICK = 0;

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static GlobalTimer? _instance;
    private static DateTime _serverUtc = DateTime.MinValue;
    private static double _syncTime;
    private static bool _syncronized;
    private static bool _requestInProgress;
    private static bool _lastRequestSuccessful;
    private static bool _externalInit;
    private static Action? _onSuccess;
    private static Action? _onError;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GlobalTimer), ResetStatics);

    private double _lastTimeTick;
#pragma warning restore IDE1006

    public static void Init(bool p_externalInit)
    {
        if (_instance != null && !_instance.IsDestroyed) return;
        var go = new SceneObject("_timer");
        _instance = go.AddComponent<GlobalTimer>();
        SceneObject.KeepOnSceneChange(go);
        _syncronized = false;
        _lastRequestSuccessful = false;
        _externalInit = p_externalInit;
        if (p_externalInit) DefaultInit();
        else ServerTimeSync(null, null);
    }

    public static GlobalTimer Instnce
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed) Init(false);
            return _instance!;
        }
    }

    /// <summary>
    /// Adds the running time elapsed since the reference point: a server time of 12:00:00 taken at
    /// 50.0 reads 12:00:30 at 80.0. Changing the device clock in between has no effect. Before any
    /// reference is set, the result lies in year 1.
    /// </summary>
    public static DateTime Now => _serverUtc.AddSeconds(Time.RealtimeSinceStartup - _syncTime);

    public static DateTime LocalizedNow => Now.ToLocalTime();

    public static double GetTime => ConvertToUnixTimestamp(Now);

    public static bool IsSynchronized => _syncronized;
    public static bool IsRequestInProgress => _requestInProgress;
    public static bool IsLastRequestSuccessful => _lastRequestSuccessful;

    public static long ConvertToUnixTimestamp(DateTime p_date)
    {
        // Relabels the value as UTC without shifting it, so callers must pass UTC. Floor rounds
        // toward the past: 90.7 seconds gives 90, and half a second before 1970 gives -1.
        var utc = DateTime.SpecifyKind(p_date, DateTimeKind.Utc);
        return (long)Math.Floor((utc - DateTime.UnixEpoch).TotalSeconds);
    }

    public static DateTime UnixTimeStampToDateTime(double p_s) => DateTime.UnixEpoch.AddSeconds(p_s);

    public static DateTime UnixTimeStampToDateTimeLocal(double p_s) => UnixTimeStampToDateTime(p_s).ToLocalTime();

    public static void ServerTimeSync(Action? p_onSuccess, Action? p_onError)
    {
        _requestInProgress = true;
        _syncronized = false;
        // One pair of callbacks is held, so a new request replaces the pair of an earlier one.
        _onSuccess = p_onSuccess;
        _onError = p_onError;
        FoundationHooks.ServerTimeSync?.Invoke(OnServerTime, OnServerTimeError);
    }

    public static void DefaultInit()
    {
        _serverUtc = DateTime.UtcNow;
        _syncTime = Time.RealtimeSinceStartup;
        _syncronized = true;
        _requestInProgress = false;
        _lastRequestSuccessful = true;
        _onSuccess?.Invoke();
    }

    public static void ServerTimeExtended(long p_msec) =>
        ApplyServerTime(DateTime.UnixEpoch.AddMilliseconds(p_msec));

    /// <summary>
    /// Takes whole seconds since 1970, whereas ServerTimeExtended takes milliseconds.
    /// </summary>
    public static void OnServerTime(long p_time) => ApplyServerTime(UnixTimeStampToDateTime(p_time));

    private static void ApplyServerTime(DateTime p_utc)
    {
        _serverUtc = p_utc;
        _syncTime = Time.RealtimeSinceStartup;
        _syncronized = true;
        _requestInProgress = false;
        _lastRequestSuccessful = true;
        // Runs after the state is stored, so the callback already reads the new time and flags.
        _onSuccess?.Invoke();
    }

    public static void OnServerTimeError(string p_message)
    {
        // The device clock keeps Now usable after a failure, while IsSynchronized stays false to
        // tell the two cases apart.
        _serverUtc = DateTime.UtcNow;
        _syncTime = Time.RealtimeSinceStartup;
        _syncronized = false;
        _requestInProgress = false;
        _lastRequestSuccessful = false;
        _onError?.Invoke();
        AdvLog.LogError(p_message);
    }

    /// <summary>Once per frame: a tick when more than one unscaled second passed since the last.</summary>
    protected override void Update()
    {
        double now = Time.RealtimeSinceStartup;
        if (now > _lastTimeTick + 1.0f)
        {
            // Restarts from the current frame, so a long stall gives one tick with no catch-up:
            // after a tick at 11.02, the next comes past 12.02.
            _lastTimeTick = now;
            callEvent(TICK, Now);
        }
    }

    protected override void OnApplicationPause(bool p_paused)
    {
        if (!p_paused && !_externalInit) ServerTimeSync(null, null);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only when it is this object, so a late destroy can't drop a newer
        // clock.
        if (_instance == this) _instance = null;
        StopAllRoutines();
        base.OnDestroy();
    }

    /// <summary>Removes the clock object and forgets the reference point and the pending request.</summary>
    private static void ResetStatics()
    {
        if (_instance != null && !_instance.IsDestroyed) SceneObject.Destroy(_instance.SceneObject);
        _instance = null;
        _serverUtc = DateTime.MinValue;
        _syncTime = 0;
        _syncronized = false;
        _requestInProgress = false;
        _lastRequestSuccessful = false;
        _externalInit = false;
        _onSuccess = null;
        _onError = null;
    }
}
