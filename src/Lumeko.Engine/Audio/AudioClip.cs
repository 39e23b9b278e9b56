namespace Lumeko.Engine;

/// <summary>A sound loaded in memory: its samples' count, rate and channels, and the backend's copy.</summary>
public sealed class AudioClip
{
    public AudioClip(string p_name, int p_samples, int p_frequency, int p_channels)
    {
        Name = p_name;
        Samples = Math.Max(0, p_samples);
        Frequency = p_frequency > 0 ? p_frequency : 44100;
        Channels = Math.Max(1, p_channels);
    }

    public string Name { get; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; internal set; }

    public int Frequency { get; internal set; }

    public int Channels { get; internal set; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency <= 0 ? 0f : (float)Samples / Frequency;

    public object? BackendData { get; set; }

    /// <summary>
    /// A clip from sound file bytes (WAV, OGG, MP3 …) through the current backend. Without a sound
    /// device the clip still knows its length when the header can be read; null when the bytes are no sound,
    /// or announce a longer sound than one may be (<see cref="SoundHeader"/>: refused before decoding).
    /// </summary>
    public static AudioClip? FromBytes(string p_name, byte[] p_bytes, string p_extension)
    {
        string? refusal = SoundHeader.Refusal(p_bytes, p_extension);
        if (refusal != null)
        {
            EngineLog.Error("[AudioClip]: sound " + p_name + " is not decoded: " + refusal);
            return null;
        }
        var clip = new AudioClip(p_name, 0, 44100, 1);
        var audio = GameLoop.Platform?.Audio;
        bool ok = audio != null ? audio.LoadClip(clip, p_bytes, p_extension) : WavInfo.TryRead(p_bytes, clip);
        if (!ok)
        {
            EngineLog.Error("[AudioClip]: cannot read sound " + p_name);
            return null;
        }
        return clip;
    }

    /// <summary>Blocking load of a sound file from disk; null (logged) when it cannot be read or is over
    /// <see cref="Resources.MaxFileBytes"/>.</summary>
    public static AudioClip? FromFile(string p_path)
    {
        byte[]? bytes = BoundedFile.ReadAllBytes(p_path, Resources.MaxFileBytes, out string error);
        if (bytes == null)
        {
            EngineLog.Error("[AudioClip]: " + error);
            return null;
        }
        return FromBytes(Path.GetFileNameWithoutExtension(p_path), bytes, Path.GetExtension(p_path));
    }
}

/// <summary>Reads the format of a RIFF WAVE file without decoding it.</summary>
public static class WavInfo
{
    public static bool TryRead(byte[] p_bytes, AudioClip p_clip)
    {
        if (p_bytes.Length < 12 || p_bytes[0] != 'R' || p_bytes[1] != 'I' || p_bytes[2] != 'F' || p_bytes[3] != 'F' ||
            p_bytes[8] != 'W' || p_bytes[9] != 'A' || p_bytes[10] != 'V' || p_bytes[11] != 'E')
            return false;
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= p_bytes.Length)
        {
            string id = Encoding.ASCII.GetString(p_bytes, pos, 4);
            int size = BitConverter.ToInt32(p_bytes, pos + 4);
            if (size < 0) return false;
            int body = pos + 8;
            if (id == "fmt " && body + 16 <= p_bytes.Length)
            {
                channels = BitConverter.ToInt16(p_bytes, body + 2);
                rate = BitConverter.ToInt32(p_bytes, body + 4);
                bits = BitConverter.ToInt16(p_bytes, body + 14);
            }
            else if (id == "data" && channels > 0 && rate > 0 && bits > 0)
            {
                int available = Math.Min(size, p_bytes.Length - body);
                p_clip.Channels = channels;
                p_clip.Frequency = rate;
                p_clip.Samples = available / (channels * Math.Max(1, bits / 8));
                return true;
            }
            pos = body + size + (size & 1);
        }
        return false;
    }
}
