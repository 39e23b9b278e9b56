using Lumeko.Character;
using Lumeko.Core;

namespace Lumeko.Ports;

/// <summary>The frame rates of the last run, as the run's meter measured them.</summary>
public readonly record struct RunFrameRates(string MinRoom, float Min, string MaxRoom, float Max, float Average);

/// <summary>
/// The developer tools' state the model reads: the demo recorder and player, the generator test, the run's
/// frame-rate meter.
/// Unset: no demo plays or records (recording calls do nothing), no save is blocked, no generator test runs,
/// and no frame rates were measured.
/// </summary>
public interface IDevState
{
    /// <summary>Whether a recorded demo plays (the run is driven by it, nothing of the profile changes).</summary>
    bool IsDemoPlaying { get; }

    /// <summary>Whether a playing demo keeps a file from being saved (the name is for the log).</summary>
    bool BlocksSaving(string p_what);

    void StartRecording();

    void Record(KeyVariables p_keys, uint p_frame);

    void Simulate(Scene p_scene, uint p_frame);

    void Autosave();

    /// <summary>Whether a generator test runs and its iteration ran out of time.</summary>
    bool IsGeneratorTestExpired { get; }

    /// <summary>The frame rates of the last run; none before a run was measured.</summary>
    RunFrameRates? RunFrameRates { get; }
}
