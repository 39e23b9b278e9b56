using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Ports;

namespace Lumeko.Online;

/// <summary>
/// Base of the platform game-service clients. It keeps no state of its own; its static events tell the
/// rest of the game what the service answered.
/// </summary>
public abstract class GameCenterAbstract
{
    /// <summary>Raised with the result of a sign-in attempt or a sign-out.</summary>
    public static event Action<bool>? OnAuthenticate;

    /// <summary>Raised with the service's achievement list after a load.</summary>
    public static event Action<ServiceAchievement[]>? OnLoadAchievements;

    /// <summary>Raised with the outcome of a reset of the service's achievements (no client raises it here).</summary>
    public static event Action<bool>? OnResetAchievements;

    /// <summary>Raised with the id of an achievement the service accepted as unlocked.</summary>
    public static event Action<string>? OnAchievementUnlocked;

    /// <summary>Raised with the id and step count the service accepted.</summary>
    public static event Action<string, int>? OnAchievementProgress;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameCenterAbstract), ResetStatics, ResetStage.Managers);

    public virtual void Init() { }
    public virtual void Free() { }
    public virtual void SignIn() { }
    public virtual void SignOut() { }
    public virtual bool IsSignedIn() => false;
    public virtual void LoadAchievements() { }
    public virtual void ShowAchievements() { }
    public virtual void ResetAchievements() { }
    public virtual void UnlockAchievement(string p_id) { }
    public virtual void AchievementProgress(string p_id, int p_progress) { }
    public virtual bool IsSupported() => false;
    public virtual bool IsAutoSignInOnLaunch() => false;

    /// <summary>A line in the platform log and in the developer console view (not twice in the log).</summary>
    public void Log(string p_text)
    {
        DebugUtils.Log(p_text);
        DebugUtils.LogToConsole(p_text, false);
    }

    internal static void RaiseAuthenticate(bool p_result) => OnAuthenticate?.Invoke(p_result);

    internal static void RaiseLoadAchievements(ServiceAchievement[] p_list) => OnLoadAchievements?.Invoke(p_list);

    internal static void RaiseResetAchievements(bool p_success) => OnResetAchievements?.Invoke(p_success);

    internal static void RaiseAchievementUnlocked(string p_id) => OnAchievementUnlocked?.Invoke(p_id);

    internal static void RaiseAchievementProgress(string p_id, int p_progress) => OnAchievementProgress?.Invoke(p_id, p_progress);

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        OnAuthenticate = null;
        OnLoadAchievements = null;
        OnResetAchievements = null;
        OnAchievementUnlocked = null;
        OnAchievementProgress = null;
    }
}

/// <summary>The Android client of the platform game service. The signed-in state lives in the service.</summary>
public sealed class GameCenter_Android : GameCenterAbstract
{
    private readonly IPlatformGameService _Service;

    public GameCenter_Android(IPlatformGameService p_service)
    {
        _Service = p_service;
    }

    public override void Init()
    {
        Log("[GameCenter_Android]: Init");
        _Service.InitializeWithDefaultConfiguration();
        _Service.SetDebugLog(!Meta.Settings.IsReleaseBuild);
        _Service.ActivateAsProvider();
    }

    public override void Free() => Log("[GameCenter_Android]: Free");

    public override bool IsSupported() => true;

    public override bool IsAutoSignInOnLaunch() => false;

    public override void SignIn()
    {
        if (_Service.IsAuthenticated) return;
        _Service.Authenticate(CB_Authenticate);
    }

    private void CB_Authenticate(bool p_authed)
    {
        Log("[GameCenter_Android]: CB_Authenticate, authed = " + p_authed);
        // The list is asked for before the listeners hear of the sign-in.
        if (p_authed) LoadAchievements();
        RaiseAuthenticate(p_authed);
    }

    public override void SignOut()
    {
        if (!_Service.IsAuthenticated) return;
        _Service.SignOut();
        CB_Authenticate(_Service.IsAuthenticated);
    }

    public override bool IsSignedIn() => _Service.IsAuthenticated;

    public override void LoadAchievements() => _Service.LoadAchievements(CB_LoadAchievements);

