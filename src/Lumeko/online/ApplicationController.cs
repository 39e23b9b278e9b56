using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Ports;
using Lumeko.Triggers;

namespace Lumeko.Online;

/// <summary>
/// The application object: one component on the persistent scene object "[ApplicationController]".
/// It carries the build's identity (version, application id, edition and beta flags), turns the
/// window's focus changes into <see cref="IsPaused"/> and <see cref="OnAppPauseCallBack"/>, raises
/// <see cref="OnAppUpdateCallBack"/> every frame, reports each rise of the finger count to the hidden
/// debug gesture, and offers quitting, opening a link and resetting all progress. Routines that must
/// outlive scene loads (the start-up's update routine) run on <see cref="Current"/>.
/// </summary>
public sealed class ApplicationController : Component
{
    public const string ObjectName = "[ApplicationController]";

    /// <summary>The application id of the free edition.</summary>
    public const string DefaultBundleId = "com.lumeko.two";

    /// <summary>The application id of the premium edition.</summary>
    public const string PaidBundleId = "com.lumeko.two.premium";

    /// <summary>The application id of the closed-beta build.</summary>
    public const string CBTBundleId = "com.lumeko.two.beta";

    private static bool _IsPaused;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ApplicationController), ResetStatics, ResetStage.Managers);

    /// <summary>The component, set by <see cref="Init"/>; none before the start-up made it.</summary>
    public static ApplicationController? Current { get; private set; }

    /// <summary>Replaces the focus state in tests; none follows the window.</summary>
    internal static bool? PausedOverride;

    /// <summary>True while the application has lost focus.</summary>
    public static bool IsPaused => PausedOverride ?? _IsPaused;

    /// <summary>Raised on every focus change with the new <see cref="IsPaused"/>.</summary>
    public static event Action<bool>? OnAppPauseCallBack;

    /// <summary>Raised once per frame.</summary>
    public static event Action? OnAppUpdateCallBack;

    /// <summary>The installed package's application id (a setting of the build).</summary>
    public static string BundleId { get; set; } = DefaultBundleId;

    /// <summary>The running build's version text.</summary>
    public static string BuildVersion => "1.2.1";

    /// <summary>The build version, a colon, the profile's game-data version, and "d" in the beta build: "1.2.1:7", "1.2.1:7d".</summary>
    public static string BuildPlusGamedataVersion =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}{2}", BuildVersion, DataLocal.Current.GamedataVersion, IsCBTBuild ? "d" : "");

    /// <summary>Whether this is the closed-beta build.</summary>
    public static bool IsCBTBuild => BundleId == CBTBundleId;

    /// <summary>Whether the installed application id is the premium edition's.</summary>
    public static bool IsPaidBundleID => BundleId == PaidBundleId;

    /// <summary>The number of touching fingers seen in the previous frame.</summary>
    public int LastTouchCount { get; private set; }

    /// <summary>Creates the persistent object with the component, once.</summary>
    public static void Init()
    {
        if (Current != null && !Current.IsDestroyed) return;
        var holder = new SceneObject(ObjectName);
        Current = holder.AddComponent<ApplicationController>();
        SceneObject.KeepOnSceneChange(holder);
    }

    /// <summary>Logs "Quit" and closes the window through the engine.</summary>
    public static void Quit()
    {
        DebugUtils.Log("Quit");
        Application.Quit();
    }

    /// <summary>Logs the address and hands it to the desktop's opener (web and mail addresses only).</summary>
    public static void OpenURL(string p_url)
    {
        DebugUtils.Log("OpenURL: " + p_url);
        UrlManager.OpenUrl(p_url);
    }

    /// <summary>The options dialog's reset: default profile, no run backup, fresh quests, audio and starter packs, then the hub.</summary>
    public static void ResetAllProgress()
    {
        Preloader.Step("DataLocal.Reset", DataLocal.Reset);
        Preloader.Step("DataLocal.UserDontSave", () => DataLocal.UserDontSave = false);
        Preloader.Step("GameRestorer.RemoveBackup", GameRestorer.RemoveBackup);
        Preloader.Step("QuestManager.Reset", QuestManager.Reset);
        Preloader.Step("Audio.AudioManager.Init", Audio.AudioManager.Init);
        Preloader.Step("StarterPacksManager.PrepareStarterPacks", StarterPacksManager.PrepareStarterPacks);
        Preloader.Step("Manager.Load", LoadHub);
    }

    private static void LoadHub()
    {
        if (OnlineHooks.LoadHub != null) OnlineHooks.LoadHub();
        else DebugUtils.LogError("[ApplicationController]: no scene loader is connected; the hub is not loaded");
    }

    protected override void OnApplicationFocus(bool p_focused) => OnFocusChanged(p_focused);

    protected override void Update()
    {
        CheckTouchCount(Input.TouchCount);
        OnlineHooks.UpdateRemoteConsole?.Invoke();
        OnAppUpdateCallBack?.Invoke();
    }

    /// <summary>
    /// A focus change: the pause flag follows it; once the start-up has finished (profile open,
    /// localization ready, start-up done) losing focus schedules the local reminders and regaining
    /// it cancels them; the pause event goes out in every case.
    /// </summary>
    internal static void OnFocusChanged(bool p_focused)
    {
        _IsPaused = !p_focused;
        if (!DataLocal.InitTabu && LocalizationManager.IsInited && Preloader.IsInited)
        {
            if (_IsPaused) LocalNotificationManager.Current.SetAllNotification();
            else LocalNotificationManager.Current.CancelAllNotifications();
        }
        OnAppPauseCallBack?.Invoke(_IsPaused);
    }

    /// <summary>Reports a rise of the finger count to the debug gesture; a fall is only remembered.</summary>
    internal void CheckTouchCount(int p_count)
    {
        if (p_count > LastTouchCount) OnlineHooks.NewTouchesCount?.Invoke(p_count);
        LastTouchCount = p_count;
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        Current = null;
        _IsPaused = false;
        PausedOverride = null;
        OnAppPauseCallBack = null;
        OnAppUpdateCallBack = null;
        BundleId = DefaultBundleId;
    }
}
