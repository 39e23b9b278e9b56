namespace Lumeko.Engine;

/// <summary>
/// How long a sound file says it is, read from its header before a decoder takes it, and the bound on a
/// sound's length. The decoders of wave, Ogg and QOA files make room for the whole sound as its header
/// announces it (a file of a few kilobytes can announce hours, or a count that overflows their arithmetic),
/// and playing a sound converts every announced sample to the device's format; so those headers are
/// measured first. An MP3 file announces no length: it is measured once decoded, before it is converted.
/// </summary>
public static class SoundHeader
{
    /// <summary>The most samples (frames times channels) a sound may have: 16 Mi, 32 MiB as 16-bit samples
    /// (the longest packaged sound has 264,600).</summary>
    public const long MaxSamples = 1L << 24;

    /// <summary>The longest a sound may last: five minutes (the longest packaged sound lasts 12 s).</summary>
    public const int MaxSeconds = 300;

    /// <summary>Why the sound file must not be decoded, or null when it may (or when its kind announces no
    /// length, or its header is none the decoder would take either). The kind is the extension's, as the
    /// decoder is chosen.</summary>
    public static string? Refusal(byte[] p_bytes, string p_extension)
    {
        string kind = (p_extension.StartsWith('.') ? p_extension : "." + p_extension).ToLowerInvariant();
        return kind switch
        {
            ".wav" => WaveRefusal(p_bytes),
            ".ogg" => OggRefusal(p_bytes),
            ".qoa" => QoaRefusal(p_bytes),
            _ => null,
        };
    }

    /// <summary>Why a sound of that many frames (samples per channel) must not be kept, or null when it may.</summary>
    public static string? Refusal(long p_frames, int p_channels, int p_rate)
    {
        long samples = p_frames * Math.Max(1, p_channels);
        if (p_frames < 0 || samples > MaxSamples)
            return string.Format(CultureInfo.InvariantCulture, "it has {0} samples, more than the {1} a sound may have", p_frames < 0 ? "too many" : samples, MaxSamples);
        if (p_rate > 0 && p_frames / p_rate > MaxSeconds)
            return string.Format(CultureInfo.InvariantCulture, "it lasts {0} s, longer than the {1} s a sound may last", p_frames / p_rate, MaxSeconds);
        return null;
    }

    // A RIFF wave: the frames its data chunk holds as the header announces it (or its "fact" chunk, which the
    // decoder prefers for compressed data); the other wave containers (RIFX, RF64, Wave64) are not measured
    // and so not decoded.
    private static string? WaveRefusal(byte[] p_bytes)
    {
        if (p_bytes.Length < 12) return null;
        string container = Encoding.ASCII.GetString(p_bytes, 0, 4);
        if (container == "RIFX" || container == "RF64" || container == "riff")
            return "it is a " + container + " wave, whose length is not read before decoding";
        if (container != "RIFF" || Encoding.ASCII.GetString(p_bytes, 8, 4) != "WAVE") return null;
        int channels = 0, rate = 0, bits = 0, tag = 0;
        long fact = 0;
        long pos = 12;
        while (pos + 8 <= p_bytes.Length)
        {
            string id = Encoding.ASCII.GetString(p_bytes, (int)pos, 4);
            long size = BitConverter.ToUInt32(p_bytes, (int)pos + 4);
            int body = (int)pos + 8;
            if (id == "fmt " && body + 16 <= p_bytes.Length)
            {
                tag = BitConverter.ToUInt16(p_bytes, body);
                channels = BitConverter.ToUInt16(p_bytes, body + 2);
                rate = BitConverter.ToInt32(p_bytes, body + 4);
                bits = BitConverter.ToUInt16(p_bytes, body + 14);
            }
            else if (id == "fact" && body + 4 <= p_bytes.Length) fact = BitConverter.ToUInt32(p_bytes, body);
            else if (id == "data")
            {
                if (channels <= 0) return null;
                // The announced size, or what the file holds when it announces less (a stream's header).
                long data = Math.Max(size, p_bytes.Length - body);
                // Whole bytes a sample give the frames exactly; a compressed form (ADPCM: 4 bits a sample, the
                // fewest the decoder takes) at most four times as many as bytes over channels.
                long frames = tag is 1 or 3 or 6 or 7 or 0xFFFE && bits >= 8 ? data / ((long)channels * (bits / 8)) : data * 4 / channels;
                return Refusal(Math.Max(frames, fact), channels, rate);
            }
            pos = body + size + (size & 1);
        }
        return null;
    }

    // An Ogg stream's length is the granule position of its last page: the largest any page announces is
    // taken (so a page the decoder would take as the last one is never missed). The channels come from the
    // stream's first page, the identification header.
    private static string? OggRefusal(byte[] p_bytes)
    {
        if (p_bytes.Length < 27 || Encoding.ASCII.GetString(p_bytes, 0, 4) != "OggS") return null;
        int channels = 255, rate = 0;
        int packet = 27 + p_bytes[26];
        if (packet + 16 <= p_bytes.Length && p_bytes[packet] == 1 && Encoding.ASCII.GetString(p_bytes, packet + 1, 6) == "vorbis")
        {
            channels = Math.Max(1, (int)p_bytes[packet + 11]);
            rate = BitConverter.ToInt32(p_bytes, packet + 12);
        }
        ulong frames = 0;
        for (int i = 0; i + 14 <= p_bytes.Length; i++)
        {
            if (p_bytes[i] != 'O' || p_bytes[i + 1] != 'g' || p_bytes[i + 2] != 'g' || p_bytes[i + 3] != 'S' || p_bytes[i + 4] != 0) continue;
            ulong granule = BitConverter.ToUInt64(p_bytes, i + 6);
            // A page where no packet ends announces no position.
            if (granule != ulong.MaxValue && granule > frames) frames = granule;
        }
        return Refusal(frames > long.MaxValue / 256 ? -1 : (long)frames, channels, rate);
    }

    // A QOA file announces its samples a channel in its header; the channels and rate open its first frame.
    private static string? QoaRefusal(byte[] p_bytes)
    {
        if (p_bytes.Length < 12 || Encoding.ASCII.GetString(p_bytes, 0, 4) != "qoaf") return null;
        long frames = (long)p_bytes[4] << 24 | (long)p_bytes[5] << 16 | (long)p_bytes[6] << 8 | p_bytes[7];
        int channels = p_bytes[8];
        int rate = p_bytes[9] << 16 | p_bytes[10] << 8 | p_bytes[11];
        return Refusal(frames, channels, rate);
    }
}