    private void CB_LoadAchievements(ServiceAchievement[] p_achievements)
    {
        Log("[GameCenter_Android]: CB_LoadAchievements");
        RaiseLoadAchievements(p_achievements);
    }

    public override void ShowAchievements()
    {
        if (!_Service.IsAuthenticated)
        {
            CB_AuthenticateAndShowAchievementsUI(false);
            return;
        }
        _Service.Authenticate(CB_AuthenticateAndShowAchievementsUI);
    }

    private void CB_AuthenticateAndShowAchievementsUI(bool p_authed)
    {
        Log("[GameCenter_Android]: CB_AuthenticateAndShowAchievementsUI, authed = " + p_authed);
        if (p_authed) _Service.ShowAchievementsUI();
    }

    /// <summary>The service offers no reset on Android.</summary>
    public override void ResetAchievements() { }

    public override void UnlockAchievement(string p_id) => _Service.LoadAchievements(p_list =>
    {
        ServiceAchievement? found = Find(p_list, p_id);
        if (found == null)
        {
            Log("[GameCenter_Android]: Error - Achievement null! Info: " + p_id);
            return;
        }
        if (found.Completed)
        {
            Log("[GameCenter_Android]: Error - Achievement already unlocked! Info: " + found);
            return;
        }
        _Service.ReportProgress(new ServiceAchievement(p_id, 100.0, false), p_success =>
        {
            if (p_success)
            {
                Log("[GameCenter_Android]:  Achievement successfully unlocked! Info: " + found);
                CB_AchievementUnlocked(p_id);
            }
            else Log("[GameCenter_Android]:  Error - failed to unlock Achievement! Info: " + found);
        });
    });

    private void CB_AchievementUnlocked(string p_id)
    {
        Log("[GameCenter_Android]: CB_AchievementUnlocked, id = " + p_id);
        RaiseAchievementUnlocked(p_id);
    }

    public override void AchievementProgress(string p_id, int p_progress) => _Service.LoadAchievements(p_list =>
    {
        ServiceAchievement? found = Find(p_list, p_id);
        if (found == null)
        {
            Log("[GameCenter_Android]: Error - Achievement null! Info: " + p_id);
            return;
        }
        if (found.Completed)
        {
            Log("[GameCenter_Android]: Error - Achievement already unlocked! Info: " + found);
            return;
        }
        string progress = p_progress.ToString(CultureInfo.InvariantCulture);
        _Service.IncrementStepsToAtLeast(p_id, p_progress, p_success =>
        {
            if (p_success)
            {
                Log("[GameCenter_Android]:  Achievement successfully progress! Id: " + p_id + " Progress: " + progress);
                CB_AchievementProgress(p_id, p_progress);
            }
            else Log("[GameCenter_Android]:  Error - failed to progress Achievement! Id: " + p_id + " Progress: " + progress);
        });
    });

    private void CB_AchievementProgress(string p_id, int p_progress)
    {
        Log("[GameCenterAndroid]: OnAchievementProgess id = " + p_id + " progress = " + p_progress.ToString(CultureInfo.InvariantCulture));
        RaiseAchievementProgress(p_id, p_progress);
    }

    private static ServiceAchievement? Find(ServiceAchievement[]? p_list, string p_id)
    {
        if (p_list == null) return null;
        foreach (ServiceAchievement item in p_list)
            if (item != null && string.Equals(item.Id, p_id, StringComparison.Ordinal)) return item;
        return null;
    }
}

/// <summary>
/// The desktop client: the desktop has no platform game service, so it reports itself unsupported and
/// does nothing. The facade's guards keep sign-in, unlocks and progress away from it; the calls that
/// pass them (set-up, release, the developers' reset) are logged.
/// </summary>
public sealed class GameCenter_Desktop : GameCenterAbstract
{
    public override void Init() => Log("[GameCenter_Desktop]: Init - no game service on this platform");

    public override void Free() => Log("[GameCenter_Desktop]: Free");

    public override void ResetAchievements() => Log("[GameCenter_Desktop]: ResetAchievements - no game service on this platform");
}
