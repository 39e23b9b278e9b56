using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The social network's app-events bridge. Minimal stand-in: no such service on the desktop.</summary>
public sealed class SocialSdkHandler
{
    private static SocialSdkHandler? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SocialSdkHandler), ResetStatics, ResetStage.Managers);

    public static SocialSdkHandler Instance => _Instance ??= new SocialSdkHandler();

    public void Init() => DebugUtils.Log("[SocialSdkHandler]: Init - no social service on this platform");

    private static void ResetStatics() => _Instance = null;
}
