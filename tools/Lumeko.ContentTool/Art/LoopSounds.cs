using System.Xml.Linq;

namespace Lumeko.ContentTool.Art;

/// <summary>The interface sounds of the shop, the terminal, the packs and the chapter card, with their table entries.</summary>
public static partial class Sounds
{
    /// <summary>Name, volume and samples of each sound: all short, synthesised here.</summary>
    private static IEnumerable<(string Name, double Volume, Func<double[]> Samples)> LoopSoundList()
    {
        // A reroll: a quick rising run; a direct equip: a firm low-high pair; a purchase: a bright triple.
        yield return ("green_button", 0.7, () => Tone(0.14, 520, 1040, 0.45));
        yield return ("equip_button", 0.7, () => TwoNotes(392, 784, 0.06, 0.45));
        yield return ("buying", 0.8, () => Concat(TwoNotes(1046, 1318, 0.05, 0.4), Tone(0.12, 1568, 1568, 0.35)));
        // The missions' tab, a finished quest, the star-reward plates and a full ring of stars.
        yield return ("mission_tab", 0.6, () => Tone(0.06, 740, 880, 0.35));
        yield return ("quest_complete_button", 0.8, () => Concat(Tone(0.1, 660, 660, 0.4), TwoNotes(880, 1320, 0.07, 0.4)));
        yield return ("starrewardtab", 0.6, () => TwoNotes(1174, 1568, 0.04, 0.35));
        yield return ("full_circle", 0.7, () => Tone(0.3, 440, 1760, 0.4));
        yield return ("circle_loop", 0.4, () => Noise(0.5, 0.2, 31, 0.3));
        // The pack: its shake, a card flying out and a card turned.
        yield return ("boosterpack_animation", 0.7, () => Concat(Noise(0.25, 0.35, 37, 0.5), Sweep(0.25, 200, 900, 0.5, true)));
        yield return ("item_out", 0.6, () => Sweep(0.12, 900, 1400, 0.4, true));
        yield return ("boosterpack_item_open", 0.7, () => TwoNotes(988, 1480, 0.06, 0.4));
        // The chapter card: a slow low swell.
        yield return ("chapter", 0.7, () => Tone(0.8, 110, 220, 0.35));
    }

    private static double[] Concat(double[] p_a, double[] p_b)
    {
        var all = new double[p_a.Length + p_b.Length];
        p_a.CopyTo(all, 0);
        p_b.CopyTo(all, p_a.Length);
        return all;
    }

    /// <summary>Writes the sounds of <see cref="LoopSoundList"/>.</summary>
    public static void WriteLoopSounds(ContentOutput p_o)
    {
        foreach (var (name, _, samples) in LoopSoundList()) p_o.WriteBytes("sounds/sfx/" + name + ".wav", Wav(samples()));
    }

    /// <summary>Their entries of the sound table.</summary>
    public static IEnumerable<XElement> LoopSoundEntries() =>
        LoopSoundList().Select(p_s => new XElement("Sound", new XAttribute("Name", p_s.Name), new XAttribute("File", "sfx/" + p_s.Name),
            new XAttribute("Volume", p_s.Volume.ToString(CultureInfo.InvariantCulture))));
}
