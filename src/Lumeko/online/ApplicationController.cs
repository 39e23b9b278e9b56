using Lumeko.Engine;
using Lumeko.Profile;

namespace Lumeko.Online;

/// <summary>
/// Minimal stand-in for the application object: the focus state and the application id.
/// </summary>
public static class ApplicationController
{
    /// <summary>Replaces the focus state in tests; none follows the window.</summary>
    internal static bool? PausedOverride;

    /// <summary>True while the application has lost focus.</summary>
    public static bool IsPaused => PausedOverride ?? !Application.IsFocused;

    /// <summary>The installed package's application id.</summary>
    public static string BundleId { get; set; } = "com.lumeko.two";
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ApplicationController), ResetStatics, ResetStage.Managers);

    /// <summary>The running build's version text.</summary>
    public static string BuildVersion => "1.2.1";

    /// <summary>The application id of the premium edition.</summary>
    public const string PaidBundleId = "com.lumeko.two.premium";

    /// <summary>Whether the installed application id is the premium edition's.</summary>
    public static bool IsPaidBundleID => BundleId == PaidBundleId;

    /// <summary>Raised with the paused flag when the application loses (true) or regains (false) focus.
    /// Nothing raises it until the application object follows the window.</summary>
    public static event Action<bool>? OnAppPauseCallBack;

    /// <summary>A focus change: the followers of <see cref="OnAppPauseCallBack"/> get the paused flag.</summary>
    internal static void OnFocusChanged(bool p_focused) => OnAppPauseCallBack?.Invoke(!p_focused);

    /// <summary>The build version, a colon and the profile's game-data version ("1.2.1:0"); the beta
    /// build's "d" comes with the application object.</summary>
    public static string BuildPlusGamedataVersion =>
        BuildVersion + ":" + DataLocal.Current.GamedataVersion.ToString(CultureInfo.InvariantCulture);

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        PausedOverride = null;
        BundleId = "com.lumeko.two";
        OnAppPauseCallBack = null;
    }
}
