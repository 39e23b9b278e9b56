using Lumeko.Character;

namespace Lumeko.Ports;

/// <summary>The frame rates of the last run, as the run's meter measured them.</summary>
public readonly record struct RunFrameRates(string MinRoom, float Min, string MaxRoom, float Max, float Average);

/// <summary>
/// The developer tools' state the model reads: the demo recorder and player, the generator test, the run's
/// frame-rate meter.
/// Unset: no demo plays or records (recording calls do nothing, no step has a played key), no save is blocked,
/// no generator test runs, and no frame rates were measured.
/// </summary>
public interface IDevState
{
    /// <summary>Whether a recorded demo plays (the run is driven by it, nothing of the profile changes).</summary>
    bool IsDemoPlaying { get; }

    /// <summary>Whether a playing demo keeps a file from being saved (the name is for the log).</summary>
    bool BlocksSaving(string p_what);

    void StartRecording();

    /// <summary>Keeps the key the runner took at that step, while a demo records.</summary>
    void Record(Key p_key, uint p_frame);

    /// <summary>The key a playing demo recorded for that step, none when it has none or no demo plays.</summary>
    Key? PlayedKey(uint p_frame);

    /// <summary>The end of a played step, once its key went to the runner: the run pauses at the demo's end step.</summary>
    void Simulate(uint p_frame);

    void Autosave();

    /// <summary>Whether a generator test runs and its iteration ran out of time.</summary>
    bool IsGeneratorTestExpired { get; }

    /// <summary>The frame rates of the last run; none before a run was measured.</summary>
    RunFrameRates? RunFrameRates { get; }
}
