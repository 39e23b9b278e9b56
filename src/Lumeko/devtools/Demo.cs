using Lumeko.Character;
using Lumeko.Engine;

namespace Lumeko.DevTools;

/// <summary>
/// Key-input recording and playback of a floor. Minimal stand-in until the developer tools land:
/// nothing plays; recording keeps the keys of the current floor by step number.
/// </summary>
public static class Demo
{
    private static readonly Dictionary<uint, KeyVariables> _Keys = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Demo), ResetStatics, ResetStage.Managers);

    public static bool IsPlaying { get; set; }

    public static IReadOnlyDictionary<uint, KeyVariables> Recorded => _Keys;

    public static void StartRecording() => _Keys.Clear();

    /// <summary>Stores the key for the step (the last key of a step wins).</summary>
    public static void Record(KeyVariables p_key, uint p_frame) => _Keys[p_frame] = p_key;

    /// <summary>Plays the recording at the path. Minimal stand-in: logs only.</summary>
    public static void Play(string p_path) => Lumeko.Foundation.DebugUtils.Log("[Demo]: Play " + p_path + " - not available in this build yet");

    public static void Simulate(Core.Scene p_scene, uint p_frame) { }

    public static void Autosave() { }

    /// <summary>Ends recording and playback state. Minimal stand-in: playback off.</summary>
    public static void ResetStatus() => IsPlaying = false;

    /// <summary>Nothing recorded and nothing playing, as at start-up.</summary>
    private static void ResetStatics()
    {
        IsPlaying = false;
        _Keys.Clear();
    }
}
