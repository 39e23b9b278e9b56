namespace Lumeko.ContentTool.Art;

/// <summary>The archive's level-up chime and the slow credits theme.</summary>
public static partial class Sounds
{
    private static void WriteArchive(ContentOutput p_o)
    {
        // A card levelled up: a long rising sweep and a high note after it.
        var sweep = Tone(0.18, 440, 1320, 0.45);
        var ring = Tone(0.2, 1760, 1760, 0.35);
        var levelUp = new double[sweep.Length + ring.Length];
        sweep.CopyTo(levelUp, 0);
        ring.CopyTo(levelUp, sweep.Length);
        p_o.WriteBytes("sounds/sfx/levelup_button.wav", Wav(levelUp));
        p_o.WriteBytes("sounds/music/credits_theme.wav", Wav(CreditsTheme()));
    }

    /// <summary>Twelve seconds of soft broken chords, one chord per two seconds, each note fading out before the next.</summary>
    private static double[] CreditsTheme()
    {
        double[][] chords =
        {
            new[] { 220.0, 261.63, 329.63 }, new[] { 174.61, 220.0, 261.63 }, new[] { 196.0, 246.94, 293.66 },
            new[] { 220.0, 261.63, 329.63 }, new[] { 146.83, 174.61, 220.0 }, new[] { 164.81, 207.65, 246.94 },
        };
        int perNote = Rate * 2 / 3;
        var s = new double[chords.Length * 3 * perNote];
        int at = 0;
        foreach (var chord in chords)
            foreach (double f in chord)
            {
                for (int i = 0; i < perNote; i++)
                {
                    double t = i / (double)perNote;
                    double env = Math.Min(1, i / 200.0) * (1 - t);
                    double x = 2 * Math.PI * f * i / Rate;
                    s[at + i] = 0.3 * env * (0.7 * Math.Sin(x) + 0.3 * Math.Sin(2 * x));
                }
                at += perNote;
            }
        return s;
    }
}
