namespace Lumeko.Core;

/// <summary>The floor being played. Minimal stand-in until the run loop lands: the step counter and slow motion.</summary>
public class Scene
{
    private bool _SlowMode;

    public uint FrameCount { get; set; }

    /// <summary>Slow motion: the slow factor becomes 10; off, 1.</summary>
    public bool SlowMode
    {
        get => _SlowMode;
        set
        {
            _SlowMode = value;
            SlowModeValue = value ? 10f : 1f;
        }
    }

    public float SlowModeValue { get; private set; } = 1f;

    /// <summary>The slow factor of the current scene, 1 without one.</summary>
    public static float CurrentSlowFactor => RunMainController.Scene?.SlowModeValue ?? 1f;
}
