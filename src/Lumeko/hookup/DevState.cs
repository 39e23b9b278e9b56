/*
 * Forwards to the static demo, generator tester and frame-rate meter and keeps no state of its
 * own, so each read gives their current values.
 */
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Ports;

namespace Lumeko.Hookup;

/// <summary>The developer tools' state as the model reads it.</summary>
internal sealed class DevState : IDevState
{
    public bool IsDemoPlaying => Demo.IsPlaying;

    public bool BlocksSaving(string p_what) => Demo.BlocksSaving(p_what);

    public void StartRecording() => Demo.StartRecording();

    public void Record(Key p_key, uint p_frame) => Demo.Record(KeyVariables.Of(p_key), p_frame);

    public Key? PlayedKey(uint p_frame) => Demo.PlayedKey(p_frame);

    public void Simulate(uint p_frame) => Demo.Simulate(p_frame);

    public void Autosave() => Demo.Autosave();

    /// <summary>
    /// An inactive tester counts as not expired.
    /// </summary>
    public bool IsGeneratorTestExpired => GeneratorTester.IsActive && GeneratorTester.IsIterationExpired;

    /// <summary>
    /// Null until something has been measured, so callers can tell "no figures" from real ones.
    /// </summary>
    public RunFrameRates? RunFrameRates => RunFPSMeter.HasMeasured
        ? new RunFrameRates(RunFPSMeter.FPS_MinRoom, RunFPSMeter.FPS_Min, RunFPSMeter.FPS_MaxRoom, RunFPSMeter.FPS_Max, RunFPSMeter.FPS_Average)
        : null;
}
