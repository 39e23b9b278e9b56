namespace Lumeko.Engine;

/// <summary>Where positional sources are heard from; also the master volume and pause.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> _All = new();

    /// <summary>Master volume 0 … 1.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>Pauses every source (their positions hold).</summary>
    public static bool Pause { get; set; }

    /// <summary>The listener in use: the first active one.</summary>
    public static AudioListener? Current
    {
        get
        {
            foreach (var l in _All)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    protected override void OnEnable()
    {
        if (!_All.Contains(this)) _All.Add(this);
    }

    protected override void OnDisable() => _All.Remove(this);

    internal static void Reset()
    {
        _All.Clear();
        Volume = 1f;
        Pause = false;
    }
}
