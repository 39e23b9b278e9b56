using Lumeko.Engine;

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

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        PausedOverride = null;
        BundleId = "com.lumeko.two";
    }
}
