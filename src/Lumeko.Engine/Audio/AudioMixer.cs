namespace Lumeko.Engine;

/// <summary>A named output group of a mixer; its volume scales every source routed to it.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer p_mixer, string p_name)
    {
        Mixer = p_mixer;
        Name = p_name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>Linear volume 0 … 1 of the group.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The mixer parameter (decibels) that also attenuates this group: the group name + "Volume".</summary>
    public string VolumeParameter => Name + "Volume";

    /// <summary>Volume with the decibel parameter applied.</summary>
    public float EffectiveVolume
    {
        get
        {
            float db = Mixer.GetFloat(VolumeParameter, 0f);
            return Math.Clamp(Volume * MathF.Pow(10f, db / 20f), 0f, 1f);
        }
    }
}

/// <summary>A mixer: named groups and named float parameters (decibels for the group volumes).</summary>
public sealed class AudioMixer
{
    private static readonly Dictionary<string, AudioMixer> _Mixers = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> _Groups = new();
    private readonly Dictionary<string, float> _Floats = new(StringComparer.Ordinal);

    private AudioMixer(string p_name) => Name = p_name;

    public string Name { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _Groups;

    /// <summary>The mixer of that name, made with the given groups on first use.</summary>
    public static AudioMixer GetOrCreate(string p_name, params string[] p_groups)
    {
        if (!_Mixers.TryGetValue(p_name, out var mixer))
        {
            mixer = new AudioMixer(p_name);
            _Mixers[p_name] = mixer;
        }
        foreach (var g in p_groups)
            if (mixer.FindGroup(g) == null) mixer._Groups.Add(new AudioMixerGroup(mixer, g));
        return mixer;
    }

    /// <summary>A registered mixer or null.</summary>
    public static AudioMixer? Find(string p_name) => _Mixers.TryGetValue(p_name, out var m) ? m : null;

    public AudioMixerGroup? FindGroup(string p_name)
    {
        foreach (var g in _Groups)
            if (g.Name == p_name) return g;
        return null;
    }

    public void SetFloat(string p_name, float p_value) => _Floats[p_name] = p_value;

    public float GetFloat(string p_name, float p_default = 0f) => _Floats.TryGetValue(p_name, out var v) ? v : p_default;

    public bool TryGetFloat(string p_name, out float p_value) => _Floats.TryGetValue(p_name, out p_value);

    internal static void Reset() => _Mixers.Clear();
}
