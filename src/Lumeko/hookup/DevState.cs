using Lumeko.Character;
using Lumeko.Core;
using Lumeko.DevTools;
using Lumeko.Ports;

namespace Lumeko.Hookup;

/// <summary>The developer tools' state as the model reads it.</summary>
internal sealed class DevState : IDevState
{
    public bool IsDemoPlaying => Demo.IsPlaying;

    public bool BlocksSaving(string p_what) => Demo.BlocksSaving(p_what);

    public void StartRecording() => Demo.StartRecording();

    public void Record(KeyVariables p_keys, uint p_frame) => Demo.Record(p_keys, p_frame);

    public void Simulate(Scene p_scene, uint p_frame) => Demo.Simulate(p_scene, p_frame);

    public void Autosave() => Demo.Autosave();

    public bool IsGeneratorTestExpired => GeneratorTester.IsActive && GeneratorTester.IsIterationExpired;

    public RunFrameRates? RunFrameRates => RunFPSMeter.HasMeasured
        ? new RunFrameRates(RunFPSMeter.FPS_MinRoom, RunFPSMeter.FPS_Min, RunFPSMeter.FPS_MaxRoom, RunFPSMeter.FPS_Max, RunFPSMeter.FPS_Average)
        : null;
}
