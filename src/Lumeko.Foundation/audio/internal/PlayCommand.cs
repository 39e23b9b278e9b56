namespace Lumeko.Audio.Internal;

/// <summary>One play request: which sound on which channel, how loud, looped or not.</summary>
public sealed class PlayCommand
{
    private float _Volume;

    public int ChannelID;
    public string Sound;
    public bool Loop;
    /// <summary>Other sounds of the channel may go on playing.</summary>
    public bool MultiSource;
    public string? MixerGroupName;

    public PlayCommand(int p_channelID, string p_sound, bool p_loop, bool p_multiSource, float p_volume, string? p_mixerGroupName)
    {
        ChannelID = p_channelID;
        Sound = p_sound;
        Loop = p_loop;
        MultiSource = p_multiSource;
        Volume = p_volume;
        MixerGroupName = p_mixerGroupName;
    }

    public float Volume
    {
        get => _Volume;
        set => _Volume = Math.Clamp(value, 0f, 1f);
    }
}
