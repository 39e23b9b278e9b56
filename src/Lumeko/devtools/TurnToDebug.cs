using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.DevTools;

/// <summary>
/// The hidden touch gesture that flips the release flag: the right finger counts in the right order
/// flip it, save the settings and quit, so the next start runs with (or without) the debug tools.
/// </summary>
public static class TurnToDebug
{
    /// <summary>Sees every reported count (tests).</summary>
    internal static Action<int>? TestSink;
    private static int[]? _UnlockTouchesCount;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TurnToDebug), ResetStatics, ResetStage.Managers);

    /// <summary>The sequence of finger counts, from the build's secrets (one digit per step).</summary>
    public static int[] UnlockTouchesCount => _UnlockTouchesCount ??= ParseSequence(BuildSecrets.DebugGestureSequence);

    /// <summary>How many counts of the sequence are matched so far.</summary>
    public static int CurrentPosition { get; private set; }

    /// <summary>The number of touching fingers rose to <paramref name="p_count"/>.</summary>
    public static void NewTouchesCount(int p_count)
    {
        TestSink?.Invoke(p_count);
        var sequence = UnlockTouchesCount;
        if (sequence.Length == 0) return;
        if (p_count != sequence[CurrentPosition])
        {
            CurrentPosition = 0;
            return;
        }
        CurrentPosition++;
        if (CurrentPosition >= sequence.Length) Unlock();
    }

    /// <summary>Flips the release flag, saves the settings and quits; settings that cannot be written keep the
    /// flag as it was and the game running (the next start would read the old flag, so quitting does nothing).</summary>
    public static void Unlock()
    {
        CurrentPosition = 0;
        Settings.IsReleaseBuild = !Settings.IsReleaseBuild;
        if (!Settings.Save())
        {
            Settings.IsReleaseBuild = !Settings.IsReleaseBuild;
            return;
        }
        Application.Quit();
    }

    public static void Reset() => CurrentPosition = 0;

    // Digits 1 to 5; anything else leaves the gesture off (logged by name only).
    private static int[] ParseSequence(string p_text)
    {
        var counts = new int[p_text.Length];
        for (int i = 0; i < p_text.Length; i++)
        {
            int count = p_text[i] - '0';
            if (count < 1 || count > 5)
            {
                DebugUtils.LogError("[TurnToDebug]: the gesture sequence is not digits 1 to 5; the gesture is off");
                return Array.Empty<int>();
            }
            counts[i] = count;
        }
        return counts;
    }

    private static void ResetStatics()
    {
        TestSink = null;
        CurrentPosition = 0;
        _UnlockTouchesCount = null;
    }
}
