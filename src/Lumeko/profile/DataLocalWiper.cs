using Lumeko.Foundation;

namespace Lumeko.Profile;

/// <summary>The start-up reset of an old profile left in the middle of the tutorial. Minimal stand-in until it lands: no profile is reset.</summary>
public static class DataLocalWiper
{
    public static void TryWipe() => DebugUtils.Log("[DataLocalWiper]: TryWipe - nothing to wipe yet");
}
