using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.DevTools;

/// <summary>The hidden touch gesture that flips the release flag. Minimal stand-in until it lands: counts are logged only.</summary>
public static class TurnToDebug
{
    /// <summary>Sees every reported count (tests).</summary>
    internal static Action<int>? TestSink;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TurnToDebug), ResetStatics, ResetStage.Managers);

    /// <summary>The number of touching fingers rose to <paramref name="p_count"/>.</summary>
    public static void NewTouchesCount(int p_count)
    {
        DebugUtils.Log("[TurnToDebug]: NewTouchesCount " + p_count.ToString(CultureInfo.InvariantCulture));
        TestSink?.Invoke(p_count);
    }

    private static void ResetStatics() => TestSink = null;
}
