using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>One music entry of a pick: a run track, an ambient sound and the ambient's volume.</summary>
public class MusicContent
{
    public string TrackName { get; }
    public string AmbientName { get; }
    public float Volume { get; }

    public MusicContent(string p_trackName, string p_ambientName, float p_volume)
    {
        TrackName = p_trackName;
        AmbientName = p_ambientName;
        Volume = p_volume;
    }

    private MusicContent(Mapping p_source)
    {
        TrackName = YamlUtils.GetStringValue(p_source.GetText("TrackName"), "");
        AmbientName = YamlUtils.GetStringValue(p_source.GetText("AmbientName"), "");
        try
        {
            Volume = YamlUtils.GetFloatValue(p_source.GetText("Volume"), 1f);
        }
        catch (FormatException)
        {
            DebugUtils.LogError("[MusicContent]: Volume is not a number: " + p_source.GetText("Volume")?.text + "; 1 is used");
            Volume = 1f;
        }
    }

    /// <summary>The entries of a MusicContent sequence (its mappings, in order); none for a missing or empty sequence.</summary>
    public static List<MusicContent>? CreateList(Sequence? p_sequence)
    {
        if (p_sequence == null) return null;
        var list = new List<MusicContent>();
        foreach (Node node in p_sequence.GetNodesInside())
            if (node is Mapping mapping) list.Add(new MusicContent(mapping));
        return list.Count == 0 ? null : list;
    }
}
