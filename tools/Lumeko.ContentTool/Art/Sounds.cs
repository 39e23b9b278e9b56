namespace Lumeko.ContentTool.Art;

/// <summary>Synthesised sounds and the run music loop, written as 16-bit mono WAV at 22050 Hz.</summary>
public static partial class Sounds
{
    public const int Rate = 22050;

    public static void Write(ContentOutput p_o)
    {
        p_o.WriteBytes("sounds/music/run_loop.wav", Wav(RunLoop()));
        p_o.WriteBytes("sounds/sfx/step.wav", Wav(Noise(0.04, 0.35, 21, 0.6)));
        p_o.WriteBytes("sounds/sfx/jump.wav", Wav(Sweep(0.2, 300, 900, 0.5, true)));
        p_o.WriteBytes("sounds/sfx/land.wav", Wav(Sweep(0.15, 160, 60, 0.8, false)));
        p_o.WriteBytes("sounds/sfx/slide.wav", Wav(Noise(0.3, 0.4, 23, 0.15)));
        p_o.WriteBytes("sounds/sfx/death.wav", Wav(Sweep(0.6, 600, 80, 0.6, true)));
        p_o.WriteBytes("sounds/sfx/win.wav", Wav(Arpeggio()));
        p_o.WriteBytes("sounds/sfx/click.wav", Wav(Sweep(0.025, 1200, 1000, 0.4, true)));
        // The interface's click tones: a bright rising blip goes ahead, a low falling one refuses, a dull
        // short one meets an empty choice, and two quick notes choose an entry.
        p_o.WriteBytes("sounds/sfx/blue_button.wav", Wav(Tone(0.09, 660, 990, 0.45)));
        p_o.WriteBytes("sounds/sfx/red_button.wav", Wav(Tone(0.12, 420, 240, 0.45)));
        p_o.WriteBytes("sounds/sfx/grey_button.wav", Wav(Tone(0.05, 300, 280, 0.3)));
        p_o.WriteBytes("sounds/sfx/select_button.wav", Wav(TwoNotes(880, 1320, 0.05, 0.4)));
        // A soft falling pair for a message from an edge, a rising one for a side message, and a bright
        // long sweep for a boost.
        p_o.WriteBytes("sounds/sfx/bottom_notify.wav", Wav(TwoNotes(990, 740, 0.07, 0.35)));
        p_o.WriteBytes("sounds/sfx/notification.wav", Wav(TwoNotes(660, 990, 0.07, 0.35)));
        p_o.WriteBytes("sounds/sfx/boost_button.wav", Wav(Tone(0.22, 520, 1560, 0.45)));
        p_o.WriteBytes("sounds/sfx/type_loop.wav", Wav(TypeTicks()));
        p_o.WriteBytes("sounds/sfx/wind.wav", Wav(Wind()));
        // A high bright pair for each reward star that fills.
        p_o.WriteBytes("sounds/sfx/star.wav", Wav(TwoNotes(1320, 1760, 0.05, 0.35)));
        WriteArchive(p_o);
        WriteLoopSounds(p_o);
    }

    /// <summary>Four soft key ticks of uneven strength in 0.4 s; the loop starts and ends silent, so it repeats without a seam.</summary>
    private static double[] TypeTicks()
    {
        int per = (int)(0.1 * Rate);
        var s = new double[per * 4];
        double[] strength = { 0.5, 0.35, 0.45, 0.3 };
        var r = new ToolRandom(41);
        for (int k = 0; k < 4; k++)
        {
            int tick = (int)(0.012 * Rate);
            for (int i = 0; i < tick; i++)
            {
                double t = i / (double)tick;
                double tone = Math.Sin(2 * Math.PI * 2400 * i / Rate) * 0.5 + r.Range(-1, 1) * 0.5;
                s[k * per + i] = strength[k] * tone * Math.Min(1, i / 20.0) * (1 - t) * (1 - t);
            }
        }
        return s;
    }

