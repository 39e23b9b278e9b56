namespace Lumeko.Audio.Internal;

/// <summary>A sound's name and base volume from the sound tables.</summary>
public sealed class SoundData
{
    public string Name;
    public float Volume;

    public SoundData(string p_name, float p_volume)
    {
        Name = p_name;
        Volume = p_volume;
    }
}
