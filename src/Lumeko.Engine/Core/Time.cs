namespace Lumeko.Engine;

/// <summary>
/// Frame and game time. The loop (<see cref="GameLoop"/>) writes these once per frame and per fixed step;
/// everything else only reads them, except <see cref="TimeScale"/> and <see cref="TargetFrameRate"/>.
/// </summary>
public static class Time
{
    /// <summary>Fixed steps per second; one step is exactly 1/60 s.</summary>
    public const int FixedStepsPerSecond = 60;

    /// <summary>The most fixed steps one frame may run; a longer stall drops the rest.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>The largest frame time that the scaled frame time reports (a stall is not replayed).</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private static float _TimeScale = 1f;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Time), Reset, ResetStage.Loop);

    /// <summary>Duration of one fixed step in seconds.</summary>
    public static float FixedDeltaTime => 1f / FixedStepsPerSecond;

    /// <summary>Multiplier of game time: 0 stops fixed steps and scaled waits; never negative.</summary>
    public static float TimeScale
    {
        get => _TimeScale;
        set => _TimeScale = value > 0f && !float.IsNaN(value) ? value : 0f;
    }

    /// <summary>Scaled duration of the current frame (the fixed step's duration while a fixed step runs).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime * _TimeScale : FrameDeltaTime;

    /// <summary>Scaled duration of the current frame, also while a fixed step runs.</summary>
    public static float FrameDeltaTime { get; internal set; }

    /// <summary>Real duration of the current frame in seconds (not scaled, capped at <see cref="MaxDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the loop started.</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the loop started, summed from frame times.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Seconds on the platform clock since the loop started (not capped, not scaled).</summary>
    public static double RealtimeSinceStartup { get; internal set; }

    /// <summary>Frames started since the loop started; 1 during the first frame.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the loop started.</summary>
    public static long FixedStepCount { get; internal set; }

    /// <summary>True while the fixed-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the window backend aims at; 60 by default, ≤ 0 means unlimited.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        _TimeScale = 1f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        GameTime = 0;
        UnscaledTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedStep = false;
        TargetFrameRate = 60;
    }
}