    /// <summary>
    /// Four seconds of wind: noise through a one-pole low-pass whose cutoff breathes slowly, under a swell of
    /// two slow waves. The swell and the filter's sweep are whole cycles of the loop and the sound fades in
    /// and out over its first and last tenth of a second, so it repeats without a seam.
    /// </summary>
    private static double[] Wind()
    {
        int n = 4 * Rate;
        var s = new double[n];
        var r = new ToolRandom(53);
        double low = 0, lower = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            double sweep = 0.02 + 0.03 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 2 * t));
            low += sweep * (r.Range(-1, 1) - low);
            lower += 0.5 * sweep * (low - lower);
            double swell = 0.55 + 0.3 * Math.Sin(2 * Math.PI * t) + 0.15 * Math.Sin(2 * Math.PI * 3 * t + 1);
            double edge = Math.Min(1, Math.Min(i, n - 1 - i) / (0.1 * Rate));
            s[i] = 3.2 * lower * swell * edge;
        }
        return s;
    }

    private static double Square(double p_phase) => (p_phase - Math.Floor(p_phase)) < 0.5 ? 1 : -1;
    private static double Triangle(double p_phase) { double p = p_phase - Math.Floor(p_phase); return p < 0.5 ? 4 * p - 1 : 3 - 4 * p; }

    private static double[] Sweep(double p_seconds, double p_f0, double p_f1, double p_volume, bool p_square)
    {
        int n = (int)(p_seconds * Rate);
        var s = new double[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            phase += (p_f0 + (p_f1 - p_f0) * t) / Rate;
            double env = Math.Min(1, i / 60.0) * (1 - t) * (1 - t);
            s[i] = p_volume * env * (p_square ? 0.6 * Square(phase) : Math.Sin(2 * Math.PI * phase));
        }
        return s;
    }

    /// <summary>A soft sine blip gliding from one pitch to another, with a quick attack and a curved fade.</summary>
    private static double[] Tone(double p_seconds, double p_f0, double p_f1, double p_volume)
    {
        int n = (int)(p_seconds * Rate);
        var s = new double[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            phase += (p_f0 + (p_f1 - p_f0) * t) / Rate;
            double env = Math.Min(1, i / 40.0) * (1 - t) * (1 - t);
            s[i] = p_volume * env * (0.8 * Math.Sin(2 * Math.PI * phase) + 0.2 * Math.Sin(4 * Math.PI * phase));
        }
        return s;
    }

    /// <summary>Two short blips, one after the other.</summary>
    private static double[] TwoNotes(double p_first, double p_second, double p_each, double p_volume)
    {
        var a = Tone(p_each, p_first, p_first, p_volume);
        var b = Tone(p_each, p_second, p_second, p_volume);
        var s = new double[a.Length + b.Length];
        a.CopyTo(s, 0);
        b.CopyTo(s, a.Length);
        return s;
    }

    private static double[] Noise(double p_seconds, double p_volume, uint p_seed, double p_smooth)
    {
        int n = (int)(p_seconds * Rate);
        var s = new double[n];
        var r = new ToolRandom(p_seed);
        double last = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            last += (r.Range(-1, 1) - last) * p_smooth;
            s[i] = p_volume * last * (1 - t);
        }
        return s;
    }

    private static double[] Arpeggio()
    {
        double[] notes = { 523.25, 659.25, 783.99, 1046.5 };
        int per = (int)(0.15 * Rate), n = per * notes.Length + (int)(0.25 * Rate);
        var s = new double[n];
        for (int k = 0; k < notes.Length; k++)
        {
            double phase = 0;
            for (int i = k * per; i < n; i++)
            {
                double t = (i - k * per) / (double)Rate;
                phase += notes[k] / Rate;
                s[i] += 0.18 * Math.Exp(-t * 3) * Triangle(phase);
            }
        }
        return s;
    }

    /// <summary>Eight seconds at 120 beats a minute: bass, a square lead and a noise hat, looping seamlessly.</summary>
    private static double[] RunLoop()
    {
        int beats = 16;
        int perBeat = Rate / 2;
        int n = beats * perBeat;
        var s = new double[n];
        double[] bass = { 110, 110, 130.81, 130.81, 98, 98, 146.83, 123.47 };
        int[] lead = { 0, 4, 7, 4, 9, 7, 4, 2, 0, 4, 7, 12, 11, 7, 4, 2 };
        var r = new ToolRandom(31);
        for (int b = 0; b < beats; b++)
        {
            double fb = bass[(b / 2) % bass.Length];
            double fl = 440 * Math.Pow(2, lead[b] / 12.0);
            for (int i = 0; i < perBeat; i++)
            {
                int idx = b * perBeat + i;
                double t = i / (double)Rate;
                double tg = idx / (double)Rate;
                double v = 0.22 * Triangle(fb * tg) * Math.Min(1, i / 200.0);
                double half = (i % (perBeat / 2)) / (double)Rate;
                v += 0.07 * Square(fl * tg) * Math.Exp(-half * 5);
                if (i % (perBeat / 2) < 600) v += 0.05 * r.Range(-1, 1) * (1 - (i % (perBeat / 2)) / 600.0);
                if (i < 900) v += 0.25 * Math.Sin(2 * Math.PI * (70 - t * 40) * t) * (1 - i / 900.0);
                s[idx] = v;
            }
        }
        return s;
    }

    private static byte[] Wav(double[] p_samples)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, true))
        {
            int dataLen = p_samples.Length * 2;
            w.Write(Encoding.ASCII.GetBytes("RIFF"));
            w.Write(36 + dataLen);
            w.Write(Encoding.ASCII.GetBytes("WAVE"));
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(Rate);
            w.Write(Rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write(dataLen);
            foreach (double v in p_samples) w.Write((short)Math.Clamp((int)Math.Round(v * 32767), -32768, 32767));
        }
        return ms.ToArray();
    }
}
