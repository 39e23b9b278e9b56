namespace Lumeko.Audio.Internal;

/// <summary>
/// A numbered channel: what plays on it (one unit per sound name), its volume and mute state.
/// A muted channel that is not a music channel refuses new sounds; a music channel starts them
/// silently.
/// </summary>
public sealed class AudioChannel
{
    public int ID;
    public bool IsMusic;
    public float MasterVolume = 1f;
    public bool IsMute;
    public readonly Dictionary<string, AudioUnit> ActiveUnits = new(StringComparer.Ordinal);

    public AudioChannel(int p_id, bool p_isMusic)
    {
        ID = p_id;
        IsMusic = p_isMusic;
    }

    public bool IsPlaying => ActiveUnits.Count > 0;

    public void Play(PlayCommand p_command)
    {
        if (IsMute && !IsMusic) return;
        var clip = AudioCache.GetAudioClip(p_command.Sound);
        if (clip == null) return;
        if (!p_command.MultiSource) Stop(0f);
        var unit = GetOrCreateAudioUnit(p_command.Sound);
        if (unit == null) return;
        unit.Init(this, p_command, clip);
    }

    public void Stop(float p_stopTime = 0f)
    {
        foreach (var unit in ActiveUnits.Values) unit.Stop(p_stopTime);
        ActiveUnits.Clear();
    }

    public void Stop(string p_sound, float p_stopTime = 0f)
    {
        if (ActiveUnits.TryGetValue(p_sound, out var unit))
        {
            unit.Stop(p_stopTime);
            ActiveUnits.Remove(p_sound);
        }
    }

    public void Pause(bool p_pause)
    {
        foreach (var unit in ActiveUnits.Values)
        {
            if (p_pause) unit.Pause();
            else unit.UnPause();
        }
    }

    public void Pause(bool p_pause, string p_sound)
    {
        if (!ActiveUnits.TryGetValue(p_sound, out var unit)) return;
        if (p_pause) unit.Pause();
        else unit.UnPause();
    }

    public void Mute()
    {
        foreach (var unit in ActiveUnits.Values) unit.SetMute(true);
        IsMute = true;
    }

    public void UnMute()
    {
        IsMute = false;
        foreach (var unit in ActiveUnits.Values) unit.SetMute(false);
    }

    /// <summary>The unit lent for this sound name, else the first idle unit of the pool; none when all are busy.</summary>
    public AudioUnit? GetOrCreateAudioUnit(string p_soundId)
    {
        if (ActiveUnits.TryGetValue(p_soundId, out var unit)) return unit;
        unit = AudioUnitPool.GetIdle();
        if (unit == null) return null;
        // An idle unit may not have had its own update since its clip ended: reset it now, so that the
        // channel it played for forgets it before it plays for this one.
        unit.Reset();
        ActiveUnits[p_soundId] = unit;
        return unit;
    }

    public AudioUnit? GetAudioUnit(string p_soundId) => ActiveUnits.TryGetValue(p_soundId, out var unit) ? unit : null;

    public void FreeUnit(AudioUnit p_unit)
    {
        foreach (var pair in ActiveUnits)
        {
            if (pair.Value == p_unit)
            {
                ActiveUnits.Remove(pair.Key);
                return;
            }
        }
    }
}
