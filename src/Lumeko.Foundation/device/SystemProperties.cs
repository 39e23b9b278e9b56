using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>Platform tests the storage paths use; the device-quality table is the other part of the class.</summary>
public sealed partial class SystemProperties
{
    public static bool IsMobilePlatform => IsIos || IsAndroid;
    public static bool IsIos => Application.Platform == RuntimePlatform.IPhonePlayer;
    public static bool IsAndroid => Application.Platform == RuntimePlatform.Android;

    /// <summary>Set only by the device-quality table of the old loader, which nothing starts: false in the game.</summary>
    public static bool IsHighResolution { get; set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SystemProperties), ResetStatics, ResetStage.Storage);

    private static void ResetStatics()
    {
        IsHighResolution = false;
        ResetQuality();
    }
}
